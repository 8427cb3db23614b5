using Engine;

namespace Tarvik.Games;

/// <summary>The features' view of time: scaled or unscaled by one switch, and slow motion that changes the time
/// scale and the physics step together.</summary>
public static class qvTime
{
    // How much the physics step has been scaled by slow motion since the last reset, so a reset can undo it
    // even when the time scale has meanwhile been set to 0 (or by someone else).
    private static float motionStepFactor { get => MotionStepFactorSlot.Value; set => MotionStepFactorSlot.Value = value; }
    private static readonly PerHost<float> MotionStepFactorSlot = new(1f);

    static qvTime() => GameHost.RegisterStaticReset(Reset);

    private static void Reset()
    {
        UseUnscaledTime = false;
        motionStepFactor = 1f;
    }

    public static bool UseUnscaledTime { get => UseUnscaledTimeSlot.Value; set => UseUnscaledTimeSlot.Value = value; }
    private static readonly PerHost<bool> UseUnscaledTimeSlot = new();

    /// <summary>Unscaled time is in force only while the switch is on and the time scale is not exactly 1.</summary>
    public static bool IsUnscaledTime => UseUnscaledTime && Time.TimeScale != 1f;

    public static float timeScale
    {
        get => Time.TimeScale;
        set => Time.TimeScale = value;
    }

    public static float deltaTime => IsUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    public static float smoothDeltaTime => IsUnscaledTime ? Time.UnscaledDeltaTime : Time.SmoothDeltaTime;

    /// <summary>Reading: the real seconds per physics step while unscaled time is in force, else the physics step.
    /// Writing: sets the physics step.</summary>
    public static float fixedDeltaTime
    {
        get => IsUnscaledTime ? Time.FixedUnscaledDeltaTime : Time.FixedDeltaTime;
        set => Time.FixedDeltaTime = value;
    }

    public static float time => IsUnscaledTime ? Time.UnscaledElapsed : Time.Elapsed;

    /// <summary>Sets the time scale, then the physics step to <see cref="fixedDeltaTime"/> (read after the change)
    /// times the new scale. At a time scale of 0 no physics steps run, so the step is left as it is.</summary>
    public static void SetMotionTimeScale(float newTimeScale)
    {
        Time.TimeScale = newTimeScale;
        float scale = Time.TimeScale;
        float oldStep = Time.FixedDeltaTime;
        float newStep = fixedDeltaTime * scale;
        if (!float.IsFinite(newStep) || newStep <= 0f) return;
        Time.FixedDeltaTime = newStep;
        float applied = Time.FixedDeltaTime / oldStep;
        if (float.IsFinite(applied) && applied > 0f) motionStepFactor *= applied;
    }

    /// <summary>Undoes the physics-step change of the slow motion set since the last reset, then sets the time
    /// scale to 1. A set followed by a reset restores the step it found.</summary>
    public static void ResetMotionTimeScale()
    {
        float factor = motionStepFactor;
        motionStepFactor = 1f;
        if (factor != 1f)
        {
            float restored = Time.FixedDeltaTime / factor;
            if (float.IsFinite(restored) && restored > 0f) Time.FixedDeltaTime = restored;
        }
        Time.TimeScale = 1f;
    }

    /// <summary>Where the layer's state is within its loop (the next state while a transition runs), rounded to
    /// <paramref name="round"/> decimal places with halves to even; 0 without an animator.</summary>
    public static float GetNormalizedTime(Animator? animator, int layer, int round)
    {
        if (!animator.IsAlive()) return 0f;
        var info = animator!.IsInTransition(layer) ? animator.GetNextAnimatorStateInfo(layer) : animator.GetCurrentAnimatorStateInfo(layer);
        float t = info.NormalizedTime;
        return QORMath.Round(t - MathF.Floor(t), round);
    }
}
