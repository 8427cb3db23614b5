/*
 * Builds the arena demo's on-screen controls under a given root and wires them to an ArenaDemo.
 * Build makes the mode switch, the weapons drawer, the warm-up bar and the props panel in turn,
 * then returns the pieces in a Parts record. It also writes to the demo, setting ModeLabel and
 * WeaponsPanel so that the demo can reach the label and the drawer. PanelButton, PropToggle and
 * Label place their objects through Element, and the class keeps no state of its own. The demo
 * needs its Weapons, and the scene its props, before Build is called.
 */
using System.Numerics;
using Engine;
using Game.Hero;
using Kits.Tweening;

namespace Content.Arena;

/// <summary>The demo's controls on the arena's screen: the switch that names the helper in play (a pulsing
/// button), the weapons drawer that slides in with its buttons in weapons mode, and the warm-up loading bar.</summary>
public static class ArenaDemoHud
{
    /// <summary>
    /// WeaponsPanel is the outer holder that Build switches off, not the inner panel with the
    /// buttons, and PanelAnimator sits on that same holder. Loading is the animator that drives the
    /// warm-up bar, not something to press.
    /// </summary>
    public sealed record Parts(Button Switch, Text SwitchLabel, ButtonAnimator SwitchAnimator, GameObject WeaponsPanel,
        FullImageAnimator PanelAnimator, Button Pistol, Button Rifle, Button Holster, Button Fire, Button Missile,
        Button RapidFire, Button Close, ButtonAnimator Loading, HideObjects Props, Button HideAll);

    /// <summary>
    /// Each call creates a whole new set of objects and overwrites the demo's ModeLabel and
    /// WeaponsPanel, so one demo should get one call.
    /// </summary>
    public static Parts Build(Transform root, ArenaDemo demo)
    {
        // the switch sits in a holder, so the button's idle style moves it about the holder's place
        var holder = Element("Demo Switch Holder", root, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(240f, 48f), new Vector2(1f, 1f));
        var switchObject = Element("Demo Switch", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 48f), new Vector2(0.5f, 0.5f));
        var face = switchObject.AddComponent<Image>();
        face.Sprite = Rounded("Demo Switch", 240, 48);
        face.Color = new Color(0.95f, 0.55f, 0.2f);
        var switchButton = switchObject.AddComponent<Button>();
        switchButton.TargetGraphic = face;
        switchButton.OnClick.AddPersistentListener(demo.Next);
        // The label starts with the text for Off without asking the demo for its mode; later
        // changes go through ModeLabel.
        var label = Label("Demo Switch Label", switchObject.Transform, ArenaDemo.Label(ArenaDemoMode.Off), 18);
        demo.ModeLabel = label;
        var pulse = switchObject.AddComponent<ButtonAnimator>();
        pulse.animationType = AnimationType.Pulse;

        // the weapons drawer: a badge whose pictures take turns, and a column of buttons that come in one by one
        var panelHolder = Element("Demo Weapons", root, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 420f), new Vector2(1f, 0.5f));
        var panel = Element("Demo Weapons Panel", panelHolder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 420f), new Vector2(0.5f, 0.5f));
        var back = panel.AddComponent<Image>();
        back.Sprite = Rounded("Demo Weapons Panel", 200, 420);
        back.Color = new Color(0.05f, 0.07f, 0.12f, 0.75f);
        // The badge hangs on the holder, not on the panel, so the panel's children are just the
        // buttons. Its top edge is pinned 8 units below the holder's bottom.
        var badgeObject = Element("Demo Weapons Badge", panelHolder.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -8f), new Vector2(56f, 56f), new Vector2(0.5f, 1f));
        var badge = badgeObject.AddComponent<Image>();
        badge.Sprite = Sprites.Shape(SpriteShape.Circle, new Color(0.95f, 0.8f, 0.3f));
        badge.RaycastTarget = false;
        var animator = panelHolder.AddComponent<FullImageAnimator>();
        animator.targetImage = badge;
        animator.sprites.Add(badge.Sprite);
        animator.sprites.Add(Sprites.Shape(SpriteShape.Circle, new Color(0.9f, 0.35f, 0.25f)));
        animator.sprites.Add(Sprites.Shape(SpriteShape.Circle, new Color(0.35f, 0.7f, 0.95f)));
        animator.animationType = AnimationType.Breathing;
        animator.enableSwitch = true;
        animator.buttonPanel = panel.Transform;
        animator.panelOpenStyle = PanelOpenAnimationStyle.DrawerRight;
        animator.enablePanelPopup = true;
        animator.enablePanel_useChild = true;
        animator.childButtonStyle = ChildButtonAnimationStyle.PopInOut;
        animator.totalChildAnimationTime = 0.3f;

        // Row captures y and moves it on after each button, so the order of calls is the order on
        // screen. Buttons 44 high at a step of 56 leave gaps of 12. The seven tops run from -24 to
        // -360 and the last button ends at -404, inside the panel's 420; an eighth would not fit.
        float y = -24f;
        Button Row(string name, string text, Action act)
        {
            var b = PanelButton(name, panel.Transform, text, y);
            b.OnClick.AddPersistentListener(act);
            y -= 56f;
            return b;
        }
        var pistol = Row("Demo Pistol Button", "Pistol (1)", () => demo.Weapons.EquipWeapon(0));
        var rifle = Row("Demo Rifle Button", "Rifle (2)", () => demo.Weapons.EquipWeapon(1));
        // Passing the method itself reads demo.Weapons now, so it must already be set, and Holster
        // and Fire stay bound to that object. The Pistol and Rifle lambdas read it again at each
        // click.
        var holster = Row("Demo Holster Button", "Holster (Q)", demo.Weapons.UnequipWeapon);
        var fire = Row("Demo Fire Button", "Fire", demo.Weapons.ShootWeapon);
        var missile = Row("Demo Missile Button", "Missile (F)", () => demo.FireMissile());
        var rapid = Row("Demo Rapid Fire Button", "Soldier rapid fire", demo.ToggleRapidFire);
        var close = Row("Demo Close Button", "Close", animator.CloseDrawerPanel);
        // Switching off the holder hides panel and badge together, and the demo is given the same
        // object to switch on again.
        panelHolder.SetActive(false);
        demo.WeaponsPanel = panelHolder;

        // the warm-up bar at the foot of the screen fills once when the arena opens
        var barHolder = Element("Demo Loading", root, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(360f, 40f), new Vector2(0.5f, 0f));
        var barObject = Element("Demo Loading Bar", barHolder.Transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(360f, 14f), new Vector2(0.5f, 0f));
        var track = barObject.AddComponent<Image>();
        // Rounded caps its corner fraction at 0.5, which this bar reaches because 14 is below 20.
        // The 48 high switch gets 0.5 * 20 / 48, about 0.21.
        track.Sprite = Rounded("Demo Loading Bar", 360, 14);
        track.Color = new Color(0.25f, 0.27f, 0.33f);
        track.RaycastTarget = false;
        var fillArea = Element("Fill Area", barObject.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(fillArea).Stretch();
        // Unlike its area, the fill is not stretched: its rect is handed to the slider as
        // FillRect.
        var fill = Element("Fill", fillArea.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = track.Sprite;
        fillImage.Color = new Color(0.4f, 0.85f, 0.5f);
        fillImage.RaycastTarget = false;
        var slider = barObject.AddComponent<Slider>();
        slider.FillRect = RectTransform.Of(fill);
        // The bar only reports progress, so the player must not be able to drag it.
        slider.Interactable = false;
        var barText = Element("Demo Loading Text", barHolder.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(360f, 22f), new Vector2(0.5f, 1f))
            .AddComponent<Text>();
        barText.FontSize = 14;
        barText.Alignment = TextAnchor.MiddleCenter;
        var loading = barHolder.AddComponent<ButtonAnimator>();
        loading.isLoading = true;
        loading.loadingSlider = slider;
        loading.loadingText = barText;

        // a row of toggles that show and hide the demo's props, and a button that hides them all
        var propsPanel = Element("Demo Props", root, new Vector2(0f, 0f), new Vector2(20f, 70f), new Vector2(200f, 190f), new Vector2(0f, 0f));
        var propsBack = propsPanel.AddComponent<Image>();
        propsBack.Sprite = Rounded("Demo Props", 200, 190);
        propsBack.Color = new Color(0.05f, 0.07f, 0.12f, 0.65f);
        var props = propsPanel.AddComponent<HideObjects>();
        // The toggles start at -12, -52 and -92, which leaves py at -132. The Hide all button then
        // starts at -136 and ends at -180 in a panel 190 high, so another prop needs a taller
        // panel.
        float py = -12f;
        foreach (var name in new[] { "Swing Beam", "Demo Building", "Glass" })
        {
            // Props are looked up by exact name while the screen is being built, so a renamed or
            // later-made prop is not found. Glass comes from ArenaScene.BuildStacks.
            props.objectsToControl.Add(new HideObjectEntry(name, GameObject.Find(name), PropToggle(name, propsPanel.Transform, py)));
            py -= 40f;
        }
        var hideAll = PanelButton("Demo Hide All Button", propsPanel.Transform, "Hide all", py - 4f);
        hideAll.OnClick.AddPersistentListener(props.HideAll);

        // Arguments go by position and many neighbours are Buttons, so swapping two of them would
        // still compile.
        return new Parts(switchButton, label, pulse, panelHolder, animator, pistol, rifle, holster, fire, missile, rapid, close, loading,
            props, hideAll);
    }

    /// <summary>
    /// y is the offset of the button's top edge from the panel's top, so lower rows have more
    /// negative values.
    /// </summary>
    private static Button PanelButton(string name, Transform panel, string text, float y)
    {
        var go = Element(name, panel, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(170f, 44f), new Vector2(0.5f, 1f));
        var face = go.AddComponent<Image>();
        face.Sprite = Rounded(name, 170, 44);
        face.Color = new Color(0.25f, 0.5f, 0.85f);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = face;
        Label(name + " Label", go.Transform, text, 16);
        return b;
    }

    private static Toggle PropToggle(string name, Transform panel, float y)
    {
        var go = Element(name + " Toggle", panel, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(170f, 32f), new Vector2(0.5f, 1f));
        var row = go.AddComponent<Image>(); // the whole row takes the pointer
        row.Sprite = Rounded(name + " Toggle", 170, 32);
        row.Color = new Color(1f, 1f, 1f, 0.08f);
        var box = Element(name + " Box", go.Transform, new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(26f, 26f), new Vector2(0f, 0.5f));
        var boxImage = box.AddComponent<Image>();
        boxImage.Sprite = Rounded(name + " Box", 26, 26);
        boxImage.Color = new Color(0.85f, 0.85f, 0.9f);
        // Box and check ignore the pointer, so a click on them reaches the row, which is the
        // toggle's target.
        boxImage.RaycastTarget = false;
        var check = Element(name + " Check", box.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(16f, 16f), new Vector2(0.5f));
        var checkImage = check.AddComponent<Image>();
        checkImage.Sprite = Sprites.Shape(SpriteShape.Circle, new Color(0.2f, 0.7f, 0.3f));
        checkImage.RaycastTarget = false;
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = row;
        toggle.Graphic = checkImage;
        var text = Label(name + " Label", go.Transform, name, 15);
        // Replaces the full stretch set by Label. The text is 36 narrower than the row and shifted
        // 18 right, so it spans 36 to 170, clear of the box at 4 to 30.
        RectTransform.Of(text.GameObject).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(18f, 0f), new Vector2(-36f, 0f));
        return toggle;
    }

    /// <summary>
    /// Fills the parent and ignores the pointer, so clicks on the words reach the control beneath.
    /// </summary>
    private static Text Label(string name, Transform parent, string value, int size)
    {
        var go = Element(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(go).Stretch();
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Color.White;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A white rounded rectangle made for its element's size, so the corners stay round.</summary>
    private static Sprite Rounded(string name, int width, int height)
        => new Sprite(name, width, height).AddRoundedRect(new Rect(0f, 0f, 1f, 1f), 0.5f * MathF.Min(1f, 20f / MathF.Min(width, height)), Color.White);

    /// <summary>
    /// One anchor serves as both minimum and maximum, so size is the element's real size and does
    /// not follow the parent. With anchor and pivot both (1, 1), a position of (-20, -20) sets the
    /// top right corner 20 in from the parent's.
    /// </summary>
    private static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var go = new GameObject(name, parent);
        RectTransform.Of(go).Set(anchor, anchor, pivot, position, size);
        return go;
    }
}
