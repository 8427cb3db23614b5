using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Kits.Traffic;

namespace Game.Hero;

/// <summary>A tornado in the city: traffic cars that come within <see cref="pullRadius"/> are pulled to its
/// centre, spun round it while rising, and flung away.</summary>
public class TornadoAbility : GameBehaviour
{
    public const float CentreReach = 1f;
    public const int MaxCaught = 64;

    public float pullRadius = 10f;
    public float pullForce = 10f;
    public float spinForce = 100f;
    public float pushForce = 50f;
    public float spinDuration = 3f;
    public float liftForce = 5f;
    public float maxHeight = 20f;
    /// <summary>Set by the scene; the pull does not use its value.</summary>
    public Curve? radiusCurve;
    public string TrafficCarTag = Tags.TrafficCar;
    /// <summary>The bodies being handled.</summary>
    public List<Rigidbody> vehicles = new();
    /// <summary>A car that cannot reach the centre in this many seconds is spun from where it is, so every car
    /// is let go in the end.</summary>
    public float maxPullTime = 6f;

    private readonly Collider[] found = new Collider[MaxCaught];

    /// <summary>Ride records made with the tornado, enough for a street's worth of cars at once.</summary>
    public const int RidesAhead = 8;

    protected override void Awake()
    {
        base.Awake();
        // room for every car it can catch, and records for the first rides, so catching cars costs no garbage
        vehicles.Capacity = Math.Max(vehicles.Capacity, MaxCaught);
        rides.Capacity = Math.Max(rides.Capacity, MaxCaught);
        while (rides.Count < RidesAhead) rides.Add(new CaughtCar(this));
    }

    protected override void Update() => PullVehicles();

    /// <summary>Starts the handling of every traffic car within reach that is not handled yet.</summary>
    public void PullVehicles()
    {
        int n = Physics.OverlapSphereNonAlloc(Transform.Position, pullRadius, found);
        for (int i = 0; i < n; i++)
        {
            var c = found[i];
            found[i] = null!;
            if (!c.IsAlive() || !c.GameObject.CompareTag(TrafficCarTag)) continue;
            var body = c.AttachedRigidbody ?? c.GameObject.GetComponentInParent<Rigidbody>();
            if (body is null || vehicles.Contains(body)) continue;
            vehicles.Add(body);
            RunRoutine(Ride(body));
        }
    }

    // the cars' rides under way, each record used again once its ride is over
    private readonly List<CaughtCar> rides = new();

    private CaughtCar Ride(Rigidbody body)
    {
        foreach (var r in rides)
            if (r.Done) return r.Restart(body);
        var made = new CaughtCar(this);
        rides.Add(made);
        return made.Restart(body);
    }

    /// <summary>A car's ride (<see cref="HandleVehicle"/>) as a body that can be run again: one frame per step.</summary>
    private sealed class CaughtCar : IEnumerator
    {
        private readonly TornadoAbility tornado;
        private Rigidbody? body;
        private int phase = 3;
        private float pulled, spun;

        public CaughtCar(TornadoAbility tornado) => this.tornado = tornado;

        public bool Done => phase == 3;

        public CaughtCar Restart(Rigidbody b)
        {
            body = b;
            phase = 0;
            pulled = spun = 0f;
            return this;
        }

        public object? Current => null;

        public void Reset() => phase = 0;

        public bool MoveNext()
        {
            var t = tornado;
            var b = body!;
            if (phase == 0)
            {
                if (!t.vehicles.Contains(b)) t.vehicles.Add(b);
                var car = b.GetComponent<TrafficVehicle>() ?? b.GetComponentInParent<TrafficVehicle>();
                car?.StopDriving();
                b.IsKinematic = false;
                phase = 1;
            }
            if (phase == 1)
            {
                if (b.IsAlive() && Vector3.Distance(b.Position, t.Transform.Position) > CentreReach && pulled < t.maxPullTime)
                {
                    float dt = Time.DeltaTime;
                    b.AddForce(Vec3.Normalized(t.Transform.Position - b.Position) * t.pullForce * dt, ForceMode.Acceleration);
                    b.AddForce(Vector3.UnitY * t.liftForce * dt, ForceMode.Acceleration);
                    pulled += dt;
                    return true;
                }
                phase = 2;
            }
            if (phase == 2)
            {
                if (b.IsAlive() && spun < t.spinDuration)
                {
                    float dt = Time.DeltaTime;
                    spun += dt;
                    float p = Math.Clamp(spun / t.spinDuration, 0f, 1f);
                    var d = Vec3.Normalized(t.Transform.Position - b.Position);
                    var tangent = Vec3.Normalized(Vector3.Cross(d, Vector3.UnitY));
                    b.AddForce(tangent * t.spinForce * dt, ForceMode.Acceleration);
                    var c = t.Transform.Position + Vector3.UnitY * (t.maxHeight * p);
                    b.AddForce(Vec3.Normalized(c - b.Position) * t.pullForce * dt, ForceMode.Acceleration);
                    return true;
                }
                if (b.IsAlive()) b.AddForce(Vec3.Normalized(b.Position - t.Transform.Position) * t.pushForce, ForceMode.Impulse);
                t.vehicles.Remove(b);
                phase = 3;
                body = null;
            }
            return false;
        }
    }

    /// <summary>One car's ride: pulled in, spun up for <see cref="spinDuration"/>, flung out.</summary>
    public IEnumerator HandleVehicle(Rigidbody body) => new CaughtCar(this).Restart(body);
}
