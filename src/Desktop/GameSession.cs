using System.Runtime.InteropServices;
using Content.Scenes;
using Engine;

namespace Desktop;

/// <summary>The host, its scenes and the input script of one run, shared by the headless and windowed loops.
/// It holds the data folder's lock, writes the run's log file, and turns SIGINT and SIGTERM into a quit after the
/// frame, so pending preferences are saved before the program ends.</summary>
public sealed class GameSession : IDisposable
{
    private readonly DataFolderLock folderLock;
    private readonly LogFile? logFile;
    private readonly SignalListener signals;

    private GameSession(GameHost host, ScriptPlayer? script, ScriptInput scripted, DataFolderLock folderLock, LogFile? logFile,
        SignalListener signals)
    {
        Host = host;
        Script = script;
        Scripted = scripted;
        this.folderLock = folderLock;
        this.logFile = logFile;
        this.signals = signals;
    }

    public GameHost Host { get; }
    public ScriptPlayer? Script { get; }
    /// <summary>What the script holds down; merged with the devices each frame.</summary>
    public ScriptInput Scripted { get; }
    /// <summary>The run's log file in the data folder (null when it couldn't be opened).</summary>
    public string? LogPath => logFile?.Path;

    /// <summary>Builds the host and loads the first scene; null (after an error line) when the data folder is in use
    /// by another copy, the input script is refused, or the scene is unknown. Nothing in the data folder but its lock
    /// is touched before the lock is held. <paramref name="onCreated"/> sees the host before anything runs (tests add
    /// their log sinks there). The console shows warnings and errors, or every line when <see cref="DesktopOptions.Verbose"/>.</summary>
    public static GameSession? Start(DesktopOptions options, bool headless, int width, int height,
        Action<GameHost>? onCreated = null, bool logToConsole = true)
    {
        // Listened for from the start, so a signal while the scene loads still ends the run after its first frame.
        var signals = new SignalListener();
        string folder = PreferenceStore.DataFolder(options.DataDir);
        if (!DataFolderLock.TryAcquire(folder, out var folderLock, out var lockError))
        {
            signals.Dispose();
            Console.Error.WriteLine($"Desktop: {lockError}");
            return null;
        }
        var logFile = LogFile.Open(folder);
        var hostOptions = new HostOptions
        {
            Headless = headless,
            DataDir = options.DataDir,
            ScreenWidth = width,
            ScreenHeight = height,
            LogToConsole = false,
        };
        if (options.Seed is int seed) hostOptions.Seed = seed;
        var host = new GameHost(hostOptions);
        // The game's ad networks and services are simulated on this machine; they answer unless told not to.
        if (!options.Offline) host.Device.Reachability = Reachability.LocalNetwork;
        if (logToConsole) host.Logger.AddSink(new ConsoleLogSink { MinimumLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning });
        if (logFile is not null) host.Logger.AddSink(logFile);
        onCreated?.Invoke(host);

        foreach (var line in signals.Problems) host.Logger.Info(line);

        void Fail()
        {
            signals.Dispose();
            host.Dispose();
            logFile?.Dispose();
            folderLock!.Dispose();
        }

        SceneRegistry.RegisterAll(host);
        var scripted = new ScriptInput(host);
        ScriptPlayer? player = null;
        if (options.InputFile is not null)
        {
            var script = InputScript.Load(options.InputFile, ScriptInput.IsKeyName);
            foreach (var e in script.Errors) host.Logger.Error(e.ToString());
            if (script.Errors.Any(e => e.Line == 0))
            {
                Fail(); // the file itself was refused: playing without it would not be the run that was asked for
                return null;
            }
            player = new ScriptPlayer(script, scripted);
        }

        string first = options.Scene ?? "0";
        if (!host.Scenes.LoadNow(first))
        {
            Fail();
            return null;
        }
        Population.Apply(host, options);
        return new GameSession(host, player, scripted, folderLock!, logFile, signals);
    }

    /// <summary>Asks the run to end as a signal does: after the next frame, with preferences saved.</summary>
    public void RequestStop(string reason) => signals.Request(reason);

    /// <summary>This frame's raw input: the window's devices fill it, the script adds to it.</summary>
    public FrameInput Frame { get; } = new();

    /// <summary>Runs the script's steps due before the next frame and hands devices and script to the input.
    /// Headless, <paramref name="fromDevices"/> is false and only the script feeds the input.</summary>
    public void BeforeFrame(bool fromDevices = false)
    {
        if (signals.Stop is { } why && !Host.App.QuitRequested)
        {
            Host.Logger.Info($"{why}: quitting after this frame; pending changes are saved");
            Host.App.Quit();
        }
        if (!fromDevices) Frame.Clear();
        Script?.BeforeFrame(Host.Time.FrameCount + 1, Host.Time.UnscaledElapsed);
        Scripted.MergeInto(Frame);
        Frame.FeedTo(Host.Input);
    }

    /// <summary>Ends the run: the host quits and saves, then the log file and the folder's lock are let go.</summary>
    public void Dispose()
    {
        signals.Dispose();
        Host.Dispose();
        logFile?.Dispose();
        folderLock.Dispose();
    }
}

/// <summary>Turns SIGINT and SIGTERM into a request to stop: the first signal is kept (and the program goes on to end
/// cleanly), a second one ends the program at once.</summary>
internal sealed class SignalListener : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? stop;

    public SignalListener()
    {
        foreach (var (signal, name) in new[] { (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGTERM, "SIGTERM") })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (stop is not null) return;
                    stop = name;
                    context.Cancel = true;
                }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                Problems.Add($"{name} can't be caught here ({e.Message})");
            }
        }
    }

    /// <summary>Why the run should stop (the signal's name or a reason asked for), or null.</summary>
    public string? Stop => stop;

    /// <summary>Lines about signals that can't be caught here, for the run's log.</summary>
    public List<string> Problems { get; } = new();

    public void Request(string reason) => stop ??= reason;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
