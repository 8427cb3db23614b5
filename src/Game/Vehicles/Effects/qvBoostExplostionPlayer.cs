using System.Collections;
using Engine;

namespace Tarvik.Games;

/// <summary>Bursts along the exhaust at a boost's start while riding forward: each player of
/// <see cref="boostExplosionPlayers"/> in turn, <see cref="interval"/> seconds apart. A new boost starts a new
/// sequence once the running one has ended.</summary>
public class qvBoostExplostionPlayer : qvComponent
{
    // the listeners, made once with the effect, so hooking up and letting go make no garbage
    private readonly OnUpdateEvent updateListener;
    private readonly Action<GameObject> deathListener;

    public qvBoostExplostionPlayer()
    {
        updateListener = OnUpdate;
        deathListener = OnDeath;
    }

    public qvParticlePlayer[] boostExplosionPlayers = Array.Empty<qvParticlePlayer>();
    public float interval = 0.5f;
    public qvMotorcycleInput? vcInput;
    public bool trigger;
    public Routine? sequence;
    private WaitSeconds? intervalWait;

    protected override void Start()
    {
        base.Start();
        intervalWait = new WaitSeconds(interval);
        vcInput = MotorcycleEffectLink.Attach(this, updateListener, deathListener);
    }

    public void OnUpdate(float deltaTime)
    {
        var vc = vcInput?.vc;
        if (vc is null || !vc.isEngineOn) return;
        if (!vc.boostInput) trigger = false;
        else if (vc.localVelocityZ > 0f && !trigger && !(sequence?.IsRunning ?? false) && GameObject.ActiveInHierarchy)
        {
            trigger = true;
            sequence = StartRoutine(Bursts());
        }
    }

    private IEnumerator Bursts()
    {
        for (int i = 0; i < boostExplosionPlayers.Length; i++)
        {
            var player = boostExplosionPlayers[i];
            if (player.IsAlive()) player.Play();
            yield return intervalWait;
        }
        sequence = null;
    }

    public void OnDeath(GameObject dead)
    {
        if (sequence is not null) StopRoutine(sequence);
        sequence = null;
        MotorcycleEffectLink.Release(this, vcInput, updateListener, deathListener);
    }

    protected override void OnDestroy()
    {
        MotorcycleEffectLink.Unsubscribe(vcInput, updateListener);
        base.OnDestroy();
    }
}
