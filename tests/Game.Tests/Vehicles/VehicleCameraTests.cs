/*
 * Drives qvVehicleCamera through a small scene: a car object with a seat pivot and an outside
 * pivot as children, and the camera on an object of its own. A test opens a GamePlayHost, calls
 * Build, adjusts the mode data if needed, and then Attach hands everything to SetMainTarget. From
 * there it reads the mode, parent and look values directly, or presses keys and lets ticks pass
 * first. The host has to be opened before Build, and the mode data set before Attach.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hero;
using Tarvik.Games;
using TestSupport;
using Mode = Tarvik.Games.qvVehicleCamera.VehicleCameraMode;

namespace Game.Tests.Vehicles;

[ParallelCases]
public class VehicleCameraTests
{
    private sealed class Rig
    {
        /// <summary>
        /// Filled by Build, not by a constructor, so a Rig made any other way holds nulls here and
        /// in the three transforms.
        /// </summary>
        public qvVehicleCamera Camera = null!;
        public Transform Car = null!, Inside = null!, Outside = null!;
        public qvInsideModeData InsideData = new();
        public qvOutsideModeData OutsideData = new();
        public qvOrbitModeData OrbitData = new();

        /// <summary>
        /// The flags decide only whether the mode data is passed or null. Both pivots are handed
        /// over either way, so a missing view in these tests comes from its data.
        /// </summary>
        public void Attach(Mode mode, bool inside = true, bool outside = true, bool orbit = true)
            => Camera.SetMainTarget(Car, mode, Inside, Outside, inside ? InsideData : null, outside ? OutsideData : null, orbit ? OrbitData : null);
    }

    private static Rig Build()
    {
        var rig = new Rig();
        var car = new GameObject("Car");
        rig.Car = car.Transform;
        rig.Inside = new GameObject("Seat Pivot", car.Transform).Transform;
        rig.Inside.LocalPosition = new Vector3(-0.4f, 1.2f, 0.2f);
        rig.Outside = new GameObject("Outside Pivot", car.Transform).Transform;
        rig.Outside.LocalPosition = new Vector3(0f, 3f, -6f);
        // The camera object has no parent at first, so a parent found later was set by the camera
        // component itself.
        var cam = new GameObject("Vehicle Camera");
        rig.Camera = cam.AddComponent<qvVehicleCamera>();
        rig.Camera.localCamera = cam.AddComponent<Camera>();
        rig.Camera.debugMode = true;
        return rig;
    }

    private static void PressViewButton(GamePlayHost g)
    {
        // One tick with C down and one with it up make a single complete press, so repeated calls
        // count as separate presses and not as one long hold.
        g.Host.Input.SetKeyState(Key.C, true);
        g.Tick();
        g.Host.Input.SetKeyState(Key.C, false);
        g.Tick();
    }

    /// <summary>
    /// The rig starts in Inside, so the first word is the view after one press. With orbit off,
    /// four presses give Outside, Inside, Outside, Inside; with Inside alone the button leaves the
    /// view where it is.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "Outside Orbit Inside Outside")]
    [InlineData(true, true, false, "Outside Inside Outside Inside")]
    [InlineData(true, false, true, "Orbit Inside Orbit Inside")]
    [InlineData(true, false, false, "Inside Inside Inside Inside")]
    public void TheViewButtonCyclesThroughTheUsableViews(bool inside, bool outside, bool orbit, string expected)
    {
        using var g = new GamePlayHost(load: false);
        var rig = Build();
        // Here a view is ruled out by useMode while its data is still passed; the inside view is
        // instead controlled by passing its data or null.
        rig.OutsideData.useMode = outside;
        rig.OrbitData.useMode = orbit;
        rig.Attach(Mode.Inside, inside);
        Assert.Equal(Mode.Inside, rig.Camera.cameraMode);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            PressViewButton(g);
            seen.Add(rig.Camera.cameraMode.ToString());
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Theory]
    [InlineData(Mode.Inside, "Seat Pivot")]
    [InlineData(Mode.Outside, "Outside Pivot")]
    [InlineData(Mode.Orbit, null)]
    public void EachViewPutsTheRigOnItsOwnPivot(Mode mode, string? parent)
    {
        using var g = new GamePlayHost(load: false);
        var rig = Build();
        rig.Attach(mode);
        Assert.Equal(mode, rig.Camera.cameraMode);
        // The orbit view expects null: the rig hangs on no pivot and moves in world space.
        Assert.Equal(parent, rig.Camera.Transform.Parent?.GameObject.Name);
        if (parent is not null) Assert.Equal(Vector3.Zero, rig.Camera.Transform.LocalPosition);
    }

    /// <summary>
    /// In the first three rows just the requested view lacks its data. The others are usable, yet
    /// the camera goes to None and does not fall back to one of them.
    /// </summary>
    [Theory]
    [InlineData(Mode.Inside, false, true, true, "Camera InsidePivot or InsideModeData is null")]
    [InlineData(Mode.Outside, true, false, true, "Camera OutsidePivot or OutsideModeData is null")]
    [InlineData(Mode.Orbit, true, true, false, "Camera OrbitModeData is null")]
    [InlineData(Mode.Inside, false, false, false, "All camera modes are not available. Please set at least one!")]
    public void AViewWithoutWhatItNeedsReleasesTheRig(Mode mode, bool inside, bool outside, bool orbit, string line)
    {
        using var g = new GamePlayHost(load: false);
        var rig = Build();
        rig.Attach(mode, inside, outside, orbit);
        Assert.Equal(Mode.None, rig.Camera.cameraMode);
        Assert.Null(rig.Camera.Transform.Parent);
        Assert.True(g.Log.Contains(line, LogLevel.Error));
    }

    [Fact]
    public void ReleasingDetachesTheRigAndStopsIt()
    {
        using var g = new GamePlayHost(load: false);
        var rig = Build();
        rig.Attach(Mode.Outside);
        // A null target wins over the requested mode: Inside is asked for, but the result is None.
        rig.Camera.SetMainTarget(null, Mode.Inside, null, null, null, null, null);
        Assert.Equal(Mode.None, rig.Camera.cameraMode);
        Assert.Null(rig.Camera.Transform.Parent);
        // Guards against the view button bringing a released camera back to life.
        PressViewButton(g);
        Assert.Equal(Mode.None, rig.Camera.cameraMode);
    }

    [Fact]
    public void TheOrbitCirclesBehindTheCarAndItsZoomStaysWithinBounds()
    {
        using var g = new GamePlayHost(load: false);
        var rig = Build();
        rig.Car.Position = new Vector3(5f, 0f, 5f);
        rig.Attach(Mode.Orbit);
        // The starting distance is 7 less the near clip plane, so the expected value follows the
        // camera's own setting.
        Assert.Equal(7f - rig.Camera.localCamera!.NearClipPlane, rig.OrbitData.distance.current, 3);
        g.RunSeconds(3f);
        var offset = rig.Camera.Transform.Position - (rig.Car.Position + rig.OrbitData.mainTargetOffset);
        Assert.Equal(rig.OrbitData.distance.current, offset.Length(), 1);
        // The car is not rotated and faces +Z, so behind it means a negative Z offset from the
        // point the camera circles.
        Assert.True(offset.Z < -6f, $"behind the car: {offset}");
        // the zoom axis has no effect outside the orbit view and is clamped inside it
        rig.OrbitData.distance.current = 11f;
        rig.Camera.cameraZoomInput = new Game.ThirdPersonKit.GenericInput("Horizontal", "", "");
        g.Host.Input.SetKeyState(Key.A, true);
        g.RunSeconds(0.5f);
        g.Host.Input.SetKeyState(Key.A, false);
        // Holding A moved the distance from 11 up to the limit of 12, where it stopped.
        Assert.Equal(12f, rig.OrbitData.distance.current, 3);
    }

    [Fact]
    public void LookingAroundInsideIsHeldWithinTheLimitsAndTheVerticalAxisIsInverted()
    {
        using var g = new GamePlayHost(load: false);
        var rig = Build();
        rig.Attach(Mode.Inside);
        rig.Camera.cameraXInput = new Game.ThirdPersonKit.GenericInput("Horizontal", "", "");
        rig.Camera.cameraYInput = new Game.ThirdPersonKit.GenericInput("Vertical", "", "");
        g.Host.Input.SetKeyState(Key.D, true);
        g.Host.Input.SetKeyState(Key.W, true);
        g.RunSeconds(4f);
        // Four seconds is long enough to reach both limits. D ends at +90, while W, the upward
        // key, ends at -75, which shows the inversion.
        Assert.Equal(90f, rig.Camera.look.X, 2);
        Assert.Equal(-75f, rig.Camera.look.Y, 2);
        Assert.Equal(1f, rig.Camera.xLimitProportion, 3);
        // The look rests at its negative vertical limit, so the proportion for the opposite side
        // stays at 0.
        Assert.Equal(0f, rig.Camera.yMaxLimitProportion, 3);
        // The view sits at local zero on its pivot when attached, so this offset comes wholly from
        // looking sideways.
        Assert.True(rig.Camera.Transform.LocalPosition.X > 1f, "the view shifts toward where it looks");
    }
}
