/*
 * Checks the simulated analytics, ad-revenue attribution and remote configuration through their
 * static calls. A test writes what it needs into the fixture's settings, makes the call, then runs
 * frames, because asynchronous answers arrive only as the host's time advances. Logged events and
 * revenue records need no frames: they are read back at once from memory and from the log files in
 * the data folder. Remote values go through three steps that the tests keep in order: defaults,
 * fetch, activate.
 */
using Kits.Tests;
using System.Text.Json;
using Kits.Analytics;
using Kits.Attribution;
using Kits.Simulation;

namespace ServiceSims.Tests;

public class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each InlineData row gets its
    /// own fixture, which Dispose then ends.
    /// </summary>
    private readonly SimFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The second row shows that the setting is matched without regard to case, the third that
    /// unknown text falls back to UnavailableOther.
    /// </summary>
    [Theory]
    [InlineData("Available", DependencyStatus.Available)]
    [InlineData("unavailablemissing", DependencyStatus.UnavailableMissing)]
    [InlineData("who knows", DependencyStatus.UnavailableOther)]
    public void TheDependencyCheckAnswersWhatTheSettingsSayOnTheMainThread(string setting, DependencyStatus expected)
    {
        f.Settings.Analytics.DependencyStatus = setting;
        int main = Environment.CurrentManagedThreadId;
        int? thread = null;
        DependencyStatus? got = null;
        Analytics.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(t => { got = t.Result; thread = Environment.CurrentManagedThreadId; });
        // The continuation must not run inside the call itself; it waits for a frame.
        Assert.Null(got);
        f.Run(0.2f);
        Assert.Equal(expected, got);
        // The test thread runs the frames, so it counts as the main thread here.
        Assert.Equal(main, thread);
    }

    [Fact]
    public void EventsWithAndWithoutParametersAreRecordedAndLogged()
    {
        // Stands for the log of an earlier run. The first new event must not append to it: the old
        // text ends up in the ".previous" file and the new log holds two lines.
        File.WriteAllText(Path.Combine(f.DataDir, Analytics.LogFileName), "{\"event\":\"last run\"}\n");
        Analytics.LogEvent("FB_GamePlay");
        Analytics.LogEvent("ad_impression", new Parameter("ad_platform", "PrimaryAds"), new Parameter("value", 0.003), new Parameter("count", 2L));
        // Switching collection off affects later events only; the two already recorded stay in
        // Events.
        Analytics.SetAnalyticsCollectionEnabled(false);
        Analytics.LogEvent("dropped");
        Assert.Equal(new[] { "FB_GamePlay", "ad_impression(ad_platform=PrimaryAds, value=0.003, count=2)" }, Analytics.Events.Select(e => e.ToString()));
        var lines = File.ReadAllLines(Path.Combine(f.DataDir, Analytics.LogFileName));
        Assert.Equal(2, lines.Length);
        Assert.Contains("last run", File.ReadAllText(Path.Combine(f.DataDir, Analytics.LogFileName + ".previous")));
        // Parameters are written as properties beside "event", with numbers kept as JSON numbers.
        using var doc = JsonDocument.Parse(lines[1]);
        Assert.Equal("ad_impression", doc.RootElement.GetProperty("event").GetString());
        Assert.Equal(0.003, doc.RootElement.GetProperty("value").GetDouble());
        Assert.Equal("PrimaryAds", doc.RootElement.GetProperty("ad_platform").GetString());
    }

    /// <summary>
    /// JSON has no literal for NaN or infinity, so these are expected as quoted strings, while -0.5
    /// stays a plain number.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, "\"NaN\"")]
    [InlineData(double.PositiveInfinity, "\"Infinity\"")]
    [InlineData(-0.5, "-0.5")]
    public void AnyNumberIsRecordedAndLogged(double value, string written)
    {
        Analytics.LogEvent("ad_impression", "value", value);
        // This holds for the NaN row too, because Assert.Equal compares with Equals, under which
        // NaN equals NaN, unlike the == operator.
        Assert.Equal(value, Assert.Single(Analytics.Events)["value"]!.Number);
        Assert.Contains("\"value\":" + written, File.ReadAllText(Path.Combine(f.DataDir, Analytics.LogFileName)));
    }

    [Fact]
    public void TrackedRevenueIsKeptAndLoggedAndARecordWithoutRevenueIsDropped()
    {
        var record = new AdRevenueRecord(AdRevenueSources.FallbackMediation);
        record.SetRevenue(0.0025, "USD");
        record.AdRevenueNetwork = "HouseDemand";
        record.AddCallbackParameter("ad_unit", "fb-inter");
        record.AddCallbackParameter("ad_type", "Interstitial");
        Attribution.TrackAdRevenue(record);
        // SetRevenue was not called on this record, so it only leaves a warning and both Single
        // checks below still find one entry.
        Attribution.TrackAdRevenue(new AdRevenueRecord(AdRevenueSources.PrimaryMediation));
        var kept = Assert.Single(Attribution.Tracked);
        Assert.Equal(("fb-inter", "Interstitial"), (kept.Parameter("ad_unit"), kept.Parameter("ad_type")));
        Assert.True(f.Log.ContainsPart("without a revenue", Engine.LogLevel.Warning));
        var line = Assert.Single(File.ReadAllLines(Path.Combine(f.DataDir, Attribution.LogFileName)));
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("fallback_mediation", doc.RootElement.GetProperty("source").GetString());
        Assert.Equal(0.0025, doc.RootElement.GetProperty("revenue").GetDouble());
        Assert.Equal("HouseDemand", doc.RootElement.GetProperty("network").GetString());
        // Callback parameters get a "cb_" prefix in the file, which keeps them apart from the
        // record's own fields.
        Assert.Equal("Interstitial", doc.RootElement.GetProperty("cb_ad_type").GetString());
    }
}

public class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// The server has no "MRec", so that key can be answered only by a default. The values mix a
    /// flag, a number and a string to cover each kind.
    /// </summary>
    private readonly SimFixture f = new(settingsJson:
        "{ \"remoteConfig\": { \"latencySeconds\": 0.5, \"server\": { \"banner\": false, \"App_open_count\": 1, \"revenue_multiplier\": \"1.5\" } } }");

    public void Dispose() => f.Dispose();

    private void Defaults()
    {
        RemoteConfig.SetDefaultsAsync(new Dictionary<string, object>
        {
            ["banner"] = true, ["MRec"] = true, ["App_open_count"] = 3L, ["revenue_multiplier"] = "1",
        });
        f.Tick();
    }

    /// <summary>
    /// Stops on both sides of the 0.5 s latency: at 0.3 s the task must be open, by 0.6 s it has
    /// ended. How it ended is left to the caller, as a fetch may also be cancelled or fault.
    /// </summary>
    private Task Fetch(string outcome)
    {
        f.Settings.RemoteConfig.FetchOutcome = outcome;
        var t = RemoteConfig.FetchAsync(TimeSpan.Zero);
        f.Run(0.3f);
        Assert.False(t.IsCompleted);
        f.Run(0.3f);
        return t;
    }

    [Fact]
    public void DefaultsServeUntilAFetchIsActivated()
    {
        var clock = new Engine.ManualClock();
        // With a clock the test holds, FetchTime can be compared for equality.
        f.Host.Clock = clock;
        Defaults();
        Assert.True(RemoteConfig.GetValue("banner").BooleanValue);
        Assert.Equal(3L, RemoteConfig.GetValue("App_open_count").LongValue);
        // An unknown key gives an empty string marked StaticValue instead of throwing.
        Assert.Equal("", RemoteConfig.GetValue("unknown").StringValue);
        Assert.Equal(ValueSource.StaticValue, RemoteConfig.GetValue("unknown").Source);

        var t = Fetch("Success");
        Assert.True(t.IsCompletedSuccessfully);
        Assert.Equal(LastFetchStatus.Success, RemoteConfig.Info.LastFetchStatus);
        Assert.Equal(clock.UtcNow, RemoteConfig.Info.FetchTime);
        // The fetch has succeeded and the server says false, yet the default still serves until
        // ActivateAsync.
        Assert.True(RemoteConfig.GetValue("banner").BooleanValue);
        bool? changed = null;
        RemoteConfig.ActivateAsync().ContinueWithOnMainThread(a => changed = a.Result);
        f.Run(0.05f);
        Assert.True(changed);
        Assert.False(RemoteConfig.GetValue("banner").BooleanValue);
        Assert.Equal(1L, RemoteConfig.GetValue("App_open_count").LongValue);
        Assert.Equal("1.5", RemoteConfig.GetValue("revenue_multiplier").StringValue);
        Assert.True(RemoteConfig.GetValue("MRec").BooleanValue);
        Assert.Equal(ValueSource.DefaultValue, RemoteConfig.GetValue("MRec").Source);
    }

    /// <summary>
    /// "Failure" and "Pending" complete the task normally, so only Info tells them from a success.
    /// A cancelled fetch leaves the status Pending, and an unknown outcome faults.
    /// </summary>
    [Theory]
    [InlineData("Failure", "completed", LastFetchStatus.Failure)]
    [InlineData("Pending", "completed", LastFetchStatus.Pending)]
    [InlineData("Cancelled", "cancelled", LastFetchStatus.Pending)]
    [InlineData("Faulted", "faulted", LastFetchStatus.Failure)]
    [InlineData("nonsense", "faulted", LastFetchStatus.Failure)]
    public void FetchOutcomesFollowTheSettingsAndLeaveTheDefaults(string outcome, string ending, LastFetchStatus status)
    {
        Defaults();
        f.Settings.RemoteConfig.FailureReason = "Throttled";
        var t = Fetch(outcome);
        Assert.Equal(ending, t.IsCanceled ? "cancelled" : t.IsFaulted ? "faulted" : "completed");
        Assert.Equal(status, RemoteConfig.Info.LastFetchStatus);
        if (outcome == "Failure") Assert.Equal(FetchFailureReason.Throttled, RemoteConfig.Info.LastFetchFailureReason);
        // Activating after a fetch that brought nothing must change nothing: banner stays at its
        // default true though the server holds false.
        RemoteConfig.ActivateAsync();
        f.Tick();
        Assert.True(RemoteConfig.GetValue("banner").BooleanValue);
    }

    [Fact]
    public void AnOfflineFetchFaults()
    {
        Defaults();
        f.Host.Device.Reachability = Engine.Reachability.NotReachable;
        // The scripted outcome is Success, so the lost connection alone causes the fault.
        var t = Fetch("Success");
        Assert.True(t.IsFaulted);
        Assert.Equal(FetchFailureReason.Error, RemoteConfig.Info.LastFetchFailureReason);
    }

    /// <summary>
    /// Flag and number are read independently: "1" is true and 1, while "true" has no number and
    /// gives 0. Spaces around a number are ignored, "2.9" is cut to 2, and unreadable text gives
    /// false and 0.
    /// </summary>
    [Theory]
    [InlineData("true", true, 0L)]
    [InlineData("FALSE", false, 0L)]
    [InlineData("1", true, 1L)]
    [InlineData(" 42 ", false, 42L)]
    [InlineData("-7", false, -7L)]
    [InlineData("2.9", false, 2L)]
    [InlineData("abc", false, 0L)]
    public void ValuesReadAsFlagsAndNumbers(string text, bool flag, long number)
    {
        RemoteConfig.SetDefaultsAsync(new Dictionary<string, object> { ["k"] = text });
        f.Tick();
        Assert.Equal(flag, RemoteConfig.GetValue("k").BooleanValue);
        Assert.Equal(number, RemoteConfig.GetValue("k").LongValue);
        Assert.Equal(text, RemoteConfig.GetValue("k").StringValue);
    }
}
