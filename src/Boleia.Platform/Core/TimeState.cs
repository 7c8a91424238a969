namespace Boleia.Platform;

/// <summary>The engine's clocks. Scaled time stops at time scale 0; unscaled time always runs.</summary>
public sealed class TimeState
{
    public const float DefaultFixedStep = 0.02f;
    public const int MaxStepsPerFrame = 5;

    float _timeScale = 1f;

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;
    /// <summary>Largest scaled frame time; longer frames are clipped so physics cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double ScaledTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }
    public int TargetFrameRate { get; set; } = 60;
    internal double Accumulator;
    internal bool InFrame;

    /// <summary>The frame whose update phase a one-frame wait resumes in.</summary>
    internal long NextFrame => InFrame ? FrameCount + 1 : FrameCount;

    /// <summary>Frame time, or the physics step while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;
}

/// <summary>Clocks of the running engine.</summary>
public static class Time
{
    static TimeState S => Engine.Current.Time;

    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    /// <summary>Scaled seconds since the engine started.</summary>
    public static float Now => (float)S.ScaledTime;
    public static float UnscaledNow => (float)S.UnscaledTime;
    public static float FixedNow => (float)S.FixedTime;
    public static long FrameCount => S.FrameCount;
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }
}
