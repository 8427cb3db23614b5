/*
 * Plays the phone menu, the lists, the pause menu and the music button through named controls and
 * keys, then reads the hub, the preferences and the log for the effect. Each test owns a
 * GamePlayHost and runs it for a second or more, or until the pacing acts, before touching the
 * controls. Menu steps follow a fixed order: open the menu, open a list, press an entry. An entry
 * closes both list and menu, so the next choice starts again from the phone button. Some tests
 * skip the controls and call hub methods directly where only the hub's own behaviour matters.
 */
using System.Numerics;
using Engine;
using Game.Hero;
using TestSupport;

namespace Game.Tests.Hero;

/// <summary>The phone menu, the pacing's offers and the pause menu as a player meets them in "GW_GamePlay":
/// I (or the Phone button) opens the menu, its buttons open the lists, an entry summons what it names; the
/// pacing opens a list by itself; Escape (or Pause) freezes play behind the pause panel.</summary>
[ParallelCases]
public class PhoneMenuPlayTests
{
    /// <summary>
    /// Distance on the ground plane only, so height does not count: offsets of 3 in X, 5 in Y and 4
    /// in Z give 5.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// The four choices share one scene on purpose: each has to leave the menu closed and the phone
    /// button usable, or the next press fails.
    /// </summary>
    [Fact]
    public void ThePhoneSummonsACarAGunAPowerAndAHelicopter()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var game = s.Headless;
        var hero = hub.SelectedPlayer!;

        // A car beside the hero; the menu and the list close behind it.
        game.Press(Key.I);
        // A key press is acted on during a tick, so the menu is checked only after one has run.
        game.Tick();
        Assert.True(hub.MobileCanvas!.ActiveSelf);
        Assert.False(hub.MobileButton!.ActiveSelf);
        game.PressControl("MobileCarsButton");
        game.PressControl("MobileCar 2");
        game.Tick();
        var car = hub._VehicleSpawner!.currentSpawnedVehicle!;
        Assert.True(car.IsAlive() && car.ActiveInHierarchy);
        Assert.True(Flat(car.Transform.Position, hero.Transform.Position) < 10f);
        // Controls are numbered from 1 and the hub's indexes from 0: "MobileCar 2" gives
        // CarCounter 1, and "MobileGun 3" below unlocks GunPrice[2].
        Assert.Equal(1, hub.CarCounter);
        Assert.False(hub.MobileCarsPannel!.ActiveSelf);
        Assert.False(hub.MobileCanvas.ActiveSelf);
        Assert.True(hub.MobileButton.ActiveInHierarchy);
        // A ScrollBool left set would make later pacing ticks treat the hero as busy.
        Assert.False(hub.ScrollBool);

        // A locked gun, unlocked for good and drawn.
        game.PressControl("MobileButton");
        game.PressControl("MobileGunsButton");
        game.PressControl("MobileGun 3");
        // Drawing the gun may take several frames, so the test waits for it up to a limit instead
        // of checking after one tick.
        game.AssertRunUntil(() => hub.EquipGunBool, 60, "the phone's gun was not drawn");
        Assert.Equal(0, hub.GunPrice[2]);
        // The unlock must reach the preferences as well as the array in memory, as the array is
        // lost with the scene.
        Assert.Equal(0, Prefs.GetInt("GunPrice2"));
        Assert.True(hub.MobileButton.ActiveSelf);
        // The gun is put away, with time to finish, so the ability is chosen by an unarmed hero.
        hub.UnquipWeapons_Reference();
        s.RunSeconds(0.5f);

        // A power on the bar.
        game.PressControl("MobileButton");
        game.PressControl("MobilePowersButton");
        game.PressControl("MobilePower Stone");
        game.Tick();
        Assert.Equal(GW_HeroPlayerSkinsHandler.ThrowStoneAbility, hub.AbilityCounter);
        Assert.True(hub.PickStoneButton!.ActiveInHierarchy);
        Assert.Equal(0, Prefs.GetInt("AbilityPrice3"));

        // The helicopter, taken at once.
        game.PressControl("MobileButton");
        game.PressControl("MobileAirSeaButton");
        game.PressControl("MobileHelicopter 1");
        game.Tick();
        Assert.True(hub.HelicopterSpawnBool);
        Assert.Contains("FB_MobileHelicopterCount0", Game.Frontend.VLN_AnalyticsHandler.Instance!.SentEvents);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData("MobileDolphin")]
    [InlineData("MobileBoat 1")]
    [InlineData("MobileBike 1")]
    public void TheAirAndSeaAndBikeListsPutTheHeroOnWhatTheyName(string entry)
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var game = s.Headless;
        game.PressControl("MobileButton");
        // The bike sits behind its own list, while the dolphin and the boat are both entries of
        // the air and sea list.
        game.PressControl(entry == "MobileBike 1" ? "MobileBikesButton" : "MobileAirSeaButton");
        game.PressControl(entry);
        game.Tick();
        // The dolphin has no flag of its own: it shares CrocodileSpawnBool and is told apart by
        // CrocodileCount 0. For the bike, the prefab comparison also checks that the entry's model
        // was the one selected.
        bool riding = entry switch
        {
            "MobileDolphin" => hub.CrocodileSpawnBool && hub.CrocodileCount == 0,
            "MobileBoat 1" => hub.BoatSpawnBool,
            _ => hub.MotorbikeBool && hub.DummyMotorbikePrefab == hub.MotorbikePrefab,
        };
        Assert.True(riding, $"{entry} did not put the hero on it");
        Assert.False(hub.ScrollBool);
        // Both lists are checked whichever one was opened, so a single assertion serves all three
        // entries.
        Assert.False(hub.MobileHelicoptersPannel!.ActiveSelf || hub.MobileBikesPannel!.ActiveSelf);
        game.AssertNoErrors();
    }

    [Fact]
    public void AListClosedFromTheMenuReturnsToItWithAnInterstitialAndAnAbilityOneChoiceIsNotStored()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var game = s.Headless;
        game.PressControl("MobileButton");
        game.PressControl("MobileRidesButton");
        Assert.True(hub.MobileRidesPannel!.ActiveSelf);
        game.PressControl("MobileRidesPannelBack");
        Assert.True(hub.MobileCanvas!.ActiveSelf);
        Assert.False(hub.ScrollBool);
        // Going back leaves the closing of a loading panel pending, which is how the interstitial
        // shows up here.
        Assert.True(hub.IsInvoking(nameof(GW_HeroPlayerSkinsHandler.LoadingPannelDIsable)));

        // The stored price is read before the choice, so the test can show it unchanged without
        // knowing its value.
        int stored = Prefs.GetInt("AbilityPrice1");
        // A non-zero price in memory makes the drop to 0 visible. Unlike the gun and the stone
        // power, this choice must leave the preference alone.
        hub._AbilitiesButon.AbilititesPrice[1] = 700;
        game.PressControl("MobilePowersButton");
        game.PressControl("MobilePower Rush");
        Assert.Equal(0, hub._AbilitiesButon.AbilititesPrice[1]);
        Assert.Equal(stored, Prefs.GetInt("AbilityPrice1"));
        // Choosing the power closed the menu, so it is opened again before its close button can be
        // tried.
        game.PressControl("MobileButton");
        game.PressControl("MobileMenuClose");
        Assert.False(hub.MobileCanvas.ActiveSelf);
        Assert.True(hub.MobileButton!.ActiveSelf);
    }

    [Fact]
    public void TheHelicopterChosenTwiceIsTheSameOneBroughtToTheHero()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        hub.SelectMobileHelicopter(0);
        var first = hub.InstantiatedHelicopter!;
        // The hero leaves the helicopter, yet the object has to survive, because the second choice
        // is expected to reuse it.
        hub.DisableSpwanHelicopter();
        s.RunSeconds(1f);
        var hero = hub.SelectedPlayer!;
        // The hero is moved 30 units off, well beyond the limit of 8 below, so a helicopter left
        // where it stood would fail the distance check.
        hero.Transform.Position += new Vector3(30f, 0f, 0f);
        s.Tick();
        hub.SelectMobileHelicopter(0);
        Assert.Same(first, hub.InstantiatedHelicopter);
        Assert.True(Flat(first.Transform.Position, hero.Transform.Position) < 8f);
    }

    /// <summary>
    /// The flags are what matter: if ScrollBool or MotorbikeBool outlived the ride, PacingDecision
    /// would answer Interstitial instead of MobilePanel.
    /// </summary>
    [Fact]
    public void AfterABikeFromTheMenuTheNextFreeRoamTickOffersAgainInsteadOfAnAd()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var game = s.Headless;
        game.PressControl("MobileButton");
        game.PressControl("MobileBikesButton");
        game.PressControl("MobileBike 1");
        game.Tick();
        Assert.True(hub.MotorbikeBool);
        // the hero climbs on first; N then gets it off
        game.RunSeconds(2.5f);
        game.Press(Key.N);
        game.AssertRunUntil(() => !hub.MotorbikeBool, 200, "the hero never got off the bike");
        Assert.False(hub.ScrollBool);
        Assert.Equal(PacingChoice.MobilePanel, hub.PacingDecision());
    }

    [Fact]
    public void InFreeRoamThePacingOpensTheCarsListAndThePlayerTakesACarFromIt()
    {
        using var s = new GamePlayHost();
        var hub = s.Hub;
        var game = s.Headless;
        // A short period, set before AdWaiting, brings the tick within the limit below; nothing in
        // this test opens the menu by hand.
        hub.InterstitalTimer = 2f;
        hub.AdWaiting();
        game.AssertRunUntil(() => hub.MobileCarsPannel!.ActiveInHierarchy, 150, "the pacing opened no list");
        // The list scrolls by itself after opening, so the entry is pressed only once it has come
        // to rest.
        s.RunSeconds(hub.scrollDuration + 0.1f);
        game.PressControl("MobileCar 1");
        game.Tick();
        Assert.True(hub._VehicleSpawner!.currentSpawnedVehicle.IsAlive());
        Assert.False(hub.ScrollBool);

        // The next free-roam tick offers the mega ramp; its Play reaches the challenge.
        game.AssertRunUntil(() => hub.MegaRampPannel!.ActiveInHierarchy, 400, "the pacing offered no level");
        game.PressControl("MegaRampPannelPlay");
        Assert.False(hub.MegaRampPannel!.ActiveSelf);
        // The log entry is the evidence that Play reached the challenge.
        game.AssertLogged("EnterMegaRampLevel: not built yet", LogLevel.Info);
        game.AssertNoErrors();
    }

    [Fact]
    public void PauseFreezesPlayBehindItsPanelAndResumeGivesTheTimeScaleBack()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var game = s.Headless;
        var hero = hub.SelectedPlayer!;
        // A scale other than the usual 1 shows that resuming restores the saved value and does not
        // simply write 1.
        Time.TimeScale = 0.5f;

        game.Press(Key.Escape);
        game.Tick();
        Assert.True(hub.GamePaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        // Pausing shows the loading panel first; the pause panel replaces it only after about four
        // seconds, although the game's time stands still.
        Assert.True(hub.LoadingPannel!.ActiveSelf);
        Assert.False(hub.PausePannel!.ActiveSelf);

        // Walking does nothing, and a closing ad does not start time again.
        var at = hero.Transform.Position;
        game.KeyDown(Key.W);
        // RestorePlay runs while the pause holds, and the time scale must stay 0.
        Game.Frontend.Ads_Manager.RestorePlay();
        s.RunSeconds(2f);
        Assert.Equal(0f, Time.TimeScale);
        // After 2 s at time scale 0 the slider is near the middle, so its progress cannot depend
        // on scaled time.
        Assert.True(hub.loadingSlider!.Value is > 0.3f and < 0.8f);
        s.RunSeconds(2.2f);
        // Released before resuming, so that the hero does not walk off once time runs again.
        game.KeyUp(Key.W);
        Assert.True(Flat(hero.Transform.Position, at) < 0.05f, "the hero moved while paused");
        Assert.True(hub.PausePannel.ActiveSelf);
        Assert.False(hub.LoadingPannel.ActiveSelf);
        Assert.True(hub.PauseMediumBanner);

        game.PressControl("ResumeButton");
        Assert.False(hub.GamePaused);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.False(hub.PausePannel.ActiveSelf);
        Assert.False(hub.PauseMediumBanner);
        game.AssertNoErrors();
    }

    [Fact]
    public void RestartFromThePauseLoadsGameplayAfreshAndMainMenuLeavesIt()
    {
        using var s = new GamePlayHost();
        // The main menu button loads a scene by registration, so an empty one is registered under
        // index 2 for it to reach.
        s.Host.Scenes.Register(2, "MainMenu", _ => new GameObject("MainMenuStandIn"));
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var game = s.Headless;
        game.PressControl("PauseButton");
        // The restart button belongs to the pause panel, which needs a little over four seconds to
        // appear.
        s.RunSeconds(4.2f);
        game.PressControl("RestartButton");
        Assert.True(hub.LoadingPannel!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        s.RunSeconds(1.5f);
        // Restart waits behind the loading panel: the old hub is still there 1.5 s after the press
        // and replaced by 2.5 s. A new hub instance under the same scene name is the proof of a
        // reload.
        Assert.Same(hub, GW_HeroPlayerSkinsHandler.Instance);
        s.RunSeconds(1f);
        Assert.NotSame(hub, GW_HeroPlayerSkinsHandler.Instance);
        Assert.Equal("GW_GamePlay", s.Host.Scenes.Active.Name);

        s.RunSeconds(1f);
        game.Press(Key.Escape);
        s.RunSeconds(4.2f);
        game.PressControl("MainMenuButton");
        // Unlike restart, leaving for the main menu takes effect within two ticks.
        game.Tick(2);
        Assert.Equal("MainMenu", s.Host.Scenes.Active.Name);
        // Time scale and audio pause are static and outlive the scene, so a pause left in force
        // would freeze and silence the menu.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void TheMusicButtonMutesAndUnmutesAndThePlaylistKeepsTurning()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1.5f);
        var hub = s.Hub;
        var game = s.Headless;
        var source = hub.GamePlayAudioSource!;
        // One second per track keeps the wait for a full turn of the playlist short.
        hub.changeInterval = 1f;

        game.PressControl("MuteButton");
        Assert.True(hub.isMuted);
        Assert.True(hub.isLocked);
        Assert.Same(hub.MuteButtonSprite, hub.MuteButton!.GetComponent<Image>()!.Sprite);

        // The key has to act as the same toggle as the button, undoing the mute made by the press
        // above.
        game.Press(Key.F10);
        game.Tick();
        Assert.False(hub.isMuted);
        Assert.Same(hub.UnMuteButtonSprite, hub.MuteButton.GetComponent<Image>()!.Sprite);
        // Unmuting plays the next track at once, then a new one every interval, and goes on doing so.
        var tracks = new List<string?> { source.Clip?.Name };
        for (int k = 0; k < 3; k++)
        {
            // The extra 0.05 s steps past each change. Over three rounds the surplus is 0.15 s,
            // far below an interval, so no track is skipped.
            s.RunSeconds(hub.changeInterval + 0.05f);
            tracks.Add(source.Clip?.Name);
        }
        // The fourth name equals the first, which shows both the wrap after three tracks and that
        // the timer keeps rescheduling itself.
        Assert.Equal(new[] { "GamePlayTrack 1", "GamePlayTrack 2", "GamePlayTrack 3", "GamePlayTrack 1" }, tracks);
        Assert.True(source.IsPlaying);
        Assert.True(source.GameObject.ActiveInHierarchy);

        game.PressControl("MuteButton");
        // Two intervals would have changed the track twice; the clip staying put shows that muting
        // stops the rotation as well as the sound.
        s.RunSeconds(hub.changeInterval * 2f);
        Assert.Equal("GamePlayTrack 1", source.Clip?.Name);
        Assert.True(source.IsPaused);
    }

    [Fact]
    public void AnEmptyPlaylistPlaysNothingAndSaysSoOnce()
    {
        using var s = new GamePlayHost();
        s.RunSeconds(1f);
        var hub = s.Hub;
        hub.audioClips.Clear();
        // Each way of starting a track is tried on the empty list. The two toggles mute and
        // unmute, and unmuting also asks for the next track.
        hub.PlaySequentialClip();
        hub.PlayNextAudio();
        hub.PlayRandomClip();
        hub.ToggleSound();
        hub.ToggleSound();
        s.RunSeconds(1f);
        // Assert.Single fails on none as well as on two, so the message has to appear and must not
        // repeat with each call.
        Assert.Single(s.Log.Entries, e => e.Message.Contains("the playlist is empty", StringComparison.Ordinal));
        s.Headless.AssertNoErrors();
    }
}
