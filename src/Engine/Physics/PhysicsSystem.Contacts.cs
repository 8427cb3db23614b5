using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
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
                pair.A = a; pair.B = b; pair.Key = key; pair.IsNew = true; pair.Stamp = 0;
                contactPairs[key] = pair;
                contactList.Add(pair);
                added = true;
            }
            if (pair.Stamp != stamp)
            {
                pair.Stamp = stamp;
                pair.Count = 0;
                pair.Impulse = 0f;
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
        if (contactList.Count == 0) return;
        if (added) contactList.Sort(ContactOrder);

        int write = 0;
        int count = contactList.Count;
        for (int i = 0; i < count; i++)
        {
            var pair = contactList[i];
            if (pair.Stamp != stamp && Asleep(pair)) pair.Stamp = stamp;
            if (pair.Stamp == stamp)
            {
                var kind = pair.IsNew ? Callback.CollisionEnter : Callback.CollisionStay;
                pair.IsNew = false;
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

    private static bool Listens(GameObject? go, Callback kind)
    {
        if (go is null) return false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is GameBehaviour { info: not null } b && b.Handles(kind)) return true;
        return false;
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
        bool added = false;
        for (int ti = 0; ti < triggerColliders.Count; ti++)
        {
            var t = triggerColliders[ti];
            if (!t.registered || t.markedForDestroy) continue;
            for (int pi = 0; pi < t.parts.Count; pi++)
            {
                var tp = t.parts[pi];
                var box = tp.WorldBoundingBox;
                triggerCandidates.Clear();
                var sink = new ProxySink(triggerCandidates);
                World.DynamicTree.Query(ref sink, in box);
                for (int k = 0; k < triggerCandidates.Count; k++)
                {
                    if (triggerCandidates[k] is not IColliderShape cs) continue;
                    var c = cs.Owner;
                    if (c == t || !c.registered || c.markedForDestroy) continue;
                    if (t.body is null && c.body is null) continue;
                    if (t.body is not null && t.body == c.body) continue;
                    if (!MayTouch(t, c)) continue;
                    long key = PairKey(t, c);
                    if (triggerPairs.TryGetValue(key, out var existing) && existing.Stamp == stamp) continue;
                    if (!Overlaps(tp, (RigidBodyShape)cs)) continue;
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
                        added = true;
                    }
                    existing.Stamp = stamp;
                }
            }
        }
        if (triggerList.Count == 0) return;
        if (added) triggerList.Sort(TriggerOrder);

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

    /// <summary>More contact pairs for the pool, in blocks as for triggers.</summary>
    private void ReserveContactPairs()
    {
        int more = Math.Max(64, contactList.Count);
        for (int i = 0; i < more; i++) contactPool.Push(new ContactPair());
        contactList.EnsureCapacity(contactList.Count + more);
        contactPairs.EnsureCapacity(contactPairs.Count + more);
    }

    /// <summary>More pairs for the pool: a city's triggers overlap by the dozen, and their number creeps up as it
    /// fills, so pairs (and room in the tables) come in blocks rather than one at a time in the middle of play.</summary>
    private void ReserveTriggerPairs()
    {
        int more = Math.Max(64, triggerList.Count);
        for (int i = 0; i < more; i++) triggerPool.Push(new TriggerPair());
        triggerList.EnsureCapacity(triggerList.Count + more);
        triggerPairs.EnsureCapacity(triggerPairs.Count + more);
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    private void SendTrigger(Collider side, Collider other, Callback kind)
    {
        var go = side.owner;
        Send(go, kind, null, other);
        var bodyObject = side.body?.owner;
        if (bodyObject is not null && bodyObject != go) Send(bodyObject, kind, null, other);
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
