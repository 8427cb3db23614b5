using System.Collections;
using Engine;
using Game.Activities;
using Game.Frontend;

namespace Game.Hero;

/// <summary>What one pacing tick does.</summary>
public enum PacingChoice
{
    /// <summary>A story mission runs: nothing, and no further tick.</summary>
    Stopped,
    /// <summary>Free roam, panel turn: the next mobile selection panel opens.</summary>
    MobilePanel,
    /// <summary>Free roam, level turn (or riding outside a busy mode): the mega ramp or the car parking is offered.</summary>
    LevelOffer,
    /// <summary>On the amusement ride on foot: the period only restarts.</summary>
    WaitOnly,
    /// <summary>Busy: an interstitial.</summary>
    Interstitial,
}

// Gameplay ad pacing: a tick every InterstitalTimer seconds offers a panel or a level to a hero roaming on foot,
// or shows an interstitial while the hero is busy.
public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>Seconds a level offer stays before it closes itself.</summary>
    public const float LevelOfferSeconds = 5f;
    /// <summary>Seconds after an interstitial before the loading panel goes.</summary>
    public const float LoadingPanelSeconds = 3f;

    /// <summary>0: the next level offer is the mega ramp; otherwise the car parking.</summary>
    public int RampandParkingCount;
    /// <summary>The next mobile panel of the rotation, 0 to 4.</summary>
    public int MobilePanelOpenCounter;
    /// <summary>The list the scroll animation moves.</summary>
    public ScrollRect? scrollRect;
    public Routine? scrollingCoroutine;
    public GameObject? MobileCarsPannel;
    public GameObject? MobileBikesPannel;
    public GameObject? MobileHelicoptersPannel;
    public GameObject? MobileAbilitesPannel;
    public GameObject? MobileGunsPannel;
    public GameObject? MobileRidesPannel;

    /// <summary>Restarts the pacing period.</summary>
    public void AdWaiting()
    {
        CancelInvoke(nameof(WaitingLoadingPannel));
        Invoke(nameof(WaitingLoadingPannel), InterstitalTimer);
    }

    private bool InCarNow => _UIManager.IsAlive() && _UIManager!.EnterCarBool;
    private bool LevelRuns => MegaRampBool || CarParkingBool;

    /// <summary>What the next tick does, from the hero's state now.</summary>
    public PacingChoice PacingDecision()
    {
        if (MissionManager.IsMissionActive) return PacingChoice.Stopped;
        if (IsFreeRoam()) return PannelSwitchBool ? PacingChoice.LevelOffer : PacingChoice.MobilePanel;
        bool car = InCarNow;

        bool formOrVehicle = (CrocodileSpawnBool || SpwanDinoBool || BoatSpawnBool || GorillaSpawnBool || SpwanRobotBool
            || BuffaloSpawnBool || HelicopterSpawnBool || car) && !LevelRuns;
        if (!RideJhulaBool) return PacingChoice.Interstitial;
        if (!formOrVehicle) return PacingChoice.WaitOnly;

        bool fishMode = _FishModeController.IsAlive() && _FishModeController!.isFishModeActive;
        bool heliMode = _HelicopterModeController.IsAlive() && _HelicopterModeController!.isHelicopterModeActive;
        bool boatMode = _BoatModeController.IsAlive() && _BoatModeController!.isBoatModeActive;
        bool busyMode = !LevelRuns && ((CrocodileMissionBool && fishMode) || BottleShootingBool || DuckShootingBool || WarZoneBool
            || (HelicopterSpawnBool && heliMode) || (car && heliMode) || (BoatSpawnBool && boatMode) || Flying);
        return busyMode ? PacingChoice.Interstitial : PacingChoice.LevelOffer;
    }

    /// <summary>On foot, no panel open, no form, vehicle, flight, home, mode or level.</summary>
    public bool IsFreeRoam()
        => !(ScrollBool || EnterHomeBool || Flying || DuckShootingBool || WarZoneBool || BottleShootingBool
            || CrocodileSpawnBool || CrocodileMissionBool || SpwanDinoBool || BoatSpawnBool || MotorbikeBool || GorillaSpawnBool
            || SpwanRobotBool || BuffaloSpawnBool || HelicopterSpawnBool || MegaRampBool || CarParkingBool || InCarNow);

    /// <summary>The pacing tick.</summary>
    public void WaitingLoadingPannel()
    {
        bool free = IsFreeRoam();
        switch (PacingDecision())
        {
            case PacingChoice.Stopped:
                return;
            case PacingChoice.MobilePanel:
                HideMobilePanels();
                MobilePanelOpen();
                PannelSwitchBool = true;
                break;
            case PacingChoice.LevelOffer:
                if (free) HideMobilePanels();
                OfferLevel();
                break;
            case PacingChoice.Interstitial:
                ShowAdd();
                break;
        }
        AdWaiting();
    }

    /// <summary>The mega ramp and the car parking take turns; each offer closes itself after 5 s.</summary>
    private void OfferLevel()
    {
        if (RampandParkingCount != 0)
        {
            Show(CarParkingPannel, true);
            Invoke(nameof(DisableCarParkingLevel), LevelOfferSeconds);
            RampandParkingCount = 0;
        }
        else
        {
            Show(MegaRampPannel, true);
            Invoke(nameof(DisableMegaRampLevel), LevelOfferSeconds);
            RampandParkingCount = 1;
        }
        PannelSwitchBool = false;
    }

    private void HideMobilePanels()
    {
        Show(MobileCarsPannel, false);
        Show(MobileBikesPannel, false);
        Show(MobileHelicoptersPannel, false);
        Show(MobileAbilitesPannel, false);
        Show(MobileGunsPannel, false);
        Show(MobileRidesPannel, false);
    }

    /// <summary>Shows an interstitial now (the loading panel closes 3 s later).</summary>
    public void ShowAdd()
    {
        Invoke(nameof(LoadingPannelDIsable), LoadingPanelSeconds);
        var ads = Ads_Manager.instance;
        if (ads.IsAlive() && VLN_AdIDs.IfUseInterinsidegameplay) ads!.ShowInterstitial();
    }

    public void LoadingPannelDIsable()
    {
        if (LoadingPannel.IsAlive()) LoadingPannel!.SetActive(false);
        AdWaiting();
        var ads = Ads_Manager.instance;
        if (ads.IsAlive())
        {
            ads!.HideMediumBanner();
            ads.LoadInterstitial();
            if (!PauseMediumBanner) ads.HideMediumBanner();
        }
    }

    /// <summary>Opens the next mobile panel of the rotation: cars (scrolling), helicopters, abilities, guns, bikes.</summary>
    public void MobilePanelOpen()
    {
        int k = MobilePanelOpenCounter is >= 0 and <= 4 ? MobilePanelOpenCounter : 0;
        var panel = k switch
        {
            0 => MobileCarsPannel,
            1 => MobileHelicoptersPannel,
            2 => MobileAbilitesPannel,
            3 => MobileGunsPannel,
            _ => MobileBikesPannel,
        };
        if (panel.IsAlive())
        {
            panel!.SetActive(true);
            scrollRect = ListOf(panel);
        }
        else Log.Warning($"{Name}: mobile panel {k} is missing", this);
        if (k == 0) StartScroll();
        MobilePanelOpenCounter = k == 4 ? 0 : k + 1;
        ScrollBool = true;
    }

    /// <summary>The scroll list on the first child of the panel's first child.</summary>
    private static ScrollRect? ListOf(GameObject panel)
    {
        var t = panel.Transform;
        if (t.ChildCount == 0) return null;
        var first = t.GetChild(0);
        return first.ChildCount == 0 ? null : first.GetChild(0).GameObject.GetComponent<ScrollRect>();
    }

    public void StartScroll()
    {
        StopScrolling();
        if (!scrollRect.IsAlive() || !GameObject.ActiveInHierarchy) return;
        scrollingCoroutine = scrollRun = StartRoutine(ScrollRectVertically(), scrollRun);
    }

    public void StopScrolling()
    {
        if (scrollingCoroutine is not null) StopRoutine(scrollingCoroutine);
        scrollingCoroutine = null;
        if (scroll is not null) scroll.Running = false;
    }

    /// <summary>Moves the list from its bottom to its top in <see cref="scrollDuration"/> seconds.</summary>
    public IEnumerator ScrollRectVertically()
    {
        // one record per hub, begun again for the next scroll unless a scroll still runs on it
        if (scroll is not { Running: false }) scroll = new ScrollAnimation(this);
        return scroll.Restart();
    }

    // made with the hub (see Awake), so the first cars list scrolls without garbage
    private ScrollAnimation? scroll;

    // the routine record of the last scroll, started again for the next one once that has ended
    private Routine? scrollRun;

    private void PrepareScroll()
    {
        scroll ??= new ScrollAnimation(this);
        scrollRun ??= RoutineRecord();
    }

    private sealed class ScrollAnimation : IEnumerator
    {
        private readonly GW_HeroPlayerSkinsHandler hub;
        private float elapsed;

        public ScrollAnimation(GW_HeroPlayerSkinsHandler hub) => this.hub = hub;

        public bool Running { get; set; }

        public ScrollAnimation Restart()
        {
            elapsed = 0f;
            Running = true;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            var h = hub;
            if (!Running) return false;
            if (elapsed < h.scrollDuration)
            {
                elapsed += Time.DeltaTime;
                if (h.scrollRect.IsAlive())
                    h.scrollRect!.VerticalNormalizedPosition = h.scrollDuration > 0f ? Math.Clamp(elapsed / h.scrollDuration, 0f, 1f) : 1f;
                return true;
            }
            h.scrollingCoroutine = null;
            Running = false;
            return false;
        }

        public void Reset() => Restart();
    }
}
