/*
 * Tests the daily reward row by launching the same scene again and again under a hand-set clock.
 * Rig owns the game and the clock: At sets the time, and Launch reloads the scene, which builds a
 * new DailyRewardSystem that has only Prefs to learn the past from. The usual order is therefore
 * At, Launch, then a claim or a check. Tests of stored data write Prefs after creating the rig and
 * before the first Launch, when they are read.
 */
using System.Globalization;
using Engine;
using Game.Core;
using Game.Frontend;
using TestSupport;

namespace Game.Tests.Frontend;

[ParallelCases]
public sealed class DailyRewardSystemTests
{
    /// <summary>
    /// Sets the length of the row and so the number of stored claim flags; the last valid day index
    /// is Days - 1, which is 2.
    /// </summary>
    private const int Days = 3;

    /// <summary>A scene with a row of three days; each start of it is a launch of the menu.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessGame Game = new();
        public readonly ManualClock Clock;
        public DailyRewardSystem Daily = null!;

        /// <summary>
        /// The given time is only relabelled as UTC, so its digits do not shift. The registered
        /// builder runs on each load and points Daily at the new component.
        /// </summary>
        public Rig(DateTime localStart)
        {
            Clock = new ManualClock(DateTime.SpecifyKind(localStart, DateTimeKind.Utc));
            Game.Host.Clock = Clock;
            Game.Host.MakeCurrent();
            Game.Host.Scenes.Register(7, "Daily", _ =>
            {
                var go = new GameObject("Daily");
                Daily = go.AddComponent<DailyRewardSystem>();
                Daily.rewardPanel = new GameObject("Panel");
                Daily.claimButton = new GameObject("Claim").AddComponent<Button>();
                Daily.rewards = Enumerable.Range(0, Days).Select(i => new DailyRewardSystem.DailyReward
                {
                    blueRewardImage = new GameObject("Blue" + i),
                    greenRewardImage = new GameObject("Green" + i),
                    particleEffect = new GameObject("Fx" + i),
                }).ToArray();
            });
        }

        /// <summary>
        /// Replaces Daily, so a reference taken before this call belongs to the previous launch.
        /// The tick lets the new component start and work out its day.
        /// </summary>
        public void Launch()
        {
            Game.Host.MakeCurrent();
            Assert.True(Game.Host.Scenes.LoadNow("Daily"));
            Game.Tick();
        }

        public void At(DateTime local) => Clock.UtcNow = DateTime.SpecifyKind(local, DateTimeKind.Utc);
        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void TheFirstLaunchOffersDayZeroAndAClaimStoresItAndClosesTheOffer()
    {
        using var rig = new Rig(new DateTime(2025, 3, 1, 10, 0, 0));
        rig.Launch();
        var d = rig.Daily;
        Assert.True(d.rewards[0].greenRewardImage!.ActiveSelf && d.rewards[0].particleEffect!.ActiveSelf);
        Assert.True(d.claimButton!.GameObject.ActiveSelf && d.rewardPanel!.ActiveSelf);

        d.ClaimReward();

        Assert.Equal("True,False,False", Prefs.GetString(PrefKeys.ClaimedRewards));
        Assert.True(d.rewards[0].blueRewardImage!.ActiveSelf);
        Assert.False(d.claimButton.GameObject.ActiveSelf || d.rewardPanel.ActiveSelf);
        rig.Game.AssertLogged("Claimed reward for day 0!");
        // The second claim must be turned away with a log line, as day 0 is already marked
        // claimed.
        d.ClaimReward();
        rig.Game.AssertLogged("No reward available to claim or already claimed!");
    }

    /// <summary>
    /// Minutes count from the first launch at 23:50, not from the launch before: 20 and 60 mean
    /// 00:10 and 00:50 on the same new day, so the day moves once. An absence of five days also
    /// moves it once, and a clock set back leaves it in place.
    /// </summary>
    public static TheoryData<string, bool, int[], int> Launches => new()
    {
        // what happened, claim on day 0?, minutes after the first launch of each later launch, day at the end
        { "claimed at 23:50, back at 00:10", true, new[] { 20 }, 1 },
        { "back several days later moves one day", true, new[] { 5 * 24 * 60 }, 1 },
        { "back the same day", true, new[] { 5 }, 0 },
        { "clock set back a day", true, new[] { -24 * 60 }, 0 },
        { "the next day, then again that day", true, new[] { 20, 60 }, 1 },
        { "day 1 left unclaimed, back the day after", true, new[] { 24 * 60, 48 * 60 }, 2 },
        { "never claimed and never stored: day 0 waits", false, new[] { 24 * 60 }, 0 },
        { "past the last day it stays", true, new[] { 24 * 60, 48 * 60, 72 * 60, 96 * 60 }, Days - 1 },
    };

    /// <summary>
    /// At most one claim is made, right after the first launch. The day still moves on over
    /// unclaimed days, and each day it has passed then counts as claimed. In the never-claimed row
    /// nothing was stored, so there is no time to measure from and day 0 stays.
    /// </summary>
    [Theory]
    [MemberData(nameof(Launches))]
    public void TheDayMovesOnOnceForANewCalendarDayOrAFullDayAndNeverBack(string what, bool claim, int[] later, int day)
    {
        var first = new DateTime(2025, 3, 1, 23, 50, 0);
        using var rig = new Rig(first);
        rig.Launch();
        if (claim) rig.Daily.ClaimReward();
        foreach (var minutes in later)
        {
            rig.At(first.AddMinutes(minutes));
            rig.Launch();
        }
        Assert.True(day == rig.Daily.currentDayIndex, what);
        for (int i = 0; i < day; i++) Assert.True(rig.Daily.claimedRewards[i], $"{what}: day {i} is past and counts as claimed");
        rig.Game.AssertNoErrors();
    }

    /// <summary>
    /// Four launches one day apart claim days 0, 1 and 2; the fourth stays on day 2, where its
    /// claim has nothing left to take.
    /// </summary>
    [Fact]
    public void OnTheLastDayOnceClaimedNothingCanBeClaimedAnyMore()
    {
        var first = new DateTime(2025, 3, 1, 9, 0, 0);
        using var rig = new Rig(first);
        for (int k = 0; k < Days + 1; k++)
        {
            rig.At(first.AddDays(k));
            rig.Launch();
            rig.Daily.ClaimReward();
        }
        Assert.Equal(Days - 1, rig.Daily.currentDayIndex);
        Assert.False(rig.Daily.CanClaim);
        Assert.False(rig.Daily.claimButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The stored text has seven fractional digits and no zone suffix. The second launch makes no
    /// claim, yet the stored time becomes 00:20: moving to a new day also rewrites it, so the next
    /// step is measured from there.
    /// </summary>
    [Fact]
    public void TheStoredTimeIsTheInvariantRoundTripFormAndReadsBack()
    {
        var first = new DateTime(2025, 3, 1, 23, 50, 0);
        using var rig = new Rig(first);
        rig.Launch();
        rig.Daily.ClaimReward();
        Assert.Equal("2025-03-01T23:50:00.0000000", Prefs.GetString(PrefKeys.LastClaimTime));
        rig.At(first.AddMinutes(30));
        rig.Launch();
        Assert.Equal(1, rig.Daily.currentDayIndex);
        Assert.Equal("2025-03-02T00:20:00.0000000", Prefs.GetString(PrefKeys.LastClaimTime));
        rig.Game.AssertNoErrors();
    }

    /// <summary>
    /// The claim lists are in turn well formed beside a bad date, too short, too long and
    /// unreadable. In each case the flags end up with one entry per day, day 0 is current, and the
    /// button shows exactly when flag 0 is unset.
    /// </summary>
    [Theory]
    [InlineData("not a date", "True,False,False", 0)]
    [InlineData("", "True", 0)]
    [InlineData("", "True,False,False,True,yes", 0)]
    [InlineData("", "maybe,,", 0)]
    public void UnreadableOrMisfitStoredDataStartsCleanlyWithoutErrors(string time, string claims, int day)
    {
        using var rig = new Rig(new DateTime(2025, 3, 1, 12, 0, 0));
        Prefs.SetString(PrefKeys.LastClaimTime, time);
        Prefs.SetString(PrefKeys.ClaimedRewards, claims);
        rig.Launch();
        Assert.Equal(day, rig.Daily.currentDayIndex);
        Assert.Equal(Days, rig.Daily.claimedRewards.Length);
        Assert.Equal(!rig.Daily.claimedRewards[0], rig.Daily.claimButton!.GameObject.ActiveSelf);
        rig.Game.AssertNoErrors();
    }

    /// <summary>
    /// The time is written with the current culture and read under the same one. The rig starts 20
    /// minutes later, at 00:10, so reaching day 1 proves the date was understood and not discarded.
    /// </summary>
    [Fact]
    public void ATimeStoredInTheOlderCultureFormIsStillRead()
    {
        var first = new DateTime(2025, 3, 1, 23, 50, 0);
        using var rig = new Rig(first.AddMinutes(20));
        Prefs.SetString(PrefKeys.LastClaimTime, first.ToString(CultureInfo.CurrentCulture));
        Prefs.SetString(PrefKeys.ClaimedRewards, "True,False,False");
        rig.Launch();
        Assert.Equal(1, rig.Daily.currentDayIndex);
    }
}
