/*
 * Walks the player through the selection panels and ends in a timed load of the gameplay scene.
 * Start restores the stored choices and binds the character, weapon, vehicle and ability buttons;
 * the confirm and back methods then switch one panel off and its neighbour on, some of them with
 * an ad pause behind the loading panel. Selections go to the preferences as they are made, except
 * that a skin other than 0 waits for SelectSkinRewarded. The delayed loads meet in LoadSceneGame,
 * where loadStarted lets the first one through.
 */
using Game.Core;
using System.Numerics;
using Engine;

namespace Game.Frontend;

/// <summary>
/// The main menu: a main panel and a chain of selection panels (mode, character with skin, weapon, vehicle,
/// ability, mission, map, multiplayer, transport, house), the exit dialog, three outside links, and the timed load
/// of the gameplay scene. It writes the player's choices to the preferences; the gameplay hub reads "CharacterCounter".
/// </summary>
public partial class GW_MainMenu : GameBehaviour
{
    public enum CharactersEnum { Male = 0, Female = 1, Grondel = 2 }

    public const string GamePlayScene = "GW_GamePlay";
    /// <summary>
    /// How long the loading panel covers the menu for an ad; SelectGun waits the same time before
    /// it brings the character panel back.
    /// </summary>
    public const float AdPauseSeconds = 8f;
    public const float LoadGamePlaySeconds = 9f;
    public const float WaitingLoadSeconds = 5f;

    public static GW_MainMenu? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly PerHost<GW_MainMenu?> InstanceSlot = new();
    static GW_MainMenu() => GameHost.RegisterStaticReset(() => instance = null);

    public CharactersEnum _CharactersEnum;

    public GameObject? MainMenuPannel, ExitGamePannel, exitokpanel, CharacterSelectionPannel, ModeSelectionPanel,
        GunSelectionPanel, VehicleSelectionPanel, AbilitiesSelectionPanel, MissionSelectionPanel, Mapselection,
        Multiplayerpanel, TransportPanel, HousePanel, LoadingPannel;
    public GameObject? MainMenuCamera, CharacterSelectionCamera;

    /// <summary>
    /// The character that is played, stored under its own key. It is separate from
    /// selectedCharacterIndex, which is the carousel's position: moving the carousel does not
    /// change this value.
    /// </summary>
    public int CharacterCounter;
    public int SkinCounter;
    public Image? previewImage;
    public Sprite?[] characterSprites = Array.Empty<Sprite?>();
    public Button?[] characterButtons = Array.Empty<Button?>();
    public Button? characterLeftBtn, characterRightBtn;
    public int selectedCharacterIndex;

    public Button?[] weaponButtons = Array.Empty<Button?>();
    public GameObject?[] weaponHighlighters = Array.Empty<GameObject?>();
    public GameObject? weaponSelectButton;
    public int selectedWeaponIndex;

    public Button?[] vehicleButtons = Array.Empty<Button?>();
    public GameObject?[] vehicleHighlighters = Array.Empty<GameObject?>();
    public GameObject? vehicleSelectButton;
    public int selectedVehicleIndex;

    public Button?[] abilityButtons = Array.Empty<Button?>();
    public GameObject? abilitySelectButton;
    public int selectedAbilityIndex;

    public int interstitialIndex;

    /// <summary>The outside addresses (settings); only https addresses are opened.</summary>
    public string PrivacyPolicyUrl = "", MoreGamesUrl = "", RateUsUrl = "";

    /// <summary>The animator state the character panel plays.</summary>
    public string CharacterPanelState = "YourAnimationName";

    /// <summary>
    /// Set by LoadSceneGame and not reset, so a menu starts one load. It also keeps
    /// LoadingPannelDIsable from uncovering the menu during that load.
    /// </summary>
    private bool loadStarted;
    public bool LoadStarted => loadStarted;

    /// <summary>
    /// The newest menu takes the slot without a duplicate test; the check in OnDestroy keeps an
    /// older menu that goes later from clearing it.
    /// </summary>
    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Restores the stored choices before refreshing each row, so the highlights match what was
    /// saved. Listeners are added here without being removed first, so a second run would make each
    /// press count twice.
    /// </summary>
    protected override void Start()
    {
        Show(MainMenuPannel, true);
        Show(MainMenuCamera, true);
        Show(CharacterSelectionCamera, false);
        Show(CharacterSelectionPannel, false);

        CharacterCounter = Prefs.GetInt(PrefKeys.CharacterCounter, 0);
        // Runs once per installation of the preferences: it gives characters 0 and 1 their
        // starting skin numbers and sets StartGame, so later starts leave the player's own skins
        // alone.
        if (Prefs.GetInt(PrefKeys.StartGame, 0) == 0)
        {
            Prefs.SetInt(PrefKeys.SkinKey(0), 17);
            Prefs.SetInt(PrefKeys.SkinKey(1), 20);
            Prefs.SetInt(PrefKeys.StartGame, 1);
        }

        selectedCharacterIndex = Prefs.GetInt(PrefKeys.SelectedCharacterImage, 0);
        // The loop variable is shared by the closures made in a for loop, so each listener needs
        // its own copy k; without it every button would select the index left after the loop.
        for (int i = 0; i < characterButtons.Length; i++) { int k = i; Bind(characterButtons[i], () => SelectCharacterImage(k)); }
        UpdatePreviewImage();
        Bind(characterLeftBtn, SelectPreviousCharacter);
        Bind(characterRightBtn, SelectNextCharacter);
        for (int i = 0; i < weaponButtons.Length; i++) { int k = i; Bind(weaponButtons[i], () => SelectWeapon(k)); }

        selectedCharacterIndex = Prefs.GetInt(PrefKeys.SelectedCharacterImage, 0);
        UpdatePreviewImage();

        selectedWeaponIndex = Prefs.GetInt(PrefKeys.SelectedWeapon, 0);
        RefreshRow(weaponButtons, weaponHighlighters, selectedWeaponIndex, weaponSelectButton);
        selectedVehicleIndex = Prefs.GetInt(PrefKeys.SelectedVehicle, 0);
        for (int i = 0; i < vehicleButtons.Length; i++) { int k = i; Bind(vehicleButtons[i], () => SelectVehicle(k)); }
        RefreshRow(vehicleButtons, vehicleHighlighters, selectedVehicleIndex, vehicleSelectButton);
        selectedAbilityIndex = Prefs.GetInt(PrefKeys.SelectedAbility, 0);
        for (int i = 0; i < abilityButtons.Length; i++) { int k = i; Bind(abilityButtons[i], () => SelectAbility(k)); }
        RefreshAbilities();

        if (Ads(out var ads))
        {
            ads.ShowSmallBanner();
            ads.ShowSmallBanner2();
            ads.HideMediumBanner();
        }
        // The analytics handler normally outlives every scene; a menu started without it still comes up.
        if (Analytics(out var analytics)) analytics.Analytics_DesignEvent("MainMenu");
        else Log.Warning($"{Name}: no analytics handler; the menu event is not sent", this);
    }

    // ---------------------------------------------------------------- character, skin, weapon, vehicle, ability

    public void SelectCharacterImage(int index)
    {
        // Takes the index as given; UpdatePreviewImage corrects one that is out of range, but
        // SaveAndRefreshCharacter has stored it by then.
        selectedCharacterIndex = index;
        SaveAndRefreshCharacter();
    }

    public void SelectPreviousCharacter()
    {
        selectedCharacterIndex--;
        // Wraps to the last button: with 4 buttons, 0 becomes -1 and then 3. Math.Max keeps the
        // result at 0 when there are no buttons.
        if (selectedCharacterIndex < 0) selectedCharacterIndex = Math.Max(0, characterButtons.Length - 1);
        SaveAndRefreshCharacter();
    }

    public void SelectNextCharacter()
    {
        selectedCharacterIndex++;
        // Wraps to the first button: with 4 buttons, 3 becomes 4 and then 0.
        if (selectedCharacterIndex >= characterButtons.Length) selectedCharacterIndex = 0;
        SaveAndRefreshCharacter();
    }

    public void SaveAndRefreshCharacter()
    {
        Prefs.SetInt(PrefKeys.SelectedCharacterImage, selectedCharacterIndex);
        UpdatePreviewImage();
    }

    /// <summary>The preview shows the carousel's character; a stored position outside the pictures falls back to the first.</summary>
    public void UpdatePreviewImage()
    {
        // The limit is the longer of the two arrays. With 3 pictures and 5 buttons, position 4 is
        // accepted: its button is highlighted and the picture stays as it was. The correction to 0
        // changes the field, not the stored value.
        if (selectedCharacterIndex < 0 || selectedCharacterIndex >= Math.Max(characterSprites.Length, characterButtons.Length))
        {
            if (characterSprites.Length > 0 || characterButtons.Length > 0)
                Log.Warning($"{Name}: stored character picture {selectedCharacterIndex} is out of range; showing the first", this);
            selectedCharacterIndex = 0;
        }
        if (previewImage.IsAlive() && selectedCharacterIndex < characterSprites.Length) previewImage!.Sprite = characterSprites[selectedCharacterIndex];
        HighlightScaled(characterButtons, selectedCharacterIndex, 1.2f);
    }

    /// <summary>
    /// Stores the character to be played at once, so the skin methods below work on this
    /// character's key from here on.
    /// </summary>
    public void SelectCharacterButton(int index)
    {
        CharacterCounter = index;
        Prefs.SetInt(PrefKeys.CharacterCounter, CharacterCounter);
        if (Analytics(out var a)) a.Analytics_ProgressionEvent_Mode("Select_Character", CharacterCounter);
    }

    public void SelectCharacter()
    {
        // Any other counter value leaves the enum at its previous choice, since the cast alone
        // would accept a number with no named member.
        if (CharacterCounter is >= 0 and <= 2) _CharactersEnum = (CharactersEnum)CharacterCounter;
    }

    public void SelectSkin(int index)
    {
        SkinCounter = index;
        // Skin 0 is stored straight away; any other skin is merely remembered in SkinCounter until
        // SelectSkinRewarded writes it.
        if (index == 0) Prefs.SetInt(PrefKeys.SkinKey(CharacterCounter), 0);
        if (Analytics(out var a)) a.Analytics_ProgressionEvent_GamePlay("Select_Skin", CharacterCounter, SkinCounter);
    }

    public void SelectFinalCharacter()
    {
        Show(CharacterSelectionPannel, false);
        SelectSkinRewarded();
    }

    /// <summary>
    /// Shows no rewarded video itself; it goes straight to the skin write and the load.
    /// </summary>
    public void ShowRewardGameLoad()
    {
        SelectSkinRewarded();
        Log.Info("ShowRewardGameLoad", this);
    }

    /// <summary>
    /// Stores the remembered skin for the current character and sets that skin's price to 0. With
    /// character 1 and skin 5, SkinKey(1) becomes 5 and SkinPriceKey(5) becomes 0. The load is
    /// requested first but waits LoadGamePlaySeconds, so both values are written before the scene
    /// changes.
    /// </summary>
    public void SelectSkinRewarded()
    {
        LoadGamePlay();
        Log.Info("SelectSkinRewarded", this);
        Prefs.SetInt(PrefKeys.SkinKey(CharacterCounter), SkinCounter);
        Prefs.SetInt(PrefKeys.SkinPriceKey(SkinCounter), 0);
    }

    /// <summary>
    /// Stores the index without a range test; RefreshRow copes with a bad one by highlighting
    /// nothing.
    /// </summary>
    public void SelectWeapon(int index)
    {
        selectedWeaponIndex = index;
        Prefs.SetInt(PrefKeys.SelectedWeapon, index);
        RefreshRow(weaponButtons, weaponHighlighters, selectedWeaponIndex, weaponSelectButton);
    }

    public void SelectVehicle(int index)
    {
        selectedVehicleIndex = index;
        Prefs.SetInt(PrefKeys.SelectedVehicle, index);
        RefreshRow(vehicleButtons, vehicleHighlighters, selectedVehicleIndex, vehicleSelectButton);
    }

    public void SelectAbility(int index)
    {
        selectedAbilityIndex = index;
        Prefs.SetInt(PrefKeys.SelectedAbility, index);
        RefreshAbilities();
    }

    private void RefreshAbilities()
    {
        HighlightScaled(abilityButtons, selectedAbilityIndex, 1.2f);
        Show(abilitySelectButton, true);
    }

    /// <summary>
    /// Goes over the whole row, so the earlier selection is shrunk and dimmed in the same pass. An
    /// index outside the row leaves no button highlighted, and a button without an Image changes in
    /// size alone.
    /// </summary>
    private static void HighlightScaled(Button?[] buttons, int selected, float scale)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (!b.IsAlive()) continue;
            bool on = i == selected;
            b!.Transform.LocalScale = new Vector3(on ? scale : 1f);
            if (b.GetComponent<Image>() is { } img) img.Color = new Color(1f, 1f, 1f, on ? 1f : 0.6f);
        }
    }

    private static void RefreshRow(Button?[] buttons, GameObject?[] highlighters, int selected, GameObject? confirm)
    {
        HighlightScaled(buttons, selected, 1.05f);
        // Stops at the shorter array, so a row may have fewer highlighters than buttons.
        for (int i = 0; i < buttons.Length && i < highlighters.Length; i++) Show(highlighters[i], i == selected);
        Show(confirm, true);
    }

    // ---------------------------------------------------------------- panels and cameras

    private void Cameras()
    {
        Show(CharacterSelectionCamera, true);
        Show(MainMenuCamera, false);
    }

    /// <summary>
    /// Also serves as the way back from the skins, through SelectSkinsBack, which is why it hides
    /// the character panel as well as the main one.
    /// </summary>
    public void PlayButton()
    {
        Show(ModeSelectionPanel, true);
        Cameras();
        Show(MainMenuPannel, false);
        ShowAdd();
        Show(CharacterSelectionPannel, false);
    }

    public void SelectMode()
    {
        Show(CharacterSelectionPannel, true);
        Cameras();
        Show(ModeSelectionPanel, false);
        Show(MainMenuPannel, false);
    }

    /// <summary>
    /// Hides the mode and main panels besides its own, so the weapon panel stands alone whichever
    /// way the player came.
    /// </summary>
    public void OnSelectCharacterConfirm()
    {
        Show(GunSelectionPanel, true);
        Cameras();
        Show(CharacterSelectionPannel, false);
        Show(ModeSelectionPanel, false);
        Show(MainMenuPannel, false);
        ShowAdd_new();
    }

    /// <summary>
    /// The confirm methods run weapon, vehicle, ability, mission, map, multiplayer, transport,
    /// house, and the back methods below undo one step each. A panel added to the chain needs both
    /// directions changed at its two neighbours.
    /// </summary>
    public void OnWeaponSelectConfirm() { Step(GunSelectionPanel, VehicleSelectionPanel); Cameras(); }
    public void OnVehicleSelectConfirm() { Step(VehicleSelectionPanel, AbilitiesSelectionPanel); Cameras(); ShowAdd_new(); }
    public void OnAbilitySelectConfirm() => Step(AbilitiesSelectionPanel, MissionSelectionPanel);
    public void OnMissionSelectConfirm() { Step(MissionSelectionPanel, Mapselection); Cameras(); ShowAdd_new(); }
    public void OnMapSelectConfirm() => Step(Mapselection, Multiplayerpanel);
    public void OnMultiplayerSelectConfirm() { Step(Multiplayerpanel, TransportPanel); Cameras(); ShowAdd(); }
    public void OnTransportSelectConfirm() => Step(TransportPanel, HousePanel);

    /// <summary>
    /// The end of the chain: there is no further panel, so it starts the timed load.
    /// </summary>
    public void OnHouseSelectConfirm()
    {
        Show(HousePanel, false);
        Log.Info("??????????????", this);
        LoadGamePlay();
    }

    public void SelectCharacterBack()
    {
        Show(CharacterSelectionPannel, false);
        EnableMainMenuPannel(true);
    }

    public void SelectSkinsBack() => PlayButton();
    public void CharacterSelectioback() { Step(CharacterSelectionPannel, ModeSelectionPanel); ShowAdd(); }
    public void GunSelectioback() => Step(GunSelectionPanel, CharacterSelectionPannel);
    public void VehicleSelectioback() { Step(VehicleSelectionPanel, GunSelectionPanel); ShowAdd(); }
    public void AbilitySelectioback() => Step(AbilitiesSelectionPanel, VehicleSelectionPanel);
    public void MissionSelectioback() { Step(MissionSelectionPanel, AbilitiesSelectionPanel); ShowAdd(); }
    public void MapSelectioback() => Step(Mapselection, MissionSelectionPanel);
    public void MultiplayerSelectioback() { Step(Multiplayerpanel, Mapselection); ShowAdd(); }
    public void TransportSelectioback() => Step(TransportPanel, Multiplayerpanel);
    public void HouseSelectioback() { Step(HousePanel, TransportPanel); ShowAdd(); }

    /// <summary>
    /// Either panel may be missing; Show skips it, so a gap in the scene does not throw but leaves
    /// that step blank.
    /// </summary>
    private static void Step(GameObject? from, GameObject? to)
    {
        Show(from, false);
        Show(to, true);
    }

    /// <summary>
    /// Hides the weapon panel behind an ad pause and brings up the character panel through
    /// EnableCharacter once the pause is over.
    /// </summary>
    public void SelectGun()
    {
        Show(CharacterSelectionCamera, true);
        Show(GunSelectionPanel, false);
        Show(MainMenuPannel, false);
        Show(MainMenuCamera, false);
        ShowAdd();
        Show(CharacterSelectionPannel, false);
        Invoke(nameof(EnableCharacter), AdPauseSeconds);
    }

    public void EnableCharacter()
    {
        Show(CharacterSelectionPannel, true);
        Log.Info("panel on hova hy kia?", this);
    }

    public void EnableCharacterPannel(bool shown) => Show(CharacterSelectionPannel, shown);

    public void DisableAllPannel()
    {
        Show(CharacterSelectionPannel, false);
        Show(MainMenuPannel, false);
    }

    public void PlayCharacterPanelAnim()
    {
        // A missing panel and a panel without an animator both give null here and end in the same
        // warning.
        var animator = CharacterSelectionPannel.IsAlive() ? CharacterSelectionPannel!.GetComponent<Animator>() : null;
        if (animator is null) { Log.Warning($"{Name}: the character panel has no animator", this); return; }
        animator.Play(CharacterPanelState, -1, 0f);
    }

    /// <summary>
    /// Swaps the two cameras along with the main panel. Returning to the main panel also uses up
    /// one turn of the interstitial rotation; hiding it does not.
    /// </summary>
    public void EnableMainMenuPannel(bool shown)
    {
        Show(MainMenuPannel, shown);
        Show(MainMenuCamera, shown);
        Show(CharacterSelectionCamera, !shown);
        if (shown) ShowInterstitialOneByOne();
    }

    public void EnableExitPannel(bool shown)
    {
        Show(MainMenuPannel, !shown);
        Show(MainMenuCamera, !shown);
        // Asks for slot 0 directly, both on opening and on closing the dialog, so
        // interstitialIndex does not move.
        RunSlot(0);
        if (Ads(out var ads)) { if (shown) ads.ShowMediumBanner(); else ads.HideMediumBanner(); }
        Show(ExitGamePannel, shown);
        Show(CharacterSelectionCamera, shown);
    }

    /// <summary>
    /// Closes the dialog without asking for an interstitial, unlike EnableExitPannel(false).
    /// </summary>
    public void Disableexitpanel()
    {
        if (Ads(out var ads)) ads.HideMediumBanner();
        Show(ExitGamePannel, false);
        Show(MainMenuPannel, true);
        Show(MainMenuCamera, true);
    }

    // ---------------------------------------------------------------- ads

    public void ShowAdd_new()
    {
        Show(LoadingPannel, true);
        if (Ads(out var ads)) { ads.ShowInterstitial(); ads.ShowMediumBanner(); }
        Invoke(nameof(LoadingPannelDIsable), AdPauseSeconds);
    }

    /// <summary>
    /// Covers the menu, runs the next slot of the rotation and shows the medium rectangle;
    /// LoadingPannelDIsable takes both away after AdPauseSeconds. The pause has its full length
    /// even when the slot is switched off or no ads manager is alive.
    /// </summary>
    public void ShowAdd()
    {
        Show(LoadingPannel, true);
        ShowInterstitialOneByOne();
        if (Ads(out var ads)) ads.ShowMediumBanner();
        Invoke(nameof(LoadingPannelDIsable), AdPauseSeconds);
    }

    public void LoadingPannelDIsable()
    {
        // A pause begun 2 seconds before the scene load would end 6 seconds into it; without this
        // test it would uncover the menu while the scene is loading.
        if (loadStarted) return;
        Show(LoadingPannel, false);
        if (Ads(out var ads))
        {
            ads.HideMediumBanner();
            ads.ShowSmallBanner();
            ads.ShowSmallBanner2();
        }
    }

    /// <summary>Runs the interstitial slot of <see cref="interstitialIndex"/>, then moves on: five slots and one silent call.</summary>
    public void ShowInterstitialOneByOne()
    {
        RunSlot(interstitialIndex);
        // Runs 0, 1, 2, 3, 4, 5 and back to 0, where 5 is the silent call. A slot that is switched
        // off still uses its turn, and the position is not stored, so a new menu starts from its
        // initial value.
        interstitialIndex = interstitialIndex <= 4 ? interstitialIndex + 1 : 0;
    }

    /// <summary>
    /// Picks the slot's pair of flags, whether to show and which network to use. They are read on
    /// each call, so a changed setting counts from the next ad. A number outside 0 to 4 shows
    /// nothing.
    /// </summary>
    private void RunSlot(int slot)
    {
        var (show, primary) = slot switch
        {
            0 => (VLN_AdIDs.isFirstIntersitialShow, VLN_AdIDs.isFirstIntersitialPrimary),
            1 => (VLN_AdIDs.isSecondIntersitialShow, VLN_AdIDs.isSecondIntersitialPrimary),
            2 => (VLN_AdIDs.isThirdIntersitialShow, VLN_AdIDs.isThirdIntersitialPrimary),
            3 => (VLN_AdIDs.isFourthIntersitialShow, VLN_AdIDs.isFourthIntersitialPrimary),
            4 => (VLN_AdIDs.isFifthIntersitialShow, VLN_AdIDs.isFifthIntersitialPrimary),
            _ => (false, false),
        };
        if (!show || !Ads(out var ads)) return;
        if (primary) ads.ShowInterstitial(); else ads.ShowFallbackInterstitial();
    }

    // ---------------------------------------------------------------- the gameplay load

    public void LoadGamePlay()
    {
        Show(LoadingPannel, true);
        Invoke(nameof(LoadSceneGame), LoadGamePlaySeconds);
        Log.Info("LoadGamePlay", this);
        if (Ads(out var ads)) ads.ShowMediumBanner();
    }

    /// <summary>
    /// A shorter wait of 5 seconds with an interstitial and no loading panel. If LoadGamePlay has
    /// queued a load too, the timer that runs out first starts it.
    /// </summary>
    public void WaitingSceneLoad()
    {
        Invoke(nameof(LoadSceneGame), WaitingLoadSeconds);
        if (Ads(out var ads)) ads.HideMediumBanner();
        ShowInterstitialOneByOne();
    }

    public void LoadSceneGame()
    {
        // Several delayed calls can be pending, for instance after two presses of a button; the
        // later ones stop here so the scene is not loaded twice.
        if (loadStarted) return;
        loadStarted = true;
        // The time scale is global and would carry over, so a menu left paused would start the
        // gameplay frozen.
        Time.TimeScale = 1f;
        Log.Info("LoadSceneGame", this);
        Host.Scenes.LoadSceneAsync(GamePlayScene);
    }

    // ---------------------------------------------------------------- links and quitting

    public void PrivacyPolicy() => Open(PrivacyPolicyUrl, "privacy policy");
    public void MoreGaems() => Open(MoreGamesUrl, "more games");
    public void Rateus() => Open(RateUsUrl, "rate us");

    private void Open(string url, string what)
    {
        // A link left blank in the settings warns with its name instead of passing an empty
        // address on.
        if (string.IsNullOrWhiteSpace(url)) { Log.Warning($"{Name}: no address is set for {what}", this); return; }
        App.OpenUrl(url);
    }

    public void QuitGame() => App.Quit();

    /// <summary>
    /// Shows the closing panel and asks to quit in the same call, without waiting for a further
    /// press.
    /// </summary>
    public void Exitokpanel()
    {
        Show(exitokpanel, true);
        App.Quit();
    }

    // ---------------------------------------------------------------- helpers

    private static bool Ads(out Ads_Manager ads)
    {
        ads = Ads_Manager.instance!;
        return ads.IsAlive();
    }

    private static bool Analytics(out VLN_AnalyticsHandler handler)
    {
        handler = VLN_AnalyticsHandler.Instance!;
        return handler.IsAlive();
    }

    /// <summary>
    /// Skips empty places in the button arrays, so a gap in a row does not shift the indices of the
    /// others.
    /// </summary>
    private static void Bind(Button? b, Action call)
    {
        if (b.IsAlive()) b!.OnClick.AddListener(call);
    }

    /// <summary>
    /// Lets panels and cameras be left unassigned; methods that switch several of them still reach
    /// the rest.
    /// </summary>
    private static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}
