using Engine;

namespace Game.ThirdPersonKit;

public enum ItemType
{
    Consumable,
    MeleeWeapon,
    ShooterWeapon,
    Ammo,
    Throwable,
    Other,
}

/// <summary>What an item is: its id, how it stacks, what it drops and what it puts in the hand.</summary>
public class ItemDefinition
{
    public int Id;
    public string Name = "";
    public ItemType Type = ItemType.Other;
    public bool Stackable = true;
    public int MaxStack = 99;
    /// <summary>Template dropped into the world (a pickup).</summary>
    public GameObject? DropObject;
    /// <summary>Template put in the character's hand when equipped (a weapon).</summary>
    public GameObject? EquipObject;
    /// <summary>Name of the equip area it goes to; empty takes the first area that accepts its type.</summary>
    public string EquipArea = "";
    /// <summary>Seconds the draw takes when not equipped at once.</summary>
    public float EquipDelayTime = 0.5f;
    public float UnequipDelayTime = 0.5f;

    public ItemDefinition() { }

    public ItemDefinition(int id, string name, ItemType type)
    {
        Id = id;
        Name = name;
        Type = type;
    }
}

/// <summary>A stack of one item held by a character.</summary>
public class Item
{
    public ItemDefinition Definition;
    public int Amount;

    public Item(ItemDefinition definition, int amount)
    {
        Definition = definition;
        Amount = amount;
    }

    public int Id => Definition.Id;
    public string Name => Definition.Name;
    public ItemType Type => Definition.Type;

    public override string ToString() => $"{Name} x{Amount}";
}

/// <summary>An item to give: id, amount and whether to equip it.</summary>
public class ItemReference
{
    public int Id;
    public int Amount = 1;
    public bool AutoEquip;

    public ItemReference() { }

    public ItemReference(int id, int amount, bool autoEquip = false)
    {
        Id = id;
        Amount = amount;
        AutoEquip = autoEquip;
    }
}
