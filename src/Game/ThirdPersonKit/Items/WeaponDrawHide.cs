using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Draws and puts away the weapons in their holders: a button toggles, features force them away.</summary>
public abstract class WeaponDrawHide : KitBehaviour
{
    public GenericInput DrawHideButton;
    public List<WeaponHolder> Holders = new();

    protected WeaponDrawHide(string drawHideKey) => DrawHideButton = new(drawHideKey, "", "");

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
            if (WeaponsHidden) DrawWeapons(); else HideFromButton();
        }
    }

    public void SetLockDrawHideInput(bool value) => LockDrawHideInput = value;

    public virtual void DrawWeapons()
    {
        WeaponsHidden = false;
        foreach (var h in Holders) h.EquipWeapon();
    }

    /// <summary>Puts the weapons away now (immediate) or with the holstering time.</summary>
    public virtual void ForceHideWeapons(bool immediate)
    {
        WeaponsHidden = true;
        BeforeHolstering();
        foreach (var h in Holders)
        {
            float d = h.EquipDelay;
            if (immediate) h.EquipDelay = 0f;
            h.UnequipWeapon();
            h.EquipDelay = d;
        }
    }

    /// <summary>The button puts the weapons away with the holstering time.</summary>
    protected virtual void HideFromButton() => ForceHideWeapons(false);

    /// <summary>Called as the weapons are forced away, before the holders let go of them.</summary>
    protected virtual void BeforeHolstering() { }
}
