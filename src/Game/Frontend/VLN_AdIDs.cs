/*
 * Keeps the ad switches and counts as static properties, each passing reads and writes straight to
 * a PerHost slot declared further down. A value starts from its slot's initialiser, may be
 * overwritten by VLN_AnalyticsHandler.StoreRemoteValues after a successful fetch, and returns to
 * the default when Reset runs. The static constructor registers Reset with GameHost, so the
 * registration happens on the first use of the class. The defaults stand both in the initialisers
 * and in Reset, and VLN_AnalyticsHandler.Defaults repeats them for the remotely configured values,
 * so a changed default must change in each place.
 */
using Engine;

namespace Game.Frontend;

/// <summary>
/// Which ad formats and networks the game may use, and the counts of the app-open bursts. The defaults are
/// compiled in; the analytics handler overwrites them after a successful remote fetch. Every decision reads them
/// when it is taken, so an overwrite applies at the next call.
/// </summary>
public static class VLN_AdIDs
{
    /// <summary>
    /// The four format switches get their remote values under keys that differ from the property
    /// names: "banner" sets this one, "MRec" sets IfUseMRec, "Interstitial" sets IfUseInetstitial
    /// and "UseOppenAppAds" sets ifUseAppOpen. Renaming a property here therefore leaves the remote
    /// keys as they are.
    /// </summary>
    public static bool IfUseSmallBanner { get => IfUseSmallBannerSlot.Value; set => IfUseSmallBannerSlot.Value = value; }
    public static bool IfUseMRec { get => IfUseMRecSlot.Value; set => IfUseMRecSlot.Value = value; }
    public static bool IfUseInetstitial { get => IfUseInetstitialSlot.Value; set => IfUseInetstitialSlot.Value = value; }
    public static bool ifUseAppOpen { get => ifUseAppOpenSlot.Value; set => ifUseAppOpenSlot.Value = value; }
    public static bool UseFallbackBanner { get => UseFallbackBannerSlot.Value; set => UseFallbackBannerSlot.Value = value; }
    public static bool UseFallbackInter { get => UseFallbackInterSlot.Value; set => UseFallbackInterSlot.Value = value; }
    public static bool UseFallbackAppOpen { get => UseFallbackAppOpenSlot.Value; set => UseFallbackAppOpenSlot.Value = value; }
    /// <summary>
    /// Starts as false while UseFallbackAppOpen starts as true, so until a fetch says otherwise the
    /// app-open switches name the fallback side only.
    /// </summary>
    public static bool UsePrimaryAppOpen { get => UsePrimaryAppOpenSlot.Value; set => UsePrimaryAppOpenSlot.Value = value; }
    public static bool UseAppOpenOnSplash { get => UseAppOpenOnSplashSlot.Value; set => UseAppOpenOnSplashSlot.Value = value; }
    public static bool IfNeedAppOpen { get => IfNeedAppOpenSlot.Value; set => IfNeedAppOpenSlot.Value = value; }
    public static bool showAppOpenBeforeInter { get => showAppOpenBeforeInterSlot.Value; set => showAppOpenBeforeInterSlot.Value = value; }
    /// <summary>
    /// The counts and percentages are long because the handler assigns the remote LongValue to them
    /// without a cast. The setters do not clamp, so a reader gets the number exactly as it was
    /// stored.
    /// </summary>
    public static long AppOpenAfterRewardedOccurance { get => AppOpenAfterRewardedOccuranceSlot.Value; set => AppOpenAfterRewardedOccuranceSlot.Value = value; }
    public static long App_open_percent { get => App_open_percentSlot.Value; set => App_open_percentSlot.Value = value; }
    public static long App_open_count { get => App_open_countSlot.Value; set => App_open_countSlot.Value = value; }
    /// <summary>
    /// Read from the remote key "percent_For_Inter", which is shorter than the property name. The
    /// other count and percentage keys match their properties.
    /// </summary>
    public static long App_open_percent_For_Inter { get => App_open_percent_For_InterSlot.Value; set => App_open_percent_For_InterSlot.Value = value; }
    public static long App_open_count_For_InterCross { get => App_open_count_For_InterCrossSlot.Value; set => App_open_count_For_InterCrossSlot.Value = value; }
    /// <summary>
    /// Held as text, exactly as the remote service returns it. Nothing here parses it, so code that
    /// needs a number has to convert it and decide what to do with text that is not one.
    /// </summary>
    public static string revenue_multiplier { get => revenue_multiplierSlot.Value; set => revenue_multiplierSlot.Value = value; }
    public static bool Ifsend_fallback_duplicate_revenue { get => Ifsend_fallback_duplicate_revenueSlot.Value; set => Ifsend_fallback_duplicate_revenueSlot.Value = value; }
    /// <summary>Interstitials shown from gameplay (weapon equip, pause, the pacing tick, missions).</summary>
    public static bool IfUseInterinsidegameplay { get => IfUseInterinsidegameplaySlot.Value; set => IfUseInterinsidegameplaySlot.Value = value; }

    // The main menu's five interstitial slots: whether each may show, and whether it asks the primary network.
    public static bool isFirstIntersitialShow { get => isFirstIntersitialShowSlot.Value; set => isFirstIntersitialShowSlot.Value = value; }
    /// <summary>
    /// A slot's Show and Primary flags are stored independently. Turning Show off leaves the
    /// matching Primary flag as it was, so the network choice is still there if the slot is turned
    /// on again.
    /// </summary>
    public static bool isSecondIntersitialShow { get => isSecondIntersitialShowSlot.Value; set => isSecondIntersitialShowSlot.Value = value; }
    public static bool isThirdIntersitialShow { get => isThirdIntersitialShowSlot.Value; set => isThirdIntersitialShowSlot.Value = value; }
    public static bool isFourthIntersitialShow { get => isFourthIntersitialShowSlot.Value; set => isFourthIntersitialShowSlot.Value = value; }
    public static bool isFifthIntersitialShow { get => isFifthIntersitialShowSlot.Value; set => isFifthIntersitialShowSlot.Value = value; }
    public static bool isFirstIntersitialPrimary { get => isFirstIntersitialPrimarySlot.Value; set => isFirstIntersitialPrimarySlot.Value = value; }
    public static bool isSecondIntersitialPrimary { get => isSecondIntersitialPrimarySlot.Value; set => isSecondIntersitialPrimarySlot.Value = value; }
    public static bool isThirdIntersitialPrimary { get => isThirdIntersitialPrimarySlot.Value; set => isThirdIntersitialPrimarySlot.Value = value; }
    public static bool isFourthIntersitialPrimary { get => isFourthIntersitialPrimarySlot.Value; set => isFourthIntersitialPrimarySlot.Value = value; }
    public static bool isFifthIntersitialPrimary { get => isFifthIntersitialPrimarySlot.Value; set => isFifthIntersitialPrimarySlot.Value = value; }

    /// <summary>
    /// The slots are static readonly: a setter changes the value inside a slot, never the slot
    /// itself. Static field initialisers run before the body of the static constructor, so the
    /// slots exist by the time Reset is registered and can be called.
    /// </summary>
    private static readonly PerHost<bool> IfUseSmallBannerSlot = new(true);
    private static readonly PerHost<bool> IfUseMRecSlot = new(true);
    private static readonly PerHost<bool> IfUseInetstitialSlot = new(true);
    private static readonly PerHost<bool> ifUseAppOpenSlot = new(true);
    private static readonly PerHost<bool> UseFallbackBannerSlot = new(true);
    private static readonly PerHost<bool> UseFallbackInterSlot = new(true);
    private static readonly PerHost<bool> UseFallbackAppOpenSlot = new(true);
    private static readonly PerHost<bool> UsePrimaryAppOpenSlot = new(false);
    private static readonly PerHost<bool> UseAppOpenOnSplashSlot = new(true);
    private static readonly PerHost<bool> IfNeedAppOpenSlot = new(true);
    private static readonly PerHost<bool> showAppOpenBeforeInterSlot = new(false);
    private static readonly PerHost<long> AppOpenAfterRewardedOccuranceSlot = new(1);
    private static readonly PerHost<long> App_open_percentSlot = new(100);
    private static readonly PerHost<long> App_open_countSlot = new(3);
    private static readonly PerHost<long> App_open_percent_For_InterSlot = new(100);
    private static readonly PerHost<long> App_open_count_For_InterCrossSlot = new(1);
    /// <summary>
    /// The default is the string "1", not a number, to match the property's type and the default
    /// the handler registers for the same key.
    /// </summary>
    private static readonly PerHost<string> revenue_multiplierSlot = new("1");
    private static readonly PerHost<bool> Ifsend_fallback_duplicate_revenueSlot = new(false);
    private static readonly PerHost<bool> IfUseInterinsidegameplaySlot = new(true);
    private static readonly PerHost<bool> isFirstIntersitialShowSlot = new(true);
    private static readonly PerHost<bool> isSecondIntersitialShowSlot = new(true);
    private static readonly PerHost<bool> isThirdIntersitialShowSlot = new(true);
    private static readonly PerHost<bool> isFourthIntersitialShowSlot = new(true);
    private static readonly PerHost<bool> isFifthIntersitialShowSlot = new(true);
    private static readonly PerHost<bool> isFirstIntersitialPrimarySlot = new(true);
    private static readonly PerHost<bool> isSecondIntersitialPrimarySlot = new(true);
    private static readonly PerHost<bool> isThirdIntersitialPrimarySlot = new(true);
    private static readonly PerHost<bool> isFourthIntersitialPrimarySlot = new(true);
    private static readonly PerHost<bool> isFifthIntersitialPrimarySlot = new(true);

    /// <summary>
    /// Registering here rather than from a caller means that any code able to change a flag has
    /// already caused the registration, because touching a static member runs this constructor
    /// first. It runs once per process, so Reset is registered once.
    /// </summary>
    static VLN_AdIDs() => GameHost.RegisterStaticReset(Reset);

    /// <summary>Back to the compiled defaults.</summary>
    public static void Reset()
    {
        // Reset assigns through the properties, as remote values do. A property added to the class
        // needs a line here as well as an initialiser, or it would keep its last value through a
        // static reset. FetchDataComplete belongs to the handler and is cleared by the handler's
        // own registration, not by this method.
        IfUseSmallBanner = true;
        IfUseMRec = true;
        IfUseInetstitial = true;
        ifUseAppOpen = true;
        UseFallbackBanner = true;
        UseFallbackInter = true;
        UseFallbackAppOpen = true;
        UsePrimaryAppOpen = false;
        UseAppOpenOnSplash = true;
        IfNeedAppOpen = true;
        showAppOpenBeforeInter = false;
        AppOpenAfterRewardedOccurance = 1;
        App_open_percent = 100;
        App_open_count = 3;
        App_open_percent_For_Inter = 100;
        App_open_count_For_InterCross = 1;
        revenue_multiplier = "1";
        Ifsend_fallback_duplicate_revenue = false;
        IfUseInterinsidegameplay = true;
        // A chained assignment stores from right to left and hands the same true to each of the
        // five flags. It works because they share one default; a slot that needs a different one
        // has to leave the chain.
        isFirstIntersitialShow = isSecondIntersitialShow = isThirdIntersitialShow = isFourthIntersitialShow = isFifthIntersitialShow = true;
        isFirstIntersitialPrimary = isSecondIntersitialPrimary = isThirdIntersitialPrimary = isFourthIntersitialPrimary = isFifthIntersitialPrimary = true;
    }
}
