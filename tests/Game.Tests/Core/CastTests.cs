/*
 * Checks box, capsule, ray and sphere casts and an overlap sphere against small scenes of box
 * colliders whose faces lie at known distances. Make builds a cast of a given shape and Fire sends
 * it through the matching overload, so one test body can cover the four shapes. Range supplies the
 * usual scene of caster, optional shield and wall, while Blocked supplies a target hidden behind a
 * crate. The casts keep their result in their own fields, so a test reads isDetected, distance and
 * hit after firing, and a later cast on the same object replaces them. Other tests feed
 * GetClosestHit a hand-made buffer, or measure that repeated casts allocate nothing.
 */
using System.Numerics;
using Engine;
using Tarvik.Games;

namespace Game.Tests.Core;

public class CastTests
{
    /// <summary>Rejects one chosen collider, as a feature rejects its own.</summary>
    private sealed class RejectOne(Collider? reject) : IQORColliderFilter
    {
        /// <summary>
        /// Returning true means the collider is skipped. With a null reject no live collider
        /// matches, so nothing is skipped.
        /// </summary>
        public bool FilterCollider(Collider collider) => collider == reject;
    }

    public enum Shape { Box, Capsule, Ray, Sphere }

    /// <summary>
    /// Serves as radius and as box half extent, so the volumes all touch a face after the same
    /// sweep: 4.5 - 0.25 = 4.25 for the wall.
    /// </summary>
    private const float R = 0.25f;

    /// <summary>
    /// The capsule lies along x, across the sweep direction z, so its front is one radius ahead of
    /// its axis, just like the sphere's. That is why the two share an expected distance.
    /// </summary>
    private static qvQORCast Make(Shape shape, float backOff = 0f) => shape switch
    {
        Shape.Box => new qvQORBoxCast(Vector3.Zero, new Vector3(R, R, R), 10f, backOff),
        Shape.Capsule => new qvQORCapsuleCast(new Vector3(-0.2f, 0f, 0f), new Vector3(0.2f, 0f, 0f), R, 10f, backOff),
        Shape.Ray => new qvQORRayCast(Vector3.Zero, 10f, backOff),
        _ => new qvQORSphereCast(Vector3.Zero, R, 10f, backOff),
    };

    /// <summary>
    /// Chooses the overload by which arguments are null: no transform means the world-space form,
    /// no tags means the form without a tag list. A null transform therefore never reaches a
    /// transform form from here. Triggers are ignored in each case.
    /// </summary>
    private static bool Fire(qvQORCast cast, Transform? from, Vector3 dir, string[]? tags = null,
        int mask = Physics.DefaultRaycastLayers, IQORColliderFilter? filter = null)
    {
        const QueryTriggerInteraction q = QueryTriggerInteraction.Ignore;
        var rot = Quaternion.Identity;
        // The null patterns compare references and don't use an overloaded equality operator. A
        // destroyed but non-null Transform is thus still sent to the transform form, which
        // Transform_forms_take_the_origin_as_a_local_point needs.
        return (cast, from, tags) switch
        {
            (qvQORBoxCast b, null, null) => b.Cast(dir, rot, Vector3.One, mask, q, filter),
            (qvQORBoxCast b, null, _) => b.Cast(dir, rot, Vector3.One, tags, mask, q, filter),
            (qvQORBoxCast b, _, null) => b.Cast(from, dir, rot, Vector3.One, mask, q, filter),
            (qvQORBoxCast b, _, _) => b.Cast(from, dir, rot, Vector3.One, tags, mask, q, filter),
            (qvQORCapsuleCast c, null, null) => c.Cast(dir, mask, q, filter),
            (qvQORCapsuleCast c, null, _) => c.Cast(dir, tags, mask, q, filter),
            (qvQORCapsuleCast c, _, null) => c.Cast(from, dir, mask, q, filter),
            (qvQORCapsuleCast c, _, _) => c.Cast(from, dir, tags, mask, q, filter),
            (qvQORRayCast r, null, null) => r.Cast(dir, mask, q, filter),
            (qvQORRayCast r, null, _) => r.Cast(dir, tags, mask, q, filter),
            (qvQORRayCast r, _, null) => r.Cast(from, dir, mask, q, filter),
            (qvQORRayCast r, _, _) => r.Cast(from, dir, tags, mask, q, filter),
            (qvQORSphereCast s, null, null) => s.Cast(dir, mask, q, filter),
            (qvQORSphereCast s, null, _) => s.Cast(dir, tags, mask, q, filter),
            (qvQORSphereCast s, _, null) => s.Cast(from, dir, mask, q, filter),
            (qvQORSphereCast s, _, _) => s.Cast(from, dir, tags, mask, q, filter),
            _ => throw new ArgumentException("unknown cast"),
        };
    }

    /// <summary>The distance each shape reports to the wall whose near face is at z = 4.5: the sweep distance,
    /// plus the radius for capsule and sphere.</summary>
    private static float WallDistance(Shape shape) => shape == Shape.Box ? 4.25f : 4.5f;

    /// <summary>
    /// The extent comes from the collider's size, not from scaling, so the near face along z is the
    /// centre minus half the size: a wall at 5 with depth 1 starts at 4.5. The position is set
    /// after parenting.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, string tag = "Untagged",
        bool trigger = false, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        go.Layer = layer;
        go.Tag = tag;
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>The caster at the origin with its own sphere collider (it contains every query's start), a shield of
    /// its own at z 1.5 tagged "Shield", and a wall on layer 0 whose near face is at z 4.5.</summary>
    private sealed class Range : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the host exists before the
        /// first GameObject is made.
        /// </summary>
        public readonly CoreHost Host = new();
        public readonly Transform Caster;
        public readonly SphereCollider Own;
        public readonly BoxCollider? Shield;
        public readonly BoxCollider Wall;

        public Range(bool shield = false)
        {
            Caster = new GameObject("caster").Transform;
            Own = Caster.GameObject.AddComponent<SphereCollider>();
            Own.Radius = 0.5f;
            // The near face is at 1.5 - 0.1 = 1.4, well before the wall. Without the flag Shield
            // stays null.
            if (shield) Shield = Box("shield", new Vector3(0f, 0f, 1.5f), new Vector3(1f, 1f, 0.2f), tag: "Shield", parent: Caster);
            Wall = Box("wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));
        }

        public void Dispose() => Host.Dispose();
    }

    public static TheoryData<Shape> Shapes => new() { Shape.Box, Shape.Capsule, Shape.Ray, Shape.Sphere };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Hit_reports_the_wall_beyond_the_own_collider(Shape shape)
    {
        using var r = new Range();
        var cast = Make(shape);
        // The query starts inside the caster's own sphere, and still the wall is reported: a
        // collider that contains the start doesn't count as a hit.
        Assert.True(Fire(cast, null, Vector3.UnitZ));
        Assert.True(cast.isDetected);
        Assert.Equal(WallDistance(shape), cast.distance, 2);
        Assert.Same(r.Wall, cast.hit.Collider);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Miss_reports_nothing(Shape shape)
    {
        using var r = new Range();
        var cast = Make(shape);
        Assert.False(Fire(cast, null, -Vector3.UnitZ));
        Assert.False(cast.isDetected);
        // A miss clears the earlier result fully: distance back to 0 and an empty hit record.
        Assert.Equal(0f, cast.distance);
        Assert.Null(cast.hit.Collider);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Start_inside_a_collider_is_rejected(Shape shape)
    {
        using var h = new CoreHost();
        // Reaches from -10 to 10 on each axis, so the start is deep inside and the 10 unit sweep
        // has nothing else to meet.
        var around = Box("room", Vector3.Zero, new Vector3(20f, 20f, 20f));
        var cast = Make(shape);
        Assert.False(Fire(cast, null, Vector3.UnitZ));
        Assert.Equal(0f, cast.distance);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Own_colliders_are_ignored_through_the_filter_or_tags(Shape shape)
    {
        using var r = new Range(shield: true);
        var cast = Make(shape);

        Fire(cast, null, Vector3.UnitZ);
        Assert.Same(r.Shield, cast.hit.Collider); // the shield is nearest

        Fire(cast, null, Vector3.UnitZ, filter: new RejectOne(r.Shield));
        Assert.Same(r.Wall, cast.hit.Collider);
        Assert.Equal(WallDistance(shape), cast.distance, 2);

        // A collider with any one of the listed tags is skipped. The matching tag stands second,
        // so the test fails if only the first entry is compared.
        Fire(cast, null, Vector3.UnitZ, tags: new[] { "Enemy", "Shield" });
        Assert.Same(r.Wall, cast.hit.Collider);

        // Tags and filter work together: the tag removes the shield, the filter removes the wall,
        // and the own collider contains the start, so nothing is left.
        Assert.False(Fire(cast, null, Vector3.UnitZ, tags: new[] { "Shield" }, filter: new RejectOne(r.Wall)));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Layer_mask_leaves_out_other_layers(Shape shape)
    {
        using var r = new Range();
        var cast = Make(shape);
        Assert.False(Fire(cast, null, Vector3.UnitZ, mask: 1 << 9));
        // The same mask that missed the wall on layer 0 finds it once the wall is moved to layer
        // 9.
        r.Wall.GameObject.Layer = 9;
        Assert.True(Fire(cast, null, Vector3.UnitZ, mask: 1 << 9));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Switched_off_reports_nothing_and_keeps_the_last_hit(Shape shape)
    {
        using var r = new Range();
        var cast = Make(shape);
        Fire(cast, null, Vector3.UnitZ);
        cast.useCast = false;
        Assert.False(Fire(cast, null, Vector3.UnitZ));
        Assert.False(cast.isDetected);
        Assert.Equal(0f, cast.distance);
        // The old hit record survives a switched-off cast, so a caller has to look at the return
        // value or isDetected before reading hit.
        Assert.Same(r.Wall, cast.hit.Collider);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Back_off_starts_behind_and_is_taken_off_the_distance(Shape shape)
    {
        using var r = new Range();
        var cast = Make(shape, backOff: 1f);
        Fire(cast, null, Vector3.UnitZ);
        Assert.Same(r.Own, cast.hit.Collider); // started behind it, the own collider is now in the way
        Assert.True(Fire(cast, null, Vector3.UnitZ, filter: new RejectOne(r.Own)));
        // Equal to the distance without back-off. The box, for example, starts at z = -1 and
        // sweeps 5.25, and taking off the 1 leaves 4.25.
        Assert.Equal(WallDistance(shape), cast.distance, 2);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Transform_forms_take_the_origin_as_a_local_point(Shape shape)
    {
        using var r = new Range();
        r.Caster.Position = new Vector3(0f, 0f, -2f);
        // The half turn maps the local point z = -1 to world z = -2 + 1 = -1. The cast direction
        // is not turned with the caster: UnitZ still leads to the wall.
        r.Caster.Rotation = Quat.Euler(0f, 180f, 0f);
        var cast = Make(shape);
        switch (cast)
        {
            case qvQORBoxCast b: b.origin = new Vector3(0f, 0f, -1f); break;
            case qvQORCapsuleCast c: c.origin1 = new Vector3(-0.2f, 0f, -1f); c.origin2 = new Vector3(0.2f, 0f, -1f); break;
            case qvQORRayCast ray: ray.origin = new Vector3(0f, 0f, -1f); break;
            case qvQORSphereCast s: s.origin = new Vector3(0f, 0f, -1f); break;
        }
        Assert.True(Fire(cast, r.Caster, Vector3.UnitZ, filter: new RejectOne(r.Own))); // starts at z = -1
        // Starting at z = -1 puts the wall one unit farther away than from the origin: 5.25 for
        // the box and 5.5 for the others.
        Assert.Equal(WallDistance(shape) + 1f, cast.distance, 2);

        var gone = new GameObject("gone").Transform;
        // The reference stays non-null after this, so Fire picks the transform form, and that form
        // has to return false for a destroyed transform.
        EngineObject.DestroyImmediate(gone.GameObject);
        Assert.False(Fire(cast, gone, Vector3.UnitZ));
    }

    [Fact]
    public void Only_the_eight_reported_hits_are_considered()
    {
        using var h = new CoreHost();
        // Twelve slabs at z = 1 to 12 all lie within the ray's 20 units, more than the hit buffer
        // can hold.
        for (int i = 0; i < 12; i++) Box($"slab{i}", new Vector3(0f, 0f, 1f + i), new Vector3(1f, 1f, 0.1f));
        var ray = new qvQORRayCast(Vector3.Zero, 20f);
        Assert.True(ray.Cast(Vector3.UnitZ, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null));
        Assert.Equal(8, ray.hits.Length);
        Assert.Equal("slab0", ray.hit.Collider!.Name);
        // The first slab is 0.1 thick around z = 1, so its near face is at 1 - 0.05 = 0.95.
        Assert.Equal(0.95f, ray.distance, 2);
    }

    [Fact]
    public void Sphere_distance_adds_the_radius_takes_the_back_off_and_rounds_to_even()
    {
        using var h = new CoreHost();
        // the sweep of a 0.5 sphere started 1 back meets the face at z 1.504 after 2.004: 2.004 + 0.5 - 1 = 1.504
        Box("wall", new Vector3(0f, 0f, 2.004f + 0.5f - 1f + 0.5f), new Vector3(4f, 4f, 1f));
        var s = new qvQORSphereCast(Vector3.Zero, 0.5f, 10f, 1f);
        Assert.True(s.Cast(Vector3.UnitZ, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null));
        Assert.Equal(2.004f, s.hit.Distance, 3);
        // The stored distance is rounded, so 1.504 is reported as exactly 1.5, while hit.Distance
        // keeps the sweep length of 2.004 without radius, back-off or rounding.
        Assert.Equal(1.5f, s.distance);
    }

    [Fact]
    public void Default_shapes_match_their_tuning()
    {
        var box = new qvQORBoxCast();
        Assert.Equal(new Vector3(1f, 0.1f, 0f), box.halfExtents);
        Assert.Equal(2f, box.maxDistance);
        var cap = new qvQORCapsuleCast();
        Assert.Equal(0.1f, cap.radius);
        Assert.Equal(2f, cap.maxDistance);
        Assert.Equal(2f, new qvQORRayCast().maxDistance);
        var sphere = new qvQORSphereCast();
        Assert.Equal((0.1f, 2f), (sphere.radius, sphere.maxDistance));
        Assert.True(sphere.useCast);
        Assert.Equal(qvQORCast.HitBufferSize, sphere.hits.Length);
        var overlap = new qvQOROverlapSphere();
        Assert.Equal(8, overlap.results.Length);
        // The type of the third argument decides its meaning: an int is the capacity of the
        // results array, a float is the back-off. A negative capacity gives an empty array instead
        // of throwing.
        Assert.Equal(3, new qvQOROverlapSphere(Vector3.Zero, 1f, 3).results.Length);
        Assert.Empty(new qvQOROverlapSphere(Vector3.Zero, 1f, -2).results);
        Assert.Equal(0.5f, new qvQOROverlapSphere(Vector3.Zero, 1f, 0.5f).backOff);
    }

    // ---- closest-hit choice on a hand-made buffer

    public static TheoryData<float[], int, int, int> ClosestCases => new()
    {
        // distances, rejected index (-1 none), expected winner index (-1 none), accepted count
        { new[] { 3f, 2f, 2f, 5f }, -1, 1, 4 },      // equal distances: the first in buffer order
        { new[] { 0f, 3f, -1f, 2f }, -1, 3, 2 },     // zero and negative distances never count
        { new[] { 3f, 2f, 2f }, 1, 2, 2 },           // a filtered record is skipped
        { new[] { 0f, 0f }, -1, -1, 0 },
        { new[] { 1f }, 0, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(ClosestCases))]
    public void GetClosestHit_picks_the_nearest_accepted_record(float[] distances, int rejected, int winner, int accepted)
    {
        using var h = new CoreHost();
        // The boxes are only distinct identities, spread out along x. Their positions have nothing
        // to do with the distances written into the records.
        var colliders = distances.Select((_, i) => Box($"c{i}", new Vector3(i * 10f, 0f, 0f), Vector3.One)).ToArray();
        // Longer than the data, so the count passed to GetClosestHit must limit the search; the
        // records after it are empty.
        var buffer = new RaycastHit[8];
        for (int i = 0; i < distances.Length; i++) buffer[i] = new RaycastHit { Collider = colliders[i], Distance = distances[i] };
        var cast = new qvQORRayCast();
        var filter = rejected >= 0 ? new RejectOne(colliders[rejected]) : null;

        // The return value is the number of accepted records, not an index. For 0, 3, -1, 2 the
        // first and third are dropped, 3 is taken and then beaten by 2, so the result is 2
        // accepted with index 3 as the winner.
        int n = cast.GetClosestHit(distances.Length, filter, buffer, out var best);
        Assert.Equal(accepted, n);
        Assert.Same(winner >= 0 ? colliders[winner] : null, best.Collider);
        // A count of 0 must also clear best, although the buffer still holds records from the call
        // before.
        Assert.Equal(0, cast.GetClosestHit(0, filter, buffer, out best));
        Assert.Null(best.Collider);
    }

    [Fact]
    public void GetClosestHit_with_tags_rejects_tagged_colliders()
    {
        using var h = new CoreHost();
        var a = Box("a", Vector3.Zero, Vector3.One, tag: "Player");
        var b = Box("b", Vector3.UnitX * 5f, Vector3.One);
        var buffer = new[] { new RaycastHit { Collider = a, Distance = 1f }, new RaycastHit { Collider = b, Distance = 2f } };
        // The nearer record at 1 carries the rejected tag, so the one at 2 wins and only that one
        // is counted.
        int n = new qvQORRayCast().GetClosestHit(2, new[] { "Player" }, null, buffer, out var best);
        Assert.Equal(1, n);
        Assert.Same(b, best.Collider);
    }

    // ---- blocking casts

    private static (CoreHost, Transform, BoxCollider target, BoxCollider obstacle) Blocked()
    {
        // The caller owns the host and has to dispose it. The crate's near face is at z = 2 and
        // the target's at 4.5, and the caster has no collider of its own that could get in the
        // way.
        var h = new CoreHost();
        var caster = new GameObject("caster").Transform;
        var target = Box("target", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f), layer: 9, tag: "Enemy");
        var obstacle = Box("crate", new Vector3(0f, 0f, 2.5f), new Vector3(2f, 2f, 1f), layer: 0);
        return (h, caster, target, obstacle);
    }

    [Fact]
    public void CastOnly_is_blocked_by_a_nearer_object_on_another_layer()
    {
        var (h, caster, target, obstacle) = Blocked();
        using (h)
        {
            var s = new qvQORSphereCast(Vector3.Zero, R, 10f);
            // The mask says which layer counts as success, not what the sweep can meet. The crate
            // on layer 0 is nearest, so the cast fails with distance 0, yet hit names the blocker.
            Assert.False(s.CastOnly(caster, Vector3.UnitZ, 1 << 9));
            Assert.Same(obstacle, s.hit.Collider);
            Assert.Equal(0f, s.distance);

            obstacle.Enabled = false;
            Assert.True(s.CastOnly(caster, Vector3.UnitZ, 1 << 9));
            Assert.Same(target, s.hit.Collider);
            Assert.Equal(4.5f, s.distance, 2);

            // The tag list excludes here too: it removes the target itself, and with the crate
            // disabled nothing remains to hit.
            Assert.False(s.CastOnly(caster, Vector3.UnitZ, new[] { "Enemy" }, 1 << 9));
            Assert.True(s.CastOnly(caster, Vector3.UnitZ, 1 << 9, 1f, true, true)); // drawing changes nothing
            Assert.Equal(4.5f, s.distance, 2);
        }
    }

    [Fact]
    public void CastOnlyExcept_passes_the_excepted_layers_and_triggers()
    {
        var (h, caster, target, obstacle) = Blocked();
        using (h)
        {
            Box("mist", new Vector3(0f, 0f, 1.5f), new Vector3(2f, 2f, 0.2f), layer: 3, trigger: true);
            var s = new qvQORSphereCast(Vector3.Zero, R, 10f);
            Assert.False(s.CastOnly(caster, Vector3.UnitZ, 1 << 9)); // the trigger blocks a default query
            // Excepting layer 0 lets the sweep through the crate. The mist is on layer 3, which is
            // not excepted, so it's passed because this form ignores triggers.
            Assert.True(s.CastOnlyExcept(caster, Vector3.UnitZ, 1 << 9, 1 << 0));
            Assert.Same(target, s.hit.Collider);
            Assert.False(s.CastOnlyExcept(caster, Vector3.UnitZ, 1 << 9, 1 << 5)); // the crate still blocks
        }
    }

    [Fact]
    public void CastOnly_switched_off_queries_nothing()
    {
        var (h, caster, _, _) = Blocked();
        using (h)
        {
            var s = new qvQORSphereCast(Vector3.Zero, R, 10f) { useCast = false };
            // A mask of -1 contains every layer, so only the switch can explain the failure. The
            // empty hit shows that no query filled it.
            Assert.False(s.CastOnly(caster, Vector3.UnitZ, -1));
            Assert.Null(s.hit.Collider);
        }
    }

    // ---- overlaps

    [Fact]
    public void Overlap_lists_the_accepted_colliders_in_range()
    {
        using var r = new Range();
        var a = Box("a", new Vector3(1f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var b = Box("b", new Vector3(0f, 0f, -1f), new Vector3(0.5f, 0.5f, 0.5f), tag: "Pickup");
        var o = new qvQOROverlapSphere(Vector3.Zero, 1.5f);

        // The wall starts at 4.5, outside the radius of 1.5, and the filter takes out the caster's
        // own sphere, which leaves a and b. An overlap has no sweep, so distance stays 0.
        Assert.True(o.Overlap(Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, new RejectOne(r.Own)));
        Assert.Equal(new Collider[] { a, b }, o.resultList);
        Assert.Equal(0f, o.distance);

        // Tags reject here as well: b carries "Pickup" and drops out, leaving a.
        o.Overlap(new[] { "Pickup" }, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, new RejectOne(r.Own));
        Assert.Equal(new Collider[] { a }, o.resultList); // nothing stale from the earlier call

        r.Caster.Position = new Vector3(20f, 0f, 0f);
        // The centre moves with the caster to x = 20, where only the caster's own sphere is in
        // range, and that is filtered.
        Assert.False(o.Overlap(r.Caster, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, new RejectOne(r.Own)));
        Assert.Empty(o.resultList);
    }

    [Fact]
    public void Overlap_results_are_capped_by_the_array_and_switched_off_finds_nothing()
    {
        using var r = new Range();
        Box("a", new Vector3(1f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        // Two colliders are in range, the caster's own and a, but the results array has room for
        // one, so the overlap list is cut to one entry.
        var o = new qvQOROverlapSphere(Vector3.Zero, 1.5f, 1);
        o.Overlap(Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null);
        Assert.Single(o.resultList);

        o.useCast = false;
        Assert.False(o.Overlap(r.Caster, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null));
        Assert.False(o.isDetected);

        o.ClearResult();
        Assert.Empty(o.resultList);
        Assert.Equal(0f, o.distance);
    }

    [Fact]
    public void Casts_allocate_nothing_once_warm()
    {
        using var r = new Range(shield: true);
        // The sphere cast has to stay at index 3, because it's fetched from there for the CastOnly
        // calls.
        var casts = new qvQORCast[] { Make(Shape.Box), Make(Shape.Capsule), Make(Shape.Ray), Make(Shape.Sphere) };
        // Filter and tag array are created once outside Round, so that the measurement doesn't
        // count the test's own allocations.
        var filter = new RejectOne(r.Shield);
        var tags = new[] { "Shield" };
        var sphere = (qvQORSphereCast)casts[3];
        void Round()
        {
            foreach (var c in casts)
            {
                Fire(c, r.Caster, Vector3.UnitZ, null, Physics.DefaultRaycastLayers, filter);
                Fire(c, null, Vector3.UnitZ, tags);
            }
            sphere.CastOnly(r.Caster, Vector3.UnitZ, 1);
            sphere.CastOnlyExcept(r.Caster, Vector3.UnitZ, 1, 1 << 4);
        }
        // A warm-up round gets one-time costs of the first calls out of the way before the counter
        // is read.
        Round();
        // The counter covers the current thread only, and Round runs on that thread. Over 100
        // rounds even a small allocation per cast would show up as a non-zero difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
