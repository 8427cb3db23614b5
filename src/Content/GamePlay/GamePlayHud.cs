using System.Numerics;
using Engine;
using Game.Hero;

namespace Content.GamePlay;

/// <summary>
/// The gameplay HUD the hub drives: the ability buttons with their counters along the right edge, the action
/// buttons above them, the flight button, the crosshair in the middle of the screen and the panels the hub
/// shows and hides.
/// </summary>
public sealed class GamePlayHud
{
    public const float ButtonSize = 84f;
    private const float Gap = 10f;

    public Canvas Canvas { get; private set; } = null!;
    public Dictionary<string, GameObject> Objects { get; } = new();
    public Dictionary<string, Text> Counters { get; } = new();
    public Image Crosshair { get; private set; } = null!;

    // Ability buttons, right column from the bottom, with the counter each shows ("" for none).
    private static readonly (string Name, string Label, string Counter)[] Abilities =
    {
        ("ThunderClapButton", "Clap", "ThunderClapText"),
        ("AtomicRushButton", "Rush", "AtomicRushText"),
        ("AreaDamage", "Rage", "AreaRageText"),
        ("PickStoneButton", "Stone", "ThrowStoneText"),
        ("PickVehicleButton", "Lift", "ThrowVehicleText"),
        ("PunchFollowButton", "Punch", "PunchFollowText"),
    };

    // Other buttons, second column from the bottom.
    private static readonly (string Name, string Label, bool Shown)[] Actions =
    {
        ("JumpButton", "Jump", true),
        ("LazerEyeButton", "Laser", true),
        ("PlayerAbilititesButton", "Powers", true),
        ("PlayerGunsButton", "Guns", true),
        ("MotorCycleSpwanButton", "Bike", true),
        ("FlyButton", "Fly", false),
    };

    // Buttons and panels that only appear in their moment.
    private static readonly string[] Hidden =
    {
        "ThrowVehicleButton", "ThrowStoneButton", "CancelPunchButton", "CancelVehicleButton", "MotorCycleEnterButton",
        "BoatExitButton", "ThrowRopeButton", "RopeImage", "GorillaCanvas", "LoadingPannel",
    };

    public static GamePlayHud Build()
    {
        var hud = new GamePlayHud();
        if (EngineObject.FindObjectOfType<EventSystem>() is null) new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasGo = new GameObject("GamePlayHUD");
        hud.Canvas = canvasGo.AddComponent<Canvas>();
        hud.Canvas.SortingOrder = 10;

        for (int i = 0; i < Abilities.Length; i++)
        {
            var (name, label, counter) = Abilities[i];
            var b = hud.Button(name, label, new Vector2(-Gap - ButtonSize, Gap + i * (ButtonSize + Gap)), new Color(0.15f, 0.3f, 0.75f, 0.85f));
            var text = hud.Label(b.Transform, counter, "0", new Vector2(ButtonSize - 28f, ButtonSize - 24f), new Vector2(26f, 22f), 16);
            text.Color = new Color(1f, 0.9f, 0.3f, 1f);
            hud.Counters[counter] = text;
        }
        for (int i = 0; i < Actions.Length; i++)
        {
            var (name, label, shown) = Actions[i];
            var b = hud.Button(name, label, new Vector2(-2f * (Gap + ButtonSize), Gap + i * (ButtonSize + Gap)), new Color(0.2f, 0.2f, 0.25f, 0.85f));
            b.SetActive(shown);
        }
        for (int i = 0; i < Hidden.Length; i++)
        {
            var b = hud.Button(Hidden[i], Hidden[i].Replace("Button", ""), new Vector2(-3f * (Gap + ButtonSize), Gap + i * (ButtonSize * 0.5f + Gap)), new Color(0.6f, 0.2f, 0.2f, 0.85f));
            b.SetActive(false);
        }

        var cross = new GameObject("Crosshair", canvasGo.Transform);
        var rt = cross.AddComponent<RectTransform>();
        var mid = new Vector2(0.5f, 0.5f);
        rt.Set(mid, mid, mid, Vector2.Zero, new Vector2(18f, 18f));
        hud.Crosshair = cross.AddComponent<Image>();
        hud.Crosshair.Color = new Color(1f, 1f, 1f, 0.8f);
        return hud;
    }

    private GameObject Button(string name, string label, Vector2 fromBottomRight, Color colour)
    {
        var go = new GameObject(name, Canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        var corner = new Vector2(1f, 0f);
        rt.Set(corner, corner, Vector2.Zero, fromBottomRight, new Vector2(ButtonSize, ButtonSize));
        var image = go.AddComponent<Image>();
        image.Color = colour;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        Label(go.Transform, "Label", label, Vector2.Zero, new Vector2(ButtonSize, ButtonSize), 15);
        Objects[name] = go;
        return go;
    }

    private Text Label(Transform parent, string name, string value, Vector2 at, Vector2 size, int fontSize)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, at, size);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        return text;
    }

    /// <summary>Gives the hub its buttons, texts, panels and crosshair.</summary>
    public void WireInto(GW_HeroPlayerSkinsHandler hub)
    {
        GameObject? O(string name) => Objects.TryGetValue(name, out var go) ? go : null;
        hub.ThunderClapButton = O("ThunderClapButton");
        hub.AtomicRushButton = O("AtomicRushButton");
        hub.AreaDamage = O("AreaDamage");
        hub.PickStoneButton = O("PickStoneButton");
        hub.PickVehicleButton = O("PickVehicleButton");
        hub.PunchFollowButton = O("PunchFollowButton");
        hub.PlayerAbilititesButton = O("PlayerAbilititesButton");
        hub.PlayerGunsButton = O("PlayerGunsButton");
        hub.JumpButton = O("JumpButton");
        hub.FlyButton = O("FlyButton");
        hub.ThrowVehicleButton = O("ThrowVehicleButton");
        hub.ThrowStoneButton = O("ThrowStoneButton");
        hub.CancelPunchButton = O("CancelPunchButton");
        hub.CancelVehicleButton = O("CancelVehicleButton");
        hub.MotorCycleEnterButton = O("MotorCycleEnterButton");
        hub.MotorCycleSpwanButton = O("MotorCycleSpwanButton");
        hub.BoatExitButton = O("BoatExitButton");
        hub.ThrowRopeButton = O("ThrowRopeButton");
        hub.RopeImage = O("RopeImage");
        hub.GorillaCanvas = O("GorillaCanvas");
        hub.LoadingPannel = O("LoadingPannel");
        hub.LazerEye_Button = O("LazerEyeButton")?.GetComponent<Button>();
        hub.MotorCycleSpwan_Button = O("MotorCycleSpwanButton")?.GetComponent<Button>();
        hub.ThunderClapText = Counters["ThunderClapText"];
        hub.AtomicRushText = Counters["AtomicRushText"];
        hub.AreaRageText = Counters["AreaRageText"];
        hub.ThrowStoneText = Counters["ThrowStoneText"];
        hub.ThrowVehicleText = Counters["ThrowVehicleText"];
        hub.PunchFollowText = Counters["PunchFollowText"];
        hub._AbilitiesButon.AbilititesButtons = Abilities.Select(a => (GameObject?)Objects[a.Name]).ToArray();
        hub.crosshair = Crosshair.RectTransform;
        hub.crosshairImage = Crosshair;
    }
}
