using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;

namespace Tarvik.Games;

/// <summary>A zone beside one door of a vehicle: a hero standing in it and facing the vehicle has that door's
/// entry and seat chosen for its next get-in request, with no door search.</summary>
public class qvVehicleEntryTrigger : GameBehaviour
{
    public string entryName = "";
    public string seatName = "";
    /// <summary>The widest angle, in degrees, between the hero's facing and the direction to the zone.</summary>
    public float triggerAngle = 90f;
    public int triggerLayerMask = 1 << LayerIds.Player;
    public string triggerTag = Tags.Player;
    public bool isAvailable;
    public GameObject? riderObject;
    public qvVehicleRider? vehicleRider;
    public int seatIndex = -1;
    public float angle;
    public qvVehicleAssistant? vehicleAssistant;
    public qvVehicleEntry? vehicleEntry;

    public virtual bool IsAvailable { get => isAvailable; set => isAvailable = value; }

    protected override void Start() => StartRoutine(ResolveEntry());

    // Once the vehicle has set itself up, the entry and seat are looked up by name.
    private IEnumerator ResolveEntry()
    {
        yield return null;
        vehicleAssistant = GetComponentInParent<qvVehicleAssistant>();
        if (vehicleAssistant is not null && entryName.Length > 0 && seatName.Length > 0)
            IsAvailable = VehicleEntryExtension.GetEntry(vehicleAssistant.entryList, entryName, seatName, out vehicleEntry, out seatIndex);
    }

    /// <summary>Degrees between <paramref name="target"/>'s facing and the level direction from it to this zone.</summary>
    public virtual float GetAngle(Transform target)
    {
        var to = Vec3.Flatten(Transform.Position - target.Position);
        var forward = target.Forward;
        float lengths = to.Length() * forward.Length();
        if (lengths < 1e-15f) return angle = 0f;
        float cos = Math.Clamp(Vector3.Dot(to, forward) / lengths, -1f, 1f);
        return angle = MathF.Acos(cos) * (180f / MathF.PI);
    }

    private qvVehicleRider? RiderOf(Collider other, out GameObject root)
    {
        root = other.Transform.Root.GameObject;
        if ((triggerLayerMask & (1 << root.Layer)) == 0 || !root.CompareTag(triggerTag)) return null;
        return root.GetComponent<qvVehicleRider>();
    }

    private void Preselect()
    {
        vehicleRider!.vehicleAssistant = vehicleAssistant;
        vehicleRider.vehicleEntry = vehicleEntry;
        vehicleRider.seatIndex = seatIndex;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsAvailable || riderObject is not null) return;
        var rider = RiderOf(other, out var root);
        if (rider is null) return;
        vehicleRider = rider;
        riderObject = root;
        if (GetAngle(root.Transform) <= triggerAngle) Preselect();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsAvailable || !riderObject.IsAlive() || !vehicleRider.IsAlive()) return;
        if (GetAngle(riderObject!.Transform) <= triggerAngle) Preselect();
        else if (vehicleRider!.VehicleRiderState == VehicleRidingState.None) vehicleRider.vehicleAssistant = null;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsAvailable || riderObject is null) return;
        var rider = RiderOf(other, out _);
        if (rider is null || !ReferenceEquals(rider, vehicleRider)) return;
        vehicleRider = null;
        riderObject = null;
    }
}
