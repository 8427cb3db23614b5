/*
 * Runs joints and explosion pushes through a stepped physics scene and checks the resulting motion
 * against worked numbers. A test builds its bodies in a PhysicsScene, adds the joint or the push,
 * steps by frames or seconds, then reads positions, angles and velocities back within a tolerance.
 * Tests that push a body step a frame first, so that the body and its joint are in the world when
 * the push comes. The tests on kept joints also count the world's bodies and constraints, to show
 * that reuse adds none and that parts gone for good are given up.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class JointTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(4f)]
    public void ASpringJointSwingsLikeAPendulum(float length)
    {
        using var s = new PhysicsScene();
        var pivot = new Vector3(0, 10, 0);
        // The pendulum formula below holds for small swings; at 8 degrees the true period is only
        // about 0.1% longer, well inside the 4% allowed.
        float angle = 8f * MathF.PI / 180f;
        var bob = s.DynamicSphere("Bob", pivot + new Vector3(MathF.Sin(angle), -MathF.Cos(angle), 0) * length, radius: 0.1f);
        bob.AngularDrag = 0f;
        var joint = bob.GameObject.AddComponent<SpringJoint>();
        // Left on, this would have the anchor worked out from where the bob is, and the bob would
        // not hang from the pivot. With no connected body the anchor is a world point.
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = pivot;
        joint.MaxDistance = length;
        // Stiff enough to act as a rod: the bob's 9.81 N stretches it by about 2.5 mm.
        joint.Spring = 4000f;
        joint.Damper = 5f;

        var crossings = new List<float>();
        float t = 0f, lastX = bob.Transform.Position.X;
        // The bob starts at the end of its swing, so the third crossing comes after 2.25 periods:
        // about 9 s for the 4 m length. The 20 s cap only stops a bob that fails to swing from
        // looping for good.
        while (crossings.Count < 3 && t < 20f)
        {
            s.Frames(1);
            t += PhysicsScene.Step;
            float x = bob.Transform.Position.X;
            // Counts crossings from right to left only, and steps back by the part of the frame
            // spent past zero. From 0.03 to -0.01 that part is 0.01 / 0.04, a quarter of a step.
            if (lastX > 0f && x <= 0f) crossings.Add(t - PhysicsScene.Step * x / (x - lastX));
            lastX = x;
        }
        Assert.Equal(3, crossings.Count);
        // Crossings in one direction are a full period apart, so the first and third span two
        // periods.
        float period = (crossings[2] - crossings[0]) / 2f;
        float expected = 2f * MathF.PI * MathF.Sqrt(length / 9.81f);
        Assert.InRange(period, expected * 0.96f, expected * 1.04f);
        Assert.InRange(Vector3.Distance(pivot, bob.Transform.Position), length * 0.98f, length * 1.02f);
    }

    [Theory]
    [InlineData(1f, 0)]     // inside [min, max]: no pull
    [InlineData(3f, -1)]    // beyond max: pulled back
    [InlineData(0.2f, 1)]   // inside min: pushed out
    public void ASpringPullsOnlyOutsideItsRange(float start, int way)
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicSphere("Bob", new Vector3(start, 0, 0), radius: 0.1f, gravity: false);
        var joint = rb.GameObject.AddComponent<SpringJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = Vector3.Zero;
        joint.MinDistance = 0.5f;
        joint.MaxDistance = 2f;
        joint.Spring = 200f;
        joint.Damper = 0f;
        s.Frames(3);
        // Rounding to three decimals turns tiny solver drift into 0, so the sign is 0 inside the
        // range, -1 towards the anchor and 1 away from it.
        Assert.Equal(way, MathF.Sign(MathF.Round(rb.Velocity.X, 3)));
        Assert.Equal(0f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void ASpringAddedAtRunTimeHoldsUntilDestroyed()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicSphere("Bob", new Vector3(0, 5, 0), radius: 0.1f);
        var joint = rb.GameObject.AddComponent<SpringJoint>(); // connected anchor worked out: holds it where it is
        joint.Spring = 2000f;
        joint.Damper = 50f;
        s.Seconds(1f);
        Assert.Equal(5f, rb.Transform.Position.Y, 1);
        EngineObject.Destroy(joint);
        s.Seconds(0.5f);
        // Half a second of free fall is about 1.2 m, which takes the freed bob from 5 to about
        // 3.8.
        Assert.True(rb.Transform.Position.Y < 4f);
    }

    [Fact]
    public void AFixedJointHoldsItsBodyToAnotherOrToTheWorld()
    {
        using var s = new PhysicsScene();
        var anchor = s.DynamicBox("Anchor", new Vector3(0, 5, 0));
        // Without a ConnectedBody the joint holds to the world. The second box hangs from this
        // one, so its weight is carried through both joints.
        anchor.GameObject.AddComponent<FixedJoint>();
        var hanging = s.DynamicBox("Hanging", new Vector3(1.2f, 5, 0));
        hanging.GameObject.AddComponent<FixedJoint>().ConnectedBody = anchor;
        s.Seconds(2f);
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), anchor.Transform.Position) < 0.05f);
        Assert.True(Vector3.Distance(new Vector3(1.2f, 5, 0), hanging.Transform.Position) < 0.1f);
        Assert.True(Quat.Angle(Quaternion.Identity, hanging.Transform.Rotation) < 3f);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(50f, false)]
    public void AJointPulledHarderThanItsBreakForceGoes(float breakForce, bool breaks)
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicBox("Lamp", new Vector3(0, 5, 0));
        var joint = rb.GameObject.AddComponent<FixedJoint>();
        joint.BreakForce = breakForce; // the lamp weighs 9.81 N
        s.Seconds(1f);
        // A joint that breaks is destroyed, so its being alive tells whether it held. The weight
        // of 9.81 N is over 5 and under 50, and a lamp let go early in the second falls well below
        // 4.
        Assert.Equal(breaks, !joint.IsAlive());
        Assert.Equal(breaks, rb.Transform.Position.Y < 4f);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 180f)]
    [InlineData(true, 0f, 45f, 45f)]
    public void AHingeTurnsAboutItsAxisWithinItsLimits(bool useLimits, float min, float max, float expectedMax)
    {
        using var s = new PhysicsScene();
        var door = s.DynamicBox("Door", new Vector3(0.5f, 1, 0), new Vector3(1, 2, 0.1f), gravity: false);
        door.AngularDrag = 0f;
        var hinge = door.GameObject.AddComponent<HingeJoint>();
        // The door's centre is at x 0.5, so this local point puts the hinge line at the world
        // point (0, 1, 0), on the door's edge.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = useLimits;
        hinge.Limits = new JointLimits { Min = min, Max = max };
        s.Frames(1);
        float most = 0f;
        // Pushes at the far edge, a metre from the hinge line, so that the impulse turns the door
        // instead of only straining the hinge.
        door.AddForceAtPosition(new Vector3(0, 0, 3f), new Vector3(1, 1, 0), ForceMode.Impulse);
        for (int i = 0; i < 50; i++)
        {
            s.Frames(1);
            var swing = Vec3.SignedAngle(Vector3.UnitX, door.Transform.Right, Vector3.UnitY);
            // The signed angle stays between -180 and 180, so the largest size seen is at most 180
            // however far a free door turns, and either turning direction counts alike.
            most = MathF.Max(most, MathF.Abs(swing));
            Assert.True(Vector3.Distance(new Vector3(0, 1, 0), door.Transform.TransformPoint(hinge.Anchor)) < 0.05f);
            // A dot product of 0.99 allows about 8 degrees of tilt away from the hinge's axis.
            Assert.True(Vector3.Dot(door.Transform.Up, Vector3.UnitY) > 0.99f);
        }
        Assert.InRange(most, expectedMax - 15f, expectedMax + 3f);
    }

    [Fact]
    public void ACharacterJointKeepsALimbWithinItsSwing()
    {
        using var s = new PhysicsScene();
        var arm = s.DynamicBox("Arm", new Vector3(0, 4, 0), new Vector3(0.2f, 1, 0.2f));
        var joint = arm.GameObject.AddComponent<CharacterJoint>();
        // The top end of the arm, at world (0, 4.5, 0); the push below lands on the bottom end, a
        // metre away.
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.Axis = Vector3.UnitY;
        joint.Swing1Limit = new SoftJointLimit(30f);
        joint.Swing2Limit = new SoftJointLimit(30f);
        s.Frames(1);
        arm.AddForceAtPosition(new Vector3(20, 0, 0), new Vector3(0, 3.5f, 0), ForceMode.Impulse);
        float most = 0f;
        for (int i = 0; i < 100; i++)
        {
            s.Frames(1);
            most = MathF.Max(most, Vec3.Angle(Vector3.UnitY, arm.Transform.Up));
            Assert.True(Vector3.Distance(new Vector3(0, 4.5f, 0), arm.Transform.TransformPoint(joint.Anchor)) < 0.1f);
        }
        // The lower bound proves that the arm did swing, and the upper one leaves 6 degrees of
        // give past the 30 degree limit.
        Assert.InRange(most, 20f, 36f);
    }

    [Theory]
    [InlineData(typeof(FixedJoint))]
    [InlineData(typeof(HingeJoint))]
    [InlineData(typeof(CharacterJoint))]
    public void AKeptJointAddedAgainHoldsLikeANewOneToTheBodyItIsGivenAndLeavesNothingBehind(Type kind)
    {
        using var s = new PhysicsScene();
        var beams = new Rigidbody[2];
        for (int i = 0; i < beams.Length; i++)
        {
            beams[i] = s.DynamicBox($"Beam{i}", new Vector3(i * 10f, 5f, 0f));
            beams[i].GameObject.AddComponent<FixedJoint>(); // held to the world
        }
        var lamp = new GameObject("Lamp");
        lamp.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        Rigidbody? body = null;
        Joint? joint = null;
        int constraints = 0, bodies = 0;
        for (int life = 0; life < 4; life++)
        {
            var beam = beams[life == 2 ? 1 : 0]; // the third life hangs from the other beam
            lamp.Transform.SetPositionAndRotation(beam.Transform.Position + new Vector3(1.2f, 0f, 0f), Quaternion.Identity);
            var lastBody = body;
            var lastJoint = joint;
            body = body is null ? lamp.AddComponent<Rigidbody>() : lamp.AddComponentAgain(body);
            joint = joint is null ? (Joint)lamp.AddComponent(kind) : lamp.AddComponentAgain(joint);
            // Adding again must bring back the very same objects, since the counts below are about
            // their reuse.
            if (life > 0) Assert.True(ReferenceEquals(lastBody, body) && ReferenceEquals(lastJoint, joint));
            joint.KeepWhenRemoved = true;
            joint.ConnectedBody = beam;
            // Halfway between lamp and beam, whose centres are 1.2 apart. A joint still tied to
            // the last life's beam, 10 away, would drag this point off its start.
            joint.Anchor = new Vector3(-0.6f, 0f, 0f);
            var start = lamp.Transform.TransformPoint(joint.Anchor);
            s.Seconds(1f);
            var held = lamp.Transform.TransformPoint(joint.Anchor);
            Assert.True(Vector3.Distance(start, held) < 0.1f, $"life {life}: the anchor went from {start} to {held}");
            Assert.True(Vector3.Distance(beam.Transform.Position, new Vector3(beam.Transform.Position.X, 5f, 0f)) < 0.1f);

            EngineObject.DestroyImmediate(joint);
            EngineObject.DestroyImmediate(body);
            s.Frames(2);
            // the same physics bodies and constraints serve every life
            var raw = s.System.World.RawData;
            int c = raw.Constraints.Length + raw.SmallConstraints.Length, b = raw.RigidBodies.Length;
            // The first life sets the counts; later ones must match them exactly, so one body or
            // constraint made or lost per life fails here.
            if (life == 0) (constraints, bodies) = (c, b);
            else Assert.Equal((constraints, bodies), (c, b));
        }
        Assert.Empty(s.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void KeptBodiesAndJointsOfAnObjectGoneForGoodGoBackToTheWorldsSpares()
    {
        using var s = new PhysicsScene();
        var beam = s.DynamicBox("Beam", new Vector3(0f, 5f, 0f));
        beam.GameObject.AddComponent<FixedJoint>();
        var rig = new GameObject("Rig");
        var lamp = new GameObject("Lamp", rig.Transform);
        lamp.Transform.Position = new Vector3(1.2f, 5f, 0f);
        lamp.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var body = lamp.AddComponent<Rigidbody>();
        var joint = lamp.AddComponent<FixedJoint>();
        joint.KeepWhenRemoved = true;
        joint.ConnectedBody = beam;
        s.Frames(3);
        EngineObject.DestroyImmediate(joint);
        EngineObject.DestroyImmediate(body); // parked, waiting for the same parts to come back
        s.Frames(2);
        var raw = s.System.World.RawData;
        // Counted while the lamp's body and constraints are parked, so both totals still include
        // them. Constraints are kept in two arrays, and only their sum covers them all.
        int bodies = raw.RigidBodies.Length, constraints = raw.Constraints.Length + raw.SmallConstraints.Length;

        EngineObject.DestroyImmediate(rig); // they never will
        var next = new GameObject("Crate");
        // Far from the beam, so the crate brings in a body but no joint or contact with the old
        // ones.
        next.Transform.Position = new Vector3(20f, 2f, 0f);
        next.AddComponent<BoxCollider>();
        next.AddComponent<Rigidbody>();
        s.Frames(2);

        raw = s.System.World.RawData;
        Assert.Equal(bodies, raw.RigidBodies.Length); // the crate took the lamp's body
        Assert.True(raw.Constraints.Length + raw.SmallConstraints.Length < constraints, "the lamp's switched-off joint stayed in the world");
        Assert.Empty(s.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void AJointWithoutABodyIsLoggedOnce()
    {
        using var s = new PhysicsScene();
        var go = new GameObject("Loose");
        go.AddComponent<HingeJoint>();
        s.Frames(3);
        // Three frames have run, so a message repeated on each frame would give three matches and
        // fail.
        Assert.Single(s.Log.Entries, e => e.Message == "HingeJoint on 'Loose' needs a rigid body on its object");
    }
}

/// <summary>
/// Checks the push of an explosion: the force is scaled by 1 - distance / radius, where the
/// distance runs to the body's nearest point, and the upwards modifier changes the direction only.
/// </summary>
public class ExplosionTests
{
    public static TheoryData<float, float, float, float> Cases => new()
    {
        // centre distance, radius, upwards modifier, expected speed (force 100, mass 1, impulse)
        { 2f, 10f, 0f, 85f },   // nearest point 1.5 away: 1 - 1.5/10
        { 6f, 10f, 0f, 45f },
        { 10.4f, 10f, 0f, 1f },
        { 11f, 10f, 0f, 0f },   // beyond the radius
        { 20f, 0f, 0f, 100f },  // radius 0: full force
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ExplosionForceFallsOffWithDistance(float distance, float radius, float modifier, float speed)
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicSphere("Barrel", new Vector3(distance, 0, 0), radius: 0.5f, gravity: false);
        s.Frames(1);
        rb.AddExplosionForce(100f, Vector3.Zero, radius, modifier, ForceMode.Impulse);
        s.Frames(1);
        Assert.Equal(speed, rb.Velocity.Length(), 1);
        // A body that was not pushed has no direction to compare.
        if (speed > 0f) Assert.True(Vector3.Distance(Vector3.UnitX, Vec3.Normalized(rb.Velocity)) < 0.01f);
    }

    [Fact]
    public void TheUpwardsModifierLowersTheCentre()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicSphere("Car", new Vector3(3.5f, 0, 0), radius: 0.5f, gravity: false);
        s.Frames(1);
        rb.AddExplosionForce(10f, Vector3.Zero, 10f, 3f, ForceMode.VelocityChange);
        s.Frames(1);
        var dir = Vec3.Normalized(rb.Velocity);
        Assert.True(Vector3.Distance(new Vector3(3f, 3f, 0) / MathF.Sqrt(18f), dir) < 1e-5f); // from (0, -3, 0) to the nearest point (3, 0, 0)
        // Falloff is measured from the real centre, 3 away: 10 * (1 - 3/10) = 7. From the lowered
        // centre, about 4.24 away, it would be 5.76.
        Assert.Equal(7f, rb.Velocity.Length(), 2);
    }

    [Fact]
    public void AnExplosionInsideTheBodyPushesStraightUpWithTheModifier()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicBox("Wreck", new Vector3(0, 1, 0), new Vector3(2, 1, 4), gravity: false);
        s.Frames(1);
        // The blast sits at the body's own centre, so the distance is 0 and the full force
        // applies. Lowering the centre by 1.5 is what gives the push a direction, straight up.
        rb.AddExplosionForce(10f, rb.Position, 5f, 1.5f, ForceMode.Impulse);
        s.Frames(1);
        Assert.True(Vector3.Distance(new Vector3(0, 10f / rb.Mass, 0), rb.Velocity) < 0.01f, $"velocity {rb.Velocity}");
        // Without gravity the first push would carry on, so it is cleared before the second is
        // judged.
        rb.Velocity = Vector3.Zero;
        rb.AddExplosionForce(10f, rb.Position, 5f, 0f, ForceMode.Impulse);
        s.Frames(1);
        Assert.Equal(Vector3.Zero, rb.Velocity); // no direction, no push
    }
}
