/*
 * Runs two small banner slots and a medium rectangle. Each small slot is addressed by a number n,
 * and ref accessors map n to that slot's fields, so one set of methods serves both. Handlers are
 * wired before the primary banners are created; from then on the load and failure notifications
 * drive the slot. A load hides the fallback and shows the primary, while a failure shows or
 * requests the fallback and, after enough failures and time, re-creates the primary. The rectangle
 * has no fallback and is shown only on request.
 */
using Engine;
using Kits.Ads;

namespace Game.Frontend;

// Both small banners and the medium rectangle: primary first, the fallback network's banner when the primary
// fails, and a rate-limited re-creation that gets the primary banner back.
public partial class Ads_Manager
{
    private static readonly Color OpaqueBlack = new(0f, 0f, 0f, 1f);

    public void InitializeSmallBanner()
    {
        // Handlers go on before the banners are created, so the first load result already finds
        // them.
        WireBannerHandlers(true);
        LoadSmallBanner();
        LoadSmallBanner2();
    }

    // Every handler is taken off first, so wiring twice never doubles a notification.
    private void WireBannerHandlers(bool attach)
    {
        var b = PrimaryAds.Banner;
        b.OnAdLoadedEvent -= OnBannerAdLoadedEvent;
        b.OnAdLoadFailedEvent -= OnBannerAdFailedEvent;
        b.OnAdClickedEvent -= OnBannerAdClickedEvent;
        b.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventBanner;
        // With attach false the method ends here and serves as the detach path.
        if (!attach) return;
        b.OnAdLoadedEvent += OnBannerAdLoadedEvent;
        b.OnAdLoadFailedEvent += OnBannerAdFailedEvent;
        b.OnAdClickedEvent += OnBannerAdClickedEvent;
        b.OnAdRevenuePaidEvent += OnAdRevenuePaidEventBanner;
    }

    // ---- banner n (1 or 2): its unit, its state and the words of its log lines

    private string PrimaryUnit(int n) => n == 1 ? PrimaryBanner : PrimaryBanner2;
    /// <summary>
    /// The accessors returning ref hand out the field itself, so an assignment such as
    /// PrimaryPosition(n) = pos changes the slot's state. Any n other than 1 means slot 2.
    /// </summary>
    private ref BannerPosition PrimaryPosition(int n) => ref n == 1 ? ref _BannerPosition : ref _BannerPosition2;
    private ref bool PrimaryShowing(int n) => ref n == 1 ? ref isBannerShowing : ref isBanner2Showing;
    private ref bool PrimaryReady(int n) => ref n == 1 ? ref primaryBanner1Ready : ref primaryBanner2Ready;
    private ref int RetryAttempt(int n) => ref n == 1 ? ref banner1RetryAttempt : ref banner2RetryAttempt;
    private ref float LastRecreateTime(int n) => ref n == 1 ? ref lastPrimaryBanner1RecreateTime : ref lastPrimaryBanner2RecreateTime;
    private ref bool ShouldShowFallback(int n) => ref n == 1 ? ref shouldShowFallbackBanner1 : ref shouldShowFallbackBanner2;
    private ref FallbackBanner? FallbackView(int n) => ref n == 1 ? ref banner : ref banner2;
    private FallbackAdPosition FallbackPosition(int n) => n == 1 ? FallbackBannerPos : FallbackBanner2Pos;
    private static PerHost<AdLoadingStatus> FallbackStatus(int n) => n == 1 ? Banner1StatusSlot : Banner2StatusSlot;
    private static PerHost<bool> FallbackLoaded(int n) => n == 1 ? Banner1LoadedSlot : Banner2LoadedSlot;
    /// <summary>"Banner" or "Banner2".</summary>
    private static string Joined(int n) => n == 1 ? "" : "2";
    /// <summary>"fallback banner" or "fallback banner 2".</summary>
    private static string Spaced(int n) => n == 1 ? "" : " 2";

    /// <summary>
    /// Returns 0 for a unit that belongs to neither slot, which the notification handlers use to
    /// ignore it. If both slots had the same unit id, slot 1 would get the notifications.
    /// </summary>
    private int PrimaryBannerOf(string adUnitId) => adUnitId == PrimaryBanner ? 1 : adUnitId == PrimaryBanner2 ? 2 : 0;

    // ---- primary banners

    public void LoadSmallBanner() => CreatePrimaryBanner(1);
    public void LoadSmallBanner2() => CreatePrimaryBanner(2);
    public void ShowSmallBanner() => ShowPrimaryBanner(1);
    public void ShowSmallBanner2() => ShowPrimaryBanner(2);
    public void HideSmallBanner() => HidePrimaryBanner(1);
    public void HideSmallBanner2() => HidePrimaryBanner(2);
    public void ForceRetryPrimaryBanner1() => ForceRetryPrimaryBanner(1);
    public void ForceRetryPrimaryBanner2() => ForceRetryPrimaryBanner(2);
    public void ResetBannerPos(BannerPosition pos) => ResetPrimaryBannerPos(1, pos);
    public void ResetBanner2Pos(BannerPosition pos) => ResetPrimaryBannerPos(2, pos);

    private void CreatePrimaryBanner(int n)
    {
        if (!VLN_AdIDs.IfUseSmallBanner) return;
        Log.Info("Initialized Banner" + Joined(n), this);
        // The position is handed over at creation, so a later change of the field reaches the
        // banner only through a new creation, as in ResetPrimaryBannerPos.
        PrimaryAds.CreateBanner(PrimaryUnit(n), PrimaryPosition(n), false, OpaqueBlack);
    }

    private void ShowPrimaryBanner(int n)
    {
        // PrimaryShowing records that the last load succeeded, not that the banner is visible. A
        // call before the first load therefore does nothing; the loaded handler sets the flag and
        // calls this method itself.
        if (!VLN_AdIDs.IfUseSmallBanner || !IsOnline || !PrimaryShowing(n)) return;
        PrimaryAds.ShowBanner(PrimaryUnit(n));
        Log.Info("Show Banner" + Joined(n), this);
    }

    private void HidePrimaryBanner(int n)
    {
        PrimaryAds.HideBanner(PrimaryUnit(n));
        Log.Info("Hide Banner" + Joined(n), this);
    }

    /// <summary>
    /// Leaves the slot's flags and retry count alone; the next load or failure notification updates
    /// them.
    /// </summary>
    private void DropPrimaryBanner(int n)
    {
        PrimaryAds.HideBanner(PrimaryUnit(n));
        PrimaryAds.DestroyBanner(PrimaryUnit(n));
    }

    private void ForceRetryPrimaryBanner(int n)
    {
        if (!VLN_AdIDs.IfUseSmallBanner) return;
        Log.Info($"Re-creating primary banner {n}", this);
        DropPrimaryBanner(n);
        CreatePrimaryBanner(n);
    }

    private void ResetPrimaryBannerPos(int n, BannerPosition pos)
    {
        // The old banner goes first and the field changes before the creation, because
        // CreatePrimaryBanner reads the position from it.
        DropPrimaryBanner(n);
        PrimaryPosition(n) = pos;
        CreatePrimaryBanner(n);
        Log.Info("Show Banner" + Joined(n) + " on New Position", this);
    }

    /// <summary>
    /// Reports the flag set by the load notifications, so it stays true after HideSmallBanner.
    /// </summary>
    public bool IsPrimarySmallBanner1Loaded() => isBannerShowing;
    public bool IsPrimarySmallBanner_2Loaded() => isBanner2Showing;

    public bool IsFallbackSmallBannerReady() => FallbackReady(1);
    public bool IsFallbackSmallBanner2Ready() => FallbackReady(2);
    /// <summary>
    /// Both parts are needed: the view exists from the moment its request starts, the loaded flag
    /// only after the load callback.
    /// </summary>
    private bool FallbackReady(int n) => FallbackLoaded(n).Value && FallbackView(n) is not null;
    /// <summary>
    /// True for a view that is still loading or has failed; IsFallbackSmallBannerReady is the
    /// stricter test.
    /// </summary>
    public bool IsBannerAdAvailable => banner is not null;
    public bool IsBanner2AdAvailable => banner2 is not null;

    /// <summary>
    /// An existing fallback view takes the new position at its next ShowFallbackBanner.
    /// </summary>
    public void SetBannerPos(BannerPos Pos) => FallbackBannerPos = PositionOf(Pos, FallbackBannerPos);
    public void SetBanner2Pos(BannerPos Pos) => FallbackBanner2Pos = PositionOf(Pos, FallbackBanner2Pos);

    // ---- primary banner notifications

    public void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        int n = PrimaryBannerOf(adUnitId);
        if (n == 0) return;
        RetryAttempt(n) = 0;
        // The flags must be set before ShowPrimaryBanner below, which returns while PrimaryShowing
        // is false.
        PrimaryShowing(n) = PrimaryReady(n) = true;
        // A fallback request still under way then ends hidden, since its load callback reads this
        // flag.
        ShouldShowFallback(n) = false;
        HideFallbackBanner(n);
        ShowPrimaryBanner(n);
        Design(n == 1 ? "banner_shown_right_dw" : "banner_shown_left_dw");
    }

    public void OnBannerAdFailedEvent(string adUnitId, ErrorInfo errorInfo)
    {
        int n = PrimaryBannerOf(adUnitId);
        if (n == 0) return;
        Log.Info($"Primary banner {n} failed to load: " + errorInfo.Code, this);
        // Cleared before the fallback is tried, because ShowFallbackBanner refuses while the
        // primary counts as ready.
        PrimaryShowing(n) = PrimaryReady(n) = false;
        RetryAttempt(n)++;
        if (VLN_AdIDs.UseFallbackBanner)
        {
            ShouldShowFallback(n) = true;
            // A loaded fallback appears now. Otherwise one is requested, and its load callback
            // shows it because ShouldShowFallback is already set.
            if (FallbackReady(n)) ShowFallbackBanner(n);
            else LoadFallbackBanner(n);
        }
        else ShouldShowFallback(n) = false;
        // Both limits must be met. With the defaults of 2 failures and 60 seconds and a last
        // re-creation at 100 s, failures at 130 s and 150 s change nothing, but a third at 165 s
        // re-creates the banner: the count is 3 and 65 seconds have passed.
        if (RetryAttempt(n) >= Tuning.BannerRecreateFailures && Time.Elapsed - LastRecreateTime(n) > Tuning.BannerRecreateWindow)
        {
            Log.Info($"Primary banner {n} is re-created (rate-limited)", this);
            // Time and count are reset before the re-creation, so failures of the new banner are
            // counted from zero against a fresh window.
            LastRecreateTime(n) = Time.Elapsed;
            RetryAttempt(n) = 0;
            ForceRetryPrimaryBanner(n);
        }
    }

    public void OnBannerAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Banner ad clicked", this);
        OppenApp_Not_Shown = true;
    }

    // ---- fallback banners

    private bool FallbackBannerAllowed
        => VLN_AdIDs.IfUseSmallBanner && VLN_AdIDs.UseFallbackBanner && isFallbackBannerInitialized && isFallbackInitialized && IsOnline;

    public void ShowFallbackSmallBanner() => ShowFallbackBanner(1);
    public void ShowFallbackSmallBanner2() => ShowFallbackBanner(2);
    public void LoadFallbackSmallBanner() => LoadFallbackBanner(1);
    public void LoadFallbackSmallBanner2() => LoadFallbackBanner(2);
    /// <summary>
    /// Skips the switch, online and already-loading checks of LoadFallbackBanner, and replaces
    /// whatever view the slot holds.
    /// </summary>
    public void LoadFallbackBannerAd(string ID) => LoadFallbackBannerView(1, ID);
    public void LoadFallbackBanner2Ad(string ID) => LoadFallbackBannerView(2, ID);
    public void HideFallbackSmallBanner() => HideFallbackBanner(1);
    public void HideFallbackSmallBanner2() => HideFallbackBanner(2);

    private void ShowFallbackBanner(int n)
    {
        if (PrimaryReady(n) || !FallbackBannerAllowed) return;
        // The view may still be loading here. Its load callback then decides again whether it
        // stays visible.
        if (FallbackView(n) is { } view)
        {
            view.Hide();
            view.Show();
            view.SetPosition(FallbackPosition(n));
            return;
        }
        Log.Info(VLN_AnalyticsHandler.LogTag + $"No fallback banner{Spaced(n)} is loaded; requesting one", this);
        LoadFallbackBanner(n);
    }

    private void LoadFallbackBanner(int n)
    {
        // Refuses while a usable banner is held or a request is marked as running. The NoInventory
        // status is not refused, so a failed load can be requested again.
        if (!isFallbackInitialized || FallbackReady(n) || FallbackStatus(n).Value == AdLoadingStatus.Loading
            || !VLN_AdIDs.IfUseSmallBanner || !VLN_AdIDs.UseFallbackBanner)
        {
            Log.Info(VLN_AnalyticsHandler.LogTag + $"No fallback banner{Spaced(n)} request generated", this);
            return;
        }
        // Being offline returns before the status changes, so a later call is not mistaken for a
        // running request.
        if (!IsOnline) return;
        Log.Info(VLN_AnalyticsHandler.LogTag + $"Requesting the fallback banner{Spaced(n)}", this);
        FallbackStatus(n).Value = AdLoadingStatus.Loading;
        LoadFallbackBannerView(n, n == 1 ? FALLBACK_ID.BANNER_AD_ID : FALLBACK_ID.BANNER2_AD_ID);
    }

    private void LoadFallbackBannerView(int n, string ID)
    {
        string what = "banner" + Spaced(n);
        // Each slot holds one view at a time, so the old one is destroyed and its state cleared
        // before the new one is built.
        if (FallbackView(n) is { } old)
        {
            Log.Info(VLN_AnalyticsHandler.LogTag + "Destroying the fallback " + what, this);
            old.Destroy();
            FallbackView(n) = null;
            FallbackLoaded(n).Value = false;
            FallbackStatus(n).Value = AdLoadingStatus.NotLoaded;
        }
        var view = new FallbackBanner(ID, n == 1 ? bannerSize : banner2Size, FallbackPosition(n));
        // Stored before the request starts, because the load callbacks act only for the view the
        // slot currently holds.
        FallbackView(n) = view;
        view.OnBannerAdLoaded += () =>
        {
            // Each callback captures its own view, so a late result from a replaced one cannot
            // overwrite the state of its successor.
            if (!ReferenceEquals(FallbackView(n), view)) return;
            FallbackStatus(n).Value = AdLoadingStatus.Loaded;
            FallbackLoaded(n).Value = true;
            // The primary may have loaded while this request ran, or the load may have been a mere
            // preload with ShouldShowFallback unset. In both cases the banner stays loaded but
            // hidden.
            if (ShouldShowFallback(n) && !PrimaryReady(n)) view.Show();
            else view.Hide();
        };
        view.OnBannerAdLoadFailed += e =>
        {
            if (!ReferenceEquals(FallbackView(n), view)) return;
            Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback " + what + " failed to load: " + e.GetMessage(), this);
            // The failed view stays in the slot but does not count as ready; the next request
            // destroys and replaces it.
            FallbackStatus(n).Value = AdLoadingStatus.NoInventory;
            FallbackLoaded(n).Value = false;
        };
        view.OnAdImpressionRecorded += () => Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback " + what + " impression", this);
        view.OnAdClicked += () => Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback " + what + " clicked", this);
        view.OnAdFullScreenContentOpened += () => Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback " + what + " opened", this);
        view.OnAdFullScreenContentClosed += () => Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback " + what + " closed", this);
        view.OnAdPaid += v =>
        {
            Log.Info(PaidLine("Banner" + Joined(n) + " ad received a paid event.", v), this);
            // Reports the ID this view was requested with, which can differ from the configured
            // one when it came through LoadFallbackBannerAd.
            OnFallbackAdRevenuePaidEvent(v, view.GetResponseInfo(), ID, "Banner");
        };
        // Comes last, so that every handler is attached before a result can arrive.
        view.LoadAd(new FallbackAdRequest());
    }

    /// <summary>
    /// Only hides: the view stays loaded, so the next primary failure can show it without a new
    /// request.
    /// </summary>
    private void HideFallbackBanner(int n)
    {
        if (FallbackView(n) is not { } view) return;
        Log.Info(VLN_AnalyticsHandler.LogTag + $"Hiding the fallback banner{Spaced(n)}", this);
        view.Hide();
    }

    // ---- medium rectangle

    public void InitializeMediumBanner() => WireMRecHandlers(true);

    /// <summary>
    /// Wiring does not create the rectangle; LoadMediumBanner does. Call InitializeMediumBanner
    /// before it, or the load notification that sets isMRecShowing can be missed.
    /// </summary>
    private void WireMRecHandlers(bool attach)
    {
        var m = PrimaryAds.MRec;
        m.OnAdLoadedEvent -= OnMRecAdLoadedEvent;
        m.OnAdLoadFailedEvent -= OnMRecAdFailedEvent;
        m.OnAdClickedEvent -= OnMRecAdClickedEvent;
        m.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventBannerMRec;
        if (!attach) return;
        m.OnAdLoadedEvent += OnMRecAdLoadedEvent;
        m.OnAdLoadFailedEvent += OnMRecAdFailedEvent;
        m.OnAdClickedEvent += OnMRecAdClickedEvent;
        m.OnAdRevenuePaidEvent += OnAdRevenuePaidEventBannerMRec;
    }

    /// <summary>Creates the medium rectangle at the bottom left, which starts its loading; it shows only when asked.</summary>
    public void LoadMediumBanner()
    {
        PrimaryAds.CreateMRec(PrimaryMRec, BannerPosition.BottomLeft);
    }

    public void ShowMediumBanner()
    {
        // Like the small banners' flag, isMRecShowing means loaded. HideMediumBanner leaves it
        // set, so the rectangle can be shown again without another load.
        if (!VLN_AdIDs.IfUseMRec || !IsOnline || !isMRecShowing) return;
        PrimaryAds.ShowMRec(PrimaryMRec);
    }

    public void HideMediumBanner() => PrimaryAds.HideMRec(PrimaryMRec);

    /// <summary>Moves the medium rectangle and shows it, whatever the flags say.</summary>
    public void ResetMediumBannerPos(BannerPosition pos)
    {
        PrimaryAds.HideMRec(PrimaryMRec);
        // The rectangle is moved in place, whereas a small primary banner is destroyed and created
        // again.
        PrimaryAds.UpdateMRecPosition(PrimaryMRec, pos);
        PrimaryAds.ShowMRec(PrimaryMRec);
        Log.Info("Show MRec on New Position", this);
    }

    /// <summary>The medium rectangle is on screen.</summary>
    public bool MediumBannerVisible => PrimaryAds.Placeholder(PrimaryMRec)?.Visible ?? false;

    public void OnMRecAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("MRec ad loaded", this);
        // Only permits showing; unlike the small banners' handler, nothing is displayed until
        // ShowMediumBanner is called.
        isMRecShowing = true;
        Design("medium_banner_shown_dw");
    }

    public void OnMRecAdFailedEvent(string adUnitId, ErrorInfo errorInfo)
    {
        Log.Info("MRec ad failed to load with error code: " + errorInfo.Code, this);
        // Blocks ShowMediumBanner until a later load succeeds. No failures are counted and no
        // re-creation is started here.
        isMRecShowing = false;
    }

    public void OnMRecAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("MRec ad clicked", this);
        OppenApp_Not_Shown = true;
    }
}
