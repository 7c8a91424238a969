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
        fonte = Owner.AddComponent<AudioSource>();
        fonte.Clip = ClipSynth.EngineLoop();
        fonte.Loop = true;
        fonte.PlayOnEnable = false;
        fonte.SpatialBlend = 1f;
        fonte.MinDistance = 6f;
        fonte.MaxDistance = 250f;
        fonte.Volume = 0f;

        buzina = Owner.AddComponent<AudioSource>();
        buzina.Clip = ClipSynth.Horn();
        buzina.Loop = true;
        buzina.PlayOnEnable = false;
        buzina.SpatialBlend = 1f;
        buzina.MinDistance = 10f;
        buzina.MaxDistance = 400f;
        buzina.Volume = 0.9f;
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
