/*
 * Positions the goal arrow and publishes the current instance for other code. SetArrowPos picks an
 * air or ground position, while SetParent attaches the arrow to a new parent and picks a vehicle
 * or foot offset. Both write the same local position, so the last call wins.
 */
using System.Numerics;
using Engine;

namespace Game.Activities;

/// <summary>The arrow that points the player to a mission's goal.</summary>
public class PlayerNavigation : GameBehaviour
{
    public static PlayerNavigation? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly PerHost<PlayerNavigation?> InstanceSlot = new();

    static PlayerNavigation() => GameHost.RegisterStaticReset(() => instance = null);

    public Transform? arrow;
    public Vector3 airLocalPosition = new(0f, 3f, 0f);
    public Vector3 groundLocalPosition = new(0f, 2.2f, 0f);
    public Vector3 onVehicleOffset = new(0f, 2.5f, 0f);
    public Vector3 onGroundOffset = new(0f, 2.2f, 0f);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Falls back to this object's own transform when no arrow is assigned, so both setters always
    /// have something to move.
    /// </summary>
    private Transform Arrow => arrow.IsAlive() ? arrow! : Transform;

    public void SetArrowPos(bool IsFlying) => Arrow.LocalPosition = IsFlying ? airLocalPosition : groundLocalPosition;

    public void SetParent(bool IsInCar, Transform? parent)
    {
        var a = Arrow;
        a.SetParent(parent, false);
        // Set after the parent changes, because the offset is measured from the new parent.
        a.LocalPosition = IsInCar ? onVehicleOffset : onGroundOffset;
    }
}
