using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Turns the motor's state into animator parameters once per frame.</summary>
public class ThirdPersonAnimator : Tarvik.Games.qvThirdPersonMotor
{
    /// <summary>Once per frame: smooths the animation input and writes the parameters.</summary>
    public virtual void UpdateAnimator()
    {
        if (DisableAnimations) return;
        if (IsDead) { DeadAnimation(); return; }
        UpdateAnimatorParameters();
    }

    /// <summary>Writes the locomotion parameters.</summary>
    protected virtual void UpdateAnimatorParameters() => WriteLocomotionParameters();

    /// <summary>The death step: the animator plays the death state (or the ragdoll takes over).</summary>
    public virtual void DeadAnimation() => PlayDeathOnce();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (AnimatorStateInfos.Animator is not null) AnimatorStateInfos.RegisterListener();
    }

    protected override void OnDisable()
    {
        AnimatorStateInfos.RemoveListener();
        base.OnDisable();
    }

}
