/*
 * Awake records the rest distance from pivot to wheel, and UpdateScale sets the pivot's Z scale to
 * the current distance over that one, then aims the pivot at the wheel.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Points the rear shock at its wheel and stretches it with the suspension.</summary>
public class qvMotorcycleShockAbsorber : KitBehaviour
{
    public Transform? body;
    public Transform? wheelModel;
    public Vector3 offset;
    public bool hasPivotParent = true;
    public bool isOnAction;
    public Transform? pivot;
    public float originDistance;

    protected override void Awake()
    {
        base.Awake();
        pivot = hasPivotParent && Transform.Parent is not null ? Transform.Parent : Transform;
        isOnAction = body.IsAlive() && wheelModel.IsAlive();
        // Stays 0 without a body or wheel model, where UpdateScale does nothing.
        if (isOnAction) originDistance = WheelDistance;
    }

    private float WheelDistance => (pivot!.Position - wheelModel!.TransformPoint(offset)).Length();

    public virtual void UpdateScale()
    {
        if (!isOnAction || !pivot.IsAlive() || !wheelModel.IsAlive() || !body.IsAlive()) return;
        var s = pivot!.LocalScale;
        // With 0.5 at rest and 0.4 now, Z becomes 0.8; a zero rest distance gives 1 instead of
        // dividing by zero.
        pivot.LocalScale = new Vector3(s.X, s.Y, originDistance > 0f ? WheelDistance / originDistance : 1f);
        pivot.Rotation = qvMotorcycleRearAxle.AimAt(pivot, wheelModel!.Position + offset, body!);
    }
}
