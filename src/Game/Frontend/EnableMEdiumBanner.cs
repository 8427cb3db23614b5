using Engine;

namespace Game.Frontend;

/// <summary>Shows both small banners whenever its object is enabled.</summary>
public sealed class EnableMEdiumBanner : GameBehaviour
{
    protected override void OnEnable()
    {
        var ads = Ads_Manager.instance;
        if (!ads.IsAlive()) return;
        ads!.ShowSmallBanner();
        ads.ShowSmallBanner2();
    }
}
