/*
 * Checks ray casts, shape casts, linecasts and overlaps against small scenes whose hit distances
 * can be worked out by hand. A test builds a PhysicsScene, often the shared row of four boxes,
 * places colliders, then asks through static calls that take no scene argument, so the scene must
 * exist before the first query and is disposed when the test ends. Many tests put the same
 * question to the single-hit, list and buffer forms and compare the answers. The rules held
 * throughout are nearest first for casts, creation order for overlaps and ties, filtering by layer
 * mask and trigger policy, and no allocation in the buffer forms.
 */
using System.Numerics;
using Engine;
using P = Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Expected distances come from the geometry: a default box is one unit wide, so its near face lies
/// 0.5 before its centre. The alias P is needed because inside this namespace the plain name
/// Physics binds to the namespace Engine.Tests.Physics, not to the engine's class.
/// </summary>
public class QueryTests
{
    /// <summary>Along +X from the origin: a layer-2 box at 1, a trigger at 3, a box at 5, a layer-8 box at 10.</summary>
    private static PhysicsScene Row()
    {
        // The caller owns the returned scene and must dispose it. No frame is run here, so tests
        // that query straight away also show that new colliders are found without a step.
        var s = new PhysicsScene();
        s.StaticBox("Ignored", new Vector3(1, 0, 0), layer: Layers.IgnoreQueries);
        s.StaticBox("Trigger", new Vector3(3, 0, 0), trigger: true);
        s.StaticBox("Near", new Vector3(5, 0, 0));
        s.StaticBox("Far", new Vector3(10, 0, 0), layer: 8);
        return s;
    }

    /// <summary>
    /// Columns are mask, trigger policy, global trigger flag, maximum length, expected name and
    /// distance, both lengths measured from x = 0. The last two rows bracket the near face at 4.5:
    /// a reach of 4.4 misses it and 4.6 finds it. Where no name is expected the distance is not
    /// read.
    /// </summary>
    public static TheoryData<int, QueryTriggerInteraction, bool, float, string?, float> RayCases => new()
    {
        { P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true, float.PositiveInfinity, "Trigger", 2.5f },
        { P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, false, float.PositiveInfinity, "Near", 4.5f },
        { P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, true, float.PositiveInfinity, "Near", 4.5f },
        { P.DefaultRaycastLayers, QueryTriggerInteraction.Collide, false, float.PositiveInfinity, "Trigger", 2.5f },
        { P.AllLayers, QueryTriggerInteraction.Ignore, true, float.PositiveInfinity, "Ignored", 0.5f },
        { 1 << 8, QueryTriggerInteraction.Ignore, true, float.PositiveInfinity, "Far", 9.5f },
        { 1 << 5, QueryTriggerInteraction.Collide, true, float.PositiveInfinity, null, 0f },
        { P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, true, 4.4f, null, 0f },
        { P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, true, 4.6f, "Near", 4.5f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaycastFindsTheNearestAllowedCollider(int mask, QueryTriggerInteraction triggers, bool global, float max,
        string? expected, float distance)
    {
        using var s = Row();
        // UseGlobal takes its answer from this flag, so it must be set before the cast. The first
        // two cases differ only here: true stops at Trigger, false passes through to Near.
        P.QueriesHitTriggers = global;
        // The ray starts one unit behind the row, so a finite length and the expected distance
        // both grow by 1. The direction has length 3 on purpose: distances must come back in world
        // units, 5.5 for Near, not as multiples of the direction.
        bool hit = P.Raycast(new Vector3(-1, 0, 0), Vector3.UnitX * 3f, out var h, max == float.PositiveInfinity ? max : max + 1f, mask, triggers);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.Collider!.Name);
        Assert.Equal(distance + 1f, h.Distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), h.Point);
        Assert.Equal(-Vector3.UnitX, h.Normal);
        // With no body on the box, the hit names the collider's own transform and a null
        // Rigidbody. A collider that belongs to a body reports the body's transform instead, as
        // the car test below shows.
        Assert.Same(h.Collider.Transform, h.Transform);
        Assert.Null(h.Rigidbody);
        // the ray forms agree
        Assert.Equal(hit, P.Raycast(new Ray(new Vector3(-1, 0, 0), Vector3.UnitX), max == float.PositiveInfinity ? max : max + 1f, mask, triggers));
    }

    [Fact]
    public void AllAndBufferFormsSortByDistanceAndAFullBufferKeepsTheNearest()
    {
        using var s = Row();
        // Near faces are at 0.5, 2.5, 4.5 and 9.5, so from x = -1 the distances are 1.5, 3.5, 5.5
        // and 10.5.
        var all = P.RaycastAll(new Vector3(-1, 0, 0), Vector3.UnitX, float.PositiveInfinity, P.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "Ignored", "Trigger", "Near", "Far" }, all.Select(h => h.Collider!.Name));
        Assert.Equal(new[] { 1.5f, 3.5f, 5.5f, 10.5f }, all.Select(h => MathF.Round(h.Distance, 3)));

        // Two slots for four hits: the count is capped at the buffer's length and the two farthest
        // hits are dropped.
        var buffer = new RaycastHit[2];
        int n = P.RaycastNonAlloc(new Vector3(-1, 0, 0), Vector3.UnitX, buffer, float.PositiveInfinity, P.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(2, n);
        Assert.Equal(new[] { "Ignored", "Trigger" }, buffer.Select(h => h.Collider!.Name));

        // A length of 4 ends at x = 3. Ignored is left out by the mask, Trigger by the policy, and
        // Near would need 5.5, so the count is 0 even though the buffer still has room.
        n = P.RaycastNonAlloc(new Vector3(-1, 0, 0), Vector3.UnitX, buffer, 4f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(0, n);
    }

    /// <summary>
    /// Lengths sit 0.01 either side of an entry distance: 5.49 stops just short of Near at 5.5,
    /// while 5.51 takes it in. The 0.5 case ends at x = -0.5, before the first box.
    /// </summary>
    public static TheoryData<float, string[]> ReachCases => new()
    {
        { 0.5f, Array.Empty<string>() },
        { 1.51f, new[] { "Ignored" } },
        { 5.49f, new[] { "Ignored", "Trigger" } },
        { 5.51f, new[] { "Ignored", "Trigger", "Near" } },
        { 10.51f, new[] { "Ignored", "Trigger", "Near", "Far" } },
    };

    /// <summary>The forms that list hits reach exactly as far as asked: nothing past the end, everything before it.</summary>
    [Theory]
    [MemberData(nameof(ReachCases))]
    public void AllAndBufferFormsListEveryHitWithinTheirLength(float max, string[] expected)
    {
        using var s = Row();
        var from = new Vector3(-1, 0, 0);
        var all = P.RaycastAll(from, Vector3.UnitX, max, P.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(expected, all.Select(h => h.Collider!.Name));
        var buffer = new RaycastHit[8];
        int n = P.RaycastNonAlloc(from, Vector3.UnitX, buffer, max, P.AllLayers, QueryTriggerInteraction.Collide);
        // Only the first n slots are compared, since the buffer is larger than the four possible
        // hits and the rest hold no result.
        Assert.Equal(expected, buffer.Take(n).Select(h => h.Collider!.Name));
    }

    [Fact]
    public void ACastFromInsideSkipsThatColliderButTheBufferFormReportsItAtDistanceZero()
    {
        using var s = Row();
        // Near spans 4.5 to 5.5, so this origin is inside it. The single-hit form passes over Near
        // and reports Far at 9.5 - 5.2 = 4.3.
        var origin = new Vector3(5.2f, 0, 0);
        Assert.True(P.Raycast(origin, Vector3.UnitX, out var h, float.PositiveInfinity, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Far", h.Collider!.Name);
        Assert.Equal(4.3f, h.Distance, 3);

        var buffer = new RaycastHit[8];
        int n = P.RaycastNonAlloc(origin, Vector3.UnitX, buffer, float.PositiveInfinity, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(2, n);
        Assert.Equal("Near", buffer[0].Collider!.Name);
        // A collider that holds the origin has no entry point, so the buffer form gives distance
        // 0, the origin itself as the point and the reversed cast direction as the normal. Callers
        // can recognise a starting overlap by the zero distance.
        Assert.Equal(0f, buffer[0].Distance);
        Assert.Equal(origin, buffer[0].Point);
        Assert.Equal(-Vector3.UnitX, buffer[0].Normal);
        Assert.Equal("Far", buffer[1].Collider!.Name);

        // The same rule for a sphere: centred at 4.2 with radius 0.5 it reaches 4.7, already 0.2
        // into Near. The buffer form lists Near at 0, and the single form goes on to Far.
        n = P.SphereCastNonAlloc(new Vector3(4.2f, 0, 0), 0.5f, Vector3.UnitX, buffer, 10f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal("Near", buffer[0].Collider!.Name);
        Assert.Equal(0f, buffer[0].Distance);
        Assert.True(P.SphereCast(new Vector3(4.2f, 0, 0), 0.5f, Vector3.UnitX, out h, 10f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Far", h.Collider!.Name);
    }

    /// <summary>A caster whose casts start inside its own body (a box at the origin and a part of it at x 2 on a
    /// child), a wall at 5 and another body at 8: leaving the caster's body out drops both of its colliders and
    /// nothing else, for rays and spheres alike.</summary>
    [Theory]
    [InlineData(false, false, new[] { "Caster", "Arm", "Wall", "Other" })]
    [InlineData(false, true, new[] { "Wall", "Other" })]
    [InlineData(true, false, new[] { "Caster", "Arm", "Wall", "Other" })]
    [InlineData(true, true, new[] { "Wall", "Other" })]
    public void CastsLeaveOutTheCollidersOfAnExcludedBody(bool sphere, bool exclude, string[] expected)
    {
        using var s = new PhysicsScene();
        // Gravity is off on both bodies so that the frame run below does not drop them away from
        // the x axis.
        var caster = s.DynamicBox("Caster", Vector3.Zero, gravity: false);
        // The arm has no Rigidbody of its own, so its collider counts as part of the caster's
        // body. Excluding that body must therefore drop the arm as well, although it is a separate
        // object with a separate collider.
        var arm = new GameObject("Arm", caster.Transform);
        arm.Transform.LocalPosition = new Vector3(2, 0, 0);
        arm.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        s.StaticBox("Wall", new Vector3(5, 0, 0));
        s.DynamicBox("Other", new Vector3(8, 0, 0), gravity: false);
        s.Frames(1);
        var buffer = new RaycastHit[8];
        // A null body excludes nothing, so those cases also list the caster, inside which the cast
        // begins.
        var body = exclude ? caster : null;
        int n = sphere
            ? P.SphereCastNonAlloc(Vector3.Zero, 0.2f, Vector3.UnitX, buffer, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, body)
            : P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, buffer, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, body);
        Assert.Equal(expected, buffer.Take(n).Select(h => h.Collider!.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EqualDistancesComeInCreationOrder(bool reversed)
    {
        using var s = new PhysicsScene();
        // A stays at z = 0.3 and B at z = -0.3 in both cases; only which one is created first
        // changes. The order of the result can thus come from neither name nor position.
        string first = reversed ? "B" : "A", second = reversed ? "A" : "B";
        s.StaticBox(first, new Vector3(5, 0, reversed ? -0.3f : 0.3f));
        s.StaticBox(second, new Vector3(5, 0, reversed ? 0.3f : -0.3f));
        // The boxes span z from -0.2 to 0.8 and from -0.8 to 0.2, so a ray along z = 0 enters both
        // at 4.5, an exact tie.
        var all = P.RaycastAll(Vector3.Zero, Vector3.UnitX);
        Assert.Equal(new[] { first, second }, all.Select(h => h.Collider!.Name));
    }

    /// <summary>
    /// Each distance is the face at 4.5 less the shape's reach along +X: 0.5 for the sphere, 0.3
    /// for the capsule's radius, and half the diagonal, about 0.707, for the box turned 45 degrees,
    /// which leads with an edge and stops near 3.79.
    /// </summary>
    public static TheoryData<string, float> ShapeCastCases => new()
    {
        { "sphere", 4.0f },
        { "box", 4.5f - MathF.Sqrt(0.5f) },
        { "capsule", 4.2f },
    };

    [Theory]
    [MemberData(nameof(ShapeCastCases))]
    public void ShapeCastsStopWhereTheShapeFirstTouches(string shape, float distance)
    {
        using var s = Row();
        var dir = Vector3.UnitX;
        var buffer = new RaycastHit[8];
        bool hit;
        RaycastHit h;
        int n;
        // Only the box uses the turn. Unturned it would stop at 4.0, the same as the sphere, and a
        // cast that disregarded the rotation would go unnoticed.
        var turned = Quat.Euler(0, 45, 0);
        switch (shape)
        {
            case "sphere":
                hit = P.SphereCast(Vector3.Zero, 0.5f, dir, out h, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
                n = P.SphereCastNonAlloc(Vector3.Zero, 0.5f, dir, buffer, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
                break;
            case "box":
                hit = P.BoxCast(Vector3.Zero, new Vector3(0.5f), dir, out h, turned, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
                n = P.BoxCastNonAlloc(Vector3.Zero, new Vector3(0.5f), dir, buffer, turned, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
                break;
            default:
                var p1 = new Vector3(0, -0.5f, 0);
                var p2 = new Vector3(0, 0.5f, 0);
                hit = P.CapsuleCast(p1, p2, 0.3f, dir, out h, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
                n = P.CapsuleCastNonAlloc(p1, p2, 0.3f, dir, buffer, 20f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
                break;
        }
        Assert.True(hit);
        Assert.Equal("Near", h.Collider!.Name);
        Assert.Equal(distance, h.Distance, 2);
        // The point lies on the struck face, not at the shape's centre, so it is 4.5 for all three
        // shapes although their distances differ.
        Assert.Equal(4.5f, h.Point.X, 2);
        Assert.True(Vector3.Distance(-Vector3.UnitX, h.Normal) < 0.05f, $"normal {h.Normal}");
        // Exactly two are left: the default mask drops Ignored, which the sphere would otherwise
        // touch at its start, and the policy drops Trigger.
        Assert.Equal(2, n);
        Assert.Equal(new[] { "Near", "Far" }, buffer.Take(n).Select(x => x.Collider!.Name));
        Assert.Equal(distance, buffer[0].Distance, 2);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Ignore, "Near")]
    [InlineData(QueryTriggerInteraction.Collide, "Trigger")]
    public void ShapeCastsFollowTheTriggerPolicy(QueryTriggerInteraction triggers, string expected)
    {
        using var s = Row();
        Assert.True(P.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitX, out var h, 20f, P.DefaultRaycastLayers, triggers));
        Assert.Equal(expected, h.Collider!.Name);
        // The list forms sort by distance, so element 0 must agree with the single-hit form under
        // the same policy.
        Assert.Equal(expected, P.SphereCastAll(Vector3.Zero, 0.25f, Vector3.UnitX, 20f, P.DefaultRaycastLayers, triggers)[0].Collider!.Name);
        Assert.Equal(expected, P.BoxCastAll(Vector3.Zero, new Vector3(0.25f), Vector3.UnitX, Quaternion.Identity, 20f, P.DefaultRaycastLayers, triggers)[0].Collider!.Name);
        Assert.Equal(expected, P.CapsuleCastAll(Vector3.Zero, Vector3.UnitY, 0.25f, Vector3.UnitX, 20f, P.DefaultRaycastLayers, triggers)[0].Collider!.Name);
    }

    /// <summary>
    /// Radii are picked to just reach or just miss. From 4 a radius of 1.6 covers 2.4 to 5.6 and
    /// meets both Trigger and Near; from 7.5 a radius of 1.9 covers 5.6 to 9.4 and fits the gap
    /// between Near, ending at 5.5, and Far, starting at 9.5. The UseGlobal row has no trigger
    /// within reach, so the global flag does not affect it.
    /// </summary>
    public static TheoryData<Vector3, float, int, QueryTriggerInteraction, string[]> OverlapCases => new()
    {
        { new Vector3(5, 0, 0), 0.1f, P.AllLayers, QueryTriggerInteraction.UseGlobal, new[] { "Near" } },
        { new Vector3(4, 0, 0), 1.6f, P.AllLayers, QueryTriggerInteraction.Collide, new[] { "Trigger", "Near" } },
        { new Vector3(4, 0, 0), 1.6f, P.AllLayers, QueryTriggerInteraction.Ignore, new[] { "Near" } },
        { new Vector3(2, 0, 0), 1.2f, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide, new[] { "Trigger" } },
        { new Vector3(2, 0, 0), 1.2f, P.AllLayers, QueryTriggerInteraction.Collide, new[] { "Ignored", "Trigger" } },
        { new Vector3(5, 0, 0), 0.1f, 1 << 8, QueryTriggerInteraction.Collide, new string[0] },
        { new Vector3(7.5f, 0, 0), 1.9f, P.AllLayers, QueryTriggerInteraction.Collide, new string[0] },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void OverlapsFollowMasksAndTriggerPolicyInCreationOrder(Vector3 centre, float radius, int mask,
        QueryTriggerInteraction triggers, string[] expected)
    {
        using var s = Row();
        Assert.Equal(expected, P.OverlapSphere(centre, radius, mask, triggers).Select(c => c.Name));
        var buffer = new Collider[8];
        int n = P.OverlapSphereNonAlloc(centre, radius, buffer, mask, triggers);
        Assert.Equal(expected, buffer.Take(n).Select(c => c.Name));
        Assert.Equal(expected.Length > 0, P.CheckSphere(centre, radius, mask, triggers));
        // The box's half extents are half the radius, so its corners lie at about 0.87 of the
        // radius and the whole box fits inside the sphere. It can find fewer colliders than the
        // sphere but not more, hence the upper bound only.
        n = P.OverlapBoxNonAlloc(centre, new Vector3(radius * 0.5f), buffer, Quaternion.Identity, mask, triggers);
        Assert.True(n <= expected.Length);
    }

    [Fact]
    public void AFullOverlapBufferKeepsTheFirstInCreationOrder()
    {
        using var s = new PhysicsScene();
        // Box0 is created first at x = 4 and Box4 last at x = 0, so creation order runs against x.
        // The sphere covers all five; sorting by distance would put Box2, at the centre, first,
        // while creation order gives Box0. Unlike ray buffers, a full overlap buffer does not
        // favour the nearest.
        for (int i = 0; i < 5; i++) s.StaticBox("Box" + i, new Vector3(4 - i, 0, 0));
        var buffer = new Collider[3];
        Assert.Equal(3, P.OverlapSphereNonAlloc(new Vector3(2, 0, 0), 10f, buffer));
        Assert.Equal(new[] { "Box0", "Box1", "Box2" }, buffer.Select(c => c.Name));
    }

    [Fact]
    public void OverlapsTestShapesNotBounds()
    {
        using var s = new PhysicsScene();
        var ball = new GameObject("Ball").AddComponent<SphereCollider>();
        ball.Radius = 1f;
        var corner = new Vector3(0.9f, 0.9f, 0.9f); // inside the ball's box, outside the ball
        // The corner is about 1.56 from the centre, beyond 1 + 0.05, so the sphere misses the ball
        // although the bounds contain it. The next point, at about 0.87, is inside.
        Assert.Empty(P.OverlapSphere(corner, 0.05f));
        Assert.Single(P.OverlapSphere(new Vector3(0.5f, 0.5f, 0.5f), 0.05f));
        Assert.True(ball.Bounds.Contains(corner));
        var closest = ball.ClosestPoint(new Vector3(3, 0, 0));
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), closest) < 0.01f);
        // A point already inside the shape is returned unchanged. ClosestPointOnBounds works on
        // the box around the ball instead, so (3, 3, 0) clamps to (1, 1, 0), a point that is not
        // on the ball.
        Assert.Equal(new Vector3(0.2f, 0, 0), ball.ClosestPoint(new Vector3(0.2f, 0, 0)));
        Assert.Equal(new Vector3(1, 1, 0), ball.ClosestPointOnBounds(new Vector3(3, 3, 0)));
    }

    [Fact]
    public void RotatedOverlapBoxReachesAlongItsAxes()
    {
        using var s = new PhysicsScene();
        // The post stands on the x = z diagonal, about 2.12 from the origin and within the 2.5
        // half length. Unturned, the box covers x only to 0.1 while the post starts at 1.4; a 45
        // degree turn about Y lays the long axis along the diagonal.
        s.StaticBox("Post", new Vector3(1.5f, 0, 1.5f), new Vector3(0.2f, 1, 0.2f));
        var buffer = new Collider[4];
        var halfExtents = new Vector3(0.1f, 0.1f, 2.5f); // a long thin box
        Assert.Equal(0, P.OverlapBoxNonAlloc(Vector3.Zero, halfExtents, buffer, Quaternion.Identity));
        Assert.Equal(1, P.OverlapBoxNonAlloc(Vector3.Zero, halfExtents, buffer, Quat.Euler(0, 45, 0)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void CapsuleLiesAlongItsDirection(int direction)
    {
        using var s = new PhysicsScene();
        var capsule = new GameObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 4f;
        capsule.Direction = direction;
        for (int axis = 0; axis < 3; axis++)
        {
            var dir = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
            Assert.True(P.Raycast(-dir * 10f, dir, out var h));
            // Height counts the round ends, so a capsule of height 4 reaches 2 along its direction
            // and the ray stops at 10 - 2 = 8. Across it only the radius counts: 10 - 0.5 = 9.5.
            // Directions 0, 1 and 2 stand for X, Y and Z.
            Assert.Equal(axis == direction ? 8f : 9.5f, h.Distance, 2);
        }
    }

    /// <summary>
    /// The shape sits at x = 5 with a half width of 0.5 before scaling. The box doubles along x,
    /// giving 5 - 1 = 4. The sphere stays round and takes the largest component, so a scale of 3 on
    /// Y alone gives radius 1.5 and distance 3.5 along x.
    /// </summary>
    public static TheoryData<string, Vector3, float> ScaleCases => new()
    {
        { "box", new Vector3(2, 1, 1), 4f },
        { "sphere", new Vector3(1, 3, 1), 3.5f },
        { "capsule", new Vector3(2, 1, 2), 4f },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void CollidersTakeTheLossyScale(string kind, Vector3 scale, float distance)
    {
        using var s = new PhysicsScene();
        var parent = new GameObject("Parent");
        // The scale is put on the parent, so the collider has to take it from the hierarchy; the
        // child's own local scale is not touched.
        parent.Transform.LocalScale = scale;
        var go = new GameObject("Shape", parent.Transform);
        parent.Transform.Position = new Vector3(5, 0, 0);
        switch (kind)
        {
            case "box": go.AddComponent<BoxCollider>(); break;
            case "sphere": go.AddComponent<SphereCollider>(); break;
            default: go.AddComponent<CapsuleCollider>(); break; // radius 0.5 across X and Z takes the larger scale
        }
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Equal(distance, h.Distance, 2);
        parent.Transform.LocalScale = Vector3.One;
        // The frame lets the changed scale be taken in before the next query. All three shapes
        // then return to a half width of 0.5 and a distance of 4.5.
        s.Frames(1);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        Assert.Equal(4.5f, h.Distance, 2);
    }

    [Fact]
    public void QueriesSeeMovedDisabledAndOffsetColliders()
    {
        using var s = new PhysicsScene();
        var box = s.StaticBox("Box", new Vector3(5, 0, 0));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Equal(4.5f, h.Distance, 3);
        // a static collider's first move is taken in at the next sync (a step, a frame phase or SyncTransforms) ...
        box.Transform.Position = new Vector3(8, 0, 0);
        P.SyncTransforms();
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        Assert.Equal(7.5f, h.Distance, 3);
        // ... and from then on before every query
        box.Transform.Position = new Vector3(7, 0, 0);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        Assert.Equal(6.5f, h.Distance, 3);
        // Disabling the component and deactivating its object must each hide the collider from the
        // next query, with no sync between. The box is switched back on after each check so that
        // the later ones start from a live collider.
        box.Enabled = false;
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX));
        box.Enabled = true;
        box.GameObject.SetActive(false);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX));
        box.GameObject.SetActive(true);
        // The object stays at 7, so an offset of -2 puts the box's centre at 5 and its face at
        // 4.5. After the half turn below the offset points to +2: centre 9, face 8.5.
        box.Center = new Vector3(-2, 0, 0);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        Assert.Equal(4.5f, h.Distance, 3);
        box.Transform.Rotation = Quat.Euler(0, 180, 0); // the centre turns with the object
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        Assert.Equal(8.5f, h.Distance, 3);
    }

    [Fact]
    public void QueriesSeeBodiesAndTheirMovingPartsAtOnce()
    {
        using var s = new PhysicsScene();
        var hero = new GameObject("Hero");
        var rb = hero.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        hero.AddComponent<CapsuleCollider>();
        var fist = new GameObject("Fist", hero.Transform);
        fist.Transform.LocalPosition = new Vector3(0, 0, 1);
        var fistBox = fist.AddComponent<BoxCollider>();
        fistBox.Size = new Vector3(0.2f, 0.2f, 0.2f);
        s.Frames(2);
        // The body is moved after the last frame, and no step or sync follows, so the downward ray
        // at x = 10 hits only if the query itself takes in the new pose.
        hero.Transform.Position = new Vector3(10, 0, 0);
        Assert.True(P.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var h));
        Assert.Same(hero.Transform, h.Transform);
        for (int i = 1; i <= 3; i++) // an animated limb: moved in its body, seen at once, nothing rebuilt or allocated
        {
            fist.Transform.LocalPosition = new Vector3(0, 0, 1 + i);
            var from = new Vector3(10, 5, 1 + i);
            // The first pass runs unmeasured, so one-time costs do not count; passes 2 and 3 must
            // allocate nothing. The fist's half height is 0.1, so each ray from y = 5 stops at
            // 4.9.
            if (i > 1) Assert.Equal(0, TestSupport.Allocations.Of(() => Assert.True(P.Raycast(from, -Vector3.UnitY, out h))));
            else Assert.True(P.Raycast(from, -Vector3.UnitY, out h));
            Assert.Same(fistBox, h.Collider);
            Assert.Equal(4.9f, h.Distance, 3);
        }
    }

    [Fact]
    public void AHitOnABodyChildReportsTheBodyAndItsTransform()
    {
        using var s = new PhysicsScene();
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(5, 0, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // The door has the collider but no body. The hit keeps the door's box as its collider,
        // while Rigidbody and Transform both come from the car above it.
        var door = new GameObject("Door", car.Transform);
        var box = door.AddComponent<BoxCollider>();
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Same(box, h.Collider);
        Assert.Same(rb, h.Rigidbody);
        Assert.Same(car.Transform, h.Transform);
    }

    [Fact]
    public void ColliderRaycastTestsThatColliderOnly()
    {
        using var s = Row();
        var near = GameObject.Find("Near")!.GetComponent<Collider>()!;
        var far = GameObject.Find("Far")!.GetComponent<Collider>()!;
        var ray = new Ray(Vector3.Zero, Vector3.UnitX);
        // The ray passes through the other boxes of the row before it gets to Far, yet they do not
        // block it, as only the collider asked is tested. Its face is at 9.5, so a length of 100
        // finds it and 9 does not.
        Assert.True(far.Raycast(ray, out var h, 100f));
        Assert.Same(far, h.Collider);
        Assert.Equal(9.5f, h.Distance, 3);
        Assert.False(far.Raycast(ray, out _, 9f));
        Assert.True(near.Raycast(ray, out h, 100f));
        Assert.Equal(4.5f, h.Distance, 3);
    }

    [Fact]
    public void LinecastStopsAtItsEnd()
    {
        using var s = Row();
        // The segment from 3.6 to 4.4 lies in the gap between Trigger, ending at 3.5, and Near,
        // starting at 4.5. Moving its end to 4.6 crosses Near's face.
        Assert.False(P.Linecast(new Vector3(3.6f, 0, 0), new Vector3(4.4f, 0, 0)));
        Assert.True(P.Linecast(new Vector3(3.6f, 0, 0), new Vector3(4.6f, 0, 0), out var h));
        Assert.Equal("Near", h.Collider!.Name);
        Assert.True(P.Linecast(new Vector3(-1, 0, 0), new Vector3(8, 0, 0), out h, P.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Trigger", h.Collider!.Name);
    }

    [Fact]
    public void MeshColliderIsGroundForRaysAndBodies()
    {
        using var s = new PhysicsScene();
        var ground = new GameObject("Terrain").AddComponent<MeshCollider>();
        // Winding decides which side is solid: these two triangles face up, so a ray from above
        // hits and one from below passes through.
        ground.SetMesh(
            new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) },
            new[] { 0, 2, 1, 0, 3, 2 }); // clockwise seen from above
        Assert.True(P.Raycast(new Vector3(2, 5, 1), -Vector3.UnitY, out var h));
        Assert.False(P.Raycast(new Vector3(2, -5, 1), Vector3.UnitY)); // back faces are not hit
        Assert.Same(ground, h.Collider);
        Assert.Equal(5f, h.Distance, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, h.Normal) < 1e-3f);
        var rb = s.DynamicSphere("Ball", new Vector3(0, 3, 0));
        // Two seconds are 100 fixed steps. The ball of radius 0.5 must have come to rest with its
        // centre near y = 0.5, which shows that the mesh also holds up bodies.
        s.Seconds(2f);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);

        // Indices 1 and 2 have no vertex behind them. The bad mesh is logged as an error, not
        // thrown, and the former ground is gone: the ray that hit it above now finds nothing.
        ground.SetMesh(new[] { Vector3.Zero }, new[] { 0, 1, 2 });
        Assert.True(s.Log.ContainsPart("Mesh collider 'Terrain'", LogLevel.Error));
        Assert.False(P.Raycast(new Vector3(2, 5, 1), -Vector3.UnitY));
    }

    [Fact]
    public void BadInputIsNoHit()
    {
        using var s = Row();
        // A zero direction, a NaN position, a negative length and a null buffer each give the
        // empty answer of their form, false, 0 or an empty list, and do not throw.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.False(P.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX));
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX, -1f));
        Assert.Equal(0, P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, null!));
        Assert.Empty(P.OverlapSphere(new Vector3(float.NaN, 0, 0), 1f));
    }

    [Fact]
    public void TheFirstWideOverlapOfALoadedSceneAllocatesNothing()
    {
        using var s = new PhysicsScene();
        s.Host.Scenes.Register(1, "Street", _ =>
        {
            s.Ground(size: 200f);
            // The crates form a 20 by 20 grid from -10 to 9 on x and z; the integer division i /
            // 20 picks the row. The farthest is about 14.1 from the middle, so the wide sphere of
            // radius 20 meets all 400 and the ground, 401 in all.
            for (int i = 0; i < 400; i++) s.StaticBox("Crate" + i, new Vector3(i % 20 - 10f, 0.5f, i / 20 - 10f), new Vector3(0.5f));
        });
        s.Host.Scenes.LoadNow("Street");
        s.Frames(1);
        var cols = new Collider[512];
        // The small query comes first so that the measured one does not pay for running this code
        // for the first time. It stands far from the crates, so the wide walk over the tree is
        // still new to the scene.
        int near = P.OverlapSphereNonAlloc(new Vector3(30f, 0.5f, 30f), 1f, cols); // the path run once, on little
        var window = TestSupport.Allocations.Window.Open();
        int wide = P.OverlapSphereNonAlloc(new Vector3(0f, 0.5f, 0f), 20f, cols);
        // The window is closed before any assertion, because assertions and their messages may
        // allocate too. A reading marked as disturbed is not judged on its bytes.
        var read = window.Close();
        Assert.Equal(1, near); // the ground only
        Assert.True(wide > 400, $"{wide} colliders");
        if (!read.Disturbed) Assert.Equal(0, read.Bytes);
        Assert.True(PhysicsSystem.TreeWalkStackRoom() >= PhysicsSystem.TreeWalkRoom, "the tree's walk has room made at load");
    }

    [Fact]
    public void BufferQueriesAllocateNothing()
    {
        using var s = Row();
        for (int i = 0; i < 50; i++) s.StaticBox("Extra" + i, new Vector3(i, 3, 0));
        var hits = new RaycastHit[8];
        var cols = new Collider[8];
        // One round of the query forms under test. Hits and counts are thrown away, as only the
        // bytes allocated matter here; both buffers are made once outside so that they are not
        // counted.
        void Run()
        {
            P.Raycast(Vector3.Zero, Vector3.UnitX, out _);
            P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, hits);
            P.SphereCastNonAlloc(Vector3.Zero, 0.3f, Vector3.UnitX, hits, 30f);
            P.BoxCastNonAlloc(Vector3.Zero, new Vector3(0.3f), Vector3.UnitX, hits, Quaternion.Identity, 30f);
            P.CapsuleCastNonAlloc(Vector3.Zero, Vector3.UnitY, 0.3f, Vector3.UnitX, hits, 30f);
            P.OverlapSphereNonAlloc(new Vector3(5, 2, 0), 3f, cols);
            P.OverlapBoxNonAlloc(new Vector3(5, 2, 0), new Vector3(3f), cols, Quaternion.Identity);
            P.CheckSphere(new Vector3(5, 2, 0), 3f);
        }
        for (int i = 0; i < 200; i++) Run(); // past the runtime's tiering of these paths
        // One hundred rounds are measured together and the total must be exactly 0, so even an
        // allocation made only now and then within them would show.
        Assert.Equal(0, TestSupport.Allocations.Of(() =>
        {
            for (int i = 0; i < 100; i++) Run();
        }));
    }
}

/// <summary>A small hit buffer holds the nearest colliders of the whole list of hits, each once, even when one
/// collider is met several times along the ray (a mesh's near and far faces).</summary>
public class RayBufferTests
{
    /// <summary>
    /// Sizes run from a single slot to more than the five colliders met, covering a buffer that
    /// overflows, one that fits exactly and one that is left partly empty.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    public void ABufferHoldsTheNearestOfAllHits(int size)
    {
        using var s = new PhysicsScene();
        // Walls along +X at 2, 4, 6 and 8, and one mesh of two double-sided panels at 3 and 7 that the ray crosses both.
        foreach (var x in new[] { 8f, 2f, 6f, 4f }) s.StaticBox($"Wall {x}", new Vector3(x, 0f, 0f), new Vector3(0.2f, 2f, 2f));
        var verts = new List<Vector3>();
        var tris = new List<int>();
        foreach (var x in new[] { 3f, 7f })
        {
            // Both panels share one vertex list, so the second panel's indices must start after
            // the first's four corners, at 4. Each square is listed twice with opposite winding
            // because back faces are not hit.
            int b0 = verts.Count;
            verts.AddRange(new[] { new Vector3(x, -1f, -1f), new Vector3(x, 1f, -1f), new Vector3(x, 1f, 1f), new Vector3(x, -1f, 1f) });
            tris.AddRange(new[] { b0, b0 + 1, b0 + 2, b0, b0 + 2, b0 + 3, b0, b0 + 2, b0 + 1, b0, b0 + 3, b0 + 2 });
        }
        new GameObject("Panels").AddComponent<MeshCollider>().SetMesh(verts, tris);
        s.Frames(1);

        // The triangles of a panel meet along the line y = z. At y = 0.3 and z = 0.1 the ray goes
        // through the inside of one triangle, not along the shared edge.
        var from = new Vector3(0f, 0.3f, 0.1f); // off the panels' diagonals
        var all = P.RaycastAll(from, Vector3.UnitX, 20f);
        // The ray crosses the mesh at x = 3 and again at 7, but Panels is listed once, at its
        // nearest crossing between Wall 2 and Wall 4, and does not come back between Wall 6 and
        // Wall 8.
        Assert.Equal(new[] { "Wall 2", "Panels", "Wall 4", "Wall 6", "Wall 8" }, all.Select(h => h.Collider!.Name));
        var buffer = new RaycastHit[size];
        int n = P.RaycastNonAlloc(from, Vector3.UnitX, buffer, 20f);
        Assert.Equal(System.Math.Min(size, all.Length), n);
        // Names and distances are compared without rounding, so the buffer must hold exactly the
        // front of the full list. With size 2 that is Wall 2 and Panels; a second mesh crossing
        // must not take a slot from a wall.
        Assert.Equal(all.Take(n).Select(h => (h.Collider!.Name, h.Distance)), buffer.Take(n).Select(h => (h.Collider!.Name, h.Distance)));
    }
}
