using Engine;

namespace Tarvik.Games;

/// <summary>On while the motorcycle is ridden (unless <see cref="isManual"/>, then only <see cref="SetLight"/>
/// switches it); goes with the motorcycle when it dies.</summary>
public class qvHeadLight : qvVehicleLight
{
    public bool isManual;

    // the listeners, made once with the light, so hooking up and letting go make no garbage
    private readonly Action<GameObject> startListener, finishListener, deathListener;

    public qvHeadLight()
    {
        startListener = OnStartAction;
        finishListener = OnFinishAction;
        deathListener = OnDeath;
    }

    protected override void Start()
    {
        base.Start();
        var vc = vcInput?.vc;
        if (vc is null) return;
        vc.OnStartAction.RemoveListener(startListener);
        vc.OnStartAction.AddListener(startListener);
        vc.OnFinishAction.RemoveListener(finishListener);
        vc.OnFinishAction.AddListener(finishListener);
        MotorcycleEffectLink.SubscribeDeath(vcInput, deathListener);
    }

    public void OnStartAction(GameObject rider)
    {
        if (!isManual) SetLight(true);
    }

    public void OnFinishAction(GameObject rider)
    {
        if (!isManual) SetLight(false);
    }

    /// <summary>Full light and flare when on and the motorcycle lives; dark otherwise.</summary>
    public void SetLight(bool activate)
    {
        var vc = vcInput?.vc;
        bool on = activate && vc is not null && !vc.IsDead;
        SetIntensity(on ? lightIntensity : 0f);
        SetFlare(on ? flareBrightness : 0f);
    }

    public void OnDeath(GameObject dead)
    {
        Unhook();
        MotorcycleEffectLink.UnsubscribeDeath(vcInput, deathListener);
        MotorcycleEffectLink.RemoveEffect(this, vcInput);
    }

    protected override void OnDestroy()
    {
        Unhook();
        base.OnDestroy();
    }

    private void Unhook()
    {
        var vc = vcInput?.vc;
        if (vc is null) return;
        vc.OnStartAction.RemoveListener(startListener);
        vc.OnFinishAction.RemoveListener(finishListener);
    }
}
