/*
 * Shows a full-screen title and, when Next is zero or more, loads that scene after Seconds have
 * passed. Build creates the canvas, background and label and sets Title and Next; Update then does
 * the timing.
 */
using Engine;

namespace Content.Scenes;

/// <summary>A scene that shows its title and moves on to the next build index after a while.</summary>
public sealed class PlaceholderScreen : GameBehaviour
{
    public string Title = "";
    /// <summary>Build index loaded after <see cref="Seconds"/>; negative stays here.</summary>
    public int Next = -1;
    /// <summary>
    /// Measured in unscaled time, so slowing or pausing the game clock does not hold the screen up.
    /// </summary>
    public float Seconds = 2f;
    public Canvas? Canvas;
    public Image? Background;
    public Text? TitleText;

    private float shownFor;
    private bool leaving;

    public static void Build(Scene scene, string title, int next)
    {
        var go = new GameObject(title);
        var screen = go.AddComponent<PlaceholderScreen>();
        screen.Title = title;
        screen.Next = next;

        screen.Canvas = go.AddComponent<Canvas>();
        screen.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        // Created before the label, so it is the earlier sibling and lies behind the title.
        var background = new GameObject("Background", go.Transform);
        RectTransform.Of(background).Stretch();
        screen.Background = background.AddComponent<Image>();
        screen.Background.Color = new Color(0.07f, 0.09f, 0.15f);
        var label = new GameObject("Title", go.Transform);
        RectTransform.Of(label).Stretch();
        var text = label.AddComponent<Text>();
        screen.TitleText = text;
        text.Value = title;
        text.FontSize = 64;
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(1f, 0.92f, 0.75f);
    }

    protected override void Start()
    {
        Log.Info($"Scene '{Host.Scenes.Active.Name}': {Title}");
    }

    protected override void Update()
    {
        if (leaving || Next < 0) return;
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor < Seconds) return;
        // Set before the load is requested, so a further Update while this screen still exists
        // cannot request it again.
        leaving = true;
        Host.Scenes.LoadScene(Next);
    }
}
