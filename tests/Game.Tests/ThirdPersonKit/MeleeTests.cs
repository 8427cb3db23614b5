/*
 * Plays short melee and trigger-action scenes of the third-person kit in a headless world that
 * moves when a test ticks it, 0.02 seconds a frame. Each test builds its own KitHost, places
 * characters and props, ticks so that new components start, then acts and checks flags, health or
 * counters after a set number of frames. Those frame counts are part of each scene, since combos,
 * recoils and actions are judged by when things happen. The classes share one xUnit collection and
 * so run one after another, which matters because game objects are created without being handed a
 * host.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.ThirdPersonKit;

/// <summary>
/// Fighters here have no rig or animator: their limbs are plain child objects at a fixed offset, so
/// who can reach whom follows from the positions and yaw a test picks.
/// </summary>
[Collection("ThirdPersonKit")]
public class MeleeTests
{
    /// <summary>A fighter facing +Z with fists reaching 0.8 ahead.</summary>
    private static (qvThirdPersonController Body, MeleeManager Melee) Fighter(KitHost t, string name, Vector3 at, float yaw = 0f)
    {
        // Player ticks once itself, so the controller has already started when it is turned and
        // given limbs.
        var c = t.Player(at, name);
        c.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        // The three limbs sit at the same point, 1.2 up and 0.8 ahead, and turn with the body. A
        // fighter at Z 1 with yaw 180 therefore reaches back to Z 0.2.
        foreach (var part in new[] { "RightHand", "LeftHand", "RightFoot" })
        {
            var limb = new GameObject(part, c.Transform);
            limb.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.8f);
            var o = limb.AddComponent<MeleeAttackObject>();
            o.AttackObjectName = part;
            o.Damage = new Damage(10);
        }
        // The manager is added after the limbs so that they exist when it starts on the tick
        // below.
        var mm = c.GameObject.AddComponent<MeleeManager>();
        t.Tick();
        return (c, mm);
    }

    [Theory]
    // frame of the second press, frame of the third, expected moves played
    [InlineData(15, 40, 3)]   // both within their combo windows
    [InlineData(3, 40, 1)]    // the second press came before the window: ignored, the third comes after the end
    [InlineData(15, 80, 2)]   // the third press came after the second move ended
    public void PressesInTheComboWindowChainTheMoves(int second, int third, int moves)
    {
        using var t = new KitHost();
        var (_, mm) = Fighter(t, "A", Vector3.Zero);
        // A set of state names counts distinct moves, not swings: a late press that starts the
        // first move again adds nothing, which is why the second row expects 1.
        var played = new HashSet<string>();
        Assert.True(mm.TriggerWeakAttack());
        for (int f = 1; f <= 120; f++)
        {
            // The press comes before the tick of its frame, so a press at frame 15 happens after
            // 14 ticks, 0.28 seconds into the attack.
            if (f == second || f == third) mm.TriggerWeakAttack();
            t.Tick();
            if (mm.CurrentAttack is { } a) played.Add(a.StateName);
        }
        // The latest press is at frame 80, which leaves 41 ticks, 0.82 seconds, for its move to
        // end.
        Assert.False(mm.IsAttacking);
        Assert.Equal(moves, played.Count);
    }

    [Fact]
    public void ASwingAtNothingMakesNoGarbageOnceWarm()
    {
        using var t = new KitHost();
        var (_, mm) = Fighter(t, "A", Vector3.Zero);
        // Returns the bytes this thread allocated while the attack ran. The trigger call and its
        // assertion come before the first reading and so are not counted.
        long Swing()
        {
            Assert.True(mm.TriggerWeakAttack());
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The cap of 90 frames, 1.8 seconds, turns an attack that hangs into a failed
            // assertion instead of an endless loop.
            for (int f = 0; f < 90 && mm.IsAttacking; f++) t.Tick();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(mm.IsAttacking);
            t.Tick(30);
            return used;
        }
        // The first swing bears one-time costs such as JIT compilation, so its result is dropped.
        Swing();
        Assert.Equal(0, Swing());
    }

    [Fact]
    public void ASwingThatLandsMakesNoGarbageOnceWarm()
    {
        using var t = new KitHost();
        var (_, a) = Fighter(t, "A", Vector3.Zero);
        var (b, _) = Fighter(t, "B", new Vector3(0f, 0f, 1f), 180f);
        // Three hits of 10 are tiny against this health, so B stays alive and each swing meets the
        // same kind of target.
        b.MaxHealth = 100_000f;
        b.ResetHealth();
        long Swing()
        {
            int hits = a.HitCount;
            Assert.True(a.TriggerWeakAttack());
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 90 && a.IsAttacking; f++) t.Tick();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            // HitCount adds up over swings, hence the comparison with the earlier value. It also
            // proves that the measured frames went through the hit path; the check comes after the
            // second reading, so it costs nothing there.
            Assert.Equal(hits + 1, a.HitCount);
            t.Tick(60);
            return used;
        }
        Swing();
        Swing();
        Assert.Equal(0, Swing());
    }

    [Fact]
    public void EachTargetIsHitOncePerMove()
    {
        using var t = new KitHost();
        var (_, a) = Fighter(t, "A", Vector3.Zero);
        var (b, _) = Fighter(t, "B", new Vector3(0f, 0f, 1f), 180f);
        a.TriggerWeakAttack();
        // These 30 ticks give the limbs many chances to touch B, yet one hit of 10 is expected:
        // 100 falls to 90.
        t.RunSeconds(0.6f);
        Assert.Equal(1, a.HitCount);
        Assert.Equal(90f, b.CurrentHealth);
    }

    [Theory]
    // defender blocks, defender yaw (180 faces the attacker), expected health, attacker recoils
    [InlineData(false, 180f, 90f, false)]
    [InlineData(true, 180f, 95f, true)]
    [InlineData(true, 0f, 90f, false)]
    public void BlockingFacingTheAttackerStopsPartOfTheHit(bool blocks, float yaw, float health, bool recoil)
    {
        using var t = new KitHost();
        var (_, a) = Fighter(t, "A", Vector3.Zero);
        var (b, bm) = Fighter(t, "B", new Vector3(0f, 0f, 1f), yaw);
        bm.IsBlocking = blocks;
        // A rate of 50 takes off half of the 10 damage, so a block that counts leaves 95. With yaw
        // 0 the defender's back is to the attacker, and the full hit leaves 90.
        bm.DefaultDefenseRate = 50f;
        bool recoiled = false;
        a.OnRecoilHit.AddListener(_ => recoiled = true);
        a.TriggerWeakAttack();
        t.RunSeconds(0.6f);
        Assert.Equal(health, b.CurrentHealth);
        Assert.Equal(recoil, recoiled);
    }

    [Fact]
    public void AWallStopsTheAttackWithARecoil()
    {
        using var t = new KitHost();
        // The near face is at Z 0.9, just beyond the fists at 0.8, and the wall spans heights 0 to
        // 2 around their 1.2.
        t.Box("Wall", new Vector3(0f, 1f, 1.1f), new Vector3(4f, 2f, 0.4f));
        var (_, a) = Fighter(t, "A", Vector3.Zero);
        bool recoiled = false;
        a.OnRecoilHit.AddListener(_ => recoiled = true);
        a.TriggerWeakAttack();
        // The time is short on purpose: the recoil must still be running for the checks below,
        // including the refused attack.
        t.RunSeconds(0.3f);
        Assert.True(recoiled);
        Assert.False(a.IsAttacking);
        Assert.True(a.IsRecoiling);
        Assert.False(a.TriggerWeakAttack());
    }

    [Fact]
    public void LockingMeleeInputDropsAQueuedMoveAndEndsBlocking()
    {
        using var t = new KitHost();
        var (c, mm) = Fighter(t, "A", Vector3.Zero);
        var input = c.GameObject.AddComponent<qvMeleeCombatInput>();
        t.Tick();
        input.TriggerWeakAttack();
        // After 12 ticks the first move is still running, so the next press can be queued rather
        // than start a new attack.
        t.Tick(12);
        input.TriggerWeakAttack();
        mm.IsBlocking = true;
        input.SetLockMeleeInput(true);
        // No tick lies between the lock and this check, so blocking must end inside the call.
        Assert.False(mm.IsBlocking);
        t.RunSeconds(1f);
        Assert.False(mm.IsAttacking);
        Assert.Equal(0, mm.ComboIndex);
        input.TriggerWeakAttack();
        Assert.False(mm.IsAttacking);
    }

    [Fact]
    public void NoAttacksInTheAirOrWhileRolling()
    {
        using var t = new KitHost();
        var (c, mm) = Fighter(t, "A", Vector3.Zero);
        var input = c.GameObject.AddComponent<qvMeleeCombatInput>();
        t.Tick();
        c.Jump();
        // Five ticks take the character off the ground before the attack is tried.
        t.Tick(5);
        input.TriggerWeakAttack();
        Assert.False(mm.IsAttacking);
        t.RunUntil(() => c.IsGrounded, 3f);
        c.Input = new Vector3(0, 0, 1);
        c.Roll();
        // The press follows the roll within the same frame, so the refusal cannot depend on a tick
        // in between.
        input.TriggerWeakAttack();
        Assert.False(mm.IsAttacking);
    }
}

[Collection("ThirdPersonKit")]
public class ActionTests
{
    /// <summary>
    /// The box is 2 units wide each way, so a trigger centred one unit above the origin encloses a
    /// player standing there.
    /// </summary>
    private static TriggerGenericAction Trigger(KitHost t, Vector3 at, bool auto = false)
    {
        var go = new GameObject("Lever");
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        var a = go.AddComponent<TriggerGenericAction>();
        a.AutoAction = auto;
        a.AnimationDuration = 0.5f;
        return a;
    }

    [Theory]
    // trigger starts by itself, action pressed, expected action
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void TriggerActionsStartOnTheButtonOrByThemselves(bool auto, bool press, bool acts)
    {
        using var t = new KitHost();
        var lever = Trigger(t, new Vector3(0f, 1f, 0f), auto);
        var c = t.Player();
        var actor = c.GameObject.AddComponent<GenericTriggerAction>();
        TriggerGenericAction? entered = null;
        actor.OnEnterTriggerAction.AddListener(a => entered = a);
        int done = 0;
        lever.OnDoAction.AddListener(_ => done++);
        // These ticks start the actor and let the overlap be reported. An automatic action may
        // begin here; at most 0.1 seconds pass before the checks, well within its 0.5.
        t.Tick(3);
        Assert.Same(lever, entered);
        if (press) t.Host.Input.SetKeyState(Key.E, true);
        t.Tick();
        t.Host.Input.SetKeyState(Key.E, false);
        t.Tick();
        Assert.Equal(acts, actor.IsDoingAction);
        Assert.Equal(acts, c.CustomAction);
        Assert.Equal(acts ? 1 : 0, done);
        t.RunSeconds(0.6f);
        Assert.False(actor.IsDoingAction);
        Assert.False(c.CustomAction);
    }

    [Fact]
    public void LockedTriggerEventsNeverStartAnAction()
    {
        using var t = new KitHost();
        var lever = Trigger(t, new Vector3(0f, 1f, 0f), auto: true);
        var c = t.Player();
        var actor = c.GameObject.AddComponent<GenericTriggerAction>();
        actor.LockTriggerEvents = true;
        t.Tick(5);
        Assert.False(actor.IsDoingAction);
        Assert.Null(actor.TriggerAction);
        // The lock stops the lever from being chosen, not from being tracked: it stays in the list
        // while TriggerAction is null.
        Assert.Contains(lever, actor.TriggerActions);
    }

    [Fact]
    public void LadderIsClimbedToTheTopAndLeft()
    {
        using var t = new KitHost();
        var ladder = new GameObject("Ladder");
        ladder.Transform.Position = new Vector3(0f, 1f, 0f);
        var box = ladder.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.5f, 2f, 1.5f);
        var trigger = ladder.AddComponent<TriggerLadderAction>();
        var top = new GameObject("Top");
        top.Transform.Position = new Vector3(0f, 4f, 1f);
        trigger.TopExit = top.Transform;
        // The roof's top is at height 4 and its near edge at Z 1, right under the exit point, so
        // the character has something to stand on.
        t.Box("Roof", new Vector3(0f, 3.5f, 3f), new Vector3(4f, 1f, 4f));
        var c = t.Player();
        var climber = c.GameObject.AddComponent<LadderAction>();
        t.Tick(3);
        Assert.Same(trigger, climber.TargetLadderAction);
        t.Host.Input.SetKeyState(Key.E, true);
        t.Tick();
        t.Host.Input.SetKeyState(Key.E, false);
        Assert.True(climber.IsUsingLadder);
        Assert.True(c.CustomAction);
        t.Host.Input.SetKeyState(Key.W, true);
        t.RunUntil(() => !climber.IsUsingLadder, 6f);
        t.Host.Input.SetKeyState(Key.W, false);
        Assert.False(climber.IsUsingLadder);
        Assert.False(c.CustomAction);
        // W is already released, so this second lets the character settle; 3.8 leaves 0.2 of slack
        // below the roof's top.
        t.RunSeconds(1f);
        Assert.True(c.Transform.Position.Y > 3.8f);
        Assert.True(c.IsGrounded);
    }

    [Fact]
    public void AnimationActionHoldsTheCharacterForItsClipAndRefusesInTheAir()
    {
        using var t = new KitHost();
        var c = t.AnimatedPlayer();
        var clap = c.GameObject.AddComponent<GenericAnimationAction>();
        clap.AnimationClip = "Clap";
        clap.AnimationEnd = 0.5f;
        t.Tick();
        clap.PlayAnimation();
        Assert.True(clap.IsPlaying);
        Assert.True(c.CustomAction);
        // The two runs bracket the end of the hold: still playing after 0.4 seconds, over after
        // 0.6.
        t.RunSeconds(0.4f);
        Assert.True(clap.IsPlaying);
        t.RunSeconds(0.2f);
        Assert.False(clap.IsPlaying);
        Assert.False(c.CustomAction);
        c.Jump();
        t.Tick(5);
        clap.PlayAnimation();
        Assert.False(clap.IsPlaying);
    }
}
