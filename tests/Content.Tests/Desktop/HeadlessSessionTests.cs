/*
 * Plays input scripts against a real headless session and checks what the engine's input, log and
 * exit code show. Options writes the script into the test's own folder and points the session at
 * it. From there a test either opens a session with Start and steps it by hand with Frame, or lets
 * HeadlessRunner.Run drive the frames and return a code. Script frames count from 1, so the first
 * call to Frame plays the steps marked 1.
 */
using System.Numerics;
using Desktop;
using Engine;
using TestSupport;

namespace Content.Tests.Desktop;

/// <summary>A headless run of the program's session with a script and a temporary data folder.</summary>
[ParallelCases]
public sealed class HeadlessSessionTests : IDisposable
{
    /// <summary>
    /// A separate folder for each test case keeps script files and session data from mixing.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "desktop-tests", Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink log = new();

    public HeadlessSessionTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still in use leaves the folder behind without failing the test.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The script is written before the session starts, because the session is given only the path.
    /// Without a script InputFile is left as it was.
    /// </summary>
    private DesktopOptions Options(string? script = null, string? scene = "GW_GamePlay")
    {
        var o = new DesktopOptions { Headless = true, DataDir = dir, Scene = scene };
        if (script is not null)
        {
            o.InputFile = Path.Combine(dir, "play.txt");
            File.WriteAllText(o.InputFile, script);
        }
        return o;
    }

    private GameSession Start(string script)
    {
        var s = GameSession.Start(Options(script), headless: true, 1280, 720, h => h.Logger.AddSink(log), logToConsole: false);
        // Checked here so that tests can use the session without a null test of their own.
        Assert.NotNull(s);
        return s;
    }

    /// <summary>
    /// BeforeFrame has to come before Tick, so that steps due in this frame are seen by the same
    /// frame.
    /// </summary>
    private static void Frame(GameSession s)
    {
        s.BeforeFrame();
        s.Host.Tick(HeadlessRunner.FrameTime);
    }

    [Theory]
    [InlineData(false, Reachability.LocalNetwork)]
    [InlineData(true, Reachability.NotReachable)]
    public void The_simulated_services_answer_unless_the_game_is_started_offline(bool offline, Reachability expected)
    {
        var o = Options(scene: "Arena");
        // Set before Start, which is handed these options when it builds the session.
        o.Offline = offline;
        using var s = GameSession.Start(o, headless: true, 1280, 720, h => h.Logger.AddSink(log), logToConsole: false);
        Assert.NotNull(s);
        Assert.Equal(expected, s!.Host.Device.Reachability);
    }

    [Fact]
    public void Scripted_keys_reach_the_engine_with_one_down_and_one_up()
    {
        // Frame 2 has no step on purpose: the key must stay held there without reporting a second
        // press, and the release must show in frame 3 alone.
        using var s = Start("1 key down W\n3 key up W\n");
        var input = s.Host.Input;
        Frame(s);
        Assert.True(input.GetKeyDown("W"));
        Assert.True(input.GetAxisRaw("Vertical") > 0f);
        Frame(s);
        Assert.True(input.GetKey("W"));
        Assert.False(input.GetKeyDown("W"));
        Frame(s);
        Assert.True(input.GetKeyUp("W"));
        Assert.False(input.GetKey("W"));
    }

    [Fact]
    public void A_scripted_pointer_is_the_mouse_and_touch_zero_from_the_bottom_left()
    {
        using var s = Start("1 pointer down 100 200\n2 pointer move 130 180\n3 pointer up\n");
        var input = s.Host.Input;
        Frame(s);
        Assert.True(input.GetMouseButtonDown(0));
        // Script positions count from the top of the 720 pixel window and the engine's from the
        // bottom, so y = 200 becomes 720 - 200 = 520.
        Assert.Equal(new Vector2(100, 520), input.MousePosition);
        var t = Assert.Single(input.Touches);
        Assert.Equal((0, TouchPhase.Began, new Vector2(100, 520)), (t.FingerId, t.Phase, t.Position));
        Frame(s);
        t = Assert.Single(input.Touches);
        // The script goes from y = 200 to 180, which is upwards, so the engine's y goes from 520
        // to 540 and the delta is +20, not -20.
        Assert.Equal((TouchPhase.Moved, new Vector2(30, 20)), (t.Phase, t.DeltaPosition));
        Frame(s);
        Assert.True(input.GetMouseButtonUp(0));
        // The touch is still listed in the frame in which it ends, so the game can see the Ended
        // phase.
        Assert.Equal(TouchPhase.Ended, Assert.Single(input.Touches).Phase);
    }

    [Fact]
    public void Scripted_buttons_and_axes_go_to_the_gamepad_or_the_virtual_layer()
    {
        // The name decides the way: FaceDown and RightTrigger are gamepad controls, while Shoot
        // and Horizontal are not and go to the virtual layer.
        using var s = Start("1 button down FaceDown\n1 button down Shoot\n1 axis Horizontal 0.75\n1 axis RightTrigger 1\n");
        var input = s.Host.Input;
        Frame(s);
        Assert.True(input.GetButtonDown("Jump"));       // FaceDown is the gamepad's jump
        Assert.True(input.GetButton("RT"));             // the trigger past half way
        Assert.True(input.Virtual.GetButtonDown("Shoot"));
        Assert.Equal(0.75f, input.Virtual.GetAxis("Horizontal"));
    }

    [Fact]
    public void Script_errors_are_logged_with_their_line_and_the_rest_plays()
    {
        var code = HeadlessRunner.Run(Options("1 key down Hyper\n2 quit\n"), h => h.Logger.AddSink(log), logToConsole: false);
        Assert.Equal(0, code);
        Assert.True(log.Contains("Input script line 1: unknown key 'Hyper'", LogLevel.Error));
        Assert.True(log.Contains("Input script: quit"));
    }

    [Fact]
    public void A_scripted_quit_ends_a_run_that_has_no_frame_limit()
    {
        // Run returns only the exit code, so the host is caught in the callback to read its frame
        // count afterwards.
        GameHost? host = null;
        // With no step before it, +30 counts from the start, so the run ends with 30 frames
        // counted. No frame limit is set, so the quit alone ends it.
        var code = HeadlessRunner.Run(Options("+30 quit\n"), h => { host = h; h.Logger.AddSink(log); }, logToConsole: false);
        Assert.Equal(0, code);
        Assert.True(log.Contains("Input script: quit"));
        Assert.Equal(30, host!.Time.FrameCount);
    }

    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData("99")]
    public void An_unknown_scene_fails_the_run(string scene)
    {
        var o = Options(scene: scene);
        // The limit ends the run even if the scene were accepted, so a failure shows up as a wrong
        // exit code and not as a test that hangs.
        o.Frames = 5;
        Assert.NotEqual(0, HeadlessRunner.Run(o, h => h.Logger.AddSink(log), logToConsole: false));
        Assert.True(log.ContainsPart("couldn't be loaded", LogLevel.Error));
    }
}
