/*
 * Turns the hero's flight speed into wind particles. Awake finds the emitter below this object,
 * Start finds the flight and health components above it, and Update feeds the emitter from
 * speedProportion.
 */
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>On a child of the hero: wind particles that follow the flight's speed, silent on the ground, gone
/// when the hero dies.</summary>
public class qvSoftFlyingWindFxManager : KitBehaviour
{
    public qvFloatMinMax speed = new(10f, 30f, 0f);
    public qvFloatMinMax emission = new(0f, 50f, 0f);
    public qvSoftFlying? softFlying;
    public qvParticleEmitter? windFxEmitter;
    public HealthController? healthController;

    protected override void Awake()
    {
        base.Awake();
        windFxEmitter = GetComponentInChildren<qvParticleEmitter>(true);
    }

    protected override void Start()
    {
        base.Start();
        softFlying = GetComponentInParent<qvSoftFlying>();
        healthController = GetComponentInParent<HealthController>();
        // Without a flight to follow or a death to listen for, the component removes itself.
        if (softFlying is null || healthController is null)
        {
            Destroy(this);
            return;
        }
        // Removing first keeps the listener single if it was already added.
        healthController.OnDead.RemoveListener(OnDead);
        healthController.OnDead.AddListener(OnDead);
    }

    protected override void Update()
    {
        if (!softFlying.IsAlive() || !windFxEmitter.IsAlive()) return;
        if (softFlying!.isOnAction)
        {
            // Clamped so the wind stays within both ranges: with a speed range of 10 to 30, a
            // proportion of 0.5 gives 20, and 1.4 still gives 30.
            float p = MathEx.Clamp01(softFlying.speedProportion);
            windFxEmitter!.SetStartSpeed(speed.min + p * (speed.max - speed.min));
            windFxEmitter.Emit(emission.min + p * (emission.max - emission.min));
        }
        else windFxEmitter!.Emit(0f);
    }

    private void OnDead(GameObject character)
    {
        _ = character;
        if (windFxEmitter.IsAlive()) windFxEmitter!.Emit(0f);
        Destroy(GameObject);
    }
}
