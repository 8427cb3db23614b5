/*
 * Drives the full gameplay scene through simulated key presses and simulated seconds, then reads
 * the camera and the hero back from the hub. Each test builds its own GamePlayHost and lets it run
 * first, so the checks meet a scene that has already started. The camera tests compare live camera
 * state with the hub's settings, or put a box between hero and camera. The sprint test presses the
 * same two keys in both orders.
 */
using System.Numerics;
using Content.City;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>The follow camera and the sprint as the player meets them in the gameplay scene.</summary>
[ParallelCases]
public class FollowCameraPlayTests
{
    /// <summary>
    /// Four seconds of walking and standing let the camera's own start-up run, so values it had
    /// overwritten would show up here.
    /// </summary>
    [Fact]
    public void TheHubsCameraSettingsOutlastTheCamerasOwnStart()
    {
        using var g = new GamePlayHost();
        var hub = g.Hub;
        var cam = hub._vThirdPersonCamera!;
        g.Host.Input.SetKeyState(Key.W, true);
        g.RunSeconds(3f);
        g.Host.Input.SetKeyState(Key.W, false);
        g.RunSeconds(1f);

        Assert.Equal((hub.default_Distance, hub.height, hub.Current_right),
            (cam.CurrentState.DefaultDistance, cam.CurrentState.Height, cam.CurrentState.Right));
        // Both states are checked, since a limit or sensitivity right in only one of them would
        // still be a mismatch.
        foreach (var s in new[] { cam.CurrentState, cam.LerpState })
            Assert.Equal((-360f, 360f, 1.5f, 1.5f), (s.XMinLimit, s.XMaxLimit, s.XMouseSensitivity, s.YMouseSensitivity));
        Assert.Equal(hub.default_Distance, cam.Distance, 1);
        Assert.Empty(g.Log.OfLevel(LogLevel.Error));
    }

    [Theory]
    // what stands between the hero and the camera: layer, trigger, whether the camera stops short of it
    [InlineData(CityLayers.Default, false, true)]   // a wall
    [InlineData(CityLayers.Vehicle, false, true)]   // a car body
    [InlineData(CityLayers.Vehicle, true, false)]   // a car's door trigger
    [InlineData(CityLayers.Pedestrian, false, false)]
    public void TheFollowCameraPullsInFrontOfWallsAndCars(int layer, bool trigger, bool stopsShort)
    {
        using var g = new GamePlayHost();
        var cam = g.Hub._vThirdPersonCamera!;
        g.RunSeconds(1f);
        var forward = cam.Transform.Forward;
        var look = g.Hub.SelectedPlayer!.Transform.Position + Vector3.UnitY * cam.LerpState.Height;
        var from = cam.Transform.Position;
        float before = Vector3.Distance(look, from);

        var wall = new GameObject("Between") { Layer = layer };
        // The box sits 60% of the way from the look point to the camera: with 5 units between them
        // it is 3 from the hero's side and 2 from the camera. Sharing the camera's rotation turns
        // its thin side, 0.3 deep, along the line of sight.
        wall.Transform.SetPositionAndRotation(Vector3.Lerp(look, from, 0.6f), cam.Transform.Rotation);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 3f, 0.3f);
        box.IsTrigger = trigger;
        g.RunSeconds(0.5f);

        var at = cam.Transform.Position;
        // how far in front of the box (toward the hero) the camera is
        float inFront = Vector3.Dot(at - wall.Transform.Position, forward);
        if (stopsShort)
        {
            // The camera's forward points at the hero, so a positive value means the hero's side
            // of the box. The limit of 0.15 is half the box's depth, measured from its centre to
            // its face.
            Assert.True(inFront > 0.15f, $"the camera at {at} is {inFront} in front of the box");
            // The mask holds just the box's layer, so nothing else near the camera can fail this
            // check.
            Assert.False(Physics.CheckSphere(at, 0.05f, 1 << layer));
        }
        else
        {
            Assert.True(inFront < -0.15f, $"the camera at {at} is {inFront} in front of the box");
            Assert.Equal(before, Vector3.Distance(look, at), 1);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SprintStartsWhicheverKeyGoesDownFirst(bool shiftFirst)
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1f);
        var hero = g.Hub._vThirdPersonController!;
        var keys = shiftFirst ? new[] { Key.LeftShift, Key.W } : new[] { Key.W, Key.LeftShift };
        g.Host.Input.SetKeyState(keys[0], true);
        g.RunSeconds(0.3f);
        // One key alone must not sprint, whether it is Shift without movement or W without Shift.
        Assert.False(hero.IsSprinting);
        g.Host.Input.SetKeyState(keys[1], true);
        g.RunSeconds(0.5f);
        Assert.True(hero.IsSprinting);

        // letting go of both ends it once the hero slows down
        g.Host.Input.SetKeyState(Key.W, false);
        g.Host.Input.SetKeyState(Key.LeftShift, false);
        g.RunSeconds(1f);
        Assert.False(hero.IsSprinting);
    }
}
