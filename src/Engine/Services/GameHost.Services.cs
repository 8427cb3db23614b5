namespace Engine;

public sealed partial class GameHost
{
    /// <summary>Preferences, in <see cref="HostOptions.DataDir"/> or the user's data folder.</summary>
    public PreferenceStore Prefs { get; private set; } = null!;

    /// <summary>The game's random source, seeded from <see cref="HostOptions.Seed"/>.</summary>
    public RandomSource Random { get; private set; } = null!;

    /// <summary>Wall clock; tests put a <see cref="ManualClock"/> here.</summary>
    public IClock Clock { get; set; } = SystemClock.Instance;

    /// <summary>Keys, mouse, gamepad, touches and the virtual layer; the host begins its frame before anything reads it.</summary>
    public InputState Input { get; } = new();

    /// <summary>Machine facts (memory, model, battery, reachability), settable per run.</summary>
    public DeviceState Device { get; private set; } = null!;

    public AppState App { get; } = new();

    /// <summary>Screen size from the options; the desktop updates it on resize.</summary>
    public ScreenState Screen { get; private set; } = null!;

    public QualityState Quality { get; } = new();

    private IPlatform platform = null!;

    /// <summary>What the window does for the game (cursor, frame rate, URLs, sound). A new host logs these
    /// requests (<see cref="HeadlessPlatform"/>); the desktop attaches its window, which is told the current
    /// cursor and frame rate at once. Null goes back to logging.</summary>
    public IPlatform Platform
    {
        get => platform;
        set
        {
            platform = value ?? new HeadlessPlatform(Logger);
            Input.Platform = platform;
            App.Platform = platform;
            platform.SetCursor(Input.CursorLock, Input.CursorVisible);
            platform.SetTargetFrameRate(App.TargetFrameRate);
        }
    }

    partial void InitServices()
    {
        Random = new RandomSource(Options.Seed);
        Device = new DeviceState(Options.Headless);
        Screen = new ScreenState(Options.ScreenWidth, Options.ScreenHeight);
        Prefs = new PreferenceStore(PreferenceStore.DefaultPath(Options.DataDir));
        // a new host starts with nothing to tell: only changes are logged
        platform = new HeadlessPlatform(Logger);
        Input.Platform = platform;
        App.Platform = platform;
    }

    partial void BeginFrameServices()
    {
        Input.BeginFrame(Time.UnscaledDeltaTime);
    }

    partial void TickServices(float unscaledDeltaTime)
    {
        Prefs.Tick(unscaledDeltaTime);
        // A quit asked for during the frame takes effect once the frame is over.
        if (App.QuitRequested && !IsQuitting) Quit();
        try { platform.UpdateAudio(FindSystem<AudioSystem>()); }
        catch (Exception e) { ReportException(e, null, "audio output"); }
    }

    partial void ShutdownServices()
    {
        Prefs.Save();
    }
}
