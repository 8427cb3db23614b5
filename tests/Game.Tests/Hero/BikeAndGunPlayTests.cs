/*
 * Plays through the motorbike, the guns, the bike stand, home and the gorilla in the full gameplay
 * scene, pressing keys and on-screen controls as a player would. Each case starts a GamePlayHost,
 * lets 1.5 s pass so the hero is there, and then works with two views of one game: Hub for the
 * state to check and Headless for input and time. Actions that take a varying time, such as
 * mounting or walking, are awaited with AssertRunUntil and a limit, while delays of known length
 * are simply run through. State flags, visible controls and the log confirm the outcome.
 */
using Engine;
using Game.Hero;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>The motorbike and the hero's guns as a player meets them in "GW_GamePlay": the Bike button (or M)
/// spawns the bike and the hero gets on, Get off (or N) gets off and leaves it parked; the gun bar (or G, H) equips or offers, Unequip (or X) puts away.</summary>
[ParallelCases]
public class BikeAndGunPlayTests
{
    [Fact]
    public void APlayerRidesTheBikeParksItAndTheParkedBikeGoesAfterItsDelay()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var game = s.Headless;
        var hero = hub.SelectedPlayer!;

        // The rider component sits on the hero, not on the bike, so its state can be followed from
        // before mounting.
        var rider = hero.GetComponent<Tarvik.Games.qvMotorcycleRider>()!;
        game.PressControl("MotorCycleSpwanButton");
        game.Tick();
        Assert.True(hub.MotorbikeBool);
        var bike = hub.MotorbikePrefab!;
        Assert.True(bike.ActiveInHierarchy);
        Assert.True(hub.MotorCycleCanvas!.ActiveInHierarchy);
        // The get-off button is hidden at first and comes up later, which is why the test waits
        // for it before pressing it.
        Assert.False(hub.MotorCycleExitButton!.ActiveSelf);
        // The hero gets on the bike itself, seen, and sits on its seat.
        game.AssertRunUntil(() => rider.RiderState == Tarvik.Games.MotorcycleRidingState.Riding, 200, "the hero never sat on the bike");
        Assert.True(hero.ActiveInHierarchy);
        Assert.True(hero.Transform.IsChildOf(bike.Transform));

        // Measured as plain distance from where the ride began, so the direction the bike faces
        // does not matter.
        var from = bike.Transform.Position;
        game.Hold(Key.W, 150);
        Assert.True((bike.Transform.Position - from).Length() > 2f, "the bike did not ride");

        game.AssertRunUntil(() => hub.MotorCycleExitButton.ActiveInHierarchy, 200, "the get-off button never showed");
        game.PressControl("MotorCycleExitButton");
        game.AssertRunUntil(() => !hub.MotorbikeBool, 200, "the hero never got off");
        Assert.True(hero.ActiveInHierarchy);
        Assert.False(hero.Transform.IsChildOf(bike.Transform));
        // The bike stays where it was left, parked, until its delay runs out.
        Assert.Same(bike, hub.ParkedBike);

        // The lifetime is read from the hub, so the test follows a changed setting; the extra half
        // second covers the frame on which the bike is removed.
        game.RunSeconds(hub.ParkedBikeLifetime + 0.5f);
        Assert.False(bike.IsAlive());
        game.AssertNoErrors();
    }

    [Fact]
    public void AnEarlierParkingsClearingLeavesANewerParkedBike()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var game = s.Headless;

        // The two presses of N lie 6 + 2.5 = 8.5 s apart, so the first parking's ten seconds run
        // out soon after the second bike is parked. That overlap is the point: change one of these
        // waits and the first clearing may fall outside the window that is watched.
        game.Press(Key.M);
        game.RunSeconds(2.5f);
        game.Press(Key.N);
        game.RunSeconds(6f);
        game.Press(Key.M);
        game.RunSeconds(2.5f);
        game.Press(Key.N);
        game.AssertRunUntil(() => hub.ParkedBike.IsAlive(), 200, "the second bike was never parked");
        // Kept in a local because the question is whether this very bike survives, whatever the
        // hub's property refers to later.
        var newer = hub.ParkedBike!;
        // The first parking's 10 s run out now; the second bike was parked only 2 s ago.
        game.RunSeconds(3f);
        Assert.True(newer.IsAlive(), "the first parking's clearing took the newer bike");
        // Together with the 3 s above this exceeds the second bike's own lifetime, so it too must
        // now be gone.
        game.RunSeconds(hub.ParkedBikeLifetime);
        Assert.False(newer.IsAlive());
    }

    [Fact]
    public void APlayerEquipsAGunPutsItAwayAndALockedGunOpensItsOffer()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var game = s.Headless;

        // The first press opens the gun bar and the second picks from it. Equipping shows in three
        // places that must agree: the flag, the swap of melee for shooting controls, and item 0 in
        // the item manager.
        game.PressControl("PlayerGunsButton");
        game.PressControl("GunButton0");
        game.RunSeconds(0.5f);
        Assert.True(hub.EquipGunBool);
        Assert.True(hub.PlayerShootingControls!.ActiveSelf);
        Assert.False(hub.PlayerMeleeControls!.ActiveSelf);
        Assert.True(hub._ItemManager!.ItemIsEquipped(0));

        game.PressControl("UnequipWeapnsButton");
        game.Tick();
        Assert.False(hub.EquipGunBool);
        Assert.True(hub.PlayerMeleeControls.ActiveSelf);
        Assert.False(hub._ItemManager.ItemIsEquipped(0));

        // Gun 2 is locked: its offer opens and nothing is equipped; accepting unlocks and equips it.
        game.Press(Key.H);
        game.RunSeconds(0.5f);
        Assert.False(hub.EquipGunBool);
        Assert.True(hub.GunRewardPannel!.ActiveInHierarchy);
        // RewardCount records which offer is open, and so what accepting it will grant. Guns count
        // from zero in the hub, so gun 2 is GunPrice[1] and item 1; a price of 0 marks it
        // unlocked.
        Assert.Equal(GW_HeroPlayerSkinsHandler.GunUnlockReward, hub.RewardCount);
        game.PressControl("GunWatchButton");
        game.RunSeconds(0.5f);
        Assert.Equal(0, hub.GunPrice[1]);
        Assert.True(hub.EquipGunBool);
        Assert.True(hub._ItemManager.ItemIsEquipped(1));

        // The refill offer names the rounds it adds; accepting fills the gun again.
        var gun = hub.SelectedPlayer!.GetComponent<Game.ThirdPersonKit.ShooterManager>()!.CurrentWeapon!;
        // With 3 rounds loaded and no reserve, the offer is the rest of the clip plus four clips.
        // A clip of 30, for example, gives 27 + 120 = 147.
        gun.Ammo = 3;
        gun.ReserveAmmo = 0;
        game.Press(Key.O);
        Assert.True(hub.BulletRewardPannel!.ActiveInHierarchy);
        Assert.Equal((gun.ClipSize - 3 + gun.ClipSize * 4).ToString(), hub.BulletText!.Value);
        game.PressControl("BulletWatchButton");
        Assert.Equal(gun.ClipSize, gun.Ammo);
        Assert.Equal(gun.ClipSize * 4, gun.ReserveAmmo);
        Assert.False(hub.BulletRewardPannel.ActiveSelf);
        game.AssertNoErrors();
    }

    [Fact]
    public void WalkingUpToTheBikeStandOffersTheBikeAndWalkingIntoHomeGivesTheHomeControls()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var game = s.Headless;
        var hero = hub.SelectedPlayer!;

        // The button is hidden by hand so that its return can be put down to the hero reaching the
        // stand.
        hub.MotorCycleSpwanButton!.SetActive(false);
        var stand = hub.BikeStand!.Transform;
        // The hero is set four units behind the stand and turned the way it faces, so holding W
        // walks straight into it.
        hero.Transform.Position = stand.Position - stand.Forward * 4f;
        hero.Transform.Rotation = stand.Rotation;
        game.KeyDown(Key.W);
        game.AssertRunUntil(() => hub.MotorCycleSpwanButton.ActiveInHierarchy, 200, "walking to the stand did not offer the bike");
        // KeyDown holds until this release; left down, W would carry on driving the hero, and then
        // the bike.
        game.KeyUp(Key.W);
        Assert.Equal(GW_HeroPlayerSkinsHandler.BikeReward, hub.RewardCount);
        game.PressControl("MotorCycleSpwanButton");
        game.Tick();
        Assert.True(hub.MotorbikeBool);
        game.RunSeconds(2.5f);
        game.Press(Key.N);
        game.AssertRunUntil(() => !hub.MotorbikeBool, 200, "the hero never got off the bike");

        var home = GameObject.FindWithTag(Game.Core.Tags.Home)!.Transform;
        // The home door is behind the camera: S walks back towards it from five metres out.
        var look = hub._vThirdPersonCamera!.Transform.Forward;
        // The camera's forward is flattened onto the ground and scaled back to length one, so its
        // tilt neither shortens the five units nor lifts the hero. The extra 0.2 upwards keeps the
        // feet from starting inside the floor.
        var ahead = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(look.X, 0f, look.Z));
        hero.Transform.Position = home.Position + ahead * 5f + System.Numerics.Vector3.UnitY * 0.2f;
        game.KeyDown(Key.S);
        game.AssertRunUntil(() => hub.EnterHomeBool, 400, "walking into home was not noticed");
        game.KeyUp(Key.S);
        // Entering is noticed first and the home controls follow later, so they get a wait of
        // their own. IsAlive comes first in the condition because the controls may not exist yet.
        game.AssertRunUntil(() => hub.EnterHomeControls.IsAlive() && hub.EnterHomeControls!.ActiveInHierarchy, 300, "the home controls did not come up");
        game.AssertNoErrors();
    }

    [Fact]
    public void TheGorillaRidesTheBikeAsItsOwnRiderModelAndGetsItsHudBack()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var game = s.Headless;

        game.Press(Key.Alpha6);
        game.Press(Key.Enter);
        game.AssertRunUntil(() => hub.GorillaSpawnBool, 200, "the gorilla did not come");
        game.RunSeconds(1f);
        var gorilla = hub.InstantiatedGorilla!;

        game.Press(Key.M);
        Assert.True(hub.MotorbikeBool);
        var models = hub.MotorbikePrefab!.GetComponent<Kits.Motorbike.BikeController>()!.settings;
        // The rider models are children of one transform: child 1 must be the chosen and visible
        // one, and child 0 must be hidden.
        Assert.Same(models.RiderModelTransform!.GetChild(1).GameObject, models.RiderModel);
        Assert.True(models.RiderModel!.ActiveSelf);
        Assert.False(models.RiderModelTransform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(hub.GorillaCanvas!.ActiveSelf);
        // The gorilla's own body is out of the scene during the ride, with the model on the bike
        // in its place; both the body and its HUD must return after getting off.
        Assert.False(gorilla.ActiveInHierarchy);
        // The gorilla has no rider of its own; the bike still takes its throttle.
        var bike = hub.MotorbikePrefab!;
        var from = bike.Transform.Position;
        game.Hold(Key.W, 150);
        Assert.True((bike.Transform.Position - from).Length() > 2f, "the gorilla's bike did not ride");

        game.RunSeconds(2.5f);
        game.Press(Key.N);
        game.AssertRunUntil(() => !hub.MotorbikeBool, 200, "the hero never got off the bike");
        Assert.True(gorilla.ActiveInHierarchy);
        Assert.True(hub.GorillaCanvas.ActiveSelf);
        Assert.True(hub.GorillaSpawnBool);
        game.AssertNoErrors();
    }

    [Fact]
    public void TheHerosSpentBulletsComeBackForItsLaterShotsWithTheGunsDamage()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var game = s.Headless;
        game.PressControl("PlayerGunsButton");
        game.PressControl("GunButton0");
        game.RunSeconds(0.5f);
        var gun = s.Hub.SelectedPlayer!.GetComponent<Game.ThirdPersonKit.ShooterManager>()!.CurrentWeapon!;
        // A large reserve keeps forty trigger pulls from running the gun dry, which would end the
        // shots before bullets come round again.
        gun.ReserveAmmo = 10_000;
        Assert.True(gun.ProjectileTemplate!.Poolable);
        // Compared by reference, so a bullet counts as seen just when the very same object
        // returns.
        var seen = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        int shots = 0, reused = 0;
        var wrong = new List<string>();
        // Runs as each projectile is created and looks for traces of an earlier flight: a hit
        // already marked, damage below its maximum, a sender left behind or no shooter. Findings
        // are gathered in a list so that one failure reports all the bad shots together.
        gun.OnProjectileCreated.AddListener(p =>
        {
            shots++;
            if (!seen.Add(p.GameObject)) reused++;
            if (p.HasHit || p.Damage.DamageValue != p.MaxDamage || p.Damage.Sender is not null || p.Shooter is null)
                wrong.Add($"shot {shots}: hit {p.HasHit}, damage {p.Damage.DamageValue} of {p.MaxDamage}");
        });

        for (int i = 0; i < 40; i++) // a shot every 0.2 s for 8 s: past a bullet's two-second life, several times over
        {
            game.Host.Input.SetMouseButton(0, true);
            // Two frames down and then 0.2 s up make each pass a separate pull of the trigger.
            game.Tick(2);
            game.Host.Input.SetMouseButton(0, false);
            game.RunSeconds(0.2f);
        }

        // These two checks keep the empty list meaningful: without enough shots, or without one
        // reused bullet, it would prove nothing.
        Assert.True(shots > 10, $"only {shots} shots");
        Assert.True(reused > 0, $"none of {shots} shots reused a spent bullet");
        Assert.Empty(wrong);
        game.AssertNoErrors();
    }

    [Fact]
    public void AGunKeyWithoutAnItemManagerLogsAndLeavesTheMeleeHud()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        // Taking the manager away makes equipping impossible. The key must then change neither the
        // flag nor the controls, and since an error is expected in the log, this case does not
        // call AssertNoErrors.
        hub._ItemManager = null;
        s.Headless.Press(Key.G);
        s.RunSeconds(0.5f);
        Assert.False(hub.EquipGunBool);
        Assert.True(hub.PlayerMeleeControls!.ActiveSelf);
        Assert.False(hub.PlayerShootingControls!.ActiveSelf);
        Assert.Contains(s.Headless.Errors, e => e.Contains("no item manager"));
    }
}
