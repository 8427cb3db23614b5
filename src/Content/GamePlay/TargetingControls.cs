using System.Numerics;
using Content.City;
using Content.Templates;
using Engine;
using Game.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Content.GamePlay;

/// <summary>
/// Jumping, landing and lock-on in the city: Space (or the Jump button) jumps up to three times before landing,
/// and out of the water at the surface; a hard fall ends in a landing roll; the hero's lock-on marks the enemy
/// soldiers, four of which stand round the spawn; the middle mouse button locks the selected one and moves the
/// lock to the next. The hero's wings come with it.
/// </summary>
public static class TargetingControls
{
    public const string LockOnKey = "Mouse2";
    public const string EnemiesName = "LockOnEnemies";

    /// <summary>Puts multi-jump, the landing roll and lock-on on a hero before it is copied (the copies carry them).</summary>
    public static void AddTo(GameObject hero)
    {
        hero.AddComponent<qvMultiJump>();
        hero.AddComponent<qvLandingRoll>();
        var lockOn = hero.AddComponent<qvLockOnShooter>();
        lockOn.lockOnInput = new GenericInput(LockOnKey, "", "");
        AngelWings.AddTo(hero);
    }

    /// <summary>The registry's indicator container and camera, and the soldiers the hero meets ahead of the spawn.</summary>
    public static void Build(GW_HeroPlayerSkinsHandler hub, Content.Hud.GameplayHud hud, CityMap map)
    {
        var registry = qvTargetManager.Instance ?? new GameObject(nameof(qvTargetManager)).AddComponent<qvTargetManager>();
        if (hud.TargetIndicators is null) Log.Error("The gameplay HUD has no target indicator container");
        registry.indicatorContainer = hud.TargetIndicators;
        if (hub.targetCamera is { } cam) registry.LockOnCamera = cam;
        Enemies(map);
        AngelWings.Build(hub);
    }

    /// <summary>Where the soldiers stand, in the spawn's frame: three on the open ground ahead and to the left, off
    /// the armed car's way out (its rockets would fly at them), and one off to the right; at the start the screen's
    /// edges point to them.</summary>
    public static readonly Vector3[] EnemyPlaces =
    {
        new(-20f, 0f, 8f), new(-25f, 0f, 15f), new(-15f, 0f, 18f), new(18f, 0f, 0f),
    };

    /// <summary>The camera's turn from the spawn's facing that brings the three on the left into view (degrees).</summary>
    public const float TowardEnemies = -55f;

    /// <summary>Soldiers around the spawn, facing it; each can be shot down, and its mark goes when it dies.</summary>
    public static GameObject? Enemies(CityMap map)
    {
        var spawn = map.HeroSpawn;
        if (spawn is null)
        {
            Log.Warning("No spawn in the city: no enemies for lock-on");
            return null;
        }
        var centre = spawn.Position;
        // built asleep, so each soldier's mark wakes with its health already there
        var root = new GameObject(EnemiesName);
        root.SetActive(false);
        var template = PeopleTemplates.EnemySoldier();
        for (int i = 0; i < EnemyPlaces.Length; i++)
        {
            var at = spawn.TransformPoint(EnemyPlaces[i]);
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
}
