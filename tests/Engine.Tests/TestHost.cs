/*
 * Gives each engine test its own GameHost with a fixed seed and step, a private data folder and a
 * captured log that can be asserted on.
 */
using Engine;

namespace Engine.Tests;

/// <summary>A headless host with a temporary data folder and a captured log.</summary>
public sealed class TestHost : IDisposable
{
    public GameHost Host { get; }
    public CaptureLogSink Log { get; } = new();
    public string DataDir { get; }

    public TestHost(float fixedStep = 0.02f, int seed = 1)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "engine-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new GameHost(new HostOptions { DataDir = DataDir, Seed = seed, LogToConsole = false, FixedDeltaTime = fixedStep });
        Host.Logger.AddSink(Log);
    }

    public void Tick(float dt = 1f / 60f) => Host.Tick(dt);

    public void Dispose()
    {
        Host.Dispose();
        // The host is disposed before its folder is deleted; an IO or access failure leaves the
        // folder behind instead of failing the test.
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
