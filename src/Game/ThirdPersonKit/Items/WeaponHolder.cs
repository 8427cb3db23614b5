using Engine;

namespace Game.ThirdPersonKit;

/// <summary>
/// Where a weapon rests while not in the hand (a holster, a sheath on the back). The holder object shows while
/// the weapon is put away; the weapon object shows while it is drawn.
/// </summary>
public class WeaponHolder : KitBehaviour
{
    public int ItemId;
    public GameObject? HolderObject;
    public GameObject? WeaponObject;
    /// <summary>Seconds the draw and the holstering take.</summary>
    public float EquipDelay = 0.3f;

    public SceneEvent OnEnableHolder = new();
    public SceneEvent OnDisableHolder = new();
    public SceneEvent OnEnableWeapon = new();
    public SceneEvent OnDisableWeapon = new();

    public bool IsEquipped { get; protected set; }

    private Routine? pending;

    /// <summary>The equip step: after the draw delay the weapon is in the hand and the holder is empty.</summary>
    public virtual void EquipWeapon()
    {
        StopRoutine(pending);
        pending = StartRoutine(Delayed(EquipDelay, true));
    }

    public virtual void UnequipWeapon()
    {
        StopRoutine(pending);
        pending = StartRoutine(Delayed(EquipDelay, false));
    }

    private System.Collections.IEnumerator Delayed(float delay, bool equip)
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        SetHolderActive(!equip);
        SetWeaponActive(equip);
        IsEquipped = equip;
        pending = null;
    }

    protected void SetHolderActive(bool active)
    {
        if (HolderObject.IsAlive()) HolderObject!.SetActive(active);
        if (active) OnEnableHolder.Invoke(); else OnDisableHolder.Invoke();
    }

    protected void SetWeaponActive(bool active)
    {
        if (WeaponObject.IsAlive()) WeaponObject!.SetActive(active);
        if (active) OnEnableWeapon.Invoke(); else OnDisableWeapon.Invoke();
    }
}
