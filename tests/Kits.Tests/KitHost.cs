using Engine;

namespace Kits.Tests;

/// <summary>A headless host with a temporary data folder and a captured log.</summary>
public sealed class KitHost : IDisposable
{
    public GameHost Host { get; }
    public CaptureLogSink Log { get; } = new();
    public string DataDir { get; }

    public KitHost(float fixedStep = 0.02f, int seed = 1)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "kits-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new GameHost(new HostOptions { DataDir = DataDir, Seed = seed, LogToConsole = false, FixedDeltaTime = fixedStep });
        Host.Logger.AddSink(Log);
    }

    public void Tick(float dt = 1f / 60f) => Host.Tick(dt);

    /// <summary>Runs whole frames of <paramref name="dt"/> for <paramref name="seconds"/>.</summary>
    public void Run(float seconds, float dt = 1f / 60f) => Host.Run((int)MathF.Round(seconds / dt), dt);

    public IEnumerable<string> Errors => Log.OfLevel(LogLevel.Error).Select(e => e.Message);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
