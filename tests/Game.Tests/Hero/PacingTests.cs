/*
 * Checks what the pacing tick chooses for each state of the hero and how those choices play out as
 * time runs. The decision table shares one scene through a class fixture: a row clears the flags,
 * sets the ones it names and asks PacingDecision, without advancing the clock. The tests in
 * PacingTests build a host each, because they run time, move the rotation counters and leave
 * panels and coroutines changed. They start ticks through AdWaiting or call the tick's methods
 * directly, then read pending invocations, panels and scroll state from the hub.
 */
using Game.Activities;
using Game.Hero;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>One gameplay scene for the pacing decision table; each row clears the hero's state first.</summary>
public sealed class PacingFixture : IDisposable
{
    /// <summary>
    /// xUnit builds the fixture once for the class, so a flag left set by one row would still be
    /// set in the next.
    /// </summary>
    public GamePlayHost Scene { get; } = new();

    public PacingFixture() => Scene.RunSeconds(0.5f);

    public void Dispose() => Scene.Dispose();
}

/// <summary>What the pacing tick does for each state of the hero.</summary>
public class PacingDecisionTests : IClassFixture<PacingFixture>
{
    /// <summary>
    /// Each entry must match a public field of the hub letter for letter, odd spellings included,
    /// because Set finds it by reflection. A flag used in a row but missing here would not be
    /// cleared and would leak into later rows.
    /// </summary>
    private static readonly string[] HubFlags =
    {
        "ScrollBool", "EnterHomeBool", "Flying", "DuckShootingBool", "WarZoneBool", "BottleShootingBool", "CrocodileSpawnBool",
        "CrocodileMissionBool", "SpwanDinoBool", "BoatSpawnBool", "MotorbikeBool", "GorillaSpawnBool", "SpwanRobotBool",
        "BuffaloSpawnBool", "HelicopterSpawnBool", "MegaRampBool", "CarParkingBool", "RideJhulaBool", "PannelSwitchBool",
    };

    private readonly PacingFixture fixture;

    public PacingDecisionTests(PacingFixture fixture) => this.fixture = fixture;

    /// <summary>
    /// Short names stand for state held outside the hub's own fields; any other name is taken as a
    /// hub field. "mission" ignores the hub argument, since that flag is static.
    /// </summary>
    private static void Set(GW_HeroPlayerSkinsHandler hub, string flag, bool value)
    {
        switch (flag)
        {
            case "car": hub._UIManager!.EnterCarBool = value; break;
            case "mission": MissionManager.IsMissionActive = value; break;
            case "fishMode": hub._FishModeController!.isFishModeActive = value; break;
            case "heliMode": hub._HelicopterModeController!.isHelicopterModeActive = value; break;
            case "boatMode": hub._BoatModeController!.isBoatModeActive = value; break;
            // GetField without binding flags sees public fields only, so a misspelt name or a
            // property gives null and the row fails with an exception instead of passing
            // unnoticed.
            default: typeof(GW_HeroPlayerSkinsHandler).GetField(flag)!.SetValue(hub, value); break;
        }
    }

    /// <summary>
    /// The rows fix an order of precedence. A mission beats everything it is paired with, and an
    /// open panel beats PannelSwitchBool. RideJhulaBool turns a busy tick into WaitOnly, unless a
    /// form is out: with Flying alone it gives WaitOnly, with GorillaSpawnBool added it gives
    /// Interstitial. A helicopter, boat or crocodile under the ride gives LevelOffer until its mode
    /// is active, then Interstitial.
    /// </summary>
    [Theory]
    [InlineData("", PacingChoice.MobilePanel)]
    [InlineData("PannelSwitchBool", PacingChoice.LevelOffer)]
    [InlineData("mission", PacingChoice.Stopped)]
    [InlineData("mission,Flying", PacingChoice.Stopped)]
    [InlineData("ScrollBool", PacingChoice.Interstitial)]             // a panel is still open: a busy tick
    [InlineData("Flying", PacingChoice.Interstitial)]
    [InlineData("MotorbikeBool", PacingChoice.Interstitial)]
    [InlineData("car", PacingChoice.Interstitial)]
    [InlineData("EnterHomeBool,PannelSwitchBool", PacingChoice.Interstitial)]
    [InlineData("MegaRampBool", PacingChoice.Interstitial)]
    [InlineData("RideJhulaBool", PacingChoice.MobilePanel)]           // the ride alone is still free roam
    [InlineData("RideJhulaBool,ScrollBool", PacingChoice.WaitOnly)]
    [InlineData("RideJhulaBool,Flying", PacingChoice.WaitOnly)]
    [InlineData("RideJhulaBool,SpwanRobotBool,MegaRampBool", PacingChoice.WaitOnly)] // a level runs: the form does not count
    [InlineData("RideJhulaBool,HelicopterSpawnBool", PacingChoice.LevelOffer)]
    [InlineData("RideJhulaBool,HelicopterSpawnBool,heliMode", PacingChoice.Interstitial)]
    [InlineData("RideJhulaBool,car,heliMode", PacingChoice.Interstitial)]
    [InlineData("RideJhulaBool,BoatSpawnBool", PacingChoice.LevelOffer)]
    [InlineData("RideJhulaBool,BoatSpawnBool,boatMode", PacingChoice.Interstitial)]
    [InlineData("RideJhulaBool,GorillaSpawnBool,Flying", PacingChoice.Interstitial)]
    [InlineData("RideJhulaBool,CrocodileSpawnBool,CrocodileMissionBool", PacingChoice.LevelOffer)]
    [InlineData("RideJhulaBool,CrocodileSpawnBool,CrocodileMissionBool,fishMode", PacingChoice.Interstitial)]
    public void TheTickChoosesByWhatTheHeroIsDoing(string flags, PacingChoice expected)
    {
        var s = fixture.Scene;
        // The host was built in the fixture's constructor, so it is made current again before Set
        // touches static state.
        s.Host.MakeCurrent();
        var hub = s.Hub;
        // Everything is cleared before anything is set, so the outcome depends on this row's names
        // and not on the order in which rows run.
        foreach (var f in HubFlags.Concat(new[] { "car", "mission", "fishMode", "heliMode", "boatMode" })) Set(hub, f, false);
        foreach (var f in flags.Split(',', StringSplitOptions.RemoveEmptyEntries)) Set(hub, f, true);
        Assert.Equal(expected, hub.PacingDecision());
    }
}

/// <summary>The pacing tick as it runs in the city.</summary>
[ParallelCases]
public class PacingTests
{
    /// <summary>
    /// Odd ticks open a list and even ticks offer a level. After four ticks the list counter stands
    /// at 2, while the level counter is back at 0 because the ramp and the parking make one full
    /// round.
    /// </summary>
    [Fact]
    public void FreeRoamTicksAlternateTheListsAndTheLevelOffers()
    {
        using var s = new GamePlayHost();
        var hub = s.Hub;
        var game = s.Headless;
        // Set before AdWaiting starts the ticks, so that the first one falls inside the limit of
        // 150 below.
        hub.InterstitalTimer = 2f;
        hub.AdWaiting();

        // 1: the cars list, scrolling from its bottom to its top in a second.
        game.AssertRunUntil(() => hub.MobileCarsPannel!.ActiveSelf, 150, "the first tick opened no cars list");
        Assert.True(hub.ScrollBool);
        Assert.NotNull(hub.scrollingCoroutine);
        // Position 0 is the bottom and 1 the top; the 0.2 leaves room for a first step of the
        // scroll.
        Assert.True(hub.scrollRect!.VerticalNormalizedPosition < 0.2f);
        s.RunSeconds(hub.scrollDuration + 0.1f);
        Assert.Null(hub.scrollingCoroutine);
        Assert.Equal(1f, hub.scrollRect.VerticalNormalizedPosition, 2);
        // The list has to be closed here: with ScrollBool still set, the next tick would count as
        // busy and show an interstitial instead of an offer.
        game.PressControl("MobileCarsPannelBack");
        Assert.False(hub.ScrollBool);

        // 2: the mega ramp, offered for 5 s.
        game.AssertRunUntil(() => hub.MegaRampPannel!.ActiveSelf, 400, "the second tick offered no mega ramp");
        // No button is pressed on this offer; the pending invocation alone closes it, which the
        // wait just past LevelOfferSeconds confirms.
        Assert.True(hub.IsInvoking(nameof(GW_HeroPlayerSkinsHandler.DisableMegaRampLevel)));
        s.RunSeconds(GW_HeroPlayerSkinsHandler.LevelOfferSeconds + 0.1f);
        Assert.False(hub.MegaRampPannel!.ActiveSelf);

        // 3: the helicopters list; 4: the car parking.
        game.AssertRunUntil(() => hub.MobileHelicoptersPannel!.ActiveSelf, 800, "the third tick opened no helicopters list");
        game.PressControl("MobileHelicoptersPannelBack");
        game.AssertRunUntil(() => hub.CarParkingPannel!.ActiveSelf, 800, "the fourth tick offered no car parking");
        Assert.Equal(0, hub.RampandParkingCount);
        Assert.Equal(2, hub.MobilePanelOpenCounter);
        game.AssertNoErrors();
    }

    [Fact]
    public void ABusyTickShowsAnInterstitialAndAMissionStopsTheTicksUntilARewardRestartsThem()
    {
        using var s = new GamePlayHost();
        var hub = s.Hub;
        s.RunSeconds(0.5f);

        hub.Flying = true;
        hub.WaitingLoadingPannel();
        // The pending LoadingPannelDIsable is the trace an interstitial leaves, so it is checked
        // in place of an ad.
        Assert.True(hub.IsInvoking(nameof(GW_HeroPlayerSkinsHandler.LoadingPannelDIsable)));
        Assert.False(hub.MobileCarsPannel!.ActiveSelf);
        hub.Flying = false;

        MissionManager.IsMissionActive = true;
        // An invocation left from earlier would make the check below fail even if the tick
        // scheduled nothing, so it is cancelled first.
        hub.CancelInvoke(nameof(GW_HeroPlayerSkinsHandler.WaitingLoadingPannel));
        hub.WaitingLoadingPannel();
        Assert.False(hub.IsInvoking(nameof(GW_HeroPlayerSkinsHandler.WaitingLoadingPannel)));
        Assert.False(hub.MobileCarsPannel.ActiveSelf);

        // The mission is still active here, so it is the reward itself that schedules the next
        // tick.
        hub.MobileVideoReward(GW_HeroPlayerSkinsHandler.TankRocketReward);
        Assert.True(hub.IsInvoking(nameof(GW_HeroPlayerSkinsHandler.WaitingLoadingPannel)));
    }

    [Fact]
    public void TheRotationWrapsFromTheBikesBackToTheCars()
    {
        using var s = new GamePlayHost();
        var hub = s.Hub;
        s.RunSeconds(0.5f);
        // Six openings over five lists: the counter goes 1, 2, 3, 4, wraps to 0 after the bikes,
        // and the second cars list leaves it at 1.
        var order = new[] { hub.MobileCarsPannel, hub.MobileHelicoptersPannel, hub.MobileAbilitesPannel, hub.MobileGunsPannel, hub.MobileBikesPannel, hub.MobileCarsPannel };
        foreach (var expected in order)
        {
            hub.MobilePanelOpen();
            Assert.True(expected!.ActiveSelf);
            // Closed before the next opening, so the second check of the cars list cannot pass on
            // the first one's leftover state.
            expected.SetActive(false);
        }
        Assert.Equal(1, hub.MobilePanelOpenCounter);
    }

    [Fact]
    public void TheFirstScrollOfTheCarsListRunsInARecordMadeAsTheHeroWoke()
    {
        using var s = new GamePlayHost();
        var hub = s.Hub;
        s.RunSeconds(0.5f);
        hub.MobileCarsPannel!.SetActive(true);
        // The panel was activated directly, not through MobilePanelOpen, so the scroll rect
        // StartScroll works on is assigned by hand.
        hub.scrollRect = hub.MobileCarsPannel.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Engine.ScrollRect>();
        s.RunSeconds(0.1f);
        var window = Allocations.Window.Open();
        hub.StartScroll();
        var read = window.Close();
        Assert.NotNull(hub.scrollingCoroutine);
        // A disturbed window's byte count proves nothing about StartScroll, so only the allocation
        // check is skipped; the scroll itself is still checked.
        if (!read.Disturbed) Assert.Equal(0, read.Bytes);
        s.RunSeconds(hub.scrollDuration + 0.1f);
        Assert.Equal(1f, hub.scrollRect!.VerticalNormalizedPosition, 2);
    }

    [Theory]
    [InlineData(false)] // the last scroll ran to its end
    [InlineData(true)]  // the last scroll was cut short by the next
    public void EveryScrollOfTheCarsListRunsFromItsBottomToItsTop(bool cutShort)
    {
        using var s = new GamePlayHost();
        var hub = s.Hub;
        s.RunSeconds(0.5f);
        // Counter 0 makes MobilePanelOpen pick the cars list.
        hub.MobilePanelOpenCounter = 0;
        hub.MobilePanelOpen();
        // Half the duration leaves the first scroll running, so the next StartScroll has to cut it
        // off.
        s.RunSeconds(cutShort ? hub.scrollDuration * 0.5f : hub.scrollDuration + 0.1f);
        for (int scroll = 0; scroll < 2; scroll++)
        {
            // When cutShort is true, pass 0 interrupts a running scroll and may allocate; pass 1
            // follows one that finished. When it is false, both passes follow a finished scroll.
            bool lastEnded = scroll == 1 || !cutShort;
            var window = Allocations.Window.Open();
            hub.StartScroll();
            // Read at once, before the asserts and the interpolated message below can add
            // allocations of their own.
            long made = window.Bytes;
            // a scroll after one that ended runs in that one's records
            if (lastEnded && !window.Disturbed) Assert.Equal(0, made);
            Assert.NotNull(hub.scrollingCoroutine);
            Assert.True(hub.scrollRect!.VerticalNormalizedPosition < 0.2f, $"scroll {scroll} began at {hub.scrollRect.VerticalNormalizedPosition}");
            s.RunSeconds(hub.scrollDuration * 0.5f);
            // Half the duration should bring the scroll near 0.5; the wide range tolerates frame
            // steps but rejects a scroll that jumps or stalls.
            Assert.InRange(hub.scrollRect.VerticalNormalizedPosition, 0.3f, 0.7f);
            s.RunSeconds(hub.scrollDuration * 0.5f + 0.1f);
            Assert.Null(hub.scrollingCoroutine);
            Assert.Equal(1f, hub.scrollRect.VerticalNormalizedPosition, 2);
        }
        s.Headless.AssertNoErrors();
    }
}
