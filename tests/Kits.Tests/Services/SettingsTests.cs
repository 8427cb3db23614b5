/*
 * Checks how the simulator settings are read when the file is absent, malformed or out of range,
 * and that saved values load again. Each test builds a SimFixture, which writes any given JSON
 * before the hub is first used. The assertions then read the hub's settings and, where it matters,
 * its log and online state.
 */
using Kits.Tests;
using Engine;
using Kits.Simulation;

namespace ServiceSims.Tests;

public class SettingsTests
{
    [Fact]
    public void MissingFileGivesTheSafeDefaults()
    {
        using var f = new SimFixture(online: false);
        var s = f.Settings;
        Assert.Equal(1.0, s.Primary.FillRate);
        Assert.Equal("Success", s.RemoteConfig.FetchOutcome);
        Assert.Empty(s.Web.Addresses);
        Assert.False(f.Hub.IsOnline);
        Assert.Empty(f.Log.OfLevel(LogLevel.Warning));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"primary\": {\"fillRate\": \"lots\"}}")]
    public void AMalformedFileGivesDefaultsAndAWarning(string json)
    {
        using var f = new SimFixture(settingsJson: json);
        Assert.Equal(1.0, f.Settings.Primary.FillRate);
        Assert.True(f.Log.ContainsPart("could not be read", LogLevel.Warning));
    }

    [Fact]
    public void ValuesOutOfRangeAreClampedAndOnlineSetsReachability()
    {
        // Limits turn 5 into 1, -3 into 0 and 500 into 99, while a null section still yields an
        // object. The file's online value wins over the offline state the fixture sets first.
        using var f = new SimFixture(online: false, settingsJson:
            "{ \"online\": true, \"primary\": { \"fillRate\": 5, \"latencySeconds\": -3, \"fullScreenSeconds\": 500 }, \"fallback\": null, " +
            "\"remoteConfig\": { \"server\": { \"banner\": false, \"App_open_count\": 2 } } }");
        var s = f.Settings;
        Assert.Equal(1.0, s.Primary.FillRate);
        Assert.Equal(0f, s.Primary.LatencySeconds);
        Assert.Equal(99f, s.Primary.FullScreenSeconds);
        Assert.NotNull(s.Fallback);
        Assert.Equal(2, s.RemoteConfig.Server.Count);
        Assert.True(f.Hub.IsOnline);
    }

    [Fact]
    public void SavedSettingsReadBackTheSame()
    {
        using var f = new SimFixture();
        f.Settings.Fallback.FailureCode = "NetworkError";
        f.Settings.Primary.Units["x"] = new UnitScript { FillRate = 0 };
        Assert.True(f.Hub.SaveSettings());
        // A separate Load from the path makes the comparison use what was written, not the hub's
        // own object.
        var again = SimSettings.Load(f.Hub.SettingsPath);
        Assert.Equal("NetworkError", again.Fallback.FailureCode);
        Assert.Equal(0.0, again.Primary.Units["x"].FillRate);
    }
}
