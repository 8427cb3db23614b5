using System.Numerics;
using Content.GamePlay;
using Engine;
using Game.Hero;
using TestSupport;

namespace Game.Tests.Abilities;

/// <summary>The player lifts, throws and drops cars and stones, punches, fires the laser and cancels, with the
/// keys and the HUD, in the gameplay scene.</summary>
[ParallelCases]
public class PickAndPunchPlayTests
{
    /// <summary>A traffic car (kinematic, so it stays where it is put) on the crosshair's ray 14 units out, so the focus takes it.</summary>
    private static GameObject CarUnderCrosshair(AbilityScene s)
    {
        var cam = s.Hub.targetCamera!;
        var ray = cam.ScreenPointToRay(s.Hub.crosshair!.ScreenRect.Center);
        var at = ray.Origin + ray.Direction * 14f;
        var car = s.TrafficCar(Vector3.Zero);
        // the hull's middle, not the car's base, on the ray
        AbilityScene.Place(car, at - new Vector3(0f, 0.7f, 0f), Quaternion.Identity);
        return car;
    }

    [Fact]
    public void ThePlayerLiftsThrowsAndDropsCarsAndStonesWithTheKeysAndTheHud()
    {
        using var s = new AbilityScene();
        var g = s.Game.Headless;
        int stones = s.Hub.ThrowStoneCounter, lifts = s.Hub.ThrowVehicleCounter;

        // J pulls a stone, the HUD's Throw sends it.
        g.Press(Key.J);
        g.Tick();
        Assert.True(s.Hero.isStonePickedUp);
        var stone = s.Hero.currentStone!;
        g.PressControl("ThrowStoneButton");
        g.Tick(2);
        Assert.False(s.Hero.isStonePickedUp);
        Assert.Null(stone.Transform.Parent);
        Assert.Equal(stones - 1, s.Hub.ThrowStoneCounter);

        // U with no car near lifts a spare; B drops it, and it blows up 2 s later.
        g.Press(Key.U);
        s.RunUntil(() => s.Hero.isVehiclePickedUp, 4f);
        var spare = s.Hero.heldVehicle!;
        g.Press(Key.B);
        g.Tick();
        Assert.False(s.Hero.isVehiclePickedUp);
        s.RunSeconds(2.3f);
        Assert.False(spare.IsAlive());

        // U beside a traffic car lifts it (as its wreck); U again throws it.
        s.TrafficCar(new Vector3(3f, 0f, 0f));
        s.Tick();
        g.Press(Key.U);
        s.RunUntil(() => s.Hero.isVehiclePickedUp, 4f);
        // the car itself, not a spare: the only spare was the first lift
        Assert.Single(g.Errors, e => e.StartsWith(" random "));
        var wreck = s.Hero.heldVehicle!;
        g.Press(Key.U);
        g.Tick(3);
        Assert.False(s.Hero.isVehiclePickedUp);
        Assert.True(wreck.GetComponent<Rigidbody>()!.Velocity.Length() > 5f);
        Assert.Equal(lifts - 2, s.Hub.ThrowVehicleCounter);
        Assert.All(g.Errors, e => Assert.StartsWith(" random ", e));
    }

    [Fact]
    public void ThePlayerPunchesTheFocusedCarCancelsARunAndFiresTheLaser()
    {
        using var s = new AbilityScene();
        var g = s.Game.Headless;
        var car = CarUnderCrosshair(s);
        s.RunUntil(() => s.Hero.currentTarget == car, 2f);

        // U runs at the focused car; Z cancels the run and frees the car.
        g.Press(Key.U);
        g.Tick();
        Assert.True(s.Hero.PickVehicleBool);
        g.Press(Key.Z);
        g.Tick();
        Assert.False(s.Hero.PickVehicleBool);
        Assert.False(s.Hub.CancelVehicleButton!.ActiveSelf);

        // K runs at it and lands the first move of the combo.
        AbilityScene.Place(s.Hero.GameObject, AbilityScene.Lawn, Quaternion.Identity);
        AbilityScene.Place(car, car.Transform.Position, Quaternion.Identity);
        s.RunUntil(() => s.Hero.currentTarget == car, 2f);
        int punches = s.Hub.PunchFollowCounter;
        g.Press(Key.K);
        s.RunUntil(() => s.Hero.index == 1, 3f);
        s.RunUntil(() => s.Hub.PunchFollowCounter == punches - 1, 3f);

        // The HUD's Laser fires while held, L likewise.
        g.PointerDown("LazerEyeButton");
        g.Tick(2);
        Assert.True(s.Hero.LaserBool);
        g.PointerUp();
        g.Tick(2);
        Assert.False(s.Hero.LaserBool);
        g.KeyDown(Key.L);
        g.Tick(2);
        Assert.True(s.Hero.LaserBool);
        g.KeyUp(Key.L);
        g.Tick(2);
        Assert.False(s.Hero.LaserBool);
    }

    [Fact]
    public void PDropsAStoneFromTheSkyOnTheCarUnderTheCrosshair()
    {
        using var s = new AbilityScene();
        var g = s.Game.Headless;
        var punch = EngineObject.FindObjectOfType<PowerStonePunch>()!;
        Assert.Equal(AbilityObjects.StonePunchName, punch.GameObject.Name);
        var car = CarUnderCrosshair(s);
        s.Tick(2);
        g.Press(Key.P);
        g.Tick();
        Assert.True(s.Log.Contains("On ExecutePunchhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhhh", LogLevel.Info));
        Assert.True(Vector3.Distance(punch.targetPosition, car.Transform.Position) < 0.5f);
        s.RunUntil(() => EngineObject.FindObjectsOfType<Transform>().Any(t => t.GameObject.Name.StartsWith(AbilityObjects.FallingStoneName)), 2f);
        s.RunUntil(() => !EngineObject.FindObjectsOfType<Transform>().Any(t => t.GameObject.Name.StartsWith(AbilityObjects.FallingStoneName)), 4f);
    }

    [Fact]
    public void TheLaserHeldOnATrafficCarBlowsItUpOnceAndLeavesItsWreck()
    {
        using var s = new AbilityScene();
        var g = s.Game.Headless;
        var car = CarUnderCrosshair(s);
        s.RunUntil(() => s.Hero.currentTarget == car, 2f);
        int before = Explosions();
        g.KeyDown(Key.L);
        g.Tick(20);
        g.KeyUp(Key.L);
        g.Tick();
        Assert.Equal(before + 1, Explosions());
        Assert.NotEmpty(AbilityScene.Wrecks());
    }

    private static int Explosions() => EngineObject.FindObjectsOfType<ParticleSystem>()
        .Count(p => p.GameObject.Name.StartsWith(Effects.ExplosionName));
}
