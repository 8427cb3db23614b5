/*
 * Flies a character through the shared city and reads back its flying state, speed, stamina and
 * events. Flyer builds the character with its casters, and Press turns keys into input. Tests of
 * the take-off rules go through the keys; the others enter flight with EnterActionState and then
 * tick the game or call a single step directly. Keys held down stay down across ticks, so each
 * test that holds one also releases it.
 */
using System.Numerics;
using Engine;
using Game.Tests.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.Traversal;

/// <summary>Flight on a character in the city: its states over the player's inputs, collisions and crashes,
/// stamina, and what it gives back when it ends.</summary>
public class SoftFlyingTests : IClassFixture<CityFixture>
{
    private readonly CityFixture city;

    /// <summary>
    /// xUnit creates a new instance for each test case but shares the fixture among them, so
    /// clearing here gives every case a city without the previous case's leftovers.
    /// </summary>
    public SoftFlyingTests(CityFixture city)
    {
        this.city = city;
        city.Clear();
    }

    /// <summary>
    /// The height is measured from the open ground and decides how long a test can fly before it
    /// meets the ground. Passing groundCheck as false sets DisableCheckGround, for the take-off
    /// test that writes GroundDistance itself.
    /// </summary>
    private (qvThirdPersonController Motor, qvSoftFlying Flight) Flyer(float height = 0f, bool groundCheck = true)
    {
        var c = city.Character(CityFixture.OpenGround + new Vector3(0f, height, 0f), typeof(qvThirdPersonInput), typeof(qvSoftFlying));
        var f = c.GetComponent<qvSoftFlying>()!;
        f.surfaceCaster = new qvQORSphereCast(Vector3.Zero, 0.25f, 200f, 0.5f);
        f.collisionCaster = new qvQORSphereCast(Vector3.Zero, 0.3f, 1.2f, 0.3f);
        f.fasterFlyingCaster.useCast = false;
        c.DisableCheckGround = !groundCheck;
        return (c, f);
    }

    /// <summary>
    /// All the keys are down in the same tick, as a chord such as Shift and Space needs, and up in
    /// the next, so none is held when this returns. The second tick also means that a test sees the
    /// state one frame after the press.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var k in keys) city.Host.Input.SetKeyState(k, true);
        city.Game.Tick();
        foreach (var k in keys) city.Host.Input.SetKeyState(k, false);
        city.Game.Tick();
    }

    [Fact]
    public void TheFeatureIsAvailableWithItsInputAndBodyAndTheFirstFlightHasNoBoostPending()
    {
        var (c, f) = Flyer();
        Assert.True(f.isAvailable);
        Assert.True(c.IsSoftFlyingAvailable);
        // The current value is the boost time left and the origin its full length. StartBoost
        // fills one from the other, so zero here means that no boost is running.
        Assert.Equal(0f, f.boostTime.current);
        Assert.Equal(3.5f, f.boostTime.origin);

        // This character has the flight component but no qvThirdPersonInput, and that alone makes
        // the feature unavailable.
        var bare = city.Character(CityFixture.OpenGround + new Vector3(5f, 0f, 0f), typeof(qvSoftFlying));
        Assert.False(bare.GetComponent<qvSoftFlying>()!.isAvailable);
    }

    /// <summary>
    /// The cases come in pairs on either side of a limit: a ground distance of 0.2 still counts as
    /// standing and 0.21 as being in the air, while a stamina of 1.9 refuses take-off and 2 allows
    /// it.
    /// </summary>
    public enum Setup { Ground, GroundAtLimit, JustAbove, Air, LowStamina, EnoughStamina, Swimming, WithoutShift }

    [Theory]
    [InlineData(Setup.Ground, FlyingAnimatorState.JumpToFlyng)]
    [InlineData(Setup.GroundAtLimit, FlyingAnimatorState.JumpToFlyng)]
    [InlineData(Setup.JustAbove, FlyingAnimatorState.Flying)]
    [InlineData(Setup.Air, FlyingAnimatorState.Flying)]
    [InlineData(Setup.LowStamina, FlyingAnimatorState.None)]
    [InlineData(Setup.EnoughStamina, FlyingAnimatorState.Flying)]
    [InlineData(Setup.Swimming, FlyingAnimatorState.None)]
    [InlineData(Setup.WithoutShift, FlyingAnimatorState.None)]
    public void TheToggleStartsFlightAsTheGroundStaminaAndOtherFeaturesAllow(Setup setup, FlyingAnimatorState expected)
    {
        // The body really hangs 20 units up in every case. Only the GroundDistance written below
        // tells the flight whether it starts from the ground, so the ground check has to be off.
        var (c, f) = Flyer(height: 20f, groundCheck: false);
        var swim = setup == Setup.Swimming ? c.GameObject.AddComponent<TestSwimmer>() : null;
        if (swim is not null)
        {
            // Both flags are set because the case stands for a swim in progress, not just for a
            // hero able to swim.
            swim.isAvailable = true;
            swim.isOnAction = true;
            c.qorSwimming = swim;
        }
        c.GroundDistance = setup switch { Setup.Ground => 0f, Setup.GroundAtLimit => 0.2f, Setup.JustAbove => 0.21f, _ => 20f };
        c.CurrentStamina = setup switch { Setup.LowStamina => 1.9f, Setup.EnoughStamina => 2f, _ => c.MaxStamina };
        // Space without Shift must not start a flight, even with full stamina and open air.
        if (setup == Setup.WithoutShift) Press(Key.Space);
        else
        {
            // Stamina would come back between frames; what counts is the value at the press.
            c.CurrentStaminaRecoveryDelay = 100f;
            Press(Key.LeftShift, Key.Space);
        }
        Assert.Equal(expected, f.flyingState);
        Assert.Equal(expected != FlyingAnimatorState.None, f.isOnAction);
    }

    /// <summary>
    /// One thing that can happen in flight for each value; the test below performs it and compares
    /// the state that follows.
    /// </summary>
    public enum Act { Toggle, Boost, BoostThenAnimationEvent, BrakeHeld, BrakeReleased, BrakeWithShift, Die, StaminaRunsOut }

    [Theory]
    [InlineData(Act.Toggle, FlyingAnimatorState.Landing)]
    [InlineData(Act.Boost, FlyingAnimatorState.ReadyToBoost)]
    [InlineData(Act.BoostThenAnimationEvent, FlyingAnimatorState.Flying)]
    [InlineData(Act.BrakeHeld, FlyingAnimatorState.AirBrake)]
    [InlineData(Act.BrakeReleased, FlyingAnimatorState.Flying)]
    [InlineData(Act.BrakeWithShift, FlyingAnimatorState.Flying)]
    [InlineData(Act.Die, FlyingAnimatorState.Falling)]
    [InlineData(Act.StaminaRunsOut, FlyingAnimatorState.Landing)]
    public void InFlightTheInputsAndTheHeroesStateMoveItThroughItsStates(Act act, FlyingAnimatorState expected)
    {
        var (c, f) = Flyer(height: 30f);
        // Entering directly skips the keys and the lift-off, so each act starts from plain Flying.
        f.EnterActionState(fromGround: false);
        Assert.Equal(FlyingAnimatorState.Flying, f.flyingState);
        var keys = city.Host.Input;
        switch (act)
        {
            case Act.Toggle: Press(Key.LeftShift, Key.Space); break;
            case Act.Boost: Press(Key.LeftControl); break;
            case Act.BoostThenAnimationEvent:
                Press(Key.LeftControl);
                // The test makes the call that the animation would make. Until it comes the flight
                // waits in ReadyToBoost, which is what the plain Boost case expects.
                f.StartBoost();
                Assert.Equal(f.boostTime.origin, f.boostTime.current);
                break;
            case Act.BrakeHeld:
                keys.SetKeyState(Key.Space, true);
                city.Game.Tick(3);
                break;
            // The ticks after the release matter: the brake ends when a later frame finds Space
            // up.
            case Act.BrakeReleased:
                keys.SetKeyState(Key.Space, true);
                city.Game.Tick(3);
                keys.SetKeyState(Key.Space, false);
                city.Game.Tick(2);
                break;
            case Act.BrakeWithShift:
                keys.SetKeyState(Key.LeftShift, true);
                keys.SetKeyState(Key.Space, true);
                city.Game.Tick();
                keys.SetKeyState(Key.Space, false);
                city.Game.Tick(3);
                keys.SetKeyState(Key.LeftShift, false);
                // Shift and Space together toggled: flight lands; the brake never held.
                Assert.Equal(FlyingAnimatorState.Landing, f.flyingState);
                return;
            case Act.Die:
                // The damage is far above the hero's health, so one hit kills. The flight then
                // falls but stays on action.
                c.TakeDamage(new Damage(10000));
                city.Game.Tick(2);
                break;
            case Act.StaminaRunsOut:
                // At two stamina a second 0.01 lasts 0.005 seconds, so it is used up within the
                // two ticks.
                c.CurrentStamina = 0.01f;
                city.Game.Tick(2);
                break;
        }
        // No tick follows this release, so in the BrakeHeld case the state read below is still the
        // one from while the key was down.
        keys.SetKeyState(Key.Space, false);
        Assert.Equal(expected, f.flyingState);
        // Landing and Falling are still part of the action; it ends only when the flight is left
        // altogether.
        Assert.True(f.isOnAction);
    }

    [Fact]
    public void LandingEndsOnTheGroundAndGivesBackEverythingFlightTook()
    {
        var (c, f) = Flyer(height: 3f);
        var body = c.Rigidbody!;
        // The drag and the camera values are set to unusual numbers before take-off, so that
        // finding them again after landing proves they were saved and restored and not just reset
        // to defaults.
        body.Drag = 0.5f;
        var cam = c.GetComponent<qvThirdPersonInput>()!.TpCamera!;
        cam.AutoBehindTarget = true;
        cam.BehindTargetDelay = 1.25f;
        int finished = 0;
        f.OnFinish.AddListener(() => finished++);

        f.EnterActionState(fromGround: false);
        Assert.False(body.UseGravity);
        Assert.Equal(f.flyingDrag, body.Drag);
        Assert.True(c.LockMovement && c.LockRotation && c.GetComponent<qvThirdPersonInput>()!.LockBasicInput);
        f.EnterLandingState(false);
        // The bound of 300 ticks turns a landing that never ends into a failed assertion below.
        for (int i = 0; i < 300 && f.isOnAction; i++) city.Game.Tick();

        Assert.False(f.isOnAction);
        Assert.Equal(FlyingAnimatorState.None, f.flyingState);
        Assert.Equal(1, finished);
        Assert.True(body.UseGravity);
        // The body's own drag and the camera's own settings come back (no camera lock was taken).
        Assert.Equal(0.5f, body.Drag);
        Assert.True(cam.AutoBehindTarget);
        Assert.Equal(1.25f, cam.BehindTargetDelay);
        Assert.False(c.LockMovement || c.LockRotation || c.LockSetMoveSpeed);
        Assert.False(c.GetComponent<qvThirdPersonInput>()!.LockBasicInput);
        Assert.Equal(1, c.CapsuleCollider!.Direction);
        Assert.Equal(0f, f.speed.current);
    }

    /// <summary>
    /// The expected cost is the rate times the seconds: cruising, 2 * 2 = 4; boosting, 10 * 1 = 10.
    /// The margin of 0.1 absorbs a tick more or less.
    /// </summary>
    [Theory]
    // boosting, seconds, stamina spent
    [InlineData(false, 1f, 2f)]
    [InlineData(false, 2f, 4f)]
    [InlineData(true, 1f, 10f)]
    public void FlightCostsTwoStaminaASecondAndABoostTen(bool boost, float seconds, float spent)
    {
        var (c, f) = Flyer(height: 80f);
        f.EnterActionState(fromGround: false);
        if (boost) f.StartBoost();
        // Stamina is read after take-off and the boost call, so anything those steps might cost
        // stays out of the measured sum.
        float before = c.CurrentStamina;
        city.Game.RunSeconds(seconds);
        Assert.True(f.isOnAction);
        Assert.InRange(before - c.CurrentStamina, spent - 0.1f, spent + 0.1f);
        // Stamina does not recover during flight.
        Assert.True(c.CurrentStaminaRecoveryDelay > 2f);
    }

    [Fact]
    public void CruiseSettlesAtSixUnitsASecondAndABoostHoldsTheTopSpeedValue()
    {
        var (_, f) = Flyer(height: 150f);
        // Gravity and air resistance are switched off so that nothing but the flight's own
        // acceleration decides where the speed settles.
        f.flyingGravity = 0f;
        f.useAirResistance = false;
        f.EnterActionState(fromGround: false);
        Assert.Equal(f.minStartFlyingSpeed, f.speed.current, 2);
        city.Game.RunSeconds(30f);
        // The speed value and the body's velocity are different quantities: a value just under 4
        // moves the body at about 6 units a second, roughly 1.5 for each unit.
        Assert.InRange(f.speed.current, 3.9f, 4f);
        Assert.InRange(f.rb!.Velocity.Length(), 5.8f, 6.05f);

        f.StartBoost();
        city.Game.RunSeconds(1f);
        // One second into a boost of 3.5 seconds the value stands at its top, 15, and the
        // proportion is therefore close to 1.
        Assert.Equal(15f, f.speed.current, 2);
        Assert.InRange(f.speedProportion, 0.99f, 1f);
        int finished = 0;
        f.OnFinishBoost.AddListener(() => finished++);
        // With the second before, this makes four seconds, half a second past the end of the
        // boost. The speed has not yet fallen below the cruising maximum by then.
        city.Game.RunSeconds(3f);
        Assert.Equal(0f, f.boostTime.current);
        Assert.True(f.speed.current >= f.maxFlyingSpeed);
        // The boost ended once; cruising steps after it raise nothing more.
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// The cases sit close to the limits. Speed 8 crashes and 7.99 does not, though both end the
    /// flight head on. Just over 30 degrees to the wall ends it and 29 degrees lets it go on. The
    /// last two hit as hard as HeadOnFast and differ only in the chosen behaviour.
    /// </summary>
    public enum Hit { HeadOnFast, HeadOnSlow, AtThirty, Grazing, BrakeBehaviour, NoBehaviour }

    [Theory]
    [InlineData(Hit.HeadOnFast, false, true, true)]
    [InlineData(Hit.HeadOnSlow, false, false, false)]
    [InlineData(Hit.AtThirty, false, true, true)]
    [InlineData(Hit.Grazing, true, false, false)]
    [InlineData(Hit.BrakeBehaviour, true, false, false)]
    [InlineData(Hit.NoBehaviour, true, false, false)]
    public void AnObstacleAheadEndsOrBrakesFlightByItsAngleSpeedAndTheChosenBehaviour(Hit hit, bool stillFlying, bool crash, bool ragdoll)
    {
        var origin = CityFixture.OpenGround + new Vector3(30f, 20f, 0f);
        var wall = new GameObject("Test Wall");
        // The box is 0.5 thick, so its near face is 1.25 ahead of the character.
        wall.Transform.Position = origin + new Vector3(0f, 0f, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 0.5f);
        try
        {
            var c = city.Character(origin, typeof(qvThirdPersonInput), typeof(Ragdoll), typeof(qvSoftFlying));
            var f = c.GetComponent<qvSoftFlying>()!;
            // The caster is given 3 where Flyer gives 1.2. Turned by 61 degrees, the flight path
            // meets the face only after 1.25 / cos 61 = 2.58 units.
            f.collisionCaster = new qvQORSphereCast(Vector3.Zero, 0.3f, 3f, 0.3f);
            f.collisionBehaviour = hit switch { Hit.BrakeBehaviour => CollisionBehaviour.AirBrake, Hit.NoBehaviour => CollisionBehaviour.None, _ => CollisionBehaviour.CancelFlying };
            int crashes = 0;
            f.OnCrash.AddListener(() => crashes++);
            f.EnterActionState(fromGround: false);
            // Yaw is measured from the wall's normal and the collision angle from its surface: 90
            // - 59.9 = 30.1 is over the limit, and 90 - 61 = 29 is under it.
            float yaw = hit switch { Hit.AtThirty => 59.9f, Hit.Grazing => 61f, _ => 0f };
            c.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
            f.rb!.Velocity = c.Transform.Forward * (hit == Hit.HeadOnSlow ? 7.99f : 8f);

            // Called directly and without a tick, so the check sees exactly the velocity and
            // heading set above.
            f.UpdateCollisionDetection();

            Assert.Equal(stillFlying, f.isOnAction);
            Assert.Equal(crash ? 1 : 0, crashes);
            Assert.Equal(ragdoll, c.GetComponent<Ragdoll>()!.IsActive);
            // Knocked along the reversed normal of the face it hit.
            if (hit == Hit.HeadOnFast) Assert.Equal(0.2f * 8f, f.rb.Velocity.Z, 2);
            if (hit == Hit.BrakeBehaviour) Assert.Equal(FlyingAnimatorState.AirBrake, f.flyingState);
            if (hit is Hit.Grazing) Assert.InRange(f.collisionAngle.current, 28.9f, 29.1f);
        }
        finally { EngineObject.Destroy(wall); }
    }

    /// <summary>
    /// Braking takes off a constant 6 a second: from 12 the speed is 6 after one second and 0 after
    /// two. The second run lasts 1.1 seconds to pass the stop for certain.
    /// </summary>
    [Fact]
    public void BrakingFromTwelveHalvesInASecondAndStopsInTwo()
    {
        var (_, f) = Flyer(height: 60f);
        f.EnterActionState(fromGround: false);
        f.speed.current = 12f;
        f.SetFlyingMode(FlyingAnimatorState.AirBrake);
        // The mode is set by hand, but it lasts only while Space is down, so the key has to be
        // held as well.
        city.Host.Input.SetKeyState(Key.Space, true);
        city.Game.RunSeconds(1f);
        Assert.InRange(f.speed.current, 5.7f, 6.3f);
        city.Game.RunSeconds(1.1f);
        Assert.Equal(0f, f.speed.current, 2);
        city.Host.Input.SetKeyState(Key.Space, false);
        city.Game.Tick(2);
        Assert.Equal(FlyingAnimatorState.Flying, f.flyingState);
        // Flight resumes from a standstill with at least the starting speed, not from zero.
        Assert.InRange(f.speed.current, f.minStartFlyingSpeed, f.maxFlyingSpeed);
    }

    [Fact]
    public void RepeatedBoostRequestsLeaveNoEffectsBehind()
    {
        var (c, f) = Flyer(height: 60f);
        var fx = GameObject.CreateTemplate("Test Ready Effect");
        f.shockWaveReadyFxPrefab = fx;
        f.EnterActionState(fromGround: false);
        f.SetFlyingMode(FlyingAnimatorState.ReadyToBoost);
        // The second request comes before the first effect has ended, so two copies exist at once
        // and each has to be removed.
        f.SetFlyingMode(FlyingAnimatorState.ReadyToBoost);
        city.Game.Tick();
        Assert.Equal(2, CountChildren(c.Transform, fx.Name));
        city.Game.RunSeconds(qvSoftFlying.EffectLifetime + 0.5f);
        Assert.Equal(0, CountChildren(c.Transform, fx.Name));
    }

    /// <summary>
    /// Counts direct children only, and matches by prefix so that a copy whose name carries a
    /// suffix after the template's name still counts.
    /// </summary>
    private static int CountChildren(Transform t, string templateName)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.Name.StartsWith(templateName, StringComparison.Ordinal)) n++;
        return n;
    }
}
