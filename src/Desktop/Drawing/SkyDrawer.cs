using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>The sky gradient as seen by a camera: bands across the screen from the colour of the direction each
/// row looks in, then the sun disc. Drawn after the opaque meshes at the farthest depth, so only the pixels nothing
/// covers are filled (a software rasteriser would otherwise fill the whole screen with sky and then again with
/// the city), and without blending or a texture.</summary>
public sealed class SkyDrawer : IDisposable
{
    public const int Bands = 24;
    /// <summary>Sides of the sun disc (as the library's circles).</summary>
    public const int SunSides = 36;

    // corners come in window-relative units (0..1 across, 0..1 down); each lands on the far plane
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColour;
        void main()
        {
            fragColour = vertexColor;
            gl_Position = vec4(vertexPosition.x * 2.0 - 1.0, 1.0 - vertexPosition.y * 2.0, 1.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColour;
        out vec4 finalColor;
        void main() { finalColor = fragColour; }
        """;

    private readonly Shader shader;

    public SkyDrawer() => shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);

    public bool IsValid => Raylib.IsShaderValid(shader);

    /// <summary>The colour of row edge <paramref name="i"/> of <see cref="Bands"/> (0 the top of the view).</summary>
    public static Vector4 EdgeColour(SkyMaterial sky, in View view, int i)
    {
        float tan = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        var fwd = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        float y = (float)i / Bands;
        return sky.Evaluate(fwd + up * (tan * (1f - 2f * y))).ToVector4();
    }

    /// <summary>Where the sun disc is drawn in the window (pixels, top-left origin) and its radius; false when the
    /// sun is behind the camera or has no size.</summary>
    public static bool SunDisc(SkyMaterial sky, Engine.Light? sun, in View view, out Vector2 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        if (sun is null || !(sky.SunSize > 0f)) return false;
        var p = view.WorldToWindow(view.Position - sun.Direction * 100f);
        if (!(p.Z > 0f)) return false;
        float tan = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        centre = new Vector2(p.X, p.Y);
        radius = MathF.Max(2f, MathF.Tan(sky.SunSize * MathF.PI / 360f) / tan * view.Height * 0.5f);
        return true;
    }

    /// <summary>What a camera's sky looks like this frame, worked out from the game's sky and sun so it can be
    /// drawn after the game has moved on.</summary>
    public sealed class Frame
    {
        public readonly Vector4[] Colours = new Vector4[Bands + 1];
        public bool Sun;
        public Vector2 SunCentre;
        public float SunRadius;
        public Vector4 SunColour;
        public float Width, Height;
    }

    /// <summary>Works out the band colours and the sun disc of <paramref name="sky"/> seen through <paramref name="view"/>.</summary>
    public static void Capture(SkyMaterial sky, Engine.Light? sun, in View view, Frame into)
    {
        for (int i = 0; i <= Bands; i++) into.Colours[i] = EdgeColour(sky, view, i);
        into.Sun = SunDisc(sky, sun, view, out into.SunCentre, out into.SunRadius);
        into.SunColour = sky.SunColor.ToVector4();
        into.Width = view.Width;
        into.Height = view.Height;
    }

    /// <summary>Draws a sky worked out by <see cref="Capture"/>: fills what the opaque meshes left uncovered; call
    /// between BeginMode3D and EndMode3D after the opaque meshes, before anything that blends with the sky. The
    /// caller cleared the screen to the sky's colour ahead, which shows where the shader can't be had.</summary>
    public void Draw(Frame frame)
    {
        if (!IsValid) return;
        var colours = frame.Colours;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < Bands; i++)
        {
            float y0 = (float)i / Bands, y1 = (float)(i + 1) / Bands;
            var top = Primitives.ToColour(colours[i]);
            var bottom = Primitives.ToColour(colours[i + 1]);
            Rlgl.Color4ub(top.R, top.G, top.B, 255);
            Rlgl.Vertex3f(0f, y0, 0f);
            Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
            Rlgl.Vertex3f(0f, y1, 0f);
            Rlgl.Vertex3f(1f, y1, 0f);
            Rlgl.Color4ub(top.R, top.G, top.B, 255);
            Rlgl.Vertex3f(1f, y0, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (frame.Sun)
        {
            var centre = frame.SunCentre;
            float radius = frame.SunRadius;
            var c = Primitives.ToColour(frame.SunColour);
            float sx = 1f / frame.Width, sy = 1f / frame.Height;
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int i = 0; i < SunSides; i++)
            {
                float a0 = MathF.Tau * i / SunSides, a1 = MathF.Tau * (i + 1) / SunSides;
                Rlgl.Vertex3f(centre.X * sx, centre.Y * sy, 0f);
                Rlgl.Vertex3f((centre.X + MathF.Cos(a0) * radius) * sx, (centre.Y + MathF.Sin(a0) * radius) * sy, 0f);
                Rlgl.Vertex3f((centre.X + MathF.Cos(a1) * radius) * sx, (centre.Y + MathF.Sin(a1) * radius) * sy, 0f);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
