/*
 * Moves the hero between melee and gun play, and runs the offers that refill ammo. Equip_Gun is a
 * routine that either opens the offer for a priced gun or swaps the item in hand and then the HUD.
 * Going back takes two steps in a fixed order: UnequipWeapon removes the item, then Unequip
 * restores controls, flags and camera. EquipGunBool carries the gun state between them. Refill
 * offers pass through RefillOffer, which leaves a code in RewardCount, and the Reload methods
 * close the matching panel.
 */
using System.Collections;
using Engine;
using Game.Frontend;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Hero;

// The hero's guns: equipping one by item id (a locked one opens its offer instead), the shooting HUD and aim
// camera that come with it, putting it away again, and the ammo refill offers and refills.
public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>
    /// These codes go into RewardCount when an offer opens and must stay distinct. Vehicle bullets
    /// and tank rockets, for instance, open the same panel but leave 9 and 12.
    /// </summary>
    public const int GunUnlockReward = 7;
    public const int GunBulletReward = 8;
    public const int VehicleBulletReward = 9;
    public const int BikeBulletReward = 10;
    public const int RobotBulletReward = 11;
    public const int TankRocketReward = 12;
    public const int HelicopterBulletReward = 14;
    /// <summary>Gun item ids that have an offer picture, in picture order.</summary>
    public static readonly int[] GunPictureIds = { 10, 11, 12, 15, 16 };
    /// <summary>
    /// Used for robot launchers as well as the bike. The bike and robot offers show "100" as their
    /// own text, so a change here has to be made there too.
    /// </summary>
    public const int BikeGunAmmo = 100;

    public GameObject? weaponWheel;
    public Sprite? crosshairSprite;
    public GameObject? GunRewardPannel;
    public Image? GunRewardImage;
    public Sprite?[] GunRewardSprites = Array.Empty<Sprite?>();
    /// <summary>
    /// Position in GunRewardSprites, which must keep the order of GunPictureIds.
    /// </summary>
    public int GunImageCount;
    public GameObject? VehicleBulletRewardPannel;
    public GameObject? BikeBulletRewardPannel;
    public GameObject? RobotBulletRewardPannel;
    public GameObject? HelicopterBulletRewardPannel;
    public bool RobotBulletCountBool;
    public bool CarBulletCountBool;
    public bool BikeBulletCountBool;
    public bool HelicopterBulletCountBool;
    public bool isShooting;

    /// <summary>A gun button: equips gun <paramref name="num"/> (or offers it while it is locked).</summary>
    public void EquipGunGeneric(int num) => StartRoutine(Equip_Gun(num));

    /// <summary>
    /// Zero means the gun can be equipped. An out-of-range number also gives zero, so callers have
    /// to check the range first.
    /// </summary>
    private int PriceOfGun(int num) => num >= 0 && num < GunPrice.Length ? GunPrice[num] : 0;

    /// <summary>
    /// The number serves both as the item id handed to the item manager and as the index into
    /// GunPrice, so the two numberings must agree.
    /// </summary>
    public IEnumerator Equip_Gun(int num)
    {
        // Without this check an unknown number would read as price zero and be equipped as an
        // unlocked gun.
        if (num < 0 || num >= GunPrice.Length)
        {
            Log.Warning($"Equip_Gun: no gun {num}", this);
            yield break;
        }
        if (PriceOfGun(num) != 0)
        {
            RewardCount = GunUnlockReward;
            Show(GunRewardPannel, true);
            GunCounter = num;
            // The item id becomes a picture position: gun 15 is fourth in GunPictureIds, so it
            // shows sprite 3. IndexOf gives -1 for an id without a picture, which leaves
            // GunImageCount unchanged.
            int picture = Array.IndexOf(GunPictureIds, num);
            if (picture >= 0) GunImageCount = picture;
            // The sprite array is empty by default, so the position is checked against its length
            // as well.
            if (GunRewardImage.IsAlive() && GunImageCount >= 0 && GunImageCount < GunRewardSprites.Length)
                GunRewardImage!.Sprite = GunRewardSprites[GunImageCount];
            Invoke(nameof(ResetCameraRotation), 5f);
        }
        else
        {
            yield return new WaitSeconds(0.1f);
            TargetOutlineOff();
            bool minigame = BottleShootingBool || DuckShootingBool;
            if (_ItemManager.IsAlive())
            {
                // Has to come before the HUD changes below, because it shows FlyButton and hides
                // the unequip button, and the following lines set both again for a gun in hand.
                UnequipWeapon();
                _ItemManager!.AddItem(num, 1, autoEquip: true, immediate: false);
                CloseWheel();
                if (crosshairImage.IsAlive()) crosshairImage!.GameObject.SetActive(false);
                Show(RopeImage, false);
                Show(UnequipWeapnsButton, !minigame);
                ShowBuiltInGuns(false);
            }
            else
            {
                // Nothing was put in the hand: the HUD stays on the melee controls.
                Log.Error($"{Name}: the hero has no item manager, no gun can be equipped", this);
                // Leaves before any gun flag is set, and also skips the interstitial at the end.
                yield break;
            }
            if (minigame) Show(UnequipWeapnsButton, false);

            Show(MotorCycleSpwanButton, false);
            if (_SuperHeroController.IsAlive()) _SuperHeroController!.VehicleFocus = true;
            EquipGunBool = true;
            GunBullets = true;
            Show(FlyButton, false);
            Show(PlayerMeleeControls, false);
            Show(PlayerShootingControls, true);
            // An active object stays invisible under an inactive parent, so the parent is switched
            // on too.
            if (PlayerShootingControls.IsAlive() && PlayerShootingControls!.Transform.Parent is { } parent) parent.GameObject.SetActive(true);
            Show(PlayerShootingButtons, false);
            TargetOutlineOff();
            // Both delays count from here: the aim camera starts after 1 second and the rotation
            // reset follows about 4 seconds later.
            Invoke(nameof(Gun_AimCamera), 1f);
            Invoke(nameof(ResetCameraRotation), 5f);
        }
        // Reached after an offer as well as after an equip, but not from the early exits above.
        yield return new WaitSeconds(0.1f);
        var ads = Ads_Manager.instance;
        if (ads.IsAlive() && VLN_AdIDs.IfUseInterinsidegameplay) ads!.ShowInterstitial();
    }

    /// <summary>Puts the gun in the hand away and gives back the melee HUD's buttons.</summary>
    public void UnequipWeapon()
    {
        // Leaves EquipGunBool, GunBullets and the melee and shooting panels alone, which lets
        // Equip_Gun call it in the middle of a swap. Unequip does the rest.
        if (_ItemManager.IsAlive())
        {
            _ItemManager!.UnequipItemOfEquipArea(0, true);
            // A hero without equip areas holds its gun straight in the hand.
            if (_ItemManager.EquipAreas.Length == 0) _ItemManager.UnequipCurrentItem();
        }
        Strafe(false);
        CloseWheel();
        TargetOutlineOff();
        var hero = _SuperHeroController;
        bool busy = hero.IsAlive() && (hero!.PickVehicleBool || hero.isStonePickedUp || hero.PunchAttackBool);
        // Only hides the button. When none of these conditions holds, it keeps its current state.
        if (Flying || busy || MotorbikeBool || (_UIManager.IsAlive() && _UIManager!.EnterCarBool)) Show(MotorCycleSpwanButton, false);
        if (crosshairImage.IsAlive())
        {
            // With no crosshairSprite assigned, the picture already there is kept.
            crosshairImage!.Sprite = crosshairSprite ?? crosshairImage.Sprite;
            crosshairImage.Color = new Color(0f, 1f, 0f, 1f);
        }
        Show(FlyButton, true);
        Show(UnequipWeapnsButton, false);
        Show(PlayerShootingButtons, false);
        ShowBuiltInGuns(false);
    }

    /// <summary>After a gun: melee controls, the on-foot (or flight) camera, and the hero's flags reset.</summary>
    public void Unequip()
    {
        // Undoes the hiding done by Equip_Gun.
        if (crosshairImage.IsAlive()) crosshairImage!.GameObject.SetActive(true);
        crosshairBool = false;
        Show(UnequipWeapnsButton, false);
        if (_SuperHeroController.IsAlive()) _SuperHeroController!.VehicleFocus = false;
        Show(PlayerMeleeControls, true);
        Show(PlayerShootingControls, false);
        Invoke(nameof(ResetCameraRotation), 0.1f);
        // On foot the camera is reset whether or not a gun was out, and the robot and buffalo
        // flags are cleared. In flight those flags stay, and the camera is reset and Jump released
        // only if a gun was equipped.
        if (!Flying)
        {
            if (EquipGunBool)
            {
                EquipGunBool = false;
                ResetCameraAfterGun();
            }
            SpwanRobotBool = false;
            BuffaloSpawnBool = false;
            ResetCameraAfterGun();
        }
        else if (EquipGunBool)
        {
            ResetCameraAfterGun();
            EquipGunBool = false;
            VirtualInput.SetButtonUp(Game.Core.ButtonNames.Jump);
        }
        GunBullets = false;
        ResetAfterUnequip();
        Strafe(false);
        if (_vThirdPersonController.IsAlive()) _vThirdPersonController!.IsSprinting = false;
        // A zero time step makes the animator take in the flags cleared just above without
        // advancing its clips, so this must follow ResetAfterUnequip.
        SelectedAnimator()?.Update(0f);
        SelectedPlayer?.GetComponent<qvShooterMeleeInput>()?.ResetShooterAnimations();
    }

    /// <summary>The shooting mini-games end: the gun goes and the melee HUD comes back.</summary>
    public void UnquipWeapons_Reference()
    {
        // The order matters: UnequipWeapon sets crosshairBool to true through CloseWheel, and
        // Unequip then sets it to false.
        UnequipWeapon();
        Unequip();
    }

    public void ResetAfterUnequip()
    {
        var animator = SelectedAnimator();
        if (animator is not null)
        {
            animator.SetBool(AnimatorParameters.IsAiming, false);
            animator.SetBool(AnimatorParameters.IsReloading, false);
            animator.SetBool(AnimatorParameters.IsEquipping, false);
            animator.SetBool(AnimatorParameters.IsStrafing, false);
        }
        // Movement is unlocked even when the player has no animator.
        if (_vThirdPersonController.IsAlive()) _vThirdPersonController!.LockMovement = false;
    }

    public void CloseWheel()
    {
        Show(weaponWheel, false);
        crosshairBool = true;
    }

    public void ResetControl()
    {
        Strafe(false);
        if (_vThirdPersonController.IsAlive()) _vThirdPersonController!.MoveSpeed = _vThirdPersonController.FreeSpeed.RunningSpeed;
    }

    public void WeaponEnable() { }
    public void WeaponDisable() { }
    public void StartShootingCar() { if (_UIManager.IsAlive()) _UIManager!.StartShooting(); }
    public void StopShootingCar() { }

    public IEnumerator ShootContinuously()
    {
        while (isShooting) yield return new WaitSeconds(0.2f);
    }

    // ------------------------------------------------------------------ ammo refill offers

    public void Enable_GunBullet_Reload() => RefillOffer(BulletRewardPannel, GunBulletReward, GunRefillAmount().ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Enable_VehicleBullet_Reload() => RefillOffer(VehicleBulletRewardPannel, VehicleBulletReward, "100");
    public void Enable_TankBullet_Reload() => RefillOffer(VehicleBulletRewardPannel, TankRocketReward, "20");
    public void Enable_BikeBullet_Reload() => RefillOffer(BikeBulletRewardPannel, BikeBulletReward, "100");
    public void Enable_RobotBullet_Reload() => RefillOffer(RobotBulletRewardPannel, RobotBulletReward, "100");
    public void Enable_HelicopterBullet_Reload() => RefillOffer(HelicopterBulletRewardPannel, HelicopterBulletReward, "100");

    /// <summary>
    /// The offers share RewardCount and BulletText, so opening a second one replaces the code and
    /// amount of the first.
    /// </summary>
    private void RefillOffer(GameObject? panel, int code, string amount)
    {
        Show(panel, true);
        RewardCount = code;
        if (BulletText.IsAlive()) BulletText!.Value = amount;
    }

    public void ReloadGunBullets()
    {
        Show(BulletRewardPannel, false);
        var shooter = SelectedPlayer?.GetComponent<ShooterManager>();
        if (shooter is null) return;
        // With a clip of 30, the reserve is raised to at least 120 and the clip set to 30; a
        // larger reserve is kept. With no current weapon, the shooter's own reload runs instead.
        var weapon = shooter.CurrentWeapon;
        if (weapon is not null)
        {
            // A refill fills the clip and the reserve, not only what the reserve could reload.
            weapon.ReserveAmmo = Math.Max(weapon.ReserveAmmo, weapon.ClipSize * 4);
            weapon.Ammo = weapon.ClipSize;
        }
        else shooter.ReloadWeapon();
    }

    public void ReloadVehicleGunBullets() => Show(VehicleBulletRewardPannel, false);
    public void ReloadTankGunRockets() => Show(VehicleBulletRewardPannel, false);
    public void ReloadHelicopterGunBullets() => Show(HelicopterBulletRewardPannel, false);

    public void ReloadBikeGunBullets()
    {
        Show(BikeBulletRewardPannel, false);
        // The search includes inactive children. A missing bike or a launcher of another type
        // gives null, which FillLauncher accepts.
        FillLauncher(MotorbikePrefab.IsAlive() ? MotorbikePrefab!.GetComponentInChildren<qvMotorcycle>(true)?.gunLauncher as qvVWGunLauncher : null);
    }

    public void ReloadRobotGunBullets()
    {
        Show(RobotBulletRewardPannel, false);
        FillLauncher(InstantiatedRobot.IsAlive() ? InstantiatedRobot!.GetComponentInChildren<qvVWGunLauncher>(true) : null);
    }

    private static void FillLauncher(qvVWGunLauncher? launcher)
    {
        // Each weapon is set to 100, not topped up by 100, so one with 40 rounds left ends at 100.
        if (launcher is null || !launcher.IsAlive()) return;
        foreach (var w in launcher.Weapons()) w.Ammo = BikeGunAmmo;
    }

    public void RobotGunBulletsCount(bool value) => RobotBulletCountBool = value;
    public void CarGunBulletsCount(bool value) => CarBulletCountBool = value;
    public void BikeGunBulletsCount(bool value) => BikeBulletCountBool = value;
    public void HelicopterGunBulletsCount(bool value) => HelicopterBulletCountBool = value;

    // ------------------------------------------------------------------ helpers

    /// <summary>The rounds a refill of the gun in hand adds (the offer shows this, not what is left).</summary>
    public int GunRefillAmount()
    {
        var weapon = SelectedPlayer?.GetComponent<ShooterManager>()?.CurrentWeapon;
        if (weapon is null) return 0;
        // Must use the same targets as ReloadGunBullets. With a clip of 30, 12 rounds loaded and
        // 50 in reserve, it gives 18 + 70 = 88. Each part stops at zero, so a reserve above four
        // clips does not lower the total.
        return Math.Max(0, weapon.ClipSize - weapon.Ammo) + Math.Max(0, weapon.ClipSize * 4 - weapon.ReserveAmmo);
    }

    /// <summary>
    /// Null when the player is missing or destroyed, or has no animator, so callers must check.
    /// </summary>
    private Animator? SelectedAnimator() => SelectedPlayer.IsAlive() ? SelectedPlayer!.GetComponent<Animator>() : null;

    private void Strafe(bool on)
    {
        if (_vThirdPersonController.IsAlive()) _vThirdPersonController!.IsStrafing = on;
    }

    private void TargetOutlineOff()
    {
        var target = _SuperHeroController.IsAlive() ? _SuperHeroController!.currentTarget : null;
        if (target.IsAlive() && target!.GetComponent<Outline>() is { } outline) outline.Enabled = false;
    }
}
