namespace Boleia.Platform.Audio;

/// <summary>
/// The game's sounds, made in code (no sound files ship). Every clip is mono at 44100 Hz, made from a fixed
/// seed so it is the same on every run, and normalised to a peak of <see cref="PeakLevel"/> so that nothing
/// clips. Loops (engine, horn, wind, brake, reverse beeper, alarm) repeat seamlessly: each of their parts
/// has a whole number of cycles in the loop and their noise is filtered around the loop. Clips are made on
/// first use and shared afterwards.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;
    /// <summary>Peak of every clip: a little under full scale, so sums have headroom before the limiter.</summary>
    public const float PeakLevel = 0.89f;

    const double TwoPi = Math.PI * 2;

    static readonly Lazy<AudioClip> _engine = new(() => Build("engine-loop"));
    static readonly Lazy<AudioClip> _horn = new(() => Build("horn"));
    static readonly Lazy<AudioClip> _wind = new(() => Build("wind"));
    static readonly Lazy<AudioClip> _brake = new(() => Build("brake-hiss"));
    static readonly Lazy<AudioClip> _reverse = new(() => Build("reverse-beeper"));
    static readonly Lazy<AudioClip> _tick = new(() => Build("indicator-tick"));
    static readonly Lazy<AudioClip> _crash = new(() => Build("crash"));
    static readonly Lazy<AudioClip> _click = new(() => Build("ui-click"));
    static readonly Lazy<AudioClip> _chime = new(() => Build("notification-chime"));
    static readonly Lazy<AudioClip> _coin = new(() => Build("coin"));
    static readonly Lazy<AudioClip> _alarm = new(() => Build("alarm"));

    /// <summary>Names of the clips, as <see cref="AudioClip.Name"/> gives them.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "engine-loop", "horn", "wind", "brake-hiss", "reverse-beeper", "indicator-tick", "crash", "ui-click",
        "notification-chime", "coin", "alarm",
    };

    /// <summary>Names of the clips made to loop.</summary>
    public static readonly IReadOnlyList<string> LoopNames = new[] { "engine-loop", "horn", "wind", "brake-hiss", "reverse-beeper", "alarm" };

    /// <summary>Synthesises a clip afresh (the public accessors share one copy of each).</summary>
    internal static AudioClip Build(string name) => name switch
    {
        "engine-loop" => MakeEngineLoop(),
        "horn" => MakeHorn(),
        "wind" => MakeWind(),
        "brake-hiss" => MakeBrakeHiss(),
        "reverse-beeper" => MakeReverseBeeper(),
        "indicator-tick" => MakeIndicatorTick(),
        "crash" => MakeCrash(),
        "ui-click" => MakeUiClick(),
        "notification-chime" => MakeChime(),
        "coin" => MakeCoin(),
        "alarm" => MakeAlarm(),
        _ => throw new ArgumentException($"no synthesised clip named '{name}'", nameof(name)),
    };

    /// <summary>Diesel engine at idle (40 firings a second, 800 rpm of a six-cylinder), a 1 s loop to be pitched by rpm.</summary>
    public static AudioClip EngineLoop() => _engine.Value;
    /// <summary>Two-tone air horn, a 1 s loop to hold for as long as the horn is pressed.</summary>
    public static AudioClip Horn() => _horn.Value;
    /// <summary>Wind and road rumble, a 4 s loop whose volume follows speed.</summary>
    public static AudioClip WindNoise() => _wind.Value;
    /// <summary>Air-brake hiss, a 2 s loop whose volume follows brake pressure.</summary>
    public static AudioClip BrakeHiss() => _brake.Value;
    /// <summary>Reversing beeper: half a second on, half off, as a 1 s loop.</summary>
    public static AudioClip ReverseBeeper() => _reverse.Value;
    /// <summary>Indicator relay tick, one per flash.</summary>
    public static AudioClip IndicatorTick() => _tick.Value;
    /// <summary>Crash: a heavy thud with a metal clank.</summary>
    public static AudioClip Crash() => _crash.Value;
    /// <summary>Short click for buttons.</summary>
    public static AudioClip UiClick() => _click.Value;
    /// <summary>Two-note chime for notices.</summary>
    public static AudioClip NotificationChime() => _chime.Value;
    /// <summary>Cash-register "ka-ching" for money received.</summary>
    public static AudioClip Coin() => _coin.Value;
    /// <summary>Warning alarm: two beeps a second, as a 1 s loop.</summary>
    public static AudioClip Alarm() => _alarm.Value;

    /// <summary>Every synthesised clip, in a fixed order.</summary>
    public static IReadOnlyList<AudioClip> All => new[]
    {
        EngineLoop(), Horn(), WindNoise(), BrakeHiss(), ReverseBeeper(), IndicatorTick(), Crash(), UiClick(),
        NotificationChime(), Coin(), Alarm(),
    };

    /// <summary>The clip of that <see cref="AudioClip.Name"/> (as content files name them), if there is one.</summary>
    public static bool TryGet(string? name, out AudioClip clip)
    {
        foreach (var c in All)
            if (string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase)) { clip = c; return true; }
        clip = null!;
        return false;
    }

    // ---------------------------------------------------------------- clips

    static AudioClip MakeEngineLoop()
    {
        const int n = SampleRate; // 1 s: every part below repeats a whole number of times in it
        var buf = new double[n];
        var rng = new Noise(0x5EED_0001);
        const int firings = 40;
        var lowBody = new double[firings];
        for (int f = 0; f < firings; f++) lowBody[f] = 0.85 + 0.3 * rng.Unit();

        // Each firing is a knock: a deep thump, a mid bark and a short high clatter, written around the loop.
        int pulseLen = n / firings * 2;
        for (int f = 0; f < firings; f++)
        {
            int start = (int)Math.Round((double)f * n / firings + rng.Next() * 30);
            double amp = lowBody[f];
            for (int i = 0; i < pulseLen; i++)
            {
                double t = (double)i / SampleRate;
                double onset = 1 - Math.Exp(-t / 0.0004); // fast, but not a step
                double thump = Math.Sin(TwoPi * 72 * t) * Math.Exp(-t / 0.014);
                double bark = Math.Sin(TwoPi * 240 * t + 0.6) * Math.Exp(-t / 0.006) * 0.55;
                double clatter = rng.Next() * Math.Exp(-t / 0.0016) * 0.35;
                buf[((start + i) % n + n) % n] += amp * onset * (thump + bark + clatter);
            }
        }

        // A steady hum at the firing frequency and its half order (the uneven cylinder), whole cycles per loop.
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            buf[i] += 0.25 * Math.Sin(TwoPi * 40 * t) + 0.12 * Math.Sin(TwoPi * 20 * t + 1.1) + 0.08 * Math.Sin(TwoPi * 120 * t + 0.3);
        }

        // A little intake and exhaust noise.
        var noise = new double[n];
        for (int i = 0; i < n; i++) noise[i] = rng.Next();
        CircularLowPass(noise, 1800);
        CircularLowPass(noise, 1800);
        for (int i = 0; i < n; i++) buf[i] += noise[i] * 0.6;

        RemoveMean(buf);
        CircularLowPass(buf, 6000);
        return Finish("engine-loop", buf);
    }

    static AudioClip MakeHorn()
    {
        const int n = SampleRate;
        var buf = new double[n];
        // Two bells a minor third apart; a slow shared vibrato. Frequencies and the vibrato rate are whole
        // hertz, so every harmonic ends the second where it began.
        int[] tones = { 311, 370 };
        const int vibratoHz = 5;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double vib = Math.Sin(TwoPi * vibratoHz * t);
            double s = 0;
            foreach (var f in tones)
            {
                double beta = f * 0.004 / vibratoHz;
                // Half a cycle in: each tone starts from zero in the middle of its ramp, so neither the
                // start nor the seam falls on the steep edge of the wave.
                double phase = TwoPi * f * t + beta * vib + Math.PI;
                for (int k = 1; k <= 14; k++)
                {
                    double fk = f * k;
                    if (fk > 9000) break;
                    // Brassy: strong low harmonics, a formant near 1.2 kHz, then a steep fall.
                    double formant = 1 + 1.5 * Math.Exp(-Math.Pow((fk - 1200) / 500, 2));
                    s += Math.Sin(k * phase) * formant / Math.Pow(k, 1.1);
                }
            }
            buf[i] = s;
        }
        var rng = new Noise(0x5EED_0002);
        var breath = new double[n];
        for (int i = 0; i < n; i++) breath[i] = rng.Next();
        CircularHighPass(breath, 1500);
        CircularLowPass(breath, 5000);
        for (int i = 0; i < n; i++) buf[i] += breath[i] * 0.5;
        return Finish("horn", buf);
    }

    static AudioClip MakeWind()
    {
        const int n = SampleRate * 4;
        var rng = new Noise(0x5EED_0003);
        var air = new double[n];
        var road = new double[n];
        for (int i = 0; i < n; i++) { air[i] = rng.Next(); road[i] = rng.Next(); }
        CircularHighPass(air, 150);
        CircularLowPass(air, 900);
        CircularLowPass(air, 1400);
        CircularLowPass(road, 120);
        CircularLowPass(road, 120);
        var buf = new double[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            // Gusts at 0.25 and 0.75 Hz: whole cycles in the 4 s loop.
            double gust = 0.75 + 0.18 * Math.Sin(TwoPi * 0.25 * t) + 0.07 * Math.Sin(TwoPi * 0.75 * t + 2.0);
            buf[i] = air[i] * gust + road[i] * 3.0;
        }
        RemoveMean(buf);
        return Finish("wind", buf);
    }

    static AudioClip MakeBrakeHiss()
    {
        const int n = SampleRate * 2;
        var rng = new Noise(0x5EED_0004);
        var buf = new double[n];
        for (int i = 0; i < n; i++) buf[i] = rng.Next();
        CircularHighPass(buf, 2500);
        CircularHighPass(buf, 2500);
        CircularLowPass(buf, 9000);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            buf[i] *= 0.85 + 0.15 * Math.Sin(TwoPi * 3 * t); // a faint flutter of the valve
        }
        return Finish("brake-hiss", buf);
    }

    static AudioClip MakeReverseBeeper()
    {
        const int n = SampleRate;
        var buf = new double[n];
        int on = n / 2;
        for (int i = 0; i < on; i++)
        {
            double t = (double)i / SampleRate;
            double env = Ramp(i, on, 0.006);
            buf[i] = env * (Math.Sin(TwoPi * 1000 * t) + 0.3 * Math.Sin(TwoPi * 3000 * t));
        }
        return Finish("reverse-beeper", buf);
    }

    static AudioClip MakeIndicatorTick()
    {
        int n = (int)(SampleRate * 0.08);
        var buf = new double[n];
        var rng = new Noise(0x5EED_0005);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double body = Math.Sin(TwoPi * 720 * t) * Math.Exp(-t / 0.012) * 0.6;
            double snap = Math.Sin(TwoPi * 2600 * t) * Math.Exp(-t / 0.004);
            double grit = rng.Next() * Math.Exp(-t / 0.0015) * 0.5;
            buf[i] = (body + snap + grit) * Ramp(i, n, 0.0005, 0.01);
        }
        return Finish("indicator-tick", buf);
    }

    static AudioClip MakeCrash()
    {
        int n = (int)(SampleRate * 1.2);
        var rng = new Noise(0x5EED_0006);
        var debris = new double[n];
        for (int i = 0; i < n; i++) debris[i] = rng.Next();
        LowPass(debris, 1500);
        LowPass(debris, 2500);
        var buf = new double[n];
        double thumpPhase = 0;
        double[] clank = { 523, 1187, 1731, 2399, 3120 };
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double f = 40 + 55 * Math.Exp(-t / 0.08); // the body's thud falls in pitch
            thumpPhase += TwoPi * f / SampleRate;
            double thump = Math.Sin(thumpPhase) * Math.Exp(-t / 0.22);
            double metal = 0;
            for (int k = 0; k < clank.Length; k++)
                metal += Math.Sin(TwoPi * clank[k] * t + k) * Math.Exp(-t / (0.35 - 0.05 * k)) / (k + 1);
            double crunch = debris[i] * 3.5 * (Math.Exp(-t / 0.12) + 0.25 * Math.Exp(-Math.Pow((t - 0.18) / 0.05, 2)));
            buf[i] = (thump * 1.2 + metal * 0.35 + crunch) * Ramp(i, n, 0.0008, 0.15);
        }
        return Finish("crash", buf);
    }

    static AudioClip MakeUiClick()
    {
        int n = (int)(SampleRate * 0.03);
        var buf = new double[n];
        var rng = new Noise(0x5EED_0007);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            buf[i] = (Math.Sin(TwoPi * 1900 * t) * Math.Exp(-t / 0.004) + rng.Next() * 0.3 * Math.Exp(-t / 0.001))
                     * Ramp(i, n, 0.0003, 0.006);
        }
        return Finish("ui-click", buf);
    }

    static AudioClip MakeChime()
    {
        int n = SampleRate;
        var buf = new double[n];
        Bell(buf, 0.0, 880.0, 0.45);
        Bell(buf, 0.12, 1318.51, 0.55);
        FadeEdges(buf, 0.0005, 0.1);
        return Finish("notification-chime", buf);
    }

    static AudioClip MakeCoin()
    {
        int n = (int)(SampleRate * 0.65);
        var buf = new double[n];
        // "ka": a short bright square note; "ching": a higher one that rings out, with a bell's partials.
        SquareNote(buf, 0.0, 0.075, 987.77, 0.5, 0.05);
        SquareNote(buf, 0.075, 0.57, 1318.51, 0.5, 0.18);
        Bell(buf, 0.075, 2637.0, 0.25, 0.25);
        FadeEdges(buf, 0.0005, 0.08);
        return Finish("coin", buf);
    }

    static AudioClip MakeAlarm()
    {
        const int n = SampleRate;
        var buf = new double[n];
        int len = (int)(SampleRate * 0.16);
        foreach (var startSec in new[] { 0.0, 0.25 })
        {
            int start = (int)(startSec * SampleRate);
            for (int i = 0; i < len; i++)
            {
                double t = (double)i / SampleRate;
                buf[start + i] += Ramp(i, len, 0.004) *
                    (Math.Sin(TwoPi * 2400 * t) + 0.35 * Math.Sin(TwoPi * 1200 * t) + 0.15 * Math.Sin(TwoPi * 4800 * t));
            }
        }
        return Finish("alarm", buf);
    }

    // ---------------------------------------------------------------- pieces

    static void Bell(double[] buf, double at, double f, double amp, double decay = 0.45)
    {
        int start = (int)(at * SampleRate);
        double[] ratio = { 1.0, 2.0, 2.76, 4.07 };
        double[] level = { 1.0, 0.35, 0.18, 0.08 };
        for (int i = start; i < buf.Length; i++)
        {
            double t = (double)(i - start) / SampleRate;
            double s = 0;
            for (int k = 0; k < ratio.Length; k++)
                if (f * ratio[k] < SampleRate * 0.45)
                    s += level[k] * Math.Sin(TwoPi * f * ratio[k] * t) * Math.Exp(-t * (1 + k) / decay);
            buf[i] += amp * s * Math.Min(1, t / 0.002);
        }
    }

    /// <summary>A band-limited square wave (odd harmonics below 10 kHz) with a decaying envelope.</summary>
    static void SquareNote(double[] buf, double at, double seconds, double f, double amp, double decay)
    {
        int start = (int)(at * SampleRate);
        int len = Math.Min(buf.Length - start, (int)(seconds * SampleRate));
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / SampleRate;
            double s = 0;
            for (int k = 1; f * k < 10000; k += 2) s += Math.Sin(TwoPi * f * k * t) / k;
            buf[start + i] += amp * s * Math.Exp(-t / decay) * Ramp(i, len, 0.001, 0.004);
        }
    }

    /// <summary>1 inside, rising over <paramref name="attack"/> s at the start and falling over <paramref name="release"/> s at the end.</summary>
    static double Ramp(int i, int length, double attack, double release = -1)
    {
        if (release < 0) release = attack;
        double t = (double)i / SampleRate, end = (double)(length - 1 - i) / SampleRate;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double r = release > 0 ? Math.Min(1, end / release) : 1;
        return Math.Max(0, Math.Min(a, r));
    }

    static void FadeEdges(double[] buf, double attack, double release)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= Ramp(i, buf.Length, attack, release);
    }

    static void RemoveMean(double[] buf)
    {
        double m = 0;
        foreach (var v in buf) m += v;
        m /= buf.Length;
        for (int i = 0; i < buf.Length; i++) buf[i] -= m;
    }

    static double OnePoleCoefficient(double cutoff) => 1 - Math.Exp(-TwoPi * cutoff / SampleRate);

    static void LowPass(double[] buf, double cutoff)
    {
        double a = OnePoleCoefficient(cutoff), y = 0;
        for (int i = 0; i < buf.Length; i++) buf[i] = y += a * (buf[i] - y);
    }

    /// <summary>
    /// One-pole low-pass run around the loop: a first lap only warms the filter up, so the output of the
    /// second lap starts from the state its own end leaves, and the loop has no seam.
    /// </summary>
    static void CircularLowPass(double[] buf, double cutoff)
    {
        double a = OnePoleCoefficient(cutoff), y = 0;
        for (int i = 0; i < buf.Length; i++) y += a * (buf[i] - y);
        for (int i = 0; i < buf.Length; i++) buf[i] = y += a * (buf[i] - y);
    }

    static void CircularHighPass(double[] buf, double cutoff)
    {
        double a = OnePoleCoefficient(cutoff), y = 0;
        for (int i = 0; i < buf.Length; i++) y += a * (buf[i] - y);
        for (int i = 0; i < buf.Length; i++)
        {
            y += a * (buf[i] - y);
            buf[i] -= y;
        }
    }

    static AudioClip Finish(string name, double[] buf)
    {
        double peak = 0;
        foreach (var v in buf) peak = Math.Max(peak, Math.Abs(v));
        double k = peak > 0 ? PeakLevel / peak : 0;
        var data = new float[buf.Length];
        for (int i = 0; i < buf.Length; i++) data[i] = (float)(buf[i] * k);
        // Rounding to float can step a hair over the level; keep the promise exactly.
        for (int i = 0; i < data.Length; i++) data[i] = Math.Clamp(data[i], -PeakLevel, PeakLevel);
        return AudioClip.Adopt(name, data, SampleRate);
    }

    /// <summary>Seeded white noise (xorshift), the same on every machine and run.</summary>
    struct Noise
    {
        uint _state;
        public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

        uint NextBits()
        {
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            return _state = x;
        }

        /// <summary>Uniform in -1..1.</summary>
        public double Next() => NextBits() / (double)uint.MaxValue * 2 - 1;
        /// <summary>Uniform in 0..1.</summary>
        public double Unit() => NextBits() / (double)uint.MaxValue;
    }
}
