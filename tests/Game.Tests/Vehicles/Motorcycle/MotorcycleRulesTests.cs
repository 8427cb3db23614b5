/*
 * Checks the motorcycle's arithmetic and state rules by calling its methods directly in a small
 * BikeWorld. Most tests never start the world: they write the fields a rule reads, call one method
 * with an explicit step of 0.02 s and compare the result. The jump tests do start it and run half
 * a second first, as they need a running engine and a bike on the ground. Tables of cases hold the
 * rows for boost, gears and the speed clamp, and the angle tests call static functions that need
 * no bike.
 */
using System.Numerics;
using Engine;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles.Motorcycle;

/// <summary>The motorcycle's rules that need no ride: stamina, boost, jumps, the gear selector, the speed clamp,
/// the torque table and the overturn angle.</summary>
[ParallelCases]
public class MotorcycleRulesTests
{
    [Fact]
    public void StaminaThatCrossesZeroReportsTheNegativeValueThenStopsAtZeroAndEnds()
    {
        using var w = new BikeWorld();
        var bike = w.Bike;
        var seen = new List<float>();
        int ended = 0;
        bike.onChangeStamina.AddListener(seen.Add);
        bike.onStaminaEnd.AddListener(() => ended++);
        bike.maxStamina.current = 5f;

        // 5 - 8 = -3 goes to the listeners before the stored value is raised to 0, so a listener
        // has to cope with a negative number.
        bike.ReduceStamina(8f, false);
        Assert.Equal(new[] { -3f }, seen);
        Assert.Equal(0f, bike.CurrentStamina);
        Assert.Equal(1, ended);

        // Per second when accumulative: one fixed step's share.
        bike.maxStamina.current = 100f;
        // 50 a second over a 0.02 s step takes 1, leaving 99. The end event must not fire again.
        bike.ReduceStamina(50f, true);
        Assert.Equal(100f - 50f * 0.02f, bike.CurrentStamina, 4);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void StaminaChangesStayWithinTheMaximumAndTheMaximumNeverGoesBelowZero()
    {
        using var w = new BikeWorld();
        var bike = w.Bike;
        var maxima = new List<float>();
        bike.onChangeMaxStamina.AddListener(maxima.Add);
        // 490 + 50 would be 540 and is cut to the maximum of 500; taking 600 from that then stops
        // at 0.
        bike.maxStamina.current = 490f;
        bike.ChangeStamina(50);
        Assert.Equal(500f, bike.CurrentStamina);
        bike.ChangeStamina(-600);
        Assert.Equal(0f, bike.CurrentStamina);

        bike.maxStamina.current = 300f;
        // Lowering the maximum from 500 to 400 leaves a current value of 300 alone. The next call
        // would give -600 and reports 0.
        bike.ChangeMaxStamina(-100);
        Assert.Equal(400f, bike.maxStamina.origin);
        Assert.Equal(300f, bike.CurrentStamina);
        bike.ChangeMaxStamina(-1000);
        Assert.Equal(0f, bike.maxStamina.origin);
        Assert.Equal(new[] { 400f, 0f }, maxima);
    }

    [Fact]
    public void RecoveryWaitsOutItsDelayThenAddsAStepsWorthEvenPastTheMaximumAndClampsNextStep()
    {
        using var w = new BikeWorld();
        var bike = w.Bike;
        var seen = new List<float>();
        bike.onChangeStamina.AddListener(seen.Add);
        bike.maxStamina.current = 499.5f;
        // The 0.03 s delay takes two steps of 0.02 to run out, and the step that ends it adds
        // nothing yet.
        bike.staminaRecoveryDelay = 0.03f;

        bike.StaminaRecovery(0.02f);
        bike.StaminaRecovery(0.02f);
        Assert.Empty(seen);
        Assert.Equal(499.5f, bike.CurrentStamina);

        bike.StaminaRecovery(0.02f);
        // The third step adds 1.2, or 60 a second, and lands on 500.7. The limit is applied at the
        // start of recovery's next call, not here.
        Assert.Equal(499.5f + 1.2f, bike.CurrentStamina, 4);
        bike.StaminaRecovery(0.02f);
        Assert.Equal(500f, bike.CurrentStamina);
        bike.StaminaRecovery(0.02f);
        Assert.Equal(3, seen.Count);
    }

    /// <summary>
    /// The first two rows show that boost needs a full second's cost in hand, though a step takes
    /// only 15 * 0.02 = 0.3: with 15 it goes on and leaves 14.7, with 14 it switches off and takes
    /// nothing. A cost of 0 also switches it off, and so does death. At 0.5 km/h boost stays on for
    /// free.
    /// </summary>
    public static TheoryData<float, float, float, bool, bool, float> BoostCases => new()
    {
        // stamina, boost cost, speed km/h, dead  ->  boost still on, stamina after one step
        { 15f, 15f, 10f, false, true, 15f - 15f * 0.02f },
        { 14f, 15f, 10f, false, false, 14f },
        { 500f, 0f, 10f, false, false, 500f },
        { 500f, 15f, 0.5f, false, true, 500f },
        { 500f, 15f, 10f, true, false, 500f },
    };

    [Theory]
    [MemberData(nameof(BoostCases))]
    public void BoostDrainsStaminaAboveWalkingSpeedAndSwitchesOffWithoutIt(float stamina, float cost, float speed, bool dead, bool stillOn, float after)
    {
        using var w = new BikeWorld();
        var bike = w.Bike;
        bike.maxStamina.current = stamina;
        bike.boostStamina = cost;
        bike.maxSpeed.current = speed;
        bike.IsDead = dead;
        bike.boostInput = true;

        bike.UpdateBoostStamina(0.02f);
        Assert.Equal(stillOn, bike.boostInput);
        Assert.Equal(after, bike.CurrentStamina, 4);
        // The recovery delay is set only by a step that really drained stamina, so a boost held at
        // standstill does not hold recovery back.
        Assert.Equal(stillOn && speed > 1f ? bike.bostStaminaRecoveryDelay : 0f, bike.staminaRecoveryDelay);
    }

    [Fact]
    public void ThreeJumpsFitBeforeTheGroundAndTouchingItCountsTheNextAsTheFirst()
    {
        using var w = new BikeWorld();
        w.Start();
        // Gives the bike time to settle, so that the first jump counts as one from the ground.
        w.G.RunSeconds(0.5f);
        var bike = w.Bike;
        int fromGround = 0, inAir = 0;
        bike.OnJumpOnGround.AddListener(() => fromGround++);
        bike.OnJumpOnAir.AddListener(() => inAir++);

        bike.Jump();
        // No tick runs between these calls, so leaving the ground has to be set by hand. The
        // fourth jump is refused: the count stays at 3 and only 3 * 20 = 60 stamina is spent.
        bike.isGrounded = false;
        bike.Jump();
        bike.Jump();
        bike.Jump();
        Assert.Equal(3, bike.maxJumpCount.current);
        Assert.Equal((1, 2), (fromGround, inAir));
        Assert.Equal(500f - 3 * 20f, bike.CurrentStamina);
        Assert.True(bike.isJumping);
        Assert.Equal(2f, bike.staminaRecoveryDelay);

        // Back on the ground the count restarts from 0 before the jump is added, which gives 1 and
        // another ground event.
        bike.isGrounded = true;
        bike.Jump();
        Assert.Equal(1, bike.maxJumpCount.current);
        Assert.Equal(2, fromGround);
    }

    [Fact]
    public void AJumpWithoutEnoughStaminaIsRefusedButTheGroundStillResetsTheCount()
    {
        using var w = new BikeWorld();
        w.Start();
        w.G.RunSeconds(0.5f);
        var bike = w.Bike;
        int events = 0;
        bike.OnJumpOnGround.AddListener(() => events++);
        bike.onChangeStamina.AddListener(_ => events++);
        // One short of the jump's cost of 20. The count of 2 still falls to 0, which shows that
        // the ground reset comes before the stamina check.
        bike.maxStamina.current = 19f;
        bike.maxJumpCount.current = 2;

        bike.Jump();
        Assert.Equal(0, bike.maxJumpCount.current);
        Assert.Equal(19f, bike.CurrentStamina);
        Assert.False(bike.isJumping);
        Assert.Equal(0, events);

        // Stamina is full again here, so the stopped engine alone is the reason for the refusal.
        bike.EngineOff();
        bike.maxStamina.current = 500f;
        bike.Jump();
        Assert.False(bike.isJumping);
    }

    [Fact]
    public void AJumpHoldsItsClimbingSpeedForItsDurationAndThenLetsGravityBack()
    {
        using var w = new BikeWorld();
        w.Start();
        w.G.RunSeconds(0.5f);
        var bike = w.Bike;
        float y0 = bike.Transform.Position.Y;
        bike.Jump();
        w.G.Tick(10);
        Assert.True(bike.isJumping);
        // Ten ticks in, the climb still holds close to jumpHeight, which serves as a speed here.
        // Under free gravity it would have dropped further than the 0.3 allowed.
        Assert.InRange(bike.rb!.Velocity.Y, bike.jumpHeight - 0.3f, bike.jumpHeight);
        w.G.Tick(12);
        Assert.False(bike.isJumping);
        Assert.True(bike.Transform.Position.Y - y0 > 1.5f, "the jump did not lift the bike");
        Assert.True(bike.rb.Velocity.Y < bike.jumpHeight);
    }

    /// <summary>
    /// Throttle steps down one gear per input, 1 to 0 to -1, and then stays. Forward throttle takes
    /// reverse straight to 1 in one input. A small throttle of 0.1 either way falls back to
    /// neutral, while 0.3 is enough to engage. The handbrake or a stopped engine forces neutral
    /// whatever the throttle.
    /// </summary>
    public static TheoryData<int, bool, bool, float[], int[]> GearCases => new()
    {
        // start gear, engine on, handbrake, throttles  ->  gear after each input
        { 1, true, false, new[] { -1f, -1f, -1f }, new[] { 0, -1, -1 } },
        { 0, true, false, new[] { 0.5f, 0.1f, -0.1f, 0.3f }, new[] { 1, 0, 0, 1 } },
        { -1, true, false, new[] { 1f }, new[] { 1 } },
        { 1, true, true, new[] { 1f }, new[] { 0 } },
        { 1, false, false, new[] { 1f, -1f }, new[] { 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(GearCases))]
    public void TheGearSelectorGoesThroughNeutralAndFollowsTheThrottle(int start, bool engine, bool handbrake, float[] throttles, int[] gears)
    {
        using var w = new BikeWorld();
        var bike = w.Bike;
        if (engine) bike.EngineOn();
        bike.gear = start;
        bike.handBrakeInput = handbrake;
        for (int i = 0; i < throttles.Length; i++)
        {
            bike.UpdateInput(new Vector3(0f, 0f, throttles[i]), 0.02f);
            Assert.Equal(gears[i], bike.gear);
        }
        // Gears outside -1 to 1 are ignored and the current gear stays.
        bike.SetGear(2);
        bike.SetGear(-2);
        Assert.Equal(gears[^1], bike.gear);
    }

    /// <summary>
    /// The limit is in km/h and the vector in m/s: 18 km/h is 5 m/s. So (6, 0, 8), of length 10, is
    /// halved to (3, 0, 4) with its direction kept, and a length of 5 under 36 km/h, or 10 m/s,
    /// passes unchanged. The zero row makes sure that a zero length does not end in a division by
    /// zero.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> ClampCases => new()
    {
        { new Vector3(0f, 0f, 10f), 18f, new Vector3(0f, 0f, 5f) },
        { new Vector3(3f, 0f, 4f), 36f, new Vector3(3f, 0f, 4f) },
        { new Vector3(6f, 0f, 8f), 18f, new Vector3(3f, 0f, 4f) },
        { Vector3.Zero, 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(ClampCases))]
    public void TheSpeedClampShortensAVelocityOverTheLimitInKilometresPerHour(Vector3 v, float limit, Vector3 expected)
    {
        using var w = new BikeWorld();
        var got = w.Bike.ClampMaxVelocityBySpeed(v, limit);
        Assert.Equal(expected.X, got.X, 4);
        Assert.Equal(expected.Y, got.Y, 4);
        Assert.Equal(expected.Z, got.Z, 4);
    }

    /// <summary>
    /// Boost lifts only the forward limit: in reverse, 6 km/h is over speed even with boost on.
    /// Exactly 50 still drives, and neutral has no limit at 80.
    /// </summary>
    [Theory]
    [InlineData(1, false, 29f, qvMotorcycle.WheelTorque.Drive)]
    [InlineData(1, false, 31f, qvMotorcycle.WheelTorque.OverSpeed)]
    [InlineData(1, true, 31f, qvMotorcycle.WheelTorque.Drive)]
    [InlineData(1, true, 50f, qvMotorcycle.WheelTorque.Drive)]
    [InlineData(1, true, 51f, qvMotorcycle.WheelTorque.Hold)]
    [InlineData(-1, false, 4f, qvMotorcycle.WheelTorque.Drive)]
    [InlineData(-1, true, 6f, qvMotorcycle.WheelTorque.OverSpeed)]
    [InlineData(0, false, 80f, qvMotorcycle.WheelTorque.Drive)]
    public void TheTorqueTableLimitsDriveAt30ReverseAt5AndHoldsABoostAbove50(int gear, bool boost, float kmh, qvMotorcycle.WheelTorque expected)
    {
        using var w = new BikeWorld();
        Assert.Equal(expected, w.Bike.TorqueFor(gear, boost, kmh));
    }

    /// <summary>
    /// The angle is not read as degrees past level, since 124 degrees already counts with 55. Those
    /// rows put the limit between an up Y of cos 122 = -0.53 and cos 124 = -0.56. With angle 0 the
    /// limit is a bike lying flat, at 90 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 55f, false)]
    [InlineData(90f, 55f, false)]
    [InlineData(122f, 55f, false)]
    [InlineData(124f, 55f, true)]
    [InlineData(180f, 55f, true)]
    [InlineData(91f, 0f, true)]
    [InlineData(89f, 0f, false)]
    public void ABikeIsOverturnedPastTheTiltItsAngleGives(float tiltDegrees, float angle, bool overturned)
    {
        float upY = MathF.Cos(tiltDegrees * MathF.PI / 180f);
        Assert.Equal(overturned, qvMotorcycle.IsOverturnedAt(upY, angle));
    }

    /// <summary>
    /// The result is not wrapped into 0 to 360: from 350 to 10 the short way is +20, which gives
    /// 370. From 10 to 350 it is -20, and half of that gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 1f, 90f)]
    [InlineData(350f, 10f, 1f, 370f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 60f, 0.5f, 30f)]
    public void AnglesInterpolateTheShortWayRound(float a, float b, float t, float expected)
        => Assert.Equal(expected, qvMotorcycle.LerpAngle(a, b, t), 3);
}
