using Engine;
using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>Keeps one item out of two slots of an equip area: picking an item into a slot empties every other
/// slot of the area that holds an item with the same id.</summary>
public class qvEquipAreaControl : KitBehaviour
{
    /// <summary>The equip area watched.</summary>
    public EquipArea? area;

    private Inventory? inventory;

    protected override void Start()
    {
        base.Start();
        if (area is not null && area.IsAlive()) area.OnPickUpItemCallBack = OnPickUpItemCallBack;
        else Log.Warning($"Equip area control on '{Name}' has no area to watch", this);
        // the area may sit outside any inventory
        inventory = GetComponentInParent<Inventory>();
        inventory?.OnOpenCloseInventory.AddListener(OnOpenCloseInventory);
    }

    protected override void OnDestroy()
    {
        if (inventory is not null && inventory.IsAlive()) inventory.OnOpenCloseInventory.RemoveListener(OnOpenCloseInventory);
        base.OnDestroy();
    }

    private void OnOpenCloseInventory(bool open)
    {
    }

    /// <summary>Empties the other slots of <paramref name="equipArea"/> that hold the item of <paramref name="slot"/>.</summary>
    public virtual void OnPickUpItemCallBack(EquipArea equipArea, EquipSlot slot)
    {
        if (equipArea is null || slot?.Item is null) return;
        int id = slot.Item.Id;
        foreach (var other in equipArea.EquipSlots.ToArray())
        {
            if (other == slot || other.Item is null || other.Item.Id != id) continue;
            equipArea.RemoveItemOfEquipSlot(other);
        }
    }
}
