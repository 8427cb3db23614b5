/*
 * Runs a chain of asynchronous steps at start-up: Start waits, initializeAnalytics checks
 * dependencies, InitializeAnalyticsService opens the event gate, InitRemoteConfig registers
 * defaults, and FetchDataAsync leads through FetchComplete to StoreRemoteValues, which fills
 * VLN_AdIDs. Each step starts the next from a main-thread continuation, so a step that stops early
 * leaves the later ones undone and the flags unchanged. Two instance flags and the static
 * FetchDataComplete record how far the chain has come. The event methods build a name and pass it
 * to Send, which depends only on the analytics half of the chain, so events still work when the
 * remote fetch fails.
 */
using System.Globalization;
using Engine;
using Kits.Analytics;
using Kits.Simulation;

namespace Game.Frontend;

/// <summary>
/// The one handler between the game and the analytics and remote-configuration services, kept across scenes. At
/// start-up it checks the analytics service, enables collection, registers the remote defaults, fetches once and
/// writes the fetched values into <see cref="VLN_AdIDs"/>. Its event operations send nothing until analytics is
/// ready; nothing is queued.
/// </summary>
public class VLN_AnalyticsHandler : GameBehaviour
{
    public const string LogTag = "ZT >> ";

    /// <summary>
    /// Set by the first handler to awake and cleared when that one is destroyed, so it can be null
    /// before start-up and after shutdown. Callers have to allow for that.
    /// </summary>
    public static VLN_AnalyticsHandler? Instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    /// <summary>Fetched values have been activated.</summary>
    public static bool FetchDataComplete { get => FetchedSlot.Value; set => FetchedSlot.Value = value; }
    /// <summary>
    /// Both slots are static and would outlive the handler object. OnDestroy clears only the
    /// instance; the fetch mark is cleared by the registered reset.
    /// </summary>
    private static readonly PerHost<VLN_AnalyticsHandler?> InstanceSlot = new();
    private static readonly PerHost<bool> FetchedSlot = new(false);

    /// <summary>
    /// Clearing the two together matters: a leftover FetchDataComplete would let StoreRemoteValues
    /// pass half of its guard before the new run has fetched anything.
    /// </summary>
    static VLN_AnalyticsHandler() => GameHost.RegisterStaticReset(() => { Instance = null; FetchDataComplete = false; });

    /// <summary>
    /// Starts as a failure value, so the service does not count as available until the check has
    /// actually answered.
    /// </summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    /// <summary>
    /// The gate for Send. It is raised only after the dependency check reports Available and
    /// collection has been enabled.
    /// </summary>
    public bool analyticsInitialized;
    /// <summary>
    /// Raised once the defaults have been registered. StoreRemoteValues requires it together with
    /// FetchDataComplete.
    /// </summary>
    public bool isRemoteConfigInit;
    /// <summary>Seconds after start-up before the dependency check begins.</summary>
    public float InitialiseDelay = 0.5f;

    // The remote keys, one field per key, in the order StoreRemoteValues reads them.
    public string AppOpenAfterRewardedOccurance = "AppOpenAfterRewardedOccurance";
    /// <summary>
    /// Defaults() and StoreRemoteValues both use these fields as keys, so changing a string here
    /// moves the registered default and the lookup together. The string must equal the key
    /// configured on the service; the field name itself has no effect.
    /// </summary>
    public string App_open_percent = "App_open_percent";
    /// <summary>
    /// The key text lacks the "App_open_" prefix of the field name. Making the two match would look
    /// up a different remote key.
    /// </summary>
    public string App_open_percent_For_Inter = "percent_For_Inter";
    public string App_open_count = "App_open_count";
    public string App_open_count_For_InterCross = "App_open_count_For_InterCross";
    public string IfNeedAppOpen = "IfNeedAppOpen";
    public string Ifsend_fallback_duplicate_revenue = "Ifsend_fallback_duplicate_revenue";
    /// <summary>
    /// This key and the next three feed VLN_AdIDs properties with other names: IfUseSmallBanner,
    /// IfUseMRec, IfUseInetstitial and ifUseAppOpen.
    /// </summary>
    public string UseSmallBannerFullGame = "banner";
    public string UseMRecFullGame = "MRec";
    public string UseInetstitialFullGame = "Interstitial";
    public string UseAppOpenFullGame = "UseOppenAppAds";
    public string isFirstIntersitialPrimary = "isFirstIntersitialPrimary";
    public string isSecondIntersitialPrimary = "isSecondIntersitialPrimary";
    public string isThirdIntersitialPrimary = "isThirdIntersitialPrimary";
    public string isFourthIntersitialPrimary = "isFourthIntersitialPrimary";
    public string isFifthIntersitialPrimary = "isFifthIntersitialPrimary";
    public string isFirstIntersitialShow = "isFirstIntersitialShow";
    public string isSecondIntersitialShow = "isSecondIntersitialShow";
    public string isThirdIntersitialShow = "isThirdIntersitialShow";
    public string isFourthIntersitialShow = "isFourthIntersitialShow";
    public string isFifthIntersitialShow = "isFifthIntersitialShow";
    public string showAppOpenBeforeInter = "showAppOpenBeforeInter";
    public string UseFallbackAppOpen = "UseFallbackAppOpen";
    public string UsePrimaryAppOpen = "UsePrimaryAppOpen";
    public string UseAppOpenOnSplash = "UseAppOpenOnSplash";
    public string UseFallbackBanner = "UseFallbackBanner";
    public string UseFallbackInter = "UseFallbackInter";
    public string revenue_multiplier = "revenue_multiplier";

    /// <summary>
    /// Holds the names given to the service, not the log lines, which differ for DesignEvent and
    /// LogEventPlay.
    /// </summary>
    private readonly List<string> sent = new();

    /// <summary>The event names sent so far, oldest first.</summary>
    public IReadOnlyList<string> SentEvents => sent;

    /// <summary>
    /// The first handler wins. When a later scene brings its own copy, that copy destroys its whole
    /// GameObject and returns before touching Instance, so the surviving handler keeps its progress
    /// through the start-up chain. IsAlive lets a new handler take over from a destroyed one that
    /// is still referenced.
    /// </summary>
    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
        Log.Info(LogTag + "Analytics handler instance set", this);
    }

    protected override void OnDestroy()
    {
        // The comparison protects the survivor: a rejected duplicate is destroyed too, and without
        // this test it would clear the Instance that belongs to the first handler.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        Log.Info(LogTag + "Analytics initialisation begins", this);
        // The method is called by name after the delay. Using nameof keeps the string correct if
        // the method is renamed.
        Invoke(nameof(initializeAnalytics), InitialiseDelay);
    }

    public void initializeAnalytics()
    {
        Log.Info(LogTag + "Checking the analytics service's dependencies", this);
        Analytics.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            // The object may have been destroyed while the task was running. The same test opens
            // the later continuations, so that none of them works on a dead handler.
            if (!this.IsAlive()) return;
            // Result is read only from a task that succeeded, because reading it from a faulted or
            // cancelled task throws. Those two outcomes are turned into UnavailableOther and take
            // the error path below.
            dependencyStatus = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (dependencyStatus != DependencyStatus.Available)
            {
                Log.Error(LogTag + "Could not resolve the analytics dependencies: " + dependencyStatus, this);
                // Stopping here leaves analyticsInitialized false, so Send drops events, and the
                // remote configuration is not started, so the ad flags keep their current values.
                return;
            }
            Log.Info(LogTag + "Analytics dependencies available", this);
            InitializeAnalyticsService();
        });
    }

    public void InitializeAnalyticsService()
    {
        Log.Info(LogTag + "Enabling analytics collection", this);
        Analytics.SetAnalyticsCollectionEnabled(true);
        // Set before the remote configuration begins, so events can be sent while the fetch is
        // still running or after it has failed.
        analyticsInitialized = true;
        Log.Info(LogTag + "Starting remote configuration", this);
        InitRemoteConfig();
    }

    /// <summary>The registered defaults: equal to the compiled defaults of the flags.</summary>
    public Dictionary<string, object> Defaults() => new()
    {
        [AppOpenAfterRewardedOccurance] = 1L,
        [App_open_percent] = 100L,
        [App_open_percent_For_Inter] = 100L,
        [App_open_count] = 3L,
        [App_open_count_For_InterCross] = 1L,
        [IfNeedAppOpen] = true,
        [Ifsend_fallback_duplicate_revenue] = false,
        [UseSmallBannerFullGame] = true,
        [UseMRecFullGame] = true,
        [UseInetstitialFullGame] = true,
        [UseAppOpenFullGame] = true,
        [isFirstIntersitialPrimary] = true,
        [isSecondIntersitialPrimary] = true,
        [isThirdIntersitialPrimary] = true,
        [isFourthIntersitialPrimary] = true,
        [isFifthIntersitialPrimary] = true,
        [isFirstIntersitialShow] = true,
        [isSecondIntersitialShow] = true,
        [isThirdIntersitialShow] = true,
        [isFourthIntersitialShow] = true,
        [isFifthIntersitialShow] = true,
        [showAppOpenBeforeInter] = false,
        [UseFallbackAppOpen] = true,
        [UsePrimaryAppOpen] = false,
        [UseAppOpenOnSplash] = true,
        [UseFallbackBanner] = true,
        [UseFallbackInter] = true,
        [revenue_multiplier] = "1",
    };

    /// <summary>
    /// The defaults go in before the fetch so that a key the service does not supply still has a
    /// value equal to the compiled flag. Numeric defaults are registered as long, switches as bool
    /// and the multiplier as string, the same types StoreRemoteValues reads back.
    /// </summary>
    public void InitRemoteConfig()
    {
        Log.Info(LogTag + "Registering remote-configuration defaults", this);
        RemoteConfig.SetDefaultsAsync(Defaults()).ContinueWithOnMainThread(_ =>
        {
            if (!this.IsAlive()) return;
            Log.Info(LogTag + "RemoteConfig defaults applied.", this);
            isRemoteConfigInit = true;
            StartRoutine(FetchRemoteData());
        });
    }

    /// <summary>
    /// The routine only starts the fetch. The one-second wait does not deliver the result:
    /// FetchComplete is called by the task's own continuation, whether that comes before or after
    /// the wait ends.
    /// </summary>
    public System.Collections.IEnumerator FetchRemoteData()
    {
        Log.Info(LogTag + "FetchRemoteData begins", this);
        FetchDataAsync();
        yield return new WaitSeconds(1f);
    }

    public void FetchDataAsync()
    {
        Log.Info(LogTag + "Fetching remote configuration", this);
        // FetchComplete receives the finished task itself, so cancellation and faults are sorted
        // out there rather than here.
        RemoteConfig.FetchAsync(TimeSpan.Zero).ContinueWithOnMainThread(FetchComplete);
    }

    /// <summary>
    /// Two levels of result are checked. The task tells whether the call ran to its end;
    /// LastFetchStatus then tells whether the fetch itself succeeded. Only Success goes on to
    /// activation; the other outcomes log a line and leave the flags and FetchDataComplete alone.
    /// </summary>
    public void FetchComplete(Task fetchTask)
    {
        if (!this.IsAlive()) return;
        if (fetchTask.IsCanceled) { Log.Info(LogTag + "Fetch canceled.", this); return; }
        if (fetchTask.IsFaulted) { Log.Info(LogTag + "Fetch encountered an error.", this); return; }
        Log.Info(LogTag + "Fetch completed successfully!", this);
        var info = RemoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                Log.Info(LogTag + string.Format(CultureInfo.InvariantCulture, "LastFetchStatus.Success (FetchTime: {0})", info.FetchTime), this);
                RemoteConfig.ActivateAsync().ContinueWithOnMainThread(_ =>
                {
                    if (!this.IsAlive()) return;
                    Log.Info(LogTag + "Remote values activated", this);
                    // Must come before StoreRemoteValues, which returns without storing anything
                    // while this is false.
                    FetchDataComplete = true;
                    StoreRemoteValues();
                });
                break;
            case LastFetchStatus.Failure:
                Log.Info(LogTag + "LastFetchStatus.Failure: " + info.LastFetchFailureReason, this);
                break;
            case LastFetchStatus.Pending:
                Log.Info(LogTag + "LastFetchStatus.Pending: Fetch still pending.", this);
                break;
        }
    }

    public void StoreRemoteValues()
    {
        Log.Info(LogTag + $"StoreRemoteValues() called. Init={(isRemoteConfigInit ? "True" : "False")}, Fetch={(FetchDataComplete ? "True" : "False")}", this);
        // The method is public and can be called at any time, so it checks both marks itself.
        // Returning before the first assignment means an early call changes no flag at all, rather
        // than some of them.
        if (!isRemoteConfigInit || !FetchDataComplete)
        {
            Log.Warning(LogTag + "Remote configuration is not initialised or the fetch is not complete; flags unchanged", this);
            return;
        }
        // Each assignment is visible to readers of VLN_AdIDs at once. The values are written one
        // after another in a single call on the main thread, so other main-thread code sees either
        // the old set or the new one.
        VLN_AdIDs.AppOpenAfterRewardedOccurance = Long(AppOpenAfterRewardedOccurance);
        VLN_AdIDs.App_open_percent = Long(App_open_percent);
        VLN_AdIDs.App_open_percent_For_Inter = Long(App_open_percent_For_Inter);
        VLN_AdIDs.App_open_count = Long(App_open_count);
        VLN_AdIDs.App_open_count_For_InterCross = Long(App_open_count_For_InterCross);
        VLN_AdIDs.IfNeedAppOpen = Bool(IfNeedAppOpen);
        VLN_AdIDs.Ifsend_fallback_duplicate_revenue = Bool(Ifsend_fallback_duplicate_revenue);
        VLN_AdIDs.IfUseSmallBanner = Bool(UseSmallBannerFullGame);
        VLN_AdIDs.IfUseMRec = Bool(UseMRecFullGame);
        VLN_AdIDs.IfUseInetstitial = Bool(UseInetstitialFullGame);
        VLN_AdIDs.ifUseAppOpen = Bool(UseAppOpenFullGame);
        VLN_AdIDs.isFirstIntersitialPrimary = Bool(isFirstIntersitialPrimary);
        VLN_AdIDs.isSecondIntersitialPrimary = Bool(isSecondIntersitialPrimary);
        VLN_AdIDs.isThirdIntersitialPrimary = Bool(isThirdIntersitialPrimary);
        VLN_AdIDs.isFourthIntersitialPrimary = Bool(isFourthIntersitialPrimary);
        VLN_AdIDs.isFifthIntersitialPrimary = Bool(isFifthIntersitialPrimary);
        VLN_AdIDs.isFirstIntersitialShow = Bool(isFirstIntersitialShow);
        VLN_AdIDs.isSecondIntersitialShow = Bool(isSecondIntersitialShow);
        VLN_AdIDs.isThirdIntersitialShow = Bool(isThirdIntersitialShow);
        VLN_AdIDs.isFourthIntersitialShow = Bool(isFourthIntersitialShow);
        VLN_AdIDs.isFifthIntersitialShow = Bool(isFifthIntersitialShow);
        VLN_AdIDs.showAppOpenBeforeInter = Bool(showAppOpenBeforeInter);
        VLN_AdIDs.UseFallbackAppOpen = Bool(UseFallbackAppOpen);
        VLN_AdIDs.UsePrimaryAppOpen = Bool(UsePrimaryAppOpen);
        VLN_AdIDs.UseAppOpenOnSplash = Bool(UseAppOpenOnSplash);
        VLN_AdIDs.UseFallbackBanner = Bool(UseFallbackBanner);
        VLN_AdIDs.UseFallbackInter = Bool(UseFallbackInter);
        // Read as a string directly, since Long and Bool cover only the other two types.
        VLN_AdIDs.revenue_multiplier = RemoteConfig.GetValue(revenue_multiplier).StringValue;

        Log.Info(LogTag + "RemoteConfig Values Loaded:", this);
        // The name is left-aligned in 34 columns. The longest one listed,
        // Ifsend_fallback_duplicate_revenue, has 33 characters, so the equals signs line up.
        foreach (var (name, value) in StoredValues()) Log.Info($"  {name,-34} = {value}", this);
    }

    private static long Long(string key) => RemoteConfig.GetValue(key).LongValue;
    private static bool Bool(string key) => RemoteConfig.GetValue(key).BooleanValue;

    /// <summary>
    /// Reads the values back from VLN_AdIDs instead of asking the service again, so the log shows
    /// what the game will actually use. It is a lazy iterator: each property is read when the loop
    /// reaches it.
    /// </summary>
    private static IEnumerable<(string, object)> StoredValues()
    {
        yield return (nameof(VLN_AdIDs.AppOpenAfterRewardedOccurance), VLN_AdIDs.AppOpenAfterRewardedOccurance);
        yield return (nameof(VLN_AdIDs.App_open_percent), VLN_AdIDs.App_open_percent);
        yield return (nameof(VLN_AdIDs.App_open_percent_For_Inter), VLN_AdIDs.App_open_percent_For_Inter);
        yield return (nameof(VLN_AdIDs.App_open_count), VLN_AdIDs.App_open_count);
        yield return (nameof(VLN_AdIDs.App_open_count_For_InterCross), VLN_AdIDs.App_open_count_For_InterCross);
        yield return (nameof(VLN_AdIDs.IfNeedAppOpen), VLN_AdIDs.IfNeedAppOpen);
        yield return (nameof(VLN_AdIDs.Ifsend_fallback_duplicate_revenue), VLN_AdIDs.Ifsend_fallback_duplicate_revenue);
        yield return (nameof(VLN_AdIDs.IfUseSmallBanner), VLN_AdIDs.IfUseSmallBanner);
        yield return (nameof(VLN_AdIDs.IfUseMRec), VLN_AdIDs.IfUseMRec);
        yield return (nameof(VLN_AdIDs.IfUseInetstitial), VLN_AdIDs.IfUseInetstitial);
        yield return (nameof(VLN_AdIDs.ifUseAppOpen), VLN_AdIDs.ifUseAppOpen);
        yield return (nameof(VLN_AdIDs.showAppOpenBeforeInter), VLN_AdIDs.showAppOpenBeforeInter);
        yield return (nameof(VLN_AdIDs.UseFallbackAppOpen), VLN_AdIDs.UseFallbackAppOpen);
        yield return (nameof(VLN_AdIDs.UsePrimaryAppOpen), VLN_AdIDs.UsePrimaryAppOpen);
        yield return (nameof(VLN_AdIDs.UseAppOpenOnSplash), VLN_AdIDs.UseAppOpenOnSplash);
        yield return (nameof(VLN_AdIDs.UseFallbackBanner), VLN_AdIDs.UseFallbackBanner);
        yield return (nameof(VLN_AdIDs.UseFallbackInter), VLN_AdIDs.UseFallbackInter);
        yield return (nameof(VLN_AdIDs.revenue_multiplier), VLN_AdIDs.revenue_multiplier);
    }

    // ---------------------------------------------------------------- events

    private void Send(string name, string logLine)
    {
        // An event raised before analytics is ready is dropped, neither recorded in sent nor
        // logged.
        if (!analyticsInitialized) return;
        Analytics.LogEvent(name);
        // Recorded after LogEvent returns, so a call that throws leaves no entry.
        sent.Add(name);
        Log.Info(logLine, this);
    }

    /// <summary>
    /// The invariant culture keeps the digits and the minus sign the same on every device, so one
    /// event does not split into several names by language.
    /// </summary>
    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sends the name with its prefix: "shop" becomes the event "FB_shop". DesignEvent differs in
    /// this.
    /// </summary>
    public void Analytics_DesignEvent(string _event) { var n = "FB_" + _event; Send(n, n); }

    /// <summary>
    /// The event is sent under the bare name; the "FB_Design_" prefix appears only in the log. For
    /// "shop" the service receives "shop" and the log shows "FB_Design_shop".
    /// </summary>
    public void DesignEvent(string world) => Send(world, "FB_Design_" + world);

    /// <summary>
    /// As with DesignEvent, the prefix is for the log only, so the same text passed to either
    /// method counts as the same event on the service.
    /// </summary>
    public void LogEventPlay(string world) => Send(world, "FB_Play_" + world);

    /// <summary>
    /// There is no separator before the number: "Start" with mode 2 gives "FB_Start2".
    /// </summary>
    public void Analytics_ProgressionEvent_Mode(string world, int mode) { var n = "FB_" + world + I(mode); Send(n, n); }

    /// <summary>
    /// The name has two underscores after FB: mode 1, level 4 gives "FB__Mode_1_Level_4". Reports
    /// depend on the exact text.
    /// </summary>
    public void Analytics_ProgressionEvent_Level(int mode, int level) { var n = "FB__Mode_" + I(mode) + "_Level_" + I(level); Send(n, n); }

    /// <summary>
    /// The mode number follows "Character" and the level number follows "Skin": "Win", 2, 3 gives
    /// "FB_WinCharacter2Skin3".
    /// </summary>
    public void Analytics_ProgressionEvent_GamePlay(string word, int mode, int level)
    { var n = "FB_" + word + "Character" + I(mode) + "Skin" + I(level); Send(n, n); }

    /// <summary>
    /// "Start", 1, 4 gives "FB_Start_Mode_1_Level_4", which is the level event's pattern with the
    /// word put between the first two underscores.
    /// </summary>
    public void Analytics_ProgressionEvent_StartWorking(string word, int mode, int level)
    { var n = "FB_" + word + "_Mode_" + I(mode) + "_Level_" + I(level); Send(n, n); }

    /// <summary>
    /// Uses one-letter labels for four numbers: "Reach", 1, 2, 3, 4 gives
    /// "FB_Reach_M_1_L_2_W_3_C_4".
    /// </summary>
    public void Analytics_ProgressionEvent_CheckPoint(string word, int mode, int level, int wayPoint, int checkPoint)
    { var n = "FB_" + word + "_M_" + I(mode) + "_L_" + I(level) + "_W_" + I(wayPoint) + "_C_" + I(checkPoint); Send(n, n); }

    public void RewardedVideoComppleteEvent() { }

    public void OnRewardedVideoDisplayEvent() { }
}
