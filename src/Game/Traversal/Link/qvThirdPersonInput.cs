using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's basic input layer, between the kit's basic input and its melee input. The jump button
/// goes to the wall run first and, on a character with multi-jump, to nothing else here (multi-jump reads it).</summary>
public class qvThirdPersonInput : ThirdPersonInput
{
    /// <summary>Ignored while the motorcycle rider has the character.</summary>
    public override void SetLockBasicInput(bool value)
    {
        if (Controller is not null && Controller.IsRiderOnAction) return;
        base.SetLockBasicInput(value);
    }

    /// <summary>A press goes to the wall run when it is available and takes it; otherwise, without a multi-jump
    /// component, the kit's jump runs.</summary>
    public override void JumpInput()
    {
        var c = Controller;
        if (c is null) return;
        if (JumpButton.GetButtonDown() && c.IsWallRunAvailable && c.qorWallRun is IqvJumpInput wallRun && wallRun.JumpInput()) return;
        if (!c.qorMultiJump.IsAlive()) base.JumpInput();
    }

    /// <summary>Whether a roll may start now: not while a roll is still too young to be followed, in the air,
    /// without movement input, during a custom action, without more stamina than the roll costs, while jumping
    /// or sliding.</summary>
    public override bool RollConditions()
    {
        var c = Controller;
        if (c is null) return false;
        if (c.IsRolling && !c.CanRollAgain) return false;
        if (!c.IsGrounded) return false;
        if (c.Input.LengthSquared() < 1e-10f) return false;
        if (c.CustomAction) return false;
        if (!(c.CurrentStamina > c.RollStamina)) return false;
        if (c.IsJumping) return false;
        if (c.IsSliding) return false;
        return true;
    }
}
