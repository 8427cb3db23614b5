namespace Engine;

/// <summary>Settings of one host: where data lives, the seed, the screen, headless or windowed.</summary>
public sealed class HostOptions
{
    /// <summary>Folder for preferences and other saved data; null means the user's data folder.</summary>
    public string? DataDir { get; set; }
    public int Seed { get; set; } = 12345;
    public bool Headless { get; set; } = true;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public bool LogToConsole { get; set; } = true;
}

/// <summary>Owns every engine service of one running game; the static facades reach <see cref="Current"/>.</summary>
public sealed partial class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? current;

    public static GameHost? Current => current;

    public HostOptions Options { get; }
    public Logger Logger { get; } = new();

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        if (Options.LogToConsole) Logger.AddSink(new ConsoleLogSink());
        current = this;
        InitServices();
    }

    partial void InitServices();
    partial void TickServices(float unscaledDeltaTime);
    partial void ShutdownServices();

    public void Dispose()
    {
        ShutdownServices();
        if (current == this) current = null;
    }
}
