/*
 * Plays the full game scene through simulated keys and HUD presses and checks jumping, landing,
 * lock-on and the wings from the player's side. Each test starts its own GamePlayHost, runs it for
 * a second or so to settle, and reads the components of the selected hero. Input is followed by
 * ticks, because effects appear only as frames pass, and RunUntil bounds every wait for a state.
 * Most tests end by checking that the run logged no errors.
 */
using System.Numerics;
using Content.GamePlay;
using Engine;
using Game.Tests.Hero;
using Tarvik.Games;

namespace Game.Tests.Traversal;

/// <summary>Multi-jump, the landing roll and lock-on as the player meets them in "GW_GamePlay": the Jump button
/// and Space, three jumps in all, climb higher than one jump and the fall from there ends in a roll that spares the hero; the middle mouse
/// button locks the soldier ahead and moves the lock round the soldiers in view, their marks on and off screen.</summary>
[TestSupport.ParallelCases]
public class TargetingPlayTests
{
    /// <summary>
    /// Tests the condition before each tick and once more after the last, so a state that already
    /// holds costs no tick and one reached on the final tick still counts. The result is false when
    /// time runs out, and the caller must assert it.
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

    [Fact]
    public void SpaceJumpsThreeTimesAndTheFallEndsInARollThatSparesTheHero()
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1f);
        var hero = g.Hub.SelectedPlayer!;
        var motor = hero.GetComponent<qvThirdPersonController>()!;
        var jump = hero.GetComponent<qvMultiJump>()!;
        var roll = hero.GetComponent<qvLandingRoll>()!;
        Assert.True(motor.IsMultiJumpAvailable);
        Assert.True(motor.IsLandingRollAvailable);
        int rolls = 0;
        // Attached before the first jump, so that a roll started at any time in the flight is
        // counted.
        roll.OnStartAction.AddListener(() => rolls++);
        float ground = hero.Transform.Position.Y;
        float health = motor.CurrentHealth;

        float highest = ground;
        // Four presses for three jumps: the extra one must not raise the count past its limit.
        // Fifteen ticks between presses keep the hero in the air when the next one comes.
        for (int press = 0; press < 4; press++)
        {
            // the first jump from the HUD's Jump button, the rest from Space
            if (press == 0) g.Headless.PressControl("JumpButton");
            else g.Headless.Press(Key.Space);
            for (int i = 0; i < 15; i++)
            {
                g.Tick();
                highest = MathF.Max(highest, hero.Transform.Position.Y);
            }
        }
        Assert.Equal(jump.maxJumpCount.origin, jump.maxJumpCount.current);
        // One jump reaches about JumpHeight, so passing one and a half times that needs the later
        // jumps as well.
        Assert.True(highest - ground > motor.JumpHeight * 1.5f, $"climbed only {highest - ground} m");

        Assert.True(RunUntil(g, () => motor.IsGrounded && !motor.IsJumping, 10f), "never landed");
        Assert.Equal(1, rolls);
        Assert.Equal(health, motor.CurrentHealth);
        Assert.True(RunUntil(g, () => !roll.isOnAction, 2f), "the roll never finished");
        // The counter goes up with each jump and has to be back at 0 after landing, or the next
        // take-off would start with jumps already used.
        g.RunSeconds(0.3f);
        Assert.Equal(0, jump.maxJumpCount.current);
        g.Headless.AssertNoErrors();
    }

    [Fact]
    public void AtTheSeaSurfaceSpaceJumpsOutOfTheWater()
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1f);
        var hero = g.Hub.SelectedPlayer!;
        hero.Transform.Position = new Vector3(40f, 0.2f, -595f);
        // Clears the speed left from before the move, so the hero does not carry it into the new
        // place.
        hero.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        g.RunSeconds(0.5f);
        var swim = hero.GetComponent<qvSwimming>()!;
        var motor = hero.GetComponent<qvThirdPersonController>()!;
        var jump = hero.GetComponent<qvMultiJump>()!;
        g.Host.Input.SetKeyState(Key.S, true);
        Assert.True(RunUntil(g, () => swim.swimMode == SwimModeAnimatorState.AboveWater, 20f), $"no swimming at {hero.Transform.Position}");
        // Swims on well past the first contact with the water, then lets go and settles, so the
        // jump starts from calm floating and not from the shallows.
        g.RunSeconds(6f);
        g.Host.Input.SetKeyState(Key.S, false);
        g.RunSeconds(0.5f);
        Assert.Equal(SwimModeAnimatorState.AboveWater, swim.swimMode);
        // The height of the floating hero, not of the water; the rise is measured from here.
        float surface = hero.Transform.Position.Y;

        g.Headless.Press(Key.Space);
        Assert.True(motor.IsJumping);
        // The jump out of the water counts as the first, which leaves the remaining ones for the
        // air.
        Assert.Equal(1, jump.maxJumpCount.current);
        float highest = surface;
        for (int i = 0; i < 20; i++)
        {
            g.Tick();
            highest = MathF.Max(highest, hero.Transform.Position.Y);
        }
        Assert.True(highest > surface + 1f, $"rose only {highest - surface} m out of the water");
        g.Headless.AssertNoErrors();
    }

    [Fact]
    public void TheMiddleButtonLocksTheSoldierAheadAndSwitchesRoundTheSoldiersInView()
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1.5f);
        var registry = qvTargetManager.Instance!;
        Assert.True(registry.EnemyCount >= TargetingControls.EnemyPlaces.Length, $"{registry.EnemyCount} enemies registered");
        Assert.Same(g.Hub.SelectedPlayer!.Transform, registry.playerTransform);
        // at the start most soldiers are off to the sides: the screen's edges point to them
        Assert.True(registry.targetIndicatorList.Count >= TargetingControls.EnemyPlaces.Length);
        var aside = registry.targetIndicatorList.Where(t => !t.isOnScreen).ToList();
        Assert.True(aside.Count >= 2, $"{aside.Count} soldiers off screen at the start");
        Assert.All(aside, t => Assert.True(t.indicator!.offScreenRect!.GameObject.ActiveInHierarchy));

        // the camera turned toward the three on the left
        var cam = g.Hub._vThirdPersonCamera!;
        // Turns the view, not the hero, and the second that follows lets the camera and the search
        // catch up.
        cam.MouseX += TargetingControls.TowardEnemies;
        g.RunSeconds(1f);
        Assert.True(registry.targetList.Count >= 2, $"{registry.targetList.Count} soldiers in view");
        var first = registry.CurrentTarget!;
        Assert.NotNull(first);
        Assert.False(first.isLocked);
        Assert.True(first.indicator!.onSelectedRect!.GameObject.ActiveInHierarchy);
        // the soldier behind the hero is pointed at from the screen's edge
        var behind = registry.targetIndicatorList.FirstOrDefault(t => !t.isOnScreen);
        // The message lists every enemy's place and angle, to show why none was found off screen.
        // It is built on every run, even when the check passes.
        Assert.True(behind is not null, string.Join("; ", registry.enemyList.Select(t => $"{t.GameObject.Name} at {t.tr!.Position}, {t.angle}°, on screen {t.isOnScreen}")));
        Assert.True(behind!.indicator!.offScreenRect!.GameObject.ActiveInHierarchy);

        g.Headless.Press(Key.Mouse2);
        g.Tick(2);   // the frame turns red at the next search
        Assert.Same(first, registry.CurrentTarget);
        Assert.True(first.isLocked);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), first.indicator.onSelectedIcon!.Color);

        var seen = new List<qvTarget> { first };
        int candidates = registry.targetList.Count;
        // One press per candidate goes once round. With three in view, seen holds first, second,
        // third, first: the first three differ and the last equals the first.
        for (int i = 0; i < candidates; i++)
        {
            g.Headless.Press(Key.Mouse2);
            g.Tick();
            var now = registry.CurrentTarget!;
            Assert.True(now.isLocked);
            // The lock must move and not pile up, so each press leaves exactly one locked target.
            Assert.Single(registry.targetList, t => t.isLocked);
            seen.Add(now);
        }
        // round every soldier in view and back to the first
        Assert.Equal(candidates, seen.Take(candidates).Distinct().Count());
        Assert.Same(first, seen[^1]);
        g.Headless.AssertNoErrors();
    }

    [Fact]
    public void TheWingsBeatInFlightFasterInABoostAndFoldOnLanding()
    {
        using var g = new GamePlayHost();
        g.RunSeconds(1f);
        var hero = g.Hub.SelectedPlayer!;
        var flight = hero.GetComponent<qvSoftFlying>()!;
        var wing = hero.GetComponentInChildren<qvAngelWing>()!;
        var animator = wing.GetComponent<Animator>()!;
        // Looks at both the current and the next state, so a blend into a state already counts;
        // during a blend from Null to SlowFlap both names match.
        bool In(string state) => animator.GetCurrentAnimatorStateInfo(0).IsName(state) || animator.GetNextAnimatorStateInfo(0).IsName(state);
        Assert.True(In("Null"));

        g.Headless.Press(Key.F);
        Assert.True(RunUntil(g, () => In("SlowFlap"), 2f), "no wing beat on take-off");
        g.RunSeconds(1.5f);
        g.Headless.Press(Key.LeftControl);
        Assert.True(RunUntil(g, () => In("FastFlap"), 2f), "no fast beat in the boost");
        // No key is pressed here: the boost has to run out by itself and bring the slow beat back.
        Assert.True(RunUntil(g, () => In("SlowFlap"), 6f), "the beat did not slow after the boost");
        g.Headless.Press(Key.F);
        // The second press of F ends the flight, but the hero still has to come down, hence the
        // long limit before the wings are checked.
        Assert.True(RunUntil(g, () => !flight.isOnAction, 10f), "never landed");
        Assert.True(RunUntil(g, () => In("Null"), 1f), "the wings did not fold");
        g.Headless.AssertNoErrors();
    }
}
