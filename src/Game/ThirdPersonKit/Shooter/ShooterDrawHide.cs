using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Puts the guns away into their holders and draws them again.</summary>
public class ShooterDrawHide : KitBehaviour
{
    public GenericInput DrawHideButton = new("G", "", "");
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
            if (WeaponsHidden) DrawWeapons(); else ForceHideWeapons(false);
        }
    }

    public void SetLockDrawHideInput(bool value) => LockDrawHideInput = value;

    public virtual void DrawWeapons()
    {
        WeaponsHidden = false;
        foreach (var h in Holders) h.EquipWeapon();
    }

    public virtual void ForceHideWeapons(bool immediate)
    {
        WeaponsHidden = true;
        GetComponent<ShooterMeleeInput>()?.ResetShooterAnimations();
        foreach (var h in Holders)
        {
            float d = h.EquipDelay;
            if (immediate) h.EquipDelay = 0f;
            h.UnequipWeapon();
            h.EquipDelay = d;
        }
    }
}
