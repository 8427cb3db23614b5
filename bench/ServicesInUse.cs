using Engine;
using Kits.Ads;

namespace Bench;

/// <summary>Puts the simulated ad networks to work on a host: two banners, the medium rectangle, a fallback banner
/// and an interstitial on screen counting down, so a measurement covers their per-frame work.</summary>
public static class ServicesInUse
{
    public static void Start(GameHost host)
    {
        host.MakeCurrent();
        host.Device.Reachability = Reachability.LocalNetwork;
        var hub = host.GetSystem<Kits.Simulation.SimHub>();
        hub.Settings.Primary.FullScreenSeconds = 99f;
        hub.Settings.Primary.LatencySeconds = 0.1f;
        hub.Settings.Fallback.LatencySeconds = 0.1f;
        PrimaryAds.SetSdkKey(DemoUnitIds.PrimarySdkKey);
        PrimaryAds.InitializeSdk();
        FallbackAds.Initialize(_ => { });
        host.RunSeconds(0.3f);
        PrimaryAds.CreateBanner(DemoUnitIds.PrimaryBanner, BannerPosition.TopRight, false);
        PrimaryAds.CreateBanner(DemoUnitIds.PrimaryBanner2, BannerPosition.TopLeft, false);
        PrimaryAds.CreateMRec(DemoUnitIds.PrimaryMRec, BannerPosition.BottomLeft);
        PrimaryAds.ShowBanner(DemoUnitIds.PrimaryBanner);
        PrimaryAds.ShowBanner(DemoUnitIds.PrimaryBanner2);
        PrimaryAds.ShowMRec(DemoUnitIds.PrimaryMRec);
        new FallbackBanner(DemoUnitIds.FallbackBanner, FallbackAdSize.Banner, FallbackAdPosition.Bottom).LoadAd(new FallbackAdRequest());
        PrimaryAds.LoadInterstitial(DemoUnitIds.PrimaryInterstitial);
        host.RunSeconds(0.3f);
        PrimaryAds.ShowInterstitial(DemoUnitIds.PrimaryInterstitial);
        host.Run(120);
        if (AdSurface.Current?.Showing is null) Console.WriteLine("the simulated interstitial did not show");
    }
}
