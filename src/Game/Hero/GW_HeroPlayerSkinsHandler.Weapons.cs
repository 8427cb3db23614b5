namespace Game.Hero;

// The hero's weapons. The gun equip and refill come with the weapons; until then the hero has none in hand
// and there is nothing to put away.
public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>Puts the gun in the hand away.</summary>
    public void UnequipWeapon()
    {
    }

    /// <summary>Puts the melee weapon in the hand away.</summary>
    public void Unequip()
    {
    }
}
