using System.Collections;
using Engine;
using Game.Activities;
using Game.Core;
using Tarvik.Games;

namespace Game.Hero;

// The flight button, the switch of HUD and camera between ground and flight, the rope throw's HUD and the home
// area's reduced controls.
public partial class GW_HeroPlayerSkinsHandler
{
    public const float FlyButtonDelay = 5f;
    public const float FlyButtonSwitchDelay = 2f;
    public const float FlyManuallyDelay = 1.5f;
    public const float EnterHomeDelay = 0.5f;

    public GameObject? MobileButton;
    public GameObject? IngameBikeButton;
    public GameObject? IngameCarButton;
    public GameObject? GorillaAttackButton;
    public GameObject? PlayerShootingButtons;
    public GameObject? ThirdPersonControls;
    public GameObject? EnterHomeControls;

    private Routine? flyButtonRoutine;
    private float jumpHeightBeforeHome = float.NaN;

    /// <summary>Hides the flight button; with <paramref name="isEnable"/> it comes back 5 s later.</summary>
    public void SetFlyingButton(bool isEnable)
    {
        if (FlyButton.IsAlive()) FlyButton!.SetActive(false);
        if (flyButtonRoutine is not null) StopRoutine(flyButtonRoutine);
        flyButtonRoutine = null;
        if (isEnable && GameObject.ActiveInHierarchy) flyButtonRoutine = StartRoutine(EnableFlyButtonCoro());
    }

    private IEnumerator EnableFlyButtonCoro()
    {
        yield return new WaitSeconds(FlyButtonDelay);
        flyButtonRoutine = null;
        if (FlyButton.IsAlive()) FlyButton!.SetActive(true);
    }

    /// <summary>Hides the flight button for 2 s after a switch between ground and flight.</summary>
    public void FlyingButtonDelay()
    {
        HudObjects.Show(FlyButton, false);
        CancelInvoke(nameof(EnableFlyingButton));
        Invoke(nameof(EnableFlyingButton), FlyButtonSwitchDelay);
    }

    public void EnableFlyingButton() => HudObjects.Show(FlyButton, true);

    /// <summary>The hero's flight, on the selected hero.</summary>
    public qvSoftFlyingShooter? HeroFlight => SelectedPlayer.IsAlive() ? SelectedPlayer!.GetComponent<qvSoftFlyingShooter>() : null;

    /// <summary>Follows the flight: lands the HUD and camera once the hero has left the flying state, or switches
    /// them to flight once the hero has taken off (lifting off from the ground, or already flying after a
    /// take-off in the air).</summary>
    public void EnableFlying()
    {
        var flight = HeroFlight;
        if (flight is null)
        {
            Log.Warning("EnableFlying: the hero has no flight", this);
            return;
        }
        if (Flying) LandFlightHud(flight);
        else TakeOffFlightHud(flight);
    }

    private void LandFlightHud(qvSoftFlyingShooter flight)
    {
        if (flight.FlyingState == FlyingAnimatorState.Flying) return;
        Flying = false;
        if (PathMaker.instance.IsAlive()) PathMaker.instance!.SetPathStartingPoint(false);
        if (PlayerNavigation.instance.IsAlive()) PlayerNavigation.instance!.SetArrowPos(false);
        bool mission = MissionManager.IsMissionActive;
        HudObjects.Show(PlayerAbilititesButton, !mission);
        HudObjects.Show(MobileButton, !mission);
        HudObjects.Show(IngameBikeButton, !mission);
        HudObjects.Show(IngameCarButton, !mission);
        HudObjects.Show(PlayerGunsButton, true);
        HudObjects.Show(JumpButton, true);
        if (_UIManager.IsAlive()) _UIManager!.EnterCarBool = false;
        MotorbikeBool = false;
        FlyingButtonDelay();
        UnlockAfterFlight(PickStoneButton);
        UnlockAfterFlight(ThrowStoneButton);
        UnlockAfterFlight(ThrowVehicleButton);
        UnlockAfterFlight(ThunderClapButton);
        UnlockAfterFlight(AtomicRushButton);
        UnlockAfterFlight(AreaDamage);
        UnlockAfterFlight(PickVehicleButton);
        UnlockAfterFlight(PunchFollowButton);
        UnlockAfterFlight(PlayerAbilititesButton);
        UnlockAfterFlight(PlayerGunsButton);
        EnableAbilityAnimator();
        EnableAbilityIntracton();
        SpwanRobotBool = false;
        BuffaloSpawnBool = false;
        HudObjects.Show(GorillaAttackButton, true);
        crosshairBool = false;
        if (_vThirdPersonCamera.IsAlive())
        {
            _vThirdPersonCamera!.AutoBehindTarget = false;
            _vThirdPersonCamera.LockCamera = false;
        }
        if (GorillaSpawnBool) HudObjects.Show(GorillaCanvas, true);
        RopeBool = false;
        if (crosshair.IsAlive()) crosshair!.GameObject.SetActive(true);
        HudObjects.Show(PlayerShootingButtons, false);
        ShowBuiltInGuns(false);
        Invoke(nameof(FlyingThree), 0f);
    }

    private void TakeOffFlightHud(qvSoftFlyingShooter flight)
    {
        VirtualInput.SetButtonUp(ButtonNames.Jump);
        if (flight.FlyingState is not (FlyingAnimatorState.JumpToFlyng or FlyingAnimatorState.Flying)) return;
        Flying = true;
        if (PathMaker.instance.IsAlive()) PathMaker.instance!.SetPathStartingPoint(true);
        if (PlayerNavigation.instance.IsAlive()) PlayerNavigation.instance!.SetArrowPos(true);
        HudObjects.Show(MotorCycleSpwanButton, false);
        HudObjects.Show(PlayerAbilititesButton, false);
        HudObjects.Show(PlayerGunsButton, false);
        HudObjects.Show(JumpButton, false);
        HudObjects.Show(MobileButton, false);
        if (_UIManager.IsAlive()) _UIManager!.EnterCarBool = true;
        MotorbikeBool = true;
        FlyingButtonDelay();
        DisableAbilityIntraction();
        HudObjects.Show(IngameBikeButton, false);
        HudObjects.Show(IngameCarButton, false);
        HudObjects.Show(GorillaAttackButton, false);
        HudObjects.Show(PlayerShootingButtons, false);
        ShowBuiltInGuns(false);
        crosshairBool = true;
        RopeBool = true;
        if (crosshair.IsAlive()) crosshair!.GameObject.SetActive(false);
        if (GorillaSpawnBool) HudObjects.Show(GorillaCanvas, false);
        Invoke(EquipGunBool ? nameof(FlyingOne) : nameof(FlyingTwo), 0f);
    }

    /// <summary>A button locked during flight made pressable again on landing.</summary>
    private static void UnlockAfterFlight(GameObject? go)
    {
        var b = go.IsAlive() ? go!.GetComponent<Button>() : null;
        if (b is not null) b.Interactable = true;
    }

    private void ShowBuiltInGuns(bool show)
    {
        var guns = _SuperHeroController.IsAlive() ? _SuperHeroController!.guns : null;
        if (guns is null) return;
        for (int i = 0; i < 2 && i < guns.Length; i++) HudObjects.Show(guns[i], show);
    }

    /// <summary>Presses "Fly" (the flight lands) and 1.5 s later follows with <see cref="Down"/>.</summary>
    public void DisableFlyManually()
    {
        VirtualInput.SetButtonDown(ButtonNames.Fly);
        Invoke(nameof(Down), FlyManuallyDelay);
    }

    public void Down()
    {
        EnableFlying();
        VirtualInput.SetButtonUp(ButtonNames.Fly);
    }

    public void ReleaseFlyButton() => VirtualInput.SetButtonUp(ButtonNames.Fly);

    public void DisableFlying()
    {
    }

    /// <summary>The HUD of a rope throw: the bars go, the rope framing comes, flight's flag is cleared.</summary>
    public void ThrowRope()
    {
        HudObjects.Show(MotorCycleSpwanButton, false);
        HudObjects.Show(PlayerAbilititesButton, false);
        HudObjects.Show(PlayerGunsButton, false);
        HudObjects.Show(MobileButton, false);
        HudObjects.Show(GorillaCanvas, false);
        PlayerCameraValues(3f, 3f, 3f, 1f, Lerp_height, 5f, rotationOffSet.Y, rotationOffSet.Z, forward, 0.1f, 0.1f);
        DisableAbilityIntraction();
        if (Flying) Flying = false;
    }

    /// <summary>The rope's throw ended or was cancelled: the bars and the on-foot framing come back.</summary>
    public void RopeFinished()
    {
        if (Flying) return;
        bool mission = MissionManager.IsMissionActive;
        HudObjects.Show(MotorCycleSpwanButton, !mission);
        HudObjects.Show(PlayerAbilititesButton, !mission);
        HudObjects.Show(PlayerGunsButton, true);
        HudObjects.Show(MobileButton, !mission);
        if (GorillaSpawnBool) HudObjects.Show(GorillaCanvas, true);
        GetDefaultCameraValues();
        EnableAbilityIntracton();
    }

    /// <summary>The hero entered the home trigger.</summary>
    public void EnterHome() => Invoke(nameof(EnterHomeWait), EnterHomeDelay);

    public void EnterHomeWait()
    {
        if (MotorbikeBool)
        {
            VirtualInput.SetButtonDown(ButtonNames.ExitBike);
            ExitMotorCycle();
        }
        if (Flying)
        {
            VirtualInput.SetButtonDown(ButtonNames.Fly);
            EnableFlying();
            // A "Fly" left held would swallow every later press of the flight button.
            Invoke(nameof(ReleaseFlyButton), FlyManuallyDelay);
        }
        if (_UIManager.IsAlive() && _UIManager!.EnterCarBool) _UIManager.ExitCurrentVehicle();
        HudObjects.Show(ThirdPersonControls, false);
        HudObjects.Show(EnterHomeControls, true);
        var stick = PlayerJoystick.IsAlive() ? PlayerJoystick!.GetComponentInChildren<HeroJoystick>(true) : null;
        stick?.StopInput();
        if (_vThirdPersonController.IsAlive())
        {
            _vThirdPersonController!.FreeSpeed.WalkByDefault = true;
            jumpHeightBeforeHome = _vThirdPersonController.JumpHeight;
        }
        StopSprint();
    }

    /// <summary>The hero left the home trigger: the full controls again, the hero's own jump height kept.</summary>
    public void EnterHome_Exit()
    {
        HudObjects.Show(EnterHomeControls, false);
        HudObjects.Show(ThirdPersonControls, true);
        if (_vThirdPersonController.IsAlive())
        {
            if (!float.IsNaN(jumpHeightBeforeHome)) _vThirdPersonController!.JumpHeight = jumpHeightBeforeHome;
            _vThirdPersonController!.FreeSpeed.WalkByDefault = false;
        }
        jumpHeightBeforeHome = float.NaN;
        EnterHomeBool = false;
    }
}
