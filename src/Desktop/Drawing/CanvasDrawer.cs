/*
 * Converts UI graphics into window-pixel quads and text, stored as commands in one shared
 * recording that is replayed later. Record walks the draw list: screen items are flipped from y-up
 * to y-down, world items are projected through the camera, and both then go through DrawGraphic,
 * which picks the image, raw image, text or plain path. Overlay commands are added last, so they
 * lie on top. Record must run before Draw, and each Record replaces the previous recording.
 */
using System.Numerics;
using Engine;
using Raylib_cs;
using EngineColor = Engine.Color;
using EngineRect = Engine.Rect;
using Image = Engine.Image;

namespace Desktop.Drawing;

/// <summary>Draws the UI's draw list (canvases by sorting order, back to front: images with their sprites,
/// raw images, texts) and then the immediate-mode overlay, over the 3D view. <see cref="Record"/> reads the UI
/// and writes the drawing down; <see cref="Draw"/> draws it later, without reading the game.</summary>
public sealed class CanvasDrawer
{
    private readonly GameHost host;
    private readonly FontSet fonts;
    private readonly TextureCache textures;
    private readonly TextLayout layout;
    /// <summary>
    /// Filled by Record and its helpers and replayed by Draw; a clip or Begin opened in it must be
    /// closed again before Record returns.
    /// </summary>
    private readonly ImmediateRecording rec = new();

    public CanvasDrawer(GameHost host, FontSet fonts, TextureCache textures)
    {
        this.host = host;
        this.fonts = fonts;
        this.textures = textures;
        // Line breaking measures with the same fonts that draw the text, so the breaks match the
        // drawn widths.
        layout = new TextLayout((text, size) => fonts.Measure(text, size).X);
    }

    /// <summary>Writes down the screen-space UI; <paramref name="worldView"/> (the top camera) places world-space
    /// canvases. Textures are put on the card here.</summary>
    public void Record(int width, int height, View? worldView)
    {
        // Cleared before the early return, so that without a UI system Draw does not repeat the
        // previous picture.
        rec.Clear();
        var ui = host.FindSystem<UISystem>();
        if (ui is null) return;
        float h = height;
        var list = ui.DrawList;
        // The clip now open in the recording. It is changed only when an item needs a different
        // one, so neighbours with equal clips share it.
        bool clipping = false;
        EngineRect clip = default;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            // A graphic may have been destroyed since the list was built.
            if (item.Graphic is null || !item.Graphic.IsAlive()) continue;
            if (!item.ScreenSpace)
            {
                if (worldView is View v) DrawWorldItem(item, v);
                continue;
            }
            if (item.Clipped != clipping || (item.Clipped && clip != item.Clip))
            {
                if (clipping) rec.Unclip();
                clipping = item.Clipped;
                clip = item.Clip;
                // The clip's top edge in the window is height - Y - Height: with h = 600, Y = 100
                // and Height = 200 it is 300. Positions round down and sizes round up to whole
                // pixels.
                if (clipping)
                    rec.Clip((int)MathF.Floor(clip.X), (int)MathF.Floor(h - clip.Y - clip.Height),
                        (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            var quad = new Quad(ToWindow(item.BottomLeft, h), ToWindow(item.TopLeft, h), ToWindow(item.TopRight, h), ToWindow(item.BottomRight, h));
            DrawGraphic(item, quad);
        }
        // Closes the last item's clip, which would otherwise cut the overlay too.
        if (clipping) rec.Unclip();
        DrawOverlay(ui.Overlay);
        // Comes after the overlay, which lays out text as well.
        layout.EndFrame();
    }

    /// <summary>Draws what the last <see cref="Record"/> wrote down.</summary>
    public void Draw()
    {
        if (rec.Count == 0) return;
        // UI quads may come mirrored (negative scales); draw both faces
        Rlgl.DrawRenderBatchActive();
        // Raylib batches vertices and applies the culling state when the batch is flushed. The
        // flush before this line sends earlier geometry with culling on, and the one after the
        // replay sends the UI while culling is still off.
        Rlgl.DisableBackfaceCulling();
        rec.Draw(fonts);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector2 ToWindow(Vector3 screen, float height) => new(screen.X, height - screen.Y);

    /// <summary>A graphic's corners in window pixels.</summary>
    private readonly record struct Quad(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight)
    {
        /// <summary>The point at (u, v) of the rectangle, from its bottom-left corner.</summary>
        public Vector2 At(float u, float v)
            => Vector2.Lerp(Vector2.Lerp(BottomLeft, BottomRight, u), Vector2.Lerp(TopLeft, TopRight, u), v);

        /// <summary>
        /// Takes r in fractions of the quad, from the bottom-left: (0, 0.25, 1, 0.5) is the middle
        /// half of its height. The corners are interpolated, so it also works on rotated or
        /// mirrored quads.
        /// </summary>
        public Quad Part(EngineRect r) => new(At(r.X, r.Y), At(r.X, r.Y + r.Height), At(r.X + r.Width, r.Y + r.Height), At(r.X + r.Width, r.Y));

        /// <summary>
        /// Edge lengths rather than coordinate differences, so they stay positive when the quad is
        /// mirrored or turned.
        /// </summary>
        public float Width => Vector2.Distance(BottomLeft, BottomRight);
        public float Height => Vector2.Distance(BottomLeft, TopLeft);
    }

    private void DrawGraphic(in UIDrawItem item, in Quad q)
    {
        var colour = item.Color.ToVector4();
        switch (item.Graphic)
        {
            case Image image:
                DrawImage(image, q, colour, item.Scale);
                break;
            case RawImage raw:
                // Without a texture the default handle, with Id 0, is passed on.
                var tex = raw.Texture is { } t ? textures.Get(t) : default;
                TexturedQuad(q, tex, raw.UVRect, colour);
                break;
            case Text text:
                DrawText(text, q, colour, item.Scale);
                break;
            default:
                // Any other kind of graphic becomes a plain rectangle in the item's colour.
                TexturedQuad(q, default, new EngineRect(0, 0, 1, 1), colour);
                break;
        }
    }

    private void DrawImage(Image image, in Quad q, Vector4 colour, float scale)
    {
        var sprite = image.Sprite;
        Raylib_cs.Texture2D tex = default;
        var uv = new EngineRect(0, 0, 1, 1);
        if (sprite is not null)
        {
            var source = sprite.Rasterize();
            tex = textures.Get(source);
            if (sprite.Texture is not null && sprite.TextureRect.Width > 0 && sprite.TextureRect.Height > 0)
            {
                var r = sprite.TextureRect;
                // Pixels to fractions of the texture: a rectangle (64, 0, 32, 32) in a 128 x 64
                // source gives (0.5, 0, 0.25, 0.5). A sprite without its own texture or with an
                // empty rectangle keeps the full 0..1 range.
                uv = new EngineRect(r.X / source.Width, r.Y / source.Height, r.Width / source.Width, r.Height / source.Height);
            }
        }
        var quad = q;
        if (image.PreserveAspect && sprite is not null && sprite.Height > 0 && q.Height > 0)
        {
            // Fits the sprite inside the quad, centred. A 200 x 100 sprite (want = 2) in a square
            // quad (have = 1) keeps the full width and half the height: (0, 0.25, 1, 0.5). A
            // narrower sprite keeps the full height instead.
            float want = sprite.Width / (float)sprite.Height, have = q.Width / q.Height;
            var fit = want > have
                ? new EngineRect(0f, (1f - have / want) * 0.5f, 1f, have / want)
                : new EngineRect((1f - want / have) * 0.5f, 0f, want / have, 1f);
            quad = q.Part(fit);
        }

        if (image.GetRadialFill(out var centre, out float start, out float sweep))
        {
            // A sweep this close to zero is an empty fill, so nothing is drawn.
            if (MathF.Abs(sweep) > 0.01f) Sector(quad, tex, uv, colour, centre, start, sweep);
        }
        else
        {
            var area = image.FilledArea;
            if (area.Width > 0f && area.Height > 0f)
            {
                // The same fraction is cut from the texture as from the quad, so a partial fill
                // uncovers the picture instead of squeezing it. Filling the left half of uv (0.5,
                // 0, 0.25, 0.5) gives (0.5, 0, 0.125, 0.5).
                var part = new EngineRect(uv.X + area.X * uv.Width, uv.Y + area.Y * uv.Height, area.Width * uv.Width, area.Height * uv.Height);
                TexturedQuad(quad.Part(area), tex, part, colour);
            }
        }

        if (sprite?.Label is { Length: > 0 } label)
        {
            // Placed within the whole fitted quad, so a partial fill does not move or cut the
            // label.
            var box = quad.Part(sprite.LabelArea);
            float size = MathF.Max(6f, box.Height * 0.8f);
            // The label keeps its own colour but is multiplied by the graphic's alpha, so both
            // fade together.
            var lc = sprite.LabelColor.ToVector4() * new Vector4(1f, 1f, 1f, colour.W);
            var measured = fonts.Measure(label, size);
            // Shrinks in proportion to the width: text 120 wide in a box of 60 goes from size 20
            // to 10. This may go below the 6 pixel minimum above. It is measured again afterwards
            // because the centring needs the final size.
            if (measured.X > box.Width && measured.X > 0) size *= box.Width / measured.X;
            measured = fonts.Measure(label, size);
            var topLeft = (box.TopLeft + box.BottomRight) * 0.5f - measured * 0.5f;
            rec.Text(label, topLeft, size, Primitives.ToColour(lc));
        }
        _ = scale;
    }

    /// <summary>A rectangle with texture coordinates (bottom-left origin, as the engine's textures run).</summary>
    private void TexturedQuad(in Quad q, Raylib_cs.Texture2D tex, EngineRect uv, Vector4 colour)
    {
        var c = Primitives.ToColour(colour);
        // Tested after conversion, so an alpha too faint for the byte colour is skipped too.
        if (c.A == 0) return;
        rec.Begin(DrawMode.Quads, textured: true, texture: tex.Id, flat: true);
        rec.Colour(c);
        // counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right
        V(q.TopLeft, uv.X, uv.Y + uv.Height);
        V(q.BottomLeft, uv.X, uv.Y);
        V(q.BottomRight, uv.X + uv.Width, uv.Y);
        V(q.TopRight, uv.X + uv.Width, uv.Y + uv.Height);
        rec.End();
    }

    /// <summary>
    /// Takes v measured upwards, as in the engine, and sets the texture coordinate before the
    /// vertex it belongs to.
    /// </summary>
    private void V(Vector2 p, float u, float v)
    {
        // uploaded textures were flipped to top-down rows
        rec.TexCoord(u, 1f - v);
        rec.Vertex(p);
    }

    /// <summary>A pie slice of the image for radial fills: angles counter-clockwise from +x, y up.</summary>
    private void Sector(in Quad q, Raylib_cs.Texture2D tex, EngineRect uv, Vector4 colour, Vector2 centre, float start, float sweep)
    {
        var c = Primitives.ToColour(colour);
        // About one triangle per 6 degrees, and at least two: a sweep of 90 gives 15, a full turn
        // 60.
        int steps = Math.Max(2, (int)(MathF.Abs(sweep) / 6f));
        rec.Begin(DrawMode.Triangles, textured: true, texture: tex.Id, flat: true);
        rec.Colour(c);
        var prev = EdgePoint(centre, start);
        for (int i = 1; i <= steps; i++)
        {
            // Computed from the start each time rather than summed, so rounding does not build up
            // and the last point falls at start + sweep.
            var next = EdgePoint(centre, start + sweep * i / steps);
            // keep the triangle counter-clockwise on screen (window y runs down)
            var (a, b) = sweep > 0 ? (prev, next) : (next, prev);
            SectorVertex(q, uv, centre);
            SectorVertex(q, uv, a);
            SectorVertex(q, uv, b);
            prev = next;
        }
        rec.End();
    }

    /// <summary>Where a ray from <paramref name="centre"/> at an angle leaves the unit square.</summary>
    private static Vector2 EdgePoint(Vector2 centre, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        // For each axis, the distance along the ray to the side it heads for; the smaller one is
        // met first. From (0.5, 0.5) at 0 degrees, tx = 0.5 and ty is unlimited, giving (1, 0.5).
        // The threshold matters for a centre on a side: at 90 degrees the cosine comes out as a
        // tiny negative number, and from x = 0 that would give distance 0 and collapse the slice.
        // The centre must lie within the unit square.
        float tx = d.X > 1e-6f ? (1f - centre.X) / d.X : d.X < -1e-6f ? -centre.X / d.X : float.MaxValue;
        float ty = d.Y > 1e-6f ? (1f - centre.Y) / d.Y : d.Y < -1e-6f ? -centre.Y / d.Y : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// One unit-square point gives both the place in the quad and the place in the texture, so the
    /// slice shows the part of the image lying beneath it.
    /// </summary>
    private void SectorVertex(in Quad q, EngineRect uv, Vector2 s)
    {
        var p = q.At(s.X, s.Y);
        rec.TexCoord(uv.X + s.X * uv.Width, 1f - (uv.Y + s.Y * uv.Height));
        rec.Vertex(p);
    }

    // ---------------------------------------------------------------- text

    private void DrawText(Text text, in Quad q, Vector4 colour, float scale)
    {
        if (text.Value.Length == 0 || colour.W <= 0f) return;
        float s = scale > 0f ? scale : 1f;
        float size = text.FontSize * s;
        float width = q.Width, height = q.Height;
        bool wrap = text.HorizontalOverflow == TextOverflow.Wrap;
        if (text.BestFit)
        {
            // Starts at the largest size and shrinks by 8 percent, or by 1 pixel if that is more,
            // until the text fits: 40, 36.8, 33.9 and so on.
            size = text.MaxFontSize * s;
            float min = text.MinFontSize * s;
            while (size > min && !Fits(text.Value, size, width, height, wrap, text.LineSpacing)) size -= MathF.Max(1f, size * 0.08f);
            // The last step may pass below the minimum; at the minimum the text is drawn even if
            // it does not fit.
            size = MathF.Max(size, min);
        }
        if (size < 1f) return;
        var lines = layout.Lines(text.Value, size, width, wrap);
        // Fits uses the same 1.15 factor; change both together, or best-fit sizes will not match
        // the drawn height.
        float lineHeight = size * 1.15f * text.LineSpacing;
        float total = lineHeight * lines.Length;
        var (ax, ay) = Align(text.Alignment);
        var topLeft = q.TopLeft;
        // Text taller than its box makes this offset negative: 140 in a box of 100, centred,
        // starts 20 pixels above the top.
        float y = topLeft.Y + (height - total) * ay;
        bool truncate = text.VerticalOverflow == TextVerticalOverflow.Truncate;
        var c = Primitives.ToColour(colour);
        foreach (var line in lines)
        {
            // Stops at the first line that passes the bottom by more than half a pixel. A line
            // starting at or above the top is still drawn, so a box too low for one line is not
            // left blank.
            if (truncate && y + lineHeight > topLeft.Y + height + 0.5f && y > topLeft.Y) break;
            float lw = fonts.Measure(line, size).X;
            float x = topLeft.X + (width - lw) * ax;
            rec.Text(line, new Vector2(x, y), size, c);
            // Bold is made by drawing the line again, shifted right by size / 24 and at least 1
            // pixel: 2 pixels at size 48.
            if (text.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic)
                rec.Text(line, new Vector2(x + MathF.Max(1f, size / 24f), y), size, c);
            y += lineHeight;
        }
    }

    private bool Fits(string s, float size, float width, float height, bool wrap, float spacing)
    {
        var lines = layout.Lines(s, size, width, wrap);
        // Half a pixel of slack, here and for the width, keeps rounding from rejecting text that
        // just fits.
        if (lines.Length * size * 1.15f * spacing > height + 0.5f) return false;
        foreach (var l in lines)
            if (fonts.Measure(l, size).X > width + 0.5f) return false;
        return true;
    }

    /// <summary>
    /// The share of the free space put to the left of and above the text, with y counted from the
    /// top. The last case covers the lower right.
    /// </summary>
    private static (float X, float Y) Align(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f), TextAnchor.UpperCenter => (0.5f, 0f), TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f), TextAnchor.MiddleCenter => (0.5f, 0.5f), TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f), TextAnchor.LowerCenter => (0.5f, 1f), _ => (1f, 1f),
    };

    // ---------------------------------------------------------------- world-space canvases

    private void DrawWorldItem(in UIDrawItem item, in View view)
    {
        // world-space canvases are flat quads: project their corners and draw them like screen ones
        var bl = view.WorldToWindow(item.BottomLeft);
        var tl = view.WorldToWindow(item.TopLeft);
        var tr = view.WorldToWindow(item.TopRight);
        var br = view.WorldToWindow(item.BottomRight);
        // Z is compared with the near plane's distance. The quad is not cut there, so one corner
        // at or before the plane drops the whole item.
        if (bl.Z <= view.Near || tl.Z <= view.Near || tr.Z <= view.Near || br.Z <= view.Near) return;
        var q = new Quad(new(bl.X, bl.Y), new(tl.X, tl.Y), new(tr.X, tr.Y), new(br.X, br.Y));
        // Pixels per world unit, taken along the left edge: 2 units seen as 100 pixels multiply
        // the item's scale by 50. The lower bound avoids dividing by zero on a flat item.
        float scale = item.Scale * q.Height / MathF.Max(1e-3f, Vector3.Distance(item.BottomLeft, item.TopLeft));
        DrawGraphic(item with { Scale = scale }, q);
    }

    // ---------------------------------------------------------------- overlay

    private void DrawOverlay(OverlayRecorder overlay)
    {
        // Commands recorded in another frame are stale and are not drawn.
        if (overlay.Frame != host.Time.FrameCount) return;
        var tint = overlay.BackgroundTint.ToVector4();
        for (int i = 0; i < overlay.Count; i++)
        {
            var c = overlay[i];
            // Overlay rectangles already count y downwards from the window's top, so they are not
            // flipped.
            var r = c.Rect;
            var quad = new Quad(new(r.X, r.Y + r.Height), new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X + r.Width, r.Y + r.Height));
            if (c.Kind != OverlayCommandKind.Label || c.Background.A > 0f)
            {
                // The tint affects backgrounds only; text keeps its own colour.
                var bg = c.Background.ToVector4() * tint;
                if (bg.W > 0f) rec.Rectangle(new Rectangle(r.X, r.Y, r.Width, r.Height), Primitives.ToColour(bg));
                if (c.Kind == OverlayCommandKind.Button)
                    rec.RectangleLines(new Rectangle(r.X, r.Y, r.Width, r.Height), 1f, Primitives.ToColour(new Vector4(1f, 1f, 1f, 0.35f)));
            }
            if (string.IsNullOrEmpty(c.Text)) continue;
            float size = MathF.Max(6f, c.FontSize);
            var lines = layout.Lines(c.Text, size, r.Width, c.WordWrap);
            float lineHeight = size * 1.15f;
            // Buttons centre their text whatever alignment the command carries.
            var (ax, ay) = c.Kind == OverlayCommandKind.Button ? (0.5f, 0.5f) : Align(c.Alignment);
            float y = r.Y + (r.Height - lineHeight * lines.Length) * ay;
            var colour = Primitives.ToColour(c.TextColor.ToVector4());
            foreach (var line in lines)
            {
                float lw = fonts.Measure(line, size).X;
                rec.Text(line, new Vector2(r.X + (r.Width - lw) * ax, y), size, colour);
                y += lineHeight;
            }
            _ = quad;
        }
    }
}
