using Engine;

namespace Tarvik.Games;

/// <summary>Sets the engine's time scale when a state is entered, reaches a point, or is left.</summary>
public class qvTimeScaleSMB : qvTriggeredSMB
{
    public float targetTimeScale = 1f;

    protected override void Trigger(Animator animator) => Time.TimeScale = targetTimeScale;
}
