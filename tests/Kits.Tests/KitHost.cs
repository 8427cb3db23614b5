using Engine;
using TestSupport;

namespace Kits.Tests;

/// <summary>A headless host with a temporary data folder and a captured log.</summary>
public sealed class KitHost : IDisposable
{
    public KitHost(float fixedStep = 0.02f, int seed = 1) => Headless = new HeadlessGame(seed, fixedStep);

    /// <summary>The shared headless game under this host: keys, pointer, scripts, log checks.</summary>
    public HeadlessGame Headless { get; }
    public GameHost Host => Headless.Host;
    public CaptureLogSink Log => Headless.Log;
    public string DataDir => Headless.DataDir;

    public void Tick(float dt = 1f / 60f) => Headless.Step(dt);

    /// <summary>Runs whole frames of <paramref name="dt"/> for <paramref name="seconds"/>.</summary>
    public void Run(float seconds, float dt = 1f / 60f) => Host.Run((int)MathF.Round(seconds / dt), dt);

    public IEnumerable<string> Errors => Headless.Errors;

    public void Dispose() => Headless.Dispose();
}
