/*
 * Runs the hub's six ability buttons in a real gameplay scene, one scene per case, disposed at its
 * end. Stored writes the counters into the prefs the scene starts from, Press turns an ability
 * number into the hub's button method, and Counters and Text read the result back by the same
 * number. That number, 0 to 5, ties all the helpers together, so their orders must agree. A press
 * takes effect some time later, so the tests look once right after it and again after running the
 * scene for a while.
 */
using System.Numerics;
using Engine;
using Game.Frontend;
using Game.Hero;
using TestSupport;

namespace Game.Tests.Abilities;

/// <summary>The hub's counted ability buttons: an exhausted ability offers its refill and does nothing, one with
/// uses left acts and uses one up (stored and shown), the refill gives five uses back; the ability bar.</summary>
[ParallelCases]
public class AbilityButtonTests
{
    /// <summary>
    /// The index is the ability number used by Press, Counters and Text. Moving an entry here alone
    /// would store one ability's count under another's key.
    /// </summary>
    private static readonly string[] Keys =
        { "ThunderClapCounter", "AtomicRushCounter", "AreaRageCounter", "ThrowStoneCounter", "ThrowVehicleCounter", "PunchFollowCounter" };

    /// <summary>
    /// Calls the button's method directly, without the HUD. A number outside 0 to 5 matches no case
    /// and presses nothing.
    /// </summary>
    private static void Press(GW_HeroPlayerSkinsHandler hub, int ability)
    {
        switch (ability)
        {
            case 0: hub.ApplyForwardForceToNearbyVehiclesButton(); break;
            case 1: hub.ForceAppliedUpwardDirectionButton(); break;
            case 2: hub.ApplyForForceToNearbyVehiclesButton(); break;
            case 3: hub.PickUpStone(); break;
            case 4: hub.PicVehicleFollow(); break;
            case 5: hub.PunchBoolFollow(); break;
        }
    }

    /// <summary>
    /// Copies the six counts as they are now, so a test must call this again after a press to see a
    /// change.
    /// </summary>
    private static int[] Counters(GW_HeroPlayerSkinsHandler h)
        => new[] { h.ThunderClapCounter, h.AtomicRushCounter, h.AreaRageCounter, h.ThrowStoneCounter, h.ThrowVehicleCounter, h.PunchFollowCounter };

    private static Text Text(GW_HeroPlayerSkinsHandler h, int ability)
        => new[] { h.ThunderClapText, h.AtomicRushText, h.AreaRageText, h.ThrowStoneText, h.ThrowVehicleText, h.PunchFollowText }[ability]!;

    /// <summary>The scene on a second start, with the counters as stored.</summary>
    private static AbilityScene Stored(params int[] counters)
        => new(prefs: () =>
        {
            Prefs.SetInt("SetPlayerPref", 1);
            // Abilities without a given count get 3: Stored(0, 1) stores 0, 1, 3, 3, 3, 3. Values
            // after the sixth are ignored.
            for (int k = 0; k < Keys.Length; k++) Prefs.SetInt(Keys[k], k < counters.Length ? counters[k] : 3);
        });

    private static int[] All(int value) => Enumerable.Repeat(value, 6).ToArray();

    /// <summary>
    /// Events stand in the order they were sent, so Events[^1] is the latest one.
    /// </summary>
    private static IReadOnlyList<string> Events => VLN_AnalyticsHandler.Instance!.SentEvents;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    [InlineData(2, -3)]   // a stored negative count is as good as none
    [InlineData(0, -1)]
    public void AnExhaustedAbilityOffersItsRefillAndTheHeroDoesNothing(int ability, int stored)
    {
        using var s = Stored(All(stored));
        var car = s.TrafficCar(new Vector3(2.6f, 0f, 0f));
        var hub = s.Hub;
        // Starts the bar's choice at another number, so the check below shows that the press
        // itself moved it. For ability 4 the two are the same and that check tells nothing.
        hub.AbilityCounter = 4;

        Press(hub, ability);

        Assert.Equal(GW_HeroPlayerSkinsHandler.AbilityRefillReward, hub.RewardCount);
        Assert.Equal(ability, hub.AbiltitesRecount);
        Assert.Equal(ability, hub.AbilityCounter);
        Assert.True(hub.AbilitiesRecountPannel!.ActiveSelf);
        Assert.Same(hub.AbiltiesSprite[ability], hub.AbiltiesRecountImage!.Sprite);
        Assert.Equal("FB_AbilititesButton" + ability, Events[^1]);
        Assert.False(s.Hero.VehicleFocus);
        // An ability that acts does so within 1.5 seconds, as the next test shows. Looking at the
        // car at once would pass even if the blow were still to come.
        s.RunSeconds(2f);
        Assert.True(car.IsAlive());
        Assert.Empty(AbilityScene.Wrecks());
        Assert.Equal(stored, Counters(hub)[ability]);
        // The stored count stays as it was, so a row with -3 still reads -3 and is not raised to
        // zero.
        Assert.Equal(stored, Prefs.GetInt(Keys[ability]));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void AnAbilityWithUsesLeftActsAndUsesOneUp(int ability, int stored)
    {
        using var s = Stored(All(stored));
        // About 3.0 from the hero and 60 degrees off its facing, which is near enough for each of
        // the three abilities to wreck the car.
        var car = s.TrafficCar(new Vector3(2.6f, 0f, 1.5f));
        var hub = s.Hub;
        hub.AbilityCounter = 4;

        Press(hub, ability);

        // The press is reported with the ability's own number, whatever was chosen in the bar before.
        Assert.Equal("FB_AbilititesButton" + ability, Events[^1]);
        // Unlike an exhausted press, one with uses left leaves the bar's choice alone.
        Assert.Equal(4, hub.AbilityCounter);
        Assert.NotEqual(GW_HeroPlayerSkinsHandler.AbilityRefillReward, hub.RewardCount);
        Assert.False(hub.AbilitiesRecountPannel!.ActiveSelf);
        Assert.Equal(stored, Counters(hub)[ability]);   // nothing is used until the ability takes effect
        s.RunSeconds(1.5f);
        Assert.False(car.IsAlive());
        Assert.Equal(stored - 1, Counters(hub)[ability]);
        Assert.Equal(stored - 1, Prefs.GetInt(Keys[ability]));
        Assert.Equal((stored - 1).ToString(), Text(hub, ability).Value);
        for (int k = 0; k < 6; k++)
            if (k != ability) Assert.Equal(stored, Counters(hub)[k]);
        Assert.False(s.Hero.VehicleFocus);
        Assert.True(hub.AreaDamage_Button!.Interactable);

        s.RunSeconds(1f);
        // With 1 stored, the first press left 0 and this one opens the refill panel. With 2 stored
        // there is 1 left and the panel stays closed.
        Press(hub, ability);
        Assert.Equal(stored == 1, hub.AbilitiesRecountPannel!.ActiveSelf);
    }

    [Fact]
    public void TheHudButtonReachesTheHubThroughThePointer()
    {
        using var s = Stored(All(2));
        // Goes through the headless input by the control's name, so the button's wiring is tested
        // as well as the hub method behind it.
        s.Game.Headless.PressControl(s.Hub.AreaDamage!.Name);
        Assert.Equal("FB_AbilititesButton2", Events[^1]);
        s.RunSeconds(1.5f);
        Assert.Equal(1, s.Hub.AreaRageCounter);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void AcceptingTheRefillGivesFiveUsesAtOnce(int ability)
    {
        using var s = Stored(All(0));
        var hub = s.Hub;
        // WatchVideoReward takes no ability number, so this exhausted press is what tells the hub
        // which one to refill.
        Press(hub, ability);

        hub.WatchVideoReward();

        Assert.False(hub.AbilitiesRecountPannel!.ActiveSelf);
        Assert.Equal(GW_HeroPlayerSkinsHandler.RefillUses, Counters(hub)[ability]);
        // The literal 5 pins the value of RefillUses, which the line above would accept at any
        // number.
        Assert.Equal(5, Prefs.GetInt(Keys[ability]));
        Assert.Equal("5", Text(hub, ability).Value);
        Assert.Equal(ability, hub.AbilityCounter);
        for (int k = 0; k < 6; k++)
            if (k != ability) Assert.Equal(0, Counters(hub)[k]);
    }

    [Theory]
    [InlineData(4)]   // a count of 2 becomes 5 too
    [InlineData(0)]
    [InlineData(6)]   // no such ability: nothing changes
    [InlineData(-1)]
    public void TheRefillSetsFiveWhateverTheCountAndIgnoresUnknownAbilities(int index)
    {
        // Mixed counts make a refill of the wrong ability show up. Ability 4 must go from 2 to 5,
        // not to 7.
        int[] stored = { 3, 1, 3, 0, 2, 3 };
        using var s = Stored(stored);

        s.Hub.AbiltitesRecount_Reward(index);

        for (int k = 0; k < 6; k++)
        {
            // For 6 and -1 no k matches, so all six counts are expected unchanged.
            int expected = k == index ? 5 : stored[k];
            Assert.Equal(expected, Counters(s.Hub)[k]);
            Assert.Equal(expected, Prefs.GetInt(Keys[k]));
        }
    }

    [Fact]
    public void ChoosingAnAbilityInTheBarShowsOnlyItsButton()
    {
        using var s = Stored(All(3));
        var hub = s.Hub;
        var bar = hub._AbilitiesButon.AbilititesButtons;

        hub.AbiltitesScroller(1);

        Assert.Equal(1, hub.AbilityCounter);
        Assert.Equal(GW_HeroPlayerSkinsHandler.AbilityUnlockReward, hub.RewardCount);
        for (int i = 0; i < bar.Length; i++) Assert.Equal(i == 1, bar[i]!.ActiveSelf);
        Assert.True(hub.PlayerAbilititesButton!.ActiveSelf);
        Assert.Equal("FB_Abilitites1", Events[^1]);

        // The powers button opens the choice again; a choice closes it.
        hub.AbilityPannelOpen();
        Assert.True(hub.PlayerAbilitiesPannel!.ActiveSelf);
        Assert.False(hub.PlayerAbilititesButton!.ActiveSelf);
        hub.AbiltitesScroller(4);
        Assert.False(hub.PlayerAbilitiesPannel.ActiveSelf);
        Assert.True(hub.PlayerAbilititesButton.ActiveSelf);
        Assert.True(bar[4]!.ActiveSelf && !bar[1]!.ActiveSelf);

        hub.AbiltitesScroller(17);   // no such button: the bar empties, with a warning
        // Button 4 was showing before this call, so an unknown number must still hide the old
        // button.
        Assert.All(bar, b => Assert.False(b!.ActiveSelf));
        Assert.True(s.Log.ContainsPart("no button 17", LogLevel.Warning));
    }
}
