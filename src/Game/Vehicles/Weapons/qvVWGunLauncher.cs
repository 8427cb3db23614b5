using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A vehicle's guns: every shooter weapon under the holders, each firing straight ahead of its muzzle.</summary>
public class qvVWGunLauncher : qvVWLauncher
{
    private readonly List<ShooterWeapon> selection = new();

    /// <summary>The weapons under the holders as they stand now, in holder order.</summary>
    public List<ShooterWeapon> Weapons()
    {
        var list = new List<ShooterWeapon>();
        foreach (var holder in weaponHolderContainerList)
            if (holder is not null && holder.IsAlive()) Gather(holder, list);
        return list;
    }

    protected override void Gather(Transform container, List<ShooterWeapon> into)
        => into.AddRange(container.GameObject.GetComponentsInChildren<ShooterWeapon>());

    public bool GetWeaponList(out List<ShooterWeapon> list)
    {
        list = selection;
        return SelectWeapons(selection);
    }

    // Made once: a fire button held down asks for a shot every frame.
    [SkipOnCopy] private Func<IEnumerable<ShooterWeapon>?>? nextWeapons;

    public override void Shoot(Transform? target) => ShootAhead(nextWeapons ??= () => GetWeaponList(out var weapons) ? weapons : null);
}
