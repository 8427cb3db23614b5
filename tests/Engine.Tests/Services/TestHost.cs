namespace Engine.Tests.Services;

/// <summary>A headless host over a fresh temp data folder, with a log sink; disposes both.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(int seed = 12345)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new GameHost(new HostOptions { DataDir = DataDir, Seed = seed, LogToConsole = false });
        Host.Logger.AddSink(LogSink);
    }

    public GameHost Host { get; }
    public string DataDir { get; }
    public CaptureLogSink LogSink { get; } = new();

    public string PrefsPath => Path.Combine(DataDir, PreferenceStore.FileName);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Runs code on a fresh thread, where no host can be current.</summary>
internal static class NoHost
{
    public static void Run(Action body)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { body(); }
            catch (Exception ex) { failure = ex; }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }
}
