using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's basic input layer, between the kit's basic input and its melee input.</summary>
public class qvThirdPersonInput : ThirdPersonInput
{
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
