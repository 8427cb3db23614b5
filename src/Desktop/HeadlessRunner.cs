/*
 * Starts a session, then feeds input and ticks the host by a fixed step until it quits or the
 * frame limit is reached.
 */
using System.Diagnostics;
using System.Globalization;

namespace Desktop;

/// <summary>Runs the game with no window and no sound device, a fixed 1/60 s per frame.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(DesktopOptions options, Action<Engine.GameHost>? onCreated = null, bool logToConsole = true)
    {
        using var session = GameSession.Start(options, headless: true, 1280, 720, onCreated, logToConsole);
        if (session is null) return 1;
        var host = session.Host;
        if (options.Screenshot is not null) host.Logger.Warning("Screenshots need the window; --screenshot is skipped in a headless run");
        session.Scripted.ScreenshotHandler = file => host.Logger.Warning($"Screenshot '{file}' skipped: a headless run draws nothing");

        var clock = Stopwatch.StartNew();
        int frames = 0;
        // With no frame limit only a quit ends the loop; a limit of 0 runs no frame.
        while (!host.IsQuitting && (options.Frames is not int n || frames < n))
        {
            // Goes before the tick so that the script's input and any pending stop request reach
            // this frame.
            session.BeforeFrame();
            host.Tick(FrameTime);
            frames++;
        }
        if (options.Fps)
        {
            // Real time, not game time: 600 frames (10 s of play) done in 2 s print 300.0.
            double s = clock.Elapsed.TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fps: {(s > 0 ? frames / s : 0):F1} ({frames} frames in {s:F2} s, headless)"));
        }
        return 0;
    }
}
