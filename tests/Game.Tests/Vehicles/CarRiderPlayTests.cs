/*
 * Takes the real scene's hero to the armed car and rides it by key, checking that rider, seat, car
 * assistant and HUD change together. AtTheDoor starts a game and walks the hero up; GetIn then
 * presses the use key and waits until the hero is riding. From there the tests leave the car in
 * three ways: the exit key, a crash, and the HUD button. After each way out the hero must be
 * detached from the car and the seat free again.
 */
using System.Numerics;
using Content.City;
using Content.Templates;
using Engine;
using Game.Hero;
using Kits.CarPhysics;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles;

/// <summary>The armed test car by the spawn, got into through its door with the use key: the hero walks up,
/// gets in, drives it with the car HUD and camera handed over, fires its guns, gets out with the exit key, and is
/// thrown out by a hard crash.</summary>
[ParallelCases]
public class CarRiderPlayTests
{
    /// <summary>
    /// Hands back a running game with the hero at the door and W released. The caller owns the game
    /// and must dispose of it, which the tests do with a using declaration.
    /// </summary>
    private static (HeadlessGame game, GameObject car, qvCarAssistantCPK assistant, qvVehicleRider rider) AtTheDoor()
    {
        var game = new HeadlessGame(seed: 7, frameTime: 0.02f);
        game.Load(3, GamePlayScene.SceneName, GamePlayScene.Build);
        game.RunSeconds(0.5f);
        var ui = GW_HeroUIManager.instance!;
        var car = GameObject.Find(VehicleTemplates.ArmedCarName)!;
        var assistant = car.GetComponent<qvCarAssistantCPK>()!;
        // The rider is looked up on the selected player, so it is the hero whom the keys control.
        var rider = GW_HeroPlayerSkinsHandler.Instance!.SelectedPlayer!.GetComponent<qvVehicleRider>()!;
        game.KeyDown(Key.W);
        game.AssertRunUntil(() => ui.CPKCarEnterButton!.ActiveSelf, 300, "the hero never reached the car's door");
        game.KeyUp(Key.W);
        game.RunSeconds(0.3f);
        return (game, car, assistant, rider);
    }

    /// <summary>
    /// Needs the hero at the door, as AtTheDoor leaves it. One more tick follows the change to
    /// Riding, so that the car has had a step with its rider seated.
    /// </summary>
    private static void GetIn(HeadlessGame game, qvVehicleRider rider)
    {
        game.Press(Key.E);
        game.AssertRunUntil(() => rider.VehicleRiderState == VehicleRidingState.Riding, 200, "the hero never sat down");
        game.Tick();
    }

    [Fact]
    public void TheHeroGetsInThroughTheDoorDrivesShootsAndGetsOut()
    {
        var (game, car, assistant, rider) = AtTheDoor();
        using var _ = game;
        var ui = GW_HeroUIManager.instance!;
        var seat = assistant.entryList[0].seatList[0];

        // GetIn is not used here because the checks that follow look at the state in between,
        // where rider and seat are both at Enter and the ride has not begun.
        game.Press(Key.E);
        Assert.Equal(VehicleRidingState.Enter, rider.VehicleRiderState);
        Assert.True(rider.isOnAction);
        Assert.Same(assistant, rider.vehicleAssistant);
        Assert.Equal(VehicleSeatState.Enter, seat.seatState);
        game.AssertRunUntil(() => rider.VehicleRiderState == VehicleRidingState.Riding, 200, "the hero never sat down");
        game.Tick();

        // Seated, seen, the car's HUD and camera up, the car drivable.
        Assert.Equal(VehicleSeatState.Occupied, seat.seatState);
        Assert.Same(rider, seat.rider);
        Assert.True(rider.GameObject.ActiveSelf);
        Assert.True(rider.Transform.IsChildOf(car.Transform));
        Assert.True(ui.EnterCarBool);
        Assert.Same(car, ui.CurrentCpkCar);
        Assert.True(assistant.vehicleCamera!.GameObject.ActiveInHierarchy);
        Assert.True(ui.CPK_Canvas!.ActiveSelf);
        var controller = car.GetComponent<CarController>()!;
        Assert.True(controller.CanControl && controller.EngineRunning);
        Assert.True(assistant.isOnAction && assistant.isPlayerOnBoard);

        // The fire button fires the gun launcher.
        var guns = assistant.gunLauncher!;
        int ammo = guns.remainAmmo;
        game.Host.Input.SetMouseButton(0, true);
        game.RunSeconds(0.5f);
        game.Host.Input.SetMouseButton(0, false);
        // The number of shots in half a second depends on the rate of fire, so a drop of any size
        // is accepted.
        Assert.True(guns.remainAmmo < ammo, "the guns never fired");

        // Drive a little, stop, get out with the exit key.
        var start = car.Transform.Position;
        // This also leaves the car rolling, which the refused exit below depends on.
        game.Hold(Key.W, 40);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 1f, "the car never moved");
        // Too fast to get out yet: the exit key is refused.
        game.Press(Key.Q);
        Assert.Equal(VehicleRidingState.Riding, rider.VehicleRiderState);
        game.KeyDown(Key.S);
        // Waiting for half the permitted exit speed leaves a margin, so the car is still slow
        // enough when S is let go and the exit key is pressed.
        game.AssertRunUntil(() => assistant.Speed <= assistant.maxExitVehicleSpeed * 0.5f, 300, "the car never stopped");
        game.KeyUp(Key.S);
        game.Press(Key.Q);
        Assert.Equal(VehicleRidingState.Exit, rider.VehicleRiderState);
        // The HUD is given back as soon as getting out begins, while the rider is still at Exit.
        Assert.False(ui.EnterCarBool);
        game.AssertRunUntil(() => rider.VehicleRiderState == VehicleRidingState.None, 200, "the hero never got out");
        Assert.False(rider.isOnAction);
        Assert.Null(rider.Transform.Parent);
        Assert.Equal(VehicleSeatState.None, seat.seatState);
        Assert.False(assistant.isOnAction || assistant.isPlayerOnBoard);
        Assert.False(controller.CanControl);
        var exit = assistant.entryList[0].exitCheckPoint!;
        // Both points are flattened first, so a difference in height between the exit marker and
        // the hero's feet does not count.
        Assert.True(Vector3.Distance(Vec3.Flatten(exit.Position), Vec3.Flatten(rider.Transform.Position)) < 0.5f);
        game.AssertNoErrors();
    }

    [Fact]
    public void AHardCrashThrowsTheHeroOutAndTheCarNoLongerDrives()
    {
        var (game, car, assistant, rider) = AtTheDoor();
        using var _ = game;
        GetIn(game, rider);
        var ui = GW_HeroUIManager.instance!;
        // A wall ahead, the car running into it fast.
        var wall = new GameObject("Wall");
        // Placed six units ahead in the car's own space and turned with it, so the car meets the
        // wall squarely whatever its heading.
        wall.Transform.Position = car.Transform.TransformPoint(new Vector3(0f, 1f, 6f));
        wall.Transform.Rotation = car.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 3f, 0.5f);
        // Five above the crash threshold, so the car can lose some speed before it hits and still
        // count as crashing.
        car.GetComponent<Rigidbody>()!.Velocity = car.Transform.Forward * (assistant.crashVelocity.origin + 5f);
        int thrown = 0;
        assistant.OnCrash.AddListener(_ => thrown++);
        // The listener copies the few values it needs as each hit arrives, so the checks
        // afterwards can tell both how many hits came and what they carried.
        var hits = new List<(long Id, bool Ragdoll, Transform? Receiver, float Force)>();
        rider.GetComponent<Game.ThirdPersonKit.HealthController>()!.OnReceiveDamage.AddListener(d => hits.Add((d.HitId, d.ActiveRagdoll, d.Receiver, d.Force.Length())));
        // The wait ends when the rider stops acting; the listeners were attached before it, so
        // nothing raised on the way is missed.
        game.AssertRunUntil(() => !rider.isOnAction, 100, "the crash never threw the hero out");
        Assert.Equal(1, thrown);
        // one hit, the hero's own, pushing it out as a ragdoll
        var hit = Assert.Single(hits);
        Assert.True(hit.Ragdoll);
        Assert.Same(rider.Transform, hit.Receiver);
        Assert.True(hit.Force > 0f);
        Assert.True(rider.HasInterrupted());
        Assert.Equal(VehicleRidingState.None, rider.VehicleRiderState);
        Assert.Null(rider.Transform.Parent);
        Assert.False(ui.EnterCarBool);
        Assert.False(car.GetComponent<CarController>()!.CanControl);
        Assert.Equal(VehicleSeatState.None, assistant.entryList[0].seatList[0].seatState);
        game.AssertNoErrors();
    }

    /// <summary>
    /// Mixes two routes, in by the key and out by the HUD button. What sitting down did to the hero
    /// has to be undone on this path too: its parent, its kinematic body and its locked input.
    /// </summary>
    [Fact]
    public void AfterGettingInThroughTheDoorTheHudsGetOutButtonLetsTheHeroWalkAgain()
    {
        var (game, car, assistant, rider) = AtTheDoor();
        using var _ = game;
        GetIn(game, rider);
        var ui = GW_HeroUIManager.instance!;
        Assert.True(ui.CPKCarExitButton!.ActiveInHierarchy);
        game.PressControl("CPKCarExitButton");
        game.RunSeconds(0.8f);
        Assert.False(ui.EnterCarBool);
        Assert.False(rider.isOnAction);
        Assert.Equal(VehicleRidingState.None, rider.VehicleRiderState);
        Assert.Equal(VehicleSeatState.None, assistant.entryList[0].seatList[0].seatState);
        Assert.Null(rider.Transform.Parent);
        Assert.False(rider.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(rider.GetComponent<Game.ThirdPersonKit.ThirdPersonInput>()!.LockAllInput);
        // and it walks
        var at = rider.Transform.Position;
        // The flags above could be right while the hero stays stuck, so real movement under W is
        // measured as well.
        game.Hold(Key.W, 30);
        Assert.True(Vector3.Distance(at, rider.Transform.Position) > 0.5f, "the hero does not walk");
        game.AssertNoErrors();
    }
}
