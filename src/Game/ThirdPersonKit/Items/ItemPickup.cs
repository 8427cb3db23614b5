using Engine;

namespace Game.ThirdPersonKit;

/// <summary>Items lying in the world. A character with an item manager that walks into its trigger collects
/// them (at once, or on the action button when <see cref="AutoPickup"/> is off).</summary>
public class ItemPickup : KitBehaviour
{
    public List<ItemReference> Items = new();
    public bool AutoPickup = true;
    public bool AutoEquip;
    public bool DestroyAfterUse = true;
    public GenericInput ActionButton = new("E", "A", "A");
    /// <summary>Raised when the items were taken (by walking in or by the action button).</summary>
    public SceneEvent OnPressActionInput = new();

    private ItemManager? inside;
    private bool used;

    protected override void OnTriggerEnter(Collider other)
    {
        var manager = other.GetComponentInParent<ItemManager>();
        if (manager is null) return;
        inside = manager;
        if (AutoPickup) Collect(manager);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (inside is not null && other.GetComponentInParent<ItemManager>() == inside) inside = null;
    }

    protected override void Update()
    {
        if (!AutoPickup && inside is not null && inside.IsAlive() && ActionButton.GetButtonDown()) Collect(inside);
    }

    /// <summary>Gives every item to the manager, once.</summary>
    public virtual void Collect(ItemManager manager)
    {
        if (used || !manager.IsAlive()) return;
        used = true;
        manager.CollectItems(Items, AutoEquip);
        OnPressActionInput.Invoke();
        if (DestroyAfterUse) Destroy(GameObject);
        else used = false;
    }
}
