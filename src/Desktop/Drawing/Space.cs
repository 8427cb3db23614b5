using System.Numerics;

namespace Desktop.Drawing;

/// <summary>The engine's world is left-handed (+Z forward); the window's drawing space is right-handed. Going
/// from one to the other mirrors Z: points and directions (x, y, z) -> (x, y, -z), rotations (x, y, z, w) ->
/// (-x, -y, z, w). With the camera mirrored too the picture stays the same, so the engine's clockwise front
/// faces stay clockwise on screen: uploaded meshes swap two corners of every triangle to face the library's
/// counter-clockwise front.</summary>
public static class Space
{
    public static Vector3 ToDraw(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Quaternion ToDraw(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>An engine local-to-world matrix (row vectors, p' = p * M) as the drawing library's matrix for
    /// mirrored meshes: mirror * M * mirror, transposed into the library's column-vector layout.</summary>
    public static Matrix4x4 ToDraw(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    /// <summary>A window pixel (top-left origin) as an engine screen point (bottom-left origin), and back.</summary>
    public static Vector2 WindowToScreen(Vector2 window, float screenHeight) => new(window.X, screenHeight - window.Y);

    public static Vector2 ScreenToWindow(Vector2 screen, float screenHeight) => new(screen.X, screenHeight - screen.Y);
}
