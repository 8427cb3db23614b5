using Engine;
using Game.Frontend;
using Game.Tests.Hero;
using Kits.Ads;
using Kits.Simulation;

namespace Game.Tests.Frontend;

/// <summary>A headless host, online, with the analytics handler ready and the ads manager of the gameplay scene
/// over the simulated networks. Settings may be changed until the first tick starts the manager.</summary>
public sealed class AdsRig : IDisposable
{
    public GamePlayHost Game { get; } = new(load: false);
    public Ads_Manager Ads { get; }
    public ManualClock Clock { get; } = new();

    public AdsRig(bool start = true, Action<SimSettings>? settings = null)
    {
        Host.Clock = Clock;
        Host.Device.Reachability = Reachability.LocalNetwork;
        Host.Screen.SetSize(1280, 720);
        settings?.Invoke(Settings);
        GamePlayHost.AnalyticsStartedEarlier();
        Ads = Content.GamePlay.GamePlayBuilder.AdsManager();
        if (start) Tick();
    }

    public GameHost Host => Game.Host;
    public CaptureLogSink Log => Game.Log;
    public SimSettings Settings => Host.GetSystem<SimHub>().Settings;
    public IReadOnlyList<string> Primary => PrimaryAds.Journal;
    public IReadOnlyList<string> Fallback => FallbackAds.Journal;
    public IReadOnlyList<string> Design => VLN_AnalyticsHandler.Instance!.SentEvents;
    public FullScreenAd? OnScreen => AdSurface.Current?.Showing is { IsOpen: true } ad ? ad : null;

    public void Tick(int frames = 1) => Game.Tick(frames);
    public void Run(float seconds) => Game.RunSeconds(seconds);

    /// <summary>Closes the full-screen ad on screen and lets its notifications arrive.</summary>
    public void CloseAd()
    {
        Assert.NotNull(OnScreen);
        OnScreen!.Close();
        Tick(2);
    }

    public int Count(IReadOnlyList<string> journal, string line) => journal.Count(l => l == line);

    public void Dispose() => Game.Dispose();
}
