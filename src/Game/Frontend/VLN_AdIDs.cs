using Engine;

namespace Game.Frontend;

/// <summary>Which ads the game may show; all on until remote configuration says otherwise.</summary>
public static class VLN_AdIDs
{
    public static bool IfUseSmallBanner = true;
    public static bool IfUseMRec = true;
    public static bool IfUseInetstitial = true;
    /// <summary>Interstitials shown from gameplay (weapon equip, pause, the pacing tick, missions).</summary>
    public static bool IfUseInterinsidegameplay = true;

    static VLN_AdIDs() => GameHost.RegisterStaticReset(Reset);

    public static void Reset()
    {
        IfUseSmallBanner = true;
        IfUseMRec = true;
        IfUseInetstitial = true;
        IfUseInterinsidegameplay = true;
    }
}
