using System.Numerics;
using Content.GamePlay;
using Engine;
using Game.Tests.Hero;
using Tarvik.Games;

namespace Game.Tests.Vehicles.Motorcycle;

/// <summary>In the city, a player on the motorbike sees and hears the ride: the instrument, the lights, the
/// engine's loops, the exhaust, the boost flame, the jump wind on the crates by the bike stand and the skid marks.</summary>
public class BikeEffectsPlayTests
{
    [Fact]
    public void ARideShowsOnTheInstrumentLightsSmokeSoundMarksAndTheJumpWind()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var game = s.Headless;

        game.Press(Key.M);
        game.AssertRunUntil(() => hub.MotorbikePrefab.IsAlive() && hub.MotorbikePrefab!.GetComponent<qvMotorcycle>()!.isEngineOn, 300,
            "the bike's engine never started");
        var bike = hub.MotorbikePrefab!;
        var moto = bike.GetComponent<qvMotorcycle>()!;
        var meter = moto.speedometer!;
        var sound = moto.engineSound!;
        Assert.True(meter.speedometerBG!.ActiveInHierarchy, "the speedometer is not on the bike HUD");
        Assert.True(sound.idleAudioSource!.IsPlaying && sound.highAudioSource!.IsPlaying, "the engine's loops are silent");
        Assert.Equal(5f, bike.GetComponentInChildren<qvHeadLight>()!.vcLight!.Intensity);
        Assert.True(game.Control(BikeEffects.StatusIconName).GameObject.ActiveInHierarchy, "the bike's status icon did not come up");

        // Riding: the speed, gear and needle follow the bike, the exhaust works harder, the engine note rises.
        game.KeyDown(Key.W);
        game.RunSeconds(2f);
        Assert.True(moto.maxSpeed.current > 5f, $"the bike did not ride ({moto.maxSpeed.current} km/h)");
        Assert.Equal(((int)moto.maxSpeed.current).ToString(), meter.speedText!.Value);
        Assert.Equal("D", meter.gearText!.Value);
        Assert.NotEqual(Quat.Euler(0f, 0f, 180f), meter.needleTransform!.Transform.LocalRotation);
        Assert.True(bike.GetComponentInChildren<qvExhaustManager>()!.Amount > 0.1f, "the exhaust did not follow the throttle");
        Assert.True(sound.highAudioSource.Volume > 0f, "the high engine layer did not come in");

        game.KeyDown(Key.LeftShift);
        game.RunSeconds(0.5f);
        Assert.True(moto.boostInput, "LeftShift did not boost");
        Assert.True(bike.GetComponentInChildren<qvBoostPlayer>()!.particleSystems[0].ParticleCount > 0, "no boost flame");
        game.KeyUp(Key.LeftShift);

        // Ride up to the crates by the bike stand and jump: the wind blows them away.
        var pile = GameObject.Find(BikeEffects.CratesName)!.Transform;
        var crate = pile.GetChild(0).GameObject.GetComponent<Rigidbody>()!;
        float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
        game.AssertRunUntil(() => Flat(bike.Transform.Position, pile.Position) < 5f, 400, "the bike never came near the crates");
        var before = crate.Transform.Position;
        Assert.True(crate.Velocity.Length() < 0.05f, "the crates were moving before the jump");
        game.Press(Key.LeftControl);
        game.RunSeconds(0.5f);
        Assert.Contains(crate.GetComponent<qvJumpForceTarget>()!, bike.GetComponentInChildren<qvJumpForce>()!.forceTargetList);
        Assert.True(Flat(crate.Transform.Position, before) > 0.2f, "the jump wind did not move the crates");

        // Off the throttle onto the handbrake: the brake light and the rear wheel's skid marks.
        game.KeyUp(Key.W);
        game.KeyDown(Key.Space);
        game.RunSeconds(0.6f);
        Assert.Equal(5f, bike.GetComponentInChildren<qvBrakeLight>()!.vcLight!.Intensity);
        var rear = moto.wheelList[1];
        Assert.True(rear.skidmarkManager!.skidmarks[0]!.QuadCount > 0, "the sliding rear wheel left no marks");
        game.KeyUp(Key.Space);

        // Getting off: the engine stops, its loops go quiet and the instrument goes.
        game.RunSeconds(2f);
        game.Press(Key.N);
        game.AssertRunUntil(() => !moto.isEngineOn, 400, "the engine kept running after getting off");
        Assert.False(meter.speedometerBG.ActiveSelf);
        Assert.False(sound.idleAudioSource.IsPlaying);
        Assert.Equal(0f, bike.GetComponentInChildren<qvHeadLight>()!.vcLight!.Intensity);
        game.AssertNoErrors();
    }
}
