/*
 * Checks when a press of the jump key becomes a jump, by comparing maxJumpCount.current, the
 * OnMultiJump values and the controller's jump state. Jumper builds the hero with the components a
 * case needs and runs past the first pause; the test then sets flags on them, since those members
 * exist only once the components are there. Most tests go through the key, while the refusal table
 * asks MultiJumpConditions and the water test calls Jump, so that the state just set is what gets
 * judged.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hero;
using Game.Tests.Layers;
using Game.Tests.ThirdPersonKit;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Traversal;

/// <summary>A wall run that says a run could start here, without looking for a wall.</summary>
public sealed class WallBeside : qvWallRun
{
    /// <summary>
    /// Being true everywhere, it lets the refusal for a possible wall run be tested with no wall in
    /// the scene and with no run in progress.
    /// </summary>
    public override bool WallRunStartCondition() => true;

    /// <summary>
    /// Ends at once without calling the base start-up, so availability is whatever the test sets.
    /// </summary>
    protected override System.Collections.IEnumerator StartUp()
    {
        yield break;
    }
}

/// <summary>Multi-jump on a kit character: the count per airborne phase, the pause after the ground jump, the
/// refusals while another feature has the hero, and the jump out of the water.</summary>
[ParallelCases]
public class MultiJumpTests
{
    /// <summary>
    /// The vehicle, flying and wall-run values make Jumper add a component and the test then set
    /// its flags; the crouch, rolling and custom-action values are set on the controller or the
    /// jump component alone.
    /// </summary>
    public enum Busy { Nothing, CrouchAllowed, CrouchRefused, Rolling, CustomAction, Motorcycle, Car, Flying, WallRunning, WallRunCouldStart }

    private static ProbeController Jumper(KitHost t, Busy busy = Busy.Nothing)
    {
        var c = LayerRig.Player<ProbeController>(t, before: go =>
        {
            go.AddComponent<qvThirdPersonInput>();
            go.AddComponent<qvMultiJump>();
            // Values without a case need no extra component, so the hero stays plain.
            switch (busy)
            {
                case Busy.Motorcycle: go.AddComponent<qvMotorcycleRiderBasic>(); break;
                case Busy.Car: go.AddComponent<qvVehicleRider>(); break;
                case Busy.Flying: go.AddComponent<qvSoftFlying>(); break;
                case Busy.WallRunning: go.AddComponent<qvWallRun>(); break;
                case Busy.WallRunCouldStart: go.AddComponent<WallBeside>(); break;
            }
        });
        // past the start-up and the first pause (timed from the start of the game)
        t.RunSeconds(0.2f);
        return c;
    }

    private static void Press(KitHost t) => t.Headless.Press(Key.Space);

    [Fact]
    public void TheGroundJumpAndTwoAirJumpsThenRefusedUntilLanding()
    {
        using var t = new KitHost();
        var c = Jumper(t);
        var mj = c.GetComponent<qvMultiJump>()!;
        // The event passes the count from before the jump: 0 for the ground jump, then 1 and 2 for
        // the two in the air.
        var counts = new List<int>();
        mj.OnMultiJump.AddListener(counts.Add);
        Assert.True(mj.IsAvailable);
        Assert.True(c.IsMultiJumpAvailable);

        float highest = 0f;
        // Four presses 0.25 s apart leave the pause behind each time, so the fourth is refused
        // because of the count, not the timing. The counter ends at 3 and the event has fired
        // three times.
        for (int press = 0; press < 4; press++)
        {
            Press(t);
            t.RunSeconds(0.25f);
            highest = MathF.Max(highest, c.Transform.Position.Y);
        }
        Assert.Equal(new[] { 0, 1, 2 }, counts);
        Assert.Equal(3, mj.maxJumpCount.current);
        Assert.False(c.IsGrounded);
        // each air jump lifted the hero again: three jumps climb higher than one
        Assert.True(highest > c.JumpHeight * 1.2f, $"highest {highest}");

        Assert.True(t.RunUntil(() => c.IsGrounded && !c.IsJumping, 10f) > 0f, "never landed");
        t.RunSeconds(0.2f);
        // Landing sets the counter back to 0, which is why the next press reports 0 again instead
        // of being refused.
        Assert.Equal(0, mj.maxJumpCount.current);
        Press(t);
        t.Tick();
        Assert.Equal(new[] { 0, 1, 2, 0 }, counts);
    }

    [Fact]
    public void APressInTheAirWithoutAGroundJumpIsRefused()
    {
        using var t = new KitHost();
        var c = Jumper(t);
        var mj = c.GetComponent<qvMultiJump>()!;
        // The refusal is logged with the debug flag on, and the log line is how the test tells
        // this reason from others.
        mj.debugMode = true;
        // Lifted to 8 without a jump, the hero is off the ground while the counter is still 0, the
        // combination that must be refused.
        c.Transform.Position = new Vector3(0f, 8f, 0f);
        t.Tick(3);
        Assert.False(c.IsGrounded);
        Press(t);
        t.Tick();
        Assert.Equal(0, mj.maxJumpCount.current);
        Assert.False(c.IsJumping);
        t.Headless.AssertLogged("[QOR-MultiJump] MultiJump must be started on the ground", LogLevel.Warning);
    }

    [Fact]
    public void APressWithinThePauseAfterTheGroundJumpIsIgnored()
    {
        using var t = new KitHost();
        var c = Jumper(t);
        var mj = c.GetComponent<qvMultiJump>()!;
        // The pause is the standing jump delay plus 0.1 s, compared to four decimals. The 0.15 s
        // wait further down has to outlast what is left of it, so a longer standing delay would
        // need a longer wait there.
        Assert.Equal(c.StandingJumpDelay + 0.1f, mj.jumpInputDealy, 4);
        Press(t);
        t.Tick();
        Assert.Equal(1, mj.maxJumpCount.current);
        Press(t);   // the very next frames, still within the pause
        t.Tick();
        Assert.Equal(1, mj.maxJumpCount.current);
        t.RunSeconds(0.15f);
        Press(t);
        t.Tick();
        Assert.Equal(2, mj.maxJumpCount.current);
    }

    [Fact]
    public void NoJumpsAllowedMakesTheFeatureUnavailableAtTheNextUpdate()
    {
        using var t = new KitHost();
        var c = Jumper(t);
        var mj = c.GetComponent<qvMultiJump>()!;
        // The origin is the limit and current the running count. Availability follows the limit at
        // the next update, hence the tick before the check.
        mj.maxJumpCount.origin = 0;
        t.Tick();
        Assert.False(mj.IsAvailable);
        Press(t);
        t.Tick();
        Assert.False(c.IsJumping);
    }

    [Theory]
    // what the hero is busy with, jump allowed, warning logged with the debug flag (null: none)
    [InlineData(Busy.Nothing, true, null)]
    [InlineData(Busy.CrouchAllowed, true, null)]
    [InlineData(Busy.CrouchRefused, false, "[QOR-MultiJump] Not allowed during Crouching")]
    [InlineData(Busy.Rolling, false, "[QOR-MultiJump] Not allowed during Rolling")]
    [InlineData(Busy.CustomAction, false, "[QOR-MultiJump] Not allowed during CustomAction")]
    [InlineData(Busy.Motorcycle, false, "[QOR-MultiJump] Not allowed during QOR-Motorcycle")]
    [InlineData(Busy.Car, false, null)]
    [InlineData(Busy.Flying, false, null)]
    [InlineData(Busy.WallRunning, false, null)]
    [InlineData(Busy.WallRunCouldStart, false, null)]
    public void TheJumpIsRefusedWhileAnotherActionHasTheHero(Busy busy, bool allowed, string? warning)
    {
        using var t = new KitHost();
        var c = Jumper(t, busy);
        var mj = c.GetComponent<qvMultiJump>()!;
        mj.debugMode = true;
        // The null-forgiving accesses rely on Jumper having added the matching component for the
        // same value. The last case sets availability but not isOnAction, so the refusal can come
        // only from the start condition.
        switch (busy)
        {
            case Busy.CrouchAllowed: c.IsCrouching = true; break;
            case Busy.CrouchRefused: c.IsCrouching = true; mj.allowFromCrouch = false; break;
            case Busy.Rolling: c.ForceRolling(); break;
            case Busy.CustomAction: c.CustomAction = true; break;
            case Busy.Motorcycle: c.qorRider!.isAvailable = c.qorRider.isOnAction = true; break;
            case Busy.Car: c.qorVehicleRider!.isAvailable = c.qorVehicleRider.isOnAction = true; break;
            case Busy.Flying: c.qorSoftFlying!.isAvailable = c.qorSoftFlying.isOnAction = true; break;
            case Busy.WallRunning: c.qorWallRun!.isAvailable = c.qorWallRun.isOnAction = true; break;
            case Busy.WallRunCouldStart: c.qorWallRun!.isAvailable = true; break;
        }
        // Cleared after the set-up, so that a warning found below comes from the check itself.
        t.Log.Clear();
        Assert.Equal(allowed, mj.MultiJumpConditions());
        // The stored or reported flag has to agree with the answer just given.
        Assert.Equal(allowed, mj.canStartAction);
        // Cases without a warning look for the shared prefix, so any message starting that way
        // fails them, not just one known text.
        if (warning is null) Assert.False(t.Log.ContainsPart("[QOR-"), "a warning was logged");
        else t.Headless.AssertLogged(warning, LogLevel.Warning);
    }

    [Theory]
    // swim mode, allowed from above the water, jumps
    [InlineData(SwimModeAnimatorState.AboveWater, true, true)]
    [InlineData(SwimModeAnimatorState.AboveWater, false, false)]
    [InlineData(SwimModeAnimatorState.UnderWater, true, false)]
    public void AtTheSurfaceThePressLeavesTheWaterAndJumps(SwimModeAnimatorState mode, bool allowFromAboveWater, bool jumps)
    {
        using var t = new KitHost();
        var c = LayerRig.Player<ProbeController>(t, before: go =>
        {
            go.AddComponent<qvThirdPersonInput>();
            go.AddComponent<qvMultiJump>();
            go.AddComponent<TestSwimmer>();
        });
        t.Tick(3);
        var mj = c.GetComponent<qvMultiJump>()!;
        mj.allowFromAboveWater = allowFromAboveWater;
        // The cast holds because TestSwimmer is the swimming component added above.
        var swim = (TestSwimmer)c.qorSwimming!;
        int exits = 0;
        swim.OnExitWater.AddListener(() => exits++);
        swim.isAvailable = true;
        swim.isOnAction = true;
        swim.inWater = true;
        swim.SetMode(mode);
        // in the water the hero is not on the ground: the ground rule does not apply there
        c.IsGrounded = false;
        // No tick runs between setting the swim state and this call, so Jump sees exactly these
        // values.
        mj.Jump(false);
        Assert.Equal(jumps, c.IsJumping);
        Assert.Equal(jumps ? 1 : 0, mj.maxJumpCount.current);
        Assert.Equal(jumps ? 1 : 0, exits);
        // Above water and allowed, the jump takes the water length, the counter goes to 1 and the
        // exit event fires once. Under water, or with the option off, the count and exits stay 0
        // and the timer keeps its normal length.
        Assert.Equal(jumps ? mj.jumpTimerInWater : mj.oldJumpTimer, c.JumpTimer);
    }

    [Fact]
    public void AJumpOnLandGivesTheNormalJumpLengthBack()
    {
        using var t = new KitHost();
        var c = Jumper(t);
        var mj = c.GetComponent<qvMultiJump>()!;
        // oldJumpTimer holds the normal length. The water length is then put on the controller by
        // hand, as a jump out of the water would leave it, and the land jump must replace it.
        float normal = mj.oldJumpTimer;
        c.JumpTimer = mj.jumpTimerInWater;
        Press(t);
        t.Tick();
        Assert.True(c.IsJumping);
        Assert.Equal(normal, c.JumpTimer);
    }
}
