using System.Numerics;

namespace Boleia.Platform.Audio;

/// <summary>How a spatial source fades between its minimum and maximum distance.</summary>
public enum AudioRolloff
{
    /// <summary>Inverse distance (min / d), shifted so it reaches silence exactly at the maximum distance.</summary>
    Logarithmic,
    /// <summary>Straight line from full volume at the minimum distance to silence at the maximum.</summary>
    Linear,
}

/// <summary>
/// Plays a clip on its object: one main voice (<see cref="Play"/>, looping or not) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). Volume, pitch and position are read each time the
/// engine mixes, so they can change every frame. A <see cref="LowPassFilter"/> or <see cref="HighPassFilter"/>
/// on the same object filters what this source plays. Disabling or destroying the source stops it; while
/// the engine's time scale is 0 it holds still, unless <see cref="IgnoreTimeScale"/> (menus, buttons).
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots that can overlap on one source; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 16;
    public const float MinPitch = 0.1f, MaxPitch = 3f;

    AudioClip? _clip;
    float _volume = 1f, _pitch = 1f, _spatialBlend, _stereoPan, _minDistance = 1f, _maxDistance = 500f;

    Voice _main;
    Voice[]? _shots;
    int _shotCount;
    bool _paused;
    AudioSystem? _system;
    bool _warnedInactive;
    float _gainL, _gainR;
    bool _gainPrimed;
    BiquadState _lowL, _lowR, _highL, _highR;

    /// <summary>The clip of the main voice. Changing it stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _main = default;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>
    /// Playback speed and pitch together, <see cref="MinPitch"/>..<see cref="MaxPitch"/> (2 plays an octave up
    /// in half the time). 0 (or less) holds the sound where it is, silent, as an engine that is switched off.
    /// </summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value)) return;
            _pitch = value <= 0f ? 0f : Math.Clamp(value, MinPitch, MaxPitch);
        }
    }

    public bool Loop { get; set; }
    /// <summary>Play the clip each time the source becomes enabled (also when it first wakes).</summary>
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>Silent but still advancing.</summary>
    public bool Mute { get; set; }
    /// <summary>Keeps playing while the game is paused (time scale 0): for menu and button sounds.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>0 plays flat in both ears (menus, music); 1 is fully placed in the world relative to the listener.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _spatialBlend;
    }

    /// <summary>Left (-1) to right (1) balance of the flat part of the sound.</summary>
    public float StereoPan
    {
        get => _stereoPan;
        set => _stereoPan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : _stereoPan;
    }

    /// <summary>Within this distance (metres) a spatial source plays at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set
        {
            if (!float.IsFinite(value)) return;
            _minDistance = Math.Max(0.01f, value);
            if (_maxDistance < _minDistance) _maxDistance = _minDistance;
        }
    }

    /// <summary>At and beyond this distance (metres) a spatial source is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set
        {
            if (!float.IsFinite(value)) return;
            _maxDistance = Math.Max(_minDistance, value);
        }
    }

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>True while the main voice plays (not paused, not ended). One-shots are counted by <see cref="OneShotCount"/>.</summary>
    public bool IsPlaying => _main.Active && !_paused;
    public bool IsPaused => _paused;
    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _shotCount;

    /// <summary>Playback position of the main voice in seconds of the clip.</summary>
    public float Time
    {
        get => _main.Active && _main.Clip != null ? (float)(_main.Position / _main.Clip.SampleRate) : 0f;
        set
        {
            if (!_main.Active || _main.Clip == null || !float.IsFinite(value)) return;
            double frames = _main.Clip.Frames;
            _main.Position = Math.Clamp(value * (double)_main.Clip.SampleRate, 0, Math.Max(0, frames - 1));
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start (a paused sound starts over; see <see cref="UnPause"/>).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        _paused = false;
        if (_clip == null || _clip.Frames == 0) { _main = default; return; }
        if (!HasSound) _gainPrimed = false;
        _main = new Voice { Clip = _clip, Position = 0, Scale = 1f, Active = true };
    }

    /// <summary>Plays <paramref name="clip"/> once, over whatever this source is already playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.Frames == 0 || !CanPlay()) return;
        if (!float.IsFinite(volumeScale)) return;
        volumeScale = Math.Clamp(volumeScale, 0f, 4f);
        if (!HasSound) _gainPrimed = false;
        _paused = false;
        _shots ??= new Voice[MaxOneShots];
        int slot = _shotCount;
        if (_shotCount == MaxOneShots)
        {
            // Replace the one that has played longest.
            slot = 0;
            for (int i = 1; i < _shotCount; i++)
                if (_shots[i].Position / _shots[i].Clip!.SampleRate > _shots[slot].Position / _shots[slot].Clip!.SampleRate) slot = i;
        }
        else _shotCount++;
        _shots[slot] = new Voice { Clip = clip, Position = 0, Scale = volumeScale, Active = true };
    }

    /// <summary>Stops the main voice and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        _main = default;
        if (_shots != null) Array.Clear(_shots);
        _shotCount = 0;
        _paused = false;
    }

    /// <summary>Holds the main voice and the one-shots where they are until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (HasSound) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Plays a clip once at a point in the world, on an object of its own that goes away when the clip ends.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var o = new SceneObject("One shot audio");
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        s.SpatialBlend = 1f;
        s.Volume = volume;
        s.Clip = clip;
        s.Play();
        SceneObject.Destroy(o, clip.Length + 0.05f);
        return s;
    }

    protected override void OnEnable()
    {
        // A fresh start, also for copies of a source that was playing.
        _main = default;
        _shots = null;
        _shotCount = 0;
        _paused = false;
        _gainPrimed = false;
        _lowL.Reset(); _lowR.Reset(); _highL.Reset(); _highR.Reset();
        _system = Owner.Engine.Audio;
        _system.Register(this);
        if (PlayOnEnable && _clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        _system?.Unregister(this);
        _system = null;
    }

    bool CanPlay()
    {
        if (_system != null) return true;
        if (!_warnedInactive)
        {
            _warnedInactive = true;
            Log.Warning($"AudioSource '{Name}' cannot play while it is disabled or inactive");
        }
        return false;
    }

    bool HasSound => _main.Active || _shotCount > 0;

    // ---------------------------------------------------------------- mixing

    internal struct Voice
    {
        public AudioClip? Clip;
        public double Position; // in frames of the clip
        public float Scale;
        public bool Active;
    }

    /// <summary>Adds this block of the source to the bus. Runs on the main thread, allocation-free.</summary>
    internal void Mix(Span<float> busL, Span<float> busR, Span<float> tmpL, Span<float> tmpR, int outputRate,
        AudioListener? listener, bool worldPaused)
    {
        if (!HasSound || _paused) return;
        if (worldPaused && !IgnoreTimeScale) return;
        if (_pitch <= 0f) return;

        TargetGains(listener, out float gl, out float gr);
        if (!_gainPrimed) { _gainL = gl; _gainR = gr; _gainPrimed = true; }
        int n = busL.Length;

        if (gl == 0 && gr == 0 && _gainL == 0 && _gainR == 0)
        {
            // Inaudible: keep time moving without rendering.
            if (_main.Active) AdvanceVoice(ref _main, Loop, Step(_main.Clip!, outputRate), n);
            for (int i = 0; i < _shotCount; i++) AdvanceVoice(ref _shots![i], false, Step(_shots[i].Clip!, outputRate), n);
            CompactShots();
            return;
        }

        bool stereo = _main.Active && _main.Clip!.Channels == 2;
        for (int i = 0; i < _shotCount && !stereo; i++) stereo = _shots![i].Clip!.Channels == 2;

        tmpL = tmpL[..n];
        tmpR = tmpR[..n];
        tmpL.Clear();
        if (stereo) tmpR.Clear();

        if (_main.Active) RenderVoice(ref _main, Loop, Step(_main.Clip!, outputRate), tmpL, tmpR, stereo);
        for (int i = 0; i < _shotCount; i++) RenderVoice(ref _shots![i], false, Step(_shots[i].Clip!, outputRate), tmpL, tmpR, stereo);
        CompactShots();

        ApplyFilters(tmpL, stereo ? tmpR : default, outputRate);

        float l0 = _gainL, r0 = _gainR, dl = (gl - l0) / n, dr = (gr - r0) / n;
        var right = stereo ? tmpR : tmpL;
        for (int i = 0; i < n; i++)
        {
            busL[i] += tmpL[i] * (l0 + dl * i);
            busR[i] += right[i] * (r0 + dr * i);
        }
        _gainL = gl;
        _gainR = gr;
    }

    double Step(AudioClip clip, int outputRate) => _pitch * (double)clip.SampleRate / outputRate;

    void ApplyFilters(Span<float> left, Span<float> right, int rate)
    {
        var components = Owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not AudioFilter f || !f.Enabled || !f.IsAlive) continue;
            ref readonly var k = ref f.Coefficients(rate);
            if (f is HighPassFilter)
            {
                _highL.Process(left, k);
                if (!right.IsEmpty) _highR.Process(right, k);
            }
            else
            {
                _lowL.Process(left, k);
                if (!right.IsEmpty) _lowR.Process(right, k);
            }
        }
    }

    void TargetGains(AudioListener? listener, out float left, out float right)
    {
        float volume = Mute ? 0f : _volume;
        float attenuation = 1f, pan = _stereoPan;
        if (_spatialBlend > 0f && listener != null)
        {
            var offset = Transform.Position - listener.Transform.Position;
            float distance = offset.Length();
            float far = Attenuation(distance);
            float side = 0f;
            if (distance > 1e-4f)
            {
                side = Vector3.Dot(offset / distance, listener.Transform.Right);
                // Never all in one ear, and centred as the source comes up to the listener's head.
                side *= 0.8f * Math.Min(1f, distance / 0.5f);
            }
            attenuation = 1f + (far - 1f) * _spatialBlend;
            pan = _stereoPan + (side - _stereoPan) * _spatialBlend;
        }
        float g = volume * attenuation;
        left = g * Math.Min(1f, 1f - pan);
        right = g * Math.Min(1f, 1f + pan);
    }

    /// <summary>Distance gain 1 (at or inside the minimum distance) to 0 (at or beyond the maximum).</summary>
    internal float Attenuation(float distance)
    {
        float min = _minDistance, max = _maxDistance;
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        if (Rolloff == AudioRolloff.Linear) return 1f - (distance - min) / (max - min);
        float atMax = min / max;
        return (min / distance - atMax) / (1f - atMax);
    }

    void CompactShots()
    {
        int w = 0;
        for (int i = 0; i < _shotCount; i++)
        {
            if (!_shots![i].Active) continue;
            if (w != i) _shots[w] = _shots[i];
            w++;
        }
        for (int i = w; i < _shotCount; i++) _shots![i] = default;
        _shotCount = w;
    }

    static void AdvanceVoice(ref Voice v, bool loop, double step, int frames)
    {
        int length = v.Clip!.Frames;
        v.Position += step * frames;
        if (v.Position < length) return;
        if (loop) v.Position %= length;
        else v = default;
    }

    /// <summary>Linear-interpolating resampler; a loop interpolates across its seam into its first frame.</summary>
    static void RenderVoice(ref Voice v, bool loop, double step, Span<float> left, Span<float> right, bool stereo)
    {
        var clip = v.Clip!;
        var d = clip.Data;
        int length = clip.Frames;
        double pos = v.Position;
        float g = v.Scale;
        int n = left.Length;
        if (clip.Channels == 1)
        {
            for (int i = 0; i < n; i++)
            {
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                float a = d[i0];
                float b = i0 + 1 < length ? d[i0 + 1] : loop ? d[0] : 0f;
                float s = (a + (b - a) * frac) * g;
                left[i] += s;
                if (stereo) right[i] += s;
                pos += step;
                if (pos >= length)
                {
                    if (!loop) { v = default; return; }
                    pos %= length;
                }
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                int j0 = i0 * 2;
                int j1 = i0 + 1 < length ? j0 + 2 : loop ? 0 : -1;
                float la = d[j0], ra = d[j0 + 1];
                float lb = j1 >= 0 ? d[j1] : 0f, rb = j1 >= 0 ? d[j1 + 1] : 0f;
                left[i] += (la + (lb - la) * frac) * g;
                right[i] += (ra + (rb - ra) * frac) * g;
                pos += step;
                if (pos >= length)
                {
                    if (!loop) { v = default; return; }
                    pos %= length;
                }
            }
        }
        v.Position = pos;
    }
}
