/*
 * Drives the motorcycle in a BikeWorld, a flat ground with 0.02 s frames, and checks its speed,
 * wheel torques, posture, engine state and input. Some tests hold a value on the Stick, which
 * passes it to the bike's input in each physics step, and let time run. Others switch the Stick
 * off, write the bike's fields and call UpdateEngine or UpdateWheel by hand to see a single step.
 * Start must come first where the bike has to move, since it frees the body and turns the engine
 * on.
 */
using System.Numerics;
using Engine;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles.Motorcycle;

/// <summary>The motorcycle driving on its wheels on flat ground: speed limits, torques and brakes wheel by wheel,
/// the upright lock, recovery from an overturn, the stabiliser, and the input component.</summary>
[ParallelCases]
public class MotorcycleDriveTests
{
    /// <summary>
    /// These go by position in wheelList: 0 is the front, 1 the rear. If index 0 is removed, Front
    /// returns the rear wheel.
    /// </summary>
    private static qvMotorcycleWheel Front(BikeWorld w) => w.Bike.wheelList[0];
    private static qvMotorcycleWheel Rear(BikeWorld w) => w.Bike.wheelList[1];

    [Fact]
    public void FullThrottleRidesUpTo30KmhAndSteeringTurnsAndLeansTheBike()
    {
        using var w = new BikeWorld();
        w.Start();
        w.Driver.Value = new Vector3(0f, 0f, 1f);
        // Six seconds is enough to reach the limit, so the range checks the held speed and not the
        // acceleration.
        w.G.RunSeconds(6f);
        Assert.InRange(w.SpeedKmh, 28f, 32f);
        Assert.Equal(1, w.Bike.gear);
        Assert.True(w.Bike.rpmProportion > 0.9f);
        Assert.True(w.Bike.isGrounded);

        w.Driver.Value = new Vector3(1f, 0f, 1f);
        w.G.RunSeconds(1f);
        Assert.InRange(w.Bike.Transform.EulerAngles.Y, 20f, 90f);
        // A right turn leans to the negative side. The lean is kept apart from the bike's own
        // roll, which is why Up can stay almost vertical in the next check.
        Assert.True(w.Bike.leaningAngle < -20f, "the body did not lean into the turn");
        Assert.True(w.Bike.Transform.Up.Y > 0.99f, "the upright lock let the body roll");
    }

    [Fact]
    public void OverTheLimitThePoweredWheelGetsNoTorqueAndTheSpeedIsPulledBackExceptDuringAJump()
    {
        using var w = new BikeWorld();
        w.Start();
        // Lets the bike settle on its wheels before the hand-made steps.
        w.G.RunSeconds(0.5f);
        var bike = w.Bike;
        w.Driver.On = false;
        bike.gear = 1;
        bike.input = new Vector3(0f, 0f, 1f);
        // Starts 1 km/h over the 30 km/h limit; dividing by 3.6 turns km/h into m/s.
        var v = bike.Transform.Forward * (31f / 3.6f);
        bike.rb!.Velocity = v;
        bike.UpdateEngine(0.02f);
        bike.UpdateWheel(0.02f);
        Assert.Equal(0f, Rear(w).wheelCollider!.MotorTorque);
        // The pull closes a tenth of the excess per second: 31 - 1 * 0.1 * 0.02 = 30.998 km/h. The
        // difference is only 0.002, so the comparison needs its three decimals.
        float pulled = 31f + (30f - 31f) * 0.1f * 0.02f;
        Assert.Equal(pulled, bike.rb.Velocity.Length() * 3.6f, 3);

        // The last step already slowed the body, so the speed is set again. In a jump the wheel
        // still gets no torque, but the speed stays at 31.
        bike.rb.Velocity = v;
        bike.isJumping = true;
        bike.UpdateWheel(0.02f);
        Assert.Equal(0f, Rear(w).wheelCollider!.MotorTorque);
        Assert.Equal(31f, bike.rb.Velocity.Length() * 3.6f, 3);

        // Boosting, the full boosted torque applies up to 50 km/h; above that a small hold.
        bike.isJumping = false;
        bike.boostInput = true;
        bike.UpdateWheel(0.02f);
        Assert.Equal(bike.boostMultiplier * bike.maxMotorTorque, Rear(w).wheelCollider!.MotorTorque);
        Assert.Equal(0f, Front(w).wheelCollider!.MotorTorque);
        bike.rb.Velocity = bike.Transform.Forward * (51f / 3.6f);
        // Runs before UpdateWheel, as in the first step, so the engine's figures belong to the new
        // speed of 51 km/h.
        bike.UpdateEngine(0.02f);
        bike.UpdateWheel(0.02f);
        Assert.Equal(-10f, Rear(w).wheelCollider!.MotorTorque);
    }

    [Fact]
    public void ReleasingTheStickAfterBrakingLetsTheBrakesGo()
    {
        using var w = new BikeWorld();
        w.Start();
        w.Driver.Value = new Vector3(0f, 0f, 1f);
        w.G.RunSeconds(3f);
        w.Driver.Value = new Vector3(0f, 0f, -1f);
        // Five frames are 0.1 s, so the bike is still rolling forward and a stick pulled back
        // means braking, not reverse.
        w.G.Tick(5);
        Assert.Equal(1f, w.Bike.brakeInput);
        Assert.Equal(w.Bike.maxBrakeTorque, Rear(w).wheelCollider!.BrakeTorque);
        Assert.Equal(w.Bike.maxBrakeTorque, Front(w).wheelCollider!.BrakeTorque);

        w.Driver.Value = Vector3.Zero;
        // The stick still reports zero in each physics step, and that has to clear the brake it
        // set itself.
        w.G.Tick(2);
        Assert.Equal(0f, w.Bike.brakeInput);
        Assert.Equal(0f, Rear(w).wheelCollider!.BrakeTorque);
        Assert.Equal(0f, Front(w).wheelCollider!.BrakeTorque);

        // A brake written by another control (a touch pedal) stays while the stick rests.
        w.Input.ExternalBrakeInput(0.6f);
        w.G.Tick(2);
        Assert.Equal(0.6f, w.Bike.brakeInput);
        Assert.Equal(0.6f * w.Bike.maxBrakeTorque, Rear(w).wheelCollider!.BrakeTorque, 3);
    }

    [Fact]
    public void TheHandbrakeHoldsOnlyAWheelThatAlsoHasABrake()
    {
        using var w = new BikeWorld();
        w.Start();
        w.G.RunSeconds(0.5f);
        var bike = w.Bike;
        w.Driver.On = false;
        // Throttle and handbrake are on together: the handbrake wins, with full brake torque and
        // no drive.
        bike.handBrakeInput = true;
        bike.input = new Vector3(0f, 0f, 1f);
        bike.UpdateWheel(0.02f);
        Assert.Equal(bike.maxBrakeTorque, Rear(w).wheelCollider!.BrakeTorque);
        Assert.Equal(0f, Rear(w).wheelCollider!.MotorTorque);

        Rear(w).hasBrake = false;
        bike.UpdateWheel(0.02f);
        Assert.Equal(0f, Rear(w).wheelCollider!.BrakeTorque);
        // Without a brake the wheel is not held, but the handbrake still cuts its drive.
        Assert.Equal(0f, Rear(w).wheelCollider!.MotorTorque);
        // The front wheel loses its handbrake when it starts.
        Assert.False(Front(w).hasHandbrake);
    }

    /// <summary>
    /// The roll goes to the nearer of 0 and 180. 200 is 20 past inverted and becomes 180; 300 is 60
    /// short of a full turn and becomes 0.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f)]
    [InlineData(200f, 180f)]
    [InlineData(300f, 0f)]
    public void TheUprightLockCancelsTheRollToUprightOrToFullyInverted(float roll, float locked)
    {
        using var w = new BikeWorld();
        w.Start();
        w.G.Tick();
        w.Driver.On = false;
        var bike = w.Bike;
        bike.rb!.Rotation = Quat.Euler(0f, 40f, roll);
        bike.UpdateWheel(0.02f);
        w.G.Host.Tick(0.02f);
        var e = bike.Transform.EulerAngles;
        // Angles are read as 0 to 360, so a tiny negative roll shows as nearly 360. 359.8 becomes
        // -0.2, which rounds to the expected 0.
        Assert.Equal(locked, e.Z > 359f ? e.Z - 360f : e.Z, 0);
        Assert.Equal(locked, bike.leaningRotate);
    }

    [Fact]
    public void TheResetControlStandsAnOverturnedBikeUpKeepingItsHeading()
    {
        using var w = new BikeWorld();
        w.G.Tick();
        var bike = w.Bike;
        bike.Transform.Rotation = Quat.Euler(10f, 70f, 150f);
        // Body and transform are given the same rotation, so the next physics step has no older
        // pose to bring back.
        bike.rb!.Rotation = bike.Transform.Rotation;
        w.G.Tick();
        Assert.True(bike.isOverturned);

        // The heading is flattened and taken before the recovery. The 10 degree pitch alone would
        // hold the dot product to about 0.985, below the 0.999 asked for.
        var heading = Vector3.Normalize(Vec3.ProjectOnPlane(bike.Transform.Forward, Vector3.UnitY));
        bike.AutoRecoverOverturned();
        w.G.Tick();
        Assert.False(bike.isOverturned);
        Assert.True(bike.Transform.Up.Y > 0.999f);
        Assert.True(Vector3.Dot(heading, bike.Transform.Forward) > 0.999f, "the heading changed");
        // Unridden, it is left standing on the ground, frozen and free to be got on.
        Assert.Equal(0f, bike.Transform.Position.Y, 1);
        Assert.True(bike.rb.IsKinematic);
        Assert.True(bike.IsAvailableGetOn(null!));
    }

    /// <summary>
    /// The waits are chosen around the clips, 0.5 s for the start and 0.3 s for the stop. Getting
    /// off at 0.1 s falls inside the start, and the 1 s after it is long enough for a late
    /// switch-on to show. In the second half 0.6 s and 0.4 s let each sound run out.
    /// </summary>
    [Fact]
    public void GettingOffWhileTheEngineStartsLeavesTheEngineOff()
    {
        using var w = new BikeWorld(b =>
        {
            var sound = b.GameObject.AddComponent<qvEngineSound>();
            sound.nonSpatialSource = b.GameObject.AddComponent<AudioSource>();
            sound.acEngineStart = ClipGenerator.Tone("Start", 200f, 0.5f);
            sound.acEngineStop = ClipGenerator.Tone("Stop", 150f, 0.3f);
        });
        var bike = w.Bike;
        var rider = new GameObject("Rider").AddComponent<qvMotorcycleRiderBasic>();
        w.G.Tick();
        bike.EnterActionState(rider);
        Assert.False(bike.isEngineOn);
        w.G.RunSeconds(0.1f);
        bike.ExitActionState(false);
        w.G.RunSeconds(1f);
        Assert.False(bike.isEngineOn, "the late start ran the engine of a bike nobody rides");

        // A whole start and a whole stop still switch it on and off.
        bike.EnterActionState(rider);
        w.G.RunSeconds(0.6f);
        Assert.True(bike.isEngineOn);
        bike.ExitActionState(false);
        // The engine does not stop at the moment of getting off; it is still on until the stop has
        // run its time.
        Assert.True(bike.isEngineOn);
        w.G.RunSeconds(0.4f);
        Assert.False(bike.isEngineOn);
    }

    [Fact]
    public void TheStabiliserFreezesABikeLeftStandingStillSoItCanBeRiddenAgain()
    {
        using var w = new BikeWorld();
        w.Start();
        w.G.RunSeconds(1f);
        var bike = w.Bike;
        // Engine off, wheels down and no speed are the state of a bike left standing, set by hand
        // so the check can complete.
        bike.EngineOff();
        bike.isGrounded = true;
        bike.rb!.Velocity = Vector3.Zero;
        int frozen = 0;
        // The routine reports through its callback, and here it is the callback that freezes the
        // body. The counter shows that it is called once.
        bike.stabilizerRoutine = bike.StartRoutine(bike.VehicleStabilizer(() => { frozen++; bike.rb.IsKinematic = true; }));
        // The bike cannot be got on while the check is pending and the body is still free.
        Assert.False(bike.IsAvailableGetOn(null!));

        w.G.RunSeconds(bike.stabilierCheckDelay + 0.1f);
        Assert.Equal(1, frozen);
        Assert.Null(bike.stabilizerRoutine);
        Assert.True(bike.rb.IsKinematic);
        Assert.True(bike.IsAvailableGetOn(null!));
    }

    [Fact]
    public void ABikeWithOneWheelRidesOnWithoutSlipFlagsAndSaysSoOnce()
    {
        using var w = new BikeWorld(b =>
        {
            // Done in the tune step, before the first tick, so the bike never runs with both
            // wheels. The wheel leaves the list before its object is destroyed, so the list holds
            // no dead entry.
            var front = b.wheelList[0];
            b.wheelList.RemoveAt(0);
            EngineObject.Destroy(front.GameObject);
        });
        w.Start();
        w.Driver.Value = new Vector3(0f, 0f, 1f);
        w.G.RunSeconds(0.5f);
        Assert.False(w.Bike.isESPWorking);
        // Half a second is about 25 physics steps, so a message written per step would fail this.
        // It must also be below error level, as the next check shows.
        Assert.Single(w.G.Log.Entries, e => e.Message.Contains("the slip check needs a front and a rear wheel"));
        w.G.AssertNoErrors();
    }

    [Fact]
    public void TheBikesButtonsAreReadOnlyWithARiderAboardAndAnUnusedBindingKeepsBoostOff()
    {
        using var w = new BikeWorld();
        var bike = w.Bike;
        w.G.KeyDown(Key.LeftShift);
        w.G.KeyDown(Key.Space);
        // Both keys are held with nobody aboard, so the flags must stay off.
        w.G.Tick(2);
        Assert.False(bike.boostInput);
        Assert.False(bike.handBrakeInput);

        bike.rider = new GameObject("Rider").AddComponent<qvMotorcycleRiderBasic>();
        w.G.Tick(2);
        Assert.True(bike.boostInput);
        Assert.True(bike.handBrakeInput);

        // Without a rider the flags keep their last values.
        bike.rider = null;
        w.G.KeyUp(Key.LeftShift);
        w.G.Tick(2);
        Assert.True(bike.boostInput);

        bike.rider = new GameObject("Rider").AddComponent<qvMotorcycleRiderBasic>();
        // Boost is still true from before and LeftShift is held, so a false result means the
        // unused binding reads as released instead of keeping the old value.
        w.Input.boostInput.UseInput = false;
        w.G.KeyDown(Key.LeftShift);
        w.G.Tick(2);
        Assert.False(bike.boostInput);
        // Space has been down since the start. With input locked its release is not read, so the
        // handbrake flag stays on.
        w.Input.SetLockAllInput(true);
        w.G.KeyUp(Key.Space);
        w.G.Tick(2);
        Assert.True(bike.handBrakeInput);
    }

    [Fact]
    public void EffectsHookingOnAndLettingGoInTheirOrderMakeNoGarbage()
    {
        using var w = new BikeWorld();
        w.Start();
        // Room for 64 entries means Add does not have to grow the list inside the measured code,
        // where that would count as garbage.
        var order = new List<int>(64);
        OnUpdateEvent first = _ => order.Add(1), second = _ => order.Add(2);
        // Declared first because the handler refers to itself to unsubscribe.
        OnUpdateEvent leaving = null!;
        leaving = _ => { order.Add(3); w.Input.OnUpdate -= leaving; }; // lets go while the update runs
        // One frame before measuring, so that first-use allocations are not counted.
        w.G.Tick(1);
        long bytes = TestSupport.Allocations.Of(() =>
        {
            // Clear keeps the capacity, and the list holds a single run's calls even if the action
            // is run more than once.
            order.Clear();
            w.Input.OnUpdate += first;
            w.Input.OnUpdate += leaving;
            w.Input.OnUpdate += second;
            w.G.Tick(1);
            w.G.Tick(1);
            w.Input.OnUpdate -= first;
            w.Input.OnUpdate -= second;
        });
        Assert.Equal(0, bytes);
        // In the first frame 3 removes itself, yet 2 behind it is still called in that same frame.
        // The second frame has only 1 and 2 left.
        Assert.Equal(new[] { 1, 3, 2, 1, 2 }, order);
        Assert.Equal(0, w.Input.UpdateSubscriberCount);
    }

    [Fact]
    public void WithTimeStoppedNeitherTheDriveNorTheUpdateEventRuns()
    {
        using var w = new BikeWorld();
        w.Start();
        int updates = 0;
        OnUpdateEvent count = _ => updates++;
        w.Input.OnUpdate += count;
        // Adding the same handler twice has no effect: three frames give three updates, not six,
        // and one removal at the end empties the list.
        w.Input.OnUpdate += count;
        Assert.Equal(1, w.Input.UpdateSubscriberCount);
        w.Driver.Value = new Vector3(0f, 0f, 1f);
        w.G.Tick(3);
        Assert.Equal(3, updates);

        // The throttle is still held while time stands, so unchanged revs and position show that
        // the drive itself paused.
        Time.TimeScale = 0f;
        var at = w.Bike.Transform.Position;
        var rpm = w.Bike.engineRPM.current;
        w.G.Tick(5);
        Assert.Equal(3, updates);
        Assert.Equal(rpm, w.Bike.engineRPM.current);
        Assert.Equal(at, w.Bike.Transform.Position);
        // The time scale is set on the Time class and not on this bike, so it is put back before
        // the test ends.
        Time.TimeScale = 1f;
        w.Input.OnUpdate -= count;
        Assert.Equal(0, w.Input.UpdateSubscriberCount);
    }
}
