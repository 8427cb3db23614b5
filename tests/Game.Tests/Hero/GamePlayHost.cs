using Content.City;
using Engine;
using Game.Hero;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>The gameplay scene loaded headless on a fresh (or given) data folder, with a captured log.</summary>
public sealed class GamePlayHost : IDisposable
{
    public const float Step = 0.02f;

    /// <param name="dataDir">The folder of an earlier run, for a restart; null for a first start.</param>
    /// <param name="memoryMB">The device's memory, when a test needs a tier.</param>
    /// <param name="prefs">Preferences written before the scene loads (as the main menu would).</param>
    public GamePlayHost(string? dataDir = null, int? memoryMB = null, Action? prefs = null, bool load = true)
    {
        Headless = new HeadlessGame(seed: 7, fixedStep: Step, frameTime: Step, dataDir: dataDir);
        if (memoryMB is int mb) Host.Device.SystemMemoryMB = mb;
        prefs?.Invoke();
        if (load)
        {
            Host.MakeCurrent();
            AnalyticsStartedEarlier();
            Headless.Load(3, GamePlayScene.SceneName, GamePlayScene.Build);
        }
        else Host.Scenes.Register(3, GamePlayScene.SceneName, GamePlayScene.Build);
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

    /// <summary>The shared headless game under this host: keys, HUD pointer, scripts, log checks.</summary>
    public HeadlessGame Headless { get; }
    public GameHost Host => Headless.Host;
    public CaptureLogSink Log => Headless.Log;
    public string DataDir => Headless.DataDir;

    public GW_HeroPlayerSkinsHandler Hub => GW_HeroPlayerSkinsHandler.Instance!;

    public void Tick(int frames = 1) => Headless.Tick(frames);

    public void RunSeconds(float seconds) => Headless.RunSeconds(seconds);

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
    public void Quit() => Headless.Quit();

    public void Dispose() => Headless.Dispose();

    /// <summary>Deletes a data folder kept for restarts.</summary>
    public static void DeleteDir(string dir) => HeadlessGame.DeleteDataDir(dir);
}
