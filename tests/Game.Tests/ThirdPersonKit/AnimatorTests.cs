/*
 * Drives an animated player through a KitHost and checks that movement, jumps, damage and named
 * actions come out as animator parameters and as the state playing on layer 0. Each test builds
 * its own host, changes the character, runs some simulated time and then reads the animator. The
 * running time is part of the test, because parameters and states are expected to change while
 * frames run, not at the moment of the call.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Game.Tests.ThirdPersonKit;

[Collection("ThirdPersonKit")]
public class AnimatorTests
{
    [Theory]
    // input forward, sprint, crouch, expected state, expected magnitude range
    [InlineData(0f, false, false, "Idle", 0f, 0.05f)]
    [InlineData(0.4f, false, false, "Walk", 0.3f, 0.5f)]
    [InlineData(1f, false, false, "Run", 0.9f, 1.05f)]
    [InlineData(1f, true, false, "Sprint", 1.4f, 1.55f)]
    [InlineData(0f, false, true, "Crouch", 0f, 0.05f)]
    [InlineData(1f, false, true, "CrouchWalk", 0.9f, 1.05f)]
    public void LocomotionParametersDriveTheStates(float forward, bool sprint, bool crouch, string state, float minMag, float maxMag)
    {
        using var t = new KitHost();
        var c = t.AnimatedPlayer();
        c.Input = new Vector3(0f, 0f, forward);
        c.UpdateMoveDirection();
        if (crouch) c.Crouch();
        if (sprint) c.Sprint(true);
        // The time lets the magnitude settle before it is read: forward 0.4 must land in 0.3 to
        // 0.5, and full input with sprint in 1.4 to 1.55, about half above a plain run.
        t.RunSeconds(1.5f);
        var a = c.Animator!;
        Assert.InRange(a.GetFloat(AnimatorParameters.InputMagnitude), minMag, maxMag);
        Assert.True(a.GetBool(AnimatorParameters.IsGrounded));
        Assert.Equal(crouch, a.GetBool(AnimatorParameters.IsCrouching));
        Assert.Equal(sprint, a.GetBool(AnimatorParameters.IsSprinting));
        Assert.Equal(state, a.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void JumpPlaysTheJumpAndReportsTheAir()
    {
        using var t = new KitHost();
        var c = t.AnimatedPlayer();
        c.Jump();
        // Ten ticks must leave the character still rising, since vertical velocity has to be above
        // 1. A much longer wait would pass the top of the jump and fail.
        t.Tick(10);
        var a = c.Animator!;
        Assert.False(a.GetBool(AnimatorParameters.IsGrounded));
        Assert.True(a.GetFloat(AnimatorParameters.VerticalVelocity) > 1f);
        Assert.True(a.GetFloat(AnimatorParameters.GroundDistance) > 0.1f);
        Assert.Equal("Jump", a.GetCurrentAnimatorStateInfo(0).Name);
        t.RunUntil(() => c.IsGrounded, 5f);
        t.RunSeconds(0.5f);
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void HitPlaysTheReactionUnlessItIgnoresReactionsAndDeathPlaysOnce()
    {
        using var t = new KitHost();
        var c = t.AnimatedPlayer();
        // The hit without a reaction comes first, while the state is still Idle, so a reaction
        // started by mistake shows in the next check.
        c.TakeDamage(new Damage(5) { IgnoreReaction = true });
        t.Tick(3);
        Assert.Equal("Idle", c.Animator!.GetCurrentAnimatorStateInfo(0).Name);
        c.TakeDamage(new Damage(5) { ReactionId = 2 });
        t.Tick(5);
        Assert.Equal("Hit Reaction", c.Animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(2, c.Animator.GetInteger(AnimatorParameters.ReactionId));
        c.TakeDamage(new Damage(500));
        t.RunSeconds(0.5f);
        Assert.Equal("Dead", c.Animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(c.Animator.GetBool(AnimatorParameters.IsDead));
    }

    [Fact]
    public void DisabledAnimationsLeaveTheParametersAlone()
    {
        using var t = new KitHost();
        var c = t.AnimatedPlayer();
        c.DisableAnimations = true;
        c.Input = new Vector3(0, 0, 1);
        c.UpdateMoveDirection();
        t.RunSeconds(1f);
        Assert.Equal(0f, c.Animator!.GetFloat(AnimatorParameters.InputMagnitude));
        // Moving more than 1 along Z proves that the zero magnitude comes from the switch and not
        // from a character standing still.
        Assert.True(c.Transform.Position.Z > 1f);
    }

    [Fact]
    public void ActionStatesPlayByNameAndUnknownStatesAreSkipped()
    {
        using var t = new KitHost();
        var c = t.AnimatedPlayer();
        c.PlayActionState("Clap");
        t.Tick(8);
        Assert.Equal("Clap", c.Animator!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(1f, c.ActionStateLength("Clap"), 3);
        c.PlayActionState("NoSuchState");
        t.Tick();
        // An unknown name has to be passed over quietly: no warning in the log, and a length of 0
        // instead of an exception.
        Assert.Empty(t.Log.OfLevel(LogLevel.Warning));
        Assert.Equal(0f, c.ActionStateLength("NoSuchState"));
    }
}
