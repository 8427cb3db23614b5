using System.Numerics;
using Content.Hud;
using Engine;
using Game.Hero;

namespace Content.GamePlay;

/// <summary>
/// The hero's buttons on the gameplay HUD: the ability row and the attack row fill the HUD's two rows, the
/// action buttons stand in a column above them, and the buttons and panels that only appear in their moment
/// wait hidden. The HUD's counters, crosshair and gorilla canvas are the hub's.
/// </summary>
public sealed class GamePlayHud
{
    public const float ButtonSize = 88f;
    private const float Gap = 12f;

    public GameplayHud Hud { get; private set; } = null!;
    public Dictionary<string, GameObject> Objects { get; } = new();

    // The ability row: the six counted abilities, each with an icon.
    private static readonly (string Name, string Label, SpriteIcon Icon)[] AbilityRow =
    {
        ("ThunderClapButton", "Clap", SpriteIcon.Target),
        ("AtomicRushButton", "Rush", SpriteIcon.Star),
        ("AreaDamage", "Rage", SpriteIcon.Bolt),
        ("PickStoneButton", "Stone", SpriteIcon.Shield),
        ("PickVehicleButton", "Lift", SpriteIcon.Car),
        ("PunchFollowButton", "Punch", SpriteIcon.Heart),
    };

    private static readonly (string Name, string Label, SpriteIcon Icon)[] AttackRow =
    {
        ("LazerEyeButton", "Laser", SpriteIcon.Target),
        ("PlayerAbilititesButton", "Powers", SpriteIcon.Menu),
        ("PlayerGunsButton", "Guns", SpriteIcon.Flag),
        ("MotorCycleSpwanButton", "Bike", SpriteIcon.Car),
    };

    // The action column above the attack row, from the bottom; the flight button starts hidden.
    private static readonly (string Name, string Label, SpriteIcon Icon, bool Shown)[] Actions =
    {
        ("JumpButton", "Jump", SpriteIcon.ArrowUp, true),
        ("FlyButton", "Fly", SpriteIcon.Star, false),
        ("ThrowVehicleButton", "Throw", SpriteIcon.Car, false),
        ("ThrowStoneButton", "Throw", SpriteIcon.Shield, false),
        ("CancelPunchButton", "Cancel", SpriteIcon.Close, false),
        ("CancelVehicleButton", "Cancel", SpriteIcon.Close, false),
        ("MotorCycleEnterButton", "Ride", SpriteIcon.Car, false),
        ("BoatExitButton", "Exit", SpriteIcon.Close, false),
        ("ThrowRopeButton", "Rope", SpriteIcon.ArrowUp, false),
    };

    public static GamePlayHud Build(GameplayHud hud)
    {
        var h = new GamePlayHud { Hud = hud };
        Row(h, hud.AbilityButtons!, AbilityRow, new Color(0.12f, 0.3f, 0.8f));
        Row(h, hud.AttackButtons!, AttackRow, new Color(0.55f, 0.15f, 0.2f));

        var controls = hud.ThirdPersonControls!.Transform;
        var column = new GameObject("HeroActions", controls) { Layer = 5 };
        var crt = RectTransform.Of(column);
        var corner = new Vector2(1f, 0f);
        crt.Set(corner, corner, corner, new Vector2(-40f, 280f), new Vector2(ButtonSize, 4f * (ButtonSize + Gap)));
        for (int i = 0; i < Actions.Length; i++)
        {
            var (name, label, icon, shown) = Actions[i];
            // Buttons that never show together share a place.
            int slot = i switch { 0 => 0, 1 => 1, 2 or 3 or 7 => 2, _ => 3 };
            var b = h.Button(column.Transform, name, label, icon, new Vector2(0f, slot * (ButtonSize + Gap)), new Color(0.2f, 0.22f, 0.3f));
            b.SetActive(shown);
        }

        var rope = new GameObject("RopeImage", controls) { Layer = 5 };
        RectTransform.Of(rope).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -48f), new Vector2(32f, 32f));
        var ropeImage = rope.AddComponent<Image>();
        ropeImage.Sprite = Sprites.Icon(SpriteIcon.ArrowUp, new Color(0.2f, 0.6f, 0.3f), Color.White);
        ropeImage.RaycastTarget = false;
        rope.SetActive(false);
        h.Objects["RopeImage"] = rope;

        var loading = new GameObject("LoadingPannel", hud.Canvas!.Transform) { Layer = 5 };
        RectTransform.Of(loading).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var shade = loading.AddComponent<Image>();
        shade.Color = new Color(0f, 0f, 0f, 0.6f);
        loading.SetActive(false);
        h.Objects["LoadingPannel"] = loading;
        return h;
    }

    private static void Row(GamePlayHud h, RectTransform row, (string Name, string Label, SpriteIcon Icon)[] buttons, Color colour)
    {
        // Right-aligned, the first button furthest left.
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, icon) = buttons[i];
            float x = -(buttons.Length - 1 - i) * (ButtonSize + Gap);
            h.Button(row.Transform, name, label, icon, new Vector2(x, 0f), colour);
        }
    }

    private GameObject Button(Transform parent, string name, string label, SpriteIcon icon, Vector2 fromBottomRight, Color colour)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        var rt = RectTransform.Of(go);
        var corner = new Vector2(1f, 0f);
        rt.Set(corner, corner, corner, fromBottomRight, new Vector2(ButtonSize, ButtonSize));
        var image = go.AddComponent<Image>();
        image.Sprite = Sprites.Icon(icon, colour, Color.White, label);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        Objects[name] = go;
        return go;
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
        hub.LoadingPannel = O("LoadingPannel");
        hub.GorillaCanvas = Hud.Group("GorillaCanvas");
        hub.LazerEye_Button = O("LazerEyeButton")?.GetComponent<Button>();
        hub.MotorCycleSpwan_Button = O("MotorCycleSpwanButton")?.GetComponent<Button>();
        Text? Counter(string name) => Hud.CounterTexts.FirstOrDefault(t => t.GameObject.Name == name);
        hub.ThunderClapText = Counter("ThunderClapText");
        hub.AtomicRushText = Counter("AtomicRushText");
        hub.AreaRageText = Counter("AreaRageText");
        hub.ThrowStoneText = Counter("ThrowStoneText");
        hub.ThrowVehicleText = Counter("ThrowVehicleText");
        hub.PunchFollowText = Counter("PunchFollowText");
        hub._AbilitiesButon.AbilititesButtons = AbilityRow.Select(a => (GameObject?)Objects[a.Name]).ToArray();
        hub._AttacksButon.AbilititesButtons = AttackRow.Select(a => (GameObject?)Objects[a.Name]).ToArray();
        hub.crosshair = Hud.Crosshair is { } c ? RectTransform.Of(c) : null;
        hub.crosshairImage = Hud.CrosshairImage;
    }
}
