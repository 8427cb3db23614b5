using System.Numerics;
using Engine;

namespace Game.ThirdPersonKit;

/// <summary>
/// An AI that fights with a gun: keeps within its shooting range, strafes facing the target, aims, and fires in
/// bursts (shooting for a random time, then waiting a random time), reloading when the clip is empty.
/// </summary>
public class ShooterAI : Tarvik.Games.qvControlAICombat
{
    public float MinTimeShooting = 1f;
    public float MaxTimeShooting = 2f;
    public float MinShotWaiting = 0.8f;
    public float MaxShotWaiting = 1.6f;
    /// <summary>Beyond this angle to the target the AI turns before firing, degrees.</summary>
    public float AimTurnAngle = 30f;
    public float ShootDistance = 12f;
    /// <summary>Closer than this it backs off.</summary>
    public float MinShootDistance = 3f;
    /// <summary>Aim height above the target's feet.</summary>
    public float AimHeight = 1.3f;
    /// <summary>Animator layer of the arms alone, and its weight.</summary>
    public int ArmsOnlyLayer = -1;
    public float ArmsOnlyLayerWeight;
    /// <summary>Aims even without strafing (for checking aim poses).</summary>
    public bool LockAimDebug;

    public AIShooterManager? ShooterManager { get; set; }
    public Vector3 AimTarget { get; set; }
    public bool IsReloading => ShooterManager is not null && ShooterManager.IsReloading;
    public bool IsEquipping { get; set; }
    /// <summary>The gun's aim events have been raised (the arms are up).</summary>
    public bool AimEnabled { get; protected set; }
    /// <summary>How far the arms line up with the aim, 0..1.</summary>
    public float ArmAlignmentWeight { get; protected set; }
    public bool CanAiming { get; protected set; }
    public bool IsShootingBurst => burstLeft > 0f;

    private float burstLeft;
    private float waitLeft;

    protected override void Start()
    {
        base.Start();
        ShooterManager ??= GetComponent<AIShooterManager>();
    }

    public override float AttackDistance => ShootDistance;

    /// <summary>Whether the AI may aim now; turns toward the aim point when it is too far to the side.</summary>
    public virtual void CheckCanAiming()
    {
        if (Ragdolled || (!IsStrafing && !LockAimDebug) || CustomAction || IsReloading)
        {
            CanAiming = false;
            return;
        }
        var to = (AimTarget - Transform.Position).Flattened();
        float angle = Vec3.Angle(Transform.Forward.Flattened(), to);
        CanAiming = true;
        if (angle > AimTurnAngle && IsAiming) RotateTo(AimTarget - Transform.Position);
    }

    /// <summary>Raises the gun's aim events as the arms come up and go down, and moves the arms layer weight.</summary>
    public virtual void UpdateShooterAnimator()
    {
        var w = ShooterManager?.CurrentWeapon;
        float dt = Time.DeltaTime;
        if (w is not null)
        {
            if (IsAiming && !IsReloading)
            {
                ArmAlignmentWeight = MathEx.MoveTowards(ArmAlignmentWeight, 1f, dt * 4f);
                if (!AimEnabled && ArmAlignmentWeight > 0.5f)
                {
                    w.OnEnableAim.Invoke();
                    AimEnabled = true;
                }
            }
            else
            {
                ArmAlignmentWeight = MathEx.MoveTowards(ArmAlignmentWeight, 0f, dt * 4f);
                if (AimEnabled)
                {
                    w.OnDisableAim.Invoke();
                    AimEnabled = false;
                }
            }
        }
        else
        {
            AimEnabled = false;
            ArmAlignmentWeight = 0f;
        }
        float target = !IsRolling && w is not null ? 1f : 0f;
        ArmsOnlyLayerWeight = IsAiming ? 0f : MathEx.Lerp(ArmsOnlyLayerWeight, target, Math.Clamp(dt * 6f, 0f, 1f));

        var a = Animator;
        if (a is null) return;
        if (w is not null) IsEquipping = AnimatorStateInfos.HasTagAnyLayer(AnimatorParameters.IsEquippingTag);
        SetAnimatorBool(AnimatorHashes.IsAiming, IsAiming && w is not null);
        SetAnimatorBool(AnimatorHashes.CanAim, CanAiming && w is not null);
        if (ShooterManager is not null && w is not null)
        {
            SetAnimatorInt(AnimatorHashes.ShotId, ShooterManager.GetShotID());
            SetAnimatorInt(AnimatorHashes.UpperBodyId, ShooterManager.GetUpperBodyID());
            MoveSetId = ShooterManager.GetMoveSetID();
        }
        if (ArmsOnlyLayer >= 0 && ArmsOnlyLayer < a.LayerCount) a.SetLayerWeight(ArmsOnlyLayer, ArmsOnlyLayerWeight);
    }

    public override void UpdateAI()
    {
        base.UpdateAI();
        UpdateShooterAnimator();
    }

    public override void AttackStep(float deltaTime)
    {
        if (CurrentTarget is null || ShooterManager is null || ShooterManager.CurrentWeapon is null) return;
        var weapon = ShooterManager.CurrentWeapon;
        AimTarget = CurrentTarget.Position + Vector3.UnitY * AimHeight;
        LookTarget = CurrentTarget.Position;
        IsStrafing = true;
        IsAiming = CanSeeTarget;

        float d = (CurrentTarget.Position - Transform.Position).Flattened().Length();
        if (d < MinShootDistance) MoveTo(Transform.Position - (CurrentTarget.Position - Transform.Position).Flattened().Normalized() * 2f, 0.5f);
        else Stop();

        CheckCanAiming();
        if (!weapon.HasAmmo())
        {
            if (ShooterManager.CanReload) ShooterManager.ReloadWeapon();
            else weapon.Ammo = weapon.ClipSize; // AI guns never run dry for good
            return;
        }
        if (!CanAiming || !IsAiming || !AimEnabled) return;

        if (burstLeft > 0f)
        {
            burstLeft -= deltaTime;
            if (ShooterManager.Shoot(AimTarget)) AttackCount++;
            if (burstLeft <= 0f) waitLeft = Rand(MinShotWaiting, MaxShotWaiting);
        }
        else if (waitLeft > 0f) waitLeft -= deltaTime;
        else burstLeft = Rand(MinTimeShooting, MaxTimeShooting);
    }

    private static float Rand(float a, float b) => GameHost.Current?.Random.Range(a, b) ?? a;

    public override void RemoveCurrentTarget()
    {
        base.RemoveCurrentTarget();
        IsStrafing = false;
        burstLeft = 0f;
    }
}
