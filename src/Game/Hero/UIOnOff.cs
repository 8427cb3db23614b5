using Engine;

namespace Game.Hero;

/// <summary>A group of HUD objects switched together: switching it on shows <see cref="UI_OnObj"/> and hides
/// <see cref="UI_OffObj"/>; switching it off does the reverse.</summary>
public class UIOnOff
{
    public List<GameObject?> UI_OnObj = new();
    public List<GameObject?> UI_OffObj = new();

    public void Set(bool value)
    {
        foreach (var go in UI_OnObj)
            if (go.IsAlive()) go!.SetActive(value);
        foreach (var go in UI_OffObj)
            if (go.IsAlive()) go!.SetActive(!value);
    }
}
