namespace Engine;

/// <summary>A host's clock: scaled and unscaled time, the fixed step and the time scale.</summary>
public sealed class TimeState
{
    private float fixedDeltaTime = 0.02f;
    private float timeScale = 1f;

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float SmoothDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since start; inside fixed steps, the fixed time.</summary>
    public float Elapsed { get; internal set; }
    public float UnscaledElapsed { get; internal set; }
    public float FixedElapsed { get; internal set; }
    public float RealtimeSinceStartup { get; internal set; }
    public float TimeSinceLevelLoad => Elapsed - LevelLoadTime;
    internal float LevelLoadTime { get; set; }
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Longest frame the host simulates at once, so fixed steps cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (float.IsFinite(value) && value > 0f) fixedDeltaTime = MathF.Max(value, 0.0001f);
            else Log.Warning($"Fixed step must be positive; kept {fixedDeltaTime}");
        }
    }

    /// <summary>Real seconds per fixed step at the current time scale (the fixed step itself at scale 0).</summary>
    public float FixedUnscaledDeltaTime => timeScale > 0f ? fixedDeltaTime / timeScale : fixedDeltaTime;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsFinite(value) && value >= 0f) timeScale = MathF.Min(value, 100f);
            else Log.Warning($"Time scale must be zero or more; kept {timeScale}");
        }
    }
}

/// <summary>The running host's time.</summary>
public static class Time
{
    private static readonly TimeState Idle = new();
    private static TimeState S => GameHost.Current?.Time ?? Idle;

    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float SmoothDeltaTime => S.SmoothDeltaTime;
    public static float Elapsed => S.Elapsed;
    public static float UnscaledElapsed => S.UnscaledElapsed;
    public static float FixedElapsed => S.FixedElapsed;
    public static float RealtimeSinceStartup => S.RealtimeSinceStartup;
    public static float TimeSinceLevelLoad => S.TimeSinceLevelLoad;
    public static int FrameCount => S.FrameCount;
    public static bool InFixedStep => S.InFixedStep;
    public static float FixedUnscaledDeltaTime => S.FixedUnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static float MaximumDeltaTime { get => S.MaximumDeltaTime; set => S.MaximumDeltaTime = value; }
}
