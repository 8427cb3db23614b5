using System.Numerics;
using Engine;

namespace Content.Hud;

/// <summary>
/// The gameplay HUD: one screen canvas laid out for 1280 x 720 that scales with the window, holding the groups the
/// hero, vehicle and mission features fill: the on-foot controls ("PlayerCanvas" with the joystick and touch-pad
/// areas, the ability and attack button rows, the counters and the crosshair), the car and motorcycle HUDs, the
/// form HUDs, the phone menu and the mission panel. Only the on-foot group starts active.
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
    public GameObject? Crosshair;
    public Image? CrosshairImage;
    public GameObject? InCar;
    public RectTransform? CarUI;
    public RectTransform? VehicleTouchPad;
    public GameObject? MissionPanel;

    /// <summary>A child group of the canvas by name ("PlayerCanvas", "CPK_Canvas", "GorillaCanvas" ...).</summary>
    public GameObject? Group(string name) => Canvas?.Transform.FindDeep(name)?.GameObject;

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

        var onFoot = Stretch("PlayerCanvas", root.Transform);
        hud.OnFoot = onFoot.GameObject;
        var controls = Stretch("ThirdPersonControls", onFoot.Transform);
        hud.ThirdPersonControls = controls.GameObject;
        // Input areas: the joystick bottom-left, the look pad over the right half of the screen.
        hud.Joystick = Place("PlayerJoystick", controls.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(240f, 240f));
        hud.TouchPad = Area("PlayerTouchPad", controls.Transform, new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        // Button rows: abilities along the bottom right, attacks stacked above them.
        hud.AbilityButtons = Place("_AbilitiesButon", controls.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(640f, 100f));
        hud.AttackButtons = Place("_AttacksButon", controls.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 160f), new Vector2(420f, 100f));
        Stretch("PlayerMeleeControls", controls.Transform);
        var shooting = Stretch("PlayerShootingControls", controls.Transform);
        Stretch("PlayerShootingButtons", shooting.Transform);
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

        foreach (var name in HiddenCanvases)
        {
            var group = Stretch(name, root.Transform);
            group.GameObject.SetActive(false);
            if (name == "CPK_Canvas")
            {
                hud.InCar = group.GameObject;
                hud.CarUI = Stretch("CarUI", group.Transform);
                hud.VehicleTouchPad = Area("VehicleTouchPad", group.Transform, new Vector2(0.5f, 0f), new Vector2(1f, 1f));
            }
            else if (name == "MotorCycleCanvas") Stretch("MotorcycleUI", group.Transform);
        }
        var mission = Stretch("Missionpanel", root.Transform);
        mission.GameObject.SetActive(false);
        hud.MissionPanel = mission.GameObject;
        return hud;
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
