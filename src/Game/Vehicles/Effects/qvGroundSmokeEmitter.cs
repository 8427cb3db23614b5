using Engine;

namespace Tarvik.Games;

/// <summary>Dust thrown up behind the motorcycle at <see cref="speedThreshold"/> km/h and more while its engine
/// runs; goes with the motorcycle when it dies.</summary>
public class qvGroundSmokeEmitter : qvParticleEmitter
{
    /// <summary>km/h.</summary>
    public float speedThreshold = 5f;
    public qvMotorcycleInput? vcInput;
    public bool isOnAction;

    protected override void Start()
    {
        base.Start();
        vcInput = MotorcycleEffectLink.Attach(this, OnUpdate, OnDeath);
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
        MotorcycleEffectLink.Release(this, vcInput, OnUpdate, OnDeath);
    }

    protected override void OnDestroy()
    {
        MotorcycleEffectLink.Unsubscribe(vcInput, OnUpdate);
        base.OnDestroy();
    }
}
