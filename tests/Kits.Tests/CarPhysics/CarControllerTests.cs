/*
 * Drives a complete simulated car over flat ground and checks its speed, steering, reset, damage
 * and AI control. The constructor lays the ground and BuildCar assembles body, wheels and
 * controller, so each case starts with a car at rest facing +Z. Tests feed it through
 * OverrideInputs, which takes throttle, brake, steer and an optional handbrake, or through host
 * keys that act as the player. They then run the simulation and compare with ranges, since physics
 * results are not exact.
 */
using System.Numerics;
using Engine;
using Kits.CarPhysics;

namespace Kits.Tests.CarPhysics;

public class CarControllerTests : IDisposable
{
    private readonly KitHost k = new();
    private readonly CarController car;

    public CarControllerTests()
    {
        var ground = new GameObject("Ground");
        // The box is 1 unit thick, so a centre at -0.5 puts its upper face at height 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        car = BuildCar();
    }

    public void Dispose() => k.Dispose();

    /// <summary>A 1,200 kg car (front at +Z) on four wheels, rear-wheel drive, front steering.</summary>
    private static CarController BuildCar()
    {
        var root = new GameObject("Car");
        root.Transform.Position = new Vector3(0f, 0.9f, 0f);
        root.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.5f, 4f);
        root.AddComponent<Rigidbody>().Mass = 1200f;
        var c = root.AddComponent<CarController>();
        // Front wheels come first, left before right, so Wheels[0] is the front left one. The sign
        // of z assigns the roles: 1.3 steers, -1.3 drives and takes the handbrake.
        foreach (var z in new[] { 1.3f, -1.3f })
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            var w = new GameObject("Wheel", root.Transform);
            w.Transform.LocalPosition = new Vector3(x, -0.2f, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.35f;
            wc.SuspensionDistance = 0.3f;
            // The model hangs on the car and not on the wheel object, so it follows the suspension
            // only when the controller moves it.
            var model = new GameObject("Tyre", root.Transform).Transform;
            c.Wheels.Add(new CarWheel { Collider = wc, Model = model, Steer = z > 0f, Drive = z < 0f, Handbrake = z < 0f });
        }
        c.MaxSpeed = 60f;
        return c;
    }

    /// <summary>
    /// Degrees from +Z around the vertical axis, positive towards +X and negative towards -X.
    /// Flattening the forward vector keeps the pitch of the body out of the angle.
    /// </summary>
    private float Heading => Vec3.SignedAngle(Vector3.UnitZ, Vec3.Flatten(car.Transform.Forward), Vector3.UnitY);

    [Fact]
    public void FullThrottleReachesTopSpeedAndNoMore()
    {
        car.OverrideInputs(1f, 0f, 0f);
        float top = 0f;
        for (int i = 0; i < 60 * 25; i++)
        {
            k.Tick();
            top = MathF.Max(top, car.ForwardSpeed);
        }
        // The peak catches an overshoot and the final speed shows that the limit is held; at 60
        // both must lie between 58.2 and 60.5.
        Assert.InRange(top, car.MaxSpeed * 0.97f, car.MaxSpeed + 0.5f);
        Assert.InRange(car.ForwardSpeed, car.MaxSpeed * 0.97f, car.MaxSpeed + 0.5f);
        Assert.True(car.IsGrounded);
        Assert.True(car.CurrentGear >= 1);
        Assert.Empty(k.Errors);
    }

    [Fact]
    public void BrakesToRestWithoutBackingUp()
    {
        car.OverrideInputs(1f, 0f, 0f);
        k.Run(8f);
        // Makes sure that the braking below starts from a real speed.
        Assert.True(car.ForwardSpeed > 40f);
        car.OverrideInputs(0f, 1f, 0f);
        k.Run(6f);
        Assert.InRange(car.Speed, 0f, 0.5f);
        float z = car.Transform.Position.Z;
        // The brake is still held here. An overridden brake keeps the car standing, while the
        // player's brake key at rest selects reverse.
        k.Run(2f);
        Assert.InRange(car.Transform.Position.Z, z - 0.1f, z + 0.1f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void TurnsTheWayItIsSteered(float steer)
    {
        car.OverrideInputs(0.6f, 0f, steer);
        k.Run(4f);
        // Left turns the heading anticlockwise seen from above (towards -X).
        Assert.Equal(MathF.Sign(steer), MathF.Sign(Heading));
        Assert.True(MathF.Abs(Heading) > 30f, $"heading {Heading}");
        Assert.Equal(MathF.Sign(steer), MathF.Sign(car.Transform.Position.X));
        Assert.Equal(steer, car.SteeringInput);
    }

    [Fact]
    public void SteeringNarrowsWithSpeed()
    {
        car.OverrideInputs(0f, 0f, 1f);
        k.Run(1f);
        float atRest = car.SteerAngle;
        car.OverrideInputs(1f, 0f, 0f);
        k.Run(10f);
        car.OverrideInputs(0f, 0f, 1f);
        // Half a second lets the wheels turn while the car, now off the throttle, keeps most of
        // its speed.
        k.Run(0.5f);
        Assert.Equal(car.SteeringAngle, atRest, 1);
        Assert.True(car.SteerAngle < atRest * 0.7f, $"{car.SteerAngle} at speed vs {atRest}");
    }

    [Fact]
    public void PlayerDrivesOnlyWhenTheCarMayBeControlledAndTheEngineRuns()
    {
        k.Host.Input.SetKeyState(Key.W, true);
        car.CanControl = false;
        k.Run(2f);
        Assert.InRange(car.Speed, 0f, 1f);
        // W stays down all the time, so each stage removes one obstacle and proves the other:
        // first control is denied, then the engine is off.
        car.CanControl = true;
        car.KillEngine();
        k.Run(2f);
        Assert.InRange(car.Speed, 0f, 1f);
        Assert.False(car.EngineRunning);
        car.StartEngine();
        k.Run(2f);
        Assert.True(car.ForwardSpeed > 5f);
        Assert.Equal(1f, car.ThrottleInput, 2);
    }

    [Fact]
    public void OverrideWinsOverThePlayerUntilStopped()
    {
        k.Host.Input.SetKeyState(Key.W, true);
        car.OverrideInputs(0f, 1f, 0f, 1f);
        k.Run(2f);
        Assert.InRange(car.Speed, 0f, 1f);
        Assert.Equal(1f, car.HandbrakeInput);
        car.StopOverride();
        k.Run(2f);
        Assert.True(car.ForwardSpeed > 5f);
    }

    [Fact]
    public void PlayerBrakeAtRestBacksUp()
    {
        k.Host.Input.SetKeyState(Key.S, true);
        k.Run(3f);
        Assert.True(car.ForwardSpeed < -3f);
        Assert.Equal(-1, car.CurrentGear);
        Assert.InRange(-car.ForwardSpeed, 0f, car.MaxReverseSpeed + 0.5f);
    }

    [Fact]
    public void DisabledWheelsStopDriving()
    {
        // Without working wheels the car loses both ground contact and drive, even at full
        // throttle.
        foreach (var w in car.WheelColliders) w.Enabled = false;
        car.OverrideInputs(1f, 0f, 0f);
        k.Run(2f);
        Assert.False(car.IsGrounded);
        Assert.InRange(car.ForwardSpeed, -1f, 1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OverturnedCarIsPutBackWhenAutoResetIsOn(bool autoReset)
    {
        // Set after the host was created, because a new host puts the settings back to their
        // defaults.
        CarSettings.AutoReset = autoReset;
        CarSettings.AutoResetDelay = 1f;
        car.Transform.SetPositionAndRotation(new Vector3(0f, 1.5f, 0f), Quat.Euler(0f, 30f, 180f));
        // The body gets the same pose as the transform, so that physics starts from the overturned
        // position too.
        car.Rigidbody!.Position = car.Transform.Position;
        car.Rigidbody.Rotation = car.Transform.Rotation;
        k.Run(4f);
        Assert.Equal(autoReset, car.Transform.Up.Y > 0.9f);
        // The reset removes the 180 degree roll but keeps the heading of 30 degrees.
        if (autoReset) Assert.Equal(30f, Heading, 0);
    }

    [Fact]
    public void HardCrashSetsTheDamageFlag()
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 40f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 1f);
        int hits = 0;
        car.Damaged.AddListener(() => hits++);
        car.MaxSpeed = 100f;
        car.OverrideInputs(1f, 0f, 0f);
        k.Run(8f);
        Assert.True(car.IsDamaged);
        // The throttle stays on after the impact, yet the event must be raised once and not for
        // each further contact.
        Assert.Equal(1, hits);
        car.Repair();
        Assert.False(car.IsDamaged);
    }

    [Fact]
    public void WheelModelsFollowTheWheels()
    {
        car.OverrideInputs(1f, 0f, 0f);
        k.Run(1f);
        var w = car.Wheels[0];
        w.Collider!.GetWorldPose(out var p, out _);
        Assert.True(Vector3.Distance(p, w.Model!.Position) < 1e-3f);
    }

    [Fact]
    public void AIDriverKeepsToItsMaxSpeedAlongItsRoute()
    {
        var ai = car.GameObject.AddComponent<AICarController>();
        ai.MaxSpeed = 30f;
        // The car's own limit is set far above the driver's 30, so a top speed near 30 can only
        // come from the driver.
        car.MaxSpeed = 120f;
        ai.Loop = false;
        foreach (var p in new[] { new Vector3(0f, 0f, 150f), new Vector3(0f, 0f, 400f) })
        {
            var t = new GameObject("Point").Transform;
            t.Position = p;
            ai.Route.Add(t);
        }
        float top = 0f;
        for (int i = 0; i < 60 * 25; i++)
        {
            k.Tick();
            top = MathF.Max(top, car.ForwardSpeed);
        }
        Assert.InRange(top, 25f, 36f);
        // 1 is the last index of the two points; with Loop off the driver stays on it and does not
        // return to 0.
        Assert.Equal(1, ai.NextPoint);
    }
}
