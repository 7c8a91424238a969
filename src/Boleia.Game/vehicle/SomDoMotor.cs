using Boleia.Platform;
using Boleia.Platform.Audio;

namespace Boleia.Game;

/// <summary>
/// The diesel's running sound: the synthesised engine loop pitched by the engine speed and louder under
/// throttle; silent with the engine off.
/// </summary>
public sealed class SomDoMotor : TRK_Core
{
    /// <summary>Engine speed at which the loop plays at its own pitch (it is recorded at idle).</summary>
    public float rpmDoLoop = 800f;
    public float volumeEmMarchaLenta = 0.35f;
    public float volumeAcelerando = 0.85f;
    public AudioSource? fonte;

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
    }

    protected override void OnFrame()
    {
        var car = CarController;
        if (!car.Exists() || !fonte.Exists()) return;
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
