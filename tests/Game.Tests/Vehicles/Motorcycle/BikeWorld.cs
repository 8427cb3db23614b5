using System.Numerics;
using Content.GamePlay;
using Engine;
using Tarvik.Games;
using TestSupport;

namespace Game.Tests.Vehicles.Motorcycle;

/// <summary>The city's motorcycle on flat ground, with a stick the test holds (what the rider passes in each
/// physics step) and the engine started as a rider's get-on starts it.</summary>
internal sealed class BikeWorld : IDisposable
{
    public readonly HeadlessGame G = new(frameTime: 0.02f);
    public qvMotorcycle Bike = null!;
    public qvMotorcycleInput Input = null!;
    public Stick Driver = null!;
    public GameObject Ground = null!;

    public BikeWorld(Action<qvMotorcycle>? tune = null)
    {
        G.Load(1, "Bike", _ =>
        {
            Ground = new GameObject("Ground");
            Ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            Ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            var go = new GameObject("Motorcycle");
            Bike = MotorcycleBuild.Make(go);
            tune?.Invoke(Bike);
            Input = go.GetComponent<qvMotorcycleInput>()!;
            Driver = go.AddComponent<Stick>();
        });
        G.Tick();
    }

    /// <summary>The body freed and the engine on, as a get-on leaves them.</summary>
    public void Start()
    {
        Bike.rb!.IsKinematic = false;
        Bike.EngineOn();
    }

    public float SpeedKmh => Bike.rb!.Velocity.Length() * 3.6f;

    public void Dispose() => G.Dispose();

    /// <summary>Passes (steer, 0, throttle) to the bike's input every physics step while <see cref="On"/>.</summary>
    internal sealed class Stick : GameBehaviour
    {
        public bool On = true;
        public Vector3 Value;

        protected override void FixedUpdate()
        {
            if (On) GetComponent<qvMotorcycleInput>()!.MoveInput(Value);
        }
    }
}
