using Engine;
using Game.Frontend;
using Game.ThirdPersonKit;
using Kits.CarPhysics;
using Tarvik.Games;
using Game.Core;

namespace Game.Hero;

// Creation, the first frame and the per-frame bridge of the hub.
public partial class GW_HeroPlayerSkinsHandler
{
    public const string CharacterCounterKey = "CharacterCounter";
    public const string AttackCountKey = "AttackCount";
    public const string AbilityCountKey = "AbilityCount";
    public const string SetPlayerPrefKey = "SetPlayerPref";
    public const string AbilityPriceKey = "AbilityPrice";
    public const string GunPriceKey = "GunPrice";
    public const string ThunderClapKey = "ThunderClapCounter";
    public const string AtomicRushKey = "AtomicRushCounter";
    public const string AreaRageKey = "AreaRageCounter";
    public const string ThrowStoneKey = "ThrowStoneCounter";
    public const string ThrowVehicleKey = "ThrowVehicleCounter";
    public const string PunchFollowKey = "PunchFollowCounter";

    /// <summary>At or below this much memory (MB) the traffic is thinned.</summary>
    public const int SmallMemoryMB = 4000;

    // Diagnostic sprint lines are written when their state turns on, not every frame.
    private bool sprintButtonLogged;
    private bool motorSprintLogged;
    private bool controllerSprintLogged;

    /// <summary>Creation, before any first frame: the hero, its services, counters, prices and camera.</summary>
    protected override void Awake()
    {
        Instance = this;
        PrepareScroll();
        CharacterCounter = Prefs.GetInt(CharacterCounterKey);
        AttackCounter = Prefs.GetInt(AttackCountKey);
        AbilityCounter = Prefs.GetInt(AbilityCountKey);
        GetAllButton();
        SelectedPLayer();
        if (_SuperHeroController.IsAlive()) _CharacterState = _SuperHeroController!._CharacterState;
        SetDefault_Controller();
        GetDefaultCameraValues();
        SetPlayerPref();
        ApplyCameraLimits();
    }

    /// <summary>Activates the hero of <see cref="CharacterCounter"/> and caches its components; the world
    /// services and the camera follow it. A stored index outside the hero list is clamped into it.</summary>
    public void SelectedPLayer()
    {
        if (_PlayerHandler.Length == 0)
        {
            Log.Error($"{Name}: no heroes to choose from", this);
            return;
        }
        int index = Math.Clamp(CharacterCounter, 0, _PlayerHandler.Length - 1);
        if (index != CharacterCounter)
        {
            Log.Warning($"{Name}: stored character {CharacterCounter} is not one of the {_PlayerHandler.Length} heroes; using {index}", this);
            CharacterCounter = index;
            // the file is mended too, so the warning is not repeated at every start
            Prefs.SetInt(CharacterCounterKey, index);
            Prefs.Save();
        }
        var hero = _PlayerHandler[index]?.Players;
        if (hero is null || !hero.IsAlive())
        {
            Log.Error($"{Name}: hero {index} is missing", this);
            return;
        }
        hero.SetActive(true);

        SelectedPlayer = GorillaSpawnBool && InstantiatedGorilla.IsAlive() ? InstantiatedGorilla : hero;
        var player = SelectedPlayer!;
        ReadHeroComponents(player);

        var t = hero.Transform;
        if (TrafficComponenet.IsAlive()) TrafficComponenet!.Player = t;
        if (_PedestrianManager.IsAlive()) _PedestrianManager!.player = t;
        if (_CheckDistance.IsAlive()) _CheckDistance!.player = t;
        if (_VehicleSpawner.IsAlive()) _VehicleSpawner!.player = t;
        if (_vThirdPersonCamera.IsAlive()) _vThirdPersonCamera!.SetMainTarget(t);
        _UIManager = GW_HeroUIManager.instance;
    }

    /// <summary>First run: the scene's prices and counters are stored. Every run: they are read back and the
    /// counters shown.</summary>
    public void SetPlayerPref()
    {
        if (Prefs.GetInt(SetPlayerPrefKey) == 0)
        {
            for (int i = 0; i < _AbilitiesButon.AbilititesPrice.Length; i++)
                Prefs.SetInt(AbilityPriceKey + i.ToString(System.Globalization.CultureInfo.InvariantCulture), _AbilitiesButon.AbilititesPrice[i]);
            for (int i = 0; i < GunPrice.Length; i++)
                Prefs.SetInt(GunPriceKey + i.ToString(System.Globalization.CultureInfo.InvariantCulture), GunPrice[i]);
            Prefs.SetInt(SetPlayerPrefKey, 1);
            Prefs.SetInt(ThunderClapKey, ThunderClapCounter);
            Prefs.SetInt(AtomicRushKey, AtomicRushCounter);
            Prefs.SetInt(AreaRageKey, AreaRageCounter);
            Prefs.SetInt(ThrowStoneKey, ThrowStoneCounter);
            Prefs.SetInt(ThrowVehicleKey, ThrowVehicleCounter);
            Prefs.SetInt(PunchFollowKey, PunchFollowCounter);
        }
        for (int i = 0; i < _AbilitiesButon.AbilititesPrice.Length; i++)
            _AbilitiesButon.AbilititesPrice[i] = Prefs.GetInt(AbilityPriceKey + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (int i = 0; i < GunPrice.Length; i++)
            GunPrice[i] = Prefs.GetInt(GunPriceKey + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ThunderClapCounter = Prefs.GetInt(ThunderClapKey);
        AtomicRushCounter = Prefs.GetInt(AtomicRushKey);
        AreaRageCounter = Prefs.GetInt(AreaRageKey);
        ThrowStoneCounter = Prefs.GetInt(ThrowStoneKey);
        ThrowVehicleCounter = Prefs.GetInt(ThrowVehicleKey);
        PunchFollowCounter = Prefs.GetInt(PunchFollowKey);
        ShowCounters();
    }

    /// <summary>Writes the six counters into their texts.</summary>
    public void ShowCounters()
    {
        SetText(ThunderClapText, ThunderClapCounter);
        SetText(AtomicRushText, AtomicRushCounter);
        SetText(AreaRageText, AreaRageCounter);
        SetText(ThrowStoneText, ThrowStoneCounter);
        SetText(ThrowVehicleText, ThrowVehicleCounter);
        SetText(PunchFollowText, PunchFollowCounter);
    }

    private static void SetText(Text? text, int value)
    {
        if (text.IsAlive()) text!.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Horizontal limits and look sensitivity of the camera's blend state: the shooting mini-games
    /// keep the camera's state and narrow the view; otherwise the default state turns all the way round.</summary>
    private void ApplyCameraLimits()
    {
        var cam = _vThirdPersonCamera;
        if (!cam.IsAlive()) return;
        if (BottleShootingBool)
        {
            SetLimits(cam!, -140.0837f, -58.74477f, 0.6f);
        }
        else if (DuckShootingBool)
        {
            SetLimits(cam!, -67.80571f, 35.7726f, 0.6f);
        }
        else
        {
            cam!.ChangeState(CameraStateNames.Default, true);
            SetLimits(cam, -360f, 360f, 1.5f);
        }
    }

    // The blend state takes the limits at once; the current state holds them, so the camera's blending toward
    // it does not wear them off (a later state change brings that state's own).
    private static void SetLimits(ThirdPersonCamera cam, float min, float max, float sensitivity)
    {
        SetLimits(cam.LerpState, min, max, sensitivity);
        SetLimits(cam.CurrentState, min, max, sensitivity);
    }

    private static void SetLimits(ThirdPersonCameraState state, float min, float max, float sensitivity)
    {
        state.XMinLimit = min;
        state.XMaxLimit = max;
        state.XMouseSensitivity = sensitivity;
        state.YMouseSensitivity = sensitivity;
    }

    /// <summary>The first frame: pacing, gameplay ads, the "GamePlay" event, the flight button and, on small
    /// devices, thinner traffic.</summary>
    protected override void Start()
    {
        if (!_ItemManager.IsAlive()) Log.Error($"{Name}: the hero has no item manager", this);
        Invoke(nameof(WaitingLoadingPannel), InterstitalTimer);
        var ads = Ads_Manager.instance;
        if (ads.IsAlive())
        {
            ads!.LoadMediumBanner();
            ads.HideMediumBanner();
            ads.LoadInterstitial();
            Invoke(nameof(BannersShow), 3f);
        }
        var analytics = VLN_AnalyticsHandler.Instance;
        if (analytics.IsAlive()) analytics!.Analytics_DesignEvent("GamePlay");
        SetFlyingButton(true);
        if (Ram3LevelToggle.DetectedRamMB <= SmallMemoryMB && TrafficComponenet.IsAlive())
        {
            // Fewer cars, added and removed at 100 units (a removal distance must not be negative).
            TrafficComponenet!.VehicleCount = 5;
            TrafficComponenet.MinAddDistance = 100f;
            TrafficComponenet.RemoveDistance = 100f;
        }
    }

    /// <summary>Per frame: the pause held, sprint diagnostics, the jump button of armed flight, and the car's gun.</summary>
    protected override void Update()
    {
        HoldPause();
        LogSprintState();
        if (EquipGunBool && Flying)
        {
            if (!MoveJoyStickBool) VirtualInput.SetButtonDown("X");
            else VirtualInput.SetButtonUp("X");
        }
        var ui = _UIManager;
        if (ui.IsAlive() && ui!.EnterCarBool && (VirtualInput.GetButtonDown("Shoot") || VirtualInput.GetButton("Shoot")))
            ui.StartShooting();
    }

    private void LogSprintState()
    {
        bool button = VirtualInput.GetButton("Sprint");
        if (button && !sprintButtonLogged) Log.Info("✅ Sprint button pressed", this);
        sprintButtonLogged = button;
        bool motor = _qvThirdPersonMotor.IsAlive() && _qvThirdPersonMotor!.IsSprinting;
        if (motor && !motorSprintLogged) Log.Info("🏃 Sprint flag active inside motor", this);
        motorSprintLogged = motor;
        bool controller = _vThirdPersonController.IsAlive() && _vThirdPersonController!.IsSprinting;
        if (controller && !controllerSprintLogged) Log.Info("🏃 Controller thinks sprinting is active", this);
        controllerSprintLogged = controller;
    }

    /// <summary>Writes the six locomotion values into the free and the strafe speed records (sprint untouched).</summary>
    public void PlayerLocomotionSpeed(float movementSmooth, float animationSmooth, float rotationSpeed, float walkSpeed, float runningSpeed, float crouchSpeed)
    {
        var c = _vThirdPersonController;
        if (!c.IsAlive()) return;
        foreach (var speed in new[] { c!.FreeSpeed, c.StrafeSpeed })
        {
            speed.MovementSmooth = movementSmooth;
            speed.AnimationSmooth = animationSmooth;
            speed.RotationSpeed = rotationSpeed;
            speed.WalkSpeed = walkSpeed;
            speed.RunningSpeed = runningSpeed;
            speed.CrouchSpeed = crouchSpeed;
        }
    }

    public void SetDefault_Controller()
        => PlayerLocomotionSpeed(movementSmooth, animationSmooth, rotationSpeed, walkSpeed, runningSpeed, crouchSpeed);

    /// <summary>Shows both small banners.</summary>
    public void BannersShow()
    {
        var ads = Ads_Manager.instance;
        if (!ads.IsAlive()) return;
        ads!.ShowSmallBanner();
        ads.ShowSmallBanner2();
    }

    /// <summary>Sets the car controls' on-screen type, 0 to 3; other values are ignored.</summary>
    public void SetMobileController(int index)
    {
        if (index is < 0 or > 3) return;
        CarSettings.MobileController = index;
    }
}
