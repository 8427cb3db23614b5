using Engine;

namespace Game.Frontend;

/// <summary>The skin panel's buttons: pick a skin by index, open or close the panel.</summary>
public sealed class PX_SkinSelectButton : GameBehaviour
{
    public GameObject? panel;

    /// <summary>Picks skin <paramref name="index"/>; a skin not yet owned is bought with coins when the balance covers it.</summary>
    public void SelectSkinByIndex(int index)
    {
        var selector = CharacterSkinSelector.Instance;
        if (!selector.IsAlive()) { Log.Error("CharacterSkinSelector Instance not found", this); return; }
        selector!.BuyOrApplySkin(index);
    }

    public void TogglePanel() { if (panel.IsAlive()) panel!.SetActive(!panel.ActiveSelf); }
    public void ClosePanel() { if (panel.IsAlive()) panel!.SetActive(false); }

    public void OpenPanel()
    {
        Log.Info("maaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa naiiiiiiiiiiiiiiiiiiiiiiii chalnaaaaaaaaaaaaaaaaaaaa", this);
        if (panel.IsAlive()) panel!.SetActive(true);
    }
}
