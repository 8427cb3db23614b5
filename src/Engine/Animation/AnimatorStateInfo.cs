namespace Engine;

/// <summary>A snapshot of a layer's current or next state. The default value (no state) has all hashes 0.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float speedMultiplier)
    {
        this.state = state;
        NormalizedTime = normalizedTime;
        SpeedMultiplier = speedMultiplier;
    }

    public bool IsValid => state is not null;

    /// <summary>The state's short name ("" when there is none).</summary>
    public string Name => state?.Name ?? "";
    public int FullPathHash => state?.FullPathHash ?? 0;
    public int ShortNameHash => state?.ShortNameHash ?? 0;
    public int TagHash => state?.TagHash ?? 0;

    /// <summary>Elapsed time times speed over length; not wrapped (2.375 is the third loop), and past 1 for a
    /// clip that has ended and holds its last pose.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds one pass of the state takes at its speed.</summary>
    public float Length
    {
        get
        {
            if (state is null) return 0f;
            float s = MathF.Abs(state.Speed * SpeedMultiplier);
            return s > 1e-6f ? state.Length / s : state.Length;
        }
    }

    public float Speed => state?.Speed ?? 0f;
    public float SpeedMultiplier { get; }
    public bool Loop => state?.Loop ?? false;

    /// <summary>True for the short name, "Layer.State" or "Layer.Machine.State".</summary>
    public bool IsName(string name)
    {
        if (state is null || name is null) return false;
        return name == state.Name || name == state.FullPath;
    }

    public bool IsTag(string tag) => state is not null && state.Tag.Length > 0 && state.Tag == tag;

    public override string ToString() => state is null ? "(none)" : $"{state.FullPath} @ {NormalizedTime:0.###}";
}
