using Engine;

namespace Game.Frontend;

/// <summary>
/// The ads singleton, kept across scenes; a second copy removes itself. It keeps the state of the banners and
/// interstitials of the two ad networks: nothing loads or shows while the network is unreachable.
/// </summary>
public partial class Ads_Manager : GameBehaviour
{
    public static Ads_Manager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly PerHost<Ads_Manager?> InstanceSlot = new();

    static Ads_Manager() => GameHost.RegisterStaticReset(() => instance = null);

    public bool MediumBannerCreated { get; private set; }
    public bool MediumBannerLoaded { get; private set; }
    public bool MediumBannerVisible { get; private set; }
    public bool SmallBannerLoaded { get; set; }
    public bool SmallBanner2Loaded { get; set; }
    public bool SmallBannerVisible { get; private set; }
    public bool SmallBanner2Visible { get; private set; }
    public bool InterstitialReady { get; private set; }
    public bool SecondInterstitialReady { get; set; }
    public int InterstitialsShown { get; private set; }
    public int SecondInterstitialsShown { get; private set; }
    public int SecondInterstitialRequests { get; private set; }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static bool IsReachable => App.InternetReachability != Reachability.NotReachable;

    /// <summary>Creates the medium rectangle at the bottom left; it loads when the network is reachable.</summary>
    public void LoadMediumBanner()
    {
        MediumBannerCreated = true;
        MediumBannerLoaded = IsReachable;
    }

    public void ShowMediumBanner()
    {
        if (VLN_AdIDs.IfUseMRec && IsReachable && MediumBannerLoaded) MediumBannerVisible = true;
    }

    public void HideMediumBanner() => MediumBannerVisible = false;

    public void LoadInterstitial()
    {
        if (IsReachable) InterstitialReady = true;
    }

    /// <summary>The first network's interstitial when ready, else the second's (or a request for one); then the
    /// first network loads its next.</summary>
    public void ShowInterstitial()
    {
        if (!VLN_AdIDs.IfUseInetstitial || !IsReachable) return;
        if (InterstitialReady)
        {
            InterstitialReady = false;
            InterstitialsShown++;
        }
        else if (SecondInterstitialReady)
        {
            SecondInterstitialReady = false;
            SecondInterstitialsShown++;
        }
        else SecondInterstitialRequests++;
        LoadInterstitial();
    }

    public void ShowSmallBanner()
    {
        if (VLN_AdIDs.IfUseSmallBanner && IsReachable && SmallBannerLoaded) SmallBannerVisible = true;
    }

    public void ShowSmallBanner2()
    {
        if (VLN_AdIDs.IfUseSmallBanner && IsReachable && SmallBanner2Loaded) SmallBanner2Visible = true;
    }
}
