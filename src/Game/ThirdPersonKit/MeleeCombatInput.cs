using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Basic input plus melee: weak and strong attacks (combos), blocking.</summary>
public class MeleeCombatInput : Tarvik.Games.qvThirdPersonInput
{
    public GenericInput WeakAttackButton = new("Mouse0", "RB", "RB");
    public GenericInput StrongAttackButton = new("E", "RT", "RT");
    public GenericInput BlockButton = new("Mouse1", "LB", "LB");
    /// <summary>The character stands still while an attack plays.</summary>
    public bool LockMoveWhileAttacking = true;
    /// <summary>Move set used without a weapon.</summary>
    public int DefaultMoveSetID;

    protected bool lockMeleeInput;

    public MeleeManager? MeleeManager { get; set; }
    public bool IsMeleeInputLocked => lockMeleeInput;
    public bool IsAttacking => MeleeManager is not null && MeleeManager.IsAttacking;
    public bool IsBlocking { get; protected set; }
    /// <summary>A weapon is being drawn or put away.</summary>
    public bool IsEquipping { get; set; }

    protected override void Start()
    {
        base.Start();
        MeleeManager ??= GetComponent<MeleeManager>();
    }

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

    public override void SetLockAllInput(bool value)
    {
        base.SetLockAllInput(value);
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
        UpdateMeleeAnimations();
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

    public override void MoveInput()
    {
        base.MoveInput();
        if (Controller is not null && LockMoveWhileAttacking && IsAttacking)
        {
            Controller.Input = System.Numerics.Vector3.Zero;
            Controller.MoveDirection = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>Whether attacks may start now.</summary>
    public virtual bool MeleeAttackConditions()
    {
        MeleeManager ??= GetComponent<MeleeManager>();
        var c = Controller;
        return c is not null && MeleeManager is not null && c.IsGrounded && !c.CustomAction && !c.IsJumping && !c.IsCrouching
               && !c.IsRolling && !IsEquipping;
    }

    public virtual void WeakAttackInput()
    {
        if (WeakAttackButton.GetButtonDown()) TriggerWeakAttack();
    }

    public virtual void StrongAttackInput()
    {
        if (StrongAttackButton.GetButtonDown()) TriggerStrongAttack();
    }

    public virtual void BlockingInput()
    {
        if (MeleeManager is null) return;
        IsBlocking = BlockButton.GetButton() && MeleeManager.CanBlock && !IsAttacking;
        MeleeManager.IsBlocking = IsBlocking;
    }

    /// <summary>Starts (or continues the combo of) a weak attack; HUD buttons call this too.</summary>
    public virtual void TriggerWeakAttack()
    {
        if (MeleeManager is null || !MeleeAttackConditions() || lockMeleeInput) return;
        if (MeleeManager.TriggerWeakAttack()) FaceAttackDirection();
    }

    public virtual void TriggerStrongAttack()
    {
        if (MeleeManager is null || !MeleeAttackConditions() || lockMeleeInput) return;
        if (MeleeManager.TriggerStrongAttack()) FaceAttackDirection();
    }

    /// <summary>Turns toward the move direction (or the camera while strafing) as an attack starts.</summary>
    protected virtual void FaceAttackDirection()
    {
        var c = Controller;
        if (c is null || c.LockRotation) return;
        if (c.IsStrafing && CameraTransform is not null) c.RotateToDirectionImmediate(CameraTransform.Forward);
        else if (c.MoveDirection.LengthSquared() > 0.01f) c.RotateToDirectionImmediate(c.MoveDirection);
    }

    /// <summary>Forgets attack presses that have not started yet.</summary>
    public virtual void ResetAttackTriggers() => MeleeManager?.ResetAttackTriggers();

    public virtual void EndBlocking()
    {
        IsBlocking = false;
        if (MeleeManager is not null) MeleeManager.IsBlocking = false;
    }

    /// <summary>Move set and blocking for the animator.</summary>
    protected virtual void UpdateMeleeAnimations()
    {
        if (Controller is null) return;
        Controller.MoveSetId = GetMoveSetID();
        Controller.SetAnimatorBool(AnimatorHashes.IsBlocking, IsBlocking);
        if (MeleeManager is not null) Controller.SetAnimatorInt(AnimatorHashes.DefenseId, MeleeManager.GetDefenseID());
    }

    /// <summary>The move set the animator uses: the weapon's, or the default.</summary>
    public virtual int GetMoveSetID() => MeleeManager is not null && MeleeManager.CurrentWeapon is not null ? MeleeManager.GetMoveSetID() : DefaultMoveSetID;
}
