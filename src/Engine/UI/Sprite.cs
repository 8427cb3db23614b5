using System.Numerics;

namespace Engine;

public enum SpritePartKind
{
    /// <summary>A filled rectangle over <see cref="SpritePart.Area"/>.</summary>
    Rect,
    /// <summary>A filled rectangle with corners of radius <see cref="SpritePart.Radius"/> (a share of the shorter side).</summary>
    RoundedRect,
    /// <summary>A filled ellipse inside <see cref="SpritePart.Area"/>.</summary>
    Ellipse,
    /// <summary>An elliptic ring inside <see cref="SpritePart.Area"/>, <see cref="SpritePart.Thickness"/> thick (a share of the half size).</summary>
    Ring,
    /// <summary>Filled triangles: every three <see cref="SpritePart.Points"/>.</summary>
    Triangles,
    /// <summary>Thick segments between consecutive <see cref="SpritePart.Points"/>, <see cref="SpritePart.Thickness"/> wide (a share of the sprite's shorter side).</summary>
    Lines,
}

/// <summary>One shape of a generated sprite. Coordinates are shares of the sprite (0..1), from the bottom-left, y up.</summary>
public sealed class SpritePart
{
    public SpritePartKind Kind;
    public Color Color = Color.White;
    public Rect Area = new(0f, 0f, 1f, 1f);
    public float Radius;
    public float Thickness = 0.1f;
    public Vector2[] Points = Array.Empty<Vector2>();
}

public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Ring, Triangle, Diamond, Star, Hexagon }

public enum SpriteIcon
{
    None, Play, Pause, Stop, Close, Check, Plus, Minus, ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Star, Heart, Home, Gear, Lock, Coin, Target, Menu, Sound, Mute, Bolt, Shield, Person, Car, Flag, Gift,
}

/// <summary>
/// A picture for images and buttons. Sprites are generated in code: a list of simple <see cref="Parts"/> (drawn in
/// order) and an optional <see cref="Label"/> drawn over them in <see cref="LabelArea"/>; or a texture region.
/// <see cref="Rasterize"/> turns the parts into pixels for a drawer that prefers textures (labels stay text).
/// The drawn picture is stretched over the image's rectangle and multiplied by the image's colour.
/// </summary>
public sealed class Sprite : DataAsset
{
    private Texture2D? baked;
    private int bakedVersion = -1;

    public Sprite(string name = "", int width = 64, int height = 64)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>Natural size in pixels.</summary>
    public int Width { get; }
    public int Height { get; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Nine-slice borders in pixels (left, bottom, right, top).</summary>
    public Vector4 Border { get; set; }

    public List<SpritePart> Parts { get; } = new();

    public string? Label { get; set; }
    public Color LabelColor { get; set; } = Color.White;
    /// <summary>Where the label sits (shares of the sprite, bottom-left origin); its height sets the font size.</summary>
    public Rect LabelArea { get; set; } = new(0.05f, 0.3f, 0.9f, 0.4f);
    public FontStyle LabelStyle { get; set; } = FontStyle.Bold;

    /// <summary>A picture from a texture instead of parts.</summary>
    public Texture2D? Texture { get; set; }
    /// <summary>The texture's region in pixels.</summary>
    public Rect TextureRect { get; set; }

    /// <summary>Rises when parts or the label change through the builders; bump it after editing parts by hand.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, string name = "")
        => new(name, (int)MathF.Max(1f, rect.Width), (int)MathF.Max(1f, rect.Height)) { Texture = texture, TextureRect = rect, Pivot = pivot };

    public Sprite Add(SpritePart part) { Parts.Add(part); Version++; return this; }

    public Sprite AddRect(Rect area, Color color) => Add(new SpritePart { Kind = SpritePartKind.Rect, Area = area, Color = color });
    public Sprite AddRoundedRect(Rect area, float radius, Color color) => Add(new SpritePart { Kind = SpritePartKind.RoundedRect, Area = area, Radius = radius, Color = color });
    public Sprite AddEllipse(Rect area, Color color) => Add(new SpritePart { Kind = SpritePartKind.Ellipse, Area = area, Color = color });
    public Sprite AddRing(Rect area, float thickness, Color color) => Add(new SpritePart { Kind = SpritePartKind.Ring, Area = area, Thickness = thickness, Color = color });
    public Sprite AddTriangles(Color color, params Vector2[] points) => Add(new SpritePart { Kind = SpritePartKind.Triangles, Points = points, Color = color });
    public Sprite AddLines(float thickness, Color color, params Vector2[] points) => Add(new SpritePart { Kind = SpritePartKind.Lines, Points = points, Thickness = thickness, Color = color });

    /// <summary>The parts as pixels (cached until the sprite changes); a texture sprite returns its texture.</summary>
    public Texture2D Rasterize(int width = 0, int height = 0)
    {
        if (Texture is not null) return Texture;
        int w = width > 0 ? width : Width, h = height > 0 ? height : Height;
        if (baked is not null && bakedVersion == Version && baked.Width == w && baked.Height == h) return baked;
        baked = SpriteRaster.Draw(this, w, h);
        bakedVersion = Version;
        return baked;
    }

    /// <summary>Coverage of a point (shares of the sprite) by the parts: the blended colour there.</summary>
    public Color Sample(Vector2 uv) => SpriteRaster.Sample(this, uv);
}

internal static class SpriteRaster
{
    public static Texture2D Draw(Sprite s, int w, int h)
    {
        var tex = new Texture2D(w, h, s.Name);
        var px = new Color32[w * h];
        // 2x2 samples per pixel for soft edges
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var acc = new Color(0f, 0f, 0f, 0f);
                for (int sy = 0; sy < 2; sy++)
                    for (int sx = 0; sx < 2; sx++)
                    {
                        var c = Sample(s, new Vector2((x + 0.25f + 0.5f * sx) / w, (y + 0.25f + 0.5f * sy) / h), w, h);
                        acc += new Color(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                    }
                acc *= 0.25f;
                var outc = acc.A > 1e-4f ? new Color(acc.R / acc.A, acc.G / acc.A, acc.B / acc.A, acc.A) : new Color(1f, 1f, 1f, 0f);
                px[y * w + x] = outc;
            }
        tex.SetPixels(px);
        return tex;
    }

    public static Color Sample(Sprite s, Vector2 uv) => Sample(s, uv, s.Width, s.Height);

    private static Color Sample(Sprite s, Vector2 uv, float w, float h)
    {
        var result = new Color(1f, 1f, 1f, 0f);
        foreach (var part in s.Parts)
        {
            if (!Covers(part, uv, w, h)) continue;
            var c = part.Color;
            float a = c.A + result.A * (1f - c.A);
            if (a <= 0f) continue;
            result = new Color(
                (c.R * c.A + result.R * result.A * (1f - c.A)) / a,
                (c.G * c.A + result.G * result.A * (1f - c.A)) / a,
                (c.B * c.A + result.B * result.A * (1f - c.A)) / a, a);
        }
        return result;
    }

    private static bool Covers(SpritePart p, Vector2 uv, float w, float h)
    {
        var r = p.Area;
        switch (p.Kind)
        {
            case SpritePartKind.Rect:
                return r.Contains(uv);
            case SpritePartKind.RoundedRect:
            {
                if (!r.Contains(uv)) return false;
                // in pixels so the corners stay round on a stretched sprite
                float rw = r.Width * w, rh = r.Height * h;
                float rad = Math.Clamp(p.Radius, 0f, 0.5f) * MathF.Min(rw, rh);
                float px = (uv.X - r.X) * w, py = (uv.Y - r.Y) * h;
                float cx = Math.Clamp(px, rad, rw - rad), cy = Math.Clamp(py, rad, rh - rad);
                return (px - cx) * (px - cx) + (py - cy) * (py - cy) <= rad * rad;
            }
            case SpritePartKind.Ellipse:
            case SpritePartKind.Ring:
            {
                if (r.Width <= 0f || r.Height <= 0f) return false;
                float dx = (uv.X - r.Center.X) / (r.Width * 0.5f), dy = (uv.Y - r.Center.Y) / (r.Height * 0.5f);
                float d = dx * dx + dy * dy;
                if (d > 1f) return false;
                if (p.Kind == SpritePartKind.Ellipse) return true;
                float inner = MathF.Max(0f, 1f - p.Thickness);
                return d >= inner * inner;
            }
            case SpritePartKind.Triangles:
                for (int i = 0; i + 2 < p.Points.Length; i += 3)
                    if (InTriangle(uv, p.Points[i], p.Points[i + 1], p.Points[i + 2])) return true;
                return false;
            case SpritePartKind.Lines:
            {
                float half = p.Thickness * 0.5f;
                var q = new Vector2(uv.X * w, uv.Y * h) / MathF.Min(w, h);
                for (int i = 0; i + 1 < p.Points.Length; i++)
                {
                    var a = new Vector2(p.Points[i].X * w, p.Points[i].Y * h) / MathF.Min(w, h);
                    var b = new Vector2(p.Points[i + 1].X * w, p.Points[i + 1].Y * h) / MathF.Min(w, h);
                    var ab = b - a;
                    float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                    if (Vector2.DistanceSquared(q, a + ab * t) <= half * half) return true;
                }
                return false;
            }
        }
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool neg = d1 < 0f || d2 < 0f || d3 < 0f, pos = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(neg && pos);
    }
}
