/*
 * Drives a small physics scene frame by frame and checks when resting bodies fall asleep, what
 * wakes them and whether they keep their contacts. Most tests build a unit crate on the ground,
 * let it settle until it sleeps, change one thing and run a few more frames before reading its
 * pose or a contact log. The theories take a string that a switch turns into the change, and the
 * last string usually falls to the default branch. The order of settle, change, step matters,
 * because a change made before the crate sleeps would test something else.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Bodies coming to rest, falling asleep and being woken, placed or moved while they rest: a wake is never
/// lost, a body set down on the ground stands where it was set, and a resting pair moved together keeps touching.</summary>
public class SleepTests
{
    /// <summary>A crate on the ground; it lies still from the start and falls asleep on its own.</summary>
    private static (PhysicsScene Scene, BoxCollider Ground, Rigidbody Crate) CrateOnGround()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var crate = s.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        return (s, ground, crate);
    }

    /// <summary>
    /// Measures the sleep frame instead of fixing it, so the test that uses it follows any change
    /// in the sleep delay. The count only helps if an identical scene sleeps at the same frame
    /// again; the cap of 500 turns a crate that stays awake into a failure rather than an endless
    /// loop.
    /// </summary>
    private static int FramesUntilAsleep()
    {
        var (s, _, crate) = CrateOnGround();
        using var _s = s;
        int frames = 0;
        while (!crate.IsSleeping() && frames < 500) { s.Frames(1); frames++; }
        Assert.True(crate.IsSleeping(), "the crate never fell asleep");
        return frames;
    }

    public static TheoryData<string> Wakes => new() { "velocity set", "impulse", "woken then pushed" };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void AWakeInTheVeryStepARestingBodyFallsAsleepIsKept(string how)
    {
        int asleepAt = FramesUntilAsleep();
        // woken a few frames before it would sleep, in the frame it goes to sleep, and once it sleeps
        for (int at = asleepAt - 3; at <= asleepAt + 1; at++)
        {
            // Each of the five timings needs a fresh scene, since a push spoils the crate for the
            // next one. The scene is held in a real variable, not a discard, so it is disposed at
            // the end of each pass.
            var (s, _, crate) = CrateOnGround();
            using var _s = s;
            s.Frames(at);
            switch (how)
            {
                case "velocity set": crate.Velocity = new Vector3(0, 3, 0); break;
                case "impulse": crate.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange); break;
                default: crate.WakeUp(); crate.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange); break;
            }
            s.Frames(5);
            // The crate rests at 0.5, so a lost push leaves it there, while 3 m/s upwards carries
            // it past 0.7 within the five frames.
            Assert.True(crate.Transform.Position.Y > 0.7f,
                $"pushed up {asleepAt - at} frames before it slept, the crate stayed at {crate.Transform.Position.Y}");
        }
    }

    public static TheoryData<string> Placings => new() { "added on the ground", "made dynamic on the ground" };

    [Theory]
    [MemberData(nameof(Placings))]
    public void ABodySetDownOnTheGroundStandsWhereItWasSet(string how)
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Frames(3);
        var crate = s.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        if (how == "made dynamic on the ground")
        {
            // Three kinematic frames on the ground come first, so the switch to dynamic happens to
            // a body the scene already knows.
            crate.IsKinematic = true;
            s.Frames(3);
            crate.IsKinematic = false;
        }
        s.Seconds(1f);
        // it may sink into the ground by what gravity moves it in one sub-step before its contact is found
        Assert.InRange(crate.Transform.Position.Y, 0.5f - 9.81f * 0.01f * 0.01f - 1e-4f, 0.5f + 1e-4f);
    }

    public static TheoryData<string> RestingMoves => new() { "crate moved along the ground", "crate made a little smaller", "ground slid under it" };

    [Theory]
    [MemberData(nameof(RestingMoves))]
    public void ASleepingCrateMovedOrRebuiltOnTheGroundKeepsTouchingIt(string how)
    {
        var (s, ground, crate) = CrateOnGround();
        using var _s = s;
        s.Seconds(3f);
        Assert.True(crate.IsSleeping());
        var log = new List<string>();
        // The log is not cleared after this, so the later check also proves that listening to a
        // resting pair raises no Enter.
        crate.GameObject.AddComponent<Recorder>().Log = log;
        s.Frames(2);
        switch (how)
        {
            case "crate moved along the ground": crate.Transform.Position = new Vector3(4, 0.5f, 2); break;
            // Only the width and depth shrink; the height stays 1, so the bottom face remains on
            // the ground and the contact should go on.
            case "crate made a little smaller": crate.GetComponent<BoxCollider>()!.Size = new Vector3(0.8f, 1, 0.8f); break;
            default: ground.Transform.Position += new Vector3(1.5f, 0, 0); break;
        }
        s.Frames(3);
        Assert.DoesNotContain(log, e => e.Contains("Exit") || e.Contains("Enter"));
        Assert.Equal("Crate:CollisionStay:Ground", log[^1]);
        Assert.InRange(crate.Transform.Position.Y, 0.49f, 0.51f);
    }

    public static TheoryData<string> NudgesWhileAsleep => new()
    {
        "force", "torque", "velocity set", "moved to a point", "turned to a rotation", "added again to its object, then pushed",
    };

    [Theory]
    [MemberData(nameof(NudgesWhileAsleep))]
    public void ASleepingBodyGivenAForceOrAMoveByAScriptMoves(string how)
    {
        var (s, _, crate) = CrateOnGround();
        using var _s = s;
        s.Seconds(3f);
        Assert.True(crate.IsSleeping());
        switch (how)
        {
            case "force": crate.AddForce(new Vector3(0, 400, 0)); break;
            case "torque": crate.AddTorque(new Vector3(0, 5, 0), ForceMode.VelocityChange); break;
            case "velocity set": crate.Velocity = new Vector3(0, 3, 0); break;
            case "moved to a point": crate.MovePosition(new Vector3(0, 2, 0)); break;
            case "turned to a rotation": crate.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f)); break;
            default:
                var go = crate.GameObject;
                // The same component is taken off and put back, then left to sleep again, so the
                // push meets a sleeping body that has been through removal.
                EngineObject.DestroyImmediate(crate);
                s.Frames(1);
                Assert.Same(crate, go.AddComponentAgain(crate));
                s.Seconds(3f);
                Assert.True(crate.IsSleeping());
                crate.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
                break;
        }
        s.Frames(1); // from the very next step on
        float angle = Quat.Angle(Quaternion.Identity, crate.Transform.Rotation);
        // One of four signs is enough, as each nudge shows in a different one: velocity, spin,
        // height, or angle, where a turn of 1 radian is about 57 degrees.
        Assert.True(crate.Velocity.Y > 1f || crate.AngularVelocity.Length() > 1f || crate.Transform.Position.Y > 1.5f || angle > 50f,
            $"a step after, the crate has velocity {crate.Velocity}, spin {crate.AngularVelocity}, height {crate.Transform.Position.Y}, turn {angle}");
        if (how != "turned to a rotation") s.Frames(4);
        if (how is "torque" or "turned to a rotation")
            Assert.True(Quat.Angle(Quaternion.Identity, crate.Transform.Rotation) > 10f, $"turned by {Quat.Angle(Quaternion.Identity, crate.Transform.Rotation)}");
        else Assert.True(crate.Transform.Position.Y > 0.7f, $"the crate stayed at {crate.Transform.Position.Y}");
    }

    [Fact]
    public void AKinematicPusherAsleepMovedByMovePositionPushesASleepingCrate()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var pusher = s.DynamicBox("Pusher", new Vector3(-2, 0.5f, 0));
        pusher.IsKinematic = true;
        var crate = s.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        s.Seconds(3f);
        Assert.True(pusher.IsSleeping() && crate.IsSleeping());
        for (int i = 0; i < 60; i++)
        {
            // The target is built from the current position, so a move that got lost is not made
            // up later. Sixty moves of 0.05 take the pusher from -2 to 1, which the range below
            // checks; it meets the crate at -1, after about 20 of them.
            pusher.MovePosition(pusher.Position + new Vector3(0.05f, 0, 0));
            s.Frames(1);
        }
        Assert.InRange(pusher.Transform.Position.X, 0.95f, 1.05f);
        Assert.True(crate.Transform.Position.X > 1.2f, $"crate at {crate.Transform.Position}");
    }
}
