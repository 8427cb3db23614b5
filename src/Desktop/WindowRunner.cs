using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Desktop.Drawing;

namespace Desktop;

/// <summary>Runs the game in a resizable window: devices and script feed the input, the host ticks with the
/// real frame time (its fixed steps inside), then the scene and its canvases are drawn.</summary>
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

    private static int RunOpen(DesktopOptions options)
    {
        WindowPlatform? platform = null;
        using var session = GameSession.Start(options, headless: false, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            onCreated: h => h.Platform = platform = new WindowPlatform(h.Logger, uncapped: options.Fps));
        using var closing = platform;
        if (session is null) return 1;
        var host = session.Host;
        using var renderer = new Renderer(host);
        var devices = new DeviceInput();
        var window = new WindowState();
        string? scriptShot = null;
        session.Scripted.ScreenshotHandler = file => scriptShot = file;

        var clock = Stopwatch.StartNew();
        var fpsWindow = Stopwatch.StartNew();
        var split = new FrameSplit();
        int frames = 0, fpsFrames = 0;
        bool shotTaken = false, shotFailed = false;
        // The frame drawn last is shown only after the next tick: the software rasteriser fills it meanwhile.
        bool shown = true;
        while (!Raylib.WindowShouldClose() && !host.IsQuitting && (options.Frames is not int n || frames < n))
        {
            host.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            window.Follow(host);
            devices.Read(session.Frame, host.Screen.Height);
            if (devices.MouseMoved) session.Scripted.OwnsPointer = false;
            session.BeforeFrame(fromDevices: true);

            float dt = Raylib.GetFrameTime();
            if (frames == 0 || !float.IsFinite(dt) || dt <= 0f) dt = 1f / 60f;
            long tickStart = Stopwatch.GetTimestamp();
            long tickAllocated = GC.GetAllocatedBytesForCurrentThread();
            host.Tick(dt);
            tickAllocated = GC.GetAllocatedBytesForCurrentThread() - tickAllocated;
            frames++;
            fpsFrames++;
            double tickMs = Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds;
            // the world's frame is worked out while the rasteriser may still be busy with the last one
            renderer.Prepare();

            long swapStart = Stopwatch.GetTimestamp();
            if (!shown) { Raylib.EndDrawing(); shown = true; }
            double swapMs = Stopwatch.GetElapsedTime(swapStart).TotalMilliseconds;
            // between frames, with none waiting to be shown
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();

            bool last = options.Frames is int m && frames >= m;
            Raylib.BeginDrawing();
            renderer.Draw();
            if (scriptShot is not null) { renderer.Screenshot(scriptShot); scriptShot = null; }
            if (last && options.Screenshot is not null) { shotFailed = !renderer.Screenshot(options.Screenshot); shotTaken = true; }
            Rlgl.DrawRenderBatchActive();
            GpuFlush.Flush();
            shown = false;
            split.Add(tickMs, renderer.PrepareMilliseconds, renderer.WorldMilliseconds, renderer.CanvasMilliseconds, swapMs, tickAllocated);

            if (options.Fps && fpsWindow.Elapsed.TotalSeconds >= 1.0)
            {
                split.Report(fpsFrames / fpsWindow.Elapsed.TotalSeconds, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
                    host.Scenes.Active.Name, renderer.World.DrawCalls, renderer.World.Triangles);
                fpsWindow.Restart();
                fpsFrames = 0;
            }
        }
        if (!shown) Raylib.EndDrawing();
        if (options.Screenshot is not null && !shotTaken)
        {
            // the run ended before its last frame was known: draw it once more for the picture
            Raylib.BeginDrawing();
            renderer.Draw();
            shotFailed = !renderer.Screenshot(options.Screenshot);
            Raylib.EndDrawing();
        }
        if (options.Fps)
        {
            double s = clock.Elapsed.TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fps: {(s > 0 ? frames / s : 0):F1} average ({frames} frames in {s:F2} s)"));
        }
        return shotFailed ? 1 : 0;
    }

    /// <summary>Where the frames' time went since the last report, in mean milliseconds per frame, and what was
    /// allocated on the main thread (the tick's share apart). The report line is made in a buffer kept for it.</summary>
    private sealed class FrameSplit
    {
        private readonly char[] line = new char[1024];
        private double tick, prepare, world, canvases, swap;
        private long tickAllocated;
        private int frames;
        private long allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

        public void Add(double tickMs, double prepareMs, double worldMs, double canvasMs, double swapMs, long tickBytes)
        {
            tick += tickMs;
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
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            var span = line.AsSpan();
            if (!span.TryWrite(CultureInfo.InvariantCulture,
                    $"fps: {fps:F1} ({width}x{height}, scene '{scene}', {drawCalls} draw calls, {triangles} triangles; ms per frame: tick {tick / n:F2}, draw prepare {prepare / n:F2}, draw submit {world / n:F2}, canvases {canvases / n:F2}, rasterise {swap / n:F2}; {allocated / n} bytes allocated per frame, {tickAllocated / n} in the tick, {(allocated - tickAllocated) / n} drawing)",
                    out int written))
                written = line.Length;
            Console.Out.Write(line, 0, written);
            Console.Out.WriteLine();
            tick = prepare = world = canvases = swap = 0;
            tickAllocated = 0;
            frames = 0;
            // the frames are counted, not the console's own work in writing the report out
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>What the window tells the game (focus, minimised), sent when it changes. What the game asks of
    /// the window goes through <see cref="WindowPlatform"/>.</summary>
    private sealed class WindowState
    {
        private bool focused = true;
        private bool minimised;

        public void Follow(Engine.GameHost host)
        {
            var input = host.Input;
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                // keys held while the focus goes would otherwise stay down
                if (!focused) input.ReleaseAll();
                host.SendApplicationFocus(focused);
            }
            bool nowMinimised = Raylib.IsWindowMinimized();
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
