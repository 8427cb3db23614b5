/*
 * Plays whole car rides in the gameplay scene: the hero is put at a car's door, the HUD manager is
 * told to enter or exit, and the state is read after a wait. The traffic car is not driven itself.
 * It is hidden and a drivable car, CurrentCpkCar, takes its place. Entering and leaving flip some
 * flags at once and finish within 0.6 seconds, while clearing away cars takes longer, so the
 * length of each wait matters. The tests also cover rides that end badly: a destroyed car, a
 * restart, and a car on its side.
 */
using System.Numerics;
using Engine;
using Game.Activities;
using Game.Hero;
using Game.ThirdPersonKit;
using Game.Vehicles;
using Game.World;
using Kits.CarPhysics;
using Kits.Traffic;
using TestSupport;

namespace Game.Tests.Abilities;

/// <summary>The hero walks up to a car, gets in, drives and gets out: the car zones, the HUD manager's entry and
/// exit, the HUD groups and the world services that follow the car.</summary>
[ParallelCases]
public class CarEntryTests
{
    /// <summary>Beside the driver's door of a car facing world forward.</summary>
    private static readonly Vector3 DriverSide = new(-1.9f, 0f, 0.3f);

    /// <summary>
    /// Leaves the hero at the door of a fresh traffic car. It checks nothing itself, since a busy
    /// hero gets no offer there.
    /// </summary>
    private static GameObject CarBesideHero(AbilityScene s)
    {
        // Six to the right keeps the hero away from the door at first, so the zone sees it arrive.
        var car = s.TrafficCar(new Vector3(6f, 0f, 0f));
        s.Tick();
        AbilityScene.Place(s.Hero.GameObject, car.Transform.Position + DriverSide, Quaternion.Identity);
        // Gives the car's zone time to notice the hero before the caller reads the HUD.
        s.Tick(2);
        return car;
    }

    /// <summary>
    /// Holds a HUD button through the virtual input. The extra frame at the end lets the release be
    /// read before the caller goes on.
    /// </summary>
    private static void Hold(AbilityScene s, string button, float seconds)
    {
        s.Host.Input.Virtual.SetButtonDown(button);
        s.RunSeconds(seconds);
        s.Host.Input.Virtual.SetButtonUp(button);
        s.Tick();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WalkingUpToATrafficCarOffersItUnlessTheHeroIsBusy(bool busy)
    {
        using var s = new AbilityScene();
        var ui = s.Ui;
        // Has to be set before the hero is moved, because the offer is decided as it enters the
        // zone.
        s.Hero.isStonePickedUp = busy;
        var car = CarBesideHero(s);

        Assert.Equal(!busy, ui.TraficCarEnterButton!.ActiveSelf);
        if (busy)
        {
            Assert.Null(ui.TraficCarPos);
            return;
        }
        Assert.Same(car.Transform, ui.TraficCarPos);
        Assert.Same(car, ui.PickedTraficCarModel);
        Assert.Same(car.GetComponent<TrafficCarSpawner>()!.NewTrafficCar, ui.CPKTraficCarModel);
        Assert.True(s.Log.Contains("Trigger"));

        // Walking away must take the offer back without any call to the HUD manager.
        AbilityScene.Place(s.Hero.GameObject, car.Transform.Position + new Vector3(-10f, 0f, 0f), Quaternion.Identity);
        s.Tick(2);
        Assert.False(ui.TraficCarEnterButton.ActiveSelf);
    }

    /// <summary>
    /// Takes the first vertex colour of the "Body" mesh as the car's paint. A car without that
    /// child or mesh makes the test fail with a null reference.
    /// </summary>
    private static Color Paint(GameObject car)
        => car.Transform.Find("Body")!.GameObject.GetComponent<MeshFilter>()!.Mesh!.Colors[0];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheCarTheHeroGetsIntoKeepsTheTrafficCarsPaint(int kind)
    {
        using var s = new AbilityScene();
        var ui = s.Ui;
        // TrafficCar copies template 0, so to cover the other kinds the car is made here and the
        // steps of CarBesideHero are repeated.
        var template = s.Hub.TrafficComponenet!.VehicleTemplates[kind];
        var traffic = EngineObject.Instantiate(template, s.Hero.Transform.Position + new Vector3(6f, 0f, 0f), Quaternion.Identity);
        traffic.SetActive(true);
        s.Tick();
        AbilityScene.Place(s.Hero.GameObject, traffic.Transform.Position + DriverSide, Quaternion.Identity);
        s.Tick(2);
        // Read before getting in, while the traffic car is still shown and alive.
        var paint = Paint(traffic);

        ui.EnterTraficCar();
        s.RunSeconds(0.6f);

        var car = ui.CurrentCpkCar!;
        // Makes sure the colours compared belong to two different cars.
        Assert.NotSame(traffic, car);
        Assert.Equal(paint, Paint(car));
    }

    [Fact]
    public void TheOfferGoesWithACarThatIsWrecked()
    {
        using var s = new AbilityScene();
        var ui = s.Ui;
        CarBesideHero(s);
        Assert.True(ui.TraficCarEnterButton!.ActiveSelf);

        // The ground hit wrecks the car while the hero stays at its door, so the offer has to end
        // because the car is gone and not because the hero walked off.
        s.Hub.ForceAppliedUpwardDirectionButton();
        s.RunUntil(() => !s.Hero.VehicleFocus, 1.5f);
        s.Tick();

        Assert.False(ui.TraficCarEnterButton.ActiveSelf);
        Assert.Single(AbilityScene.Wrecks());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // during a mission only the mission takes the hero out: no exit button
    public void GettingInSwapsTheHudForTheCarsAndGettingOutSwapsItBack(bool mission)
    {
        using var s = new AbilityScene();
        var ui = s.Ui;
        var hub = s.Hub;
        var hero = s.Hero.GameObject;
        var follow = hub._vThirdPersonCamera!.GameObject;
        var traffic = CarBesideHero(s);
        // Set before getting in, because the exit button is shown or held back as the driving HUD
        // comes up.
        MissionManager.IsMissionActive = mission;

        ui.EnterTraficCar();
        // These three hold in the same frame as the call. The cameras, canvases and the hero are
        // checked after the wait.
        Assert.True(ui.EnterCarBool);
        Assert.False(traffic.ActiveSelf);
        Assert.False(traffic.GetComponent<TrafficVehicle>()!.InTraffic);
        s.RunSeconds(0.6f);

        var car = ui.CurrentCpkCar!;
        Assert.Same(ui.LastInstantiatedTrafficCarModel, car);
        Assert.False(hub.PlayerCanvas!.ActiveSelf);
        Assert.True(ui.CPK_Canvas!.ActiveSelf);
        Assert.True(ui.CPK_Camera!.GameObject.ActiveSelf);
        Assert.Same(car.Transform, ui.CPK_Camera.Target);
        Assert.False(follow.ActiveSelf);
        Assert.Equal(!mission, ui.CPKCarExitButton!.ActiveSelf);
        Assert.False(ui.TraficCarEnterButton!.ActiveSelf);
        Assert.False(hero.ActiveSelf);
        // The hidden hero rides along as a child of the car, so its position follows the drive.
        Assert.Same(car.Transform, hero.Transform.Parent);
        Assert.True(s.Hero.VehicleFocus);
        // Pedestrians, vehicle spawning and distance checks must centre on the car. If they stayed
        // with the hero's transform, getting out would have nothing to hand back.
        Assert.Same(car.Transform, hub._PedestrianManager!.player);
        Assert.Same(car.Transform, hub._VehicleSpawner!.player);
        Assert.Same(car.Transform, hub._CheckDistance!.player);
        var controller = car.GetComponent<CarController>()!;
        Assert.True(controller.Enabled && controller.CanControl && controller.EngineRunning);
        // The hero's motor knows the hero rides, so no traversal feature starts from the driver's seat.
        Assert.True(hub._qvThirdPersonMotor!.IsVehicleRiderOnAction);
        Assert.True(hero.GetComponent<Rider>()!.IsRiding);

        // Drive: the gas pedal of the driving HUD takes the car forward.
        var start = car.Transform.Position;
        Hold(s, CarInputs.Gas, 2f);
        var driven = car.Transform.Position - start;
        // The dot product with the car's forward counts distance driven ahead, so rolling sideways
        // or backwards does not pass.
        Assert.True(Vector3.Dot(driven, car.Transform.Forward) > 5f, $"drove {driven}");

        // Slows the car before the hero leaves, because the landing check measures from where the
        // car stands afterwards and allows just 0.3.
        Hold(s, CarInputs.Brake, 2f);
        ui.ExitCurrentVehicle();
        Assert.False(ui.EnterCarBool);
        Assert.False(ui.CPKCarExitButton.ActiveSelf);
        s.RunSeconds(0.6f);

        Assert.True(hero.ActiveSelf);
        Assert.Null(hero.Transform.Parent);
        // The way out is 3 to the car's left, on the driver's side. Heights are left out of the
        // comparison.
        var side = car.Transform.Position - car.Transform.Right * 3f;
        Assert.True(Vector3.Distance(Flat(side), Flat(hero.Transform.Position)) < 0.3f, $"hero at {hero.Transform.Position}, car at {car.Transform.Position}");
        Assert.True(Vec3.Angle(hero.Transform.Forward, Vector3.UnitZ) < 1f);
        Assert.True(hub.PlayerCanvas!.ActiveSelf);
        Assert.False(ui.CPK_Canvas!.ActiveSelf);
        Assert.False(ui.CPK_Camera.GameObject.ActiveSelf);
        Assert.True(follow.ActiveSelf);
        Assert.False(s.Hero.VehicleFocus);
        Assert.False(hub._qvThirdPersonMotor.IsVehicleRiderOnAction);
        Assert.Same(hero.Transform, hub._PedestrianManager.player);
        Assert.Same(hero.Transform, hub._VehicleSpawner.player);
        Assert.Same(hero.Transform, hub.TrafficComponenet!.Player);
        Assert.False(controller.Enabled);
        // A car left behind is frozen: its controller is off and physics no longer moves it.
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Same(car, ui.DropInstantiatedTrafficCarModel);

        // The car stays where it was left; the traffic car it replaced, hidden since, is cleared away.
        s.RunSeconds(1.6f);
        Assert.True(car.IsAlive());
        Assert.False(traffic.IsAlive());
    }

    [Fact]
    public void GettingBackIntoTheCarJustLeftKeepsIt()
    {
        using var s = new AbilityScene();
        var ui = s.Ui;
        CarBesideHero(s);
        ui.EnterTraficCar();
        s.RunSeconds(0.6f);
        var car = ui.CurrentCpkCar!;
        ui.ExitCurrentVehicle();
        s.RunSeconds(0.6f);

        // Walk up to the car again: its own enter button comes up, and the hero is back in within the delay.
        AbilityScene.Place(s.Hero.GameObject, car.Transform.Position + DriverSide, Quaternion.Identity);
        // Coming near makes this car the one that enter() will use, which the two checks below
        // confirm.
        s.Tick(2);
        Assert.True(ui.CPKCarEnterButton!.ActiveSelf);
        Assert.Same(car, ui.LastInstantiatedTrafficCarModel);
        ui.enter();

        // A special car that is left is gone 2.2 seconds after the exit. By the end of this run
        // 2.6 have passed, so a removal still pending for this car would have shown.
        s.RunSeconds(2f);
        Assert.True(ui.EnterCarBool);
        Assert.True(car.IsAlive());
        Assert.Same(car, ui.CurrentCpkCar);
        Assert.False(ui.CPKCarEnterButton.ActiveSelf);
        Assert.False(s.Hub.PlayerCanvas!.ActiveSelf);
    }

    [Fact]
    public void GettingIntoASecondTrafficCarKeepsTheCarLeftBefore()
    {
        using var s = new AbilityScene();
        var ui = s.Ui;
        CarBesideHero(s);
        ui.EnterTraficCar();
        s.RunSeconds(0.6f);
        var first = ui.CurrentCpkCar!;
        ui.ExitCurrentVehicle();
        s.RunSeconds(0.6f);
        var leftAt = first.Transform.Position;

        // Another traffic car, on the other side of the hero from the one just left.
        var traffic = s.TrafficCar(new Vector3(-9f, 0f, 0f));
        s.Tick();
        AbilityScene.Place(s.Hero.GameObject, traffic.Transform.Position + DriverSide, Quaternion.Identity);
        s.Tick(2);
        Assert.Same(traffic.Transform, ui.TraficCarPos);
        ui.EnterTraficCar();
        // Longer than the 0.6 of the swap, so that a late clean-up of the first car would fall
        // within the run.
        s.RunSeconds(2.5f);

        var second = ui.CurrentCpkCar!;
        Assert.NotSame(first, second);
        Assert.True(ui.EnterCarBool);
        Assert.True(first.IsAlive() && first.ActiveSelf);
        Assert.True(Vector3.Distance(leftAt, first.Transform.Position) < 0.1f);
        Assert.Same(s.Hero.Transform.Parent, second.Transform);

        // Out of the second: it is the one dropped now, and both stay.
        ui.ExitCurrentVehicle();
        // Again long enough for clean-up, now with both cars standing empty.
        s.RunSeconds(2.2f);
        Assert.Same(second, ui.DropInstantiatedTrafficCarModel);
        Assert.True(first.IsAlive() && second.IsAlive());
    }

    [Fact]
    public void ACarThatGoesWithTheHeroAtTheWheelPutsTheOnFootViewBack()
    {
        using var s = new AbilityScene();
        var ui = s.Ui;
        var hub = s.Hub;
        CarBesideHero(s);
        ui.EnterTraficCar();
        s.RunSeconds(0.6f);
        var car = ui.CurrentCpkCar!;

        EngineObject.Destroy(car);
        // No exit is called. The HUD manager has to notice the lost car by itself within two
        // frames.
        s.Tick(2);

        Assert.False(ui.EnterCarBool);
        Assert.False(ui.CPKCarExitButton!.ActiveSelf);
        Assert.False(ui.CPK_Canvas!.ActiveSelf);
        Assert.False(ui.CPK_Camera!.GameObject.ActiveSelf);
        Assert.True(hub.PlayerCanvas!.ActiveSelf);
        Assert.True(hub._vThirdPersonCamera!.GameObject.ActiveSelf);
        Assert.True(s.Log.Contains("The drive ended: Wreck"));
        Assert.Empty(s.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void RestartingWhileDrivingLeavesNothingOfTheDriveBehind()
    {
        using var s = new AbilityScene();
        CarBesideHero(s);
        s.Ui.EnterTraficCar();
        s.RunSeconds(0.6f);
        // Kept now, because after the restart s.Hero leads to the new hero.
        var oldHero = s.Hero.GameObject;
        // Left pressed on purpose: the restart has to clear it, or the new scene would begin with
        // the gas down.
        s.Host.Input.Virtual.SetButtonDown(CarInputs.Gas);
        s.Tick();

        s.Ui.Restart();
        s.RunSeconds(0.5f);

        Assert.False(oldHero.IsAlive());
        // Compares by reference, because the old hero is destroyed by now and the question is
        // whether a Rider still belongs to that very object.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Rider>(), r => ReferenceEquals(r.GameObject, oldHero));
        Assert.False(s.Ui.EnterCarBool);
        Assert.True(s.Hero.GameObject.ActiveSelf);
        Assert.False(VirtualInput.GetButton(CarInputs.Gas));
        Assert.Empty(s.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void ACarOnItsSideLetsTheHeroOutBesideItOnTheGround()
    {
        using var s = new AbilityScene();
        var ui = s.Ui;
        CarBesideHero(s);
        ui.EnterTraficCar();
        s.RunSeconds(0.6f);
        var car = ui.CurrentCpkCar!;
        // Keeps physics from rolling the car back onto its wheels before the hero gets out.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        var at = car.Transform.Position;
        // Turned 90 degrees about Z, the car's right points straight up, so 3 to its left would
        // lie under the ground. The exit must find a level side instead.
        AbilityScene.Place(car, at, Quat.Euler(0f, 0f, 90f));

        ui.ExitCurrentVehicle();
        s.RunSeconds(0.6f);

        var hero = s.Hero.Transform.Position;
        // Rounded to one decimal, so the hero must be 3.0 from the car on the level.
        Assert.Equal(3f, Vector3.Distance(Flat(hero), Flat(at)), 1);
        Assert.True(MathF.Abs(hero.Y - at.Y) < 0.5f, $"hero at {hero}, car at {at}");
    }

    [Fact]
    public void ASpecialCarWaitsForItsOfferAndGoesAfterTheDrive()
    {
        using var s = new AbilityScene();
        var ui = s.Ui;
        // A special car: the placed car and the car it turns into both carry a car handler.
        var traffic = s.TrafficCar(new Vector3(6f, 0f, 0f));
        traffic.AddComponent<CarHandler>();
        var spawner = traffic.GetComponent<TrafficCarSpawner>()!;
        // The handler goes on a copy, so the model the spawner first pointed at stays as it was.
        var model = EngineObject.Instantiate(spawner.NewTrafficCar!);
        model.SetActive(false);
        model.AddComponent<CarHandler>();
        spawner.NewTrafficCar = model;
        s.Tick();
        AbilityScene.Place(s.Hero.GameObject, traffic.Transform.Position + DriverSide, Quaternion.Identity);
        s.Tick(2);

        ui.EnterTraficCar();
        s.RunSeconds(0.6f);
        // The first try brings up the offer instead of the drive, and hero and car stay as they
        // are.
        Assert.Equal(GW_HeroUIManager.SpecialCarReward, s.Hub.RewardCount);
        Assert.False(ui.EnterCarBool);
        Assert.True(s.Hero.GameObject.ActiveSelf);
        Assert.True(traffic.ActiveSelf);

        // Sets by hand the flag that lets the same call through, without playing the reward.
        ui.RewardVideo_SpawnCar = true;
        ui.EnterTraficCar();
        s.RunSeconds(0.6f);
        Assert.True(ui.EnterCarBool);
        var car = ui.CurrentCpkCar!;

        ui.ExitCurrentVehicle();
        s.RunSeconds(2.2f);
        // The opposite of an ordinary ride: the driven car is removed, the placed car comes back,
        // and the flag is used up so the next ride needs the offer again.
        Assert.False(car.IsAlive());
        Assert.True(traffic.IsAlive() && traffic.ActiveSelf);
        Assert.False(ui.RewardVideo_SpawnCar);
    }

    [Fact]
    public void TheStickLetsGoWhenTheOnFootHudGoesForTheCars()
    {
        using var s = new AbilityScene();
        var stick = HeroJoystick.Instance!;
        // Drags the stick 60 up from its rest and does not let go, so the value would remain if
        // hiding the HUD did not reset it.
        stick.OnDrag(new PointerEvent { Position = StickTests.Rest(stick) + new Vector2(0f, 60f) });
        Assert.True(VirtualInput.GetVirtualAxis("Vertical")!.Value > 0.5f);
        CarBesideHero(s);

        s.Ui.EnterTraficCar();
        s.RunSeconds(0.6f);

        // A value left here would have the hero walking off by itself once it is back on foot.
        Assert.Equal(0f, VirtualInput.GetVirtualAxis("Vertical")!.Value);
        Assert.Equal(0f, VirtualInput.GetVirtualAxis("Horizontal")!.Value);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
