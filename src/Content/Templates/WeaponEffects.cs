using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Content.Templates;

/// <summary>
/// What the vehicle weapons leave behind: the blast where a rocket ends (damage and a push that fall off with
/// distance, fire and smoke), and the settings the city's dealers share.
/// </summary>
public static class WeaponEffects
{
    public const string RocketBlastName = "VW Rocket Blast";
    /// <summary>The damage type of blasts; a car killed by one is thrown by its death explosion.</summary>
    public const string Explosion = "Explosion";

    /// <summary>What blasts and rams hurt: props and scenery, cars, people. The hero is hurt only by direct hits.</summary>
    public const int TargetLayers = (1 << LayerIds.Default) | (1 << LayerIds.Vehicle) | (1 << LayerIds.Pedestrian);

    /// <summary>A rocket's blast: 40 damage and a push in full within 3 m, none beyond 8 m.</summary>
    public static GameObject RocketBlast() => TemplateStore.GetOrCreate(RocketBlastName, () =>
    {
        var go = GameObject.CreateTemplate(RocketBlastName);
        go.Poolable = true; // one per rocket that ends: spent blasts come back
        var dealer = go.AddComponent<qvVWDealExplosionDamage>();
        dealer.damage = new Damage(40, true) { DamageType = Explosion };
        dealer.targetLayerMask = TargetLayers;
        dealer.explosionRadius = new qvFloatMinMax(3f, 8f, 0f);
        dealer.explosionForce = 500f;
        go.AddComponent<BlastOnAppear>();
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = false;
        ps.Main.Duration = 0.6f;
        ps.Main.StartLifetime = new MinMaxValue(0.4f, 0.9f);
        ps.Main.StartSpeed = new MinMaxValue(2f, 7f);
        ps.Main.StartSize = new MinMaxValue(0.4f, 1.2f);
        ps.Main.StartColor = new Color(1f, 0.6f, 0.15f, 1f);
        ps.Main.StartColorMax = new Color(0.35f, 0.33f, 0.3f, 1f);
        ps.Main.GravityModifier = -0.2f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(new ParticleBurst(0f, 30, 40));
        go.AddComponent<RemoveAfter>().Seconds = 1.5f;
        return go;
    });

    /// <summary>Makes <paramref name="rocketTemplate"/>'s rocket leave a blast wherever it ends.</summary>
    public static void BlastOnEnd(GameObject rocketTemplate)
    {
        if (rocketTemplate.GetComponent<SpawnOnEnd>() is not null) return;
        var spawn = rocketTemplate.AddComponent<SpawnOnEnd>();
        spawn.Template = RocketBlast();
        rocketTemplate.GetComponent<Projectile>()?.OnDestroyed.AddPersistentListener(spawn.Spawn);
    }
}

/// <summary>An explosion dealer that goes off as soon as its object appears.</summary>
public sealed class BlastOnAppear : GameBehaviour
{
    protected override void Start() => GetComponent<qvVWDealExplosionDamage>()?.ApplyExplosionForce();
}

/// <summary>Leaves a copy of <see cref="Template"/> where its projectile ends.</summary>
public sealed class SpawnOnEnd : GameBehaviour, IMadeForPool
{
    public GameObject? Template;

    /// <summary>How many copies of a poolable <see cref="Template"/> are made ahead, when the projectile itself is made
    /// for its pool (as the scene loads).</summary>
    public const int Ahead = 8;

    public void MadeForPool()
    {
        if (Template is { Poolable: true } t && t.IsAlive()) Host.FillPool(t, Ahead);
    }

    public void Spawn(KitHit hit)
    {
        if (!Template.IsAlive()) return;
        var at = hit.Collider is not null || hit.Transform is not null ? hit.Point : Transform.Position;
        var go = Instantiate(Template!, at, Quaternion.Identity);
        go.SetActive(true);
    }
}

/// <summary>Removes its object a fixed time after it starts.</summary>
public sealed class RemoveAfter : GameBehaviour
{
    public float Seconds = 2f;

    protected override void Start() => Destroy(GameObject, Seconds);
}
