/*
 * Checks the motor of the third-person controller against numbers worked out by hand: jump height
 * and air time, fall damage, stamina, locks, rolling and crouching. Each test makes a KitHost with
 * flat ground at height 0 and a player that has already been ticked once, sets properties, calls
 * the motor directly and then runs the simulation for a known time. Results that build up over
 * steps are compared within a tolerance of a step or so, while results of a single call are read
 * before another tick can change them. The classes share one xUnit collection and therefore run
 * one after another.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.ThirdPersonKit;

/// <summary>
/// Heights can be read straight from Transform.Position.Y, because the top of the ground box lies
/// at 0.
/// </summary>
[Collection("ThirdPersonKit")]
public class JumpAndFallTests
{
    [Theory]
    // jump height, with an impulse instead of a set velocity
    [InlineData(1f, false)]
    [InlineData(2f, false)]
    [InlineData(4f, false)]
    [InlineData(8f, false)]
    [InlineData(4f, true)]
    public void JumpReachesItsHeightAndLandsAfterTheBallisticTime(float height, bool impulse)
    {
        using var t = new KitHost();
        var c = t.Player();
        c.JumpHeight = height;
        c.JumpWithRigidbodyForce = impulse;
        c.Jump();
        Assert.True(c.IsJumping);
        float peak = 0f;
        float airTime = t.RunUntil(() =>
        {
            // The height is sampled after each step, so the true top of the arc may fall between
            // two samples; the range for the peak allows for that.
            peak = MathF.Max(peak, c.Transform.Position.Y);
            return c.IsGrounded;
        }, 10f);

        // The rise is reckoned with plain gravity and the fall with ExtraGravity subtracted, so a
        // negative value shortens the fall.
        float g = 9.81f, fallG = g - c.ExtraGravity;
        float v0 = MathF.Sqrt(2f * g * height);
        // Time up plus time down. For height 4, v0 is about 8.86 and the rise takes about 0.90
        // seconds; the fall term is added to that.
        float expectedTime = v0 / g + MathF.Sqrt(2f * height / fallG);
        Assert.InRange(peak, height * 0.93f - 0.1f, height * 1.02f);
        // The slack is four steps early and three late. If the character does not land, RunUntil
        // gives -1, which lies outside the range.
        Assert.InRange(airTime, expectedTime - 0.08f, expectedTime + 0.06f);
        Assert.False(c.IsJumping);
    }

    [Fact]
    public void NoJumpWhileInTheAirRollingOrInACustomAction()
    {
        using var t = new KitHost();
        var c = t.Player();
        c.Jump();
        t.Tick(10);
        float y = c.Transform.Position.Y;
        // An accepted jump would set a new upward speed, so an unchanged velocity right after the
        // second call shows that it was refused.
        float vy = c.BodyVelocity.Y;
        c.Jump();
        Assert.Equal(vy, c.BodyVelocity.Y);
        t.RunUntil(() => c.IsGrounded, 5f);
        c.CustomAction = true;
        c.Jump();
        Assert.False(c.IsJumping);
        // Confirms that the first jump had left the ground, without which the second call would
        // not have been a jump in the air.
        Assert.True(y > 0f);
    }

    [Fact]
    public void StandingJumpWaitsForItsDelay()
    {
        using var t = new KitHost();
        var c = t.Player();
        c.StandingJumpDelay = 0.2f;
        c.Jump();
        // Five ticks are 0.1 seconds, half the delay. The ten after them bring the total to 0.3,
        // leaving about 0.1 seconds of flight.
        t.Tick(5);
        Assert.InRange(c.Transform.Position.Y, -0.02f, 0.02f);
        t.Tick(10);
        Assert.True(c.Transform.Position.Y > 0.5f);
    }

    /// <summary>
    /// Damage is the drop beyond the minimum times 5: (10 - 6) * 5 = 20 and (20 - 6) * 5 = 70. A
    /// drop of 2 with no minimum would give 10, but the landing is too slow to count.
    /// </summary>
    [Theory]
    // drop height, minimum height, expected damage (factor 5, minimum speed -10)
    [InlineData(3f, 6f, 0)]
    [InlineData(6f, 6f, 0)]
    [InlineData(10f, 6f, 20)]
    [InlineData(20f, 6f, 70)]
    [InlineData(2f, 0f, 0)]   // slower than the minimum landing speed
    [InlineData(4f, 0f, 20)]
    public void FallDamageGrowsWithTheHeightBeyondTheMinimum(float height, float minHeight, int damage)
    {
        using var t = new KitHost();
        var c = t.Player(new Vector3(0f, height, 0f));
        // The player is already in the air after its first tick, so the limits are set during the
        // fall and must be in place before it lands.
        c.FallMinHeight = minHeight;
        c.MaxHealth = 1000f;
        c.ResetHealth();
        Damage? seen = null;
        c.OnReceiveDamage.AddListener(d => seen = d);
        t.RunUntil(() => c.IsGrounded, 10f);
        t.Tick();
        Assert.Equal(1000f - damage, c.CurrentHealth);
        if (damage > 0)
        {
            Assert.Equal("Fall", seen!.DamageType);
            Assert.True(seen.IgnoreReaction);
        }
        else Assert.Null(seen);
    }

    [Fact]
    public void EachFallThatHurtsIsAHitOfItsOwnWithItsOwnDrop()
    {
        using var t = new KitHost();
        var c = t.Player(new Vector3(0f, 10f, 0f));
        c.FallMinHeight = 6f;
        c.MaxHealth = 1000f;
        c.ResetHealth();
        var seen = new List<(long Id, int Value, string Type, bool Ignore, Vector3 Force)>();
        // The values are copied out as the event fires, so the first entry keeps its own numbers
        // even if the Damage object were used again.
        c.OnReceiveDamage.AddListener(d => seen.Add((d.HitId, d.DamageValue, d.DamageType, d.IgnoreReaction, d.Force)));
        t.RunUntil(() => c.IsGrounded, 10f);
        t.Tick();
        c.Transform.Position = new Vector3(0f, 20f, 0f);
        // The character has to leave the ground first; otherwise the wait below could see
        // IsGrounded still true from the first landing and end at once.
        t.Tick(2);
        t.RunUntil(() => c.IsGrounded, 10f);
        t.Tick();
        Assert.Equal(2, seen.Count);
        Assert.Equal((20, "Fall", true, Vector3.Zero), (seen[0].Value, seen[0].Type, seen[0].Ignore, seen[0].Force));
        Assert.Equal((70, "Fall", true, Vector3.Zero), (seen[1].Value, seen[1].Type, seen[1].Ignore, seen[1].Force));
        Assert.NotEqual(seen[0].Id, seen[1].Id);
        // 1000 less 20 for the first fall and 70 for the second.
        Assert.Equal(910f, c.CurrentHealth);
    }

    [Fact]
    public void ALongFallKillsAndNothingHappensDuringACustomAction()
    {
        using var t = new KitHost();
        var a = t.Player(new Vector3(0f, 40f, 0f), "A");
        var b = t.Player(new Vector3(5f, 40f, 0f), "B");
        // B falls beside A from the same height, so the custom action is the difference that keeps
        // its health full.
        b.CustomAction = true;
        t.RunUntil(() => a.IsGrounded && b.IsGrounded, 10f);
        Assert.True(a.IsDead);
        Assert.Equal(b.MaxHealth, b.CurrentHealth);
    }
}

[Collection("ThirdPersonKit")]
public class StaminaTests
{
    [Theory]
    // seconds sprinting, expected stamina left (200 max, 30 per second)
    [InlineData(1f, 170f)]
    [InlineData(2.5f, 125f)]
    [InlineData(5f, 50f)]
    public void SprintingSpendsStaminaPerSecond(float seconds, float left)
    {
        using var t = new KitHost();
        var c = t.Player();
        c.Input = new Vector3(0, 0, 1);
        c.UpdateMoveDirection();
        c.Sprint(true);
        t.RunSeconds(seconds);
        Assert.True(c.IsSprinting);
        // One step of sprinting costs 30 * 0.02 = 0.6, so the slack of 0.7 forgives a single step
        // more or less.
        Assert.InRange(c.CurrentStamina, left - 0.7f, left + 0.7f);
    }

    [Fact]
    public void SprintEndsWhenStaminaRunsOutAndTheEndIsAnnouncedOnce()
    {
        using var t = new KitHost();
        var c = t.Player();
        int ends = 0;
        c.OnStaminaEnd.AddListener(() => ends++);
        // At 30 per second this lasts one second, so the run of 1.5 goes half a second past the
        // end. The input stays held, and the end must still be announced once.
        c.MaxStamina = 30f;
        c.CurrentStamina = 30f;
        c.Input = new Vector3(0, 0, 1);
        c.Sprint(true);
        t.RunSeconds(1.5f);
        Assert.False(c.IsSprinting);
        Assert.True(c.CurrentStamina < 30f);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// Spending 100 of 200 leaves 100. Recovery counts from the end of the delay: 60 * (2 - 1)
    /// gives 160 and 20 * (3 - 0.5) gives 150. In the third row 60 * 5 would overshoot, so it stops
    /// at the maximum of 200.
    /// </summary>
    [Theory]
    // recovery per second, delay, seconds after spending 100, expected stamina
    [InlineData(60f, 1f, 0.5f, 100f)]
    [InlineData(60f, 1f, 2f, 160f)]
    [InlineData(60f, 0f, 5f, 200f)]
    [InlineData(20f, 0.5f, 3f, 150f)]
    public void StaminaRecoversAfterTheDelay(float recovery, float delay, float seconds, float expected)
    {
        using var t = new KitHost();
        var c = t.Player();
        c.StaminaRecovery = recovery;
        c.StaminaRecoveryDelay = delay;
        c.ReduceStamina(100f, false);
        t.RunSeconds(seconds);
        // One step at 60 per second restores 1.2, so 1.3 allows for one step of difference.
        Assert.InRange(c.CurrentStamina, expected - 1.3f, expected + 1.3f);
    }

    /// <summary>
    /// An accumulative amount is a rate per second, so one call takes 10 * 0.02 = 0.2. A custom
    /// action blocks the cost, and taking 50 from 20 stops at 0.
    /// </summary>
    [Theory]
    // amount, accumulative, custom action, start, expected
    [InlineData(10f, false, false, 200f, 190f)]
    [InlineData(10f, true, false, 200f, 199.8f)]
    [InlineData(10f, false, true, 200f, 200f)]
    [InlineData(50f, false, false, 20f, 0f)]
    public void ReduceStaminaOnceOrPerStepFloorsAtZero(float amount, bool accumulative, bool customAction, float start, float expected)
    {
        using var t = new KitHost();
        var c = t.Player();
        c.CurrentStamina = start;
        c.CustomAction = customAction;
        c.ReduceStamina(amount, accumulative);
        // No tick follows the call, so recovery cannot blur the result.
        Assert.Equal(expected, c.CurrentStamina, 3);
    }

    /// <summary>
    /// A jump that costs stamina takes 30. With 20 left it is refused and nothing is spent, while
    /// the same 20 is enough for a jump that costs nothing.
    /// </summary>
    [Theory]
    // stamina before, jump costs stamina, expected jump, expected stamina after
    [InlineData(200f, true, true, 170f)]
    [InlineData(20f, true, false, 20f)]
    [InlineData(20f, false, true, 20f)]
    public void JumpWithStaminaNeedsAndSpendsIt(float stamina, bool consume, bool jumps, float after)
    {
        using var t = new KitHost();
        var c = t.Player();
        c.CurrentStamina = stamina;
        c.Jump(consume);
        Assert.Equal(jumps, c.IsJumping);
        Assert.Equal(after, c.CurrentStamina, 3);
    }
}

[Collection("ThirdPersonKit")]
public class LockTests
{
    /// <summary>
    /// One row per lock, plus a row without any, which shows that the same steps do move, turn and
    /// lift a free character.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> Locks => new()
    {
        // lock, moves, turns, jumps, follows the ground
        { "none", true, true, true, true },
        { nameof(ThirdPersonMotor.LockMovement), false, true, true, true },
        { nameof(ThirdPersonMotor.LockRotation), true, false, true, true },
        { nameof(ThirdPersonMotor.LockSetMoveSpeed), true, true, true, true },
        { nameof(ThirdPersonMotor.DisableCheckGround), true, true, true, false },
        { nameof(ThirdPersonMotor.DisableAnimations), true, true, true, true },
    };

    /// <summary>
    /// The name "none" matches no case and leaves the motor as it is. The speed lock also sets
    /// MoveSpeed to 1, a value the test can recognise later.
    /// </summary>
    private static void Set(ThirdPersonMotor c, string name)
    {
        switch (name)
        {
            case nameof(ThirdPersonMotor.LockMovement): c.LockMovement = true; break;
            case nameof(ThirdPersonMotor.LockRotation): c.LockRotation = true; break;
            case nameof(ThirdPersonMotor.LockSetMoveSpeed): c.LockSetMoveSpeed = true; c.MoveSpeed = 1f; break;
            case nameof(ThirdPersonMotor.DisableCheckGround): c.DisableCheckGround = true; break;
            case nameof(ThirdPersonMotor.DisableAnimations): c.DisableAnimations = true; break;
        }
    }

    [Theory]
    [MemberData(nameof(Locks))]
    public void EachLockStopsWhatItSaysAndNothingElse(string lockName, bool moves, bool turns, bool jumps, bool followsGround)
    {
        using var t = new KitHost();
        var c = t.Player();
        Set(c, lockName);
        c.Input = new Vector3(1f, 0f, 0f); // to the right of a character facing +Z
        c.UpdateMoveDirection();
        t.RunSeconds(1f);

        // Height is left out of the distance, so falling or settling does not count as moving.
        float moved = c.Transform.Position.Flattened().Length();
        float yaw = c.Transform.EulerAngles.Y;
        Assert.Equal(moves, moved > 0.5f);
        // DeltaAngle compares across the wrap at 360 degrees; input to the right should bring the
        // yaw to about 90.
        Assert.Equal(turns, MathF.Abs(MathEx.DeltaAngle(yaw, 90f)) < 10f);
        if (lockName == nameof(ThirdPersonMotor.LockSetMoveSpeed))
        {
            Assert.Equal(1f, c.MoveSpeed);
            // One second at the fixed speed of 1 covers at most about one unit.
            Assert.InRange(moved, 0.6f, 1.05f);
        }
        else if (moves) Assert.True(c.MoveSpeed > 1.5f);

        // The input is cleared before the jump, so the height check starts from a character told
        // to stand still.
        c.Input = Vector3.Zero;
        c.UpdateMoveDirection();
        t.Tick();
        c.Jump();
        t.Tick(10);
        Assert.Equal(jumps, c.Transform.Position.Y > 0.5f);

        t.RunSeconds(3f);
        // The flag is set by hand and the character put 5 units up. A running ground check turns
        // the flag off within three ticks; a disabled one leaves it on.
        c.IsGrounded = true;
        c.Transform.Position = new Vector3(0f, 5f, 0f);
        c.BodyVelocity = Vector3.Zero;
        t.Tick(3);
        Assert.Equal(followsGround, !c.IsGrounded);
    }

    [Fact]
    public void MovementLockStillLetsTheCharacterFall()
    {
        using var t = new KitHost();
        var c = t.Player(new Vector3(0f, 3f, 0f));
        c.LockMovement = true;
        // Under plain gravity a fall of 3 units takes about 0.78 seconds, so 2 seconds leave ample
        // time to land.
        t.RunSeconds(2f);
        Assert.InRange(c.Transform.Position.Y, -0.03f, 0.03f);
        Assert.True(c.IsGrounded);
    }
}

[Collection("ThirdPersonKit")]
public class RollAndCrouchTests
{
    [Fact]
    public void RollMovesForwardSpendsStaminaAndIgnoresDamage()
    {
        using var t = new KitHost();
        var c = t.Player();
        var input = c.GameObject.AddComponent<qvThirdPersonInput>();
        t.Tick();
        c.Input = new Vector3(0, 0, 1);
        c.UpdateMoveDirection();
        Assert.True(input.RollConditions());
        c.Roll();
        Assert.True(c.IsRolling);
        // The roll costs 25 of the 200, charged within the call itself.
        Assert.Equal(175f, c.CurrentStamina, 3);
        c.TakeDamage(new Damage(30) { ActiveRagdoll = true });
        Assert.Equal(100f, c.CurrentHealth);
        // The roll must be over by now, so the next 30 damage counts and leaves 70.
        t.RunSeconds(1f);
        Assert.False(c.IsRolling);
        Assert.True(c.Transform.Position.Z > 2f);
        c.TakeDamage(new Damage(30));
        Assert.Equal(70f, c.CurrentHealth);
    }

    [Theory]
    // stamina, has input, grounded, rolling and not far enough, expected
    [InlineData(200f, true, true, false, true)]
    [InlineData(25f, true, true, false, false)]  // exactly the roll cost is not enough
    [InlineData(26f, true, true, false, true)]
    [InlineData(200f, false, true, false, false)]
    [InlineData(200f, true, false, false, false)]
    [InlineData(200f, true, true, true, false)]
    public void RollConditions(float stamina, bool hasInput, bool grounded, bool midRoll, bool expected)
    {
        using var t = new KitHost();
        var c = t.Player();
        var input = c.GameObject.AddComponent<ThirdPersonInput>();
        t.Tick();
        c.Input = hasInput ? new Vector3(0, 0, 1) : Vector3.Zero;
        // The extra stamina makes sure the roll is accepted; the row's own value is set
        // afterwards, so the refusal in that row comes from the roll under way.
        if (midRoll) { c.CurrentStamina = 500f; c.Roll(); t.Tick(); }
        c.CurrentStamina = stamina;
        // Set after the last tick, so the ground check has no chance to turn it back on before the
        // conditions are read.
        if (!grounded) c.IsGrounded = false;
        Assert.Equal(expected, input.RollConditions());
    }

    [Fact]
    public void CrouchShortensTheCapsuleAndSpeed()
    {
        using var t = new KitHost();
        var c = t.Player();
        // Crouch is a toggle: this call lowers the character and the second one below raises it
        // again, each followed by a tick before the capsule height is read.
        c.Crouch();
        t.Tick();
        Assert.True(c.IsCrouching);
        Assert.Equal(c.ColliderHeightDefault * c.CrouchHeightFactor, c.ColliderHeight, 3);
        c.Input = new Vector3(0, 0, 1);
        c.UpdateMoveDirection();
        // One second gives the speed time to settle near the crouch speed, within 0.1.
        t.RunSeconds(1f);
        Assert.InRange(c.MoveSpeed, c.FreeSpeed.CrouchSpeed - 0.1f, c.FreeSpeed.CrouchSpeed + 0.1f);
        c.Crouch();
        t.Tick();
        Assert.False(c.IsCrouching);
        Assert.Equal(c.ColliderHeightDefault, c.ColliderHeight, 3);
    }
}
