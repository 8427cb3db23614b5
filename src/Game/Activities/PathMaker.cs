/*
 * Places the path's starting point and publishes the current instance for other code, through a
 * slot that a static reset clears.
 */
using System.Numerics;
using Engine;

namespace Game.Activities;

/// <summary>Draws a mission's path from the player; its start rises a little while flying.</summary>
public class PathMaker : GameBehaviour
{
    public static PathMaker? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly PerHost<PathMaker?> InstanceSlot = new();

    static PathMaker() => GameHost.RegisterStaticReset(() => instance = null);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this object, so a newer instance that replaced it
        // stays registered.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Flying moves the local position one unit along Z.
    /// </summary>
    public void SetPathStartingPoint(bool IsFlying)
        => Transform.LocalPosition = IsFlying ? new Vector3(0f, 0f, 1f) : Vector3.Zero;
}
