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
        var b = PrimaryAds.Banner;
        b.OnAdLoadedEvent -= OnBannerAdLoadedEvent;
        b.OnAdLoadedEvent += OnBannerAdLoadedEvent;
        b.OnAdLoadFailedEvent -= OnBannerAdFailedEvent;
        b.OnAdLoadFailedEvent += OnBannerAdFailedEvent;
        b.OnAdClickedEvent -= OnBannerAdClickedEvent;
        b.OnAdClickedEvent += OnBannerAdClickedEvent;
        b.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventBanner;
        b.OnAdRevenuePaidEvent += OnAdRevenuePaidEventBanner;
        LoadSmallBanner();
        LoadSmallBanner2();
    }

    public void LoadSmallBanner()
    {
        if (!VLN_AdIDs.IfUseSmallBanner) return;
        Log.Info("Initialized Banner", this);
        PrimaryAds.CreateBanner(PrimaryBanner, _BannerPosition, false, OpaqueBlack);
    }

    public void LoadSmallBanner2()
    {
        if (!VLN_AdIDs.IfUseSmallBanner) return;
        Log.Info("Initialized Banner2", this);
        PrimaryAds.CreateBanner(PrimaryBanner2, _BannerPosition2, false, OpaqueBlack);
    }

    public void ShowSmallBanner()
    {
        if (!VLN_AdIDs.IfUseSmallBanner || !IsOnline || !isBannerShowing) return;
        PrimaryAds.ShowBanner(PrimaryBanner);
        Log.Info("Show Banner", this);
    }

    public void ShowSmallBanner2()
    {
        if (!VLN_AdIDs.IfUseSmallBanner || !IsOnline || !isBanner2Showing) return;
        PrimaryAds.ShowBanner(PrimaryBanner2);
        Log.Info("Show Banner2", this);
    }

    public void HideSmallBanner()
    {
        PrimaryAds.HideBanner(PrimaryBanner);
        Log.Info("Hide Banner", this);
    }

    public void HideSmallBanner2()
    {
        PrimaryAds.HideBanner(PrimaryBanner2);
        Log.Info("Hide Banner2", this);
    }

    public void ForceRetryPrimaryBanner1()
    {
        if (!VLN_AdIDs.IfUseSmallBanner) return;
        Log.Info("Re-creating primary banner 1", this);
        PrimaryAds.HideBanner(PrimaryBanner);
        PrimaryAds.DestroyBanner(PrimaryBanner);
        LoadSmallBanner();
    }

    public void ForceRetryPrimaryBanner2()
    {
        if (!VLN_AdIDs.IfUseSmallBanner) return;
        Log.Info("Re-creating primary banner 2", this);
        PrimaryAds.HideBanner(PrimaryBanner2);
        PrimaryAds.DestroyBanner(PrimaryBanner2);
        LoadSmallBanner2();
    }

    public bool IsPrimarySmallBanner1Loaded() => isBannerShowing;
    public bool IsPrimarySmallBanner_2Loaded() => isBanner2Showing;

    public bool IsFallbackSmallBannerReady() => isSmallBannerLoaded && banner is not null;
    public bool IsFallbackSmallBanner2Ready() => isSmallBanner_2Loaded && banner2 is not null;
    public bool IsBannerAdAvailable => banner is not null;
    public bool IsBanner2AdAvailable => banner2 is not null;

    public void SetBannerPos(BannerPos Pos) => FallbackBannerPos = PositionOf(Pos, FallbackBannerPos);
    public void SetBanner2Pos(BannerPos Pos) => FallbackBanner2Pos = PositionOf(Pos, FallbackBanner2Pos);

    public void ResetBannerPos(BannerPosition pos)
    {
        PrimaryAds.HideBanner(PrimaryBanner);
        PrimaryAds.DestroyBanner(PrimaryBanner);
        _BannerPosition = pos;
        LoadSmallBanner();
        Log.Info("Show Banner on New Position", this);
    }

    public void ResetBanner2Pos(BannerPosition pos)
    {
        PrimaryAds.HideBanner(PrimaryBanner2);
        PrimaryAds.DestroyBanner(PrimaryBanner2);
        _BannerPosition2 = pos;
        LoadSmallBanner2();
        Log.Info("Show Banner2 on New Position", this);
    }

    // ---- primary banner notifications

    public void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        if (adUnitId == PrimaryBanner)
        {
            banner1RetryAttempt = 0;
            isBannerShowing = primaryBanner1Ready = true;
            shouldShowFallbackBanner1 = false;
            HideFallbackSmallBanner();
            ShowSmallBanner();
            Design("banner_shown_right_dw");
        }
        else if (adUnitId == PrimaryBanner2)
        {
            banner2RetryAttempt = 0;
            isBanner2Showing = primaryBanner2Ready = true;
            shouldShowFallbackBanner2 = false;
            HideFallbackSmallBanner2();
            ShowSmallBanner2();
            Design("banner_shown_left_dw");
        }
    }

    public void OnBannerAdFailedEvent(string adUnitId, ErrorInfo errorInfo)
    {
        if (adUnitId == PrimaryBanner)
        {
            Log.Info("Primary banner 1 failed to load: " + errorInfo.Code, this);
            isBannerShowing = primaryBanner1Ready = false;
            banner1RetryAttempt++;
            if (VLN_AdIDs.UseFallbackBanner)
            {
                shouldShowFallbackBanner1 = true;
                if (IsFallbackSmallBannerReady()) ShowFallbackSmallBanner();
                else LoadFallbackSmallBanner();
            }
            else shouldShowFallbackBanner1 = false;
            if (banner1RetryAttempt >= Tuning.BannerRecreateFailures && Time.Elapsed - lastPrimaryBanner1RecreateTime > Tuning.BannerRecreateWindow)
            {
                Log.Info("Primary banner 1 is re-created (rate-limited)", this);
                lastPrimaryBanner1RecreateTime = Time.Elapsed;
                banner1RetryAttempt = 0;
                ForceRetryPrimaryBanner1();
            }
        }
        else if (adUnitId == PrimaryBanner2)
        {
            Log.Info("Primary banner 2 failed to load: " + errorInfo.Code, this);
            isBanner2Showing = primaryBanner2Ready = false;
            banner2RetryAttempt++;
            if (VLN_AdIDs.UseFallbackBanner)
            {
                shouldShowFallbackBanner2 = true;
                if (IsFallbackSmallBanner2Ready()) ShowFallbackSmallBanner2();
                else LoadFallbackSmallBanner2();
            }
            else shouldShowFallbackBanner2 = false;
            if (banner2RetryAttempt >= Tuning.BannerRecreateFailures && Time.Elapsed - lastPrimaryBanner2RecreateTime > Tuning.BannerRecreateWindow)
            {
                Log.Info("Primary banner 2 is re-created (rate-limited)", this);
                lastPrimaryBanner2RecreateTime = Time.Elapsed;
                banner2RetryAttempt = 0;
                ForceRetryPrimaryBanner2();
            }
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

    public void ShowFallbackSmallBanner()
    {
        if (primaryBanner1Ready || !FallbackBannerAllowed) return;
        if (banner is not null)
        {
            banner.Hide();
            banner.Show();
            banner.SetPosition(FallbackBannerPos);
            return;
        }
        Log.Info(VLN_AnalyticsHandler.LogTag + "No fallback banner is loaded; requesting one", this);
        LoadFallbackSmallBanner();
    }

    public void ShowFallbackSmallBanner2()
    {
        if (primaryBanner2Ready || !FallbackBannerAllowed) return;
        if (banner2 is not null)
        {
            banner2.Hide();
            banner2.Show();
            banner2.SetPosition(FallbackBanner2Pos);
            return;
        }
        Log.Info(VLN_AnalyticsHandler.LogTag + "No fallback banner 2 is loaded; requesting one", this);
        LoadFallbackSmallBanner2();
    }

    public void LoadFallbackSmallBanner()
    {
        if (!isFallbackInitialized || IsFallbackSmallBannerReady() || smallBannerStatus == AdLoadingStatus.Loading
            || !VLN_AdIDs.IfUseSmallBanner || !VLN_AdIDs.UseFallbackBanner)
        {
            Log.Info(VLN_AnalyticsHandler.LogTag + "No fallback banner request generated", this);
            return;
        }
        if (!IsOnline) return;
        Log.Info(VLN_AnalyticsHandler.LogTag + "Requesting the fallback banner", this);
        smallBannerStatus = AdLoadingStatus.Loading;
        LoadFallbackBannerAd(FALLBACK_ID.BANNER_AD_ID);
    }

    public void LoadFallbackSmallBanner2()
    {
        if (!isFallbackInitialized || IsFallbackSmallBanner2Ready() || smallBanner_2Status == AdLoadingStatus.Loading
            || !VLN_AdIDs.IfUseSmallBanner || !VLN_AdIDs.UseFallbackBanner)
        {
            Log.Info(VLN_AnalyticsHandler.LogTag + "No fallback banner 2 request generated", this);
            return;
        }
        if (!IsOnline) return;
        Log.Info(VLN_AnalyticsHandler.LogTag + "Requesting the fallback banner 2", this);
        smallBanner_2Status = AdLoadingStatus.Loading;
        LoadFallbackBanner2Ad(FALLBACK_ID.BANNER2_AD_ID);
    }

    public void LoadFallbackBannerAd(string ID)
    {
        if (banner is not null)
        {
            Log.Info(VLN_AnalyticsHandler.LogTag + "Destroying the fallback banner", this);
            banner.Destroy();
            banner = null;
            isSmallBannerLoaded = false;
            smallBannerStatus = AdLoadingStatus.NotLoaded;
        }
        var view = new FallbackBanner(ID, bannerSize, FallbackBannerPos);
        banner = view;
        view.OnBannerAdLoaded += () =>
        {
            if (!ReferenceEquals(banner, view)) return;
            smallBannerStatus = AdLoadingStatus.Loaded;
            isSmallBannerLoaded = true;
            if (shouldShowFallbackBanner1 && !primaryBanner1Ready) view.Show();
            else view.Hide();
        };
        view.OnBannerAdLoadFailed += e =>
        {
            if (!ReferenceEquals(banner, view)) return;
            Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback banner failed to load: " + e.GetMessage(), this);
            smallBannerStatus = AdLoadingStatus.NoInventory;
            isSmallBannerLoaded = false;
        };
        view.OnAdImpressionRecorded += () => Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback banner impression", this);
        view.OnAdClicked += () => Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback banner clicked", this);
        view.OnAdFullScreenContentOpened += () => Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback banner opened", this);
        view.OnAdFullScreenContentClosed += () => Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback banner closed", this);
        view.OnAdPaid += v =>
        {
            Log.Info(PaidLine("Banner ad received a paid event.", v), this);
            OnFallbackAdRevenuePaidEvent(v, view.GetResponseInfo(), ID, "Banner");
        };
        view.LoadAd(new FallbackAdRequest());
    }

    public void LoadFallbackBanner2Ad(string ID)
    {
        if (banner2 is not null)
        {
            Log.Info(VLN_AnalyticsHandler.LogTag + "Destroying the fallback banner 2", this);
            banner2.Destroy();
            banner2 = null;
            isSmallBanner_2Loaded = false;
            smallBanner_2Status = AdLoadingStatus.NotLoaded;
        }
        var view = new FallbackBanner(ID, banner2Size, FallbackBanner2Pos);
        banner2 = view;
        view.OnBannerAdLoaded += () =>
        {
            if (!ReferenceEquals(banner2, view)) return;
            smallBanner_2Status = AdLoadingStatus.Loaded;
            isSmallBanner_2Loaded = true;
            if (shouldShowFallbackBanner2 && !primaryBanner2Ready) view.Show();
            else view.Hide();
        };
        view.OnBannerAdLoadFailed += e =>
        {
            if (!ReferenceEquals(banner2, view)) return;
            Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback banner 2 failed to load: " + e.GetMessage(), this);
            smallBanner_2Status = AdLoadingStatus.NoInventory;
            isSmallBanner_2Loaded = false;
        };
        view.OnAdImpressionRecorded += () => Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback banner 2 impression", this);
        view.OnAdClicked += () => Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback banner 2 clicked", this);
        view.OnAdFullScreenContentOpened += () => Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback banner 2 opened", this);
        view.OnAdFullScreenContentClosed += () => Log.Info(VLN_AnalyticsHandler.LogTag + "Fallback banner 2 closed", this);
        view.OnAdPaid += v =>
        {
            Log.Info(PaidLine("Banner2 ad received a paid event.", v), this);
            OnFallbackAdRevenuePaidEvent(v, view.GetResponseInfo(), ID, "Banner");
        };
        view.LoadAd(new FallbackAdRequest());
    }

    public void HideFallbackSmallBanner()
    {
        if (banner is null) return;
        Log.Info(VLN_AnalyticsHandler.LogTag + "Hiding the fallback banner", this);
        banner.Hide();
    }

    public void HideFallbackSmallBanner2()
    {
        if (banner2 is null) return;
        Log.Info(VLN_AnalyticsHandler.LogTag + "Hiding the fallback banner 2", this);
        banner2.Hide();
    }

    // ---- medium rectangle

    public void InitializeMediumBanner()
    {
        var m = PrimaryAds.MRec;
        m.OnAdLoadedEvent -= OnMRecAdLoadedEvent;
        m.OnAdLoadedEvent += OnMRecAdLoadedEvent;
        m.OnAdLoadFailedEvent -= OnMRecAdFailedEvent;
        m.OnAdLoadFailedEvent += OnMRecAdFailedEvent;
        m.OnAdClickedEvent -= OnMRecAdClickedEvent;
        m.OnAdClickedEvent += OnMRecAdClickedEvent;
        m.OnAdRevenuePaidEvent -= OnAdRevenuePaidEventBannerMRec;
        m.OnAdRevenuePaidEvent += OnAdRevenuePaidEventBannerMRec;
    }

    /// <summary>Creates the medium rectangle at the bottom left, which starts its loading; it shows only when asked.</summary>
    public void LoadMediumBanner()
    {
        PrimaryAds.CreateMRec(PrimaryMRec, BannerPosition.BottomLeft);
    }

    public void ShowMediumBanner()
    {
        if (!VLN_AdIDs.IfUseMRec || !IsOnline || !isMRecShowing) return;
        PrimaryAds.ShowMRec(PrimaryMRec);
    }

    public void HideMediumBanner() => PrimaryAds.HideMRec(PrimaryMRec);

    /// <summary>Moves the medium rectangle and shows it, whatever the flags say.</summary>
    public void ResetMediumBannerPos(BannerPosition pos)
    {
        PrimaryAds.HideMRec(PrimaryMRec);
        PrimaryAds.UpdateMRecPosition(PrimaryMRec, pos);
        PrimaryAds.ShowMRec(PrimaryMRec);
        Log.Info("Show MRec on New Position", this);
    }

    /// <summary>The medium rectangle is on screen.</summary>
    public bool MediumBannerVisible => PrimaryAds.Placeholder(PrimaryMRec)?.Visible ?? false;

    public void OnMRecAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("MRec ad loaded", this);
        isMRecShowing = true;
        Design("medium_banner_shown_dw");
    }

    public void OnMRecAdFailedEvent(string adUnitId, ErrorInfo errorInfo)
    {
        Log.Info("MRec ad failed to load with error code: " + errorInfo.Code, this);
        isMRecShowing = false;
    }

    public void OnMRecAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("MRec ad clicked", this);
        OppenApp_Not_Shown = true;
    }
}
