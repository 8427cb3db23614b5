using System.Numerics;
using Content.Scenes;
using Engine;
using Game.Frontend;
using Game.Hero;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>The game as a player meets it: from the loading screen into "GW_GamePlay", walking the city as the
/// hero, and the counters kept across a restart of the program.</summary>
[ParallelCases]
public class PlayTests
{
    /// <summary>The program started on <paramref name="dir"/> (null: a fresh folder) at the loading screen, and
    /// the menu passed with Enter until the city is up.</summary>
    private static HeadlessGame Start(string? dir = null)
    {
        var game = Game.Tests.Frontend.FrontEndRoute.AtTheMenu(dir);
        Game.Tests.Frontend.FrontEndRoute.EnterUntilTheCity(game);
        return game;
    }

    [Fact]
    public void APlayerReachesTheCityAndWalksItAsTheHero()
    {
        using var game = Start();
        var hub = GW_HeroPlayerSkinsHandler.Instance!;
        var hero = hub.SelectedPlayer!;
        game.Tick(30);
        var from = hero.Transform.Position;

        game.Hold(Key.W, 120);
        game.Tick(30);

        var to = hero.Transform.Position;
        var walked = new Vector2(to.X - from.X, to.Z - from.Z).Length();
        Assert.True(walked > 3f, $"the hero walked {walked} from {from} to {to}");
        Assert.InRange(to.Y - from.Y, -0.3f, 0.3f);
        Assert.True(hub._qvThirdPersonMotor!.IsGrounded);
        // The follow camera came along.
        var cam = hub._vThirdPersonCamera!.Transform.Position;
        Assert.True(Vector3.Distance(cam, to) < 12f, $"camera at {cam}, hero at {to}");
        Game.Tests.Frontend.FrontEndRoute.AssertNoErrorsButRevenue(game);
    }

    [Fact]
    public void AnInputScriptWalksTheHeroAndPressesAHudButtonAsThePlayerWould()
    {
        using var game = Start();
        var hub = GW_HeroPlayerSkinsHandler.Instance!;
        var hero = hub.SelectedPlayer!;
        game.Tick(30);
        var from = hero.Transform.Position;
        // the script's pointer is in window pixels, from the top-left corner
        var button = game.ControlCentre("AreaDamage");
        int x = (int)button.X, y = game.Host.Screen.Height - (int)button.Y;

        game.Play($"""
            1     key down W
            +90   key up W
            +30   pointer down {x} {y}
            +2    pointer up
            """);

        var to = hero.Transform.Position;
        Assert.True(new Vector2(to.X - from.X, to.Z - from.Z).Length() > 2f, $"the hero stayed at {from}");
        Assert.Contains("FB_AbilititesButton2", VLN_AnalyticsHandler.Instance!.SentEvents);
        Game.Tests.Frontend.FrontEndRoute.AssertNoErrorsButRevenue(game);
    }

    [Fact]
    public void TheCountersSurviveARestartOfTheProgram()
    {
        var dir = HeadlessGame.NewDataDir();
        try
        {
            using (Start(dir))
            {
                var hub = GW_HeroPlayerSkinsHandler.Instance!;
                Assert.Equal(Content.GamePlay.GamePlayBuilder.StartCounters[3], hub.ThrowStoneCounter);
                // A stone thrown: the counter goes down and is written at once, as the hero controller does.
                hub.ThrowStoneCounter--;
                Prefs.SetInt(GW_HeroPlayerSkinsHandler.ThrowStoneKey, hub.ThrowStoneCounter);
            }
            Assert.True(File.Exists(PreferenceStore.DefaultPath(dir)));

            using var second = Start(dir);
            var again = GW_HeroPlayerSkinsHandler.Instance!;
            Assert.Equal(Content.GamePlay.GamePlayBuilder.StartCounters[3] - 1, again.ThrowStoneCounter);
            Assert.Equal((Content.GamePlay.GamePlayBuilder.StartCounters[3] - 1).ToString(), again.ThrowStoneText!.Value);
            Assert.Equal(Content.GamePlay.GamePlayBuilder.StartCounters[0], again.ThunderClapCounter);
            Game.Tests.Frontend.FrontEndRoute.AssertNoErrorsButRevenue(second);
        }
        finally { HeadlessGame.DeleteDataDir(dir); }
    }
}
