using Engine;

namespace Tarvik.Games;

/// <summary>The boost flame: plays while the motorcycle boosts with its engine on, stops otherwise, and goes with
/// the motorcycle when it dies.</summary>
public class qvBoostPlayer : qvParticlePlayer
{
    // the listeners, made once with the effect, so hooking up and letting go make no garbage
    private readonly OnUpdateEvent updateListener;
    private readonly Action<GameObject> deathListener;

    public qvBoostPlayer()
    {
        updateListener = OnUpdate;
        deathListener = OnDeath;
    }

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
        MotorcycleEffectLink.Release(this, vcInput, updateListener, deathListener);
    }

    protected override void OnDestroy()
    {
        MotorcycleEffectLink.Unsubscribe(vcInput, updateListener);
        base.OnDestroy();
    }
}
