using Engine;

namespace Game.Frontend;

/// <summary>Which ads the game may show; all on until remote configuration says otherwise.</summary>
public static class VLN_AdIDs
{
    public static bool IfUseSmallBanner { get => SmallBannerSlot.Value; set => SmallBannerSlot.Value = value; }
    public static bool IfUseMRec { get => MRecSlot.Value; set => MRecSlot.Value = value; }
    public static bool IfUseInetstitial { get => InterstitialSlot.Value; set => InterstitialSlot.Value = value; }
    /// <summary>Interstitials shown from gameplay (weapon equip, pause, the pacing tick, missions).</summary>
    public static bool IfUseInterinsidegameplay { get => InGameplaySlot.Value; set => InGameplaySlot.Value = value; }

    private static readonly PerHost<bool> SmallBannerSlot = new(true);
    private static readonly PerHost<bool> MRecSlot = new(true);
    private static readonly PerHost<bool> InterstitialSlot = new(true);
    private static readonly PerHost<bool> InGameplaySlot = new(true);

    static VLN_AdIDs() => GameHost.RegisterStaticReset(Reset);

    public static void Reset()
    {
        IfUseSmallBanner = true;
        IfUseMRec = true;
        IfUseInetstitial = true;
        IfUseInterinsidegameplay = true;
    }
}
