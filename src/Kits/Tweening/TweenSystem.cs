using Engine;

namespace Kits.Tweening;

/// <summary>Plays a host's tweens once per frame, after Update and routines, in the order they were made, so a
/// later tween on the same value wins.</summary>
public sealed class TweenSystem : HostSystem
{
    private readonly List<Tween> tweens = new();
    private bool hasDead;

    public override int Order => 100;

    /// <summary>Tweens and sequences playing on their own (not inside a sequence), including ones not yet started.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (!t.killed && t.owner is null) n++;
            return n;
        }
    }

    internal void Add(Tween t)
    {
        t.system = this;
        t.createdFrame = Host.Time.FrameCount;
        t.listed = true;
        tweens.Add(t);
    }

    public override void AnimationPass(float dt)
    {
        float unscaledDt = Host.Time.UnscaledDeltaTime;
        int frame = Host.Time.FrameCount;
        // Tweens made during this pass (in callbacks) wait for the next frame.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.owner is not null || t.killed) { hasDead = true; continue; }
            // A tween made during this frame starts on the next one.
            if (t.createdFrame == frame) continue;
            t.Advance(dt, unscaledDt);
            if (t.complete && !t.killed) t.DoKill(false);
            if (t.killed) hasDead = true;
        }
        if (hasDead)
        {
            int kept = 0;
            for (int i = 0; i < tweens.Count; i++)
            {
                var t = tweens[i];
                if (t.killed || t.owner is not null) t.listed = false;
                else tweens[kept++] = t;
            }
            tweens.RemoveRange(kept, tweens.Count - kept);
            hasDead = false;
        }
    }

    internal int KillTweensOf(object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.killed || t.owner is not null) continue;
            if (SameTarget(t.target, target)) { t.DoKill(complete); n++; }
            else if (t is Sequence s && s.KillChildrenOf(target, complete)) n++;
        }
        hasDead |= n > 0;
        return n;
    }

    internal bool IsTweening(object target)
    {
        foreach (var t in tweens)
        {
            if (t.killed || t.owner is not null) continue;
            if (SameTarget(t.target, target)) return true;
            if (t is Sequence s && s.HasLiveChildOf(target)) return true;
        }
        return false;
    }

    /// <summary>A transform and the rect transform of the same object count as one target.</summary>
    internal static bool SameTarget(object? tweenTarget, object target)
    {
        if (ReferenceEquals(tweenTarget, target)) return true;
        return tweenTarget is Transform or RectTransform && target is Transform or RectTransform
            && tweenTarget is Component a && target is Component b && a.IsAlive() && b.IsAlive() && a.GameObject == b.GameObject;
    }

    internal void KillAll(bool complete)
    {
        var copy = tweens.ToArray();
        foreach (var t in copy)
            if (!t.killed && t.owner is null) t.DoKill(complete);
        hasDead = true;
    }

    public override void Shutdown() => tweens.Clear();
}
