using System.Numerics;

namespace Engine;

public enum FilterMode { Point, Bilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>An RGBA picture made in code. Rows run bottom to top (pixel (0, 0) is the bottom-left);
/// <see cref="Version"/> rises on <see cref="Apply"/> and on every whole-buffer change, so a drawer re-uploads it.</summary>
public sealed class Texture2D : DataAsset
{
    private Color32[] pixels;

    public Texture2D(int width, int height, string name = "")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Name = name;
        pixels = new Color32[Width * Height];
        Array.Fill(pixels, new Color32(255, 255, 255, 255));
    }

    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>The pixels, row by row from the bottom; read it to upload, write through SetPixel(s) and Apply.</summary>
    public ReadOnlySpan<Color32> Pixels => pixels;

    public Color32 GetPixel(int x, int y)
        => (uint)x < (uint)Width && (uint)y < (uint)Height ? pixels[y * Width + x] : default;

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) pixels[y * Width + x] = c;
    }

    public void SetPixels(Color32[] data)
    {
        if (data is null || data.Length != pixels.Length)
        {
            Log.Warning($"Texture '{Name}': {data?.Length ?? 0} pixels given for a {Width}x{Height} texture; ignored");
            return;
        }
        data.CopyTo(pixels, 0);
        Version++;
    }

    public void Fill(Color32 c) { Array.Fill(pixels, c); Version++; }

    /// <summary>Publishes pixel edits to the drawer.</summary>
    public void Apply() => Version++;

    /// <summary>A checker board of two colours in cells of <paramref name="cell"/> pixels.</summary>
    public static Texture2D Checker(int width, int height, int cell, Color32 a, Color32 b, string name = "Checker")
    {
        var t = new Texture2D(width, height, name);
        cell = Math.Max(1, cell);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.pixels[y * t.Width + x] = ((x / cell + y / cell) & 1) == 0 ? a : b;
        t.Version++;
        return t;
    }

    /// <summary>Stripes across x (for scrolled path lines): <paramref name="on"/> for the first part of each period.</summary>
    public static Texture2D Stripes(int width, int height, int period, float duty, Color32 on, Color32 off, string name = "Stripes")
    {
        var t = new Texture2D(width, height, name);
        period = Math.Max(1, period);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.pixels[y * t.Width + x] = (x % period) < period * duty ? on : off;
        t.Version++;
        return t;
    }
}

/// <summary>
/// How a surface looks: a colour (alpha counts when <see cref="Transparent"/>), an optional texture with offset
/// and scale, an emission colour, lit or unlit. Shared between renderers unless a renderer takes its own copy
/// (<see cref="Renderer.Material"/> does on first read). Named colour and float properties ("_Color",
/// "_EmissionColor", "_MainTex" ...) are accepted for code that addresses them by name.
/// </summary>
public class Material : DataAsset
{
    public const string MainTextureProperty = "_MainTex";
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";

    private Dictionary<string, Color>? colors;
    private Dictionary<string, float>? floats;
    private Dictionary<string, (Vector2 Offset, Vector2 Scale)>? textureTransforms;
    private Dictionary<string, Texture2D?>? textures;

    public Material() { }
    public Material(string name) => Name = name;
    public Material(string name, Color color) { Name = name; Color = color; }

    /// <summary>Copies every setting of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        Transparent = source.Transparent;
        EmissionColor = source.EmissionColor;
        Unlit = source.Unlit;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        renderQueue = source.renderQueue;
        DoubleSided = source.DoubleSided;
        UseVertexColors = source.UseVertexColors;
        if (source.colors is not null) colors = new(source.colors);
        if (source.floats is not null) floats = new(source.floats);
        if (source.textureTransforms is not null) textureTransforms = new(source.textureTransforms);
        if (source.textures is not null) textures = new(source.textures);
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn blended, after opaque surfaces, using the colour's alpha (and the vertex alpha).</summary>
    public bool Transparent { get; set; }

    /// <summary>Light the surface gives off (black: none); drawn added to the lit colour.</summary>
    public Color EmissionColor { get; set; } = Color.Black;
    public bool HasEmission => EmissionColor.R > 0f || EmissionColor.G > 0f || EmissionColor.B > 0f;

    /// <summary>Drawn with its colour as is, without lighting.</summary>
    public bool Unlit { get; set; }

    /// <summary>Both faces are drawn (ribbons, leaves, flags).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Mesh vertex colours multiply the colour (on by default).</summary>
    public bool UseVertexColors { get; set; } = true;

    public Texture2D? MainTexture { get; set; }

    /// <summary>Texture coordinates are (uv * scale + offset): an offset along x scrolls a tiled texture.</summary>
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    private int renderQueue = -1;

    /// <summary>Drawing order among surfaces: 2000 opaque, 3000 transparent by default; lower first.</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : Transparent ? 3000 : 2000;
        set => renderQueue = value;
    }

    // ---------------------------------------------------------------- named properties

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: Color = value; break;
            case EmissionColorProperty: EmissionColor = value; break;
            default: (colors ??= new())[property ?? ""] = value; break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        ColorProperty => Color,
        EmissionColorProperty => EmissionColor,
        _ => colors is not null && colors.TryGetValue(property ?? "", out var c) ? c : Color.Black,
    };

    public void SetFloat(string property, float value) => (floats ??= new())[property ?? ""] = value;
    public float GetFloat(string property) => floats is not null && floats.TryGetValue(property ?? "", out var f) ? f : 0f;

    public bool HasProperty(string property)
        => property is ColorProperty or EmissionColorProperty or MainTextureProperty
           || (colors?.ContainsKey(property) ?? false) || (floats?.ContainsKey(property) ?? false)
           || (textures?.ContainsKey(property) ?? false) || (textureTransforms?.ContainsKey(property) ?? false);

    public void SetTexture(string property, Texture2D? texture)
    {
        if (property == MainTextureProperty) MainTexture = texture;
        else (textures ??= new())[property ?? ""] = texture;
    }

    public Texture2D? GetTexture(string property)
        => property == MainTextureProperty ? MainTexture : textures is not null && textures.TryGetValue(property ?? "", out var t) ? t : null;

    /// <summary>Offsets the texture of <paramref name="property"/>; "_MainTex" (or null) is the main texture.</summary>
    public void SetTextureOffset(string? property, Vector2 offset)
    {
        if (property is null or MainTextureProperty) { MainTextureOffset = offset; return; }
        var tt = textureTransforms ??= new();
        tt[property] = (offset, tt.TryGetValue(property, out var cur) ? cur.Scale : Vector2.One);
    }

    public Vector2 GetTextureOffset(string? property)
        => property is null or MainTextureProperty ? MainTextureOffset
           : textureTransforms is not null && textureTransforms.TryGetValue(property, out var t) ? t.Offset : Vector2.Zero;

    public void SetTextureScale(string? property, Vector2 scale)
    {
        if (property is null or MainTextureProperty) { MainTextureScale = scale; return; }
        var tt = textureTransforms ??= new();
        tt[property] = (tt.TryGetValue(property, out var cur) ? cur.Offset : Vector2.Zero, scale);
    }

    public Vector2 GetTextureScale(string? property)
        => property is null or MainTextureProperty ? MainTextureScale
           : textureTransforms is not null && textureTransforms.TryGetValue(property, out var t) ? t.Scale : Vector2.One;

    /// <summary>A copy that can be changed without touching this one.</summary>
    public virtual Material Clone() => new(this);

    public override string ToString() => $"Material({Name})";
}

/// <summary>A sky: a vertical gradient from <see cref="BottomColor"/> through <see cref="HorizonColor"/> to
/// <see cref="TopColor"/>, with an optional sun disc. Set it as <see cref="RenderSettings.Skybox"/>.</summary>
public sealed class SkyMaterial : Material
{
    public SkyMaterial() { }

    public SkyMaterial(string name, Color top, Color horizon, Color bottom) : base(name, horizon)
    {
        TopColor = top;
        HorizonColor = horizon;
        BottomColor = bottom;
    }

    private SkyMaterial(SkyMaterial s) : base(s)
    {
        TopColor = s.TopColor;
        HorizonColor = s.HorizonColor;
        BottomColor = s.BottomColor;
        SunColor = s.SunColor;
        SunSize = s.SunSize;
        Exposure = s.Exposure;
    }

    public Color TopColor { get; set; } = new(0.25f, 0.45f, 0.85f, 1f);
    public Color HorizonColor { get; set; } = new(0.70f, 0.82f, 0.95f, 1f);
    public Color BottomColor { get; set; } = new(0.35f, 0.35f, 0.38f, 1f);
    public Color SunColor { get; set; } = new(1f, 0.95f, 0.8f, 1f);

    /// <summary>Angular size of the sun disc in degrees (0: no sun), drawn against the first directional light.</summary>
    public float SunSize { get; set; } = 3f;
    public float Exposure { get; set; } = 1f;

    /// <summary>The sky colour looking in a direction (y up): bottom below the horizon, top overhead.</summary>
    public Color Evaluate(Vector3 direction)
    {
        float y = direction.LengthSquared() > 0f ? Vector3.Normalize(direction).Y : 0f;
        var c = y >= 0f ? Color.Lerp(HorizonColor, TopColor, MathF.Sqrt(y)) : Color.Lerp(HorizonColor, BottomColor, MathF.Sqrt(-y));
        return new Color(c.R * Exposure, c.G * Exposure, c.B * Exposure, 1f);
    }

    public override Material Clone() => new SkyMaterial(this);
}
