using Engine;

namespace Tarvik.Games;

/// <summary>A state behaviour whose plain callbacks (those without the controller playable) are fixed as empty,
/// so subclasses work only with the forms that carry the playable.</summary>
public abstract class SealedSMB : qvStateBehaviour
{
    public sealed override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public sealed override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public sealed override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public sealed override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) { }
    public sealed override void OnStateMachineExit(Animator animator, int stateMachinePathHash) { }
}
