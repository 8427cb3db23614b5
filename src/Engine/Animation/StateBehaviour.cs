namespace Engine;

/// <summary>What a state behaviour receives besides the animator in its second form of each callback:
/// a handle on the animator's running controller.</summary>
public readonly struct ControllerPlayable
{
    internal ControllerPlayable(Animator animator) => Animator = animator;

    public Animator? Animator { get; }
    public bool IsValid => Animator is not null && Animator.IsAlive();

    public float GetFloat(string name) => Animator?.GetFloat(name) ?? 0f;
    public int GetInteger(string name) => Animator?.GetInteger(name) ?? 0;
    public bool GetBool(string name) => Animator?.GetBool(name) ?? false;
    public void SetFloat(string name, float value) => Animator?.SetFloat(name, value);
    public void SetInteger(string name, int value) => Animator?.SetInteger(name, value);
    public void SetBool(string name, bool value) => Animator?.SetBool(name, value);
    public void SetTrigger(string name) => Animator?.SetTrigger(name);
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => Animator?.GetCurrentAnimatorStateInfo(layer) ?? default;
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => Animator?.GetNextAnimatorStateInfo(layer) ?? default;
    public bool IsInTransition(int layer) => Animator?.IsInTransition(layer) ?? false;
}

/// <summary>
/// Code attached to a state (or to a layer's state machine) of a controller. Each animator gets its own copy.
/// Enter comes when a fade into the state begins (or on Play); Update every pass while the state is current or
/// next; Exit when the fade out ends. Each callback is called first in its plain form, then in the form with the
/// controller playable.
/// </summary>
public abstract class StateBehaviour
{
    /// <summary>The animator this copy belongs to.</summary>
    public Animator Animator { get; internal set; } = null!;

    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, ControllerPlayable controller) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, ControllerPlayable controller) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, ControllerPlayable controller) { }
    public virtual void OnStateMachineEnter(Animator animator, int stateMachinePathHash) { }
    public virtual void OnStateMachineEnter(Animator animator, int stateMachinePathHash, ControllerPlayable controller) { }
    public virtual void OnStateMachineExit(Animator animator, int stateMachinePathHash) { }
    public virtual void OnStateMachineExit(Animator animator, int stateMachinePathHash, ControllerPlayable controller) { }

    /// <summary>Makes an animator's own copy of the prototype attached to the controller: lists, arrays and plain
    /// records are copied, objects of the scene and shared data are kept.</summary>
    protected internal virtual StateBehaviour CreateCopy()
    {
        var copy = (StateBehaviour)MemberwiseClone();
        var context = new CopyContext();
        foreach (var f in FieldPlan.AllFields(GetType()))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || f.IsInitOnly && ft.IsValueType) continue;
            if (typeof(Delegate).IsAssignableFrom(ft)) continue;
            f.SetValue(copy, context.Remap(f.GetValue(this)));
        }
        return copy;
    }
}
