/*
 * Builds sprites as ordered lists of simple parts, with positions given as shares of the sprite
 * from 0 to 1 and y pointing up. The factory methods return a new sprite on each call and add
 * parts back to front, so an outline or background has to go in before the fill or glyph that
 * covers it. Straight-edged shapes start as a closed outline from Polygon or StarPoints, which Fan
 * cuts into the point triples that a triangle part expects. AddGlyph appends to a sprite it is
 * given, mapping glyph coordinates into the target area, so one icon design serves different sizes
 * and positions.
 */
using System.Numerics;

namespace Engine;

/// <summary>Ready-made sprites built from shapes, icons and labels. Shapes are white unless a colour is given,
/// so an image's colour tints them.</summary>
public static class Sprites
{
    private static readonly Rect Full = new(0f, 0f, 1f, 1f);

    /// <summary>A plain rectangle.</summary>
    public static Sprite Solid(Color color, string name = "Solid") => new Sprite(name, 4, 4).AddRect(Full, color);

    public static Sprite Shape(SpriteShape shape, Color fill, Color? outline = null, float outlineWidth = 0.08f, int size = 64, string? name = null)
    {
        var s = new Sprite(name ?? shape.ToString(), size, size);
        // An outline needs both a colour and a positive width; otherwise the fill takes the full
        // area.
        bool ring = outline is not null && outlineWidth > 0f;
        // The outline is a full-size shape left showing around a smaller fill, so a translucent
        // fill also shows the outline colour beneath it. Width 0.08 gives an inner rectangle at
        // 0.04 with size 0.92, a visible band of 0.04 per side.
        var inner = ring ? new Rect(outlineWidth * 0.5f, outlineWidth * 0.5f, 1f - outlineWidth, 1f - outlineWidth) : Full;
        switch (shape)
        {
            case SpriteShape.Rectangle:
                if (ring) s.AddRect(Full, outline!.Value);
                s.AddRect(inner, fill);
                break;
            case SpriteShape.RoundedRectangle:
                if (ring) s.AddRoundedRect(Full, 0.25f, outline!.Value);
                s.AddRoundedRect(inner, 0.25f, fill);
                // The border is in pixels while the radius is a share, so both use 0.25: at size
                // 64 the corner radius and all four borders are 16 pixels, which keeps the curves
                // inside the corner slices. Change them together.
                s.Border = new Vector4(size * 0.25f);
                break;
            case SpriteShape.Circle:
                if (ring) s.AddEllipse(Full, outline!.Value);
                s.AddEllipse(inner, fill);
                break;
            case SpriteShape.Ring:
                // Ring thickness is a share of the half size, hence the doubling: width 0.08
                // becomes 0.16 of the radius, or 0.08 of the whole sprite. The band takes the fill
                // colour, and 0.1 is its minimum thickness.
                s.AddRing(Full, MathF.Max(0.1f, outlineWidth * 2f), fill);
                break;
            default:
                var pts = Polygon(shape);
                if (ring) s.AddTriangles(outline!.Value, Fan(pts, new Vector2(0.5f, 0.5f), 1f));
                // Polygons shrink about the centre instead of using the inner rectangle. With
                // width 0.08 the fill is scaled to 0.872 of the outline.
                s.AddTriangles(fill, Fan(pts, new Vector2(0.5f, 0.5f), ring ? 1f - outlineWidth * 1.6f : 1f));
                break;
        }
        return s;
    }

    /// <summary>A button face: a rounded background with an icon and an optional label under it (or a label alone).</summary>
    public static Sprite Icon(SpriteIcon icon, Color background, Color foreground, string? label = null, int size = 96)
    {
        var s = new Sprite(label is null ? icon.ToString() : $"{icon} {label}", size, size);
        if (background.A > 0f) s.AddRoundedRect(Full, 0.22f, background);
        bool hasLabel = !string.IsNullOrEmpty(label);
        // With a label the glyph spans 0.34 to 0.90 in height, staying above the label strip,
        // which ends at 0.30. Alone it is centred.
        var area = hasLabel ? new Rect(0.2f, 0.34f, 0.6f, 0.56f) : new Rect(0.18f, 0.18f, 0.64f, 0.64f);
        AddGlyph(s, icon, area, foreground);
        if (hasLabel)
        {
            s.Label = label;
            s.LabelColor = foreground;
            // With no icon there is nothing to sit under, so the label moves to the middle and
            // gets a taller area, and with it a larger font.
            s.LabelArea = icon == SpriteIcon.None ? new Rect(0.05f, 0.3f, 0.9f, 0.4f) : new Rect(0.05f, 0.06f, 0.9f, 0.24f);
        }
        return s;
    }

    /// <summary>A text panel: a rounded background with a label across it.</summary>
    public static Sprite Label(string text, Color background, Color textColor, int width = 192, int height = 64)
    {
        var s = new Sprite(text, width, height);
        if (background.A > 0f) s.AddRoundedRect(Full, 0.3f, background);
        s.Label = text;
        s.LabelColor = textColor;
        s.LabelArea = new Rect(0.06f, 0.2f, 0.88f, 0.6f);
        return s;
    }

    /// <summary>
    /// Returns corners in order around the edge, not triangles; pass them through Fan before adding
    /// them. Star is the default case, as Shape handles the remaining kinds itself.
    /// </summary>
    private static Vector2[] Polygon(SpriteShape shape)
    {
        switch (shape)
        {
            case SpriteShape.Triangle: return new[] { new Vector2(0.5f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f) };
            case SpriteShape.Diamond: return new[] { new Vector2(0.5f, 1f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0f, 0.5f) };
            case SpriteShape.Hexagon:
            {
                var p = new Vector2[6];
                // The first corner is at the right, so the hexagon has flat top and bottom edges
                // and spans only about 0.07 to 0.93 in height.
                for (int i = 0; i < 6; i++) p[i] = new Vector2(0.5f + 0.5f * MathF.Cos(i * MathF.PI / 3f), 0.5f + 0.5f * MathF.Sin(i * MathF.PI / 3f));
                return p;
            }
            default: return StarPoints(new Vector2(0.5f, 0.5f), 0.5f, 0.2f, 5);
        }
    }

    /// <summary>
    /// Alternates outer and inner radii counter-clockwise from the top. Five arms give ten points
    /// 36 degrees apart: even indices are tips, odd ones are notches.
    /// </summary>
    private static Vector2[] StarPoints(Vector2 c, float outer, float inner, int arms)
    {
        var p = new Vector2[arms * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / arms;
            float r = (i & 1) == 0 ? outer : inner;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return p;
    }

    /// <summary>Triangles fanning from a centre over a closed outline, scaled about the centre.</summary>
    private static Vector2[] Fan(Vector2[] outline, Vector2 centre, float scale)
    {
        // Each outline edge yields one triangle, so six corners give 18 points. The centre must
        // have a straight view of the whole outline, or triangles would spill outside it.
        var t = new Vector2[outline.Length * 3];
        for (int i = 0; i < outline.Length; i++)
        {
            t[i * 3] = centre;
            t[i * 3 + 1] = centre + (outline[i] - centre) * scale;
            // The modulo joins the last corner back to the first and closes the shape.
            t[i * 3 + 2] = centre + (outline[(i + 1) % outline.Length] - centre) * scale;
        }
        return t;
    }

    /// <summary>Draws an icon into <paramref name="a"/> (shares of the sprite).</summary>
    public static void AddGlyph(Sprite s, SpriteIcon icon, Rect a, Color c)
    {
        // Maps glyph coordinates into the area: with area (0.2, 0.34, 0.6, 0.56), P(0.5, 1) lands
        // at (0.5, 0.9).
        Vector2 P(float x, float y) => new(a.X + x * a.Width, a.Y + y * a.Height);
        Rect R(float x, float y, float w, float h) => new(a.X + x * a.Width, a.Y + y * a.Height, w * a.Width, h * a.Height);
        // Line parts measure thickness against the sprite, not the glyph area, so it is scaled
        // here to keep strokes in proportion.
        float line = 0.12f * MathF.Min(a.Width, a.Height);
        switch (icon)
        {
            case SpriteIcon.None: break;
            case SpriteIcon.Play: s.AddTriangles(c, P(0.2f, 0f), P(0.2f, 1f), P(0.95f, 0.5f)); break;
            case SpriteIcon.Pause: s.AddRect(R(0.15f, 0f, 0.25f, 1f), c).AddRect(R(0.6f, 0f, 0.25f, 1f), c); break;
            case SpriteIcon.Stop: s.AddRect(R(0.1f, 0.1f, 0.8f, 0.8f), c); break;
            case SpriteIcon.Close: s.AddLines(line, c, P(0.1f, 0.1f), P(0.9f, 0.9f)).AddLines(line, c, P(0.1f, 0.9f), P(0.9f, 0.1f)); break;
            case SpriteIcon.Check: s.AddLines(line, c, P(0.05f, 0.5f), P(0.38f, 0.15f), P(0.95f, 0.85f)); break;
            case SpriteIcon.Plus: s.AddRect(R(0.4f, 0.05f, 0.2f, 0.9f), c).AddRect(R(0.05f, 0.4f, 0.9f, 0.2f), c); break;
            case SpriteIcon.Minus: s.AddRect(R(0.05f, 0.4f, 0.9f, 0.2f), c); break;
            case SpriteIcon.ArrowLeft: Arrow(s, c, P, 180f); break;
            case SpriteIcon.ArrowRight: Arrow(s, c, P, 0f); break;
            case SpriteIcon.ArrowUp: Arrow(s, c, P, 90f); break;
            case SpriteIcon.ArrowDown: Arrow(s, c, P, 270f); break;
            // The star is computed in glyph space, then its points and the fan centre are both
            // mapped by P; mapping only one would skew it.
            case SpriteIcon.Star: s.AddTriangles(c, Fan(Array.ConvertAll(StarPoints(new Vector2(0.5f, 0.5f), 0.5f, 0.2f, 5), v => P(v.X, v.Y)), P(0.5f, 0.5f), 1f)); break;
            case SpriteIcon.Heart:
                // The two lobes overlap by 0.04 in the middle, and the triangle starts inside
                // them, so no gap shows.
                s.AddEllipse(R(0.02f, 0.42f, 0.5f, 0.5f), c).AddEllipse(R(0.48f, 0.42f, 0.5f, 0.5f), c)
                 .AddTriangles(c, P(0.04f, 0.6f), P(0.96f, 0.6f), P(0.5f, 0.02f));
                break;
            case SpriteIcon.Home:
                s.AddTriangles(c, P(0f, 0.55f), P(1f, 0.55f), P(0.5f, 1f)).AddRect(R(0.15f, 0f, 0.7f, 0.58f), c);
                break;
            case SpriteIcon.Gear:
                for (int i = 0; i < 8; i++)
                {
                    // Each tooth is a rectangle made of two triangles, with d pointing outward and
                    // n half its width sideways. For i = 0 it spans x 0.8 to 1 and y 0.4 to 0.6.
                    float ang = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
                    var n = new Vector2(-d.Y, d.X) * 0.1f;
                    var o = new Vector2(0.5f, 0.5f) + d * 0.5f;
                    var m = new Vector2(0.5f, 0.5f) + d * 0.3f;
                    s.AddTriangles(c, P(m.X - n.X, m.Y - n.Y), P(o.X - n.X, o.Y - n.Y), P(o.X + n.X, o.Y + n.Y),
                                      P(m.X - n.X, m.Y - n.Y), P(o.X + n.X, o.Y + n.Y), P(m.X + n.X, m.Y + n.Y));
                }
                // The ring reaches from radius 0.171 to 0.38, so it buries the inner tooth ends at
                // 0.3.
                s.AddRing(R(0.12f, 0.12f, 0.76f, 0.76f), 0.55f, c);
                break;
            // The body reaches up to 0.55 and hides the bottom of the ring, leaving an arch above
            // it.
            case SpriteIcon.Lock: s.AddRing(R(0.22f, 0.4f, 0.56f, 0.6f), 0.35f, c).AddRoundedRect(R(0.1f, 0f, 0.8f, 0.55f), 0.15f, c); break;
            case SpriteIcon.Coin: s.AddEllipse(R(0f, 0f, 1f, 1f), c).AddRing(R(0.18f, 0.18f, 0.64f, 0.64f), 0.18f, c.WithAlpha(c.A * 0.5f)); break;
            case SpriteIcon.Target:
                s.AddRing(R(0.1f, 0.1f, 0.8f, 0.8f), 0.2f, c).AddRect(R(0.46f, 0f, 0.08f, 1f), c).AddRect(R(0f, 0.46f, 1f, 0.08f), c);
                break;
            case SpriteIcon.Menu: s.AddRect(R(0f, 0.05f, 1f, 0.18f), c).AddRect(R(0f, 0.41f, 1f, 0.18f), c).AddRect(R(0f, 0.77f, 1f, 0.18f), c); break;
            case SpriteIcon.Sound:
            case SpriteIcon.Mute:
                s.AddRect(R(0f, 0.33f, 0.25f, 0.34f), c).AddTriangles(c, P(0.15f, 0.5f), P(0.55f, 0.95f), P(0.55f, 0.05f));
                if (icon == SpriteIcon.Sound) s.AddLines(line * 0.7f, c, P(0.7f, 0.3f), P(0.78f, 0.5f), P(0.7f, 0.7f)).AddLines(line * 0.7f, c, P(0.85f, 0.15f), P(0.98f, 0.5f), P(0.85f, 0.85f));
                else s.AddLines(line * 0.7f, c, P(0.65f, 0.3f), P(0.98f, 0.7f)).AddLines(line * 0.7f, c, P(0.65f, 0.7f), P(0.98f, 0.3f));
                break;
            // The second triangle is the first turned half a circle about the centre.
            case SpriteIcon.Bolt: s.AddTriangles(c, P(0.55f, 1f), P(0.15f, 0.4f), P(0.55f, 0.45f), P(0.45f, 0f), P(0.85f, 0.6f), P(0.45f, 0.55f)); break;
            case SpriteIcon.Shield:
                s.AddTriangles(c, Fan(new[] { P(0.1f, 0.95f), P(0.9f, 0.95f), P(0.9f, 0.5f), P(0.5f, 0f), P(0.1f, 0.5f) }, P(0.5f, 0.55f), 1f));
                break;
            case SpriteIcon.Person: s.AddEllipse(R(0.3f, 0.6f, 0.4f, 0.4f), c).AddRoundedRect(R(0.1f, 0f, 0.8f, 0.55f), 0.4f, c); break;
            case SpriteIcon.Car:
                s.AddRoundedRect(R(0f, 0.2f, 1f, 0.4f), 0.3f, c).AddRoundedRect(R(0.2f, 0.5f, 0.6f, 0.35f), 0.3f, c)
                 .AddEllipse(R(0.1f, 0f, 0.25f, 0.3f), c).AddEllipse(R(0.65f, 0f, 0.25f, 0.3f), c);
                break;
            case SpriteIcon.Flag: s.AddRect(R(0.1f, 0f, 0.1f, 1f), c).AddTriangles(c, P(0.2f, 1f), P(0.2f, 0.5f), P(0.95f, 0.75f)); break;
            case SpriteIcon.Gift:
                s.AddRect(R(0.05f, 0f, 0.9f, 0.65f), c).AddRect(R(0f, 0.6f, 1f, 0.2f), c)
                 .AddRect(R(0.44f, 0f, 0.12f, 0.8f), c.WithAlpha(c.A * 0.5f)).AddRing(R(0.25f, 0.75f, 0.25f, 0.25f), 0.4f, c).AddRing(R(0.5f, 0.75f, 0.25f, 0.25f), 0.4f, c);
                break;
        }
    }

    /// <summary>
    /// Designs the arrow pointing right and turns it counter-clockwise about the glyph's centre.
    /// Rotation comes before P, so a non-square area stretches the turned arrow. At 90 degrees the
    /// tip (1, 0.5) moves to (0.5, 1).
    /// </summary>
    private static void Arrow(Sprite s, Color c, Func<float, float, Vector2> P, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        Vector2 Rot(float x, float y)
        {
            float dx = x - 0.5f, dy = y - 0.5f;
            return P(0.5f + dx * MathF.Cos(rad) - dy * MathF.Sin(rad), 0.5f + dx * MathF.Sin(rad) + dy * MathF.Cos(rad));
        }
        // The head comes first, then two triangles for the shaft, which runs 0.05 into the head to
        // avoid a seam. All are in one part, so a translucent colour is blended once where they
        // overlap.
        s.AddTriangles(c, Rot(0.45f, 0.95f), Rot(1f, 0.5f), Rot(0.45f, 0.05f),
                          Rot(0f, 0.38f), Rot(0.5f, 0.38f), Rot(0.5f, 0.62f),
                          Rot(0f, 0.38f), Rot(0.5f, 0.62f), Rot(0f, 0.62f));
    }
}
