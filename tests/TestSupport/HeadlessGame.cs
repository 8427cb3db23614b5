using System.Numerics;
using Engine;
using Xunit;

namespace TestSupport;

/// <summary>A game running headless for one test: its own data folder (a fresh temporary one, removed on
/// <see cref="Dispose"/>, unless a folder is given), a captured log, a seed, a fixed physics step and a fixed
/// frame time. It drives the game as a player would: keys, the pointer on a named HUD control, and input scripts
/// in the window's format.</summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly bool ownsDataDir;
    private bool disposed;

    /// <param name="seed">The game's random seed.</param>
    /// <param name="fixedStep">Seconds per physics step.</param>
    /// <param name="frameTime">Seconds per frame for <see cref="Tick(int)"/> and the other frame runners.</param>
    /// <param name="dataDir">The folder of an earlier run, for a restart; it is kept. Null: a fresh folder.</param>
    /// <param name="width">Screen width in pixels.</param>
    /// <param name="height">Screen height in pixels.</param>
    public HeadlessGame(int seed = 1, float fixedStep = 0.02f, float frameTime = 1f / 60f, string? dataDir = null,
        int width = 1280, int height = 720)
    {
        ownsDataDir = dataDir is null;
        DataDir = dataDir ?? NewDataDir();
        Directory.CreateDirectory(DataDir);
        FrameTime = frameTime;
        Host = new GameHost(new HostOptions
        {
            Headless = true, DataDir = DataDir, Seed = seed, LogToConsole = false, FixedDeltaTime = fixedStep,
            ScreenWidth = width, ScreenHeight = height,
        });
        Host.Logger.AddSink(Log);
    }

    public GameHost Host { get; }
    public CaptureLogSink Log { get; } = new();
    public string DataDir { get; }
    /// <summary>Seconds per frame of the frame runners.</summary>
    public float FrameTime { get; set; }

    /// <summary>A fresh, not yet created, folder under the system's temporary folder.</summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));

    /// <summary>Removes a data folder; a folder that is gone or busy is left alone.</summary>
    public static void DeleteDataDir(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // ---------------------------------------------------------------- scenes and frames

    /// <summary>Registers a scene builder and loads it now; the test fails when it does not load.</summary>
    public void Load(int buildIndex, string name, Action<Scene> build)
    {
        Host.MakeCurrent();
        Host.Scenes.Register(buildIndex, name, build);
        Assert.True(Host.Scenes.LoadNow(name), $"scene '{name}' did not load");
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Tick(FrameTime);
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime) => Host.Tick(deltaTime);

    /// <summary>Runs whole frames for about <paramref name="seconds"/>.</summary>
    public void RunSeconds(float seconds) => Tick((int)MathF.Round(seconds / FrameTime));

    /// <summary>Runs frames until <paramref name="condition"/> holds, looking before each frame; the frames it
    /// took (0 when it held at once), or -1 when it still did not hold after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames)
    {
        Host.MakeCurrent();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Host.Tick(FrameTime);
        }
        return condition() ? maxFrames : -1;
    }

    /// <summary>As <see cref="RunUntil"/>, failing the test (with <paramref name="what"/>) when it times out.</summary>
    public int AssertRunUntil(Func<bool> condition, int maxFrames, string what)
    {
        int frames = RunUntil(condition, maxFrames);
        Assert.True(frames >= 0, $"{what}: still not so after {maxFrames} frames");
        return frames;
    }

    /// <summary>Ends the run as the program does (quit, preferences saved); the data folder stays until
    /// <see cref="Dispose"/>, or for good when it was given.</summary>
    public void Quit() => Host.Dispose();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Host.Dispose();
        if (ownsDataDir) DeleteDataDir(DataDir);
    }

    // ---------------------------------------------------------------- log

    /// <summary>The messages of the error lines logged so far.</summary>
    public IReadOnlyList<string> Errors => Log.OfLevel(LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>Fails the test, listing them, when any error line was logged.</summary>
    public void AssertNoErrors()
    {
        var errors = Errors;
        Assert.True(errors.Count == 0, "error lines were logged:\n" + string.Join("\n", errors));
    }

    /// <summary>Fails the test unless exactly this line was logged (at this level, when one is given).</summary>
    public void AssertLogged(string line, LogLevel? level = null)
    {
        if (Log.Contains(line, level)) return;
        var near = Log.Entries.Select(e => $"{e.Level}: {e.Message}").TakeLast(20);
        Assert.Fail($"'{line}' was not logged{(level is null ? "" : $" as {level}")}; the last lines:\n{string.Join("\n", near)}");
    }

    // ---------------------------------------------------------------- keys

    /// <summary>Holds a key from the next frame on.</summary>
    public void KeyDown(Key key) => Host.Input.SetKeyState(key, true);

    /// <summary>Releases a key from the next frame on.</summary>
    public void KeyUp(Key key) => Host.Input.SetKeyState(key, false);

    /// <summary>Taps a key: down for one frame, released for the next.</summary>
    public void Press(Key key) => Hold(key, 1);

    /// <summary>Holds a key for <paramref name="frames"/> frames, then releases it (seen from the next frame).</summary>
    public void Hold(Key key, int frames)
    {
        KeyDown(key);
        Tick(frames);
        KeyUp(key);
    }

    // ---------------------------------------------------------------- pointer on the HUD

    /// <summary>The one shown UI element named <paramref name="name"/>; the test fails when there is none, when
    /// every one of that name is hidden, or when several are shown (press one of them by its object then).</summary>
    public RectTransform Control(string name)
    {
        Host.MakeCurrent();
        var named = Host.AllObjects().Where(go => go.Name == name && go.GetComponent<RectTransform>() is not null).ToList();
        Assert.True(named.Count > 0, $"no UI element named '{name}'");
        var shown = named.Where(go => go.ActiveInHierarchy).ToList();
        Assert.True(shown.Count > 0, $"the UI element '{name}' is hidden");
        Assert.True(shown.Count == 1, $"{shown.Count} shown UI elements are named '{name}'");
        return shown[0].GetComponent<RectTransform>()!;
    }

    /// <summary>The centre of a shown UI element on the screen (pixels, bottom-left origin).</summary>
    public Vector2 ControlCentre(string name) => Control(name).ScreenRect.Center;

    /// <summary>Moves the mouse over the named control, presses it for a frame and lets go, as a player clicks
    /// (or taps: the mouse is touch 0).</summary>
    public void PressControl(string name) => PressControl(Control(name));

    /// <summary>As <see cref="PressControl(string)"/>, for a control in hand.</summary>
    public void PressControl(RectTransform control)
    {
        PointerDown(control);
        PointerUp();
    }

    /// <summary>Moves the mouse over the named control for a frame, then holds the button down for a frame.</summary>
    public void PointerDown(string name) => PointerDown(Control(name));

    /// <summary>As <see cref="PointerDown(string)"/>, for a control in hand.</summary>
    public void PointerDown(RectTransform control)
    {
        Host.Input.SetMousePosition(control.ScreenRect.Center);
        Tick();
        Host.Input.SetMouseButton(0, true);
        Tick();
    }

    /// <summary>Moves the held pointer to a screen point (pixels, bottom-left origin) for a frame.</summary>
    public void PointerMove(Vector2 screen)
    {
        Host.Input.SetMousePosition(screen);
        Tick();
    }

    /// <summary>Lets the mouse button go and runs the frame that sees it.</summary>
    public void PointerUp()
    {
        Host.Input.SetMouseButton(0, false);
        Tick();
    }

    // ---------------------------------------------------------------- input scripts

    /// <summary>Plays an input script in the window's format (see the README, "Scripted input"), one frame of
    /// <see cref="FrameTime"/> at a time, until its last step has run (or the game quits). Times count from
    /// this call: frame 1 is the first frame played. A line the reader rejects fails the test. While it plays,
    /// the script alone holds the keys and the pointer. Returns the frames played.</summary>
    public int Play(string script, int maxFrames = 100_000)
    {
        Host.MakeCurrent();
        var parsed = InputScript.Parse(script, ScriptInput.IsKeyName);
        Assert.True(parsed.Errors.Count == 0, string.Join("\n", parsed.Errors));
        var scripted = new ScriptInput(Host);
        var player = new ScriptPlayer(parsed, scripted);
        var frame = new FrameInput();
        int startFrame = Host.Time.FrameCount;
        double startTime = Host.Time.UnscaledElapsed;
        int played = 0;
        while (!player.Finished && !Host.IsQuitting)
        {
            Assert.True(played < maxFrames, $"the script was still playing after {maxFrames} frames");
            frame.Clear();
            player.BeforeFrame(Host.Time.FrameCount - startFrame + 1, Host.Time.UnscaledElapsed - startTime);
            scripted.MergeInto(frame);
            frame.FeedTo(Host.Input);
            Host.Tick(FrameTime);
            played++;
        }
        return played;
    }
}
