using System.Numerics;
using Content.Scenes;
using Engine;
using Game.Hero;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>The game as a player meets it: from the loading screen into "GW_GamePlay", walking the city as the
/// hero, and the counters kept across a restart of the program.</summary>
[ParallelCases]
public class PlayTests
{
    private static GameHost Start(string dir, out CaptureLogSink log)
    {
        var host = new GameHost(new HostOptions { DataDir = dir, Seed = 3, LogToConsole = false, FixedDeltaTime = GamePlayHost.Step });
        log = new CaptureLogSink();
        host.Logger.AddSink(log);
        SceneRegistry.RegisterAll(host);
        host.Scenes.LoadNow(SceneRegistry.Loading);
        for (int i = 0; i < 1000 && host.Scenes.Active.Name != SceneRegistry.GamePlay; i++) host.Tick(1f / 60f);
        return host;
    }

    [Fact]
    public void APlayerReachesTheCityAndWalksItAsTheHero()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hero-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = Start(dir, out var log);
            Assert.Equal(SceneRegistry.GamePlay, host.Scenes.Active.Name);
            var hub = GW_HeroPlayerSkinsHandler.Instance!;
            var hero = hub.SelectedPlayer!;
            for (int i = 0; i < 30; i++) host.Tick(1f / 60f);
            var from = hero.Transform.Position;

            host.Input.SetKeyState(Key.W, true);
            for (int i = 0; i < 120; i++) host.Tick(1f / 60f);
            host.Input.SetKeyState(Key.W, false);
            for (int i = 0; i < 30; i++) host.Tick(1f / 60f);

            var to = hero.Transform.Position;
            var walked = new Vector2(to.X - from.X, to.Z - from.Z).Length();
            Assert.True(walked > 3f, $"the hero walked {walked} from {from} to {to}");
            Assert.InRange(to.Y - from.Y, -0.3f, 0.3f);
            Assert.True(hub._qvThirdPersonMotor!.IsGrounded);
            // The follow camera came along.
            var cam = hub._vThirdPersonCamera!.Transform.Position;
            Assert.True(Vector3.Distance(cam, to) < 12f, $"camera at {cam}, hero at {to}");
            Assert.Empty(log.OfLevel(LogLevel.Error));
        }
        finally { GamePlayHost.DeleteDir(dir); }
    }

    [Fact]
    public void TheCountersSurviveARestartOfTheProgram()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hero-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = Start(dir, out _))
            {
                var hub = GW_HeroPlayerSkinsHandler.Instance!;
                Assert.Equal(Content.GamePlay.GamePlayBuilder.StartCounters[3], hub.ThrowStoneCounter);
                // A stone thrown: the counter goes down and is written at once, as the hero controller does.
                hub.ThrowStoneCounter--;
                Prefs.SetInt(GW_HeroPlayerSkinsHandler.ThrowStoneKey, hub.ThrowStoneCounter);
            }
            Assert.True(File.Exists(PreferenceStore.DefaultPath(dir)));

            using var second = Start(dir, out var log);
            var again = GW_HeroPlayerSkinsHandler.Instance!;
            Assert.Equal(Content.GamePlay.GamePlayBuilder.StartCounters[3] - 1, again.ThrowStoneCounter);
            Assert.Equal((Content.GamePlay.GamePlayBuilder.StartCounters[3] - 1).ToString(), again.ThrowStoneText!.Value);
            Assert.Equal(Content.GamePlay.GamePlayBuilder.StartCounters[0], again.ThunderClapCounter);
            Assert.Empty(log.OfLevel(LogLevel.Error));
        }
        finally { GamePlayHost.DeleteDir(dir); }
    }
}
