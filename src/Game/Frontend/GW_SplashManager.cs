using Engine;

namespace Game.Frontend;

/// <summary>The splash scene: banners up, the medium rectangle down, and the main menu 14 seconds later.</summary>
public sealed class GW_SplashManager : GameBehaviour
{
    public const float SplashSeconds = 14f;

    protected override void Start()
    {
        var ads = Ads_Manager.instance;
        if (ads.IsAlive())
        {
            ads!.ShowSmallBanner();
            ads.ShowSmallBanner2();
            ads.HideMediumBanner();
        }
        Invoke(nameof(LoadMainMenu), SplashSeconds);
    }

    public void LoadMainMenu() => Host.Scenes.LoadScene(2);
}
