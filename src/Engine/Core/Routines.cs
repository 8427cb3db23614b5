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
    // the run of `other` waited on: a routine started again in the same record is another run
    internal int otherRun;
    internal int frameYielded;
    // bumped each time the record starts a new run
    internal int run;
    // in the scheduler's lists (an ended routine stays there until the end of the pass that saw it end)
    internal bool listed;

    // handed to nobody (started by RunRoutine): its record serves the next such routine once it ends
    internal bool reusable;
    // the object counted as having this routine while the scheduler lists it
    internal GameObject? countedOn;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component? Owner { get; private set; }

    internal void Renew(Component? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Clear();
        stack.Push(body);
        IsRunning = true;
        wake = Wake.NextFrame;
        custom = null;
        other = null;
        run++;
    }

    internal void Release()
    {
        Owner = null;
        stack.Clear();
        IsRunning = false;
        custom = null;
        other = null;
    }
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>Runs routines at their points of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly GameHost host;
    // room made ahead for a busy scene's routines, so the lists don't grow in play
    private readonly List<Routine> routines = new(128);
    private readonly List<Routine> added = new(32);
    private readonly Stack<Routine> spare = new(64);
    private bool iterating;

    // records made with the scheduler for routines run without a handle, so the first ones of a game make none
    internal const int SpareRecords = 32;

    public RoutineScheduler(GameHost host)
    {
        this.host = host;
        var none = Array.Empty<object>().GetEnumerator();
        for (int i = 0; i < SpareRecords; i++)
        {
            var r = new Routine(null, none) { reusable = true };
            r.Release();
            spare.Push(r);
        }
    }

    public int Count => routines.Count + added.Count;

    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        Advance(r); // the first pass runs at once
        if (r.IsRunning) List(r);
        return r;
    }

    /// <summary>As <see cref="Start"/>, in the record of <paramref name="ended"/> when it is a routine of
    /// <paramref name="owner"/> that has ended and left the lists: a new run, which routines that waited on the
    /// old one do not wait for.</summary>
    public Routine Restart(Component owner, Routine? ended, IEnumerator body)
    {
        if (ended is null || ended.IsRunning || ended.listed || ended.reusable || !ReferenceEquals(ended.Owner, owner))
            return Start(owner, body);
        ended.Renew(owner, body);
        Advance(ended);
        if (ended.IsRunning) List(ended);
        return ended;
    }

    private void List(Routine r)
    {
        if (iterating) added.Add(r); else routines.Add(r);
        r.listed = true;
        if (r.Owner?.owner is { } go)
        {
            go.routineCount++;
            r.countedOn = go;
        }
    }

    private static void Unlist(Routine r)
    {
        if (r.countedOn is { } go) go.routineCount--;
        r.countedOn = null;
        r.listed = false;
    }

    /// <summary>As <see cref="Start"/>, for a routine whose handle nobody keeps: its record is reused once it ends.</summary>
    public void Run(Component? owner, IEnumerator body)
    {
        Routine r;
        if (spare.Count > 0) { r = spare.Pop(); r.Renew(owner, body); }
        else r = new Routine(owner, body) { reusable = true };
        Advance(r);
        if (!r.IsRunning) { Recycle(r); return; }
        List(r);
    }

    private void Recycle(Routine r)
    {
        if (!r.reusable) return;
        r.Release();
        spare.Push(r);
    }

    public void StopAll(Component owner)
    {
        if (owner.owner is { routineCount: 0 }) return;
        foreach (var r in routines) if (r.Owner == owner) r.IsRunning = false;
        foreach (var r in added) if (r.Owner == owner) r.IsRunning = false;
    }

    public void StopAllOn(GameObject go)
    {
        if (go.routineCount == 0) return;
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
                Routine.Wake.Other => phase == Routine.Wake.NextFrame && (!r.other!.IsRunning || r.other.run != r.otherRun),
                _ => false,
            };
            if (ready) Advance(r);
        }
        iterating = false;
        routines.AddRange(added);
        added.Clear();
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning) routines[kept++] = r;
            else
            {
                Unlist(r);
                Recycle(r);
            }
        }
        routines.RemoveRange(kept, routines.Count - kept);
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
                    r.wake = Routine.Wake.Other; r.other = other; r.otherRun = other.run; return;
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

/// <summary>A routine body a component keeps and runs again (<see cref="GameBehaviour.RunRoutine"/>): waits for the
/// end of the frame, then makes its call once.</summary>
public sealed class AtEndOfFrame : IEnumerator
{
    private readonly Action call;
    private int step;

    public AtEndOfFrame(Action call) => this.call = call;

    /// <summary>From the start again, ready to be run.</summary>
    public IEnumerator Restart()
    {
        step = 0;
        return this;
    }

    public object? Current => step == 1 ? WaitEndOfFrame.Instance : null;

    public bool MoveNext()
    {
        if (step == 0)
        {
            step = 1;
            return true;
        }
        if (step == 1)
        {
            step = 2;
            call();
        }
        return false;
    }

    public void Reset() => step = 0;
}
