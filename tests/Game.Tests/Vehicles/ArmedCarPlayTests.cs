using System.Numerics;
using Content.Templates;
using Engine;
using Game.Tests.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;
using Mode = Tarvik.Games.qvVehicleCamera.VehicleCameraMode;

namespace Game.Tests.Vehicles;

/// <summary>The armed test car by the spawn as a player meets it: walk to its door, get in with the HUD under the
/// pointer, cycle its camera views with the view key, see its turrets follow the selected target, get out.</summary>
public class ArmedCarPlayTests
{
    private static void Click(GamePlayHost g, GameObject control)
    {
        Assert.True(control.ActiveInHierarchy, $"{control.Name} is not on screen");
        g.Host.Input.SetMousePosition(RectTransform.Of(control).ScreenRect.Center);
        g.Tick();
        g.Host.Input.SetMouseButton(0, true);
        g.Tick();
        g.Host.Input.SetMouseButton(0, false);
        g.Tick();
    }

    private static void Tap(GamePlayHost g, Key key)
    {
        g.Host.Input.SetKeyState(key, true);
        g.Tick();
        g.Host.Input.SetKeyState(key, false);
        g.Tick();
    }

    private static void RunUntil(GamePlayHost g, Func<bool> done, float maxSeconds)
    {
        for (int i = 0; i < (int)(maxSeconds / GamePlayHost.Step) && !done(); i++) g.Tick();
        Assert.True(done(), "timed out");
    }

    [Fact]
    public void APlayerGetsIntoTheArmedCarCyclesItsViewsAndItsTurretsFollowTheTarget()
    {
        using var g = new GamePlayHost();
        g.RunSeconds(0.5f);
        var ui = GW_HeroUIManagerOf();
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
        Assert.True(guns.isAvailable && rockets.isAvailable);
        Assert.False(guns.isOnAction);

        g.Host.Input.SetKeyState(Key.W, true);
        RunUntil(g, () => ui.CPKCarEnterButton!.ActiveSelf, 6f);
        g.Host.Input.SetKeyState(Key.W, false);
        g.RunSeconds(0.3f);
        Click(g, ui.CPKCarEnterButton!);
        g.RunSeconds(0.6f);

        Assert.True(ui.EnterCarBool);
        Assert.Same(car, ui.CurrentCpkCar);
        var rig = assistant.vehicleCamera!;
        Assert.True(rig.GameObject.ActiveInHierarchy);
        Assert.False(ui.CPK_Camera!.GameObject.ActiveSelf);
        Assert.Equal(VehicleSeatState.Occupied, seat.seatState);
        Assert.True(guns.isOnAction && rockets.isOnAction);

        var views = new List<Mode> { rig.cameraMode };
        for (int i = 0; i < 3; i++)
        {
            Tap(g, Key.C);
            views.Add(rig.cameraMode);
        }
        Assert.Equal(new[] { Mode.Outside, Mode.Orbit, Mode.Inside, Mode.Outside }, views);
        Assert.Same(assistant.outsidePivot, rig.Transform.Parent);

        // A target selected ahead and to the right: the gun turret swings toward it.
        var targetGo = new GameObject("Drone");
        targetGo.Transform.Position = car.Transform.TransformPoint(new Vector3(12f, 3f, 12f));
        var target = targetGo.AddComponent<qvTarget>();
        qvTargetManager.Instance!.currentTarget = target;
        g.RunSeconds(1f);
        Assert.True(guns.isInHorizontalTargetAngle);
        var barrels = guns.verticalRotator.rotator!;
        var toTarget = Vector3.Normalize(targetGo.Transform.Position - barrels.Position);
        Assert.True(Vector3.Dot(barrels.Forward, toTarget) > 0.95f, $"barrels point {barrels.Forward}, target {toTarget}");
        int ammo = guns.remainAmmo;
        guns.Shoot();
        Assert.Equal(ammo - 1, guns.remainAmmo);

        for (int i = 0; i < 10; i++) { g.RunSeconds(1f); Assert.True(ui.EnterCarBool, $"out after {i + 1} s; camera {rig.cameraMode}"); }
        Click(g, ui.CPKCarExitButton!);
        g.RunSeconds(0.8f);
        Assert.False(ui.EnterCarBool);
        Assert.False(guns.isOnAction || rockets.isOnAction);
        Assert.Equal(Mode.None, rig.cameraMode);
        Assert.False(rig.GameObject.ActiveSelf);
        Assert.Equal(VehicleSeatState.None, seat.seatState);
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private static Game.Hero.GW_HeroUIManager GW_HeroUIManagerOf() => Game.Hero.GW_HeroUIManager.instance!;
}
