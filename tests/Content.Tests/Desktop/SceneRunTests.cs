/*
 * Runs whole scenes without a window, either through HeadlessRunner.Run for a set number of frames
 * or through a GameSession stepped by hand with BeforeFrame and then Tick. Each tick advances by
 * the fixed HeadlessRunner.FrameTime, so times are checked as frame counts and don't depend on the
 * speed of the machine.
 */
using Content.Scenes;
using Desktop;
using Engine;
using TestSupport;

namespace Content.Tests.Desktop;

[ParallelCases]
public sealed class SceneRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "desktop-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData("0")]
    [InlineData("Splash")]
    [InlineData("MainMenu")]
    [InlineData("GW_GamePlay")]
    [InlineData("Arena")]
    public void Every_scene_runs_ten_seconds_headless_without_errors(string scene)
    {
        var log = new CaptureLogSink();
        var options = new DesktopOptions { Headless = true, DataDir = dir, Scene = scene, Frames = 600 };
        Assert.Equal(0, HeadlessRunner.Run(options, h => h.Logger.AddSink(log), logToConsole: false));
        Assert.Empty(log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void The_loading_screen_and_the_splash_pass_by_themselves_and_the_menu_waits_for_the_player()
    {
        var options = new DesktopOptions { Headless = true, DataDir = dir };
        using var s = GameSession.Start(options, headless: true, 1280, 720, logToConsole: false)!;
        // The first scene is already active when Start returns, before the handler below is
        // attached, so it is entered by hand at frame 0.
        var seen = new List<(string Scene, int Frame)> { (s.Host.Scenes.Active.Name, 0) };
        s.Host.Scenes.SceneLoaded += scene => seen.Add((scene.Name, s.Host.Time.FrameCount));
        // 1800 frames are 30 seconds and the menu is due after about 19, so some 11 seconds remain
        // in which it must not move on.
        for (int i = 0; i < 1800; i++)
        {
            s.BeforeFrame();
            s.Host.Tick(HeadlessRunner.FrameTime);
        }
        Assert.Equal(new[] { SceneRegistry.Loading, SceneRegistry.Splash, SceneRegistry.MainMenu }, seen.Select(x => x.Scene));
        // five seconds of loading and fourteen of splash at 60 frames a second, give or take a frame for the load
        Assert.InRange(seen[1].Frame - seen[0].Frame, 299, 302);
        Assert.InRange(seen[2].Frame - seen[1].Frame, 839, 842);
    }
}
