using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's weapon holder: equips at start when asked, and switches holder and weapon at once.</summary>
public class qvSimpleHolder : WeaponHolder
{
    public bool equipOnStart = true;

    protected override void Start()
    {
        base.Start();
        if (equipOnStart) EquipWeapon();
    }

    public virtual void EquipWeaponImmediatly()
    {
        SetActiveHolder(true);
        SetActiveWeapon(false);
        IsEquipped = true;
    }

    public virtual void UnequipWeaponImmediatly()
    {
        SetActiveHolder(false);
        SetActiveWeapon(true);
        IsEquipped = false;
    }

    /// <summary>Shows or hides the holder object (when there is one), then raises its enable or disable event.</summary>
    public virtual void SetActiveHolder(bool active)
    {
        if (HolderObject.IsAlive()) HolderObject!.SetActive(active);
        if (active) OnEnableHolder.Invoke(); else OnDisableHolder.Invoke();
    }

    /// <summary>Shows or hides the weapon object (when there is one), then raises its enable or disable event.</summary>
    public virtual void SetActiveWeapon(bool active)
    {
        if (WeaponObject.IsAlive()) WeaponObject!.SetActive(active);
        if (active) OnEnableWeapon.Invoke(); else OnDisableWeapon.Invoke();
    }
}
