using Engine;

namespace Game.Frontend;

/// <summary>
/// Which ad formats and networks the game may use, and the counts of the app-open bursts. The defaults are
/// compiled in; the analytics handler overwrites them after a successful remote fetch. Every decision reads them
/// when it is taken, so an overwrite applies at the next call.
/// </summary>
public static class VLN_AdIDs
{
    public static bool IfUseSmallBanner = true;
    public static bool IfUseMRec = true;
    public static bool IfUseInetstitial = true;
    public static bool ifUseAppOpen = true;
    public static bool UseFallbackBanner = true;
    public static bool UseFallbackInter = true;
    public static bool UseFallbackAppOpen = true;
    public static bool UsePrimaryAppOpen = false;
    public static bool UseAppOpenOnSplash = true;
    public static bool IfNeedAppOpen = true;
    public static bool showAppOpenBeforeInter = false;
    public static long AppOpenAfterRewardedOccurance = 1;
    public static long App_open_percent = 100;
    public static long App_open_count = 3;
    public static long App_open_percent_For_Inter = 100;
    public static long App_open_count_For_InterCross = 1;
    public static string revenue_multiplier = "1";
    public static bool Ifsend_fallback_duplicate_revenue = false;
    /// <summary>Interstitials shown from gameplay (weapon equip, pause, the pacing tick, missions).</summary>
    public static bool IfUseInterinsidegameplay = true;

    // The main menu's five interstitial slots: whether each may show, and whether it asks the primary network.
    public static bool isFirstIntersitialShow = true;
    public static bool isSecondIntersitialShow = true;
    public static bool isThirdIntersitialShow = true;
    public static bool isFourthIntersitialShow = true;
    public static bool isFifthIntersitialShow = true;
    public static bool isFirstIntersitialPrimary = true;
    public static bool isSecondIntersitialPrimary = true;
    public static bool isThirdIntersitialPrimary = true;
    public static bool isFourthIntersitialPrimary = true;
    public static bool isFifthIntersitialPrimary = true;

    static VLN_AdIDs() => GameHost.RegisterStaticReset(Reset);

    /// <summary>Back to the compiled defaults.</summary>
    public static void Reset()
    {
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
        isFirstIntersitialShow = isSecondIntersitialShow = isThirdIntersitialShow = isFourthIntersitialShow = isFifthIntersitialShow = true;
        isFirstIntersitialPrimary = isSecondIntersitialPrimary = isThirdIntersitialPrimary = isFourthIntersitialPrimary = isFifthIntersitialPrimary = true;
    }
}
