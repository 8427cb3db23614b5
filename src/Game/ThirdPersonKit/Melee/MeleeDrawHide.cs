using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Draws and puts away the melee weapons in their holders (a button toggles; features force them away).</summary>
public class MeleeDrawHide : KitBehaviour
{
    public GenericInput DrawHideButton = new("H", "", "");
    public List<WeaponHolder> Holders = new();

    public bool LockDrawHideInput { get; set; }
    public bool WeaponsHidden { get; private set; }

    protected override void Start()
    {
        if (Holders.Count == 0) Holders.AddRange(GetComponentsInChildren<WeaponHolder>(true));
    }

    protected override void Update()
    {
        if (!LockDrawHideInput && DrawHideButton.GetButtonDown())
        {
            if (WeaponsHidden) DrawWeapons(); else HideWeapons();
        }
    }

    public void SetLockDrawHideInput(bool value) => LockDrawHideInput = value;

    public virtual void DrawWeapons()
    {
        WeaponsHidden = false;
        foreach (var h in Holders) h.EquipWeapon();
    }

    public virtual void HideWeapons()
    {
        WeaponsHidden = true;
        foreach (var h in Holders) h.UnequipWeapon();
    }

    /// <summary>Puts the weapons away now (immediate) or with the holstering time.</summary>
    public virtual void ForceHideWeapons(bool immediate)
    {
        WeaponsHidden = true;
        foreach (var h in Holders)
        {
            if (immediate)
            {
                float d = h.EquipDelay;
                h.EquipDelay = 0f;
                h.UnequipWeapon();
                h.EquipDelay = d;
            }
            else h.UnequipWeapon();
        }
    }
}
