using System.Collections;
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A local axis of a transform.</summary>
public enum Axis { X = 0, Y = 1, Z = 2 }

/// <summary>
/// The physics motorcycle's base: health (it can be shot to pieces), stamina, boost, the jump and its hold, down
/// force, the three-position gear selector, the launcher hooks, the speed clamp, the get-on test, throwing the
/// rider off and the stabiliser that freezes a bike once its rider has left. Every tuning value lives here, as
/// a public field a scene may change per bike. The wheels, engine and steering are <see cref="qvMotorcycle"/>'s.
/// </summary>
public abstract class qvMotorcycleBase : qvHealthController
{
    /// <summary>Boost only works above this speed (km/h).</summary>
    public const float MIN_SPEED_THRESHOLD = 1.0f;

    public qvFloatOrigin maxStamina = new(500f, 500f);
    public qvFloatOrigin staminaRecovery = new(1.2f, 1.2f);
    public float staminaRecoveryDelay;
    public float inventoryCameraPosition = -0.15f;
    public qvIntOrigin maxJumpCount = new(3, 0);
    public float jumpStamina = 20f;
    public float jumpStaminaRecoveryDelay = 2f;
    public qvFloatOrigin jumpDuration = new(0.4f, 0.4f);
    public float jumpHeight = 5f;
    public float jumpForce = 8f;
    public float boostMultiplier = 2f;
    public float boostStamina = 15f;
    public float bostStaminaRecoveryDelay = 2f;
    public float jumpBoostForceMultiplier = 5f;
    public float overturnedAngle = 55f;
    public Transform? bodyTransform;
    public Transform? centerOfMass;
    public Transform? steeringWheel;
    public Axis steeringWheelAxis = Axis.Y;
    public qvFloatOrigin steeringAngle = new(30f, 30f);
    public Quaternion orginSteeringWheelRotation = Quaternion.Identity;
    public qvFloatMinMax maxSpeed = new(5f, 30f, 0f);
    public qvFloatMinMax boostSpeed = new(40f, 50f, 0f);
    public int gear;
    public qvFloatMinMax engineRPM = new(800f, 8000f, 0f);
    public float engineRPMInertia = 0.1f;
    public float maxMotorTorque = 2500f;
    public float maxBrakeTorque = 5000f;
    public Transform? ikLeftHand, ikRightHand, ikLeftFoot, ikRightFoot;
    public float throttleInputSmooth;
    public float throttleSmoothDamp = 2f;
    public float throttleInputAbs;
    public qvFloatMinMax steeringSmoothDamp = new(50f, 80f, 10f);
    public float brakeInput;
    public bool handBrakeInput, boostInput;
    public float wheelColliderMassRatio = 0.12f;
    public float downForce = 15f;
    public qvWheelFrictionData? wheelFrictionData;
    public qvGroundData? groundData;
    public float ESPThreshold = 0.5f;
    public float frontSlip, rearSlip;
    public float stabilierCheckDelay = 1f;
    public Routine? stabilizerRoutine;
    public qvVWLauncher? gunLauncher;
    public qvVWRocketLauncher? rocketLauncher;

    public SceneEvent<float> onChangeStamina = new();
    public SceneEvent<float> onChangeMaxStamina = new();
    public SceneEvent onStaminaEnd = new();
    public SceneEvent<GameObject> OnStartAction = new();
    public SceneEvent<GameObject> OnFinishAction = new();
    public SceneEvent OnJumpOnGround = new();
    public SceneEvent OnJumpOnAir = new();

    public bool isAvailable, isOnAction, isEngineOn;
    public Vector3 input;
    public bool isGrounded, isDisabledCheckGround;
    public float rpmProportion, speedProportion;
    public int allWheelCount;
    public bool isJumping, isOverturned;
    public float localVelocityZ;
    public float velocityMagnitude;
    public Rigidbody? rb;
    public CapsuleCollider? capsuleCollider;
    public qvEngineSound? engineSound;
    public qvMotorcycleRider? rider;
    public bool triggerActionState;
    private Animator? _animator;

    public virtual bool IsAvailable
    {
        get => isAvailable;
        set => isAvailable = value;
    }

    public bool IsOnAction
    {
        get => isOnAction;
        set => isOnAction = value;
    }

    public bool IsEngineOn => isEngineOn;

    public virtual bool HasVehicleWeapon => gunLauncher.IsAlive() || rocketLauncher.IsAlive();

    public float CurrentStamina => maxStamina.current;

    public Animator? animator
    {
        get => _animator;
        set => _animator = value;
    }

    public bool IsUnderSteering { get; set; }
    public bool IsOverSteering { get; set; }
    public bool isESPWorking { get; set; }

    protected override void Awake()
    {
        base.Awake();
        capsuleCollider = GetComponent<CapsuleCollider>();
        rb = GetComponent<Rigidbody>();
        if (rb is not null)
        {
            if (centerOfMass.IsAlive()) rb.CenterOfMass = Transform.InverseTransformPoint(centerOfMass!.Position);
            rb.IsKinematic = true;
        }
        engineSound = GetComponent<qvEngineSound>();
        steeringAngle.current = 0f;
        engineRPM.current = 0f;
    }

    protected override void Start()
    {
        base.Start();
        if (steeringWheel.IsAlive()) orginSteeringWheelRotation = steeringWheel!.LocalRotation;
        IsAvailable = true;
    }

    /// <summary>Called once by the input component when it starts.</summary>
    public virtual void Init()
    {
        animator = GetComponent<Animator>();
        if (capsuleCollider.IsAlive())
            foreach (var c in GetComponentsInChildren<Collider>(true))
                if (!ReferenceEquals(c, capsuleCollider)) Physics.IgnoreCollision(capsuleCollider, c);
        ResetHealth();
        maxStamina.current = maxStamina.origin;
        staminaRecovery.current = staminaRecovery.origin;
    }

    public virtual void UpdateAnimator(float deltaTime) { }

    /// <summary>Takes <paramref name="value"/> off the stamina (per second of fixed steps when
    /// <paramref name="accumulative"/>); reports the new value, then 0 and the end when it went below.</summary>
    public virtual void ReduceStamina(float value, bool accumulative)
    {
        if (accumulative) value *= Time.FixedDeltaTime;
        maxStamina.current -= value;
        onChangeStamina.Invoke(maxStamina.current);
        if (maxStamina.current < 0f)
        {
            maxStamina.current = 0f;
            onStaminaEnd.Invoke();
        }
    }

    public virtual void ChangeStamina(int value)
    {
        maxStamina.current = Math.Clamp(maxStamina.current + value, 0f, MathF.Max(0f, maxStamina.origin));
        onChangeStamina.Invoke(maxStamina.current);
    }

    public virtual void ChangeMaxStamina(int value)
    {
        float next = maxStamina.origin + value;
        maxStamina.origin = next > 0f ? next : 0f;
        onChangeMaxStamina.Invoke(maxStamina.origin);
    }

    /// <summary>Destroys every script on the bike's object, this one too (offered to scene wiring).</summary>
    public virtual void RemoveComponents()
    {
        foreach (var b in GetComponents<GameBehaviour>()) Destroy(b);
    }

    /// <summary>Once the recovery delay has run out, adds the per-step recovery (not scaled by time).</summary>
    public void StaminaRecovery(float deltaTime)
    {
        if (staminaRecoveryDelay > 0f)
        {
            staminaRecoveryDelay -= deltaTime;
            return;
        }
        if (maxStamina.current > maxStamina.origin) maxStamina.current = maxStamina.origin;
        else if (maxStamina.current < maxStamina.origin) maxStamina.current += staminaRecovery.current;
        onChangeStamina.Invoke(maxStamina.current);
    }

    /// <summary>Boost drains <see cref="boostStamina"/> a second above <see cref="MIN_SPEED_THRESHOLD"/>; without
    /// enough stamina (or with none asked) it switches off.</summary>
    public virtual void UpdateBoostStamina(float deltaTime)
    {
        if (IsDead)
        {
            boostInput = false;
            return;
        }
        if (!boostInput || maxSpeed.current <= MIN_SPEED_THRESHOLD) return;
        if (boostStamina > 0f && maxStamina.current >= boostStamina)
        {
            ReduceStamina(boostStamina, true);
            staminaRecoveryDelay = bostStaminaRecoveryDelay;
            return;
        }
        boostInput = false;
    }

    public virtual void UpdateAirControl(float deltaTime) => UpdateJump(deltaTime);

    /// <summary>While a jump lasts it holds the vertical speed at <see cref="jumpHeight"/>; boosting pushes forward.</summary>
    public virtual void UpdateJump(float deltaTime)
    {
        if (!isJumping || rb is null) return;
        jumpDuration.current -= deltaTime;
        if (jumpDuration.current <= 0f)
        {
            jumpDuration.current = 0f;
            isJumping = false;
        }
        var v = rb.Velocity;
        rb.Velocity = new Vector3(v.X, jumpHeight, v.Z);
        if (boostInput) rb.AddForce(Transform.Forward * (jumpForce * jumpBoostForceMultiplier), ForceMode.Acceleration);
    }

    public virtual void UpdateDownForce()
    {
        if (!isGrounded || rb is null) return;
        rb.AddForce(-Transform.Up * (maxSpeed.current * downForce), ForceMode.Force);
    }

    /// <summary>Turns the bike over about its own forward axis (offered to scene wiring, such as a flip button).</summary>
    public virtual void UpdateFlip()
    {
        Transform.Rotation *= Quat.AngleAxis(180f, Vector3.UnitZ);
    }

    public virtual void EnableLaunchers(Transform sender, bool enable)
    {
        if (gunLauncher.IsAlive()) gunLauncher!.SetEnable(sender, rb, enable);
        if (rocketLauncher.IsAlive()) rocketLauncher!.SetEnable(sender, rb, enable);
    }

    public virtual void LaunchGun()
    {
        if (gunLauncher.IsAlive()) gunLauncher!.Shoot();
    }

    public virtual void LaunchRocket()
    {
        if (rocketLauncher.IsAlive()) rocketLauncher!.Shoot();
    }

    /// <summary>The selector for a new input: drive above +0.2, one step back below −0.2, else neutral (also with
    /// the handbrake held or the engine off).</summary>
    public virtual void UpdateGear(float deltaTime)
    {
        if (isEngineOn && !handBrakeInput)
        {
            if (input.Z > 0.2f) { SetGear(1); return; }
            if (input.Z < -0.2f) { SetGear(gear - 1); return; }
        }
        SetGear(0);
    }

    /// <summary>Shifts to −1, 0 or 1 when that is a change, with the gear-shift sound.</summary>
    public virtual void SetGear(int targetGear)
    {
        if (targetGear < -1 || targetGear > 1 || targetGear == gear) return;
        if (engineSound.IsAlive()) engineSound!.PlayOneShot(AudioSourceType.GearShifting);
        gear = targetGear;
    }

    /// <summary>A jump on the ground resets the count; each costs <see cref="jumpStamina"/> and gives an upward
    /// impulse and a held vertical speed.</summary>
    public virtual void Jump()
    {
        if (!isEngineOn) return;
        if (isGrounded) maxJumpCount.current = 0;
        if (maxJumpCount.current >= maxJumpCount.origin) return;
        if (maxStamina.current < jumpStamina) return;
        maxJumpCount.current++;
        if (jumpStamina > 0f)
        {
            ReduceStamina(jumpStamina, false);
            staminaRecoveryDelay = jumpStaminaRecoveryDelay;
        }
        rb?.AddForce(Vector3.UnitY * jumpForce + Vector3.UnitX * -0.7596879f, ForceMode.Impulse);
        isJumping = true;
        jumpDuration.current = jumpDuration.origin;
        if (isGrounded) OnJumpOnGround.Invoke();
        else OnJumpOnAir.Invoke();
    }

    /// <summary><paramref name="sourceVelocity"/> shortened to <paramref name="maxSpeed"/> km/h when it is faster.</summary>
    public virtual Vector3 ClampMaxVelocityBySpeed(Vector3 sourceVelocity, float maxSpeed)
    {
        float limit = maxSpeed / 3.6f;
        float sq = sourceVelocity.LengthSquared();
        if (sq > limit * limit && sq > 0f) return sourceVelocity * (limit / MathF.Sqrt(sq));
        return sourceVelocity;
    }

    /// <summary>Throws a riding rider off (the damage is not read).</summary>
    public virtual void OnActiveRagdoll(Damage? damage)
    {
        _ = damage;
        if (rider.IsAlive() && rider!.RiderState == MotorcycleRidingState.Riding) rider.ExitByForce(true);
    }

    /// <summary>Free for <paramref name="rider"/>: nobody else on it, available, alive and not being stabilised.</summary>
    public bool IsAvailableGetOn(qvMotorcycleRider rider)
    {
        if (this.rider is not null && !ReferenceEquals(this.rider, rider)) return false;
        if (!IsAvailable || IsDead) return false;
        return stabilizerRoutine is null;
    }

    /// <summary>Whether the bike stands on the ground now.</summary>
    protected virtual bool GroundedNow() => isGrounded;

    /// <summary>Waits <see cref="stabilierCheckDelay"/> s, then, at the end of a frame on which the bike is on the
    /// ground, clears the routine's handle and calls <paramref name="callback"/>.</summary>
    /// <remarks>A bike at rest is frozen as well as a moving one, and the ground is looked at afresh each time
    /// (the drive stops updating it with the engine), so a bike left standing can always be ridden again.</remarks>
    public IEnumerator VehicleStabilizer(Action? callback)
    {
        yield return new WaitSeconds(stabilierCheckDelay);
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            if (GroundedNow())
            {
                stabilizerRoutine = null;
                callback?.Invoke();
                yield break;
            }
        }
    }
}
