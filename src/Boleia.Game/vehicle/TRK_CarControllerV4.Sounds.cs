/*
 * Drives the truck's drivetrain audio through child AudioSources that MakeSound builds. Looping
 * sources are kept in fields, and ReversingSound, TurboSound and NosSound start, stop or modulate
 * them from the controller's current state on each call. EnsureTurboSound and EnsureNosSounds must
 * run before TurboSound and NosSound have a loop to work on, while ReversingSound makes its own.
 * Turbo and nitrous share blowSound through PlayBlowOff. Gear changes and engine starts use
 * throwaway objects instead.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Audio;

namespace Boleia.Game;

/// <summary>
/// The drivetrain's sounds: the reversing beeper, the turbo's whistle and blow-off, the nitrous, and the
/// one-shots of a gear change and of the engine start. Each is a child object made on first need; with no clip
/// it is simply not made.
/// </summary>
public sealed partial class TRK_CarControllerV4
{
    public AudioClip? engineStartClip;
    /// <summary>
    /// Offsets are local to the truck and copied when a source is made, so a later change does not
    /// move an existing one.
    /// </summary>
    public Vector3 engineSoundPosition = new(0f, 0f, 1.5f);
    public Vector3 gearSoundPosition = new(0f, -0.5f, 0.5f);
    public Vector3 turboSoundPosition = new(0f, 0f, 1.5f);
    public AudioSource? reversingSound;
    public AudioSource? turboSound;
    public AudioSource? NOSSound;
    public AudioSource? blowSound;

    /// <summary>
    /// Set before the clip lookup, so a missing clip is not looked up again on every call.
    /// </summary>
    bool _turboSoundTried, _nosSoundsTried, _reversingSoundTried;

    /// <summary>The beeper sounds in reverse, louder and higher as the truck backs faster.</summary>
    void ReversingSound()
    {
        if (reversingSound == null && !_reversingSoundTried)
        {
            _reversingSoundTried = true;
            if (ClipSynth.TryGet(Settings.reversingClip, out var clip))
                reversingSound = MakeSound("Reverse Sound AudioSource", gearSoundPosition, 1f, 10f, clip, loop: true);
        }
        var sound = reversingSound;
        if (!sound.Exists()) return;
        if (direction == -1)
        {
            // Share of first gear's top speed: at 10 km/h with a 40 km/h first gear, volume is
            // 0.25. Pitch follows it but is held at MinPitch or above.
            float level = MathX.Clamp01(speed / GearboxNow().FirstGearTopSpeed);
            sound!.Volume = level;
            sound.Pitch = MathF.Max(level, AudioSource.MinPitch);
            if (!sound.IsPlaying) sound.Play();
        }
        else
        {
            if (sound!.IsPlaying) sound.Stop();
            sound.Volume = 0f;
        }
    }

    void EnsureTurboSound()
    {
        if (turboSound != null || _turboSoundTried) return;
        _turboSoundTried = true;
        if (ClipSynth.TryGet(Settings.turboClip, out var clip))
            turboSound = MakeSound("Turbo Sound AudioSource", turboSoundPosition, 0.1f, 1.5f, clip, loop: true);
    }

    /// <summary>The whistle follows the boost; a blow-off when the boost is high and falling.</summary>
    void TurboSound(float dt)
    {
        var sound = turboSound;
        if (!sound.Exists()) return;
        // Volume trails the boost fraction, so boost below Volume * MaxBoost means it is falling.
        // Were MaxBoost 30, volume 0.9 would stand for 27, and a boost of 26 would trigger. A
        // blow-off still playing is not restarted.
        if (turboBoost >= 25f && turboBoost < sound!.Volume * TRK_Turbo.MaxBoost && !(blowSound.Exists() && blowSound!.IsPlaying))
            PlayBlowOff();
        // Closes a tenth of the gap at a 0.02 s step, and all of it from 0.2 s up.
        float f = MathX.Clamp01(dt * 5f);
        sound!.Volume = MathX.Lerp(sound.Volume, turboBoost / TRK_Turbo.MaxBoost, f);
        // The starting pitch is pulled into 2..3 on each call, so a drop does not accumulate: with
        // target 1 and f 0.1 the result is 1.9 each time.
        sound.Pitch = MathX.Lerp(Math.Clamp(sound.Pitch, 2f, 3f), turboBoost / TRK_Turbo.MaxBoost * 2f, f);
        if (!sound.IsPlaying) sound.Play();
    }

    void EnsureNosSounds()
    {
        if (_nosSoundsTried) return;
        _nosSoundsTried = true;
        if (NOSSound == null && ClipSynth.TryGet(Settings.NOSClip, out var nos))
            NOSSound = MakeSound("NOS Sound AudioSource", engineSoundPosition, 5f, 10f, nos, loop: true);
        // Made without a clip, because PlayOneShot supplies one per blow-off.
        if (blowSound == null)
            blowSound = MakeSound("NOS Blow AudioSource", engineSoundPosition, 1f, 10f, null, loop: false);
    }

    /// <summary>The nitrous hisses while it fires and blows off when it stops.</summary>
    void NosSound(bool firing)
    {
        if (firing)
        {
            if (NOSSound.Exists() && !NOSSound!.IsPlaying) NOSSound.Play();
            return;
        }
        // The playing loop is the record that nitrous was firing, so the blow-off comes once, on
        // the first call after it stops.
        if (NOSSound.Exists() && NOSSound!.IsPlaying)
        {
            NOSSound.Stop();
            PlayBlowOff();
        }
    }

    void PlayBlowOff()
    {
        var clips = Settings.blowoutClip;
        // An empty list must leave here, since the random pick below would index past its end.
        if (clips.Length == 0) return;
        if (!ClipSynth.TryGet(clips[Random.Shared.Next(clips.Length)], out var clip)) return;
        // The turbo can get here before EnsureNosSounds has run.
        if (!blowSound.Exists())
            blowSound = MakeSound("Blow Sound AudioSource", engineSoundPosition, 1f, 10f, null, loop: false);
        blowSound?.PlayOneShot(clip);
    }

    /// <summary>The clunk of a gear change, when the settings hold gear-shift clips.</summary>
    void GearShiftSound()
    {
        var clips = Settings.gearShiftingClips;
        if (clips.Length > 0 && ClipSynth.TryGet(clips[Random.Shared.Next(clips.Length)], out var clip))
            MakeOneShot("Gear Shifting AudioSource", gearSoundPosition, 1f, 5f, Settings.maxGearShiftingSoundVolume, clip);
    }

    void EngineStartSound()
    {
        if (engineStartClip != null)
            MakeOneShot("Engine Start AudioSource", engineSoundPosition, 1f, 10f, 1f, engineStartClip);
    }

    AudioSource? MakeSound(string name, Vector3 localPosition, float minDistance, float maxDistance, AudioClip? clip, bool loop)
    {
        // Callers must accept null: no child is made once this component is no longer alive.
        if (!IsAlive) return null;
        var o = new SceneObject(name, Transform);
        o.Transform.LocalPosition = localPosition;
        var s = o.AddComponent<AudioSource>();
        s.PlayOnEnable = false;
        s.SpatialBlend = 1f;
        s.MinDistance = minDistance;
        s.MaxDistance = maxDistance;
        s.Loop = loop;
        s.Volume = 0f;
        s.Clip = clip;
        return s;
    }

    void MakeOneShot(string name, Vector3 localPosition, float minDistance, float maxDistance, float volume, AudioClip clip)
    {
        var s = MakeSound(name, localPosition, minDistance, maxDistance, clip, loop: false);
        if (s == null) return;
        // Set before Play because MakeSound leaves the volume at 0.
        s.Volume = volume;
        s.Play();
        // The whole object goes shortly after the clip ends, 1.25 s for a 1.2 s clip. Each call
        // has its own object, so quick gear changes overlap without cutting each other off.
        SceneObject.Destroy(s.Owner, clip.Length + 0.05f);
    }
}
