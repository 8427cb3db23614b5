/*
 * Plays swimming through held keys in the full game scene and waits for each state to appear.
 * OnTheBeach puts the hero on the sand, and RunUntil ticks the game until a condition holds or its
 * time is up. Each test has its own GamePlayHost, and keys stay down until the test lifts them, so
 * a stroke begun in one step carries on through the next. Positions and oxygen are set by hand
 * only to shorten the way to the moment under test.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hero;
using Tarvik.Games;

namespace Game.Tests.Traversal;

/// <summary>Swimming as the player meets it in "GW_GamePlay": walking from the beach into the sea, swimming at the
/// surface and under it with the keys, the oxygen bar, surfacing and walking back out.</summary>
[TestSupport.ParallelCases]
public class SwimmingPlayTests
{
    /// <summary>
    /// The condition is checked before each tick, so one that already holds costs no time, and once
    /// more at the end so that the last tick counts too. It runs once per frame, which lets a
    /// caller use it to record states that pass by.
    /// </summary>
    private static bool RunUntil(GamePlayHost g, Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds / GamePlayHost.Step); i++)
        {
            if (done()) return true;
            g.Tick();
        }
        return done();
    }

    /// <summary>The hero on the sand above the water's edge, the sea behind the camera's back.</summary>
    private static (GameObject hero, qvSwimming swim) OnTheBeach(GamePlayHost g)
    {
        // The scene runs for a second before its selected player is read.
        g.RunSeconds(1f);
        var hero = g.Hub.SelectedPlayer!;
        hero.Transform.Position = new Vector3(40f, 0.2f, -595f);
                // Speed gathered before the move would otherwise carry the hero away from the
                // chosen spot.
                hero.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        g.RunSeconds(0.5f);
        return (hero, hero.GetComponent<qvSwimming>()!);
    }

    [Fact]
    public void WalkingIntoTheSeaSwimsAtTheSurfaceDivesWithControlAndSurfacesWithSpace()
    {
        using var g = new GamePlayHost();
        var (hero, swim) = OnTheBeach(g);
        Assert.True(swim.isAvailable);
        Assert.Equal(SwimModeAnimatorState.None, swim.swimMode);

        // The key stays down until the hero is well out, so the same press walks into the water
        // and then swims.
        g.Host.Input.SetKeyState(Key.S, true);
        Assert.True(RunUntil(g, () => swim.swimMode == SwimModeAnimatorState.AboveWater, 20f), $"no swimming at {hero.Transform.Position}");
        Assert.True(swim.isOnAction);
        Assert.NotNull(swim.water);
        Assert.True(swim.oxygenSlider!.GameObject.ActiveSelf);
        // Out past the shelf to deeper water.
        float z = hero.Transform.Position.Z;
        g.RunSeconds(12f);
        Assert.Equal(SwimModeAnimatorState.AboveWater, swim.swimMode);
        Assert.True(hero.Transform.Position.Z < z - 10f, $"the stroke did not carry the hero: {z} -> {hero.Transform.Position.Z}");
        g.Host.Input.SetKeyState(Key.S, false);

        g.Host.Input.SetKeyState(Key.LeftControl, true);
        Assert.True(RunUntil(g, () => swim.swimMode == SwimModeAnimatorState.UnderWater, 5f), $"no dive at {hero.Transform.Position}");
        g.RunSeconds(0.5f);
        // The hero stays under water after the key is up, and the oxygen keeps falling during the
        // two seconds that follow.
        g.Host.Input.SetKeyState(Key.LeftControl, false);
        g.RunSeconds(2f);
        Assert.True(swim.oxygen.current < swim.oxygen.origin - 2f, $"oxygen {swim.oxygen.current}");
        // The bar shows the oxygen itself, not a fraction of it.
        Assert.Equal(swim.oxygen.current, swim.oxygenSlider.Value, 2);

        g.Host.Input.SetKeyState(Key.Space, true);
        Assert.True(RunUntil(g, () => swim.swimMode == SwimModeAnimatorState.AboveWater, 8f), $"no surfacing at {hero.Transform.Position}");
        g.Host.Input.SetKeyState(Key.Space, false);
        // Read just after surfacing, so that a higher value a second later shows the breath coming
        // back.
        float left = swim.oxygen.current;
        g.RunSeconds(1f);
        Assert.True(swim.oxygen.current > left);

        // Back to the beach: the hero stands up in the shallows and walks out.
        g.Host.Input.SetKeyState(Key.W, true);
        // Both are required: the swim mode has to be cleared and the action given up before the
        // hero counts as walking again.
        Assert.True(RunUntil(g, () => swim.swimMode == SwimModeAnimatorState.None && !swim.isOnAction, 30f), $"still swimming at {hero.Transform.Position}");
        g.Host.Input.SetKeyState(Key.W, false);
        Assert.False(swim.oxygenSlider.GameObject.ActiveSelf);
    }

    [Fact]
    public void RunningOffTheJettyDivesInAndTheDashKeyDashesUnderWater()
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1f);
        var hero = g.Hub.SelectedPlayer!;
        var swim = hero.GetComponent<qvSwimming>()!;
        // The hero is set down on the jetty already close to its end, in line with the diving
        // board.
        hero.Transform.Position = new Vector3(Content.GamePlay.SwimmingControls.DivingBoardAt.X, 1.3f, -635f);
        hero.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        g.RunSeconds(0.5f);

        bool dived = false;
        g.Host.Input.SetKeyState(Key.S, true);
        // The jump is a passing state, so the flag remembers having seen it on any earlier frame.
        // The wait succeeds only once the hero is under water and the jump has been seen, which
        // rules out simply wading in.
        Assert.True(RunUntil(g, () => (dived |= swim.swimMode == SwimModeAnimatorState.DivingJump) && swim.swimMode == SwimModeAnimatorState.UnderWater, 10f),
            $"no dive: {swim.swimMode} at {hero.Transform.Position}");
        Assert.True(swim.isOnAction);
        // The dash is pressed only after the dive has turned into normal swimming.
        Assert.True(RunUntil(g, () => swim.swimState == SwimStateAnimatorState.Swim, 2f));
        g.Host.Input.SetKeyState(Key.Q, true);
        // The key is down for a single frame, since a tap is enough to dash.
        g.Tick();
        g.Host.Input.SetKeyState(Key.Q, false);
        Assert.True(RunUntil(g, () => swim.swimState == SwimStateAnimatorState.SwimDash, 0.2f), $"no dash: {swim.swimState}");
        // The dash's shock wave shows around the swimmer.
        Assert.Contains(g.Host.AllObjects(), o => o.Name.StartsWith("ShockWaveReady") && o.ActiveInHierarchy && !o.IsTemplate);
        Assert.True(RunUntil(g, () => swim.swimState != SwimStateAnimatorState.SwimDash, 2f), "the dash never ended");
        g.Host.Input.SetKeyState(Key.S, false);
    }

    [Fact]
    public void HoldingBreathTooLongDrownsTheHero()
    {
        using var g = new GamePlayHost();
        var (hero, swim) = OnTheBeach(g);
        // The hero is moved straight into deep water, below the surface, and has to be recognised
        // as diving without having swum there.
        hero.Transform.Position = new Vector3(40f, -4f, -680f);
        g.RunSeconds(0.5f);
        Assert.Equal(SwimModeAnimatorState.UnderWater, swim.swimMode);
        // Nearly out of breath, the player keeps diving.
        swim.oxygen.current = 1f;
        g.Host.Input.SetKeyState(Key.LeftControl, true);
        Assert.True(RunUntil(g, () => swim.swimState == SwimStateAnimatorState.Drown, 3f), $"no drowning: {swim.oxygen.current}");
        g.Host.Input.SetKeyState(Key.LeftControl, false);
        // Drowning kills: health is gone and the oxygen bar is hidden again.
        Assert.True(g.Hub._qvThirdPersonMotor!.CurrentHealth <= 0f);
        Assert.False(swim.oxygenSlider!.GameObject.ActiveSelf);
    }

    [Fact]
    public void SwimmingOutFromTheBeachMeetsTheShoalSwimmingInItsBox()
    {
        using var g = new GamePlayHost();
        var (hero, swim) = OnTheBeach(g);
        var flock = Content.GamePlay.SwimmingControls.DemoFlockAt;
        // Starting at the shoal's X means that swimming straight out along Z leads to it.
        hero.Transform.Position = new Vector3(flock.X, 0.2f, -595f);
        g.RunSeconds(0.5f);
        var shoal = g.Host.AllObjects().Single(o => o.Name == Content.GamePlay.SwimmingControls.DemoFlock).GetComponent<qvSimpleDemoFlock>()!;
        Assert.Equal(20, shoal.fishes.Count);
        // Kept to show later that the fish have moved on by themselves.
        var first = shoal.fishes[0].Transform.Position;

        g.Host.Input.SetKeyState(Key.S, true);
        // The swimmer comes from larger Z and stops within 7 units of the shoal's centre line.
        Assert.True(RunUntil(g, () => hero.Transform.Position.Z < flock.Z + 7f, 40f), $"the swimmer did not reach the shoal: {hero.Transform.Position}");
        g.Host.Input.SetKeyState(Key.S, false);
        g.Host.Input.SetKeyState(Key.LeftControl, true);
        Assert.True(RunUntil(g, () => swim.swimMode == SwimModeAnimatorState.UnderWater, 5f), $"no dive at {hero.Transform.Position}");
        g.Host.Input.SetKeyState(Key.LeftControl, false);

        // The fish are around the swimmer, still swimming, and none has strayed far from its box.
        var size = Content.GamePlay.SwimmingControls.DemoFlockSize;
        Assert.Contains(shoal.fishes, f => Vector3.Distance(f.Transform.Position, hero.Transform.Position) < 15f);
        Assert.NotEqual(first, shoal.fishes[0].Transform.Position);
        foreach (var f in shoal.fishes)
        {
            // The distance is taken for each axis from the shoal's centre and compared with the
            // whole size of the box, with 2 units more in height, so a fish may overshoot a little
            // before it counts as strayed.
            var d = Vector3.Abs(f.Transform.Position - flock);
            Assert.True(d.X < size.X && d.Y < size.Y + 2f && d.Z < size.Z, $"a fish strayed to {f.Transform.Position}");
        }
    }
}
