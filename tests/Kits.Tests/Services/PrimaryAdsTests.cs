/*
 * Tests the primary ad network from start-up through loading, showing, clicking and closing, for
 * full-screen ads, banners and medium rectangles. Start brings the network up with a known
 * latency, Listen turns its events into text in one shared list, and the tests compare that list
 * to check both content and order. Calls take effect over frames, so each is followed by Run for
 * the latency or Tick for a single step. Full-screen ads appear on the AdSurface system, banners
 * as placeholders found by their unit id.
 */
using Kits.Tests;
using System.Numerics;
using Engine;
using Kits.Ads;

namespace ServiceSims.Tests;

public class PrimaryAdsTests : IDisposable
{
    private readonly SimFixture f = new();
    private readonly List<string> heard = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Writes each event as a line such as "Interstitial.Loaded i". The kind comes first because
    /// several formats may share the list. Events raised before this call are missed, so it has to
    /// come before the load or show under test.
    /// </summary>
    private void Listen(PrimaryAdEvents e, string kind)
    {
        e.OnAdLoadedEvent += (u, _) => heard.Add(kind + ".Loaded " + u);
        e.OnAdLoadFailedEvent += (u, err) => heard.Add(kind + ".LoadFailed " + u + " " + err.Code);
        e.OnAdDisplayFailedEvent += (u, err, _) => heard.Add(kind + ".DisplayFailed " + err.Code);
        e.OnAdDisplayedEvent += (u, _) => heard.Add(kind + ".Displayed");
        e.OnAdHiddenEvent += (u, _) => heard.Add(kind + ".Hidden");
        e.OnAdClickedEvent += (u, _) => heard.Add(kind + ".Clicked");
        e.OnAdRevenuePaidEvent += (u, info) => heard.Add(kind + ".RevenuePaid " + info.Revenue);
        e.OnAdReceivedRewardEvent += (u, _, _) => heard.Add(kind + ".Reward");
    }

    /// <summary>
    /// Fixes the latency at 0.5 s, so that 0.4 s of frames falls before an answer and 0.6 s after
    /// it. Tests that load or show successfully depend on this having run.
    /// </summary>
    private void Start()
    {
        f.Settings.Primary.LatencySeconds = 0.5f;
        PrimaryAds.SetHasUserConsent(true);
        PrimaryAds.SetSdkKey(DemoUnitIds.PrimarySdkKey);
        PrimaryAds.InitializeSdk();
        f.Run(0.6f);
        Assert.True(PrimaryAds.IsInitialized);
    }

    [Fact]
    public void InitialisesAfterTheLatencyOnTheMainThread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        // Stays null until the event fires, which makes "not yet" differ from "on the wrong
        // thread".
        int? calledOn = null;
        PrimaryAds.OnSdkInitializedEvent += c => calledOn = Environment.CurrentManagedThreadId;
        PrimaryAds.SetSdkKey("k");
        PrimaryAds.InitializeSdk();
        f.Run(0.3f);
        Assert.Null(calledOn);
        f.Run(0.3f);
        Assert.Equal(mainThread, calledOn);
    }

    [Fact]
    public void WithoutAKeyTheNetworkNeverReportsInitialised()
    {
        bool called = false;
        PrimaryAds.OnSdkInitializedEvent += _ => called = true;
        // No key has been set. The event stays silent and the only sign is the error in the log,
        // so code that waits for the event would wait on.
        PrimaryAds.InitializeSdk();
        f.Run(2f);
        Assert.False(called);
        Assert.True(f.Log.ContainsPart("no SDK key", LogLevel.Error));
    }

    [Fact]
    public void RemovingThenAddingAHandlerKeepsItOnce()
    {
        int calls = 0;
        void Handler(string u, AdInfo i) => calls++;
        Start();
        for (int i = 0; i < 3; i++)
        {
            // In the first round there is nothing to remove, which is harmless. Each later round
            // takes off one subscription and adds one, so a single load calls the handler once,
            // not three times.
            PrimaryAds.Interstitial.OnAdLoadedEvent -= Handler;
            PrimaryAds.Interstitial.OnAdLoadedEvent += Handler;
        }
        PrimaryAds.LoadInterstitial("i");
        f.Run(0.6f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// A null fill means no script for the unit, so the defaults fill it. A code the network does
    /// not know becomes Unspecified, and being offline gives NoNetwork.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, "Interstitial.Loaded i")]
    [InlineData(true, 0.0, "NoFill", "Interstitial.LoadFailed i NoFill")]
    [InlineData(true, 0.0, "NetworkTimeout", "Interstitial.LoadFailed i NetworkTimeout")]
    [InlineData(true, 0.0, "not-a-code", "Interstitial.LoadFailed i Unspecified")]
    [InlineData(false, null, null, "Interstitial.LoadFailed i NoNetwork")]
    public void ScriptedFillAndFailureGiveTheirNotification(bool online, double? fill, string? code, string expected)
    {
        Start();
        Listen(PrimaryAds.Interstitial, "Interstitial");
        // A script under the unit's id overrides the general settings for that unit.
        if (fill is not null) f.Settings.Primary.Units["i"] = new Kits.Simulation.UnitScript { FillRate = fill, FailureCode = code };
        f.Host.Device.Reachability = online ? Reachability.LocalNetwork : Reachability.NotReachable;
        PrimaryAds.LoadInterstitial("i");
        f.Run(0.4f);
        // Failures wait for the latency just as successes do; at 0.4 s of 0.5 s nothing may have
        // been heard.
        Assert.Empty(heard);
        f.Run(0.2f);
        Assert.Equal(new[] { expected }, heard);
        Assert.Equal(expected == "Interstitial.Loaded i", PrimaryAds.IsInterstitialReady("i"));
    }

    [Fact]
    public void LoadingBeforeInitialisationFails()
    {
        Listen(PrimaryAds.Rewarded, "Rewarded");
        PrimaryAds.LoadRewardedAd("r");
        // One frame is enough: a load refused for missing start-up does not wait for the latency.
        f.Tick();
        Assert.Equal(new[] { "Rewarded.LoadFailed r NotInitialized" }, heard);
    }

    [Fact]
    public void AnInterstitialShowsAsAnOverlayThatThePlayerCloses()
    {
        Start();
        Listen(PrimaryAds.Interstitial, "Interstitial");
        PrimaryAds.LoadInterstitial("i");
        f.Run(0.6f);
        PrimaryAds.ShowInterstitial("i");
        f.Tick();
        var surface = f.Host.GetSystem<AdSurface>();
        Assert.NotNull(surface.Showing);
        Assert.Equal("Ends in 5", surface.CountdownText!.Value);
        // Readiness ends when the ad goes on screen, not when it is closed.
        Assert.False(PrimaryAds.IsInterstitialReady("i"));
        f.Run(1.5f);
        // The seconds left are rounded up: after about 1.5 s of 5 s, some 3.5 s remain and the
        // text says 4.
        Assert.Equal("Ends in 4", surface.CountdownText.Value);
        f.Press(surface.ClickButton!);
        f.Press(surface.CloseButton!);
        Assert.Null(surface.Showing);
        // Revenue is paid on display, before any click, and a click does not close the ad.
        Assert.Equal(new[] { "Interstitial.Loaded i", "Interstitial.Displayed", "Interstitial.RevenuePaid 0.002", "Interstitial.Clicked", "Interstitial.Hidden" }, heard);
        // The overlay's button outlives the ad and is only switched off.
        Assert.False(surface.CloseButton!.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARewardedAdPaysOnlyWhenWatchedToTheEnd(bool closeEarly)
    {
        Start();
        Listen(PrimaryAds.Rewarded, "Rewarded");
        PrimaryAds.LoadRewardedAd("r");
        f.Run(0.6f);
        PrimaryAds.ShowRewardedAd("r");
        // The countdown lasts 5 s, so 2 s leaves early and 5.2 s has watched it all. Both runs pay
        // revenue; only the full one gives the reward, and it comes before Hidden.
        f.Run(closeEarly ? 2f : 5.2f);
        var surface = f.Host.GetSystem<AdSurface>();
        f.Press(surface.CloseButton!);
        var expected = new List<string> { "Rewarded.Loaded r", "Rewarded.Displayed", "Rewarded.RevenuePaid 0.002" };
        if (!closeEarly) expected.Add("Rewarded.Reward");
        expected.Add("Rewarded.Hidden");
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void ShowingWithNothingReadyOrOverAnotherAdFailsToDisplay()
    {
        Start();
        Listen(PrimaryAds.Interstitial, "Interstitial");
        Listen(PrimaryAds.AppOpen, "AppOpen");
        // Nothing has been loaded yet, which gives FullscreenAdNotReady.
        PrimaryAds.ShowInterstitial("i");
        f.Tick();
        PrimaryAds.LoadInterstitial("i");
        PrimaryAds.LoadAppOpenAd("a");
        f.Run(0.6f);
        PrimaryAds.ShowInterstitial("i");
        // Follows the interstitial without a frame between them, so the second show must be
        // refused already at this point.
        PrimaryAds.ShowAppOpenAd("a");
        f.Tick();
        Assert.Contains("Interstitial.DisplayFailed FullscreenAdNotReady", heard);
        Assert.Contains("AppOpen.DisplayFailed FullscreenAdAlreadyShowing", heard);
        // An ad refused because another is showing is not used up and can be shown later.
        Assert.True(PrimaryAds.IsAppOpenAdReady("a"));
    }

    [Fact]
    public void AScriptedDisplayFailureUsesTheAdUp()
    {
        Start();
        Listen(PrimaryAds.Interstitial, "Interstitial");
        // Only the display is scripted to fail; the load still succeeds, so the failure comes from
        // showing.
        f.Settings.Primary.Units["i"] = new Kits.Simulation.UnitScript { DisplayFailureCode = "DisplayFailed" };
        PrimaryAds.LoadInterstitial("i");
        f.Run(0.6f);
        PrimaryAds.ShowInterstitial("i");
        f.Tick();
        Assert.Equal("Interstitial.DisplayFailed DisplayFailed", heard[^1]);
        Assert.Null(f.Host.GetSystem<AdSurface>().Showing);
        // Unlike a show refused because of another ad, this failure spends the loaded ad, and a
        // new load is needed.
        Assert.False(PrimaryAds.IsInterstitialReady("i"));
    }

    /// <summary>
    /// The numbers are the anchor point on a 1280 x 720 screen with y counted upwards, not the
    /// corner of the banner.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.TopLeft, 0f, 720f)]
    [InlineData(BannerPosition.TopCenter, 640f, 720f)]
    [InlineData(BannerPosition.TopRight, 1280f, 720f)]
    [InlineData(BannerPosition.Centered, 640f, 360f)]
    [InlineData(BannerPosition.CenterLeft, 0f, 360f)]
    [InlineData(BannerPosition.CenterRight, 1280f, 360f)]
    [InlineData(BannerPosition.BottomLeft, 0f, 0f)]
    [InlineData(BannerPosition.BottomCenter, 640f, 0f)]
    [InlineData(BannerPosition.BottomRight, 1280f, 0f)]
    public void ABannerShowsAsALabelledPlaceholderWhereItsPositionSays(BannerPosition position, float x, float y)
    {
        Start();
        PrimaryAds.CreateBanner("b", position, adaptive: false);
        f.Run(0.6f);
        var p = PrimaryAds.Placeholder("b")!;
        // Loaded but hidden: a created banner stays out of sight until ShowBanner.
        Assert.False(p.Visible);
        PrimaryAds.ShowBanner("b");
        f.Tick();
        Assert.True(p.Visible);
        Assert.Contains("b", p.Label);
        Assert.Contains(PrimaryAds.NetworkName, p.Label);
        var r = p.ScreenRect;
        Assert.Equal((320f, 50f), (r.Width, r.Height));
        // the anchor point of the position is the matching point of the box
        float ax = r.X + r.Width * (x / 1280f), ay = r.Y + r.Height * (y / 720f);
        // For TopCenter the box starts at x = 480, and 480 + 320 x (640 / 1280) = 640. Its y is
        // 670, and 670 + 50 x (720 / 720) = 720. Half a pixel of rounding is allowed.
        Assert.Equal(x, ax, 0.5f);
        Assert.Equal(y, ay, 0.5f);
    }

    [Fact]
    public void ABannerPaysOncePerLoadIsClickedUnderThePointerAndGoesWhenDestroyed()
    {
        Start();
        Listen(PrimaryAds.Banner, "Banner");
        PrimaryAds.CreateBanner("b", BannerPosition.TopRight, false, Color.Black);
        // Shown before its load has finished; it has to appear and pay once the load arrives.
        PrimaryAds.ShowBanner("b");
        f.Run(0.6f);
        PrimaryAds.HideBanner("b");
        f.Tick();
        Assert.False(PrimaryAds.Placeholder("b")!.Visible);
        // Showing it again after hiding must not pay a second time, as revenue belongs to the
        // load; the list below holds one RevenuePaid.
        PrimaryAds.ShowBanner("b");
        f.Tick();
        f.Press(PrimaryAds.Placeholder("b")!.GameObject.GetComponent<Button>()!);
        Assert.Equal(new[] { "Banner.Loaded b", "Banner.RevenuePaid 0.002", "Banner.Clicked" }, heard);
        // Kept beforehand, because after DestroyBanner the lookup by id returns null and the
        // object could not be checked.
        var go = PrimaryAds.Placeholder("b")!.GameObject;
        PrimaryAds.DestroyBanner("b");
        f.Tick();
        Assert.False(go.IsAlive());
        Assert.Null(PrimaryAds.Placeholder("b"));
    }

    [Fact]
    public void BannersAndTheOverlayOutliveASceneLoad()
    {
        f.Host.Scenes.Register(0, "First", _ => { });
        f.Host.Scenes.Register(1, "Second", _ => { });
        f.Host.Scenes.LoadScene("First");
        f.Tick();
        // Starts the network inside the first scene, so that its objects would be lost with that
        // scene if they belonged to it.
        Start();
        PrimaryAds.CreateBanner("b", BannerPosition.TopLeft);
        PrimaryAds.ShowBanner("b");
        PrimaryAds.LoadInterstitial("i");
        f.Run(0.6f);
        PrimaryAds.ShowInterstitial("i");
        // Requested before a frame has passed since the show, so the ad must survive the change of
        // scene while it is opening.
        f.Host.Scenes.LoadScene("Second");
        f.Run(0.2f);
        Assert.Equal("Second", f.Host.Scenes.Active.Name);
        Assert.True(PrimaryAds.Placeholder("b")!.Visible);
        var surface = f.Host.GetSystem<AdSurface>();
        Assert.True(surface.CloseButton!.GameObject.ActiveInHierarchy);
        // Being visible is not enough: the button must still work in the new scene.
        f.Press(surface.CloseButton);
        Assert.Null(surface.Showing);
    }

    [Fact]
    public void AShownBannerRefreshesByItselfWhenTheSettingsSaySo()
    {
        Start();
        f.Settings.Primary.BannerRefreshSeconds = 10f;
        Listen(PrimaryAds.Banner, "Banner");
        PrimaryAds.CreateBanner("b", BannerPosition.TopLeft);
        PrimaryAds.ShowBanner("b");
        // The first load lands at 0.5 s and one refresh follows after 10 s, so 11 s covers exactly
        // two loads. Each load pays again.
        f.Run(11f);
        Assert.Equal(new[] { "Banner.Loaded b", "Banner.RevenuePaid 0.002", "Banner.Loaded b", "Banner.RevenuePaid 0.002" }, heard);
    }

    [Fact]
    public void TheMediumRectangleMovesWhereItIsTold()
    {
        Start();
        PrimaryAds.CreateMRec("m", BannerPosition.BottomLeft);
        PrimaryAds.ShowMRec("m");
        f.Run(0.6f);
        var r = PrimaryAds.Placeholder("m")!.ScreenRect;
        Assert.Equal((0f, 0f, 300f, 250f), (r.X, r.Y, r.Width, r.Height));
        PrimaryAds.UpdateMRecPosition("m", BannerPosition.TopRight);
        f.Tick();
        r = PrimaryAds.Placeholder("m")!.ScreenRect;
        // A medium rectangle is 300 x 250, so its top right corner position is x = 1280 - 300 =
        // 980 and y = 720 - 250 = 470.
        Assert.Equal((980f, 470f), (r.X, r.Y));
    }

    /// <summary>
    /// With a time scale of 0, scaled latency never runs out and the event must stay silent;
    /// unscaled latency ignores the pause.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void LatencyFollowsTheTimeScaleOnlyWhenScaled(bool unscaled, bool expectStuck)
    {
        f.Settings.Primary.UnscaledLatency = unscaled;
        bool called = false;
        PrimaryAds.OnSdkInitializedEvent += _ => called = true;
        PrimaryAds.SetSdkKey("k");
        // Stopped before InitializeSdk, so that the whole latency falls into the pause.
        f.Host.Time.TimeScale = 0f;
        PrimaryAds.InitializeSdk();
        f.Run(2f);
        Assert.Equal(!expectStuck, called);
    }

    [Fact]
    public void TheJournalRecordsCallsAndNotificationsInOrder()
    {
        Start();
        PrimaryAds.LoadInterstitial("i");
        f.Run(0.6f);
        PrimaryAds.ShowInterstitial("i");
        f.Tick();
        f.Host.GetSystem<AdSurface>().Showing!.Close();
        f.Tick();
        // The journal fills without any listener and mixes calls with the notifications they
        // cause. It starts with the calls made in Start, and SetSdkKey is noted without the key.
        Assert.Equal(new[] { "SetHasUserConsent True", "SetSdkKey", "InitializeSdk", "SdkInitialized", "LoadInterstitial i", "Interstitial.Loaded i",
            "ShowInterstitial i", "Interstitial.Displayed i", "Interstitial.RevenuePaid i", "Interstitial.Hidden i" }, PrimaryAds.Journal);
    }
}

/// <summary>
/// Checks the order in which the user interface is drawn: a full-screen ad has to come after, and
/// so on top of, the game's own canvases, even one with a high sorting order.
/// </summary>
public class AdOverlayDrawingTests : IDisposable
{
    private readonly SimFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void TheOverlayIsDrawnAboveTheGameCanvasesWithItsCountdown()
    {
        var game = new GameObject("Game HUD").AddComponent<Canvas>();
        game.SortingOrder = 100;
        // Gives the canvas something to draw; without a graphic it would have no entry in the draw
        // list.
        new GameObject("Button", game.Transform).AddComponent<Image>();
        PrimaryAds.SetSdkKey("k");
        PrimaryAds.InitializeSdk();
        f.Run(0.6f);
        PrimaryAds.LoadInterstitial("i");
        f.Run(0.6f);
        PrimaryAds.ShowInterstitial("i");
        f.Tick();
        var ui = f.Host.GetSystem<UISystem>();
        // Items are listed in drawing order, so a higher index lies further on top.
        var items = Enumerable.Range(0, ui.DrawCount).Select(ui.GetDrawItem).ToList();
        int countdown = items.FindIndex(d => d.Graphic is Text t && t.Value == "Ends in 5");
        int hud = items.FindIndex(d => d.Canvas == game);
        // FindIndex gives -1 when nothing matches. Requiring hud >= 0 and countdown above it rules
        // that out for both.
        Assert.True(countdown > hud && hud >= 0, $"countdown at {countdown}, game HUD at {hud}");
    }
}
