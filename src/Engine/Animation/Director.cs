using System.Numerics;

namespace Engine;

public enum DirectorState { Paused, Playing }

/// <summary>
/// A cut-scene timeline: tracks that Content builds (objects switched on for a span, transforms moved along keys,
/// cues that call a public operation by name at a time) played in scaled time. It plays when its object is
/// activated (unless <see cref="PlayOnEnable"/> is off) and at the end holds at exactly <see cref="Duration"/>.
/// Setting <see cref="Time"/> jumps there without firing the cues passed over.
/// </summary>
public sealed class Director : Behaviour
{
    private sealed class Activation
    {
        public GameObject Target = null!;
        public double Start, End;
    }

    private sealed class Cue
    {
        public double Time;
        public GameObject Target = null!;
        public string Method = "";
        public object? Argument;
    }

    private readonly List<Activation> activations = new();
    private readonly List<TransformTrack> transformTracks = new();
    private readonly List<Cue> cues = new();
    private double time;
    private double? duration;
    private bool cuesInclusive;

    public bool PlayOnEnable { get; set; } = true;

    public DirectorState State { get; private set; } = DirectorState.Paused;

    /// <summary>Seconds into the timeline, 0..Duration. Setting it evaluates the tracks there.</summary>
    public double Time
    {
        get => time;
        set
        {
            time = Math.Clamp(double.IsFinite(value) ? value : 0.0, 0.0, Duration);
            cuesInclusive = false;
            Evaluate();
        }
    }

    /// <summary>The timeline's length: set by Content, or else the end of its last track.</summary>
    public double Duration
    {
        get
        {
            if (duration is double d) return d;
            double end = 0;
            foreach (var a in activations) end = Math.Max(end, a.End);
            foreach (var t in transformTracks) end = Math.Max(end, t.End);
            foreach (var c in cues) end = Math.Max(end, c.Time);
            return end;
        }
        set => duration = Math.Max(0.0, value);
    }

    /// <summary>Plays from the current time (from the start when it had reached the end).</summary>
    public void Play()
    {
        if (time >= Duration && Duration > 0) { time = 0; cuesInclusive = true; }
        if (time <= 0) cuesInclusive = true;
        State = DirectorState.Playing;
        Evaluate();
    }

    public void Pause() => State = DirectorState.Paused;

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        State = DirectorState.Paused;
        time = 0;
    }

    /// <summary>The object is active from <paramref name="start"/> until <paramref name="end"/> seconds.</summary>
    public void AddActivation(GameObject target, double start, double end)
        => activations.Add(new Activation { Target = target, Start = start, End = Math.Max(start, end) });

    /// <summary>Moves a transform along keys (time, position, rotation), linearly between them.</summary>
    public TransformTrack AddTransformTrack(Transform target)
    {
        var t = new TransformTrack(target);
        transformTracks.Add(t);
        return t;
    }

    /// <summary>Calls a method by name on the behaviours of <paramref name="target"/> when the timeline passes <paramref name="time"/>.</summary>
    public void AddCue(double time, GameObject target, string method, object? argument = null)
    {
        var c = new Cue { Time = time, Target = target, Method = method, Argument = argument };
        int i = cues.Count;
        while (i > 0 && cues[i - 1].Time > time) i--;
        cues.Insert(i, c);
    }

    protected internal override void OnEnable()
    {
        Host.GetSystem<AnimationSystem>().Add(this);
        if (PlayOnEnable)
        {
            time = 0;
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        State = DirectorState.Paused;
        if (owner is not null) Host.FindSystem<AnimationSystem>()?.Remove(this);
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var d = (Director)source;
        PlayOnEnable = d.PlayOnEnable;
        duration = d.duration;
        foreach (var a in d.activations)
            activations.Add(new Activation { Target = context.Resolve(a.Target)!, Start = a.Start, End = a.End });
        foreach (var t in d.transformTracks) transformTracks.Add(t.CopyFor(context.Resolve(t.Target)!));
        foreach (var c in d.cues)
            cues.Add(new Cue { Time = c.Time, Target = context.Resolve(c.Target)!, Method = c.Method, Argument = c.Argument });
    }

    internal void Step(float dt)
    {
        if (State != DirectorState.Playing) return;
        double end = Duration;
        double prev = time;
        double next = Math.Min(end, time + dt);
        bool inclusive = cuesInclusive;
        cuesInclusive = false;
        time = next;
        foreach (var c in cues.ToArray())
        {
            if (!((inclusive ? c.Time >= prev : c.Time > prev) && c.Time <= next)) continue;
            if (!c.Target.IsAlive()) continue;
            Animator.CallByName(c.Target, c.Method, c.Argument, this, "the timeline of", Name);
            if (State != DirectorState.Playing || !enabledState) break;
        }
        Evaluate();
    }

    private void Evaluate()
    {
        double end = Duration;
        foreach (var a in activations)
        {
            if (!a.Target.IsAlive()) continue;
            bool on = time >= a.Start && (time < a.End || (a.End >= end && time >= end));
            if (a.Target.ActiveSelf != on) a.Target.SetActive(on);
        }
        foreach (var t in transformTracks) t.Evaluate(time);
    }
}

/// <summary>Keys of a transform on a timeline; positions and rotations are in the parent's space.</summary>
public sealed class TransformTrack
{
    private readonly List<(double Time, Vector3 Position, Quaternion Rotation)> keys = new();

    internal TransformTrack(Transform target) => Target = target;

    public Transform Target { get; }
    public double End => keys.Count == 0 ? 0 : keys[^1].Time;

    public TransformTrack AddKey(double time, Vector3 localPosition, Quaternion localRotation)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        keys.Insert(i, (time, localPosition, localRotation));
        return this;
    }

    public TransformTrack AddKey(double time, Vector3 localPosition) => AddKey(time, localPosition, Quaternion.Identity);

    internal TransformTrack CopyFor(Transform target)
    {
        var t = new TransformTrack(target);
        t.keys.AddRange(keys);
        return t;
    }

    internal void Evaluate(double time)
    {
        if (keys.Count == 0 || !Target.IsAlive()) return;
        int i = 0;
        while (i < keys.Count - 1 && keys[i + 1].Time <= time) i++;
        var a = keys[i];
        if (i == keys.Count - 1 || time <= a.Time)
        {
            Target.LocalPosition = a.Position;
            Target.LocalRotation = a.Rotation;
            return;
        }
        var b = keys[i + 1];
        float f = (float)((time - a.Time) / Math.Max(1e-9, b.Time - a.Time));
        Target.LocalPosition = Vector3.Lerp(a.Position, b.Position, f);
        Target.LocalRotation = Quat.Slerp(a.Rotation, b.Rotation, f);
    }
}
