using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Points the swing arm at its wheel.</summary>
public class qvMotorcycleRearAxle : KitBehaviour
{
    public Transform? body;
    public Transform? wheelModel;
    public Vector3 offset;
    public bool hasPivotParent = true;
    public bool isOnAction;
    public Transform? pivot;

    protected override void Awake()
    {
        base.Awake();
        pivot = hasPivotParent && Transform.Parent is not null ? Transform.Parent : Transform;
        isOnAction = body.IsAlive();
    }

    public virtual void UpdateRotation()
    {
        if (!isOnAction || !pivot.IsAlive() || !wheelModel.IsAlive() || !body.IsAlive()) return;
        pivot!.Rotation = AimAt(pivot, wheelModel!.Position + offset, body!);
    }

    /// <summary>The look from the pivot toward <paramref name="point"/>, less the body's own local rotation.</summary>
    internal static Quaternion AimAt(Transform pivot, Vector3 point, Transform body)
        => Quat.LookRotation(point - pivot.Position) * Quaternion.Inverse(body.LocalRotation);
}
