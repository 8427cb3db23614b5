using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>A vehicle's guns: every shooter weapon under the listed holders.</summary>
public class qvVWGunLauncher : KitBehaviour
{
    public List<Transform> weaponHolderContainerList = new();

    /// <summary>The launcher's weapons, in holder order.</summary>
    public List<ShooterWeapon> Weapons()
    {
        var list = new List<ShooterWeapon>();
        foreach (var holder in weaponHolderContainerList)
            if (holder is not null && holder.IsAlive()) list.AddRange(holder.GameObject.GetComponentsInChildren<ShooterWeapon>(true));
        return list;
    }
}
