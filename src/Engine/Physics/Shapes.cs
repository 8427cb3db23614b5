using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A Jitter2 shape that knows the collider it was built for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    /// <summary>A margin its boxes are widened by on every side while set: a mover is put back in the broad phase
    /// with room around it for its next few moves.</summary>
    float Room { get; set; }

    /// <summary>How far its boxes reach ahead (along this vector) while <see cref="Room"/> is set: a mover keeps room
    /// for its next moves on the side it is going.</summary>
    JVector Reach { get; set; }

    /// <summary>One more than its place in the list of moving parts the triggers look in; 0 when not listed.</summary>
    int GridSlot { get; set; }

    /// <summary>The layer of its collider's object, or -1 for a trigger's part (it touches nothing): kept on the part
    /// so that the broad phase's pair filter, which runs for every pair of overlapping boxes each step, reads only
    /// the two parts. Set when the part is added to a body and renewed when the object's layer changes.</summary>
    int TouchLayer { get; set; }

    /// <summary>Its collider's instance number when the part was added (for the ignored pairs).</summary>
    int OwnerId { get; set; }
}

internal sealed class BoxPart : BoxShape, IColliderShape
{
    public BoxPart(Collider owner, JVector size) : base(size) => Owner = owner;
    public Collider Owner { get; }
    public float Room { get; set; }
    public JVector Reach { get; set; }
    public int GridSlot { get; set; }
    public int TouchLayer { get; set; }
    public int OwnerId { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        if (Room > 0f) PhysMath.Widen(ref box, Room, Reach);
    }
}

internal sealed class SpherePart : SphereShape, IColliderShape
{
    public SpherePart(Collider owner, float radius) : base(radius) => Owner = owner;
    public Collider Owner { get; }
    public float Room { get; set; }
    public JVector Reach { get; set; }
    public int GridSlot { get; set; }
    public int TouchLayer { get; set; }
    public int OwnerId { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        if (Room > 0f) PhysMath.Widen(ref box, Room, Reach);
    }
}

internal sealed class CapsulePart : CapsuleShape, IColliderShape
{
    public CapsulePart(Collider owner, float radius, float length) : base(radius, length) => Owner = owner;
    public Collider Owner { get; }
    public float Room { get; set; }
    public JVector Reach { get; set; }
    public int GridSlot { get; set; }
    public int TouchLayer { get; set; }
    public int OwnerId { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        if (Room > 0f) PhysMath.Widen(ref box, Room, Reach);
    }
}

/// <summary>A shape moved and turned inside its body's frame.</summary>
internal sealed class OffsetPart : TransformedShape, IColliderShape
{
    public OffsetPart(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation) => Owner = owner;
    public Collider Owner { get; }
    public float Room { get; set; }
    public JVector Reach { get; set; }
    public int GridSlot { get; set; }
    public int TouchLayer { get; set; }
    public int OwnerId { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        if (Room > 0f) PhysMath.Widen(ref box, Room, Reach);
    }
}

internal sealed class TrianglePart : TriangleShape, IColliderShape
{
    public TrianglePart(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;
    public Collider Owner { get; }
    public float Room { get; set; }
    public JVector Reach { get; set; }
    public int GridSlot { get; set; }
    public int TouchLayer { get; set; }
    public int OwnerId { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        if (Room > 0f) PhysMath.Widen(ref box, Room, Reach);
    }
}

/// <summary>Conversions between System.Numerics and Jitter2 types (same layouts, same conventions).</summary>
internal static class PhysMath
{
    public static void Widen(ref JBoundingBox box, float margin)
    {
        var m = new JVector(margin, margin, margin);
        box = new JBoundingBox(box.Min - m, box.Max + m);
    }

    /// <summary>Widens a box by a margin on every side and stretches it along <paramref name="reach"/>.</summary>
    public static void Widen(ref JBoundingBox box, float margin, JVector reach)
    {
        var m = new JVector(margin, margin, margin);
        var min = box.Min - m;
        var max = box.Max + m;
        if (reach.X < 0f) min.X += reach.X; else max.X += reach.X;
        if (reach.Y < 0f) min.Y += reach.Y; else max.Y += reach.Y;
        if (reach.Z < 0f) min.Z += reach.Z; else max.Z += reach.Z;
        box = new JBoundingBox(min, max);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix M(Quaternion q) => JMatrix.CreateFromQuaternion(J(q));

    public static bool NearZero(Vector3 v) => v.LengthSquared() < 1e-12f;

    public static bool NearIdentity(Quaternion q) => MathF.Abs(q.W) > 0.9999999f;

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>The rotation that turns local Y onto the given axis (0 = X, 1 = Y, 2 = Z).</summary>
    public static Quaternion AxisFromY(int axis) => axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>Applies the body's inverse inertia (given in body space) to a world vector.</summary>
    public static Vector3 ApplyInverseInertia(Jitter2.Dynamics.RigidBody body, Vector3 world)
    {
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(J(world), q);
        var inv = body.InverseInertia;
        var r = JVector.Transform(local, inv);
        return V(JVector.Transform(r, q));
    }
}
