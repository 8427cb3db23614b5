/*
 * Runs the analytics handler on a headless host whose simulated services are set per test, then
 * compares flags, log lines and sent events with what is expected. Each test builds a Rig, lets
 * game time run so that the asynchronous start-up can finish, and only then asserts. Results are
 * read from static places, the ad flags in VLN_AdIDs and the event list in Analytics, as well as
 * from the handler itself. How long a test runs before it sends an event matters, since an event
 * sent too early is lost.
 */
using System.Text.Json;
using Engine;
using Game.Frontend;
using Game.Tests.Hero;
using Kits.Analytics;
using Kits.Simulation;

namespace Game.Tests.Frontend;

/// <summary>The analytics handler: its start-up chain against the simulated services, the remote values it
/// writes into the ad flags, and the names of its events.</summary>
public class AnalyticsHandlerTests
{
    /// <summary>
    /// Owns the host for one test; disposing it ends the game the handler lives in.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public GamePlayHost Game { get; } = new(load: false);
        public VLN_AnalyticsHandler Handler { get; }

        /// <summary>
        /// Settings are changed before the handler is created, so its start-up already meets the
        /// chosen outcome. Creating the handler first would let it begin against the default
        /// services.
        /// </summary>
        public Rig(Action<SimSettings>? settings = null)
        {
            Game.Host.Device.Reachability = Reachability.LocalNetwork;
            settings?.Invoke(Game.Host.GetSystem<SimHub>().Settings);
            Handler = new GameObject("Analytics").AddComponent<VLN_AnalyticsHandler>();
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Values stay JsonElement so each keeps its JSON type: a test can serve false as a boolean, 1
    /// as a number and "40" as a string side by side.
    /// </summary>
    private static Dictionary<string, JsonElement> Server(string json)
        => JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json)!;

    /// <summary>
    /// Each row gives the fetch outcome, whether the served values must reach the flags, and the
    /// log line that proves which branch ran. Only the Failure row shows the reason text
    /// "Throttled", although every row sets it.
    /// </summary>
    [Theory]
    [InlineData("Success", true, "ZT >> RemoteConfig Values Loaded:")]
    [InlineData("Failure", false, "ZT >> LastFetchStatus.Failure: Throttled")]
    [InlineData("Pending", false, "ZT >> LastFetchStatus.Pending: Fetch still pending.")]
    [InlineData("Cancelled", false, "ZT >> Fetch canceled.")]
    [InlineData("Faulted", false, "ZT >> Fetch encountered an error.")]
    public void OnlyASuccessfulFetchOverwritesTheFlagsAndUndefinedKeysTakeTheirDefaults(string outcome, bool stored, string line)
    {
        using var rig = new Rig(s =>
        {
            s.RemoteConfig.FetchOutcome = outcome;
            s.RemoteConfig.FailureReason = "Throttled";
            s.RemoteConfig.Server = Server("""{ "banner": false, "App_open_count": 1, "percent_For_Inter": "40", "revenue_multiplier": "1.5" }""");
        });
        VLN_AdIDs.IfUseMRec = false;   // a value the defaults put back on a successful fetch
        rig.Game.RunSeconds(3f);
        Assert.True(rig.Game.Log.Contains(line, LogLevel.Info));
        // Initialisation and fetching are tracked apart: this flag is true in all five rows, while
        // FetchDataComplete follows the outcome.
        Assert.True(rig.Handler.isRemoteConfigInit);
        Assert.Equal(stored, VLN_AnalyticsHandler.FetchDataComplete);
        Assert.Equal(!stored, VLN_AdIDs.IfUseSmallBanner);
        Assert.Equal(stored ? 1 : 3, VLN_AdIDs.App_open_count);
        // The served string "40" arrives as the integer 40, whereas the multiplier below stays a
        // string; without a successful fetch they keep 100 and "1".
        Assert.Equal(stored ? 40 : 100, VLN_AdIDs.App_open_percent_For_Inter);
        Assert.Equal(stored ? "1.5" : "1", VLN_AdIDs.revenue_multiplier);
        Assert.Equal(stored, VLN_AdIDs.IfUseMRec);
        // The server never mentions this flag, so it must be true whether the fetch succeeded or
        // not.
        Assert.True(VLN_AdIDs.UseFallbackBanner);
        if (stored) Assert.True(rig.Game.Log.Contains("ZT >> StoreRemoteValues() called. Init=True, Fetch=True", LogLevel.Info));
    }

    /// <summary>
    /// The served banner value is a probe: had a fetch run in spite of the missing dependencies,
    /// IfUseSmallBanner would have turned false. The event is sent after three seconds, so its loss
    /// comes from the status and not from bad timing.
    /// </summary>
    [Fact]
    public void UnavailableDependenciesSendNothingAndFetchNothingAllRun()
    {
        using var rig = new Rig(s =>
        {
            s.Analytics.DependencyStatus = "UnavailableMissing";
            s.RemoteConfig.Server = Server("""{ "banner": false }""");
        });
        rig.Game.RunSeconds(3f);
        rig.Handler.Analytics_DesignEvent("MainMenu");
        Assert.Equal(DependencyStatus.UnavailableMissing, rig.Handler.dependencyStatus);
        Assert.False(rig.Handler.analyticsInitialized);
        Assert.False(rig.Handler.isRemoteConfigInit);
        Assert.True(VLN_AdIDs.IfUseSmallBanner);
        Assert.Empty(rig.Handler.SentEvents);
        Assert.DoesNotContain(Analytics.Events, e => e.Name == "FB_MainMenu");
    }

    /// <summary>
    /// At 0.2 seconds the dependency check is still pending, and by 1.2 seconds it is done. The
    /// early event is dropped, not queued, so FB_Later stands alone; the prefix filter keeps any
    /// other events out of the comparison.
    /// </summary>
    [Fact]
    public void AnEventSentBeforeTheDependencyCheckIsLostAndOneAfterItArrives()
    {
        using var rig = new Rig();
        rig.Game.RunSeconds(0.2f);
        rig.Handler.Analytics_DesignEvent("Early");
        rig.Game.RunSeconds(1f);
        rig.Handler.Analytics_DesignEvent("Later");
        Assert.Equal(new[] { "FB_Later" }, Analytics.Events.Select(e => e.Name).Where(n => n.StartsWith("FB_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The tick gives the duplicate time to be removed before it is looked at. The first handler
    /// has to stay the Instance, or callers would lose its start-up state.
    /// </summary>
    [Fact]
    public void ASecondHandlerRemovesItself()
    {
        using var rig = new Rig();
        var second = new GameObject("Analytics 2");
        second.AddComponent<VLN_AnalyticsHandler>();
        rig.Game.Tick();
        Assert.False(second.IsAlive());
        Assert.Same(rig.Handler, VLN_AnalyticsHandler.Instance);
    }

    /// <summary>
    /// Each row holds the call, the event name sent and the line logged. These differ for
    /// DesignEvent and LogEventPlay, which send the bare name but log it with a prefix. Numbers are
    /// joined as they come, so level -1 gives "Level_-1".
    /// </summary>
    public static TheoryData<Action<VLN_AnalyticsHandler>, string, string> Events => new()
    {
        { h => h.Analytics_DesignEvent("MainMenu"), "FB_MainMenu", "FB_MainMenu" },
        { h => h.DesignEvent("banner_shown_right_dw"), "banner_shown_right_dw", "FB_Design_banner_shown_right_dw" },
        { h => h.LogEventPlay("Warzone"), "Warzone", "FB_Play_Warzone" },
        { h => h.Analytics_ProgressionEvent_Mode("Select_Character", 2), "FB_Select_Character2", "FB_Select_Character2" },
        { h => h.Analytics_ProgressionEvent_Level(3, -1), "FB__Mode_3_Level_-1", "FB__Mode_3_Level_-1" },
        { h => h.Analytics_ProgressionEvent_GamePlay("Select_Skin", 2, 5), "FB_Select_SkinCharacter2Skin5", "FB_Select_SkinCharacter2Skin5" },
        { h => h.Analytics_ProgressionEvent_StartWorking("Start", 1, 4), "FB_Start_Mode_1_Level_4", "FB_Start_Mode_1_Level_4" },
        { h => h.Analytics_ProgressionEvent_CheckPoint("Race", 1, 2, 3, 4), "FB_Race_M_1_L_2_W_3_C_4", "FB_Race_M_1_L_2_W_3_C_4" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventOperationSendsItsNameAndLogsItsLine(Action<VLN_AnalyticsHandler> send, string name, string line)
    {
        using var rig = new Rig();
        rig.Game.RunSeconds(1f);
        // Sent after a full second, when events are accepted. The checks then read the last event
        // in the list, so earlier ones do not disturb them.
        send(rig.Handler);
        Assert.Equal(name, Analytics.Events[^1].Name);
        Assert.Empty(Analytics.Events[^1].Parameters);
        Assert.True(rig.Game.Log.Contains(line, LogLevel.Info));
    }
}
