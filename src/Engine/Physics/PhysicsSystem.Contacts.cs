using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using static Engine.PhysMath;

namespace Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>Two colliders in contact (A has the lower instance id); points and normals from A toward B.</summary>
    private sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public long Key;
        public int Stamp;
        public bool IsNew;
        public int Count;
        public readonly Vector3[] Points = new Vector3[MaxContactsPerPair];
        public readonly Vector3[] Normals = new Vector3[MaxContactsPerPair];
        public readonly float[] Separations = new float[MaxContactsPerPair];
        public float Impulse;
        public bool Resting; // in the list of resting pairs nobody hears
        public readonly Collision ForA = new(), ForB = new();
    }

    /// <summary>A trigger and a collider overlapping (A has the lower instance id).</summary>
    private sealed class TriggerPair
    {
        public Collider A = null!, B = null!;
        public long Key;
        public int Stamp;
        public bool IsNew;
    }

    private readonly Dictionary<long, ContactPair> contactPairs = new();
    private readonly List<ContactPair> contactList = new();
    private readonly Stack<ContactPair> contactPool = new();
    private readonly Dictionary<long, TriggerPair> triggerPairs = new();
    private readonly List<TriggerPair> triggerList = new();
    private readonly Stack<TriggerPair> triggerPool = new();
    private readonly List<IDynamicTreeProxy> triggerCandidates = new();
    private int contactStamp;
    private int triggerStamp;

    private static readonly Comparison<ContactPair> ContactOrder = static (x, y) => x.Key.CompareTo(y.Key);
    private static readonly Comparison<TriggerPair> TriggerOrder = static (x, y) => x.Key.CompareTo(y.Key);

    // ---------------------------------------------------------------- collisions

    private void ReportContacts()
    {
        int stamp = ++contactStamp;
        bool added = false;
        // Only contacts of awake islands are read; pairs whose bodies all sleep keep what they had (below).
        var contacts = World.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            uint valid = cd.UsageMask & ContactData.MaskContactAll;
            if (valid == 0) continue;
            if (!owners.TryGetValue(cd.Key.Key1, out var c1) || !owners.TryGetValue(cd.Key.Key2, out var c2) || c1 == c2) continue;
            if (c1.markedForDestroy || c2.markedForDestroy) continue; // going at the end of the frame: it has left
            // c1 sits on Body1 unless the handles say otherwise
            var b1 = c1.body?.jb ?? c1.staticBody;
            if (b1 is not null && b1.Handle != cd.Body1) (c1, c2) = (c2, c1);
            bool c1IsA = c1.InstanceId < c2.InstanceId;
            var a = c1IsA ? c1 : c2;
            var b = c1IsA ? c2 : c1;
            long key = PairKey(a, b);
            if (!contactPairs.TryGetValue(key, out var pair))
            {
                if (contactPool.Count == 0) ReserveContactPairs();
                pair = contactPool.Pop();
                pair.A = a; pair.B = b; pair.Key = key; pair.IsNew = true; pair.Stamp = 0; pair.Resting = false;
                contactPairs[key] = pair;
                contactList.Add(pair);
                added = true;
            }
            if (pair.Stamp != stamp)
            {
                pair.Stamp = stamp;
                pair.Count = 0;
                pair.Impulse = 0f;
                if (pair.Resting) restingTouched = true;
            }
            var p1 = V(cd.Body1.Data.Position);
            var p2 = V(cd.Body2.Data.Position);
            for (int k = 0; k < 4; k++)
            {
                if ((valid & (1u << k)) == 0) continue;
                ref var ct = ref ContactAt(ref cd, k);
                var n = V(ct.Normal); // from body 1 toward body 2
                var q1 = p1 + V(ct.RelativePosition1);
                var q2 = p2 + V(ct.RelativePosition2);
                pair.Impulse += ct.Impulse;
                if (pair.Count >= MaxContactsPerPair) continue;
                pair.Points[pair.Count] = (q1 + q2) * 0.5f;
                pair.Normals[pair.Count] = c1IsA ? n : -n;
                pair.Separations[pair.Count] = -MathF.Abs(Vector3.Dot(q1 - q2, n));
                pair.Count++;
            }
        }
        if (added) contactList.Sort(ContactOrder);
        if (restingPairs.Count > 0 && RestingMayHaveChanged(stamp)) TakeBackResting();
        restingTouched = false;
        restingPartsSeen = partsGone;
        restingComponentsSeen = Host.ComponentsAdded;
        if (contactList.Count == 0) return;
        // when many pairs rest (both sides still), those nobody hears are set aside until something changes
        bool setAside = restingLastWalk >= RestingSetAsideFrom;
        int restingNow = restingPairs.Count;

        int write = 0;
        int count = contactList.Count;
        for (int i = 0; i < count; i++)
        {
            var pair = contactList[i];
            bool resting = false;
            if (pair.Stamp != stamp && Asleep(pair))
            {
                pair.Stamp = stamp;
                resting = true;
                restingNow++;
            }
            if (pair.Stamp == stamp)
            {
                var kind = pair.IsNew ? Callback.CollisionEnter : Callback.CollisionStay;
                pair.IsNew = false;
                if (resting && setAside && !Listens(pair.A, kind) && !Listens(pair.B, kind))
                {
                    pair.Resting = true;
                    restingPairs.Add(pair);
                    continue;
                }
                contactList[write++] = pair;
                if (Listens(pair.A, kind))
                {
                    Fill(pair, pair.ForA, forA: true);
                    SendCollision(pair.A, kind, pair.ForA);
                }
                if (Listens(pair.B, kind))
                {
                    Fill(pair, pair.ForB, forA: false);
                    SendCollision(pair.B, kind, pair.ForB);
                }
            }
            else
            {
                contactPairs.Remove(pair.Key);
                pair.ForA.Resize(0);
                pair.ForB.Resize(0);
                pair.ForA.Impulse = pair.ForB.Impulse = Vector3.Zero;
                SendCollision(pair.A, Callback.CollisionExit, pair.ForA);
                SendCollision(pair.B, Callback.CollisionExit, pair.ForB);
                pair.ForA.Collider = pair.ForB.Collider = null;
                pair.A = pair.B = null!;
                contactPool.Push(pair);
            }
        }
        // pairs added by callbacks are not possible (contacts come only from the step), so compacting is safe
        contactList.RemoveRange(write, count - write);
        restingLastWalk = restingNow;
    }

    // Resting pairs nobody hears, in key order: left alone while no body wakes, no collider's parts go, no object
    // waits to be destroyed and no component is added (then they are walked with the rest again).
    private const int RestingSetAsideFrom = 64;
    private readonly List<ContactPair> restingPairs = new();
    private readonly List<ContactPair> mergeScratch = new();
    private bool restingTouched;
    private int partsGone, restingPartsSeen, restingComponentsSeen, restingLastWalk;

    private bool RestingMayHaveChanged(int stamp)
    {
        // every body awake now that was not awake at the last pass has woken (a resting pair's side among them)
        bool woke = false;
        var awake = World.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
        {
            if (awake[i].Tag is not Rigidbody rb) continue;
            if (rb.awakeStamp != stamp - 1) woke = true;
            rb.awakeStamp = stamp;
        }
        return woke || restingTouched || partsGone != restingPartsSeen || Host.ComponentsAdded != restingComponentsSeen
               || Host.PendingDestroys > 0;
    }

    /// <summary>The resting pairs go back among the others, in key order.</summary>
    private void TakeBackResting()
    {
        var merged = mergeScratch;
        merged.Clear();
        merged.EnsureCapacity(contactList.Count + restingPairs.Count);
        int i = 0, j = 0;
        while (i < contactList.Count || j < restingPairs.Count)
        {
            if (j == restingPairs.Count || (i < contactList.Count && contactList[i].Key < restingPairs[j].Key)) merged.Add(contactList[i++]);
            else
            {
                var r = restingPairs[j++];
                r.Resting = false;
                merged.Add(r);
            }
        }
        restingPairs.Clear();
        contactList.Clear();
        contactList.AddRange(merged);
        merged.Clear();
    }

    /// <summary>True when neither side has moved since the pair was last seen: both are static or sleeping.</summary>
    private static bool Asleep(ContactPair pair)
        => Still(pair.A) && Still(pair.B);

    private static bool Still(Collider c)
        => c.registered && !c.markedForDestroy && c.parts.Count > 0
           && (c.body is null || (c.body.jb is { } jb && !jb.IsActive));

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        if (k == 0) return ref cd.Contact0;
        if (k == 1) return ref cd.Contact1;
        if (k == 2) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    private void Fill(ContactPair pair, Collision col, bool forA)
    {
        var self = forA ? pair.A : pair.B;
        var other = forA ? pair.B : pair.A;
        var otherBody = other.body;
        col.Collider = other;
        col.Rigidbody = otherBody;
        col.GameObject = otherBody?.owner ?? other.owner;
        col.Transform = col.GameObject?.Transform;
        var arr = col.Resize(pair.Count);
        float sign = forA ? -1f : 1f; // stored normals point from A toward B; the receiver wants other → self
        for (int i = 0; i < pair.Count; i++)
            arr[i] = new ContactPoint(pair.Points[i], pair.Normals[i] * sign, pair.Separations[i], self, other);
        var vSelf = self.body is { } sb ? sb.preStepVelocity : Vector3.Zero;
        var vOther = otherBody is not null ? otherBody.preStepVelocity : Vector3.Zero;
        col.RelativeVelocity = vOther - vSelf;
        var n = pair.Count > 0 ? arr[0].Normal : Vector3.Zero;
        col.Impulse = n * (pair.Impulse * substepsLastStep);
    }

    /// <summary>Whether a behaviour on the collider's object or its body's object takes this callback.</summary>
    private static bool Listens(Collider side, Callback kind)
    {
        if (Listens(side.owner, kind)) return true;
        var bodyObject = side.body?.owner;
        return bodyObject is not null && bodyObject != side.owner && Listens(bodyObject, kind);
    }

    /// <summary>Whether a behaviour on the object takes this callback: the callbacks its behaviours take are
    /// worked out again only when its components change.</summary>
    private static bool Listens(GameObject? go, Callback kind)
    {
        if (go is null) return false;
        if (go.contactListenersVersion != go.componentsVersion)
        {
            var mask = Callback.None;
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is GameBehaviour { info: not null } b) mask |= b.info.Callbacks;
            go.contactListeners = mask;
            go.contactListenersVersion = go.componentsVersion;
        }
        return (go.contactListeners & kind) != 0;
    }

    private void SendCollision(Collider side, Callback kind, Collision col)
    {
        var go = side.owner;
        Send(go, kind, col, null);
        var bodyObject = side.body?.owner;
        if (bodyObject is not null && bodyObject != go) Send(bodyObject, kind, col, null);
    }

    // ---------------------------------------------------------------- triggers

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;
        public ProxySink(List<IDynamicTreeProxy> list) => List = list;
        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    private void ReportTriggers()
    {
        int stamp = ++triggerStamp;
        triggersAdded = false;
        if ((stamp & (OverlapMemoKeep - 1)) == 0) ForgetOldOverlaps(stamp);
        // The parts of the bodies and of what moves without one go in a grid of the ground plane for this step: every
        // trigger finds the bodies it touches there. Triggers on bodies find the still scenery they touch in a list of
        // what stands near them; triggers without a body need only the bodies (the tree is full of scenery they never
        // pair with).
        if (triggerColliders.Count > 0) BuildBodyGrid();
        bool anyStill = false;
        for (int ti = 0; ti < triggerColliders.Count; ti++)
        {
            var t = triggerColliders[ti];
            if (!t.registered || t.markedForDestroy) continue;
            if (t.body is null && !t.triggerMoves) { anyStill = true; continue; }
            for (int pi = 0; pi < t.parts.Count; pi++)
            {
                var tp = t.parts[pi];
                var box = tp.WorldBoundingBox;
                if (t.body is not null) PairWithScenery(t, pi, tp, in box, stamp);
                GatherBodyParts(in box);
                for (int k = 0; k < gathered.Count; k++)
                {
                    ref var g = ref gridParts[gathered[k]];
                    if (t.body is not null ? t.body == g.Body : g.Body is null) continue;
                    var c = g.Collider;
                    if (c == t || c.markedForDestroy) continue;
                    TryTriggerPair(t, tp, c, g.Part, stamp);
                }
            }
        }
        if (anyStill) FindStillTriggers(stamp);
        if (triggerList.Count == 0) return;
        if (triggersAdded) triggerList.Sort(TriggerOrder);

        int count = triggerList.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var pair = triggerList[i];
            if (pair.Stamp == stamp)
            {
                var kind = pair.IsNew ? Callback.TriggerEnter : Callback.TriggerStay;
                pair.IsNew = false;
                triggerList[write++] = pair;
                SendTrigger(pair.A, pair.B, kind);
                SendTrigger(pair.B, pair.A, kind);
            }
            else
            {
                triggerPairs.Remove(pair.Key);
                SendTrigger(pair.A, pair.B, Callback.TriggerExit);
                SendTrigger(pair.B, pair.A, Callback.TriggerExit);
                pair.A = pair.B = null!;
                triggerPool.Push(pair);
            }
        }
        triggerList.RemoveRange(write, count - write);
    }

    private bool triggersAdded;

    /// <summary>A trigger's part and a collider's part whose boxes meet: the pair is kept for this step when the
    /// layers let them meet and their shapes overlap.</summary>
    private void TryTriggerPair(Collider t, RigidBodyShape tp, Collider c, RigidBodyShape cs, int stamp)
    {
        if (!MayTouch(t, c)) return;
        long key = PairKey(t, c);
        if (triggerPairs.TryGetValue(key, out var existing) && existing.Stamp == stamp) return;
        if (!OverlapsAsBefore(t, tp, c, cs, stamp)) return;
        if (existing is null)
        {
            if (triggerPool.Count == 0) ReserveTriggerPairs();
            existing = triggerPool.Pop();
            bool tFirst = t.InstanceId < c.InstanceId;
            existing.A = tFirst ? t : c;
            existing.B = tFirst ? c : t;
            existing.Key = key;
            existing.IsNew = true;
            triggerPairs[key] = existing;
            triggerList.Add(existing);
            triggersAdded = true;
        }
        existing.Stamp = stamp;
    }

    // ---------------------------------------------------------------- scenery near a trigger on a body

    /// <summary>The still colliders without a body whose boxes met a widened box around one part of a trigger on a
    /// body, when the scenery was as it is now: while the part stays inside that box and no still collider without a
    /// body is built, let go or first moved, they are all it can touch of the still scenery.</summary>
    internal sealed class NearScenery
    {
        public NearScenery? Next; // the next part's
        public int Version = -1;
        public JBoundingBox Wide;
        public readonly List<(Collider Collider, RigidBodyShape Part, JBoundingBox Box)> Near = new(16);
    }

    // How far a trigger's part may go before the scenery near it is looked up again (a car covers it in 8-10 steps).
    private const float SceneryRoom = 2f;
    private int sceneryVersion;

    /// <summary>A still collider without a body was built: every list of scenery near a trigger is old.</summary>
    private void SceneryBuilt(Collider c)
    {
        if (!c.sceneryMoves) sceneryVersion++;
    }

    /// <summary>A still collider without a body let go of its parts.</summary>
    private void SceneryGone(Collider c) => SceneryBuilt(c);

    /// <summary>A collider without a body was moved: from then on it is looked for as a body's part is (in the
    /// grid, not in the lists of scenery).</summary>
    private void SceneryMoved(Collider c)
    {
        if (c.sceneryMoves) return;
        c.sceneryMoves = true;
        sceneryVersion++;
        JoinGrid(c, c.staticBody);
    }

    private void PairWithScenery(Collider t, int index, RigidBodyShape tp, in JBoundingBox box, int stamp)
    {
        var n = t.nearScenery ??= TakeNearScenery();
        for (int i = 0; i < index; i++) n = n.Next ??= TakeNearScenery();
        if (n.Version != sceneryVersion || !Inside(in box, in n.Wide)) FindScenery(n, in box);
        // still scenery keeps its boxes (one built, moved or let go renews the lists)
        var near = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(n.Near);
        for (int k = 0; k < near.Length; k++)
        {
            ref var s = ref near[k];
            if (JBoundingBox.Disjoint(in box, in s.Box) || s.Collider.markedForDestroy) continue;
            TryTriggerPair(t, tp, s.Collider, s.Part, stamp);
        }
    }

    // Made in blocks, as trigger pairs are; a trigger keeps its own through the pool and later lives.
    private readonly Stack<NearScenery> spareNearScenery = new();

    /// <summary>Lists of scenery near triggers ready as a scene loads: triggers on the bodies of copies made in play take them.</summary>
    internal const int SpareNearScenery = 256;

    /// <summary>Contact and trigger pairs ready as a scene loads, beyond those in use then: the bodies that come to
    /// rest and the triggers that fill up in play take them.</summary>
    internal const int SpareContactPairs = 256, SpareTriggerPairs = 1024;
    private const int WideLookups = 4096;

    private void WarmPairs()
    {
        while (spareNearScenery.Count < SpareNearScenery) spareNearScenery.Push(new NearScenery());
        // (with room for every pair there is where pairs at rest are set aside and merged back)
        ReserveContactPairs(Math.Max(0, SpareContactPairs - contactPool.Count));
        ReserveTriggerPairs(Math.Max(0, SpareTriggerPairs - triggerPool.Count));
        // the grid of bodies' parts: room for twice the parts there are now and for the parts of the bodies still to
        // come in (on spare and kept physics bodies), its tables grown with it
        int room = Math.Max(GridRoom, gridPartCount * 2) + 2 * (Math.Max(spareBodies.Count, SpareBodies) + parked.Count);
        if (gridParts.Length < room) Array.Resize(ref gridParts, room);
        if (partSeen.Length < gridParts.Length)
        {
            partSeen = new int[gridParts.Length];
            partSeenStamp = 0;
        }
        // what a trigger's look-ups gather: at most every part of the grid, or of the tree
        gathered.EnsureCapacity(gridParts.Length);
        wideBodyParts.EnsureCapacity(gridParts.Length);
        triggerCandidates.EnsureCapacity(Math.Max(WideLookups, owners.Count));
        stillTriggers.EnsureCapacity(Math.Max(256, triggerColliders.Count * 2));
        if (entryPart.Length < room * 2)
        {
            Array.Resize(ref entryPart, room * 2);
            Array.Resize(ref entryNext, entryPart.Length);
        }
    }

    private NearScenery TakeNearScenery()
    {
        if (spareNearScenery.Count == 0)
            for (int i = 0; i < 32; i++) spareNearScenery.Push(new NearScenery());
        return spareNearScenery.Pop();
    }

    private void FindScenery(NearScenery n, in JBoundingBox box)
    {
        n.Version = sceneryVersion;
        var wide = box;
        PhysMath.Widen(ref wide, SceneryRoom);
        n.Wide = wide;
        n.Near.Clear();
        triggerCandidates.Clear();
        var sink = new ProxySink(triggerCandidates);
        World.DynamicTree.Query(ref sink, in wide);
        for (int k = 0; k < triggerCandidates.Count; k++)
        {
            if (triggerCandidates[k] is not IColliderShape { Owner: { body: null, sceneryMoves: false } } cs) continue;
            var part = (RigidBodyShape)cs;
            n.Near.Add((cs.Owner, part, part.WorldBoundingBox));
        }
        triggerCandidates.Clear();
    }

    private static bool Inside(in JBoundingBox box, in JBoundingBox outer)
        => box.Min.X >= outer.Min.X && box.Min.Y >= outer.Min.Y && box.Min.Z >= outer.Min.Z
           && box.Max.X <= outer.Max.X && box.Max.Y <= outer.Max.Y && box.Max.Z <= outer.Max.Z;

    // ---------------------------------------------------------------- the bodies' parts in a grid

    private struct GridPart
    {
        public Collider Collider;
        public Rigidbody? Body;
        public RigidBodyShape Part;
        public JBoundingBox Box;
    }

    // Square cells of the ground plane, hashed into buckets; a part goes in every cell its box covers, the widest in
    // a list of their own. A query as wide as many cells walks the parts instead.
    private const float BodyCell = 4f;
    private const int WideBodyCells = 64;
    // The parts of the bodies' colliders and of the colliders without a body seen moving, listed as they are built
    // and let go; each step their boxes are read again and put in the cells. The tables are made at first use with
    // room for a crowded city's parts, so they seldom grow in play.
    private const int GridRoom = 1024;
    private GridPart[] gridParts = Array.Empty<GridPart>();
    private int gridPartCount;
    private int[] bucketHead = Array.Empty<int>();
    private int bucketMask;
    private int[] entryPart = Array.Empty<int>();
    private int[] entryNext = Array.Empty<int>();
    private int entryCount;
    private int[] partSeen = Array.Empty<int>();
    private int partSeenStamp;
    private readonly List<int> wideBodyParts = new(16);
    private readonly List<int> gathered = new(64);

    private void BuildBodyGrid()
    {
        for (int i = 0; i < gridPartCount; i++) gridParts[i].Box = gridParts[i].Part.WorldBoundingBox;
        entryCount = 0;
        wideBodyParts.Clear();
        if (partSeen.Length < gridParts.Length)
        {
            partSeen = new int[gridParts.Length];
            partSeenStamp = 0;
        }
        int buckets = Math.Max(bucketHead.Length, GridRoom * 4);
        while (buckets < gridPartCount * 2) buckets *= 2;
        if (buckets != bucketHead.Length) bucketHead = new int[buckets];
        else Array.Clear(bucketHead);
        bucketMask = buckets - 1;
        for (int i = 0; i < gridPartCount; i++)
        {
            if (!CellSpan(in gridParts[i].Box, out int x0, out int z0, out int x1, out int z1)
                || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > WideBodyCells)
            {
                wideBodyParts.Add(i);
                continue;
            }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    if (entryCount == entryPart.Length)
                    {
                        Array.Resize(ref entryPart, Math.Max(GridRoom * 2, entryCount * 2));
                        Array.Resize(ref entryNext, entryPart.Length);
                    }
                    int b = Bucket(x, z);
                    entryPart[entryCount] = i;
                    entryNext[entryCount] = bucketHead[b];
                    bucketHead[b] = ++entryCount; // 0 ends a bucket's chain
                }
        }
    }

    /// <summary>A collider's parts were just built on <paramref name="jb"/>: listed when it is a body's or a
    /// collider without a body seen moving.</summary>
    private void JoinGrid(Collider c, JBody? jb)
    {
        if (jb is null || (jb == c.staticBody && !c.sceneryMoves)) return;
        var parts = c.parts;
        for (int pi = 0; pi < parts.Count; pi++)
        {
            var p = parts[pi];
            var slot = (IColliderShape)p;
            if (slot.GridSlot != 0) continue;
            if (gridPartCount == gridParts.Length) Array.Resize(ref gridParts, Math.Max(GridRoom, gridParts.Length * 2));
            gridParts[gridPartCount] = new GridPart { Collider = c, Body = c.body, Part = p, Box = p.WorldBoundingBox };
            slot.GridSlot = ++gridPartCount;
        }
    }

    /// <summary>A collider's parts are let go: off the list (the last one takes each one's place).</summary>
    private void LeaveGrid(Collider c)
    {
        var parts = c.parts;
        if (parts.Count > 0) partsGone++;
        for (int pi = 0; pi < parts.Count; pi++)
        {
            var slot = (IColliderShape)parts[pi];
            int i = slot.GridSlot - 1;
            if (i < 0) continue;
            slot.GridSlot = 0;
            int last = --gridPartCount;
            if (i != last)
            {
                gridParts[i] = gridParts[last];
                ((IColliderShape)gridParts[i].Part).GridSlot = i + 1;
            }
            gridParts[last] = default;
        }
    }

    /// <summary>The cells a box covers; false when it has no finite size.</summary>
    private static bool CellSpan(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        const float Limit = 1e8f;
        float a = box.Min.X / BodyCell, b = box.Max.X / BodyCell, c = box.Min.Z / BodyCell, d = box.Max.Z / BodyCell;
        if (!(a > -Limit && b < Limit && c > -Limit && d < Limit && a <= b && c <= d))
        {
            x0 = z0 = x1 = z1 = 0;
            return false;
        }
        x0 = (int)MathF.Floor(a);
        x1 = (int)MathF.Floor(b);
        z0 = (int)MathF.Floor(c);
        z1 = (int)MathF.Floor(d);
        return true;
    }

    private int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & bucketMask;

    /// <summary>Lists in <see cref="gathered"/> the grid's parts whose boxes meet <paramref name="box"/>, each once.</summary>
    private void GatherBodyParts(in JBoundingBox box)
    {
        gathered.Clear();
        if (gridPartCount == 0) return;
        int seen = ++partSeenStamp;
        if (seen == int.MaxValue)
        {
            Array.Clear(partSeen);
            partSeenStamp = seen = 1;
        }
        if (!CellSpan(in box, out int x0, out int z0, out int x1, out int z1)
            || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > gridPartCount)
        {
            for (int i = 0; i < gridPartCount; i++)
                if (!JBoundingBox.Disjoint(in gridParts[i].Box, in box)) gathered.Add(i);
            return;
        }
        for (int w = 0; w < wideBodyParts.Count; w++)
        {
            int i = wideBodyParts[w];
            partSeen[i] = seen;
            if (!JBoundingBox.Disjoint(in gridParts[i].Box, in box)) gathered.Add(i);
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                for (int e = bucketHead[Bucket(x, z)]; e != 0; e = entryNext[e - 1])
                {
                    int i = entryPart[e - 1];
                    if (partSeen[i] == seen) continue;
                    partSeen[i] = seen;
                    if (!JBoundingBox.Disjoint(in gridParts[i].Box, in box)) gathered.Add(i);
                }
            }
    }

    // ---------------------------------------------------------------- triggers without a body, standing still

    private bool triggerGridStale = true;
    private readonly List<(Collider Trigger, RigidBodyShape Part, JBoundingBox Box)> stillTriggers = new();

    private void ListStillTriggers()
    {
        triggerGridStale = false;
        stillTriggers.Clear();
        for (int i = 0; i < triggerColliders.Count; i++)
        {
            var t = triggerColliders[i];
            if (!t.registered || t.body is not null || t.triggerMoves) continue;
            for (int k = 0; k < t.parts.Count; k++) stillTriggers.Add((t, t.parts[k], t.parts[k].WorldBoundingBox));
        }
    }

    /// <summary>Every still trigger against the bodies' parts in the grid whose boxes it meets.</summary>
    private void FindStillTriggers(int stamp)
    {
        if (triggerGridStale) ListStillTriggers();
        var still = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(stillTriggers);
        for (int si = 0; si < still.Length; si++)
        {
            // most stand where no body is: the trigger itself is looked at only when something is there
            GatherBodyParts(in still[si].Box);
            if (gathered.Count == 0) continue;
            var (t, tp, _) = still[si];
            if (!t.registered || t.markedForDestroy || t.body is not null || t.triggerMoves) continue;
            for (int k = 0; k < gathered.Count; k++)
            {
                ref var g = ref gridParts[gathered[k]];
                if (g.Body is not null && !g.Collider.markedForDestroy) TryTriggerPair(t, tp, g.Collider, g.Part, stamp);
            }
        }
    }

    /// <summary>More contact pairs for the pool, in blocks as for triggers.</summary>
    private void ReserveContactPairs() => ReserveContactPairs(Math.Max(64, contactList.Count));

    private void ReserveContactPairs(int more)
    {
        for (int i = 0; i < more; i++)
        {
            var pair = new ContactPair();
            // a manifold has up to four points: their arrays are made with the pair, not when first met in play
            pair.ForA.Reserve(4);
            pair.ForB.Reserve(4);
            contactPool.Push(pair);
        }
        // room for every pair there is, in use or spare, in the tables and in the pool they all go back to
        int all = contactList.Count + contactPool.Count;
        contactList.EnsureCapacity(all);
        contactPairs.EnsureCapacity(all);
        contactPool.EnsureCapacity(all);
        // and where pairs at rest are set aside and merged back
        restingPairs.EnsureCapacity(all);
        mergeScratch.EnsureCapacity(all);
    }

    /// <summary>More pairs for the pool: a city's triggers overlap by the dozen, and their number creeps up as it
    /// fills, so pairs (and room in the tables) come in blocks rather than one at a time in the middle of play.</summary>
    private void ReserveTriggerPairs() => ReserveTriggerPairs(Math.Max(256, triggerList.Count));

    private void ReserveTriggerPairs(int more)
    {
        for (int i = 0; i < more; i++) triggerPool.Push(new TriggerPair());
        int all = triggerList.Count + triggerPool.Count;
        triggerList.EnsureCapacity(all);
        triggerPairs.EnsureCapacity(all);
        triggerPool.EnsureCapacity(all);
    }

    /// <summary>What the last exact test of two parts found, and the poses it was made at.</summary>
    private struct OverlapMemo
    {
        public JVector PositionA, PositionB;
        public JQuaternion OrientationA, OrientationB;
        public int VersionA, VersionB, Used;
        public bool Result;
    }

    private const int OverlapMemoKeep = 128;
    private readonly Dictionary<(ulong, ulong), OverlapMemo> overlapMemo = new(1024);

    /// <summary>The exact overlap of a trigger's part and another part; when neither has moved nor been rebuilt
    /// since they were last tested (a trigger on a parked car over the road), the answer found then.</summary>
    private bool OverlapsAsBefore(Collider ca, RigidBodyShape a, Collider cb, RigidBodyShape b, int stamp)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var pa = ba.Position;
        var pb = bb.Position;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        ref var m = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(overlapMemo, (a.ShapeId, b.ShapeId), out bool known);
        if (known && m.VersionA == ca.partsVersion && m.VersionB == cb.partsVersion && Same(m.PositionA, pa) && Same(m.PositionB, pb)
            && Same(m.OrientationA, qa) && Same(m.OrientationB, qb))
        {
            m.Used = stamp;
            return m.Result;
        }
        bool result = NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
        m = new OverlapMemo
        {
            PositionA = pa, PositionB = pb, OrientationA = qa, OrientationB = qb,
            VersionA = ca.partsVersion, VersionB = cb.partsVersion, Used = stamp, Result = result,
        };
        return result;
    }

    /// <summary>Lets go of tests not asked again for a while (removing while walking the table is allowed).</summary>
    private void ForgetOldOverlaps(int stamp)
    {
        foreach (var (key, memo) in overlapMemo)
            if (stamp - memo.Used > OverlapMemoKeep) overlapMemo.Remove(key);
    }

    private static bool Same(in JVector x, in JVector y) => x.X == y.X && x.Y == y.Y && x.Z == y.Z;

    private static bool Same(in JQuaternion x, in JQuaternion y) => x.X == y.X && x.Y == y.Y && x.Z == y.Z && x.W == y.W;


    private void SendTrigger(Collider side, Collider other, Callback kind)
    {
        var go = side.owner;
        if (Listens(go, kind)) Send(go, kind, null, other);
        var bodyObject = side.body?.owner;
        if (bodyObject is not null && bodyObject != go && Listens(bodyObject, kind)) Send(bodyObject, kind, null, other);
    }

    /// <summary>Calls a contact callback on every behaviour of an active object (disabled behaviours included).</summary>
    private void Send(GameObject? go, Callback kind, Collision? collision, Collider? other)
    {
        if (go is null || go.destroyed || go.markedForDestroy || !go.ActiveInHierarchy) return;
        var comps = go.components;
        var probe = Host.Probe;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not GameBehaviour b || b.markedForDestroy || b.info is null || !b.Handles(kind)) continue;
            long mark = probe?.Enter() ?? 0;
            try
            {
                switch (kind)
                {
                    case Callback.TriggerEnter: b.OnTriggerEnter(other!); break;
                    case Callback.TriggerStay: b.OnTriggerStay(other!); break;
                    case Callback.TriggerExit: b.OnTriggerExit(other!); break;
                    case Callback.CollisionEnter: b.OnCollisionEnter(collision!); break;
                    case Callback.CollisionStay: b.OnCollisionStay(collision!); break;
                    case Callback.CollisionExit: b.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception e) { Host.ReportException(e, b, CallbackName(kind)); }
            probe?.Leave(mark, (kind & (Callback.TriggerEnter | Callback.TriggerStay | Callback.TriggerExit)) != 0 ? "physics: triggers" : "physics: contacts", b);
            if (go.destroyed || go.markedForDestroy || !go.ActiveInHierarchy) return;
        }
    }

    private static string CallbackName(Callback kind) => kind switch
    {
        Callback.TriggerEnter => "OnTriggerEnter",
        Callback.TriggerStay => "OnTriggerStay",
        Callback.TriggerExit => "OnTriggerExit",
        Callback.CollisionEnter => "OnCollisionEnter",
        Callback.CollisionStay => "OnCollisionStay",
        _ => "OnCollisionExit",
    };
}
