/*
 * Starts two ad networks and holds the state their ads share. Awake picks the surviving manager
 * and derives the fallback sizes and positions; Start then initialises the primary network and,
 * without waiting for its answer, the fallback one. Both answer through callbacks:
 * OnPrimaryNetworkInitialized prepares the primary ads, while OnFallbackNetworkInitialized passes
 * ready adapters to MediationAdapterConsent, which starts the fallback loads once. Static state
 * sits in PerHost slots that a registered reset returns to their starting values. When the
 * surviving manager is destroyed, it withdraws its primary handlers.
 */
using Engine;
using Kits.Ads;

namespace Game.Frontend;

/// <summary>
/// The one ads manager of the run, kept across scenes; a later copy removes itself. It drives the primary ad
/// network (both small banners, the medium rectangle, interstitials, rewarded videos and, when switched on,
/// app-open ads) and the fallback network (stand-in banners and interstitials, three app-open slots), reading the
/// flags of <see cref="VLN_AdIDs"/> at every decision. All of its handlers run on the main thread.
/// </summary>
public partial class Ads_Manager : GameBehaviour
{
    /// <summary>
    /// Awake sets this to the surviving manager and that manager's OnDestroy clears it, so callers
    /// have to test IsAlive before use.
    /// </summary>
    public static Ads_Manager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    /// <summary>The next return to the game shows no app-open ad (skipped once).</summary>
    public static bool OppenApp_Not_Shown { get => NotShownSlot.Value; set => NotShownSlot.Value = value; }
    /// <summary>The reward callback of the rewarded video on screen, paid once.</summary>
    public static RewardUserDelegate? NotifyReward { get => RewardSlot.Value; set => RewardSlot.Value = value; }
    public static DateTime TimeForAppOpenAds { get => ResumeTimeSlot.Value; set => ResumeTimeSlot.Value = value; }
    public static bool firstOpen { get => FirstOpenSlot.Value; set => FirstOpenSlot.Value = value; }
    public static AdLoadingStatus smallBannerStatus { get => Banner1StatusSlot.Value; set => Banner1StatusSlot.Value = value; }
    public static AdLoadingStatus smallBanner_2Status { get => Banner2StatusSlot.Value; set => Banner2StatusSlot.Value = value; }
    public static AdLoadingStatus iAdStatus { get => InterStatusSlot.Value; set => InterStatusSlot.Value = value; }
    public static bool isSmallBannerLoaded { get => Banner1LoadedSlot.Value; set => Banner1LoadedSlot.Value = value; }
    public static bool isSmallBanner_2Loaded { get => Banner2LoadedSlot.Value; set => Banner2LoadedSlot.Value = value; }

    /// <summary>
    /// The slots hold the values behind the static properties. The constructor argument is the
    /// starting value, and the reset below has to repeat it: firstOpen, for example, is true in
    /// both places.
    /// </summary>
    private static readonly PerHost<Ads_Manager?> InstanceSlot = new();
    private static readonly PerHost<bool> NotShownSlot = new(false);
    private static readonly PerHost<RewardUserDelegate?> RewardSlot = new();
    private static readonly PerHost<DateTime> ResumeTimeSlot = new(DateTime.MinValue);
    private static readonly PerHost<bool> FirstOpenSlot = new(true);
    private static readonly PerHost<AdLoadingStatus> Banner1StatusSlot = new(AdLoadingStatus.NotLoaded);
    private static readonly PerHost<AdLoadingStatus> Banner2StatusSlot = new(AdLoadingStatus.NotLoaded);
    private static readonly PerHost<AdLoadingStatus> InterStatusSlot = new(AdLoadingStatus.NotLoaded);
    private static readonly PerHost<bool> Banner1LoadedSlot = new(false);
    private static readonly PerHost<bool> Banner2LoadedSlot = new(false);

    /// <summary>
    /// Registers the reset when the type is first used. A new static property needs its starting
    /// value here as well as in its slot, or a reset would leave the old value in place.
    /// </summary>
    static Ads_Manager() => GameHost.RegisterStaticReset(() =>
    {
        instance = null;
        OppenApp_Not_Shown = false;
        NotifyReward = null;
        TimeForAppOpenAds = DateTime.MinValue;
        firstOpen = true;
        smallBannerStatus = smallBanner_2Status = iAdStatus = AdLoadingStatus.NotLoaded;
        isSmallBannerLoaded = isSmallBanner_2Loaded = false;
        TimeForInterAds = DateTime.MinValue;
    });

    // ---- set in the scene
    /// <summary>The primary network's SDK key; the scene takes it from configuration, never from source.</summary>
    public string PrimarySdkKey = "";
    public string PrimaryBanner = "", PrimaryBanner2 = "", PrimaryMRec = "", PrimaryInterstitial = "", PrimaryRewarded = "", PrimaryAppOpen = "";
    public BannerPosition _BannerPosition = BannerPosition.TopRight;
    public BannerPosition _BannerPosition2 = BannerPosition.TopLeft;
    public BannerPos _FallbackBannerPos = BannerPos.TopRight;
    public BannerPos _FallbackBanner2Pos = BannerPos.TopLeft;
    public BannerSize _FallbackBannerSize = BannerSize.Small;
    public BannerSize _FallbackBanner2Size = BannerSize.Small;
    /// <summary>The rewarded-coins panel.</summary>
    public GameObject? rewardedLoading;
    public AdsTuning Tuning = new();

    // ---- derived at creation
    public FallbackAdPosition FallbackBannerPos = FallbackAdPosition.Top;
    public FallbackAdPosition FallbackBanner2Pos = FallbackAdPosition.Top;
    public FallbackAdSize bannerSize = FallbackAdSize.Banner;
    public FallbackAdSize banner2Size = FallbackAdSize.Banner;
    public FallbackAdIds FALLBACK_ID = new();

    // ---- run-time state
    public bool isBannerShowing, isBanner2Showing, primaryBanner1Ready, primaryBanner2Ready;
    public int banner1RetryAttempt, banner2RetryAttempt;
    public float lastPrimaryBanner1RecreateTime = -999f, lastPrimaryBanner2RecreateTime = -999f;
    public bool shouldShowFallbackBanner1, shouldShowFallbackBanner2;
    public bool isMRecShowing;
    public int interstitialRetryAttempt, rewardedRetryAttempt;
    /// <summary>
    /// MediationAdapterConsent sets the two initialised flags together; fallbackLoadTriggered is
    /// the latch that lets it start the first loads a single time.
    /// </summary>
    public bool isFallbackInitialized, isFallbackBannerInitialized, fallbackLoadTriggered;
    public FallbackBanner? banner, banner2;
    public FallbackInterstitial? interstitialAd;
    public FallbackAppOpen? appOpenAd, appOpenAd2, appOpenAd3;
    /// <summary>
    /// The four hours hold until Awake, which overwrites them with Tuning.AppOpenTimeout, so a
    /// change of timeout belongs in the tuning.
    /// </summary>
    public TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    /// <summary>When the ad of each app-open slot stops counting as fresh (UTC, one per slot).</summary>
    public readonly DateTime[] appOpenExpireTimes = new DateTime[3];
    public int currentOccurrance = 1;
    public int randomPercentage;

    /// <summary>The device reports a network connection.</summary>
    public static bool IsOnline => App.InternetReachability != Reachability.NotReachable;

    /// <summary>
    /// Picks the surviving manager. The time scale and sleep setting come before the duplicate
    /// test, so a copy arriving with a later scene still returns the game to normal speed before it
    /// destroys itself.
    /// </summary>
    protected override void Awake()
    {
        Time.TimeScale = 1f;
        Screen.SleepTimeout = SleepTimeout.Never;
        // A destroyed manager fails IsAlive, so a stale reference does not stop a new one from
        // taking over. The second test keeps the current holder from destroying itself.
        if (instance.IsAlive() && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
        APPOPEN_TIMEOUT = Tuning.AppOpenTimeout;
        if (DeviceInfo.SystemMemoryMB <= Tuning.SmallMemoryMB) Quality.SetLevel(0, true);
        bannerSize = SizeOf(_FallbackBannerSize);
        // The present value goes in as the one to keep, so an undefined scene value leaves the
        // position as it was, Top by default.
        FallbackBannerPos = PositionOf(_FallbackBannerPos, FallbackBannerPos);
        banner2Size = SizeOf(_FallbackBanner2Size);
        FallbackBanner2Pos = PositionOf(_FallbackBanner2Pos, FallbackBanner2Pos);
    }

    protected override void OnDestroy()
    {
        // A duplicate ends here: it must neither clear the instance nor remove handlers on behalf
        // of the surviving manager.
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        UnregisterPrimaryHandlers();
    }

    /// <summary>
    /// Starts both networks for the surviving manager. A duplicate returns at the first line, so
    /// coming back to a scene that holds a copy does not initialise them again.
    /// </summary>
    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        // Next excludes its upper bound, so the result runs from 1 to 99.
        randomPercentage = System.Random.Shared.Next(1, 100);
        Invoke(nameof(SendPercentageEvent), Tuning.PercentageEventDelay);
        // Drops a skip that is still pending, so the next return to the game is not held back by
        // it.
        OppenApp_Not_Shown = false;
        InitializePrimaryNetwork();
    }

    /// <summary>
    /// Maps the scene's banner size to the fallback network's. The adaptive size needs a width,
    /// taken from the screen and raised to at least 1 in case 0 is reported; a value not listed
    /// becomes the standard banner.
    /// </summary>
    internal static FallbackAdSize SizeOf(BannerSize s) => s switch
    {
        BannerSize.Smart => FallbackAdSize.SmartBanner,
        BannerSize.LeaderBoard => FallbackAdSize.Leaderboard,
        BannerSize.Adaptive => FallbackAdSize.CurrentOrientationAnchoredAdaptive(Math.Max(1, Screen.Width)),
        _ => FallbackAdSize.Banner,
    };

    /// <summary>The fallback network's position of the same name; a value outside 0 to 5 keeps <paramref name="previous"/>.</summary>
    internal static FallbackAdPosition PositionOf(BannerPos p, FallbackAdPosition previous)
        => (int)p is >= 0 and <= 5 ? (FallbackAdPosition)(int)p : previous;

    /// <summary>
    /// Reports the app-open count, not randomPercentage: a count of 3 sends
    /// first_app_open_called_times_3_dw. The count is read when the delayed call runs, and the
    /// invariant culture keeps the event name independent of the device's language.
    /// </summary>
    public void SendPercentageEvent()
    {
        var analytics = VLN_AnalyticsHandler.Instance;
        if (analytics.IsAlive()) analytics!.DesignEvent("first_app_open_called_times_" + VLN_AdIDs.App_open_count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_dw");
    }

    /// <summary>
    /// Drops the event silently when no analytics handler is alive, so callers need no test of
    /// their own.
    /// </summary>
    private static void Design(string name)
    {
        var analytics = VLN_AnalyticsHandler.Instance;
        if (analytics.IsAlive()) analytics!.DesignEvent(name);
    }

    // ---------------------------------------------------------------- start-up of the two networks

    public void InitializePrimaryNetwork()
    {
        PrimaryAds.SetHasUserConsent(true);
        // Removing the handler first keeps it subscribed once even when this method is called
        // again; two subscriptions would run the primary set-up twice.
        PrimaryAds.OnSdkInitializedEvent -= OnPrimaryNetworkInitialized;
        PrimaryAds.OnSdkInitializedEvent += OnPrimaryNetworkInitialized;
        PrimaryAds.SetSdkKey(PrimarySdkKey);
        PrimaryAds.InitializeSdk();
        // The fallback start is requested straight away, not from the primary callback, so neither
        // callback may rely on the other having run.
        LoadAllAds();
    }

    public void LoadAllAds() => InitializeFallbackNetwork();

    public void InitializeFallbackNetwork() => FallbackAds.Initialize(OnFallbackNetworkInitialized);

    /// <summary>
    /// Prepares the primary ads once the SDK answers. App-open ads, the medium rectangle and
    /// interstitials get their Initialize call before their Load call; keep that order when moving
    /// steps.
    /// </summary>
    public void OnPrimaryNetworkInitialized(SdkConfiguration configuration)
    {
        if (!this.IsAlive()) return;
        Log.Info("Primary ad network initialised", this);
        InitializeSmallBanner();
        if (VLN_AdIDs.UsePrimaryAppOpen) InitializeAppOppen();
        InitializeMediumBanner();
        InitializeInterstitialAds();
        if (VLN_AdIDs.UsePrimaryAppOpen) LoadAppOpen();
        LoadMediumBanner();
        LoadInterstitial();
        InitializeRewardedAds();
    }

    public void OnFallbackNetworkInitialized(InitializationStatus status)
    {
        // OnDestroy does not withdraw the callback given to Initialize, so this test stops a late
        // answer from acting on a destroyed manager.
        if (!this.IsAlive()) return;
        foreach (var (className, adapter) in status.GetAdapterStatusMap())
        {
            // An adapter that is not ready is logged and skipped, so it can neither set the
            // fallback flags nor start a load.
            if (adapter.InitializationState != AdapterState.Ready)
            {
                Log.Info(VLN_AnalyticsHandler.LogTag + $"Adapter {className} is not ready: {adapter.Description}", this);
                continue;
            }
            Log.Info(VLN_AnalyticsHandler.LogTag + $"Adapter {className} is ready", this);
            MediationAdapterConsent(className);
        }
    }

    /// <summary>
    /// Marks the fallback network ready and starts its first loads when the class name contains the
    /// network's own adapter name. Any other name, or null, is logged and goes no further.
    /// </summary>
    public void MediationAdapterConsent(string AdapterClassname)
    {
        Log.Info(VLN_AnalyticsHandler.LogTag + "Adapter " + AdapterClassname, this);
        if (AdapterClassname is null || !AdapterClassname.Contains(FallbackAds.OwnAdapterName, StringComparison.Ordinal)) return;
        isFallbackInitialized = true;
        isFallbackBannerInitialized = true;
        // The flags above may be set repeatedly, but the loads below start once per manager: a
        // second matching adapter or a repeated callback stops here.
        if (fallbackLoadTriggered) return;
        fallbackLoadTriggered = true;
        if (VLN_AdIDs.UseFallbackAppOpen)
        {
            LoadFallbackAppOpenAd();
            // The first slot loads at once and the others follow later. A count of 1 loads the
            // first alone, 2 adds the second after PreloadSlot2DelayPair, and 3 or more adds the
            // second and third, each after its own delay.
            if (VLN_AdIDs.App_open_count == 2) Invoke(nameof(LoadFallbackAppOpenAd2), Tuning.PreloadSlot2DelayPair);
            else if (VLN_AdIDs.App_open_count > 2)
            {
                Invoke(nameof(LoadFallbackAppOpenAd2), Tuning.PreloadSlot2Delay);
                Invoke(nameof(LoadFallbackAppOpenAd3), Tuning.PreloadSlot3Delay);
            }
        }
        if (VLN_AdIDs.UseFallbackInter) LoadFallbackInterstitial();
    }

    /// <summary>
    /// The SDK event is static, so a handler left on it would keep a destroyed manager reachable. A
    /// newly wired primary event needs its removal here too.
    /// </summary>
    private void UnregisterPrimaryHandlers()
    {
        PrimaryAds.OnSdkInitializedEvent -= OnPrimaryNetworkInitialized;
        WireBannerHandlers(false);
        WireMRecHandlers(false);
        WireInterstitialHandlers(false);
        WireRewardedHandlers(false);
        WireAppOpenHandlers(false);
    }

    /// <summary>To restore play: audio on and the time scale back to 1.</summary>
    public static void RestorePlay()
    {
        AudioListener.Pause = false;
        Time.TimeScale = 1f;
    }

    // ---------------------------------------------------------------- the rewarded-coins panel

    /// <summary>Opens the rewarded-coins panel; with <paramref name="ShowMediumBannerAfterVideo"/> the medium
    /// rectangle is hidden until the panel's message is closed.</summary>
    public void ShowRewardVideo2x(bool ShowMediumBannerAfterVideo)
    {
        // Passing false leaves an earlier request in ShowMRECAfterVideo untouched;
        // CloseRewardVideoNotification clears it.
        if (ShowMediumBannerAfterVideo)
        {
            HideMediumBanner();
            Reward_Video_Loading.ShowMRECAfterVideo = true;
        }
        if (rewardedLoading.IsAlive()) rewardedLoading!.SetActive(true);
        else NotBuiltYet("the rewarded-coins panel");
    }

    /// <summary>Closes the rewarded-coins panel's message, and brings the medium rectangle back when it was hidden for the video.</summary>
    public void CloseRewardVideoNotification()
    {
        var panel = Reward_Video_Loading.ins;
        if (panel.IsAlive() && panel!.MessagePanel.IsAlive()) panel.MessagePanel!.SetActive(false);
        // The flag is cleared once the rectangle is back, so closing the message a second time
        // does not show it again.
        if (Reward_Video_Loading.ShowMRECAfterVideo)
        {
            ShowMediumBanner();
            Reward_Video_Loading.ShowMRECAfterVideo = false;
        }
    }

    private readonly HashSet<string> notBuiltLogged = new();

    private void NotBuiltYet(string feature)
    {
        // Add returns false for a name already in the set, so repeated presses log a feature once
        // per manager.
        if (notBuiltLogged.Add(feature)) Log.Info($"{Name}: {feature} is not built yet", this);
    }
}
