/*
 * Plays one continuous session in a headless game: reach the car, sit down through the HUD, cycle
 * the camera, aim and fire a turret, get out. Each stage relies on the state the previous one
 * left, so the order of the steps matters. Keys and HUD presses go in through the game, and time
 * is advanced between them so that their effects can be read from the car's assistant, its
 * launchers, the camera rig and the HUD manager.
 */
using System.Numerics;
using Content.City;
using Content.Templates;
using Engine;
using Game.Hero;
using Tarvik.Games;
using TestSupport;
using Mode = Tarvik.Games.qvVehicleCamera.VehicleCameraMode;

namespace Game.Tests.Vehicles;

/// <summary>The armed test car by the spawn as a player meets it: walk to its door, get in with the HUD under the
/// pointer, cycle its camera views with the view key, see its turrets follow the selected target, get out.</summary>
[ParallelCases]
public class ArmedCarPlayTests
{
    [Fact]
    public void APlayerGetsIntoTheArmedCarCyclesItsViewsAndItsTurretsFollowTheTarget()
    {
        using var game = new HeadlessGame(seed: 7, frameTime: 0.02f);
        game.Load(3, GamePlayScene.SceneName, GamePlayScene.Build);
        game.RunSeconds(0.5f);
        var ui = GW_HeroUIManager.instance!;
        var car = GameObject.Find(VehicleTemplates.ArmedCarName)!;
        var assistant = car.GetComponent<qvVehicleAssistant>()!;
        var guns = car.GetComponent<qvVWGunLauncher>()!;
        var rockets = car.GetComponent<qvVWRocketLauncher>()!;
        var seat = assistant.entryList[0].seatList[0];
        Assert.Same(guns, seat.gunLauncher);
        // the copy's own parts, not the template's
        foreach (var part in new[] { assistant.outsidePivot, seat.cameraPivot, seat.seat, guns.horizontalRotator.rotator, guns.verticalRotator.rotator,
                     rockets.horizontalRotator.rotator, guns.weaponHolderContainerList[1], guns.angleReference })
            Assert.True(part!.IsChildOf(car.Transform) || part == car.Transform, $"{part.GameObject.Name} is not the car's");
        // The launchers are ready before anyone sits down but not active; they switch on with the
        // driver and off again at the end.
        Assert.True(guns.isAvailable && rockets.isAvailable);
        Assert.False(guns.isOnAction);

        // W is held until the enter button shows, which is the sign that the hero is at the door,
        // and running out of the allowance of 300 fails the test.
        game.KeyDown(Key.W);
        game.AssertRunUntil(() => ui.CPKCarEnterButton!.ActiveSelf, 300, "the hero never reached the car's door");
        game.KeyUp(Key.W);
        game.RunSeconds(0.3f);
        game.PressControl("CPKCarEnterButton");
        game.RunSeconds(0.6f);

        Assert.True(ui.EnterCarBool);
        Assert.Same(car, ui.CurrentCpkCar);
        var rig = assistant.vehicleCamera!;
        Assert.True(rig.GameObject.ActiveInHierarchy);
        // The car's rig and the hero's camera swap places, so one must be on and the other off.
        Assert.False(ui.CPK_Camera!.GameObject.ActiveSelf);
        Assert.Equal(VehicleSeatState.Occupied, seat.seatState);
        Assert.True(guns.isOnAction && rockets.isOnAction);

        // The starting view plus three presses gives four entries, enough to see the cycle wrap
        // round to Outside.
        var views = new List<Mode> { rig.cameraMode };
        for (int i = 0; i < 3; i++)
        {
            game.Press(Key.C);
            game.Tick();
            views.Add(rig.cameraMode);
        }
        Assert.Equal(new[] { Mode.Outside, Mode.Orbit, Mode.Inside, Mode.Outside }, views);
        Assert.Same(assistant.outsidePivot, rig.Transform.Parent);

        // A target selected ahead and to the right: the gun turret swings toward it.
        var drone = new GameObject("Drone");
        // The point is given in the car's own space, equal parts right and ahead, so it lies 45
        // degrees to the right whatever way the car faces.
        drone.Transform.Position = car.Transform.TransformPoint(new Vector3(12f, 3f, 12f));
        qvTargetManager.Instance!.currentTarget = drone.AddComponent<qvTarget>();
        game.RunSeconds(1f);
        Assert.True(guns.isInHorizontalTargetAngle);
        var barrels = guns.verticalRotator.rotator!;
        var toTarget = Vector3.Normalize(drone.Transform.Position - barrels.Position);
        // A dot product of 0.95 between unit vectors allows an error of about 18 degrees.
        Assert.True(Vector3.Dot(barrels.Forward, toTarget) > 0.95f, $"barrels point {barrels.Forward}, target {toTarget}");
        int ammo = guns.remainAmmo;
        // Fired by a direct call rather than a held button, so the ammunition must drop by exactly
        // one.
        guns.Shoot();
        Assert.Equal(ammo - 1, guns.remainAmmo);
        game.RunSeconds(5f);
        Assert.True(ui.EnterCarBool, "the hero stays seated");

        game.PressControl("CPKCarExitButton");
        game.RunSeconds(0.8f);
        Assert.False(ui.EnterCarBool);
        // The negated "or" demands that both launchers are off.
        Assert.False(guns.isOnAction || rockets.isOnAction);
        Assert.Equal(Mode.None, rig.cameraMode);
        Assert.False(rig.GameObject.ActiveSelf);
        Assert.Equal(VehicleSeatState.None, seat.seatState);
        game.AssertNoErrors();
    }
}
