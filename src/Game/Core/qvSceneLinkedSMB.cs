using Engine;

namespace Tarvik.Games;

/// <summary>
/// A state behaviour linked to a scene component, which splits a state's life into phases: enter, the transition
/// into it, the first frame after that transition, steady frames, the first frame of the transition out, the
/// transition out, and exit.
/// </summary>
public abstract class qvSceneLinkedSMB<T> : SealedSMB where T : Component
{
    /// <summary>The scene component this behaviour talks to.</summary>
    public T? behaviour;
    /// <summary>Set on the first frame after the transition in has ended; cleared on enter.</summary>
    public bool isFirstFrame;
    /// <summary>Set on the first frame of the transition out; cleared on exit.</summary>
    public bool isLastFrame;

    /// <summary>Links <paramref name="component"/> to every behaviour of this type on the animator's states.</summary>
    public static void Initialize(Animator animator, T component)
    {
        if (!animator.IsAlive()) return;
        foreach (var b in animator.GetBehaviours<qvSceneLinkedSMB<T>>())
            b.InternalInitialize(animator, component);
    }

    public void InternalInitialize(Animator animator, T component)
    {
        behaviour = component;
        OnStart(animator);
    }

    public virtual void OnStart(Animator animator) { }

    public sealed override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, ControllerPlayable controller)
    {
        isFirstFrame = false;
        OnSLStateEnter(animator, stateInfo, layerIndex);
        OnSLStateEnter(animator, stateInfo, layerIndex, controller);
    }

    public sealed override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, ControllerPlayable controller)
    {
        if (!animator.IsAlive() || !animator.GameObject.ActiveInHierarchy) return;

        if (animator.IsInTransition(layerIndex) && animator.GetNextAnimatorStateInfo(layerIndex).FullPathHash == stateInfo.FullPathHash)
        {
            OnSLTransitionToStateUpdate(animator, stateInfo, layerIndex);
            OnSLTransitionToStateUpdate(animator, stateInfo, layerIndex, controller);
        }
        if (!animator.IsInTransition(layerIndex) && isFirstFrame)
        {
            OnSLStateNoTransitionUpdate(animator, stateInfo, layerIndex);
            OnSLStateNoTransitionUpdate(animator, stateInfo, layerIndex, controller);
        }
        if (animator.IsInTransition(layerIndex) && !isLastFrame && isFirstFrame)
        {
            isLastFrame = true;
            OnSLStatePreExit(animator, stateInfo, layerIndex);
            OnSLStatePreExit(animator, stateInfo, layerIndex, controller);
        }
        if (!animator.IsInTransition(layerIndex) && !isFirstFrame)
        {
            isFirstFrame = true;
            OnSLStatePostEnter(animator, stateInfo, layerIndex);
            OnSLStatePostEnter(animator, stateInfo, layerIndex, controller);
        }
        if (animator.IsInTransition(layerIndex) && animator.GetCurrentAnimatorStateInfo(layerIndex).FullPathHash == stateInfo.FullPathHash)
        {
            OnSLTransitionFromStateUpdate(animator, stateInfo, layerIndex);
            OnSLTransitionFromStateUpdate(animator, stateInfo, layerIndex, controller);
        }
    }

    public sealed override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, ControllerPlayable controller)
    {
        isLastFrame = false;
        OnSLStateExit(animator, stateInfo, layerIndex);
        OnSLStateExit(animator, stateInfo, layerIndex, controller);
    }

    public sealed override void OnStateMachineEnter(Animator animator, int stateMachinePathHash, ControllerPlayable controller)
    {
        OnSLStateMachineEnter(animator, stateMachinePathHash);
        OnSLStateMachineEnter(animator, stateMachinePathHash, controller);
    }

    public sealed override void OnStateMachineExit(Animator animator, int stateMachinePathHash, ControllerPlayable controller)
    {
        OnSLStateMachineExit(animator, stateMachinePathHash);
        OnSLStateMachineExit(animator, stateMachinePathHash, controller);
    }

    /// <summary>The state is entered (its transition in begins).</summary>
    public virtual void OnSLStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnSLStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, ControllerPlayable controller) { }

    /// <summary>Each frame of the transition into the state.</summary>
    public virtual void OnSLTransitionToStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnSLTransitionToStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, ControllerPlayable controller) { }

    /// <summary>The first frame after the transition in has ended.</summary>
    public virtual void OnSLStatePostEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnSLStatePostEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, ControllerPlayable controller) { }

    /// <summary>Each steady frame, with no transition running.</summary>
    public virtual void OnSLStateNoTransitionUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnSLStateNoTransitionUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, ControllerPlayable controller) { }

    /// <summary>The first frame of the transition out.</summary>
    public virtual void OnSLStatePreExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnSLStatePreExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, ControllerPlayable controller) { }

    /// <summary>Each frame of the transition out of the state.</summary>
    public virtual void OnSLTransitionFromStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnSLTransitionFromStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, ControllerPlayable controller) { }

    /// <summary>The state is left (its transition out has ended).</summary>
    public virtual void OnSLStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnSLStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, ControllerPlayable controller) { }

    public virtual void OnSLStateMachineEnter(Animator animator, int stateMachinePathHash) { }
    public virtual void OnSLStateMachineEnter(Animator animator, int stateMachinePathHash, ControllerPlayable controller) { }

    public virtual void OnSLStateMachineExit(Animator animator, int stateMachinePathHash) { }
    public virtual void OnSLStateMachineExit(Animator animator, int stateMachinePathHash, ControllerPlayable controller) { }
}
