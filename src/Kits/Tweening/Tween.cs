using System.Numerics;
using Engine;

namespace Kits.Tweening;

/// <summary>
/// A running animation of a value over time, or a sequence of them. Handles come from the factory statics here and
/// from the extension methods on transforms and UI elements; settings are chained with the extension methods of
/// <see cref="TweenSettings"/>, which also accept an empty (null) handle where that makes sense.
/// A tween starts on the first frame after it is created (after its delay), takes its start values then, and is
/// removed once it completes or is killed.
/// </summary>
public abstract class Tween
{
    private const float EndEpsilon = 1e-5f;
    private const int MaxLoopCrossingsPerStep = 64;

    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.Unset;
    internal float easeParam = float.NaN;
    internal float easePeriod;
    internal float delay;
    internal bool? delayUnscaled;
    internal bool unscaled;
    internal object? target;

    internal TweenSystem? system;
    internal Sequence? owner;
    internal int createdFrame;
    internal float delayElapsed;
    internal float position;
    internal int completedLoops;
    internal bool started;
    internal bool playing = true;
    internal bool complete;
    internal bool killed;

    internal Action? onStart, onUpdate, onComplete, onStepComplete, onKill;

    // in its system's list: a killed or finished tween leaves it at the end of the pass that sees it so
    internal bool listed;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => duration;
    /// <summary>Number of loops; -1 runs forever.</summary>
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public Ease Ease => ease;
    public float Delay => delay;
    /// <summary>True when the tween runs on unscaled time (it ignores the time scale).</summary>
    public bool IsUnscaled => unscaled;
    /// <summary>The object the tween animates, for killing by target.</summary>
    public object? Target => target;
    /// <summary>Seconds played so far, over all loops, without the delay.</summary>
    public float Elapsed => position;
    public int CompletedLoops => completedLoops;

    /// <summary>The ease used when none was named.</summary>
    internal virtual Ease DefaultEase => Ease.OutQuad;

    internal float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;
    /// <summary>Time this tween takes inside a sequence, its delay included.</summary>
    internal float SpanInSequence => delay + duration * Math.Max(1, loops);

    /// <summary>Captures start values; runs once, when the tween first plays.</summary>
    internal abstract void Startup();

    /// <summary>Shows the tween at <paramref name="progress"/> of a loop, already mirrored for backward loops.</summary>
    internal abstract void ApplyProgress(float progress, bool backward);

    internal virtual bool TargetGone => target is EngineObject eo && eo.IsMarkedForDestroy;

    // ------------------------------------------------------------------ factories

    /// <summary>Tweens a float from its current value (read when the tween starts) to <paramref name="end"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => Tweener<float>.Create(getter, setter, end, duration, MathEx.LerpUnclamped, null);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Tweener<Vector2>.Create(getter, setter, end, duration, Vec2.LerpUnclamped, null);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Tweener<Vector3>.Create(getter, setter, end, duration, Vec3.LerpUnclamped, null);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Tweener<Color>.Create(getter, setter, end, duration, Color.LerpUnclamped, null);

    /// <summary>An empty sequence; add steps before the next frame.</summary>
    public static Sequence Sequence()
    {
        var s = new Sequence();
        Register(s);
        return s;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (also inside sequences).
    /// Returns how many were killed.</summary>
    public static int KillTweensOf(object? target, bool complete = false)
    {
        if (target is null) return 0;
        return GameHost.Current?.FindSystem<TweenSystem>()?.KillTweensOf(target, complete) ?? 0;
    }

    /// <summary>True when a live tween animates <paramref name="target"/>.</summary>
    public static bool IsTweening(object? target)
        => target is not null && (GameHost.Current?.FindSystem<TweenSystem>()?.IsTweening(target) ?? false);

    public static void KillAll(bool complete = false) => GameHost.Current?.FindSystem<TweenSystem>()?.KillAll(complete);

    internal static void Register(Tween t)
    {
        var host = GameHost.Current;
        if (host is null)
        {
            t.killed = true;
            return;
        }
        host.GetSystem<TweenSystem>().Add(t);
    }

    /// <summary>Whether this handle, kept by its maker, may take a new tween: it was killed or finished, has left
    /// its system's list, belongs to no sequence (one could play it again) and to the current host.</summary>
    internal bool Renewable => (killed || complete) && !listed && owner is null && system is not null
        && ReferenceEquals(system.Host, GameHost.Current);

    /// <summary>Every setting and every bit of playback back to a new tween's.</summary>
    internal void ClearForRenewal()
    {
        duration = 0f;
        loops = 1;
        loopType = default;
        ease = Ease.Unset;
        easeParam = float.NaN;
        easePeriod = 0f;
        delay = 0f;
        delayUnscaled = null;
        unscaled = false;
        target = null;
        system = null;
        owner = null;
        createdFrame = 0;
        delayElapsed = 0f;
        position = 0f;
        completedLoops = 0;
        started = false;
        playing = true;
        complete = false;
        killed = false;
        onStart = onUpdate = onComplete = onStepComplete = onKill = null;
    }

    // ------------------------------------------------------------------ playback

    /// <summary>Advances a top-level tween by one frame.</summary>
    internal void Advance(float scaledDt, float unscaledDt)
    {
        if (killed || complete || !playing) return;
        if (TargetGone) { killed = true; return; }
        float dt = unscaled ? unscaledDt : scaledDt;
        if (delayElapsed < delay)
        {
            float ddt = delayUnscaled is bool du ? (du ? unscaledDt : scaledDt) : dt;
            delayElapsed += ddt;
            if (delayElapsed < delay - EndEpsilon)
                return;
            // The part of this frame past the delay counts towards the tween, in its own time.
            float over = MathF.Max(0f, delayElapsed - delay);
            dt = ddt > 0f ? over * (dt / ddt) : 0f;
            delayElapsed = delay;
        }
        SeekTo(position + dt);
    }

    /// <summary>Moves the play head to <paramref name="pos"/> seconds (over all loops), firing callbacks on the way.</summary>
    internal void SeekTo(float pos)
    {
        if (killed) return;
        if (TargetGone) { killed = true; return; }
        if (!started)
        {
            started = true;
            try { Startup(); }
            catch (Exception e) { Report(e, "start"); killed = true; return; }
            Fire(onStart, "OnStart");
            if (killed) return;
        }

        float full = FullDuration;
        if (!(pos > 0f)) pos = 0f;
        bool reachesEnd = loops >= 0 && pos >= full - EndEpsilon;
        if (reachesEnd) pos = full;

        if (pos >= position)
        {
            int target = reachesEnd ? loops : LoopsBefore(pos);
            int crossings = target - completedLoops;
            if (crossings > MaxLoopCrossingsPerStep)
            {
                completedLoops = target - MaxLoopCrossingsPerStep;
                crossings = MaxLoopCrossingsPerStep;
            }
            for (int i = 0; i < crossings && !killed; i++)
            {
                Show(completedLoops, 1f);
                completedLoops++;
                Fire(onStepComplete, "OnStepComplete");
            }
            if (killed) return;
            position = pos;
            if (!reachesEnd) Show(completedLoops, duration > 0f ? (pos - completedLoops * duration) / duration : 1f);
            else if (crossings == 0 && !complete) Show(loops - 1, 1f);
            Fire(onUpdate, "OnUpdate");
            if (reachesEnd && !complete && !killed)
            {
                complete = true;
                Fire(onComplete, "OnComplete");
            }
        }
        else
        {
            position = pos;
            completedLoops = LoopsBefore(pos);
            complete = false;
            Show(completedLoops, duration > 0f ? (pos - completedLoops * duration) / duration : 0f);
            Fire(onUpdate, "OnUpdate");
        }
    }

    private int LoopsBefore(float pos)
    {
        if (duration <= 0f) return loops < 0 ? 0 : loops;
        int n = (int)MathF.Floor(pos / duration + 1e-6f);
        if (loops >= 0 && n > loops) n = loops;
        return n;
    }

    private void Show(int loopIndex, float local)
    {
        local = local < 0f ? 0f : local > 1f ? 1f : local;
        bool backward = loopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        try { ApplyProgress(backward ? 1f - local : local, backward); }
        catch (Exception e) { Report(e, "update"); killed = true; }
    }

    internal float EasedProgress(float progress)
        => Eases.Evaluate(ease == Ease.Unset ? DefaultEase : ease, progress, easeParam, easePeriod);

    internal void Fire(Action? callback, string name)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Report(e, name); }
    }

    private void Report(Exception e, string what)
    {
        var host = system?.Host ?? GameHost.Current;
        host?.ReportException(e, target as Component, $"tween {what}");
    }

    // ------------------------------------------------------------------ control (through TweenSettings)

    internal void DoKill(bool completeFirst)
    {
        if (killed) return;
        if (completeFirst && loops >= 0 && !complete) SeekTo(FullDuration);
        killed = true;
        OnKilled();
        Fire(onKill, "OnKill");
    }

    internal virtual void OnKilled() { }

    internal void DoComplete()
    {
        if (killed || complete || loops < 0) return;
        delayElapsed = delay;
        SeekTo(FullDuration);
    }

    internal void DoRestart()
    {
        if (killed) return;
        if (started) SeekTo(0f);
        delayElapsed = 0f;
        complete = false;
        playing = true;
    }
}
