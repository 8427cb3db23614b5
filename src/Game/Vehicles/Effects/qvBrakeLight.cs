using Engine;

namespace Tarvik.Games;

/// <summary>Lit while the motorcycle brakes (brake amount over 0.2 or the handbrake held): the light switches at
/// once, its flare fades.</summary>
public class qvBrakeLight : qvVehicleLight
{
    // the listeners, made once with the effect, so hooking up and letting go make no garbage
    private readonly OnUpdateEvent updateListener;
    private readonly Action<GameObject> deathListener;

    public qvBrakeLight()
    {
        updateListener = OnUpdate;
        deathListener = OnDeath;
    }

    protected override void Start()
    {
        base.Start();
        MotorcycleEffectLink.Subscribe(vcInput, updateListener);
        MotorcycleEffectLink.SubscribeDeath(vcInput, deathListener);
    }

    public void OnUpdate(float deltaTime)
    {
        var vc = vcInput?.vc;
        if (vc is null) return;
        bool braking = vc.brakeInput > 0.2f || vc.handBrakeInput;
        IsActionEnabled = braking;
        SetIntensity(braking ? lightIntensity : 0f);
        UpdateLensFlare(deltaTime);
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
