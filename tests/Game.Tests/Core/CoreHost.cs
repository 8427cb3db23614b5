using Engine;

namespace Game.Tests.Core;

/// <summary>A headless host with a temporary data folder and a captured log.</summary>
public sealed class CoreHost : IDisposable
{
    public GameHost Host { get; }
    public CaptureLogSink Log { get; } = new();
    public string DataDir { get; }

    public CoreHost(float fixedStep = 0.02f, int seed = 1, int width = 1280, int height = 720)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "game-core-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new GameHost(new HostOptions
        {
            DataDir = DataDir, Seed = seed, LogToConsole = false, FixedDeltaTime = fixedStep,
            ScreenWidth = width, ScreenHeight = height,
        });
        Host.Logger.AddSink(Log);
    }

    public void Tick(float dt = 1f / 60f) => Host.Tick(dt);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
