using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using static Engine.PhysMath;

namespace Engine;

public sealed partial class PhysicsSystem
{
    private readonly List<Rigidbody> aheadBodies = new();
    private readonly List<Collider> aheadColliders = new();
    private readonly List<Joint> aheadJoints = new();
    private readonly List<Collider> aheadOwn = new();
    private readonly Dictionary<Rigidbody, Vector3> aheadCentres = new(ReferenceEqualityComparer.Instance);

    /// <summary>Makes ahead, on a copy that is asleep and has never woken (one made for its pool as a scene loads),
    /// what its bodies, colliders and kept joints take from the world in their first life: a physics body kept for
    /// each body, the colliders' shapes at their sizes, the constraints of the joints that keep theirs. The first
    /// life then makes nothing of it; what changed in between (a size, a scale) is built anew as before. On parts
    /// already in the world (an object readied as it starts) only the kept joints' constraints are made.</summary>
    internal void MakeAhead(GameObject root)
    {
        if (disposed || root is null) return;
        aheadBodies.Clear();
        aheadColliders.Clear();
        aheadJoints.Clear();
        root.GetComponentsInChildren(aheadBodies, true);
        root.GetComponentsInChildren(aheadColliders, true);
        root.GetComponentsInChildren(aheadJoints, true);
        foreach (var rb in aheadBodies)
        {
            if (rb.registered || rb.keptBody is not null) continue;
            var jb = World.CreateRigidBody();
            MakeRoomIfKnown(jb);
            // kept as a parked body is (taken and set up as it comes in)
            Park(rb, jb);
        }
        foreach (var c in aheadColliders)
        {
            if (c.registered || !c.HasShape || c.StaticOnly) continue;
            var rb = BodyAbove(c);
            if (rb is null) { BuildAhead(c, Vector3.Zero, Quaternion.Identity); continue; }
            if (rb.registered) continue;
            var t = rb.Transform;
            var inv = Quaternion.Inverse(t.Rotation);
            var com = AheadCentre(rb, inv);
            var ct = c.Transform;
            BuildAhead(c, Vector3.Transform(ct.TransformPoint(c.LocalCenter) - t.Position, inv) - com, Quaternion.Normalize(inv * ct.Rotation));
        }
        aheadCentres.Clear();
        ReserveColliderLists(aheadColliders);
        foreach (var j in aheadJoints)
        {
            if (!j.KeepWhenRemoved || j.built) continue;
            var own = j.GetComponent<Rigidbody>();
            var other = j.ConnectedBody;
            if (own is null || own == other || AheadBody(own) is not { } a) continue;
            var b = other is null ? World.NullBody : AheadBody(other);
            if (b is null) continue;
            // bodies already in the world (a character readied as it starts) keep theirs when taken away, as the
            // joint's own build would have them do
            if (own.registered) own.keepBody = true;
            if (other is { registered: true }) other.keepBody = true;
            j.MakeAhead(World, a, b);
        }
        aheadBodies.Clear();
        aheadColliders.Clear();
        aheadJoints.Clear();
        spareBodies.EnsureCapacity(World.RigidBodies.Count); // the bodies made here are spares once let go of
    }

    private readonly Dictionary<Rigidbody, int> colliderCounts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> sceneColliders = new();
    private readonly List<Collider> objectColliders = new();

    /// <summary>Gives each body's list of colliders room for every collider that moves with it, switched on or not
    /// yet, so that a part switched on in play (a hit box, a tool taken out) joins the list without growing it.</summary>
    private void ReserveColliderLists(List<Collider> of)
    {
        colliderCounts.Clear();
        foreach (var c in of)
        {
            if (!c.HasShape || c.StaticOnly || BodyAbove(c) is not { } rb) continue;
            colliderCounts[rb] = colliderCounts.GetValueOrDefault(rb) + 1;
        }
        foreach (var (rb, n) in colliderCounts) rb.colliders.EnsureCapacity(n);
        colliderCounts.Clear();
    }

    /// <summary><see cref="ReserveColliderLists"/> for the objects of the loaded scenes.</summary>
    private void ReserveSceneColliderLists()
    {
        sceneColliders.Clear();
        foreach (var go in Host.AllObjects())
        {
            go.GetComponents(objectColliders);
            sceneColliders.AddRange(objectColliders);
        }
        objectColliders.Clear();
        ReserveColliderLists(sceneColliders);
        sceneColliders.Clear();
        sceneColliders.TrimExcess();
    }

    /// <summary>The centre of mass a body of the copy will have (its own colliders of <see cref="aheadColliders"/>),
    /// worked out once per body.</summary>
    private Vector3 AheadCentre(Rigidbody rb, Quaternion inv)
    {
        if (rb.HasCustomCenterOfMass) return rb.CustomCenterOfMass;
        if (aheadCentres.TryGetValue(rb, out var com)) return com;
        aheadOwn.Clear();
        foreach (var o in aheadColliders)
            if (o.Enabled && o.HasShape && !o.StaticOnly && BodyAbove(o) == rb) aheadOwn.Add(o);
        com = CenterOfMass(aheadOwn, rb.Transform.Position, inv);
        aheadOwn.Clear();
        aheadCentres[rb] = com;
        return com;
    }

    /// <summary>The physics body a body has in the world, or the one kept for it.</summary>
    private JBody? AheadBody(Rigidbody rb) => rb.registered ? rb.jb : rb.keptBy == this ? rb.keptBody : null;

    /// <summary>The body a collider of a copy not yet in the world will move with: the nearest above it.</summary>
    private static Rigidbody? BodyAbove(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is { } rb) return rb;
        return null;
    }

    private void BuildAhead(Collider c, Vector3 pos, Quaternion rot)
    {
        buildScratch.Clear();
        try { c.Build(buildScratch, pos, rot, Abs(c.Transform.LossyScale)); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"{c.GetType().Name} on '{c.Name}' could not be built: {e.Message}", c);
        }
        buildScratch.Clear();
    }

    /// <summary>The centre of mass of a body's solid colliders by volume, in the body's rotated frame.</summary>
    private static Vector3 CenterOfMass(List<Collider> of, Vector3 bodyPos, Quaternion inv)
    {
        float volume = 0f;
        var sum = Vector3.Zero;
        foreach (var c in of)
        {
            if (c.IsTrigger) continue;
            float v = c.Volume(Abs(c.Transform.LossyScale));
            sum += v * Vector3.Transform(c.Transform.TransformPoint(c.LocalCenter) - bodyPos, inv);
            volume += v;
        }
        return volume > 1e-12f ? sum / volume : Vector3.Zero;
    }
}
