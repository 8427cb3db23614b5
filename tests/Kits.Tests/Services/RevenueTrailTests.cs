/*
 * Shows simulated primary and fallback ads and checks that each paid impression leaves one
 * analytics event and one attribution record; a second class checks that a task continuation waits
 * for the next frame. The ad test subscribes its handlers, initialises, loads and shows, ticking
 * frames between the stages so that results can arrive. Every paid callback ends in Report, which
 * writes to both services, so the two final lists share one order.
 */
using Kits.Tests;
using Kits.Ads;
using Kits.Analytics;
using Kits.Attribution;
using Kits.Simulation;

namespace ServiceSims.Tests;

/// <summary>Paid impressions reported onwards the way the game reports them: what analytics and attribution
/// record matches what was shown, once per impression.</summary>
public class RevenueTrailTests : IDisposable
{
    private readonly SimFixture f = new();

    public void Dispose() => f.Dispose();

    private static void Report(string source, string network, string unit, string format, double value, string currency)
    {
        Analytics.LogEvent("ad_impression", new Parameter("ad_source", network), new Parameter("ad_unit_name", unit),
            new Parameter("ad_format", format), new Parameter("value", value), new Parameter("currency", currency));
        var r = new AdRevenueRecord(source);
        r.SetRevenue(value, "USD");
        r.AdRevenueNetwork = network;
        r.AddCallbackParameter("ad_unit", unit);
        r.AddCallbackParameter("ad_type", format);
        Attribution.TrackAdRevenue(r);
    }

    [Fact]
    public void EveryShownAdIsReportedOnceWithItsUnitFormatAndValue()
    {
        // The two values differ, so an impression credited to the wrong mediation would show in
        // the expected strings.
        f.Settings.Primary.RevenuePerImpression = 0.004;
        f.Settings.Fallback.RevenuePerImpression = 0.0025;
        void Primary(string unit, AdInfo i) => Report(AdRevenueSources.PrimaryMediation, i.NetworkName, i.AdUnitIdentifier, i.AdFormat, i.Revenue, "USD");
        PrimaryAds.Banner.OnAdRevenuePaidEvent += Primary;
        PrimaryAds.Interstitial.OnAdRevenuePaidEvent += Primary;
        PrimaryAds.Rewarded.OnAdRevenuePaidEvent += Primary;
        PrimaryAds.SetSdkKey("k");
        PrimaryAds.InitializeSdk();
        FallbackAds.Initialize(_ => { });
        f.Run(0.6f);

        PrimaryAds.CreateBanner("b", BannerPosition.TopRight);
        PrimaryAds.ShowBanner("b");
        PrimaryAds.LoadInterstitial("i");
        PrimaryAds.LoadRewardedAd("r");
        FallbackInterstitial? fallback = null;
        FallbackInterstitial.Load("fi", new FallbackAdRequest(), (ad, _) => fallback = ad);
        f.Run(0.6f);
        // The handler goes on the loaded ad itself, so it can only be attached once the load
        // callback has run. The paid value comes in millionths: 2500 becomes 0.0025.
        fallback!.OnAdPaid += v => Report(AdRevenueSources.FallbackMediation,
            fallback.GetResponseInfo().GetLoadedAdapterResponseInfo().AdSourceName, "fi", "Interstitial", v.Value / 1_000_000.0, v.CurrencyCode);

        var surface = f.Host.GetSystem<AdSurface>();
        PrimaryAds.ShowInterstitial("i");
        f.Tick();
        // Each full-screen ad is closed and a frame ticked before the next is shown, as the
        // surface has a single Showing.
        surface.Showing!.Close();
        f.Tick();
        PrimaryAds.ShowRewardedAd("r");
        f.Tick();
        surface.Showing!.Close();
        f.Tick();
        fallback.Show();
        f.Tick();
        surface.Showing!.Close();
        f.Run(1f);

        Assert.Equal(new[] { "b BANNER 0.004", "i INTER 0.004", "r REWARDED 0.004", "fi Interstitial 0.0025" },
            Analytics.Events.Select(e => $"{e["ad_unit_name"]!.Text} {e["ad_format"]!.Text} {e["value"]!.Number}"));
        Assert.Equal(new[] { "primary_mediation b 0.004", "primary_mediation i 0.004", "primary_mediation r 0.004", "fallback_mediation fi 0.0025" },
            Attribution.Tracked.Select(r => $"{r.Source} {r.Parameter("ad_unit")} {r.Revenue}"));
    }
}

public class MainThreadTests
{
    [Fact]
    public void AContinuationOfWorkOnAnotherThreadRunsOnTheMainThreadAtTheNextFrame()
    {
        using var f = new SimFixture();
        int main = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        // The gate holds the worker until the continuation is attached, so the task cannot finish
        // first. The 5000 ms limits keep a failure from hanging the run.
        using var gate = new ManualResetEventSlim();
        var work = Task.Run(() => gate.Wait(5000));
        work.ContinueWithOnMainThread(t => ranOn = Environment.CurrentManagedThreadId);
        gate.Set();
        // This waits without ticking: the continuation is already queued in the hub, yet it must
        // not have run until Tick.
        Assert.True(SpinWait.SpinUntil(() => f.Hub.PendingCount > 0, 5000));
        Assert.Null(ranOn);
        f.Tick();
        Assert.Equal(main, ranOn);
    }
}
