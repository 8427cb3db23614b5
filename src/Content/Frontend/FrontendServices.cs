using Engine;
using Game.Frontend;

namespace Content.Frontend;

/// <summary>The services that live through the whole run: analytics, the ads manager, the coin balance and the
/// online-services start-up. The first scene makes them; a scene started on its own makes those still missing.</summary>
public static class FrontendServices
{
    public static void Ensure()
    {
        if (!VLN_AnalyticsHandler.Instance.IsAlive()) new GameObject("Analytics").AddComponent<VLN_AnalyticsHandler>();
        if (!Ads_Manager.instance.IsAlive()) Content.GamePlay.GamePlayBuilder.AdsManager();
        if (!CoinManager.Instance.IsAlive()) new GameObject("CoinManager").AddComponent<CoinManager>();
    }

    /// <summary>The online-services core starts once per run, from the first scene.</summary>
    public static void StartOnlineServices()
    {
        var go = new GameObject("ServicesInitializer");
        go.AddComponent<ServicesInitializer>();
        EngineObject.DontDestroyOnLoad(go);
    }
}
