/*
 * Drives a gameplay scene frame by frame through a single long test, in which every later step
 * depends on the ad state left by the one before. The setup callback puts the device online,
 * installs a hand-moved clock and empties the ability counters. From there Click acts as the
 * player's mouse, OnScreen reads what the ad surface shows, and CloseAdUnderThePointer combines
 * the two to check an ad's format and dismiss it.
 */
using Engine;
using Game.Frontend;
using Game.Hero;
using Game.Tests.Abilities;
using Kits.Ads;
using Kits.Attribution;

namespace Game.Tests.Frontend;

/// <summary>Ads as a player meets them in the gameplay scene, online: banners at start, the first-open ad, an
/// interstitial from the refill offer's button under the pointer, closing ads, and leaving and coming back.</summary>
public class AdsPlayTests
{
    /// <summary>
    /// Move, press and release each get a tick of their own, so the input is seen as three
    /// successive states; without the ticks between them the press would be overwritten before a
    /// frame could read it.
    /// </summary>
    private static void Click(AbilityScene s, GameObject control)
    {
        Assert.True(control.ActiveInHierarchy, $"{control.Name} is not on screen");
        s.Host.Input.SetMousePosition(RectTransform.Of(control).ScreenRect.Center);
        s.Tick();
        s.Host.Input.SetMouseButton(0, true);
        s.Tick();
        s.Host.Input.SetMouseButton(0, false);
        s.Tick();
    }

    /// <summary>
    /// Null covers three cases alike: no ad surface, nothing showing, and an ad that is still
    /// referenced but already closed.
    /// </summary>
    private static FullScreenAd? OnScreen => AdSurface.Current?.Showing is { IsOpen: true } ad ? ad : null;

    /// <summary>
    /// Holds on to the ad before clicking, because OnScreen stops returning it once it closes. With
    /// no ad up the format compares as null and the test fails here rather than at the button.
    /// </summary>
    private static void CloseAdUnderThePointer(AbilityScene s, string format)
    {
        var ad = OnScreen;
        Assert.Equal(format, ad?.Format);
        Click(s, AdSurface.Current!.CloseButton!.GameObject);
        s.Tick(2);
        Assert.False(ad!.IsOpen);
    }

    [Fact]
    public void APlayerOnlineSeesBannersTheFirstOpenAdAndAnInterstitialFromTheRefillOffer()
    {
        var clock = new ManualClock();
        using var s = new AbilityScene(prefs: () =>
        {
            GameHost.Current!.Device.Reachability = Reachability.LocalNetwork;
            GameHost.Current.Clock = clock;
            Prefs.SetInt("SetPlayerPref", 1);
            foreach (var key in new[] { "ThunderClapCounter", "AtomicRushCounter", "AreaRageCounter", "ThrowStoneCounter", "ThrowVehicleCounter", "PunchFollowCounter" })
                Prefs.SetInt(key, 0);
        });
        var ads = Ads_Manager.instance!;

        s.RunUntil(() => PrimaryAds.Placeholder(ads.PrimaryBanner)?.Visible == true && PrimaryAds.Placeholder(ads.PrimaryBanner2)?.Visible == true, 4f);
        s.RunUntil(() => OnScreen is not null, 6f);
        // A pass that closes an ad spends five ticks, three in Click and two after it, while an
        // idle pass spends one; the loop therefore runs on past the last ad and leaves the screen
        // free for the next click.
        int firstOpenAds = 0;
        for (int i = 0; i < 100; i++)                // the first-open burst, closed ad by ad as it comes
        {
            if (OnScreen is not null) { CloseAdUnderThePointer(s, "AppOpen"); firstOpenAds++; }
            else s.Tick();
        }
        Assert.InRange(firstOpenAds, 1, 3);

        Click(s, s.Hub.AreaDamage!);                 // no uses left: the refill offer opens
        var watch = s.Hub.AbilitiesRecountPannel!.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "WatchButton");
        Click(s, watch.GameObject);
        s.Tick(2);
        Assert.Equal("Interstitial", OnScreen?.Format);
        Assert.Equal("INTER", Attribution.Tracked[^1].Parameter("ad_type"));
        Assert.Equal(1f, Time.TimeScale);

        CloseAdUnderThePointer(s, "Interstitial");
        Assert.Contains("interstitial_shown_primaryads_dw", VLN_AnalyticsHandler.Instance!.SentEvents);
        Assert.Equal(1f, Time.TimeScale);
        s.Tick();
        CloseAdUnderThePointer(s, "AppOpen");        // the after-interstitial burst
        s.RunSeconds(1f);

        // The manual clock moves only when told to, so these ten seconds pass without any frames.
        // The first pause and resume shows nothing, and the second, at the same clock time, brings
        // an app-open ad.
        clock.Advance(TimeSpan.FromSeconds(10));
        s.Host.SendApplicationPause(true);
        s.Host.SendApplicationPause(false);          // just after an ad closed: skipped once
        s.Tick(2);
        Assert.Null(OnScreen);
        s.Host.SendApplicationPause(true);
        s.Host.SendApplicationPause(false);
        s.Tick(2);
        CloseAdUnderThePointer(s, "AppOpen");
    }
}
