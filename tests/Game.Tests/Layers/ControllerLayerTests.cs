/*
 * Exercises the character controller's gravity lock, animator parameters, death animation,
 * switching off and on, and cross-fades on a headless host. Each test owns a KitHost, takes a
 * player from LayerRig.Player, which has already run one tick, then changes one thing and reads
 * the controller, its body or its animator. Many checks come straight after a call with no tick
 * between, so they demand that the call itself did the work. The collection attribute keeps xUnit
 * from running these tests in parallel with other classes of the same collection.
 */
using System.Numerics;
using Engine;
using Game.Tests.ThirdPersonKit;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.Layers;

[Collection("ThirdPersonKit")]
public class ControllerLayerTests
{
    /// <summary>
    /// Two ways to lock and two to unlock: the property and the method must leave exactly the same
    /// state behind.
    /// </summary>
    public enum GravityOp { LockProperty, UnlockProperty, DisableGravity, EnableGravity }

    [Theory]
    // operation, locked afterwards
    [InlineData(GravityOp.LockProperty, true)]
    [InlineData(GravityOp.DisableGravity, true)]
    [InlineData(GravityOp.UnlockProperty, false)]
    [InlineData(GravityOp.EnableGravity, false)]
    public void GravityLockStopsAFallingCharacterAndTheFallingAnimationFollows(GravityOp op, bool locked)
    {
        using var t = new KitHost();
        var c = LayerRig.Player<qvThirdPersonController>(t, new Vector3(0f, 20f, 0f));
        // The unlocking cases start locked, or there would be nothing for the operation to undo.
        if (!locked) c.LockGravity = true;
        t.Tick(15);
        // The velocity is cleared by hand in the unlocking cases, so any speed found after the
        // switch must have come from unlocking.
        if (!locked) c.BodyVelocity = Vector3.Zero;
        // Proves the character really falls before the lock; otherwise the zero velocity checked
        // later would show nothing.
        if (locked) Assert.True(c.BodyVelocity.Y < -1f);

        switch (op)
        {
            case GravityOp.LockProperty: c.LockGravity = true; break;
            case GravityOp.UnlockProperty: c.LockGravity = false; break;
            case GravityOp.DisableGravity: c.DisableGravity(); break;
            case GravityOp.EnableGravity: c.EnableGravity(); break;
        }

        Assert.Equal(locked, c.LockGravity);
        // The lower-case member is read as well, because it has to agree with the property
        // whichever operation was used.
        Assert.Equal(locked, c.lockGravity);
        Assert.Equal(locked, c.IgnoreFalling);
        Assert.Equal(!locked, c.Rigidbody!.UseGravity);
        Assert.Equal(locked, c.Animator!.GetBool("IgnoreFalling"));
        // unlocking gives no speed back
        Assert.Equal(Vector3.Zero, c.BodyVelocity);

        // At 0.02 s a tick, 25 ticks are half a second. Free fall at 9.81 m/s² covers about 1.2 m
        // in that time, well past the 0.5 m asked for below, and the start at 20 m leaves room for
        // it above the floor.
        float y = c.Transform.Position.Y;
        t.Tick(25);
        if (locked)
        {
            // the physics body still takes one substep of gravity after gravity goes off, hence the margin
            Assert.InRange(c.Transform.Position.Y, y - 0.1f, y + 0.01f);
            Assert.False(c.IsGrounded);
        }
        else Assert.True(c.Transform.Position.Y < y - 0.5f);
    }

    [Fact]
    public void KitActionsSwitchGravityThroughTheLock()
    {
        using var t = new KitHost();
        var ladder = new GameObject("Ladder");
        ladder.Transform.Position = new Vector3(0f, 1f, 0f);
        var box = ladder.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The trigger reaches 0.75 m to each side and from 0 to 2 m in height, so a player at the
        // origin stands inside it without having to walk.
        box.Size = new Vector3(1.5f, 2f, 1.5f);
        ladder.AddComponent<TriggerLadderAction>();
        var c = LayerRig.Player<qvThirdPersonController>(t, before: go => go.AddComponent<LadderAction>());
        var climber = c.GetComponent<LadderAction>()!;
        t.Tick(2);
        LayerRig.Press(t, Key.E);
        Assert.True(climber.IsUsingLadder);
        Assert.True(c.LockGravity);
        Assert.True(c.Animator!.GetBool("IgnoreFalling"));
        // No tick follows the exit, so leaving the ladder must release the lock and the animator
        // flag at once.
        climber.ExitLadder();
        Assert.False(c.LockGravity);
        Assert.False(c.Animator.GetBool("IgnoreFalling"));
    }

    [Fact]
    public void FallingLockWritesTheAnimatorAloneAndSkipsAControllerWithoutTheParameter()
    {
        using var t = new KitHost();
        var plain = t.AnimatedPlayer();
        // Only the falling flag is set here. Gravity must stay on, which shows that LockGravity
        // drives IgnoreFalling and not the other way round.
        plain.IgnoreFalling = true;
        Assert.True(plain.IgnoreFalling);
        Assert.True(plain.Rigidbody!.UseGravity);
        Assert.False(plain.Animator!.HasParameter("IgnoreFalling"));
        // This player has no animator at all, yet the lock must still set the controller's own
        // flag.
        var bare = LayerRig.Player<qvThirdPersonController>(t, new Vector3(3f, 0f, 0f), animated: false);
        bare.LockGravity = true;
        Assert.True(bare.IgnoreFalling);
        // Runs the per-frame code too, so a missing parameter or animator that is only touched
        // there would also show up in the log.
        t.Tick(2);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ResetInputAnimatorParametersPutsLocomotionToRest()
    {
        using var t = new KitHost();
        var c = LayerRig.Player<qvThirdPersonController>(t);
        var a = c.Animator!;
        // The reset has to write its values even while animations are disabled.
        c.DisableAnimations = true;
        // Each parameter starts at the opposite of its rest value, so one the reset forgets fails
        // its check. No frame runs before the checks.
        a.SetBool(AnimatorParameters.IsSprinting, true);
        a.SetBool(AnimatorParameters.IsSliding, true);
        a.SetBool(AnimatorParameters.IsCrouching, true);
        a.SetBool(AnimatorParameters.IsGrounded, false);
        a.SetFloat(AnimatorParameters.GroundDistance, 3f);
        a.SetFloat(AnimatorParameters.InputHorizontal, 0.5f);
        a.SetFloat(AnimatorParameters.InputVertical, 1f);
        a.SetFloat(AnimatorParameters.InputMagnitude, 1f);
        a.SetBool(AnimatorParameters.IsStrafing, true);

        c.ResetInputAnimatorParameters();

        Assert.False(a.GetBool(AnimatorParameters.IsSprinting));
        Assert.False(a.GetBool(AnimatorParameters.IsSliding));
        Assert.False(a.GetBool(AnimatorParameters.IsCrouching));
        Assert.True(a.GetBool(AnimatorParameters.IsGrounded));
        Assert.Equal(0f, a.GetFloat(AnimatorParameters.GroundDistance));
        Assert.Equal(0f, a.GetFloat(AnimatorParameters.InputHorizontal));
        Assert.Equal(0f, a.GetFloat(AnimatorParameters.InputVertical));
        Assert.Equal(0f, a.GetFloat(AnimatorParameters.InputMagnitude));
        // only the ground-locomotion parameters are touched
        Assert.True(a.GetBool(AnimatorParameters.IsStrafing));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeathAnimationPlaysOnlyForTheDead(bool dead)
    {
        using var t = new KitHost();
        var c = LayerRig.Player<qvThirdPersonController>(t);
        if (dead) c.TakeDamage(new Damage(1000) { IgnoreReaction = true });
        // Called by hand for the living as well: the method itself must refuse to play the
        // animation when the character is not dead.
        c.DeadAnimation();
        t.Tick(20);
        Assert.Equal(dead, c.Animator!.GetBool(AnimatorParameters.IsDead));
        Assert.Equal(dead, c.Animator.GetCurrentAnimatorStateInfo(0).Name == "Dead");
    }

    [Fact]
    public void SwitchedOffAndOnTheCharacterFollowsItsAnimatorAgain()
    {
        using var t = new KitHost();
        var c = LayerRig.Player<qvThirdPersonController>(t);
        Assert.True(c.AnimatorStateInfos.IsListening);
        c.Enabled = false;
        // Listening must follow Enabled immediately, as no tick runs between the switches.
        Assert.False(c.AnimatorStateInfos.IsListening);
        c.Enabled = true;
        Assert.True(c.AnimatorStateInfos.IsListening);
        Assert.Equal("Idle", c.AnimatorStateInfos.CurrentStateName());
    }

    [Theory]
    // fixed time, state, fade, offset
    [InlineData(false, "Roll", 0f, 0.5f)]
    [InlineData(true, "Roll", 0f, 0.4f)]
    [InlineData(false, "Jump", 0.5f, 0f)]
    [InlineData(true, "Jump", 0.2f, 0f)]
    public void CrossFadeDataReachesTheAnimator(bool fixedTime, string state, float fade, float offset)
    {
        using var t = new KitHost();
        var c = LayerRig.Player<qvThirdPersonController>(t);
        var a = c.Animator!;
        c.CustomAction = true;
        var data = new qvCrossFadeData { stateName = state, layer = 0, transitionDuration = fade, timeOffset = offset };
        if (fixedTime) a.CrossFadeInFixedTime(data); else a.CrossFade(data);
        // One millisecond is enough to apply the request, yet short enough that a fade has barely
        // begun and the start offset has hardly moved on.
        t.Host.Tick(0.001f);
        if (fade > 0f)
        {
            Assert.True(a.IsInTransition(0));
            Assert.Equal(state, a.GetNextAnimatorStateInfo(0).Name);
        }
        else
        {
            var now = a.GetCurrentAnimatorStateInfo(0);
            Assert.Equal(state, now.Name);
            // A fixed-time offset is in seconds while the animator reports a fraction of the
            // state. For a state 0.8 s long, 0.4 s would give 0.5.
            float expected = fixedTime ? offset / c.ActionStateLength(state) : offset;
            // Compared at one decimal, which absorbs the small advance made by the tick.
            Assert.Equal(expected, now.NormalizedTime, 1);
        }
    }

    [Fact]
    public void CrossFadeWithoutAStateIsSkippedWithAWarning()
    {
        using var t = new KitHost();
        var c = LayerRig.Player<qvThirdPersonController>(t);
        c.Animator.CrossFade(new qvCrossFadeData());
        // Written as a static call because a null literal cannot take extension syntax. A null
        // animator, like the null data below, must be skipped without an exception.
        qvCrossFadeExtension.CrossFadeInFixedTime(null, new qvCrossFadeData { stateName = "Roll" });
        c.Animator.CrossFade(null);
        t.Tick(2);
        Assert.Equal("Idle", c.Animator!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no state name"));
    }
}
