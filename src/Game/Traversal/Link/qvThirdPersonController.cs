using System.Numerics;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>
/// The add-on's controller layer: the top of the character component's chain. Features lock gravity and keep the
/// falling animation off through it; the kit's own gravity switches (actions, ladders, animation events) go
/// through the same lock.
/// </summary>
public class qvThirdPersonController : ThirdPersonController
{
    /// <summary>The character must not play the falling animation.</summary>
    public bool ignoreFalling;
    /// <summary>The rigid body ignores gravity.</summary>
    public bool lockGravity;

    /// <summary>Writing also sets the animator bool "IgnoreFalling".</summary>
    public bool IgnoreFalling
    {
        get => ignoreFalling;
        set
        {
            ignoreFalling = value;
            SetAnimatorBool(qvAnimatorParameters.IgnoreFalling, value);
        }
    }

    /// <summary>Locking switches gravity off and stops the body where it is; unlocking switches gravity back on
    /// without giving any speed back. The falling animation follows the lock.</summary>
    public bool LockGravity
    {
        get => lockGravity;
        set
        {
            lockGravity = value;
            BodyUseGravity = !value;
            if (value) BodyVelocity = Vector3.Zero;
            IgnoreFalling = value;
        }
    }

    private bool airJump;

    /// <summary>A jump a feature has already cleared (multi-jump in the air, or out of the water): the kit's jump
    /// without its ground tests.</summary>
    public virtual void AirJump(bool consumeStamina)
    {
        airJump = true;
        try { Jump(consumeStamina); }
        finally { airJump = false; }
    }

    public override bool JumpConditions() => airJump ? !Ragdolled && !IsDead : base.JumpConditions();

    public override void EnableGravity() => LockGravity = false;

    public override void DisableGravity() => LockGravity = true;
}
