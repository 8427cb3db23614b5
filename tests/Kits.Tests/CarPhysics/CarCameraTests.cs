/*
 * Exercises the car camera first, then the car settings, the player input and the bike switcher,
 * with a separate host for each test case. Camera tests move a bare GameObject as the car, so no
 * physics takes part, and compare the camera with the spot computed by Behind. The second class
 * works on static settings and on input fed through the host's keys and virtual controls. Changes
 * to transforms or input are followed by a Tick or Run before the result is read.
 */
using System.Numerics;
using Engine;
using Kits.CarPhysics;

namespace Kits.Tests.CarPhysics;

public class CarCameraTests : IDisposable
{
    private readonly KitHost k = new();
    private readonly GameObject car = new("Car");
    private readonly CarCamera cam;

    public CarCameraTests()
    {
        cam = new GameObject("CarCamera").AddComponent<CarCamera>();
        cam.ThirdPersonDistance = 7f;
        cam.ThirdPersonHeight = 2.5f;
    }

    public void Dispose() => k.Dispose();

    /// <summary>
    /// Computes the expected camera spot from the 7 and 2.5 set in the constructor, so the two
    /// places must change together. Forward is flattened and normalised again, so pitch does not
    /// shorten the distance; it must not point straight up or down, where there is nothing to
    /// normalise. A car at (5, 1, -3) with heading 0 gives (5, 3.5, -10).
    /// </summary>
    private Vector3 Behind(Transform t) => t.Position - Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z)) * 7f + new Vector3(0f, 2.5f, 0f);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.05f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-45f)]
    public void SitsBehindTheCarAtItsDistanceAndHeight(float heading)
    {
        car.Transform.SetPositionAndRotation(new Vector3(5f, 1f, -3f), Quat.Euler(0f, heading, 0f));
        cam.SetTarget(car);
        // A single tick has to be enough: a newly set target is reached at once, without easing in
        // from the origin.
        k.Tick();
        Near(Behind(car.Transform), cam.Transform.Position);
        // Looking at the car.
        var toCar = Vector3.Normalize(car.Transform.Position + new Vector3(0f, cam.LookHeight, 0f) - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toCar) > 0.999f);
    }

    [Fact]
    public void FollowsADrivingTurningCarAndSettlesBehindIt()
    {
        cam.SetTarget(car.Transform);
        k.Tick();
        for (int i = 0; i < 180; i++)
        {
            // The rotation is set before the step, so the car moves along its new heading. Half a
            // degree and 0.25 units per tick turn it by 89.5 degrees over the loop.
            car.Transform.Rotation = Quat.Euler(0f, i * 0.5f, 0f);
            car.Transform.Position += car.Transform.Forward * (15f / 60f);
            k.Tick();
            // Never far from where it should be while driving.
            Assert.InRange(Vector3.Distance(cam.Transform.Position, car.Transform.Position), 3f, 12f);
        }
        // The car now stands still, which gives the lagging camera time to close in to the tight
        // tolerance of Near.
        k.Run(3f);
        Near(Behind(car.Transform), cam.Transform.Position);
        Assert.Same(car.Transform, cam.Target);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LookAxesOrbitOnlyWhenOrbitIsOn(bool orbit)
    {
        cam.OrbitInThirdPerson = orbit;
        cam.SetTarget(car);
        k.Tick();
        k.Host.Input.Virtual.SetAxis("Mouse X", 10f);
        k.Run(0.5f);
        // The limit of 1 unit is far above the 0.05 tolerance of Near, so small settling errors do
        // not count as an orbit.
        bool moved = Vector3.Distance(Behind(car.Transform), cam.Transform.Position) > 1f;
        Assert.Equal(orbit, moved);
        k.Host.Input.Virtual.SetAxis("Mouse X", 0f);
        // The orbit is held for OrbitResetDelay after the last input; the extra 3 s are for
        // swinging back behind the car.
        k.Run(cam.OrbitResetDelay + 3f);
        Near(Behind(car.Transform), cam.Transform.Position);
    }

    [Theory]
    // mode, cinematic camera on, expect a fixed spot
    [InlineData(4, true, true)]
    [InlineData(4, false, false)]
    [InlineData(0, true, false)]
    public void CinematicModeWatchesFromFixedSpotsOnlyWhenOn(int mode, bool useCinematic, bool fixedSpot)
    {
        cam.CameraMode = (CarCameraMode)mode;
        cam.UseCinematicCamera = useCinematic;
        cam.SetTarget(car);
        k.Tick();
        var first = cam.Transform.Position;
        car.Transform.Position += new Vector3(0f, 0f, 5f);
        k.Run(1f);
        // The car has moved 5 units, so a camera that is still at its first position is not
        // following it.
        Assert.Equal(fixedSpot, Vector3.Distance(first, cam.Transform.Position) < 1e-4f);
        if (!fixedSpot) return;
        // Past the cinematic distance it moves on to a new spot.
        car.Transform.Position += new Vector3(0f, 0f, 60f);
        // One tick is enough because the camera jumps to its new spot and does not glide there.
        k.Tick();
        Assert.True(Vector3.Distance(first, cam.Transform.Position) > 10f);
        Assert.True(Vector3.Distance(car.Transform.Position, cam.Transform.Position) < cam.CinematicDistance);
    }

    [Fact]
    public void WithoutATargetTheCameraStaysWhereItIs()
    {
        cam.SetTarget(car);
        k.Tick();
        var at = cam.Transform.Position;
        cam.RemoveTarget();
        // Moving the car far away makes any remaining following show up in the exact comparison
        // below.
        car.Transform.Position = new Vector3(100f, 0f, 0f);
        k.Run(1f);
        Assert.Null(cam.Target);
        Assert.Equal(at, cam.Transform.Position);
        cam.SetTarget(car);
        // Destroying the followed car must have the same effect as RemoveTarget: Target reads null
        // and the following frames log no errors.
        EngineObject.Destroy(car);
        k.Run(0.5f);
        Assert.Null(cam.Target);
        Assert.Empty(k.Errors);
    }
}

/// <summary>
/// CarSettings is static, so its values would outlive a test if a new host did not reset them. Each
/// case therefore creates its own host before it touches a setting.
/// </summary>
public class CarSettingsAndInputTests : IDisposable
{
    private readonly KitHost k = new();

    public void Dispose() => k.Dispose();

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, 3, false)]
    [InlineData(4, 2, true)]
    [InlineData(-1, 2, true)]
    public void MobileControllerTakesOnlyZeroToThree(int value, int expected, bool warns)
    {
        // Starting from 2, which differs from the fresh value 0, shows that a rejected value such
        // as 4 or -1 leaves the old one in place and is neither clamped nor reset.
        CarSettings.MobileController = 2;
        CarSettings.MobileController = value;
        Assert.Equal(expected, CarSettings.MobileController);
        Assert.Equal(warns, k.Log.Entries.Any(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void SettingsAreFreshForEveryHost()
    {
        CarSettings.MobileController = 3;
        CarSettings.AutoReset = false;
        // Creating the second host is what restores the defaults, even though the first one still
        // exists.
        using var next = new KitHost();
        Assert.Equal(0, CarSettings.MobileController);
        Assert.True(CarSettings.AutoReset);
    }

    [Fact]
    public void KeyboardDrives()
    {
        var input = k.Host.Input;
        input.SetKeyState(Key.W, true);
        input.SetKeyState(Key.A, true);
        input.SetKeyState(Key.Space, true);
        // The keys are held for a second and the axes compared to two decimals, so a gradual rise
        // to full deflection is allowed.
        k.Run(1f);
        var d = CarInputs.Read();
        Assert.Equal(1f, d.Throttle, 2);
        Assert.Equal(0f, d.Brake);
        Assert.Equal(-1f, d.Steer, 2);
        Assert.Equal(1f, d.Handbrake);
        input.SetKeyState(Key.W, false);
        input.SetKeyState(Key.S, true);
        k.Run(1f);
        Assert.Equal(1f, CarInputs.Read().Brake, 2);
    }

    [Theory]
    // control type, what the HUD writes, expected throttle, brake, steer
    [InlineData(0, "buttons", 1f, 0f, 1f)]
    [InlineData(0, "axis", 1f, 0f, 0f)]
    [InlineData(2, "axis", 1f, 0f, -0.5f)]
    [InlineData(2, "buttons", 1f, 0f, 0f)]
    [InlineData(3, "stick", 0f, 0.75f, -0.5f)]
    public void OnScreenControlsFollowTheControlType(int type, string writes, float throttle, float brake, float steer)
    {
        // The type selects which steering source counts. Type 0 takes the buttons and ignores the
        // steer axis, type 2 does the opposite, and type 3 also reads the throttle axis, where
        // -0.75 becomes brake 0.75 with throttle 0.
        CarSettings.MobileController = type;
        var v = k.Host.Input.Virtual;
        switch (writes)
        {
            case "buttons":
                v.SetButtonDown(CarInputs.Gas);
                v.SetButtonDown(CarInputs.SteerRight);
                break;
            case "axis":
                v.SetButtonDown(CarInputs.Gas);
                v.SetAxis(CarInputs.SteerAxis, -0.5f);
                break;
            case "stick":
                v.SetAxis(CarInputs.ThrottleAxis, -0.75f);
                v.SetAxis(CarInputs.SteerAxis, -0.5f);
                break;
        }
        k.Tick();
        var d = CarInputs.Read();
        Assert.Equal(throttle, d.Throttle, 3);
        Assert.Equal(brake, d.Brake, 3);
        Assert.Equal(steer, d.Steer, 3);
    }

    [Fact]
    public void BikeSwitcherShowsOneBikeAtATime()
    {
        var s = new GameObject("Bikes").AddComponent<BikeSwitcher>();
        for (int i = 0; i < 3; i++) s.Bikes.Add(new GameObject($"bike{i}"));
        // The switcher applies its starting choice, the first bike, by the first tick.
        k.Tick();
        Assert.Equal(new[] { true, false, false }, s.Bikes.Select(b => b.ActiveSelf));
        s.SetCurrent(2);
        Assert.Equal(new[] { false, false, true }, s.Bikes.Select(b => b.ActiveSelf));
        // From the last index, 2 of 0 to 2, Next wraps round to 0.
        s.Next();
        Assert.Equal(0, s.CurrentIndex);
        // An index outside the list changes nothing and only logs a warning.
        s.SetCurrent(7);
        Assert.Equal(0, s.CurrentIndex);
        Assert.True(k.Log.ContainsPart("No bike 7", LogLevel.Warning));
    }
}
