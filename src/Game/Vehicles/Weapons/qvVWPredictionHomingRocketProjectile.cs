using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>A homing rocket that leads a moving target: far away it aims where the target will be and weaves,
/// up close it aims at the target itself.</summary>
public class qvVWPredictionHomingRocketProjectile : qvVWRocketProjectile
{
    /// <summary>The distances over which the prediction fades in; current holds the last fade 0..1.</summary>
    public qvFloatMinMax predictionDistance = new(5f, 100f, 0f);
    /// <summary>Look-ahead seconds at full fade; current holds the last look-ahead.</summary>
    public qvFloatOrigin predictionTime = new(5f, 0f);
    public float deviationSpeed = 1f;
    public float deviationAmount = 35f;
    public float homingDelay = 0.3f;
    public float homingSpeed = 5f;
    public Rigidbody? targetRb;
    public float homingDelayTimer;
    public Vector3 standardPrediction;
    public Vector3 deviatedPrediction;

    protected override void OnRocketStart()
    {
        homingDelayTimer = 0f;
        if (targetTransform.IsAlive()) targetRb = targetTransform!.GetComponentInParent<Rigidbody>();
    }

    protected override void Steer(float dt)
    {
        if (SteerWithoutTarget()) return;
        homingDelayTimer += dt;
        var rocket = Transform.Position;
        var target = targetTransform!.Position;
        float dist = Vector3.Distance(rocket, target);
        if (targetRb.IsAlive() && homingDelayTimer >= homingDelay)
        {
            float range = predictionDistance.max - predictionDistance.min;
            float f = range == 0f ? 0f : MathEx.Clamp01((dist - predictionDistance.min) / range);
            predictionDistance.current = f;
            float lookAhead = predictionTime.origin * f;
            predictionTime.current = lookAhead;
            standardPrediction = targetRb!.Position + targetRb.Velocity * lookAhead;
            var weave = Transform.Right * MathF.Cos(Time.Elapsed * deviationSpeed);
            deviatedPrediction = standardPrediction + weave * deviationAmount * f;
            float t = MathEx.Clamp01(homingSpeed * dt);
            var blended = Velocity + ((deviatedPrediction - rocket) - Velocity) * t;
            Velocity = magnitude * blended.Normalized();
            if (debugMode && GameHost.Current is { } host)
                host.Logger.AddDebugLine(rocket, rocket + Velocity, new Vector4(0f, 1f, 1f, 1f), host.Time.UnscaledElapsed);
        }
        if (MissedTarget(rocket, target, 0f)) return;
        FaceVelocity();
    }
}
