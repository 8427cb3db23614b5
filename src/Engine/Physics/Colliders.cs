/*
 * Holds the settings of box, sphere, capsule and triangle mesh colliders and turns them into
 * Jitter2 shapes. Setters and SetMesh store a value and call Changed(). For the three solid
 * shapes, Build applies the object's scale, packs the resulting dimensions into a Vector4 and
 * passes it to Place, while NewShape unpacks a vector of the same layout, so the two must change
 * together. Volume works from the same scaled dimensions as Build. The mesh collider instead bakes
 * its vertices into world space and adds one part per triangle.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Engine.PhysMath;

namespace Engine;

/// <summary>Surface settings shared by colliders; colliders compare it by identity.</summary>
public sealed class PhysicMaterial
{
    public PhysicMaterial() { }
    public PhysicMaterial(string name) => Name = name;

    public string Name { get; set; } = "";
    public float DynamicFriction { get; set; } = 0.6f;
    public float StaticFriction { get; set; } = 0.6f;
    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness { get; set; }

    public override string ToString() => Name;
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; Changed(); } }
    public Vector3 Size { get => size; set { size = value; Changed(); } }

    internal override Vector3 LocalCenter => center;

    internal override float Volume(Vector3 scale)
    {
        // Abs keeps the edges positive under a mirrored scale: size (1, 2, 1) with scale (-2, 1,
        // 1) gives edges (2, 2, 1). Build repeats this calculation, so keep them alike.
        var s = Abs(size * scale);
        return Min(s.X) * Min(s.Y) * Min(s.Z);
    }

    internal override void Build(List<RigidBodyShape> into, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        var s = Abs(size * scale);
        var js = new JVector(Min(s.X), Min(s.Y), Min(s.Z));
        into.Add(Place(new Vector4(js.X, js.Y, js.Z, 0f), pos, rot));
    }

    /// <summary>
    /// Reads X, Y and Z of d as full edge lengths, already scaled. An owned shape carries a
    /// reference to this collider; the other is a plain Jitter2 box.
    /// </summary>
    internal override RigidBodyShape NewShape(Vector4 d, bool owned)
    {
        var js = new JVector(d.X, d.Y, d.Z);
        return owned ? new BoxPart(this, js) : new BoxShape(js);
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (BoxCollider)source;
        // Written to the fields, not the properties, so copying does not call Changed().
        center = s.center;
        size = s.size;
    }
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the radius takes the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; Changed(); } }
    public float Radius { get => radius; set { radius = value; Changed(); } }

    internal override Vector3 LocalCenter => center;

    /// <summary>
    /// A sphere cannot be stretched, so the axis with the largest absolute scale wins: radius 0.5
    /// under scale (1, -3, 2) hands 1.5 to Min.
    /// </summary>
    private float ScaledRadius(Vector3 scale)
    {
        var s = Abs(scale);
        return Min(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override void Build(List<RigidBodyShape> into, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        float r = ScaledRadius(scale);
        into.Add(Place(new Vector4(r, 0f, 0f, 0f), pos, rot));
    }

    /// <summary>
    /// Only d.X is read, as the scaled radius; Build leaves the other three at zero.
    /// </summary>
    internal override RigidBodyShape NewShape(Vector4 d, bool owned) => owned ? new SpherePart(this, d.X) : new SphereShape(d.X);

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (SphereCollider)source;
        center = s.center;
        radius = s.radius;
    }
}

/// <summary>A capsule of total <see cref="Height"/> (caps included) along the local axis <see cref="Direction"/>
/// (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center { get => center; set { center = value; Changed(); } }
    public float Radius { get => radius; set { radius = value; Changed(); } }
    public float Height { get => height; set { height = value; Changed(); } }

    public int Direction
    {
        get => direction;
        set
        {
            // A rejected value returns before Changed(), so the collider stays as it was. Scaled
            // treats whatever is not 0 or 2 as Y, which is right only while this range holds.
            if (value is < 0 or > 2)
            {
                Log.Warning($"Capsule direction {value} on '{Name}' is not 0, 1 or 2; kept {direction}", this);
                return;
            }
            direction = value;
            Changed();
        }
    }

    internal override Vector3 LocalCenter => center;
    internal override Quaternion ShapeTurn => AxisFromY(direction);

    /// <summary>
    /// Gives the radius and the length of the straight middle part, without the caps. Height
    /// follows the scale along the axis, radius the larger of the two across it. With the default
    /// settings and scale (1, 2, 3), the radius is 1.5 and the height 4, leaving a length of 1. A
    /// height below the diameter gives length 0, which is a sphere.
    /// </summary>
    internal (float Radius, float Length) Scaled(Vector3 scale)
    {
        var s = Abs(scale);
        float along = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = Min(MathF.Abs(radius) * across);
        float h = MathF.Abs(height) * along;
        return (r, MathF.Max(0f, h - 2f * r));
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, len) = Scaled(scale);
        // A cylinder plus two half spheres: radius 0.5 and length 1 give about 0.785 + 0.524 =
        // 1.309.
        return MathF.PI * r * r * len + 4f / 3f * MathF.PI * r * r * r;
    }

    internal override void Build(List<RigidBodyShape> into, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        var (r, len) = Scaled(scale);
        // Jitter2 capsules stand along Y, so the turn onto the chosen axis applies first, in local
        // space, and the object's rotation after it. ShapeTurn reports the same turn.
        var turned = Quaternion.Normalize(rot * AxisFromY(direction));
        into.Add(Place(new Vector4(r, len, 0f, 0f), pos, turned));
    }

    internal override RigidBodyShape NewShape(Vector4 d, bool owned)
        => owned ? new CapsulePart(this, d.X, d.Y) : new CapsuleShape(d.X, d.Y);

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (CapsuleCollider)source;
        center = s.center;
        radius = s.radius;
        height = s.height;
        direction = s.direction;
    }
}

/// <summary>Static ground made of triangles (local vertices and triangle indices). It never moves with a body.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();
    /// <summary>
    /// Limits the rigid body warning to one per component, however often it is rebuilt; CopyFrom
    /// leaves it out, so a copy can warn for itself.
    /// </summary>
    private bool warnedBody;

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;

    /// <summary>Sets the mesh; degenerate triangles are skipped, bad indices are logged and the mesh is left empty.</summary>
    public void SetMesh(IReadOnlyList<Vector3> meshVertices, IReadOnlyList<int> triangleIndices)
    {
        // Both lists are copied before checking, so later edits to the caller's lists do not reach
        // the collider.
        var v = meshVertices.ToArray();
        var ix = triangleIndices.ToArray();
        if (ix.Length % 3 != 0 || ix.Any(i => i < 0 || i >= v.Length))
        {
            Log.Error($"Mesh collider '{Name}' got {ix.Length} indices for {v.Length} vertices; the mesh is left empty", this);
            v = Array.Empty<Vector3>();
            ix = Array.Empty<int>();
        }
        vertices = v;
        indices = ix;
        Changed();
    }

    internal override Vector3 LocalCenter => Vector3.Zero;
    internal override bool StaticOnly => true;
    internal override float Volume(Vector3 scale) => 0f;

    internal override void Build(List<RigidBodyShape> into, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        if (indices.Length == 0) return;
        if (!warnedBody && FindBody() is not null)
        {
            warnedBody = true;
            Log.Warning($"Mesh collider '{Name}' is under a rigid body; mesh colliders are static ground and stay where they are built", this);
        }
        // Scale, rotation and position are baked into the vertices here, so the triangles need no
        // pose of their own and do not go through Place.
        var world = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) world[i] = J(pos + Vector3.Transform(vertices[i] * scale, rot));
        TriangleMesh mesh;
        try { mesh = new TriangleMesh(world, indices, true); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"Mesh collider '{Name}' could not be built: {e.Message}", this);
            return;
        }
        // Counted from the built mesh, which holds one entry per triangle and has dropped
        // degenerate ones; indices.Length / 3 could run past its end.
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new TrianglePart(this, mesh, i));
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (MeshCollider)source;
        // The arrays are shared with the source, which works because SetMesh replaces them and
        // does not write into them.
        vertices = s.vertices;
        indices = s.indices;
    }
}
