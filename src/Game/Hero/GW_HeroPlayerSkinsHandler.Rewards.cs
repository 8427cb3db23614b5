/*
 * Turns an accepted offer into its effect: a watch button reaches ShowRewardVideo, which reads the
 * pending kind from RewardCount, lets Grant run the matching case and then closes the panels. The
 * two watch methods differ only in where the kind comes from: stored earlier, or passed in by the
 * button. The grant does not wait for an ad; ShowAdd comes after it. Several cases also depend on
 * indices set beforehand, such as AbilityCounter, AbiltitesRecount and GunCounter. Closing the
 * panels can also end the phone's open state, ScrollBool, which the pacing code reads to decide
 * whether the hero roams freely.
 */
using System.Globalization;
using Engine;

namespace Game.Hero;

// Offers accepted in gameplay: the watch button grants the pending reward kind at once, once.
public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>No offer is pending.</summary>
    public const int NoReward = -1;
    /// <summary>
    /// Shares the UI manager's constant, so both classes use one number for the car offer.
    /// </summary>
    public const int CarReward = GW_HeroUIManager.SpecialCarReward;
    /// <summary>
    /// Must differ from the other reward kinds, since Grant uses them as case labels and C# rejects
    /// duplicates.
    /// </summary>
    public const int JungleStuntReward = 27;

    /// <summary>Gun ids the bottle and duck shooting games hand the hero.</summary>
    public const int BottleShootingGun = 10;
    public const int DuckShootingGun = 15;

    public GameObject? JungleStuntMissionPannel;

    /// <summary>The watch button of an offer panel: grants the stored kind, restarts the pacing, shows an ad.</summary>
    public void WatchVideoReward()
    {
        // This restart is provisional: ShowAdd schedules LoadingPannelDIsable 3 s later, and that
        // calls AdWaiting again. If InterstitalTimer were 60, the next tick would come about 63 s
        // after the press.
        AdWaiting();
        ShowRewardVideo();
        ShowAdd();
    }

    /// <summary>The watch button of a panel that names its own kind.</summary>
    public void MobileVideoReward(int MobileRewardCount)
    {
        // Overwrites whatever kind was pending, and must come before ShowRewardVideo, which reads
        // it. Each press stores the kind anew.
        RewardCount = MobileRewardCount;
        AdWaiting();
        ShowRewardVideo();
        ShowAdd();
    }

    /// <summary>Grants the pending reward of <see cref="RewardCount"/> and closes the offer panels. The offer is
    /// then taken: a second press of a watch button finds nothing pending and grants nothing.</summary>
    public void ShowRewardVideo()
    {
        int kind = RewardCount;
        Grant(kind);
        // Cleared only if it still holds the kind just granted, so a different offer stored during
        // the grant stays pending.
        if (RewardCount == kind) RewardCount = NoReward;
        CloseOfferPanels();
    }

    /// <summary>
    /// There is no default case: an unknown kind grants nothing, yet the caller still closes the
    /// panels.
    /// </summary>
    private void Grant(int kind)
    {
        var ui = _UIManager;
        switch (kind)
        {
            case BikeReward:
                RewardVideo_SpawnBike = true;
                Show(BikeRewardPannel, false);
                SpawnMotorbike();
                break;
            case CarReward:
                // The flag is set on the UI manager before EnterTraficCar is called on it. Without
                // a live manager, this case only closes its panel.
                if (ui.IsAlive()) ui!.RewardVideo_SpawnCar = true;
                Show(VehicleRewardPannel, false);
                if (ui.IsAlive()) ui!.EnterTraficCar();
                break;
            case RobotReward:
                RewardVideo_SpawnRobot = true;
                Show(RobotRewardPannel, false);
                SpawnRobot();
                break;
            case BullReward:
                RewardVideo_SpawnBull = true;
                Show(BuffaloRewardPannel, false);
                SpawnBull();
                break;
            case GorillaReward:
                RewardVideo_SpawnGorilla = true;
                Show(GorillaRewardPannel, false);
                SpawnGorilla();
                Show(MissionBtn, false);
                break;
            case AbilityUnlockReward:
            {
                var prices = _AbilitiesButon.AbilititesPrice;
                // A price of 0 marks the ability as unlocked for this session; the range test
                // guards the array write alone.
                if (AbilityCounter >= 0 && AbilityCounter < prices.Length) prices[AbilityCounter] = 0;
                Show(AbilitiesRewardPannel, false);
                AbiltitesScroller(AbilityCounter);
                // Ability 1 is left out, so its unlock is not saved here. For ability 3 the key
                // ends in "3", and the invariant culture keeps that text the same under any
                // regional setting.
                if (AbilityCounter != 1) Prefs.SetInt(AbilityPriceKey + AbilityCounter.ToString(CultureInfo.InvariantCulture), 0);
                break;
            }
            case AbilityRefillReward:
                Show(AbilitiesRecountPannel, false);
                AbiltitesRecount_Reward(AbiltitesRecount);
                // The refill works on AbiltitesRecount, a separate index from the selected
                // ability; the selection then follows it.
                AbilityCounter = AbiltitesRecount;
                ShowAbilitySprite(AbiltiesRecountImage, AbiltitesRecount);
                break;
            case GunUnlockReward:
                if (GunCounter >= 0 && GunCounter < GunPrice.Length)
                {
                    GunPrice[GunCounter] = 0;
                    // Saved inside the range test, so an index outside GunPrice writes no key.
                    Prefs.SetInt(GunPriceKey + GunCounter.ToString(CultureInfo.InvariantCulture), 0);
                }
                Show(GunRewardPannel, false);
                EquipGunGeneric(GunCounter);
                Show(PlayerMeleeControls, true);
                break;
            // The ammunition cases hide no panel themselves; CloseOfferPanels takes
            // BulletRewardPannel away afterwards.
            case GunBulletReward: ReloadGunBullets(); break;
            case VehicleBulletReward: ReloadVehicleGunBullets(); break;
            case BikeBulletReward: ReloadBikeGunBullets(); break;
            case RobotBulletReward: ReloadRobotGunBullets(); break;
            case TankRocketReward: ReloadTankGunRockets(); break;
            case HelicopterReward:
                RewardVideo_SpawnHelicopter = true;
                Show(HelicopterRewardPannel, false);
                ShowRewardVideoHelicopter();
                break;
            case HelicopterBulletReward: ReloadHelicopterGunBullets(); break;
            case CrocodileReward:
                RewardVideo_SpawnCrocodile = true;
                Show(CrocodileRewardPannel, false);
                SpawnCrocodile();
                break;
            case BoatReward:
                RewardVideo_SpawnBoat = true;
                SpawnBoat();
                Show(BoatRewardPannel, false);
                break;
            case DinoReward:
                RewardVideo_SpawnDino = true;
                SpawnDino();
                Show(DinoRewardPannel, false);
                break;
            case CrocodileMissionReward:
                RewardVideo_SpawnCrocodile = true;
                Show(CrocodileMissionPannel, false);
                // The fish are spawned only when fish mode is not already active, so accepting
                // during the mode adds no second set.
                if (_FishModeController.IsAlive() && !_FishModeController!.isFishModeActive) _FishModeController.SpawnCrocodileFishes();
                SpawnCrocodile();
                break;
            case BottleModeReward:
                Show(BottleMissionPannel, false);
                Show(MobileCanvas, false);
                // Chosen before ShowGunsVideoGuns runs. This is GunsCounter, not the GunCounter of
                // the unlock case.
                GunsCounter = BottleShootingGun;
                // From here IsFreeRoam is false, so pacing ticks stop opening mobile panels over
                // the game.
                BottleShootingBool = true;
                ShowGunsVideoGuns();
                Show(UnequipWeapnsButton, false);
                HideModeMarker();
                if (_BottleShootingGameManager.IsAlive()) _BottleShootingGameManager!.AcceptLevel();
                StartBottleShooting();
                break;
            case CarParkingReward:
                Show(CarParkingPannel, false);
                EnterCarParkingLevel();
                break;
            case MegaRampReward:
                Show(MegaRampPannel, false);
                EnterMegaRampLevel();
                break;
            case CarMissionReward:
                if (ui.IsAlive()) ui!.RewardVideo_SpawnCar = true;
                Show(VehicleMissionPannel, false);
                if (ui.IsAlive()) ui!.EnterTraficCar();
                // The car mission runs on the helicopter mode controller too; PacingDecision has a
                // matching busy test for a car in helicopter mode.
                if (_HelicopterModeController.IsAlive()) _HelicopterModeController!.EnterHelicopterMode();
                break;
            case HeliCopterMissionReward:
                RewardVideo_SpawnHelicopter = true;
                Show(HeliCopterMissionPannel, false);
                if (_HelicopterModeController.IsAlive()) _HelicopterModeController!.EnterHelicopterMode();
                ShowRewardVideoHelicopter();
                break;
            case BoatMissionReward:
                RewardVideo_SpawnBoat = true;
                Show(BoatMissionPannel, false);
                // An active boat mode is not entered twice; the boat itself is spawned either way.
                if (_BoatModeController.IsAlive() && !_BoatModeController!.isBoatModeActive) _BoatModeController.EnterBoatMode();
                SpawnBoat();
                break;
            case DuckModeReward:
                Show(DuckMissionPannel, false);
                Show(MobileCanvas, false);
                GunsCounter = DuckShootingGun;
                ShowGunsVideoGuns();
                // Set after ShowGunsVideoGuns, whereas the bottle case sets its flag before it;
                // keep this in mind when merging the two.
                DuckShootingBool = true;
                Show(UnequipWeapnsButton, false);
                HideModeMarker();
                if (_DuckShootingGameManager.IsAlive()) _DuckShootingGameManager!.AcceptLevel();
                StartDuckShooting();
                break;
            case WarZoneReward:
                Show(WarZoneMissionPannel, false);
                Show(MobileCanvas, false);
                WarZoneBool = true;
                HideModeMarker();
                if (_WarzoneHandler.IsAlive()) _WarzoneHandler!.AcceptLevel();
                StartWarZone();
                break;
            case JungleStuntReward:
                Show(JungleStuntMissionPannel, false);
                Show(MobileCanvas, false);
                JungleStuntBool = true;
                HideModeMarker();
                if (_JungleStuntGameManager.IsAlive()) _JungleStuntGameManager!.AcceptLevel();
                StartJungleStunt();
                break;
        }
    }

    /// <summary>
    /// Shared by the bottle, duck, war zone and jungle stunt cases, although the field is named
    /// after bottle shooting alone.
    /// </summary>
    private void HideModeMarker()
    {
        if (EnviormentBottleShooting.IsAlive()) EnviormentBottleShooting!.GameObject.SetActive(false);
    }

    /// <summary>The closing step of every grant: the offer and mission panels and the phone's lists go.</summary>
    private void CloseOfferPanels()
    {
        Show(MobileCanvas, false);
        Show(BottleMissionPannel, false);
        Show(HeliCopterMissionPannel, false);
        Show(VehicleMissionPannel, false);
        Show(BoatMissionPannel, false);
        Show(VehicleRewardPannel, false);
        Show(GorillaRewardPannel, false);
        Show(HelicopterRewardPannel, false);
        Show(BulletRewardPannel, false);
        Show(RobotRewardPannel, false);
        Show(DinoRewardPannel, false);
        Show(SpwanRobotButton, false);
        Show(BuffaloRewardPannel, false);
        Show(CrocodileRewardPannel, false);
        Show(CrocodileMissionPannel, false);
        Show(BoatRewardPannel, false);
        Show(MobileCarsPannel, false);
        Show(MobileRidesPannel, false);
        Show(MobileBikesPannel, false);
        Show(MobileHelicoptersPannel, false);
        // Must come last, because it checks which panels are still active. The abilities and guns
        // lists are not hidden above, so either one, if open, keeps the phone counted as open.
        SettleMobileMenu();
    }

    /// <summary>Once the phone's menu and all its lists are closed, no panel counts as open any more and the
    /// phone's button is back.</summary>
    private void SettleMobileMenu()
    {
        // With no panel counted as open there is nothing to settle, and MobileButton keeps its
        // present state.
        if (!ScrollBool) return;
        if (Open(MobileCanvas) || Open(MobileCarsPannel) || Open(MobileBikesPannel) || Open(MobileHelicoptersPannel)
            || Open(MobileAbilitesPannel) || Open(MobileGunsPannel) || Open(MobileRidesPannel)) return;
        // IsFreeRoam requires this to be false; left true, pacing would offer no more panels or
        // levels on foot.
        ScrollBool = false;
        // The scroll routine runs on this hub, not on the cars list, so hiding the list does not
        // end it.
        StopScrolling();
        Show(MobileButton, true);
    }

    /// <summary>
    /// A missing or destroyed object counts as closed. ActiveSelf is the object's own switch, so a
    /// list left on under a hidden parent still counts as open.
    /// </summary>
    private static bool Open(GameObject? go) => go.IsAlive() && go!.ActiveSelf;
}
