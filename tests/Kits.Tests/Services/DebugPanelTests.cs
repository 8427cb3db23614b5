/*
 * Opens the debug panel with its toggle key and presses its buttons the way a user would. A press
 * has to show in three places: the live settings or device, the button's label, and the settings
 * file loaded again from disk. Buttons are found by the start of their label, since the rest shows
 * the current value and changes with each press.
 */
using Kits.Tests;
using Engine;
using Kits.Ads;
using Kits.Simulation;

namespace ServiceSims.Tests;

public class DebugPanelTests : IDisposable
{
    private readonly SimFixture f = new(settingsJson: "{ \"remoteConfig\": { \"server\": { \"banner\": true, \"App_open_count\": 3 } } }");

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Throws with the prefix in the message, so a missing row is named in the test result.
    /// </summary>
    private Button Button(string prefix) => f.Hub.Panel.FindButton(prefix) ?? throw new Xunit.Sdk.XunitException("no button " + prefix);

    private static string Label(Button b) => b.GetComponentInChildren<Text>()!.Value;

    [Fact]
    public void TheToggleKeyOpensAndClosesThePanel()
    {
        f.Tick();
        Assert.False(f.Hub.PanelVisible);
        f.PressKey(DebugPanel.ToggleKey);
        Assert.True(f.Hub.PanelVisible);
        f.PressKey(DebugPanel.ToggleKey);
        Assert.False(f.Hub.PanelVisible);
    }

    /// <summary>
    /// The first text finds the row and the second is its whole label after one press, so
    /// App_open_count goes from the fixture's 3 to 4.
    /// </summary>
    [Theory]
    [InlineData("Primary fill", "Primary fill: 50%")]
    [InlineData("Fallback failure", "Fallback failure: NetworkError")]
    [InlineData("Ad latency", "Ad latency: 2 s")]
    [InlineData("Remote fetch", "Remote fetch: Failure")]
    [InlineData("Analytics check", "Analytics check: UnavailableMissing")]
    [InlineData("Online services", "Online services: fail")]
    [InlineData("banner", "banner = false")]
    [InlineData("App_open_count", "App_open_count = 4")]
    public void PressingARowChangesTheSettingAndSavesIt(string row, string after)
    {
        f.PressKey(DebugPanel.ToggleKey);
        var b = Button(row);
        f.Press(b);
        Assert.Equal(after, Label(b));
        // Reads the file afresh and compares it with the live settings, the server values by their
        // count.
        var saved = SimSettings.Load(f.Hub.SettingsPath);
        var live = f.Settings;
        Assert.Equal((live.Primary.FillRate, live.Fallback.FailureCode, live.Primary.LatencySeconds, live.RemoteConfig.FetchOutcome,
                live.Analytics.DependencyStatus, live.OnlineServices.Succeeds, live.RemoteConfig.Server.Count),
            (saved.Primary.FillRate, saved.Fallback.FailureCode, saved.Primary.LatencySeconds, saved.RemoteConfig.FetchOutcome,
                saved.Analytics.DependencyStatus, saved.OnlineServices.Succeeds, saved.RemoteConfig.Server.Count));
        // Looks the row up again, so the label must also be right on the button the panel holds
        // now.
        Assert.Equal(after, Label(Button(row)));
    }

    [Fact]
    public void TheOnlineSwitchFlipsReachability()
    {
        f.PressKey(DebugPanel.ToggleKey);
        // "Online services" starts with the same word; the label check below makes sure that the
        // switch was the row pressed.
        f.Press(Button("Online"));
        Assert.Equal(Reachability.NotReachable, f.Host.Device.Reachability);
        Assert.Equal("Online: no", Label(Button("Online")));
        Assert.False(SimSettings.Load(f.Hub.SettingsPath).Online);
        f.Press(Button("Online"));
        Assert.True(f.Hub.IsOnline);
    }

    [Fact]
    public void ThePanelFinishesAndClosesTheAdOnScreen()
    {
        bool rewarded = false, hidden = false;
        PrimaryAds.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => rewarded = true;
        PrimaryAds.Rewarded.OnAdHiddenEvent += (_, _) => hidden = true;
        PrimaryAds.SetSdkKey("k");
        PrimaryAds.InitializeSdk();
        f.Run(0.6f);
        PrimaryAds.LoadRewardedAd("r");
        f.Run(0.6f);
        PrimaryAds.ShowRewardedAd("r");
        f.Tick();
        f.PressKey(DebugPanel.ToggleKey);
        // Finish has to come before Close: the ad's countdown has not run out yet, and a rewarded
        // ad closed early gives no reward.
        f.Press(Button("Finish"));
        f.Press(Button("Close"));
        Assert.True(rewarded);
        Assert.True(hidden);
    }
}
