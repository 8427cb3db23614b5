using System.Numerics;
using Engine;
using Game.Hero;
using Game.Tests.Hero;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles;

/// <summary>Riding the motorbike as a player does in "GW_GamePlay": M brings the bike and the hero gets on, CapsLock
/// switches to the bike's launchers and Mouse0 and Mouse1 fire them, Q gets off, E gets back on; a bike that
/// overturns throws the hero off; the HUD's Ride, Bike guns and Gun buttons do the same.</summary>
[ParallelCases]
public class MotorcycleRiderPlayTests
{
    private static qvMotorcycleRiderShooter RiderOf(GW_HeroPlayerSkinsHandler hub) => hub.SelectedPlayer!.GetComponent<qvMotorcycleRiderShooter>()!;

    private static void RunUntilState(HeadlessGame game, qvMotorcycleRider rider, MotorcycleRidingState state, string what)
        => game.AssertRunUntil(() => rider.RiderState == state, 200, what);

    [Fact]
    public void APlayerGetsOnFiresTheBikesLaunchersGetsOffAndBackOnAndIsThrownWhenItOverturns()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var game = s.Headless;
        var hero = hub.SelectedPlayer!;
        var rider = RiderOf(hub);

        game.Press(Key.M);
        RunUntilState(game, rider, MotorcycleRidingState.Enter, "M did not start the get-on");
        RunUntilState(game, rider, MotorcycleRidingState.Riding, "the hero never sat on the bike");
        var bike = hub.MotorbikePrefab!;
        var motorcycle = bike.GetComponent<qvMotorcycle>()!;
        Assert.Same(motorcycle, rider.Motorcycle);
        Assert.Same(rider, motorcycle.rider);
        Assert.True(hub.MotorbikeBool);
        Assert.True(hub.MotorCycleCanvas!.ActiveInHierarchy);

        // The bike's guns and rockets, through the switch.
        var guns = motorcycle.gunLauncher!;
        var rockets = motorcycle.rocketLauncher!;
        game.Press(Key.CapsLock);
        game.Tick();
        Assert.True(rider.isVehicleWeaponMode);
        float gunShot = guns.shootTimestamp, rocketShot = rockets.shootTimestamp;
        game.Hold(Key.Mouse0, 20);
        Assert.True(guns.shootTimestamp > gunShot, "Mouse0 did not fire the bike's guns");
        game.Hold(Key.Mouse1, 20);
        Assert.True(rockets.shootTimestamp > rocketShot, "Mouse1 did not fire the bike's rockets");
        game.Press(Key.CapsLock);
        game.Tick();
        Assert.False(rider.isVehicleWeaponMode);

        // Q gets off and leaves the bike standing; E gets back on.
        game.Press(Key.Q);
        RunUntilState(game, rider, MotorcycleRidingState.Exit, "Q did not start the get-off");
        RunUntilState(game, rider, MotorcycleRidingState.None, "the get-off never ended");
        Assert.False(hub.MotorbikeBool);
        Assert.False(hero.Transform.IsChildOf(bike.Transform));
        Assert.Same(bike, hub.ParkedBike);
        // The bike settles (and refuses riders) for a moment after it is left.
        game.AssertRunUntil(() => motorcycle.stabilizerRoutine is null, 200, "the left bike never settled");
        game.Press(Key.E);
        RunUntilState(game, rider, MotorcycleRidingState.Riding, "E did not get the hero back on");
        Assert.True(hub.MotorbikeBool);
        Assert.Null(hub.ParkedBike);

        // Overturned, the bike throws its rider, and refuses it while it lies there.
        var body = bike.GetComponent<Rigidbody>()!;
        bike.Transform.Rotation = Quat.Euler(0f, bike.Transform.EulerAngles.Y, 180f);
        body.AngularVelocity = Vector3.Zero;
        RunUntilState(game, rider, MotorcycleRidingState.None, "the overturned bike did not throw the hero");
        Assert.True(motorcycle.isOverturned);
        Assert.False(hero.Transform.IsChildOf(bike.Transform));
        Assert.False(hub.MotorbikeBool);
        game.Press(Key.E);
        game.Tick(5);
        Assert.Equal(MotorcycleRidingState.None, rider.RiderState);
        game.AssertNoErrors();
    }

    [Fact]
    public void TheHudsRideBikeGunsAndGunButtonsGetOnAndFireTheBike()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var game = s.Headless;
        var rider = RiderOf(hub);

        game.PressControl("MotorCycleSpwanButton");
        RunUntilState(game, rider, MotorcycleRidingState.Riding, "the Bike button did not seat the hero");
        var motorcycle = hub.MotorbikePrefab!.GetComponent<qvMotorcycle>()!;
        game.PressControl("MotorCycleWeaponsButton");
        game.Tick();
        Assert.True(rider.isVehicleWeaponMode);
        float shot = motorcycle.gunLauncher!.shootTimestamp;
        game.PointerDown("MotorCycleGunButton");
        game.Tick(15);
        game.PointerUp();
        Assert.True(motorcycle.gunLauncher.shootTimestamp > shot, "the Gun button did not fire the bike's guns");

        game.AssertRunUntil(() => hub.MotorCycleExitButton!.ActiveInHierarchy, 200, "the get-off button never showed");
        game.PressControl("MotorCycleExitButton");
        RunUntilState(game, rider, MotorcycleRidingState.None, "the Get off button did not take the hero off");
        // Leaving in launcher mode gives the hero its own weapons back.
        Assert.False(rider.isVehicleWeaponMode);
        Assert.False(rider.shooterMeleeInput!.IsShooterInputLocked);
        game.AssertRunUntil(() => hub.MotorCycleEnterButton!.ActiveInHierarchy, 100, "the Ride button was not offered beside the parked bike");
        game.AssertRunUntil(() => motorcycle.stabilizerRoutine is null, 200, "the left bike never settled");
        game.PressControl("MotorCycleEnterButton");
        RunUntilState(game, rider, MotorcycleRidingState.Riding, "the Ride button did not get the hero back on");
        game.AssertNoErrors();
    }
}
