/*
 * Checks how the host passes cursor, frame rate, URL and audio requests to its IPlatform. Without
 * an attached platform, requests end up as log entries; with one, the host hands over its current
 * state and then each change. RecordingPlatform stores what it is told, so the tests can compare
 * the exact calls and their order. It can also be made to fail in audio output.
 */
namespace Engine.Tests.Services;

public class PlatformTests
{
    private sealed class RecordingPlatform : IPlatform
    {
        public readonly List<string> Calls = new();
        public readonly List<AudioSystem?> Mixers = new();

        public void SetCursor(CursorLockMode lockMode, bool visible) => Calls.Add($"cursor {lockMode} {visible}");
        public void SetTargetFrameRate(int framesPerSecond) => Calls.Add($"fps {framesPerSecond}");
        public void OpenUrl(string url) => Calls.Add($"url {url}");
        /// <summary>
        /// When set, UpdateAudio throws before recording, so a failed frame adds nothing to Mixers.
        /// </summary>
        public bool AudioFails;
        public void UpdateAudio(AudioSystem? mixer)
        {
            if (AudioFails) throw new InvalidOperationException("device gone");
            Mixers.Add(mixer);
        }
    }

    [Fact]
    public void HeadlessHostLogsEachRequestOnceAsItChanges()
    {
        using var t = new TestHost();
        Cursor.LockState = CursorLockMode.Locked;
        // Setting the value already in force must add no entry: five cursor writes give four lines
        // and three frame rate writes give two.
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
        Cursor.LockState = CursorLockMode.None;
        Cursor.LockState = CursorLockMode.Confined;
        App.TargetFrameRate = 30;
        App.TargetFrameRate = 30;
        App.TargetFrameRate = -1;
        App.OpenUrl("https://example.com/privacy");
        // All changes were made before this frame, yet each intermediate state has its own line,
        // so they are not merged into the last one.
        t.Tick();

        Assert.Equal(new[]
        {
            "Cursor locked, shown",
            "Cursor locked, hidden",
            "Cursor free, hidden",
            "Cursor confined, hidden",
            "Target frame rate 30",
            "Target frame rate left to the platform",
            "Open URL requested: https://example.com/privacy",
        }, t.Log.Entries.Select(e => e.Message));
        Assert.All(t.Log.Entries, e => Assert.Equal(LogLevel.Info, e.Level));
    }

    [Fact]
    public void AttachedPlatformHearsTheCurrentStateThenEveryChange()
    {
        using var t = new TestHost();
        Cursor.Visible = false;
        App.TargetFrameRate = 45;
        var p = new RecordingPlatform();
        t.Host.Platform = p;
        // Both values were set before the platform existed. Replaying them on attach keeps it in
        // step with the game.
        Assert.Equal(new[] { "cursor None False", "fps 45" }, p.Calls);

        p.Calls.Clear();
        // Changes made before the platform was attached were logged too, so only entries from here
        // on are checked.
        int logged = t.Log.Entries.Count;
        Cursor.LockState = CursorLockMode.Locked;
        App.TargetFrameRate = 60;
        // A plain http address is refused: the call returns false, logs a warning and never
        // reaches the platform.
        Assert.False(App.OpenUrl("http://example.com/"));
        Assert.True(App.OpenUrl("https://example.com/a?b=1"));
        Assert.Equal(new[] { "cursor Locked False", "fps 60", "url https://example.com/a?b=1" }, p.Calls);
        // only the refused address was logged: the platform handles the rest
        Assert.Equal(LogLevel.Warning, Assert.Single(t.Log.Entries.Skip(logged)).Level);
    }

    [Fact]
    public void PlatformGetsTheMixerAfterEveryFrame()
    {
        using var t = new TestHost();
        var p = new RecordingPlatform();
        t.Host.Platform = p;
        t.Tick();
        // No audio system has been created yet, so the platform still gets its call each frame,
        // but with null.
        Assert.Equal(new AudioSystem?[] { null }, p.Mixers);

        var mixer = t.Host.GetSystem<AudioSystem>();
        t.Tick();
        t.Tick();
        Assert.Equal(new[] { null, mixer, mixer }, p.Mixers);

        // a sound device that fails is a logged error, and the game goes on
        p.AudioFails = true;
        t.Tick();
        Assert.Equal("InvalidOperationException in audio output: device gone", Assert.Single(t.Log.OfLevel(LogLevel.Error)).Message);
        // 1 + 2 + 1 ticks: the frame with the failing device is counted like the others.
        Assert.Equal(4, t.Host.Time.FrameCount);
    }

    [Fact]
    public void SettingNoPlatformGoesBackToLogging()
    {
        using var t = new TestHost();
        var p = new RecordingPlatform();
        t.Host.Platform = p;
        t.Host.Platform = null!;
        Assert.IsType<HeadlessPlatform>(t.Host.Platform);
        App.OpenUrl("https://example.com/");
        // The two calls are the cursor and frame rate sent on attach. A third would mean the URL
        // still went to the detached platform.
        Assert.Equal(2, p.Calls.Count);
        Assert.Contains(t.Log.Entries, e => e.Message == "Open URL requested: https://example.com/");
    }
}
