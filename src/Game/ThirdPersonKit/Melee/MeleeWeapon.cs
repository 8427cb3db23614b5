using Engine;

namespace Game.ThirdPersonKit;

public enum MeleeType
{
    OnlyAttack,
    OnlyDefense,
    AttackAndDefense,
}

/// <summary>A held melee weapon: its own attack, defence and move set, and its attack reach.</summary>
public class MeleeWeapon : MeleeAttackObject, IEquipment
{
    public MeleeType MeleeType = MeleeType.AttackAndDefense;
    public int AttackId = 1;
    public int MovesetId = 1;
    public int DefenseId = 1;
    /// <summary>Damage stopped by a block with this weapon, percent.</summary>
    public float DefenseRate = 80f;
    /// <summary>How close an attacker must be to strike with it.</summary>
    public float DistanceToAttack = 1.5f;
    public bool LeftHand;

    public void OnEquip(ItemManager manager, Item item)
    {
        var melee = manager.GetComponent<MeleeManager>();
        if (melee is null) return;
        if (LeftHand) melee.SetLeftWeapon(this); else melee.SetRightWeapon(this);
    }

    public void OnUnequip(ItemManager manager, Item item)
    {
        var melee = manager.GetComponent<MeleeManager>();
        if (melee is null) return;
        if (melee.RightWeapon == this) melee.SetRightWeapon((MeleeWeapon?)null);
        if (melee.LeftWeapon == this) melee.SetLeftWeapon((MeleeWeapon?)null);
    }
}
