/*
 * Checks when the input components let an action through: rolling, melee attacks, jumps, blocking,
 * and nothing at all for the dead. The two condition tests put the controller in one blocking
 * state and ask the condition method directly; the others send keys through the host and look at
 * the controller or the MeleeManager. Input components go on in the before callback, ahead of the
 * controller. The MeleeManager is added after the player's first tick, so a further tick has to
 * follow before it is relied on.
 */
using System.Numerics;
using Engine;
using Game.Tests.ThirdPersonKit;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.Layers;

[Collection("ThirdPersonKit")]
public class InputLayerTests
{
    /// <summary>
    /// Each value departs from a ready state in one respect, with None as the control, so a wrong
    /// answer points at a single condition.
    /// </summary>
    public enum Block { None, RollTooYoung, RollFarEnough, Air, NoInput, CustomAction, StaminaEqualsCost, StaminaJustAbove, Jumping, Sliding }

    [Theory]
    [InlineData(Block.None, true)]
    [InlineData(Block.RollTooYoung, false)]
    [InlineData(Block.RollFarEnough, true)]
    [InlineData(Block.Air, false)]
    [InlineData(Block.NoInput, false)]
    [InlineData(Block.CustomAction, false)]
    [InlineData(Block.StaminaEqualsCost, false)]
    [InlineData(Block.StaminaJustAbove, true)]
    [InlineData(Block.Jumping, false)]
    [InlineData(Block.Sliding, false)]
    public void RollConditions(Block block, bool allowed)
    {
        using var t = new KitHost();
        var c = LayerRig.Player<ProbeController>(t, animated: false, before: go => go.AddComponent<qvThirdPersonInput>());
        var input = c.GetComponent<qvThirdPersonInput>()!;
        // Set after the player's first tick. A case that runs no further tick is judged on exactly
        // these values.
        c.Input = new Vector3(0f, 0f, 1f);
        c.CurrentStamina = 200f;
        switch (block)
        {
            case Block.RollTooYoung: c.ForceRolling(); break;
            // RollCanRollAgainTime is used as a fraction of RollDuration: with 1 s and 0.5, the
            // wait would be 0.55 s. The input is set again because the frames run meanwhile may
            // have replaced it.
            case Block.RollFarEnough: c.ForceRolling(); t.RunSeconds(c.RollDuration * c.RollCanRollAgainTime + 0.05f); c.Input = new Vector3(0f, 0f, 1f); break;
            case Block.Air: c.IsGrounded = false; break;
            // Not exactly zero, so the condition must use a threshold instead of comparing with
            // zero.
            case Block.NoInput: c.Input = new Vector3(1e-6f, 0f, 0f); break;
            case Block.CustomAction: c.CustomAction = true; break;
            // The comparison is strict: stamina equal to the cost is refused, and 0.01 more is
            // accepted by the next case.
            case Block.StaminaEqualsCost: c.CurrentStamina = c.RollStamina; break;
            case Block.StaminaJustAbove: c.CurrentStamina = c.RollStamina + 0.01f; break;
            case Block.Jumping: c.IsJumping = true; break;
            case Block.Sliding: c.ForceSliding(true); break;
        }
        Assert.Equal(allowed, input.RollConditions());
    }

    public enum MeleeBlock { None, Air, CustomAction, Jumping, Crouching, Rolling, Equipping, BaseLayerFading, UpperLayerFading }

    [Theory]
    [InlineData(MeleeBlock.None, true)]
    [InlineData(MeleeBlock.Air, false)]
    [InlineData(MeleeBlock.CustomAction, false)]
    [InlineData(MeleeBlock.Jumping, false)]
    [InlineData(MeleeBlock.Crouching, false)]
    [InlineData(MeleeBlock.Rolling, false)]
    [InlineData(MeleeBlock.Equipping, false)]
    [InlineData(MeleeBlock.BaseLayerFading, false)]
    [InlineData(MeleeBlock.UpperLayerFading, true)]
    public void MeleeAttackConditionsOnLand(MeleeBlock block, bool allowed)
    {
        using var t = new KitHost();
        var c = LayerRig.Player<ProbeController>(t, before: go => go.AddComponent<qvMeleeCombatInput>());
        var input = c.GetComponent<qvMeleeCombatInput>()!;
        c.GameObject.AddComponent<MeleeManager>();
        t.Tick();
        switch (block)
        {
            case MeleeBlock.Air: c.IsGrounded = false; break;
            case MeleeBlock.CustomAction: c.CustomAction = true; break;
            case MeleeBlock.Jumping: c.IsJumping = true; break;
            case MeleeBlock.Crouching: c.IsCrouching = true; break;
            case MeleeBlock.Rolling: c.ForceRolling(); break;
            case MeleeBlock.Equipping: input.IsEquipping = true; break;
            // The 1 ms tick starts the half-second fade without finishing it, so the base layer is
            // still in transition when asked.
            case MeleeBlock.BaseLayerFading: c.Animator!.CrossFade("Walk", 0.5f, 0); t.Host.Tick(0.001f); break;
            // The same fade on layer 1 must not refuse the attack; only a transition on layer 0
            // counts.
            case MeleeBlock.UpperLayerFading: c.Animator!.CrossFade("Aiming", 0.5f, 1); t.Host.Tick(0.001f); break;
        }
        Assert.Equal(allowed, input.MeleeAttackConditions());
        // Rules out a refusal that merely came from the input not having found its manager.
        Assert.NotNull(input.MeleeManager);
    }

    public enum Lock { None, Basic, Melee, All }

    [Theory]
    // lock, a jump press jumps, an attack press attacks
    [InlineData(Lock.None, true, true)]
    [InlineData(Lock.Basic, false, true)]
    [InlineData(Lock.Melee, true, false)]
    [InlineData(Lock.All, false, false)]
    public void LocksKeepTheirGroupsOfInputs(Lock lockKind, bool jumps, bool attacks)
    {
        using var t = new KitHost();
        var c = LayerRig.Player<qvThirdPersonController>(t, animated: false, before: go => go.AddComponent<qvMeleeCombatInput>());
        var input = c.GetComponent<qvMeleeCombatInput>()!;
        var mm = c.GameObject.AddComponent<MeleeManager>();
        t.Tick(2);
        switch (lockKind)
        {
            case Lock.Basic: input.SetLockBasicInput(true); break;
            case Lock.Melee: input.LockMeleeInput = true; break;
            case Lock.All: input.LockAllInput = true; break;
        }
        // This property reports the melee lock alone. Under LockAllInput it stays false although
        // attacks are refused too.
        Assert.Equal(lockKind == Lock.Melee, input.IsMeleeInputLocked);
        LayerRig.Press(t, Key.Space);
        Assert.Equal(jumps, c.IsJumping);
        // An attack is refused in the air, so the landing is awaited first. Where the jump was
        // locked the condition already holds.
        t.RunUntil(() => c.IsGrounded && !c.IsJumping, 4f);
        t.Tick(3);
        LayerRig.Press(t, Key.Mouse0);
        Assert.Equal(attacks, mm.IsAttacking);
    }

    [Fact]
    public void BlockingEndsWhenAttacksAreRefused()
    {
        using var t = new KitHost();
        var c = LayerRig.Player<qvThirdPersonController>(t, animated: false, before: go => go.AddComponent<qvMeleeCombatInput>());
        var input = c.GetComponent<qvMeleeCombatInput>()!;
        var mm = c.GameObject.AddComponent<MeleeManager>();
        t.Tick();
        // The key stays down for the rest of the test, so the block can only end through the
        // refusal, not through a release.
        t.Host.Input.SetKeyState(Key.Mouse1, true);
        t.Tick(2);
        Assert.True(mm.IsBlocking);
        // Crouching is one of the states in which MeleeAttackConditions refuses. The manager and
        // the input must both drop the block within one tick.
        c.IsCrouching = true;
        t.Tick();
        Assert.False(mm.IsBlocking);
        Assert.False(input.IsBlocking);
    }

    [Fact]
    public void NothingIsReadForADeadCharacter()
    {
        using var t = new KitHost();
        var c = LayerRig.Player<qvThirdPersonController>(t, animated: false, before: go => go.AddComponent<qvMeleeCombatInput>());
        c.TakeDamage(new Damage(1000));
        t.Host.Input.SetKeyState(Key.W, true);
        t.Tick(3);
        // W has been held for three frames, so a zero input means the key was not turned into
        // movement.
        Assert.Equal(Vector3.Zero, c.Input);
    }
}
