using System.Numerics;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>Immediate-mode drawing (shapes through the library's batch, texts, rectangles, clipping, lines) written
/// down while the game's objects may be read, and drawn later from what was written, when the game may already be
/// running its next frame: it holds nothing of the game's but immutable strings. Cleared and filled again each
/// frame; once its lists have grown it allocates nothing.</summary>
public sealed class ImmediateRecording
{
    private enum Kind : byte { Shape, Text, Clip, Unclip, Rectangle, RectangleLines, Line3D }

    private struct Command
    {
        public Kind Kind;
        public DrawMode Mode;
        public bool Textured, Flat;
        public uint Texture;
        public int First, Count;
        public string? Text;
        public Vector4 A, B;
        public Color Colour;
    }

    private struct Point
    {
        public Vector3 Position;
        public Vector2 Uv;
        public Color Colour;
    }

    private readonly List<Command> commands = new();
    private readonly List<Point> points = new();
    private Command open;
    private bool isOpen;
    private Color colour = Color.White;
    private Vector2 uv;

    /// <summary>Commands written since the last <see cref="Clear"/>.</summary>
    public int Count => commands.Count;

    public void Clear()
    {
        commands.Clear();
        points.Clear();
        isOpen = false;
        colour = Color.White;
        uv = default;
    }

    /// <summary>Starts a shape of <paramref name="mode"/>; with <paramref name="textured"/> its vertices carry
    /// texture coordinates and it is drawn with texture <paramref name="texture"/> (0: the library's default);
    /// <paramref name="flat"/> vertices are window points (the library's 2D vertices).</summary>
    public void Begin(DrawMode mode, bool textured = false, uint texture = 0, bool flat = false)
    {
        if (isOpen) End();
        open = new Command { Kind = Kind.Shape, Mode = mode, Textured = textured, Texture = texture, Flat = flat, First = points.Count };
        isOpen = true;
    }

    public void Colour(Color c) => colour = c;

    public void TexCoord(float u, float v) => uv = new Vector2(u, v);

    public void Vertex(Vector3 p)
    {
        if (isOpen) points.Add(new Point { Position = p, Uv = uv, Colour = colour });
    }

    public void Vertex(Vector2 p) => Vertex(new Vector3(p, 0f));

    public void End()
    {
        if (!isOpen) return;
        isOpen = false;
        open.Count = points.Count - open.First;
        if (open.Count > 0) commands.Add(open);
    }

    /// <summary>A text at a window position (its top-left), drawn with the font set's font for its size.</summary>
    public void Text(string text, Vector2 topLeft, float size, Color c)
        => Add(new Command { Kind = Kind.Text, Text = text, A = new Vector4(topLeft, size, 0f), Colour = c });

    /// <summary>Clips what follows to a window rectangle (pixels, top-left origin) until <see cref="Unclip"/>.</summary>
    public void Clip(int x, int y, int width, int height)
        => Add(new Command { Kind = Kind.Clip, A = new Vector4(x, y, width, height) });

    public void Unclip() => Add(new Command { Kind = Kind.Unclip });

    public void Rectangle(Rectangle r, Color c)
        => Add(new Command { Kind = Kind.Rectangle, A = new Vector4(r.X, r.Y, r.Width, r.Height), Colour = c });

    public void RectangleLines(Rectangle r, float thickness, Color c)
        => Add(new Command { Kind = Kind.RectangleLines, A = new Vector4(r.X, r.Y, r.Width, r.Height), B = new Vector4(thickness), Colour = c });

    /// <summary>A line in drawing space.</summary>
    public void Line3D(Vector3 start, Vector3 end, Color c)
        => Add(new Command { Kind = Kind.Line3D, A = new Vector4(start, 0f), B = new Vector4(end, 0f), Colour = c });

    private void Add(in Command c)
    {
        if (isOpen) End();
        commands.Add(c);
    }

    /// <summary>Draws everything written, in order, as the same calls would have drawn it at once.</summary>
    public void Draw(FontSet fonts)
    {
        if (isOpen) End();
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case Kind.Shape:
                    DrawShape(c);
                    break;
                case Kind.Text:
                    fonts.Draw(c.Text!, new Vector2(c.A.X, c.A.Y), c.A.Z, c.Colour);
                    break;
                case Kind.Clip:
                    Raylib.BeginScissorMode((int)c.A.X, (int)c.A.Y, (int)c.A.Z, (int)c.A.W);
                    break;
                case Kind.Unclip:
                    Raylib.EndScissorMode();
                    break;
                case Kind.Rectangle:
                    Raylib.DrawRectangleRec(new Rectangle(c.A.X, c.A.Y, c.A.Z, c.A.W), c.Colour);
                    break;
                case Kind.RectangleLines:
                    Raylib.DrawRectangleLinesEx(new Rectangle(c.A.X, c.A.Y, c.A.Z, c.A.W), c.B.X, c.Colour);
                    break;
                case Kind.Line3D:
                    Raylib.DrawLine3D(new Vector3(c.A.X, c.A.Y, c.A.Z), new Vector3(c.B.X, c.B.Y, c.B.Z), c.Colour);
                    break;
            }
        }
    }

    private void DrawShape(in Command c)
    {
        if (c.Textured) Rlgl.SetTexture(c.Texture != 0 ? c.Texture : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(c.Mode);
        for (int i = c.First; i < c.First + c.Count; i++)
        {
            var p = points[i];
            Rlgl.Color4ub(p.Colour.R, p.Colour.G, p.Colour.B, p.Colour.A);
            if (c.Textured) Rlgl.TexCoord2f(p.Uv.X, p.Uv.Y);
            if (c.Flat) Rlgl.Vertex2f(p.Position.X, p.Position.Y);
            else Rlgl.Vertex3f(p.Position.X, p.Position.Y, p.Position.Z);
        }
        Rlgl.End();
        if (c.Textured) Rlgl.SetTexture(0);
    }
}
