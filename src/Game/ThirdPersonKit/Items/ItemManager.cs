using Engine;

namespace Game.ThirdPersonKit;

/// <summary>A thing that goes into a character's hand when its item is equipped (a weapon).</summary>
public interface IEquipment
{
    /// <summary>The item was equipped: the equipment is now in the hand of the manager's character.</summary>
    void OnEquip(ItemManager manager, Item item);

    void OnUnequip(ItemManager manager, Item item);
}

/// <summary>
/// The items a character carries, the equip areas they go into, and what is in the character's hands. Adding an
/// item stacks it or takes a new slot; equipping puts a copy of the item's equip object in the hand and tells the
/// melee or shooter manager about it.
/// </summary>
public class ItemManager : KitBehaviour
{
    /// <summary>Every item this character can know about.</summary>
    public List<ItemDefinition> ItemList = new();
    /// <summary>Items given at start.</summary>
    public List<ItemReference> StartItems = new();
    public Inventory? Inventory;
    /// <summary>Hands: where equipped objects are parented. Found as "RightHand"/"LeftHand" below the
    /// character when not set.</summary>
    public Transform? RightHandHandler;
    public Transform? LeftHandHandler;

    public SceneEvent<Item> OnAddItem = new();
    public SceneEvent<Item> OnRemoveItem = new();
    public SceneEvent<Item> OnEquipItem = new();
    public SceneEvent<Item> OnUnequipItem = new();
    /// <summary>Raised for every pickup collected (the item and its amount).</summary>
    public SceneEvent<Item> OnPickup = new();

    public List<Item> Items { get; } = new();

    private readonly Dictionary<Item, GameObject> equipped = new();
    private readonly Dictionary<Item, Routine> pendingEquips = new();
    private bool started;

    protected override void Start()
    {
        if (started) return;
        started = true;
        Inventory ??= GetComponentInChildren<Inventory>(true);
        RightHandHandler ??= Transform.FindDeep("RightHand");
        LeftHandHandler ??= Transform.FindDeep("LeftHand");
        foreach (var area in EquipAreas)
        {
            area.OnEquipItem.AddListener(EquipItemToHand);
            area.OnUnequipItem.AddListener(UnequipItemFromHand);
        }
        foreach (var r in StartItems) AddItem(r.Id, r.Amount, r.AutoEquip, immediate: true);
    }

    public EquipArea[] EquipAreas => Inventory is not null ? Inventory.EquipAreas : Array.Empty<EquipArea>();

    public ItemDefinition? GetDefinition(int id)
    {
        foreach (var d in ItemList) if (d.Id == id) return d;
        return null;
    }

    public Item? GetItem(int id)
    {
        foreach (var i in Items) if (i.Id == id) return i;
        return null;
    }

    public bool HasItem(int id) => GetItem(id) is not null;

    public bool ItemIsEquipped(int id)
    {
        foreach (var kv in equipped) if (kv.Key.Id == id) return true;
        return false;
    }

    /// <summary>Adds an amount of an item; with <paramref name="autoEquip"/> it is equipped, at once when
    /// <paramref name="immediate"/>, otherwise after the item's draw time. An unknown id is logged and skipped.</summary>
    public virtual Item? AddItem(int id, int amount = 1, bool autoEquip = false, bool immediate = false)
    {
        if (!started) Start();
        var def = GetDefinition(id);
        if (def is null)
        {
            Log.Warning($"Item id {id} is not in the item list of {Name}", this);
            return null;
        }
        if (amount <= 0) return null;
        Item? item = def.Stackable ? GetItem(id) : null;
        if (item is not null)
        {
            item.Amount = Math.Min(def.MaxStack, item.Amount + amount);
        }
        else
        {
            item = new Item(def, def.Stackable ? Math.Min(def.MaxStack, amount) : 1);
            Items.Add(item);
            foreach (var area in EquipAreas)
            {
                if (!area.Accepts(item)) continue;
                if (area.AddItem(item) is not null) break;
            }
            // a non-stackable item given more than once fills more entries
            if (!def.Stackable) for (int n = 1; n < amount; n++) AddItem(id, 1, false, false);
        }
        OnAddItem.Invoke(item);
        if (autoEquip) EquipItem(item, immediate);
        return item;
    }

    /// <summary>Takes an amount away; an empty stack leaves the inventory (and the hand).</summary>
    public virtual void RemoveItem(Item item, int amount = 1)
    {
        if (!Items.Contains(item)) return;
        item.Amount -= amount;
        if (item.Amount > 0) return;
        foreach (var area in EquipAreas) area.RemoveItem(item);
        UnequipItemFromHand(item);
        Items.Remove(item);
        OnRemoveItem.Invoke(item);
    }

    /// <summary>Equips an item in its area: at once, or after its draw time.</summary>
    public virtual void EquipItem(Item item, bool immediate)
    {
        var area = AreaOf(item);
        if (immediate || item.Definition.EquipDelayTime <= 0f)
        {
            if (area is not null) area.EquipItem(item); else EquipItemToHand(item);
            return;
        }
        if (pendingEquips.ContainsKey(item)) return;
        pendingEquips[item] = StartRoutine(DelayedEquip(item, area));
    }

    private System.Collections.IEnumerator DelayedEquip(Item item, EquipArea? area)
    {
        yield return new WaitSeconds(item.Definition.EquipDelayTime);
        pendingEquips.Remove(item);
        if (!Items.Contains(item)) yield break;
        if (area is not null) area.EquipItem(item); else EquipItemToHand(item);
    }

    /// <summary>Unequips the item of an area (by index in the inventory).</summary>
    public virtual void UnequipItemOfEquipArea(int areaIndex, bool immediate = true)
    {
        var areas = EquipAreas;
        if (areaIndex < 0 || areaIndex >= areas.Length) return;
        areas[areaIndex].UnequipCurrentItem();
    }

    /// <summary>Unequips everything in the hands.</summary>
    public virtual void UnequipCurrentItem()
    {
        foreach (var area in EquipAreas) area.UnequipCurrentItem();
        foreach (var item in equipped.Keys.ToArray()) UnequipItemFromHand(item);
    }

    /// <summary>The object in the hand for an equipped item, or null.</summary>
    public GameObject? EquippedObject(Item item) => equipped.TryGetValue(item, out var go) ? go : null;

    /// <summary>Gives the items of a pickup.</summary>
    public virtual void CollectItems(IEnumerable<ItemReference> items, bool autoEquip)
    {
        foreach (var r in items)
        {
            var item = AddItem(r.Id, r.Amount, autoEquip || r.AutoEquip, immediate: false);
            if (item is not null) OnPickup.Invoke(item);
        }
    }

    private EquipArea? AreaOf(Item item)
    {
        foreach (var area in EquipAreas)
            foreach (var s in area.EquipSlots)
                if (s.Item == item) return area;
        return null;
    }

    private void EquipItemToHand(Item item)
    {
        if (equipped.ContainsKey(item)) return;
        var template = item.Definition.EquipObject;
        GameObject? go = null;
        if (template.IsAlive())
        {
            var hand = item.Type == ItemType.ShooterWeapon || item.Type == ItemType.MeleeWeapon ? RightHandHandler ?? Transform : Transform;
            go = Instantiate(template!, hand, false);
            go.SetActive(true);
        }
        if (go is not null) equipped[item] = go;
        else equipped[item] = GameObject;
        if (go is not null)
            foreach (var e in go.GetComponentsInChildren<IEquipment>(true)) e.OnEquip(this, item);
        OnEquipItem.Invoke(item);
    }

    private void UnequipItemFromHand(Item item)
    {
        if (pendingEquips.Remove(item, out var r)) StopRoutine(r);
        if (!equipped.Remove(item, out var go)) return;
        if (go != GameObject && go.IsAlive())
        {
            foreach (var e in go.GetComponentsInChildren<IEquipment>(true)) e.OnUnequip(this, item);
            Destroy(go);
        }
        OnUnequipItem.Invoke(item);
    }
}
