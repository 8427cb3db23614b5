using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using static Engine.PhysMath;

namespace Engine;

/// <summary>A shape of an object for contacts and queries. Without a <see cref="Rigidbody"/> on its object or a
/// parent it is static; otherwise it moves with that body. It honours the object's lossy scale.</summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private PhysicMaterial? material;

    // run-time state, built afresh for copies
    internal PhysicsSystem? system;
    internal bool registered;
    internal bool dirty;
    internal Rigidbody? body;
    internal JBody? staticBody;
    internal readonly List<RigidBodyShape> parts = new(1);
    internal bool builtTrigger;
    internal Transform tr = null!;
    internal Vector3 builtScale;
    internal Vector3 builtPos;          // pose in the carrying body's transform frame when built
    internal Quaternion builtRot = Quaternion.Identity;
    // The transforms between this collider and its body's (its own and, under a child of the body, its parent)
    // with their change counts when builtPos was taken: unchanged, it has not moved within the body.
    internal Transform? followParent;
    internal int followVersion = -1, followParentVersion = -1;
    internal int queryStamp;
    internal bool movesInBody;  // a collider seen moving within its body: always built movable
    internal bool triggerMoves; // a trigger without a body seen moving: it looks for what it touches itself
    internal int partsVersion;  // counts builds of the parts and their moves within the body
    [KeptOnReuse] internal PhysicsSystem.NearScenery? nearScenery; // a trigger on a body: the scenery near its parts
    internal bool sceneryMoves; // a collider without a body seen moving: triggers look for it as for a body's

    /// <summary>A trigger makes no contacts; it reports what enters, stays in and leaves it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Changed(); }
    }

    /// <summary>Friction and bounce of the surface; compared by identity.</summary>
    public PhysicMaterial? Material
    {
        get => material;
        set { if (material == value) return; material = value; Changed(); }
    }

    /// <summary>The same as <see cref="Material"/>.</summary>
    public PhysicMaterial? SharedMaterial { get => Material; set => Material = value; }

    /// <summary>The body this collider moves with: on its object or the nearest parent; null when static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (!registered) return FindBody();
            system!.ProcessPending();
            return body;
        }
    }

    /// <summary>The world box around the collider; zero size at the object's position when it takes no part.</summary>
    public Bounds Bounds
    {
        get
        {
            system?.PrepareQuery();
            if (!registered || parts.Count == 0)
                return new Bounds(owner is null ? Vector3.Zero : Transform.Position, Vector3.Zero);
            bool first = true;
            var b = new Bounds();
            foreach (var p in parts)
            {
                var jb = p.RigidBody;
                var q = jb.Orientation;
                var pos = jb.Position;
                p.CalculateBoundingBox(in q, in pos, out var box);
                var pb = Bounds.FromMinMax(V(box.Min), V(box.Max));
                if (first) { b = pb; first = false; } else b.Encapsulate(pb);
            }
            return b;
        }
    }

    /// <summary>The point of the collider's shape nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        system?.PrepareQuery();
        if (!registered || parts.Count == 0) return position;
        return ClosestPointOnShape(position, out _);
    }

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => Bounds.ClosestPoint(position);

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var sys = system;
        if (sys is null) return false;
        sys.PrepareQuery();
        return registered && sys.RaycastOne(this, ray.Origin, ray.Direction, maxDistance, out hit);
    }

    internal Vector3 ClosestPointOnShape(Vector3 position, out float distance)
    {
        var point = SupportPrimitives.CreatePoint();
        var qa = JQuaternion.Identity;
        var pa = J(position);
        Vector3 best = position;
        distance = float.PositiveInfinity;
        foreach (var part in parts)
        {
            var p = part;
            var jb = p.RigidBody;
            var qb = jb.Orientation;
            var pb = jb.Position;
            if (!NarrowPhase.Distance(in point, in p, in qa, in qb, in pa, in pb, out _, out var onB, out _, out var d))
            {
                distance = 0f;
                return position;
            }
            if (d < distance) { distance = d; best = V(onB); }
        }
        return best;
    }

    // ---- geometry, given by each kind of collider ----

    /// <summary>Centre of the shape in the object's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Volume at the given scale, for the body's automatic centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Adds the shapes for a centre at <paramref name="pos"/> turned by <paramref name="rot"/> in the frame
    /// of the Jitter2 body that carries them.</summary>
    internal abstract void Build(List<RigidBodyShape> into, Vector3 pos, Quaternion rot, Vector3 scale);

    /// <summary>False for colliders that have no shape in the world (wheels).</summary>
    internal virtual bool HasShape => true;

    /// <summary>True for colliders that are always static ground (meshes).</summary>
    internal virtual bool StaticOnly => false;

    // The shapes built last, one at the frame's origin and one moved within it, each kept to be added again when
    // the collider comes back with the same sizes (a copy handed out again, a body rebuilt with or without another
    // collider beside it): only its pose in the body is set anew.
    [KeptOnReuse] private RigidBodyShape? lastShape;
    [KeptOnReuse] private Vector4 lastDims;
    [KeptOnReuse] private OffsetPart? lastOffset;
    [KeptOnReuse] private Vector4 lastOffsetDims;

    /// <summary>Wraps a shape at a pose: itself when the pose is the frame's origin, else moved and turned. The
    /// sizes <paramref name="dims"/> are handed to <see cref="NewShape"/>; a free shape built before with the same
    /// sizes is used again.</summary>
    internal RigidBodyShape Place(Vector4 dims, Vector3 pos, Quaternion rot)
    {
        bool offset = !(NearZero(pos) && NearIdentity(rot) && !(movesInBody && body is not null));
        if (offset)
        {
            if (lastOffset is { RigidBody: null } part && lastOffsetDims == dims)
            {
                part.Translation = J(pos);
                part.Transformation = M(rot);
                return part;
            }
            var made = new OffsetPart(this, NewShape(dims, false), J(pos), M(rot));
            lastOffset = made;
            lastOffsetDims = dims;
            return made;
        }
        if (lastShape is { RigidBody: null } last && lastDims == dims) return last;
        var shape = NewShape(dims, true);
        lastShape = shape;
        lastDims = dims;
        return shape;
    }

    /// <summary>A new shape of the given sizes; <paramref name="owned"/>: it is the collider's own part (else it
    /// goes inside an offset part).</summary>
    internal virtual RigidBodyShape NewShape(Vector4 dims, bool owned) => throw new NotSupportedException();

    /// <summary>The turn from the shape's own axes to the collider's (a capsule lies along Y in Jitter2).</summary>
    internal virtual Quaternion ShapeTurn => Quaternion.Identity;

    /// <summary>Settings changed: the shapes are rebuilt before the next step or query.</summary>
    protected void Changed() => system?.MarkDirty(this);

    internal Rigidbody? FindBody()
    {
        if (owner is null) return null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.registered) return rb;
        }
        return null;
    }

    protected internal override void OnEnable()
    {
        if (!HasShape) return;
        system = Host.GetSystem<PhysicsSystem>();
        system.Register(this);
    }

    protected internal override void OnDisable() => system?.Unregister(this);

    protected internal override void OnDestroy() => system?.Unregister(this);

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (Collider)source;
        isTrigger = s.isTrigger;
        material = s.material;
    }

    internal static float Min(float v) => MathF.Max(v, 1e-4f);
}

/// <summary>One point of a contact: where, and the normal from the other collider toward the receiver.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation, Collider? thisCollider, Collider? otherCollider)
    {
        Point = point; Normal = normal; Separation = separation; ThisCollider = thisCollider; OtherCollider = otherCollider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Separation { get; }
    public Collider? ThisCollider { get; }
    public Collider? OtherCollider { get; }
}

/// <summary>What a collision callback receives: the other side of the contact, its points and how hard it was.</summary>
public class Collision
{
    private static readonly ContactPoint[] NoContacts = Array.Empty<ContactPoint>();
    private ContactPoint[][]? bySize;
    private ContactPoint[] contacts = NoContacts;

    /// <summary>The other collider.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The other body's object, else the other collider's.</summary>
    public GameObject? GameObject { get; internal set; }

    /// <summary>The other body's transform, else the other collider's.</summary>
    public Transform? Transform { get; internal set; }

    /// <summary>Contact points; normals point from the other collider toward the receiver.</summary>
    public ContactPoint[] Contacts => contacts;

    public int ContactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>The other side's velocity minus the receiver's, as they were before the contact was solved.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The impulse the contact applied to the receiver during the last step.</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>Makes the arrays of up to <paramref name="upTo"/> points ahead, so a pair met later in play
    /// allocates nothing for the usual manifolds.</summary>
    internal void Reserve(int upTo)
    {
        bySize ??= new ContactPoint[PhysicsSystem.MaxContactsPerPair + 1][];
        for (int n = 1; n <= upTo && n < bySize.Length; n++) bySize[n] ??= new ContactPoint[n];
    }

    /// <summary>A contact array of exactly <paramref name="count"/> entries, kept for reuse.</summary>
    internal ContactPoint[] Resize(int count)
    {
        if (count == 0) return contacts = NoContacts;
        bySize ??= new ContactPoint[PhysicsSystem.MaxContactsPerPair + 1][];
        return contacts = bySize[count] ??= new ContactPoint[count];
    }
}
