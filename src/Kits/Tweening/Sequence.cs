/*
 * Keeps a list of timed steps and turns the sequence's own progress into positions for its child
 * tweens. The building methods place each step at a time in seconds and stretch the duration to
 * cover it. On each update ApplyProgress converts progress to a timeline time, compares it with
 * the time applied last, and walks the steps forwards or in reverse, seeking children and firing
 * callbacks. A child may itself be a sequence, so the searches and kills by target recurse.
 */
using Engine;

namespace Kits.Tweening;

/// <summary>
/// Tweens, pauses and callbacks on one timeline. Steps are added before the sequence first plays (the frame after it
/// was made); a tween added to a sequence is played by it and no longer on its own. The sequence runs linearly unless
/// an ease is set.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Step> steps = new();
    /// <summary>
    /// Start time of the last appended tween, which Join reuses. Pauses, callbacks and inserts
    /// leave it alone, so a Join after a pause still starts with the tween before that pause.
    /// </summary>
    private float lastAppendStart;
    private float lastTimeline;
    /// <summary>
    /// Starts at -1 so that the first update counts as a new loop but does not rewind.
    /// </summary>
    private int lastLoop = -1;

    /// <summary>
    /// Holds either a tween or a callback; playback tells them apart by which one is null.
    /// </summary>
    private sealed class Step
    {
        public float At;
        public Tween? Tween;
        public Action? Callback;
    }

    internal Sequence() { }

    internal override Ease DefaultEase => Ease.Linear;

    /// <summary>Plays <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween? tween)
    {
        if (!CanAdd(tween)) return this;
        // Must be read before Add, which moves duration to the new tween's end.
        lastAppendStart = duration;
        Add(duration, tween!);
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> together with the step appended or joined last.</summary>
    public Sequence Join(Tween? tween)
    {
        if (!CanAdd(tween)) return this;
        Add(lastAppendStart, tween!);
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> at <paramref name="atPosition"/> seconds into the sequence.</summary>
    public Sequence Insert(float atPosition, Tween? tween)
    {
        if (!CanAdd(tween)) return this;
        Add(MathF.Max(0f, Finite(atPosition)), tween!);
        return this;
    }

    /// <summary>Adds a pause after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        duration += MathF.Max(0f, Finite(seconds));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the play head reaches the end of what was added so far.</summary>
    public Sequence AppendCallback(Action? callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atPosition, Action? callback)
    {
        if (callback is null || !CanChange()) return this;
        float at = MathF.Max(0f, Finite(atPosition));
        steps.Add(new Step { At = at, Callback = callback });
        if (at > duration) duration = at;
        return this;
    }

    /// <summary>
    /// Turns NaN and infinities into 0, since one such value would spoil duration and all later
    /// step times.
    /// </summary>
    private static float Finite(float f) => float.IsFinite(f) ? f : 0f;

    private bool CanChange()
    {
        if (killed) return false;
        if (!started) return true;
        Log.Warning("A sequence can't be changed once it has started playing");
        return false;
    }

    private bool CanAdd(Tween? tween)
    {
        if (tween is null || !CanChange()) return false;
        if (tween == this || tween.owner is not null || tween.started || tween.killed)
        {
            Log.Warning("Only a new tween that is in no other sequence can be added to a sequence");
            return false;
        }
        // An outer sequence has no owner, so the check above lets it through; only this search
        // stops a cycle, which would make the recursive methods run forever.
        if (tween is Sequence s && s.Contains(this))
        {
            Log.Warning("A sequence can't contain itself");
            return false;
        }
        return true;
    }

    private bool Contains(Tween t)
    {
        foreach (var s in steps)
        {
            if (s.Tween == t) return true;
            if (s.Tween is Sequence inner && inner.Contains(t)) return true;
        }
        return false;
    }

    private void Add(float at, Tween tween)
    {
        tween.owner = this;
        // An endless tween has no finite end, so its loops are cut to 1 before its span is used
        // for the duration.
        if (tween.loops < 0)
        {
            Log.Warning("An endless tween plays one loop inside a sequence");
            tween.loops = 1;
        }
        steps.Add(new Step { At = at, Tween = tween });
        // The duration is the latest end, not a sum: a 2 s span at 1 ends at 3 and leaves a
        // duration of 5 unchanged.
        float end = at + tween.SpanInSequence;
        if (end > duration) duration = end;
    }

    internal override bool TargetGone => false;

    internal override void Startup() { }

    internal override void ApplyProgress(float progress, bool backward)
    {
        float t = EasedProgress(progress) * duration;
        int loop = completedLoops;
        bool newLoop = loop != lastLoop;
        if (newLoop && loopType == LoopType.Restart && lastLoop >= 0)
        {
            // Rewind everything so the next loop starts from the start values again.
            Rewind();
            lastTimeline = 0f;
        }
        // Callbacks fire in the range after from, up to and including t. Starting a loop at -1
        // lets a callback at 0 fire; odd yoyo loops carry on from the last time instead.
        float from = newLoop && !(loopType == LoopType.Yoyo && (loop & 1) == 1) ? -1f : lastTimeline;
        lastLoop = loop;

        if (t >= lastTimeline || newLoop && !backward)
        {
            // Steps run in the order added, not by time. A callback may kill the sequence, so
            // killed is checked before each step.
            for (int i = 0; i < steps.Count && !killed; i++)
            {
                var s = steps[i];
                if (s.Callback is not null)
                {
                    if (s.At > from && s.At <= t) Fire(s.Callback, "callback");
                    continue;
                }
                var tw = s.Tween!;
                if (tw.killed) continue;
                // Time inside the child, past its delay: at t = 3, a step at 2 with a 0.5 s delay
                // gives 0.5.
                float local = t - s.At - tw.delay;
                if (local < 0f)
                {
                    // Not reached yet: only a step left ahead of its start by a jump back needs showing.
                    if (!tw.started || tw.position <= 0f) continue;
                    local = 0f;
                }
                float span = tw.FullDuration;
                if (local > span) local = span;
                if (tw.complete && local >= span) continue;
                SeekChild(tw, local);
            }
        }
        else
        {
            // Reverse order lets the earliest-added tween write last when several share a value.
            // Callbacks do not fire here.
            for (int i = steps.Count - 1; i >= 0 && !killed; i--)
            {
                var s = steps[i];
                var tw = s.Tween;
                if (tw is null || tw.killed || !tw.started) continue;
                float local = t - s.At - tw.delay;
                if (local < 0f) local = 0f;
                float span = tw.FullDuration;
                if (local > span) local = span;
                // Only moves children back; one already at or before this point stays put.
                if (local >= tw.position) continue;
                SeekChild(tw, local);
            }
        }
        lastTimeline = t;
    }

    /// <summary>
    /// Goes from last to first so shared values end at their first start: with tweens 0 to 1 then 1
    /// to 2, undoing the second gives 1, then the first gives 0.
    /// </summary>
    private void Rewind()
    {
        for (int i = steps.Count - 1; i >= 0; i--)
        {
            var tw = steps[i].Tween;
            if (tw is null || tw.killed || !tw.started || tw.position <= 0f) continue;
            SeekChild(tw, 0f);
        }
    }

    private static void SeekChild(Tween tw, float local) => tw.SeekTo(local);

    internal override void OnKilled()
    {
        foreach (var s in steps) s.Tween?.DoKill(false);
    }

    /// <summary>
    /// Visits all steps without stopping at a match. The sequence itself lives on, and playback
    /// skips the killed children while their time stays in the duration.
    /// </summary>
    internal bool KillChildrenOf(object target, bool complete)
    {
        bool any = false;
        foreach (var s in steps)
        {
            var tw = s.Tween;
            if (tw is null || tw.killed) continue;
            if (TweenSystem.SameTarget(tw.target, target)) { tw.DoKill(complete); any = true; }
            else if (tw is Sequence inner && inner.KillChildrenOf(target, complete)) any = true;
        }
        return any;
    }

    internal bool HasLiveChildOf(object target)
    {
        foreach (var s in steps)
        {
            var tw = s.Tween;
            if (tw is null || tw.killed) continue;
            if (TweenSystem.SameTarget(tw.target, target)) return true;
            if (tw is Sequence inner && inner.HasLiveChildOf(target)) return true;
        }
        return false;
    }
}
