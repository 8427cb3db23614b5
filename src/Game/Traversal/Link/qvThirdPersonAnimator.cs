using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's animator layer, between the kit's animator layer and its controller.</summary>
public class qvThirdPersonAnimator : ThirdPersonAnimator
{
    protected override void OnEnable()
    {
        base.OnEnable();
        // switched off and on again: follow the animator's states again
        if (AnimatorStateInfos is { Animator: not null } infos) infos.RegisterListener();
    }

    /// <summary>Puts the ground-locomotion parameters to rest (standing on the ground, no input), for a feature
    /// that takes the character out of ground locomotion.</summary>
    public virtual void ResetInputAnimatorParameters()
    {
        SetAnimatorBool(AnimatorHashes.IsSprinting, false);
        SetAnimatorBool(AnimatorHashes.IsSliding, false);
        SetAnimatorBool(AnimatorHashes.IsCrouching, false);
        SetAnimatorBool(AnimatorHashes.IsGrounded, true);
        SetAnimatorFloat(AnimatorHashes.GroundDistance, 0f);
        SetAnimatorFloat(AnimatorHashes.InputHorizontal, 0f);
        SetAnimatorFloat(AnimatorHashes.InputVertical, 0f);
        SetAnimatorFloat(AnimatorHashes.InputMagnitude, 0f);
    }

    /// <summary>The kit's death step, only while the character is dead.</summary>
    public override void DeadAnimation()
    {
        if (IsDead) base.DeadAnimation();
    }
}
