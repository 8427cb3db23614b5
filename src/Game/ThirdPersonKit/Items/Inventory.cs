using Engine;

namespace Game.ThirdPersonKit;

/// <summary>The character's inventory: its equip areas (found below it) and the open/close state of its screen.</summary>
public class Inventory : KitBehaviour
{
    public SceneEvent<bool> OnOpenCloseInventory = new();
    public GenericInput OpenInventoryButton = new("I", "Back", "Back");

    public bool IsOpen { get; private set; }

    private EquipArea[]? areas;

    /// <summary>The equip areas below this object, in hierarchy order.</summary>
    public EquipArea[] EquipAreas => areas ??= GetComponentsInChildren<EquipArea>(true);

    /// <summary>Finds the areas again (after content added one).</summary>
    public void RefreshEquipAreas() => areas = null;

    protected override void Update()
    {
        if (OpenInventoryButton.GetButtonDown()) SetOpen(!IsOpen);
    }

    public void SetOpen(bool open)
    {
        if (IsOpen == open) return;
        IsOpen = open;
        OnOpenCloseInventory.Invoke(open);
    }
}
