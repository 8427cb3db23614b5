/*
 * Builds a motorcycle in a CoreHost and checks the particle, exhaust and lamp components that hang
 * below it. Most tests make a Rig, whose constructor adds the bike and its input, then the effects
 * as children, and ticks one frame before it holds the bike. A test then writes state straight
 * onto the bike, steps frames with Run and reads particle counts, emission values or light
 * brightness. The head light test raises the bike's ride events and calls SetLight instead, with
 * no frames in between. The last test goes without a Rig, to show effects that have no bike above
 * them.
 */
using System.Numerics;
using Engine;
using Game.Tests.Core;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles.Motorcycle;

/// <summary>The bike's effects follow its state through the input's per-frame event: boost, exhaust, dust, lights.
/// The bike's own pipeline is held (unavailable) so each test sets the state it reads.</summary>
[ParallelCases]
public class MotorcycleEffectsTests
{
    /// <summary>
    /// Run divides by this step, so Run(Frame) is exactly one tick.
    /// </summary>
    private const float Frame = 1f / 60f;

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor body, so the host exists before the first
        /// GameObject is made.
        /// </summary>
        public CoreHost H { get; } = new();
        public GameObject Bike { get; }
        public qvMotorcycle Vc { get; }
        public qvMotorcycleInput Input { get; }
        public ParticleSystem Flame { get; }
        public ParticleSystem Kick { get; }
        public ParticleSystem[] Bursts { get; } = new ParticleSystem[3];
        public ParticleSystem Exhaust { get; }
        public ParticleSystem Dust { get; }
        public qvExhaustManager ExhaustManager { get; }
        public qvBrakeLight Brake { get; }
        public qvHeadLight Head { get; }

        public Rig()
        {
            Bike = new GameObject("Bike");
            var body = Bike.AddComponent<Rigidbody>();
            // The rig has no ground, so with gravity the bike would fall all through the longer
            // runs.
            body.UseGravity = false;
            Bike.AddComponent<CapsuleCollider>();
            Vc = Bike.AddComponent<qvMotorcycle>();
            Vc.useSpeedometer = false;
            Input = Bike.AddComponent<qvMotorcycleInput>();

            Flame = Particles("BoostFlame");
            Flame.GameObject.AddComponent<qvBoostPlayer>();
            Kick = Particles("BoostKick");
            Kick.GameObject.AddComponent<qvBoostOneShotPlayer>();
            var bursts = Child("BoostBursts");
            var players = new qvParticlePlayer[3];
            for (int i = 0; i < 3; i++)
            {
                Bursts[i] = Particles("Burst" + i, bursts.Transform);
                players[i] = Bursts[i].GameObject.AddComponent<qvParticlePlayer>();
            }
            // Index i here is the same system as Bursts[i], so BurstCounts reads in the order of
            // the sequence. The array is set before the first tick.
            bursts.AddComponent<qvBoostExplostionPlayer>().boostExplosionPlayers = players;

            var exhaust = Child("Exhaust");
            Exhaust = Particles("Smoke", exhaust.Transform);
            Exhaust.GameObject.AddComponent<qvParticleEmitter>();
            ExhaustManager = exhaust.AddComponent<qvExhaustManager>();

            Dust = Particles("GroundSmoke");
            Dust.Emission.RateOverTime = 25f;
            Dust.GameObject.AddComponent<qvGroundSmokeEmitter>();

            Brake = Lamp("BrakeLight").AddComponent<qvBrakeLight>();
            Head = Lamp("HeadLight").AddComponent<qvHeadLight>();

            // One tick with the bike still available and the effects in place, so the tests begin
            // after the components' first frame. Holding the bike comes after it; from then on the
            // values a test writes stay as written.
            H.Tick(Frame);
            Vc.IsAvailable = false;   // the drive pipeline stands still; the frame event still runs
            Vc.isEngineOn = true;
        }

        private GameObject Child(string name, Transform? parent = null) => new(name, parent ?? Bike.Transform);

        /// <summary>A system that emits only when played (one particle a play) and keeps its particles.</summary>
        private ParticleSystem Particles(string name, Transform? parent = null)
        {
            var ps = Child(name, parent).AddComponent<ParticleSystem>();
            // No test here runs much past five seconds, so no particle dies of age and
            // ParticleCount is a tally of plays until something clears the system.
            ps.Main.StartLifetime = 100f;
            ps.Main.Loop = true;
            ps.Emission.RateOverTime = 0f;
            return ps;
        }

        /// <summary>
        /// The Light and Flare go on before the caller adds the lamp component, which exposes them
        /// as vcLight and vcLensFlare.
        /// </summary>
        private GameObject Lamp(string name)
        {
            var go = Child(name);
            go.AddComponent<Light>();
            go.AddComponent<Flare>();
            return go;
        }

        public void Run(float seconds)
        {
            // Rounding matters because a float division can land just under a whole number, which
            // the cast alone would cut down. Run(0.1f) is 6 ticks and Run(3f) is 180.
            for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++) H.Tick(Frame);
        }

        public int[] BurstCounts => Bursts.Select(b => b.ParticleCount).ToArray();

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void EachBoostStartsOneKickAndOneBurstSequenceAndANewSequenceWaitsForTheRunningOne()
    {
        using var rig = new Rig();
        // Bursts need forward motion; the reverse test below uses the same input with a negative
        // value and gets none.
        rig.Vc.localVelocityZ = 5f;
        rig.Vc.boostInput = true;
        rig.Run(3f);
        // Boost was held for three seconds, yet there is one kick and one particle per burst:
        // holding does not repeat either of them, only a new press does.
        Assert.Equal(1, rig.Kick.ParticleCount);
        Assert.Equal(new[] { 1, 1, 1 }, rig.BurstCounts);
        // Unlike the kick, the flame is played again while boost is held. There were 180 frames,
        // so 100 leaves a wide margin.
        Assert.True(rig.Flame.ParticleCount > 100, "the boost flame did not play every frame");

        rig.Vc.boostInput = false;
        rig.Run(0.1f);
        Assert.Equal(0, rig.Flame.ParticleCount);   // stopped and cleared
        rig.Vc.boostInput = true;
        rig.Run(0.2f);
        Assert.Equal(2, rig.Kick.ParticleCount);
        Assert.Equal(2, rig.Bursts[0].ParticleCount);
        // Release and press again about 0.2 s into the second sequence. The kick answers at once
        // and reaches 3, while the bursts must wait their turn.
        rig.Vc.boostInput = false;
        rig.Run(0.1f);
        rig.Vc.boostInput = true;
        rig.Run(0.2f);
        Assert.Equal(3, rig.Kick.ParticleCount);
        Assert.Equal(2, rig.Bursts[0].ParticleCount);   // the second sequence still runs
        // By now about 1.9 s have passed since the second press, enough for its sequence to end
        // and for the waiting press to start the third.
        rig.Run(1.4f);
        Assert.Equal(3, rig.Bursts[0].ParticleCount);   // the held boost starts the next once it has ended
    }

    [Fact]
    public void BoostingInReversePlaysTheKickButNoBursts()
    {
        using var rig = new Rig();
        // Only the direction differs from the boost test above, so the missing bursts come from
        // the backward speed and not from the input.
        rig.Vc.localVelocityZ = -1f;
        rig.Vc.boostInput = true;
        rig.Run(1f);
        Assert.Equal(1, rig.Kick.ParticleCount);
        Assert.Equal(new[] { 0, 0, 0 }, rig.BurstCounts);
    }

    [Fact]
    public void WithTheEngineOffTheBoostFlameStopsOnceAndNothingStarts()
    {
        using var rig = new Rig();
        rig.Vc.localVelocityZ = 5f;
        rig.Vc.boostInput = true;
        rig.Run(0.5f);
        var flame = rig.Flame.GameObject.GetComponent<qvBoostPlayer>()!;
        Assert.True(flame.isOnAction);
        // The engine goes off and boost is let go together while the flame is playing, so the
        // flame must both leave its action state and lose its particles.
        rig.Vc.isEngineOn = false;
        rig.Vc.boostInput = false;
        rig.Run(0.1f);
        Assert.False(flame.isOnAction);
        Assert.Equal(0, rig.Flame.ParticleCount);
        // A fresh press with the engine off. The kick stays at the 1 it got from the first press
        // and the flame stays empty.
        rig.Vc.boostInput = true;
        rig.Run(0.5f);
        Assert.Equal(1, rig.Kick.ParticleCount);
        Assert.Equal(0, rig.Flame.ParticleCount);
    }

    [Theory]
    // throttle, speed share, engine on, exhaust amount
    [InlineData(0.3f, 0.8f, true, 0.3f)]     // below the threshold: the throttle amount
    [InlineData(0.35f, 0.8f, true, 0.8f)]    // at it: the speed share
    [InlineData(1f, 1.4f, true, 1f)]
    [InlineData(-0.6f, 0.5f, true, 0.6f)]
    [InlineData(1f, 0.8f, false, 0f)]
    public void TheExhaustFollowsThrottleThenSpeed(float throttle, float speedShare, bool engine, float amount)
    {
        using var rig = new Rig();
        rig.Vc.isEngineOn = engine;
        // With the bike's update held, nothing keeps the signed and absolute throttle in step, so
        // both are set. In the -0.6 row the amount is 0.6, the absolute throttle, and not the 0.5
        // speed share: reverse throttle counts as below the threshold. The 1.4 row shows the speed
        // share capped at 1.
        rig.Vc.input = new Vector3(0f, 0f, throttle);
        rig.Vc.throttleInputAbs = MathF.Abs(throttle);
        rig.Vc.speedProportion = speedShare;
        rig.Run(Frame);

        Assert.Equal(amount, rig.ExhaustManager.Amount, 1e-5f);
        Assert.Equal(engine, rig.Exhaust.Emission.Enabled);
        if (!engine) return;
        // Rate, size and speed each run in a straight line from an idle value to a full one. For
        // amount 0.3 they are 5 + 13.5 = 18.5, 2.5 + 0.75 = 3.25 and 0.5 + 1.05 = 1.55.
        Assert.Equal(5f + 45f * amount, rig.Exhaust.Emission.RateOverTimeMultiplier, 1e-3f);
        Assert.Equal(2.5f + 2.5f * amount, rig.Exhaust.Main.StartSize.Max, 1e-4f);
        Assert.Equal(0.5f + 3.5f * amount, rig.Exhaust.Main.StartSpeed.Max, 1e-4f);
    }

    [Theory]
    [InlineData(4.9f, true, false)]
    [InlineData(5f, true, true)]
    [InlineData(30f, false, false)]
    public void DustRisesFromFiveKilometresAnHourWithTheEngineOn(float kmh, bool engine, bool dust)
    {
        using var rig = new Rig();
        // Each row starts from a state that raises dust, so a false row proves that the emission
        // is switched off and not merely that it never began.
        rig.Vc.maxSpeed.current = 20f;
        rig.Run(Frame);
        Assert.True(rig.Dust.Emission.Enabled);
        rig.Vc.isEngineOn = engine;
        rig.Vc.maxSpeed.current = kmh;
        rig.Run(Frame);
        Assert.Equal(dust, rig.Dust.Emission.Enabled);
        // The rate is the 25 given in the rig's constructor, so switching emission on must leave
        // it alone.
        if (dust) Assert.Equal(25f, rig.Dust.Emission.RateOverTimeMultiplier, 1e-4f);
    }

    [Theory]
    [InlineData(0.5f, false, true)]
    [InlineData(0.2f, false, false)]
    [InlineData(0f, true, true)]
    [InlineData(0f, false, false)]
    public void TheBrakeLightShowsBrakingAndItsFlareFadesIn(float brake, bool handbrake, bool lit)
    {
        using var rig = new Rig();
        var light = rig.Brake.vcLight!;
        var flare = rig.Brake.vcLensFlare!;
        Assert.Equal(LightRenderMode.ForceVertex, light.RenderMode);
        rig.Vc.brakeInput = brake;
        rig.Vc.handBrakeInput = handbrake;
        rig.Run(Frame);
        Assert.Equal(lit ? 5f : 0f, light.Intensity);
        // The light jumps to 5 in one frame, but the flare climbs by 10 a second, about 0.167 in
        // this frame. It reaches its 1.5 limit after 9 frames, well inside the half second below.
        Assert.Equal(lit ? 10f * Frame : 0f, flare.Brightness, 1e-4f);
        rig.Run(0.5f);
        Assert.Equal(lit ? 1.5f : 0f, flare.Brightness, 1e-4f);

        rig.Vc.brakeInput = 0f;
        rig.Vc.handBrakeInput = false;
        rig.Run(Frame);
        Assert.Equal(0f, light.Intensity);
        // One frame after release the light is already dark while the flare has only dropped to
        // about 1.33.
        if (lit) Assert.Equal(1.5f - 10f * Frame, flare.Brightness, 1e-4f);   // fades out from full
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHeadLightIsOnWhileRiddenUnlessManual(bool manual)
    {
        using var rig = new Rig();
        rig.Head.isManual = manual;
        var light = rig.Head.vcLight!;
        var rider = new GameObject("Rider");
        // The event is raised by hand and checked with no tick, so the lamp must react inside the
        // call, flare included.
        rig.Vc.OnStartAction.Invoke(rider);
        Assert.Equal(manual ? 0f : 5f, light.Intensity);
        Assert.Equal(manual ? 0f : 1.5f, rig.Head.vcLensFlare!.Brightness);
        rig.Vc.OnFinishAction.Invoke(rider);
        Assert.Equal(0f, light.Intensity);

        // A direct call lights the lamp in both rows: isManual only cuts the link to the ride
        // events.
        rig.Head.SetLight(true);
        Assert.Equal(5f, light.Intensity);
        rig.Vc.IsDead = true;
        // On a dead bike even a request to switch on ends with the light dark.
        rig.Head.SetLight(true);
        Assert.Equal(0f, light.Intensity);
    }

    [Fact]
    public void TheBikesDeathTakesTheMarkedEffectsAndLeavesTheRest()
    {
        using var rig = new Rig();
        // A second brake light on the bike's own object. Removing that object with the effect
        // would take the whole bike along.
        var onRoot = rig.Bike.AddComponent<qvBrakeLight>();
        rig.Run(Frame);
        rig.Vc.ChangeHealth(-100000);
        Assert.True(rig.Vc.IsDead);
        // The effects are looked at one tick after the death, not in the same call.
        rig.Run(Frame);

        Assert.False(rig.Flame.IsAlive());
        Assert.False(rig.Bursts[0].IsAlive());
        Assert.False(rig.Dust.IsAlive());
        Assert.False(rig.Brake.IsAlive());
        Assert.False(rig.Head.IsAlive());
        Assert.True(rig.Kick.IsAlive());
        Assert.True(rig.ExhaustManager.IsAlive());
        // An effect put on the bike itself goes alone.
        Assert.False(onRoot.IsAlive());
        Assert.True(rig.Bike.IsAlive());
        Assert.True(rig.Vc.IsAlive());
        rig.H.Headless.AssertLogged("qvBrakeLight sits on the motorcycle 'Bike' itself: only the effect is removed", LogLevel.Warning);
        rig.Run(0.2f);   // the input's event reaches no removed effect
        rig.H.Headless.AssertNoErrors();
    }

    [Fact]
    public void EffectsWithoutABikeAboveThemSwitchOffOrStayIdle()
    {
        using var h = new CoreHost();
        var loose = new GameObject("Loose");
        var flame = new GameObject("Flame", loose.Transform).AddComponent<qvBoostPlayer>();
        var kick = new GameObject("Kick", loose.Transform).AddComponent<qvBoostOneShotPlayer>();
        var bursts = new GameObject("Bursts", loose.Transform).AddComponent<qvBoostExplostionPlayer>();
        var dust = new GameObject("Dust", loose.Transform).AddComponent<qvGroundSmokeEmitter>();
        var exhaust = new GameObject("Exhaust", loose.Transform).AddComponent<qvExhaustManager>();
        var lamp = new GameObject("Lamp", loose.Transform);
        var light = lamp.AddComponent<Light>();
        // Neither 0 nor 5, the values a brake light writes in the tests above, so any write to it
        // would show.
        light.Intensity = 2f;
        var brake = lamp.AddComponent<qvBrakeLight>();
        h.Tick();
        h.Tick();
        Assert.False(flame.Enabled);
        Assert.False(kick.Enabled);
        Assert.False(bursts.Enabled);
        Assert.False(dust.Enabled);
        // The exhaust manager stays enabled without a bike, unlike the four effects checked before
        // it.
        Assert.True(exhaust.Enabled);
        Assert.Equal(2f, light.Intensity);   // an idle light is left as the scene made it
        Assert.Null(brake.vcLight);
        h.Headless.AssertNoErrors();
    }
}
