using Engine;

namespace Game.Hero;

// Offers accepted in gameplay: the watch button grants the pending reward kind at once.
public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>The watch button of an offer panel: grants the stored kind, restarts the pacing, shows an ad.</summary>
    public void WatchVideoReward()
    {
        AdWaiting();
        ShowRewardVideo();
        ShowAdd();
    }

    /// <summary>The watch button of a panel that names its own kind.</summary>
    public void MobileVideoReward(int MobileRewardCount)
    {
        RewardCount = MobileRewardCount;
        WatchVideoReward();
    }

    /// <summary>Grants the reward of <see cref="RewardCount"/>. Kinds not granted here grant nothing yet.</summary>
    public void ShowRewardVideo()
    {
        switch (RewardCount)
        {
            case BikeReward:
                RewardVideo_SpawnBike = true;
                Show(BikeRewardPannel, false);
                SpawnMotorbike();
                break;
            case GunUnlockReward:
                if (GunCounter >= 0 && GunCounter < GunPrice.Length)
                {
                    GunPrice[GunCounter] = 0;
                    Prefs.SetInt(GunPriceKey + GunCounter.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
                }
                Show(GunRewardPannel, false);
                EquipGunGeneric(GunCounter);
                Show(PlayerMeleeControls, true);
                break;
            case GunBulletReward: ReloadGunBullets(); break;
            case VehicleBulletReward: ReloadVehicleGunBullets(); break;
            case BikeBulletReward: ReloadBikeGunBullets(); break;
            case RobotBulletReward: ReloadRobotGunBullets(); break;
            case TankRocketReward: ReloadTankGunRockets(); break;
            case HelicopterBulletReward: ReloadHelicopterGunBullets(); break;
            case AbilityRefillReward:
                if (AbilitiesRecountPannel.IsAlive()) AbilitiesRecountPannel!.SetActive(false);
                AbiltitesRecount_Reward(AbiltitesRecount);
                AbilityCounter = AbiltitesRecount;
                ShowAbilitySprite(AbiltiesRecountImage, AbiltitesRecount);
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
            case HelicopterReward:
                RewardVideo_SpawnHelicopter = true;
                Show(HelicopterRewardPannel, false);
                ShowRewardVideoHelicopter();
                break;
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
        }
    }

    /// <summary>The chosen helicopter comes out at the hero's spawn point, paid, and is taken.</summary>
    public void ShowRewardVideoHelicopter()
    {
        foreach (var d in DummyHelicopter) Show(d, false);
        var heli = Entry(Helicopter, HelicopterCount, "helicopter");
        if (heli is not null)
        {
            InstantiatedHelicopter = heli;
            var at = _SuperHeroController.IsAlive() ? _SuperHeroController!.VehicleSpwanPosition : null;
            if (at.IsAlive())
            {
                heli.Transform.Position = at!.Transform.Position;
                heli.Transform.Rotation = at.Transform.Rotation;
            }
        }
        RewardVideo_SpawnHelicopter = true;
        heli?.SetActive(true);
        Show(MobileButton, true);
        SpawnHelicopter();
    }
}
