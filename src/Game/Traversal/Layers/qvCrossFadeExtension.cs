using Engine;

namespace Tarvik.Games;

/// <summary>Cross-fades described by a <see cref="qvCrossFadeData"/>.</summary>
public static class qvCrossFadeExtension
{
    /// <summary>Fades over a fraction of the current state's length, starting the state at a normalised time.</summary>
    public static void CrossFade(this Animator? animator, qvCrossFadeData? settings)
    {
        if (!Ready(animator, settings)) return;
        animator!.CrossFade(settings!.stateName, settings.transitionDuration, settings.layer, settings.timeOffset);
    }

    /// <summary>Fades over seconds, starting the state a number of seconds in.</summary>
    public static void CrossFadeInFixedTime(this Animator? animator, qvCrossFadeData? settings)
    {
        if (!Ready(animator, settings)) return;
        animator!.CrossFadeInFixedTime(settings!.stateName, settings.transitionDuration, settings.layer, settings.timeOffset);
    }

    private static bool Ready(Animator? animator, qvCrossFadeData? settings)
    {
        if (animator is null || !animator.IsAlive()) return false;
        if (settings is null || string.IsNullOrEmpty(settings.stateName))
        {
            Log.Warning("Cross-fade skipped: no state name given", animator);
            return false;
        }
        return true;
    }
}
