using System.Numerics;

namespace Engine;

/// <summary>A UI element that draws: a coloured rectangle of its rect transform. Pointers hit it when
/// <see cref="RaycastTarget"/> is set (the default), whatever its alpha.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rect;
    internal Color stateTint = Color.White;
    private float alphaFactor = 1f;
    private Color color = Color.White;

    public Color Color { get => color; set { color = value; NoteUIChange(); } }
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect is { destroyed: false } r ? r : rect = RectTransform.Of(GameObject);

    /// <summary>The tint of the control that uses this graphic (normal, highlighted, pressed, disabled).</summary>
    public Color StateTint => stateTint;

    /// <summary>An extra alpha multiplier that toggles and fades set (see <see cref="CrossFadeAlpha"/>).</summary>
    public float AlphaFactor => alphaFactor;

    /// <summary>Sets the extra alpha multiplier (at once; the duration is accepted for callers that pass one).</summary>
    public void CrossFadeAlpha(float alpha, float duration = 0f, bool ignoreTimeScale = true)
    {
        alphaFactor = float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : alphaFactor;
        NoteUIChange();
    }

    /// <summary>The canvas this graphic draws on (the nearest one above it).</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    protected internal override void Awake() => rect = RectTransform.Of(GameObject);

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (Graphic)source;
        Color = s.Color;
        RaycastTarget = s.RaycastTarget;
        alphaFactor = s.alphaFactor;
    }
}

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// Draws a <see cref="Sprite"/> (or a plain rectangle without one) tinted by <see cref="Graphic.Color"/>.
/// A filled image shows <see cref="FillAmount"/> of itself: linear fills from <see cref="FillOrigin"/>
/// (0 = left/bottom, 1 = right/top), radial fills around the centre (or a corner for 90 degrees).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fillAmount;
    }

    /// <summary>The shown part of a linear fill as a share of the rectangle (0..1, bottom-left origin); the whole
    /// rectangle for other types.</summary>
    public Rect FilledArea
    {
        get
        {
            if (Type != ImageType.Filled) return new Rect(0f, 0f, 1f, 1f);
            float f = fillAmount;
            return FillMethod switch
            {
                FillMethod.Horizontal => FillOrigin == 1 ? new Rect(1f - f, 0f, f, 1f) : new Rect(0f, 0f, f, 1f),
                FillMethod.Vertical => FillOrigin == 1 ? new Rect(0f, 1f - f, 1f, f) : new Rect(0f, 0f, 1f, f),
                _ => new Rect(0f, 0f, 1f, 1f),
            };
        }
    }

    /// <summary>For a radial fill: the centre of the sector (0..1 of the rectangle), where it starts (degrees
    /// counter-clockwise from +x, y up) and how far it sweeps (negative: clockwise). False for other fills.</summary>
    public bool GetRadialFill(out Vector2 centre, out float startDegrees, out float sweepDegrees)
    {
        centre = new Vector2(0.5f, 0.5f);
        startDegrees = sweepDegrees = 0f;
        if (Type != ImageType.Filled || FillMethod is FillMethod.Horizontal or FillMethod.Vertical) return false;
        int o = ((FillOrigin % 4) + 4) % 4;
        float total;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                total = 90f;
                centre = o switch { 0 => new(0f, 0f), 1 => new(0f, 1f), 2 => new(1f, 1f), _ => new(1f, 0f) };
                // start on the edge that turning the chosen way sweeps into the rectangle
                startDegrees = o switch { 0 => FillClockwise ? 90f : 0f, 1 => FillClockwise ? 0f : 270f, 2 => FillClockwise ? 270f : 180f, _ => FillClockwise ? 180f : 90f };
                break;
            case FillMethod.Radial180:
                total = 180f;
                centre = o switch { 0 => new(0.5f, 0f), 1 => new(0f, 0.5f), 2 => new(0.5f, 1f), _ => new(1f, 0.5f) };
                startDegrees = o switch { 0 => FillClockwise ? 180f : 0f, 1 => FillClockwise ? 90f : 270f, 2 => FillClockwise ? 0f : 180f, _ => FillClockwise ? 270f : 90f };
                break;
            default:
                total = 360f;
                startDegrees = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
        }
        sweepDegrees = total * fillAmount * (FillClockwise ? -1f : 1f);
        return true;
    }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s) RectTransform.SizeDelta = new Vector2(s.Width, s.Height);
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (Image)source;
        Sprite = s.Sprite;
        Type = s.Type;
        FillMethod = s.FillMethod;
        FillOrigin = s.FillOrigin;
        FillClockwise = s.FillClockwise;
        PreserveAspect = s.PreserveAspect;
        fillAmount = s.fillAmount;
    }
}

/// <summary>Draws a texture (or a plain rectangle without one), the part <see cref="UVRect"/> of it.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
    public Rect UVRect { get; set; } = new(0f, 0f, 1f, 1f);

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (RawImage)source;
        Texture = s.Texture;
        UVRect = s.UVRect;
    }
}

public enum TextOverflow { Wrap, Overflow }
public enum TextVerticalOverflow { Truncate, Overflow }

/// <summary>
/// A text label in its rectangle. <see cref="Value"/> is the string shown; <see cref="FontSize"/> is in canvas
/// units (pixels times the canvas scale). Format numbers with the invariant culture (see <see cref="Format"/>)
/// so "1,234m" reads the same on every machine.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";

    /// <summary>The string shown.</summary>
    public string Value { get => value; set => this.value = value ?? ""; }
    public int FontSize { get; set; } = 14;
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public float LineSpacing { get; set; } = 1f;
    public TextOverflow HorizontalOverflow { get; set; } = TextOverflow.Wrap;
    public TextVerticalOverflow VerticalOverflow { get; set; } = TextVerticalOverflow.Truncate;
    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits.</summary>
    public bool BestFit { get; set; }
    public int MinFontSize { get; set; } = 10;
    public int MaxFontSize { get; set; } = 40;

    /// <summary>Formats with the invariant culture: <c>Text.Format("{0:F1}", 2.5f)</c> is "2.5" everywhere.</summary>
    public static string Format(string format, params object?[] args)
        => string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);

    /// <summary>A number with a format string in the invariant culture: <c>Text.Number(1234, "###,##0m")</c> is "1,234m".</summary>
    public static string Number(double number, string format)
        => number.ToString(format, System.Globalization.CultureInfo.InvariantCulture);

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (Text)source;
        value = s.value;
        FontSize = s.FontSize;
        FontStyle = s.FontStyle;
        Alignment = s.Alignment;
        LineSpacing = s.LineSpacing;
        HorizontalOverflow = s.HorizontalOverflow;
        VerticalOverflow = s.VerticalOverflow;
        BestFit = s.BestFit;
        MinFontSize = s.MinFontSize;
        MaxFontSize = s.MaxFontSize;
    }
}
