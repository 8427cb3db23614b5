using Engine;

namespace Kits.Tweening;

/// <summary>Chained settings and control of tweens. Settings take effect when given before the tween starts
/// (the frame after it was made); control calls accept an empty handle and then do nothing.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        tween.easeParam = float.NaN;
        tween.easePeriod = 0f;
        return tween;
    }

    /// <summary>An ease with the overshoot of a back ease or the amplitude of an elastic one.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude) where T : Tween
    {
        tween.ease = ease;
        tween.easeParam = float.IsFinite(overshootOrAmplitude) ? overshootOrAmplitude : float.NaN;
        tween.easePeriod = 0f;
        return tween;
    }

    /// <summary>An elastic ease with its amplitude and period (seconds of progress per swing, as a fraction).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        tween.ease = ease;
        tween.easeParam = float.IsFinite(amplitude) ? amplitude : float.NaN;
        tween.easePeriod = float.IsFinite(period) && period > 0f ? period : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 for ever; 0 counts as once).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (tween.started)
        {
            Log.Warning("Loops can't be changed once a tween has started");
            return tween;
        }
        if (tween.owner is not null && loops < 0)
        {
            Log.Warning("An endless tween plays one loop inside a sequence");
            loops = 1;
        }
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; in the tween's own time unless
    /// <paramref name="unscaled"/> says which.</summary>
    public static T SetDelay<T>(this T tween, float seconds, bool? unscaled = null) where T : Tween
    {
        tween.delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        tween.delayUnscaled = unscaled;
        return tween;
    }

    /// <summary>True: the tween runs on unscaled time and ignores the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        tween.unscaled = unscaledTime;
        return tween;
    }

    /// <summary>The object the tween is killed with by <see cref="Tween.KillTweensOf"/>; a destroyed object ends it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback) where T : Tween { tween.onStart = callback; return tween; }
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween { tween.onUpdate = callback; return tween; }
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween { tween.onComplete = callback; return tween; }
    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween { tween.onStepComplete = callback; return tween; }
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween { tween.onKill = callback; return tween; }

    /// <summary>Stops and removes the tween; with <paramref name="complete"/> it first jumps to its end.</summary>
    public static void Kill(this Tween? tween, bool complete = false) => tween?.DoKill(complete);

    /// <summary>Jumps to the end (firing OnComplete); endless tweens ignore it.</summary>
    public static void Complete(this Tween? tween) => tween?.DoComplete();

    public static void Pause(this Tween? tween) { if (tween is not null) tween.playing = false; }
    public static void Play(this Tween? tween) { if (tween is not null) tween.playing = true; }

    /// <summary>Goes back to the start values and plays again, delay included.</summary>
    public static void Restart(this Tween? tween) => tween?.DoRestart();

    /// <summary>False for an empty handle and once the tween was killed or has completed.</summary>
    public static bool IsActive(this Tween? tween) => tween is not null && !tween.killed && !(tween.complete && tween.owner is null);

    public static bool IsPlaying(this Tween? tween) => tween.IsActive() && tween!.playing;

    public static bool IsComplete(this Tween? tween) => tween is not null && tween.complete;
}
