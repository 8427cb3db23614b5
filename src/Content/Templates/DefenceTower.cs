using System.Numerics;
using Engine;
using Game.Core;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Content.Templates;

/// <summary>
/// The defence tower: a concrete column with a turning rocket turret on top that fires slow homing rockets at the
/// player in range and sight, every two seconds, and never runs dry. It has health of its own, so rockets and rams
/// bring it down; a dead tower stops firing. Also the shapes and rockets the weapon rigs share.
/// </summary>
public static class DefenceTower
{
    public const string Name = "DefenceTower";
    public const string TowerRocketName = "VW Tower Rocket";
    public const float Height = 6f;
    public const float Health = 400f;
    public const float ShotSeconds = 2f;

    private static readonly Color Concrete = new(0.55f, 0.55f, 0.52f);
    private static readonly Color Olive = new(0.32f, 0.36f, 0.24f);

    /// <summary>A tower at <paramref name="position"/> facing <paramref name="yaw"/> degrees.</summary>
    public static qvVWAITower Build(Vector3 position, float yaw, string name = Name)
    {
        var go = new GameObject(name) { Layer = LayerIds.Default };
        go.Transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        Part("Column", go.Transform, new Vector3(0f, Height * 0.5f, 0f), PrimitiveType.Cylinder, new Vector3(1.6f, Height * 0.5f, 1.6f), Concrete);
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, Height * 0.5f + 0.3f, 0f);
        box.Size = new Vector3(1.8f, Height + 0.6f, 1.8f);

        // the aim marker: where the tower looks from, and what the hero locks on to
        var eye = new GameObject("TowerEye", go.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, Height + 0.4f, 1.3f);
        var mark = eye.AddComponent<qvTarget>();
        mark.indicatorTemplate = TargetIndicatorTemplate.Get();
        mark.targetName = "Tower";
        mark.debugMode = false;

        var turret = Part("Turret", go.Transform, new Vector3(0f, Height + 0.4f, 0f), PrimitiveType.Cube, new Vector3(1.4f, 0.7f, 1.4f), Olive);
        var holders = new List<Transform>();
        foreach (float side in new[] { -1f, 1f })
        {
            var rack = new GameObject(side < 0f ? "RackLeft" : "RackRight", turret.Transform);
            rack.Transform.LocalPosition = new Vector3(side * 0.45f, 0.1f, 0.45f);
            rack.Transform.LocalScale = new Vector3(1f / 1.4f, 1f / 0.7f, 1f / 1.4f);
            Part("Tube", rack.Transform, Vector3.Zero, PrimitiveType.Cube, new Vector3(0.3f, 0.3f, 0.9f), new Color(0.2f, 0.22f, 0.18f));
            var muzzle = new GameObject("Muzzle", rack.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
            var weapon = rack.AddComponent<qvVWRocketWeapon>();
            weapon.Muzzle = muzzle.Transform;
            weapon.WeaponCategory = "TowerRocket";
            weapon.InfiniteAmmo = true;
            weapon.ProjectileTemplate = TowerRocket();
            weapon.Velocity = 22f;
            weapon.MinDamage = 20;
            weapon.MaxDamage = 35;
            weapon.DamageType = WeaponEffects.Explosion;
            holders.Add(rack.Transform);
        }
        var launcher = go.AddComponent<qvVWRocketLauncher>();
        launcher.isPlayer = false;
        launcher.weaponName = "Tower rockets";
        launcher.shootFrequency = ShotSeconds;
        launcher.launchDelay = 0.1f;
        launcher.weaponHolderContainerList.AddRange(holders);
        launcher.angleReference = go.Transform;
        launcher.maxTargetAimAngle = 90f;
        launcher.horizontalRotator.rotator = turret.Transform;
        launcher.horizontalRotator.rotationAngle = new qvFloatMinMax(-90f, 90f, 0f);
        launcher.rotationMode = RotationMode.Lerp;
        launcher.rotationSpeed = 4f;

        var tower = go.AddComponent<qvVWAITower>();
        tower.MaxHealth = Health;
        tower.rocketLauncher = launcher;
        return tower;
    }

    /// <summary>The tower's rocket: slow to turn, so a hero on the move can dodge it; it blasts where it ends.</summary>
    public static GameObject TowerRocket() => TemplateStore.GetOrCreate(TowerRocketName, () =>
    {
        var go = Rocket<qvVWHomingRocketProjectile>(TowerRocketName, new Color(0.25f, 0.25f, 0.25f), r => r.homingSpeed = 1.2f);
        go.Poolable = true; // a tower keeps firing: spent rockets come back for the next shots
        return go;
    });

    /// <summary>A rocket template of kind <typeparamref name="T"/> with a trail, leaving a blast where it ends.</summary>
    public static GameObject Rocket<T>(string name, Color colour, Action<T>? setup = null) where T : qvVWRocketProjectile, new()
    {
        var go = GameObject.CreateTemplate(name);
        var shell = Part("Shell", go.Transform, Vector3.Zero, PrimitiveType.Cylinder, new Vector3(0.16f, 0.35f, 0.16f), colour);
        shell.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = 0.2f;
        trigger.IsTrigger = true;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var rocket = go.AddComponent<T>();
        rocket.LifeTime = 6f;
        rocket.ForceMultiplier = 3f;
        setup?.Invoke(rocket);
        SmokeTrailAndBlast(go, 0.5f, 0.22f);
        return go;
    }

    /// <summary>A rocket's fading smoke trail, and the blast it leaves where it ends.</summary>
    internal static void SmokeTrailAndBlast(GameObject rocket, float seconds, float width)
    {
        var trail = rocket.AddComponent<TrailRenderer>();
        trail.Time = seconds;
        trail.StartWidth = width;
        trail.StartColor = new Color(1f, 0.9f, 0.8f, 0.8f);
        trail.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        WeaponEffects.BlastOnEnd(rocket);
    }

    public static GameObject Part(string name, Transform parent, Vector3 at, PrimitiveType shape, Vector3 scale, Color colour)
    {
        var go = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = GameHost.Current!.GetSystem<RenderSystem>().Primitive(shape);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, colour);
        return go;
    }
}
