using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Desktop.Drawing;

namespace Desktop;

/// <summary>Runs the game in a resizable window: devices and script feed the input, the host ticks with the
/// real frame time (its fixed steps inside) on the game's own thread, and the scene and its canvases are drawn on
/// this one, the frame before handed to the graphics driver while the next one ticks.</summary>
public static class WindowRunner
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Hero City";

    public static int Run(DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        // no multisampling: on software GL it costs more than half the frame rate
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Fps) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Desktop: no window could be opened (is there a display?); --headless runs without one");
            return 1;
        }
        // Escape belongs to the game, not to closing the window
        Raylib.SetExitKey(KeyboardKey.Null);

        int code;
        try { code = RunOpen(options); }
        finally { Raylib.CloseWindow(); }
        return code;
    }

    /// <summary>What the window's thread hands the game's thread for a frame, and what the frame's tick reports
    /// back. Written by one side only while the other waits.</summary>
    private sealed class FrameHandOver
    {
        public float DeltaTime;
        public int Width, Height;
        public bool Focused = true, Minimised, MouseMoved;
        public double TickMilliseconds;
        public long TickAllocated;
    }

    /// <summary>A screenshot the input script asked for during a tick, taken with the drawing of that frame.</summary>
    private sealed class ShotRequest
    {
        private string? asked;
        public void Ask(string file) => Volatile.Write(ref asked, file);
        public string? Take() => Interlocked.Exchange(ref asked, null);
    }

    private static int RunOpen(DesktopOptions options)
    {
        int startWidth = Raylib.GetScreenWidth(), startHeight = Raylib.GetScreenHeight();
        var platform = new MainThreadPlatform();
        // the host is made, ticked and let go on the game's thread; this thread draws and talks to the window
        using var game = GameThread.Start(() => GameSession.Start(options, headless: false, startWidth, startHeight,
            onCreated: h => h.Platform = platform));
        if (game.Session is not { } session) return 1;
        WindowPlatform? window = null;
        Renderer? renderer = null;
        try
        {
            // Between the game's frames this thread reads the game (to work out the drawing) as if it were its own.
            var host = session.Host;
            host.MakeCurrent();
            window = new WindowPlatform(host.Logger, uncapped: options.Fps);
            platform.Attach(window);
            platform.RunQueued();
            renderer = new Renderer(host);
            return RunFrames(options, game, session, platform, renderer);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a fault in drawing ends the run as a game error does: told, the game let go cleanly, the window closed
            session.Host.Logger.Error($"The window stopped on an error and closes: {e}");
            return 1;
        }
        finally
        {
            // the game ends first (it quits and saves on its own thread), then what it drew with and its sound
            game.Dispose();
            renderer?.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>The frames: while the game's thread ticks frame n + 1, this one hands frame n to the graphics driver.
    /// Between the two (the game's thread waiting) it runs the game's window requests, works out frame n + 1's drawing
    /// and hands over the next frame's input.</summary>
    private static int RunFrames(DesktopOptions options, GameThread game, GameSession session, MainThreadPlatform platform, Renderer renderer)
    {
        var host = session.Host;
        var devices = new DeviceInput();
        var handOver = new FrameHandOver();
        var windowState = new WindowState();
        var shots = new ShotRequest();
        session.Scripted.ScreenshotHandler = shots.Ask;
        Action<GameSession> tick = s => TickFrame(s, handOver, windowState, renderer);

        var clock = Stopwatch.StartNew();
        var fpsWindow = Stopwatch.StartNew();
        var split = new FrameSplit();
        int frames = 0, fpsFrames = 0, preparedFrame = 0;
        bool shotTaken = false, shotFailed = false, ticking = false, toDraw = false, failed = false;
        double prepareWaitMs = 0, tickMs = 0;
        long tickBytes = 0;
        string? scriptShot = null;
        // The frame drawn last is shown only once the next one is worked out: the software rasteriser fills it meanwhile.
        bool shown = true;
        while (true)
        {
            if (ticking)
            {
                // the game's frame is done: from here until the next hand-over the game's thread waits
                long waitStart = Stopwatch.GetTimestamp();
                ticking = false;
                if (!game.Wait()) { failed = true; break; }
                prepareWaitMs = Stopwatch.GetElapsedTime(waitStart).TotalMilliseconds;
                (tickMs, tickBytes) = (handOver.TickMilliseconds, handOver.TickAllocated);
                platform.RunQueued();
                renderer.Prepare();
                scriptShot = shots.Take();
                preparedFrame = frames;
                toDraw = true;
            }
            bool stop = Raylib.WindowShouldClose() || host.IsQuitting || (options.Frames is int n && frames >= n);
            if (!stop)
            {
                int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
                float dt = Raylib.GetFrameTime();
                if (frames == 0 || !float.IsFinite(dt) || dt <= 0f) dt = 1f / 60f;
                handOver.DeltaTime = dt;
                (handOver.Width, handOver.Height) = (width, height);
                handOver.Focused = Raylib.IsWindowFocused();
                handOver.Minimised = Raylib.IsWindowMinimized();
                devices.Read(session.Frame, height);
                handOver.MouseMoved = devices.MouseMoved;
                game.Run(tick);
                ticking = true;
                frames++;
                fpsFrames++;
            }

            if (toDraw)
            {
                toDraw = false;
                long swapStart = Stopwatch.GetTimestamp();
                if (!shown) { Raylib.EndDrawing(); shown = true; }
                double swapMs = Stopwatch.GetElapsedTime(swapStart).TotalMilliseconds;
                // between frames, with none waiting to be shown
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();

                bool last = options.Frames is int m && preparedFrame >= m;
                Raylib.BeginDrawing();
                renderer.Draw();
                if (scriptShot is not null) { renderer.Screenshot(scriptShot); scriptShot = null; }
                if (last && options.Screenshot is not null) { shotFailed = !renderer.Screenshot(options.Screenshot); shotTaken = true; }
                Rlgl.DrawRenderBatchActive();
                GpuFlush.Flush();
                shown = false;
                split.Add(tickMs, prepareWaitMs, renderer.PrepareMilliseconds, renderer.WorldMilliseconds,
                    renderer.CanvasMilliseconds, swapMs, tickBytes);

                if (options.Fps && fpsWindow.Elapsed.TotalSeconds >= 1.0)
                {
                    split.Report(fpsFrames / fpsWindow.Elapsed.TotalSeconds, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
                        renderer.SceneName, renderer.World.DrawCalls, renderer.World.Triangles);
                    fpsWindow.Restart();
                    fpsFrames = 0;
                }
            }
            if (stop) break;
        }
        if (!shown) Raylib.EndDrawing();
        if (options.Screenshot is not null && !shotTaken)
        {
            if (failed) shotFailed = true;
            else
            {
                // the run ended before its last frame was known: draw it once more for the picture (the game waits)
                renderer.Prepare();
                Raylib.BeginDrawing();
                renderer.Draw();
                shotFailed = !renderer.Screenshot(options.Screenshot);
                Raylib.EndDrawing();
            }
        }
        if (options.Fps)
        {
            double s = clock.Elapsed.TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fps: {(s > 0 ? frames / s : 0):F1} average ({frames} frames in {s:F2} s)"));
        }
        return failed || shotFailed ? 1 : 0;
    }

    /// <summary>On the game's thread: the window's news and the input handed over, then the tick and the GUI.</summary>
    private static void TickFrame(GameSession session, FrameHandOver handOver, WindowState windowState, Renderer renderer)
    {
        // the drawing of the last frame may still be reading meshes the tick could change
        renderer.WaitForGameReads();
        var host = session.Host;
        host.Screen.SetSize(handOver.Width, handOver.Height);
        windowState.Follow(host, handOver.Focused, handOver.Minimised);
        if (handOver.MouseMoved) session.Scripted.OwnsPointer = false;
        session.BeforeFrame(fromDevices: true);
        long tickStart = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        host.Tick(handOver.DeltaTime);
        handOver.TickAllocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        handOver.TickMilliseconds = Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds;
        // OnGUI records its overlay, drawn with the canvases
        host.RunGui();
        renderer.Gather();
    }

    /// <summary>Where the frames' time went since the last report, in mean milliseconds per frame, and what was
    /// allocated (the tick's on the game's thread, the drawing's on this one). The report line is made in a buffer kept for it.</summary>
    private sealed class FrameSplit
    {
        private readonly char[] line = new char[1024];
        private double tick, wait, prepare, world, canvases, swap;
        private long tickAllocated;
        private int frames;
        private long allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

        public void Add(double tickMs, double waitMs, double prepareMs, double worldMs, double canvasMs, double swapMs, long tickBytes)
        {
            tick += tickMs;
            wait += waitMs;
            prepare += prepareMs;
            world += worldMs;
            canvases += canvasMs;
            swap += swapMs;
            tickAllocated += tickBytes;
            frames++;
        }

        /// <summary>Prints the frame rate and the means since the last call; starts over.</summary>
        public void Report(double fps, int width, int height, string scene, int drawCalls, long triangles)
        {
            int n = Math.Max(1, frames);
            long drawing = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            var span = line.AsSpan();
            if (!span.TryWrite(CultureInfo.InvariantCulture,
                    $"fps: {fps:F1} ({width}x{height}, scene '{scene}', {drawCalls} draw calls, {triangles} triangles; ms per frame: tick {tick / n:F2} (on the game's thread; the window waited for it {wait / n:F2}), draw prepare {prepare / n:F2}, draw submit {world / n:F2}, canvases {canvases / n:F2}, rasterise {swap / n:F2}; {(drawing + tickAllocated) / n} bytes allocated per frame, {tickAllocated / n} in the tick, {drawing / n} drawing)",
                    out int written))
                written = line.Length;
            Console.Out.Write(line, 0, written);
            Console.Out.WriteLine();
            tick = wait = prepare = world = canvases = swap = 0;
            tickAllocated = 0;
            frames = 0;
            // the frames are counted, not the console's own work in writing the report out
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>What the window tells the game (focus, minimised), sent when it changes; on the game's thread, from
    /// what the window's thread read. What the game asks of the window goes through <see cref="WindowPlatform"/>.</summary>
    private sealed class WindowState
    {
        private bool focused = true;
        private bool minimised;

        public void Follow(Engine.GameHost host, bool nowFocused, bool nowMinimised)
        {
            var input = host.Input;
            if (nowFocused != focused)
            {
                focused = nowFocused;
                // keys held while the focus goes would otherwise stay down
                if (!focused) input.ReleaseAll();
                host.SendApplicationFocus(focused);
            }
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                host.SendApplicationPause(minimised);
            }
        }
    }

    private static void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(DefaultWidth, DefaultHeight);
        }
    }
}
