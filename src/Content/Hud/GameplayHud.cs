using System.Numerics;
using Engine;
using Game.ThirdPersonKit;

namespace Content.Hud;

/// <summary>
/// The gameplay HUD: one screen canvas laid out for 1280 x 720 that scales with the window, holding the groups the
/// hero, vehicle and mission features fill: the on-foot controls ("PlayerCanvas" with the joystick and touch-pad
/// areas, the ability and attack button rows, the counters and the crosshair), the car and motorcycle HUDs, the
/// form HUDs, the phone menu and the mission panel; and the character's own HUD (health and stamina bars, the aim
/// crosshair, the gun's ammunition, the hit flash). Only the on-foot group starts active. Each part is kept in a
/// field as it is made.
/// </summary>
public sealed class GameplayHud : Component
{
    public const string CanvasName = "GameplayCanvas";
    public static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>Counter texts in the order of the hero's six powers.</summary>
    public static readonly string[] CounterNames =
        { "AreaRageText", "ThunderClapText", "AtomicRushText", "ThrowVehicleText", "ThrowStoneText", "PunchFollowText" };

    private static readonly SpriteIcon[] CounterIcons =
        { SpriteIcon.Bolt, SpriteIcon.Target, SpriteIcon.Star, SpriteIcon.Car, SpriteIcon.Shield, SpriteIcon.Heart };

    /// <summary>Form and vehicle HUDs that start hidden.</summary>
    public static readonly string[] HiddenCanvases =
        { "CPK_Canvas", "MotorCycleCanvas", "GorillaCanvas", "RobotCanvas", "DinoCanvas", "BuffaloCanvas", "HelicopterCanvas", "CrocodileCanvas", "MobileCanvas" };

    public Canvas? Canvas;
    public GameObject? OnFoot;
    public GameObject? ThirdPersonControls;
    public RectTransform? Joystick;
    public RectTransform? TouchPad;
    public RectTransform? AbilityButtons;
    public RectTransform? AttackButtons;
    public RectTransform? Counters;
    public List<Text> CounterTexts = new();
    public GameObject? PlayerMeleeControls;
    public GameObject? PlayerShootingControls;
    public GameObject? PlayerShootingButtons;
    public GameObject? Crosshair;
    public Image? CrosshairImage;
    public GameObject? InCar;
    public RectTransform? CarUI;
    public RectTransform? VehicleTouchPad;
    public GameObject? MotorCycleCanvas;
    public GameObject? GorillaCanvas;
    public GameObject? RobotCanvas;
    public GameObject? DinoCanvas;
    public GameObject? BuffaloCanvas;
    public GameObject? HelicopterCanvas;
    public GameObject? CrocodileCanvas;
    public GameObject? MobileCanvas;
    public GameObject? MissionPanel;
    /// <summary>Holds the lock-on marks of the targets, under every control.</summary>
    public RectTransform? TargetIndicators;

    // The character's own HUD.
    public HudController? CharacterHud;
    public Slider? HealthSlider;
    public Slider? StaminaSlider;
    public GameObject? AimCrosshair;
    public GameObject? AmmoDisplay;
    public Text? AmmoText;
    public Image? DamageFlash;

    /// <summary>A child group of the canvas by name ("PlayerCanvas", "CPK_Canvas", "GorillaCanvas" ...); a name
    /// that is not there is logged as an error.</summary>
    public GameObject? Group(string name)
    {
        var found = Canvas?.Transform.FindDeep(name)?.GameObject;
        if (found is null) Log.Error($"{CanvasName}: no HUD object named \"{name}\"", this);
        return found;
    }

    public static GameplayHud Build()
    {
        var root = new GameObject(CanvasName) { Layer = 5 };
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = Reference;
        scaler.MatchWidthOrHeight = 0.5f;
        var hud = root.AddComponent<GameplayHud>();
        hud.Canvas = canvas;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        hud.TargetIndicators = Stretch("TargetIndicators", root.Transform);

        var onFoot = Stretch("PlayerCanvas", root.Transform);
        hud.OnFoot = onFoot.GameObject;
        var controls = Stretch("ThirdPersonControls", onFoot.Transform);
        hud.ThirdPersonControls = controls.GameObject;
        // Input areas: the joystick bottom-left, the look pad over the right half of the screen. The stick sits
        // beside the controls rather than in them: the forms hide the controls and keep the stick.
        hud.Joystick = Place("PlayerJoystick", onFoot.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(240f, 240f));
        hud.TouchPad = Area("PlayerTouchPad", controls.Transform, new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        // Button rows: abilities along the bottom right, attacks stacked above them.
        hud.AbilityButtons = Place("_AbilitiesButon", controls.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(640f, 100f));
        hud.AttackButtons = Place("_AttacksButon", controls.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 160f), new Vector2(420f, 100f));
        hud.PlayerMeleeControls = Stretch("PlayerMeleeControls", controls.Transform).GameObject;
        var shooting = Stretch("PlayerShootingControls", controls.Transform);
        hud.PlayerShootingControls = shooting.GameObject;
        hud.PlayerShootingButtons = Stretch("PlayerShootingButtons", shooting.Transform).GameObject;
        shooting.GameObject.SetActive(false);

        // Counters along the top left: an icon and a number for each power.
        hud.Counters = Place("Counters", onFoot.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(6 * 96f, 56f));
        for (int k = 0; k < CounterNames.Length; k++)
        {
            var slot = Place($"Counter {k + 1}", hud.Counters.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(k * 96f, 0f), new Vector2(88f, 52f), pivot: new Vector2(0f, 0.5f));
            var back = slot.GameObject.AddComponent<Image>();
            back.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, new Color(0.05f, 0.08f, 0.15f, 0.6f));
            back.RaycastTarget = false;
            var icon = Place("Icon", slot.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(40f, 40f), pivot: new Vector2(0f, 0.5f));
            var img = icon.GameObject.AddComponent<Image>();
            img.Sprite = Sprites.Icon(CounterIcons[k], new Color(0.95f, 0.75f, 0.2f), Color.White);
            img.RaycastTarget = false;
            // the number fills the slot right of the icon
            var textRect = Place(CounterNames[k], slot.Transform, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(48f, 0f), new Vector2(-48f, 0f));
            var text = textRect.GameObject.AddComponent<Text>();
            text.Value = "0";
            text.FontSize = 26;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = Color.White;
            text.RaycastTarget = false;
            hud.CounterTexts.Add(text);
        }

        // The crosshair in the middle, shown while aiming.
        var cross = Place("crosshair", onFoot.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var crossImage = Place("crosshairImage", cross.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        hud.CrosshairImage = crossImage.GameObject.AddComponent<Image>();
        hud.CrosshairImage.Sprite = Sprites.Shape(SpriteShape.Ring, Color.White, outlineWidth: 0.1f);
        hud.CrosshairImage.RaycastTarget = false;
        hud.Crosshair = cross.GameObject;
        cross.GameObject.SetActive(false);

        // The character's bars under the counters; its flash under every control.
        var character = global::Content.Hud.CharacterHud.Build(onFoot.Transform, root.Transform, new Vector2(24f, -92f));
        hud.CharacterHud = character.Controller;
        hud.HealthSlider = character.HealthSlider;
        hud.StaminaSlider = character.StaminaSlider;
        hud.AimCrosshair = character.AimCrosshair;
        hud.AmmoDisplay = character.AmmoDisplay;
        hud.AmmoText = character.AmmoText;
        hud.DamageFlash = character.DamageFlash;

        var car = Hidden("CPK_Canvas", root.Transform);
        hud.InCar = car;
        hud.CarUI = Stretch("CarUI", car.Transform);
        hud.VehicleTouchPad = Area("VehicleTouchPad", car.Transform, new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        hud.MotorCycleCanvas = Hidden("MotorCycleCanvas", root.Transform);
        Stretch("MotorcycleUI", hud.MotorCycleCanvas.Transform);
        hud.GorillaCanvas = Hidden("GorillaCanvas", root.Transform);
        hud.RobotCanvas = Hidden("RobotCanvas", root.Transform);
        hud.DinoCanvas = Hidden("DinoCanvas", root.Transform);
        hud.BuffaloCanvas = Hidden("BuffaloCanvas", root.Transform);
        hud.HelicopterCanvas = Hidden("HelicopterCanvas", root.Transform);
        hud.CrocodileCanvas = Hidden("CrocodileCanvas", root.Transform);
        hud.MobileCanvas = Hidden("MobileCanvas", root.Transform);
        hud.MissionPanel = Hidden("Missionpanel", root.Transform);
        return hud;
    }

    private static GameObject Hidden(string name, Transform parent)
    {
        var go = Stretch(name, parent).GameObject;
        go.SetActive(false);
        return go;
    }

    private static RectTransform Stretch(string name, Transform parent) => Area(name, parent, Vector2.Zero, Vector2.One);

    private static RectTransform Area(string name, Transform parent, Vector2 min, Vector2 max)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        var rt = RectTransform.Of(go);
        rt.Set(min, max, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return rt;
    }

    private static RectTransform Place(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        var rt = RectTransform.Of(go);
        // Pivot on the anchored corner unless told otherwise, so positions read as margins.
        rt.Set(anchorMin, anchorMax, pivot ?? anchorMin, position, size);
        return rt;
    }
}
