/*
 * Builds menu interface objects in code: a root canvas, then panels, labels, buttons and bars hung
 * under a parent transform, plus a solid-colour camera. Stretch and Place create the rectangles
 * and put them on layer 5, and the other widget helpers add graphics and behaviour on top of one
 * of them. Callers start with Canvas, pass its root's transform down as parent, and keep the
 * returned component to wire up. Nothing built is remembered here, so a second call makes a second
 * object.
 */
using System.Numerics;
using Engine;

namespace Content.Frontend;

/// <summary>Building blocks of the front-end screens, laid out for 1280 x 720.</summary>
internal static class MenuUi
{
    /// <summary>
    /// Serves as both the pivot and the default anchor, so a position of (0, 0) centres a widget in
    /// its parent.
    /// </summary>
    public static readonly Vector2 Mid = new(0.5f, 0.5f);
    public static readonly Color PanelColour = new(0.06f, 0.09f, 0.17f, 0.92f);
    public static readonly Color ButtonColour = new(0.2f, 0.3f, 0.6f);
    public static readonly Color GoColour = new(0.15f, 0.55f, 0.25f);
    public static readonly Color BackColour = new(0.4f, 0.4f, 0.45f);
    public static readonly Color GoldColour = new(0.95f, 0.7f, 0.15f);

    /// <summary>
    /// Hands back the canvas and, through root, the object whose transform the widgets are parented
    /// to.
    /// </summary>
    public static Canvas Canvas(string name, out GameObject root)
    {
        root = new GameObject(name) { Layer = 5 };
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        // Halfway between following the width and following the height, so neither alone decides
        // the scale on screens that are not 16:9.
        scaler.MatchWidthOrHeight = 0.5f;
        // A separate object outside root, and one more per call, so call Canvas once per scene;
        // destroying or hiding root leaves it in place.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        return canvas;
    }

    /// <summary>
    /// Anchors at opposite corners with zero offset and size make the rectangle follow its parent's
    /// size. An Image is added only when a colour is given; without one the caller may add its own
    /// graphic.
    /// </summary>
    public static GameObject Stretch(string name, Transform parent, Color? colour = null)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        RectTransform.Of(go).Set(Vector2.Zero, Vector2.One, Mid, Vector2.Zero, Vector2.Zero);
        if (colour is { } c) go.AddComponent<Image>().Color = c;
        return go;
    }

    /// <summary>
    /// Both anchors share one point, so size is absolute and at is the distance from that point to
    /// the widget's centre.
    /// </summary>
    public static GameObject Place(string name, Transform parent, Vector2 at, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        var a = anchor ?? Mid;
        RectTransform.Of(go).Set(a, a, Mid, at, size);
        return go;
    }

    public static GameObject Panel(string name, Transform parent, Vector2 size, string title)
    {
        var go = Place(name, parent, Vector2.Zero, size);
        go.AddComponent<Image>().Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, PanelColour);
        // Y runs upwards from the panel's centre: a 400 high panel puts the title at 164, leaving
        // 12 units between its 48 high box and the top edge.
        Label(go.Transform, "Title", title, new Vector2(0f, size.Y / 2f - 36f), new Vector2(size.X - 40f, 48f), 34);
        return go;
    }

    public static Text Label(Transform parent, string name, string value, Vector2 at, Vector2 size, int fontSize = 26, Vector2? anchor = null)
    {
        var text = Place(name, parent, at, size, anchor).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        // Lets a click pass through the text to whatever lies beneath it.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// The label is drawn into the icon sprite, so there is no Text child to change later; a new
    /// caption needs a new sprite.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, SpriteIcon icon, Vector2 at, Color colour, Vector2? size = null, Vector2? anchor = null)
    {
        var go = Place(name, parent, at, size ?? new Vector2(160f, 64f), anchor);
        var image = go.AddComponent<Image>();
        image.Sprite = Sprites.Icon(icon, colour, Color.White, label);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A frame drawn around a choice while it is the selected one.</summary>
    public static GameObject Highlighter(Transform button, Vector2 size)
    {
        // Adds 7 units on each side, so the outline shows outside the button's edge.
        var go = Place("Highlighter", button, Vector2.Zero, size + new Vector2(14f, 14f));
        var image = go.AddComponent<Image>();
        image.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, new Color(0f, 0f, 0f, 0f), outlineWidth: 0.08f);
        image.RaycastTarget = false;
        // Placed before the button's other children so that they draw over it; it starts hidden
        // until the caller activates it.
        go.Transform.SetAsFirstSibling();
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// A display-only slider from 0 to 1: the player cannot drag it, and code moves it through
    /// Value.
    /// </summary>
    public static Slider Bar(string name, Transform parent, Vector2 at, Vector2 size, Color colour)
    {
        var go = Place(name, parent, at, size);
        var track = go.AddComponent<Image>();
        track.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, new Color(0.02f, 0.03f, 0.06f, 0.8f));
        track.RaycastTarget = false;
        var fillArea = Stretch("Fill Area", go.Transform);
        var fill = Stretch("Fill", fillArea.Transform);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = Sprites.Shape(SpriteShape.RoundedRectangle, colour);
        fillImage.RaycastTarget = false;
        var slider = go.AddComponent<Slider>();
        slider.FillRect = RectTransform.Of(fill);
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 0f;
        return slider;
    }

    /// <summary>A bar drawn as an image filled from the left.</summary>
    public static Image FilledBar(string name, Transform parent, Vector2 at, Vector2 size, Color colour)
    {
        var back = Place(name + " Track", parent, at, size).AddComponent<Image>();
        back.Color = new Color(0.02f, 0.03f, 0.06f, 0.8f);
        back.RaycastTarget = false;
        // The returned image is the fill, a child of the track. Setting FillAmount to 0.25 on a
        // 500 wide bar shows 125 units; hiding the image leaves the track visible.
        var image = Stretch(name, back.Transform).AddComponent<Image>();
        image.Color = colour;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        image.RaycastTarget = false;
        return image;
    }

    public static Camera Camera(string name, Color background, bool active)
    {
        var go = new GameObject(name) { Tag = Game.Core.Tags.MainCamera };
        var camera = go.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = background;
        // Switched off only after the camera is set up, so an inactive one is ready to be
        // activated later.
        go.SetActive(active);
        return camera;
    }
}
