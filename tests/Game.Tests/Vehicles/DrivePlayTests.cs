using System.Numerics;
using Engine;
using Game.Tests.Abilities;
using TestSupport;

namespace Game.Tests.Vehicles;

/// <summary>A drive as a player makes it in the gameplay scene: keys to walk and drive, the HUD under the pointer
/// to get in and out, and an ability used once the hero is back on foot.</summary>
[ParallelCases]
public class DrivePlayTests
{
    private static void Click(AbilityScene s, GameObject control)
    {
        Assert.True(control.ActiveInHierarchy, $"{control.Name} is not on screen");
        s.Host.Input.SetMousePosition(RectTransform.Of(control).ScreenRect.Center);
        s.Tick();
        s.Host.Input.SetMouseButton(0, true);
        s.Tick();
        s.Host.Input.SetMouseButton(0, false);
        s.Tick();
    }

    private static void HoldKey(AbilityScene s, Key key, float seconds)
    {
        s.Host.Input.SetKeyState(key, true);
        s.RunSeconds(seconds);
        s.Host.Input.SetKeyState(key, false);
        s.Tick();
    }

    [Fact]
    public void APlayerWalksToACarDrivesItGetsOutAndUsesAnAbility()
    {
        using var s = new AbilityScene();
        var ui = s.Ui;
        var hub = s.Hub;
        var hero = s.Hero.GameObject;
        // A traffic car ahead and a little to the right, its driver's door on the hero's way.
        var traffic = s.TrafficCar(new Vector3(1.8f, 0f, 7f));
        s.Tick();

        s.Host.Input.SetKeyState(Key.W, true);
        s.RunUntil(() => ui.TraficCarEnterButton!.ActiveSelf, 6f);
        s.Host.Input.SetKeyState(Key.W, false);
        s.RunSeconds(0.3f);

        Click(s, ui.TraficCarEnterButton!);
        s.RunSeconds(0.6f);
        Assert.True(ui.EnterCarBool);
        var car = ui.CurrentCpkCar!;
        Assert.False(traffic.ActiveSelf);
        Assert.False(hero.ActiveSelf);
        Assert.True(hub._qvThirdPersonMotor!.IsVehicleRiderOnAction);

        var from = car.Transform.Position;
        HoldKey(s, Key.W, 2f);
        var driven = car.Transform.Position - from;
        Assert.True(Vector3.Dot(driven, car.Transform.Forward) > 5f, $"drove {driven}");
        HoldKey(s, Key.S, 1.5f);

        Click(s, ui.CPKCarExitButton!);
        s.RunSeconds(0.6f);
        Assert.False(ui.EnterCarBool);
        Assert.True(hero.ActiveSelf);
        Assert.False(hub._qvThirdPersonMotor.IsVehicleRiderOnAction);
        Assert.True(hub.PlayerCanvas!.ActiveSelf);

        // The ability row went while driving; the powers button brings an ability back to it.
        Assert.All(hub._AbilitiesButon.AbilititesButtons, b => Assert.False(b!.ActiveSelf));
        Click(s, hub.PlayerAbilititesButton!);
        Click(s, hub.PlayerAbilitiesPannel!.Transform.Find("Choose Rage")!.GameObject);
        Assert.True(hub.AreaDamage!.ActiveSelf);

        int rage = hub.AreaRageCounter;
        s.RunSeconds(0.5f);
        Click(s, hub.AreaDamage);
        s.RunSeconds(1.5f);
        Assert.Equal(rage - 1, hub.AreaRageCounter);
        Assert.True(s.Log.Contains("Apply Force is Vehicle.", LogLevel.Error));   // the blast's own line
        Assert.Single(s.Log.OfLevel(LogLevel.Error));
    }
}
