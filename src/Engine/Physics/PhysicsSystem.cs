using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using static Engine.PhysMath;

namespace Engine;

/// <summary>The host's physics: a Jitter2 world stepped once per fixed step (in sub-steps of at most 1/60 s,
/// single-threaded), kept in step with the transforms, with contacts and triggers reported to behaviours.</summary>
public sealed partial class PhysicsSystem : HostSystem
{
    internal const int MaxContactsPerPair = 8;
    private const float MaxSubstep = 1f / 60f;

    internal readonly World World = new();
    private readonly List<Rigidbody> bodies = new();
    // every registered collider, for letting go of them all at the end; a set, as one is taken out whenever a part is disabled
    private readonly HashSet<Collider> colliders = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> triggerColliders = new();
    private readonly List<Collider> dirtyColliders = new();
    private readonly List<Transform> movedTransforms = new();
    private readonly List<Rigidbody> dirtyBodies = new();
    private readonly Dictionary<ulong, Collider> owners = new();
    private readonly uint[] layerCollisions = new uint[32];
    private readonly HashSet<long> ignoredPairs = new();
    private readonly List<RigidBodyShape> buildScratch = new();
    private readonly List<Joint> joints = new();
    private readonly List<WheelCollider> wheels = new();
    // Jitter2 bodies let go of, kept in the world without shapes to carry the next collider or body (a body made
    // anew costs several collections)
    private readonly Stack<JBody> spareBodies = new();
    private int substepsLastStep = 1;
    private float lastSubstep = MaxSubstep;
    private bool disposed;

    public PhysicsSystem()
    {
        Array.Fill(layerCollisions, uint.MaxValue);
        World.SubstepCount = 1;
        World.BroadPhaseFilter = new PairFilter(this);
        World.PreSubStep += OnSubstep;
        InitQueries();
    }

    public override int Order => -100;

    // ---------------------------------------------------------------- settings

    /// <summary>Gravity of the world, (0, -9.81, 0) to begin with.</summary>
    public Vector3 Gravity
    {
        get => V(World.Gravity);
        set
        {
            if (!Rigidbody.Finite(value)) return;
            var change = J(value) - World.Gravity;
            World.Gravity = J(value);
            if (disposed) return;
            // The world worked out each awake body's velocity change for the next step's sub-steps with the old
            // gravity at the end of the last step: it takes the new one from the next step on.
            float h = lastSubstep;
            foreach (var jb in World.RigidBodies.Active)
            {
                if (jb.MotionType != MotionType.Dynamic || !jb.AffectedByGravity) continue;
                var d = change * h;
                var allowed = jb.AllowedMotion;
                if ((allowed & MotionAxes.LinearX) == 0) d.X = 0f;
                if ((allowed & MotionAxes.LinearY) == 0) d.Y = 0f;
                if ((allowed & MotionAxes.LinearZ) == 0) d.Z = 0f;
                jb.Data.DeltaVelocity += d;
            }
        }
    }

    /// <summary>Whether queries that use the global setting hit triggers (they do unless told otherwise).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>When on, every query first takes in transforms that game code has moved since the last sync.</summary>
    public bool AutoSyncTransforms { get; set; } = true;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
        {
            Log.Warning($"IgnoreLayerCollision: layers {layer1} and {layer2} must be 0 to 31");
            return;
        }
        if (ignore)
        {
            layerCollisions[layer1] &= ~(1u << layer2);
            layerCollisions[layer2] &= ~(1u << layer1);
            DropContacts();
        }
        else
        {
            layerCollisions[layer1] |= 1u << layer2;
            layerCollisions[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && (layerCollisions[layer1] & (1u << layer2)) == 0;

    /// <summary>Stops (or lets again) two colliders touch or trigger each other; it lasts until undone.</summary>
    public void IgnoreCollision(Collider? a, Collider? b, bool ignore = true)
    {
        if (a is null || b is null || a == b) return;
        long key = PairKey(a, b);
        if (ignore)
        {
            if (ignoredPairs.Add(key)) DropContacts(a, b);
        }
        else ignoredPairs.Remove(key);
    }

    public bool GetIgnoreCollision(Collider? a, Collider? b) => a is not null && b is not null && ignoredPairs.Contains(PairKey(a, b));

    internal static long PairKey(Collider a, Collider b) => PairKey(a.InstanceId, b.InstanceId);

    private static long PairKey(int x, int y)
    {
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    internal bool MayTouch(Collider a, Collider b)
    {
        int la = a.owner!.Layer, lb = b.owner!.Layer;
        if ((layerCollisions[la] & (1u << lb)) == 0) return false;
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairKey(a, b));
    }

    /// <summary>An object moved to another layer: its contacts that the layer matrix now forbids end at once (pairs
    /// it now allows are found by the next step's broad phase).</summary>
    internal void LayerChanged(GameObject go, int oldLayer)
    {
        if (disposed) return;
        var comps = go.components;
        // the pair filter reads the layer off the parts
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { registered: true } own) MarkParts(own);
        if ((layerCollisions[oldLayer] & ~layerCollisions[go.Layer]) == 0) return;
        // copies set their layer before they have colliders: nothing to drop then
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { registered: true } c && c.parts.Count > 0)
            {
                DropContacts();
                return;
            }
        }
    }

    /// <summary>Removes the contacts of pairs that may no longer touch; the pairs send their exits next step.</summary>
    /// <summary>Ends the contacts between two colliders' shapes (a pair just ignored): only their own arbiters are
    /// looked up, not every contact of the world.</summary>
    private void DropContacts(Collider a, Collider b)
    {
        for (int i = 0; i < a.parts.Count; i++)
            for (int j = 0; j < b.parts.Count; j++)
            {
                ulong ka = a.parts[i].ShapeId, kb = b.parts[j].ShapeId;
                if (World.GetArbiter(ka, kb, out var arbiter) || World.GetArbiter(kb, ka, out arbiter)) DropArbiter(arbiter);
            }
    }

    private void DropArbiter(Arbiter arbiter)
    {
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        World.Remove(arbiter);
        if (b1.MotionType != MotionType.Static) WakeBody(b1);
        if (b2.MotionType != MotionType.Static) WakeBody(b2);
    }

    private readonly List<(ulong, ulong)> contactsToDrop = new();

    private void DropContacts()
    {
        var drop = contactsToDrop;
        drop.Clear();
        foreach (ref var cd in World.RawData.Contacts)
        {
            if (!owners.TryGetValue(cd.Key.Key1, out var a) || !owners.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (!MayTouch(a, b)) drop.Add((cd.Key.Key1, cd.Key.Key2));
        }
        foreach (var (k1, k2) in drop)
            if (World.GetArbiter(k1, k2, out var arbiter)) DropArbiter(arbiter);
        drop.Clear();
    }

    /// <summary>Rejects pairs of trigger shapes and of colliders kept apart by layers or by an ignore.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsSystem system;
        public PairFilter(PhysicsSystem system) => this.system = system;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            // What the world passes over anyway, told first: two bodies at rest, or two that nothing drives.
            ref var da = ref ((RigidBodyShape)proxyA).RigidBody.Data;
            ref var db = ref ((RigidBodyShape)proxyB).RigidBody.Data;
            if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic)) return false;
            // Then what the parts keep of their colliders (MayTouch's test without reaching the colliders and
            // their objects, which are far apart in memory)
            int la = sa.TouchLayer, lb = sb.TouchLayer;
            if (la < 0 || lb < 0 || (system.layerCollisions[la] & (1u << lb)) == 0) return false;
            var ignored = system.ignoredPairs;
            return ignored.Count == 0 || !ignored.Contains(PairKey(sa.OwnerId, sb.OwnerId));
        }
    }

    // ---------------------------------------------------------------- registration

    internal void Register(Collider c)
    {
        if (c.registered || disposed) return;
        c.registered = true;
        c.tr = c.Transform;
        colliders.Add(c);
        Watch(c.tr);
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        if (disposed) return;
        RemoveParts(c);
        if (c.body is not null)
        {
            c.body.colliders.Remove(c);
            MarkDirty(c.body);
            c.body = null;
        }
        colliders.Remove(c);
        Unwatch(c.tr);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.registered || disposed) return;
        rb.registered = true;
        rb.tr = rb.Transform;
        rb.order = ++bodiesRegistered;
        bodies.Add(rb);
        Watch(rb.tr);
        CountBodies(rb.tr);
        var jb = rb.keptBy == this && rb.keptBody is { IsValid: true } kept ? kept : TakeBody();
        if (rb.keptBody is not null) parked.Remove(rb);
        rb.keptBody = null;
        rb.keptBy = null;
        jb.Tag = rb;
        jb.Damping = (0f, 0f);
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.UseGravity;
        if (!rb.IsKinematic) placed.Add(rb);
        jb.AllowedMotion = Rigidbody.Allowed(rb.Constraints);
        WakeBody(jb);
        SetPose(jb, J(rb.tr.Position), J(rb.tr.Rotation));
        if (!rb.IsKinematic)
        {
            jb.Velocity = J(rb.StoredVelocity);
            jb.AngularVelocity = J(rb.StoredAngularVelocity);
        }
        rb.jb = jb;
        rb.lastPosition = jb.Position;
        rb.lastOrientation = jb.Orientation;
        MarkCollidersDirty(rb.tr);
        MarkDirty(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        if (disposed) return;
        var jb = rb.jb!;
        rb.KeepMotion(V(jb.Velocity), V(jb.AngularVelocity));
        foreach (var c in rb.colliders)
        {
            RemoveParts(c);
            c.body = null;
            MarkDirty(c);
        }
        rb.colliders.Clear();
        for (int i = joints.Count - 1; i >= 0; i--) joints[i].BodyLeaving(rb);
        if (rb.keepBody) Park(rb, jb);
        else GiveBack(jb);
        rb.jb = null;
        bodies.Remove(rb);
        Unwatch(rb.tr);
        CountBodies(rb.tr);
    }

    internal void MarkDirty(Collider c)
    {
        if (!c.registered || c.dirty) return;
        c.tr.physicsFollowDepth = 0;
        c.tr.physicsCollidersCarried = false;
        c.dirty = true;
        dirtyColliders.Add(c);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (!rb.registered || rb.dirty) return;
        rb.dirty = true;
        dirtyBodies.Add(rb);
    }

    internal void Wake(Rigidbody rb) { if (rb.jb is { } jb) WakeBody(jb); }

    /// <summary>Wakes a body for the next step. The world's own wake-up leaves a body that is still awake alone, even
    /// when its island was found resting at the end of the last step and is put to sleep at the start of the next
    /// (a body woken by a script, moved or put back in the world in that very step then slept on): its island is
    /// marked as moving too.</summary>
    internal static void WakeBody(JBody jb)
    {
        if (jb.Tag is Rigidbody rb) rb.system?.NeedsStep(rb);
        jb.SetActivationState(true);
        if (jb.IsActive && jb.MotionType != MotionType.Static) IslandMoving(jb.Island) = true;
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "MarkedAsActive")]
    private static extern ref bool IslandMoving(Island island);

    /// <summary>Builds what was added or changed since the last step or query.</summary>
    internal void ProcessPending()
    {
        if (dirtyColliders.Count > 0)
        {
            for (int i = 0; i < dirtyColliders.Count; i++)
            {
                var c = dirtyColliders[i];
                c.dirty = false;
                if (c.registered) Bind(c);
            }
            dirtyColliders.Clear();
        }
        if (dirtyBodies.Count > 0)
        {
            for (int i = 0; i < dirtyBodies.Count; i++)
            {
                var rb = dirtyBodies[i];
                rb.dirty = false;
                if (rb.registered) RebuildBody(rb);
            }
            dirtyBodies.Clear();
        }
    }

    private void Bind(Collider c)
    {
        var nb = c.StaticOnly ? null : c.FindBody();
        if (c.body != nb)
        {
            RemoveParts(c);
            if (c.body is not null)
            {
                c.body.colliders.Remove(c);
                MarkDirty(c.body);
            }
            c.body = nb;
            if (nb is not null)
            {
                int i = 0;
                while (i < nb.colliders.Count && nb.colliders[i].InstanceId < c.InstanceId) i++;
                nb.colliders.Insert(i, c);
            }
        }
        if (nb is not null) MarkDirty(nb);
        else BuildStatic(c);
    }

    private void RemoveParts(Collider c)
    {
        if (c.parts.Count > 0 && c.parts[0].RigidBody is { } owner) NoteResting(owner);
        LeaveGrid(c);
        foreach (var p in c.parts)
        {
            owners.Remove(p.ShapeId);
            var jb = p.RigidBody;
            if (jb is not null && jb != c.staticBody) jb.RemoveShape(p, MassInertiaUpdateMode.Preserve);
        }
        c.parts.Clear();
        if (c.staticBody is not null)
        {
            GiveBack(c.staticBody);
            c.staticBody = null;
            SceneryGone(c);
        }
        if (c.builtTrigger)
        {
            triggerColliders.Remove(c);
            c.builtTrigger = false;
            triggerGridStale = true;
        }
    }

    /// <summary>What the pair filter reads of a collider, written on each of its parts.</summary>
    private static void MarkParts(Collider c)
    {
        int layer = c.builtTrigger ? -1 : c.owner!.Layer;
        for (int i = 0; i < c.parts.Count; i++)
        {
            if (c.parts[i] is not IColliderShape part) continue;
            part.TouchLayer = layer;
            part.OwnerId = c.InstanceId;
        }
    }

    private void AddParts(Collider c, JBody jb)
    {
        c.partsVersion++;
        foreach (var p in buildScratch)
        {
            if (p is IColliderShape part)
            {
                part.TouchLayer = c.IsTrigger ? -1 : c.owner!.Layer; // a trigger's parts touch nothing
                part.OwnerId = c.InstanceId;
            }
            jb.AddShape(p, MassInertiaUpdateMode.Preserve);
            owners[p.ShapeId] = c;
            c.parts.Add(p);
        }
        buildScratch.Clear();
        JoinGrid(c, jb);
        if (c.IsTrigger && c.parts.Count > 0)
        {
            c.builtTrigger = true;
            triggerGridStale = true;
            int i = 0;
            while (i < triggerColliders.Count && triggerColliders[i].InstanceId < c.InstanceId) i++;
            triggerColliders.Insert(i, c);
        }
    }

    private void BuildStatic(Collider c)
    {
        RemoveParts(c);
        var t = c.tr;
        var scale = Abs(t.LossyScale);
        c.builtScale = scale;
        buildScratch.Clear();
        try { c.Build(buildScratch, Vector3.Zero, Quaternion.Identity, scale); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"{c.GetType().Name} on '{c.Name}' could not be built: {e.Message}", c);
            buildScratch.Clear();
        }
        if (buildScratch.Count == 0) return;
        t.HasChanged = false; // built where it stands
        var jb = TakeBody();
        jb.Tag = c;
        c.staticBody = jb;
        // placed first: the parts go into the broad phase where they stand, not at the last place and then moved
        SetPose(jb, J(t.TransformPoint(c.LocalCenter)), J(t.Rotation));
        AddParts(c, jb);
        ApplyMaterial(jb, c.Material);
        SceneryBuilt(c);
    }

    private void MarkCollidersDirty(Transform t)
    {
        var comps = t.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { registered: true } c) MarkDirty(c);
        for (int i = 0; i < t.ChildCount; i++) MarkCollidersDirty(t.GetChild(i));
    }

    /// <summary>A Jitter2 body at rest, static and without shapes: a spare one when there is one.</summary>
    private JBody TakeBody()
    {
        while (spareBodies.Count > 0)
        {
            var jb = spareBodies.Pop();
            if (!jb.IsValid) continue;
            jb.Damping = (0f, 0f);
            jb.AffectedByGravity = true;
            jb.AllowedMotion = Rigidbody.Allowed(RigidbodyConstraints.None);
            return jb;
        }
        var made = World.CreateRigidBody();
        made.MotionType = MotionType.Static;
        if (!islandsToWarm) MakeRoomIfKnown(made);
        return made;
    }

    /// <summary>Lets go of a body: its shapes, contacts and constraints are gone; it stays in the world, static,
    /// still and without shapes, for the next one.</summary>
    private void GiveBack(JBody jb)
    {
        if (!jb.IsValid) return;
        var shapes = jb.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) jb.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        while (jb.Constraints.Count > 0)
        {
            foreach (var k in jb.Constraints) { World.Remove(k); break; }
        }
        if (jb.MotionType != MotionType.Static)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.MotionType = MotionType.Static;
        }
        jb.Tag = null!;
        spareBodies.Push(jb);
    }

    /// <summary>Keeps a leaving body's physics body for when the same component comes back: without shapes, still,
    /// asleep and out of gravity, with the switched-off constraints of the joints that keep theirs. (It keeps its
    /// motion type: making it static and back re-links its constraints, which costs garbage every time.)</summary>
    private void Park(Rigidbody rb, JBody jb)
    {
        if (!jb.IsValid) return;
        var shapes = jb.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) jb.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        if (jb.MotionType != MotionType.Static)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        jb.AffectedByGravity = false;
        jb.SetActivationState(false);
        jb.Tag = null!;
        if (rb.keptBody is null) parked.Add(rb);
        rb.keptBody = jb;
        rb.keptBy = this;
        Host.ParkedBodies ??= this;
    }

    private readonly List<Rigidbody> parked = new();

    /// <summary>Kept bodies of components on <paramref name="root"/> or below it go back to the spares: the object is
    /// gone for good.</summary>
    internal void ReleaseParked(GameObject root)
    {
        if (parked.Count == 0 || disposed) return;
        var rt = root.Transform;
        for (int i = parked.Count - 1; i >= 0; i--)
        {
            var rb = parked[i];
            if (rb.owner is { } o && !o.Transform.IsChildOf(rt)) continue;
            if (rb.keptBody is { } jb && rb.keptBy == this) GiveBack(jb);
            rb.keptBody = null;
            rb.keptBy = null;
            parked[i] = parked[^1];
            parked.RemoveAt(parked.Count - 1);
        }
    }

    private void RebuildBody(Rigidbody rb)
    {
        var jb = rb.jb!;
        var t = rb.tr;
        foreach (var c in rb.colliders) RemoveParts(c);
        var bodyPos = t.Position;
        var bodyRot = t.Rotation;
        var inv = Quaternion.Inverse(bodyRot);

        var com = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass : CenterOfMass(rb.colliders, bodyPos, inv);
        rb.com = com;
        // placed before its parts are added, so they go into the broad phase (and the grid) where they stand
        SetPose(jb, J(bodyPos + Vector3.Transform(com, bodyRot)), J(bodyRot));

        PhysicMaterial? material = null;
        foreach (var c in rb.colliders)
        {
            var ct = c.tr;
            var scale = Abs(ct.LossyScale);
            var center = Vector3.Transform(ct.TransformPoint(c.LocalCenter) - bodyPos, inv);
            var rot = Quaternion.Normalize(inv * ct.Rotation);
            c.builtScale = scale;
            if (ct != t) ct.HasChanged = false; // built where it stands
            c.builtPos = Vector3.Transform(ct.Position - bodyPos, inv);
            c.builtRot = rot;
            NoteFollow(c, t);
            buildScratch.Clear();
            try { c.Build(buildScratch, center - com, rot, scale); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log.Error($"{c.GetType().Name} on '{c.Name}' could not be built: {e.Message}", c);
                buildScratch.Clear();
            }
            AddParts(c, jb);
            material ??= c.Material;
        }
        rb.builtScale = Abs(t.LossyScale);
        rb.lastPosition = jb.Position;
        rb.lastOrientation = jb.Orientation;
        SetMass(rb);
        ApplyMaterial(jb, material);
        NoteCarried(rb);
    }

    private static void SetMass(Rigidbody rb)
    {
        var jb = rb.jb!;
        var inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        foreach (var c in rb.colliders)
        {
            if (c.builtTrigger) continue;
            foreach (var p in c.parts)
            {
                if (p is TriangleShape) continue;
                p.CalculateMassInertia(out var i, out _, out var m);
                inertia = JSymmetricMatrix.Add(in inertia, in i);
                volume += m;
            }
        }
        if (volume <= 1e-9f) inertia = JSymmetricMatrix.Identity;
        else inertia = JSymmetricMatrix.Multiply(in inertia, 1f / volume);
        inertia = JSymmetricMatrix.Multiply(in inertia, rb.Mass);
        try { jb.SetMassInertia(in inertia, rb.Mass); }
        catch (ArgumentException) { jb.SetMassInertia(rb.Mass); }
    }

    private static void ApplyMaterial(JBody jb, PhysicMaterial? m)
    {
        jb.Friction = MathF.Max(0f, m?.DynamicFriction ?? 0.6f);
        jb.Restitution = Math.Clamp(m?.Bounciness ?? 0f, 0f, 1f);
    }

    // ---------------------------------------------------------------- transforms

    /// <summary>Takes in transforms that game code moved since the last sync (bodies are teleported, static
    /// colliders follow), and builds what was added or changed.</summary>
    public void SyncTransforms()
    {
        if (disposed) return;
        ProcessPending();
        if (movedTransforms.Count > 0) SyncMovedTransforms();
        ProcessPending();
    }

    /// <summary>Watches a transform that carries a body or a collider: when it (or an ancestor) moves, it is
    /// listed for the next sync.</summary>
    private void Watch(Transform t)
    {
        t.physicsWatch = this;
        t.physicsRefs++;
        t.physicsFollowDepth = 0;
        t.physicsCollidersCarried = false;
        if (t.HasChanged && !t.physicsQueued) TransformMoved(t);
    }

    private static void Unwatch(Transform t)
    {
        if (t.physicsRefs > 0) t.physicsRefs--;
        t.physicsFollowDepth = 0;
        t.physicsCollidersCarried = false;
    }

    internal void TransformMoved(Transform t)
    {
        t.physicsQueued = true;
        movedTransforms.Add(t);
    }

    /// <summary>The watched transforms that moved: each body's pose is written once, its colliders follow.</summary>
    private void SyncMovedTransforms()
    {
        // Rebuilding a body may read transforms but never moves one, so the list does not grow under us.
        var list = movedTransforms;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            t.physicsQueued = false;
            if (!t.HasChanged || t.physicsRefs == 0 || t.destroyed) continue;
            var comps = t.GameObject.components;
            if (t.physicsBodies == 1) TakeTransform(t.physicsBody!);
            else if (t.physicsBodies > 1)
            {
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k] is Rigidbody rb && rb.registered && rb.tr == t) TakeTransform(rb);
            }
            if (!t.physicsCollidersCarried)
            {
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k] is Collider c && c.registered && c.tr == t) SyncCollider(c);
            }
            t.HasChanged = false;
        }
        list.Clear();
    }

    private void SyncCollider(Collider c)
    {
        var t = c.tr;
        if (c.body is null)
        {
            if (!c.StaticOnly && c.FindBody() is not null) { MarkDirty(c); return; }
            if (Abs(t.LossyScale) != c.builtScale) { MarkDirty(c); return; }
            if (c.staticBody is { } sb)
            {
                // Moved in place like a kinematic body (a swimming fish's trigger); one something rests on is moved
                // by the world, which also lets what touches it know.
                var at = J(t.TransformPoint(c.LocalCenter));
                var turn = J(t.Rotation);
                if (sb.Contacts.Count == 0) MoveInTree(sb, at, turn);
                else SetPose(sb, at, turn);
                SceneryMoved(c);
                if (c.builtTrigger && !c.triggerMoves)
                {
                    c.triggerMoves = true;
                    triggerGridStale = true;
                }
            }
        }
        else if (t != c.body.tr)
        {
            var bt = c.body.tr;
            // Carried along by its body and not moved within it: the body's pose write moved its shapes too.
            if (Follows(c, bt)) return;
            if (c.FindBody() != c.body) { MarkDirty(c); return; }
            var inv = Quaternion.Inverse(bt.Rotation);
            var pos = Vector3.Transform(t.Position - bt.Position, inv);
            var rot = Quaternion.Normalize(inv * t.Rotation);
            if (Vector3.DistanceSquared(pos, c.builtPos) <= 1e-10f && MathF.Abs(Quaternion.Dot(rot, c.builtRot)) >= 0.9999999f)
            {
                if (Abs(t.LossyScale) == c.builtScale) NoteFollow(c, bt);
                return;
            }
            if (Abs(t.LossyScale) != c.builtScale || !MoveInBody(c, inv, pos, rot)) MarkDirty(c.body);
        }
    }

    /// <summary>Keeps count of the bodies registered on a transform, and the one when there is one.</summary>
    private static void CountBodies(Transform t)
    {
        int n = 0;
        Rigidbody? one = null;
        var comps = t.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody { registered: true } rb && rb.tr == t) { n++; one = rb; }
        t.physicsBodies = n;
        t.physicsBody = n == 1 ? one : null;
    }

    /// <summary>After a body is built: whether every collider on its own transform rides on it, so that a move of
    /// that transform needs no look at them.</summary>
    private static void NoteCarried(Rigidbody rb)
    {
        var t = rb.tr;
        var comps = t.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { registered: true } c && c.tr == t && (c.dirty || c.body != rb))
            {
                t.physicsCollidersCarried = false;
                return;
            }
        }
        t.physicsCollidersCarried = t.physicsBodies == 1;
    }

    /// <summary>Notes the change counts of the transforms between a collider and its body's transform, when there
    /// are at most two (a child or grandchild of the body); deeper ones are always compared by pose.</summary>
    private static void NoteFollow(Collider c, Transform bodyTransform)
    {
        var t = c.tr;
        var p = t.Parent;
        if (t == bodyTransform || p is null || (p != bodyTransform && p.Parent != bodyTransform))
        {
            c.followParent = null;
            t.physicsFollowDepth = 0;
            return;
        }
        c.followParent = p;
        c.followVersion = t.localVersion;
        c.followParentVersion = p.localVersion;
        NoteFollowers(t);
    }

    /// <summary>Lets a transform skip being listed when the body carrying its colliders (or what is above that body)
    /// moves: only when everything of physics on it is a collider noted as carried unmoved, at most two levels below
    /// its body.</summary>
    private static void NoteFollowers(Transform t)
    {
        int depth = 0;
        var comps = t.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Rigidbody { registered: true } rb when rb.tr == t:
                    t.physicsFollowDepth = 0;
                    return;
                case Collider { registered: true } c when c.tr == t:
                    if (c.dirty || c.body is null || c.followParent is not { } p || c.body.dirty)
                    {
                        t.physicsFollowDepth = 0;
                        return;
                    }
                    depth = Math.Max(depth, p == c.body.tr ? 1 : 2);
                    break;
            }
        }
        t.physicsFollowDepth = depth;
    }

    /// <summary>True when neither the collider's transform nor the one between it and its body's has changed (pose,
    /// scale or parent) since its pose in the body was noted.</summary>
    private static bool Follows(Collider c, Transform bodyTransform)
    {
        var p = c.followParent;
        if (p is null) return false;
        var t = c.tr;
        if (t.Parent != p || t.localVersion != c.followVersion) return false;
        return p == bodyTransform || (p.Parent == bodyTransform && p.localVersion == c.followParentVersion);
    }

    /// <summary>Moves a Jitter2 body to a pose: the broad phase is updated once, for position and orientation together.
    /// The move drops the body's contacts, to be found again by the next step.</summary>
    private void SetPose(JBody jb, JVector position, JQuaternion orientation)
    {
        NoteResting(jb);
        jb.Data.Orientation = orientation;
        jb.Position = position;
    }

    // The next fixed step is taken as world steps of one sub-step each, contacts found before each, when it would
    // otherwise find them too late: a body asleep (or a static one under sleeping bodies) was moved or rebuilt (the
    // world looks for contacts before it wakes what was moved, so the pair would end and begin again), or a body
    // came into the world under gravity and still (set down, it would sink from its first step a sub-step deeper than
    // it stands).
    private bool contactsEachSubstep;

    /// <summary>A body turned from kinematic to dynamic where it stands.</summary>
    internal void CameUnderGravity(Rigidbody rb) { if (rb.registered) placed.Add(rb); }

    // Dynamic bodies that came into the world (or under gravity) since the last step: one still when the step starts
    // is being set down.
    private readonly List<Rigidbody> placed = new();
    private const float SetDownSpeed = 0.5f;

    private void CheckPlaced()
    {
        for (int i = 0; i < placed.Count && !contactsEachSubstep; i++)
        {
            var rb = placed[i];
            if (rb.registered && rb.jb is { MotionType: MotionType.Dynamic } jb && jb.Velocity.LengthSquared() < SetDownSpeed * SetDownSpeed)
                contactsEachSubstep = true;
        }
        placed.Clear();
    }

    /// <summary>Before a body's contacts are dropped (it is moved or its shapes are rebuilt).</summary>
    private void NoteResting(JBody jb)
    {
        if (!contactsEachSubstep && jb.Contacts.Count > 0 && (!jb.IsActive || jb.MotionType == MotionType.Static)) contactsEachSubstep = RestsOnSomething(jb);
    }

    private static bool RestsOnSomething(JBody jb)
    {
        if (jb.MotionType != MotionType.Static) return true;
        foreach (var a in jb.Contacts)
        {
            var other = a.Body1 == jb ? a.Body2 : a.Body1;
            if (!other.IsActive) return true;
        }
        return false;
    }

    /// <summary>A kinematic body moved by its transform (walkers, traffic): while its shapes stay inside the room the
    /// broad phase keeps around them, only their boxes are renewed, as the world does for what it moves itself; past
    /// that, they are put back in the tree. It has no mass to turn, so nothing else needs working out.</summary>
    private void MoveKinematic(JBody jb, JVector position, JQuaternion orientation)
    {
        MoveInTree(jb, position, orientation);
        WakeBody(jb);
    }

    /// <summary>Moves a body that has no mass to turn (kinematic, or the static one of a bodiless collider) and
    /// keeps its shapes' places in the broad phase: renewed in place while inside the room kept around them, put
    /// back in the tree past it.</summary>
    private void MoveInTree(JBody jb, JVector position, JQuaternion orientation)
    {
        var from = jb.Position;
        jb.Data.Orientation = orientation;
        jb.Data.Position = position;
        var shapes = jb.Shapes;
        var nodes = World.DynamicTree.Nodes;
        var tree = World.DynamicTree;
        bool reinserted = false;
        var reach = JVector.Zero;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            s.UpdateWorldBoundingBox();
            if (nodes[((IDynamicTreeProxy)s).NodePtr].ExpandedBox.Contains(s.WorldBoundingBox)) continue;
            // Put back in the tree with room ahead for its next few such moves (a forced update keeps none of its
            // own), then its exact box again for everything else that reads it. A jump (a copy sent somewhere
            // else) gets no room ahead.
            if (!reinserted)
            {
                reinserted = true;
                var move = position - from;
                float step = move.Length();
                if (step > 1e-6f && step <= MaxMoverStep) reach = move * (MathF.Min(MoverRoomMoves * step, MaxMoverReach) / step);
            }
            if (s is IColliderShape part)
            {
                part.Room = MoverRoom;
                part.Reach = reach;
                tree.Update(s);
                part.Room = 0f;
            }
            else tree.Update(s);
            s.UpdateWorldBoundingBox();
        }
    }

    // Room kept for a kinematic mover put back in the broad phase: this many of its last move ahead along the way it
    // goes (at most a few metres) and a little on every side (for turns); none ahead after a jump longer than a step
    // could be. Room all round costs more pairs for the step than room ahead.
    private const float MoverRoomMoves = 16f, MaxMoverReach = 3f, MoverRoom = 0.1f, MaxMoverStep = 0.5f;

    /// <summary>A collider moved within its body (an animated limb): its shapes are moved in place, keeping the
    /// body's centre of mass and inertia. False when they cannot be (they are rebuilt, movable from then on).</summary>
    private bool MoveInBody(Collider c, Quaternion inv, Vector3 pos, Quaternion rot)
    {
        c.movesInBody = true;
        if (c.parts.Count != 1 || c.parts[0] is not OffsetPart part) return false;
        var bt = c.body!.tr;
        var center = Vector3.Transform(c.tr.TransformPoint(c.LocalCenter) - bt.Position, inv);
        c.partsVersion++;
        part.Translation = J(center - c.body.com);
        part.Transformation = M(Quaternion.Normalize(rot * c.ShapeTurn));
        part.UpdateWorldBoundingBox();
        World.DynamicTree.Update(part);
        c.builtPos = pos;
        c.builtRot = rot;
        NoteFollow(c, bt);
        return true;
    }

    /// <summary>Before a query: the transforms (when auto-sync is on) and pending changes.</summary>
    internal void PrepareQuery()
    {
        if (disposed) return;
        if (AutoSyncTransforms)
        {
            if (movedTransforms.Count == 0 && dirtyColliders.Count == 0 && dirtyBodies.Count == 0) return;
            var probe = Host.Probe;
            long mark = probe?.Enter() ?? 0;
            SyncTransforms();
            probe?.Leave(mark, "physics: query sync", null);
        }
        else ProcessPending();
    }

    public override void BeginFrame() => SyncTransforms();
    public override void AnimationPass(float dt) => SyncTransforms();
    public override void PostLateUpdate(float dt) => SyncTransforms();

    /// <summary>Before a body is read or written: its own transform and pending changes.</summary>
    internal void PrepareBody(Rigidbody rb)
    {
        if (dirtyColliders.Count > 0 || dirtyBodies.Count > 0) ProcessPending();
        if (rb.registered && rb.tr.HasChanged) TakeTransform(rb);
    }

    /// <summary>After code set the body's pose: moves the Jitter2 body there at once.</summary>
    internal void PushBody(Rigidbody rb)
    {
        if (!rb.registered) return;
        PrepareBody(rb);
    }

    private void TakeTransform(Rigidbody rb)
    {
        var t = rb.tr;
        t.HasChanged = false;
        if (Abs(t.LossyScale) != rb.builtScale) { MarkDirty(rb); ProcessPending(); return; }
        var jb = rb.jb!;
        var rot = t.Rotation;
        var pos = J(t.Position + Vector3.Transform(rb.com, rot));
        var orientation = J(rot);
        // A kinematic body put back where it stands (a car waiting at a stop line) needs no broad-phase update.
        if (rb.IsKinematic && jb.Position.Equals(pos) && jb.Orientation.Equals(orientation)) return;
        if (rb.IsKinematic) MoveKinematic(jb, pos, orientation);
        else SetPose(jb, pos, orientation);
        rb.lastPosition = jb.Position;
        rb.lastOrientation = jb.Orientation;
    }

    // Bodies that may have moved in this step: awake or moved by us before it, awake after it. Only they can have
    // a pose the transforms have not seen (a body asleep all step does not move; every pose we write elsewhere is
    // noted as seen), so only they are written back, in the order the bodies came.
    private readonly List<Rigidbody> stepMovers = new();
    private int moverStamp;
    private long bodiesRegistered;
    private static readonly Comparison<Rigidbody> BodyOrder = static (x, y) => x.order.CompareTo(y.order);

    private void MayMove(Rigidbody rb)
    {
        if (rb.moverStamp == moverStamp) return;
        rb.moverStamp = moverStamp;
        stepMovers.Add(rb);
    }

    /// <summary>Writes the poses the step produced back to the transforms.</summary>
    private void GiveTransforms()
    {
        var awake = World.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
            if (awake[i].Tag is Rigidbody { registered: true } mover && mover.jb == awake[i]) MayMove(mover);
        var list = stepMovers;
        for (int i = 1; i < list.Count; i++)
        {
            if (list[i - 1].order <= list[i].order) continue;
            list.Sort(BodyOrder); // out of order: sorted once
            break;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var rb = list[i];
            if (!rb.registered || rb.jb is not { } jb) continue;
            if (!jb.IsActive) rb.preStepVelocity = V(jb.Velocity); // fell asleep: the velocity it keeps
            var p = jb.Position;
            var o = jb.Orientation;
            if (p.X == rb.lastPosition.X && p.Y == rb.lastPosition.Y && p.Z == rb.lastPosition.Z
                && o.X == rb.lastOrientation.X && o.Y == rb.lastOrientation.Y && o.Z == rb.lastOrientation.Z
                && o.W == rb.lastOrientation.W) continue;
            rb.lastPosition = p;
            rb.lastOrientation = o;
            var rot = Quaternion.Normalize(Q(o));
            var t = rb.tr;
            t.SetPositionAndRotation(V(p) - Vector3.Transform(rb.com, rot), rot);
            t.HasChanged = false;
            foreach (var c in rb.colliders) c.tr.HasChanged = false;
        }
        list.Clear();
    }

    // ---------------------------------------------------------------- the step

    public override void FixedStep(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        var probe = Host.Probe;
        long mark = probe?.Enter() ?? 0;
        SyncTransforms();
        probe?.Leave(mark, "physics: sync", null);
        mark = probe?.Enter() ?? 0;
        moverStamp++;
        stepMovers.Clear();
        // Only awake bodies and those given a force, a move or a wake-up since the last step need this; a body
        // asleep all along keeps its velocity (its last one noted when it fell asleep, below).
        var awake = World.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
            if (awake[i].Tag is Rigidbody { registered: true } rb && rb.jb == awake[i]) BeforeStep(rb, dt);
        for (int i = 0; i < toStep.Count; i++)
        {
            var rb = toStep[i];
            rb.toStep = false;
            if (rb.registered && rb.jb is not null && rb.beforeStepStamp != moverStamp) BeforeStep(rb, dt);
        }
        toStep.Clear();
        for (int i = 0; i < joints.Count; i++) joints[i].Prepare();
        PrepareWheels();
        if (placed.Count > 0) CheckPlaced();
        probe?.Leave(mark, "physics: before step", null);

        int n = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-3f));
        substepsLastStep = n;
        lastSubstep = dt / n;
        mark = probe?.Enter() ?? 0;
        if (!contactsEachSubstep)
        {
            // One world step: contacts are found once, then the world runs its sub-steps with our joints and
            // wheels pushing at the start of each (OnSubstep).
            if (World.SubstepCount != n) World.SubstepCount = n;
            World.Step(dt, false);
        }
        else
        {
            contactsEachSubstep = false;
            if (World.SubstepCount != 1) World.SubstepCount = 1;
            for (int s = 0; s < n; s++) World.Step(lastSubstep, false);
        }
        probe?.Leave(mark, "physics: world step", null);

        mark = probe?.Enter() ?? 0;
        for (int i = 0; i < stepMovers.Count; i++) AfterStep(stepMovers[i]);
        GiveTransforms();
        for (int i = 0; i < wheels.Count; i++) wheels[i].AfterStep(dt);
        for (int i = joints.Count - 1; i >= 0; i--) if (i < joints.Count) joints[i].CheckBreak(dt);
        probe?.Leave(mark, "physics: after step", null);
        mark = probe?.Enter() ?? 0;
        ReportContacts();
        probe?.Leave(mark, "physics: contacts", null);
        mark = probe?.Enter() ?? 0;
        ReportTriggers();
        probe?.Leave(mark, "physics: triggers", null);
        if (islandsToWarm) WarmIslands();
    }

    // Bodies that were given a force or a move, or were woken, since the last step (they may be asleep still).
    private readonly List<Rigidbody> toStep = new();

    internal void NeedsStep(Rigidbody rb)
    {
        if (rb.toStep || !rb.registered) return;
        rb.toStep = true;
        toStep.Add(rb);
    }

    private void BeforeStep(Rigidbody rb, float dt)
    {
        var jb = rb.jb!;
        rb.beforeStepStamp = moverStamp;
        rb.preStepVelocity = V(jb.Velocity);
        if (jb.IsActive || rb.hasMovePosition || rb.hasMoveRotation) MayMove(rb);
        if (rb.IsKinematic)
        {
            rb.ClearForces();
            if (!rb.hasMovePosition && !rb.hasMoveRotation) { rb.kinematicMove = false; return; }
            var curRot = Q(jb.Orientation);
            var targetRot = rb.hasMoveRotation ? rb.moveRotation : curRot;
            var targetPos = (rb.hasMovePosition ? rb.movePosition : V(jb.Position) - Vector3.Transform(rb.com, curRot))
                + Vector3.Transform(rb.com, targetRot);
            rb.kinematicMove = true;
            rb.kinematicPosition = targetPos;
            rb.kinematicRotation = targetRot;
            rb.hasMovePosition = rb.hasMoveRotation = false;
            jb.Velocity = J((targetPos - V(jb.Position)) / dt);
            var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(curRot));
            if (dq.W < 0f) dq = new Quaternion(-dq.X, -dq.Y, -dq.Z, -dq.W);
            float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
            var axis = new Vector3(dq.X, dq.Y, dq.Z);
            float len = axis.Length();
            jb.AngularVelocity = J(len > 1e-7f ? axis / len * (angle / dt) : Vector3.Zero);
            return;
        }

        if (rb.hasMovePosition || rb.hasMoveRotation)
        {
            var rot = rb.hasMoveRotation ? rb.moveRotation : Q(jb.Orientation);
            var pos = rb.hasMovePosition ? rb.movePosition : V(jb.Position) - Vector3.Transform(rb.com, Q(jb.Orientation));
            SetPose(jb, J(pos + Vector3.Transform(rb.com, rot)), J(rot));
            rb.hasMovePosition = rb.hasMoveRotation = false;
        }

        bool write = false;
        var v = V(jb.Velocity);
        var w = V(jb.AngularVelocity);
        if (rb.HasForces)
        {
            float inv = 1f / rb.Mass;
            v += (rb.force * inv + rb.acceleration) * dt + rb.impulse * inv + rb.velocityChange;
            var turn = rb.torque * dt + rb.angularImpulse;
            if (turn != Vector3.Zero) w += ApplyInverseInertia(jb, turn);
            w += rb.angularAcceleration * dt + rb.angularVelocityChange;
            rb.ClearForces();
            write = true;
        }
        // Below the sleep thresholds drag is left out: writing the velocity there would keep a body from sleeping.
        if (jb.IsActive)
        {
            var (angularRest, linearRest) = jb.DeactivationThreshold;
            if (rb.Drag > 0f && v.LengthSquared() > linearRest * linearRest) { v /= 1f + rb.Drag * dt; write = true; }
            if (rb.AngularDrag > 0f && w.LengthSquared() > angularRest * angularRest) { w /= 1f + rb.AngularDrag * dt; write = true; }
        }
        if (write)
        {
            jb.Velocity = J(v);
            jb.AngularVelocity = J(w);
        }
    }

    /// <summary>The start of each of the world's sub-steps, before it applies forces and solves: springs and wheels
    /// push their bodies for the sub-step.</summary>
    private void OnSubstep(TimeStep step)
    {
        if (joints.Count == 0 && wheels.Count == 0) return;
        var probe = Host.Probe;
        long mark = probe?.Enter() ?? 0;
        float h = step.SubstepDt;
        for (int i = 0; i < joints.Count; i++) joints[i].Substep(h);
        for (int i = 0; i < wheels.Count; i++) wheels[i].Substep(h);
        probe?.Leave(mark, "physics: joints and wheels", null);
    }

    private void AfterStep(Rigidbody rb)
    {
        if (!rb.kinematicMove) return;
        var jb = rb.jb!;
        rb.kinematicMove = false;
        SetPose(jb, J(rb.kinematicPosition), J(rb.kinematicRotation));
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
    }

    // ---------------------------------------------------------------- joints and wheels

    internal void Add(Joint j) { if (!joints.Contains(j)) joints.Add(j); }
    internal void Remove(Joint j) => joints.Remove(j);
    internal void Add(WheelCollider w) { if (!wheels.Contains(w)) wheels.Add(w); }
    internal void Remove(WheelCollider w) => wheels.Remove(w);

    internal int SubstepsLastStep => substepsLastStep;

    private readonly Dictionary<Rigidbody, int> wheelsPerBody = new();

    private void PrepareWheels()
    {
        if (wheels.Count == 0) return;
        for (int i = 0; i < wheels.Count; i++) wheels[i].Prepare(1);
        wheelsPerBody.Clear();
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i].Body is { } b) wheelsPerBody[b] = wheelsPerBody.GetValueOrDefault(b) + 1;
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i].Body is { } b) wheels[i].Prepare(wheelsPerBody[b]);
    }

    /// <summary>True once the host has shut down: the world is gone and queries find nothing.</summary>
    public bool IsShutDown => disposed;

    public override void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        // Nothing may reach into the world's memory once it is gone.
        foreach (var rb in bodies)
        {
            if (rb.jb is { } jb) rb.KeepMotion(V(jb.Velocity), V(jb.AngularVelocity));
            rb.jb = null;
            rb.registered = false;
        }
        foreach (var c in colliders)
        {
            c.parts.Clear();
            c.staticBody = null;
            c.registered = false;
        }
        foreach (var j in joints) j.TearDown();
        World.Dispose();
    }
}
