namespace Tarvik.Games;

/// <summary>A burst played once at the start of each boost.</summary>
public class qvBoostOneShotPlayer : qvParticlePlayer
{
    // the listeners, made once with the effect, so hooking up and letting go make no garbage
    private readonly OnUpdateEvent updateListener;

    public qvBoostOneShotPlayer() => updateListener = OnUpdate;

    public qvMotorcycleInput? vcInput;
    public bool trigger;

    protected override void Start()
    {
        base.Start();
        useAutoDestroy = false;
        onlyDeactivate = true;
        waitForAudio = true;
        vcInput = MotorcycleEffectLink.FindInput(this);
        if (vcInput is null)
        {
            Enabled = false;
            return;
        }
        MotorcycleEffectLink.Subscribe(vcInput, updateListener);
    }

    public void OnUpdate(float deltaTime)
    {
        var vc = vcInput?.vc;
        if (vc is null || !vc.isEngineOn) return;
        if (!vc.boostInput) trigger = false;
        else if (!trigger)
        {
            trigger = true;
            Play();
        }
    }

    protected override void OnDestroy()
    {
        MotorcycleEffectLink.Unsubscribe(vcInput, updateListener);
        base.OnDestroy();
    }
}
