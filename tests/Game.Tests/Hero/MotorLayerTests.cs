/*
 * Checks the motor layer of a character placed in a shared city scene: how it finds its movement
 * features, answers questions about them, filters damage and hands steps over to them. Tests ask
 * the fixture for a character with chosen feature components, set flags on the registered
 * features, then call one motor method directly or let the game tick. String keys tie the theory
 * rows to the Queries table and to the SetActing and SetAvailable switches, so a new feature needs
 * an entry in each that applies. LockedOn and TestSwimmer open up state that the tests need to set
 * by hand.
 */
using System.Numerics;
using Engine;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.Hero;

/// <summary>A lock-on with a target, standing in for the target registry.</summary>
public sealed class LockedOn : qvLockOn
{
    /// <summary>
    /// Starts true, so a test that needs no target has to clear it first.
    /// </summary>
    public bool Locked = true;

    public override bool HasTarget() => Locked;

    // The test decides availability itself.
    protected override System.Collections.IEnumerator StartUp()
    {
        yield break;
    }
}

/// <summary>A swimmer whose mode the test sets.</summary>
public sealed class TestSwimmer : qvSwimming
{
    /// <summary>
    /// Gives the tests a public way to set the mode from outside; the "swimMode" case casts to this
    /// type to reach it.
    /// </summary>
    public void SetMode(SwimModeAnimatorState mode) => SwimMode = mode;
}

/// <summary>The motor layer in the gameplay scene: feature registry, queries, damage filtering, fall damage,
/// turning, head room and the kit steps it skips.</summary>
public class MotorLayerTests : IClassFixture<CityFixture>
{
    private readonly CityFixture city;

    public MotorLayerTests(CityFixture city)
    {
        this.city = city;
        // xUnit builds a new instance of the class for each test case but shares the fixture
        // between them, so the scene is emptied here before a case adds its own character.
        city.Clear();
    }

    /// <summary>
    /// Three entries are derived types (LockedOn, TestSwimmer, qvMotorcycleRiderBasic); the motor
    /// is expected to register them in fields that belong to their base features.
    /// </summary>
    private static readonly Type[] AllFeatures =
    {
        typeof(qvVehicleRider), typeof(qvGrapplingHook), typeof(qvGrapplingRope), typeof(qvLandingRoll), typeof(LockedOn),
        typeof(qvMotorcycleRiderBasic), typeof(qvMultiJump), typeof(qvSoftFlying), typeof(TestSwimmer), typeof(qvWallRun), typeof(qvFreeClimb),
    };

    /// <summary>
    /// Keyed by name so that theory rows can stay plain strings and a failed assertion can say
    /// which query was wrong. A query missing here also escapes the check that unrelated queries
    /// stay false.
    /// </summary>
    private static readonly Dictionary<string, Func<qvThirdPersonMotor, bool>> Queries = new()
    {
        ["IsVehicleRiderAvailable"] = m => m.IsVehicleRiderAvailable,
        ["IsVehicleRiderOnAction"] = m => m.IsVehicleRiderOnAction,
        ["IsGrapplingHookAvailable"] = m => m.IsGrapplingHookAvailable,
        ["IsGrapplingHookOnAction"] = m => m.IsGrapplingHookOnAction,
        ["IsGrapplingHookOnMoveAction"] = m => m.IsGrapplingHookOnMoveAction,
        ["IsGrapplingRopeAvailable"] = m => m.IsGrapplingRopeAvailable,
        ["IsGrapplingRopeOnAction"] = m => m.IsGrapplingRopeOnAction,
        ["IsGrapplingRopeOnMoveAction"] = m => m.IsGrapplingRopeOnMoveAction,
        ["IsLandingRollAvailable"] = m => m.IsLandingRollAvailable,
        ["IsLandingRollOnAction"] = m => m.IsLandingRollOnAction,
        ["IsLockOnAvailable"] = m => m.IsLockOnAvailable,
        ["IsLockOnHasTarget"] = m => m.IsLockOnHasTarget,
        ["IsRiderAvailable"] = m => m.IsRiderAvailable,
        ["IsRiderOnAction"] = m => m.IsRiderOnAction,
        ["IsMultiJumpAvailable"] = m => m.IsMultiJumpAvailable,
        ["IsSoftFlyingAvailable"] = m => m.IsSoftFlyingAvailable,
        ["IsSoftFlyingOnAction"] = m => m.IsSoftFlyingOnAction,
        ["IsSwimAvailable"] = m => m.IsSwimAvailable,
        ["IsSwimOnAction"] = m => m.IsSwimOnAction,
        ["IsSwimOn"] = m => m.IsSwimOn,
        ["IsWallRunAvailable"] = m => m.IsWallRunAvailable,
        ["IsWallRunOnAction"] = m => m.IsWallRunOnAction,
        ["IsVFreeClimbOnAction"] = m => m.IsVFreeClimbOnAction,
    };

    [Fact]
    public void WithoutFeaturesEveryQueryIsFalseAndNothingRides()
    {
        var c = city.Character(CityFixture.OpenGround);
        Assert.All(Queries, q => Assert.False(q.Value(c), q.Key));
        Assert.Equal(VehicleType.None, c.RidingVehicleType);
    }

    [Fact]
    public void StartUpRegistersEachFeatureOfItsOwnObject()
    {
        var c = city.Character(CityFixture.OpenGround, AllFeatures);
        Assert.Same(c.GetComponent<qvVehicleRider>(), c.qorVehicleRider);
        Assert.Same(c.GetComponent<qvGrapplingHook>(), c.qorGrapplingHook);
        Assert.Same(c.GetComponent<qvGrapplingRope>(), c.qorGrapplingRope);
        Assert.Same(c.GetComponent<qvLandingRoll>(), c.qorLandingRoll);
        Assert.Same(c.GetComponent<qvLockOn>(), c.qorLockOn);
        Assert.Same(c.GetComponent<qvMotorcycleRider>(), c.qorRider);
        Assert.Same(c.GetComponent<qvMultiJump>(), c.qorMultiJump);
        Assert.Same(c.GetComponent<qvSoftFlying>(), c.qorSoftFlying);
        Assert.Same(c.GetComponent<qvSwimming>(), c.qorSwimming);
        Assert.Same(c.GetComponent<qvWallRun>(), c.qorWallRun);
        Assert.Same(c.GetComponent<qvFreeClimb>(), c.vqorFreeClimb);
    }

    [Fact]
    public void AFeatureAddedAfterStartIsNeverRegisteredAndARemovedOneReadsAbsent()
    {
        // The wall run is present from the start and serves as the control: it gets the same two
        // flags as the late soft flying component, so a false answer for the late one can only
        // come from its missing registration.
        var c = city.Character(CityFixture.OpenGround, typeof(qvWallRun));
        var late = c.GameObject.AddComponent<qvSoftFlying>();
        late.isAvailable = true;
        late.isOnAction = true;
        c.qorWallRun!.isAvailable = true;
        c.qorWallRun.isOnAction = true;
        city.Game.Tick();
        Assert.False(c.IsSoftFlyingOnAction);
        Assert.True(c.IsWallRunOnAction);
        // The field still refers to the destroyed component, and its flags were true until then,
        // so both queries must treat a destroyed feature like one that was never there.
        EngineObject.Destroy(c.qorWallRun);
        city.Game.Tick();
        Assert.False(c.IsWallRunAvailable);
        Assert.False(c.IsWallRunOnAction);
    }

    /// <summary>
    /// The move rows share the availability query of their plain action. The multi-jump row names
    /// one query twice, since it has no separate acting query: SetActing does nothing for it, and
    /// the first check then simply shows that it starts unavailable.
    /// </summary>
    public static TheoryData<string, string, string> FeatureQueries => new()
    {
        // feature flags to set, query, the query that needs the flags
        { "rider", "IsVehicleRiderAvailable", "IsVehicleRiderOnAction" },
        { "hook", "IsGrapplingHookAvailable", "IsGrapplingHookOnAction" },
        { "hookMove", "IsGrapplingHookAvailable", "IsGrapplingHookOnMoveAction" },
        { "rope", "IsGrapplingRopeAvailable", "IsGrapplingRopeOnAction" },
        { "ropeMove", "IsGrapplingRopeAvailable", "IsGrapplingRopeOnMoveAction" },
        { "roll", "IsLandingRollAvailable", "IsLandingRollOnAction" },
        { "lockOn", "IsLockOnAvailable", "IsLockOnHasTarget" },
        { "bike", "IsRiderAvailable", "IsRiderOnAction" },
        { "multiJump", "IsMultiJumpAvailable", "IsMultiJumpAvailable" },
        { "fly", "IsSoftFlyingAvailable", "IsSoftFlyingOnAction" },
        { "swim", "IsSwimAvailable", "IsSwimOnAction" },
        { "swimMode", "IsSwimAvailable", "IsSwimOn" },
        { "wallRun", "IsWallRunAvailable", "IsWallRunOnAction" },
    };

    /// <summary>Each query: false while its feature is unavailable (even when its action flag is set), true once
    /// available and acting; every other query stays false.</summary>
    [Theory]
    [MemberData(nameof(FeatureQueries))]
    public void EachQueryAnswersFromItsFeatureAlone(string feature, string available, string acting)
    {
        var c = city.Character(CityFixture.OpenGround, AllFeatures);
        c.GetComponent<LockedOn>()!.Locked = false;
        c.qorVehicleRider!.isAvailable = false;
        c.qorRider!.isAvailable = false;
        // The action flag is set before availability on purpose. This way the first assertion
        // proves that the flag alone is not enough, and the next ones that availability was the
        // missing half.
        SetActing(c, feature);
        Assert.False(Queries[acting](c), $"{acting} before {feature} is available");
        SetAvailable(c, feature);
        Assert.True(Queries[available](c), available);
        Assert.True(Queries[acting](c), acting);
        // Collects the names of unrelated queries that answer true, so a failure lists them. For
        // "hookMove", for example, IsGrapplingHookOnAction counts as unrelated and must stay false
        // although the same hook is moving.
        var others = Queries.Where(q => q.Key != available && q.Key != acting).Where(q => q.Value(c)).Select(q => q.Key).ToList();
        Assert.Empty(others);
    }

    /// <summary>
    /// Sets only the raw action state and leaves availability alone. The features must already be
    /// registered, and "lockOn" and "swimMode" also need the LockedOn and TestSwimmer types, or the
    /// casts fail. A key without a case, such as "multiJump", changes nothing.
    /// </summary>
    private static void SetActing(qvThirdPersonMotor m, string feature)
    {
        switch (feature)
        {
            case "rider": m.qorVehicleRider!.isOnAction = true; break;
            case "hook": m.qorGrapplingHook!.isOnAction = true; break;
            case "hookMove": m.qorGrapplingHook!.isOnMoveAction = true; break;
            case "rope": m.qorGrapplingRope!.isOnAction = true; break;
            case "ropeMove": m.qorGrapplingRope!.isOnMoveAction = true; break;
            case "roll": m.qorLandingRoll!.isOnAction = true; break;
            case "lockOn": ((LockedOn)m.qorLockOn!).Locked = true; break;
            case "bike": m.qorRider!.isOnAction = true; break;
            case "fly": m.qorSoftFlying!.isOnAction = true; break;
            case "swim": m.qorSwimming!.isOnAction = true; break;
            case "swimMode": ((TestSwimmer)m.qorSwimming!).SetMode(SwimModeAnimatorState.UnderWater); break;
            case "wallRun": m.qorWallRun!.isOnAction = true; break;
        }
    }

    /// <summary>
    /// Counterpart of SetActing. Thrown and moving variants share a case because availability
    /// belongs to the whole feature, not to one of its actions.
    /// </summary>
    private static void SetAvailable(qvThirdPersonMotor m, string feature)
    {
        switch (feature)
        {
            case "rider": m.qorVehicleRider!.isAvailable = true; break;
            case "hook": case "hookMove": m.qorGrapplingHook!.IsAvailable = true; break;
            case "rope": case "ropeMove": m.qorGrapplingRope!.IsAvailable = true; break;
            case "roll": m.qorLandingRoll!.IsAvailable = true; break;
            case "lockOn": m.qorLockOn!.IsAvailable = true; break;
            case "bike": m.qorRider!.isAvailable = true; break;
            case "multiJump": m.qorMultiJump!.IsAvailable = true; break;
            case "fly": m.qorSoftFlying!.IsAvailable = true; break;
            case "swim": case "swimMode": m.qorSwimming!.IsAvailable = true; break;
            case "wallRun": m.qorWallRun!.IsAvailable = true; break;
        }
    }

    [Fact]
    public void RidersStartAvailableAndTheRideTellsTheVehicleType()
    {
        var c = city.Character(CityFixture.OpenGround, typeof(qvVehicleRider), typeof(qvMotorcycleRiderBasic), typeof(qvThirdPersonInput));   // the car rider needs the hero's input layer
        Assert.True(c.IsVehicleRiderAvailable);
        Assert.True(c.IsRiderAvailable);
        var car = new GameObject("Heli").AddComponent<qvVehicleAssistant>();
        car.vehicleType = VehicleType.Helicopter;
        c.qorVehicleRider!.vehicleAssistant = car;
        // Having a vehicle assigned is not enough; the type is reported only once the rider is
        // also on action.
        Assert.Equal(VehicleType.None, c.RidingVehicleType);
        c.qorVehicleRider.isOnAction = true;
        Assert.Equal(VehicleType.Helicopter, c.RidingVehicleType);
        // The rider's action flag stays set here, so the answer must fall back to None because the
        // vehicle itself is gone.
        EngineObject.Destroy(car.GameObject);
        city.Game.Tick();
        Assert.Equal(VehicleType.None, c.RidingVehicleType);
    }

    [Fact]
    public void TheFreeClimbCountsWhileInDragWithoutAvailability()
    {
        var c = city.Character(CityFixture.OpenGround, typeof(qvFreeClimb));
        Assert.False(c.IsVFreeClimbOnAction);
        // No availability is set anywhere in this test: the answer follows EnterClimb and
        // Interrupt alone, unlike the queries in FeatureQueries.
        c.vqorFreeClimb!.EnterClimb();
        Assert.True(c.IsVFreeClimbOnAction);
        c.vqorFreeClimb.Interrupt();
        Assert.False(c.IsVFreeClimbOnAction);
    }

    // ------------------------------------------------------------------ damage

    public static TheoryData<string, bool, bool> ProtectingFeatures => new()
    {
        // what acts, damage ignored
        { "none", false, false },
        { "hook thrown", false, false },
        { "hook pulling", true, false },
        { "rope thrown", false, false },
        { "rope pulling", true, false },
        { "landing roll", true, false },
        { "kit roll", true, false },
        { "dead", true, true },
    };

    [Theory]
    [MemberData(nameof(ProtectingFeatures))]
    public void DamageIsIgnoredWhileAFeatureProtects(string acting, bool ignored, bool dead)
    {
        var c = Protected(acting);
        // The killing blow comes before the health is read, so for the "dead" row the expected
        // value is 0 both before and after the second hit. In the other rows the health either
        // stays as it was or drops by exactly 10.
        if (dead) c.TakeDamage(new Damage(1000));
        float before = c.CurrentHealth;
        var ragdolls = new List<Damage>();
        c.OnActiveRagdoll.AddListener(ragdolls.Add);
        c.TakeDamage(new Damage(10) { IgnoreReaction = true });
        Assert.Equal(ignored ? before : before - 10f, c.CurrentHealth);
        Assert.Empty(ragdolls);
    }

    /// <summary>
    /// Makes all three features available, then starts the one named. "Thrown" sets only the action
    /// flag, while "pulling" adds the move flag, and only the latter shields the character. "none"
    /// and "dead" match no case and return an unharmed character, so a caller that wants a dead one
    /// must deal the killing blow itself.
    /// </summary>
    private qvThirdPersonController Protected(string acting)
    {
        var c = city.Character(CityFixture.OpenGround, typeof(qvGrapplingHook), typeof(qvGrapplingRope), typeof(qvLandingRoll));
        c.qorGrapplingHook!.IsAvailable = true;
        c.qorGrapplingRope!.IsAvailable = true;
        c.qorLandingRoll!.IsAvailable = true;
        switch (acting)
        {
            case "hook thrown": c.qorGrapplingHook.isOnAction = true; break;
            case "hook pulling": c.qorGrapplingHook.isOnAction = c.qorGrapplingHook.isOnMoveAction = true; break;
            case "rope thrown": c.qorGrapplingRope.isOnAction = true; break;
            case "rope pulling": c.qorGrapplingRope.isOnAction = c.qorGrapplingRope.isOnMoveAction = true; break;
            case "landing roll": c.qorLandingRoll.StartAction(); break;
            case "kit roll":
                // The roll is started with a forward input already in place.
                c.Input = Vector3.UnitZ;
                c.Roll();
                break;
        }
        return c;
    }

    [Fact]
    public void ARollWithBothFlagsTakesNoDamageAndNoRagdoll()
    {
        var c = Protected("landing roll");
        var ragdolls = new List<Damage>();
        c.OnActiveRagdoll.AddListener(ragdolls.Add);
        // The roll keeps its default settings here, so this one hit checks both effects: health
        // stays full and the ragdoll request is dropped.
        c.TakeDamage(new Damage(10) { ActiveRagdoll = true });
        Assert.Equal(c.MaxHealth, c.CurrentHealth);
        Assert.Empty(ragdolls);
    }

    [Fact]
    public void ARollThatOnlyStopsTheRagdollLetsDamageThroughWithoutTheRequest()
    {
        var c = Protected("landing roll");
        // With damage protection off, only the ragdoll protection of the roll is left to act on
        // the hit.
        c.qorLandingRoll!.noDamageWhileAction = false;
        var received = new List<Damage>();
        var ragdolls = new List<Damage>();
        c.OnReceiveDamage.AddListener(received.Add);
        c.OnActiveRagdoll.AddListener(ragdolls.Add);
        var hit = new Damage(10) { ActiveRagdoll = true };
        c.TakeDamage(hit);
        Assert.Equal(c.MaxHealth - 10f, c.CurrentHealth);
        // The listener sees the request cleared while the caller's own record still has it, so the
        // motor must pass on a separate record instead of changing the one it was given.
        Assert.False(Assert.Single(received).ActiveRagdoll);
        Assert.Empty(ragdolls);
        // The caller's record keeps its request for the next target it hits.
        Assert.True(hit.ActiveRagdoll);
    }

    [Fact]
    public void IgnoredDamageStillRaisesARagdollNoFeatureSuppresses()
    {
        var c = Protected("hook pulling");
        // The reverse of the roll case above: the pull still blocks the damage but no longer the
        // ragdoll.
        c.qorGrapplingHook!.noActiveRagdollWhileAction = false;
        var ragdolls = new List<Damage>();
        c.OnActiveRagdoll.AddListener(ragdolls.Add);
        var hit = new Damage(10) { ActiveRagdoll = true };
        c.TakeDamage(hit);
        Assert.Equal(c.MaxHealth, c.CurrentHealth);
        // Nothing had to be removed from this hit, so the listener is expected to get the caller's
        // very instance.
        Assert.Same(hit, Assert.Single(ragdolls));
    }

    [Fact]
    public void ADeadCharacterIgnoresDamageButFallsIntoItsRagdoll()
    {
        var c = Protected("dead");
        // Dealt before the listener is added, so the single ragdoll counted below belongs to the
        // hit on the already dead character.
        c.TakeDamage(new Damage(1000));
        var ragdolls = new List<Damage>();
        c.OnActiveRagdoll.AddListener(ragdolls.Add);
        c.TakeDamage(new Damage(5) { ActiveRagdoll = true });
        Assert.Equal(0f, c.CurrentHealth);
        Assert.Single(ragdolls);
    }

    // ------------------------------------------------------------------ fall damage

    [Theory]
    [InlineData(6.9f, 4f, 1f, -12f, 2)]    // a drop of 2.9 beyond the minimum, factor 1
    [InlineData(14f, 4f, 5f, -12f, 50)]
    [InlineData(14f, 4f, 1f, -10f, 10)]    // exactly the threshold speed counts
    [InlineData(4f, 4f, 1f, -12f, -1)]     // a drop of exactly 0: none
    [InlineData(14f, 4f, 1f, -8f, -1)]     // falling slower than the threshold: none
    [InlineData(14f, 0f, 1f, -12f, -1)]    // a minimum height of 0 turns it off
    [InlineData(14f, 4f, 0f, -12f, -1)]    // a fall-damage factor of 0 turns it off
    public void FlightFallDamageFollowsTheDrop(float highest, float minHeight, float factor, float velocity, int expected)
    {
        // Damage is the drop beyond the minimum height times the factor, cut to a whole number:
        // (6.9 - 4) * 1 = 2.9 gives 2, and (14 - 4) * 5 gives 50. An expected value of -1 marks
        // the rows where no damage may be raised at all.
        var c = city.Character(CityFixture.OpenGround);
        var damages = new List<Damage>();
        c.OnReceiveDamage.AddListener(damages.Add);
        c.FallDamageFactor = factor;
        // Given relative to where the character stands, so the drop the motor works out equals the
        // row's first number.
        c.HeightReached = c.Transform.Position.Y + highest;
        c.VerticalVelocity = velocity;
        c.QORCheckFallDamage(minHeight, -10f);
        if (expected < 0) Assert.Empty(damages);
        else
        {
            var d = Assert.Single(damages);
            Assert.Equal(expected, d.DamageValue);
            Assert.True(d.IgnoreReaction);
            Assert.Equal(c.MaxHealth - expected, c.CurrentHealth);
        }
        // The highest point is kept for the landing.
        Assert.Equal(c.Transform.Position.Y + highest, c.HeightReached);
    }

    [Fact]
    public void NoFlightFallDamageDuringACustomAction()
    {
        var c = city.Character(CityFixture.OpenGround);
        // A drop of 20 at a speed of -20 is well past both limits passed below, which leaves the
        // custom action as the reason for the missing damage.
        c.HeightReached = c.Transform.Position.Y + 20f;
        c.VerticalVelocity = -20f;
        c.CustomAction = true;
        c.QORCheckFallDamage(4f, -10f);
        Assert.Equal(c.MaxHealth, c.CurrentHealth);
    }

    /// <summary>A real fall onto the street: no harm below the kit's minimum height, then more the higher it started.</summary>
    [Fact]
    public void LandingDamageGrowsWithTheHeightOfTheFall()
    {
        var lost = new List<float>();
        foreach (float h in new[] { 4f, 12f, 20f, 28f })
        {
            // The characters stand 4 units apart along x (0, 4, 8, 12), since earlier ones stay in
            // the scene and must not be landed on.
            var c = city.Character(CityFixture.OpenGround + new Vector3(4f * lost.Count, h, 0f));
            c.FallDamageFactor = 2f;
            // Marked airborne by hand, because the run below waits for the grounded state to come
            // back.
            c.IsGrounded = false;
            float t = city.Game.RunUntilGrounded(c, 8f);
            Assert.True(t > 0f, $"a fall from {h} never landed");
            lost.Add(c.MaxHealth - c.CurrentHealth);
        }
        // With a minimum height of 6 and a factor of 2, a fall from 4 costs nothing and one from
        // 20 about (20 - 6) * 2 = 28. The range at the end allows one unit of height either way,
        // so 26 to 30, because a simulated landing does not hit the exact height.
        Assert.Equal(0f, lost[0]);
        Assert.True(lost[1] > 0f, "a fall from 12 did no harm");
        Assert.True(lost[2] > lost[1] && lost[3] > lost[2], string.Join(", ", lost));
        // About (height - minimum height) times the factor.
        Assert.InRange(lost[2], (20f - 6f - 1f) * 2f, (20f - 6f + 1f) * 2f);
    }

    // ------------------------------------------------------------------ turning, head room, stamina, health

    [Theory]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(1f, 5f, 1f, 45f)]
    [InlineData(0f, 1f, 0f, 30f)]   // straight up: keeps its own yaw
    public void RotateToDirectionSetsTheYawAtOnce(float x, float y, float z, float yaw)
    {
        var c = city.Character(CityFixture.OpenGround);
        // Starting at 30 degrees makes "keeps its own yaw" distinct from a reset to 0. Only x and
        // z decide the yaw: (1, 0) gives 90, (0, -1) gives 180 and (1, 1) gives 45 whatever y is.
        // Straight up has no horizontal part, so the 30 must remain.
        c.Transform.Rotation = Quat.Euler(0f, 30f, 0f);
        c.RotateToDirection(new Vector3(x, y, z), false);
        Assert.Equal(yaw, c.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void RotateToDirectionWaitsForACustomActionToEnd()
    {
        var c = city.Character(CityFixture.OpenGround);
        c.Transform.Rotation = Quaternion.Identity;
        c.CustomAction = true;
        // The direction would mean a yaw of 90, so a yaw still at 0 shows the request was held
        // back.
        c.RotateToDirection(Vector3.UnitX, true);
        Assert.Equal(0f, c.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void CanExitCrouchLooksForACeiling()
    {
        var c = city.Character(CityFixture.OpenGround + new Vector3(30f, 0f, 0f));
        Assert.True(c.CanExitCrouch(false));
        Assert.True(c.CanExitCrouch(true));
        var ceiling = new GameObject("Ceiling");
        // The box is 0.2 thick and centred 1.7 above the character's position, so its underside is
        // at 1.6, too low to stand up under. The tick before the next check lets the scene take
        // the new collider in.
        ceiling.Transform.Position = c.Transform.Position + new Vector3(0f, 1.7f, 0f);
        ceiling.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.2f, 3f);
        city.Game.Tick();
        Assert.False(c.CanExitCrouch(true));
        // The ceiling is still there. Passing false to a character that is not crouching must
        // answer true regardless, whereas passing true has just reported the ceiling.
        c.IsCrouching = false;
        Assert.True(c.CanExitCrouch(false));
        // Removed and ticked away so that the box does not linger in the scene shared with the
        // other tests.
        EngineObject.Destroy(ceiling);
        city.Game.Tick();
    }

    [Fact]
    public void ResetStaminaAndMaximumHealthChanges()
    {
        var c = city.Character(CityFixture.OpenGround);
        c.CurrentStamina = 3f;
        c.ResetStamina();
        Assert.Equal(c.MaxStamina, c.CurrentStamina);
        var changes = new List<float>();
        c.onChangeMaxHealth.AddListener(changes.Add);
        float max = c.MaxHealth;
        c.ChangeMaxHealth(25);
        Assert.Equal(max + 25f, c.MaxHealth);
        // The event carries the amount of the change, not the new maximum.
        Assert.Equal(new[] { 25f }, changes);
    }

    [Fact]
    public void DeepCopyMovementSpeedCopiesTheSettingsIntoANewRecord()
    {
        var source = new MovementSpeed
        {
            MovementSmooth = 1f, AnimationSmooth = 2f, RotationSpeed = 3f, WalkByDefault = true, RotateWithCamera = true,
            WalkSpeed = 4f, RunningSpeed = 5f, SprintSpeed = 6f, CrouchSpeed = 7f,
        };
        // The numeric settings all differ, so two fields swapped in the copy would show up in the
        // tuple comparison.
        var copy = qvThirdPersonMotorExtension.DeepCopyMovementSpeed(source);
        Assert.NotSame(source, copy);
        Assert.Equal((1f, 2f, 3f, true, true, 4f, 5f, 6f, 7f),
            (copy.MovementSmooth, copy.AnimationSmooth, copy.RotationSpeed, copy.WalkByDefault, copy.RotateWithCamera,
             copy.WalkSpeed, copy.RunningSpeed, copy.SprintSpeed, copy.CrouchSpeed));
        // Changing the source afterwards must not reach the copy. A null source is allowed too and
        // gives a record with the default settings.
        source.WalkSpeed = 9f;
        Assert.Equal(4f, copy.WalkSpeed);
        Assert.Equal(new MovementSpeed().WalkSpeed, qvThirdPersonMotorExtension.DeepCopyMovementSpeed(null).WalkSpeed);
    }

    // ------------------------------------------------------------------ the kit steps it skips

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(0.2f, false)]   // at or below the kit's minimum ground distance
    [InlineData(2.5f, false)]   // at the roll's maximum
    [InlineData(4f, false)]
    public void AHardFallJustAboveTheGroundStartsTheLandingRoll(float groundDistance, bool rolls)
    {
        // Placed 30 units up, and the motor method is called without a tick in between, so the
        // ground distance set by hand decides the outcome. Both ends of the range are excluded:
        // 1.5 rolls, while 0.2 and 2.5 do not.
        var c = city.Character(CityFixture.OpenGround + new Vector3(0f, 30f, 0f), typeof(qvLandingRoll));
        c.qorLandingRoll!.IsAvailable = true;
        c.IsGrounded = false;
        // Falling speeds are negative, so subtracting 1 makes the fall faster than the limit.
        c.VerticalVelocity = c.FallMinVerticalVelocity - 1f;
        c.GroundDistance = groundDistance;
        c.AirControl();
        Assert.Equal(rolls, c.IsLandingRollOnAction);
    }

    [Fact]
    public void AFallSlowerThanTheDamageSpeedStartsNoRoll()
    {
        var c = city.Character(CityFixture.OpenGround + new Vector3(0f, 30f, 0f), typeof(qvLandingRoll));
        c.qorLandingRoll!.IsAvailable = true;
        c.IsGrounded = false;
        // One unit slower than the limit, at the distance of 1.5 that does start a roll in the
        // test above, so speed is the only difference.
        c.VerticalVelocity = c.FallMinVerticalVelocity + 1f;
        c.GroundDistance = 1.5f;
        c.AirControl();
        Assert.False(c.IsLandingRollOnAction);
    }

    [Theory]
    [InlineData("fly", false)]
    [InlineData("swim", false)]
    [InlineData("wallRun", true)]
    [InlineData("none", true)]
    public void FlightAndSwimmingKeepTheGroundedStateTheySet(string feature, bool groundChecked)
    {
        // At 20 units up there is no ground within reach, so a ground check that really runs must
        // turn the flag to false.
        var c = city.Character(CityFixture.OpenGround + new Vector3(0f, 20f, 0f), typeof(qvSoftFlying), typeof(qvSwimming), typeof(qvWallRun));
        if (feature != "none")
        {
            SetAvailable(c, feature);
            SetActing(c, feature);
        }
        c.IsGrounded = true;
        c.CheckGround();
        // The flag was set to true by hand just before. It survives only if flying or swimming
        // made the motor skip the check; a wall run does not.
        Assert.Equal(!groundChecked, c.IsGrounded);
    }

    [Theory]
    [InlineData("rider", false)]
    [InlineData("bike", false)]
    [InlineData("fly", false)]
    [InlineData("swim", false)]
    [InlineData("wallRun", false)]
    [InlineData("hook", true)]
    [InlineData("none", true)]
    public void RidingFlyingSwimmingAndWallRunsSetTheCapsuleThemselves(string feature, bool kitControls)
    {
        // With the whole set attached, the riders are already available, so it is the action flag
        // that decides whether they take over the capsule.
        var c = city.Character(CityFixture.OpenGround, AllFeatures);
        if (feature != "none")
        {
            SetAvailable(c, feature);
            SetActing(c, feature);
        }
        // Crouching makes the kit shrink the capsule, which gives its work a visible trace: a
        // height below the default means the kit acted, and an unchanged height means it left the
        // capsule to the feature. A thrown grappling hook does not take over, so the kit still
        // shrinks it.
        c.IsCrouching = true;
        c.ControlCapsuleHeight();
        Assert.Equal(kitControls, c.ColliderHeight < c.ColliderHeightDefault);
    }
}
