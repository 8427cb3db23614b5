/*
 * Checks that the shortcuts taken for resting bodies stay invisible to scripts: trigger and
 * contact events, written-back poses and ray queries must come out as if everything were worked
 * out each step. The event tests attach Recorder components that write strings of the form
 * listener, event, other object into a shared list, then compare that list with exact counts or
 * sequences. Recorders are mostly added after the scene has settled, so the list holds only what
 * follows the change under test. The pose and mover tests compare positions directly, and the
 * mover test also casts rays between steps.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Triggers over bodies that sleep, and triggers without a body spread over a town: a pair whose sides
/// have not moved keeps its answer, and anything that moves, is rebuilt or turns up is seen at once.</summary>
public class SleepingTriggerTests
{
    /// <summary>
    /// Gives all the listeners one list, so the order of events across objects can be compared as
    /// well as their number. It starts empty whatever happened before the call.
    /// </summary>
    private static List<string> Listen(params Component[] sides)
    {
        var log = new List<string>();
        foreach (var c in sides) c.GameObject.AddComponent<Recorder>().Log = log;
        return log;
    }

    /// <summary>A crate asleep on the ground inside a still zone (a trigger without a body).</summary>
    private static (PhysicsScene Scene, BoxCollider Zone, Rigidbody Crate) CrateAsleepInZone()
    {
        var s = new PhysicsScene();
        s.Ground();
        // The zone spans -1.5 to 1.5 across and 0 to 2 in height, so the crate lies wholly inside
        // it and touches none of its sides.
        var zone = s.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var crate = s.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        s.Seconds(3f);
        Assert.True(crate.IsSleeping());
        return (s, zone, crate);
    }

    public static TheoryData<string> WaysOut => new() { "zone moved away", "crate moved away", "crate made smaller", "zone made smaller" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void ACrateAsleepInAZoneStaysUntilOneSideMovesOrChanges(string how)
    {
        var (s, zone, crate) = CrateAsleepInZone();
        using var _ = s;
        var log = Listen(zone, crate);
        s.Frames(5);
        // Exactly one Stay per frame and side is expected, even though neither side has moved.
        Assert.Equal(5, log.Count(e => e == "Zone:TriggerStay:Crate"));
        Assert.Equal(5, log.Count(e => e == "Crate:TriggerStay:Zone"));

        log.Clear();
        switch (how)
        {
            case "zone moved away": zone.Transform.Position = new Vector3(10, 1, 0); break;
            case "crate moved away": crate.Transform.Position = new Vector3(-10, 0.5f, 0); break;
            // Both sides change in one go. The zone now starts at x 0.4, which the crate's old
            // edge at 0.5 would still reach; only the new edge at 0.1 is clear of it, so the Exit
            // depends on the new size being used.
            case "crate made smaller": zone.Transform.Position = new Vector3(1.9f, 1, 0); crate.GetComponent<BoxCollider>()!.Size = new Vector3(0.2f, 1, 0.2f); break;
            // The centre is local to the zone's object at height 1, so the tiny box sits around
            // height 2.5, well above the crate's top at 1.
            default: zone.Size = new Vector3(0.1f, 0.1f, 0.1f); zone.Center = new Vector3(0, 1.5f, 0); break;
        }
        s.Frames(3);
        // Each side hears one Exit, the zone first, and the pair must not end twice over the three
        // frames.
        Assert.Equal(new[] { "Zone:TriggerExit:Crate", "Crate:TriggerExit:Zone" }, log.Where(e => e.Contains("Exit")));
        Assert.DoesNotContain(log, e => e.Contains("Enter"));
    }

    [Fact]
    public void AZoneMadeOverASleepingCrateAndOneMovedOntoAnotherAreEntered()
    {
        var (s, zone, crate) = CrateAsleepInZone();
        using var _ = s;
        // Placed 20 away so that it falls asleep outside the first zone and has no trigger pair
        // yet.
        var other = s.DynamicBox("Other", new Vector3(20, 0.5f, 0));
        s.Seconds(3f);
        Assert.True(other.IsSleeping());
        var log = Listen(zone, crate, other);

        var fresh = s.StaticBox("Fresh", new Vector3(20, 1, 0), new Vector3(3, 2, 3), trigger: true);
        // The recorder goes on before the next frame; added after it, the Enter would already have
        // passed.
        fresh.GameObject.AddComponent<Recorder>().Log = log;
        s.Frames(1);
        Assert.Equal(new[] { "Other:TriggerEnter:Fresh", "Fresh:TriggerEnter:Other" }, log.Where(e => e.Contains("Enter")));

        log.Clear();
        // A single move ends one pair and starts another: the zone now spans 18.5 to 21.5, which
        // holds the other crate and leaves the first. Both events must come in the same frame.
        zone.Transform.Position = new Vector3(20, 1, 0.5f);
        s.Frames(1);
        Assert.Contains("Zone:TriggerEnter:Other", log);
        Assert.Contains("Crate:TriggerExit:Zone", log);
    }

    [Fact]
    public void ATriggerOnASleepingBodyMovedWithinItLeavesTheWallItTouchedThoughTheirBoxesStillMeet()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var wall = s.StaticBox("Wall", new Vector3(1.5f, 1, 0), new Vector3(1, 2, 1));
        var cart = s.DynamicBox("Cart", new Vector3(0, 0.5f, 0));
        var arm = new GameObject("Arm", cart.Transform);
        // The arm's centre is at (0.9, 1, 0) in the world, so its ball of radius 0.3 reaches x
        // 1.2, 0.2 into the wall whose face is at 1.
        arm.Transform.LocalPosition = new Vector3(0.9f, 0.5f, 0);
        var reach = arm.AddComponent<SphereCollider>();
        reach.Radius = 0.3f;
        reach.IsTrigger = true;
        s.Seconds(3f);
        Assert.True(cart.IsSleeping());
        var log = Listen(wall, reach);
        s.Frames(2);
        Assert.Equal(2, log.Count(e => e == "Wall:TriggerStay:Arm"));

        log.Clear();
        // over the wall's top edge: the boxes still meet, the ball no longer does
        arm.Transform.LocalPosition = new Vector3(0.75f, 1.75f, 0);
        s.Frames(2);
        Assert.Contains("Wall:TriggerExit:Arm", log);
        Assert.DoesNotContain("Wall:TriggerStay:Arm", log);
    }

    [Fact]
    public void ACarDrivenThroughATownOfStillZonesEntersAndLeavesEachInTurn()
    {
        using var s = new PhysicsScene();
        // zones along a 1.2 km road (small ones share the grid's cells, the long one spans most of them)
        var zones = new List<BoxCollider>();
        for (int i = 0; i < 40; i++) zones.Add(s.StaticBox("Zone " + i, new Vector3(i * 30f, 0, (i % 3 - 1) * 0.5f), new Vector3(4, 4, 4), trigger: true));
        // The road trigger runs from x 50 to 1150, which fixes where its events fall among the
        // zones' events below.
        var road = s.StaticBox("Road", new Vector3(600, 0, 0), new Vector3(1100, 1, 2), trigger: true);
        // The hedges stand at z 6, clear of the car's path along z 0, so any event that names one
        // is a false pair.
        for (int i = 0; i < 30; i++) s.StaticBox("Hedge " + i, new Vector3(i * 40f, 0, 6));
        var car = s.DynamicBox("Car", new Vector3(-20, 0, 0), gravity: false);
        car.IsKinematic = true;
        var log = Listen(car);
        s.Frames(1);
        for (int step = 0; step < 1300; step++)
        {
            // The car advances 1 m a frame, less than the 4 m length of a zone, so it cannot step
            // over one. It ends at 1279, past the last zone at 1170.
            car.MovePosition(new Vector3(-20 + step, 0, 0));
            s.Frames(1);
        }
        var seen = log.Where(e => !e.Contains("Stay")).ToList();
        var expected = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            // The road begins at 50, after zone 1 ends at 32 and before zone 2 starts at 58.
            if (i == 2) expected.Add("Car:TriggerEnter:Road");
            expected.Add($"Car:TriggerEnter:Zone {i}");
            expected.Add($"Car:TriggerExit:Zone {i}");
        }
        // The road ends at 1150, between zone 38 at 1140 and zone 39 at 1170, so its Exit goes
        // just before the last zone's Enter and Exit.
        expected.Insert(expected.Count - 2, "Car:TriggerExit:Road");
        Assert.Equal(expected, seen);
        Assert.DoesNotContain(log, e => e.Contains("Hedge"));
        Assert.Equal(zones.Count, seen.Count(e => e.Contains("Enter:Zone")));
        _ = road;
    }
}

/// <summary>Who hears a resting contact follows the components as they come and go.</summary>
public class RestingContactListenerTests
{
    [Fact]
    public void ABehaviourAddedToARestingCrateHearsItsStaysAndStopsWhenTakenAway()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var crate = s.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        s.Seconds(3f);
        Assert.True(crate.IsSleeping());
        s.Frames(2);

        var log = new List<string>();
        var ear = crate.GameObject.AddComponent<Recorder>();
        ear.Log = log;
        s.Frames(3);
        // Three frames give three Stays and nothing else; an Enter here would mean the resting
        // pair had been started afresh for the new listener.
        Assert.Equal(new[] { "Crate:CollisionStay:Ground", "Crate:CollisionStay:Ground", "Crate:CollisionStay:Ground" }, log);

        log.Clear();
        EngineObject.Destroy(ear);
        // The list is not cleared after this frame, so the exact comparison below also shows that
        // the destroyed listener heard nothing during it.
        s.Frames(1);
        ground.GameObject.AddComponent<Recorder>().Log = log;
        s.Frames(2);
        Assert.Equal(new[] { "Ground:CollisionStay:Crate", "Ground:CollisionStay:Crate" }, log);
        Assert.True(crate.IsSleeping());
    }
}

/// <summary>Only bodies that may have moved are written back after a step: one woken in the middle of a step by a
/// hit, and one going to sleep in its second sub-step, still show where they are at once.</summary>
public class WrittenBackPoseTests
{
    [Fact]
    public void CratesWokenByABallShowTheirPoseTheSameStep()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crates = new List<Rigidbody>();
        // The crates are 1 wide and 1.05 apart, so a gap of 0.05 lets each one sleep without
        // touching its neighbour, yet a hit on the first can pass down the row.
        for (int i = 0; i < 4; i++) crates.Add(s.DynamicBox("Crate " + i, new Vector3(2f + i * 1.05f, 0.5f, 0)));
        s.Seconds(3f);
        Assert.All(crates, c => Assert.True(c.IsSleeping()));
        var ball = s.DynamicSphere("Ball", new Vector3(-2, 0.5f, 0));
        ball.Velocity = new Vector3(12, 0, 0);
        bool moved = false, sleptAgain = false;
        for (int f = 0; f < 300; f++)
        {
            s.Frames(1);
            foreach (var c in crates.Append(ball))
            {
                // Compares the pose that scripts see with the body's own after every frame, so a
                // body left out of the write-back shows up in the very frame it moved.
                Assert.True(Vector3.Distance(c.Transform.Position, c.Position) < 1e-4f, $"{c.Name} at frame {f}");
                // A quaternion and its negative are the same rotation, hence the absolute value.
                Assert.True(MathF.Abs(Quaternion.Dot(c.Transform.Rotation, c.Rotation)) > 0.99999f, $"{c.Name} turned at frame {f}");
            }
            // The first crate started at 2, so beyond 2.05 it has closed the gap to the next.
            moved |= crates[0].Position.X > 2.05f;
            // Counts sleep only once the row has moved. Together the two flags prove that the run
            // covered both waking and falling asleep, without which the pose checks would show
            // little.
            sleptAgain |= moved && crates.All(c => c.IsSleeping());
        }
        Assert.True(moved);
        Assert.True(sleptAgain);
    }
}

/// <summary>A kinematic body moved by its transform is where queries and other bodies look for it at once, whether
/// it moved a little (inside the room the broad phase keeps around it) or jumped far.</summary>
public class KinematicMoverTests
{
    public static TheoryData<float> Strides => new() { 0.05f, 0.4f, 3f, 25f };

    [Theory]
    [MemberData(nameof(Strides))]
    public void AMovedKinematicBoxIsFoundWhereItIsBeforeTheNextStep(float stride)
    {
        using var s = new PhysicsScene();
        // The posts stand at z 12 and beyond, so the scene has other colliders in it but none lies
        // under a ray cast at z 0.
        for (int i = 0; i < 40; i++) s.StaticBox("Post " + i, new Vector3(i * 8f - 20f, 1, 12 + (i % 4) * 6));
        var box = s.DynamicBox("Mover", new Vector3(0, 1, 0), new Vector3(1, 1, 1), gravity: false);
        box.IsKinematic = true;
        s.Frames(2);
        for (int i = 1; i <= 12; i++)
        {
            var at = new Vector3(i * stride, 1, 0);
            box.Transform.Position = at;
            // The ray is cast right after the transform is set, with no frame between. It starts
            // at height 6 and runs 10 down with no ground below, so only the box can be hit, at
            // its top of 1.5.
            Assert.True(Engine.Physics.Raycast(at + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f), $"step {i}");
            Assert.Equal("Mover", hit.Collider!.Name);
            Assert.Equal(1.5f, hit.Point.Y, 3);
            // This point lies 1.2 behind the previous position, more than the box's half width of
            // 0.5, so the ray passes outside the box where it stands now.
            var away = at - new Vector3(stride + 1.2f, 0, 0);
            Assert.False(Engine.Physics.Raycast(away + new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f), $"left behind at step {i}");
            // Stepping on every third move leaves some queries straight after a step and others
            // after several moves without one.
            if (i % 3 == 0) s.Frames(1);
        }
    }

    [Fact]
    public void AKinematicPusherMovedByItsTransformShovesACrate()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = s.DynamicBox("Crate", new Vector3(2, 0.5f, 0));
        var pusher = s.DynamicBox("Pusher", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 2), gravity: false);
        pusher.IsKinematic = true;
        s.Seconds(1f);
        for (int f = 0; f < 60; f++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            s.Frames(1);
        }
        // The pusher ends at x 3 with its face at 3.5, so a crate properly shoved is near 4; one
        // that was passed through would still be at 2.
        Assert.True(crate.Position.X > 3.4f, $"crate at {crate.Position.X}");
    }
}

/// <summary>Many crates asleep on the ground: resting pairs nobody hears are left alone between steps, yet a listener
/// added later hears exactly what it would have heard had every pair been walked each step.</summary>
public class RestingPileTests
{
    public static TheoryData<string> Changes => new()
    {
        "listener added to a crate", "listener added to the ground", "crate lifted out of touch", "crate destroyed",
        "crate's box turned off", "crate made inactive", "crate woken by a ball",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AListenerAddedLaterHearsOnlyThePairsStillResting(string change)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(size: 200f);
        var crates = new List<Rigidbody>();
        // Ten columns by eight rows at 2.5 spacing keep the crates apart, so each one's only
        // contact is with the ground: 80 pairs in all.
        for (int i = 0; i < 80; i++) crates.Add(s.DynamicBox("Crate " + i, new Vector3(i % 10 * 2.5f - 12f, 0.5f, i / 10 * 2.5f - 10f)));
        s.Seconds(3f);
        Assert.All(crates, c => Assert.True(c.IsSleeping(), c.Name));
        s.Frames(3);
        var log = new List<string>();
        var crate = crates[5];
        switch (change)
        {
            case "crate lifted out of touch":
                // Gravity goes off before the lift, otherwise the crate would fall back and touch
                // the ground again.
                crate.UseGravity = false;
                crate.Transform.Position += new Vector3(0, 5, 0);
                break;
            case "crate destroyed": EngineObject.Destroy(crate.GameObject); break;
            case "crate's box turned off": crate.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "crate made inactive": crate.GameObject.SetActive(false); break;
            case "crate woken by a ball":
                var ball = s.DynamicSphere("Ball", crate.Transform.Position + new Vector3(0, 3, 0));
                ball.Velocity = new Vector3(0, -5, 0);
                break;
        }
        // lifted, the crate falls asleep again in the air before anyone listens
        if (change == "crate lifted out of touch") s.Seconds(3f);
        else s.Frames(3);
        if (change == "crate lifted out of touch") Assert.True(crate.IsSleeping());
        bool onGround = change is "listener added to the ground" or "crate's box turned off" or "crate made inactive" or "crate destroyed";
        (onGround ? ground.GameObject : crate.GameObject).AddComponent<Recorder>().Log = log;
        s.Frames(2);
        var stays = log.Where(e => e.Contains("CollisionStay")).ToList();
        switch (change)
        {
            case "listener added to a crate":
            case "crate woken by a ball":
                Assert.Equal(2, stays.Count(e => e == "Crate 5:CollisionStay:Ground"));
                break;
            case "crate lifted out of touch":
                Assert.Empty(stays);
                break;
            case "listener added to the ground":
                // 80 pairs over two frames make 160 Stays, and 80 distinct strings show that each
                // pair was heard, not some of them more often.
                Assert.Equal(160, stays.Count);
                Assert.Equal(80, stays.Distinct().Count());
                break;
            default: // crate 5 is gone from the ground's pairs
                // 79 remaining pairs over two frames.
                Assert.Equal(158, stays.Count);
                Assert.DoesNotContain("Ground:CollisionStay:Crate 5", stays);
                break;
        }
        // The change came at least three frames before the listener, so a pair that ended then
        // must not be reported to it now.
        Assert.DoesNotContain(log, e => e.Contains("Exit"));
    }
}
