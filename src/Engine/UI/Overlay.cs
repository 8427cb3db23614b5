using System.Numerics;

namespace Engine;

public enum OverlayCommandKind { Box, Label, Button }

/// <summary>Look of overlay text.</summary>
public sealed class OverlayStyle
{
    public int FontSize { get; set; } = 14;
    public Color TextColor { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool WordWrap { get; set; }
    /// <summary>A box drawn behind the text, when set.</summary>
    public Color? Background { get; set; }
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    public OverlayStyle() { }
    public OverlayStyle(OverlayStyle other)
    {
        FontSize = other.FontSize;
        TextColor = other.TextColor;
        Alignment = other.Alignment;
        WordWrap = other.WordWrap;
        Background = other.Background;
        FontStyle = other.FontStyle;
    }
}

/// <summary>One thing the overlay draws; <see cref="Rect"/> is in pixels from the top-left corner, y down.</summary>
public readonly record struct OverlayCommand(OverlayCommandKind Kind, Rect Rect, string Text, Color Background,
    Color TextColor, int FontSize, TextAnchor Alignment, bool WordWrap, FontStyle FontStyle);

/// <summary>The commands of one OnGUI pass, in drawing order. Recording in a new frame starts a new list.</summary>
public sealed class OverlayRecorder
{
    private readonly List<OverlayCommand> commands = new();
    private int frame = -1;

    public IReadOnlyList<OverlayCommand> Commands => commands;
    public int Count => commands.Count;
    public OverlayCommand this[int index] => commands[index];

    /// <summary>The frame whose pass the commands belong to.</summary>
    public int Frame => frame;

    public Color BackgroundTint { get; set; } = Color.White;

    public void Clear() { commands.Clear(); frame = -1; }

    internal void Add(int currentFrame, in OverlayCommand c)
    {
        if (currentFrame != frame) { commands.Clear(); frame = currentFrame; }
        commands.Add(c);
    }
}

/// <summary>
/// Immediate-mode drawing for debug panels, called from OnGUI: rectangles are pixels from the top-left corner,
/// y down. Commands are recorded for the desktop to draw after the frame; headless they are only recorded.
/// </summary>
public static class Overlay
{
    public static readonly Color DefaultBoxColor = new(0f, 0f, 0f, 0.6f);
    public static readonly Color DefaultButtonColor = new(0.25f, 0.25f, 0.3f, 0.9f);

    /// <summary>Tints later commands' backgrounds (multiplied), like a global GUI colour.</summary>
    public static Color BackgroundColor
    {
        get => GameHost.Current?.GetSystem<UISystem>().Overlay.BackgroundTint ?? Color.White;
        set { if (GameHost.Current is { } h) h.GetSystem<UISystem>().Overlay.BackgroundTint = value; }
    }

    private static void Record(in OverlayCommand c)
    {
        var host = GameHost.Current;
        host?.GetSystem<UISystem>().Overlay.Add(host.Time.FrameCount, c);
    }

    public static void Box(Rect rect, Color background)
        => Record(new OverlayCommand(OverlayCommandKind.Box, rect, "", background * BackgroundColor, Color.White, 14, TextAnchor.UpperCenter, false, FontStyle.Normal));

    public static void Box(Rect rect, string text = "", OverlayStyle? style = null)
    {
        var s = style ?? new OverlayStyle { Alignment = TextAnchor.UpperCenter };
        Record(new OverlayCommand(OverlayCommandKind.Box, rect, text ?? "", (s.Background ?? DefaultBoxColor) * BackgroundColor,
            s.TextColor, s.FontSize, s.Alignment, s.WordWrap, s.FontStyle));
    }

    public static void Label(Rect rect, string text, OverlayStyle? style = null)
    {
        var s = style ?? DefaultLabel;
        Record(new OverlayCommand(OverlayCommandKind.Label, rect, text ?? "", s.Background ?? Color.Clear,
            s.TextColor, s.FontSize, s.Alignment, s.WordWrap, s.FontStyle));
    }

    /// <summary>Draws a button; true in the frame a pointer is released inside it.</summary>
    public static bool Button(Rect rect, string text, OverlayStyle? style = null)
    {
        var s = style ?? DefaultButton;
        Record(new OverlayCommand(OverlayCommandKind.Button, rect, text ?? "", (s.Background ?? DefaultButtonColor) * BackgroundColor,
            s.TextColor, s.FontSize, s.Alignment, s.WordWrap, s.FontStyle));
        var host = GameHost.Current;
        if (host is null) return false;
        var touches = host.Input.Touches;
        float h = host.Screen.Height;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase != TouchPhase.Ended) continue;
            if (rect.Contains(new Vector2(t.Position.X, h - t.Position.Y))) return true;
        }
        return false;
    }

    private static readonly OverlayStyle DefaultLabel = new();
    private static readonly OverlayStyle DefaultButton = new() { Alignment = TextAnchor.MiddleCenter };

    /// <summary>Converts a top-left overlay rectangle to a bottom-left screen one.</summary>
    public static Rect ToScreen(Rect overlayRect, int screenHeight)
        => new(overlayRect.X, screenHeight - overlayRect.Y - overlayRect.Height, overlayRect.Width, overlayRect.Height);
}
