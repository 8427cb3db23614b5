/*
 * Checks the menu's coin balance, rewarded-video panel, skin selector, mode selector and pulse
 * curve, each on its own small headless game. The helpers Bank, RewardPanel and Selector build the
 * component under test and make the game's host current first, since objects and Prefs are then
 * reached without naming a host. Balance and chosen skin are kept in Prefs, so tests compare the
 * stored value with the live one. Where a reward or a purchase is involved, the bank has to exist
 * before the panel or selector is used.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Frontend;
using TestSupport;

namespace Game.Tests.Frontend;

[ParallelCases]
public sealed class CoinsAndSkinsTests
{
    /// <summary>
    /// The tick lets the new component start, which is when the balance is loaded or, for a new
    /// player, set to 1000.
    /// </summary>
    private static CoinManager Bank(HeadlessGame game)
    {
        game.Host.MakeCurrent();
        var bank = new GameObject("Coins").AddComponent<CoinManager>();
        game.Tick();
        return bank;
    }

    /// <summary>
    /// The inner block quits and disposes the first game before the second opens the same
    /// directory, so 1250 can only come from disk: 1000 at the start plus 250 added.
    /// </summary>
    [Fact]
    public void ANewPlayerStartsWith1000StoredAtOnceAndALaterStartReadsTheBalance()
    {
        var dir = HeadlessGame.NewDataDir();
        try
        {
            using (var first = new HeadlessGame(dataDir: dir))
            {
                var bank = Bank(first);
                Assert.Equal(1000, bank.coins);
                Assert.Equal(1000, Prefs.GetInt(PrefKeys.Coins));
                bank.AddCoins(250);
                first.Quit();
            }
            using var second = new HeadlessGame(dataDir: dir);
            Assert.Equal(1250, Bank(second).coins);
        }
        finally { HeadlessGame.DeleteDataDir(dir); }
    }

    /// <summary>
    /// A price equal to the balance is accepted and leaves 0, while one coin more is refused. A
    /// negative price is refused too, as subtracting -5 would raise the balance to 1005. Each
    /// refusal logs the same message.
    /// </summary>
    [Theory]
    [InlineData(300, true, 700)]
    [InlineData(1000, true, 0)]
    [InlineData(1001, false, 1000)]
    [InlineData(5000, false, 1000)]
    [InlineData(-5, false, 1000)]
    public void APurchaseChecksTheBalanceFirstAndAShortOneChangesNothing(int price, bool bought, int left)
    {
        using var game = new HeadlessGame();
        var bank = Bank(game);
        Assert.Equal(bought, bank.TrySpendCoins(price));
        Assert.Equal(left, bank.coins);
        Assert.Equal(left, Prefs.GetInt(PrefKeys.Coins));
        if (!bought) Assert.Contains(game.Log.Entries, e => e.Message.StartsWith(CoinManager.NotEnoughCoins));
    }

    /// <summary>
    /// Both ends are clamped: taking 5000 from 1000 stops at 0, and adding 10 to int.MaxValue stays
    /// there. Negative amounts are ignored in both directions; int.MinValue is the hardest of them,
    /// because its negation does not fit in an int.
    /// </summary>
    [Fact]
    public void CoinsNeverGoNegativeNorWrapAround()
    {
        using var game = new HeadlessGame();
        var bank = Bank(game);
        bank.RemoveCoins(5000);
        Assert.Equal(0, bank.coins);
        bank.AddCoins(-10);
        Assert.Equal(0, bank.coins);
        bank.AddCoins(int.MaxValue);
        bank.AddCoins(10);
        Assert.Equal(int.MaxValue, bank.coins);
        bank.RemoveCoins(int.MinValue);
        Assert.Equal(int.MaxValue, bank.coins);
    }

    /// <summary>
    /// The tier is picked from the total before the payment, with inclusive upper bounds: 1000
    /// still pays 400 and 4000 still pays 1000. For a total of 4000 the total becomes 5000 and the
    /// balance 1000 + 1000 = 2000.
    /// </summary>
    [Theory]
    [InlineData(0, 400)]
    [InlineData(1000, 400)]
    [InlineData(1001, 1000)]
    [InlineData(4000, 1000)]
    [InlineData(4001, 2000)]
    public void ARewardedVideoPaysByTheTierOfTheRewardedTotalIntoTheBalanceShown(int total, int paid)
    {
        using var game = new HeadlessGame();
        var bank = Bank(game);
        Prefs.SetInt(PrefKeys.TotalCoins, total);
        var panel = RewardPanel(game, reward2x: true);
        panel.GiveReward();
        Assert.Equal(total + paid, Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(1000 + paid, bank.coins);
        Assert.Equal(Reward_Video_Loading.RewardedText, panel.Notification!.Value);
        Assert.True(panel.MessagePanel!.ActiveSelf);
    }

    /// <summary>
    /// With this flag set, GiveReward still opens the message panel, but with the nothing-paid text
    /// and an untouched balance.
    /// </summary>
    [Fact]
    public void WhileTheMediumRectangleWaitsForTheMessageARewardPaysNothingAndSaysSo()
    {
        using var game = new HeadlessGame();
        var bank = Bank(game);
        var panel = RewardPanel(game, reward2x: true);
        Reward_Video_Loading.ShowMRECAfterVideo = true;
        panel.GiveReward();
        Assert.Equal(1000, bank.coins);
        Assert.Equal(Reward_Video_Loading.NothingPaidText, panel.Notification!.Value);
        Assert.True(panel.MessagePanel!.ActiveSelf);
    }

    /// <summary>
    /// Without Reward_2X the reward is a log line only, and the message panel stays hidden.
    /// </summary>
    [Fact]
    public void APanelThatPaysNoCoinsOnlyLogsTheReward()
    {
        using var game = new HeadlessGame();
        var bank = Bank(game);
        var panel = RewardPanel(game, reward2x: false);
        panel.GiveReward();
        game.AssertLogged("Reward is given");
        Assert.Equal(1000, bank.coins);
        Assert.False(panel.MessagePanel!.ActiveSelf);
    }

    /// <summary>
    /// Time is frozen first to show that opening the panel sets the scale back to 1. At 0.1 seconds
    /// a frame the panel is still open after about 7.6 seconds and closed by 8.6, so the fill must
    /// end between the two.
    /// </summary>
    [Fact]
    public void ThePanelsBarFillsInRealTimeThenClosesThePanel()
    {
        using var game = new HeadlessGame(frameTime: 0.1f);
        var panel = RewardPanel(game, reward2x: true);
        Time.TimeScale = 0f;
        panel.GameObject.SetActive(true);
        game.Tick();
        Assert.Equal(1f, Time.TimeScale);
        game.RunSeconds(7.5f);
        Assert.True(panel.GameObject.ActiveSelf);
        game.RunSeconds(1f);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(panel.check);
    }

    /// <summary>
    /// The object is deactivated before the component is added, so the fields are filled before any
    /// start-up runs. It is returned inactive: GiveReward works without activation, and the bar
    /// test activates it itself.
    /// </summary>
    private static Reward_Video_Loading RewardPanel(HeadlessGame game, bool reward2x)
    {
        game.Host.MakeCurrent();
        var go = new GameObject("Panel");
        go.SetActive(false);
        var panel = go.AddComponent<Reward_Video_Loading>();
        panel.Reward_2X = reward2x;
        panel.Bar = new GameObject("Bar").AddComponent<Image>();
        panel.MessagePanel = new GameObject("Message");
        panel.MessagePanel.SetActive(false);
        panel.Notification = new GameObject("Text").AddComponent<Text>();
        return panel;
    }

    /// <summary>
    /// Built inactive and switched on last, because activation applies the stored or first skin and
    /// needs the renderers and the list in place. Skin "a" has a cape and no price set; skin "b"
    /// costs 1500 and has no parts. Neither has an arm material.
    /// </summary>
    private static CharacterSkinSelector Selector(HeadlessGame game, out SkinnedMeshRenderer arm)
    {
        game.Host.MakeCurrent();
        var go = new GameObject("Model");
        go.SetActive(false);
        var s = go.AddComponent<CharacterSkinSelector>();
        s.bodyRenderer = new GameObject("Body").AddComponent<SkinnedMeshRenderer>();
        arm = s.armLeftRenderer = new GameObject("Arm").AddComponent<SkinnedMeshRenderer>();
        var armMaterial = new Material("arm");
        arm.SharedMaterial = armMaterial;
        s.skins.Add(new CharacterSkinSelector.SkinData { skinId = "a", bodyMaterial = new Material("a"), skinParts = new[] { new GameObject("CapeA") } });
        s.skins.Add(new CharacterSkinSelector.SkinData { skinId = "b", bodyMaterial = new Material("b"), price = 1500 });
        go.SetActive(true);
        return s;
    }

    /// <summary>
    /// With nothing stored, activation alone applies the first skin, shows its cape and stores its
    /// id. The arm must keep the very same material object, since a skin without a material for a
    /// region leaves that region alone.
    /// </summary>
    [Fact]
    public void ASkinIsAppliedRememberedAndReappliedWithoutTouchingRegionsItHasNoMaterialFor()
    {
        using var game = new HeadlessGame();
        var s = Selector(game, out var arm);
        var armBefore = arm.SharedMaterial;
        Assert.Equal("a", s.currentSkin!.skinId);
        Assert.True(s.skins[0].skinParts![0]!.ActiveSelf);
        Assert.Equal("a", Prefs.GetString(CharacterSkinSelector.PREF_SKIN_ID));
        Assert.Same(armBefore, arm.SharedMaterial);
    }

    /// <summary>
    /// The list has two skins, so -1 and 2 are the nearest indexes outside the valid 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void AnIndexOutsideTheSkinsLogsAndChangesNothing(int index)
    {
        using var game = new HeadlessGame();
        var s = Selector(game, out _);
        s.ApplySkinByIndex(index);
        Assert.Equal("a", s.currentSkin!.skinId);
        game.AssertLogged("Invalid skin index: " + index, LogLevel.Error);
    }

    [Fact]
    public void AStoredSkinNoLongerOnOfferLogsAndLeavesTheModel()
    {
        using var game = new HeadlessGame();
        game.Host.MakeCurrent();
        // Stored before the selector is built, because the id is read on activation. An unknown id
        // does not fall back to the first skin: currentSkin stays null.
        Prefs.SetString(CharacterSkinSelector.PREF_SKIN_ID, "gone");
        var s = Selector(game, out _);
        Assert.Null(s.currentSkin);
        game.AssertLogged("Skin not found: gone", LogLevel.Error);
    }

    /// <summary>
    /// With 1000 coins the 1500 skin is refused and "a" stays on. After 600 more, 1600 - 1500
    /// leaves 100. The second call finds the skin owned and applies it without charging again.
    /// </summary>
    [Fact]
    public void ASkinNotOwnedIsBoughtOnlyWhenTheBalanceCoversIt()
    {
        using var game = new HeadlessGame();
        var bank = Bank(game);
        var s = Selector(game, out _);
        Assert.False(s.BuyOrApplySkin(1));
        Assert.Equal("a", s.currentSkin!.skinId);
        Assert.Equal(1000, bank.coins);

        bank.AddCoins(600);
        Assert.True(s.BuyOrApplySkin(1));
        Assert.Equal(100, bank.coins);
        Assert.False(s.skins[0].skinParts![0]!.ActiveSelf);
        Assert.True(s.BuyOrApplySkin(1));
        Assert.Equal(100, bank.coins);
    }

    /// <summary>
    /// The unchanged log count proves that selecting mode 2 again returns early. Choosing another
    /// mode must also undo the old one, so button 1 is back at scale 1 while button 2 has 1.1.
    /// Index 3 is one past the end: it logs the single error and keeps the selection.
    /// </summary>
    [Fact]
    public void SelectingTheSelectedModeDoesNothingAndAnotherLeavesExactlyOneHighlighter()
    {
        using var game = new HeadlessGame();
        game.Host.MakeCurrent();
        var m = new GameObject("Modes").AddComponent<ModeSelector>();
        m.modes = Enumerable.Range(0, 3).Select(i => new ModeSelector.ModeItem { modeButton = new GameObject("B" + i), highlighter = new GameObject("H" + i) }).ToArray();
        m.SelectMode(1);
        m.SelectMode(2);
        int logs = game.Log.Entries.Count(e => e.Message.StartsWith("Selected Mode Index: "));
        m.SelectMode(2);
        Assert.Equal(logs, game.Log.Entries.Count(e => e.Message.StartsWith("Selected Mode Index: ")));
        Assert.Equal(new[] { false, false, true }, m.modes.Select(x => x.highlighter!.ActiveSelf));
        Assert.Equal(new Vector3(1.1f), m.modes[2].modeButton!.Transform.LocalScale);
        Assert.Equal(Vector3.One, m.modes[1].modeButton!.Transform.LocalScale);
        m.SelectMode(3);
        Assert.Equal(2, m.currentSelected);
        Assert.Single(game.Errors);
    }

    /// <summary>
    /// The curve repeats every two durations. For 5.25 with a duration of 1, the remainder after
    /// two full swings of 2 is 1.25, which lies on the way back, so the phase is 2 - 1.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(5.25f, 0.75f)]
    public void ThePulseSwingsOutInOneDurationAndBackInTheNext(float time, float phase)
    {
        Assert.Equal(phase, ScaleTween.PingPong(time, 1f), 4);
    }
}
