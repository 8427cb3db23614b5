using System.Numerics;
using Engine;
using P = Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Movers moved by their transforms every frame (traffic cars with colliders on children, walkers, swimming
/// fish without a body) are where queries look for them right after each move: colliders riding unmoved on a body
/// are not looked at again when only the body moves, and a mover keeps room in the broad phase on the way it goes.</summary>
public class MoverSyncTests
{
    public enum Between
    {
        Nothing, PlainLinkMoved, PlainLinkTurned, HullMoved, ParentOfBodyMoved, BodyMovedUnderAnotherParent,
        BodyTakenAway, HullSwitchedOffAndOn, HandTakenElsewhere,
    }

    public static TheoryData<Between, bool> BetweenCases()
    {
        var data = new TheoryData<Between, bool>();
        foreach (var b in Enum.GetValues<Between>())
        {
            data.Add(b, false);
            data.Add(b, true);
        }
        return data;
    }

    /// <summary>A rack carries a kinematic car; the car carries a hull collider with a cabin collider under it, and a
    /// plain arm with a hand collider under it. The car drives for a few frames (each collider seen riding unmoved),
    /// then in one frame something between a collider and the body changes too, before or after the car's move.</summary>
    [Theory]
    [MemberData(nameof(BetweenCases))]
    public void CollidersRidingOnAMovedBodyAreFoundWhereTheyAreWhateverChangedBetween(Between change, bool changeFirst)
    {
        using var s = new PhysicsScene();
        var rack = new GameObject("Rack");
        var car = new GameObject("Car", rack.Transform);
        var (rb, hull, cabin) = PhysicsScene.KinematicCar(car);
        var hullBox = hull.GetComponent<BoxCollider>()!;
        var cabinBox = cabin.GetComponent<BoxCollider>()!;
        var arm = new GameObject("Arm", car.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        var hand = new GameObject("Hand", arm.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        var handBox = hand.AddComponent<BoxCollider>();
        var other = new GameObject("OtherRack");
        other.Transform.Position = new Vector3(0f, 0f, 40f);
        var loose = new GameObject("Loose");
        loose.Transform.Position = new Vector3(0f, 0f, -40f);
        s.Frames(2);
        for (int i = 1; i <= 3; i++)
        {
            car.Transform.Position = new Vector3(i * 10f, 0f, 0f);
            s.Frames(1);
        }
        if (change == Between.BodyTakenAway)
        {
            EngineObject.Destroy(rb);
            s.Frames(2); // gone at the end of the first, the colliders standing alone from the second
        }

        // Where each collider ends up: the car at x = 40 unless the change says otherwise.
        var carAt = new Vector3(40f, 0f, 0f);
        Vector3 hullAt = default, cabinAt = default, handAt = default;
        void Expect()
        {
            hullAt = carAt;
            cabinAt = carAt + new Vector3(3f, 0f, 0f);
            handAt = carAt + new Vector3(0f, 0f, -3f);
        }
        void Move()
        {
            if (change == Between.ParentOfBodyMoved) rack.Transform.Position = new Vector3(10f, 0f, 0f);
            else car.Transform.LocalPosition = new Vector3(40f, 0f, 0f);
        }
        void Change()
        {
            switch (change)
            {
                case Between.PlainLinkMoved:
                    arm.Transform.LocalPosition = new Vector3(0f, 0f, -6f);
                    break;
                case Between.PlainLinkTurned:
                    arm.Transform.LocalRotation = Quat.Euler(0f, 180f, 0f); // the hand swings from z = -3 to z = -1
                    break;
                case Between.HullMoved:
                    hull.Transform.LocalPosition = new Vector3(0f, 0f, 6f);
                    break;
                case Between.BodyMovedUnderAnotherParent:
                    car.Transform.SetParent(other.Transform, false);
                    break;
                case Between.HullSwitchedOffAndOn:
                    hull.SetActive(false);
                    break;
                case Between.HandTakenElsewhere:
                    hand.Transform.SetParent(loose.Transform, false);
                    break;
            }
        }
        if (changeFirst) { Change(); Move(); }
        else { Move(); Change(); }
        if (change == Between.HullSwitchedOffAndOn) hull.SetActive(true);

        switch (change)
        {
            case Between.ParentOfBodyMoved:
                carAt = new Vector3(40f, 0f, 0f); // the rack's 10 m on top of the car's 30 m in it
                Expect();
                break;
            case Between.BodyMovedUnderAnotherParent:
                carAt = new Vector3(40f, 0f, 40f); // its local place, now under the other rack
                Expect();
                break;
            default:
                Expect();
                break;
        }
        if (change == Between.PlainLinkMoved) handAt = carAt + new Vector3(0f, 0f, -7f);
        if (change == Between.PlainLinkTurned) handAt = carAt + new Vector3(0f, 0f, -1f);
        if (change == Between.HullMoved)
        {
            hullAt.Z += 6f;
            cabinAt.Z += 6f;
        }
        if (change == Between.HandTakenElsewhere) handAt = new Vector3(0f, 0f, -41f);

        for (int pass = 0; pass < 2; pass++)
        {
            string when = pass == 0 ? "right after the move" : "after the step";
            AssertHit(hullBox, hullAt, when);
            AssertHit(cabinBox, cabinAt, when);
            AssertHit(handBox, handAt, when);
            // nothing is left where the car was before this frame
            var found = new Collider[4];
            Assert.Equal(0, P.OverlapSphereNonAlloc(new Vector3(30f, 0f, 0f), 0.4f, found));
            s.Frames(1);
        }
    }

    private static void AssertHit(Collider c, Vector3 at, string when)
    {
        Assert.True(P.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f), $"{c.Name} at {at} {when}: nothing");
        Assert.Same(c, hit.Collider);
    }

    public enum Mover { KinematicBody, ColliderOnAChildOfAKinematicBody, NoBody }
    public enum Path { BackAndForth, Zigzag, Turning, JumpThenSteps }

    public static TheoryData<Mover, Path> MoverPaths()
    {
        var data = new TheoryData<Mover, Path>();
        foreach (var m in Enum.GetValues<Mover>())
            foreach (var p in Enum.GetValues<Path>())
                data.Add(m, p);
        return data;
    }

    /// <summary>A long box moved a little each frame, turning back, sideways, round or jumping far: just inside
    /// each of its four sides a ray meets it, just outside none does, each frame right after the move.</summary>
    [Theory]
    [MemberData(nameof(MoverPaths))]
    public void AMoverIsFoundExactlyWhereItIsEachFrameWhicheverWayItGoes(Mover kind, Path path)
    {
        using var s = new PhysicsScene();
        var mover = new GameObject("Mover");
        if (kind != Mover.NoBody)
        {
            var rb = mover.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        var shape = kind == Mover.ColliderOnAChildOfAKinematicBody ? new GameObject("Shape", mover.Transform) : mover;
        var box = shape.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 4f);
        s.Frames(2);
        var at = Vector3.Zero;
        float yaw = 0f;
        for (int i = 1; i <= 40; i++)
        {
            switch (path)
            {
                case Path.BackAndForth:
                    at.X += i <= 20 ? 0.05f : -0.05f;
                    break;
                case Path.Zigzag:
                    if ((i / 5) % 2 == 0) at.X += 0.1f;
                    else at.Z += 0.1f;
                    break;
                case Path.Turning:
                    yaw += 4f;
                    at += Vector3.Transform(new Vector3(0f, 0f, 0.1f), Quat.Euler(0f, yaw, 0f));
                    break;
                case Path.JumpThenSteps:
                    if (i == 6) at = new Vector3(60f, 0f, 0f);
                    else at.X -= 0.05f;
                    break;
            }
            var rot = Quat.Euler(0f, yaw, 0f);
            mover.Transform.SetPositionAndRotation(at, rot);
            foreach (var (side, half) in new[] { (Vector3.UnitX, 0.5f), (-Vector3.UnitX, 0.5f), (Vector3.UnitZ, 2f), (-Vector3.UnitZ, 2f) })
            {
                var dir = Vector3.Transform(side, rot);
                var inside = at + dir * (half - 0.05f) + new Vector3(0f, 5f, 0f);
                var outside = at + dir * (half + 0.05f) + new Vector3(0f, 5f, 0f);
                Assert.True(P.Raycast(inside, -Vector3.UnitY, out var hit, 10f) && hit.Collider == box, $"inside {side} at step {i}");
                Assert.False(P.Raycast(outside, -Vector3.UnitY, out hit, 10f) && hit.Collider == box, $"outside {side} at step {i}");
            }
            s.Frames(1);
        }
    }

    /// <summary>A body asleep on the ground, carrying a collider on a child, is picked up and put down elsewhere by
    /// game code: the child's collider is found at the new place at once and after the step.</summary>
    [Fact]
    public void ASleepingBodyPutElsewhereTakesTheColliderOnItsChildAlong()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        var rb = crate.AddComponent<Rigidbody>();
        var lid = new GameObject("Lid", crate.Transform);
        lid.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var lidBox = lid.AddComponent<BoxCollider>();
        lidBox.Size = new Vector3(0.6f, 0.2f, 0.6f);
        s.Seconds(4f);
        Assert.True(rb.IsSleeping(), "the crate should be asleep by now");

        crate.Transform.Position = new Vector3(20f, 0.5f, 0f);
        var found = new Collider[4];
        Assert.True(P.OverlapSphereNonAlloc(new Vector3(20f, 1.5f, 0f), 0.1f, found) == 1 && found[0] == lidBox, "right after the move");
        Assert.Equal(0, P.OverlapSphereNonAlloc(new Vector3(0f, 1.5f, 0f), 0.1f, found));
        s.Frames(2);
        Assert.True(P.OverlapSphereNonAlloc(new Vector3(20f, 1.5f, 0f), 0.1f, found) == 1 && found[0] == lidBox, "after the step");
    }

    /// <summary>A pooled car with colliders on its children, driven, put away and sent out again elsewhere: the new
    /// life's colliders are where it now drives, and one moved within it is found where it went.</summary>
    [Fact]
    public void ACarBackFromThePoolIsFoundWhereItNowDrivesWithTheCollidersItCarries()
    {
        using var s = new PhysicsScene();
        var template = GameObject.CreateTemplate("Car");
        template.Poolable = true;
        PhysicsScene.KinematicCar(template);

        var first = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        for (int i = 1; i <= 4; i++)
        {
            first.Transform.Position = new Vector3(i * 0.2f, 0f, 0f);
            s.Frames(1);
        }
        EngineObject.Destroy(first);
        s.Frames(1);

        var second = EngineObject.Instantiate(template, new Vector3(100f, 0f, 0f), Quaternion.Identity);
        Assert.Same(first, second);
        var secondHull = second.Transform.Find("Hull")!;
        var secondCabin = secondHull.Find("Cabin")!;
        float x = 100f;
        for (int i = 1; i <= 6; i++)
        {
            x += 0.2f;
            second.Transform.Position = new Vector3(x, 0f, 0f);
            if (i == 4) secondCabin.LocalPosition = new Vector3(0f, 0f, 5f);
            var cabinAt = i >= 4 ? new Vector3(x, 0f, 5f) : new Vector3(x + 3f, 0f, 0f);
            AssertHit(secondHull.GetComponent<BoxCollider>()!, new Vector3(x, 0f, 0f), $"at step {i}");
            AssertHit(secondCabin.GetComponent<BoxCollider>()!, cabinAt, $"at step {i}");
            Assert.False(P.Raycast(new Vector3(0.8f, 5f, 0f), -Vector3.UnitY, 10f), "left where the first life ended");
            s.Frames(1);
        }
    }
}
