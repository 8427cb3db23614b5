using System.Numerics;

namespace Engine;

public enum LightType { Directional, Point, Spot }
public enum LightShadows { None, Hard, Soft }
public enum LightRenderMode { Auto, ForcePixel, ForceVertex }

/// <summary>A light. A directional light shines along its object's forward axis; point and spot lights reach
/// <see cref="Range"/> world units; a spot light's cone is <see cref="SpotAngle"/> degrees across.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public float SpotAngle { get; set; } = 30f;
    public LightShadows Shadows { get; set; } = LightShadows.None;
    public LightRenderMode RenderMode { get; set; } = LightRenderMode.Auto;

    /// <summary>The lens flare drawn for this light, if any.</summary>
    public Flare? Flare { get; set; }

    /// <summary>Layers lit, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Host.GetSystem<RenderSystem>().Lights.Add(this);
    protected internal override void OnDisable() => Host.FindSystem<RenderSystem>()?.Lights.Remove(this);

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (Light)source;
        Type = s.Type;
        Color = s.Color;
        Intensity = s.Intensity;
        Range = s.Range;
        SpotAngle = s.SpotAngle;
        Shadows = s.Shadows;
        RenderMode = s.RenderMode;
        Flare = context.Resolve(s.Flare);
        CullingMask = s.CullingMask;
    }
}

/// <summary>A glow drawn over a bright light as seen by the camera (brake and head lights).</summary>
public sealed class Flare : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public float Brightness { get; set; } = 1f;
    /// <summary>How fast the glow fades in and out when the light is hidden or shown (per second).</summary>
    public float FadeSpeed { get; set; } = 3f;

    protected internal override void OnEnable() => Host.GetSystem<RenderSystem>().Flares.Add(this);
    protected internal override void OnDisable() => Host.FindSystem<RenderSystem>()?.Flares.Remove(this);

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (Flare)source;
        Color = s.Color;
        Brightness = s.Brightness;
        FadeSpeed = s.FadeSpeed;
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>Text drawn in the world at the object's transform, facing along its forward axis (as a sign would),
/// <see cref="CharacterSize"/> world units per character height times the object's scale.</summary>
public sealed class Text3D : Behaviour
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float CharacterSize { get; set; } = 0.1f;
    /// <summary>Font size in points; the drawn height is CharacterSize * FontSize / 10 world units.</summary>
    public int FontSize { get; set; } = 10;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;
    /// <summary>Turns to face the camera when drawn (labels over heads).</summary>
    public bool Billboard { get; set; }

    /// <summary>Height of one line in world units before the object's scale.</summary>
    public float LineHeight => CharacterSize * FontSize / 10f;

    protected internal override void OnEnable() => Host.GetSystem<RenderSystem>().Texts.Add(this);
    protected internal override void OnDisable() => Host.FindSystem<RenderSystem>()?.Texts.Remove(this);

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (Text3D)source;
        Text = s.Text;
        Color = s.Color;
        CharacterSize = s.CharacterSize;
        FontSize = s.FontSize;
        Anchor = s.Anchor;
        FontStyle = s.FontStyle;
        Billboard = s.Billboard;
    }
}
