using System.Numerics;
using Engine;
using Game.Tests.Hero;
using Game.ThirdPersonKit;
using Tarvik.Games;

namespace Game.Tests.Vehicles.Weapons;

/// <summary>Small armed rigs on a bare host: launchers with holders of weapons, a target registry.</summary>
internal static class WeaponFixture
{
    /// <summary>A gun launcher with <paramref name="holders"/> holders of <paramref name="perHolder"/> loaded guns,
    /// created and switched on.</summary>
    public static (qvVWGunLauncher launcher, ShooterWeapon[][] guns) Guns(LaunchMethod method, int holders = 2, int perHolder = 2, int ammo = 10)
    {
        var go = new GameObject("Gun Launcher");
        var launcher = go.AddComponent<qvVWGunLauncher>();
        launcher.launchMethod = method;
        var guns = new ShooterWeapon[holders][];
        for (int h = 0; h < holders; h++)
        {
            var container = new GameObject($"Holder {h}", go.Transform);
            guns[h] = new ShooterWeapon[perHolder];
            for (int w = 0; w < perHolder; w++)
            {
                var gun = new GameObject($"Gun {h}.{w}", container.Transform).AddComponent<ShooterWeapon>();
                gun.Ammo = ammo;
                gun.ClipSize = ammo;
                gun.Range = 5f;
                guns[h][w] = gun;
            }
            launcher.weaponHolderContainerList.Add(container.Transform);
        }
        launcher.Create();
        launcher.SetEnable(go.Transform, null, true);
        return (launcher, guns);
    }

    /// <summary>A registry whose selected target stands at <paramref name="position"/>.</summary>
    public static qvTarget Target(Vector3 position, string name = "Target")
    {
        var manager = qvTargetManager.Instance ?? new GameObject("Targets").AddComponent<qvTargetManager>();
        var target = new GameObject(name).AddComponent<qvTarget>();
        target.Transform.Position = position;
        target.tr = target.Transform;
        manager.currentTarget = target;
        return target;
    }

    /// <summary>Moves game time past a launcher's shot interval.</summary>
    public static void Wait(GamePlayHost g, float seconds = 0.12f) => g.RunSeconds(seconds);
}
