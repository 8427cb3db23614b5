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
    public void The_start_up_scenes_follow_each_other_after_two_seconds()
    {
        var options = new DesktopOptions { Headless = true, DataDir = dir };
        using var s = GameSession.Start(options, headless: true, 1280, 720, logToConsole: false)!;
        var seen = new List<(string Scene, int Frame)> { (s.Host.Scenes.Active.Name, 0) };
        s.Host.Scenes.SceneLoaded += scene => seen.Add((scene.Name, s.Host.Time.FrameCount));
        for (int i = 0; i < 480; i++)
        {
            s.BeforeFrame();
            s.Host.Tick(HeadlessRunner.FrameTime);
        }
        Assert.Equal(new[] { SceneRegistry.Loading, SceneRegistry.Splash, SceneRegistry.MainMenu, SceneRegistry.GamePlay },
            seen.Select(x => x.Scene));
        // two seconds apart at 60 frames a second, give or take a frame for the load at the end of the frame
        for (int i = 1; i < seen.Count; i++) Assert.InRange(seen[i].Frame - seen[i - 1].Frame, 119, 122);
    }
}
