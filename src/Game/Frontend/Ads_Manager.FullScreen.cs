/*
 * Drives three kinds of full-screen ad through a cycle of load, show and reload, with two networks
 * behind it. Primary network events arrive through handlers hooked by the Wire methods, while each
 * fallback ad gets its handlers when its load callback succeeds. Dismissals request the next ad
 * and, after interstitials and rewarded videos, may start app-open ads from three fallback slots.
 * Shared state ties the kinds together: OppenApp_Not_Shown makes the next return to the game skip
 * its app-open ad, firstOpen holds such ads back until the launch ad has had its turn, and
 * currentOccurrance counts dismissals. The Initialize methods must run before primary events are
 * handled, and fallback loads and shows wait for isFallbackInitialized.
 */
using Engine;
using Kits.Ads;

namespace Game.Frontend;

// Interstitials (primary first, the fallback network's when the primary has none), rewarded videos with their
// reward callback, and app-open ads: the first-open burst, the bursts after dismissals and the return to the game.
public partial class Ads_Manager
{
    /// <summary>A value nothing reads; kept for callers that stamp the interstitial time.</summary>
    public static DateTime TimeForInterAds { get => InterTimeSlot.Value; set => InterTimeSlot.Value = value; }
    private static readonly PerHost<DateTime> InterTimeSlot = new(DateTime.MinValue);

    /// <summary>
    /// Indexed by slot, 0 to 2. An entry is true from the moment LoadSlotUnit sends a request until
    /// its callback runs, and LoadSlot refuses a second request meanwhile.
    /// </summary>
    private readonly bool[] appOpenLoading = new bool[3];

    /// <summary>
    /// Doubles with each failed attempt: attempts 1, 2 and 3 give 2, 4 and 8. From attempt
    /// Tuning.RetryExponentCap onwards the delay stays the same, so a long outage does not push the
    /// next try ever further away.
    /// </summary>
    private float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(Tuning.RetryExponentCap, attempt));

    // ---------------------------------------------------------------- interstitials

    public void InitializeInterstitialAds() => WireInterstitialHandlers(true);

    // Every handler is taken off first, so wiring twice never doubles a notification.
    private void WireInterstitialHandlers(bool attach)
    {
        var i = PrimaryAds.Interstitial;
        i.OnAdLoadedEvent -= OnInterstitialLoadedEvent;
        i.OnAdLoadFailedEvent -= OnInterstitialFailedEvent;
        i.OnAdDisplayFailedEvent -= InterstitialFailedToDisplayEvent;
        i.OnAdHiddenEvent -= OnInterstitialDismissedEvent;
        i.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
        i.OnAdClickedEvent -= OnInterstitialClickedEvent;
        // With attach false the method ends here, leaving these handlers unsubscribed. A handler
        // added below needs its matching removal above, or a second wiring would run it twice per
        // event.
        if (!attach) return;
        i.OnAdLoadedEvent += OnInterstitialLoadedEvent;
        i.OnAdLoadFailedEvent += OnInterstitialFailedEvent;
        i.OnAdDisplayFailedEvent += InterstitialFailedToDisplayEvent;
        i.OnAdHiddenEvent += OnInterstitialDismissedEvent;
        i.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        i.OnAdClickedEvent += OnInterstitialClickedEvent;
    }

    public void LoadInterstitial()
    {
        if (!IsOnline) return;
        Log.Info("Requesting a primary interstitial", this);
        PrimaryAds.LoadInterstitial(PrimaryInterstitial);
    }

    /// <summary>
    /// Tries the primary ad, then a fallback ad that is already loaded. When neither can show,
    /// nothing appears on this call; both networks are asked to load so that a later call can
    /// succeed.
    /// </summary>
    public void ShowInterstitial()
    {
        if (!VLN_AdIDs.IfUseInetstitial || !IsOnline) return;
        if (PrimaryAds.IsInterstitialReady(PrimaryInterstitial))
        {
            PrimaryAds.ShowInterstitial(PrimaryInterstitial);
            return;
        }
        if (IsInterstitialAdAvailable) ShowFallbackInterstitial();
        else LoadFallbackInterstitial();
        Log.Info("The primary interstitial is not loaded", this);
        // Reached even when the fallback ad was just shown, because the primary network had
        // nothing ready and needs a new request either way.
        LoadInterstitial();
    }

    public bool IsInterstitialAdAvailable => interstitialAd is not null && interstitialAd.CanShowAd();

    public bool IsInterstitialAdReady() => IsInterstitialAdAvailable;

    public bool isDealayCompleteForInterAds() => true;

    public void setTime1ForInterAds() => TimeForInterAds = Clock.UtcNow;

    public void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Interstitial loaded", this);
        interstitialRetryAttempt = 0;
    }

    public void OnInterstitialFailedEvent(string adUnitId, ErrorInfo errorInfo)
    {
        // Counted before the delay is computed, so the first failure waits 2, not 1. A successful
        // load sets the counter back to 0 and the delays start over.
        interstitialRetryAttempt++;
        Log.Info("Interstitial failed to load with error code: " + errorInfo.Code, this);
        Invoke(nameof(LoadInterstitial), RetryDelay(interstitialRetryAttempt));
    }

    /// <summary>
    /// A display failure asks for a new ad at once, without the growing delay, and leaves the retry
    /// counter alone; only load failures count as attempts.
    /// </summary>
    public void InterstitialFailedToDisplayEvent(string adUnitId, ErrorInfo errorInfo, AdInfo adInfo)
    {
        Log.Info("Interstitial failed to display with error code: " + errorInfo.Code, this);
        LoadInterstitial();
    }

    public void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Interstitial Ad is Clicked", this);

    public void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Design("interstitial_shown_" + PrimaryAds.ShortName + "_dw");
        Log.Info("Interstitial dismissed", this);
        RestorePlay();
        LoadInterstitial();
        // Set before any app-open ad is started, so the next return to the game handled by
        // OnAppStateChanged uses up the flag instead of showing another ad.
        OppenApp_Not_Shown = true;
        if (VLN_AdIDs.IfNeedAppOpen) ShowAppOpenWithCountForInter();
        // The same counter is advanced by rewarded dismissals, so interstitials also move the
        // "every n-th" test in OnRewardedAdDismissedEvent.
        currentOccurrance++;
    }

    /// <summary>
    /// Starts with the fallback network and turns to the primary one when it has no ad.
    /// ShowInterstitial calls back here only if a fallback ad is available, which was just found
    /// false, so the two methods do not keep calling each other.
    /// </summary>
    public void ShowFallbackInterstitial()
    {
        if (!VLN_AdIDs.IfUseInetstitial || !isFallbackInitialized) return;
        Log.Info(VLN_AnalyticsHandler.LogTag + (IsOnline ? "Show fallback interstitial" : "Show fallback interstitial (offline)"), this);
        if (IsInterstitialAdAvailable)
        {
            Log.Info(VLN_AnalyticsHandler.LogTag + "Showing the fallback interstitial", this);
            Design("interstitial_shown_" + FallbackAds.ShortName + "_dw");
            interstitialAd!.Show();
            return;
        }
        ShowInterstitial();
        Log.Info(VLN_AnalyticsHandler.LogTag + "The fallback network has no interstitial", this);
    }

    /// <summary>
    /// Does nothing while a usable ad is held or a request is under way, so it can be called freely
    /// after each show or close.
    /// </summary>
    public void LoadFallbackInterstitial()
    {
        if (!isFallbackInitialized || IsInterstitialAdAvailable) return;
        if (iAdStatus == AdLoadingStatus.Loading || !VLN_AdIDs.UseFallbackInter || !IsOnline) return;
        Log.Info(VLN_AnalyticsHandler.LogTag + "Requesting the fallback interstitial", this);
        // Set before the request goes out. Until the callback changes it to Loaded or NoInventory,
        // further calls stop at the Loading test above.
        iAdStatus = AdLoadingStatus.Loading;
        LoadInterAd(FALLBACK_ID.INTERTITIAL_AD_ID);
    }

    /// <summary>
    /// Replaces whatever ad is held, without the checks of LoadFallbackInterstitial, and does not
    /// touch iAdStatus itself.
    /// </summary>
    public void LoadInterAd(string ID)
    {
        if (interstitialAd is not null)
        {
            Log.Info(VLN_AnalyticsHandler.LogTag + "Destroying the used fallback interstitial", this);
            // Fallback interstitials start their app-open burst here, when a held ad is replaced,
            // whereas the primary ones start it in their dismissal handler.
            if (VLN_AdIDs.IfNeedAppOpen) ShowAppOpenWithCountForInter();
            interstitialAd.Destroy();
            // Cleared before loading, so IsInterstitialAdAvailable is false until the callback
            // stores the new ad, and a failed load leaves no destroyed ad behind.
            interstitialAd = null;
        }
        FallbackInterstitial.Load(ID, adRequest, interstitialLoaded ??= OnFallbackInterstitialLoaded);
    }

    // the fallback interstitial's handlers, made once and hooked to each ad loaded; only the paid event keeps its
    // own ad (the unit it was loaded for is the ad's own)
    private readonly FallbackAdRequest adRequest = new();
    private Action<FallbackInterstitial?, FallbackAdError?>? interstitialLoaded;
    private Action? interstitialOpened, interstitialClosed, interstitialImpression, interstitialClicked;
    private Action<FallbackAdError>? interstitialShowFailed;

    private void OnFallbackInterstitialLoaded(FallbackInterstitial? ad, FallbackAdError? error)
    {
        // The load can finish after this component has been destroyed. The new ad then has no
        // owner to show or release it, so it is destroyed on the spot.
        if (!this.IsAlive()) { ad?.Destroy(); return; }
        if (error is not null)
        {
            // NoInventory does not block LoadFallbackInterstitial the way Loading does, so the
            // next call may ask again. No retry is scheduled here, unlike after a primary failure.
            iAdStatus = AdLoadingStatus.NoInventory;
            Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback interstitial failed to load: " + error.GetMessage(), this);
            return;
        }
        if (ad is null)
        {
            iAdStatus = AdLoadingStatus.NoInventory;
            Log.Info(VLN_AnalyticsHandler.LogTag + "The fallback network returned no interstitial", this);
            return;
        }
        iAdStatus = AdLoadingStatus.Loaded;
        Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback interstitial loaded", this);
        interstitialAd = ad;
        ad.OnAdFullScreenContentOpened += interstitialOpened ??= OnFallbackInterstitialOpened;
        ad.OnAdFullScreenContentClosed += interstitialClosed ??= OnFallbackInterstitialClosed;
        ad.OnAdImpressionRecorded += interstitialImpression ??= OnFallbackInterstitialImpression;
        ad.OnAdClicked += interstitialClicked ??= OnFallbackInterstitialClicked;
        ad.OnAdFullScreenContentFailed += interstitialShowFailed ??= OnFallbackInterstitialShowFailed;
        PaidOnFallbackInterstitial(ad);
    }

    private void PaidOnFallbackInterstitial(FallbackInterstitial ad)
    {
        // The closure holds the ad that was paid for, not the interstitialAd field, which may
        // already be null or hold a newer ad when the event arrives.
        ad.OnAdPaid += v =>
        {
            Log.Info(PaidLine("Interstitial ad received a paid event.", v), this);
            OnFallbackAdRevenuePaidEvent(v, ad.GetResponseInfo(), ad.UnitId, "Interstitial");
        };
    }

    private void OnFallbackInterstitialOpened()
    {
        iAdStatus = AdLoadingStatus.NotLoaded;
        Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback interstitial opened", this);
    }

    private void OnFallbackInterstitialClosed()
    {
        // The status must leave Loading and the shown ad must no longer report that it can show,
        // or the load on the next line returns early. That load then destroys the used ad in
        // LoadInterAd.
        iAdStatus = AdLoadingStatus.NotLoaded;
        LoadFallbackInterstitial();
        Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback interstitial closed", this);
        OppenApp_Not_Shown = true;
    }

    private void OnFallbackInterstitialImpression() => Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback interstitial impression", this);

    private void OnFallbackInterstitialClicked()
    {
        Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback interstitial clicked", this);
        OppenApp_Not_Shown = true;
    }

    private void OnFallbackInterstitialShowFailed(FallbackAdError e)
        => Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback interstitial failed to show: " + e.GetMessage(), this);

    // ---------------------------------------------------------------- rewarded videos

    public void InitializeRewardedAds() => WireRewardedHandlers(true);

    /// <summary>
    /// Works like the interstitial wiring: everything is removed first, then added back only when
    /// attach is true. The reward handler matters most here, since it is the one that pays
    /// NotifyReward.
    /// </summary>
    private void WireRewardedHandlers(bool attach)
    {
        var r = PrimaryAds.Rewarded;
        r.OnAdLoadedEvent -= OnRewardedAdLoadedEvent;
        r.OnAdLoadFailedEvent -= OnRewardedAdFailedEvent;
        r.OnAdDisplayFailedEvent -= OnRewardedAdFailedToDisplayEvent;
        r.OnAdClickedEvent -= OnRewardedAdClickedEvent;
        r.OnAdHiddenEvent -= OnRewardedAdDismissedEvent;
        r.OnAdReceivedRewardEvent -= OnRewardedAdReceivedRewardEvent;
        r.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventRewarded;
        if (!attach) return;
        r.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
        r.OnAdLoadFailedEvent += OnRewardedAdFailedEvent;
        r.OnAdDisplayFailedEvent += OnRewardedAdFailedToDisplayEvent;
        r.OnAdClickedEvent += OnRewardedAdClickedEvent;
        r.OnAdHiddenEvent += OnRewardedAdDismissedEvent;
        r.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        r.OnAdRevenuePaidEvent += OnAdRevenuePaidEventRewarded;
    }

    public void LoadRewardedVideo()
    {
        if (!IsOnline) return;
        Log.Info("Requesting a rewarded video", this);
        PrimaryAds.LoadRewardedAd(PrimaryRewarded);
    }

    public bool IsRewardedAdReady() => PrimaryAds.IsRewardedAdReady(PrimaryRewarded);

    /// <summary>Shows a rewarded video that pays nobody; true when one was shown.</summary>
    public bool ShowRewardedVideo()
    {
        if (!IsOnline) return false;
        Log.Info("ShowRewardedVideo called", this);
        if (IsRewardedAdReady())
        {
            // This video carries no reward of its own: an earlier caller's callback is not paid again by it.
            NotifyReward = null;
            PrimaryAds.ShowRewardedAd(PrimaryRewarded);
            return true;
        }
        Log.Info("No rewarded video is loaded", this);
        LoadRewardedVideo();
        return false;
    }

    /// <summary>Shows a rewarded video; <paramref name="_delegate"/> runs once when its reward is earned. When none
    /// is ready nothing shows, one is requested, and no callback stays armed.</summary>
    public void ShowRewardedVideo(RewardUserDelegate _delegate)
    {
        if (!IsOnline) return;
        if (IsRewardedAdReady())
        {
            // Stored before the video starts, because OnRewardedAdReceivedRewardEvent reads it
            // from this field. It replaces a callback left by an earlier video that was closed
            // without a reward.
            NotifyReward = _delegate;
            PrimaryAds.ShowRewardedAd(PrimaryRewarded);
            return;
        }
        // Drops a callback left from an earlier call, so a video shown later cannot pay it. The
        // new callback is not kept either: the caller has to ask again once a video is ready.
        NotifyReward = null;
        LoadRewardedVideo();
    }

    public void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded ad loaded", this);
        rewardedRetryAttempt = 0;
    }

    public void OnRewardedAdFailedEvent(string adUnitId, ErrorInfo errorInfo)
    {
        rewardedRetryAttempt++;
        Log.Info("Rewarded ad failed to load with error code: " + errorInfo.Code, this);
        RestorePlay();
        // Uses its own attempt counter, so failing interstitials do not slow down rewarded
        // retries. Attempt 3, for instance, waits 8 if the exponent cap is at least 3.
        Invoke(nameof(LoadRewardedVideo), RetryDelay(rewardedRetryAttempt));
    }

    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, ErrorInfo errorInfo, AdInfo adInfo)
    {
        Log.Info("Rewarded ad failed to display with error code: " + errorInfo.Code, this);
        LoadRewardedVideo();
    }

    public void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded ad clicked", this);
        OppenApp_Not_Shown = true;
        RestorePlay();
    }

    /// <summary>Pays the stored callback once; a callback whose panel has been destroyed is dropped unpaid.</summary>
    public void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        var pay = NotifyReward;
        // Cleared before the callback runs. A second reward event then finds null and pays
        // nothing, and a callback that itself starts another rewarded video keeps the one it has
        // just stored.
        NotifyReward = null;
        if (pay is not null)
        {
            // The check applies when the delegate's target is itself an engine object. A static
            // method has a null target, so it goes straight to the call.
            if (pay.Target is EngineObject owner && !owner.IsAlive())
                Log.Warning("The reward's panel is gone; the reward is not paid", this);
            else pay();
        }
        Design("rewarded_video_completed_dw");
        Log.Info("Rewarded ad received reward", this);
        RestorePlay();
    }

    public void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Design("rewarded_video_shown_dw");
        Log.Info("Rewarded ad dismissed", this);
        OppenApp_Not_Shown = true;
        RestorePlay();
        LoadRewardedVideo();
        if (VLN_AdIDs.IfNeedAppOpen)
        {
            long n = VLN_AdIDs.AppOpenAfterRewardedOccurance;
            // The zero test comes first because a remainder by 0 would throw. The counter is
            // tested before it is advanced: with n = 3, values 3 and 6 show an ad, while 4 and 5
            // do not.
            if (n != 0 && currentOccurrance % n == 0) ShowFallbackAppOpenAd();
        }
        currentOccurrance++;
    }

    // ---------------------------------------------------------------- primary app-open ad

    public void InitializeAppOppen() => WireAppOpenHandlers(true);

    private void WireAppOpenHandlers(bool attach)
    {
        var a = PrimaryAds.AppOpen;
        a.OnAdHiddenEvent -= OnAppOpenDismissedEvent;
        a.OnAdClickedEvent -= OnAppOpenClickedEvent;
        a.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventAppOpen;
        a.OnAdLoadedEvent -= OnAppOpenLoadedEvent;
        if (!attach) return;
        a.OnAdHiddenEvent += OnAppOpenDismissedEvent;
        a.OnAdClickedEvent += OnAppOpenClickedEvent;
        a.OnAdRevenuePaidEvent += OnAdRevenuePaidEventAppOpen;
        a.OnAdLoadedEvent += OnAppOpenLoadedEvent;
    }

    public void LoadAppOpen()
    {
        if (!IsOnline) return;
        Log.Info("Requesting a primary app-open ad", this);
        PrimaryAds.LoadAppOpenAd(PrimaryAppOpen);
    }

    /// <summary>
    /// Without a ready ad this only requests one. The ad does not appear on arrival unless
    /// OnAppOpenLoadedEvent still finds the first open pending; otherwise it waits for the next
    /// call.
    /// </summary>
    public void ShowAppOpen()
    {
        if (!VLN_AdIDs.ifUseAppOpen || !IsOnline) return;
        Log.Info("ShowAppOpen called", this);
        if (PrimaryAds.IsAppOpenAdReady(PrimaryAppOpen)) PrimaryAds.ShowAppOpenAd(PrimaryAppOpen);
        else LoadAppOpen();
    }

    public void OnAppOpenLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        // Shows the launch ad from the primary network only when the fallback app-open ads are
        // switched off. When they are on, the first slot to load takes the launch turn in
        // LoadSlotUnit.
        if (!firstOpen || !VLN_AdIDs.UseAppOpenOnSplash || !VLN_AdIDs.UsePrimaryAppOpen || VLN_AdIDs.UseFallbackAppOpen) return;
        // Cleared before showing, so the reload after dismissal, which raises this event again,
        // does not show a second ad by itself.
        firstOpen = false;
        Log.Info("FirstOpen AppOpen Ad", this);
        ShowAppOpen();
    }

    public void OnAppOpenDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        RestorePlay();
        OppenApp_Not_Shown = true;
        LoadAppOpen();
    }

    public void OnAppOpenClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("AppOpen AD is Clicked", this);

    // ---------------------------------------------------------------- fallback app-open slots

    private FallbackAppOpen? SlotAd(int k) => k switch { 0 => appOpenAd, 1 => appOpenAd2, _ => appOpenAd3 };

    /// <summary>
    /// Keeps the same slot mapping as SlotAd and SlotUnit: a k other than 0 or 1 means the third
    /// slot. The three must change together, as must the sizes of the arrays indexed by k.
    /// </summary>
    private void SetSlotAd(int k, FallbackAppOpen? ad)
    {
        if (k == 0) appOpenAd = ad;
        else if (k == 1) appOpenAd2 = ad;
        else appOpenAd3 = ad;
    }

    private string SlotUnit(int k) => k switch { 0 => FALLBACK_ID.AppOpen_AD_ID, 1 => FALLBACK_ID.AppOpen_AD_ID2, _ => FALLBACK_ID.AppOpen_AD_ID3 };

    /// <summary>Slot <paramref name="k"/> (0 to 2) holds an ad that can show and has not expired.</summary>
    private bool SlotAvailable(int k) => SlotAd(k) is { } ad && ad.CanShowAd() && Clock.UtcNow < appOpenExpireTimes[k];

    public bool IsAppOpenAdAvailable => SlotAvailable(0);
    public bool IsAppOpenAdAvailable2 => SlotAvailable(1);
    public bool IsAppOpenAdAvailable3 => SlotAvailable(2);

    public void LoadFallbackAppOpenAd() => LoadSlot(0);
    public void LoadFallbackAppOpenAd2() => LoadSlot(1);
    public void LoadFallbackAppOpenAd3() => LoadSlot(2);

    public void LoadFallbackOpenAd(string ID) => LoadSlotUnit(0, ID);
    public void LoadFallbackOpenAd2(string ID) => LoadSlotUnit(1, ID);
    public void LoadFallbackOpenAd3(string ID) => LoadSlotUnit(2, ID);

    public void ShowFallbackAppOpenAd() => ShowSlot(0);
    public void ShowFallbackAppOpenAd2() => ShowSlot(1);
    public void ShowFallbackAppOpenAd3() => ShowSlot(2);

    private void LoadSlot(int k)
    {
        // An expired ad does not count as available, so it passes this test and is replaced by
        // LoadSlotUnit. A usable one is left in place.
        if (!isFallbackInitialized || SlotAvailable(k) || !VLN_AdIDs.ifUseAppOpen || !VLN_AdIDs.UseFallbackAppOpen || !IsOnline) return;
        if (appOpenLoading[k]) { Log.Info(VLN_AnalyticsHandler.LogTag + $"App-open slot {k + 1} is already loading", this); return; }
        Log.Info(VLN_AnalyticsHandler.LogTag + $"Requesting app-open slot {k + 1}", this);
        LoadSlotUnit(k, SlotUnit(k));
    }

    /// <summary>
    /// Also reached directly from the public methods that take an ID, which skip the switches and
    /// the loading test in LoadSlot.
    /// </summary>
    private void LoadSlotUnit(int k, string ID)
    {
        if (SlotAd(k) is { } old)
        {
            old.Destroy();
            // Emptied before the request, so a load that fails leaves the slot null instead of
            // pointing at a destroyed ad.
            SetSlotAd(k, null);
        }
        appOpenLoading[k] = true;
        FallbackAppOpen.Load(ID, new FallbackAdRequest(), (ad, error) =>
        {
            // Comes before each early return, so a failed load also frees the slot. Left true, it
            // would make LoadSlot refuse that slot from then on.
            appOpenLoading[k] = false;
            if (!this.IsAlive()) { ad?.Destroy(); return; }
            if (error is not null || ad is null)
            {
                Log.Info(VLN_AnalyticsHandler.LogTag + $"App-open slot {k + 1} failed to load: " + (error?.GetMessage() ?? "no ad"), this);
                return;
            }
            Log.Info(VLN_AnalyticsHandler.LogTag + $"App-open slot {k + 1} loaded", this);
            SetSlotAd(k, ad);
            // Counted from the arrival of the ad, not from the request. SlotAvailable compares
            // strictly, so the ad is already unusable at the exact moment of expiry.
            appOpenExpireTimes[k] = Clock.UtcNow + APPOPEN_TIMEOUT;
            ad.OnAdFullScreenContentOpened += () => Log.Info(VLN_AnalyticsHandler.LogTag + $"App-open slot {k + 1} opened", this);
            ad.OnAdImpressionRecorded += () => Log.Info(VLN_AnalyticsHandler.LogTag + $"App-open slot {k + 1} impression", this);
            ad.OnAdClicked += () => Log.Info(VLN_AnalyticsHandler.LogTag + $"App-open slot {k + 1} clicked", this);
            ad.OnAdFullScreenContentFailed += e => Log.Info(VLN_AnalyticsHandler.LogTag + $"App-open slot {k + 1} failed to show: " + e.GetMessage(), this);
            ad.OnAdFullScreenContentClosed += () =>
            {
                Log.Info(VLN_AnalyticsHandler.LogTag + $"App-open slot {k + 1} closed", this);
                OppenApp_Not_Shown = true;
                // The slot may hold a different ad by the time this one closes. Only if it still
                // holds this one is it destroyed and emptied, so a newer ad survives.
                if (ReferenceEquals(SlotAd(k), ad))
                {
                    ad.Destroy();
                    SetSlotAd(k, null);
                }
                // Runs after the slot is emptied, since LoadSlot skips a slot whose ad is still
                // available.
                LoadSlot(k);
            };
            ad.OnAdPaid += v =>
            {
                Log.Info(PaidLine("App open ad received a paid event.", v), this);
                OnFallbackAdRevenuePaidEvent(v, ad.GetResponseInfo(), ID, "AppOpen");
            };
            // The first slot to load uses up the first open, whichever it is. The flag is cleared
            // even when the splash ad is switched off, because OnAppStateChanged shows nothing
            // while it is set.
            if (firstOpen && SlotAvailable(k))
            {
                firstOpen = false;
                Log.Info("FirstOpen AppOpen Ad", this);
                // ShowAppOpenWithCount starts with slot 1 even if another slot loaded first; the
                // delay gives the remaining slots time to finish loading.
                if (VLN_AdIDs.UseAppOpenOnSplash) Invoke(nameof(ShowAppOpenWithCount), 3f);
            }
        });
    }

    /// <summary>
    /// An empty or expired slot shows nothing now and is requested for a later call. Burst and the
    /// return to the game both come through here, so the switches are checked again at the moment
    /// of showing.
    /// </summary>
    private void ShowSlot(int k)
    {
        if (!VLN_AdIDs.ifUseAppOpen || !VLN_AdIDs.UseFallbackAppOpen || !isFallbackInitialized || !IsOnline) return;
        Log.Info(VLN_AnalyticsHandler.LogTag + $"Show app-open slot {k + 1}", this);
        if (SlotAvailable(k))
        {
            Log.Info(VLN_AnalyticsHandler.LogTag + $"Showing app-open slot {k + 1}", this);
            Design("appOpen_shown_" + FallbackAds.ShortName + "_dw");
            SlotAd(k)!.Show();
            return;
        }
        Log.Info(VLN_AnalyticsHandler.LogTag + $"App-open slot {k + 1} has no ad loaded", this);
        LoadSlot(k);
    }

    // ---- bursts

    public void ShowAppOpenWithCount() => Burst(VLN_AdIDs.App_open_percent, VLN_AdIDs.App_open_count);

    public void ShowAppOpenWithCountForInter() => Burst(VLN_AdIDs.App_open_percent_For_Inter, VLN_AdIDs.App_open_count_For_InterCross);

    /// <summary>
    /// Chooses between one ad and several by comparing percent with randomPercentage. With percent
    /// 40 and a random value of 70, only slot 1 is tried and count is not read. With percent 80 the
    /// count decides: 0 shows nothing, 1 tries slot 1, 2 adds slot 2, and 3 or more adds slot 3.
    /// </summary>
    private void Burst(long percent, long count)
    {
        if (percent < randomPercentage) { ShowFallbackAppOpenAd(); return; }
        if (count <= 0) return;
        ShowFallbackAppOpenAd();
        // The later slots are called by name after a delay, and each checks its own ad when its
        // turn comes. One that is empty then only starts a load.
        if (count >= 2) Invoke(nameof(ShowFallbackAppOpenAd2), Tuning.BurstSlot2Delay);
        if (count >= 3) Invoke(nameof(ShowFallbackAppOpenAd3), Tuning.BurstSlot3Delay);
    }

    // ---- returning to the game

    protected override void OnApplicationPause(bool pause)
    {
        // Only the component stored in instance reacts; a second copy would otherwise use up the
        // shared flag or show an ad of its own.
        if (!ReferenceEquals(instance, this)) return;
        OnAppStateChanged(pause);
    }

    /// <summary>The game goes to the background (<paramref name="pause"/>) or comes back.</summary>
    public void OnAppStateChanged(bool pause)
    {
        // Going to the background normally ends here and coming back continues. With
        // showAppOpenBeforeInter on, both changes run the steps below.
        if (!VLN_AdIDs.showAppOpenBeforeInter && pause) return;
        RestorePlay();
        if (firstOpen) return;
        // The flag is used up by one state change. After an ad was closed, the first change
        // reaching this point shows nothing and the following one may show an app-open ad again.
        if (OppenApp_Not_Shown)
        {
            OppenApp_Not_Shown = false;
            return;
        }
        // Asked last among the conditions because a true answer also restarts the waiting time;
        // asking earlier would spend it on changes that show nothing.
        if (!isDealayCompleteForAppOpenAds()) return;
        if (VLN_AdIDs.UseFallbackAppOpen)
        {
            Log.Info(VLN_AnalyticsHandler.LogTag + "Back in the game: app-open ad", this);
            ShowFallbackAppOpenAd();
        }
        else if (VLN_AdIDs.UsePrimaryAppOpen) ShowAppOpen();
    }

    /// <summary>
    /// Not a plain query: a true result stamps the current time, so a second call right after it
    /// returns false. The comparison is strict: with a guard of 10 seconds, exactly 10 is still too
    /// early and 10.1 passes.
    /// </summary>
    public bool isDealayCompleteForAppOpenAds()
    {
        if ((Clock.UtcNow - TimeForAppOpenAds).TotalSeconds > Tuning.ResumeGuardSeconds)
        {
            setTime1ForAds();
            return true;
        }
        return false;
    }

    public void setTime1ForAds() => TimeForAppOpenAds = Clock.UtcNow;
}
