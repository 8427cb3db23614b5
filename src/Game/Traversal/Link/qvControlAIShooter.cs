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

    public override void CheckCanAiming()
    {
        if (IsRagdolled() || (!IsStrafing && !LockAimDebug) || CustomAction || IsReloading)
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
}
