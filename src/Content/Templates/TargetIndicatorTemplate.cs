/*
 * Builds the on-screen mark for lockable targets and attaches targets to game objects. The root
 * carries a qvIndicator, whose fields are filled with three separate groups: selected, on screen
 * and off screen. Small helpers make the parts, all resting on Rect for a centred rectangle, and
 * none of the images or texts takes pointer input. Lockable.Enemy adds a child at a given height
 * and gives its qvTarget the shared template from TemplateStore, so a game host must be running
 * when it is called.
 */
using System.Numerics;
using Engine;
using Tarvik.Games;

namespace Content.Templates;

/// <summary>The screen mark of a lockable target: a frame with the name, the distance and a health bar over the
/// selected target, a small diamond over the others, and an arrow at the screen's edge toward one off screen.</summary>
public static class TargetIndicatorTemplate
{
    public const string Name = "TargetIndicator";
    public const string Selected = "OnSelected";
    public const string OnScreen = "OnScreen";
    public const string OffScreen = "OffScreen";
    public const string Pointer = "Pointer";

    public static GameObject Get() => TemplateStore.GetOrCreate(Name, Create);

    private static GameObject Create()
    {
        var go = GameObject.CreateTemplate(Name);
        // Children do not take this layer over from the root here; each helper sets the same 5 on
        // what it makes.
        go.Layer = 5;
        RectTransform.Of(go).Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(96f, 96f));
        var indicator = go.AddComponent<qvIndicator>();
        var group = go.AddComponent<CanvasGroup>();
        // The mark lies over the game view, so it must not catch clicks meant for what is behind
        // it.
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var selected = Rect(Selected, go.Transform, Vector2.Zero, new Vector2(84f, 84f));
        indicator.onSelectedRect = selected;
        indicator.onSelectedIcon = Picture("Frame", selected.Transform, Vector2.Zero, new Vector2(84f, 84f),
            Sprites.Shape(SpriteShape.Ring, Color.White, outlineWidth: 0.08f));
        // The frame reaches 42 from its centre. This label is 24 high and spans 48 to 72, while
        // the distance label spans -46 to -70 and the bars -72 to -80, so nothing overlaps. Check
        // these sums when changing a size.
        indicator.onSelectedNameText = Label("Name", selected.Transform, new Vector2(0f, 60f), 18);
        indicator.onSelectedDistanceText = Label("Distance", selected.Transform, new Vector2(0f, -58f), 16);
        // Both bars share one place, and the order matters: the later sibling is drawn on top, so
        // red health covers the yellow bar, which shows only where its value is higher. Only the
        // lower bar has a track, as one on the upper bar would hide the yellow.
        indicator.subHealthSlider = Bar("SubHealth", selected.Transform, new Vector2(0f, -76f), new Color(1f, 0.85f, 0.3f), track: true);
        indicator.healthSlider = Bar("Health", selected.Transform, new Vector2(0f, -76f), new Color(0.9f, 0.15f, 0.15f), track: false);

        var onScreen = Rect(OnScreen, go.Transform, Vector2.Zero, new Vector2(28f, 28f));
        indicator.onScreenRect = onScreen;
        indicator.onScreenIcon = Picture("Mark", onScreen.Transform, Vector2.Zero, new Vector2(22f, 22f),
            Sprites.Shape(SpriteShape.Diamond, new Color(1f, 0.45f, 0.2f, 0.9f)));
        indicator.onScreenNameText = Label("Name", onScreen.Transform, new Vector2(0f, 26f), 14);

        var offScreen = Rect(OffScreen, go.Transform, Vector2.Zero, new Vector2(40f, 40f));
        indicator.offScreenRect = offScreen;
        // A rectangle of its own inside the off-screen group, so it can be turned without turning
        // the group; the arrow is its child and turns with it.
        var pointer = Rect(Pointer, offScreen.Transform, Vector2.Zero, new Vector2(36f, 36f));
        indicator.offScreenPointerRect = pointer;
        // the arrow points up at no turn, as the edge placement expects
        Picture("Arrow", pointer.Transform, Vector2.Zero, new Vector2(34f, 34f), Sprites.Shape(SpriteShape.Triangle, new Color(1f, 0.35f, 0.15f, 0.95f)));
        return go;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        var rt = RectTransform.Of(go);
        // Anchors and pivot all sit in the middle, so the position is an offset from the parent's
        // centre, with positive y upwards.
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), at, size);
        return rt;
    }

    private static Image Picture(string name, Transform parent, Vector2 at, Vector2 size, Sprite sprite)
    {
        var image = Rect(name, parent, at, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(string name, Transform parent, Vector2 at, int fontSize)
    {
        // The box is wider than the 84 of the frame and centred on it, leaving room for longer
        // names.
        var text = Rect(name, parent, at, new Vector2(160f, 24f)).GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }

    private static Slider Bar(string name, Transform parent, Vector2 at, Color colour, bool track)
    {
        var rt = Rect(name, parent, at, new Vector2(80f, 8f));
        // The track goes on the bar's own object, the parent of the fill, so the fill is drawn
        // over it.
        if (track)
        {
            var back = rt.GameObject.AddComponent<Image>();
            back.Sprite = Sprites.Shape(SpriteShape.Rectangle, new Color(0.05f, 0.05f, 0.08f, 0.7f));
            back.RaycastTarget = false;
        }
        var fillArea = new GameObject("Fill Area", rt.Transform) { Layer = 5 };
        // Anchors from corner to corner with no extra size stretch the area over the whole 80 by 8
        // bar. The slider then sizes the fill inside it.
        RectTransform.Of(fillArea).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var fill = new GameObject("Fill", fillArea.Transform) { Layer = 5 };
        RectTransform.Of(fill).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var image = fill.AddComponent<Image>();
        image.Sprite = Sprites.Shape(SpriteShape.Rectangle, colour);
        image.RaycastTarget = false;
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.FillRect = RectTransform.Of(fill);
        slider.Interactable = false;
        // The range comes before the value, since a slider that clamps would cut 100 down to an
        // earlier maximum. Values are on a scale of 0 to 100, and the bar starts full.
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.Value = 100f;
        return slider;
    }
}

/// <summary>Makes things lockable.</summary>
public static class Lockable
{
    public const string TargetChild = "Target";

    /// <summary>A lockable enemy mark on <paramref name="thing"/> at <paramref name="height"/> above its feet, with
    /// the indicator template; its lifecycle lines stay out of the log.</summary>
    public static qvTarget Enemy(GameObject thing, float height, string name = "")
    {
        var go = new GameObject(TargetChild, thing.Transform) { Layer = thing.Layer };
        // Local to the thing, so the mark follows it as it moves; the soldier uses 1.3 on a height
        // of 1.8.
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var target = go.AddComponent<qvTarget>();
        // Points at the raised child rather than the thing itself, whose origin is at the feet.
        target.tr = go.Transform;
        target.targetName = name;
        target.indicatorTemplate = TargetIndicatorTemplate.Get();
        target.debugMode = false;
        return target;
    }
}
