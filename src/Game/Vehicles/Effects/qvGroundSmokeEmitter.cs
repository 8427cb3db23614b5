using Engine;

namespace Tarvik.Games;

/// <summary>Dust thrown up behind the motorcycle at <see cref="speedThreshold"/> km/h and more while its engine
/// runs; goes with the motorcycle when it dies.</summary>
public class qvGroundSmokeEmitter : qvParticleEmitter
{
    // the listeners, made once with the effect, so hooking up and letting go make no garbage
    private readonly OnUpdateEvent updateListener;
    private readonly Action<GameObject> deathListener;

    public qvGroundSmokeEmitter()
    {
        updateListener = OnUpdate;
        deathListener = OnDeath;
    }

    /// <summary>km/h.</summary>
    public float speedThreshold = 5f;
    public qvMotorcycleInput? vcInput;
    public bool isOnAction;

    protected override void Start()
    {
        base.Start();
        vcInput = MotorcycleEffectLink.Attach(this, updateListener, deathListener);
    }

    public void OnUpdate(float deltaTime)
    {
        var vc = vcInput?.vc;
        if (vc is null) return;
        if (vc.isEngineOn)
        {
            isOnAction = true;
            EmitMultiply(vc.maxSpeed.current >= speedThreshold ? 1f : 0f);
        }
        else if (isOnAction)
        {
            EmitMultiply(0f);
            isOnAction = false;
        }
    }

    public void OnDeath(GameObject dead)
    {
        MotorcycleEffectLink.Release(this, vcInput, updateListener, deathListener);
    }

    protected override void OnDestroy()
    {
        MotorcycleEffectLink.Unsubscribe(vcInput, updateListener);
        base.OnDestroy();
    }
}
