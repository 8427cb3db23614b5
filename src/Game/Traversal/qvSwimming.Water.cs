/*
 * Detects water and runs the swimming state that follows from it. Trigger callbacks, or the
 * surface height test made on each physics step, decide whether the character is in water, and
 * PhysicsStep then picks the swim mode from the height relative to the surface. Two states nest:
 * EnterWater and ExitWater hold the water, roll and slide settings, while EnterActionState and
 * ExitActionState take and return movement, animator and camera control. Swimming can therefore
 * end in the shallows while the character still counts as in water. Capsule, body and probe
 * settings are derived from swimMode and swimState, so those must be set first.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

public partial class qvSwimming
{
    // ------------------------------------------------------------------ water detection

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isAvailable || Motor is not { } m || m.CustomAction || other is null) return;
        if (other.GameObject.GetComponent<qvMSwimmingDivingTrigger>() is { } diving && IsInForward(diving.Transform, diving.forwardAngle))
            StartDivingJump(diving);
        // Only one volume is held at a time. A second, overlapping volume is ignored while water
        // is set, and OnTriggerStay picks it up once the first has been left.
        if (waterTriggerType == WaterTriggerType.Trigger && water is null && IsWater(other)) EnterWater(other.GameObject);
    }

    /// <summary>
    /// Repeats the entry test because EnterWater may refuse, for instance while the hero is still
    /// rising in a jump. A refusal leaves water null, so a later stay call tries again.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (!isAvailable || Motor is not { } m || m.CustomAction || other is null) return;
        if (waterTriggerType == WaterTriggerType.Trigger && water is null && IsWater(other)) EnterWater(other.GameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!isAvailable || Motor is not { } m || m.CustomAction || other is null) return;
        if (waterTriggerType != WaterTriggerType.Trigger) return;
        // Leaving some other volume does not count. During DivingAboveWater even leaving the held
        // one is ignored, so the water object and its surface level survive the leap.
        if (swimMode != SwimModeAnimatorState.DivingAboveWater && water is not null && ReferenceEquals(other.GameObject, water)) ExitWater();
    }

    /// <summary>
    /// Both tests must pass: the layer's bit in the mask and the tag. Layer 4, for example, gives 1
    /// &lt;&lt; 4 = 16, so the mask must contain 16.
    /// </summary>
    private bool IsWater(Collider other)
        => (waterLayerMask & (1 << other.GameObject.Layer)) != 0 && other.GameObject.CompareTag(waterTag);

    /// <summary>Surface-level detection: in water while the set surface is above the character's feet by the threshold.</summary>
    public virtual void UpdateWater()
    {
        if (waterTriggerType != WaterTriggerType.WaterSurfaceLevel) return;
        // With a surface at 10 and a threshold of 1.2, feet at 8.8 or lower count as in water;
        // equality is included.
        InWater = WaterSurfaceLevel >= (tr ?? Transform).Position.Y + waterThreshold;
    }

    /// <summary>
    /// A refused or repeated entry returns before anything is changed. In trigger mode the held
    /// object marks the entry, otherwise the inWater flag does.
    /// </summary>
    public virtual void EnterWater(GameObject? waterObject)
    {
        if (!StartSwimmingCondition()) return;
        var t = tr ?? Transform;
        if (waterTriggerType == WaterTriggerType.Trigger)
        {
            if (waterObject is null || ReferenceEquals(waterObject, water)) return;
            water = waterObject;
            // The surface is taken from the object's position, not from the top of its collider,
            // so a water object needs its pivot at surface height.
            WaterSurfaceLevel = waterObject.Transform.Position.Y;
        }
        else
        {
            if (inWater) return;
            inWater = true;
        }
        if (debugMode) Log.Info("EnterWater()", this);
        CheckChainedAction();
        var m = Motor!;
        // Falling speeds are negative, so with a setting of -5 a fall at -7 makes a splash and one
        // at -3 does not.
        if (divingWaterSplashFXPrefab is not null && m.VerticalVelocity <= waterSplashVelocity)
        {
            var p = t.Position;
            var fx = Instantiate(divingWaterSplashFXPrefab, new Vector3(p.X, WaterSurfaceLevel, p.Z), t.Rotation);
            // The speed is scaled so that 0 maps to 0 and waterSplashVelocity maps to 1; an entry
            // exactly at the limit gets size ratio 1.
            if (fx.GetComponent<qvParticleSizeAdjust>() is { } size)
                size.SetSizeRatio(MathF.Abs(MathEx.Remap(m.VerticalVelocity, 0f, waterSplashVelocity, 0f, 1f)));
            // Activation comes after sizing, so a prefab stored inactive starts with its size
            // already set.
            fx.SetActive(true);
        }
        if (!useRollingInWater && tpInput is not null)
        {
            oldRollingInput = tpInput.RollButton.UseInput;
            // Marks that oldRollingInput holds a real value. Without it ExitWater would write a
            // setting that was never saved, as when rolling in water is allowed.
            rollingRemembered = true;
            tpInput.RollButton.UseInput = false;
        }
        SetWaterFootstepVolume(true);
        oldUseSlide = m.SlideEnabled;
        m.SlideEnabled = false;
        OnEnterWater.Invoke();
    }

    public virtual void ExitWater()
    {
        // Either marker is enough, since trigger mode sets water and surface mode sets inWater.
        // With neither set there is nothing saved to give back.
        if (water is null && !inWater) return;
        if (debugMode) Log.Info("ExitWater()", this);
        water = null;
        WaterSurfaceLevel = 0f;
        inWater = false;
        // Cleared here as well as in ExitActionState, because that method returns early when no
        // action is running, and a mode can be set even though the action was refused.
        SwimMode = SwimModeAnimatorState.None;
        SwimState = SwimStateAnimatorState.None;
        SetWaterFootstepVolume(false);
        if (rollingRemembered && tpInput is not null)
        {
            tpInput.RollButton.UseInput = oldRollingInput;
            rollingRemembered = false;
        }
        if (Motor is { } m) m.SlideEnabled = oldUseSlide;
        ExitActionState();
        OnExitWater.Invoke();
    }

    /// <summary>
    /// The common gate for entering water and for starting the swim action. EnterWater and
    /// EnterActionState use Motor! straight after it, so an override must still return false when
    /// Motor is null.
    /// </summary>
    public virtual bool StartSwimmingCondition()
    {
        if (!isAvailable || Motor is not { } m) return false;
        if (m.CurrentHealth <= 0f) return false;
        if (genericAction is not null && genericAction.IsPlaying) return false;
        // A hero jumping out of the water (multi-jump at the surface) is not caught again on the way up.
        if (m.IsJumping && rb is not null && rb.Velocity.Y > 0f) return false;
        return !(m.IsVehicleRiderOnAction || m.IsRiderOnAction || m.IsVFreeClimbOnAction);
    }

    /// <summary>Swimming takes over from the car, the hook, the rope, flight and the wall run.</summary>
    public virtual void CheckChainedAction()
    {
        // Each flag is taken as proof that its feature exists, hence the null-forgiving calls. A
        // feature must not report itself active while its reference on the motor is null.
        if (Motor is not { } m) return;
        if (m.IsVehicleRiderOnAction) m.qorVehicleRider!.Interrupt();
        if (m.IsGrapplingHookOnAction) m.qorGrapplingHook!.Interrupt();
        if (m.IsGrapplingRopeOnAction) m.qorGrapplingRope!.Interrupt();
        if (m.IsSoftFlyingOnAction) m.qorSoftFlying!.ExitActionState();
        // Forced: a wall run asked to stop may refuse while it has a wall and stamina, and two features would act.
        if (m.IsWallRunOnAction) m.qorWallRun!.ExitActionState(true);
    }

    // ------------------------------------------------------------------ physics step

    protected override void FixedUpdate() => PhysicsStep();

    protected virtual void PhysicsStep()
    {
        if (!isAvailable || Motor is not { } m || m.CustomAction || rb is null) return;
        float step = Time.FixedDeltaTime;
        // The probes run first because the branches below read the water state and the ground
        // distance of this same step.
        UpdateWater();
        UpdateGroundDetection();
        UpdateCharacterWaterDepth();
        if (IsInWaterNow)
        {
            if (swimState == SwimStateAnimatorState.Drown)
            {
                // A drowned body sinks until it is near the ground, then turns kinematic and rests
                // there. Until then deadExtraGravity adds speed regardless of mass: -10 with a
                // step of 0.02 adds -0.2 per step, so a downward pull needs a negative value.
                if (groundCaster.isDetected && groundCaster.distance < m.GroundMaxDistance) rb.IsKinematic = true;
                else if (useDeadGravity) rb.AddForce(Vec3.Up * (deadExtraGravity * step), ForceMode.VelocityChange);
                return;
            }
            if (m.IsDead || m.CurrentHealth <= 0f)
            {
                SetDrowning();
                return;
            }
            // The flag limits the push to one impulse per dive; without it the force would be
            // added on every physics step.
            if (swimMode == SwimModeAnimatorState.DivingAboveWater && !divingAboveWaterTriggered)
            {
                divingAboveWaterTriggered = true;
                rb.AddForce((tr ?? Transform).Forward * divingAboveWaterForce, ForceMode.Impulse);
            }
            // The band must settle the mode before StandUpOut, which acts only in AboveWater.
            SurfaceBand();
            WaterResistance(m, step);
            if (StandUpOut()) return;
            // SurfaceBand sets the mode even when EnterActionState refuses, and then does not ask
            // again for the same mode. This retry starts the action once the condition allows it.
            if (swimMode != SwimModeAnimatorState.None && !isOnAction && StartSwimmingCondition())
                EnterActionState(swimMode, SwimStateAnimatorState.None);
        }
        else if (swimMode is SwimModeAnimatorState.AboveWater or SwimModeAnimatorState.UnderWater) ExitActionState();
        // A diving jump that comes down on land, short of the water, ends there rather than holding the hero.
        else if (swimMode == SwimModeAnimatorState.DivingJump && rb.Velocity.Y <= 0f && groundCaster.isDetected && groundCaster.distance < m.GroundMaxDistance)
            ExitActionState();

        if (!isOnAction) return;
        // A dash bypasses the normal rotation and movement until its time is used up or its
        // condition fails.
        if (swimState == SwimStateAnimatorState.SwimDash)
        {
            if (swimDashTime.current >= swimDashTime.origin || !SwimDashCondition())
            {
                swimDashTime.current = 0f;
                SwimState = SwimStateAnimatorState.None;
                OnFinishDash.Invoke();
            }
            else SwimDashControl();
        }
        else if (swimMode == SwimModeAnimatorState.DivingJump) m.VerticalVelocity = rb.Velocity.Y;
        else
        {
            UpdateRotation();
            UpdateMovement(step);
        }
    }

    /// <summary>The surface band decides the mode: under water below it, at the surface within it.</summary>
    protected virtual void SurfaceBand()
    {
        // With a level of 10 and a threshold of 0.2, a target height below 9.8 is under water and
        // 9.8 to 10.2 is at the surface. Above 10.2 the mode is left as it was.
        float y = WaterSurfaceTargetY, l = WaterSurfaceLevel, th = waterSurfaceThreshold;
        if (y < l - th)
        {
            // Returning when the mode is unchanged keeps the bubbles and the event to one call per
            // change.
            if (swimMode == SwimModeAnimatorState.UnderWater) return;
            // Must precede the assignment of SwimMode, since the clip choice on entry looks at the
            // previous mode.
            if (!isOnAction) EnterActionState(SwimModeAnimatorState.UnderWater, swimState);
            SwimMode = SwimModeAnimatorState.UnderWater;
            SetSwimRigidbody();
            SetMouthBubble(true);
            OnUnderWater.Invoke();
        }
        else if (y <= l + th && swimMode != SwimModeAnimatorState.AboveWater)
        {
            if (!isOnAction) EnterActionState(SwimModeAnimatorState.AboveWater, swimState);
            SwimMode = SwimModeAnimatorState.AboveWater;
            // Reaching the surface ends an ascent.
            if (swimState == SwimStateAnimatorState.SwimUp) SwimState = SwimStateAnimatorState.None;
            SetSwimRigidbody();
            SurfacingBreath();
            SetMouthBubble(false);
            OnAboveWater.Invoke();
        }
    }

    /// <summary>Entering water damps the fall and the body's speed.</summary>
    protected virtual void WaterResistance(ThirdPersonMotor m, float step)
    {
        // With resistance 5 and a step of 0.02 the factor is 0.1: a fall of -8 becomes -7.9, and
        // the body keeps 90% of its velocity. The Min and Clamp01 stop a large factor from
        // reversing the motion. This repeats on each step in water, except while drowning.
        if (m.VerticalVelocity < 0f) m.VerticalVelocity = MathF.Min(0f, m.VerticalVelocity + waterResistance * step);
        var v = rb!.Velocity;
        rb.Velocity = v + (Vector3.Zero - v) * MathEx.Clamp01(waterResistance * step);
    }

    /// <summary>Standing up in the shallows ends swimming at the surface.</summary>
    protected virtual bool StandUpOut()
    {
        if (swimMode != SwimModeAnimatorState.AboveWater || capsuleCollider is null) return false;
        // Uses the upper edge of the surface band, so an upright exit is not undone by SurfaceBand
        // at the same height.
        bool upright = capsuleCollider.Direction == 1 && WaterSurfaceTargetY > WaterSurfaceLevel + waterSurfaceThreshold;
        // A lying body counts as grounded within one capsule diameter: a radius of 0.3 allows 0.6.
        bool lyingOnGround = capsuleCollider.Direction == 2 && groundCaster.isDetected && groundCaster.distance <= capsuleCollider.Radius * 2f;
        if (!upright && !lyingOnGround) return false;
        ExitActionState();
        return true;
    }

    // ------------------------------------------------------------------ frame update

    protected override void Update()
    {
        if (!isAvailable || Motor is not { } m || m.CustomAction) return;
        // Read before the isOnAction test, so this input is also handled when no swim action is
        // running.
        DivingAboveWaterInput();
        if (!isOnAction) return;
        // Renewed each frame, so a release made elsewhere does not last through the swim.
        tpInput?.SetLockBasicInput(true);
        if (!BreathConsumption()) return;
        if (swimState != SwimStateAnimatorState.SwimDash)
        {
            SwimmingInput();
            SwimSprintInput();
        }
        SwimDashInput();
        // Follows the input calls because the capsule's shape depends on the swim state and dash
        // direction they may change.
        SetSwimCapsuleCollider();
        SetTargetSpeed();
        UpdateSpeed();
    }

    // ------------------------------------------------------------------ action state

    public virtual void EnterActionState(SwimModeAnimatorState targetSwimMode, SwimStateAnimatorState targetSwimState)
    {
        // Whatever is locked or saved below is given back by ExitActionState, so a new lock needs
        // its counterpart there. The isOnAction test also keeps a second call from overwriting
        // oldApplyRootMotion with the false set here.
        if (isOnAction || !StartSwimmingCondition()) return;
        if (debugMode) Log.Info("EnterActionState()", this);
        var m = Motor!;
        isOnAction = true;
        if (tpInput is not null)
        {
            tpInput.SetLockBasicInput(true);
            tpInput.LockMoveInput = true;
            tpInput.SprintButton.UseInput = false;
        }
        m.Input = Vector3.Zero;
        m.LockMovement = true;
        m.LockRotation = true;
        m.LockSetMoveSpeed = true;
        m.DisableCheckGround = true;
        inputSmooth = Vector3.Zero;
        m.IsJumping = false;
        m.IsSprinting = false;
        m.IsCrouching = false;
        if (Animator is { } a)
        {
            ZeroInputFloats(a);
            a.SetBool(AnimatorHashes.IsSprinting, false);
            a.SetFloat(qvAnimatorParameters.AnimationSpeed, 1f);
            oldApplyRootMotion = a.ApplyRootMotion;
            a.ApplyRootMotion = false;
        }
        m.IgnoreFalling = true;
        // Breath is refilled on each start, so standing up in the shallows and swimming off again
        // begins with full oxygen.
        oxygen.current = oxygen.origin;
        if (oxygen.origin > 0f) SetOxygenSlider(true);
        if (!string.IsNullOrEmpty(swimIdleCameraState)) tpInput?.ChangeCameraState(swimIdleCameraState, true);
        // Comes before the two assignments because the AboveWater case tests the mode and state
        // held until now.
        CrossFadeOnEnter(targetSwimMode, targetSwimState);
        SwimMode = targetSwimMode;
        SwimState = targetSwimState;
        OnStart.Invoke();
    }

    private void CrossFadeOnEnter(SwimModeAnimatorState target, SwimStateAnimatorState state)
    {
        if (Animator is not { } a) return;
        // A null clip means no cross-fade: surfacing out of a dive keeps the animation already
        // playing, and a DivingJump target starts none here.
        string? clip = target switch
        {
            SwimModeAnimatorState.DivingAboveWater => divingAboveWaterAnimation,
            SwimModeAnimatorState.UnderWater => state != SwimStateAnimatorState.None ? underWaterSwimAnimation : underWaterIdleAnimation,
            SwimModeAnimatorState.AboveWater when swimMode is not (SwimModeAnimatorState.DivingAboveWater or SwimModeAnimatorState.DivingJump)
                => swimState != SwimStateAnimatorState.None ? aboveWaterSwimAnimation : aboveWaterIdleAnimation,
            _ => null,
        };
        if (!string.IsNullOrEmpty(clip)) a.CrossFadeInFixedTime(clip, 0.25f);
    }

    private static void ZeroInputFloats(Animator a)
    {
        a.SetFloat(AnimatorHashes.InputHorizontal, 0f);
        a.SetFloat(AnimatorHashes.InputVertical, 0f);
        a.SetFloat(qvAnimatorParameters.HorizontalInput, 0f);
        a.SetFloat(qvAnimatorParameters.VerticalInput, 0f);
        a.SetFloat(AnimatorHashes.InputMagnitude, 0f);
    }

    /// <summary>
    /// Ends the action but not the stay in water: the water object, surface level, roll and slide
    /// settings remain until ExitWater. That lets SurfaceBand start swimming again when the
    /// character goes deeper.
    /// </summary>
    public virtual void ExitActionState()
    {
        if (!isOnAction) return;
        isOnAction = false;
        if (debugMode) Log.Info("ExitActionState()", this);
        SwimMode = SwimModeAnimatorState.None;
        SwimState = SwimStateAnimatorState.None;
        SwimSprint = false;
        var m = Motor;
        if (tpInput is not null)
        {
            tpInput.SetLockBasicInput(false);
            tpInput.LockMoveInput = false;
            tpInput.SprintButton.UseInput = true;
        }
        if (m is not null)
        {
            m.LockMovement = false;
            m.LockRotation = false;
            m.LockSetMoveSpeed = false;
            m.DisableCheckGround = false;
            m.IsJumping = false;
            m.IsSprinting = false;
            m.IsCrouching = false;
            m.IgnoreFalling = false;
        }
        if (Animator is { } a)
        {
            ZeroInputFloats(a);
            a.SetFloat(AnimatorHashes.VerticalVelocity, 0f);
            a.SetBool(AnimatorHashes.IsSprinting, false);
            a.ApplyRootMotion = oldApplyRootMotion;
        }
        // Relies on the mode and state having been cleared above. With both at None these calls
        // give the default upright capsule, gravity and the normal drag.
        SetSwimCapsuleCollider();
        SetSwimRigidbody();
        ResetPose(true);
        tpInput?.ResetCameraState();
        SetMouthBubble(false);
        SetOxygenSlider(false);
        OnFinish.Invoke();
    }

    // ------------------------------------------------------------------ capsule, body, probes

    public virtual void SetSwimCapsuleCollider()
    {
        var m = Motor;
        var cap = capsuleCollider;
        if (m is null || cap is null) return;
        Vector3 lyingCenter = swimMode == SwimModeAnimatorState.AboveWater ? swimAboveWaterColliderCenter : swimUnderWaterColliderCenter;
        if (swimState == SwimStateAnimatorState.SwimDash)
        {
            // Only an exact up or down direction counts as vertical; a slanted dash uses the lying
            // capsule.
            bool vertical = dashDirection == Vec3.Up || dashDirection == Vec3.Down;
            if (vertical) Capsule(cap, 1, swimColliderCenter, m.ColliderHeightDefault);
            else Capsule(cap, 2, lyingCenter, m.ColliderHeightDefault);
        }
        else if (swimState == SwimStateAnimatorState.Drown)
        {
            Capsule(cap, 1, m.ColliderCenterDefault, m.ColliderHeightDefault);
            tpInput?.ResetCameraState();
        }
        else if (swimMode != SwimModeAnimatorState.None && swimState == SwimStateAnimatorState.Swim)
        {
            Capsule(cap, 2, lyingCenter, m.ColliderHeightDefault);
            string state = swimMode == SwimModeAnimatorState.AboveWater ? swimAboveWaterCameraState
                : swimMode == SwimModeAnimatorState.UnderWater ? swimUnderWaterCameraState : "";
            if (!string.IsNullOrEmpty(state)) tpInput?.ChangeCameraState(state, true);
        }
        else
        {
            // Idle swimming and no swimming share the upright capsule and differ only in its
            // centre.
            Capsule(cap, 1, swimMode != SwimModeAnimatorState.None ? swimColliderCenter : m.ColliderCenterDefault, m.ColliderHeightDefault);
            if (!string.IsNullOrEmpty(swimIdleCameraState) && swimMode != SwimModeAnimatorState.None) tpInput?.ChangeCameraState(swimIdleCameraState, true);
        }
    }

    /// <summary>Writes the capsule only where it changes (each write rebuilds its shape).</summary>
    private static void Capsule(CapsuleCollider cap, int direction, Vector3 center, float height)
    {
        if (cap.Direction != direction) cap.Direction = direction;
        if (cap.Center != center) cap.Center = center;
        if (cap.Height != height) cap.Height = height;
    }

    public virtual void SetSwimRigidbody()
    {
        if (rb is null) return;
        if (swimMode is SwimModeAnimatorState.AboveWater or SwimModeAnimatorState.UnderWater)
        {
            // Gravity is off while swimming so the body holds its depth, and returns for drowning
            // so that it sinks. Call this after changing the mode or state, since it reads both.
            rb.UseGravity = swimState == SwimStateAnimatorState.Drown;
            rb.Drag = swimDrag;
        }
        else
        {
            rb.UseGravity = true;
            rb.Drag = origianlDrag;
        }
    }

    public virtual void UpdateGroundDetection()
    {
        var t = tr ?? Transform;
        if (swimState is SwimStateAnimatorState.Swim or SwimStateAnimatorState.SwimDash)
        {
            // For a lying body the probe starts one probe radius below the capsule centre: a
            // centre height of 1 and a radius of 0.25 give 0.75.
            if (swimMode == SwimModeAnimatorState.AboveWater) groundCaster.origin = Vec3.Up * (swimAboveWaterColliderCenter.Y - groundCaster.radius);
            else if (swimMode == SwimModeAnimatorState.UnderWater) groundCaster.origin = Vec3.Up * (swimUnderWaterColliderCenter.Y - groundCaster.radius);
        }
        else groundCaster.origin = Vector3.Zero;
        // Triggers are ignored, so the water's own trigger volume is not taken for ground.
        groundCaster.Cast(t, Vec3.Down, groundLayerMask, QueryTriggerInteraction.Ignore, this, debugMode);
    }

    public virtual void UpdateCharacterWaterDepth()
    {
        if (!IsInWaterNow) { characterWaterDepth = 0f; return; }
        var cap = capsuleCollider;
        if (cap is null) return;
        // Upright, depth is measured from the feet: surface 10 and feet at 8.5 give 1.5. Lying, it
        // is measured from the body's underside: target height 9.9 and radius 0.3 give 0.4.
        if (cap.Direction == 1) characterWaterDepth = WaterSurfaceLevel - (tr ?? Transform).Position.Y;
        else if (cap.Direction == 2) characterWaterDepth = WaterSurfaceLevel - (WaterSurfaceTargetY - cap.Radius);
    }

    /// <summary>
    /// Compares the two facing directions, not where the target stands. With a limit of 30, facings
    /// 20 degrees apart pass and 40 degrees apart fail.
    /// </summary>
    public virtual bool IsInForward(Transform target, float angleToCompare)
    {
        var a = (tr ?? Transform).Forward;
        var b = target.Forward;
        // A near-zero direction has no meaningful angle, so it is treated as an angle of 0 and
        // passes any limit that is not negative.
        if (a.LengthSquared() < 1e-10f || b.LengthSquared() < 1e-10f) return angleToCompare >= 0f;
        return Vec3.Angle(a, b) <= angleToCompare;
    }
}
