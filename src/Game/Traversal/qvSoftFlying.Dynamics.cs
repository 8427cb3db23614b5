/*
 * Turns the inputs and states kept by the other half of the class into motion. In each physics
 * step PhysicsStep runs the casts first, then charges stamina, then calls UpdateFlying, which
 * picks the motion by flyingState and writes the body's velocity. UpdateSpeed works out
 * speed.current for that, from the brake, the boost or the cruise target. UpdateRotation runs per
 * frame instead and integrates the steering into pitchingAngle.current and yawingAngle.current, so
 * code that turns the hero by other means must bring those angles back in line with
 * UpdateAnglesFromTransform.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

// Flight per physics step and per frame: speed, boost, brake, velocity, gravity and air resistance, lift-off and
// landing, pose and rotation, the three casts, collisions and stamina.
public partial class qvSoftFlying
{
    public const float AirDensity = 1.225f;
    public const float DragCoefficient = 0.47f;

    /// <summary>A boost started and has not finished yet.</summary>
    private bool boosting;

    /// <summary>
    /// Charges one physics step of flight, at the boost rate while boost time remains. False means
    /// the hero is out of stamina or has no motor, and PhysicsStep answers it by landing.
    /// </summary>
    public virtual bool StaminaConsumption()
    {
        var m = Motor;
        if (m is null) return false;
        m.ReduceStamina(boostTime.current > 0f ? boostStamina : stamina, true);
        // Set again on each step, so the recovery delay starts over as long as flight goes on.
        m.CurrentStaminaRecoveryDelay = staminaRecoveryDelay;
        return m.CurrentStamina > 0f;
    }

    public virtual void UpdateSurfaceDetection()
    {
        var m = Motor;
        var t = tr ?? Transform;
        if (m is null) return;
        // The cast gets this component as its collider filter; FilterCollider answers true for the
        // hero's own colliders.
        if (surfaceCaster.Cast(t, Vec3.Down, groundLayerMask, QueryTriggerInteraction.Collide, this))
            m.GroundDistance = QORMath.Round(surfaceCaster.distance, 2);
        // Compares the rounded distance, so with a limit of 0.2 a gap of 0.204 counts as grounded.
        m.IsGrounded = m.GroundDistance <= minGroundDistance;
        var a = Animator;
        if (a is null) return;
        a.SetBool(AnimatorHashes.IsGrounded, m.IsGrounded);
        a.SetFloat(AnimatorHashes.GroundDistance, m.GroundDistance);
    }

    public virtual void UpdateForwardDetection()
    {
        // Runs in Flying alone; in other states IsFasterFlyingMode goes on reading the last
        // result.
        if (!isOnAction || fasterFlyingCaster is null || !fasterFlyingCaster.useCast || flyingState != FlyingAnimatorState.Flying) return;
        var t = tr ?? Transform;
        fasterFlyingCaster.Cast(t, t.Forward, t.Rotation, t.LossyScale, obstacleLayerMask, QueryTriggerInteraction.Ignore, this);
    }

    public virtual void UpdateCollisionDetection()
    {
        if (!isOnAction || collisionBehaviour == CollisionBehaviour.None) return;
        var m = Motor;
        var cap = m?.CapsuleCollider;
        var t = tr ?? Transform;
        float height = cap?.Height ?? 1.8f;
        float radius = cap?.Radius ?? 0.3f;
        var forward = t.Forward;
        // Direction 2 is a capsule lying along the hero's forward axis. The cast then starts
        // inside its front end: with a height of 1.8 and a cast radius of 0.3 that is 0.6 ahead of
        // the centre.
        collisionCaster.origin = cap is not null && cap.Direction == 2
            ? t.Position + forward * (height * 0.5f - collisionCaster.radius)
            : t.TransformPoint(t.Up * (height * 0.5f)) + forward * (radius - collisionCaster.radius);
        if (!collisionCaster.Cast(forward, obstacleLayerMask, QueryTriggerInteraction.Ignore, this)) return;

        float angle = Vec3.Angle(forward, -collisionCaster.hit.Normal);
        // 90 is head-on and 0 is sliding along the surface. Flying 70 degrees off a wall's normal
        // gives 20, below the default minimum of 30, so that brush is ignored.
        collisionAngle.current = MathF.Abs(90f - angle);
        // In crashVelocity, current is the speed just measured and origin the threshold it is held
        // against.
        crashVelocity.current = rb?.Speed ?? 0f;
        if (debugMode) Log.Info($"collisionAngle[{collisionAngle.current}], crashVelocity[{crashVelocity.current}]", this);
        if (!(collisionAngle.min <= collisionAngle.current && collisionAngle.current <= collisionAngle.max)) return;

        if (collisionBehaviour == CollisionBehaviour.AirBrake)
        {
            // Keeps the brake on after the obstacle is out of the cast, until FlyingInput sees the
            // player steer.
            hasCollisionAirBrake = true;
            SetFlyingMode(FlyingAnimatorState.AirBrake);
            return;
        }
        if (collisionBehaviour != CollisionBehaviour.CancelFlying) return;
        if (useCrashRagdoll && crashVelocity.current >= crashVelocity.origin)
        {
            if (ragdoll.IsAlive())
            {
                // Thrown back along the surface normal in proportion to the impact: a speed of 10
                // with a force of 0.2 leaves 2.
                if (collisionKnockBackForce > 0f && rb is not null)
                    rb.Velocity = -collisionCaster.hit.Normal * collisionKnockBackForce * crashVelocity.current;
                ragdoll!.ActivateRagdoll();
            }
            OnCrash.Invoke();
        }
        else
        {
            float ground = m?.GroundDistance ?? 0f;
            if (debugMode) Log.Info("Ground distance on collision: " + ground, this);
            // A bump within 1 of the ground plays the hard landing, as the hero drops almost at
            // once.
            if (ground < 1f) Animator?.CrossFadeInFixedTime(Game.Core.AnimatorStates.LandHard, 0.25f);
        }
        ResetPose(true);
        // Clears isOnAction, which PhysicsStep tests again before it goes on with this step.
        ExitActionState();
    }

    public virtual bool BoostStartCondition()
        => StartFlyingCondition() && Motor!.CurrentStamina >= boostStamina && !hasAirBrakeInput && flyingState == FlyingAnimatorState.Flying;

    /// <summary>Called by the ready-to-boost animation: the boost starts.</summary>
    public virtual void StartBoost()
    {
        // Leaves ReadyToBoost, which also sets speed.current anew from the body's speed.
        SetFlyingMode(FlyingAnimatorState.Flying);
        // Remaining time above zero is what puts UpdateSpeed on the boost curve and
        // StaminaConsumption on the boost rate.
        boostTime.current = boostTime.origin;
        boosting = true;
        SpawnEffect(shockWaveFxPrefab);
        OnStartBoost.Invoke();
    }

    /// <summary>Ends a running boost (a step that ends no boost raises nothing).</summary>
    public virtual void FinishBoost()
    {
        boostTime.current = 0f;
        // UpdateSpeed calls this on any step with a wide enough slip angle, boost or not; the flag
        // keeps the event to real boosts.
        if (!boosting) return;
        boosting = false;
        OnFinishBoost.Invoke();
    }

    public virtual void UpdateFlying()
    {
        if (!isOnAction || rb is null) return;
        var t = tr ?? Transform;
        float dt = Time.FixedDeltaTime;
        var m = Motor;
        switch (flyingState)
        {
            case FlyingAnimatorState.JumpToFlyng:
                if (jumpToFlyingTimer < jumpToFlyingDuration)
                {
                    jumpToFlyingTimer += dt;
                    // The curve gives a rise per physics step, not a height or a speed. The
                    // default starts at 0.05 and fades to 0 at 0.8 s, so the total climb depends
                    // on the step length.
                    t.Position += Vec3.Up * jumpToFlyingCurve.Evaluate(jumpToFlyingTimer);
                }
                else SetFlyingMode(FlyingAnimatorState.Flying);
                break;
            case FlyingAnimatorState.Flying:
            case FlyingAnimatorState.ReadyToBoost:
            case FlyingAnimatorState.AirBrake:
                UpdateSpeed(t, dt);
                if (flyingState == FlyingAnimatorState.AirBrake)
                {
                    // Braking follows the heading stored when the brake began, so turning to the
                    // camera does not bend the path. After a collision the hero backs off instead:
                    // speed 4 with a force of 0.2 gives 0.8 backwards.
                    rb.Velocity = hasCollisionAirBrake && collisionKnockBackForce > 0f
                        ? -fixedDirection * collisionKnockBackForce * speed.current
                        : fixedDirection * speed.current;
                }
                else
                {
                    // In a fast turn the body keeps gliding along the stored heading while the
                    // hero's nose swings round.
                    var direction = hasFastTurnInput ? fixedDirection : t.Forward;
                    float factor = IsFasterFlyingMode ? fasterFlyingSpeedAccel : flyingSpeedAccel;
                    // The factor multiplies the speed value: a cruise at 4 with 1.5 moves at 6.
                    rb.Velocity = direction * speed.current * factor;
                    if (flyingGravity != 0f)
                        rb.AddRelativeForce(Vec3.Down * (flyingGravity * (1f + ToGroundAngleFactor)), ForceMode.Acceleration);
                }
                break;
            case FlyingAnimatorState.Landing:
            case FlyingAnimatorState.Falling:
                if (m is null) break;
                // Written before the fall check, which works on the motor.
                m.VerticalVelocity = rb.Velocity.Y;
                if (m.IsGrounded || m.GroundDistance < minGroundDistance)
                {
                    if (debugMode) Log.Info($"verticalVelocity[{m.VerticalVelocity}], fallMinHeight[{fallMinHeight}], fallMinVerticalVelocity[{fallMinVerticalVelocity}]", this);
                    m.QORCheckFallDamage(fallMinHeight, fallMinVerticalVelocity);
                    ExitActionState();
                    // Flight is over and the body is the motor's again, so no drag or animator
                    // value may follow.
                    return;
                }
                // Landing rights the hero on the way down; Falling, the state of a dead hero,
                // leaves the pose.
                if (flyingState == FlyingAnimatorState.Landing) ResetPose(false);
                rb.AddForce(Vec3.Down * extraGravity, ForceMode.Acceleration);
                break;
        }
        // Handlers of the events raised above, such as OnFinishBoost, may have ended the flight.
        if (!isOnAction) return;
        if (useAirResistance && !hasAirBrakeInput)
        {
            float radius = m?.CapsuleCollider?.Radius ?? 0.3f;
            currentAirResistance = QORMath.Round(QORVector.VerifyForce(QORVector.GetAirResistance(rb, radius, AirDensity, DragCoefficient)), 2);
            rb.AddRelativeForce(currentAirResistance);
        }
        var a = Animator;
        if (a is null) return;
        // The speed along the hero's facing, whichever way the world's axes lie.
        a.SetFloat(qvAnimatorParameters.HorizontalVelocity, MathF.Abs(Vector3.Dot(rb.Velocity, t.Forward)));
        a.SetInteger(qvAnimatorParameters.MoveSet_ID, hasFastTurnInput ? 1 : 0);
    }

    /// <summary>The speed value of the moving states: braking, boosting or cruising, then the direction factor.</summary>
    private void UpdateSpeed(Transform t, float dt)
    {
        var m = Motor;
        // Aiming the grappling rope slows the hero like the brake, without changing the state.
        bool braking = flyingState == FlyingAnimatorState.AirBrake || (m is not null && m.IsGrapplingRopeAvailable && m.qorGrapplingRope!.IsAiming);
        if (braking)
        {
            airBrakeTime.current = QORMath.Round(MathF.Min(airBrakeTime.current + dt, airBrakeTime.origin), 2);
            // Falls in a straight line from the speed held when the brake began: from 4 with a 2 s
            // brake, 1 s leaves 2. A zero brake time stops at once rather than dividing by zero.
            speed.current = airBrakeTime.origin > 0f ? speed.origin * (1f - airBrakeTime.current / airBrakeTime.origin) : 0f;
            if (rotateOnAirBrake)
            {
                var level = Vec3.ProjectOnPlane(CameraDirection, Vec3.Up);
                t.Rotation = Quat.Slerp(t.Rotation, Quat.LookRotation(level), rotateSpeedOnAirBrake * dt);
            }
            else ResetPose(false);
            // Takes over the pose set here, so steering resumes from it and does not snap back to
            // the old angles.
            UpdateAnglesFromTransform();
        }
        else
        {
            if (boostTime.current > 0f)
            {
                boostTime.current -= dt;
                if (boostTime.current <= 0f) FinishBoost();
                else
                {
                    // Turns time left into progress from 0 to 1: with 3.5 s in all, 0.7 s left is
                    // 0.8.
                    float progress = QORMath.Remap(boostTime.current, boostTime.origin, 0f, 0f, 1f);
                    float value = boostSpeedCurve.Evaluate(progress) * maxBoostSpeed;
                    float floor = IsFasterFlyingMode ? maxFasterFlyingSpeed : maxFlyingSpeed;
                    // The floor keeps the fading end of the curve from dropping below cruising
                    // speed.
                    speed.current = MathF.Max(MathF.Min(value, maxBoostSpeed), floor);
                }
            }
            else
            {
                bool faster = IsFasterFlyingMode;
                float target = faster ? maxFasterFlyingSpeed : maxFlyingSpeed;
                float reciprocal = faster ? fasterFlyingSpeedReciprocal : flyingSpeedReciprocal;
                // Closes part of the gap per step. The reciprocal is 1 / top speed, so a higher
                // top speed is approached more slowly: from 2 toward 4 at 0.02 s adds 2 * 0.25 *
                // 0.02 = 0.01.
                speed.current += (target - speed.current) * reciprocal * dt;
            }
            var velocity = rb!.Velocity;
            float len = velocity.Length();
            var moving = len > 0.00001f ? velocity / len : Vector3.Zero;
            dot = Vector3.Dot(t.Forward, moving);
            // Measures how far the motion departs from the nose: 0 along it, 0.5 at a right angle,
            // 1 backwards. A body at rest has dot 0 and gives 0.5, which does not exceed the
            // default limit for ending a boost.
            dotFactor = QORMath.Round(Math.Clamp((1f - dot) / 2f, 0f, 1f), 2);
            if (dotFactor > cancelBoostDotFactor) FinishBoost();
            // Sliding sideways at speed 10 with a ratio of 0.1 costs 10 * 0.1 * 0.5 = 0.5 per
            // step.
            if (hasFastTurnInput && speed.current > maxFlyingSpeed) speed.current -= speed.current * speedReduceRatio * dotFactor;
            // Outside the brake the speed does not drop below the starting minimum, which wins
            // over the upper cap.
            speed.current = MathF.Max(MathF.Min(speed.current, maxBoostSpeed), minStartFlyingSpeed);
        }
        speedProportion = maxBoostSpeed == 0f ? 0f : Math.Clamp(speed.current / maxBoostSpeed, 0f, 1f);
    }

    public virtual void UpdateRotation()
    {
        if (flyingState != FlyingAnimatorState.Flying) return;
        float dt = Time.DeltaTime;
        // The min and max of these ranges are the two rates, normal and fast turn. At the
        // defaults, full input turns 10 * 3 = 30 degrees a second, or 120 in a fast turn.
        float pitchRate = hasFastTurnInput ? pitchingSpeed.max : pitchingSpeed.min;
        float yawRate = hasFastTurnInput ? yawingSpeed.max : yawingSpeed.min;
        float pitch = Limit(pitchingAngle.current + input.Y * pitchRate * rotationSpeed * dt, pitchingAngle);
        float yaw = Limit(yawingAngle.current + input.X * yawRate * rotationSpeed * dt, yawingAngle);
        pitchingAngle.current = pitch;
        yawingAngle.current = yaw;
        eulerAngles = new Vector3(pitch, yaw, 0f);
        var rotation = Quat.Euler(pitch, yaw, 0f);
        var t = tr ?? Transform;
        if (hasFastTurnInput || rb is null) t.Rotation = rotation;
        else rb.Rotation = rotation;
        // Without yaw input, any roll is taken out at resetPoseSpeed degrees a second while pitch
        // and heading stay.
        if (input.X == 0f && rb is not null)
        {
            var e = Quat.ToEuler(rb.Rotation);
            var level = Quat.Euler(e.X, e.Y, 0f);
            rb.Rotation = Quat.RotateTowards(rb.Rotation, level, resetPoseSpeed * dt);
        }
    }

    private static float Limit(float angle, qvFloatMinMax range)
    {
        // Takes off one full turn before clamping: 365 becomes 5, so a yaw range of -360 to 360
        // lets the hero circle without end.
        if (angle > 360f) angle -= 360f;
        if (angle < -360f) angle += 360f;
        return Within(angle, range);
    }

    /// <summary>Within the range; the minimum wins when the bounds cross.</summary>
    private static float Within(float value, qvFloatMinMax range) => MathF.Max(range.min, MathF.Min(value, range.max));

    private static float Wrap180(float angle)
    {
        // Brings an angle to -180 to 180. A nose raised by 10 degrees reads as 350, and clamping
        // that to a maximum of 90 would point it at the ground; as -10 it stays.
        angle %= 360f;
        if (angle > 180f) angle -= 360f;
        if (angle < -180f) angle += 360f;
        return angle;
    }

    /// <summary>Faces a direction within the pitch and yaw limits (its own forward for a zero direction).</summary>
    public virtual void RotateToDirection(Vector3 direction)
    {
        var t = tr ?? Transform;
        // A zero vector cannot be normalised, so the current facing stands in.
        var n = direction.Length() <= 0.00001f ? t.Forward : Vector3.Normalize(direction);
        var e = Quat.ToEuler(Quat.LookRotation(n));
        float x = Within(Wrap180(e.X), pitchingAngle);
        float y = Within(Wrap180(e.Y), yawingAngle);
        t.Rotation = Quat.Euler(x, y, e.Z);
    }

    public virtual void UpdateAnglesFromTransform()
    {
        var e = (tr ?? Transform).EulerAngles;
        pitchingAngle.current = Within(Wrap180(e.X), pitchingAngle);
        yawingAngle.current = Within(Wrap180(e.Y), yawingAngle);
    }

    /// <summary>Levels the hero: at once, or a step toward level at <see cref="resetPoseSpeed"/>.</summary>
    public virtual void ResetPose(bool immediate)
    {
        var t = tr ?? Transform;
        var level = Quat.LookRotation(Vec3.ProjectOnPlane(t.Forward, Vec3.Up));
        // The slerp takes a fraction, not degrees: a speed of 50 at a step of 0.02 s is 1, the
        // whole way in one step.
        t.Rotation = immediate ? level : Quat.Slerp(t.Rotation, level, resetPoseSpeed * Time.FixedDeltaTime);
    }
}
