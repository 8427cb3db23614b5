using Engine;
using Game.Activities;
using Game.Frontend;

namespace Game.Hero;

// Gameplay ad pacing: a tick every InterstitalTimer seconds.
public partial class GW_HeroPlayerSkinsHandler
{
    /// <summary>Restarts the pacing period.</summary>
    public void AdWaiting()
    {
        CancelInvoke(nameof(WaitingLoadingPannel));
        Invoke(nameof(WaitingLoadingPannel), InterstitalTimer);
    }

    /// <summary>The pacing tick. No offers run yet: the tick only keeps the period going, and stops while a story
    /// mission runs.</summary>
    public void WaitingLoadingPannel()
    {
        if (MissionManager.IsMissionActive) return;
        AdWaiting();
    }

    /// <summary>Shows an interstitial now (the loading panel closes 3 s later).</summary>
    public void ShowAdd()
    {
        Invoke(nameof(LoadingPannelDIsable), 3f);
        var ads = Ads_Manager.instance;
        if (ads.IsAlive() && VLN_AdIDs.IfUseInterinsidegameplay) ads!.ShowInterstitial();
    }

    public void LoadingPannelDIsable()
    {
        if (LoadingPannel.IsAlive()) LoadingPannel!.SetActive(false);
        AdWaiting();
        var ads = Ads_Manager.instance;
        if (ads.IsAlive())
        {
            ads!.HideMediumBanner();
            ads.LoadInterstitial();
            if (!PauseMediumBanner) ads.HideMediumBanner();
        }
    }
}
