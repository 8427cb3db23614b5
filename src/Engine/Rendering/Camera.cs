using System.Numerics;

namespace Engine;

public enum CameraClearFlags { Skybox, SolidColor, DepthOnly, Nothing }

/// <summary>
/// A perspective view of the world. Every enabled camera on an active object draws, in order of
/// <see cref="Depth"/> (lower first; equal depths in the order they were enabled, so the one enabled last is on top).
/// Screen points are pixels from the bottom-left corner, y up; viewport points are 0..1 from the bottom-left.
/// The z of a projected point is its depth in world units along the camera's forward axis (negative behind).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;
    private float depth;

    /// <summary>Vertical field of view in degrees (kept within 1..179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : fieldOfView;
    }

    public float NearClipPlane
    {
        get => nearClip;
        set => nearClip = float.IsFinite(value) ? MathF.Max(1e-4f, value) : nearClip;
    }

    public float FarClipPlane
    {
        get => farClip;
        set => farClip = float.IsFinite(value) ? MathF.Max(nearClip + 1e-3f, value) : farClip;
    }

    /// <summary>Layers drawn, one bit per layer: 0 draws nothing, -1 (the default) everything.</summary>
    public int CullingMask { get; set; } = -1;

    public float Depth
    {
        get => depth;
        set { if (float.IsFinite(value)) depth = value; }
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>The clear colour when <see cref="ClearFlags"/> is a solid colour (and when there is no sky).</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    public int PixelWidth => owner is null ? Screen.Width : Host.Screen.Width;
    public int PixelHeight => owner is null ? Screen.Height : Host.Screen.Height;
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>Whether this camera draws objects of <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    // ---------------------------------------------------------------- lookups

    /// <summary>The first enabled camera (in order of enabling) on an active object tagged "MainCamera"; looked up on each call.</summary>
    public static Camera? Main
    {
        get
        {
            var sys = GameHost.Current?.FindSystem<RenderSystem>();
            if (sys is null) return null;
            var cams = sys.Cameras;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (!c.markedForDestroy && c.owner is { } go && go.CompareTag(MainCameraTag)) return c;
            }
            return null;
        }
    }

    /// <summary>Every enabled camera, in order of enabling.</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get
        {
            var sys = GameHost.Current?.FindSystem<RenderSystem>();
            if (sys is null) return Array.Empty<Camera>();
            var list = new List<Camera>(sys.Cameras.Count);
            sys.Cameras.CopyTo(list);
            return list;
        }
    }

    public static int AllCamerasCount => GameHost.Current?.FindSystem<RenderSystem>()?.Cameras.Count ?? 0;

    // ---------------------------------------------------------------- projections

    private float TanHalfFov => MathF.Tan(fieldOfView * (MathF.PI / 360f));

    /// <summary>A world point in the camera's own axes (x right, y up, z forward), scale ignored.</summary>
    public Vector3 WorldToCameraPoint(Vector3 world)
        => Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToCameraPoint(world);
        float z = p.Z;
        float dz = MathF.Abs(z) < 1e-6f ? (z < 0f ? -1e-6f : 1e-6f) : z;
        float t = TanHalfFov;
        return new Vector3(0.5f + 0.5f * p.X / (dz * t * Aspect), 0.5f + 0.5f * p.Y / (dz * t), z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>The world point at viewport (x, y) and <c>z</c> world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var dir = ViewportDirection(viewport.X, viewport.Y);
        return Transform.Position + Vector3.Transform(dir * viewport.Z, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A ray from the near plane through viewport point (x, y).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var dir = ViewportDirection(viewport.X, viewport.Y);
        var rot = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(dir * nearClip, rot);
        return new Ray(origin, Vector3.Transform(dir, rot));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>Camera-space direction through a viewport point, with z = 1.</summary>
    private Vector3 ViewportDirection(float vx, float vy)
    {
        float t = TanHalfFov;
        return new Vector3((vx - 0.5f) * 2f * t * Aspect, (vy - 0.5f) * 2f * t, 1f);
    }

    /// <summary>View matrix (world to camera axes, x right, y up, z forward), System.Numerics row-vector layout.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            m.Translation = Transform.Position;
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnEnable() => Host.GetSystem<RenderSystem>().Cameras.Add(this);
    protected internal override void OnDisable() => Host.FindSystem<RenderSystem>()?.Cameras.Remove(this);

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (Camera)source;
        fieldOfView = s.fieldOfView;
        nearClip = s.nearClip;
        farClip = s.farClip;
        depth = s.depth;
        CullingMask = s.CullingMask;
        ClearFlags = s.ClearFlags;
        BackgroundColor = s.BackgroundColor;
    }
}
