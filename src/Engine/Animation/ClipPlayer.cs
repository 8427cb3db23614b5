namespace Engine;

/// <summary>One clip of a <see cref="ClipPlayer"/>: its own speed and play time.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;

    /// <summary>Multiplies this clip's play rate.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    public float NormalizedTime
    {
        get => Time / Clip.SafeLength;
        set => Time = value * Clip.SafeLength;
    }

    public bool IsPlaying { get; internal set; }
    internal bool EventsInclusive;
}

/// <summary>
/// A simple player of named clips, apart from the animator: play by name, is-playing, stop, a speed per clip.
/// Clips fire their events by name on the object's behaviours and pose the object's rig, if it has one.
/// A clip that does not loop stops at its end.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private readonly List<ClipState> clips = new();
    private ClipState? playing;

    /// <summary>Play the default clip in the first frame after the player is enabled.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The default clip's name (the first clip when empty).</summary>
    public string DefaultClip { get; set; } = "";

    public IReadOnlyList<ClipState> Clips => clips;

    public int ClipCount => clips.Count;

    public ClipState AddClip(AnimationClip clip)
    {
        var existing = Find(clip.Name);
        if (existing is not null)
        {
            Log.Warning($"Clip player on '{Name}' already has a clip named '{clip.Name}'", this);
            return existing;
        }
        var s = new ClipState(clip);
        clips.Add(s);
        return s;
    }

    public ClipState AddClip(string name, float length, bool loop = false) => AddClip(new AnimationClip(name, length, loop));

    /// <summary>The clip's state by name, or null when there is no such clip.</summary>
    public ClipState? this[string name] => Find(name);

    /// <summary>The clip by name, or null.</summary>
    public AnimationClip? GetClip(string name) => Find(name)?.Clip;

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying() => playing is { IsPlaying: true };

    public bool IsPlaying(string name) => playing is { IsPlaying: true } p && p.Name == name;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play()
    {
        var s = DefaultClip.Length > 0 ? Find(DefaultClip) : clips.Count > 0 ? clips[0] : null;
        if (s is null)
        {
            Log.Warning($"Clip player on '{Name}' has no clip to play", this);
            return false;
        }
        Start(s);
        return true;
    }

    /// <summary>Plays a clip from its start (stopping the one playing); false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var s = Find(name);
        if (s is null)
        {
            Log.Warning($"Clip player on '{Name}' has no clip named '{name}'", this);
            return false;
        }
        Start(s);
        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        foreach (var c in clips) { c.IsPlaying = false; c.Time = 0f; }
        playing = null;
    }

    public void Stop(string name)
    {
        var s = Find(name);
        if (s is null) return;
        s.IsPlaying = false;
        s.Time = 0f;
        if (playing == s) playing = null;
    }

    private bool autoPlayPending;

    protected internal override void OnEnable()
    {
        Host.GetSystem<AnimationSystem>().Add(this);
        autoPlayPending = PlayAutomatically;
    }

    protected internal override void OnDisable()
    {
        if (owner is not null) Host.FindSystem<AnimationSystem>()?.Remove(this);
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var p = (ClipPlayer)source;
        PlayAutomatically = p.PlayAutomatically;
        DefaultClip = p.DefaultClip;
        clips.Clear();
        foreach (var c in p.clips) clips.Add(new ClipState(c.Clip) { Speed = c.Speed });
    }

    private ClipState? Find(string name)
    {
        foreach (var c in clips) if (c.Name == name) return c;
        return null;
    }

    private void Start(ClipState s)
    {
        autoPlayPending = false;
        if (playing is not null && playing != s) { playing.IsPlaying = false; playing.Time = 0f; }
        playing = s;
        s.Time = 0f;
        s.IsPlaying = true;
        s.EventsInclusive = true;
    }

    internal void Step(float dt)
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (PlayAutomatically && clips.Count > 0 && !IsPlaying()) Play();
        }
        var s = playing;
        if (s is null || !s.IsPlaying) return;
        var clip = s.Clip;
        float prev = s.NormalizedTime;
        s.Time += dt * s.Speed;
        float cur = s.NormalizedTime;
        bool inclusive = s.EventsInclusive;
        s.EventsInclusive = false;
        var evs = clip.Events;
        if (evs.Count > 0 && cur >= prev)
        {
            long k0 = clip.Loop ? (long)Math.Floor(prev) : 0, k1 = clip.Loop ? (long)Math.Floor(cur) : 0;
            if (k1 - k0 > 64) k0 = k1 - 64;
            for (long k = k0; k <= k1; k++)
            {
                for (int j = 0; j < evs.Count; j++)
                {
                    var e = evs[j];
                    double t = k + (double)e.NormalizedTime;
                    if ((inclusive ? t >= prev : t > prev) && t <= cur)
                    {
                        Animator.CallByName(GameObject, e.FunctionName, e.Argument, this, "clip", clip.Name);
                        if (playing != s || !enabledState) return;
                    }
                }
            }
        }
        if (!clip.Loop && cur >= 1f)
        {
            s.IsPlaying = false;
            s.Time = clip.Length;
        }
        var rig = GetComponent<HumanoidRig>();
        if (rig is not null && GetComponent<Animator>() is not { IsActiveAndEnabled: true })
        {
            var pose = rig.PoseA;
            float phase = clip.Loop ? cur - MathF.Floor(cur) : MathEx.Clamp01(cur);
            rig.Evaluate(clip.Pose, phase, pose);
            rig.Apply(pose);
        }
        if (!s.IsPlaying && playing == s) playing = null;
    }
}
