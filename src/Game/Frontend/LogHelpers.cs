/*
 * Narrows what reaches the log: one ad event gets a line, and design event names are cleaned and
 * returned, with their logging gated by a flag that is held per host and goes back to false on a
 * static reset.
 */
using Engine;

namespace Game.Frontend;

public static class Logging
{
    public static void Log(string message) { }
}

public static class AdsLogsHelper
{
    public static void Logs(Ads_Events log)
    {
        if (log == Ads_Events.InterstialOffline) Engine.Log.Info("Primary network interstitial requested while offline");
    }

    public static void LogEvent(string message) { }
}

public static class Constant
{
    public static bool VLN_AnalyticsHandlerd { get => DesignLogSlot.Value; set => DesignLogSlot.Value = value; }
    private static readonly PerHost<bool> DesignLogSlot = new(false);

    static Constant() => GameHost.RegisterStaticReset(() => VLN_AnalyticsHandlerd = false);

    /// <summary>The event name with ":" and "." made "_"; logged only when <see cref="VLN_AnalyticsHandlerd"/> is set. Sends nothing.</summary>
    public static string LogDesignEvent(string eventName)
    {
        // Null becomes an empty string, and "level:1.start" becomes "level_1_start".
        var name = (eventName ?? "").Replace(":", "_").Replace(".", "_");
        if (VLN_AnalyticsHandlerd) Engine.Log.Info("event Is:: " + name);
        return name;
    }
}
