/*
 * Builds the city HUD's phone menu, level offers, music and pause controls in code, and leaves the
 * work behind them to the hub. Build runs once the hub's bikes, helicopters, boats and creatures
 * are in place, because it turns their counts at that moment into list rows. List, LevelOffer,
 * PausePanel and Bar assemble the panels from Rect and Button, and clicks call hub methods.
 * WireInto then copies the finished controls into the hub, and PhoneMenuKeys calls the same hub
 * methods from the keyboard. Pause state is read from the hub and visibility from the objects'
 * active flags, so neither is stored twice.
 */
using System.Numerics;
using Content.Palette;
using Content.Templates;
using Engine;
using Game.Hero;

namespace Content.GamePlay;

/// <summary>
/// The phone menu and the pause menu of the city's HUD: the Phone button and its menu of lists (cars, bikes, rides,
/// guns, air and sea, powers), whose entries summon what they name; the two level offers the pacing makes; the
/// Pause button with its loading bar and pause panel (resume, restart, main menu); the Music button and the
/// playlist. Each control is kept in its field as it is made and wired there to the hub operation its label names.
/// Keys: see <see cref="PhoneMenuKeys"/>.
/// </summary>
public sealed class PhoneMenu
{
    /// <summary>
    /// Height given to one list row: the entry's face takes 40 of it (ListRow - 8) and the other 8
    /// is the gap to the next row.
    /// </summary>
    public const float ListRow = 48f;
    /// <summary>Rows a list shows at once; longer lists scroll.</summary>
    public const int ListRowsShown = 4;
    /// <summary>
    /// Side of a square menu button. With the gap of 24 the grid step is 112, which the menu
    /// panel's own size is also computed from.
    /// </summary>
    private const float Size = 88f;
    private static readonly Color PanelColour = new(0.05f, 0.08f, 0.15f, 0.92f);
    private static readonly Color MenuColour = new(0.2f, 0.35f, 0.55f);
    private static readonly Color EntryColour = new(0.15f, 0.25f, 0.45f);
    private static readonly Color OfferColour = new(0.95f, 0.6f, 0.1f);
    private static readonly Color CloseColour = new(0.4f, 0.4f, 0.45f);

    /// <summary>
    /// Matched by position to hub.Crocodile, so the order here must follow that array; creatures
    /// past the end get a numbered fallback from Label.
    /// </summary>
    public static readonly string[] CrocodileLabels = { "Dolphin", "Crocodile", "Shark" };

    public GameObject? MobileButton;
    public GameObject? MobileCanvas;
    /// <summary>
    /// Stays empty when the HUD has no MobileCanvas; otherwise it holds one button per list, in the
    /// order of the lists table in Build.
    /// </summary>
    public Button?[] MenuButtons = Array.Empty<Button?>();
    public Button? MenuClose;
    public GameObject? MobileCarsPannel, MobileBikesPannel, MobileRidesPannel, MobileGunsPannel, MobileHelicoptersPannel, MobileAbilitesPannel;
    public GameObject? MegaRampPannel, CarParkingPannel;
    /// <summary>
    /// LoadingPannelWait, like LoadingSlider, stays null when the hub has no loading panel, so
    /// readers must allow for that.
    /// </summary>
    public GameObject? PauseButton, PausePannel, MuteButton, LoadingPannelWait;
    public Slider? LoadingSlider;

    /// <summary>Builds the menus on the gameplay canvas and wires them into the hub (after the forms, the bike and
    /// the guns are in place, whose lists the menu shows).</summary>
    public static PhoneMenu Build(GW_HeroPlayerSkinsHandler hub, Content.Hud.GameplayHud hud, CityPalette palette)
    {
        var m = new PhoneMenu();
        // The canvas is required: without it the next use throws, whereas other missing HUD parts
        // are logged or replaced by a fallback.
        var root = hud.Canvas!.Transform;
        var onFoot = hud.ThirdPersonControls?.Transform ?? root;

        // Must come before the Cars list, which takes its length from this array. Slot 0 is the
        // plain drivable car and slot k + 1 the twin of traffic kind k, so "Car 3" calls
        // SelectMobileCars(2) and stands for kind 1.
        hub.MobileCars = new[] { VehicleTemplates.Drivable(palette) }
            .Concat(Enumerable.Range(0, VehicleTemplates.TrafficCarKinds).Select(k => VehicleTemplates.DrivableTwin(palette, k)))
            .Select(t => (GameObject?)t).ToArray();

        // The lists, each a titled panel with its scrolling list of entries and a Back button.
        m.MobileCarsPannel = List(root, "MobileCarsPannel", "Cars", hub.DisableMobileVehiclePannel,
            Enumerable.Range(0, hub.MobileCars.Length).Select(i => ($"MobileCar {i + 1}", $"Car {i + 1}", (Action)(() => hub.SelectMobileCars(i)))));
        // Rows are counted now, so a bike added to the hub later gets no entry. Here i is the
        // lambda's own parameter, so each entry keeps its own index.
        m.MobileBikesPannel = List(root, "MobileBikesPannel", "Bikes", hub.DisableMobileBikeePannel,
            Enumerable.Range(0, hub.MobileBikes.Count).Select(i => ($"MobileBike {i + 1}", $"Bike {i + 1}", (Action)(() => hub.SelectMobileBikes(i)))));
        // An empty sequence still gives a working panel with a title and a Back button, only
        // without rows.
        m.MobileRidesPannel = List(root, "MobileRidesPannel", "Rides: none open yet", hub.DisableMobileRidesPannel,
            Enumerable.Empty<(string, string, Action)>());
        // The label shows id + 1 while the hub receives the raw id: id 0 reads "Gun 1". A gap in
        // GunIds therefore shows as a gap in the numbering.
        m.MobileGunsPannel = List(root, "MobileGunsPannel", "Guns", hub.DisableMobileGunPannel,
            BikeAndGuns.GunIds.Select(id => ($"MobileGun {id + 1}", $"Gun {id + 1}", (Action)(() => hub.SelectMobileGuns(id)))));
        // One list made of three hub arrays, in the order helicopters, boats, creatures. Each
        // group restarts its index at 0 because each calls its own hub method. Nothing is
        // evaluated until List turns the sequence into rows.
        var airAndSea = Enumerable.Range(0, hub.Helicopter.Length).Select(i => ($"MobileHelicopter {i + 1}", "Helicopter", (Action)(() => hub.SelectMobileHelicopter(i))))
            .Concat(Enumerable.Range(0, hub.Boat.Length).Select(i => ($"MobileBoat {i + 1}", "Boat", (Action)(() => hub.SelectMobileBoat(i)))))
            .Concat(Enumerable.Range(0, hub.Crocodile.Length).Select(i => ($"Mobile{Label(CrocodileLabels, i, "Creature")}", Label(CrocodileLabels, i, "Creature"), (Action)(() => hub.SelectMobileCrocodile(i)))));
        m.MobileHelicoptersPannel = List(root, "MobileHelicoptersPannel", "Air and sea", hub.DisableMobileHelicopterPannel, airAndSea);
        m.MobileAbilitesPannel = List(root, "MobileAbilitesPannel", "Powers", hub.DisableMobileAbilitiesPannel,
            Enumerable.Range(0, GamePlayHud.AbilityLabels.Length).Select(k => ($"MobilePower {GamePlayHud.AbilityLabels[k]}", GamePlayHud.AbilityLabels[k], (Action)(() => hub.SelectMobileAbilities(k)))));

        // The menu: one button per list and a close button; the Phone button on the on-foot HUD opens it.
        m.MobileCanvas = hud.MobileCanvas;
        // Without this canvas only the button grid is skipped; the lists, the offers and the music
        // and pause controls are still built.
        if (m.MobileCanvas is not null)
        {
            var mid = new Vector2(0.5f, 0.5f);
            // Room for three columns and two rows of 112: 3 * 112 + 24 = 360 wide and 2 * 112 + 90
            // = 314 high, the extra height leaving space for the title.
            var panel = Rect("MobileMenu", m.MobileCanvas.Transform, mid, Vector2.Zero, new Vector2(3 * (Size + 24f) + 24f, 2 * (Size + 24f) + 90f));
            panel.GameObject.AddComponent<Image>().Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, PanelColour);
            Title(panel.Transform, "Phone");
            (string Name, string Label, SpriteIcon Icon, Action Open)[] lists =
            {
                ("MobileCarsButton", "Cars", SpriteIcon.Car, hub.MobileVehiclePannel),
                ("MobileBikesButton", "Bikes", SpriteIcon.Car, hub.MobileBikePannel),
                ("MobileRidesButton", "Rides", SpriteIcon.Star, hub.MobileRidePannel),
                ("MobileGunsButton", "Guns", SpriteIcon.Target, hub.MobileGunPannel),
                ("MobileAirSeaButton", "Air/Sea", SpriteIcon.ArrowUp, hub.MobileHelicopterPannel),
                ("MobilePowersButton", "Powers", SpriteIcon.Bolt, hub.MobileMobileAbilitesPannel),
            };
            m.MenuButtons = new Button?[lists.Length];
            for (int k = 0; k < lists.Length; k++)
            {
                // Places button k in a grid of three columns around the panel's centre. k = 0
                // gives x = -112, y = 112 - 56 - 20 = 36; k = 5 gives x = 112, y = -76. A seventh
                // list would land on the second row again, over k = 3, so more lists need a new
                // row rule.
                var at = new Vector2((k % 3 - 1) * (Size + 24f), (k < 3 ? 1 : 0) * (Size + 24f) - (Size + 24f) * 0.5f - 20f);
                var b = Button(panel.Transform, lists[k].Name, lists[k].Label, lists[k].Icon, MenuColour, mid, at, new Vector2(Size, Size));
                b.OnClick.AddPersistentListener(lists[k].Open);
                m.MenuButtons[k] = b;
            }
            m.MenuClose = Button(panel.Transform, "MobileMenuClose", "Close", SpriteIcon.Close, CloseColour, new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(64f, 48f));
            m.MenuClose.OnClick.AddPersistentListener(hub.DeActiveMobilePannel);
        }
        else Log.Error("Gameplay HUD: the control MobileCanvas is missing; the phone menu is left out");
        // The Phone, Pause and Music buttons stand along the top between the counters and the menu row.
        var phone = Button(onFoot, "MobileButton", "Phone", SpriteIcon.Menu, MenuColour, new Vector2(0.5f, 1f), new Vector2(-8f, -24f), new Vector2(64f, 64f));
        phone.OnClick.AddPersistentListener(hub.ActiveMobilePannel);
        m.MobileButton = phone.GameObject;

        // The level offers the pacing makes: accepting reaches the challenge, Close lets it go.
        m.MegaRampPannel = LevelOffer(root, "MegaRampPannel", "Mega ramp challenge", () => hub.MobileVideoReward(GW_HeroPlayerSkinsHandler.MegaRampReward));
        // Both offers go through the same hub method and differ only in the reward constant, which
        // tells the hub which challenge was accepted.
        m.CarParkingPannel = LevelOffer(root, "CarParkingPannel", "Car parking challenge", () => hub.MobileVideoReward(GW_HeroPlayerSkinsHandler.CarParkingReward));

        // Music: the playlist the forms and the Music button play; the button shows whether it is muted.
        hub.audioClips = new List<AudioClip?>
        {
            ClipGenerator.Melody("GamePlayTrack 1", new Note[] { new(60, 1), new(64, 1), new(67, 1), new(72, 1), new(67, 1), new(64, 1) }, 110f, 0.25f),
            ClipGenerator.Melody("GamePlayTrack 2", new Note[] { new(57, 1), new(60, 1), new(64, 2), new(62, 1), new(60, 1) }, 96f, 0.25f),
            ClipGenerator.Melody("GamePlayTrack 3", new Note[] { new(65, 1), new(69, 1), new(72, 1), new(77, 1), new(72, 2) }, 124f, 0.25f),
        };
        // Both faces are handed to the hub before the button is made, so that the hub has a sprite
        // for either state when the sound is toggled.
        hub.UnMuteButtonSprite = Sprites.Icon(SpriteIcon.Sound, MenuColour, Color.White, "Music");
        hub.MuteButtonSprite = Sprites.Icon(SpriteIcon.Mute, CloseColour, Color.White, "Muted");
        var top = new Vector2(0.5f, 1f);
        // Hangs from the canvas root, not the on-foot controls, so it does not vanish with them.
        // Its x of 140 is 74 from Pause at 66, leaving 10 between buttons 64 wide.
        var music = Button(root, "MuteButton", "Music", SpriteIcon.Sound, MenuColour, top, new Vector2(140f, -24f), new Vector2(64f, 64f));
        // Replaces the icon Button just made with the very sprite the hub holds, so the button
        // starts on the hub's unmuted face.
        music.GetComponent<Image>()!.Sprite = hub.UnMuteButtonSprite;
        music.OnClick.AddPersistentListener(hub.ToggleSound);
        m.MuteButton = music.GameObject;

        // Pause: the button, the loading bar on the loading panel, then the pause panel.
        var pause = Button(root, "PauseButton", "Pause", SpriteIcon.Pause, MenuColour, top, new Vector2(66f, -24f), new Vector2(64f, 64f));
        pause.OnClick.AddPersistentListener(hub.PauseGame);
        m.PauseButton = pause.GameObject;
        if (hub.LoadingPannel is { } loading)
        {
            m.LoadingSlider = Bar(loading.Transform);
            // Centred 40 above the middle and 48 high, the text spans 16 to 64, clear of the bar,
            // whose top edge is at -9.
            var wait = Rect("LoadingPannelWait", loading.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(400f, 48f));
            var waitText = wait.GameObject.AddComponent<Text>();
            waitText.Value = "Please wait";
            waitText.FontSize = 28;
            waitText.Alignment = TextAnchor.MiddleCenter;
            waitText.Color = Color.White;
            waitText.RaycastTarget = false;
            m.LoadingPannelWait = wait.GameObject;
        }
        else Log.Error("Gameplay HUD: the control LoadingPannel is missing; the pause has no loading bar");
        m.PausePannel = PausePanel(root, hub);

        // Comes after the last control is made, since it copies whatever the fields hold at this
        // moment. The click handlers bound earlier are only run by later clicks.
        m.WireInto(hub);
        // Made without a parent, so hiding a panel or the on-foot controls does not stop its
        // Update and Escape keeps working.
        new GameObject("PhoneMenuKeys").AddComponent<PhoneMenuKeys>().Hub = hub;
        return m;
    }

    /// <summary>
    /// Copies references once; a field changed afterwards does not reach the hub. Controls that
    /// were not built are passed on as null. PauseButton, MenuButtons and MenuClose are not passed
    /// on and are reachable only through this object.
    /// </summary>
    private void WireInto(GW_HeroPlayerSkinsHandler hub)
    {
        hub.MobileButton = MobileButton;
        hub.MobileCanvas = MobileCanvas;
        hub.MobileCarsPannel = MobileCarsPannel;
        hub.MobileBikesPannel = MobileBikesPannel;
        hub.MobileRidesPannel = MobileRidesPannel;
        hub.MobileGunsPannel = MobileGunsPannel;
        hub.MobileHelicoptersPannel = MobileHelicoptersPannel;
        hub.MobileAbilitesPannel = MobileAbilitesPannel;
        hub.MegaRampPannel = MegaRampPannel;
        hub.CarParkingPannel = CarParkingPannel;
        hub.MuteButton = MuteButton;
        hub.PausePannel = PausePannel;
        hub.loadingSlider = LoadingSlider;
        hub.LoadingPannelWait = LoadingPannelWait;
    }

    /// <summary>
    /// Picks the fixed name while there is one, else numbers from one: with three labels, i = 1
    /// gives "Crocodile" and i = 3 gives "Creature 4".
    /// </summary>
    private static string Label(string[] labels, int i, string other) => i < labels.Length ? labels[i] : $"{other} {i + 1}";

    /// <summary>A list panel: panel, then a frame, then the scrolling list (the pacing's scroll finds it as the
    /// first child of the panel's first child), its entries one per row.</summary>
    private static GameObject List(Transform root, string name, string title, Action back, IEnumerable<(string Name, string Label, Action Choose)> entries)
    {
        var mid = new Vector2(0.5f, 0.5f);
        // Four rows of 48 plus 100 make 292. The frame below is 204 high and sits 24 under the
        // centre, so its top is 68 below the panel's top, which leaves room for the title (14
        // down, 44 high).
        var panel = Rect(name, root, mid, Vector2.Zero, new Vector2(380f, ListRowsShown * ListRow + 100f));
        // Has to be created before the title and the Back button, or it would no longer be the
        // panel's first child.
        var frame = Rect("Frame", panel.Transform, mid, new Vector2(0f, -24f), new Vector2(340f, ListRowsShown * ListRow + 12f));
        var view = Rect("List", frame.Transform, mid, Vector2.Zero, new Vector2(340f, ListRowsShown * ListRow + 12f));
        // Clips the rows that lie outside the view; without it a long list would be drawn over the
        // rest of the panel and beyond.
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = view;
        // Runs the lazy query once and fixes the result, since the rows are counted first and then
        // read by index.
        var rows = entries.ToList();
        var topMid = new Vector2(0.5f, 1f);
        // Four rows give 4 * 48 + 12 = 204, exactly the view's height, so scrolling begins with
        // the fifth row. The minimum of one row keeps an empty list's content at 60 rather than
        // 12.
        var content = Rect("Content", view.Transform, topMid, Vector2.Zero, new Vector2(340f, Math.Max(1, rows.Count) * ListRow + 12f));
        scroll.Content = content;
        for (int i = 0; i < rows.Count; i++)
        {
            // Rows hang from the content's top edge and go down: row 0 at -6, row 3 at -150.
            var entry = Rect(rows[i].Name, content.Transform, topMid, new Vector2(0f, -6f - i * ListRow), new Vector2(320f, ListRow - 8f));
            var face = entry.GameObject.AddComponent<Image>();
            face.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, EntryColour);
            var label = Rect("Label", entry.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, ListRow - 8f));
            var text = label.GameObject.AddComponent<Text>();
            text.Value = rows[i].Label;
            text.FontSize = 24;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = Color.White;
            // The text covers the entry's face, so it must not take the pointer hits meant for the
            // button.
            text.RaycastTarget = false;
            var button = entry.GameObject.AddComponent<Button>();
            button.TargetGraphic = face;
            // Choose is read here, while i still has this row's value. A lambda that read rows[i]
            // on the click would see i after the loop, past the last row.
            button.OnClick.AddPersistentListener(rows[i].Choose);
        }
        panel.GameObject.AddComponent<Image>().Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, PanelColour);
        Title(panel.Transform, title);
        var close = Button(panel.Transform, name + "Back", "Back", SpriteIcon.ArrowLeft, CloseColour, new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(64f, 48f));
        close.OnClick.AddPersistentListener(back);
        // Starts hidden, once it is complete; the hub shows it through the reference that WireInto
        // passes on.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static GameObject LevelOffer(Transform root, string name, string title, Action accept)
    {
        var mid = new Vector2(0.5f, 0.5f);
        var panel = Rect(name, root, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(420f, 170f));
        panel.GameObject.AddComponent<Image>().Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, PanelColour);
        Title(panel.Transform, title);
        // Runs accept and nothing else. Within this method only Close hides the panel, so what
        // becomes of it after Play is up to the callback.
        Button(panel.Transform, name + "Play", "Play", SpriteIcon.Play, OfferColour, mid, new Vector2(-70f, -25f), new Vector2(120f, 64f)).OnClick.AddPersistentListener(accept);
        var go = panel.GameObject;
        Button(panel.Transform, name + "Close", "Close", SpriteIcon.Close, CloseColour, mid, new Vector2(70f, -25f), new Vector2(120f, 64f)).OnClick.AddPersistentListener(() => go.SetActive(false));
        go.SetActive(false);
        return go;
    }

    private static GameObject PausePanel(Transform root, GW_HeroPlayerSkinsHandler hub)
    {
        var panel = Rect("PausePannel", root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Replaces the zero-sized rectangle with anchors from corner to corner and no size offset,
        // so the panel fills its parent at any resolution.
        RectTransform.Of(panel.GameObject).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Dims the game behind the box. Unlike the labels it keeps its raycast setting, so the
        // backdrop can take pointer hits over the controls it covers.
        panel.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        var mid = new Vector2(0.5f, 0.5f);
        var box = Rect("PauseBox", panel.Transform, mid, Vector2.Zero, new Vector2(360f, 330f));
        box.GameObject.AddComponent<Image>().Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, PanelColour);
        Title(box.Transform, "Paused");
        // The three buttons are centred 75 apart and 64 high, leaving 11 between them. The lowest
        // edge is at -132, inside the box's half height of 165.
        Button(box.Transform, "ResumeButton", "Resume", SpriteIcon.Play, OfferColour, mid, new Vector2(0f, 50f), new Vector2(240f, 64f)).OnClick.AddPersistentListener(hub.ResumeGame);
        Button(box.Transform, "RestartButton", "Restart", SpriteIcon.ArrowRight, MenuColour, mid, new Vector2(0f, -25f), new Vector2(240f, 64f)).OnClick.AddPersistentListener(hub.RestartGame);
        Button(box.Transform, "MainMenuButton", "Main menu", SpriteIcon.Home, CloseColour, mid, new Vector2(0f, -100f), new Vector2(240f, 64f)).OnClick.AddPersistentListener(hub.MainMenu);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static Slider Bar(Transform parent)
    {
        var mid = new Vector2(0.5f, 0.5f);
        var go = Rect("loadingSlider", parent, mid, new Vector2(0f, -20f), new Vector2(420f, 22f)).GameObject;
        var track = go.AddComponent<Image>();
        track.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, new Color(0.1f, 0.12f, 0.2f, 0.9f));
        track.RaycastTarget = false;
        var fill = new GameObject("Fill", go.Transform) { Layer = 5 };
        // Stretched over the whole track; the slider then sizes it from Value through FillRect.
        RectTransform.Of(fill).Set(Vector2.Zero, Vector2.One, mid, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, new Color(0.95f, 0.75f, 0.2f));
        fillImage.RaycastTarget = false;
        var slider = go.AddComponent<Slider>();
        slider.FillRect = RectTransform.Of(fill);
        // The bar only displays progress, so the player must not be able to drag it; code sets
        // Value.
        slider.Interactable = false;
        slider.Value = 0f;
        return slider;
    }

    private static void Title(Transform parent, string value)
    {
        var top = new Vector2(0.5f, 1f);
        var rt = Rect("Title", parent, top, new Vector2(0f, -14f), new Vector2(300f, 44f));
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 26;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        // Needed because the title's box can reach under a corner button: in a list panel 380 wide
        // it ends at x = 150, while Back starts at 114.
        text.RaycastTarget = false;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        var rt = RectTransform.Of(go);
        // One point serves as both anchors and as pivot, so "at" is measured from that point of
        // the parent to the same point of the control. With (1, 1) and (-12, -12) the control sits
        // 12 inside the top right corner, whatever its size.
        rt.Set(anchor, anchor, anchor, at, size);
        return rt;
    }

    /// <summary>
    /// Shares its name with the Button component: called with arguments it is this method, used as
    /// a type it is the component. It attaches no handler, so the caller must add one.
    /// </summary>
    private static Button Button(Transform parent, string name, string label, SpriteIcon icon, Color colour, Vector2 corner, Vector2 at, Vector2 size)
    {
        var rt = Rect(name, parent, corner, at, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = Sprites.Icon(icon, colour, Color.White, label);
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = image;
        return b;
    }
}

/// <summary>Keys: I opens or closes the phone menu, Escape pauses and resumes, F10 mutes and unmutes the music.</summary>
public sealed class PhoneMenuKeys : GameBehaviour
{
    public GW_HeroPlayerSkinsHandler? Hub;

    protected override void Update()
    {
        var hub = Hub;
        // Covers both a hub that was not set and one that has been destroyed while this object
        // lives on.
        if (hub is null || !hub.IsAlive()) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            if (hub.GamePaused) hub.ResumeGame();
            else hub.PauseGame();
        }
        // Read again after Escape has been handled, so a pause begun in this frame already blocks
        // the keys below, and a resume lets them through at once.
        if (hub.GamePaused) return;
        if (Input.GetKeyDown(Key.I))
        {
            // Closing is tried first, so one press does one thing. Opening also needs the Phone
            // button to be on screen, so the key does nothing while the on-foot controls are
            // hidden.
            if (Shown(hub.MobileCanvas)) hub.DeActiveMobilePannel();
            else if (Shown(hub.MobileButton)) hub.ActiveMobilePannel();
        }
        if (Input.GetKeyDown(Key.F10)) hub.ToggleSound();
    }

    /// <summary>
    /// Asks for the state in the hierarchy, since an object that is active itself is still off
    /// screen when a parent is inactive. Null or destroyed counts as not shown.
    /// </summary>
    private static bool Shown(GameObject? go) => go.IsAlive() && go!.ActiveInHierarchy;
}
