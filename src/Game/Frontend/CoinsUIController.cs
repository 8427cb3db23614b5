using Engine;

namespace Game.Frontend;

/// <summary>Shows the coin panel only in the main menu.</summary>
public sealed class CoinsUIController : GameBehaviour
{
    public const string MenuSceneName = "MainMenu";
    public GameObject? coinsPanel;

    protected override void Start()
    {
        if (coinsPanel.IsAlive()) coinsPanel!.SetActive(Host.Scenes.Active.Name == MenuSceneName);
    }
}
