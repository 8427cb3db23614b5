using System.Numerics;
using Content.GamePlay;
using Engine;
using Game.Hero;
using Kits.Traffic;

namespace Game.Tests.Hero;

/// <summary>The forms as a player takes them in "GW_GamePlay": the number keys (or the forms bar under the
/// pointer) open the offer, Y or the Watch button accepts it, the form plays, 0 (or its Exit button) leaves it.</summary>
public class FormPlayTests
{
    private static void Tap(GamePlayHost s, Key key)
    {
        s.Host.Input.SetKeyState(key, true);
        s.Tick();
        s.Host.Input.SetKeyState(key, false);
        s.Tick();
    }

    private static void Hold(GamePlayHost s, Key key, float seconds)
    {
        s.Host.Input.SetKeyState(key, true);
        s.RunSeconds(seconds);
        s.Host.Input.SetKeyState(key, false);
        s.Tick();
    }

    private static void Click(GamePlayHost s, GameObject control)
    {
        Assert.True(control.ActiveInHierarchy, $"{control.Name} is not on screen");
        s.Host.Input.SetMousePosition(RectTransform.Of(control).ScreenRect.Center);
        s.Tick();
        s.Host.Input.SetMouseButton(0, true);
        s.Tick();
        s.Host.Input.SetMouseButton(0, false);
        s.Tick();
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void APlayerTakesEachFormAndComesBackAsTheHero()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var hero = hub.SelectedPlayer!;

        // The robot walks with the hero and leaves with 0.
        Tap(s, Key.Alpha3);
        Assert.True(hub.RobotRewardPannel!.ActiveSelf);
        Tap(s, Key.Enter);
        Assert.True(hub.SpwanRobotBool);
        var from = hero.Transform.Position;
        Hold(s, Key.W, 1.5f);
        Assert.True(Flat(hero.Transform.Position, from) > 2f, "the robot did not walk");
        Assert.Same(hub.InstantiatedRobot!.Transform.Parent, hub._SuperHeroController!.RobotPosition!.Transform);
        Tap(s, Key.Alpha0);
        Assert.False(hub.SpwanRobotBool);

        // The bull, taken from the forms bar and its offer under the pointer, charges a car off the road.
        Click(s, hub.ThirdPersonControls!.Transform.FindDeep("BullFormButton")!.GameObject);
        Click(s, hub.BuffaloRewardPannel!.Transform.Find("WatchButton")!.GameObject);
        Assert.True(hub.BuffaloSpawnBool);
        s.RunSeconds(2.5f);
        var car = hub.TrafficComponenet!.Vehicles.First();
        car.StopDriving();
        var carObject = car.GameObject;
        var head = hub.InstantiatedBuffalo!.GetComponent<BuffaloController>()!.HeadCollider!.Transform;
        carObject.Transform.Position = new Vector3(head.Position.X, hero.Transform.Position.Y, head.Position.Z) + hero.Transform.Forward * 1.5f;
        carObject.Transform.Rotation = hero.Transform.Rotation;
        s.Tick();
        Tap(s, Key.V);
        s.RunSeconds(1.5f);
        Assert.False(carObject.IsAlive(), "the bull left the car on the road");
        Tap(s, Key.Alpha0);
        Assert.False(hub.BuffaloSpawnBool);

        // The dolphin swims with its companions; the next dolphin takes the camera; 0 lands the hero on the beach.
        Tap(s, Key.Alpha8);
        Tap(s, Key.Enter);
        Assert.True(hub.CrocodileSpawnBool);
        Assert.True(hub.CrocodileCamera!.ActiveSelf);
        s.RunSeconds(0.5f);
        var pod = hub.InstantiatedCrocodile!.GetComponent<DolphinSwitch>()!;
        var dolphin = pod.Dolphins[0]!;
        var swamFrom = dolphin.Transform.Position;
        Hold(s, Key.W, 1f);
        Assert.True(Flat(dolphin.Transform.Position, swamFrom) > 3f, "the dolphin did not swim");
        Assert.Equal(2, hub.InstantiatedCrocodile.GetComponentsInChildren<AIDolphinController>().Length);
        Click(s, hub.CrocodileCanvas!.Transform.Find("NextDolphinButton")!.GameObject);
        Assert.True(pod.Dolphins[1]!.ActiveSelf);
        Assert.Same(pod.Dolphins[1]!.Transform, hub.CrocodileCameraFollow!.target);
        Tap(s, Key.Alpha0);
        Assert.False(hub.CrocodileSpawnBool);
        Assert.True(hero.ActiveSelf);
        Assert.Contains(FormsBuilder.Landings, p => Flat(p, hero.Transform.Position) < 0.5f);

        // The helicopter climbs on R and sets the hero down when left.
        Tap(s, Key.Alpha7);
        Tap(s, Key.Enter);
        var heli = hub.InstantiatedHelicopter!;
        float y = heli.Transform.Position.Y;
        Hold(s, Key.R, 2f);
        Assert.True(heli.Transform.Position.Y > y + 1f, "the helicopter did not climb");
        Tap(s, Key.Alpha0);
        Assert.True(hero.ActiveSelf);
        Assert.Null(hero.Transform.Parent);

        // The gorilla, the dino and the boat come and go the same way.
        foreach (var (key, isOut) in new (Key, Func<bool>)[]
                 {
                     (Key.Alpha6, () => hub.GorillaSpawnBool), (Key.Alpha4, () => hub.SpwanDinoBool), (Key.Alpha9, () => hub.BoatSpawnBool),
                 })
        {
            Tap(s, key);
            Tap(s, Key.Enter);
            Assert.True(isOut(), $"{key} gave no form");
            s.RunSeconds(1f);
            Tap(s, Key.Alpha0);
            Assert.False(isOut(), $"{key}'s form stayed");
        }
        Assert.Same(hero, hub.SelectedPlayer);
        Assert.Same(hero.Transform, hub._VehicleSpawner!.player);
        Assert.Empty(s.Log.OfLevel(LogLevel.Error));
    }
}
