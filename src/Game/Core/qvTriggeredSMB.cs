using Engine;

namespace Tarvik.Games;

/// <summary>A state behaviour that does its one thing when a state is entered, reaches a point of its loop, or is
/// left; subclasses say what that thing is.</summary>
public abstract class qvTriggeredSMB : qvStateBehaviour
{
    public enum TriggerType
    {
        EnterState = 0,
        NormalizedTime = 1,
        ExitState = 2,
    }

    public TriggerType triggerType = TriggerType.EnterState;
    /// <summary>Point of the state, as a fraction of one loop, for <see cref="TriggerType.NormalizedTime"/>.</summary>
    public float normalizedTime = 0.5f;
    /// <summary>Set once the point has been reached in this visit of the state; cleared on each enter.</summary>
    public bool hasTriggered;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        hasTriggered = false;
        if (triggerType == TriggerType.EnterState) Trigger(animator);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (triggerType != TriggerType.NormalizedTime || hasTriggered) return;
        if (stateInfo.NormalizedTime % 1f < normalizedTime) return;
        hasTriggered = true;
        Trigger(animator);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (triggerType == TriggerType.ExitState) Trigger(animator);
    }

    protected abstract void Trigger(Animator animator);
}
