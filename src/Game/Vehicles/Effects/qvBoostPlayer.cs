using Engine;

namespace Tarvik.Games;

/// <summary>The boost flame: plays while the motorcycle boosts with its engine on, stops otherwise, and goes with
/// the motorcycle when it dies.</summary>
public class qvBoostPlayer : qvParticlePlayer
{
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
            if (vc.boostInput) Play();
            else Stop();
        }
        else if (isOnAction)
        {
            Stop();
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
