/*
 * Drives one wheel collider and the things that show its contact with the ground. Awake finds the
 * components, and Start builds the friction curves, skid mark manager and smoke emitters.
 * UpdateWheelCollider reads the contact and ground index, then updates friction, skid marks, sound
 * and smoke; the order matters because the skid mark step computes the totalSlip that sound and
 * smoke read. UpdateWheelAlignment moves the visible parts, and the Apply methods pass steering,
 * brake and motor values to the collider.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>How a wheel collider sub-steps below and above a speed.</summary>
public struct ConfigureVehicleSubsteps
{
    public float speedThreshold;
    public int stepsBelowThreshold;
    public int stepsAboveThreshold;

    public ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        this.speedThreshold = speedThreshold;
        this.stepsBelowThreshold = stepsBelowThreshold;
        this.stepsAboveThreshold = stepsAboveThreshold;
    }
}

/// <summary>
/// One wheel of the physics motorcycle, over its wheel collider: friction per ground surface (and a looser drift
/// model when asked), skid marks, the skid sound and the slip smoke of the ground it is on, the spinning wheel
/// model and the suspension model with its swing arm and shock. The drive model calls it every physics step.
/// </summary>
public class qvMotorcycleWheel : KitBehaviour
{
    public Transform? wheelModel;
    public float width = 0.275f;
    /// <summary>
    /// Both step counts are 5, so the threshold of 10 changes nothing until the counts differ.
    /// </summary>
    public ConfigureVehicleSubsteps cvs = new(10f, 5, 5);
    public WheelCollider? wheelCollider;
    public Collider? wheelModelCollider;
    public Transform? suspension;
    public float suspensionExpensionSpeed = 2f;
    public bool isFrontWheel, hasSteer;
    public bool hasPower = true, hasBrake = true;
    public bool hasHandbrake;
    public bool useExtreamDrift;
    public WheelFrictionCurve forwardFrictionCurve;
    public WheelFrictionCurve sidewaysFrictionCurve;
    public float wheelSlipAmountForward, wheelSlipAmountSideways;
    public float minForwardStiffness = 0.75f, maxForwardStiffness = 1f;
    public float minSidewaysStiffness = 0.75f, maxSidewaysStiffness = 1f;
    public GameObject? skidmarkManagerTemplate;
    public qvSkidmarkManager? skidmarkManager;
    public int lastSkidmark = -1;
    public List<ParticleSystem> wheelSmokeEmitterList = new();
    public AudioSource? audioSource;
    public AudioClip? audioClip;
    public float audioVolume = 0.8f;
    public qvMotorcycleRearAxle? rearAxle;
    public qvMotorcycleShockAbsorber? rearShockAbsorber;
    public bool isGrounded;
    public int groundIndex;
    public float totalSlip;
    public qvMotorcycleBase? vc;
    public WheelHit wheelHit;
    public Vector3 wheelPosition;
    public Quaternion wheelRotation = Quaternion.Identity;
    /// <summary>
    /// Rest position taken in Awake; ground contact places the suspension model relative to it, so
    /// offsets do not build up from step to step.
    /// </summary>
    public Vector3 suspensionLocalPosition;
    private bool _wheelColliderEnable;

    /// <summary>
    /// One instance shared by all wheels as the fallback of Ground, which therefore never returns
    /// null; treat it as read-only.
    /// </summary>
    private static readonly GroundFrictions DefaultGround = new();

    public virtual bool WheelColliderEnable
    {
        get => _wheelColliderEnable;
        set
        {
            // The wheel collider and the model's collider trade places: one is switched on as the
            // other goes off. An unchanged value returns early and touches neither.
            if (_wheelColliderEnable == value) return;
            _wheelColliderEnable = value;
            if (wheelCollider.IsAlive()) wheelCollider!.Enabled = value;
            if (wheelModelCollider.IsAlive()) wheelModelCollider!.Enabled = !value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!audioSource.IsAlive()) audioSource = GetComponent<AudioSource>();
        vc = GetComponentInParent<qvMotorcycleBase>();
        wheelCollider = GetComponent<WheelCollider>();
        wheelCollider?.ConfigureVehicleSubsteps(cvs.speedThreshold, cvs.stepsBelowThreshold, cvs.stepsAboveThreshold);
        if (wheelModel.IsAlive()) wheelModelCollider = wheelModel!.GetComponent<Collider>();
        _wheelColliderEnable = !(wheelCollider?.Enabled ?? false);
        WheelColliderEnable = true;
        if (suspension.IsAlive()) suspensionLocalPosition = suspension!.LocalPosition;
    }

    protected override void Start()
    {
        base.Start();
        if (vc.IsAlive() && wheelCollider.IsAlive())
        {
            float mass = vc!.rb?.Mass ?? 1f;
            // Max keeps the count at 1 or more, so an empty list cannot divide by zero. A mass of
            // 200, a ratio of 0.1 and 2 wheels give each wheel 10.
            int count = vc is qvMotorcycle m ? Math.Max(1, m.wheelList.Count) : Math.Max(1, vc.allWheelCount);
            wheelCollider!.Mass = vc.wheelColliderMassRatio * mass / count;
        }
        if (isFrontWheel) hasHandbrake = false;
        SetWheelFrictionData();
        SetSkidmarkManager();
        SetWheelSmokePlayer();
    }

    private GroundFrictions Ground
    {
        get
        {
            var records = vc?.groundData?.groundFrictions;
            if (records is null || records.Length == 0) return DefaultGround;
            // An index outside the records falls back to record 0: with 3 records, both -1 and 3
            // pick the first.
            int i = groundIndex >= 0 && groundIndex < records.Length ? groundIndex : 0;
            return records[i] ?? DefaultGround;
        }
    }

    /// <summary>The curves' points from the bike's shared friction data, or the collider's own.</summary>
    public virtual void SetWheelFrictionData()
    {
        if (!wheelCollider.IsAlive()) return;
        // Starting from the collider's own curves keeps their other settings, since the shared
        // data overwrites just the slip points and their values.
        forwardFrictionCurve = wheelCollider!.ForwardFriction;
        sidewaysFrictionCurve = wheelCollider.SidewaysFriction;
        var data = vc?.wheelFrictionData;
        if (data is not null)
        {
            forwardFrictionCurve.ExtremumSlip = data.forwardExtremumSlip;
            forwardFrictionCurve.ExtremumValue = data.forwardExtremumValue;
            forwardFrictionCurve.AsymptoteSlip = data.forwardAsymptoteSlip;
            forwardFrictionCurve.AsymptoteValue = data.forwardAsymptoteValue;
            sidewaysFrictionCurve.ExtremumSlip = data.sidewaysExtremumSlip;
            sidewaysFrictionCurve.ExtremumValue = data.sidewaysExtremumValue;
            sidewaysFrictionCurve.AsymptoteSlip = data.sidewaysAsymptoteSlip;
            sidewaysFrictionCurve.AsymptoteValue = data.sidewaysAsymptoteValue;
        }
        wheelCollider.ForwardFriction = forwardFrictionCurve;
        wheelCollider.SidewaysFriction = sidewaysFrictionCurve;
    }

    public void SetSkidmarkManager()
    {
        if (!skidmarkManagerTemplate.IsAlive()) return;
        var made = Instantiate(skidmarkManagerTemplate!);
        made.SetActive(true);
        skidmarkManager = made.GetComponent<qvSkidmarkManager>();
        if (skidmarkManager is not null && vc?.groundData is { } data) skidmarkManager.Initialize(data);
    }

    /// <summary>One slip-smoke emitter per ground record, in ground order, under the wheel.</summary>
    public void SetWheelSmokePlayer()
    {
        wheelSmokeEmitterList.Clear();
        var records = vc?.groundData?.groundFrictions;
        if (records is null) return;
        for (int i = 0; i < records.Length; i++)
        {
            var template = records[i]?.slipSmokeTemplate;
            ParticleSystem? emitter = null;
            if (template.IsAlive())
            {
                var made = Instantiate(template!, Transform);
                made.Transform.LocalPosition = Vector3.Zero;
                made.Transform.LocalRotation = Quaternion.Identity;
                made.SetActive(true);
                emitter = made.GetComponent<ParticleSystem>();
            }
            // A record without smoke keeps its place, so emitter i stays ground record i's.
            wheelSmokeEmitterList.Add(emitter!);
        }
    }

    public virtual void UpdateWheelCollider(float deltaTime)
    {
        if (!wheelCollider.IsAlive()) return;
        isGrounded = wheelCollider!.GetGroundHit(out wheelHit);
        // Ground looks its record up through this index, so it must be set before the four updates
        // below.
        groundIndex = qvWheelExtension.GetGroundIndex(Transform, wheelHit, vc?.groundData);
        UpdateFrictions();
        UpdateSkidMarks(deltaTime);
        UpdateAudio();
        UpdateWheelSmoke();
    }

    public virtual void UpdateFrictions()
    {
        var ground = Ground;
        qvWheelExtension.UpdateFrictionCurve(ground, isFrontWheel, vc?.handBrakeInput ?? false, maxForwardStiffness, maxSidewaysStiffness,
            ref forwardFrictionCurve, ref sidewaysFrictionCurve);
        // Drift comes second because it overwrites the extremum and asymptote values of both
        // curves; before the call above, its values could be lost.
        if (useExtreamDrift) UpdateDrift();
        if (!wheelCollider.IsAlive()) return;
        wheelCollider!.ForwardFriction = forwardFrictionCurve;
        wheelCollider.SidewaysFriction = sidewaysFrictionCurve;
        wheelCollider.WheelDampingRate = ground.wheelDampingRate;
    }

    /// <summary>The looser curves of the drift model, from the slip and the sideways speed.</summary>
    public virtual void UpdateDrift()
    {
        var velocity = vc?.rb?.Velocity ?? Vector3.Zero;
        float r = qvWheelExtension.GetRelativeSlipVelocity(Transform, velocity, wheelHit);
        qvWheelExtension.GetDriftForwardFriction(Transform, isFrontWheel, r, minForwardStiffness, maxForwardStiffness, out float fe, out float fa);
        qvWheelExtension.GetDriftSidewaysFriction(Transform, isFrontWheel, r, minSidewaysStiffness, maxSidewaysStiffness, out float se, out float sa);
        forwardFrictionCurve.ExtremumValue = fe;
        forwardFrictionCurve.AsymptoteValue = fa;
        sidewaysFrictionCurve.ExtremumValue = se;
        sidewaysFrictionCurve.AsymptoteValue = sa;
    }

    private float BikeSpeed => vc?.rb?.Velocity.Length() ?? 0f;

    public virtual void UpdateSkidMarks(float deltaTime)
    {
        if (isGrounded)
        {
            // Magnitudes are taken because slip is signed: forward 0.4 and sideways -0.4 would
            // otherwise average to 0 instead of 0.4.
            wheelSlipAmountForward = MathF.Abs(wheelHit.ForwardSlip);
            wheelSlipAmountSideways = MathF.Abs(wheelHit.SidewaysSlip);
        }
        else wheelSlipAmountForward = wheelSlipAmountSideways = 0f;
        float target = (wheelSlipAmountForward + wheelSlipAmountSideways) / 2f;
        // Closes a share of the gap each step: at 0.02 s the share is 0.1, so a slip of 0 aiming
        // at 0.5 becomes 0.05. The clamp stops long steps from overshooting. In the air the target
        // is 0, so the slip fades rather than dropping at once.
        totalSlip += (target - totalSlip) * Math.Clamp(5f * deltaTime, 0f, 1f);

        var ground = Ground;
        if (totalSlip > ground.slip && BikeSpeed > 1f)
        {
            if (skidmarkManager.IsAlive())
            {
                var velocity = vc?.rb?.Velocity ?? Vector3.Zero;
                // The point is pushed ahead by two steps of travel: at speed 10 and 0.02 s, 0.4
                // units. The strength is just the slip above the ground's limit, and the returned
                // index goes into the next call until the skid ends and resets it to -1.
                lastSkidmark = skidmarkManager!.AddSkidMark(wheelHit.Point + velocity * 2f * deltaTime, wheelHit.Normal,
                    totalSlip - ground.slip, lastSkidmark, groundIndex, width);
            }
        }
        else lastSkidmark = -1;
    }

    public virtual void UpdateAudio()
    {
        if (!audioSource.IsAlive()) return;
        var src = audioSource!;
        var ground = Ground;
        if (totalSlip > ground.slip)
        {
            // Assigned just when it differs, so a long skid on one ground does not keep resetting
            // the clip. A ground without a clip keeps the previous one.
            if (ground.acSkid is not null && !ReferenceEquals(src.Clip, ground.acSkid)) src.Clip = ground.acSkid;
            if (!src.IsPlaying && src.Clip is not null) src.Play();
            // Muted but still playing, so the sound returns without a restart once the speed
            // passes 1.
            if (BikeSpeed <= 1f)
            {
                src.Volume = 0f;
                return;
            }
            float volume = Math.Clamp(totalSlip, 0f, 1f) * ground.volume;
            src.Volume = volume;
            // Louder skids sound lower: slip 0.6 on a ground with volume 0.5 gives volume 0.3 and
            // pitch 0.94. The pitch stays between 0.8 and 1.
            src.Pitch = 1f - 0.2f * Math.Clamp(volume, 0f, 1f);
        }
        else
        {
            src.Volume = 0f;
            if (src.IsPlaying) src.Stop();
        }
    }

    public virtual void UpdateWheelSmoke()
    {
        bool slipping = totalSlip > Ground.slip;
        for (int i = 0; i < wheelSmokeEmitterList.Count; i++)
        {
            var e = wheelSmokeEmitterList[i];
            if (e is null || !e.IsAlive()) continue;
            // At most one emitter runs, that of the current ground; the others get 0, so crossing
            // to another surface switches the smoke over.
            float rate = slipping && i == groundIndex ? 1f : 0f;
            if (e.Emission.RateOverTimeMultiplier != rate) e.Emission.RateOverTimeMultiplier = rate;
        }
    }

    /// <summary>Spins the wheel model, moves the suspension model with the contact, then the swing arm and shock.</summary>
    public virtual void UpdateWheelAlignment(float deltaTime)
    {
        if (!wheelCollider.IsAlive()) return;
        var wc = wheelCollider!;
        wc.GetWorldPose(out wheelPosition, out wheelRotation);
        // Turns revolutions per minute into degrees for this step: 600 rpm over 0.02 s is 72
        // degrees. The pose rotation read above is stored but not applied to the model.
        if (wheelModel.IsAlive()) wheelModel!.Rotate(Vector3.UnitX, wc.Rpm / 60f * 360f * deltaTime, Space.Self);
        // Without a suspension model the swing arm and shock are not updated either.
        if (!suspension.IsAlive()) return;
        var s = suspension!;
        // Refreshes wheelHit but leaves isGrounded as UpdateWheelCollider set it. Off the ground
        // the model eases back to rest: at the default speed of 2, a 0.02 s step covers 4% of the
        // gap.
        if (wc.GetGroundHit(out wheelHit))
        {
            var top = wc.Transform.TransformPoint(wc.Center) - wc.Transform.Up * (wc.SuspensionDistance * 0.5f);
            // The reference point lies half the suspension distance below the collider's centre.
            // With a distance of 0.2 and the wheel 0.04 below the centre, d is 0.06 and the model
            // sits 0.06 above its rest height.
            float d = (top - wheelPosition).Length();
            s.LocalPosition = new Vector3(suspensionLocalPosition.X, suspensionLocalPosition.Y + d, suspensionLocalPosition.Z);
        }
        else s.LocalPosition = Vector3.Lerp(s.LocalPosition, suspensionLocalPosition, Math.Clamp(suspensionExpensionSpeed * deltaTime, 0f, 1f));
        // Runs after the suspension has moved, so the swing arm and shock work from this step's
        // position.
        if (rearAxle.IsAlive()) rearAxle!.UpdateRotation();
        if (rearShockAbsorber.IsAlive()) rearShockAbsorber!.UpdateScale();
    }

    /// <summary>The collider's steer angle: 0 without input, else <paramref name="angle"/>.</summary>
    public virtual void ApplySteering(float steerInput, float angle, bool isSingle)
    {
        _ = isSingle;
        if (wheelCollider.IsAlive()) wheelCollider!.SteerAngle = steerInput == 0f ? 0f : angle;
    }

    public virtual void ApplyBrakeTorque(float torque)
    {
        // Replaces the previous torque, which holds until the next call, so releasing the brake
        // takes a call with 0.
        if (wheelCollider.IsAlive()) wheelCollider!.BrakeTorque = torque;
    }

    public virtual void ApplyMotorTorque(float torque)
    {
        // hasPower is not read here, so choosing the powered wheels is up to the caller.
        if (wheelCollider.IsAlive()) wheelCollider!.MotorTorque = torque;
    }
}
