using System.Numerics;
using Content.City;
using Content.Templates;
using Engine;
using Game.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Content.GamePlay;

/// <summary>
/// Jumping, landing and lock-on in the city: Space jumps up to three times before landing (and out of the water
/// at the surface), a hard fall ends in a landing roll, and the hero's lock-on marks the enemy soldiers. The
/// soldiers on the pavements ahead of the spawn carry their marks; the middle mouse button locks the selected one
/// and moves the lock to the next.
/// </summary>
public static class TargetingControls
{
    public const string LockOnKey = "Mouse2";
    public const string EnemiesName = "LockOnEnemies";
    /// <summary>The enemies stand this far from the spawn (metres)...</summary>
    public const float EnemiesFrom = 12f;
    /// <summary>...to this far.</summary>
    public const float EnemiesTo = 32f;
    public const int EnemyCount = 4;

    /// <summary>Puts multi-jump, the landing roll and lock-on on a hero before it is copied (the copies carry them).</summary>
    public static void AddTo(GameObject hero)
    {
        hero.AddComponent<qvMultiJump>();
        hero.AddComponent<qvLandingRoll>();
        var lockOn = hero.AddComponent<qvLockOnShooter>();
        lockOn.lockOnInput = new GenericInput(LockOnKey, "", "");
    }

    /// <summary>The registry's indicator container and camera, and the soldiers the hero meets ahead of the spawn.</summary>
    public static void Build(GW_HeroPlayerSkinsHandler hub, Content.Hud.GameplayHud hud, CityMap map)
    {
        var registry = qvTargetManager.Instance ?? new GameObject(nameof(qvTargetManager)).AddComponent<qvTargetManager>();
        if (hud.TargetIndicators is null) Log.Error("The gameplay HUD has no target indicator container");
        registry.indicatorContainer = hud.TargetIndicators;
        if (hub.targetCamera is { } cam) registry.LockOnCamera = cam;
        Enemies(map);
    }

    /// <summary>Soldiers on the pavements around the spawn, spread round it; each can be shot down, and its mark
    /// goes when it dies.</summary>
    public static GameObject? Enemies(CityMap map)
    {
        var spawn = map.HeroSpawn;
        var places = map.Crowd?.Graph?.Positions;
        if (spawn is null || places is null || places.Length == 0)
        {
            Log.Warning("No spawn or pavements in the city: no enemies for lock-on");
            return null;
        }
        var centre = spawn.Position;
        var near = places
            .Where(p => Flat(p - centre) is var d && d >= EnemiesFrom && d <= EnemiesTo)
            .OrderBy(p => Bearing(spawn, p))
            .ToList();
        if (near.Count == 0) near = places.OrderBy(p => Vector3.DistanceSquared(p, centre)).Take(EnemyCount).ToList();
        // built asleep, so each soldier's mark wakes with its health already there
        var root = new GameObject(EnemiesName);
        root.SetActive(false);
        var template = PeopleTemplates.EnemySoldier();
        for (int i = 0; i < EnemyCount; i++)
        {
            var at = near[(int)((long)i * near.Count / EnemyCount) % near.Count];
            var look = centre - at;
            look.Y = 0f;
            var turn = look.LengthSquared() > 1e-6f ? Quat.LookRotation(Vector3.Normalize(look)) : Quaternion.Identity;
            var soldier = EngineObject.Instantiate(template, at, turn, root.Transform);
            soldier.Name = $"Enemy {i + 1}";
            var health = soldier.AddComponent<HealthController>();
            health.MaxHealth = 60f;
            var animator = soldier.GetComponent<Animator>();
            health.OnDead.AddListener(_ => animator?.SetBool(AnimatorParameters.IsDead, true));
            var target = soldier.GetComponentInChildren<qvTarget>(true);
            if (target is not null) target.targetName = soldier.Name;
        }
        root.SetActive(true);
        return root;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static float Bearing(Transform spawn, Vector3 p)
    {
        var local = spawn.InverseTransformPoint(p);
        return MathF.Atan2(local.X, local.Z);
    }
}
