using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's melee input layer, between the kit's melee input and its shooter input. It runs the
/// basic inputs itself (so the add-on's jump routing is used) and lets a swimming character attack.</summary>
public class qvMeleeCombatInput : MeleeCombatInput
{
    /// <summary>The melee-input lock flag.</summary>
    public bool LockMeleeInput
    {
        get => lockMeleeInput;
        set => lockMeleeInput = value;
    }

    /// <summary>Once per frame: the basic inputs (move, sprint, crouch, strafe, jump, roll), then the attacks
    /// (weak, strong, blocking) when they are allowed; otherwise pending attacks are dropped and blocking ends.</summary>
    public override void InputHandle()
    {
        var c = Controller;
        if (c is null || c.IsDead) return;
        if (!c.Ragdolled && !LockAllInput && !LockBasicInput)
        {
            MoveInput();
            SprintInput();
            CrouchInput();
            StrafeInput();
            JumpInput();
            RollInput();
        }
        UpdateMeleeAnimations();
        // all input off (menus, cut-scenes) means no attacks either
        if (!MeleeAttackConditions() || LockMeleeInput || LockAllInput)
        {
            ResetAttackTriggers();
            EndBlocking();
            return;
        }
        WeakAttackInput();
        StrongAttackInput();
        BlockingInput();
    }

    /// <summary>Whether attacks may start now. In the water they always may; on land not in the air, during a
    /// custom action, while jumping, crouching, rolling or equipping, nor while the base layer is fading.</summary>
    public override bool MeleeAttackConditions()
    {
        MeleeManager ??= GetComponent<MeleeManager>();
        var c = Controller;
        if (c is null) return false;
        if (MeleeManager is not null && c.IsSwimOnAction) return true;
        if (!c.IsGrounded || c.CustomAction || c.IsJumping || c.IsCrouching || c.IsRolling || IsEquipping) return false;
        if (c.AnimatorStateInfos.IsInTransition(0)) return false;
        return true;
    }
}
