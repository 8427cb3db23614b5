/*
 * Tests input scripts in two stages. InputScript.Parse turns text into steps and errors, one line
 * at a time, so that a bad line is reported and the good ones are kept. ScriptPlayer then hands
 * the steps that are due to an IScriptTarget as frames go by. Play joins the two for the timing
 * tests: it parses a text, runs a number of frames and returns what Recorder noted, with the frame
 * in front of each call.
 */
using System.Numerics;
using Engine;

namespace Content.Tests.Desktop;

public class InputScriptTests
{
    /// <summary>
    /// Given to Parse so that key names are checked while reading; this is what makes 'Hyper' an
    /// error below.
    /// </summary>
    private static bool KnownKey(string name) => Engine.KeyNames.TryParse(name, out _);

    /// <summary>
    /// A plain number is a frame and a trailing s means seconds; a leading + makes either relative
    /// to the step before, so +0.25s is SecondsAfter 0.25. Actions are read in any case. Names may
    /// hold spaces: in "axis Mouse X 2.5" the last word is the value and the rest the name, and a
    /// screenshot's file name runs to the end of the line.
    /// </summary>
    public static TheoryData<string, ScriptStep> Lines => new()
    {
        { "10 key down W", new(1, StepTiming.Frame, 10, StepKind.KeyDown, "W") },
        { "0 key up LeftShift", new(1, StepTiming.Frame, 0, StepKind.KeyUp, "LeftShift") },
        { "1.5s key tap Space", new(1, StepTiming.Seconds, 1.5, StepKind.KeyTap, "Space") },
        { "+30 KEY DOWN Mouse0", new(1, StepTiming.FramesAfter, 30, StepKind.KeyDown, "Mouse0") },
        { "+0.25s key up 1", new(1, StepTiming.SecondsAfter, 0.25, StepKind.KeyUp, "1") },
        { "2s button down Shoot", new(1, StepTiming.Seconds, 2, StepKind.ButtonDown, "Shoot") },
        { "3 button up FaceDown", new(1, StepTiming.Frame, 3, StepKind.ButtonUp, "FaceDown") },
        { "5 axis Horizontal -0.5", new(1, StepTiming.Frame, 5, StepKind.Axis, "Horizontal", -0.5f) },
        { "5 axis Mouse X 2.5", new(1, StepTiming.Frame, 5, StepKind.Axis, "Mouse X", 2.5f) },
        { "7 pointer down 100 200", new(1, StepTiming.Frame, 7, StepKind.PointerDown, Position: new Vector2(100, 200), HasPosition: true) },
        { "8 pointer move 110.5 190", new(1, StepTiming.Frame, 8, StepKind.PointerMove, Position: new Vector2(110.5f, 190), HasPosition: true) },
        { "9 pointer up", new(1, StepTiming.Frame, 9, StepKind.PointerUp) },
        { "9 pointer up 1 2", new(1, StepTiming.Frame, 9, StepKind.PointerUp, Position: new Vector2(1, 2), HasPosition: true) },
        { "60 screenshot shots/arena 1.png", new(1, StepTiming.Frame, 60, StepKind.Screenshot, "shots/arena 1.png") },
        { "600 quit   # done", new(1, StepTiming.Frame, 600, StepKind.Quit) },
    };

    [Theory, MemberData(nameof(Lines))]
    public void A_line_becomes_one_step(string line, ScriptStep expected)
    {
        var script = InputScript.Parse(line, KnownKey);
        Assert.Empty(script.Errors);
        Assert.Equal(expected, Assert.Single(script.Steps));
    }

    /// <summary>
    /// Frame numbers must be whole, so 1.5 is refused where 1.5s is allowed. NaN has its own row
    /// because .NET's number parsing accepts it, and it would otherwise pass as an axis value.
    /// </summary>
    [Theory]
    [InlineData("soon key down W", "'soon' is not a time")]
    [InlineData("-5 key down W", "'-5' is not a time")]
    [InlineData("1.5 key down W", "'1.5' is not a time")]
    [InlineData("xs key down W", "'xs' is not a time")]
    [InlineData("10", "missing action")]
    [InlineData("10 jump", "unknown action 'jump'")]
    [InlineData("10 key press W", "key takes 'down', 'up' or 'tap', not 'press'")]
    [InlineData("10 key down", "key needs 'down', 'up' or 'tap' and a key name")]
    [InlineData("10 key down Hyper", "unknown key 'Hyper'")]
    [InlineData("10 button tap Fire1", "button takes 'down' or 'up'")]
    [InlineData("10 axis Horizontal", "axis needs a name and a value")]
    [InlineData("10 axis Horizontal left", "axis value 'left' is not a number")]
    [InlineData("10 axis Horizontal NaN", "is not a number")]
    [InlineData("10 pointer down 5", "pointer down needs x and y")]
    [InlineData("10 pointer move", "pointer move needs x and y")]
    [InlineData("10 pointer down -1 5", "is not two non-negative numbers")]
    [InlineData("10 pointer drag 1 2", "pointer takes 'down', 'move' or 'up'")]
    [InlineData("10 screenshot", "screenshot needs a file name")]
    [InlineData("10 quit now", "quit takes nothing")]
    public void A_bad_line_is_an_error_naming_its_line(string line, string message)
    {
        // The header and the empty line put the bad line third, which shows that skipped lines are
        // counted too.
        var script = InputScript.Parse("# header\n\n" + line + "\n20 quit\n", KnownKey);
        var error = Assert.Single(script.Errors);
        Assert.Equal(3, error.Line);
        Assert.Contains(message, error.Message);
        Assert.StartsWith("Input script line 3: ", error.ToString());
        // the good lines around it still play
        Assert.Equal(StepKind.Quit, Assert.Single(script.Steps).Kind);
    }

    [Fact]
    public void Comments_blank_lines_and_windows_line_ends_are_skipped_and_lines_keep_their_numbers()
    {
        var script = InputScript.Parse("# a script\r\n\r\n   \r\n10 key down W # hold\r\n#20 key up W\r\n30 key up W\r\n");
        Assert.Empty(script.Errors);
        Assert.Equal(new[] { 4, 6 }, script.Steps.Select(s => s.Line));
    }

    [Fact]
    public void A_missing_file_is_one_error_and_no_steps()
    {
        var script = InputScript.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "none.txt"));
        Assert.Empty(script.Steps);
        Assert.Equal(0, Assert.Single(script.Errors).Line);
        Assert.Contains("can't read", script.Errors[0].Message);
    }

    /// <summary>
    /// Writes each call as text, so a whole run can be compared as one ordered list.
    /// </summary>
    private sealed class Recorder : IScriptTarget
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Set by Play before each frame; the player does not tell the target which frame it is in.
        /// </summary>
        public int Frame;
        public void Key(string name, bool down) => Calls.Add($"{Frame}: key {name} {(down ? "down" : "up")}");
        public void Button(string name, bool down) => Calls.Add($"{Frame}: button {name} {(down ? "down" : "up")}");
        public void Axis(string name, float value) => Calls.Add($"{Frame}: axis {name} {value}");
        public void Pointer(StepKind kind, Vector2? p) => Calls.Add($"{Frame}: {kind} {p}");
        public void Screenshot(string file) => Calls.Add($"{Frame}: screenshot {file}");
        public void Quit() => Calls.Add($"{Frame}: quit");
    }

    /// <summary>
    /// Frames count from 1 and time from 0, so frame f starts at (f - 1) * frameTime: at 0.02 s a
    /// frame, frame 6 starts at 0.1 s.
    /// </summary>
    private static List<string> Play(string text, int frames, double frameTime = 1.0 / 60)
    {
        var target = new Recorder();
        var player = new ScriptPlayer(InputScript.Parse(text), target);
        for (int f = 1; f <= frames; f++)
        {
            // Must be set before BeforeFrame, which makes its calls on the target while it runs.
            target.Frame = f;
            player.BeforeFrame(f, (f - 1) * frameTime);
        }
        return target.Calls;
    }

    [Fact]
    public void Steps_wait_in_order_and_relative_times_count_from_the_previous_step()
    {
        // Frame 0 has already passed when play begins, so that step runs in frame 1. The +2 counts
        // from frame 3 and gives 5. The +0.05s counts from 0.1 s and is due at 0.15 s: frame 8
        // starts at 0.14 s, too early, so it runs in frame 9.
        var calls = Play("""
            0 key down W
            3 key up W
            +2 axis Horizontal 1
            0.1s button down Shoot
            +0.05s button up Shoot
            2 quit
            """, frames: 12, frameTime: 0.02);
        Assert.Equal(new[]
        {
            "1: key W down",
            "3: key W up",
            "5: axis Horizontal 1",
            "6: button Shoot down",   // 0.1 s is the start of frame 6 at 0.02 s a frame
            "9: button Shoot up",     // 0.05 s after frame 6's start is reached at frame 9 (0.16 s)
            "9: quit",                // an earlier frame number waits for the step before it, then runs at once
        }, calls);
    }

    [Fact]
    public void A_tap_is_down_for_one_frame()
    {
        // Both taps press in frame 2 and release in frame 3, in the order they were pressed, so
        // the second does not wait for the first to be released. The fourth frame would show a
        // repeated release.
        var calls = Play("2 key tap Space\n2 key tap E", frames: 4);
        Assert.Equal(new[] { "2: key Space down", "2: key E down", "3: key Space up", "3: key E up" }, calls);
    }
}
