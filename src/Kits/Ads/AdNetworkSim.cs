using Engine;
using Kits.Simulation;

namespace Kits.Ads;

/// <summary>What both simulated networks share: their settings, a seeded fill roll, the journal of every call and
/// notification, and the main-thread queue.</summary>
public abstract class AdNetworkSim : HostSystem
{
    private readonly List<string> journal = new();
    private Random? rng;

    protected SimHub Hub => Host.GetSystem<SimHub>();
    protected AdSurface Surface => Host.GetSystem<AdSurface>();
    public abstract AdNetworkSettings Settings { get; }

    /// <summary>Every call made to the network and every notification it delivered, oldest first.</summary>
    public IReadOnlyList<string> Journal => journal;

    internal void Record(string line) => journal.Add(line);

    public void ClearJournal() => journal.Clear();

    /// <summary>Whether a load of <paramref name="unitId"/> fills now; when not, the failure code's name.</summary>
    internal bool Fills(string unitId, out string failureCode)
    {
        var s = Settings;
        s.Units.TryGetValue(unitId, out var script);
        double fill = script?.FillRate ?? s.FillRate;
        failureCode = script?.FailureCode ?? s.FailureCode;
        rng ??= new Random(s.Seed);
        return rng.NextDouble() < fill;
    }

    internal string? DisplayFailure(string unitId)
        => Settings.Units.TryGetValue(unitId, out var script) ? script.DisplayFailureCode : null;

    /// <summary>Runs <paramref name="a"/> on the main thread after the network's latency.</summary>
    internal void AfterLatency(Action a) => Hub.Schedule(Settings.LatencySeconds, Settings.UnscaledLatency, a);

    /// <summary>Runs <paramref name="a"/> on the main thread at the end of this frame.</summary>
    internal void Soon(Action a) => Hub.Schedule(0f, true, a);

    internal bool Online => Hub.IsOnline;

    internal float ScreenWidth => Host.Screen.Width;
}
