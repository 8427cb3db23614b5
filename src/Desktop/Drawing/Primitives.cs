using System.Numerics;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>Width and colour along a ribbon, from 0 at its first point to 1 at its last.</summary>
public interface IRibbonStyle
{
    (float Width, Vector4 Colour) At(float t);
}

/// <summary>Camera-facing ribbons (lines, trails) and quads (particles) in drawing space, written into a recording
/// that draws them through the library's batch. Points are given in engine space.</summary>
public static class Primitives
{
    public static Raylib_cs.Color ToColour(Vector4 c)
    {
        var v = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return new Raylib_cs.Color((byte)v.X, (byte)v.Y, (byte)v.Z, (byte)v.W);
    }

    /// <summary>A strip through <paramref name="points"/> facing the camera; width and colour are sampled along
    /// it by <paramref name="style"/> (a struct, so that drawing a ribbon every frame makes no closure).</summary>
    public static void Ribbon<TStyle>(ImmediateRecording to, ReadOnlySpan<Vector3> points, Vector3 eye, TStyle style) where TStyle : struct, IRibbonStyle
    {
        int n = points.Length;
        if (n < 2) return;
        to.Begin(DrawMode.Triangles);
        var prevLeft = Vector3.Zero;
        var prevRight = Vector3.Zero;
        var prevColour = default(Raylib_cs.Color);
        for (int i = 0; i < n; i++)
        {
            var p = Space.ToDraw(points[i]);
            var along = Space.ToDraw(points[Math.Min(i + 1, n - 1)]) - Space.ToDraw(points[Math.Max(i - 1, 0)]);
            var toEye = eye - p;
            var side = Vector3.Cross(along, toEye);
            if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(along, Vector3.UnitY);
            if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
            side = Vector3.Normalize(side);
            var (width, colour) = style.At(n == 1 ? 0f : i / (float)(n - 1));
            var left = p - side * (width * 0.5f);
            var right = p + side * (width * 0.5f);
            var c = ToColour(colour);
            if (i > 0)
            {
                Vertex(to, prevLeft, prevColour); Vertex(to, left, c); Vertex(to, right, c);
                Vertex(to, prevLeft, prevColour); Vertex(to, right, c); Vertex(to, prevRight, prevColour);
                // both faces, since a ribbon may be seen from either side
                Vertex(to, prevLeft, prevColour); Vertex(to, right, c); Vertex(to, left, c);
                Vertex(to, prevLeft, prevColour); Vertex(to, prevRight, prevColour); Vertex(to, right, c);
            }
            prevLeft = left;
            prevRight = right;
            prevColour = c;
        }
        to.End();
    }

    /// <summary>A square of <paramref name="size"/> at an engine point, facing the camera.</summary>
    public static void Billboard(ImmediateRecording to, Vector3 centre, float size, Vector4 colour, in View view)
    {
        var p = Space.ToDraw(centre);
        var right = Space.ToDraw(Vector3.Transform(Vector3.UnitX, view.Rotation)) * (size * 0.5f);
        var up = Space.ToDraw(Vector3.Transform(Vector3.UnitY, view.Rotation)) * (size * 0.5f);
        var c = ToColour(colour);
        to.Begin(DrawMode.Quads);
        Vertex(to, p - right - up, c);
        Vertex(to, p + right - up, c);
        Vertex(to, p + right + up, c);
        Vertex(to, p - right + up, c);
        to.End();
    }

    private static void Vertex(ImmediateRecording to, Vector3 p, Raylib_cs.Color c)
    {
        to.Colour(c);
        to.Vertex(p);
    }
}
