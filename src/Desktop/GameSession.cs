using Content.Scenes;
using Engine;

namespace Desktop;

/// <summary>The host, its scenes and the input script of one run, shared by the headless and windowed loops.</summary>
public sealed class GameSession : IDisposable
{
    private GameSession(GameHost host, ScriptPlayer? script, ScriptInput scripted)
    {
        Host = host;
        Script = script;
        Scripted = scripted;
    }

    public GameHost Host { get; }
    public ScriptPlayer? Script { get; }
    /// <summary>What the script holds down; merged with the devices each frame.</summary>
    public ScriptInput Scripted { get; }

    /// <summary>Builds the host and loads the first scene; null (after a logged error) when the scene is unknown.
    /// <paramref name="onCreated"/> sees the host before anything runs (tests add their log sinks there).</summary>
    public static GameSession? Start(DesktopOptions options, bool headless, int width, int height,
        Action<GameHost>? onCreated = null, bool logToConsole = true)
    {
        var hostOptions = new HostOptions
        {
            Headless = headless,
            DataDir = options.DataDir,
            ScreenWidth = width,
            ScreenHeight = height,
            LogToConsole = logToConsole,
        };
        if (options.Seed is int seed) hostOptions.Seed = seed;
        var host = new GameHost(hostOptions);
        onCreated?.Invoke(host);
        SceneRegistry.RegisterAll(host);

        var scripted = new ScriptInput(host);
        ScriptPlayer? player = null;
        if (options.InputFile is not null)
        {
            var script = InputScript.Load(options.InputFile, ScriptInput.IsKeyName);
            foreach (var e in script.Errors) host.Logger.Error(e.ToString());
            player = new ScriptPlayer(script, scripted);
        }

        string first = options.Scene ?? "0";
        if (!host.Scenes.LoadNow(first))
        {
            host.Dispose();
            return null;
        }
        Population.Apply(host, options);
        return new GameSession(host, player, scripted);
    }

    /// <summary>This frame's raw input: the window's devices fill it, the script adds to it.</summary>
    public FrameInput Frame { get; } = new();

    /// <summary>Runs the script's steps due before the next frame and hands devices and script to the input.
    /// Headless, <paramref name="fromDevices"/> is false and only the script feeds the input.</summary>
    public void BeforeFrame(bool fromDevices = false)
    {
        if (!fromDevices) Frame.Clear();
        Script?.BeforeFrame(Host.Time.FrameCount + 1, Host.Time.UnscaledElapsed);
        Scripted.MergeInto(Frame);
        Frame.FeedTo(Host.Input);
    }

    public void Dispose() => Host.Dispose();
}
