using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A launcher of grouping guns: each shot lands scattered around what lies ahead.</summary>
public class qvVWGroupingGunLauncher : qvVWLauncher
{
    private readonly List<ShooterWeapon> selection = new();
    private readonly List<qvVWGroupingGunWeapon> typed = new();

    protected override void Gather(Transform container, List<ShooterWeapon> into)
        => into.AddRange(container.GameObject.GetComponentsInChildren<qvVWGroupingGunWeapon>());

    public bool GetWeaponList(out List<qvVWGroupingGunWeapon> list)
    {
        list = typed;
        typed.Clear();
        bool any = SelectWeapons(selection);
        foreach (var w in selection) typed.Add((qvVWGroupingGunWeapon)w);
        return any;
    }

    public override void Shoot(Transform? target)
    {
        if (!isAvailable || !isOnAction || (needTarget && CurrentTarget is null)) return;
        if (TooSoon || !GetWeaponList(out var weapons)) return;
        foreach (var weapon in weapons)
        {
            weapon.Shoot(sender, null);
            if (debugMode) Log.Info($"Weapon Holder[{weaponHolderIndex}], Weapon[{CurrentWeaponIndex}]", this);
        }
        UpdateTotalRemainAmmo();
        shootTimestamp = Time.Elapsed;
    }
}
