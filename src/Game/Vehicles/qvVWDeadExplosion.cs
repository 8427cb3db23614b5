using System.Collections;
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;
using Kits.CarPhysics;
using Kits.Traffic;

namespace Tarvik.Games;

/// <summary>
/// Blows a vehicle up once when its health runs out: its body is thrown by an explosion (by damage of the
/// explosive type), the explosion effect shows, a traffic car leaves the traffic and a drivable car is removed.
/// Those who wreck vehicles in other ways show the same effect (<see cref="explosionFx"/>).
/// </summary>
public class qvVWDeadExplosion : KitBehaviour
{
    public float explosionForce = 700f;
    public float forceDistance = 5f;
    public float upwardsModifier = 1.5f;
    /// <summary>Kept for the scene; the explosion pushes only the vehicle's own body.</summary>
    public int forceLayerMask = (1 << 0) | (1 << 9) | (1 << 30);
    /// <summary>Template of the explosion effect.</summary>
    public GameObject? explosionFx;
    /// <summary>The effect becomes a child of the vehicle.</summary>
    public bool setThisAsParent = true;
    /// <summary>The damage type that throws the wreck; empty means any type.</summary>
    public string explosiveDamageType = "Explosion";
    public float targetMass = 50f;
    public SceneEvent OnExplosion = new();
    public HealthController? healthController;
    public Rigidbody? rb;
    /// <summary>The explosion has happened; clearing it arms the vehicle again.</summary>
    public bool isTriggered;

    protected override void Start() => StartRoutine(FirstFrameEnd());

    private IEnumerator FirstFrameEnd()
    {
        yield return WaitEndOfFrame.Instance;
        rb = GetComponent<Rigidbody>();
        healthController = GetComponent<HealthController>();
        if (healthController is null) yield break;
        healthController.OnReceiveDamage.RemoveListener(OnReceiveDamage);
        healthController.OnReceiveDamage.AddListener(OnReceiveDamage);
    }

    protected override void OnDestroy()
    {
        if (healthController.IsAlive()) healthController!.OnReceiveDamage.RemoveListener(OnReceiveDamage);
    }

    /// <summary>After each hit: a dead vehicle that has not exploded yet explodes now.</summary>
    public void OnReceiveDamage(Damage damage)
    {
        if (isTriggered || !healthController.IsAlive() || !(healthController!.IsDead || healthController.CurrentHealth <= 0f)) return;
        isTriggered = true;
        if (rb.IsAlive() && (string.IsNullOrEmpty(explosiveDamageType) || damage?.DamageType == explosiveDamageType))
        {
            var body = rb!;
            body.Mass = targetMass;
            body.Drag = 1f;
            body.AngularDrag = 0f;
            body.UseGravity = true;
            body.IsKinematic = false;
            body.Constraints = RigidbodyConstraints.None;
            ExplodeForce();
        }
        OnExplosion.Invoke();
        bool removed = IsDrivableCar;
        if (explosionFx.IsAlive())
        {
            var fx = Instantiate(explosionFx!, Transform.Position, Transform.Rotation);
            fx.SetActive(true);
            if (setThisAsParent)
            {
                fx.Transform.SetParent(Transform, false);
                fx.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            }
        }
        if (GetComponent<TrafficVehicle>() is { } traffic) traffic.RemoveFromTraffic();
        if (removed) RemoveCar();
    }

    /// <summary>An explosion force on the vehicle's own body at its own position.</summary>
    public void ExplodeForce()
    {
        if (rb.IsAlive()) rb!.AddExplosionForce(explosionForce, Transform.Position, forceDistance, upwardsModifier, ForceMode.Impulse);
    }

    // The car adapter takes the car-kit controller off a dead car in its own handler of the same hit, so the
    // adapter counts as well.
    private bool IsDrivableCar => GetComponent<CarController>() is not null || GetComponent<qvCarAssistantCPK>() is not null;

    /// <summary>A drivable car goes: its riders are first set down beside it, and the wreck stays long enough
    /// (the assistant's destroy delay) for the explosion to be seen.</summary>
    private void RemoveCar()
    {
        float delay = 0f;
        if (GetComponent<qvVehicleAssistant>() is { } assistant)
        {
            delay = assistant.destroyDelay;
            foreach (var rider in VehicleEntryExtension.GetAllOnBoardRiders(assistant.entryList)) SetDown(rider);
            foreach (var rider in GetComponentsInChildren<qvVehicleRider>(true)) SetDown(rider);
        }
        Destroy(GameObject, delay);
    }

    private void SetDown(qvVehicleRider rider)
    {
        if (!rider.IsAlive() || !rider.Transform.IsChildOf(Transform)) return;
        rider.ExitEntry(false);
        if (rider.Transform.IsChildOf(Transform)) rider.Interrupt();
        if (rider.Transform.IsChildOf(Transform)) rider.Transform.SetParent(null, true);
    }
}
