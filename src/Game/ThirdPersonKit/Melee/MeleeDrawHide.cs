namespace Game.ThirdPersonKit;

/// <summary>Draws and puts away the melee weapons in their holders (a button toggles; features force them away).</summary>
public class MeleeDrawHide : WeaponDrawHide
{
    public MeleeDrawHide() : base("H") { }

    public virtual void HideWeapons() => ForceHideWeapons(false);

    protected override void HideFromButton() => HideWeapons();
}
