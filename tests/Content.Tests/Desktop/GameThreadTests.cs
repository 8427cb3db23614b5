/*
 * Runs real headless sessions through GameThread and checks which thread did the work, what was
 * logged and whether the data folder was released. GameThread.Start takes a function that makes
 * the session; after that, a test hands over a frame with Run and calls Wait, which gives true
 * when the frame is done and false once the game has ended. Results written inside a frame are
 * read after Wait has returned. The folder admits one session at a time, so opening another on it
 * shows whether the first let go.
 */
using Desktop;
using Engine;
using TestSupport;

namespace Content.Tests.Desktop;

/// <summary>The window's game thread: the session lives on it from start to end, a frame that throws ends the game
/// cleanly, and the game's window requests wait for the window's thread.</summary>
[ParallelCases]
public sealed class GameThreadTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so a fresh name here gives every case its own
    /// folder and lock.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "desktop-tests", Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink log = new();

    public GameThreadTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Cleanup is best effort: a file that is still open or protected leaves the folder behind
        // but does not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The callback gets the host while the session is being made, which lets a test put in its own
    /// platform early enough to receive the start's cursor and frame rate requests. The result may
    /// be null, so callers check it.
    /// </summary>
    private GameSession? StartSession(string scene = "Arena", IPlatform? platform = null)
        => GameSession.Start(new DesktopOptions { Headless = true, DataDir = dir, Scene = scene }, headless: true, 1280, 720,
            h =>
            {
                h.Logger.AddSink(log);
                if (platform is not null) h.Platform = platform;
            }, logToConsole: false);

    /// <summary>Whether the data folder's lock was let go (a session can start on it again).</summary>
    private bool FolderFree()
    {
        // The trial session is disposed on return, so the check takes the lock only briefly and
        // can be repeated.
        using var again = StartSession();
        return again is not null;
    }

    [Fact]
    public void The_host_is_made_ticked_and_let_go_on_one_thread_of_its_own()
    {
        int caller = Environment.CurrentManagedThreadId, startedOn = -1;
        var tickedOn = new List<int>();
        bool currentThere = false;
        // The function runs on the game's thread, not the caller's, which is why the thread id is
        // taken inside it.
        var game = GameThread.Start(() =>
        {
            startedOn = Environment.CurrentManagedThreadId;
            return StartSession();
        });
        var session = game.Session;
        Assert.NotNull(session);
        // Wait follows every Run, so the frames don't overlap and the list needs no lock when it
        // is read below.
        for (int i = 0; i < 3; i++)
        {
            game.Run(s =>
            {
                s.BeforeFrame();
                s.Host.Tick(HeadlessRunner.FrameTime);
                tickedOn.Add(Environment.CurrentManagedThreadId);
                currentThere = ReferenceEquals(GameHost.Current, s.Host);
            });
            Assert.True(game.Wait());
        }
        Assert.NotEqual(caller, startedOn);
        Assert.All(tickedOn, id => Assert.Equal(startedOn, id));
        Assert.True(currentThere);
        Assert.Equal(3, session!.Host.Time.FrameCount);
        // The lock must be held while the game lives; without this, finding the folder free after
        // Dispose would prove nothing.
        Assert.False(FolderFree());

        game.Dispose();
        Assert.Null(game.Session);
        Assert.True(FolderFree());
    }

    [Fact]
    public void A_frame_that_throws_is_logged_and_ends_the_game_with_its_session_let_go()
    {
        using var game = GameThread.Start(() => StartSession());
        Assert.NotNull(game.Session);
        game.Run(_ => throw new InvalidOperationException("broken frame"));
        // The exception does not come out of Wait on this thread: it shows as false, with its
        // message in Failure.
        Assert.False(game.Wait());
        Assert.Contains("broken frame", game.Failure);
        Assert.True(log.ContainsPart("The game stopped on an error and the window closes", LogLevel.Error));
        Assert.Null(game.Session);
        // Checked while game is still undisposed, so it was the failed frame that released the
        // session, not the using statement.
        Assert.True(FolderFree());
        // asked again, it stays ended and does not wait for anything
        bool ran = false;
        // Work handed over after the end is dropped: Wait returns false at once and the flag stays
        // unset.
        game.Run(_ => ran = true);
        Assert.False(game.Wait());
        Assert.False(ran);
    }

    /// <summary>
    /// One start fails inside the session's own start, the other throws before there is a session.
    /// The functions take the test instance because static data can't reach its folder and log.
    /// </summary>
    public static TheoryData<string, Func<GameThreadTests, GameSession?>> FailedStarts => new()
    {
        { "an unknown scene", t => t.StartSession("no such scene") },
        { "a start that throws", _ => throw new InvalidOperationException("no start") },
    };

    [Theory, MemberData(nameof(FailedStarts))]
    public void A_start_that_fails_leaves_no_session_and_ends_at_once(string name, Func<GameThreadTests, GameSession?> start)
    {
        // The name only labels the case in the test report.
        _ = name;
        using var game = GameThread.Start(() => start(this));
        Assert.Null(game.Session);
        Assert.False(game.Wait());
        Assert.True(FolderFree());
    }

    /// <summary>
    /// Stands in for the window and notes each call with the thread it came from. Calls arrive from
    /// both the game's thread and the window's, hence the lock around the list.
    /// </summary>
    private sealed class RecordingPlatform : IPlatform
    {
        public readonly List<(string Call, int Thread)> Calls = new();
        private void Add(string call) { lock (Calls) Calls.Add((call, Environment.CurrentManagedThreadId)); }
        public void SetCursor(CursorLockMode lockMode, bool visible) => Add($"cursor {lockMode} {visible}");
        public void SetTargetFrameRate(int framesPerSecond) => Add($"rate {framesPerSecond}");
        public void OpenUrl(string url) => Add($"url {url}");
        public void UpdateAudio(AudioSystem? mixer) => Add("audio");
    }

    [Fact]
    public void The_games_window_requests_run_on_the_window_thread_in_order_and_its_sound_on_its_own()
    {
        var platform = new MainThreadPlatform();
        var window = new RecordingPlatform();
        int main = Environment.CurrentManagedThreadId;
        using var game = GameThread.Start(() => StartSession(platform: platform));
        Assert.NotNull(game.Session);
        // RunQueued returns how many requests it ran. The start has already queued some, but with
        // no window attached none may run or be lost.
        int gameThread = -1;
        // made before the window's platform is there: they wait for it
        Assert.Equal(0, platform.RunQueued());
        platform.Attach(window);
        game.Run(s =>
        {
            gameThread = Environment.CurrentManagedThreadId;
            s.Host.Input.CursorLock = CursorLockMode.Locked;
            s.Host.App.TargetFrameRate = 30;
            s.Host.App.OpenUrl("https://example.org/help");
            s.BeforeFrame();
            s.Host.Tick(HeadlessRunner.FrameTime);
        });
        Assert.True(game.Wait());

        lock (window.Calls)
        {
            // the sound was fed from the game's thread at the end of its frame; nothing else ran yet
            Assert.NotEmpty(window.Calls);
            Assert.All(window.Calls, c => Assert.Equal(("audio", gameThread), c));
            // Removing the sound calls leaves the list to the queued requests checked next.
            window.Calls.Clear();
        }
        // Two requests come from the start (cursor None, rate -1) and three from the frame (cursor
        // Locked, rate 30, the address).
        Assert.Equal(5, platform.RunQueued());
        Assert.Equal(new[] { "cursor None True", "rate -1", "cursor Locked True", "rate 30", "url https://example.org/help" },
            window.Calls.Select(c => c.Call));
        Assert.All(window.Calls, c => Assert.Equal(main, c.Thread));
        // A second run finds nothing, so a request is taken off the queue when it runs.
        Assert.Equal(0, platform.RunQueued());
    }
}
