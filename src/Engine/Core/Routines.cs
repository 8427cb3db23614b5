using System.Collections;

namespace Engine;

/// <summary>Something a routine can wait on, tested once per frame.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

/// <summary>Resumes once this many scaled seconds have passed. Reusable: one instance can serve many yields.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes once this many real (unscaled) seconds have passed.</summary>
public sealed class WaitSecondsRealtime
{
    public WaitSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes in the same frame, after LateUpdate.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitFixedStep
{
    public static readonly WaitFixedStep Instance = new();
}

public sealed class WaitUntil : IWait
{
    private readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public bool KeepWaiting => !condition();
}

public sealed class WaitWhile : IWait
{
    private readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    public bool KeepWaiting => condition();
}

/// <summary>A running routine. Yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal enum Wake { NextFrame, Seconds, Realtime, EndOfFrame, FixedStep, Custom, Other }
    internal Wake wake;
    internal float until;
    internal IWait? custom;
    internal Routine? other;
    internal int frameYielded;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component? Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>Runs routines at their points of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly GameHost host;
    private readonly List<Routine> routines = new();
    private readonly List<Routine> added = new();
    private bool iterating;

    public RoutineScheduler(GameHost host) => this.host = host;

    public int Count => routines.Count + added.Count;

    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        Advance(r); // the first pass runs at once
        if (r.IsRunning)
        {
            if (iterating) added.Add(r); else routines.Add(r);
        }
        return r;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.Owner == owner) r.IsRunning = false;
        foreach (var r in added) if (r.Owner == owner) r.IsRunning = false;
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var r in routines) if (r.Owner is not null && r.Owner.owner == go) r.IsRunning = false;
        foreach (var r in added) if (r.Owner is not null && r.Owner.owner == go) r.IsRunning = false;
    }

    public void StopEverything()
    {
        foreach (var r in routines) r.IsRunning = false;
        foreach (var r in added) r.IsRunning = false;
    }

    /// <summary>Resumes the routines whose wait of the given kind is over.</summary>
    public void Run(Routine.Wake phase)
    {
        iterating = true;
        var t = host.Time;
        int frame = t.FrameCount;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            if (r.Owner is not null && !r.Owner.IsAlive()) { r.IsRunning = false; continue; }
            bool ready = r.wake switch
            {
                Routine.Wake.NextFrame => phase == Routine.Wake.NextFrame && r.frameYielded < frame,
                Routine.Wake.Seconds => phase == Routine.Wake.NextFrame && t.Elapsed >= r.until,
                Routine.Wake.Realtime => phase == Routine.Wake.NextFrame && t.UnscaledElapsed >= r.until,
                Routine.Wake.EndOfFrame => phase == Routine.Wake.EndOfFrame,
                Routine.Wake.FixedStep => phase == Routine.Wake.FixedStep,
                Routine.Wake.Custom => phase == Routine.Wake.NextFrame && !SafeKeepWaiting(r),
                Routine.Wake.Other => phase == Routine.Wake.NextFrame && !r.other!.IsRunning,
                _ => false,
            };
            if (ready) Advance(r);
        }
        iterating = false;
        routines.AddRange(added);
        added.Clear();
        routines.RemoveAll(static r => !r.IsRunning);
    }

    private bool SafeKeepWaiting(Routine r)
    {
        try { return r.custom!.KeepWaiting; }
        catch (Exception e)
        {
            host.ReportException(e, r.Owner, "routine wait");
            r.IsRunning = false;
            return true;
        }
    }

    private void Advance(Routine r)
    {
        var t = host.Time;
        while (r.IsRunning)
        {
            if (r.stack.Count == 0) { r.IsRunning = false; return; }
            var e = r.stack.Peek();
            bool more;
            try { more = e.MoveNext(); }
            catch (Exception ex)
            {
                host.ReportException(ex, r.Owner, "routine");
                r.IsRunning = false;
                return;
            }
            if (!r.IsRunning) return;
            if (!more) { r.stack.Pop(); continue; }
            switch (e.Current)
            {
                case null:
                    r.wake = Routine.Wake.NextFrame; r.frameYielded = t.FrameCount; return;
                case WaitSeconds ws:
                    if (ws.Seconds <= 0f) { r.wake = Routine.Wake.NextFrame; r.frameYielded = t.FrameCount; return; }
                    r.wake = Routine.Wake.Seconds; r.until = t.Elapsed + ws.Seconds; return;
                case WaitSecondsRealtime wr:
                    r.wake = Routine.Wake.Realtime; r.until = t.UnscaledElapsed + wr.Seconds; return;
                case WaitEndOfFrame:
                    r.wake = Routine.Wake.EndOfFrame; return;
                case WaitFixedStep:
                    r.wake = Routine.Wake.FixedStep; return;
                case IEnumerator nested:
                    r.stack.Push(nested); continue;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.wake = Routine.Wake.Other; r.other = other; return;
                case IWait w:
                    r.wake = Routine.Wake.Custom; r.custom = w;
                    if (!SafeKeepWaiting(r)) continue;
                    return;
                default:
                    r.wake = Routine.Wake.NextFrame; r.frameYielded = t.FrameCount; return;
            }
        }
    }
}
