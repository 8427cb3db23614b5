using Content.City;
using Engine;
using Game.Hero;

namespace Game.Tests.Hero;

/// <summary>The gameplay scene loaded headless on a fresh (or given) data folder, with a captured log.</summary>
public sealed class GamePlayHost : IDisposable
{
    public const float Step = 0.02f;

    public GameHost Host { get; }
    public CaptureLogSink Log { get; } = new();
    public string DataDir { get; }
    private readonly bool ownsDir;

    /// <param name="dataDir">The folder of an earlier run, for a restart; null for a first start.</param>
    /// <param name="memoryMB">The device's memory, when a test needs a tier.</param>
    /// <param name="prefs">Preferences written before the scene loads (as the main menu would).</param>
    public GamePlayHost(string? dataDir = null, int? memoryMB = null, Action? prefs = null, bool load = true)
    {
        ownsDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "hero-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new GameHost(new HostOptions { DataDir = DataDir, Seed = 7, LogToConsole = false, FixedDeltaTime = Step });
        Host.Logger.AddSink(Log);
        if (memoryMB is int mb) Host.Device.SystemMemoryMB = mb;
        prefs?.Invoke();
        Host.Scenes.Register(3, GamePlayScene.SceneName, GamePlayScene.Build);
        if (!load) return;
        AnalyticsStartedEarlier();
        Assert.True(Host.Scenes.LoadNow(GamePlayScene.SceneName));
    }

    /// <summary>The analytics handler as the front end leaves it: started and ready before gameplay begins, its
    /// one remote fetch long done (the flags keep what a test sets).</summary>
    public static void AnalyticsStartedEarlier()
    {
        if (Game.Frontend.VLN_AnalyticsHandler.Instance.IsAlive()) return;
        var analytics = new GameObject("Analytics").AddComponent<Game.Frontend.VLN_AnalyticsHandler>();
        analytics.analyticsInitialized = true;
        analytics.isRemoteConfigInit = true;
        analytics.InitialiseDelay = 1e9f;
    }

    public GW_HeroPlayerSkinsHandler Hub => GW_HeroPlayerSkinsHandler.Instance!;

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Tick(Step);
    }

    public void RunSeconds(float seconds) => Tick((int)MathF.Round(seconds / Step));

    /// <summary>Ticks until the character stands on the ground; the seconds it took, or -1.</summary>
    public float RunUntilGrounded(Game.ThirdPersonKit.ThirdPersonMotor c, float maxSeconds)
    {
        for (int i = 1; i <= (int)(maxSeconds / Step); i++)
        {
            Host.Tick(Step);
            if (c.IsGrounded) return i * Step;
        }
        return -1f;
    }

    /// <summary>Ends the run as the program does (preferences saved), leaving the data folder for a restart.</summary>
    public void Quit() => Host.Dispose();

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsDir) return;
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Deletes a data folder kept for restarts.</summary>
    public static void DeleteDir(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
