/*
 * Tests HeadlessGame, the helper that runs a game frame by frame for other tests. Most tests
 * create a game, build a small scene, then drive it with Tick, Press, Hold, PressControl or Play.
 * What the scene saw is read back from counters: KeyProbe adds up key states in each Update, and
 * GoButton returns a function that reads its click count. Failure cases expect the helper to throw
 * an xUnit assertion exception with a message that names the problem.
 */
using System.Numerics;
using TestSupport;
using Xunit.Sdk;

namespace Engine.Tests.Support;

/// <summary>Counts the frames a key is held and the clicks of a button.</summary>
public sealed class KeyProbe : GameBehaviour
{
    public Key Watched = Key.W;
    public int HeldFrames;
    public int DownFrames;

    /// <summary>
    /// A key held for three frames adds 3 to HeldFrames but 1 to DownFrames, so the two counters
    /// tell a long hold from repeated presses.
    /// </summary>
    protected internal override void Update()
    {
        if (Input.GetKey(Watched)) HeldFrames++;
        if (Input.GetKeyDown(Watched)) DownFrames++;
    }
}

/// <summary>The shared headless game: its data folder, log checks, frame runners, keys, the pointer on a named
/// control and input scripts.</summary>
public class HeadlessGameTests
{
    /// <summary>A screen-space canvas (scaled by <paramref name="scale"/>) with a 200x100 button named "Go" whose
    /// lower-left corner sits at (300, 200) canvas units; the button's click count.</summary>
    private static Func<int> GoButton(HeadlessGame game, float scale = 1f)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Hud").AddComponent<Canvas>();
        canvas.ScaleFactor = scale;
        var go = new GameObject("Go", canvas.Transform);
        go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300f, 200f), new Vector2(200f, 100f));
        go.AddComponent<Image>();
        int clicks = 0;
        go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        game.Tick();
        // Returns a function, not a number, because the clicks happen later; the lambda and the
        // listener share the same captured variable.
        return () => clicks;
    }

    [Fact]
    public void AFreshDataFolderGoesWithTheGameAndAGivenOneStays()
    {
        var given = HeadlessGame.NewDataDir();
        try
        {
            string fresh;
            // The block form disposes the game before the next assertion, which needs the folder
            // to be gone by then.
            using (var game = new HeadlessGame())
            {
                fresh = game.DataDir;
                Assert.True(Directory.Exists(fresh));
            }
            Assert.False(Directory.Exists(fresh));

            using (new HeadlessGame(dataDir: given)) { }
            Assert.True(Directory.Exists(given));
        }
        finally { HeadlessGame.DeleteDataDir(given); }
    }

    [Fact]
    public void TheLogChecksFindExactLinesAndNameTheErrors()
    {
        using var game = new HeadlessGame();
        Log.Warning("Ads not ready");
        game.AssertNoErrors();
        game.AssertLogged("Ads not ready", LogLevel.Warning);
        // Part of a line is not a match, and the next check shows that the right text at the wrong
        // level isn't one either.
        Assert.Throws<FailException>(() => game.AssertLogged("Ads not"));
        Assert.Throws<FailException>(() => game.AssertLogged("Ads not ready", LogLevel.Error));

        Log.Error("Prefs file torn");
        var e = Assert.Throws<TrueException>(game.AssertNoErrors);
        Assert.Contains("Prefs file torn", e.Message);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(50, -1)] // past the limit of 20
    public void RunUntilCountsTheFramesItTookOrGivesUp(int holdsAfter, int expected)
    {
        using var game = new HeadlessGame();
        // Frames are counted from here, so the test doesn't depend on where the game's frame
        // counter begins.
        int start = game.Host.Time.FrameCount;
        // A condition that is already true returns 0 without running a frame. For 50 the limit
        // ends the run after 20 frames and the result is -1.
        Assert.Equal(expected, game.RunUntil(() => game.Host.Time.FrameCount - start >= holdsAfter, 20));
        Assert.Equal(expected < 0 ? 20 : holdsAfter, game.Host.Time.FrameCount - start);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void AKeyIsHeldForItsFramesAndPressedOnce(int frames, int held)
    {
        using var game = new HeadlessGame();
        var probe = new GameObject("Probe").AddComponent<KeyProbe>();
        game.Tick();
        if (frames == 1) game.Press(Key.W);
        else game.Hold(Key.W, frames);
        // The extra frames show that the key was let go: if it were still down, HeldFrames would
        // rise past the expected count.
        game.Tick(3);
        Assert.Equal((held, 1), (probe.HeldFrames, probe.DownFrames));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void PressingANamedControlClicksItWhereItIsOnTheScreen(float scale)
    {
        using var game = new HeadlessGame();
        var clicks = GoButton(game, scale);
        // The centre is the corner (300, 200) plus half of 200x100, so (400, 250) in canvas units.
        // At scale 2 that is (800, 500) on the screen.
        Assert.Equal(new Vector2(400f, 250f) * scale, game.ControlCentre("Go"));
        game.PressControl("Go");
        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData("Stop", "no UI element named 'Stop'")]
    [InlineData("Go", "the UI element 'Go' is hidden")]
    [InlineData("Twin", "2 shown UI elements are named 'Twin'")]
    public void AControlThatIsMissingHiddenOrNotOneFailsTheTest(string name, string message)
    {
        using var game = new HeadlessGame();
        GoButton(game);
        GameObject.Find("Go")!.SetActive(false);
        var hud = GameObject.Find("Hud")!.Transform;
        // Two active elements share the name, so the helper must fail rather than choose one of
        // them.
        for (int i = 0; i < 2; i++) new GameObject("Twin", hud).AddComponent<RectTransform>();
        var e = Assert.Throws<TrueException>(() => game.PressControl(name));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void AScriptHoldsKeysForItsFramesAndClicksThroughThePointer()
    {
        using var game = new HeadlessGame();
        var clicks = GoButton(game);
        var probe = new GameObject("Probe").AddComponent<KeyProbe>();
        game.Tick(5);
        // The button's centre (400, 250) from the bottom is (400, 470) in window pixels from the top.
        int frames = game.Play("""
            # hold W for ten frames, then click the button
            1       key down W
            +10     key up W
            +1      pointer down 400 470
            +1      pointer up
            """);
        // The offsets add up: W goes down at frame 1 and up at frame 11, so it is held for frames
        // 1 to 10. The pointer goes down at 12 and up at 13, which is also the number of frames
        // Play returns.
        Assert.Equal(10, probe.HeldFrames);
        Assert.Equal(1, clicks());
        Assert.Equal(13, frames);
        game.AssertNoErrors();
    }

    [Fact]
    public void AScriptLineTheReaderRejectsFailsTheTest()
    {
        using var game = new HeadlessGame();
        var e = Assert.Throws<TrueException>(() => game.Play("1 key down NoSuchKey\n"));
        Assert.Contains("Input script line 1: unknown key 'NoSuchKey'", e.Message);
        // The count is still 0, so the bad line was rejected before any frame ran.
        Assert.Equal(0, game.Host.Time.FrameCount);
    }
}
