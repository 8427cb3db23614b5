/*
 * Builds the arena's whole overlay in one pass and returns the pieces that other code may want to
 * reach. Build makes the event system and a scaled root canvas, then hangs a fixed-size panel in
 * its top left corner and fills it from top to bottom. Element places each rectangle and Rounded
 * draws its background, while the wiring is done on the spot: the pose label is handed to the pose
 * cycle, the button calls the dropper and the slider writes to the light. The character HUD comes
 * last, parented to the canvas root and not to the panel.
 */
using System.Numerics;
using Engine;

namespace Content.Arena;

/// <summary>The arena's screen: a title, the pose being shown, a button that drops a ball and a slider that
/// sets the sun's brightness, each wired to what it shows or does as it is made; below it the hero's bars, and
/// the aim crosshair, ammunition and hit flash of the character's HUD.</summary>
public static class ArenaCanvas
{
    public sealed record Parts(Canvas Canvas, Button Button, Slider Slider, Text PoseLabel, Content.Hud.CharacterHud Character);

    /// <summary>
    /// The light, dropper and pose cycle must exist already, because their values are read and
    /// their members captured while the screen is built.
    /// </summary>
    public static Parts Build(Light sun, BallDropper dropper, PoseCycle poses)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = new GameObject("Arena Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        // Halfway between matching width and height, so a window of another shape than 1280 by 720
        // is scaled by a blend of both ratios.
        scaler.MatchWidthOrHeight = 0.5f;

        // Anchor and pivot are both the top left corner, so the offset of -20 moves the panel down
        // and it ends 20 + 210 = 230 units below the top.
        var panel = Element("Panel", root.Transform, new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(340f, 210f), new Vector2(0f, 1f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = Rounded("Panel", 340, 210);
        panelImage.Color = new Color(0.05f, 0.07f, 0.12f, 0.72f);

        var title = Element("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(310f, 36f), new Vector2(0.5f, 1f))
            .AddComponent<Text>();
        title.Value = "Arena";
        title.FontSize = 28;
        title.FontStyle = FontStyle.Bold;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Color = new Color(1f, 0.95f, 0.8f);

        var pose = Element("Pose", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(310f, 24f), new Vector2(0.5f, 1f))
            .AddComponent<Text>();
        pose.Value = "Pose: idle";
        pose.FontSize = 16;
        pose.Alignment = TextAnchor.MiddleCenter;
        pose.Color = new Color(0.8f, 0.9f, 1f);
        // The cycle keeps this label so that it can write the current pose into it; the text set
        // above is only the starting value.
        poses.Label = pose;

        var buttonObject = Element("Drop Button", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(220f, 44f), new Vector2(0.5f, 1f));
        var face = buttonObject.AddComponent<Image>();
        face.Sprite = Sprites.Label("Drop a ball", new Color(0.95f, 0.55f, 0.2f), Color.White);
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddPersistentListener(dropper.Drop);

        var sliderLabel = Element("Sun Label", panel.Transform, new Vector2(0f, 0f), new Vector2(16f, 44f), new Vector2(120f, 22f), new Vector2(0f, 0f))
            .AddComponent<Text>();
        sliderLabel.Value = "Sunlight";
        sliderLabel.FontSize = 16;
        sliderLabel.Alignment = TextAnchor.MiddleLeft;

        var sliderObject = Element("Sun Slider", panel.Transform, new Vector2(0f, 0f), new Vector2(16f, 18f), new Vector2(308f, 20f), new Vector2(0f, 0f));
        var track = sliderObject.AddComponent<Image>();
        // Rounded limits 24 / min(width, height) to 1: here 24 / 20 gives 1 and a corner of 0.5,
        // fully round ends, while the panel's 24 / 210 gives about 0.057.
        track.Sprite = Rounded("Track", 308, 20);
        track.Color = new Color(0.25f, 0.27f, 0.33f);
        var fillArea = Element("Fill Area", sliderObject.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(fillArea).Stretch();
        var fill = Element("Fill", fillArea.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = Rounded("Fill", 308, 20);
        fillImage.Color = new Color(1f, 0.8f, 0.3f);
        // The fill lies over the track and would otherwise take the pointer in its place.
        fillImage.RaycastTarget = false;
        var handleArea = Element("Handle Area", sliderObject.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(handleArea).Stretch();
        var handle = Element("Handle", handleArea.Transform, Vector2.Zero, Vector2.Zero, new Vector2(26f, 26f), new Vector2(0.5f, 0.5f));
        var handleImage = handle.AddComponent<Image>();
        handleImage.Sprite = Sprites.Shape(SpriteShape.Circle, Color.White);
        var slider = sliderObject.AddComponent<Slider>();
        slider.FillRect = RectTransform.Of(fill);
        slider.HandleRect = RectTransform.Of(handle);
        slider.TargetGraphic = handleImage;
        slider.MinValue = 0f;
        slider.MaxValue = 1.5f;
        // Read from the sun before the listener is attached, so building the slider does not write
        // back to the light.
        slider.Value = sun.Intensity;
        // The listener can outlive the light, so a destroyed sun is left alone.
        slider.OnValueChanged.AddPersistentListener(v => { if (sun.IsAlive()) sun.Intensity = v; });

        // The bars start at 244, which is 14 units below the panel's lower edge at 230; a taller
        // panel needs this offset moved too.
        var character = Content.Hud.CharacterHud.Build(root.Transform, root.Transform, new Vector2(20f, -244f));
        return new Parts(canvas, button, slider, pose, character);
    }

    /// <summary>A white rounded rectangle made for its element's size, so the corners stay round.</summary>
    private static Sprite Rounded(string name, int width, int height)
        => new Sprite(name, width, height).AddRoundedRect(new Rect(0f, 0f, 1f, 1f), 0.5f * MathF.Min(1f, 24f / MathF.Min(width, height)), Color.White);

    /// <summary>
    /// Passing one anchor as both minimum and maximum keeps the element from stretching with its
    /// parent, so size is its real size and position runs from anchor to pivot. The slider's areas
    /// pass zeros and call Stretch afterwards.
    /// </summary>
    private static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var go = new GameObject(name, parent);
        var rt = RectTransform.Of(go);
        rt.Set(anchor, anchor, pivot, position, size);
        return go;
    }
}
