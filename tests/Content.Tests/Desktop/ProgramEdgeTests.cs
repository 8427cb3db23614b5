/*
 * Checks how the desktop program starts, stops and reports trouble, judged by its exit code, its
 * output and the files it leaves in a data folder. RunProgram starts a child through StartProgram
 * and passes it to Finish, which gathers its output; tests that must act while the child runs call
 * StartProgram themselves, then kill it, or signal it and call Finish. Other cases stay in
 * process, through HeadlessRunner.Run or a GameSession stepped by hand, with the log field as an
 * extra sink. The constructor makes the data folder these runs share within one test, and Dispose
 * removes it afterwards.
 */
using System.Diagnostics;
using Desktop;
using Engine;

namespace Content.Tests.Desktop;

/// <summary>The program at its edges: the data folder's lock, the log, signals, oversized scripts, no display.
/// Some cases run the real program in a child process, as a player's shell would.</summary>
public sealed class ProgramEdgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each one a folder of its
    /// own and cases running side by side can't meet on one lock or preference file.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "desktop-tests", Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink log = new();

    public ProgramEdgeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Clean-up is best effort: a file still held open, or one that may not be deleted, must
        // not turn a passed test into a failed one. Other exceptions still surface.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string PrefsPath => Path.Combine(dir, PreferenceStore.FileName);

    private sealed record Run(int Code, string Out, string Err);

    private static Process StartProgram(IEnumerable<string> args, string[] unsetEnvironment, bool useXvfb = false)
    {
        // With useXvfb the arguments must hold the whole command line, "dotnet" and the assembly
        // included, because only the plain form adds the assembly path below. UseShellExecute has
        // to be false for the redirected streams and the changed environment to work.
        var info = new ProcessStartInfo(useXvfb ? "xvfb-run" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!useXvfb) info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        // This edits the child's copy of the environment; the test process keeps its own
        // variables.
        foreach (var name in unsetEnvironment) info.Environment.Remove(name);
        return Process.Start(info)!;
    }

    private static Run Finish(Process p)
    {
        // Both reads start before the wait. A child that fills a pipe nobody drains would block on
        // its next write and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // The whole tree goes, because under xvfb-run the program is a child of the process
            // held here. Assert.Fail throws, so a hung run never reaches the return.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not end");
        }
        return new Run(p.ExitCode, output.Result, errors.Result);
    }

    private static Process StartProgram(IEnumerable<string> args) => StartProgram(args, Array.Empty<string>());

    /// <summary>
    /// The names to unset come last as params, so a caller that passes them must also give useXvfb,
    /// as the test without a display does.
    /// </summary>
    private static Run RunProgram(IEnumerable<string> args, bool useXvfb = false, params string[] unsetEnvironment)
        => Finish(StartProgram(args, unsetEnvironment, useXvfb));

    // ---- one copy per data folder

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_leaves_the_progress_alone()
    {
        // Known bytes to compare with later: a refused copy that saved anything, even the same
        // values laid out differently, would show.
        File.WriteAllText(PrefsPath, "{\"TotalCoins\": {\"int\": 500}}");
        var before = File.ReadAllBytes(PrefsPath);
        // The test process itself is the first copy, holding the lock until the using block ends.
        Assert.True(DataFolderLock.TryAcquire(dir, out var held, out _));
        using (held)
        {
            var run = RunProgram(new[] { "--headless", "--frames", "60", "--scene", "GW_GamePlay", "--data-dir", dir });
            Assert.NotEqual(0, run.Code);
            Assert.Contains(dir, run.Err);
            Assert.Contains("--data-dir", run.Err);
            Assert.Equal(before, File.ReadAllBytes(PrefsPath));
            // The refused copy must stop before it opens a log in a folder that belongs to another
            // copy.
            Assert.False(File.Exists(Path.Combine(dir, LogFile.FileName)));

            // in process too, the session never starts
            var options = new DesktopOptions { Headless = true, DataDir = dir, Scene = "GW_GamePlay", Frames = 5 };
            // The lock is still held by this same process, so this also needs the lock to refuse a
            // second taker within one process.
            Assert.NotEqual(0, HeadlessRunner.Run(options, h => h.Logger.AddSink(log), logToConsole: false));
            Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        }
    }

    [Fact]
    public void A_lock_file_left_by_a_copy_that_died_does_not_keep_the_folder_locked()
    {
        // a copy killed outright leaves its lock file behind, but the OS has let go of the lock
        var p = StartProgram(new[] { "--headless", "--scene", "GW_GamePlay", "--data-dir", dir });
        var lockFile = Path.Combine(dir, DataFolderLock.FileName);
        // The log file is the sign that the child has got as far as using the folder. The loop
        // gives up quietly after 30 seconds; the lock check after it is what then fails.
        var wait = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(dir, LogFile.FileName)) && wait.Elapsed.TotalSeconds < 30) Thread.Sleep(50);
        Assert.False(DataFolderLock.TryAcquire(dir, out _, out _));
        // On Unix this is SIGKILL, which the child can't handle, so none of its own clean-up runs.
        // Waiting for the exit matters: the lock can only be taken once the system has closed the
        // dead process's files.
        p.Kill();
        p.WaitForExit();
        Assert.True(File.Exists(lockFile));

        Assert.True(DataFolderLock.TryAcquire(dir, out var held, out var error), error);
        // The probe lock must be let go first, since HeadlessRunner.Run takes the lock itself and
        // would be refused while it is held.
        held!.Dispose();
        var options = new DesktopOptions { Headless = true, DataDir = dir, Scene = "GW_GamePlay", Frames = 5 };
        Assert.Equal(0, HeadlessRunner.Run(options, h => h.Logger.AddSink(log), logToConsole: false));
    }

    // ---- signals and quitting save what is pending

    [Fact]
    public void A_stop_request_quits_after_the_frame_and_saves_pending_changes()
    {
        // No frame count is given, so the stop request is what has to end this session.
        var options = new DesktopOptions { Headless = true, DataDir = dir, Scene = "GW_GamePlay" };
        var session = GameSession.Start(options, headless: true, 1280, 720, h => h.Logger.AddSink(log), logToConsole: false)!;
        session.Host.Tick(HeadlessRunner.FrameTime);
        session.Host.Prefs.SetInt("TotalCoins", 777); // changed this frame: not yet written
        session.RequestStop("SIGTERM");
        // One whole frame, BeforeFrame and then Tick, follows the request before quitting is
        // checked.
        session.BeforeFrame();
        session.Host.Tick(HeadlessRunner.FrameTime);
        Assert.True(session.Host.IsQuitting);
        session.Dispose();
        // A new store reads the file from disk, so 777 must have been written by the time Dispose
        // returned, not just held in memory.
        Assert.Equal(777, new PreferenceStore(PrefsPath).GetInt("TotalCoins"));
        Assert.True(log.Contains("SIGTERM: quitting after this frame; pending changes are saved"));
    }

    /// <summary>
    /// The short name serves twice: "TERM" becomes "-TERM" for the kill command and "SIGTERM" in
    /// the expected log line.
    /// </summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_ends_the_program_cleanly_with_its_progress_saved(string signal)
    {
        var p = StartProgram(new[] { "--headless", "--scene", "GW_GamePlay", "--data-dir", dir });
        var logFile = Path.Combine(dir, LogFile.FileName);
        // Waits for the preference file, so that the signal lands on a run that has already
        // written its progress once.
        var wait = Stopwatch.StartNew();
        while (!File.Exists(PrefsPath) && wait.Elapsed.TotalSeconds < 30) Thread.Sleep(50);
        // The using block only releases the handle of the kill command; it is Finish that waits
        // for the signalled program.
        using (Process.Start("kill", new[] { "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!) { }
        var run = Finish(p);
        Assert.Equal(0, run.Code);
        Assert.Contains($"SIG{signal}: quitting after this frame", File.ReadAllText(logFile));
        Assert.True(new PreferenceStore(PrefsPath).HasKey("AbilityPrice2"));
    }

    [Fact]
    public void A_signal_while_the_scene_loads_still_ends_the_run_cleanly_after_its_first_frame()
    {
        var p = StartProgram(new[] { "--headless", "--scene", "GW_GamePlay", "--data-dir", dir });
        var logFile = Path.Combine(dir, LogFile.FileName);
        // Polls every 5 ms, not 50 as in the other tests, so that the signal has a chance to land
        // while the scene is still loading.
        var wait = Stopwatch.StartNew();
        // the log file opens before the scene loads (which takes a good part of a second)
        while (!File.Exists(logFile) && wait.Elapsed.TotalSeconds < 30) Thread.Sleep(5);
        using (Process.Start("kill", new[] { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!) { }
        var run = Finish(p);
        Assert.Equal(0, run.Code);
        Assert.Contains("SIGTERM: quitting after this frame", File.ReadAllText(logFile));
    }

    // ---- the console and the log file

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_and_errors_unless_verbose_and_the_log_file_has_every_line(bool verbose)
    {
        // Asking for a screenshot in a headless run is what provokes the warning checked below;
        // the run still has to exit with 0.
        var args = new List<string> { "--headless", "--frames", "30", "--scene", "GW_GamePlay", "--data-dir", dir, "--screenshot", "x.png" };
        if (verbose) args.Add("--verbose");
        var run = RunProgram(args);
        Assert.Equal(0, run.Code);
        var file = File.ReadAllText(Path.Combine(dir, LogFile.FileName));
        const string info = "ZT >> Analytics handler instance set (Analytics)";
        Assert.Contains("[info] " + info, file);
        Assert.Contains("[warn] Screenshots need the window", file);
        Assert.Contains("Screenshots need the window", run.Out); // a warning always shows
        // The info line is in the file either way and reaches the console only with --verbose, so
        // its presence there must equal the flag.
        Assert.Equal(verbose, run.Out.Contains(info, StringComparison.Ordinal));
    }

    // ---- input scripts

    [Theory]
    [InlineData(InputScript.MaxFileBytes, false)]
    [InlineData(InputScript.MaxFileBytes + 1, true)]
    [InlineData(64 * 1024 * 1024, true)]
    public void An_input_script_over_the_size_limit_is_refused_and_fails_the_run(int size, bool refused)
    {
        var path = Path.Combine(dir, "big.txt");
        using (var f = new FileStream(path, FileMode.Create))
        {
            // Each line is 2 + 1021 + 1 = 1024 bytes, so 64 MB takes 65,536 writes. Math.Min cuts
            // the last write short, which makes the file exactly the asked size and lets the limit
            // be tested to the byte.
            var comment = System.Text.Encoding.ASCII.GetBytes("# " + new string('x', 1021) + "\n");
            for (int written = 0; written < size; written += comment.Length) f.Write(comment, 0, Math.Min(comment.Length, size - written));
        }
        var script = InputScript.Load(path);
        if (!refused)
        {
            Assert.DoesNotContain(script.Errors, e => e.Line == 0);
            return;
        }
        var error = Assert.Single(script.Errors);
        Assert.Equal(0, error.Line);
        Assert.Contains("larger than 1 MB", error.Message);
        var options = new DesktopOptions { Headless = true, DataDir = dir, Scene = "GW_GamePlay", Frames = 5, InputFile = path };
        Assert.NotEqual(0, HeadlessRunner.Run(options, h => h.Logger.AddSink(log), logToConsole: false));
        Assert.True(log.ContainsPart("larger than 1 MB", LogLevel.Error));
    }

    // ---- display and sound device

    [Fact]
    public void Without_a_display_the_window_program_says_so_and_exits_with_an_error()
    {
        // Both variables go, since either one alone counts as a display.
        var run = RunProgram(new[] { "--frames", "5", "--data-dir", dir }, false, "DISPLAY", "WAYLAND_DISPLAY");
        Assert.Equal(1, run.Code);
        Assert.Contains("no display", run.Err);
        Assert.Contains("--headless", run.Err);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_window_run()
    {
        // Without the tool the test returns early and counts as passed, having checked nothing.
        if (!File.Exists("/usr/bin/xvfb-run")) return; // needs a virtual display
        // A path below a plain file can't be created by any user, so the write fails even when the
        // tests run as root, where a read-only folder would not stop it.
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        // the display's key file in the test's own folder: xvfb-run then has no folder of its own to clean up, whose
        // failure (under load) would stand in the program's exit code
        var run = RunProgram(new[] { "-a", "-f", Path.Combine(dir, "Xauthority"), "dotnet", typeof(Program).Assembly.Location,
            "--frames", "3", "--scene", "Arena", "--data-dir", dir, "--screenshot", Path.Combine(blocker, "shot.png") }, useXvfb: true);
        Assert.Equal(1, run.Code);
        Assert.Contains("couldn't be written", run.Out + run.Err);
    }

    /// <summary>
    /// Blank values count as unset: a space in one and an empty string in the other still mean no
    /// display.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(" ", "", false)]
    public void A_display_is_named_by_DISPLAY_or_WAYLAND_DISPLAY(string? x, string? wayland, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The lookup is passed in, so the result doesn't depend on the display of the machine
        // running the tests.
        Assert.Equal(expected, SystemProbe.HasDisplay(n => n == "DISPLAY" ? x : n == "WAYLAND_DISPLAY" ? wayland : null));
    }

    /// <summary>
    /// ALSA ends the name of a playback device in "p" and of a capture device in "c". So pcmC0D0c
    /// beside the control and timer nodes gives false, while pcmC0D0p gives true.
    /// </summary>
    [Theory]
    [InlineData(null, null, new string[0], false)]
    [InlineData("tcp:host", null, new string[0], true)]
    [InlineData(null, "/run/user/1000/pulse/native", new string[0], true)]
    [InlineData(null, "/run/user/1000/pipewire-0", new string[0], true)]
    [InlineData(null, null, new[] { "/dev/snd/controlC0", "/dev/snd/pcmC0D0c", "/dev/snd/timer" }, false)] // capture only
    [InlineData(null, null, new[] { "/dev/snd/controlC0", "/dev/snd/pcmC0D0p" }, true)]
    public void A_sound_device_is_looked_for_before_audio_starts(string? pulseServer, string? socket, string[] snd, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        bool found = SystemProbe.HasSoundDevice(
            n => n == "PULSE_SERVER" ? pulseServer : n == "XDG_RUNTIME_DIR" ? "/run/user/1000" : null,
            path => path == socket,
            folder => folder == "/dev/snd" ? snd : Array.Empty<string>());
        Assert.Equal(expected, found);
    }
}
