namespace Engine;

public sealed partial class GameHost
{
    /// <summary>Preferences, in <see cref="HostOptions.DataDir"/> or the user's data folder.</summary>
    public PreferenceStore Prefs { get; private set; } = null!;

    /// <summary>The game's random source, seeded from <see cref="HostOptions.Seed"/>.</summary>
    public RandomSource Random { get; private set; } = null!;

    /// <summary>Wall clock; tests put a <see cref="ManualClock"/> here.</summary>
    public IClock Clock { get; set; } = SystemClock.Instance;

    /// <summary>Keys, mouse, gamepad, touches and the virtual layer; call <see cref="InputState.BeginFrame(float)"/> at each frame start.</summary>
    public InputState Input { get; } = new();

    /// <summary>Machine facts (memory, model, battery, reachability), settable per run.</summary>
    public DeviceState Device { get; private set; } = null!;

    public AppState App { get; } = new();

    /// <summary>Screen size from the options; the desktop updates it on resize.</summary>
    public ScreenState Screen { get; private set; } = null!;

    public QualityState Quality { get; } = new();

    partial void InitServices()
    {
        Random = new RandomSource(Options.Seed);
        Device = new DeviceState(Options.Headless);
        Screen = new ScreenState(Options.ScreenWidth, Options.ScreenHeight);
        Prefs = new PreferenceStore(PreferenceStore.DefaultPath(Options.DataDir));
    }

    partial void TickServices(float unscaledDeltaTime)
    {
        Input.NoteFrameTime(unscaledDeltaTime);
        Prefs.Tick(unscaledDeltaTime);
    }

    partial void ShutdownServices()
    {
        Prefs.Save();
    }
}
