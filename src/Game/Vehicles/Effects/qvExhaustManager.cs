using Engine;

namespace Tarvik.Games;

/// <summary>The exhaust follows the throttle: below <see cref="throttleInputThreshold"/> it follows the throttle
/// amount, above it the motorcycle's speed share; emission, particle size and speed grow with it. Dark while the
/// engine is off.</summary>
public class qvExhaustManager : qvComponent
{
    // the listeners, made once with the effect, so hooking up and letting go make no garbage
    private readonly OnUpdateEvent updateListener;

    public qvExhaustManager() => updateListener = OnUpdate;

    public float throttleInputThreshold = 0.35f;
    public qvFloatMinMax emissionMinMax = new(5f, 50f, 0f);
    public qvFloatMinMax sizeMinMax = new(2.5f, 5f, 0f);
    public qvFloatMinMax speedMinMax = new(0.5f, 4f, 0f);
    public qvParticleEmitter[] exhaustEmitters = Array.Empty<qvParticleEmitter>();
    public qvMotorcycleInput? vcInput;

    protected override void Start()
    {
        base.Start();
        exhaustEmitters = GetComponentsInChildren<qvParticleEmitter>();
        foreach (var e in exhaustEmitters) e.ReserveForRate(emissionMinMax.max);
        vcInput = MotorcycleEffectLink.FindInput(this);
        MotorcycleEffectLink.Subscribe(vcInput, updateListener);
    }

    /// <summary>0..1: how hard the exhaust works now.</summary>
    public float Amount { get; private set; }

    public void OnUpdate(float deltaTime)
    {
        var vc = vcInput?.vc;
        if (vc is null || !vc.isEngineOn)
        {
            Amount = 0f;
            for (int i = 0; i < exhaustEmitters.Length; i++)
                if (exhaustEmitters[i].IsAlive()) exhaustEmitters[i].Emit(0f);
            return;
        }
        float t = vc.input.Z >= throttleInputThreshold ? Math.Clamp(vc.speedProportion, 0f, 1f) : Math.Clamp(vc.throttleInputAbs, 0f, 1f);
        Amount = t;
        float speed = Lerp(speedMinMax, t), size = Lerp(sizeMinMax, t), emission = Lerp(emissionMinMax, t);
        for (int i = 0; i < exhaustEmitters.Length; i++)
        {
            var emitter = exhaustEmitters[i];
            if (!emitter.IsAlive()) continue;
            emitter.SetStartSpeed(speed);
            emitter.SetStartSize(size);
            emitter.Emit(emission);
        }
    }

    private static float Lerp(qvFloatMinMax range, float t) => range.min + (range.max - range.min) * t;

    protected override void OnDestroy()
    {
        MotorcycleEffectLink.Unsubscribe(vcInput, updateListener);
        base.OnDestroy();
    }
}
