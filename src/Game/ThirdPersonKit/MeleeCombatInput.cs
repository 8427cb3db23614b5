using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Basic input plus melee: weak and strong attacks, blocking.</summary>
public class MeleeCombatInput : Tarvik.Games.qvThirdPersonInput
{
    public GenericInput WeakAttackButton = new("Mouse0", "RB", "RB");
    public GenericInput StrongAttackButton = new("E", "RT", "RT");
    public GenericInput BlockButton = new("Mouse1", "LB", "LB");

    protected bool lockMeleeInput;

    public bool IsMeleeInputLocked => lockMeleeInput;
    public bool IsAttacking { get; protected set; }
    public bool IsBlocking { get; protected set; }

    /// <summary>Locks or unlocks the melee inputs; locking clears pending attacks and ends blocking.</summary>
    public virtual void SetLockMeleeInput(bool value)
    {
        lockMeleeInput = value;
        if (value)
        {
            ResetAttackTriggers();
            EndBlocking();
        }
    }

    public override void InputHandle()
    {
        base.InputHandle();
        if (Controller is null || Controller.IsDead || LockAllInput) return;
        if (!MeleeAttackConditions() || lockMeleeInput)
        {
            ResetAttackTriggers();
            EndBlocking();
            return;
        }
        WeakAttackInput();
        StrongAttackInput();
        BlockingInput();
    }

    /// <summary>Whether attacks may start now.</summary>
    public virtual bool MeleeAttackConditions()
    {
        var c = Controller;
        return c is not null && c.IsGrounded && !c.CustomAction && !c.IsJumping && !c.IsCrouching && !c.IsRolling;
    }

    public virtual void WeakAttackInput() { }

    public virtual void StrongAttackInput() { }

    public virtual void BlockingInput() { }

    /// <summary>Forgets attack presses that have not started yet.</summary>
    public virtual void ResetAttackTriggers() { }

    public virtual void EndBlocking() => IsBlocking = false;
}
