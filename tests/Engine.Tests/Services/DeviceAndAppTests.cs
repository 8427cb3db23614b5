namespace Engine.Tests.Services;

public class DeviceAndAppTests
{
    [Theory]
    [InlineData("MemTotal:       16318480 kB\nMemFree:  100 kB\n", 15936)]
    [InlineData("MemFree:  100 kB\nMemTotal: 1048576 kB\n", 1024)]
    [InlineData("MemTotal: lots\n", 0)]
    [InlineData("MemTotal: 1048576 MB\n", 0)]
    [InlineData("", 0)]
    public void MemInfoIsParsed(string text, int expectedMB)
    {
        var path = Path.Combine(Path.GetTempPath(), "meminfo-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(path, text);
        try
        {
            Assert.Equal(expectedMB, DeviceState.ReadMemInfoMB(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void MemoryFallsBackToTheRuntimeWithoutMemInfo()
    {
        Assert.True(DeviceState.DetectMemoryMB("/nonexistent/meminfo") > 0);
    }

    [Fact]
    public void DeviceFactsAreSettablePerRunAndReadThroughTheFacades()
    {
        using var t = new TestHost();
        var d = t.Host.Device;
        Assert.True(DeviceInfo.SystemMemoryMB > 0);
        Assert.True(DeviceInfo.IsHeadless);
        Assert.Equal(1f, DeviceInfo.BatteryLevel);
        Assert.Equal(Reachability.NotReachable, App.InternetReachability);
        Assert.False(string.IsNullOrEmpty(DeviceInfo.DeviceModel));
        Assert.False(string.IsNullOrEmpty(DeviceInfo.GraphicsDeviceName));

        d.SystemMemoryMB = 1024;
        d.Reachability = Reachability.LocalNetwork;
        d.BatteryLevel = 0.25f;
        d.BatteryStatus = BatteryStatus.Discharging;
        Assert.Equal(1024, DeviceInfo.SystemMemoryMB);
        Assert.Equal(Reachability.LocalNetwork, App.InternetReachability);
        Assert.Equal(0.25f, DeviceInfo.BatteryLevel);
        Assert.Equal("Discharging", DeviceInfo.BatteryStatus.ToString());
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("https://play.example.org/store/apps/dev?id=123&x=%20", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://", false)]
    [InlineData("example.com", false)]
    [InlineData("https://exa mple.com/", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("https://user:secret@example.com/", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWellFormedHttpsAddressesReachThePlatform(string? url, bool accepted)
    {
        using var t = new TestHost();
        Assert.Equal(accepted, App.OpenUrl(url!));
        var entry = Assert.Single(t.Log.Entries);
        if (accepted)
        {
            Assert.Equal(LogLevel.Info, entry.Level);
            var queued = Assert.Single(t.Host.App.UrlRequests);
            Assert.StartsWith("https://", queued, StringComparison.Ordinal);
            // the headless platform logs the address it was handed
            Assert.Equal("Open URL requested: " + queued, entry.Message);
        }
        else
        {
            Assert.Equal(LogLevel.Warning, entry.Level);
            Assert.Empty(t.Host.App.UrlRequests);
            Assert.DoesNotContain('\n', entry.Message);
        }
    }

    [Fact]
    public void QuitIsRequestedAndLoggedOnce()
    {
        using var t = new TestHost();
        Assert.True(App.IsPlaying);
        Assert.False(App.QuitRequested);
        App.Quit();
        App.Quit();
        Assert.True(t.Host.App.QuitRequested);
        Assert.Equal("Quit requested", Assert.Single(t.Log.Entries).Message);
    }

    [Fact]
    public void TargetFrameRateAndScreenSettingsReachTheHost()
    {
        using var t = new TestHost();
        Assert.Equal(-1, App.TargetFrameRate);
        App.TargetFrameRate = 60;
        Assert.Equal(60, t.Host.App.TargetFrameRate);

        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        t.Host.Screen.SetSize(600, 900);
        Assert.Equal((600, 900), (Screen.Width, Screen.Height));
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        t.Host.Screen.SetSize(0, -5);
        Assert.Equal((1, 1), (Screen.Width, Screen.Height));

        Screen.SleepTimeout = SleepTimeout.Never;
        Assert.Equal(SleepTimeout.Never, t.Host.Screen.SleepTimeout);
    }

    [Fact]
    public void ScreenSizeComesFromTheOptions()
    {
        using var host = new GameHost(new HostOptions { ScreenWidth = 800, ScreenHeight = 600, LogToConsole = false, DataDir = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N")) });
        Assert.Equal((800, 600), (Screen.Width, Screen.Height));
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(2, 2, false)]
    [InlineData(-3, 0, true)]
    [InlineData(9, 2, true)]
    public void QualityLevelIsClampedAndAppliesItsSettings(int requested, int expected, bool warns)
    {
        using var t = new TestHost();
        Assert.Equal(3, Quality.Names.Count);
        Quality.SetLevel(requested, applyExpensiveChanges: true);
        Assert.Equal(expected, Quality.GetLevel());
        Assert.Equal(warns, t.Log.Entries.Count == 1);
        Assert.Equal(expected == 0 ? ShadowMode.None : ShadowMode.All, Quality.ShadowMode);

        Quality.ShadowDistance = 33f;
        Quality.VSyncCount = 0;
        Assert.Equal(33f, t.Host.Quality.ShadowDistance);
        Assert.Equal(0, t.Host.Quality.VSyncCount);
    }

    [Fact]
    public void LowMemoryHandlersRunAndAFailingOneIsLogged()
    {
        using var t = new TestHost();
        var calls = 0;
        App.LowMemory += () => throw new InvalidOperationException("boom");
        App.LowMemory += () => calls++;
        t.Host.App.RaiseLowMemory();
        Assert.Equal(1, calls);
        var error = Assert.Single(t.Log.OfLevel(LogLevel.Error));
        Assert.Contains("boom", error.Message);
    }

    [Fact]
    public void FacadesWithoutAHostGiveDefaults()
    {
        NoHost.Run(() =>
        {
            Assert.False(App.IsPlaying);
            Assert.False(App.QuitRequested);
            App.Quit();
            App.TargetFrameRate = 30;
            Assert.Equal(-1, App.TargetFrameRate);
            Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
            Assert.Equal(Reachability.NotReachable, App.InternetReachability);
            Assert.True(DeviceInfo.SystemMemoryMB > 0);
            Quality.SetLevel(0);
            Assert.Equal(2, Quality.GetLevel());
            Assert.True(Profiler.TotalAllocatedMemory > 0);
            Assert.True(Profiler.TotalReservedMemory > 0);
        });
    }
}
