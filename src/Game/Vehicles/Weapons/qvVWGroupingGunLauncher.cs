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
        return SelectWeapons(selection, typed);
    }

    // Made once: a fire button held down asks for a shot every frame.
    [SkipOnCopy] private Func<IEnumerable<ShooterWeapon>?>? nextWeapons;

    public override void Shoot(Transform? target) => ShootAhead(nextWeapons ??= () => GetWeaponList(out var weapons) ? weapons : null);
}
