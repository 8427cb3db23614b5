using System.Numerics;
using Engine;

namespace Kits.CarPhysics;

/// <summary>One wheel of a car: its wheel collider, the model that shows it, and what it does.</summary>
public sealed class CarWheel
{
    public WheelCollider? Collider;
    /// <summary>Placed at the wheel's pose each frame (may be empty).</summary>
    public Transform? Model;
    public bool Steer;
    public bool Drive;
    public bool Handbrake;
}

/// <summary>
/// Drives a car on four or more wheel colliders from the player's inputs (or from code through
/// <see cref="OverrideInputs"/>): an engine with a torque curve and an automatic gearbox, a top speed it never
/// passes, steering that narrows with speed, brakes and a handbrake. Speeds are in km/h.
/// </summary>
public sealed class CarController : GameBehaviour
{
    public List<CarWheel> Wheels = new();
    /// <summary>Top speed forward, km/h.</summary>
    public float MaxSpeed = 160f;
    /// <summary>Top speed in reverse, km/h.</summary>
    public float MaxReverseSpeed = 30f;
    /// <summary>Steering lock at a standstill, degrees.</summary>
    public float SteeringAngle = 35f;
    /// <summary>Steering lock at top speed, as a fraction of <see cref="SteeringAngle"/>.</summary>
    public float HighSpeedSteerFactor = 0.35f;
    /// <summary>How fast the steering follows the input, full locks per second.</summary>
    public float SteerSpeed = 4f;
    /// <summary>Newton metres on each wheel at full brake.</summary>
    public float BrakeTorque = 2500f;
    public float HandbrakeTorque = 5000f;
    /// <summary>A rolling car with no throttle slows by this much engine braking (Newton metres per driven wheel).</summary>
    public float EngineBraking = 60f;
    /// <summary>Impact speed (m/s) from which a collision counts as damage.</summary>
    public float DamageImpactSpeed = 10f;
    /// <summary>Read the player's inputs (a car nobody may drive holds its brakes).</summary>
    public bool CanControl = true;
    public bool EngineRunning = true;

    [SkipOnCopy] public SceneEvent Damaged = new();

    private Rigidbody? body;
    private bool warnedNoBody;
    private readonly List<WheelCollider> colliders = new();
    private DriverInput overrideInput;
    private bool overriding;
    private float steer;
    private float overturnedFor;

    public Drivetrain Drivetrain { get; } = new();
    public Rigidbody? Rigidbody => body.IsAlive() ? body : body = GetComponent<Rigidbody>();

    /// <summary>The wheel colliders, in wheel order.</summary>
    public IReadOnlyList<WheelCollider> WheelColliders
    {
        get
        {
            colliders.Clear();
            foreach (var w in Wheels) if (w.Collider.IsAlive()) colliders.Add(w.Collider!);
            return colliders;
        }
    }

    public float ThrottleInput { get; private set; }
    public float BrakeInput { get; private set; }
    /// <summary>-1 (left) to 1 (right).</summary>
    public float SteeringInput { get; private set; }
    public float HandbrakeInput { get; private set; }
    /// <summary>The wheels' steering angle now, degrees.</summary>
    public float SteerAngle { get; private set; }
    public int CurrentGear => Drivetrain.Gear;
    public float EngineRpm => Drivetrain.Rpm;
    /// <summary>Speed along the car's heading, km/h (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }
    /// <summary>Ground speed, km/h.</summary>
    public float Speed => (Rigidbody?.Speed ?? 0f) * 3.6f;
    public bool IsGrounded { get; private set; }
    /// <summary>Set by the first hard collision; cleared by <see cref="Repair"/>.</summary>
    public bool IsDamaged { get; private set; }
    public bool InputsOverridden => overriding;

    public void StartEngine()
    {
        if (EngineRunning) return;
        EngineRunning = true;
        Drivetrain.Reset();
    }

    public void KillEngine()
    {
        EngineRunning = false;
        Drivetrain.Neutral();
    }

    /// <summary>Drives with these inputs instead of the player's until <see cref="StopOverride"/>.</summary>
    public void OverrideInputs(float throttle, float brake, float steer, float handbrake = 0f)
    {
        overrideInput = new DriverInput(throttle, brake, steer, handbrake).Clamped();
        overriding = true;
    }

    public void StopOverride() => overriding = false;

    public void Repair() => IsDamaged = false;

    /// <summary>Puts the car back on its wheels where it is, heading kept, at rest.</summary>
    public void ResetCar()
    {
        var tr = Transform;
        var f = tr.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        var rot = flat.LengthSquared() > 1e-6f ? Quat.LookRotation(flat) : Quaternion.Identity;
        var rb = Rigidbody;
        var pos = tr.Position + new Vector3(0f, 1f, 0f);
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Position = pos;
            rb.Rotation = rot;
        }
        tr.SetPositionAndRotation(pos, rot);
        overturnedFor = 0f;
    }

    protected override void OnEnable()
    {
        Drivetrain.Reset();
        overturnedFor = 0f;
        Host.GetSystem<CarSystem>().Add(this);
    }

    protected override void OnDisable()
    {
        Host.FindSystem<CarSystem>()?.Remove(this);
        // A car left alone holds still.
        foreach (var w in Wheels)
        {
            if (!w.Collider.IsAlive()) continue;
            w.Collider!.MotorTorque = 0f;
            w.Collider.BrakeTorque = BrakeTorque;
        }
        ThrottleInput = BrakeInput = SteeringInput = HandbrakeInput = 0f;
    }

    protected override void FixedUpdate()
    {
        var rb = Rigidbody;
        if (rb is null)
        {
            if (!warnedNoBody) Log.Warning($"Car '{Name}' has no rigid body to drive", this);
            warnedNoBody = true;
            return;
        }
        float dt = Time.DeltaTime;
        var input = overriding ? overrideInput : CanControl ? CarInputs.Read() : new DriverInput(0f, 0f, 0f, 1f);
        ThrottleInput = input.Throttle;
        BrakeInput = input.Brake;
        SteeringInput = input.Steer;
        HandbrakeInput = input.Handbrake;

        var tr = Transform;
        var velocity = rb.Velocity;
        float forwardMs = Vector3.Dot(velocity, tr.Forward);
        ForwardSpeed = forwardMs * 3.6f;

        // Throttle drives forward; the player's brake slows a car going forward and, once nearly stopped, backs
        // it up. A brake set by code only ever stops the car.
        float drive = 0f, brake = input.Brake;
        bool reverse = Drivetrain.Gear < 0;
        if (input.Throttle > 0f && forwardMs > -1f) reverse = false;
        else if (!overriding && input.Brake > 0f && forwardMs < 1f && input.Throttle <= 0f) reverse = true;
        else if (overriding && input.Throttle <= 0f) reverse = false;
        Drivetrain.SelectDirection(reverse);
        if (reverse)
        {
            drive = input.Brake;
            brake = input.Throttle;
        }
        else
        {
            drive = input.Throttle;
            if (forwardMs < -1f) brake = MathF.Max(brake, input.Throttle);
        }

        float limit = (reverse ? MaxReverseSpeed : MaxSpeed) / 3.6f;
        if (MathF.Abs(forwardMs) >= limit) drive = 0f;

        int driven = 0;
        float radius = 0f;
        bool grounded = false;
        foreach (var w in Wheels)
        {
            var c = w.Collider;
            if (!c.IsAlive() || !c!.Enabled) continue;
            grounded |= c.IsGrounded;
            if (!w.Drive) continue;
            driven++;
            radius += c.Radius;
        }
        IsGrounded = grounded;
        // The engine turns with the road speed, so wheelspin never drives the gearbox.
        float roadRpm = driven > 0 ? forwardMs / (2f * MathF.PI * (radius / driven)) * 60f : 0f;
        float torque = Drivetrain.Step(roadRpm, EngineRunning ? drive : 0f, dt, EngineRunning);
        float perWheel = driven > 0 ? torque / driven : 0f;

        float speedFactor = MathEx.Clamp01(MathF.Abs(forwardMs) / MathF.Max(1f, MaxSpeed / 3.6f));
        float lockAngle = SteeringAngle * MathEx.Lerp(1f, HighSpeedSteerFactor, speedFactor);
        steer = MathEx.MoveTowards(steer, input.Steer, SteerSpeed * dt);
        SteerAngle = steer * lockAngle;

        foreach (var w in Wheels)
        {
            var c = w.Collider;
            if (!c.IsAlive()) continue;
            if (w.Steer) c!.SteerAngle = SteerAngle;
            c!.MotorTorque = w.Drive ? TractionLimit(c, perWheel) : 0f;
            float b = brake * BrakeTorque;
            if (w.Handbrake) b = MathF.Max(b, input.Handbrake * HandbrakeTorque);
            if (w.Drive && drive <= 0f && brake <= 0f && MathF.Abs(forwardMs) > 0.5f) b = MathF.Max(b, EngineBraking);
            c.BrakeTorque = b;
        }

        AutoReset(tr, rb, dt);
    }

    /// <summary>After each physics step: the top speed is a hard limit.</summary>
    internal void LimitSpeed()
    {
        var rb = Rigidbody;
        if (rb is null || rb.IsKinematic) return;
        var velocity = rb.Velocity;
        var forward = Transform.Forward;
        float forwardMs = Vector3.Dot(velocity, forward);
        float limit = MathF.Max(0f, forwardMs >= 0f ? MaxSpeed : MaxReverseSpeed) / 3.6f;
        if (MathF.Abs(forwardMs) <= limit) return;
        var along = forward * forwardMs;
        rb.Velocity = velocity - along + along * (limit / MathF.Abs(forwardMs));
    }

    /// <summary>Keeps a wheel's drive within what its tyre can put down, so the wheels don't spin up.</summary>
    private static float TractionLimit(WheelCollider c, float torque)
    {
        if (!c.GetGroundHit(out var hit)) return torque;
        var f = c.ForwardFriction;
        float grip = 0.8f * hit.Force * f.ExtremumValue * f.Stiffness * c.Radius;
        // A wheel already sliding gets less until it grips again.
        if (MathF.Abs(hit.ForwardSlip) > f.ExtremumSlip) grip *= 0.5f;
        return Math.Clamp(torque, -grip, grip);
    }

    protected override void LateUpdate()
    {
        foreach (var w in Wheels)
        {
            if (!w.Collider.IsAlive() || !w.Model.IsAlive()) continue;
            w.Collider!.GetWorldPose(out var p, out var r);
            w.Model!.SetPositionAndRotation(p, r);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsDamaged || collision.RelativeVelocity.Length() < DamageImpactSpeed) return;
        IsDamaged = true;
        Damaged.Invoke();
    }

    private void AutoReset(Transform tr, Rigidbody rb, float dt)
    {
        if (!CarSettings.AutoReset) { overturnedFor = 0f; return; }
        bool overturned = tr.Up.Y < 0.3f && rb.Speed < 2f;
        overturnedFor = overturned ? overturnedFor + dt : 0f;
        if (overturnedFor >= CarSettings.AutoResetDelay) ResetCar();
    }

    protected override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = ((CarController)source).Drivetrain;
        var d = Drivetrain;
        d.TorqueCurve = s.TorqueCurve;
        d.MaxTorque = s.MaxTorque;
        d.IdleRpm = s.IdleRpm;
        d.MaxRpm = s.MaxRpm;
        d.ShiftUpRpm = s.ShiftUpRpm;
        d.ShiftDownRpm = s.ShiftDownRpm;
        d.ShiftTime = s.ShiftTime;
        d.GearRatios = (float[])s.GearRatios.Clone();
        d.ReverseRatio = s.ReverseRatio;
        d.FinalDrive = s.FinalDrive;
        d.Efficiency = s.Efficiency;
    }
}

/// <summary>Runs after the physics step: keeps cars within their top speed.</summary>
public sealed class CarSystem : HostSystem
{
    private readonly List<CarController> cars = new();

    internal void Add(CarController c) { if (!cars.Contains(c)) cars.Add(c); }
    internal void Remove(CarController c) => cars.Remove(c);

    public override void FixedStep(float dt)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            try { cars[i].LimitSpeed(); }
            catch (Exception e) { Host.ReportException(e, cars[i], "speed limit"); }
        }
    }

    public override void Shutdown() => cars.Clear();
}

/// <summary>Drives its car along a route of points at up to <see cref="MaxSpeed"/> km/h through the car's inputs.</summary>
public sealed class AICarController : GameBehaviour
{
    public List<Transform> Route = new();
    public bool Loop = true;
    /// <summary>km/h.</summary>
    public float MaxSpeed = 80f;
    /// <summary>How near a point counts as reached, metres.</summary>
    public float ReachDistance = 6f;

    private CarController? car;
    private int next;

    public int NextPoint => next;

    protected override void Start()
    {
        car = GetComponent<CarController>();
        if (car is null) Log.Warning($"AI driver on '{Name}' has no car controller", this);
    }

    protected override void OnDisable() => car?.StopOverride();

    protected override void FixedUpdate()
    {
        if (car is null || !car.IsAlive()) return;
        if (Route.Count == 0 || next >= Route.Count)
        {
            car.OverrideInputs(0f, 1f, 0f, 1f);
            return;
        }
        var goal = Route[next];
        if (!goal.IsAlive()) { next++; return; }
        var tr = Transform;
        var to = goal.Position - tr.Position;
        to.Y = 0f;
        if (to.Length() < ReachDistance)
        {
            next++;
            if (next >= Route.Count && Loop) next = 0;
            return;
        }
        var fwd = new Vector3(tr.Forward.X, 0f, tr.Forward.Z);
        float angle = Vec3.SignedAngle(fwd, to, Vec3.Up);
        float steer = Math.Clamp(angle / MathF.Max(1f, car.SteeringAngle), -1f, 1f);
        float speed = car.ForwardSpeed;
        // Slow for sharp turns.
        float want = MaxSpeed * MathEx.Lerp(1f, 0.4f, MathF.Abs(steer));
        float throttle = speed < want ? 1f : 0f;
        float brake = speed > want + 5f ? 0.5f : 0f;
        car.OverrideInputs(throttle, brake, steer, 0f);
    }
}
