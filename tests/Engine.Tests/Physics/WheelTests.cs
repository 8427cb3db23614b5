/*
 * Builds a four-wheeled car and checks that its wheel colliders carry, drive, steer and brake it,
 * and that the friction curve has the right shape. Car.Build assembles the car without stepping
 * the scene, so tests run some frames to let it settle before they call Drive or read it. Drive
 * sets wheel inputs that stay in force until the next call, and the tests then read the body's
 * pose and speed and the wheels' own reports.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class WheelTests
{
    /// <summary>A 1,200 kg car body on four wheels (front at +Z), standing on flat ground.</summary>
    private sealed class Car
    {
        public Rigidbody Body = null!;
        public WheelCollider[] Wheels = new WheelCollider[4]; // front left, front right, rear left, rear right

        public static Car Build(PhysicsScene s)
        {
            var car = new Car();
            var root = new GameObject("Car");
            root.Transform.Position = new Vector3(0, 0.9f, 0);
            var shell = root.AddComponent<BoxCollider>();
            shell.Size = new Vector3(1.8f, 0.5f, 4f);
            car.Body = root.AddComponent<Rigidbody>();
            car.Body.Mass = 1200f;
            int i = 0;
            // The order of these loops gives the wheels their indexes: front before rear, left
            // before right. Drive relies on it, taking 0 and 1 as the steered wheels and 2 and 3
            // as the driven ones.
            foreach (var z in new[] { 1.3f, -1.3f })
            foreach (var x in new[] { -0.8f, 0.8f })
            {
                var w = new GameObject("Wheel" + i, root.Transform);
                w.Transform.LocalPosition = new Vector3(x, -0.2f, z);
                var wc = w.AddComponent<WheelCollider>();
                wc.Radius = 0.35f;
                wc.SuspensionDistance = 0.3f;
                car.Wheels[i++] = wc;
            }
            return car;
        }

        /// <summary>
        /// Writes every input on all four wheels, so an argument left out resets it: calling it
        /// with torque alone also releases the brake and straightens the front wheels.
        /// </summary>
        public void Drive(float torque, float brake = 0f, float steer = 0f)
        {
            for (int i = 0; i < 4; i++)
            {
                Wheels[i].MotorTorque = i >= 2 ? torque : 0f;
                Wheels[i].BrakeTorque = brake;
                Wheels[i].SteerAngle = i < 2 ? steer : 0f;
            }
        }

        /// <summary>
        /// Signed angle in degrees from +Z, positive towards +X. Flattening the forward vector
        /// keeps pitch out of it. It wraps at half a turn, so its sign tells the direction only
        /// while the car has turned less than 180.
        /// </summary>
        public float Heading => Vec3.SignedAngle(Vector3.UnitZ, Vec3.Flatten(Body.Transform.Forward), Vector3.UnitY);
    }

    [Fact]
    public void TheCarStandsOnItsSuspension()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var car = Car.Build(s);
        s.Seconds(3f);
        Assert.True(car.Body.Velocity.Length() < 0.05f);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Same(ground, hit.Collider);
            // Each wheel should carry a quarter of the weight, 2943 N, give or take a tenth.
            Assert.InRange(hit.Force, 1200f * 9.81f / 4f * 0.9f, 1200f * 9.81f / 4f * 1.1f);
            Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f);
            w.GetWorldPose(out var pos, out _);
            Assert.Equal(0.35f, pos.Y, 0.02f); // the wheel sits on the ground (its radius above it)
        }
        var y = car.Body.Transform.Position.Y;
        Assert.InRange(y, 0.5f, 0.9f); // the shell is held clear of the ground
    }

    [Fact]
    public void TheCarDrivesStraightThenBrakesToAStop()
    {
        using var s = new PhysicsScene();
        s.Ground(size: 400f);
        var car = Car.Build(s);
        s.Seconds(1f);
        car.Drive(600f);
        s.Seconds(4f);
        var p = car.Body.Transform.Position;
        float speed = car.Body.Velocity.Length();
        Assert.True(p.Z > 10f, $"only reached {p}");
        Assert.True(car.Body.Velocity.Z > 3f);
        Assert.InRange(p.X, -0.3f, 0.3f);
        Assert.InRange(car.Heading, -2f, 2f);
        Assert.True(car.Wheels[2].Rpm > 0f);

        car.Drive(0f, brake: 3000f);
        float stopFrom = p.Z;
        s.Seconds(4f);
        Assert.True(car.Body.Velocity.Length() < 0.1f, $"still moving at {car.Body.Velocity} (was {speed})");
        // The last argument is a number of decimals, not a tolerance, so the speed only has to
        // round to 0.
        Assert.Equal(0f, car.Wheels[2].Rpm, 0);
        float stopDistance = car.Body.Transform.Position.Z - stopFrom;
        // The upper bound is the stopping distance v²/2a at 3 m/s²: from 6 m/s it would be 6 m.
        // The lower bound rules out a car that stops dead.
        Assert.InRange(stopDistance, 0.5f, speed * speed / (2f * 3f)); // harder than 3 m/s²
        Assert.InRange(car.Heading, -3f, 3f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void TheCarTurnsTheWayItIsSteered(float steer)
    {
        using var s = new PhysicsScene();
        s.Ground(size: 400f);
        var car = Car.Build(s);
        s.Seconds(1f);
        car.Drive(500f, steer: steer);
        s.Seconds(4f);
        Assert.Equal(MathF.Sign(steer), MathF.Sign(car.Heading));
        Assert.True(MathF.Abs(car.Heading) > 30f, $"heading {car.Heading}");
        Assert.Equal(MathF.Sign(steer), MathF.Sign(car.Body.Transform.Position.X)); // positive steers right (+X)
        foreach (var w in car.Wheels) Assert.True(w.IsGrounded);
    }

    [Fact]
    public void ADisabledWheelExertsNoForce()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var car = Car.Build(s);
        foreach (var w in car.Wheels) w.Enabled = false;
        s.Seconds(2f);
        // The shell is 0.5 high, so lying on the ground puts its centre at 0.25.
        Assert.InRange(car.Body.Transform.Position.Y, 0.2f, 0.3f); // resting on its shell
        Assert.False(car.Wheels[0].IsGrounded);
        Assert.False(car.Wheels[0].GetGroundHit(out _));
    }

    [Fact]
    public void WheelsHoldUpABodyKeptUprightByMoveRotation()
    {
        using var s = new PhysicsScene();
        s.Ground(size: 400f);
        var car = Car.Build(s);
        car.Body.Constraints = RigidbodyConstraints.None;
        s.Seconds(1f);
        car.Drive(400f, steer: 15f);
        for (int i = 0; i < 150; i++)
        {
            var yaw = car.Heading;
            // Feeds the car's own heading back with no pitch or roll, so it is held upright while
            // the steering can still turn it. The wheels must keep their grip on the ground
            // although the rotation is set anew each frame.
            car.Body.MoveRotation(Quat.Euler(0, yaw, 0));
            s.Frames(1);
        }
        Assert.True(car.Body.Velocity.Length() > 2f);
        Assert.InRange(car.Body.Transform.Position.Y, 0.5f, 0.95f);
        foreach (var w in car.Wheels) Assert.True(w.IsGrounded);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.5f)]   // halfway up to the extremum
    [InlineData(0.4f, 1f)]     // the extremum
    [InlineData(0.6f, 0.75f)]  // halfway down to the asymptote
    [InlineData(2f, 0.5f)]     // flat beyond
    [InlineData(-0.4f, 1f)]    // either way
    public void TheFrictionCurveRisesFallsAndLevels(float slip, float grip)
    {
        var curve = new WheelFrictionCurve { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
        Assert.Equal(grip, curve.Evaluate(slip), 4);
        curve.Stiffness = 2f;
        // Stiffness scales the grip and leaves the slip axis alone: the peak stays at 0.4 and
        // rises from 1 to 2.
        Assert.Equal(grip * 2f, curve.Evaluate(slip), 4);
    }
}
