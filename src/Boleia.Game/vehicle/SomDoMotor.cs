using Boleia.Platform;
using Boleia.Platform.Audio;

namespace Boleia.Game;

/// <summary>
/// The diesel's running sound: the synthesised engine loop pitched by the engine speed and louder under
/// throttle, silent with the engine off; and the air horn while the driver holds it.
/// </summary>
public sealed class SomDoMotor : TRK_Core
{
    /// <summary>Engine speed at which the loop plays at its own pitch (it is recorded at idle).</summary>
    public float rpmDoLoop = 800f;
    public float volumeEmMarchaLenta = 0.35f;
    public float volumeAcelerando = 0.85f;
    public AudioSource? fonte;
    public AudioSource? buzina;

    protected override void Awake()
    {
        fonte = Fonte(ClipSynth.EngineLoop(), 6f, 250f, 0f);
        buzina = Fonte(ClipSynth.Horn(), 10f, 400f, 0.9f);
    }

    /// <summary>A looping sound placed on the truck, heard from <paramref name="perto"/> m fading out by <paramref name="longe"/> m.</summary>
    AudioSource Fonte(AudioClip clip, float perto, float longe, float volume)
    {
        var f = Owner.AddComponent<AudioSource>();
        f.Clip = clip;
        f.Loop = true;
        f.PlayOnEnable = false;
        f.SpatialBlend = 1f;
        f.MinDistance = perto;
        f.MaxDistance = longe;
        f.Volume = volume;
        return f;
    }

    protected override void OnFrame()
    {
        var car = CarController;
        if (!car.Exists() || !fonte.Exists()) return;
        if (buzina.Exists())
        {
            if (car!.horn && !buzina!.IsPlaying) buzina.Play();
            else if (!car.horn && buzina!.IsPlaying) buzina.Stop();
        }
        if (!car!.engineRunning)
        {
            if (fonte!.IsPlaying) fonte.Stop();
            return;
        }
        if (!fonte!.IsPlaying) fonte.Play();
        fonte.Pitch = Math.Clamp(car.engineRPM / rpmDoLoop, 0.4f, 3f);
        fonte.Volume = volumeEmMarchaLenta + (volumeAcelerando - volumeEmMarchaLenta) * MathX.Clamp01(car.throttleInput);
    }
}
