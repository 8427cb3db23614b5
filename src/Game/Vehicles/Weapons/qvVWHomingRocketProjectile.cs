using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>A rocket that turns toward its target a little every physics step once its homing delay is over.</summary>
public class qvVWHomingRocketProjectile : qvVWRocketProjectile
{
    public float homingDelay = 0.3f;
    public float homingSpeed = 1f;
    /// <summary>Seconds since the rocket started.</summary>
    public float homingDelayTimer;

    protected override void OnRocketStart() => homingDelayTimer = 0f;

    protected override void Steer(float dt)
    {
        magnitude = Velocity.Length();
        if (!targetTransform.IsAlive())
        {
            targetTransform = null;
            if (LostTarget()) return;
            FaceVelocity();
            return;
        }
        homingDelayTimer += dt;
        var rocket = Transform.Position;
        var target = targetTransform!.Position;
        if (homingDelayTimer >= homingDelay)
        {
            var d = (target - rocket).Normalized();
            var v = Velocity.Normalized();
            float t = MathEx.Clamp01(homingSpeed * dt);
            Velocity = magnitude * (v + (d - v) * t).Normalized();
        }
        if (Vector3.Distance(rocket, target) < targetMissDistance && Vector3.Dot(Transform.Forward, target - rocket) < 0.3f)
        {
            if (lostTargetBehaviour == VWRocketLostTargetBehaviour.Explosion)
            {
                ExploreOnDemand();
                return;
            }
            targetTransform = null;
            Velocity = Velocity.Normalized() * Launch.Speed;
        }
        FaceVelocity();
    }
}
