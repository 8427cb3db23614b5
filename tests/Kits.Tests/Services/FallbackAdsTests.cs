/*
 * Exercises the fallback ad network: its start-up, interstitial, app-open and banner ads. Most
 * tests call Initialise first, because a load before it ends in an error. Loads answer through a
 * callback or event once the simulated latency has passed, so each is followed by 0.6 s of frames.
 * Full-screen ads are then clicked and closed through the shared AdSurface, while banners are
 * judged by their placeholder's rectangle and visibility.
 */
using Kits.Tests;
using Engine;
using Kits.Ads;

namespace ServiceSims.Tests;

public class FallbackAdsTests : IDisposable
{
    private readonly SimFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Runs frames until the start-up callback has delivered the status. Settings that shape the
    /// adapter map must be set before this call.
    /// </summary>
    private InitializationStatus Initialise()
    {
        InitializationStatus? status = null;
        FallbackAds.Initialize(s => status = s);
        f.Run(0.6f);
        return status!;
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 2)]
    [InlineData(false, false, 0)]
    public void TheAdapterMapNamesTheOwnAdapter(bool ready, bool twice, int readyOwn)
    {
        f.Settings.Fallback.OwnAdapterReady = ready;
        f.Settings.Fallback.ReportOwnAdapterTwice = twice;
        var map = Initialise().GetAdapterStatusMap();
        // Matches part of the key, so entries that carry the own adapter's name with more text
        // around it are counted too; the second row expects two of them.
        Assert.Equal(readyOwn, map.Count(p => p.Key.Contains(FallbackAds.OwnAdapterName) && p.Value.InitializationState == AdapterState.Ready));
        // Some other adapter is NotReady in each row, so a reader of the map can't wait for all of
        // them to be ready.
        Assert.Contains(map, p => p.Value.InitializationState == AdapterState.NotReady);
    }

    [Fact]
    public void AnInterstitialLoadsShowsPaysInMicrosAndCloses()
    {
        // Payments are reported in millionths of the currency unit: 0.0025 x 1,000,000 = 2500.
        f.Settings.Fallback.RevenuePerImpression = 0.0025;
        f.Settings.Fallback.CurrencyCode = "EUR";
        Initialise();
        FallbackInterstitial? ad = null;
        FallbackAdError? error = null;
        FallbackInterstitial.Load(DemoUnitIds.FallbackInterstitial, new FallbackAdRequest(), (a, e) => { ad = a; error = e; });
        f.Run(0.6f);
        Assert.Null(error);
        Assert.True(ad!.CanShowAd());
        Assert.Equal("HouseDemand", ad.GetResponseInfo().GetLoadedAdapterResponseInfo().AdSourceName);
        var heard = new List<string>();
        ad.OnAdFullScreenContentOpened += () => heard.Add("Opened");
        ad.OnAdImpressionRecorded += () => heard.Add("Impression");
        ad.OnAdPaid += v => heard.Add($"Paid {v.Value} {v.CurrencyCode}");
        ad.OnAdClicked += () => heard.Add("Clicked");
        ad.OnAdFullScreenContentClosed += () => heard.Add("Closed");
        ad.OnAdFullScreenContentFailed += e => heard.Add("Failed " + e.Code);
        ad.Show();
        f.Tick();
        // An ad can be shown once. It stops being showable as soon as it opens, and the second
        // Show below reports NotReady through the failure event instead of opening again.
        Assert.False(ad.CanShowAd());
        var surface = f.Host.GetSystem<AdSurface>();
        f.Press(surface.ClickButton!);
        f.Press(surface.CloseButton!);
        ad.Show();
        f.Tick();
        Assert.Equal(new[] { "Opened", "Impression", "Paid 2500 EUR", "Clicked", "Closed", "Failed " + FallbackAdError.NotReady }, heard);
    }

    /// <summary>
    /// In the last row the fill rate is full and the scripted code is NoFill, yet NetworkError is
    /// expected: being offline decides before the script does.
    /// </summary>
    [Theory]
    [InlineData(true, 0.0, "NoFill", FallbackAdError.NoFill)]
    [InlineData(true, 0.0, "NetworkError", FallbackAdError.NetworkError)]
    [InlineData(false, 1.0, "NoFill", FallbackAdError.NetworkError)]
    public void AFailedAppOpenLoadGivesAnErrorAndNoAd(bool online, double fill, string code, int expected)
    {
        Initialise();
        // Changed after Initialise, so that start-up runs online and only the load meets the
        // failure.
        f.Settings.Fallback.FillRate = fill;
        f.Settings.Fallback.FailureCode = code;
        f.Host.Device.Reachability = online ? Reachability.LocalNetwork : Reachability.NotReachable;
        FallbackAppOpen? ad = null;
        FallbackAdError? error = null;
        // Tells a callback that brought no ad from a callback that never came.
        bool called = false;
        FallbackAppOpen.Load("fb-appopen-1", new FallbackAdRequest(), (a, e) => { called = true; ad = a; error = e; });
        f.Run(0.6f);
        Assert.True(called);
        Assert.Null(ad);
        Assert.Equal(expected, error!.Code);
        Assert.False(string.IsNullOrEmpty(error.GetMessage()));
    }

    [Fact]
    public void LoadingBeforeInitialisationFails()
    {
        FallbackAdError? error = null;
        // Initialise is left out on purpose; the error still arrives through the callback, not as
        // an exception.
        FallbackInterstitial.Load("x", new FallbackAdRequest(), (_, e) => error = e);
        f.Run(0.6f);
        Assert.Equal(FallbackAdError.InternalError, error!.Code);
    }

    /// <summary>
    /// Corners for a 320 x 50 banner on a 1280 x 720 screen with y counted upwards: centred x =
    /// (1280 - 320) / 2 = 480, right x = 1280 - 320 = 960, top y = 720 - 50 = 670.
    /// </summary>
    [Theory]
    [InlineData(FallbackAdPosition.Top, 480f, 670f)]
    [InlineData(FallbackAdPosition.TopLeft, 0f, 670f)]
    [InlineData(FallbackAdPosition.TopRight, 960f, 670f)]
    [InlineData(FallbackAdPosition.Bottom, 480f, 0f)]
    [InlineData(FallbackAdPosition.BottomLeft, 0f, 0f)]
    [InlineData(FallbackAdPosition.BottomRight, 960f, 0f)]
    public void ABannerViewShowsWhenLoadedWhereItsPositionSays(FallbackAdPosition position, float x, float y)
    {
        Initialise();
        var heard = new List<string>();
        var banner = new FallbackBanner("fb-banner-a", FallbackAdSize.Banner, position);
        banner.OnBannerAdLoaded += () => heard.Add("Loaded");
        banner.OnAdImpressionRecorded += () => heard.Add("Impression");
        banner.OnAdPaid += v => heard.Add("Paid " + v.Value);
        banner.LoadAd(new FallbackAdRequest());
        f.Run(0.6f);
        // A loaded banner view appears and pays without a Show call; 1500 millionths is 0.0015.
        Assert.Equal(new[] { "Loaded", "Impression", "Paid 1500" }, heard);
        var r = banner.Placeholder!.ScreenRect;
        Assert.True(banner.Placeholder.Visible);
        Assert.Equal((x, y, 320f, 50f), (r.X, r.Y, r.Width, r.Height));
        banner.Hide();
        Assert.False(banner.Placeholder.Visible);
    }

    [Fact]
    public void ABannerMovesAndADestroyedViewIgnoresItsLateLoad()
    {
        Initialise();
        var banner = new FallbackBanner("b", FallbackAdSize.CurrentOrientationAnchoredAdaptive(FallbackAdSize.FullWidth), FallbackAdPosition.Top);
        banner.LoadAd(new FallbackAdRequest());
        f.Run(0.6f);
        // FullWidth resolves to the width of the screen.
        Assert.Equal(1280f, banner.Placeholder!.ScreenRect.Width);
        banner.SetPosition(FallbackAdPosition.BottomLeft);
        f.Tick();
        Assert.Equal(0f, banner.Placeholder.ScreenRect.Y);

        bool lateLoad = false;
        var second = new FallbackBanner("c", FallbackAdSize.Leaderboard, FallbackAdPosition.Top);
        second.OnBannerAdLoaded += () => lateLoad = true;
        second.LoadAd(new FallbackAdRequest());
        // Destroyed while its load is still under way, so the answer has nobody to go to and must
        // raise no event.
        second.Destroy();
        f.Run(0.6f);
        Assert.False(lateLoad);
        // The view keeps its reference to the placeholder, but the game object behind it is gone.
        Assert.False(second.Placeholder!.GameObject.IsAlive());
    }
}
