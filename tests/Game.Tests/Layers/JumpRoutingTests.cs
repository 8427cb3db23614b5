/*
 * Checks who receives a jump press: an available wall run that can take it, then the multi-jump,
 * and only then the kit's own jump. The table test disables the input component and calls
 * JumpInput by hand, while the shooter-melee test goes through the normal frame loop. Two further
 * tests cover neighbouring rules: the basic input lock is left alone during a ride, and a swimmer
 * may attack off the ground. Add-ons are put on in the before callback, so they are present when
 * the controller is added and first ticks.
 */
using System.Numerics;
using Engine;
using Game.Tests.ThirdPersonKit;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.Layers;

/// <summary>A wall run that takes the jump press or declines it, and counts how often it was asked.</summary>
public sealed class JumpTakingWallRun : qvWallRun, IqvJumpInput
{
    /// <summary>
    /// The answer given to the input: true uses up the press, false passes it on to the next in
    /// line.
    /// </summary>
    public bool Takes;
    public int Asked;

    public override bool JumpInput()
    {
        // Counted before answering, so a declined press counts as asked too.
        Asked++;
        return Takes;
    }

    // The test decides availability itself.
    protected override System.Collections.IEnumerator StartUp()
    {
        yield break;
    }
}

[Collection("ThirdPersonKit")]
public class JumpRoutingTests
{
    /// <summary>
    /// CannotTake is a plain qvWallRun that is available but is not the JumpTakingWallRun above, so
    /// the press must go past it.
    /// </summary>
    public enum WallRun { None, Unavailable, Declines, Takes, CannotTake }
    /// <summary>
    /// An unavailable multi-jump still keeps the press from the kit; only a destroyed one hands
    /// jumping back.
    /// </summary>
    public enum MultiJump { None, Present, Unavailable, Destroyed }

    [Theory]
    // wall run, multi-jump, in the air, pressed, kit jump starts, wall run asked
    [InlineData(WallRun.None, MultiJump.None, false, true, true, 0)]
    [InlineData(WallRun.None, MultiJump.None, false, false, false, 0)]
    [InlineData(WallRun.Takes, MultiJump.None, false, true, false, 1)]
    [InlineData(WallRun.Takes, MultiJump.Present, true, true, false, 1)]
    [InlineData(WallRun.Takes, MultiJump.None, false, false, false, 0)]   // asked only on a press
    [InlineData(WallRun.Declines, MultiJump.None, false, true, true, 1)]
    [InlineData(WallRun.Declines, MultiJump.Present, false, true, false, 1)]
    [InlineData(WallRun.Unavailable, MultiJump.None, false, true, true, 0)]
    [InlineData(WallRun.CannotTake, MultiJump.None, false, true, true, 0)]
    [InlineData(WallRun.None, MultiJump.Present, false, true, false, 0)]   // multi-jump does every jump
    [InlineData(WallRun.None, MultiJump.Present, true, true, false, 0)]
    [InlineData(WallRun.None, MultiJump.Unavailable, false, true, false, 0)]
    [InlineData(WallRun.None, MultiJump.Destroyed, false, true, true, 0)]
    public void JumpGoesToTheWallRunThenMultiJumpElseTheKit(WallRun wallRun, MultiJump multiJump, bool inAir, bool press, bool kitJump, int asked)
    {
        using var t = new KitHost();
        var c = LayerRig.Player<qvThirdPersonController>(t, animated: false, before: go =>
        {
            go.AddComponent<qvThirdPersonInput>();
            if (wallRun == WallRun.CannotTake) go.AddComponent<qvWallRun>().isAvailable = true;
            else if (wallRun != WallRun.None)
            {
                var w = go.AddComponent<JumpTakingWallRun>();
                w.isAvailable = wallRun != WallRun.Unavailable;
                w.Takes = wallRun == WallRun.Takes;
            }
            if (multiJump != MultiJump.None) go.AddComponent<qvMultiJump>().isAvailable = multiJump != MultiJump.Unavailable;
        });
        var input = c.GetComponent<qvThirdPersonInput>()!;
        if (multiJump == MultiJump.Destroyed)
        {
            // The tick lets the destruction complete. The controller's reference must then count
            // as gone, or the kit's jump would stay suppressed.
            EngineObject.Destroy(c.qorMultiJump!);
            t.Tick();
        }
        t.Tick();
        // the kit's jump is driven by hand so the motor cannot change the state in between
        input.Enabled = false;
        if (inAir) c.IsGrounded = false;
        if (press) t.Host.Input.SetKeyState(Key.Space, true);
        // The key must pass through a host tick to be seen as a fresh press. A single millisecond
        // leaves the motor little time to move the character.
        t.Host.Tick(0.001f);
        // Set again because the tick may have found the ground and restored the flag.
        if (inAir) c.IsGrounded = false;
        // Taken before the call, so a jump seen afterwards can only have been started by
        // JumpInput.
        bool wasJumping = c.IsJumping;
        input.JumpInput();
        Assert.False(wasJumping);
        Assert.Equal(kitJump, c.IsJumping);
        // Without a JumpTakingWallRun there is no counter, and that reads as zero.
        Assert.Equal(asked, c.GetComponent<JumpTakingWallRun>()?.Asked ?? 0);
    }

    [Fact]
    public void TheMeleeAndShooterInputsRouteTheJumpToo()
    {
        using var t = new KitHost();
        var c = LayerRig.Player<qvThirdPersonController>(t, animated: false, before: go =>
        {
            go.AddComponent<qvShooterMeleeInput>();
            var w = go.AddComponent<JumpTakingWallRun>();
            w.isAvailable = true;
            w.Takes = true;
        });
        var wallRun = c.GetComponent<JumpTakingWallRun>()!;
        LayerRig.Press(t, Key.Space);
        // Exactly one: a press must reach the wall run in a single frame, not in each frame while
        // the key is down.
        Assert.Equal(1, wallRun.Asked);
        Assert.False(c.IsJumping);
        wallRun.Takes = false;
        t.Tick(2);
        LayerRig.Press(t, Key.Space);
        Assert.Equal(2, wallRun.Asked);
        Assert.True(c.IsJumping);
    }

    [Theory]
    // rider on the bike, lock asked, locked afterwards
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]   // a lock taken before mounting stays until the ride ends
    public void BasicInputLockIsLeftAloneWhileRiding(bool riding, bool lockValue, bool locked)
    {
        using var t = new KitHost();
        var c = LayerRig.Player<qvThirdPersonController>(t, animated: false, before: go =>
        {
            go.AddComponent<qvThirdPersonInput>();
            go.AddComponent<qvMotorcycleRiderBasic>();
        });
        var input = c.GetComponent<qvThirdPersonInput>()!;
        // The case that asks to unlock needs a lock to start with, taken before the ride begins
        // because a request during it is ignored.
        if (!lockValue) input.SetLockBasicInput(true);
        // Riding is simulated by the flag alone. In the last row the lock is on, the ride starts,
        // the unlock request is ignored, and the lock is still there.
        c.qorRider!.isOnAction = riding;
        input.SetLockBasicInput(lockValue);
        Assert.Equal(locked, input.LockBasicInput);
    }

    /// <summary>
    /// Unavailable and NotOnAction each fail one of the two flags, which shows that both are needed
    /// for the exception.
    /// </summary>
    public enum Swim { None, OnAction, Unavailable, NotOnAction }

    [Theory]
    // swimming, melee manager, grounded, allowed
    [InlineData(Swim.OnAction, true, false, true)]
    [InlineData(Swim.OnAction, false, false, false)]
    [InlineData(Swim.Unavailable, true, false, false)]
    [InlineData(Swim.NotOnAction, true, false, false)]
    [InlineData(Swim.None, true, false, false)]
    [InlineData(Swim.None, true, true, true)]
    public void ASwimmerWithAMeleeManagerMayAttackOffTheGround(Swim swim, bool melee, bool grounded, bool allowed)
    {
        using var t = new KitHost();
        var c = LayerRig.Player<qvThirdPersonController>(t, animated: false, before: go =>
        {
            go.AddComponent<qvMeleeCombatInput>();
            if (melee) go.AddComponent<MeleeManager>();
            if (swim != Swim.None) go.AddComponent<qvSwimming>();
        });
        // The swimmer's state once its start-up has run.
        t.Tick();
        if (c.GetComponent<qvSwimming>() is { } s)
        {
            // Written after the tick so that the add-on's start-up cannot overwrite these values.
            s.isAvailable = swim != Swim.Unavailable;
            s.isOnAction = swim != Swim.NotOnAction;
        }
        var input = c.GetComponent<qvMeleeCombatInput>()!;
        c.IsGrounded = grounded;
        // Off the ground the character also counts as jumping, so the swimming exception has to
        // override both refusals. No tick runs before the question is asked.
        c.IsJumping = !grounded;
        Assert.Equal(allowed, input.MeleeAttackConditions());
    }
}
