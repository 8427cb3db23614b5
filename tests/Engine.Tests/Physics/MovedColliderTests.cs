/*
 * Moves colliders through transforms, parents, bodies and rotations, then checks with downward
 * rays and overlap spheres where the physics queries find them. Each test builds objects inside a
 * PhysicsScene, runs a few frames so the colliders are in place, and then makes its change. Where
 * the query comes before the next s.Frames call, the query itself has to notice the change; where
 * it comes after, the step must have kept the new pose. Expected positions are worked out by hand
 * from the parent chain, so changing an offset or size means recalculating them.
 */
using System.Numerics;
using Engine;
using P = Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A collider whose transform game code moves is where queries look for it at once, in the same frame,
/// however it was moved and whatever it is attached to.</summary>
public class MovedColliderTests
{
    /// <summary>
    /// Only KinematicBody, DynamicBody and ChildOfBodyByParent get a Rigidbody; the rest are bare
    /// colliders. The two ByParent cases put the collider on a child and move the root.
    /// </summary>
    public enum Move { StaticFirstTime, StaticAgain, StaticTurned, StaticByParent, KinematicBody, DynamicBody, ChildOfBodyByParent, SecondColliderOnObject }

    public static TheoryData<Move> Moves => new()
    {
        Move.StaticFirstTime, Move.StaticAgain, Move.StaticTurned, Move.StaticByParent, Move.KinematicBody, Move.DynamicBody,
        Move.ChildOfBodyByParent, Move.SecondColliderOnObject,
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void AMovedColliderIsHitWhereItNowIsBeforeAnyStep(Move move)
    {
        using var s = new PhysicsScene();
        // The thing starts at x = 0 and is moved to x = 20; a long thin box shows its turn.
        var root = new GameObject("Root");
        var thing = move is Move.StaticByParent or Move.ChildOfBodyByParent ? new GameObject("Thing", root.Transform) : root;
        var box = thing.AddComponent<BoxCollider>();
        // The long box reaches z = 3 but only x = 0.1, so a quarter turn swaps which of the two
        // probe rays can meet it.
        box.Size = move == Move.StaticTurned ? new Vector3(0.2f, 1f, 6f) : Vector3.One;
        if (move == Move.SecondColliderOnObject)
        {
            var second = thing.AddComponent<SphereCollider>();
            // The sphere spans y 2.5 to 3.5, above the box's top at 0.5, so a ray from y = 5 meets
            // it first, and the overlap spheres of radius 0.4 around y = 0 don't reach it.
            second.Center = new Vector3(0f, 3f, 0f);
            second.Radius = 0.5f;
        }
        if (move is Move.KinematicBody or Move.DynamicBody or Move.ChildOfBodyByParent)
        {
            var rb = root.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            // With gravity off, even the dynamic body stays at x = 0 until it is moved.
            rb.IsKinematic = move != Move.DynamicBody;
        }
        s.Frames(2);
        if (move == Move.StaticAgain)
        {
            // An earlier move with its own frame makes the move to x = 20 the second one this
            // collider goes through.
            root.Transform.Position = new Vector3(-20f, 0f, 0f);
            s.Frames(1);
        }

        // No frame runs from here to the end of the test. Adding one would let the step bring the
        // colliders up to date and hide a query that misses the move.
        if (move == Move.StaticTurned) root.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        else root.Transform.Position = new Vector3(20f, 0f, 0f);

        if (move == Move.StaticTurned)
        {
            // Turned a quarter: the box now lies along x, so a ray down at x = 2.5 meets it and one at z = 2.5 does not.
            Assert.True(P.Raycast(new Vector3(2.5f, 5f, 0f), -Vector3.UnitY, 10f));
            // Unturned, the box would reach z = 3 and be hit here.
            Assert.False(P.Raycast(new Vector3(0f, 5f, 2.5f), -Vector3.UnitY, 10f));
            return;
        }
        var down = -Vector3.UnitY;
        Assert.True(P.Raycast(new Vector3(20f, 5f, 0f), down, out var hit, 10f));
        Assert.Same(move == Move.SecondColliderOnObject ? thing.GetComponent<SphereCollider>() : box, hit.Collider);
        Assert.False(P.Raycast(new Vector3(0f, 5f, 0f), down, 10f));
        var found = new Collider[4];
        // Checks the old place through the overlap path as well as the ray, since a stale entry
        // could show in either.
        Assert.Equal(0, P.OverlapSphereNonAlloc(Vector3.Zero, 0.4f, found));
        Assert.True(P.OverlapSphereNonAlloc(new Vector3(20f, 0f, 0f), 0.4f, found) >= 1);
        Assert.Contains(box, found);
    }

    [Fact]
    public void ABodyMovedByItsTransformStaysWhereItWasPutAfterTheStep()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicBox("Box", Vector3.Zero, gravity: false);
        s.Frames(2);
        // The body is dynamic and has been stepped at the origin. If the step wrote that old pose
        // back to the transform, the position would read 0 instead of 5 and 1.
        rb.Transform.SetPositionAndRotation(new Vector3(5f, 1f, 0f), Quat.Euler(0f, 45f, 0f));
        s.Frames(1);
        Assert.Equal(5f, rb.Transform.Position.X, 3);
        Assert.Equal(1f, rb.Transform.Position.Y, 3);
        Assert.Equal(45f, rb.Transform.EulerAngles.Y, 1);
        Assert.True(P.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void AColliderTakenOffAMovedObjectIsNotLeftBehindInTheWorld()
    {
        using var s = new PhysicsScene();
        var box = s.StaticBox("Box", Vector3.Zero);
        s.Frames(1);
        box.Transform.Position = new Vector3(20f, 0f, 0f);
        // Switched off in the same frame as the move, before a step has seen the new place;
        // neither change may leave the box findable at x = 20.
        box.Enabled = false;
        s.Frames(1);
        Assert.False(P.Raycast(new Vector3(20f, 5f, 0f), -Vector3.UnitY, 10f));
        box.Enabled = true;
        // No frame runs after switching it on, so the query alone must find it again.
        Assert.True(P.Raycast(new Vector3(20f, 5f, 0f), -Vector3.UnitY, 10f));
    }

    public enum Within { Nothing, ChildMoved, GrandchildMoved, ChildTurned, ChildScaled, GrandchildMovedUnderBody, GrandchildLeftBody }

    public static TheoryData<Within> WithinCases => new()
    {
        Within.Nothing, Within.ChildMoved, Within.GrandchildMoved, Within.ChildTurned, Within.ChildScaled,
        Within.GrandchildMovedUnderBody, Within.GrandchildLeftBody,
    };

    /// <summary>A kinematic body carrying a child and a grandchild collider (a traffic car's hull and cabin) moves
    /// each frame; in one frame a collider also moves within it, and queries find each where it now is.</summary>
    [Theory]
    [MemberData(nameof(WithinCases))]
    public void CollidersCarriedByAMovingBodyAreFoundWhereTheyAreAfterMovingWithinIt(Within change)
    {
        using var s = new PhysicsScene();
        var car = new GameObject("Car");
        var (_, hull, cabin) = PhysicsScene.KinematicCar(car);
        var loose = new GameObject("Loose");
        // Far from the car's path, so a cabin handed over to it can't be mistaken for one still on
        // the car.
        loose.Transform.Position = new Vector3(0f, 0f, -40f);
        s.Frames(2);
        // carried along unchanged for a few frames first
        for (int i = 1; i <= 3; i++)
        {
            car.Transform.Position = new Vector3(i * 10f, 0f, 0f);
            s.Frames(1);
        }

        // The body moves in the same frame as the change below, so both must be combined in the
        // collider's pose.
        car.Transform.Position = new Vector3(40f, 0f, 0f);
        var hullAt = new Vector3(40f, 0f, 0f);
        var cabinAt = new Vector3(43f, 0f, 0f);
        switch (change)
        {
            case Within.ChildMoved:
                hull.Transform.LocalPosition = new Vector3(0f, 0f, 6f);
                // The cabin hangs under the hull and shifts with it.
                hullAt.Z = cabinAt.Z = 6f;
                break;
            case Within.GrandchildMoved:
                cabin.Transform.LocalPosition = new Vector3(0f, 0f, 6f);
                // The new local position replaces the cabin's 3 along x, leaving it level with the
                // hull at x = 40.
                cabinAt = new Vector3(40f, 0f, 6f);
                break;
            case Within.ChildTurned:
                hull.Transform.LocalRotation = Quat.Euler(0f, 90f, 0f); // the cabin swings from +x to -z
                cabinAt = new Vector3(40f, 0f, -3f);
                break;
            case Within.ChildScaled:
                hull.Transform.LocalScale = new Vector3(4f, 1f, 1f); // the cabin's offset grows with it
                // The offset of 3 is scaled by 4: 40 + 12 = 52.
                cabinAt = new Vector3(52f, 0f, 0f);
                break;
            case Within.GrandchildMovedUnderBody:
                // Passing false keeps the local position (3, 0, 0), now measured from the car. The
                // hull's move below therefore leaves the cabin at x = 43.
                cabin.Transform.SetParent(car.Transform, false); // same local pose, one level up
                cabinAt = new Vector3(43f, 0f, 0f);
                hull.Transform.LocalPosition = new Vector3(0f, 0f, 6f);
                hullAt.Z = 6f;
                break;
            case Within.GrandchildLeftBody:
                cabin.Transform.SetParent(loose.Transform, false);
                // The kept local offset is added to the new parent's place: (0, 0, -40) + (3, 0,
                // 0).
                cabinAt = new Vector3(3f, 0f, -40f);
                break;
        }

        var found = new Collider[4];
        Assert.True(P.Raycast(hullAt + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(hull.GetComponent<BoxCollider>(), hit.Collider);
        Assert.True(P.Raycast(cabinAt + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit, 10f));
        Assert.Same(cabin.GetComponent<BoxCollider>(), hit.Collider);
        // In the two excluded cases the cabin really is at x = 43. In the others a ray there may
        // hit something else, but not the cabin.
        if (change != Within.GrandchildMovedUnderBody && change != Within.Nothing)
            Assert.False(P.Raycast(new Vector3(43f, 5f, 0f), -Vector3.UnitY, out hit, 10f) && hit.Collider == cabin.GetComponent<BoxCollider>());
        // x = 30 is where the car stood before this frame's move.
        Assert.Equal(0, P.OverlapSphereNonAlloc(new Vector3(30f, 0f, 0f), 0.4f, found));
        // and still there after the step
        s.Frames(1);
        Assert.True(P.Raycast(cabinAt + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit, 10f));
        Assert.Same(cabin.GetComponent<BoxCollider>(), hit.Collider);
    }

    public static TheoryData<bool> OnChild => new() { false, true };

    /// <summary>A kinematic body walked or driven by its transform in small steps, then faster ones, is found each frame
    /// exactly where it is: just behind its leading face a ray meets it, just ahead it does not, and a trigger on its
    /// way is entered on the first step that reaches it.</summary>
    [Theory]
    [MemberData(nameof(OnChild))]
    public void AKinematicBodyMovedStepByStepIsFoundExactlyWhereItIsEachFrame(bool onChild)
    {
        using var s = new PhysicsScene();
        var mover = new GameObject("Mover");
        var rb = mover.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var shape = onChild ? new GameObject("Shape", mover.Transform) : mover;
        var box = shape.AddComponent<BoxCollider>();
        // Spans x 5.5 to 6.5 and z 0.5 to 3.5, so the rays cast at z = 0 pass beside it.
        var volume = s.StaticBox("Volume", new Vector3(6f, 0f, 2f), new Vector3(1f, 1f, 3f), trigger: true);
        var seen = volume.GameObject.AddComponent<Recorder>();
        s.Frames(2);
        // NaN means not entered yet, so only the first step with an enter event sets the value.
        float x = 0f, enteredAt = float.NaN;
        for (int i = 1; i <= 50; i++)
        {
            // Thirty small steps reach x = 1.5, then twenty larger ones reach 9.5, well past the
            // volume.
            x += i <= 30 ? 0.05f : 0.4f;
            mover.Transform.Position = new Vector3(x, 0f, 0f);
            // The leading face is at x + 0.5, so these two rays allow an error of only 0.05 either
            // way.
            Assert.True(P.Raycast(new Vector3(x + 0.45f, 5f, 0f), -Vector3.UnitY, out var hit, 10f), $"behind the face at step {i}");
            Assert.Same(box, hit.Collider);
            Assert.False(P.Raycast(new Vector3(x + 0.55f, 5f, 0f), -Vector3.UnitY, out hit, 10f) && hit.Collider == box, $"ahead of the face at step {i}");
            s.Frames(1);
            if (float.IsNaN(enteredAt) && seen.Log.Any(l => l.StartsWith("Volume:TriggerEnter", StringComparison.Ordinal))) enteredAt = x;
        }
        // the faces meet past x = 5 (0.05 * 30 + 0.4 * 9 = 5.1 is the first step past it)
        Assert.Equal(5.1f, enteredAt, 3);
    }

    public enum Shape { OwnBox, OffsetCapsule, ChildSphere }

    [Theory]
    [InlineData(Shape.OwnBox, false)]
    [InlineData(Shape.OffsetCapsule, false)]
    [InlineData(Shape.ChildSphere, false)]
    [InlineData(Shape.OwnBox, true)]
    [InlineData(Shape.ChildSphere, true)]
    public void TurningABodyByItsRotationWritesItsPoseAndKeepsItsShapes(Shape shape, bool kinematic)
    {
        using var p = new PhysicsScene();
        p.Ground();
        var go = new GameObject("Flyer");
        go.Transform.Position = new Vector3(0f, 5f, 0f);
        // The body is added to the Flyer object further down, so the sphere on the Wing child
        // belongs to a body on its parent.
        Collider c = shape switch
        {
            Shape.OwnBox => go.AddComponent<BoxCollider>(),
            Shape.OffsetCapsule => go.AddComponent<CapsuleCollider>(),
            _ => new GameObject("Wing", go.Transform).AddComponent<SphereCollider>(),
        };
        if (c is CapsuleCollider cap) cap.Center = new Vector3(0f, 0.9f, 0f);
        if (shape == Shape.ChildSphere) c.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.IsKinematic = kinematic;
        p.Frames(2);
        // Taken after the shapes have settled; the same part object and version after thirty turns
        // show that turning did not rebuild them.
        var part = c.parts[0];
        int version = c.partsVersion;
        for (int f = 0; f < 30; f++)
        {
            var turn = Quaternion.CreateFromYawPitchRoll(f * 0.2f, f * 0.05f, 0f);
            rb.Rotation = turn;
            // A quaternion and its negative are the same rotation, hence the absolute value.
            // Reading back before the frame checks that the setter takes effect at once.
            Assert.True(MathF.Abs(Quaternion.Dot(turn, rb.Rotation)) > 0.9999f);
            p.Frames(1);
        }
        Assert.Same(part, c.parts[0]);
        Assert.Equal(version, c.partsVersion);
        // the last turn is where queries find the collider
        var at = rb.Transform.TransformPoint(shape switch
        {
            Shape.ChildSphere => new Vector3(1f, 0f, 0f),
            Shape.OffsetCapsule => new Vector3(0f, 0.9f, 0f),
            _ => Vector3.Zero,
        });
        Assert.True(P.CheckSphere(at, 0.05f));
        // A point 3 out along the body's own z, beyond the shape's reach, shows that the hit above
        // isn't a collider grown too large.
        Assert.False(P.CheckSphere(rb.Transform.TransformPoint(new Vector3(0f, 0f, 3f)), 0.05f));
    }
}
