/*
 * Checks the arena's button, slider and posing figure through a headless session, and the pose
 * label's memory use in a bare HeadlessGame. Play writes the pointer script, starts the session
 * and runs all its frames, so a test that uses it only inspects the final state. The pose test
 * starts its own session because it has to sample after every frame.
 */
using Content.Arena;
using Desktop;
using Engine;
using TestSupport;

namespace Content.Tests.Arena;

/// <summary>The arena played headless through the program's session, as a player would with the mouse.</summary>
[ParallelCases]
public sealed class ArenaTests : IDisposable
{
    /// <summary>
    /// A separate folder for each test keeps the script files of parallel tests apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "arena-tests", Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink log = new();
    private GameSession? session;

    public void Dispose()
    {
        session?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Call once per test: a second call would replace the session field, and Dispose would end
    /// only the later session.
    /// </summary>
    private void Play(string script, int frames)
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "play.txt");
        File.WriteAllText(file, script);
        var options = new DesktopOptions { Headless = true, DataDir = dir, Scene = ArenaScene.Name, InputFile = file };
        session = GameSession.Start(options, headless: true, 1280, 720, h => h.Logger.AddSink(log), logToConsole: false)!;
        for (int i = 0; i < frames; i++)
        {
            session.BeforeFrame();
            session.Host.Tick(HeadlessRunner.FrameTime);
        }
    }

    [Fact]
    public void Clicking_the_button_drops_a_ball_that_falls_onto_the_ground()
    {
        // Pressed at frame 10 and released at 12, which leaves about 168 frames for the ball to
        // fall and settle.
        Play("10 pointer down 190 128\n+2 pointer up\n", frames: 180);
        Assert.True(log.Contains("Arena: dropped ball 1"));
        var ball = GameObject.Find("Dropped Ball 1");
        Assert.NotNull(ball);
        Assert.InRange(ball.Transform.Position.Y, 0f, 1f); // came down from 9 m and rests on the ground
        Assert.Empty(log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void Dragging_the_slider_dims_the_sun()
    {
        // The pointer goes down at frame 10, moves left from x 220 to 40 at 13 and lets go at 16,
        // at the same height throughout.
        Play("10 pointer down 220 202\n+3 pointer move 40 202\n+3 pointer up\n", frames: 30);
        var sun = GameObject.Find("Sun")!.GetComponent<Light>()!;
        Assert.InRange(sun.Intensity, 0f, 0.1f);
    }

    [Fact]
    public void The_figure_cycles_through_its_poses()
    {
        Directory.CreateDirectory(dir);
        session = GameSession.Start(new DesktopOptions { Headless = true, DataDir = dir, Scene = ArenaScene.Name },
            headless: true, 1280, 720, h => h.Logger.AddSink(log), logToConsole: false)!;
        var rig = GameObject.Find("Figure")!.GetComponent<HumanoidRig>()!;
        // A set, so a pose held for many frames counts once.
        var poses = new HashSet<string>();
        for (int i = 0; i < 60 * 12; i++)
        {
            session.BeforeFrame();
            session.Host.Tick(HeadlessRunner.FrameTime);
            poses.Add(rig.CurrentPose);
        }
        Assert.True(poses.Count >= 4, string.Join(", ", poses));
        Assert.Equal("Pose: " + GameObject.Find("Figure")!.GetComponent<PoseCycle>()!.Current.ToLowerInvariant(),
            GameObject.Find("Pose")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Turning_through_the_poses_makes_no_garbage_once_warm()
    {
        using var g = new HeadlessGame();
        // The objects below are created without naming a host, so this game has to be the current
        // one first.
        g.Host.MakeCurrent();
        var label = new GameObject("Pose").AddComponent<Text>();
        var cycle = new GameObject("Figure").AddComponent<PoseCycle>();
        cycle.Label = label;
        cycle.SecondsPerPose = 0.01f; // a new pose every frame
        // Two full rounds let every pose's label text be built before the measuring starts.
        g.Tick(PoseCycle.Clips.Length * 2);
        // Allocated before the first reading, so the array itself isn't counted.
        var seen = new string[PoseCycle.Clips.Length];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < seen.Length; i++)
        {
            g.Tick();
            seen[i] = label.Value;
        }
        // Read before the assertions, whose LINQ calls and strings allocate. The counter covers
        // this thread only.
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // One tick per pose must give as many different labels as there are clips, which proves
        // the loop really changed the text.
        Assert.Equal(seen.Length, seen.Distinct().Count());
        Assert.Equal("Pose: " + cycle.Current.ToLowerInvariant(), label.Value);
        Assert.Equal(0, used);
    }
}
