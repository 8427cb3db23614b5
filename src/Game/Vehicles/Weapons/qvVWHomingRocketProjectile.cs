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
        if (SteerWithoutTarget()) return;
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
        if (MissedTarget(rocket, target, 0.3f)) return;
        if (targetTransform is null) Velocity = Velocity.Normalized() * Launch.Speed;
        FaceVelocity();
    }
}
