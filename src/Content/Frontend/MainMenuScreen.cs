/*
 * Builds the main-menu scene in code and connects its buttons to GW_MainMenu, which holds the
 * panels. Build creates the menu object switched off, calls one helper per group of panels, then
 * Wire, and only then switches the object on. The helpers store what they make in this object's
 * fields and in the matching fields of GW_MainMenu, so Menu has to be set before they run. Many
 * clicks go straight to GW_MainMenu; hero, skin and reward clicks pass through the public methods
 * at the end, which add a check or a hand-over. Names, sprites, skins and step panels are matched
 * by index, so their order matters.
 */
using System.Numerics;
using Engine;
using Game.Frontend;
using static Content.Frontend.MenuUi;

namespace Content.Frontend;

/// <summary>
/// The main-menu scene: the main panel (Play, daily reward, free coins, links, exit), the chain of choice panels
/// (mode, hero and skin, weapon, vehicle, ability, then mission, map, multiplayer, transport and house), the wait
/// overlay, the exit dialog, the rewarded-coins panel and its message, and the coin balance. Every control is kept
/// in its field as it is made and wired to what its label says.
/// </summary>
public sealed class MainMenuScreen
{
    /// <summary>The heroes of the city in the hub's order.</summary>
    public static readonly string[] HeroNames = { "Hero", "Grondel" };
    /// <summary>
    /// The position in this list is the index passed to Modes.SelectMode, so reordering the names
    /// changes which mode a button selects.
    /// </summary>
    public static readonly string[] ModeNames = { "Free Roam", "Missions", "Rampage" };
    public static readonly string[] WeaponNames = { "Pistol", "Rifle", "Launcher" };
    public static readonly string[] VehicleNames = { "Sports Car", "Motorbike", "Truck" };
    public static readonly string[] AbilityNames = { "Clap", "Rush", "Rage", "Stone", "Lift", "Punch" };
    /// <summary>
    /// One index runs through this table, SkinColour, SkinSelector.skins and SkinChoices.
    /// ChooseSkin also compares Id with the selector's current skin, so the ids given to the
    /// selector must come from here.
    /// </summary>
    public static readonly (string Id, string Label, int Price)[] Skins =
        { ("classic", "Classic", 0), ("night", "Night", 500), ("flame", "Flame", 1500), ("gold", "Gold", 5000) };
    /// <summary>
    /// The row of days in BuildDaily is laid out for exactly seven; another count needs a new
    /// offset there.
    /// </summary>
    public const int DailyDays = 7;
    public const int CoinsPerDailyClaim = 100;

    /// <summary>
    /// These fields are filled by Build and its helpers, not by a constructor, so an instance made
    /// with new alone still has null in them.
    /// </summary>
    public GW_MainMenu Menu = null!;
    public ModeSelector Modes = null!;
    public CharacterSkinSelector SkinSelector = null!;
    public PX_SkinSelectButton SkinButtons = null!;
    public DailyRewardSystem Daily = null!;
    public Reward_Video_Loading RewardPanel = null!;
    public Text CoinsText = null!;

    public Button PlayButton = null!, DailyButton = null!, FreeCoinsButton = null!, ExitButton = null!;
    public Button PrivacyButton = null!, MoreGamesButton = null!, RateButton = null!;
    public Button[] ModeButtons = null!;
    public Button ModeNext = null!;
    public Button[] HeroButtons = null!;
    public Button[] SkinChoices = null!;
    public Button HeroLeft = null!, HeroRight = null!, HeroBack = null!, HeroNext = null!, HeroPlayNow = null!;
    public Button WeaponBack = null!, VehicleBack = null!, AbilityBack = null!;
    /// <summary>
    /// Holds one pair per panel in BuildLaterSteps, in the order mission, map, multiplayer,
    /// transport, house. Wire matches its two handler arrays to it by position.
    /// </summary>
    public (Button Next, Button Back)[] LaterSteps = null!;
    public Button ExitYes = null!, ExitNo = null!, MessageClose = null!, DailyClose = null!;
    public GameObject DailyPanel = null!;

    /// <summary>
    /// Makes missing services first, because BuildRewardPanel hands its panel to the ads manager
    /// and can only do so if one is alive by then.
    /// </summary>
    public static MainMenuScreen Build(Scene scene)
    {
        FrontendServices.Ensure();
        var s = new MainMenuScreen();
        var go = new GameObject("MainMenu");
        // The object is off while it is being filled, so that the components placed on it
        // (GW_MainMenu, DailyRewardSystem and MenuKeyboard) do not start running with empty
        // fields. It is switched on as the last step of Build.
        go.SetActive(false);
        var menu = s.Menu = go.AddComponent<GW_MainMenu>();
        menu.MainMenuCamera = Camera("MainMenuCamera", new Color(0.08f, 0.12f, 0.22f), true).GameObject;
        menu.CharacterSelectionCamera = Camera("CharacterSelectionCamera", new Color(0.12f, 0.08f, 0.16f), false).GameObject;
        menu.PrivacyPolicyUrl = MenuLinks.PrivacyPolicy;
        menu.MoreGamesUrl = MenuLinks.MoreGames;
        menu.RateUsUrl = MenuLinks.RateUs;

        Canvas("MainMenuCanvas", out var root);
        root.AddComponent<uGUITools>();
        var t = root.Transform;
        s.BuildMain(t);
        s.BuildModes(t);
        s.BuildHeroes(t);
        // Row writes its button and highlighter arrays straight into the menu's fields through out
        // parameters. The Back button is kept on this object, while Next is held in a local until
        // Wire needs it.
        menu.GunSelectionPanel = s.Row(t, "GunSelectionPanel", "CHOOSE A WEAPON", WeaponNames, SpriteIcon.Target,
            out menu.weaponButtons, out menu.weaponHighlighters, out var weaponNext, out s.WeaponBack);
        menu.weaponSelectButton = weaponNext.GameObject;
        menu.VehicleSelectionPanel = s.Row(t, "VehicleSelectionPanel", "CHOOSE A VEHICLE", VehicleNames, SpriteIcon.Car,
            out menu.vehicleButtons, out menu.vehicleHighlighters, out var vehicleNext, out s.VehicleBack);
        menu.vehicleSelectButton = vehicleNext.GameObject;
        // Abilities have no highlighters, so the array that comes back holds only nulls and is
        // dropped.
        menu.AbilitiesSelectionPanel = s.Row(t, "AbilitiesSelectionPanel", "CHOOSE AN ABILITY", AbilityNames, SpriteIcon.Bolt,
            out menu.abilityButtons, out _, out var abilityNext, out s.AbilityBack, withHighlighters: false);
        menu.abilitySelectButton = abilityNext.GameObject;
        s.BuildLaterSteps(t);
        s.BuildCoins(t);
        s.BuildDaily(t);
        s.BuildExit(t);
        s.BuildRewardPanel(t);
        s.BuildLoading(t);

        // Has to follow all the panel helpers, because it adds listeners to buttons they create.
        // The three Next buttons are passed in because they have no field of their own here; the
        // menu keeps just their GameObjects.
        s.Wire(weaponNext, vehicleNext, abilityNext);
        var keys = go.AddComponent<MenuKeyboard>();
        keys.Screen = s;
        go.SetActive(true);
        return s;
    }

    // ---------------------------------------------------------------- building

    private void BuildMain(Transform t)
    {
        // This panel is left active, while the choice, daily, exit, reward and wait panels are all
        // switched off by their helpers, so the menu opens on it.
        var main = Stretch("MainMenuPannel", t);
        Menu.MainMenuPannel = main;
        // Back on the main panel, both small banners return.
        main.AddComponent<EnableMEdiumBanner>();
        Label(main.Transform, "Title", "CITY HERO", new Vector2(0f, 220f), new Vector2(900f, 110f), 84);
        PlayButton = Button(main.Transform, "PlayButton", "Play", SpriteIcon.Play, new Vector2(0f, 40f), GoColour, new Vector2(260f, 96f));
        var pulse = PlayButton.GameObject.AddComponent<ScaleTween>();
        pulse.targetScale = new Vector3(1.08f, 1.08f, 1f);
        pulse.duration = 0.8f;
        DailyButton = Button(main.Transform, "DailyRewardButton", "Daily", SpriteIcon.Gift, new Vector2(-220f, -100f), GoldColour);
        FreeCoinsButton = Button(main.Transform, "FreeCoinsButton", "Free Coins", SpriteIcon.Coin, new Vector2(0f, -100f), GoldColour, new Vector2(200f, 64f));
        ExitButton = Button(main.Transform, "ExitButton", "Exit", SpriteIcon.Close, new Vector2(220f, -100f), BackColour);
        PrivacyButton = Button(main.Transform, "PrivacyButton", "Privacy", SpriteIcon.Lock, new Vector2(-200f, -250f), BackColour);
        MoreGamesButton = Button(main.Transform, "MoreGamesButton", "More", SpriteIcon.Menu, new Vector2(0f, -250f), BackColour);
        RateButton = Button(main.Transform, "RateButton", "Rate", SpriteIcon.Star, new Vector2(200f, -250f), BackColour);
    }

    private void BuildModes(Transform t)
    {
        var panel = Panel("ModeSelectionPanel", t, new Vector2(900f, 460f), "CHOOSE A MODE");
        Menu.ModeSelectionPanel = panel;
        Modes = panel.AddComponent<ModeSelector>();
        ModeButtons = new Button[ModeNames.Length];
        Modes.modes = new ModeSelector.ModeItem[ModeNames.Length];
        for (int i = 0; i < ModeNames.Length; i++)
        {
            var size = new Vector2(220f, 120f);
            // The factor (i - 1) centres exactly three modes, at x = -260, 0 and 260. A fourth
            // would land at 520, beyond the panel's half width of 450.
            ModeButtons[i] = Button(panel.Transform, "Mode " + ModeNames[i], ModeNames[i], SpriteIcon.Flag, new Vector2((i - 1) * 260f, 40f), ButtonColour, size);
            Modes.modes[i] = new ModeSelector.ModeItem { modeButton = ModeButtons[i].GameObject, highlighter = Highlighter(ModeButtons[i].Transform, size) };
        }
        ModeNext = Button(panel.Transform, "ModeNext", "Next", SpriteIcon.ArrowRight, new Vector2(0f, -160f), GoColour);
        panel.SetActive(false);
    }

    private void BuildHeroes(Transform t)
    {
        var panel = Panel("CharacterSelectionPannel", t, new Vector2(1100f, 620f), "CHOOSE YOUR HERO");
        Menu.CharacterSelectionPannel = panel;
        panel.AddComponent<Animator>();
        // The preview is only a picture, so its raycast target is turned off below to keep it from
        // catching clicks.
        var preview = Place("Preview", panel.Transform, new Vector2(-330f, 40f), new Vector2(220f, 260f)).AddComponent<Image>();
        preview.RaycastTarget = false;
        Menu.previewImage = preview;
        // One colour per entry of HeroNames, in the same order. The sprite array takes its length
        // from this list and not from the names, so a new hero needs a colour here as well.
        var colours = new[] { new Color(0.2f, 0.4f, 0.9f), new Color(0.35f, 0.6f, 0.25f) };
        Menu.characterSprites = colours.Select(c => (Sprite?)Sprites.Icon(SpriteIcon.Person, c, Color.White)).ToArray();
        HeroButtons = new Button[HeroNames.Length];
        // Buttons are placed to the right of the preview, at x = 30 and 210 for the two heroes;
        // being 150 wide, they leave a gap of 30.
        for (int i = 0; i < HeroNames.Length; i++)
            HeroButtons[i] = Button(panel.Transform, "Hero " + HeroNames[i], HeroNames[i], SpriteIcon.Person, new Vector2(30f + i * 180f, 150f), ButtonColour, new Vector2(150f, 80f));
        // ToArray gives the menu an array of its own holding the same buttons, so replacing an
        // entry in HeroButtons later would not reach the menu.
        Menu.characterButtons = HeroButtons.Cast<Button?>().ToArray();
        HeroLeft = Button(panel.Transform, "HeroLeft", "", SpriteIcon.ArrowLeft, new Vector2(-470f, 40f), BackColour, new Vector2(64f, 64f));
        HeroRight = Button(panel.Transform, "HeroRight", "", SpriteIcon.ArrowRight, new Vector2(-190f, 40f), BackColour, new Vector2(64f, 64f));
        // Handing the arrows over is all the wiring they get in this class; Wire adds no listener
        // to them.
        Menu.characterLeftBtn = HeroLeft;
        Menu.characterRightBtn = HeroRight;

        // The skins: the selector dresses the preview's model and keeps the choice; a skin not owned costs coins.
        Label(panel.Transform, "SkinsTitle", "SKINS", new Vector2(120f, 60f), new Vector2(400f, 40f), 28);
        var skinsPanel = Place("SkinPanel", panel.Transform, new Vector2(120f, -30f), new Vector2(760f, 110f));
        SkinButtons = skinsPanel.AddComponent<PX_SkinSelectButton>();
        SkinButtons.panel = skinsPanel;
        // The model is not placed under the panel, so hiding the hero panel does not switch the
        // selector off with it.
        var model = new GameObject("PreviewModel");
        SkinSelector = model.AddComponent<CharacterSkinSelector>();
        SkinSelector.bodyRenderer = model.AddComponent<SkinnedMeshRenderer>();
        SkinChoices = new Button[Skins.Length];
        for (int i = 0; i < Skins.Length; i++)
        {
            var (id, label, price) = Skins[i];
            SkinSelector.skins.Add(new CharacterSkinSelector.SkinData { skinId = id, price = price, bodyMaterial = new Material(id, SkinColour(i)) });
            // A free skin shows its name alone, as in "Classic"; a priced one adds the cost, as in
            // "Night 500".
            string text = price > 0 ? $"{label} {price}" : label;
            // The factor (i - 1.5) centres four skins, at x = -270, -90, 90 and 270. With a width
            // of 170 they stand 10 apart.
            SkinChoices[i] = Button(skinsPanel.Transform, "Skin " + label, text, SpriteIcon.Shield, new Vector2((i - 1.5f) * 180f, 0f), SkinColour(i), new Vector2(170f, 80f));
        }
        HeroBack = Button(panel.Transform, "HeroBack", "Back", SpriteIcon.ArrowLeft, new Vector2(-300f, -250f), BackColour);
        HeroPlayNow = Button(panel.Transform, "HeroPlayNow", "Play Now", SpriteIcon.Play, new Vector2(0f, -250f), GoldColour, new Vector2(200f, 64f));
        HeroNext = Button(panel.Transform, "HeroNext", "Next", SpriteIcon.ArrowRight, new Vector2(300f, -250f), GoColour);
        panel.SetActive(false);
    }

    /// <summary>
    /// Follows the order of Skins and colours both the skin's material and its button. The last
    /// case takes index 3 and anything above it, so a fifth skin would look like the fourth until
    /// it gets a case.
    /// </summary>
    private static Color SkinColour(int i) => i switch
    {
        0 => new Color(0.2f, 0.35f, 0.8f),
        1 => new Color(0.15f, 0.15f, 0.2f),
        2 => new Color(0.85f, 0.35f, 0.1f),
        _ => new Color(0.85f, 0.7f, 0.2f),
    };

    /// <summary>
    /// Builds one choice panel with a centred line of buttons, one per label, and leaves it hidden.
    /// The output arrays are as long as the labels and share their index; without highlighters that
    /// array keeps its length but every entry is null.
    /// </summary>
    private GameObject Row(Transform t, string name, string title, string[] labels, SpriteIcon icon,
        out Button?[] buttons, out GameObject?[] highlighters, out Button next, out Button back, bool withHighlighters = true)
    {
        var panel = Panel(name, t, new Vector2(1100f, 460f), title);
        buttons = new Button?[labels.Length];
        highlighters = new GameObject?[labels.Length];
        // Spacing is 180 until the row would pass 1000 units, then it shrinks to fit the 1100 wide
        // panel. Three labels give 180 and buttons 160 wide; six give about 166.7 and buttons
        // about 146.7 wide.
        float step = Math.Min(180f, 1000f / labels.Length);
        var size = new Vector2(step - 20f, 110f);
        for (int i = 0; i < labels.Length; i++)
        {
            // Subtracting half of (count - 1) centres any number of buttons: three sit at -180, 0
            // and 180, while six run from about -417 to 417.
            var b = Button(panel.Transform, labels[i], labels[i], icon, new Vector2((i - (labels.Length - 1) / 2f) * step, 40f), ButtonColour, size);
            buttons[i] = b;
            if (withHighlighters) highlighters[i] = Highlighter(b.Transform, size);
        }
        back = Button(panel.Transform, name + " Back", "Back", SpriteIcon.ArrowLeft, new Vector2(-200f, -160f), BackColour);
        next = Button(panel.Transform, name + " Next", "Next", SpriteIcon.ArrowRight, new Vector2(200f, -160f), GoColour);
        // Next starts hidden, and nothing in this class shows it again; Build passes its
        // GameObject to the menu as the select button of that step.
        next.GameObject.SetActive(false);
        panel.SetActive(false);
        return panel;
    }

    private void BuildLaterSteps(Transform t)
    {
        // The order of this table is relied on three times: by the panel assignments at the end of
        // this method and by the nexts and backs arrays in Wire. Inserting or moving a row means
        // changing all of them together.
        var steps = new (string Name, string Title, string Line)[]
        {
            ("MissionSelectionPanel", "MISSIONS", "Story missions open up in the city."),
            ("Mapselection", "MAP", "The city, the beach and the jungle."),
            ("Multiplayerpanel", "MULTIPLAYER", "Play on your own for now."),
            ("TransportPanel", "TRANSPORT", "Cars, bikes and boats wait in the streets."),
            ("HousePanel", "HOUSE", "Your home is by the park."),
        };
        LaterSteps = new (Button, Button)[steps.Length];
        var panels = new GameObject[steps.Length];
        for (int i = 0; i < steps.Length; i++)
        {
            var p = panels[i] = Panel(steps[i].Name, t, new Vector2(800f, 360f), steps[i].Title);
            Label(p.Transform, "Line", steps[i].Line, new Vector2(0f, 20f), new Vector2(700f, 40f), 26);
            var back = Button(p.Transform, steps[i].Name + " Back", "Back", SpriteIcon.ArrowLeft, new Vector2(-160f, -110f), BackColour);
            // Only the last panel says "Start", since it ends the chain; the label follows the
            // array length, so it moves if a row is added at the end.
            var next = Button(p.Transform, steps[i].Name + " Next", i == steps.Length - 1 ? "Start" : "Next", SpriteIcon.ArrowRight, new Vector2(160f, -110f), GoColour);
            LaterSteps[i] = (next, back);
            p.SetActive(false);
        }
        Menu.MissionSelectionPanel = panels[0];
        Menu.Mapselection = panels[1];
        Menu.Multiplayerpanel = panels[2];
        Menu.TransportPanel = panels[3];
        Menu.HousePanel = panels[4];
    }

    private void BuildCoins(Transform t)
    {
        var panel = Place("CoinsPanel", t, new Vector2(-130f, -100f), new Vector2(220f, 56f), new Vector2(1f, 1f));
        panel.AddComponent<Image>().Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, PanelColour);
        var icon = Place("CoinIcon", panel.Transform, new Vector2(-80f, 0f), new Vector2(40f, 40f)).AddComponent<Image>();
        icon.Sprite = Sprites.Icon(SpriteIcon.Coin, GoldColour, Color.White);
        icon.RaycastTarget = false;
        // The "0" is a placeholder until CoinBalanceText first updates with a living coin manager.
        CoinsText = Label(panel.Transform, "CoinsText", "0", new Vector2(20f, 0f), new Vector2(160f, 48f), 30);
        var balance = panel.AddComponent<CoinBalanceText>();
        balance.Target = CoinsText;
        panel.AddComponent<CoinsUIController>().coinsPanel = panel;
    }

    /// <summary>The daily rewards: the panel pops up over the menu while today's reward waits (the component keeps
    /// it so), and the Daily button opens it at any time to see the row.</summary>
    private void BuildDaily(Transform t)
    {
        DailyPanel = Panel("DailyRewardPanel", t, new Vector2(1000f, 360f), "DAILY REWARDS");
        // Sits on the menu object and not on the panel it controls, so hiding the panel does not
        // stop the component. That object is still switched off here, which leaves time to fill
        // the fields below.
        Daily = Menu.GameObject.AddComponent<DailyRewardSystem>();
        Daily.coinsPerClaim = CoinsPerDailyClaim;
        Daily.rewardPanel = DailyPanel;
        Daily.rewards = new DailyRewardSystem.DailyReward[DailyDays];
        for (int i = 0; i < DailyDays; i++)
        {
            // The factor (i - 3) centres seven days, from x = -390 to 390. Each is 116 wide, which
            // leaves 14 between neighbours and keeps the row inside the 1000 wide panel.
            var day = Place("Day " + (i + 1), DailyPanel.Transform, new Vector2((i - 3) * 130f, 40f), new Vector2(116f, 116f));
            day.AddComponent<Image>().Sprite = Sprites.Icon(SpriteIcon.Gift, ButtonColour, Color.White, "Day " + (i + 1));
            // The three marks of a day sit at the same spot and start hidden; the daily component
            // receives them here and this class does not show them itself.
            Daily.rewards[i] = new DailyRewardSystem.DailyReward
            {
                blueRewardImage = Mark(day.Transform, "Claimed", SpriteIcon.Check, new Color(0.2f, 0.5f, 0.95f), 44f),
                greenRewardImage = Mark(day.Transform, "Today", SpriteIcon.Star, new Color(0.2f, 0.8f, 0.3f), 44f),
                particleEffect = Mark(day.Transform, "Sparkle", SpriteIcon.Star, new Color(1f, 0.9f, 0.3f, 0.6f), 40f),
            };
        }
        Label(DailyPanel.Transform, "Offer", $"Each day: {CoinsPerDailyClaim} coins", new Vector2(-150f, -110f), new Vector2(280f, 40f), 24);
        Daily.claimButton = Button(DailyPanel.Transform, "ClaimButton", "Claim", SpriteIcon.Gift, new Vector2(150f, -110f), GoColour);
        DailyClose = Button(DailyPanel.Transform, "DailyClose", "", SpriteIcon.Close, new Vector2(-40f, -40f), BackColour, new Vector2(56f, 56f), new Vector2(1f, 1f));
        DailyPanel.SetActive(false);
    }

    /// <summary>
    /// Makes a small hidden icon near the corner of a day's tile. It ignores raycasts, so it does
    /// not catch the pointer in place of what lies under it.
    /// </summary>
    private static GameObject Mark(Transform day, string name, SpriteIcon icon, Color colour, float size = 44f)
    {
        var go = Place(name, day, new Vector2(40f, 40f), new Vector2(size, size));
        var image = go.AddComponent<Image>();
        image.Sprite = Sprites.Icon(icon, colour, Color.White);
        image.RaycastTarget = false;
        go.SetActive(false);
        return go;
    }

    private void BuildExit(Transform t)
    {
        var exit = Panel("ExitGamePannel", t, new Vector2(600f, 300f), "QUIT THE GAME?");
        Menu.ExitGamePannel = exit;
        ExitYes = Button(exit.Transform, "ExitYes", "Quit", SpriteIcon.Check, new Vector2(-120f, -70f), new Color(0.6f, 0.15f, 0.15f));
        ExitNo = Button(exit.Transform, "ExitNo", "Stay", SpriteIcon.Close, new Vector2(120f, -70f), GoColour);
        exit.SetActive(false);
        var ok = Panel("exitokpanel", t, new Vector2(400f, 160f), "GOODBYE");
        Menu.exitokpanel = ok;
        ok.SetActive(false);
    }

    private void BuildRewardPanel(Transform t)
    {
        var panel = Panel("RewardVideoLoading", t, new Vector2(600f, 240f), "YOUR VIDEO IS COMING");
        // Switched off before the component is added, so that Reward_Video_Loading does not start
        // before its bar, message panel and label are set.
        panel.SetActive(false);
        RewardPanel = panel.AddComponent<Reward_Video_Loading>();
        RewardPanel.Reward_2X = true;
        RewardPanel.Bar = FilledBar("RewardBar", panel.Transform, new Vector2(0f, -30f), new Vector2(480f, 24f), GoldColour);
        // The message hangs from the canvas root and not from the video panel, so it can stay
        // visible once that panel is hidden.
        var message = Panel("RewardMessage", t, new Vector2(760f, 260f), "FREE COINS");
        RewardPanel.MessagePanel = message;
        RewardPanel.Notification = Label(message.Transform, "Notification", "", new Vector2(0f, 10f), new Vector2(720f, 60f), 24);
        MessageClose = Button(message.Transform, "RewardMessageClose", "OK", SpriteIcon.Check, new Vector2(0f, -80f), GoColour);
        message.SetActive(false);
        // The ads manager lives through the whole run while this panel belongs to one menu scene,
        // so each newly built menu has to hand over its own panel. Without a living manager the
        // step is skipped.
        if (Ads_Manager.instance.IsAlive()) Ads_Manager.instance!.rewardedLoading = panel;
    }

    private void BuildLoading(Transform t)
    {
        var overlay = Stretch("LoadingPannel", t, new Color(0f, 0f, 0f, 0.75f));
        Menu.LoadingPannel = overlay;
        var bar = Bar("LoadingBar", overlay.Transform, new Vector2(0f, -40f), new Vector2(700f, 24f), GoldColour);
        var text = Label(overlay.Transform, "LoadingMessage", "Loading...", new Vector2(0f, 30f), new Vector2(900f, 48f), 30);
        var loading = overlay.AddComponent<PX_LoadingBarController>();
        loading.loadingBar = bar;
        loading.loadingMessage = text;
        // AddRange copies the hints into the component's own list, so changes to that list leave
        // the shared array as it is.
        loading.messages.AddRange(LoadingScene.Hints);
        overlay.SetActive(false);
    }

    // ---------------------------------------------------------------- wiring

    private void Wire(Button weaponNext, Button vehicleNext, Button abilityNext)
    {
        var m = Menu;
        PlayButton.OnClick.AddListener(m.PlayButton);
        DailyButton.OnClick.AddListener(() => DailyPanel.SetActive(true));
        DailyClose.OnClick.AddListener(() => DailyPanel.SetActive(false));
        Daily.claimButton!.OnClick.AddListener(Daily.ClaimReward);
        FreeCoinsButton.OnClick.AddListener(FreeCoins);
        ExitButton.OnClick.AddListener(() => m.EnableExitPannel(true));
        ExitYes.OnClick.AddListener(m.Exitokpanel);
        ExitNo.OnClick.AddListener(m.Disableexitpanel);
        PrivacyButton.OnClick.AddListener(m.PrivacyPolicy);
        MoreGamesButton.OnClick.AddListener(m.MoreGaems);
        RateButton.OnClick.AddListener(m.Rateus);
        MessageClose.OnClick.AddListener(CloseMessage);

        // The copy k is needed because a for loop has a single i shared by all its lambdas.
        // Without it, every mode button would pass 3, the value i has when the loop ends.
        for (int i = 0; i < ModeButtons.Length; i++) { int k = i; ModeButtons[i].OnClick.AddListener(() => Modes.SelectMode(k)); }
        ModeNext.OnClick.AddListener(m.SelectMode);

        // The menu binds the image buttons to the carousel; choosing a hero also hands it to gameplay.
        for (int i = 0; i < HeroButtons.Length; i++) { int k = i; HeroButtons[i].OnClick.AddListener(() => ChooseHero(k)); }
        // Skin clicks go through ChooseSkin and not straight to the menu, because the choice may
        // not be accepted.
        for (int i = 0; i < SkinChoices.Length; i++) { int k = i; SkinChoices[i].OnClick.AddListener(() => ChooseSkin(k)); }
        HeroBack.OnClick.AddListener(m.CharacterSelectioback);
        // The arrows only turn the carousel (the menu binds them); confirming hands the hero in view to gameplay.
        HeroNext.OnClick.AddListener(() => { ConfirmHero(); m.OnSelectCharacterConfirm(); });
        // ConfirmHero comes first, so the hero in view is handed over before the menu acts on the
        // final choice; the Next button keeps the same order.
        HeroPlayNow.OnClick.AddListener(() => { ConfirmHero(); m.SelectFinalCharacter(); });

        weaponNext.OnClick.AddListener(m.OnWeaponSelectConfirm);
        WeaponBack.OnClick.AddListener(m.GunSelectioback);
        vehicleNext.OnClick.AddListener(m.OnVehicleSelectConfirm);
        VehicleBack.OnClick.AddListener(m.VehicleSelectioback);
        abilityNext.OnClick.AddListener(m.OnAbilitySelectConfirm);
        AbilityBack.OnClick.AddListener(m.AbilitySelectioback);

        // Both arrays follow the order of LaterSteps. A missing entry would throw an index error
        // in the loop below, and a swapped one would send a panel's button to another step.
        Action[] nexts = { m.OnMissionSelectConfirm, m.OnMapSelectConfirm, m.OnMultiplayerSelectConfirm, m.OnTransportSelectConfirm, m.OnHouseSelectConfirm };
        Action[] backs = { m.MissionSelectioback, m.MapSelectioback, m.MultiplayerSelectioback, m.TransportSelectioback, m.HouseSelectioback };
        for (int i = 0; i < LaterSteps.Length; i++)
        {
            // The array entry is read while the listener is being added, so i needs no copy here,
            // unlike in the lambdas above.
            LaterSteps[i].Next.OnClick.AddListener(nexts[i]);
            LaterSteps[i].Back.OnClick.AddListener(backs[i]);
        }
    }

    /// <summary>Picks hero <paramref name="index"/>: the preview and the hero gameplay starts with.</summary>
    public void ChooseHero(int index)
    {
        // Must run before ConfirmHero, which takes no index and reads the menu's
        // selectedCharacterIndex instead.
        Menu.SelectCharacterImage(index);
        ConfirmHero();
    }

    /// <summary>Hands the hero in the preview to gameplay.</summary>
    public void ConfirmHero()
    {
        // Reads the index from the menu because the arrows turn the carousel without going through
        // this class, so no local record of the hero in view exists.
        Menu.SelectCharacterButton(Menu.selectedCharacterIndex);
        Menu.SelectCharacter();
    }

    /// <summary>
    /// Asks the skin buttons to select, then checks what the selector really wears before telling
    /// the menu. If "night" is clicked but the current skin stays "classic", the ids differ and the
    /// menu is not told; the same holds when there is no current skin.
    /// </summary>
    public void ChooseSkin(int index)
    {
        SkinButtons.SelectSkinByIndex(index);
        if (SkinSelector.currentSkin?.skinId == Skins[index].Id) Menu.SelectSkin(index);
    }

    /// <summary>
    /// Requests the rewarded video from the ads manager. With no living manager the click only logs
    /// a warning, and no coins are given here.
    /// </summary>
    public void FreeCoins()
    {
        if (Ads_Manager.instance.IsAlive()) Ads_Manager.instance!.ShowRewardVideo2x(false);
        else Log.Warning("Main menu: free coins need the ads manager, which is not running");
    }

    public void CloseMessage()
    {
        // The manager closes its own notification when it is alive; otherwise the panel is hidden
        // directly, so the OK button still works without it.
        if (Ads_Manager.instance.IsAlive()) Ads_Manager.instance!.CloseRewardVideoNotification();
        else if (RewardPanel.MessagePanel.IsAlive()) RewardPanel.MessagePanel!.SetActive(false);
    }
}
