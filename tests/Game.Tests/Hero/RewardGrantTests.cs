/*
 * Exercises the hub's reward dispatch, both by calling MobileVideoReward with a kind and by
 * accepting a pending offer through WatchVideoReward. For the table of kinds, Arrange first puts
 * the scene in a state where the grant will be visible and returns a check, which the test runs
 * after granting. What follows a grant is asserted for all kinds alike: the pending reward is
 * cleared, an interstitial follows and the pacing period restarts. The remaining tests cover
 * repeated acceptance, the closing of panels and kinds outside the table.
 */
using Engine;
using Game.Hero;
using Game.ThirdPersonKit;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>The reward dispatch in the city: every kind grants what it says once, the offer is then taken, and
/// the offer and phone panels close behind it.</summary>
[ParallelCases]
public class RewardGrantTests
{
    /// <summary>
    /// Makes an active panel for the hub fields that Arrange fills in itself, so that a grant
    /// closing it can be observed.
    /// </summary>
    private static GameObject Panel(string name)
    {
        var go = new GameObject(name);
        go.SetActive(true);
        return go;
    }

    /// <summary>Prepares kind <paramref name="kind"/>'s offer; returns what shows the grant took effect.</summary>
    private static Func<bool> Arrange(GamePlayHost s, int kind)
    {
        var hub = s.Hub;
        var ui = hub._UIManager!;
        // The setup in a case runs at once, but the returned lambda runs after the grant and reads
        // the state as it is then. Panels and the gun are captured as locals, so the check looks
        // at the very object prepared here.
        switch (kind)
        {
            case 0: return () => hub.MotorbikeBool && hub.MotorbikePrefab.IsAlive();
            // With no car nearby, the flag and the logged warning together show that the grant got
            // as far as trying to enter one.
            case 1: return () => ui.RewardVideo_SpawnCar && s.Log.ContainsPart("No car to get into here", LogLevel.Warning);
            case 2: return () => hub.SpwanRobotBool;
            case 3: return () => hub.BuffaloSpawnBool;
            case 4: return () => hub.GorillaSpawnBool;
            case 5:
                // The ability in hand decides which price is cleared; ThrowStoneAbility goes with
                // index 3 both in the array and in the preference key.
                hub.AbilityCounter = GW_HeroPlayerSkinsHandler.ThrowStoneAbility;
                return () => hub._AbilitiesButon.AbilititesPrice[3] == 0 && Prefs.GetInt("AbilityPrice3") == 0 && hub.PickStoneButton!.ActiveSelf;
            case 6:
                // Starting from 0 makes the refill of 5 exact. AbiltitesRecount names the ability
                // to refill, and the recount panel is opened so that its closing can be seen.
                hub.ThrowStoneCounter = 0;
                hub.AbiltitesRecount = GW_HeroPlayerSkinsHandler.ThrowStoneAbility;
                hub.AbilitiesRecountPannel!.SetActive(true);
                return () => hub.ThrowStoneCounter == 5 && Prefs.GetInt("ThrowStoneCounter") == 5 && !hub.AbilitiesRecountPannel.ActiveSelf;
            case 7:
                // GunCounter selects what is unlocked: 1 leads to GunPrice[1] and the key
                // "GunPrice1".
                hub.GunCounter = 1;
                return () => hub.GunPrice[1] == 0 && Prefs.GetInt("GunPrice1") == 0 && hub.EquipGunBool;
            case 8:
            {
                hub.EquipGunGeneric(0);
                // The gun needs time to reach the hero's hand; before that, CurrentWeapon may not
                // yet be the one to refill.
                s.RunSeconds(0.5f);
                var gun = hub.SelectedPlayer!.GetComponent<ShooterManager>()!.CurrentWeapon!;
                // Emptied so that a full clip afterwards can only come from the grant.
                gun.Ammo = 0;
                return () => gun.Ammo == gun.ClipSize && !hub.BulletRewardPannel!.ActiveSelf;
            }
            // Kinds 9 and 12 are both observed through the vehicle bullet panel, so they share one
            // arrangement.
            case 9 or 12:
            {
                var panel = hub.VehicleBulletRewardPannel = Panel("VehicleBulletRewardPannel");
                return () => !panel.ActiveSelf;
            }
            case 10:
            {
                var panel = hub.BikeBulletRewardPannel = Panel("BikeBulletRewardPannel");
                return () => !panel.ActiveSelf;
            }
            case 11:
            {
                var panel = hub.RobotBulletRewardPannel = Panel("RobotBulletRewardPannel");
                return () => !panel.ActiveSelf;
            }
            // Both kinds bring the helicopter, but 23 must also start its mode. For 13 the second
            // operand is true at once and the mode is not looked at.
            case 13 or 23: return () => hub.HelicopterSpawnBool && (kind == 13 || hub._HelicopterModeController!.isHelicopterModeActive);
            case 14:
            {
                var panel = hub.HelicopterBulletRewardPannel = Panel("HelicopterBulletRewardPannel");
                return () => !panel.ActiveSelf;
            }
            case 15: return () => hub.CrocodileSpawnBool;
            case 16: return () => hub.BoatSpawnBool;
            case 17: return () => hub.SpwanDinoBool;
            // Same spawn flag as kind 15, with the fish mode required on top.
            case 18: return () => hub.CrocodileSpawnBool && hub._FishModeController!.isFishModeActive;
            // From here on, several kinds are recognised by the log entry of the level they reach,
            // with a flag or level index beside it where the hub sets one.
            case 19: return () => hub.BottleShootingBool && s.Log.ContainsPart("StartBottleShooting: not built yet", LogLevel.Info);
            case 20: return () => s.Log.ContainsPart("EnterCarParkingLevel: not built yet", LogLevel.Info);
            case 21: return () => s.Log.ContainsPart("EnterMegaRampLevel: not built yet", LogLevel.Info);
            case 22: return () => ui.RewardVideo_SpawnCar && hub._HelicopterModeController!.isHelicopterModeActive;
            case 24: return () => hub.BoatSpawnBool && hub._BoatModeController!.isBoatModeActive;
            case 25: return () => hub.DuckShootingBool && s.Log.ContainsPart("StartDuckShooting: not built yet", LogLevel.Info);
            case 26: return () => hub.WarZoneBool && hub._WarzoneHandler!.runningLevel == 0 && s.Log.ContainsPart("StartWarZone: not built yet", LogLevel.Info);
            case 27: return () => hub.JungleStuntBool && hub._JungleStuntGameManager!.runningLevel == 0 && s.Log.ContainsPart("StartJungleStunt: not built yet", LogLevel.Info);
            // A kind added to the theory without a case here fails with its name instead of
            // passing with no check.
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)] [InlineData(11)] [InlineData(12)] [InlineData(13)]
    [InlineData(14)] [InlineData(15)] [InlineData(16)] [InlineData(17)] [InlineData(18)] [InlineData(19)] [InlineData(20)]
    [InlineData(21)] [InlineData(22)] [InlineData(23)] [InlineData(24)] [InlineData(25)] [InlineData(26)] [InlineData(27)]
    public void EachRewardKindGrantsWhatItSaysAndTheOfferIsThenTaken(int kind)
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1f);
        var hub = s.Hub;
        // Has to come before the grant: it resets counters, ammunition and panels, and would wipe
        // out the effect if it ran later.
        var granted = Arrange(s, kind);

        hub.MobileVideoReward(kind);
        // Spawns and gun draws are not all finished when the call returns, so half a second passes
        // before the check.
        s.RunSeconds(0.5f);

        Assert.True(granted(), $"kind {kind} was not granted");
        // The cleared RewardCount is what keeps the same offer from being accepted again.
        Assert.Equal(GW_HeroPlayerSkinsHandler.NoReward, hub.RewardCount);
        Assert.True(hub.IsInvoking(nameof(GW_HeroPlayerSkinsHandler.LoadingPannelDIsable)), "no interstitial followed the grant");
        Assert.True(hub.IsInvoking(nameof(GW_HeroPlayerSkinsHandler.WaitingLoadingPannel)), "the pacing period did not restart");
        // Error entries beginning with " random " are tolerated; any other error fails the kind
        // even if its grant took effect.
        Assert.DoesNotContain(s.Headless.Errors, e => !e.StartsWith(" random ", StringComparison.Ordinal));
    }

    [Fact]
    public void APendingOfferCannotBeTakenTwice()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1f);
        var hub = s.Hub;

        // An exhausted ability's refill: the second press of Refill gives nothing more.
        hub.ThrowStoneCounter = 0;
        // Trying to pick up a stone with none left is what puts the refill on offer, so the offer
        // arises as it does in play.
        hub.PickUpStone();
        Assert.Equal(GW_HeroPlayerSkinsHandler.AbilityRefillReward, hub.RewardCount);
        hub.WatchVideoReward();
        Assert.Equal(5, hub.ThrowStoneCounter);
        // Set back to 0 so that a second grant would show as 5; without this, a refill to the same
        // number would go unnoticed.
        hub.ThrowStoneCounter = 0;
        hub.WatchVideoReward();
        Assert.Equal(0, hub.ThrowStoneCounter);

        // A form's offer: accepted once, the form comes out; left and accepted again, nothing comes.
        hub.SpawnRobot();
        hub.WatchVideoReward();
        s.RunSeconds(0.5f);
        Assert.True(hub.SpwanRobotBool);
        // The form has to be left first, or SpwanRobotBool would still be true from the first
        // grant and the last check could not tell the two apart.
        hub.DisableSpwanRobot();
        s.RunSeconds(0.5f);
        hub.WatchVideoReward();
        s.RunSeconds(0.5f);
        Assert.False(hub.SpwanRobotBool);
    }

    [Fact]
    public void AGrantClosesTheOfferAndPhonePanelsAndGivesThePhoneButtonBack()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1f);
        var hub = s.Hub;
        hub.ActiveMobilePannel();
        hub.MobileVehiclePannel();
        hub.ActiveMobilePannel();
        // These panels are opened directly, with no offer behind them, and belong to several
        // kinds. One grant must close them all, not just the panel of its own kind.
        foreach (var p in new[] { hub.GorillaRewardPannel, hub.HelicopterRewardPannel, hub.BulletRewardPannel, hub.CrocodileRewardPannel, hub.MobileCarsPannel })
            p!.SetActive(true);

        hub.MobileVideoReward(GW_HeroPlayerSkinsHandler.TankRocketReward);

        foreach (var p in new[] { hub.MobileCanvas, hub.GorillaRewardPannel, hub.HelicopterRewardPannel, hub.BulletRewardPannel, hub.CrocodileRewardPannel, hub.MobileCarsPannel })
            Assert.False(p!.ActiveSelf, $"{p.Name} stayed open");
        // ActiveInHierarchy also requires the button's parents to be active, so the player can
        // really see it again.
        Assert.True(hub.MobileButton!.ActiveInHierarchy);
        Assert.False(hub.ScrollBool);
    }

    /// <summary>
    /// The valid kinds run from 0 to 27, so these are the nearest values on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(28)]
    public void AKindOutsideTheTableGrantsNothingButStillClosesAndRestarts(int kind)
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1f);
        var hub = s.Hub;
        // Opened beforehand so that the closing step has something to act on even though no reward
        // is given.
        hub.GorillaRewardPannel!.SetActive(true);
        hub.MobileVideoReward(kind);
        Assert.False(hub.GorillaRewardPannel.ActiveSelf);
        Assert.False(hub.GorillaSpawnBool || hub.MotorbikeBool || hub.SpwanRobotBool);
        // An unknown kind must still schedule the next tick, or the pacing would stop for good
        // after it.
        Assert.True(hub.IsInvoking(nameof(GW_HeroPlayerSkinsHandler.WaitingLoadingPannel)));
        s.Headless.AssertNoErrors();
    }
}
