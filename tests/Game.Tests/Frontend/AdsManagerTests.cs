/*
 * Runs the ads manager against a simulated primary and fallback network and checks what it asks of
 * them, what reaches the screen and what it reports. A rig holds the host, the clock and the call
 * logs of both networks. Tests usually set the static VLN_AdIDs switches, move time on with Tick
 * or Run so that loads and callbacks arrive, then act on the manager and compare log lines or
 * counters. Because loads take simulated time, the Run before an action is part of the setup.
 * Full-screen ads stay on screen until the test closes them.
 */
using Engine;
using Game.Frontend;
using Game.Tests.Hero;
using Kits.Ads;
using Kits.Analytics;
using Kits.Attribution;
using Kits.Simulation;

namespace Game.Tests.Frontend;

/// <summary>The ads manager against the simulated networks: start-up, banners with failover, full-screen formats,
/// the return to the game, rewards and revenue.</summary>
public class AdsManagerTests
{
    /// <summary>
    /// Gives a started rig without the app-open ad on the splash, which could otherwise cover the
    /// screen during a test. The switch has to be set before the first tick, hence start: false.
    /// The caller disposes the rig.
    /// </summary>
    private static AdsRig Quiet(Action<SimSettings>? settings = null)
    {
        var rig = new AdsRig(start: false, settings: settings);
        VLN_AdIDs.UseAppOpenOnSplash = false;
        rig.Tick();
        return rig;
    }

    [Fact]
    public void BothNetworksStartSideBySideAndThePrimaryLoadsItsFormatsOnceReady()
    {
        using var rig = new AdsRig();
        // The comparison covers the whole log in order: consent is passed on before the key, and
        // both before initialisation.
        Assert.Equal(new[] { "SetHasUserConsent True", "SetSdkKey", "InitializeSdk" }, rig.Primary);
        Assert.Equal(new[] { "Initialize" }, rig.Fallback);
        rig.Run(1.5f);
        var created = rig.Primary.Where(l => l.StartsWith("Create", StringComparison.Ordinal) || l.StartsWith("Load", StringComparison.Ordinal)).ToArray();
        // No rewarded video appears here: it is loaded on demand, while the interstitial is
        // fetched ahead. The medium banner is created along with the others but stays hidden, as
        // asserted below.
        Assert.Equal(new[] { "CreateBanner pri-banner-a TopRight", "CreateBanner pri-banner-b TopLeft", "CreateMRec pri-mrec BottomLeft", "LoadInterstitial pri-inter" }, created);
        Assert.True(PrimaryAds.Placeholder(rig.Ads.PrimaryBanner)!.Visible);
        Assert.True(PrimaryAds.Placeholder(rig.Ads.PrimaryBanner2)!.Visible);
        Assert.False(rig.Ads.MediumBannerVisible);
        Assert.Contains("banner_shown_right_dw", rig.Design);
        Assert.Contains("banner_shown_left_dw", rig.Design);
        Assert.Contains("medium_banner_shown_dw", rig.Design);
    }

    /// <summary>
    /// The count is held between 1 and 3: 0 and -2 still load one slot, and 7 loads three. With the
    /// app-open switch off no slot loads, whatever the count, but the interstitial still does.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, new[] { 1 })]
    [InlineData(0, false, true, new[] { 1 })]
    [InlineData(-2, false, true, new[] { 1 })]
    [InlineData(2, false, true, new[] { 1, 2 })]
    [InlineData(3, false, true, new[] { 1, 2, 3 })]
    [InlineData(7, true, true, new[] { 1, 2, 3 })]   // the own adapter reported twice preloads once
    [InlineData(3, false, false, new int[0])]
    public void TheFallbackNetworkPreloadsAppOpenSlotsByCountAndItsInterstitial(long count, bool reportTwice, bool useFallbackAppOpen, int[] slots)
    {
        using var rig = new AdsRig(start: false, settings: s => s.Fallback.ReportOwnAdapterTwice = reportTwice);
        VLN_AdIDs.App_open_count = count;
        VLN_AdIDs.UseFallbackAppOpen = useFallbackAppOpen;
        VLN_AdIDs.UseAppOpenOnSplash = false;
        // The count and switches must be in place before this tick, as they decide what is loaded
        // once the network reports ready.
        rig.Tick();
        rig.Run(2f);
        var loads = rig.Fallback.Where(l => l.StartsWith("LoadAppOpen ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(slots.Select(k => "LoadAppOpen fb-appopen-" + k), loads);
        Assert.Equal(1, rig.Count(rig.Fallback, "LoadInterstitial fb-inter"));
        Assert.True(rig.Ads.isFallbackInitialized);
    }

    [Fact]
    public void AFallbackThatNeverReportsItsOwnAdapterStaysUnusedAllRun()
    {
        // Readiness hangs on the network's own adapter being reported, so without that report no
        // load of any format may be requested.
        using var rig = Quiet(s => s.Fallback.OwnAdapterReady = false);
        rig.Run(2f);
        Assert.False(rig.Ads.isFallbackInitialized);
        Assert.DoesNotContain(rig.Fallback, l => l.StartsWith("Load", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit is inclusive: 1024 MB drops to level 0, and 1025 MB leaves level 2.
    /// </summary>
    [Theory]
    [InlineData(1024, 0)]
    [InlineData(1025, 2)]
    public void SmallMemoryChoosesTheLowestQualityAtCreation(int memoryMB, int level)
    {
        using var g = new GamePlayHost(load: false, memoryMB: memoryMB);
        Content.GamePlay.GamePlayBuilder.AdsManager();
        Assert.Equal(level, Quality.Level);
    }

    [Fact]
    public void AFailedPrimaryBannerIsCoveredByTheFallbackUntilThePrimaryLoadsAgain()
    {
        // Just the first banner's unit is starved; the second still fills, which shows that each
        // banner fails over on its own.
        using var rig = Quiet(s => s.Primary.Units[DemoUnitIds.PrimaryBanner] = new UnitScript { FillRate = 0.0 });
        rig.Run(2.5f);
        var ads = rig.Ads;
        Assert.True(ads.shouldShowFallbackBanner1);
        Assert.True(ads.banner!.Placeholder!.Visible);
        Assert.Equal(FallbackAdPosition.TopRight, ads.banner.Position);
        Assert.Null(ads.banner2);   // banner 2 filled: no stand-in
        Assert.Contains(Attribution.Tracked, r => r.Source == AdRevenueSources.FallbackMediation && r.Parameter("ad_type") == "Banner");

        rig.Settings.Primary.Units.Clear();
        ads.ForceRetryPrimaryBanner1();
        rig.Run(1f);
        Assert.False(ads.banner.Placeholder.Visible);
        Assert.True(PrimaryAds.Placeholder(ads.PrimaryBanner)!.Visible);
        Assert.False(ads.shouldShowFallbackBanner1);
        Assert.Contains("banner_shown_right_dw", rig.Design);
    }

    [Fact]
    public void AFailingPrimaryBannerIsRecreatedAtMostOncePerMinute()
    {
        using var rig = Quiet();
        var ads = rig.Ads;
        var error = new ErrorInfo(AdErrorCode.NoFill, "none");
        var recreatedAt = new List<int>();
        // The failure at 20 s recreates the banner, those at 30 and 40 s fall inside the following
        // minute, and 81 s is 61 s later, so it may recreate again. The failure at 10 s does not
        // recreate it.
        foreach (int t in new[] { 10, 20, 30, 40, 81 })
        {
            // The list holds absolute times, so the run covers just the remaining gap.
            rig.Run(t - Time.Elapsed);
            int before = rig.Count(rig.Primary, "DestroyBanner pri-banner-a");
            // The handler is called directly, so that failures come at exactly these times and not
            // when the simulated network would report them.
            ads.OnBannerAdFailedEvent(ads.PrimaryBanner, error);
            if (rig.Count(rig.Primary, "DestroyBanner pri-banner-a") > before) recreatedAt.Add(t);
        }
        Assert.Equal(new[] { 20, 81 }, recreatedAt);
    }

    /// <summary>
    /// The delay is 2 to the power of the attempt, in seconds, capped at 64: attempt 3 waits 8 s,
    /// attempt 6 waits 64 s and attempt 9 still 64 s.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 2f)]
    [InlineData(false, 3, 8f)]
    [InlineData(false, 6, 64f)]
    [InlineData(false, 9, 64f)]
    [InlineData(true, 1, 2f)]
    [InlineData(true, 5, 32f)]
    [InlineData(true, 7, 64f)]
    public void FullScreenLoadFailuresRetryWithDoublingDelays(bool rewarded, int attempt, float delay)
    {
        using var rig = Quiet();
        rig.Run(1.5f);
        var ads = rig.Ads;
        string line = rewarded ? "LoadRewarded pri-rewarded" : "LoadInterstitial pri-inter";
        var error = new ErrorInfo(AdErrorCode.NoFill, "none");
        if (rewarded)
        {
            // The handler raises the counter before it works out the delay, so the counter is set
            // one lower than the attempt under test.
            ads.rewardedRetryAttempt = attempt - 1;
            ads.OnRewardedAdFailedEvent(ads.PrimaryRewarded, error);
        }
        else
        {
            ads.interstitialRetryAttempt = attempt - 1;
            ads.OnInterstitialFailedEvent(ads.PrimaryInterstitial, error);
        }
        int loads = rig.Count(rig.Primary, line);
        // Stopping 0.1 s before the delay and then 0.1 s after it proves that the retry comes
        // neither early nor late, and comes once.
        rig.Run(delay - 0.1f);
        Assert.Equal(loads, rig.Count(rig.Primary, line));
        rig.Run(0.2f);
        Assert.Equal(loads + 1, rig.Count(rig.Primary, line));
    }

    /// <summary>
    /// A draw up to and including the percentage shows as many slots as the count allows, so 50
    /// against 50 shows three. A draw above it, such as 51 against 50, shows just the first. A
    /// count of zero or less shows none.
    /// </summary>
    [Theory]
    [InlineData(100, 99, 3, 3)]
    [InlineData(50, 51, 3, 1)]
    [InlineData(50, 50, 3, 3)]
    [InlineData(0, 1, 2, 1)]
    [InlineData(100, 1, 2, 2)]
    [InlineData(100, 1, 1, 1)]
    [InlineData(100, 1, 0, 0)]
    [InlineData(100, 1, -1, 0)]
    public void ABurstShowsUpToItsCountOfSlotsOrOnlyTheFirstBelowItsPercentage(long percent, int random, long count, int shown)
    {
        using var rig = Quiet();
        rig.Run(2f);
        // Slot 3 must be loaded before the burst, or a low number shown could come from a missing
        // ad and not from the rule.
        Assert.True(rig.Ads.IsAppOpenAdAvailable3);
        // The draw is set by hand to make the outcome repeatable.
        rig.Ads.randomPercentage = random;
        VLN_AdIDs.App_open_percent_For_Inter = percent;
        VLN_AdIDs.App_open_count_For_InterCross = count;
        rig.Ads.ShowAppOpenWithCountForInter();
        rig.Run(1f);
        Assert.Equal(shown, rig.Fallback.Count(l => l.StartsWith("ShowAppOpen fb-appopen-", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheFirstOpenShowsTheBurstOnceTheFirstSlotHasLoaded()
    {
        using var rig = new AdsRig();
        rig.Run(3.5f);
        // By 3.5 s the first open has been dealt with, yet the ad is not on screen until later, so
        // the flag alone does not mean that an ad is showing.
        Assert.False(Ads_Manager.firstOpen);
        Assert.Null(rig.OnScreen);
        rig.Run(1f);
        Assert.Equal("AppOpen", rig.OnScreen?.Format);
        Assert.Contains("appOpen_shown_fallbackads_dw", rig.Design);
    }

    [Fact]
    public void ReturningToTheGameShowsAnAppOpenAdOnlyWhenTheRulesAllow()
    {
        using var rig = new AdsRig(start: false);
        VLN_AdIDs.UseAppOpenOnSplash = false;
        int Shown() => rig.Fallback.Count(l => l == "ShowAppOpen fb-appopen-1");
        // Leaves the game and comes back, then ticks twice so that an ad requested on the return
        // can open.
        void Return()
        {
            rig.Host.SendApplicationPause(true);
            rig.Host.SendApplicationPause(false);
            rig.Tick(2);
        }

        rig.Tick();
        Return();                                   // nothing has loaded yet: the first open is not handled
        Assert.Equal(0, Shown());
        rig.Run(2f);
        Ads_Manager.OppenApp_Not_Shown = true;      // as after a click on a banner
        Return();
        Assert.Equal(0, Shown());
        Assert.False(Ads_Manager.OppenApp_Not_Shown);
        Return();
        Assert.Equal(1, Shown());
        rig.CloseAd();                              // closing skips the next return once
        rig.Run(1f);
        // Ten seconds clear the minimum gap between attempts, so the next refusal can come just
        // from the skip set by closing the ad.
        rig.Clock.Advance(TimeSpan.FromSeconds(10));
        Return();
        Assert.Equal(1, Shown());
        Return();
        Assert.Equal(2, Shown());
        Return();                                   // within 5 s of the last attempt
        Assert.Equal(2, Shown());
        rig.CloseAd();
        rig.Run(1f);
        rig.Clock.Advance(TimeSpan.FromSeconds(6));
        // Closing the ad set this flag again. It is cleared so that the next two checks depend on
        // showAppOpenBeforeInter alone.
        Ads_Manager.OppenApp_Not_Shown = false;
        rig.Host.SendApplicationPause(true);        // going away shows nothing by default
        rig.Tick();
        Assert.Equal(2, Shown());
        VLN_AdIDs.showAppOpenBeforeInter = true;    // unless the resume handler runs on the way out too
        rig.Host.SendApplicationPause(true);
        rig.Tick(2);
        Assert.Equal(3, Shown());
    }

    [Fact]
    public void AStoredAppOpenAdExpiresAfterFourHoursOfItsOwn()
    {
        using var rig = Quiet();
        rig.Run(2f);
        Assert.True(rig.Ads.IsAppOpenAdAvailable);
        // Slot 1 ends up 3 + 1.5 = 4.5 hours old and slot 2 just 1.5 hours. If the slots shared
        // one load time, the later load would make the old ad look fresh.
        rig.Clock.Advance(TimeSpan.FromHours(3));
        rig.Ads.LoadFallbackOpenAd2(DemoUnitIds.FallbackAppOpen2);   // a later load of another slot
        rig.Run(1f);
        rig.Clock.Advance(TimeSpan.FromHours(1.5));
        Assert.False(rig.Ads.IsAppOpenAdAvailable);
        Assert.True(rig.Ads.IsAppOpenAdAvailable2);
        // Asking for an expired ad shows nothing but requests a new one, which is why the slot is
        // available again a second later.
        rig.Ads.ShowFallbackAppOpenAd();
        rig.Run(1f);
        Assert.Equal(0, rig.Count(rig.Fallback, "ShowAppOpen fb-appopen-1"));
        Assert.True(rig.Ads.IsAppOpenAdAvailable);
    }

    [Fact]
    public void RepeatedSlotRequestsWhileOneIsLoadingStartOneLoad()
    {
        using var rig = Quiet();
        rig.Run(2f);
        rig.Ads.ShowFallbackAppOpenAd();
        rig.CloseAd();                       // the used ad is destroyed and a new one requested
        rig.Ads.LoadFallbackAppOpenAd();
        rig.Ads.LoadFallbackAppOpenAd();
        rig.Run(1f);
        // One load comes from start-up and one from closing the used ad; the two extra requests
        // made while that one is under way add none.
        Assert.Equal(2, rig.Count(rig.Fallback, "LoadAppOpen fb-appopen-1"));
    }

    [Fact]
    public void TheFirstRewardedShowLoadsAndTheRewardIsPaidOnceToItsCaller()
    {
        using var rig = Quiet();
        VLN_AdIDs.IfNeedAppOpen = false;
        rig.Run(1.5f);
        var ads = rig.Ads;
        int paid = 0;
        // With no video loaded, this call just starts a load. Its callback is dropped, not kept
        // for later, so the caller has to ask again once the video is ready.
        ads.ShowRewardedVideo(() => paid++);
        rig.Tick();
        Assert.Null(rig.OnScreen);
        Assert.Contains("LoadRewarded pri-rewarded", rig.Primary);
        Assert.Null(Ads_Manager.NotifyReward);

        rig.Run(1f);
        ads.ShowRewardedVideo(() => paid++);
        rig.Tick();
        // The reward is earned by finishing the video, before it is closed. The ticks between let
        // the reward callback arrive first.
        rig.OnScreen!.Finish();
        rig.Tick(2);
        rig.CloseAd();
        Assert.Equal(1, paid);
        Assert.Contains("rewarded_video_completed_dw", rig.Design);
        Assert.Contains("rewarded_video_shown_dw", rig.Design);

        rig.Run(1f);                         // the dismissal asked for the next video
        // This show passes no callback. The count staying at 1 proves that the earlier caller's
        // callback was released after its payment.
        Assert.True(ads.ShowRewardedVideo());
        rig.Tick();
        rig.OnScreen!.Finish();
        rig.Tick(2);
        rig.CloseAd();
        Assert.Equal(1, paid);
    }

    /// <summary>
    /// A callback owner that can be destroyed. The counter is a plain field, so it can still be
    /// read after the engine object is gone.
    /// </summary>
    private sealed class RewardPanel : GameBehaviour
    {
        public int Paid;
        public void Pay() => Paid++;
    }

    [Fact]
    public void ARewardIsNotPaidIntoAPanelThatHasBeenDestroyed()
    {
        using var rig = Quiet();
        VLN_AdIDs.IfNeedAppOpen = false;
        rig.Run(1.5f);
        rig.Ads.LoadRewardedVideo();
        rig.Run(1f);
        var panel = new GameObject("Coins Panel").AddComponent<RewardPanel>();
        // Passing the instance method makes the panel the delegate's target, which lets the
        // manager find out at payment time whether the owner still exists.
        rig.Ads.ShowRewardedVideo(panel.Pay);
        rig.Tick();
        EngineObject.Destroy(panel.GameObject);
        // The tick lets the destruction take effect before the video finishes.
        rig.Tick();
        rig.OnScreen!.Finish();
        rig.Tick(2);
        Assert.Equal(0, panel.Paid);
        Assert.True(rig.Log.ContainsPart("reward is not paid"));
        // The refused callback must be cleared as well, or a later reward could still reach it.
        Assert.Null(Ads_Manager.NotifyReward);
    }

    /// <summary>
    /// A usable multiplier is finite and above zero, and everything else falls back to 1. A decimal
    /// comma is refused, not read as 15. 1e30 fits in a float and is refused all the same, so there
    /// is an upper limit too. The expected value passes through float because the multiplier has
    /// that precision.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5)]
    [InlineData(" 2 ", 2.0)]
    [InlineData("1e1", 10.0)]
    [InlineData("abc", 1.0)]
    [InlineData("", 1.0)]
    [InlineData(null, 1.0)]
    [InlineData("1,5", 1.0)]
    [InlineData("NaN", 1.0)]
    [InlineData("Infinity", 1.0)]
    [InlineData("-1", 1.0)]
    [InlineData("0", 1.0)]
    [InlineData("1e30", 1.0)]
    public void TheRevenueMultiplierIsANumberInTheInvariantCultureOrOne(string? text, double expected)
        => Assert.Equal((double)(float)expected, Ads_Manager.RevenueMultiplier(text));

    /// <summary>
    /// Throws when no impression has been logged, so a missing event also fails the test.
    /// </summary>
    private static LoggedEvent LastImpression() => Analytics.Events.Last(e => e.Name == "ad_impression");

    [Fact]
    public void APrimaryInterstitialImpressionIsReportedToBothServicesWithTheMultiplier()
    {
        using var rig = Quiet(s => s.Primary.RevenuePerImpression = 0.002);
        VLN_AdIDs.revenue_multiplier = "1.5";
        rig.Run(1.5f);
        Assert.DoesNotContain(rig.Design, e => e.StartsWith(PrimaryAds.ShortName + ":", StringComparison.Ordinal));   // banners paid, no design event
        rig.Ads.ShowInterstitial();
        rig.Tick(2);
        // The multiplier applies to the reported revenue: 1.5 * 0.002 = 0.003. Analytics and
        // attribution must both receive this same value.
        double value = 1.5f * 0.002;
        var e = LastImpression();
        // The comparison also fixes the order of the parameters, so reordering them in the manager
        // breaks this test.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, e.Parameters.Select(p => p.Name));
        Assert.Equal((PrimaryAds.NetworkName, "pri-inter", value, "USD"), (e["ad_platform"]!.Text, e["ad_unit_name"]!.Text, e["value"]!.Number, e["currency"]!.Text));
        Assert.Equal(PrimaryAds.ShortName + ":pri-inter", rig.Design[^1]);
        var record = Attribution.Tracked[^1];
        Assert.Equal((AdRevenueSources.PrimaryMediation, value, "USD", "pri-inter"), (record.Source, record.Revenue!.Value, record.Currency, record.Parameter("ad_unit")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FallbackRevenueGoesToAttributionInItsOwnCurrencyAndToAnalyticsOnlyWhenAsked(bool duplicate)
    {
        using var rig = Quiet(s => { s.Fallback.RevenuePerImpression = 0.0025; s.Fallback.CurrencyCode = "EUR"; });
        VLN_AdIDs.Ifsend_fallback_duplicate_revenue = duplicate;
        VLN_AdIDs.IfUseSmallBanner = false;
        rig.Run(2f);
        // Start-up may already have logged impressions, so the check below compares against this
        // baseline.
        int impressions = Analytics.Events.Count(e => e.Name == "ad_impression");
        rig.Ads.ShowFallbackInterstitial();
        rig.Tick(2);
        Assert.Contains("interstitial_shown_fallbackads_dw", rig.Design);
        var record = Attribution.Tracked[^1];
        Assert.Equal((AdRevenueSources.FallbackMediation, 0.0025, "EUR", "Interstitial"), (record.Source, record.Revenue!.Value, record.Currency, record.Parameter("ad_type")));
        // Attribution gets the record in both cases; the switch adds just the analytics event, and
        // in the fallback's own currency.
        Assert.Equal(impressions + (duplicate ? 1 : 0), Analytics.Events.Count(e => e.Name == "ad_impression"));
        if (duplicate) Assert.Equal(("EUR", 0.0025, "Interstitial"), (LastImpression()["currency"]!.Text, LastImpression()["value"]!.Number, LastImpression()["ad_format"]!.Text));
    }

    [Fact]
    public void EachFallbackInterstitialShownIsHeardOnceAndTheClosedOneIsReplaced()
    {
        using var rig = Quiet();
        VLN_AdIDs.IfNeedAppOpen = false;
        rig.Run(2f);
        // Two rounds are needed: handlers attached again for the second ad without care would
        // report it twice, which a single show could not reveal.
        for (int show = 1; show <= 2; show++)
        {
            Assert.True(rig.Ads.IsInterstitialAdReady(), $"no fallback interstitial for show {show}");
            int tracked = Attribution.Tracked.Count;
            rig.Ads.ShowFallbackInterstitial();
            rig.Tick(2);
            // The log keeps growing, so after round n exactly n openings are expected in all, and
            // the same holds for closings.
            Assert.Equal(show, rig.Log.Entries.Count(e => e.Message.EndsWith("Fallback interstitial opened")));
            Assert.Equal(tracked + 1, Attribution.Tracked.Count); // its revenue, once
            rig.CloseAd();
            rig.Tick();
            Assert.Equal(show, rig.Log.Entries.Count(e => e.Message.EndsWith("Fallback interstitial closed")));
            // Closing requests a replacement, which needs this time to load before the next
            // round's readiness check.
            rig.Run(1f); // the next one loads
        }
    }

    [Fact]
    public void AFallbackPaidValueWithoutItsDetailsIsDropped()
    {
        using var rig = Quiet();
        int tracked = Attribution.Tracked.Count;
        // A payment with no ad value must be logged and dropped without an exception and without
        // an attribution record.
        rig.Ads.OnFallbackAdRevenuePaidEvent(null, null, "", "Banner");
        Assert.Equal(tracked, Attribution.Tracked.Count);
        Assert.True(rig.Log.ContainsPart("missing"));
    }

    [Fact]
    public void WithInterstitialsSwitchedOffNeitherPathShowsButLoadsGoOn()
    {
        using var rig = Quiet();
        // The switch blocks showing and not loading, so both networks still hold a ready
        // interstitial at the end.
        VLN_AdIDs.IfUseInetstitial = false;
        rig.Run(2f);
        rig.Ads.ShowInterstitial();
        rig.Ads.ShowFallbackInterstitial();
        rig.Tick(2);
        Assert.Null(rig.OnScreen);
        Assert.True(PrimaryAds.IsInterstitialReady(rig.Ads.PrimaryInterstitial));
        Assert.True(rig.Ads.IsInterstitialAdReady());
    }

    [Fact]
    public void ADismissedPrimaryInterstitialResumesPlayReloadsAndRunsTheBurst()
    {
        using var rig = Quiet();
        rig.Run(2f);
        rig.Ads.ShowInterstitial();
        rig.Tick();
        // Stands for a game paused under the ad; closing the ad has to bring the scale back to 1,
        // or play would stay frozen.
        Time.TimeScale = 0f;
        int loads = rig.Count(rig.Primary, "LoadInterstitial pri-inter");
        rig.CloseAd();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(loads + 1, rig.Count(rig.Primary, "LoadInterstitial pri-inter"));
        Assert.Contains("interstitial_shown_primaryads_dw", rig.Design);
        // The flag is set on closing so that the return to the game does not bring up an app-open
        // ad of its own.
        Assert.True(Ads_Manager.OppenApp_Not_Shown);
        // The burst has already moved its counter on during the close, while its first ad reaches
        // the screen with the next tick.
        Assert.Equal(2, rig.Ads.currentOccurrance);
        rig.Tick();
        Assert.Equal("AppOpen", rig.OnScreen?.Format);
    }
}
