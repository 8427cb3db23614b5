using System.Numerics;
using Engine;
using Game.Hero;
using Game.Tests.Hero;
using Game.World;
using Kits.Traffic;

namespace Game.Tests.Abilities;

/// <summary>The gameplay scene with the hero standing on the park's lawn, away from the traffic, and helpers to
/// put traffic cars around it.</summary>
public sealed class AbilityScene : IDisposable
{
    /// <summary>The central park's lawn: open ground with no road near.</summary>
    public static readonly Vector3 Lawn = new(-80f, 0f, 240f);

    public GamePlayHost Game { get; }

    public AbilityScene(Action? prefs = null, int? memoryMB = null)
    {
        Game = new GamePlayHost(prefs: prefs, memoryMB: memoryMB);
        Game.Tick();
        Place(Hero.GameObject, Lawn, Quaternion.Identity);
        Game.RunSeconds(0.5f);
    }

    public GameHost Host => Game.Host;
    public CaptureLogSink Log => Game.Log;
    public GW_HeroPlayerSkinsHandler Hub => Game.Hub;
    public PX_CharacterController Hero => Hub._SuperHeroController!;
    public GW_HeroUIManager Ui => GW_HeroUIManager.instance!;

    public void Tick(int frames = 1) => Game.Tick(frames);
    public void RunSeconds(float s) => Game.RunSeconds(s);

    /// <summary>Ticks until <paramref name="done"/> holds (at most <paramref name="maxSeconds"/>), then one more
    /// frame so the physics has taken what the frame gave it.</summary>
    public void RunUntil(Func<bool> done, float maxSeconds)
    {
        for (int i = 0; i < (int)(maxSeconds / GamePlayHost.Step) && !done(); i++) Tick();
        Assert.True(done(), "timed out");
        Tick();
    }

    /// <summary>Moves an object with its body, at rest.</summary>
    public static void Place(GameObject go, Vector3 position, Quaternion rotation)
    {
        go.Transform.SetPositionAndRotation(position, rotation);
        var body = go.GetComponent<Rigidbody>();
        if (body is null) return;
        body.Position = position;
        body.Rotation = rotation;
        if (!body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>A traffic car (a copy of the city's first traffic car) standing at <paramref name="offset"/> from
    /// the hero, facing world forward.</summary>
    public GameObject TrafficCar(Vector3 offset)
    {
        Host.MakeCurrent();
        var template = Hub.TrafficComponenet!.VehicleTemplates[0];
        var car = EngineObject.Instantiate(template, Hero.Transform.Position + offset, Quaternion.Identity);
        car.SetActive(true);
        return car;
    }

    /// <summary>The wrecks standing in the scene.</summary>
    public static List<GameObject> Wrecks()
        => EngineObject.FindObjectsOfType<Rigidbody>().Select(b => b.GameObject)
            .Where(g => g.CompareTag("DummyCar") && g.GetComponent<TrafficVehicle>() is null).ToList();

    public void Dispose() => Game.Dispose();
}
