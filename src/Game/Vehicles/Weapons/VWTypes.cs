using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>How many weapons one shot of a launcher fires.</summary>
public enum LaunchMethod
{
    /// <summary>One weapon per shot.</summary>
    OneByOne,
    /// <summary>One weapon from each holder per shot.</summary>
    Pair,
    /// <summary>Every weapon with ammunition.</summary>
    All,
}

/// <summary>How a launcher's turret turns to its aim.</summary>
public enum RotationMode { Instant, Lerp }

/// <summary>One turning axis of a launcher's turret.</summary>
public sealed class VWModuleRotator
{
    /// <summary>The moving part; none means this axis does not turn.</summary>
    public Transform? rotator;
    /// <summary>The local axis: the rotator's local rotation is Euler(axis × angle).</summary>
    public Vector3 axis = Vector3.UnitY;
    /// <summary>The allowed angles in degrees; current holds the angle of the last frame.</summary>
    public qvFloatMinMax rotationAngle = new(-360f, 360f, 0f);
    public Quaternion originRotation = Quaternion.Identity;
    /// <summary>The rest pose.</summary>
    public Quaternion originLocalRotation = Quaternion.Identity;
}

/// <summary>The weapons under one holder container, taken in turn.</summary>
public sealed class VWHolder
{
    public List<ShooterWeapon> weaponList;
    /// <summary>The next weapon of this holder to consider.</summary>
    public int weaponIndex;
    public bool isInfinityAmmo;
    public int totalAmmo;
    public int remainAmmo;

    public VWHolder(List<ShooterWeapon> weaponList)
    {
        this.weaponList = weaponList;
        GetTotalAmmo();
        remainAmmo = totalAmmo;
        weaponIndex = 0;
    }

    /// <summary>The sum of the weapons' ammunition, or -1 from the first weapon with infinite ammunition on.</summary>
    public int GetTotalAmmo()
    {
        totalAmmo = 0;
        isInfinityAmmo = false;
        foreach (var weapon in weaponList)
        {
            if (weapon.InfiniteAmmo)
            {
                isInfinityAmmo = true;
                totalAmmo = qvVWLauncher.INFINITE_AMMO;
                break;
            }
            totalAmmo += weapon.Ammo;
        }
        return totalAmmo;
    }

    public ShooterWeapon? GetWeapon() => weaponIndex >= 0 && weaponIndex < weaponList.Count ? weaponList[weaponIndex] : null;

    public void SetRemainAmmo()
    {
        if (isInfinityAmmo) { remainAmmo = qvVWLauncher.INFINITE_AMMO; return; }
        remainAmmo = 0;
        foreach (var weapon in weaponList) remainAmmo += weapon.Ammo;
    }
}

/// <summary>A holder container as the scene lists it.</summary>
public sealed class VWHolderContainer
{
    public Transform? holder;
}
