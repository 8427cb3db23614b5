using System.Numerics;
using Engine;

namespace Game.Hero;

/// <summary>The water creatures' follow camera: behind and above its target, looking along the target's forward
/// turned by <see cref="rotationOffset"/>.</summary>
public class DolphineCameraFollow : GameBehaviour
{
    public Transform? target;
    public float distance = 5f;
    public float height = 2f;
    public float followSpeed = 0.1f;
    public float rotationSpeed = 5f;
    public Vector3 rotationOffset;

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        var t = target!;
        var goal = t.Position - t.Forward * distance + Vector3.UnitY * height;
        Transform.Position = Vector3.Lerp(Transform.Position, goal, Math.Clamp(followSpeed, 0f, 1f));
        var look = Quat.LookRotation(t.Forward, Vector3.UnitY) * Quat.Euler(rotationOffset);
        Transform.Rotation = Quat.Slerp(Transform.Rotation, look, rotationSpeed * Time.DeltaTime);
    }
}
