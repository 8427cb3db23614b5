using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's shooter AI layer: its aiming rule, and shooting timings that can be changed for a while
/// and put back.</summary>
public class qvControlAIShooter : ShooterAI
{
    public float oldMinTimeShooting;
    public float oldMaxTimeShooting;
    public float oldMinShotWaiting;
    public float oldMaxShotWaiting;

    /// <summary>Saves the four shooting timings and sets new ones.</summary>
    public void ChangeShootingFrequency(float minTimeShooting, float maxTimeShooting, float minShotWaiting, float maxShotWaiting)
    {
        oldMinTimeShooting = MinTimeShooting;
        oldMaxTimeShooting = MaxTimeShooting;
        oldMinShotWaiting = MinShotWaiting;
        oldMaxShotWaiting = MaxShotWaiting;
        MinTimeShooting = minTimeShooting;
        MaxTimeShooting = maxTimeShooting;
        MinShotWaiting = minShotWaiting;
        MaxShotWaiting = maxShotWaiting;
    }

    /// <summary>Puts back the timings saved by the last change.</summary>
    public void RestoreShootingFrequency()
    {
        MinTimeShooting = oldMinTimeShooting;
        MaxTimeShooting = oldMaxTimeShooting;
        MinShotWaiting = oldMinShotWaiting;
        MaxShotWaiting = oldMaxShotWaiting;
    }

    /// <summary>The reload animation plays (read from the animator each update), or the gun reloads.</summary>
    public bool Reloading => animatorReloading || IsReloading;

    private bool animatorReloading;
    private int upperBodyLayer = -2;

    public override void CheckCanAiming()
    {
        if (IsRagdolled() || (!IsStrafing && !LockAimDebug) || CustomAction || Reloading)
        {
            CanAiming = false;
            return;
        }
        var forward = Transform.Forward;
        var to = AimTarget - Transform.Position;
        var flat = new Vector3(to.X, 0f, to.Z);
        float angle = forward.Length() * flat.Length() < 1e-15f ? 0f : Vec3.Angle(forward, flat);
        CanAiming = true;
        if (angle > AimTurnAngle && IsAiming) RotateTo(to);
    }

    /// <summary>Raises the gun's aim events once the upper body holds its aim pose, writes the aim bools and the
    /// gun's ids, and moves the arms-only layer weight.</summary>
    public override void UpdateShooterAnimator()
    {
        var w = ShooterManager?.CurrentWeapon;
        var a = Animator;
        float dt = Time.DeltaTime;
        if (w is not null)
        {
            animatorReloading = AnimatorStateInfos.HasTagAnyLayer(AnimatorParameters.IsReloadingTag);
            IsEquipping = AnimatorStateInfos.HasTagAnyLayer(AnimatorParameters.IsEquippingTag);
            if (IsAiming && !Reloading)
            {
                ArmAlignmentWeight = MathEx.MoveTowards(ArmAlignmentWeight, 1f, dt * 4f);
                if (!AimEnabled && ArmAlignmentWeight > 0.5f && UpperBodyHoldsAimPose())
                {
                    w.OnEnableAim.Invoke();
                    AimEnabled = true;
                }
                SetAnimatorBool(AnimatorHashes.CanAim, CanAiming);
                SetAnimatorBool(AnimatorHashes.IsAiming, true);
            }
            else
            {
                ArmAlignmentWeight = MathEx.MoveTowards(ArmAlignmentWeight, 0f, dt * 4f);
                if (AimEnabled)
                {
                    w.OnDisableAim.Invoke();
                    AimEnabled = false;
                }
                SetAnimatorBool(AnimatorHashes.CanAim, false);
                SetAnimatorBool(AnimatorHashes.IsAiming, false);
            }
            if (ShooterManager is not null)
            {
                SetAnimatorInt(AnimatorHashes.ShotId, ShooterManager.GetShotID());
                SetAnimatorInt(AnimatorHashes.UpperBodyId, ShooterManager.GetUpperBodyID());
                MoveSetId = ShooterManager.GetMoveSetID();
            }
        }
        else
        {
            animatorReloading = false;
            ArmAlignmentWeight = 0f;
            SetAnimatorBool(AnimatorHashes.IsAiming, false);
            SetAnimatorBool(AnimatorHashes.CanAim, false);
            AimEnabled = false;
        }
        float target = !IsRolling && ShooterManager is not null && w is not null ? 1f : 0f;
        ArmsOnlyLayerWeight = IsAiming ? 0f : MathEx.Lerp(ArmsOnlyLayerWeight, target, Math.Clamp(dt * 6f, 0f, 1f));
        if (a is not null && ArmsOnlyLayer >= 0 && ArmsOnlyLayer < a.LayerCount) a.SetLayerWeight(ArmsOnlyLayer, ArmsOnlyLayerWeight);
    }

    /// <summary>The upper-body layer shows its aim pose, settled (not fading) and past half its clip. Without an
    /// upper-body layer the arms' alignment alone decides.</summary>
    private bool UpperBodyHoldsAimPose()
    {
        var a = Animator;
        if (a is null) return true;
        if (upperBodyLayer == -2) upperBodyLayer = a.GetLayerIndex(Game.Core.AnimatorLayers.UpperBody);
        if (upperBodyLayer < 0) return true;
        return AnimatorStateInfos.HasTag(AnimatorParameters.UpperbodyPoseTag, upperBodyLayer)
            && !AnimatorStateInfos.IsInTransition(upperBodyLayer)
            && AnimatorStateInfos.CurrentNormalizedTime(upperBodyLayer) > 0.5f;
    }
}
