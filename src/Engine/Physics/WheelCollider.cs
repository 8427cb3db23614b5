namespace Engine;

/// <summary>A ray-cast wheel that carries and drives its body.</summary>
public sealed class WheelCollider : Collider
{
    internal override System.Numerics.Vector3 LocalCenter => System.Numerics.Vector3.Zero;
    internal override bool HasShape => false;
    internal override float Volume(System.Numerics.Vector3 scale) => 0f;
    internal override void Build(List<Jitter2.Collision.Shapes.RigidBodyShape> into, System.Numerics.Vector3 pos, System.Numerics.Quaternion rot, System.Numerics.Vector3 scale) { }
    internal void Substep(float h) { }
    internal void AfterStep(float dt) { }
}
