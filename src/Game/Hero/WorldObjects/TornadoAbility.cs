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
            StartRoutine(HandleVehicle(body));
        }
    }

    /// <summary>One car's ride: pulled in, spun up for <see cref="spinDuration"/>, flung out.</summary>
    public IEnumerator HandleVehicle(Rigidbody body)
    {
        if (!vehicles.Contains(body)) vehicles.Add(body);
        var car = body.GetComponent<TrafficVehicle>() ?? body.GetComponentInParent<TrafficVehicle>();
        car?.StopDriving();
        body.IsKinematic = false;

        float pulled = 0f;
        while (body.IsAlive() && Vector3.Distance(body.Position, Transform.Position) > CentreReach && pulled < maxPullTime)
        {
            float dt = Time.DeltaTime;
            body.AddForce(Vec3.Normalized(Transform.Position - body.Position) * pullForce * dt, ForceMode.Acceleration);
            body.AddForce(Vector3.UnitY * liftForce * dt, ForceMode.Acceleration);
            pulled += dt;
            yield return null;
        }

        float spun = 0f;
        while (body.IsAlive() && spun < spinDuration)
        {
            float dt = Time.DeltaTime;
            spun += dt;
            float p = Math.Clamp(spun / spinDuration, 0f, 1f);
            var d = Vec3.Normalized(Transform.Position - body.Position);
            var tangent = Vec3.Normalized(Vector3.Cross(d, Vector3.UnitY));
            body.AddForce(tangent * spinForce * dt, ForceMode.Acceleration);
            var c = Transform.Position + Vector3.UnitY * (maxHeight * p);
            body.AddForce(Vec3.Normalized(c - body.Position) * pullForce * dt, ForceMode.Acceleration);
            yield return null;
        }

        if (body.IsAlive()) body.AddForce(Vec3.Normalized(body.Position - Transform.Position) * pushForce, ForceMode.Impulse);
        vehicles.Remove(body);
    }
}
