using System.Collections;
using System.Numerics;
using Engine;
using Game.Hero;

namespace Tarvik.Games;

/// <summary>
/// The physics motorcycle: one rigid body on its wheels. Each physics step it reads its speed, sets the engine
/// speed, works out every wheel's motor and brake torque from the gear, throttle, boost and speed limits, keeps
/// the body upright (the lean the player sees is on the visual body only), checks the ground, slip and overturn,
/// and runs the base's boost, down force, jump hold and stamina recovery.
/// </summary>
public class qvMotorcycle : qvMotorcycleBase
{
    public List<qvMotorcycleWheel> wheelList = new();
    public float leaningSpeed = 5f;
    public float leaningAngle;
    public float leaningRotate;
    public Quaternion leaningRotateBody = Quaternion.Identity;
    public Quaternion leaningRotateRigidbody = Quaternion.Identity;
    public qvFloatOrigin wheelieAngle = new(30f, 30f);
    public GameObject? vehicleGlassPanel;
    public bool useSpeedometer = true;
    public qvSpeedometer? speedometer;

    private Routine? engineRoutine;
    private float stickBrake;
    private bool warnedFewWheels;
    private readonly Action freezeBody;

    public qvMotorcycle() => freezeBody = FreezeBody;

    protected override void Awake()
    {
        base.Awake();
        wheelieAngle.current = 0f;
        allWheelCount = wheelList.Count;
    }

    protected override void Start()
    {
        base.Start();
        if (!useSpeedometer) return;
        if (!speedometer.IsAlive()) speedometer = GetComponentInChildren<qvSpeedometer>(true);
        if (!speedometer.IsAlive()) return;
        var s = speedometer!;
        s.InitilaizeMaxHealth(MaxHealth);
        s.InitilaizeMaxStamina(maxStamina.origin);
        s.InitilaizeEngineRPM(engineRPM.min, engineRPM.max);
        onChangeMaxHealth.RemoveListener(s.OnChangeMaxHealth);
        onChangeMaxHealth.AddListener(s.OnChangeMaxHealth);
        OnChangeHealth.RemoveListener(s.OnChangedHealth);
        OnChangeHealth.AddListener(s.OnChangedHealth);
        onChangeMaxStamina.RemoveListener(s.OnChangeMaxStamina);
        onChangeMaxStamina.AddListener(s.OnChangeMaxStamina);
        onChangeStamina.RemoveListener(s.OnChangeStamina);
        onChangeStamina.AddListener(s.OnChangeStamina);
    }

    /// <summary>The physics step, called by the input component with the fixed step.</summary>
    public virtual void UpdateMotor(float deltaTime)
    {
        if (!IsAvailable) return;
        CheckOverturned();
        if (!isEngineOn) return;
        CheckHealth();
        UpdateBoostStamina(deltaTime);
        UpdateEngine(deltaTime);
        for (int i = 0; i < wheelList.Count; i++)
            if (wheelList[i].IsAlive()) wheelList[i].UpdateWheelCollider(deltaTime);
        UpdateWheel(deltaTime);
        CheckGround();
        CheckESP();
        UpdateDownForce();
        UpdateAirControl(deltaTime);
        StaminaRecovery(deltaTime);
    }

    /// <summary>Road speed, forward speed and the engine speed from the smoothed throttle.</summary>
    public virtual void UpdateEngine(float deltaTime)
    {
        var v = rb is not null ? rb.Velocity : Vector3.Zero;
        velocityMagnitude = v.Length();
        maxSpeed.current = velocityMagnitude * 3.6f;
        localVelocityZ = Vector3.Dot(v, Transform.Forward);
        float limit = localVelocityZ > 0f ? maxSpeed.max : maxSpeed.min;
        speedProportion = limit != 0f ? Math.Clamp(maxSpeed.current / limit, 0f, 1f) : 0f;
        if (isEngineOn)
        {
            float t = Math.Clamp(gear >= 0 ? throttleInputSmooth : -throttleInputSmooth, 0f, 1f);
            engineRPM.current = engineRPM.min + (engineRPM.max - engineRPM.min) * t;
            float span = engineRPM.max - engineRPM.min;
            rpmProportion = span != 0f ? Math.Clamp((engineRPM.current - engineRPM.min) / span, 0f, 1f) : 0f;
        }
        else
        {
            engineRPM.current += (0f - engineRPM.current) * Math.Clamp(engineRPMInertia * deltaTime, 0f, 1f);
            rpmProportion = engineRPM.max != 0f ? Math.Clamp(engineRPM.current / engineRPM.max, 0f, 1f) : 0f;
        }
    }

    /// <summary>a moved toward b by the fraction t along the shorter way round, in degrees.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float d = b - a;
        d = Math.Clamp(d - MathF.Floor(d / 360f) * 360f, 0f, 360f);
        if (d > 180f) d -= 360f;
        return a + d * t;
    }

    /// <summary>The lean, the upright lock, and each wheel's steering, brake and motor torque.</summary>
    public virtual void UpdateWheel(float deltaTime)
    {
        leaningAngle = LerpAngle(leaningAngle, -steeringAngle.current * speedProportion, Math.Clamp(leaningSpeed * deltaTime, 0f, 1f));
        if (IsDead) return;

        float roll = Transform.LocalEulerAngles.Z;
        leaningRotate = roll > 90f && roll < 270f ? 180f : 0f;
        wheelieAngle.current = Math.Clamp(wheelieAngle.current, 0f, wheelieAngle.origin);
        leaningRotateRigidbody = Quat.AngleAxis(leaningRotate - roll, Vector3.UnitZ);
        if (rb is not null)
        {
            rb.MoveRotation(rb.Rotation * leaningRotateRigidbody);
            // The roll is cancelled, and so is its spin: left alone, the spin would roll the body again each step.
            var spin = rb.AngularVelocity;
            var along = Transform.Forward;
            rb.AngularVelocity = spin - along * Vector3.Dot(spin, along);
        }
        leaningRotateBody = Quat.Euler(-wheelieAngle.current, 0f, leaningAngle + leaningRotate - roll);
        if (bodyTransform.IsAlive()) bodyTransform!.LocalRotation = leaningRotateBody;

        float speed = maxSpeed.current;
        for (int i = 0; i < wheelList.Count; i++)
        {
            var w = wheelList[i];
            if (!w.IsAlive()) continue;
            w.WheelColliderEnable = true;
            if (w.hasSteer) w.ApplySteering(input.X, steeringAngle.current, false);
            else w.ApplySteering(0f, 0f, false);
            w.UpdateWheelAlignment(deltaTime);

            bool handbraked = false;
            if (handBrakeInput && w.hasHandbrake)
            {
                w.ApplyBrakeTorque(maxBrakeTorque);
                handbraked = true;
            }
            if (brakeInput >= 0.2f && w.hasBrake && !handbraked)
            {
                w.ApplyBrakeTorque(brakeInput * maxBrakeTorque);
                if (w.hasPower) w.ApplyMotorTorque(0f);
                continue;
            }
            if (handbraked)
            {
                if (!w.hasBrake) w.ApplyBrakeTorque(0f);
                if (w.hasPower) w.ApplyMotorTorque(0f);
                continue;
            }

            w.ApplyBrakeTorque(0f);
            if (!w.hasPower) continue;
            switch (TorqueFor(gear, boostInput, speed))
            {
                case WheelTorque.OverSpeed:
                    w.ApplyMotorTorque(0f);
                    if (!isJumping && rb is not null)
                    {
                        var v = rb.Velocity;
                        var clamped = ClampMaxVelocityBySpeed(v, gear == 1 ? maxSpeed.max : maxSpeed.min);
                        rb.Velocity = Vector3.Lerp(v, clamped, Math.Clamp(engineRPMInertia * deltaTime, 0f, 1f));
                    }
                    break;
                case WheelTorque.Hold:
                    w.ApplyMotorTorque(-10f);
                    break;
                default:
                    float m = boostInput && !w.isFrontWheel ? boostMultiplier : 1f;
                    w.ApplyMotorTorque(input.Z * m * maxMotorTorque);
                    break;
            }
        }
        if (rb is not null && centerOfMass.IsAlive()) rb.CenterOfMass = Transform.InverseTransformPoint(centerOfMass!.Position);
    }

    /// <summary>What a powered wheel gets at a speed (km/h) in a gear.</summary>
    public enum WheelTorque { Drive, Hold, OverSpeed }

    /// <summary>The torque rule of a powered, unbraked wheel: over the gear's limit the speed is pulled back, over
    /// the boost speed a small −10 holds it, else the throttle drives.</summary>
    public WheelTorque TorqueFor(int gear, bool boost, float speed)
    {
        if (gear == 1 && !boost)
            return speed > maxSpeed.max ? WheelTorque.OverSpeed : speed > boostSpeed.max ? WheelTorque.Hold : WheelTorque.Drive;
        if (gear == -1)
            return speed > maxSpeed.min ? WheelTorque.OverSpeed : speed > boostSpeed.min ? WheelTorque.Hold : WheelTorque.Drive;
        if (gear == 1)
            return speed > boostSpeed.max ? WheelTorque.Hold : WheelTorque.Drive;
        return WheelTorque.Drive;
    }

    /// <summary>Grounded when every wheel touches ground (always, dead or with the check off).</summary>
    public virtual void CheckGround()
    {
        if (IsDead || isDisabledCheckGround)
        {
            isGrounded = true;
            return;
        }
        isGrounded = true;
        for (int i = 0; i < wheelList.Count; i++)
        {
            if (!wheelList[i].IsAlive() || !wheelList[i].isGrounded)
            {
                isGrounded = false;
                return;
            }
        }
    }

    // The wheels' contacts as their colliders see them now, then the ground check.
    protected override bool GroundedNow()
    {
        for (int i = 0; i < wheelList.Count; i++)
        {
            var w = wheelList[i];
            if (w.IsAlive() && w.wheelCollider.IsAlive()) w.isGrounded = w.wheelCollider!.IsGrounded;
        }
        CheckGround();
        return isGrounded;
    }

    /// <summary>Sideways slip of the front (0) and rear (1) wheels against <see cref="qvMotorcycleBase.ESPThreshold"/>.</summary>
    public virtual void CheckESP()
    {
        if (wheelList.Count < 2 || !wheelList[0].IsAlive() || !wheelList[1].IsAlive())
        {
            if (!warnedFewWheels)
            {
                warnedFewWheels = true;
                Log.Warning($"{GameObject.Name}: the slip check needs a front and a rear wheel", this);
            }
            frontSlip = rearSlip = 0f;
            IsUnderSteering = IsOverSteering = isESPWorking = false;
            return;
        }
        frontSlip = wheelList[0].wheelHit.SidewaysSlip;
        rearSlip = wheelList[1].wheelHit.SidewaysSlip;
        IsUnderSteering = MathF.Abs(frontSlip) >= ESPThreshold;
        IsOverSteering = MathF.Abs(rearSlip) >= ESPThreshold;
        isESPWorking = IsUnderSteering || IsOverSteering;
    }

    /// <summary>True when the bike's up axis points this far below the horizon for <paramref name="angle"/>.</summary>
    public static bool IsOverturnedAt(float upY, float angle) => upY < (double)angle * -0.01;

    /// <summary>On the step it turns over, a rider is thrown off as a ragdoll.</summary>
    public virtual void CheckOverturned()
    {
        if (IsOverturnedAt(Transform.Up.Y, overturnedAngle))
        {
            if (!isOverturned && rider.IsAlive())
            {
                var r = rider!;
                r.ExitEntry(true);
                r.ExitActionState(true);
            }
            isOverturned = true;
        }
        else isOverturned = false;
    }

    /// <summary>Stands the bike up where it lies, keeping its heading (the reset control), with its wheels on the
    /// ground under it.</summary>
    public virtual void AutoRecoverOverturned()
    {
        var e = Transform.LocalEulerAngles;
        var upright = Quat.Euler(0f, e.Y, 0f);
        Transform.LocalRotation = upright;
        if (GroundUnder(Transform.Position) is float ground) Transform.Position = new Vector3(Transform.Position.X, ground, Transform.Position.Z);
        if (rb is not null)
        {
            rb.Rotation = Transform.Rotation;
            rb.AngularVelocity = Vector3.Zero;
        }
        isOverturned = false;
        if (rider is null)
        {
            // Nobody aboard: it stands where it was put, as the stabiliser would have left it, ready to be got on.
            if (stabilizerRoutine is not null) StopRoutine(stabilizerRoutine);
            stabilizerRoutine = null;
            FreezeBody();
        }
    }

    private readonly RaycastHit[] groundHits = new RaycastHit[8];

    // The height of the nearest fixed ground below a point, passing over bodies (the bike's own, a fallen rider).
    private float? GroundUnder(Vector3 at)
    {
        int n = Physics.RaycastNonAlloc(at + Vector3.UnitY * 3f, -Vector3.UnitY, groundHits, 8f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        float best = float.MaxValue;
        float? y = null;
        for (int i = 0; i < n; i++)
        {
            var h = groundHits[i];
            if (h.Collider is null || h.Collider.AttachedRigidbody is not null || h.Distance >= best) continue;
            best = h.Distance;
            y = h.Point.Y;
        }
        return y;
    }

    /// <summary>One move input from the rider: (steer, 0, throttle), each in −1..1.</summary>
    public virtual void UpdateInput(Vector3 input, float deltaTime)
    {
        if (!IsAvailable || IsDead) return;
        this.input = input;
        float z = input.Z;
        throttleInputAbs = MathF.Abs(z);
        throttleInputSmooth += (z - throttleInputSmooth) * Math.Clamp(throttleSmoothDamp * deltaTime, 0f, 1f);
        if (z < -0.2f || z > 0.2f)
        {
            brakeInput = BrakeFor(z, localVelocityZ);
            stickBrake = brakeInput;
        }
        else if (brakeInput == stickBrake)
        {
            // The stick let go of the brake it set; a brake written by other controls stays.
            brakeInput = 0f;
            stickBrake = 0f;
        }
        UpdateSteeringWheel(deltaTime);
        UpdateGear(deltaTime);
        UpdateUI(deltaTime);
        if (isEngineOn && engineSound.IsAlive())
        {
            if (gear == -1) engineSound!.PlaySound(AudioSourceType.ReverseSound, true);
            else
            {
                engineSound!.UpdateSound(rpmProportion, false);
                engineSound.PlaySound(AudioSourceType.ReverseSound, false);
            }
        }
    }

    /// <summary>The brake from a throttle stick outside ±0.2: pulling against the way the bike rolls brakes by the
    /// stick's amount.</summary>
    public static float BrakeFor(float throttle, float forwardSpeed)
    {
        if (throttle < -0.2f) return forwardSpeed > 0.5f ? MathF.Abs(throttle) : 0f;
        if (throttle > 0.2f) return forwardSpeed < -0.5f ? MathF.Abs(throttle) : 0f;
        return 0f;
    }

    public virtual void UpdateSteeringWheel(float deltaTime)
    {
        float t = Math.Clamp(handBrakeInput ? steeringSmoothDamp.max : steeringSmoothDamp.min, 0f, 1f);
        steeringAngle.current = LerpAngle(steeringAngle.current, input.X * steeringAngle.origin, t);
        if (!steeringWheel.IsAlive()) return;
        var axis = steeringWheelAxis switch { Axis.X => Vector3.UnitX, Axis.Z => Vector3.UnitZ, _ => Vector3.UnitY };
        steeringWheel!.LocalRotation = orginSteeringWheelRotation * Quat.AngleAxis(steeringAngle.current, axis);
    }

    public virtual void UpdateUI(float deltaTime)
    {
        if (useSpeedometer && isEngineOn && speedometer.IsAlive())
            speedometer!.SetSpeed((int)maxSpeed.current, engineRPM.current, gear);
    }

    /// <summary>Run by the health layer on damage and every step: on death the bike goes slack, the engine
    /// stops and a riding rider is thrown off.</summary>
    protected override void CheckHealth()
    {
        base.CheckHealth();
        if (!IsDead || !isEngineOn) return;
        if (rb is not null)
        {
            rb.Constraints = RigidbodyConstraints.None;
            rb.CenterOfMass = Vector3.Zero;
        }
        SetGear(0);
        EngineOff();
        OnActiveRagdoll(null);
    }

    /// <summary>A get-on begins (nothing to do here).</summary>
    public virtual void GetOn() { }

    /// <summary>A get-off begins (nothing to do here).</summary>
    public virtual void GetOff() { }

    public virtual void EngineOn()
    {
        if (isEngineOn) return;
        isEngineOn = true;
        if (engineSound.IsAlive()) engineSound!.StartEngineSound();
        if (useSpeedometer && speedometer.IsAlive()) speedometer!.DisplaySpeedometer(true);
    }

    public virtual void EngineOff()
    {
        if (!isEngineOn) return;
        isEngineOn = false;
        if (engineSound.IsAlive()) engineSound!.StopEngineSound();
        if (useSpeedometer && speedometer.IsAlive()) speedometer!.DisplaySpeedometer(false);
    }

    /// <summary>A rider takes the bike: the stabiliser stops, the body is freed, the engine starts after its
    /// start clip and the launchers come on.</summary>
    public virtual void EnterActionState(qvMotorcycleRider rider)
    {
        triggerActionState = true;
        OnStartAction.Invoke(rider.GameObject);
        IsOnAction = true;
        this.rider = rider;
        if (stabilizerRoutine is not null) StopRoutine(stabilizerRoutine);
        stabilizerRoutine = null;
        if (rb is not null) rb.IsKinematic = false;
        StopEngineRoutine();
        var clip = engineSound.IsAlive() ? engineSound!.acEngineStart : null;
        if (clip is not null)
        {
            engineSound!.PlayOneShot(AudioSourceType.EngineStart);
            engineRoutine = StartRoutine(EngineAfter(clip.Length, true));
        }
        else EngineOn();
        if (vehicleGlassPanel.IsAlive()) vehicleGlassPanel!.SetActive(true);
        EnableLaunchers(Transform, true);
    }

    /// <summary>The rider has left (got off, fell or died): the stabiliser starts, the engine stops after its
    /// stop clip, the hub goes back on foot and the launchers go off.</summary>
    public virtual void ExitActionState(bool byRagdoll)
    {
        if (!triggerActionState) return;
        triggerActionState = false;
        var leaving = rider;
        OnFinishAction.Invoke(leaving.IsAlive() ? leaving!.GameObject : GameObject);
        IsOnAction = false;
        rider = null;
        if (stabilizerRoutine is null && GameObject.ActiveInHierarchy) stabilizerRoutine = StartRoutine(VehicleStabilizer(freezeBody));
        StopEngineRoutine();
        var clip = engineSound.IsAlive() ? engineSound!.acEngineStop : null;
        if (clip is not null && GameObject.ActiveInHierarchy)
        {
            engineSound!.PlayOneShot(AudioSourceType.EngineStop);
            engineRoutine = StartRoutine(EngineAfter(clip.Length, false));
        }
        else EngineOff();
        var hub = GW_HeroPlayerSkinsHandler.Instance;
        if (hub.IsAlive()) hub!.CrashMotorCycle();
        if (vehicleGlassPanel.IsAlive()) vehicleGlassPanel!.SetActive(false);
        EnableLaunchers(Transform, false);
    }

    // A pending start or stop belongs to the ride that asked for it: the next get-on or get-off cancels it, so a
    // late start cannot run the engine of a bike nobody rides.
    private void StopEngineRoutine()
    {
        if (engineRoutine is not null) StopRoutine(engineRoutine);
        engineRoutine = null;
    }

    private IEnumerator EngineAfter(float seconds, bool on)
    {
        yield return new WaitSeconds(seconds);
        engineRoutine = null;
        if (on) EngineOn();
        else EngineOff();
    }

    private void FreezeBody()
    {
        if (rb is not null) rb.IsKinematic = true;
    }
}
