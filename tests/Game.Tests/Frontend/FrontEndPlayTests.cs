using Content.Frontend;
using Content.Scenes;
using Engine;
using Game.Core;
using Game.Frontend;
using Game.Hero;
using Game.Tests.Hero;
using TestSupport;

namespace Game.Tests.Frontend;

/// <summary>The program from its first screen: the loading screen and the splash pass by themselves, and the
/// player goes through the main menu with the mouse or the keyboard into the city.</summary>
[ParallelCases]
public sealed class FrontEndPlayTests
{
    private static HeadlessGame AtTheMenu() => FrontEndRoute.AtTheMenu();

    private static void WaitForTheOverlay(HeadlessGame game)
    {
        var overlay = GW_MainMenu.instance!.LoadingPannel!;
        game.AssertRunUntil(() => !overlay.ActiveSelf, 600, "the wait overlay stays up");
        FrontEndRoute.CloseAds(game);
    }

    [Fact]
    public void APlayerChoosesEveryStepWithTheMouseAndPlaysTheChosenHero()
    {
        using var game = AtTheMenu();
        Assert.Equal("1000", game.Control("CoinsText").GetComponent<Text>()!.Value);
        FrontEndRoute.Press(game, "DailyClose");

        FrontEndRoute.Press(game, "PlayButton");
        WaitForTheOverlay(game);
        FrontEndRoute.Press(game, "Mode Missions");
        FrontEndRoute.Press(game, "ModeNext");
        FrontEndRoute.Press(game, "Hero Grondel");
        FrontEndRoute.Press(game, "Skin Night");
        FrontEndRoute.Press(game, "HeroNext");
        WaitForTheOverlay(game);
        FrontEndRoute.Press(game, "Rifle");
        FrontEndRoute.Press(game, "GunSelectionPanel Next");
        FrontEndRoute.Press(game, "Truck");
        FrontEndRoute.Press(game, "VehicleSelectionPanel Next");
        WaitForTheOverlay(game);
        FrontEndRoute.Press(game, "Stone");
        FrontEndRoute.Press(game, "AbilitiesSelectionPanel Next");
        FrontEndRoute.Press(game, "MissionSelectionPanel Next");
        WaitForTheOverlay(game);
        FrontEndRoute.Press(game, "Mapselection Next");
        FrontEndRoute.Press(game, "Multiplayerpanel Next");
        WaitForTheOverlay(game);
        FrontEndRoute.Press(game, "TransportPanel Next");
        FrontEndRoute.Press(game, "HousePanel Next");

        Assert.Equal(1, Prefs.GetInt(PrefKeys.CharacterCounter));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.SelectedWeapon));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.SelectedVehicle));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.SelectedAbility));
        Assert.Equal("night", Prefs.GetString(PrefKeys.SelectedSkinId));
        Assert.Equal(500, Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(1, GW_MainMenu.instance!.selectedCharacterIndex);

        game.AssertRunUntil(() => game.Host.Scenes.Active.Name == SceneRegistry.GamePlay, 700, "the city did not load");
        game.AssertRunUntil(() => GW_HeroPlayerSkinsHandler.Instance?.SelectedPlayer is not null, 120, "the hero is not up");
        Assert.Equal(1, GW_HeroPlayerSkinsHandler.Instance!.CharacterCounter);
        FrontEndRoute.AssertNoErrorsButRevenue(game);
    }

    [Fact]
    public void TheKeyboardAloneTakesThePlayerFromTheMenuIntoTheCity()
    {
        using var game = AtTheMenu();
        FrontEndRoute.EnterUntilTheCity(game);
        Assert.Equal(0, GW_HeroPlayerSkinsHandler.Instance!.CharacterCounter);
        FrontEndRoute.AssertNoErrorsButRevenue(game);
    }

    [Fact]
    public void ADailyRewardAndAWatchedVideoPayCoinsIntoTheBalanceShown()
    {
        using var game = AtTheMenu();
        var shown = game.Control("CoinsText").GetComponent<Text>()!;

        // Today's reward waits in its panel over the menu; claiming it closes the panel.
        FrontEndRoute.Press(game, "ClaimButton");
        game.Tick();
        Assert.Equal("1100", shown.Value);
        Assert.False(game.Host.AllObjects().Single(o => o.Name == "DailyRewardPanel").ActiveSelf);
        FrontEndRoute.Press(game, "DailyRewardButton");
        Assert.False(game.Host.AllObjects().Single(o => o.Name == "ClaimButton").ActiveSelf);
        FrontEndRoute.Press(game, "DailyClose");

        // The first video of a run may not be ready: the panel closes without paying and a later one succeeds.
        game.AssertRunUntil(() =>
        {
            var panel = Ads_Manager.instance!.rewardedLoading!;
            var msg = Reward_Video_Loading.ins?.MessagePanel;
            if (msg is { ActiveSelf: true }) return true;
            if (!panel.ActiveSelf && Time.FrameCount % 30 == 0) game.Host.Input.SetKeyState(Key.F, true);
            else game.Host.Input.SetKeyState(Key.F, false);
            return false;
        }, 3000, "no rewarded video paid");
        game.KeyUp(Key.F);
        game.Tick();
        Assert.Equal(Reward_Video_Loading.RewardedText, Reward_Video_Loading.ins!.Notification!.Value);
        Assert.Equal("1500", shown.Value);
        Assert.Equal(400, Prefs.GetInt(PrefKeys.TotalCoins));
        FrontEndRoute.Press(game, "RewardMessageClose");
        Assert.False(Reward_Video_Loading.ins!.MessagePanel!.ActiveSelf);
        FrontEndRoute.AssertNoErrorsButRevenue(game);
    }
}

/// <summary>The way from the first screen to the menu and on into the city, for the tests that start the program.</summary>
public static class FrontEndRoute
{
    /// <summary>No error lines but the revenue lines the ads manager writes at error level for medium rectangles and app-open ads.</summary>
    public static void AssertNoErrorsButRevenue(HeadlessGame game)
    {
        var errors = game.Errors.Where(e => !e.StartsWith("Format:", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "error lines were logged:\n" + string.Join("\n", errors));
    }

    /// <summary>The program started at the loading screen, online, run until the main menu is up.</summary>
    public static HeadlessGame AtTheMenu(string? dir = null)
    {
        var game = new HeadlessGame(seed: 3, fixedStep: GamePlayHost.Step, dataDir: dir);
        game.Host.Device.Reachability = Reachability.LocalNetwork;
        SceneRegistry.RegisterAll(game.Host);
        game.Host.Scenes.LoadNow(SceneRegistry.Loading);
        game.AssertRunUntil(() => game.Host.Scenes.Active.Name == SceneRegistry.MainMenu && GW_MainMenu.instance is not null, 1400, "the main menu is not up");
        game.Tick(2);
        return game;
    }

    /// <summary>Enter pressed again and again, as a player who takes every default, until the city is up.</summary>
    public static void EnterUntilTheCity(HeadlessGame game)
    {
        game.AssertRunUntil(() =>
        {
            if (game.Host.Scenes.Active.Name == SceneRegistry.GamePlay) return true;
            if (Time.FrameCount % 12 == 0) game.Host.Input.SetKeyState(Key.Enter, true);
            else game.Host.Input.SetKeyState(Key.Enter, false);
            return false;
        }, 6000, "Enter did not lead into the city");
        game.KeyUp(Key.Enter);
        game.AssertRunUntil(() => GW_HeroPlayerSkinsHandler.Instance?.SelectedPlayer is not null, 120, "the hero is not up");
        CloseAds(game);
    }

    /// <summary>A full-screen ad on screen is sat out and closed with its close button, as a player does.</summary>
    public static void CloseAds(HeadlessGame game)
    {
        for (int k = 0; k < 5 && Kits.Ads.AdSurface.Current?.Showing is { IsOpen: true } ad; k++)
        {
            game.AssertRunUntil(() => ad.Remaining <= 0f || !ad.IsOpen, 900, "the ad does not end");
            if (ad.IsOpen) game.PressControl(RectTransform.Of(Kits.Ads.AdSurface.Current!.CloseButton!.GameObject));
            game.Tick();
        }
    }

    /// <summary>Presses a menu control by name after closing any ad in front of it.</summary>
    public static void Press(HeadlessGame game, string name)
    {
        CloseAds(game);
        game.PressControl(name);
    }

}
