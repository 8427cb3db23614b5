using Engine;
using TestSupport;

namespace Game.Tests.Core;

/// <summary>A headless host with a temporary data folder and a captured log.</summary>
public sealed class CoreHost : IDisposable
{
    public CoreHost(float fixedStep = 0.02f, int seed = 1, int width = 1280, int height = 720)
        => Headless = new HeadlessGame(seed, fixedStep, width: width, height: height);

    /// <summary>The shared headless game under this host: keys, pointer, scripts, log checks.</summary>
    public HeadlessGame Headless { get; }
    public GameHost Host => Headless.Host;
    public CaptureLogSink Log => Headless.Log;
    public string DataDir => Headless.DataDir;

    public void Tick(float dt = 1f / 60f) => Headless.Step(dt);

    public void Dispose() => Headless.Dispose();
}
