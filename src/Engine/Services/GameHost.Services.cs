namespace Engine;

public sealed partial class GameHost
{
    /// <summary>Preferences, in <see cref="HostOptions.DataDir"/> or the user's data folder.</summary>
    public PreferenceStore Prefs { get; private set; } = null!;

    /// <summary>The game's random source, seeded from <see cref="HostOptions.Seed"/>.</summary>
    public RandomSource Random { get; private set; } = null!;

    /// <summary>Wall clock; tests put a <see cref="ManualClock"/> here.</summary>
    public IClock Clock { get; set; } = SystemClock.Instance;

    partial void InitServices()
    {
        Random = new RandomSource(Options.Seed);
        Prefs = new PreferenceStore(PreferenceStore.DefaultPath(Options.DataDir));
    }

    partial void TickServices(float unscaledDeltaTime)
    {
        Prefs.Tick(unscaledDeltaTime);
    }

    partial void ShutdownServices()
    {
        Prefs.Save();
    }
}
