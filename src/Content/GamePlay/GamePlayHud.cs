/*
 * Creates the hero's touch controls on an existing gameplay HUD and then connects them to the hub
 * that carries out their actions. The work has two phases: Build makes every object and stores it
 * in a field of a new instance, and WireInto later reads those fields, so it only works on an
 * instance that Build has filled. Buttons act in two ways: a click listener calls a hub method,
 * while a hold name adds a TouchButton that presses a virtual button for as long as the finger
 * stays down. The small helpers at the end place and create the objects, and Need and Clicks check
 * each control before the hub receives it.
 */
using System.Numerics;
using Content.Hud;
using Engine;
using Game.Hero;
using Kits.Touch;

namespace Content.GamePlay;

/// <summary>
/// The hero's buttons on the gameplay HUD: the ability bar and the attack bar fill the HUD's two rows, the menu
/// buttons (attacks, powers, guns, bike) stand along the top right, the action buttons in a column above the
/// rows, and the panels that choose the ability or the attack wait hidden, as do the buttons that only appear in
/// their moment. Each control is kept in its field as it is made; <see cref="WireInto"/> hands them to the hub
/// and connects each one to the hub operation its label names.
/// </summary>
public sealed class GamePlayHud
{
    /// <summary>
    /// Together with Gap this gives the 100-unit step (88 + 12) that the rows, the action column
    /// and the choice panels are laid out on, so a change here moves all of them.
    /// </summary>
    public const float ButtonSize = 88f;
    /// <summary>
    /// Used twice in BuildStick: as the knob's travel, where it is cast to int, and to size the
    /// ring. A fractional value would be cut off in the first use and kept in the second.
    /// </summary>
    public const float StickRange = 90f;
    private const float Gap = 12f;

    /// <summary>Virtual buttons the hold-to-act controls press: the character kit's jump, the laser eye and the
    /// hero's built-in guns.</summary>
    public const string JumpInput = "X";
    /// <summary>
    /// The TouchButton on the control presses its virtual button under this exact string, so the
    /// spelling has to match whatever reads the input.
    /// </summary>
    public const string LaserInput = "Lazer";
    public const string ShootInput = "Shoot";

    private static readonly Color AbilityColour = new(0.12f, 0.3f, 0.8f);
    private static readonly Color AttackColour = new(0.55f, 0.15f, 0.2f);
    private static readonly Color MenuColour = new(0.25f, 0.25f, 0.4f);
    private static readonly Color ActionColour = new(0.2f, 0.22f, 0.3f);
    /// <summary>
    /// Alpha 0.88 lets a little of the game show through the panel's background; the button colours
    /// are given without an alpha.
    /// </summary>
    private static readonly Color PanelColour = new(0.05f, 0.08f, 0.15f, 0.88f);
    private static readonly Color CloseColour = new(0.4f, 0.4f, 0.45f);
    private static readonly Color OfferColour = new(0.95f, 0.6f, 0.1f);

    /// <summary>Ability pictures and names by ability number: thunder clap, atomic rush, area rage, stone, vehicle, punch.</summary>
    public static readonly SpriteIcon[] AbilityIcons =
        { SpriteIcon.Target, SpriteIcon.Star, SpriteIcon.Bolt, SpriteIcon.Shield, SpriteIcon.Car, SpriteIcon.Heart };
    /// <summary>
    /// Runs parallel to AbilityIcons: one index picks both the picture and the name. ChoicePanels
    /// loops over the icons and indexes this array with the same number, so a shorter array would
    /// throw there.
    /// </summary>
    public static readonly string[] AbilityLabels = { "Clap", "Rush", "Rage", "Stone", "Lift", "Punch" };

    /// <summary>Attack names in the attack bar's order: the laser eye, the built-in guns.</summary>
    public static readonly string[] AttackLabels = { "Laser", "Shoot" };

    /// <summary>
    /// Set only by Build; WireInto and Counter read the canvas, mission panel, crosshair and
    /// counter texts through it.
    /// </summary>
    public GameplayHud Hud { get; private set; } = null!;

    // The movement stick.
    public GameObject? PlayerJoystick;
    /// <summary>
    /// Not handed to the hub: WireInto only checks that it exists, while the hub receives the
    /// surrounding area as PlayerJoystick.
    /// </summary>
    public HeroJoystick? Stick;

    // The refill offer of an ability without uses.
    public GameObject? AbilitiesRecountPannel;
    public Image? AbiltiesRecountImage;
    public Button? RefillWatchButton;
    public Button? RefillCloseButton;

    // The ability bar, in ability-number order.
    public GameObject? ThunderClapButton;
    public GameObject? AtomicRushButton;
    public GameObject? AreaDamage;
    public GameObject? PickStoneButton;
    public GameObject? PickVehicleButton;
    public GameObject? PunchFollowButton;

    // The attack bar.
    public GameObject? LazerEyeButton;
    public GameObject? ShootButton;

    // The menu row.
    public GameObject? PlayerAttackButton;
    public GameObject? PlayerAbilititesButton;
    public GameObject? PlayerGunsButton;
    public GameObject? MotorCycleSpwanButton;

    // The action column.
    public GameObject? JumpButton;
    public GameObject? FlyButton;
    public GameObject? ThrowVehicleButton;
    public GameObject? ThrowStoneButton;
    public GameObject? CancelPunchButton;
    public GameObject? CancelVehicleButton;
    public GameObject? MotorCycleEnterButton;
    public GameObject? BoatExitButton;
    public GameObject? ThrowRopeButton;

    public GameObject? RopeImage;
    public GameObject? LoadingPannel;

    // The choice panels: one button per ability or attack, and a close button.
    public GameObject? PlayerAbilitiesPannel;
    /// <summary>
    /// The length follows AbilityIcons, and the index is the ability number that the choice passes
    /// to hub.AbiltitesScroller.
    /// </summary>
    public Button?[] AbilityChoices = new Button?[AbilityIcons.Length];
    public Button? AbilityPanelClose;
    public GameObject? PlayerAttackPannel;
    public Button?[] AttackChoices = new Button?[AttackLabels.Length];
    public Button? AttackPanelClose;

    /// <summary>
    /// Builds a new array from the fields at each read, so it shows their state at that moment, and
    /// writing to the returned array does not change the fields. The position in the array is the
    /// ability number; a control that was never made leaves a null in its place.
    /// </summary>
    public GameObject?[] AbilityBar => new[] { ThunderClapButton, AtomicRushButton, AreaDamage, PickStoneButton, PickVehicleButton, PunchFollowButton };
    public GameObject?[] AttackBar => new[] { LazerEyeButton, ShootButton };

    /// <summary>
    /// Needs a HUD whose Joystick, AbilityButtons, AttackButtons, ThirdPersonControls and Canvas
    /// already exist: they are used without a null check. Nothing here touches the hub, so the
    /// buttons do not call it until WireInto has run.
    /// </summary>
    public static GamePlayHud Build(GameplayHud hud)
    {
        var h = new GamePlayHud { Hud = hud };
        h.BuildStick(hud.Joystick!);
        var abilities = hud.AbilityButtons!.Transform;
        var bottomRight = new Vector2(1f, 0f);
        h.ThunderClapButton = RowButton(abilities, 0, 6, "ThunderClapButton", AbilityLabels[0], AbilityIcons[0], AbilityColour);
        h.AtomicRushButton = RowButton(abilities, 1, 6, "AtomicRushButton", AbilityLabels[1], AbilityIcons[1], AbilityColour);
        h.AreaDamage = RowButton(abilities, 2, 6, "AreaDamage", AbilityLabels[2], AbilityIcons[2], AbilityColour);
        h.PickStoneButton = RowButton(abilities, 3, 6, "PickStoneButton", AbilityLabels[3], AbilityIcons[3], AbilityColour);
        h.PickVehicleButton = RowButton(abilities, 4, 6, "PickVehicleButton", AbilityLabels[4], AbilityIcons[4], AbilityColour);
        h.PunchFollowButton = RowButton(abilities, 5, 6, "PunchFollowButton", AbilityLabels[5], AbilityIcons[5], AbilityColour);

        var attacks = hud.AttackButtons!.Transform;
        // The two attack buttons carry a hold name and get no click listener in WireInto; the
        // virtual button is their whole effect.
        h.LazerEyeButton = RowButton(attacks, 0, 2, "LazerEyeButton", AttackLabels[0], SpriteIcon.Target, AttackColour, hold: LaserInput);
        h.ShootButton = RowButton(attacks, 1, 2, "ShootButton", AttackLabels[1], SpriteIcon.Bolt, AttackColour, hold: ShootInput);

        var controls = hud.ThirdPersonControls!.Transform;
        // The group hangs 24 units in from the top right corner and is 4 * 100 = 400 wide, one
        // step for each of its four buttons. The buttons pass the same corner, because RowButton
        // would otherwise anchor them to the bottom right.
        var menu = Group("HeroMenu", controls, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(4 * (ButtonSize + Gap), ButtonSize));
        h.PlayerAttackButton = RowButton(menu, 0, 4, "PlayerAttackButton", "Attacks", SpriteIcon.Target, MenuColour, corner: new Vector2(1f, 1f));
        h.PlayerAbilititesButton = RowButton(menu, 1, 4, "PlayerAbilititesButton", "Powers", SpriteIcon.Menu, MenuColour, corner: new Vector2(1f, 1f));
        h.PlayerGunsButton = RowButton(menu, 2, 4, "PlayerGunsButton", "Guns", SpriteIcon.Flag, MenuColour, corner: new Vector2(1f, 1f));
        h.MotorCycleSpwanButton = RowButton(menu, 3, 4, "MotorCycleSpwanButton", "Bike", SpriteIcon.Car, MenuColour, corner: new Vector2(1f, 1f));

        // The action column above the attack row, from the bottom; buttons that never show together share a place.
        var column = Group("HeroActions", controls, bottomRight, new Vector2(-40f, 280f), new Vector2(ButtonSize, 4f * (ButtonSize + Gap)));
        // Offsets count upwards in steps of 100: Slot(0) is the foot of the column and Slot(3)
        // lies 300 above it. The column is four steps high, so a fifth slot would need a taller
        // group.
        Vector2 Slot(int k) => new(0f, k * (ButtonSize + Gap));
        // The only button of the column that starts visible; the others are switched off as they
        // are made.
        h.JumpButton = Button(column, "JumpButton", "Jump", SpriteIcon.ArrowUp, bottomRight, Slot(0), ActionColour, hold: JumpInput);
        h.FlyButton = Hidden(Button(column, "FlyButton", "Fly", SpriteIcon.Star, bottomRight, Slot(1), ActionColour));
        h.ThrowVehicleButton = Hidden(Button(column, "ThrowVehicleButton", "Throw", SpriteIcon.Car, bottomRight, Slot(2), ActionColour));
        h.ThrowStoneButton = Hidden(Button(column, "ThrowStoneButton", "Throw", SpriteIcon.Shield, bottomRight, Slot(2), ActionColour));
        h.CancelPunchButton = Hidden(Button(column, "CancelPunchButton", "Cancel", SpriteIcon.Close, bottomRight, Slot(3), ActionColour));
        h.CancelVehicleButton = Hidden(Button(column, "CancelVehicleButton", "Cancel", SpriteIcon.Close, bottomRight, Slot(3), ActionColour));
        h.MotorCycleEnterButton = Hidden(Button(column, "MotorCycleEnterButton", "Ride", SpriteIcon.Car, bottomRight, Slot(3), ActionColour));
        h.BoatExitButton = Hidden(Button(column, "BoatExitButton", "Exit", SpriteIcon.Close, bottomRight, Slot(2), ActionColour));
        // Has both a hold name and, from WireInto, a click listener, so one press can aim while
        // held and throw when clicked.
        h.ThrowRopeButton = Hidden(Button(column, "ThrowRopeButton", "Rope", SpriteIcon.ArrowUp, bottomRight, Slot(3), ActionColour, hold: Game.Core.ButtonNames.ThrowRope));

        var rope = new GameObject("RopeImage", controls) { Layer = 5 };
        RectTransform.Of(rope).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -48f), new Vector2(32f, 32f));
        var ropeImage = rope.AddComponent<Image>();
        ropeImage.Sprite = Sprites.Icon(SpriteIcon.ArrowUp, new Color(0.2f, 0.6f, 0.3f), Color.White);
        // The picture sits near the middle of the screen, so it must not catch touches meant for
        // what lies behind it.
        ropeImage.RaycastTarget = false;
        rope.SetActive(false);
        h.RopeImage = rope;

        h.ChoicePanels(controls);
        // The offer and the loading shade are parented to the canvas and not to the third-person
        // controls, so they do not depend on that group being active.
        h.RefillOffer(hud.Canvas!.Transform);

        var loading = new GameObject("LoadingPannel", hud.Canvas!.Transform) { Layer = 5 };
        // Anchors at (0,0) and (1,1) with no extra size stretch the shade over the whole canvas,
        // whatever its resolution.
        RectTransform.Of(loading).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var shade = loading.AddComponent<Image>();
        shade.Color = new Color(0f, 0f, 0f, 0.6f);
        loading.SetActive(false);
        h.LoadingPannel = loading;
        return h;
    }

    /// <summary>A ring for the base and a knob the player drags; the knob's hit area is the whole ring, so a
    /// press anywhere on the stick takes it.</summary>
    private void BuildStick(RectTransform area)
    {
        // With a range of 90 this is 2 * 90 + 40 = 220 units a side: the full travel in both
        // directions plus a margin of 20 at each edge.
        var ringSize = new Vector2(2f * StickRange + 40f, 2f * StickRange + 40f);
        var ring = Centered("StickBase", area.Transform, ringSize);
        var ringImage = ring.GameObject.AddComponent<Image>();
        ringImage.Sprite = Sprites.Shape(SpriteShape.Ring, new Color(1f, 1f, 1f, 0.35f), outlineWidth: 0.06f);
        ringImage.RaycastTarget = false;

        // A child of the ring with the ring's own size. The visible face is a child of the knob in
        // turn, so it moves along when the knob is dragged.
        var knob = Centered("Knob", ring.Transform, ringSize);
        var hit = knob.GameObject.AddComponent<Image>();
        // Fully transparent, because this image exists only to receive the touch. The ring and the
        // face have RaycastTarget turned off so that they do not take the press from it.
        hit.Color = new Color(1f, 1f, 1f, 0f);
        var face = Centered("KnobFace", knob.Transform, new Vector2(92f, 92f));
        var faceImage = face.GameObject.AddComponent<Image>();
        faceImage.Sprite = Sprites.Shape(SpriteShape.Circle, new Color(1f, 1f, 1f, 0.75f));
        faceImage.RaycastTarget = false;
        Stick = knob.GameObject.AddComponent<HeroJoystick>();
        Stick.MovementRange = (int)StickRange;
        PlayerJoystick = area.GameObject;
    }

    /// <summary>The offer shown when an ability has no uses left: its picture, a watch button that gives the
    /// uses back, and a close button.</summary>
    private void RefillOffer(Transform canvas)
    {
        // Passed as both corner and pivot for the two buttons, so their offsets run from the
        // panel's centre to the button's centre.
        var mid = new Vector2(0.5f, 0.5f);
        var panel = Centered("AbilitiesRecountPannel", canvas, new Vector2(420f, 300f));
        panel.GameObject.AddComponent<Image>().Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, PanelColour);
        var title = Centered("Title", panel.Transform, new Vector2(380f, 48f));
        title.AnchoredPosition = new Vector2(0f, 110f);
        var text = title.GameObject.AddComponent<Text>();
        text.Value = "Out of uses";
        text.FontSize = 30;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        var picture = Centered("AbiltiesRecountImage", panel.Transform, new Vector2(96f, 96f));
        picture.AnchoredPosition = new Vector2(0f, 20f);
        // Gets no sprite here; WireInto hands the image to the hub together with AbiltiesSprite,
        // the pictures in ability order.
        AbiltiesRecountImage = picture.GameObject.AddComponent<Image>();
        AbiltiesRecountImage.RaycastTarget = false;
        // Two buttons 130 wide centred at -70 and 70 cover -135 to -5 and 5 to 135, which leaves a
        // gap of 10 between them.
        RefillWatchButton = Button(panel.Transform, "WatchButton", "Refill", SpriteIcon.Play, mid, new Vector2(-70f, -95f), OfferColour, pivot: mid, size: new Vector2(130f, 64f)).GetComponent<Button>();
        RefillCloseButton = Button(panel.Transform, "CloseButton", "Close", SpriteIcon.Close, mid, new Vector2(70f, -95f), CloseColour, pivot: mid, size: new Vector2(130f, 64f)).GetComponent<Button>();
        AbilitiesRecountPannel = Hidden(panel.GameObject);
    }

    private static RectTransform Centered(string name, Transform parent, Vector2 size)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        var rt = RectTransform.Of(go);
        var mid = new Vector2(0.5f, 0.5f);
        // Both anchors and the pivot are the middle, so the object starts centred in its parent
        // and AnchoredPosition can later shift it from there.
        rt.Set(mid, mid, mid, Vector2.Zero, size);
        return rt;
    }

    /// <summary>The powers panel (one button per ability) and the attacks panel (one per attack), each with a
    /// close button, above the bottom of the screen.</summary>
    private void ChoicePanels(Transform controls)
    {
        var bottom = new Vector2(0.5f, 0f);
        var mid = new Vector2(0.5f, 0.5f);
        float step = ButtonSize + Gap;

        // Seven steps hold the six abilities and the close button: 7 * 100 + 12 = 712 wide. This 7
        // and the 3 in the offsets below are fixed numbers, so adding an ability means changing
        // them as well as the arrays.
        var powers = Group("PlayerAbilitiesPannel", controls, bottom, new Vector2(0f, 290f), new Vector2(7 * step + Gap, ButtonSize + 2f * Gap), pivot: bottom);
        powers.GameObject.AddComponent<Image>().Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, PanelColour);
        // The offset is (k - 3) * 100, so ability 0 stands at -300 and ability 5 at 200; the close
        // button takes the last place at 300. The outer buttons end at 344 from the centre, 12
        // inside the panel's edge at 356.
        for (int k = 0; k < AbilityIcons.Length; k++)
            AbilityChoices[k] = Button(powers, "Choose " + AbilityLabels[k], AbilityLabels[k], AbilityIcons[k], mid, new Vector2((k - 3f) * step, 0f), AbilityColour, pivot: mid).GetComponent<Button>();
        AbilityPanelClose = Button(powers, "Close", "Close", SpriteIcon.Close, mid, new Vector2(3f * step, 0f), CloseColour, pivot: mid).GetComponent<Button>();
        PlayerAbilitiesPannel = Hidden(powers.GameObject);

        var attacks = Group("PlayerAttackPannel", controls, bottom, new Vector2(0f, 290f), new Vector2(3 * step + Gap, ButtonSize + 2f * Gap), pivot: bottom);
        attacks.GameObject.AddComponent<Image>().Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, PanelColour);
        // Same scheme with three places: the attacks at -100 and 0, the close button at 100, in a
        // panel 312 wide.
        for (int k = 0; k < AttackLabels.Length; k++)
            AttackChoices[k] = Button(attacks, "Choose " + AttackLabels[k], AttackLabels[k], k == 0 ? SpriteIcon.Target : SpriteIcon.Bolt, mid, new Vector2((k - 1f) * step, 0f), AttackColour, pivot: mid).GetComponent<Button>();
        AttackPanelClose = Button(attacks, "Close", "Close", SpriteIcon.Close, mid, new Vector2(step, 0f), CloseColour, pivot: mid).GetComponent<Button>();
        PlayerAttackPannel = Hidden(attacks.GameObject);
    }

    /// <summary>Gives the hub its buttons, texts, panels and crosshair, and connects every button to the hub
    /// operation it stands for. A control that is missing is logged as an error by name and left out.</summary>
    public void WireInto(GW_HeroPlayerSkinsHandler hub)
    {
        // GamePlayBuilder calls this while the hub's object is still inactive, so the fields are
        // filled before the hub wakes. A missing control becomes null in the hub's field, because
        // Need returns null for it.
        hub.PlayerJoystick = Need(PlayerJoystick, nameof(PlayerJoystick));
        Need(Stick, nameof(Stick));

        hub.AbilitiesRecountPannel = Need(AbilitiesRecountPannel, nameof(AbilitiesRecountPannel));
        hub.AbiltiesRecountImage = Need(AbiltiesRecountImage, nameof(AbiltiesRecountImage));
        Clicks(RefillWatchButton, "the refill offer's Refill", hub.WatchVideoReward);
        // The lambda holds the panel as it was at wiring time. It may be gone when the click
        // comes, which is why HideIfAlive checks it again.
        var offer = AbilitiesRecountPannel;
        Clicks(RefillCloseButton, "the refill offer's Close", () => HideIfAlive(offer));

        // Clicks returns the object it has just connected, so each statement both fills the hub's
        // field and adds the listener.
        hub.ThunderClapButton = Clicks(ThunderClapButton, nameof(ThunderClapButton), hub.ApplyForwardForceToNearbyVehiclesButton);
        hub.AtomicRushButton = Clicks(AtomicRushButton, nameof(AtomicRushButton), hub.ForceAppliedUpwardDirectionButton);
        hub.AreaDamage = Clicks(AreaDamage, nameof(AreaDamage), hub.ApplyForForceToNearbyVehiclesButton);
        hub.PickStoneButton = Clicks(PickStoneButton, nameof(PickStoneButton), hub.PickUpStone);
        hub.PickVehicleButton = Clicks(PickVehicleButton, nameof(PickVehicleButton), hub.PicVehicleFollow);
        hub.PunchFollowButton = Clicks(PunchFollowButton, nameof(PunchFollowButton), hub.PunchBoolFollow);
        hub.ThrowVehicleButton = Clicks(ThrowVehicleButton, nameof(ThrowVehicleButton), hub.ThrowVehcileButton);
        hub.ThrowStoneButton = Clicks(ThrowStoneButton, nameof(ThrowStoneButton), hub.ThrowStone);
        hub.CancelPunchButton = Clicks(CancelPunchButton, nameof(CancelPunchButton), hub.CancelPunchVehicle);
        hub.CancelVehicleButton = Clicks(CancelVehicleButton, nameof(CancelVehicleButton), hub.CancelVehiclePick);

        // The menu: the attack and ability choices open their panels; the guns bar clears the ability bar.
        hub.PlayerAttackButton = Clicks(PlayerAttackButton, nameof(PlayerAttackButton), hub.AttackPannelOpen);
        hub.PlayerAbilititesButton = Clicks(PlayerAbilititesButton, nameof(PlayerAbilititesButton), hub.AbilityPannelOpen);
        hub.PlayerGunsButton = Clicks(PlayerGunsButton, nameof(PlayerGunsButton), hub.EnableWeaponsPannel);
        // Only handed over, with its Button beside it: no listener is added here, and the same
        // goes for the fly, ride and boat exit buttons below.
        hub.MotorCycleSpwanButton = Need(MotorCycleSpwanButton, nameof(MotorCycleSpwanButton));
        hub.MotorCycleSpwan_Button = hub.MotorCycleSpwanButton?.GetComponent<Button>();

        // Held controls press their virtual buttons themselves.
        hub.JumpButton = Need(JumpButton, nameof(JumpButton));
        hub.LazerEye_Button = Need(LazerEyeButton, nameof(LazerEyeButton))?.GetComponent<Button>();
        Need(ShootButton, nameof(ShootButton));

        hub.FlyButton = Need(FlyButton, nameof(FlyButton));
        hub.MotorCycleEnterButton = Need(MotorCycleEnterButton, nameof(MotorCycleEnterButton));
        hub.BoatExitButton = Need(BoatExitButton, nameof(BoatExitButton));
        // Held, it is the rope's aim input; clicked, the hub frames the throw.
        hub.ThrowRopeButton = Clicks(ThrowRopeButton, nameof(ThrowRopeButton), hub.ThrowRope);
        hub.RopeImage = Need(RopeImage, nameof(RopeImage));
        hub.LoadingPannel = Need(LoadingPannel, nameof(LoadingPannel));

        hub.PlayerAbilitiesPannel = Need(PlayerAbilitiesPannel, nameof(PlayerAbilitiesPannel));
        for (int k = 0; k < AbilityChoices.Length; k++)
        {
            // Each lambda needs its own copy. A for loop has a single k shared by all closures, so
            // without the copy every button would pass 6, the value after the loop ends.
            int ability = k;
            Clicks(AbilityChoices[k], "Choose " + AbilityLabels[k], () => hub.AbiltitesScroller(ability));
        }
        Clicks(AbilityPanelClose, "the powers panel's Close", hub.AbilityPannelClose);
        hub.PlayerAttackPannel = Need(PlayerAttackPannel, nameof(PlayerAttackPannel));
        for (int k = 0; k < AttackChoices.Length; k++)
        {
            int attack = k;
            Clicks(AttackChoices[k], "Choose " + AttackLabels[k], () => hub.AttacksScroller(attack));
        }
        Clicks(AttackPanelClose, "the attacks panel's Close", hub.AttackPannelClose);
        // Drawn without a label, unlike the buttons, and kept in ability-number order so that the
        // ability number picks the picture.
        hub.AbiltiesSprite = AbilityIcons.Select(i => (Sprite?)Sprites.Icon(i, AbilityColour, Color.White)).ToArray();

        // The holder object must already exist on the hub, since only its button array is set
        // here; GamePlayBuilder fills in the prices on the same object afterwards.
        hub._AbilitiesButon.AbilititesButtons = AbilityBar;
        hub._AttacksButon.AbilititesButtons = AttackBar;

        hub.GorillaCanvas = Need(Hud.GorillaCanvas, nameof(Hud.GorillaCanvas));
        hub.Missionpanel = Need(Hud.MissionPanel, nameof(Hud.MissionPanel));
        hub.ThunderClapText = Need(Counter(GW_HeroPlayerSkinsHandler.ThunderClapAbility), "ThunderClapText");
        hub.AtomicRushText = Need(Counter(GW_HeroPlayerSkinsHandler.AtomicRushAbility), "AtomicRushText");
        hub.AreaRageText = Need(Counter(GW_HeroPlayerSkinsHandler.AreaRageAbility), "AreaRageText");
        hub.ThrowStoneText = Need(Counter(GW_HeroPlayerSkinsHandler.ThrowStoneAbility), "ThrowStoneText");
        hub.ThrowVehicleText = Need(Counter(GW_HeroPlayerSkinsHandler.ThrowVehicleAbility), "ThrowVehicleText");
        hub.PunchFollowText = Need(Counter(GW_HeroPlayerSkinsHandler.PunchFollowAbility), "PunchFollowText");
        // The hub wants the RectTransform and not the object, so a missing crosshair has to be
        // caught before the conversion.
        hub.crosshair = Need(Hud.Crosshair, nameof(Hud.Crosshair)) is { } c ? RectTransform.Of(c) : null;
        hub.crosshairImage = Need(Hud.CrosshairImage, nameof(Hud.CrosshairImage));
    }

    /// <summary>The counter text of an ability (the HUD keeps them in the order of <see cref="GameplayHud.CounterNames"/>).</summary>
    private Text? Counter(int ability)
    {
        // The last arm takes the punch ability and also any number not listed above it, so a new
        // ability needs its own arm or it would share the punch counter.
        string name = ability switch
        {
            GW_HeroPlayerSkinsHandler.ThunderClapAbility => "ThunderClapText",
            GW_HeroPlayerSkinsHandler.AtomicRushAbility => "AtomicRushText",
            GW_HeroPlayerSkinsHandler.AreaRageAbility => "AreaRageText",
            GW_HeroPlayerSkinsHandler.ThrowStoneAbility => "ThrowStoneText",
            GW_HeroPlayerSkinsHandler.ThrowVehicleAbility => "ThrowVehicleText",
            _ => "PunchFollowText",
        };
        // The text is found through its name's position in CounterNames, so reordering that list
        // together with the texts does no harm here. An unknown name gives -1, and a list of texts
        // shorter than the names is caught too; both give null, which Need then reports.
        int i = Array.IndexOf(GameplayHud.CounterNames, name);
        return i >= 0 && i < Hud.CounterTexts.Count ? Hud.CounterTexts[i] : null;
    }

    private static T? Need<T>(T? control, string name) where T : class
    {
        // Engine objects are asked whether they are alive, because a reference can be non-null
        // after its object is destroyed; anything else only has to be non-null.
        if (control is EngineObject o ? o.IsAlive() : control is not null) return control;
        Log.Error($"Gameplay HUD: the control {name} is missing; it is left out");
        return null;
    }

    private static GameObject? Clicks(GameObject? control, string name, Action call)
    {
        // Two separate failures are reported: the object is missing (by Need) or it has no Button
        // component (below). Either way wiring goes on with the next control.
        var go = Need(control, name);
        var button = go?.GetComponent<Button>();
        if (go is not null && button is null) Log.Error($"Gameplay HUD: the control {name} has no button; it is left out");
        button?.OnClick.AddPersistentListener(call);
        return go;
    }

    /// <summary>
    /// For controls stored as Button already; if Need returns null the chain stops and nothing is
    /// connected.
    /// </summary>
    private static void Clicks(Button? control, string name, Action call) => Need(control, name)?.OnClick.AddPersistentListener(call);

    private static void HideIfAlive(GameObject? go)
    {
        if (go.IsAlive()) go!.SetActive(false);
    }

    private static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Without a pivot the group hangs by its own matching corner, so the position is an inset from
    /// the parent's corner: in the top right, (-24, -24) means 24 left and 24 down.
    /// </summary>
    private static Transform Group(string name, Transform parent, Vector2 corner, Vector2 at, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        RectTransform.Of(go).Set(corner, corner, pivot ?? corner, at, size);
        return go.Transform;
    }

    /// <summary>Button <paramref name="i"/> of a right-aligned row of <paramref name="count"/>, the first furthest left.</summary>
    private static GameObject RowButton(Transform row, int i, int count, string name, string label, SpriteIcon icon, Color colour,
        string? hold = null, Vector2? corner = null)
    {
        // The last button sits on the row's right edge and the others step left from it: with six
        // buttons, i = 0 gives -500 and i = 5 gives 0.
        float x = -(count - 1 - i) * (ButtonSize + Gap);
        return Button(row, name, label, icon, corner ?? new Vector2(1f, 0f), new Vector2(x, 0f), colour, hold: hold);
    }

    /// <summary>A labelled button; with <paramref name="hold"/> it also holds that virtual button while pressed.</summary>
    private static GameObject Button(Transform parent, string name, string label, SpriteIcon icon, Vector2 corner, Vector2 at, Color colour,
        string? hold = null, Vector2? pivot = null, Vector2? size = null)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        RectTransform.Of(go).Set(corner, corner, pivot ?? corner, at, size ?? new Vector2(ButtonSize, ButtonSize));
        var image = go.AddComponent<Image>();
        // The label is drawn into the sprite itself, so the button has no separate Text object to
        // update.
        image.Sprite = Sprites.Icon(icon, colour, Color.White, label);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        // Added beside the Button and not in its place, so a control with a hold name can still
        // take a click listener.
        if (hold is not null) go.AddComponent<TouchButton>().ButtonName = hold;
        return go;
    }
}
