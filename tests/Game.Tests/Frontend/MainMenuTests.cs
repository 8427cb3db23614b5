/*
 * Drives the menu scene in a headless game and checks what its methods leave in the preferences,
 * the log and the time scale. Most cases go through Menu, which builds the scene and returns the
 * game together with its screen; the case then calls methods on s.Menu directly and reads the
 * results back. The bare-menu case builds its own scene to leave the helpers out. The preferences
 * are static state that belongs to the current game, so a value the menu must find at start-up has
 * to be written before the scene loads.
 */
using Content.Frontend;
using Engine;
using Game.Core;
using Game.Frontend;
using TestSupport;

namespace Game.Tests.Frontend;

/// <summary>The menu's own rules, on the real menu scene.</summary>
[ParallelCases]
public sealed class MainMenuTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, hence the using (game) blocks. The
    /// before action runs once the host is current but ahead of the load, so preferences written
    /// there are already stored when the menu starts.
    /// </summary>
    private static (HeadlessGame Game, MainMenuScreen Screen) Menu(Action? before = null, string? dir = null)
    {
        var game = new HeadlessGame(dataDir: dir);
        game.Host.MakeCurrent();
        before?.Invoke();
        MainMenuScreen? screen = null;
        // The builder callback is what fills screen; the two ticks then give the menu frames to
        // start up in before a test reads it.
        game.Load(2, "MainMenu", s => screen = MainMenuScreen.Build(s));
        game.Tick(2);
        return (game, screen!);
    }

    [Fact]
    public void TheFirstRunWritesTheSkinKeysOnceAndEveryChoiceStartsAtZero()
    {
        var (game, s) = Menu();
        using (game)
        {
            Assert.Equal(1, Prefs.GetInt(PrefKeys.StartGame));
            Assert.Equal(17, Prefs.GetInt("0SkinCounter"));
            Assert.Equal(20, Prefs.GetInt("1SkinCounter"));
            var m = s.Menu;
            Assert.Equal((0, 0, 0, 0), (m.selectedCharacterIndex, m.selectedWeaponIndex, m.selectedVehicleIndex, m.selectedAbilityIndex));
            // Replacing 17 with 5 and reloading the scene shows the first-run write is not
            // repeated; a second write would bring 17 back.
            Prefs.SetInt("0SkinCounter", 5);
            Assert.True(game.Host.Scenes.LoadNow("MainMenu"));
            game.Tick(2);
            Assert.Equal(5, Prefs.GetInt("0SkinCounter"));
        }
    }

    [Theory]
    [InlineData(0, -1, 1)]
    [InlineData(1, +1, 0)]
    [InlineData(0, +1, 1)]
    public void TheCarouselWrapsAtBothEnds(int from, int step, int to)
    {
        var (game, s) = Menu();
        using (game)
        {
            s.Menu.SelectCharacterImage(from);
            // With two pictures, stepping back from 0 lands on 1 and stepping on from 1 lands on
            // 0; the third row is a plain step without a wrap.
            if (step < 0) s.Menu.SelectPreviousCharacter(); else s.Menu.SelectNextCharacter();
            Assert.Equal(to, s.Menu.selectedCharacterIndex);
            Assert.Equal(to, Prefs.GetInt(PrefKeys.SelectedCharacterImage));
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-3)]
    public void AStalePictureChoiceInThePreferencesFallsBackToTheFirst(int stored)
    {
        // One value lies past the end and the other below zero, so both bounds are tried. Index 0
        // must then agree with the sprite shown.
        var (game, s) = Menu(() => Prefs.SetInt(PrefKeys.SelectedCharacterImage, stored));
        using (game)
        {
            Assert.Equal(0, s.Menu.selectedCharacterIndex);
            Assert.Same(s.Menu.characterSprites[0], s.Menu.previewImage!.Sprite);
            game.AssertNoErrors();
        }
    }

    [Fact]
    public void SixCallsOfTheRotationRunFiveSlotsAndOneSilentOne()
    {
        var (game, s) = Menu();
        using (game)
        {
            var seen = new List<int>();
            // The index is noted before each call: the sixth call runs at 5 and wraps to 0, the
            // seventh moves 0 to 1.
            for (int k = 0; k < 7; k++)
            {
                seen.Add(s.Menu.interstitialIndex);
                s.Menu.ShowInterstitialOneByOne();
            }
            Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 0 }, seen);
            Assert.Equal(1, s.Menu.interstitialIndex);
        }
    }

    [Fact]
    public void ASkinChosenLaterIsWrittenWhenTheGameLoadsAndTheLoadWaitsNineSeconds()
    {
        var (game, s) = Menu();
        using (game)
        {
            var m = s.Menu;
            m.SelectCharacterButton(1);
            m.SelectSkin(3);
            // Choosing skin 3 leaves the stored 20 alone; the rewarded call is what writes 3.
            Assert.Equal(20, Prefs.GetInt("1SkinCounter"));
            m.SelectSkinRewarded();
            Assert.Equal(3, Prefs.GetInt("1SkinCounter"));
            // The default of -1 tells a stored price of 0 from a missing key.
            Assert.Equal(0, Prefs.GetInt("3SkinPrice", -1));
            Assert.True(m.LoadingPannel!.ActiveSelf);
            Time.TimeScale = 0.5f;
            // At half speed 8.5 s of frames are 4.25 s of game time, and the full 18.5 s are 9.25
            // s, just past the nine-second wait.
            game.RunSeconds(8.5f);
            Assert.False(m.LoadStarted);
            game.RunSeconds(10f);
            Assert.True(m.LoadStarted);
            Assert.Equal(1f, Time.TimeScale);
        }
    }

    [Fact]
    public void TheLinksOpenOnlyTheirHttpsAddresses()
    {
        var (game, s) = Menu();
        using (game)
        {
            s.Menu.PrivacyPolicy();
            s.Menu.RateUsUrl = "file:///etc/passwd";
            s.Menu.Rateus();
            game.AssertLogged("Open URL requested: " + MenuLinks.PrivacyPolicy);
            Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Refused to open"));
        }
    }

    [Fact]
    public void AMenuWithoutTheAnalyticsHandlerOrTheAdsManagerStillComesUpAndSelects()
    {
        using var game = new HeadlessGame();
        GW_MainMenu menu = null!;
        // The menu sits on an empty object with no helpers around it, so a missing handler has to
        // end in a warning, not an error, for AssertNoErrors to pass.
        game.Load(2, "Bare", _ => menu = new GameObject("Menu").AddComponent<GW_MainMenu>());
        game.Tick(2);
        menu.SelectSkin(1);
        menu.SelectCharacterButton(1);
        menu.PlayButton();
        game.AssertNoErrors();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CharacterCounter));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no analytics handler"));
    }
}
