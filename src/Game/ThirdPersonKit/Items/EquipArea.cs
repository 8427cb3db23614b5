using Engine;

namespace Game.ThirdPersonKit;

/// <summary>One slot of an equip area: holds an item or nothing.</summary>
public class EquipSlot
{
    public Item? Item;
    public bool IsValid => Item is not null;
}

/// <summary>
/// A group of slots of one kind (the weapons of the right hand, the consumables ...), one of them equipped at a
/// time. The item manager fills slots when it adds items and equips the current slot's item.
/// </summary>
public class EquipArea : KitBehaviour
{
    public string AreaName = "";
    /// <summary>Item types this area takes.</summary>
    public List<ItemType> AcceptedTypes = new();
    public int SlotCount = 4;
    public List<EquipSlot> EquipSlots = new();

    public SceneEvent<Item> OnEquipItem = new();
    public SceneEvent<Item> OnUnequipItem = new();

    /// <summary>Called when an item is put into one of the slots.</summary>
    public Action<EquipArea, EquipSlot>? OnPickUpItemCallBack;

    public int IndexOfEquippedItem { get; private set; } = -1;

    public EquipSlot? CurrentEquippedSlot => IndexOfEquippedItem >= 0 && IndexOfEquippedItem < EquipSlots.Count ? EquipSlots[IndexOfEquippedItem] : null;
    public Item? CurrentEquippedItem => CurrentEquippedSlot?.Item;

    protected override void Awake()
    {
        base.Awake();
        while (EquipSlots.Count < SlotCount) EquipSlots.Add(new EquipSlot());
    }

    public bool Accepts(Item item)
        => (item.Definition.EquipArea.Length > 0 && item.Definition.EquipArea == AreaName)
           || (item.Definition.EquipArea.Length == 0 && AcceptedTypes.Contains(item.Type));

    /// <summary>Puts an item in the first free slot; the slot, or null when the area is full.</summary>
    public EquipSlot? AddItem(Item item)
    {
        foreach (var s in EquipSlots) if (s.Item == item) return s;
        foreach (var s in EquipSlots)
        {
            if (s.Item is not null) continue;
            s.Item = item;
            OnPickUpItemCallBack?.Invoke(this, s);
            return s;
        }
        return null;
    }

    /// <summary>Puts an item in a given slot, replacing what was there.</summary>
    public void AddItemToEquipSlot(int index, Item item)
    {
        if (index < 0 || index >= EquipSlots.Count) return;
        var slot = EquipSlots[index];
        if (slot.Item is not null && index == IndexOfEquippedItem) UnequipCurrentItem();
        slot.Item = item;
        OnPickUpItemCallBack?.Invoke(this, slot);
    }

    /// <summary>Empties a slot, unequipping its item first.</summary>
    public void RemoveItemOfEquipSlot(EquipSlot slot)
    {
        int i = EquipSlots.IndexOf(slot);
        if (i < 0 || slot.Item is null) return;
        if (i == IndexOfEquippedItem) UnequipCurrentItem();
        slot.Item = null;
    }

    public void RemoveItem(Item item)
    {
        foreach (var s in EquipSlots) if (s.Item == item) RemoveItemOfEquipSlot(s);
    }

    /// <summary>Makes a slot's item the equipped one.</summary>
    public bool EquipSlotAt(int index)
    {
        if (index < 0 || index >= EquipSlots.Count || EquipSlots[index].Item is null) return false;
        if (index == IndexOfEquippedItem) return true;
        UnequipCurrentItem();
        IndexOfEquippedItem = index;
        OnEquipItem.Invoke(EquipSlots[index].Item!);
        return true;
    }

    public bool EquipItem(Item item)
    {
        for (int i = 0; i < EquipSlots.Count; i++) if (EquipSlots[i].Item == item) return EquipSlotAt(i);
        return false;
    }

    public void UnequipCurrentItem()
    {
        var item = CurrentEquippedItem;
        IndexOfEquippedItem = -1;
        if (item is not null) OnUnequipItem.Invoke(item);
    }

    /// <summary>Equips the next slot that holds an item (wrapping round).</summary>
    public void NextEquipSlot()
    {
        for (int n = 1; n <= EquipSlots.Count; n++)
        {
            int i = ((IndexOfEquippedItem < 0 ? -1 : IndexOfEquippedItem) + n) % EquipSlots.Count;
            if (EquipSlots[i].Item is not null) { EquipSlotAt(i); return; }
        }
    }
}
