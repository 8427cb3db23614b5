using System.Numerics;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>One camera's view of the engine's world, as the drawing library wants it. Every projection the
/// window draws and every world-to-screen answer the desktop gives comes from these matrices.</summary>
public readonly struct View
{
    public View(Vector3 position, Quaternion rotation, float fieldOfView, float near, float far, float width, float height)
    {
        Position = position;
        Rotation = rotation;
        Width = MathF.Max(1f, width);
        Height = MathF.Max(1f, height);
        FieldOfView = Math.Clamp(fieldOfView, 1f, 179f);
        Near = MathF.Max(1e-4f, near);
        Far = MathF.Max(Near * 1.001f, far);
        var eye = Space.ToDraw(position);
        var forward = Space.ToDraw(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = Space.ToDraw(Vector3.Transform(Vector3.UnitY, rotation));
        Camera = new Camera3D(eye, eye + forward, up, FieldOfView, CameraProjection.Perspective);
        ViewMatrix = Raymath.MatrixLookAt(eye, eye + forward, up);
        Projection = Raymath.MatrixPerspective(FieldOfView * MathF.PI / 180f, Width / Height, Near, Far);
        // the library's matrices are column-vector; System.Numerics multiplies row vectors
        ViewProjection = Matrix4x4.Transpose(ViewMatrix) * Matrix4x4.Transpose(Projection);
        Frustum = Frustum.FromViewProjection(ViewProjection);
        Eye = eye;
    }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public float FieldOfView { get; }
    public float Near { get; }
    public float Far { get; }
    public float Width { get; }
    public float Height { get; }
    public Camera3D Camera { get; }
    /// <summary>The camera in drawing space.</summary>
    public Vector3 Eye { get; }
    public Matrix4x4 ViewMatrix { get; }
    public Matrix4x4 Projection { get; }
    /// <summary>Drawing space to clip space, row vectors.</summary>
    public Matrix4x4 ViewProjection { get; }
    public Frustum Frustum { get; }

    /// <summary>An engine world point as a window pixel (top-left origin) and its distance in front of the
    /// camera (negative behind).</summary>
    public Vector3 WorldToWindow(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(Space.ToDraw(world), 1f), ViewProjection);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-7f) w = 1e-7f;
        float x = (clip.X / w * 0.5f + 0.5f) * Width;
        float y = (1f - (clip.Y / w * 0.5f + 0.5f)) * Height;
        return new Vector3(x, y, Vector3.Dot(world - Position, Vector3.Transform(Vector3.UnitZ, Rotation)));
    }

    /// <summary>Sets the library's matrices to this view (call between BeginMode3D and EndMode3D).</summary>
    public void Apply()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMatrix);
    }
}
