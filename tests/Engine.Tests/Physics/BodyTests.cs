/*
 * Exercises rigid bodies through the public API: falling, stacking, forces, drag, constraints,
 * kinematic moves, teleports, mass centres, copies and ignored pairs. Each test builds its own
 * PhysicsScene, places bodies, advances time with Frames or Seconds, and compares the transforms
 * and velocities with values worked out by hand. Time moves in fixed steps of PhysicsScene.Step,
 * 0.02 s, so the expected numbers depend on how many steps ran between a call and its check.
 * Gravity and the ignore rules are reached through the static Engine.Physics rather than the scene
 * object, and disposing the scene ends the simulation.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    [InlineData(20f)]
    public void DroppedBoxLandsWhenFreeFallSays(float height)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var rb = s.DynamicBox("Crate", new Vector3(0, height + 0.5f, 0));
        // Solves h = ½·g·t² for t: a 5 m drop gives sqrt(10 / 9.81), about 1.01 s, and the 20 m
        // drop about 2.02 s.
        float expected = MathF.Sqrt(2f * height / 9.81f);
        float t = 0f;
        // Half the box height is taken off to follow its underside, and 2 cm above the ground
        // counts as landed. The 5 s limit ends the loop if the box never arrives; the range check
        // below then fails.
        while (rb.Transform.Position.Y - 0.5f > 0.02f && t < 5f)
        {
            s.Frames(1);
            t += PhysicsScene.Step;
        }
        // The window is lopsided, 1.5 steps early and 2.5 steps late, because t grows in whole
        // steps.
        Assert.InRange(t, expected - 0.03f, expected + 0.05f);
        // A further second lets the impact die out before the resting height and speed are
        // checked.
        s.Seconds(1f);
        Assert.InRange(rb.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void StackedBoxesComeToRest(int count)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var boxes = new List<Rigidbody>();
        // Centres 1.01 apart leave a 1 cm gap between unit boxes, so the stack starts without
        // overlap and has to settle. Box 2 starts at 0.5 + 2.02 = 2.52.
        for (int i = 0; i < count; i++) boxes.Add(s.DynamicBox("Box" + i, new Vector3(0, 0.5f + i * 1.01f, 0)));
        s.Seconds(4f);
        for (int i = 0; i < count; i++)
        {
            var p = boxes[i].Transform.Position;
            // The lower bound lets the stack sink 5 mm per level and the upper one keeps the
            // starting gaps. For box 5 that is 5.425 to 5.6.
            Assert.InRange(p.Y, 0.45f + i * 0.995f, 0.55f + i * 1.01f);
            Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.05f);
            Assert.True(boxes[i].Velocity.Length() < 0.05f, $"box {i} still moves at {boxes[i].Velocity}");
        }
    }

    /// <summary>
    /// With a step of 0.02 s and a mass of 2, an amount of 10 gives 10·0.02/2 = 0.1 as a force,
    /// 10·0.02 = 0.2 as an acceleration, 10/2 = 5 as an impulse and 10 as a velocity change. Mass
    /// counts in the first and third, the step length in the first two.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 0.1f)]          // F·dt/m
    [InlineData(ForceMode.Acceleration, 10f, 2f, 0.2f)]   // a·dt
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]          // J/m
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]  // Δv
    public void ForceModesChangeVelocityInTheNextStep(ForceMode mode, float amount, float mass, float expected)
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicSphere("Ball", Vector3.Zero, mass: mass, gravity: false);
        s.Frames(1);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Assert.Equal(0f, rb.Velocity.X, 4); // forces apply in the step
        s.Frames(1);
        Assert.Equal(expected, rb.Velocity.X, 3);
        s.Frames(1);
        Assert.Equal(expected, rb.Velocity.X, 3); // applied once
    }

    /// <summary>
    /// The radius of sqrt(10) gives an inertia of 0.4·1·10 = 4. Impulse 2 therefore spins at 2/4 =
    /// 0.5, the velocity change is taken as it is, and acceleration 100 over one 0.02 s step gives
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Acceleration, 100f, 2f)]
    public void TorqueModesTurnTheBody(ForceMode mode, float amount, float expectedSpin)
    {
        using var s = new PhysicsScene();
        // a unit sphere of mass 1 has inertia 0.4·m·r² = 0.1 at r = 0.5; make it 4 so impulse 2 spins at 0.5
        var rb = s.DynamicSphere("Ball", Vector3.Zero, radius: MathF.Sqrt(10f), mass: 1f, gravity: false);
        // Angular drag is switched off so that the spin read after the step comes from the torque
        // alone.
        rb.AngularDrag = 0f;
        s.Frames(1);
        rb.AddTorque(new Vector3(0, amount, 0), mode);
        s.Frames(1);
        Assert.Equal(expectedSpin, rb.AngularVelocity.Y, 2);
    }

    [Fact]
    public void ForceAtPositionPushesAndTurns()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicBox("Board", Vector3.Zero, new Vector3(2, 0.2f, 0.2f), gravity: false);
        rb.AngularDrag = 0f;
        s.Frames(1);
        // The push has a lever arm of 1 m along X, so the torque is (1,0,0) × (0,0,1) = (0,-1,0).
        // The linear part is the same as for a push through the centre: impulse 1 on mass 1 gives
        // 1 m/s.
        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(1, 0, 0), ForceMode.Impulse);
        s.Frames(1);
        Assert.Equal(1f, rb.Velocity.Z, 3);
        Assert.True(rb.AngularVelocity.Y < -0.5f, $"spin {rb.AngularVelocity}"); // pushed +Z at +X turns about -Y
    }

    [Fact]
    public void DragSlowsPerSecondWhateverTheStep()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicSphere("Ball", Vector3.Zero, gravity: false);
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);
        s.Seconds(1f);
        // Each of the 50 steps divides the velocity by 1 + drag·step, so the result is 10 /
        // 1.02^50, about 3.72. The continuous formula 10·e^-1 gives 3.68, which would fail at two
        // decimals.
        float expected = 10f / MathF.Pow(1f + PhysicsScene.Step, 50);
        Assert.Equal(expected, rb.Velocity.X, 2);
    }

    [Fact]
    public void KinematicBodiesStopIgnoreVelocityAndForcesAndFollowMoves()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicSphere("Lift", new Vector3(0, 5, 0));
        // Five steps of free fall reach about -0.98 m/s, so there is real motion for the switch to
        // kinematic to stop.
        s.Frames(5);
        Assert.True(rb.Velocity.Y < -0.5f);
        // The velocity must read zero straight after the switch, with no step in between.
        rb.IsKinematic = true;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        var held = rb.Transform.Position;
        // Both the velocity write and the impulse have to be dropped. Had the velocity been kept,
        // ten steps would carry the body 1 m sideways.
        rb.Velocity = new Vector3(5, 0, 0);
        rb.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        s.Frames(10);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.True(Vector3.Distance(held, rb.Transform.Position) < 1e-4f);

        rb.MovePosition(new Vector3(3, 5, 0));
        rb.MovePosition(new Vector3(1, 5, 0)); // the last call before the step wins
        // Position and rotation targets are separate, so this call does not cancel the move above
        // and one step reaches both.
        rb.MoveRotation(Quat.Euler(0, 90, 0));
        s.Frames(1);
        Assert.True(Vector3.Distance(new Vector3(1, 5, 0), rb.Transform.Position) < 1e-4f);
        Assert.True(Quat.Angle(Quat.Euler(0, 90, 0), rb.Transform.Rotation) < 0.01f);
        s.Frames(5);
        Assert.True(Vector3.Distance(new Vector3(1, 5, 0), rb.Transform.Position) < 1e-4f); // no drift afterwards
    }

    [Fact]
    public void KinematicMovePushesDynamicBodies()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var pusher = s.DynamicBox("Pusher", new Vector3(-2, 0.5f, 0));
        pusher.IsKinematic = true;
        var crate = s.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        for (int i = 0; i < 60; i++)
        {
            // The target is taken from the pusher's current position, so it advances 5 cm per
            // step, or 2.5 m/s. Sixty steps bring it from x = -2 to x = 1; with half a metre of
            // box on either side of the touching faces, the crate ends near x = 2 or beyond. The
            // 1.2 limit leaves room for that.
            pusher.MovePosition(pusher.Position + new Vector3(0.05f, 0, 0));
            s.Frames(1);
        }
        Assert.True(crate.Transform.Position.X > 1.2f, $"crate at {crate.Transform.Position}");
    }

    /// <summary>
    /// The push gives 1 m/s along X and Z together, so after one second a free axis has moved about
    /// 1 m and a frozen one 0. FreezePosition covers both axes, and None shows that the push itself
    /// works.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, 0f, 1f)]
    [InlineData(RigidbodyConstraints.FreezePositionZ, 1f, 0f)]
    [InlineData(RigidbodyConstraints.FreezePosition, 0f, 0f)]
    [InlineData(RigidbodyConstraints.None, 1f, 1f)]
    public void FrozenAxesDoNotMove(RigidbodyConstraints frozen, float expectX, float expectZ)
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicSphere("Ball", Vector3.Zero, gravity: false);
        rb.Constraints = frozen;
        rb.AddForce(new Vector3(1, 0, 1), ForceMode.VelocityChange);
        s.Seconds(1f);
        Assert.Equal(expectX, rb.Transform.Position.X, 1);
        Assert.Equal(expectZ, rb.Transform.Position.Z, 1);
    }

    [Fact]
    public void FrozenRotationIgnoresTorque()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicBox("Crate", Vector3.Zero, gravity: false);
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        // Unfrozen, 10 rad/s would turn the crate by about 5 rad in the half second.
        rb.AddTorque(new Vector3(0, 10, 0), ForceMode.VelocityChange);
        s.Seconds(0.5f);
        Assert.True(Quat.Angle(Quaternion.Identity, rb.Transform.Rotation) < 0.01f);
        rb.Constraints = RigidbodyConstraints.None;
        // The same body must turn again once the constraint is lifted: 1 rad/s for 0.5 s is about
        // 28.6°, and the limit of 20° leaves room for drag.
        rb.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        s.Seconds(0.5f);
        Assert.True(Quat.Angle(Quaternion.Identity, rb.Transform.Rotation) > 20f);
    }

    [Fact]
    public void GravityIsGlobalAndPerBody()
    {
        using var s = new PhysicsScene();
        var falls = s.DynamicSphere("Falls", new Vector3(0, 0, 0));
        var floats = s.DynamicSphere("Floats", new Vector3(5, 0, 0), gravity: false);
        Assert.Equal(new Vector3(0, -9.81f, 0), Engine.Physics.Gravity);
        s.Seconds(1f);
        Assert.InRange(falls.Velocity.Y, -9.9f, -9.6f);
        Assert.Equal(0f, floats.Velocity.Y, 4);
        Engine.Physics.Gravity = new Vector3(0, 0, 2f);
        // Clearing the speed gained under the old gravity means the second half measures the new
        // one alone: 2 m/s² along Z for 1 s gives 2.
        falls.Velocity = Vector3.Zero;
        s.Seconds(1f);
        Assert.Equal(2f, falls.Velocity.Z, 1);
        // A full 0.02 s step of the old gravity would add about -0.196, which is outside this
        // range.
        Assert.InRange(falls.Velocity.Y, -0.15f, 0.01f); // the old gravity lingers for one sub-step at most
    }

    [Fact]
    public void TransformWritesTeleportAndStepsWriteTransforms()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicSphere("Ball", new Vector3(0, 10, 0));
        s.Frames(10);
        Assert.True(rb.Transform.Position.Y < 10f);
        // Writing the transform moves the body without waiting for a step, and the next step goes
        // on from the written place rather than from the old one.
        rb.Transform.Position = new Vector3(50, 3, 0);
        Assert.Equal(new Vector3(50, 3, 0), rb.Position); // the body takes the written pose at once
        float vy = rb.Velocity.Y;
        s.Frames(1);
        Assert.Equal(50f, rb.Transform.Position.X, 3);
        Assert.True(rb.Transform.Position.Y < 3f);
        Assert.True(rb.Velocity.Y < vy); // teleporting keeps the velocity

        // The opposite direction: a pose written to the body shows in the transform before any
        // step runs.
        rb.Position = new Vector3(-4, 8, 1);
        Assert.Equal(new Vector3(-4, 8, 1), rb.Transform.Position);
    }

    [Fact]
    public void CentreOfMassIsAutomaticUntilSet()
    {
        using var s = new PhysicsScene();
        var go = new GameObject("Hammer");
        var head = new GameObject("Head", go.Transform);
        head.Transform.LocalPosition = new Vector3(0, 2, 0);
        // The collider sits on a child 2 m up, yet it counts toward the body on the parent, so the
        // automatic centre is (0, 2, 0) in the body's own space.
        head.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        Assert.Equal(2f, rb.CenterOfMass.Y, 3);
        Assert.Equal(2f, rb.WorldCenterOfMass.Y, 3);
        // The local centre stays the same while the world centre follows the transform: (0, 2, 0)
        // moved by 1 along X is (1, 2, 0).
        go.Transform.Position = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 2, 0), rb.WorldCenterOfMass);
        // A centre that was set replaces the computed one, so the world centre falls together with
        // the object's position.
        rb.CenterOfMass = Vector3.Zero;
        Assert.Equal(new Vector3(1, 0, 0), rb.WorldCenterOfMass);
        // Changing the centre must not shift the object. With gravity off, any movement over these
        // steps would come from converting between the body's centre and the transform.
        s.Frames(3);
        Assert.Equal(new Vector3(1, 0, 0), go.Transform.Position);
        // Resetting computes the centre from the colliders again, which gives 2 as before.
        rb.ResetCenterOfMass();
        Assert.Equal(2f, rb.CenterOfMass.Y, 3);
    }

    [Fact]
    public void AColliderWithoutABodyIsStaticAndJoinsABodyAddedLater()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var go = new GameObject("Crate");
        go.Transform.Position = new Vector3(0, 3, 0);
        var box = go.AddComponent<BoxCollider>();
        // In these 0.4 s a falling body would drop by roughly 0.8 m; the collider alone must not
        // move at all.
        s.Frames(20);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(3f, go.Transform.Position.Y);
        var rb = go.AddComponent<Rigidbody>();
        // The collider joins the new body as soon as the component is added, before any step.
        Assert.Same(rb, box.AttachedRigidbody);
        s.Seconds(2f);
        Assert.InRange(go.Transform.Position.Y, 0.45f, 0.55f);
        // Losing the body turns the collider back into a static one. The frame lets the
        // destruction take effect before the link is checked, and after that the height must stay
        // exactly equal.
        EngineObject.Destroy(rb);
        s.Frames(1);
        Assert.Null(box.AttachedRigidbody);
        var top = go.Transform.Position.Y;
        s.Frames(10);
        Assert.Equal(top, go.Transform.Position.Y);
    }

    [Fact]
    public void DeactivatedBodyLeavesTheWorldAndComesBackWithItsMotion()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicSphere("Ball", Vector3.Zero, gravity: false);
        rb.Velocity = new Vector3(1, 0, 0);
        s.Frames(10);
        rb.GameObject.SetActive(false);
        // Read after deactivation, so it is the place where the body must wait. At 1 m/s the ten
        // frames would otherwise move it 0.2 m.
        var held = rb.Transform.Position;
        s.Frames(10);
        Assert.Equal(held, rb.Transform.Position);
        // The world holds no shape for an inactive object, so queries miss it too.
        Assert.Empty(Engine.Physics.OverlapSphere(held, 1f));
        rb.GameObject.SetActive(true);
        s.Frames(10);
        // The velocity of 1 m/s outlives the pause: ten frames add about 0.2 m, twice what is
        // asked for.
        Assert.True(rb.Transform.Position.X > held.X + 0.1f);
    }

    [Fact]
    public void CopiesTakeSettingsAndGetTheirOwnBodies()
    {
        using var s = new PhysicsScene();
        var template = GameObject.CreateTemplate("Stone");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 1);
        box.Center = new Vector3(0, 0.5f, 0);
        box.IsTrigger = true;
        box.Material = new PhysicMaterial("stone");
        var rb = template.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        rb.Drag = 0.5f;
        rb.IsKinematic = true;
        rb.Constraints = RigidbodyConstraints.FreezeRotationX;
        var a = EngineObject.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        foreach (var copy in new[] { a, b })
        {
            var cb = copy.GetComponent<BoxCollider>()!;
            var cr = copy.GetComponent<Rigidbody>()!;
            Assert.Equal(new Vector3(2, 1, 1), cb.Size);
            Assert.Equal(new Vector3(0, 0.5f, 0), cb.Center);
            Assert.True(cb.IsTrigger);
            // The material is shared by reference between the template and its copies, unlike the
            // sizes and numbers, which are compared by value.
            Assert.Same(box.Material, cb.Material);
            Assert.Equal(3f, cr.Mass);
            Assert.Equal(0.5f, cr.Drag);
            Assert.True(cr.IsKinematic);
            Assert.Equal(RigidbodyConstraints.FreezeRotationX, cr.Constraints);
            // Each copy's collider must point to the body on that same copy, not to the
            // template's.
            Assert.Same(cr, cb.AttachedRigidbody);
        }
        // This point is the centre of the second copy's box, since the collider is offset by 0.5
        // upward. One hit shows that the copy has its own placed shape, and that this query also
        // reports triggers.
        var hits = Engine.Physics.OverlapSphere(new Vector3(10, 0.5f, 0), 0.1f);
        Assert.Equal(b.GetComponent<BoxCollider>(), Assert.Single(hits));
    }

    /// <summary>
    /// Two ways to ignore a pair, plus a control case in which the ghost must land like the crate.
    /// The crate is never part of an ignored pair, so it lands in all three cases.
    /// </summary>
    [Theory]
    [InlineData("layers")]
    [InlineData("pair")]
    [InlineData("none")]
    public void IgnoredPairsPassThrough(string how)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var ghost = s.DynamicBox("Ghost", new Vector3(0, 2, 0));
        ghost.GameObject.Layer = 9;
        var crate = s.DynamicBox("Crate", new Vector3(3, 2, 0));
        var ghostBox = ghost.GetComponent<Collider>()!;
        if (how == "layers") Engine.Physics.IgnoreLayerCollision(9, 0);
        if (how == "pair") Engine.Physics.IgnoreCollision(ghostBox, ground);
        // Both lookups pass the arguments in the opposite order to the call that set them, so the
        // rules must be symmetric. They also show that one kind of rule does not report as the
        // other.
        Assert.Equal(how == "layers", Engine.Physics.GetIgnoreLayerCollision(0, 9));
        Assert.Equal(how == "pair", Engine.Physics.GetIgnoreCollision(ground, ghostBox));
        // Long enough for both outcomes: landing from y = 2 takes about 0.55 s, while an
        // unhindered fall of 1.5 s ends near y = -9.
        s.Seconds(1.5f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        if (how == "none") Assert.InRange(ghost.Transform.Position.Y, 0.45f, 0.55f);
        else Assert.True(ghost.Transform.Position.Y < -2f);
    }

    [Fact]
    public void IgnoringAPairAtRestDropsItAndUndoingLetsItTouchAgain()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var crate = s.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        var neighbour = s.DynamicBox("Neighbour", new Vector3(3, 0.5f, 0));
        s.Seconds(0.5f);
        var box = crate.GetComponent<Collider>()!;
        // The crate is already resting on the ground, so the rule has to end an existing contact
        // and not just prevent new ones. In 0.6 s of free fall it drops about 1.8 m, well below y
        // = 0.
        Engine.Physics.IgnoreCollision(box, ground);
        s.Seconds(0.6f);
        Assert.True(crate.Transform.Position.Y < 0f);
        Assert.InRange(neighbour.Transform.Position.Y, 0.45f, 0.55f); // its own contact with the ground stays
        Engine.Physics.IgnoreCollision(box, ground, false);
        // By now the crate is under the ground's surface, so it is lifted above it to land again.
        // Its speed is cleared because a teleport keeps the velocity.
        crate.Position = new Vector3(0, 2, 0);
        crate.Velocity = Vector3.Zero;
        s.Seconds(1.5f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void AfterShutdownBodiesAndCollidersAreQuietAndQueriesFindNothing()
    {
        // Held without a using statement because the scene is disposed halfway through the test,
        // while the components are still referenced.
        var s = new PhysicsScene();
        var ground = s.Ground();
        var rb = s.DynamicSphere("Ball", new Vector3(0, 3, 0));
        var hinge = rb.GameObject.AddComponent<HingeJoint>();
        s.Frames(5);
        var v = rb.Velocity;
        s.Dispose();
        // The body still reports the last velocity it had in the world, whereas the collider's
        // bounds shrink to zero size.
        Assert.Equal(v, rb.Velocity);
        Assert.Equal(Vector3.Zero, ground.Bounds.Size);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX));
        // These last calls have no assertion after them; the test passes if none of them throws
        // once the world is gone.
        rb.AddForce(Vector3.One);
        hinge.Axis = Vector3.UnitZ;
        EngineObject.DestroyImmediate(rb.GameObject);
    }
}
