/*
 * Builds a small world of flat ground, one car with a single driver's seat, and one hero, then
 * calls the rider's methods directly to test its decisions. World makes the scene and offers Stand
 * to place the hero and SitDown to seat it; the tests then change one condition and call
 * FindEntry, EnterVehicle or ExitVehicle. The outcome is read from three places that must agree:
 * the rider's state, the seat's state, and the hero's body and parent. Distances in the test rows
 * are x positions on the car's left side, where yaw 90 faces the car.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Hero;
using Game.ThirdPersonKit;
using Kits.CarPhysics;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles;

/// <summary>The car rider against a bare car on flat ground: how it chooses a door and seat, what refuses a
/// get-in or a get-out, and the ways a ride ends at once.</summary>
[ParallelCases]
public class CarRiderTests
{
    /// <summary>
    /// Owns the headless game, so each test creates one with a using declaration and shares nothing
    /// with the others.
    /// </summary>
    private sealed class World : IDisposable
    {
        public readonly HeadlessGame G = new(frameTime: 0.02f);
        /// <summary>
        /// Filled in by the scene callback that the constructor passes to Load, before the first
        /// ticks run.
        /// </summary>
        public GameObject Car = null!, Door = null!, Zone = null!;
        public qvCarAssistantCPK Assistant = null!;
        public qvVehicleRider Rider = null!;
        public qvThirdPersonController Hero = null!;
        public VehicleEntrySeat Seat => Assistant.entryList[0].seatList[0];

        /// <summary>
        /// Without a controller the car cannot be driven. With gunHero the rider and the input are
        /// the shooter kinds, and the car gets a gun launcher.
        /// </summary>
        public World(bool withController = true, bool gunHero = false)
        {
            G.Load(1, "Riding", _ =>
            {
                var ground = new GameObject("Ground");
                // The box is one unit thick, so this puts its top at y = 0, the height at which
                // the hero is placed.
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

                Car = new GameObject("Car") { Layer = LayerIds.Vehicle };
                // Kept inactive while its parts are added, so the entry list, door and seat are in
                // place by the time the car is activated.
                Car.SetActive(false);
                Car.Transform.Position = new Vector3(0f, 0.8f, 0f);
                var body = Car.AddComponent<Rigidbody>();
                body.Mass = 1200f;
                // A kinematic body stays where it is put, so the distances in the tests hold.
                body.IsKinematic = true;
                Car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
                // Starts without control, so finding it on later shows that getting in gave it.
                if (withController) Car.AddComponent<CarController>().CanControl = false;
                var seat = new GameObject("Seat", Car.Transform);
                seat.Transform.LocalPosition = new Vector3(-0.4f, 0f, 0f);
                Door = new GameObject("Door", Car.Transform) { Layer = LayerIds.VehicleDoor };
                // The body's side is at -0.9 and the door is 0.1 thick, so the door spans -1.0 to
                // -0.9, just outside the body.
                Door.Transform.LocalPosition = new Vector3(-0.95f, 0f, 0f);
                var doorBox = Door.AddComponent<BoxCollider>();
                doorBox.Size = new Vector3(0.1f, 1f, 1.2f);
                doorBox.IsTrigger = true;
                var exit = new GameObject("Exit", Car.Transform);
                exit.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
                Zone = new GameObject("Zone", Car.Transform) { Layer = LayerIds.Vehicle };
                // Centred at -1.5 and 1.4 wide, the zone covers x from -2.2 to -0.8. A hero at -2
                // or -1.6 is inside it, one at -5 or -6 is not.
                Zone.Transform.LocalPosition = new Vector3(-1.5f, 0f, 0f);
                var zoneBox = Zone.AddComponent<BoxCollider>();
                zoneBox.Size = new Vector3(1.4f, 2f, 2f);
                zoneBox.IsTrigger = true;
                var trigger = Zone.AddComponent<qvVehicleEntryTrigger>();
                // Both names must match the entry and the seat added below, "Driver" and "Front".
                trigger.entryName = "Driver";
                trigger.seatName = "Front";
                Assistant = Car.AddComponent<qvCarAssistantCPK>();
                Assistant.entryList.Add(new qvVehicleEntry
                {
                    entryName = "Driver", canDrive = true, doorModel = Door, doorAxis = Vector3.UnitY, exitCheckPoint = exit.Transform,
                    seatList = { new VehicleEntrySeat("Front") { seat = seat.Transform } },
                });
                if (gunHero) Assistant.gunLauncher = Car.AddComponent<qvVWGunLauncher>();
                Car.SetActive(true);

                var hero = new GameObject("Hero") { Tag = Tags.Player, Layer = LayerIds.Player };
                hero.SetActive(false);
                hero.Transform.Position = new Vector3(-6f, 0f, 0f);
                Rider = gunHero ? hero.AddComponent<qvVehicleRiderShooter>() : hero.AddComponent<qvVehicleRider>();
                Rider.doorCheckCaster = new qvQORCapsuleCast(new Vector3(0f, 0.6f, 0f), new Vector3(0f, 1.4f, 0f), 0.3f, 1.2f);
                if (gunHero) hero.AddComponent<qvShooterMeleeInput>();
                else hero.AddComponent<qvThirdPersonInput>();
                Hero = hero.AddComponent<qvThirdPersonController>();
                hero.SetActive(true);
            });
            G.Tick(3);
        }

        /// <summary>The hero stands <paramref name="x"/> units along the car's left side, facing <paramref name="yaw"/>.</summary>
        public void Stand(float x, float yaw)
        {
            // The transform and the physics body are moved together so that they agree, and the
            // ticks afterwards let the triggers notice the new place.
            Hero.Transform.SetPositionAndRotation(new Vector3(x, 0f, 0f), Quat.Euler(0f, yaw, 0f));
            Hero.Rigidbody!.Position = Hero.Transform.Position;
            G.Tick(3);
        }

        /// <summary>
        /// Skips the key press and calls the rider directly, from a spot inside the zone and facing
        /// the car.
        /// </summary>
        public void SitDown()
        {
            Stand(-2f, 90f);
            Rider.EnterVehicle();
            G.AssertRunUntil(() => Rider.VehicleRiderState == VehicleRidingState.Riding, 100, "the hero never sat down");
        }

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// The choice is made by standing there; the rider is not asked to find an entry. The last step
    /// walks a chosen hero out of the zone to show that the choice is kept.
    /// </summary>
    [Theory]
    [InlineData(-2f, 90f, true, "in the zone facing the car")]
    [InlineData(-2f, -90f, false, "in the zone facing away")]
    [InlineData(-6f, 90f, false, "far from the zone")]
    public void TheEntryZonePreselectsTheDoorOnlyForAHeroFacingTheCar(float x, float yaw, bool chosen, string where)
    {
        using var w = new World();
        w.Stand(x, yaw);
        Assert.True(chosen == ReferenceEquals(w.Assistant, w.Rider.vehicleAssistant), where);
        // The remaining checks read the chosen entry, which the refused rows do not have.
        if (!chosen) return;
        Assert.Same(w.Assistant.entryList[0], w.Rider.vehicleEntry);
        Assert.Equal(0, w.Rider.seatIndex);
        // Leaving the zone keeps the choice.
        w.Stand(-6f, 90f);
        Assert.Same(w.Assistant, w.Rider.vehicleAssistant);
    }

    [Theory]
    [InlineData(-1.6f, 90f, true)]     // facing the door an arm's length away
    [InlineData(-1.6f, -90f, false)]   // the door behind the hero
    [InlineData(-5f, 90f, false)]      // too far
    public void TheDoorCastFindsTheDoorTheHeroFaces(float x, float yaw, bool found)
    {
        using var w = new World();
        // The zone reaches as far as -1.6 and would preselect the door, so it is switched off to
        // leave the result to the cast.
        w.Zone.SetActive(false);
        w.Stand(x, yaw);
        Assert.Equal(found, w.Rider.FindEntry());
        // Finding an entry also reserves it: the seat goes to Enter before the hero has moved.
        Assert.Equal(found ? VehicleSeatState.Enter : VehicleSeatState.None, w.Seat.seatState);
        Assert.Equal(found ? 0 : -1, w.Rider.seatIndex);
    }

    /// <summary>
    /// The same search runs twice from the same pose, far off and facing away. It fails until the
    /// HUD manager names a door, so that door is what makes the second one succeed.
    /// </summary>
    [Fact]
    public void WithNoDoorAheadTheDoorLastTouchedIsUsed()
    {
        using var w = new World();
        w.Zone.SetActive(false);
        var ui = new GameObject("HUD manager").AddComponent<GW_HeroUIManager>();
        w.Stand(-5f, -90f);
        Assert.False(w.Rider.FindEntry());
        ui.LastTrigerdDoor = w.Door;
        Assert.True(w.Rider.FindEntry());
        Assert.Same(w.Assistant, w.Rider.vehicleAssistant);
        Assert.Equal(VehicleSeatState.Enter, w.Seat.seatState);
    }

    /// <summary>
    /// These strings are the case labels of the switch in the test below; a new one needs a branch
    /// there.
    /// </summary>
    public static TheoryData<string> Features => new() { "motorcycle", "getting on the motorcycle", "flying", "car dead" };

    [Theory]
    [MemberData(nameof(Features))]
    public void AGetInRefusedWhileAnotherFeatureActsLeavesTheSeatFree(string feature)
    {
        using var w = new World();
        w.Zone.SetActive(false);
        var hero = w.Hero.GameObject;
        switch (feature)
        {
            case "motorcycle":
                w.Hero.qorRider = hero.AddComponent<qvMotorcycleRiderBasic>();
                w.Hero.qorRider.isOnAction = true;
                break;
            case "getting on the motorcycle":
                // one E near both the bike and a car door: the bike's get-on has begun, so the car must refuse
                w.Hero.qorRider = hero.AddComponent<qvMotorcycleRiderBasic>();
                break;
            case "flying":
                w.Hero.qorSoftFlying = hero.AddComponent<qvSoftFlying>();
                // Getting in from flight is an option of the rider, so it is turned off here for
                // the flight to count as a reason to refuse.
                w.Rider.allowFromSoftFlying = false;
                w.Hero.qorSoftFlying.isOnAction = true;
                break;
            case "car dead": w.Assistant.TakeDamage(new Damage(10_000)); break;
        }
        w.Stand(-1.6f, 90f);
        // Set after Stand, whose ticks could move the state on; no step runs between this and the
        // attempt to get in.
        if (feature == "getting on the motorcycle") w.Hero.qorRider!.RiderState = MotorcycleRidingState.Enter;
        w.Rider.EnterVehicle();
        Assert.Equal(VehicleRidingState.None, w.Rider.VehicleRiderState);
        Assert.False(w.Rider.isOnAction);
        // A refusal must leave no trace: a seat stuck at Enter would stay reserved, and a
        // kinematic body would leave the hero unable to move by physics.
        Assert.Equal(VehicleSeatState.None, w.Seat.seatState);
        Assert.Null(w.Seat.rider);
        Assert.False(w.Hero.Rigidbody!.IsKinematic);
    }

    /// <summary>
    /// The missing controller is the sole difference from the normal world. The hero must be turned
    /// away before it is made kinematic or attached to the car.
    /// </summary>
    [Fact]
    public void ACarThatCannotBeDrivenRefusesTheHeroWithoutTakingItsBody()
    {
        using var w = new World(withController: false);
        w.Stand(-1.6f, 90f);
        w.Rider.EnterVehicle();
        Assert.Equal(VehicleRidingState.None, w.Rider.VehicleRiderState);
        Assert.False(w.Rider.isOnAction);
        Assert.False(w.Hero.Rigidbody!.IsKinematic);
        Assert.Null(w.Hero.Transform.Parent);
        Assert.Equal(VehicleSeatState.None, w.Seat.seatState);
    }

    [Theory]
    [InlineData("clear", true)]
    [InlineData("too fast", false)]
    [InlineData("blocked", false)]
    [InlineData("no ground", false)]
    public void TheExitChecksDecideWhetherTheHeroGetsOut(string situation, bool getsOut)
    {
        using var w = new World();
        w.SitDown();
        Assert.Same(w.Rider, w.Seat.rider);
        Assert.Equal(VehicleSeatState.Occupied, w.Seat.seatState);
        Assert.True(w.Assistant.isOnAction);
        Assert.True(w.Car.GetComponent<CarController>()!.CanControl);
        var exit = w.Assistant.entryList[0].exitCheckPoint!;
        switch (situation)
        {
            case "too fast": w.Assistant.speed = 3f; break;
            case "blocked":
                var post = new GameObject("Post");
                // The exit point is at y = 0.8, so the post stands from 0.8 to 2.8 and half a unit
                // to each side, right where the hero would get out.
                post.Transform.Position = exit.Position + new Vector3(0f, 1f, 0f);
                post.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
                break;
            // The ground ends at x = -100, so an exit at -150 has nothing beneath it.
            case "no ground": exit.LocalPosition = new Vector3(-150f, 0f, 0f); break;
        }
        // Gives the world one step to take in the new post or the moved exit before the checks
        // run.
        w.G.Tick();
        // The tick may have replaced the speed, so it is set again. At 3 the exit is refused; from
        // 5 upward the hero would be thrown out instead.
        if (situation == "too fast") w.Assistant.speed = 3f;   // held below the forced exit
        w.Rider.ExitVehicle();
        Assert.Equal(getsOut ? VehicleRidingState.Exit : VehicleRidingState.Riding, w.Rider.VehicleRiderState);
        if (!getsOut) return;
        w.G.AssertRunUntil(() => w.Rider.VehicleRiderState == VehicleRidingState.None, 100, "the hero never got out");
        Assert.False(w.Rider.isOnAction);
        Assert.Null(w.Hero.Transform.Parent);
        Assert.Equal(VehicleSeatState.None, w.Seat.seatState);
        Assert.True(Vector3.Distance(exit.Position with { Y = 0f }, w.Hero.Transform.Position with { Y = 0f }) < 0.1f);
        Assert.False(w.Hero.Rigidbody!.IsKinematic);
        Assert.False(w.Car.GetComponent<CarController>()!.CanControl);
    }

    /// <summary>
    /// The speed is set and used with no tick between, so the exact value reaches the check. At
    /// 4.99 the hero simply stays seated; at 5 the ride ends within the call.
    /// </summary>
    [Theory]
    [InlineData(4.99f, false)]
    [InlineData(5f, true)]      // the forced exit includes its lowest speed
    [InlineData(12f, true)]
    public void GettingOutAtSpeedThrowsTheHeroOut(float speed, bool thrown)
    {
        using var w = new World();
        w.SitDown();
        w.Assistant.speed = speed;
        w.Rider.ExitVehicle();
        Assert.Equal(thrown, w.Rider.HasInterrupted());
        Assert.Equal(thrown ? VehicleRidingState.None : VehicleRidingState.Riding, w.Rider.VehicleRiderState);
        if (!thrown) return;
        Assert.False(w.Rider.isOnAction);
        Assert.Null(w.Hero.Transform.Parent);
        Assert.Equal(VehicleSeatState.None, w.Seat.seatState);
        // Thrown toward the exit point at the throw speed, and hurt.
        var v = w.Hero.BodyVelocity;
        // The rider's exitRagdollForce is compared with a speed here: it is the length of the
        // velocity the hero leaves with, to two decimals.
        Assert.Equal(w.Rider.exitRagdollForce, v.Length(), 2);
        // The exit point is on the car's left, at negative x, so that is the way the hero must
        // fly.
        Assert.True(v.X < 0f);
        Assert.True(w.Hero.GetComponent<HealthController>()!.CurrentHealth < w.Hero.GetComponent<HealthController>()!.MaxHealth);
    }

    /// <summary>
    /// Whichever behaviour is chosen, the hero must be detached before the car goes, since a child
    /// would be destroyed with its parent.
    /// </summary>
    [Theory]
    [InlineData(qvRiderBehaviourOnVehicleDestroy.None)]
    [InlineData(qvRiderBehaviourOnVehicleDestroy.DestroyAndRagdollExit)]
    [InlineData(qvRiderBehaviourOnVehicleDestroy.DestroyAndInstantExit)]
    public void ACarDestroyedWithTheHeroInsideNeverTakesTheHeroWithIt(qvRiderBehaviourOnVehicleDestroy behaviour)
    {
        using var w = new World();
        w.Assistant.destroySelf = true;
        w.Assistant.destroyDelay = 0.2f;
        w.Assistant.riderBehaviourOnVehicleDestroy = behaviour;
        w.SitDown();
        w.Assistant.TakeDamage(new Damage(10_000));
        // Runs well past the destroy delay of 0.2, so the car is already gone when the checks are
        // made.
        w.G.RunSeconds(0.5f);
        Assert.False(w.Car.IsAlive());
        Assert.True(w.Hero.IsAlive() && w.Hero.GameObject.ActiveSelf);
        Assert.Null(w.Hero.Transform.Parent);
        Assert.False(w.Rider.isOnAction);
        Assert.False(w.Rider.lockInput);
    }

    /// <summary>
    /// While seated the hero's shooting input stays free and its melee input is locked; getting out
    /// must lift that lock again. The car's weapon is off until the key is pressed.
    /// </summary>
    [Fact]
    public void AGunHeroRidesWithShootingFreeAndTheToggleKeySwitchesToTheCarsWeapon()
    {
        using var w = new World(gunHero: true);
        // The cast holds because gunHero makes the world add the shooter kind of rider.
        var rider = (qvVehicleRiderShooter)w.Rider;
        Assert.NotNull(rider.shooterMeleeInput);
        w.SitDown();
        Assert.False(rider.shooterMeleeInput!.IsShooterInputLocked);
        Assert.True(rider.shooterMeleeInput.IsMeleeInputLocked);
        Assert.False(w.Assistant.UseVehicleWeapon);
        w.G.Press(Key.CapsLock);
        Assert.True(w.Assistant.UseVehicleWeapon);
        rider.ExitVehicle();
        w.G.AssertRunUntil(() => rider.VehicleRiderState == VehicleRidingState.None, 100, "the hero never got out");
        Assert.False(rider.shooterMeleeInput.IsMeleeInputLocked);
    }
}
