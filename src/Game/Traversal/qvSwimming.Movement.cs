/*
 * Moves the swimmer, from buttons to rigidbody velocity. SwimmingInput sets swimState and
 * moveDirection, SetTargetSpeed and UpdateSpeed turn these into currentSwimSpeed, and
 * UpdateRotation and UpdateMovement apply the result to the body. A dash takes over from that
 * path: while swimState is SwimDash, SwimmingInput returns early and SwimDashControl writes the
 * velocity itself until FinishSwimDash sets the state back to None. The two dives enter the swim
 * action from outside it. Input and speed smoothing use the frame time, while rotation and dash
 * use the fixed physics step.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

public partial class qvSwimming
{
    /// <summary>
    /// The least horizontal speed of a leap, used when the hero runs slower or stands still.
    /// </summary>
    private const float DivingJumpRunSpeed = 4f;
    private const float DivingJumpLift = 3f;

    private static readonly Vector4 DebugGreen = new(0.2f, 1f, 0.2f, 1f);
    private static readonly Vector4 DebugRed = new(1f, 0.2f, 0.2f, 1f);
    private static readonly Vector4 DebugYellow = new(1f, 1f, 0.2f, 1f);

    // ------------------------------------------------------------------ input

    public virtual void SwimmingInput()
    {
        // These early returns leave moveDirection at its last value, which SetTargetSpeed still
        // reads during a dive from the surface.
        if (swimMode is SwimModeAnimatorState.DivingAboveWater or SwimModeAnimatorState.DivingJump) return;
        if (swimState is SwimStateAnimatorState.SwimDash or SwimStateAnimatorState.StandUp or SwimStateAnimatorState.Drown) return;
        if (Motor is not { } m) return;
        float dt = Time.DeltaTime;
        var raw = new Vector3(horizontalInput.GetAxis(), m.Input.Y, verticalInput.GetAxis());
        m.Input = raw;
        // The smoothing time is multiplied by the frame time, so moveInputSmooth counts frames,
        // not seconds: 10 means about ten frames at any frame rate.
        inputSmooth = Vec3.SmoothDamp(inputSmooth, raw, ref inputSmoothVel, moveInputSmooth * dt, dt);
        m.InputMagnitude = MathF.Min(1f, inputSmooth.Length());
        var t = tr ?? Transform;
        Vector3 dir;
        // Up wins over down, and both win over the stick. At the surface, holding up gives no
        // direction and leaves swimState as it was.
        if (upInput.GetButton())
        {
            if (WaterSurfaceTargetY < WaterSurfaceLevel)
            {
                SwimState = SwimStateAnimatorState.SwimUp;
                dir = Vec3.Up;
            }
            else dir = Vector3.Zero;
        }
        else if (downInput.GetButton())
        {
            SwimState = SwimStateAnimatorState.SwimDown;
            dir = Vec3.Down;
        }
        else if (swimMode == SwimModeAnimatorState.AboveWater)
        {
            SwimState = QORMath.IsCircaZero(new Vector3(m.Input.X, 0f, m.Input.Z)) ? SwimStateAnimatorState.None : SwimStateAnimatorState.Swim;
            var right = CameraTransform?.Right ?? t.Right;
            var flatRight = new Vector3(right.X, 0f, right.Z);
            // A quarter turn of the flat right gives the flat forward: (1, 0, 0) becomes (0, 0,
            // 1). The camera's own forward would shrink to nothing, once flattened, when it looks
            // straight down.
            var flatForward = Quat.Rotate(Quat.AngleAxis(-90f, Vec3.Up), flatRight);
            dir = flatRight * inputSmooth.X + flatForward * inputSmooth.Z;
        }
        else if (QORMath.IsCircaZero(raw.X) && QORMath.IsCircaZero(raw.Z))
        {
            SwimState = SwimStateAnimatorState.None;
            dir = Vector3.Zero;
        }
        else if (QORMath.IsCircaZero(raw.Z))
        {
            SwimState = SwimStateAnimatorState.Swim;
            dir = t.Right * inputSmooth.X + t.Forward * inputSmooth.Z;
        }
        else
        {
            // Under water the camera's full forward is used, pitch included, so looking down and
            // pressing forward swims down.
            SwimState = SwimStateAnimatorState.Swim;
            var cam = CameraTransform;
            dir = (cam?.Right ?? t.Right) * inputSmooth.X + (cam?.Forward ?? t.Forward) * inputSmooth.Z;
        }
        // Normalizing a vector of no length would give invalid numbers, so tiny ones become zero;
        // strength is carried by InputMagnitude.
        moveDirection = dir.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(dir);
        if (debugMode) DebugLine(t.Position, t.Position + moveDirection * 3f, DebugGreen);
        if (Animator is { } a)
        {
            a.SetFloat(qvAnimatorParameters.HorizontalInput, inputSmooth.X, animatorSmooth, dt);
            a.SetFloat(qvAnimatorParameters.VerticalInput, inputSmooth.Z, animatorSmooth, dt);
            a.SetFloat(AnimatorHashes.InputMagnitude, m.InputMagnitude, animatorSmooth, dt);
        }
    }

    public virtual void SwimSprintInput() => SetSwimSprint(sprintInput.GetButton());

    public virtual void SetSwimSprint(bool isSprint)
    {
        if (swimMode != SwimModeAnimatorState.None && swimState is SwimStateAnimatorState.Swim or SwimStateAnimatorState.SwimUp or SwimStateAnimatorState.SwimDown)
        {
            SwimSprint = isSprint;
            // Stamina is paid on each call while sprinting, and the sprint ends in the same call
            // that empties it.
            if (isSwimSprint && !SprintStaminaConsumption()) SwimSprint = false;
        }
        else SwimSprint = false;
    }

    // ------------------------------------------------------------------ speed

    public virtual void SetTargetSpeed()
    {
        var t = tr ?? Transform;
        float mult = isSwimSprint ? sprintSpeedMultiplier : 1f;
        if (swimMode == SwimModeAnimatorState.DivingAboveWater || (swimState == SwimStateAnimatorState.Swim && canSwimMove))
        {
            if (debugMode) DebugLine(t.Position, t.Position + t.Forward * 3f, DebugRed);
            // The swimmer gets speed only when facing within about 45 degrees of the wanted
            // direction, so the body turns before it pushes off: 30 degrees off gives a dot of
            // 0.87 and full speed, 60 degrees gives 0.5 and none.
            targetSwimSpeed = Vector3.Dot(t.Forward, moveDirection) > 0.7f ? swimSpeed * mult : 0f;
        }
        else if (!canSwimMove) targetSwimSpeed = 0f;
        else if (swimState == SwimStateAnimatorState.SwimUp) targetSwimSpeed = swimUpSpeed * mult;
        else if (swimState == SwimStateAnimatorState.SwimDown) targetSwimSpeed = swimDownSpeed * mult;
        else targetSwimSpeed = 0f;
    }

    public virtual void UpdateSpeed()
    {
        float dt = Time.DeltaTime;
        // As with the input, swimSpeedSmooth counts frames, because it is multiplied by the frame
        // time.
        currentSwimSpeed = MathEx.SmoothDamp(currentSwimSpeed, targetSwimSpeed, ref currentSwimSpeedVel, swimSpeedSmooth * dt, dt);
    }

    // ------------------------------------------------------------------ rotation and movement

    public virtual void UpdateRotation()
    {
        if (rb is null || Motor is not { } m) return;
        var t = tr ?? Transform;
        // The turn is scaled by the fixed step, so the method has to run once per physics step to
        // keep its rate.
        float step = Time.FixedDeltaTime;
        if (swimState is SwimStateAnimatorState.SwimUp or SwimStateAnimatorState.SwimDown)
        {
            var right = CameraTransform?.Right ?? t.Right;
            var flatForward = Quat.Rotate(Quat.AngleAxis(-90f, Vec3.Up), new Vector3(right.X, 0f, right.Z));
            if (flatForward.LengthSquared() < 1e-8f) return;
            // Rising or sinking with the up and down buttons brings the body level, facing the
            // camera's heading.
            t.Rotation = Quat.Slerp(t.Rotation, Quat.LookRotation(Vector3.Normalize(flatForward)), resetPoseSpeed * step);
        }
        else if (swimMode == SwimModeAnimatorState.AboveWater)
        {
            if (moveDirection == Vector3.Zero) return;
            // Turns at a steady rate, unlike the Slerp used under water, which slows as it nears
            // its goal.
            var f = Vec3.RotateTowards(t.Forward, moveDirection, rotationSpeed * step, 0f);
            if (f.LengthSquared() < 1e-8f) return;
            rb.MoveRotation(Quat.LookRotation(Vector3.Normalize(f)));
        }
        else if (swimMode == SwimModeAnimatorState.UnderWater)
        {
            if (moveDirection == Vector3.Zero) return;
            // With no forward or backward input, the separate turning speed for the spot applies.
            float speed = m.Input.Z == 0f ? rotationAtSpotSpeed : rotationSpeed;
            t.Rotation = Quat.Slerp(t.Rotation, LookAlong(moveDirection), speed * step);
        }
    }

    /// <summary>Looks along a direction; straight up or down keeps the character's own heading as its up.</summary>
    private Quaternion LookAlong(Vector3 direction)
    {
        var t = tr ?? Transform;
        // A look rotation needs an up that is not parallel to its direction; 0.999 catches
        // directions within about 2.6 degrees of the vertical.
        var up = MathF.Abs(Vector3.Dot(direction, Vec3.Up)) > 0.999f ? t.Forward : Vec3.Up;
        return Quat.LookRotation(direction, up);
    }

    public virtual void UpdateMovement(float deltaTime)
    {
        if (rb is null || Motor is not { } m) return;
        // The velocity is left alone during a surface dive and while the motor reports a downward
        // speed, so the fall is not cancelled.
        if (swimMode == SwimModeAnimatorState.DivingAboveWater || m.VerticalVelocity < 0f) return;
        // The speed is scaled by deltaTime before it becomes a velocity: 200 at a 0.02 s step
        // gives 4 units a second. When moving is not allowed, the present velocity fades out
        // instead.
        var v = canSwimMove ? moveDirection * (currentSwimSpeed * deltaTime) : rb.Velocity * (1f - MathEx.Clamp01(resetPoseSpeed * deltaTime));
        if (swimMode == SwimModeAnimatorState.AboveWater && swimState is SwimStateAnimatorState.None or SwimStateAnimatorState.Swim)
        {
            var t = tr ?? Transform;
            var p = t.Position;
            float targetY = WaterSurfaceLevel - WaterSurfaceTargetDistance;
            // Eases the body to its floating depth. With the surface at 10, a target distance of
            // 1.4 and a height of 8, the target is 8.6; a match speed of 5 over 0.02 s moves a
            // tenth of the gap, to 8.06.
            t.Position = new Vector3(p.X, p.Y + (targetY - p.Y) * MathEx.Clamp01(matchSurfaceSpeed * deltaTime), p.Z);
            // The height is set through the position here, so a vertical velocity would work
            // against it.
            v.Y = 0f;
        }
        rb.Velocity = v;
    }

    public virtual void ResetPose(bool immediate)
    {
        var t = tr ?? Transform;
        var f = new Vector3(t.Forward.X, 0f, t.Forward.Z);
        // When the body points straight up or down, its forward has no flat part, but its up does
        // and gives the heading.
        if (f.LengthSquared() < 1e-8f) f = new Vector3(t.Up.X, 0f, t.Up.Z);
        if (f.LengthSquared() < 1e-8f) return;
        var target = Quat.LookRotation(Vector3.Normalize(f));
        t.Rotation = immediate ? target : Quat.Slerp(t.Rotation, target, resetPoseSpeed * Time.FixedDeltaTime);
    }

    // ------------------------------------------------------------------ dash

    public virtual void SwimDashInput()
    {
        // With useContinuousDash one press is enough and stamina is paid once. Otherwise the dash
        // is paid for on each call and ends when the button is released or stamina runs out. The
        // time limit in SwimDashControl applies to both.
        if (useContinuousDash)
        {
            if (SwimDashStartCondition() && dashInput.GetButtonDown()) StartSwimDash();
            return;
        }
        if (swimState == SwimStateAnimatorState.SwimDash)
        {
            if (!SwimDashStaminaConsumption()) { FinishSwimDash(); return; }
        }
        if (SwimDashStartCondition() && dashInput.GetButtonDown()) StartSwimDash();
        else if (dashInput.GetButtonUp()) FinishSwimDash();
    }

    /// <summary>
    /// A dash starts only from a moving state, so not from floating still or from within another
    /// dash, and needs its full cost in stamina.
    /// </summary>
    public virtual bool SwimDashStartCondition()
        => isAvailable && swimMode != SwimModeAnimatorState.None
           && swimState is SwimStateAnimatorState.Swim or SwimStateAnimatorState.SwimUp or SwimStateAnimatorState.SwimDown
           && Motor is { } m && m.CurrentStamina >= dashStamina;

    /// <summary>
    /// Checked on each physics step of a dash; a zero dashDirection ends it on the first one.
    /// </summary>
    public virtual bool SwimDashCondition()
        => isAvailable && IsInWaterNow && swimMode != SwimModeAnimatorState.None
           && swimDashTime.current < swimDashTime.origin && !QORMath.IsCircaZero(dashDirection);

    public virtual void StartSwimDash()
    {
        if (!SwimDashStartCondition()) return;
        // Clip and direction are both chosen from swimState, so they must be settled before it
        // changes to SwimDash below.
        string clip = swimState switch
        {
            SwimStateAnimatorState.SwimUp => swimDashUpAnimation,
            SwimStateAnimatorState.SwimDown => swimDashDownAnimation,
            _ => swimMode == SwimModeAnimatorState.AboveWater ? swimDashFAboveWaterAnimation
                : swimMode == SwimModeAnimatorState.UnderWater ? swimDashFUnderWaterAnimation : "",
        };
        if (string.IsNullOrEmpty(clip)) return;
        var t = tr ?? Transform;
        var m = Motor!;
        Vector3 dir;
        if (swimState == SwimStateAnimatorState.SwimUp && ignoreLockOn) dir = Vec3.Up;
        else if (swimState == SwimStateAnimatorState.SwimDown && ignoreLockOn) dir = Vec3.Down;
        // Toward a locked target once the lock-on keeps one; without a target the dash goes the chosen way.
        else dir = swimDashDirection switch
        {
            SwimDashDirection.MoveInput => moveDirection,
            SwimDashDirection.Character => t.Forward,
            _ => CameraDirection,
        };
        // Keeps a surface dash from leaving or entering the water. A direction that was purely
        // vertical becomes zero here.
        if (swimMode == SwimModeAnimatorState.AboveWater) dir.Y = 0f;
        dashDirection = dir.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(dir);
        m.RotateToDirection(dashDirection, true);
        // The result can be ignored, as the start condition has already made sure of the cost.
        SwimDashStaminaConsumption();
        swimDashTime.current = 0f;
        // Clears the braking left by the last dash, which would otherwise slow this one from its
        // first step.
        moveStopWeight = 0f;
        Animator?.CrossFadeInFixedTime(clip, 0.2f);
        SwimState = SwimStateAnimatorState.SwimDash;
        if (shockWaveReadyFxPrefab is not null) SpawnAtCapsule(shockWaveReadyFxPrefab);
        OnStartDash.Invoke();
    }

    /// <summary>Called by the dash clips when the push begins.</summary>
    public virtual void StartSwimDashAction()
    {
        if (shockWaveFxPrefab is not null) SpawnAtCapsule(shockWaveFxPrefab);
    }

    private void SpawnAtCapsule(GameObject template)
    {
        var t = tr ?? Transform;
        var centre = capsuleCollider is { } cap ? t.TransformPoint(cap.Center) : t.Position;
        var fx = Instantiate(template, centre, Quaternion.Identity);
        // Parented with its world pose kept, so the effect begins at the capsule's centre and then
        // travels with the hero.
        fx.Transform.SetParent(t, true);
        fx.SetActive(true);
    }

    public virtual void SwimDashControl()
    {
        if (rb is null || Motor is not { } m) return;
        float step = Time.FixedDeltaTime;
        swimDashTime.current += step;
        // The curve is read over the dash's elapsed share: 0.25 s of 0.5 s reads it at 0.5, and a
        // value of 0.8 with a top speed of 20 gives 16.
        swimDashSpeed.current = swimDashSpeedCurve.Evaluate(MathEx.Remap(swimDashTime.current, 0f, swimDashTime.origin, 0f, 1f)) * swimDashSpeed.origin;
        if (!SwimDashCondition())
        {
            FinishSwimDash();
            return;
        }
        m.InputMagnitude = 1f;
        var t = tr ?? Transform;
        var cap = capsuleCollider;
        float height = m.ColliderHeightDefault, radius = cap?.Radius ?? m.ColliderRadiusDefault;
        // The probe starts at the front of the body: at full height and one radius ahead for
        // capsule direction 1 or no capsule, otherwise half the height ahead.
        dashStopCaster.origin = cap is null || cap.Direction == 1 ? new Vector3(0f, height, radius) : new Vector3(0f, 0f, height * 0.5f);
        bool hit = dashStopCaster.Cast(t, dashDirection, dashStopLayerMask, QueryTriggerInteraction.Ignore, this);
        if (debugMode)
        {
            var from = t.TransformPoint(dashStopCaster.origin);
            DebugLine(from, from + dashDirection * dashStopCaster.maxDistance, DebugYellow);
        }
        // Measured from the probe's origin over its reach (a backed-off cast also finds a wall the nose already
        // touches); the cast's own result adds the sphere's radius, so the sweep's distance is used.
        float reach = dashStopCaster.maxDistance - dashStopCaster.backOff;
        // 0 means nothing within reach, 1 means touching. With maxDistance 1.2 and backOff 0.2 the
        // reach is 1, so a hit at 0.7 gives 0.5 and, once the weight has caught up, half speed.
        float closeness = hit && reach > 0f ? MathEx.Clamp01(1f - (dashStopCaster.hit.Distance - dashStopCaster.backOff) / reach) : 0f;
        moveStopWeight = MathEx.Clamp01(moveStopWeight + (closeness - moveStopWeight) * MathEx.Clamp01(dashStopSpeed * step));
        rb.Velocity = dashDirection * (swimDashSpeed.current * (1f - moveStopWeight));
        // The weight only nears 1 as it follows the closeness, so nearly there counts as there.
        if (moveStopWeight >= 0.99f) swimDashTime.current = swimDashTime.origin;
    }

    public virtual void FinishSwimDash()
    {
        // Lets callers finish without checking first, and raises OnFinishDash once per dash.
        if (swimState != SwimStateAnimatorState.SwimDash) return;
        swimDashTime.current = 0f;
        SwimState = SwimStateAnimatorState.None;
        OnFinishDash.Invoke();
    }

    // ------------------------------------------------------------------ dives

    public virtual void DivingAboveWaterInput()
    {
        if (isOnAction || !IsInWaterNow) return;
        if (!divingAboveWaterInput.GetButtonDown()) return;
        // Checked before entering the action, so a missing clip cannot leave the hero in a dive.
        if (string.IsNullOrEmpty(divingAboveWaterAnimation))
        {
            if (debugMode) Log.Warning("[DivingAboveWaterInput]DivingAboveWaterAnimation is not assigned", this);
            return;
        }
        EnterActionState(SwimModeAnimatorState.DivingAboveWater, SwimStateAnimatorState.Swim);
        SetSwimRigidbody();
        divingAboveWaterTriggered = false;
    }

    public virtual void StartDivingJump(qvMSwimmingDivingTrigger divingTrigger)
    {
        if (swimMode != SwimModeAnimatorState.None) return;
        if (debugMode) Log.Info("StartSwimDiving()", this);
        EnterActionState(SwimModeAnimatorState.DivingJump, SwimStateAnimatorState.None);
        // EnterActionState may not take effect; then the body keeps its normal physics and
        // velocity.
        if (!isOnAction) return;
        SetSwimRigidbody();
        // The leap off the board: the run's speed carried on (at least a brisk run's), a little lift.
        if (rb is not null)
        {
            var t = tr ?? Transform;
            var v = rb.Velocity;
            float run = MathF.Max(new Vector3(v.X, 0f, v.Z).Length(), DivingJumpRunSpeed);
            var flat = new Vector3(t.Forward.X, 0f, t.Forward.Z);
            // The leap goes where the body faces, whatever way it was moving: a run of 2 facing +Z
            // gives (0, 3, 4), a run of 6 gives (0, 3, 6). With no flat heading the velocity
            // stays.
            if (flat.LengthSquared() > 1e-8f) rb.Velocity = Vector3.Normalize(flat) * run + Vec3.Up * DivingJumpLift;
        }
        if (!string.IsNullOrEmpty(divingTrigger.swimDivingAnimation)) Animator?.CrossFadeInFixedTime(divingTrigger.swimDivingAnimation, 0.25f);
    }

    private static void DebugLine(Vector3 from, Vector3 to, Vector4 colour)
    {
        var host = GameHost.Current;
        host?.Logger.AddDebugLine(from, to, colour, host.Time.UnscaledElapsed);
    }
}
