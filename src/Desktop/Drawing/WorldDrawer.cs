using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;
using EngineColor = Engine.Color;
using Mesh = Engine.Mesh;

namespace Desktop.Drawing;

/// <summary>Draws the engine's world: every enabled camera by depth with its culling mask and clear flags, the
/// sky, meshes with their materials under the sun and ambient light, then lines, trails, particles, 3D text
/// and the debug lines.</summary>
public sealed class WorldDrawer : IDisposable
{
    private sealed class MeshPart : IGeometry
    {
        public Mesh Mesh = null!;
        public int SubMesh;
        public int Version => Mesh.Version;
        public ReadOnlySpan<Vector3> Vertices => Mesh.Vertices;
        public ReadOnlySpan<Vector3> Normals => Mesh.Normals;
        public ReadOnlySpan<Vector4> Colours => MemoryMarshal.Cast<EngineColor, Vector4>(Mesh.Colors.AsSpan());
        public ReadOnlySpan<Vector2> UV => Mesh.UV;
        public ReadOnlySpan<int> Triangles => SubMesh == 0 && Mesh.SubMeshCount == 1 ? Mesh.Triangles : Mesh.GetTriangles(SubMesh);
    }

    private readonly GameHost host;
    private readonly LitShader shader;
    private readonly SkyDrawer sky = new();
    private readonly SceneDrawer meshes;
    private readonly FontSet fonts;
    private readonly Dictionary<(Mesh, int), MeshPart> parts = new();
    private readonly TextureCache textures;
    private readonly List<Engine.Camera> cameras = new();
    private readonly List<Vector3> points = new();
    private readonly StaticRenderers statics = new();
    private readonly HashSet<Engine.Transform> outlineHolders = new(ReferenceEqualityComparer.Instance);
    private readonly TextLayout textLines;
    /// <summary>Kept static scenery is still looked at again, a share of it each frame, over this many frames
    /// (so a static object moved or recoloured after all is drawn right within that time).</summary>
    private const int RecheckFrames = 30;
    private Scene? scene;
    private int frame;
    private bool prepared;
    private int preparedWidth, preparedHeight;

    public WorldDrawer(GameHost host, FontSet fonts, TextureCache textures)
    {
        this.host = host;
        this.fonts = fonts;
        this.textures = textures;
        shader = new LitShader();
        if (!shader.IsValid) host.Logger.Warning("The lit shader didn't compile; meshes are drawn flat");
        if (!sky.IsValid) host.Logger.Warning("The sky shader didn't compile; the sky is drawn in one colour");
        meshes = new SceneDrawer(shader, message => host.Logger.Error(message));
        textLines = new TextLayout((text, size) => fonts.Measure(text, size).X);
    }

    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }

    /// <summary>The views drawn this frame, in order (the last one is on top).</summary>
    public List<(Engine.Camera Camera, View View)> Views { get; } = new();

    /// <summary>Works out the frame without drawing: gathers the renderers and culls them for every camera.
    /// Nothing here waits for the graphics driver, so the window runs it while the last frame is still being
    /// rasterised. <see cref="Draw"/> does it itself when it wasn't done.</summary>
    public void Prepare(int width, int height)
    {
        frame++;
        prepared = true;
        (preparedWidth, preparedHeight) = (width, height);
        Views.Clear();
        var sys = host.FindSystem<RenderSystem>();
        if (sys is null) return;
        if (!ReferenceEquals(scene, host.Scenes.Active))
        {
            scene = host.Scenes.Active;
            meshes.Reset();
            parts.Clear();
            statics.Reset();
        }

        Gather(sys);
        sys.GetCamerasInDrawOrder(cameras);
        foreach (var cam in cameras)
        {
            if (!cam.IsAlive() || !cam.IsActiveAndEnabled) continue;
            var t = cam.Transform;
            var view = new View(t.Position, t.Rotation, cam.FieldOfView, cam.NearClipPlane, cam.FarClipPlane, width, height);
            meshes.Cull(view, cam.CullingMask, Views.Count);
            Views.Add((cam, view));
        }
    }

    /// <summary>Draws every camera; returns false when no camera drew (the caller clears the screen).</summary>
    public bool Draw(int width, int height)
    {
        // the window may have changed size since (a frame that turns full screen)
        if (!prepared || width != preparedWidth || height != preparedHeight) Prepare(width, height);
        prepared = false;
        DrawCalls = 0;
        Triangles = 0;
        var sys = host.FindSystem<RenderSystem>();
        if (sys is null) return false;
        bool drew = false;
        for (int slot = 0; slot < Views.Count; slot++)
        {
            var (cam, view) = Views[slot];
            var skyBehind = Clear(cam, sys, view, first: !drew);
            drew = true;
            Raylib.BeginMode3D(view.Camera);
            view.Apply();
            SetLight(sys);
            meshes.DrawOpaque(slot);
            DrawCalls += meshes.DrawCalls;
            Triangles += meshes.Triangles;
            if (skyBehind is not null) sky.Draw(skyBehind, sys.SunLight, view);
            meshes.DrawTransparent(slot);
            DrawCalls += meshes.DrawCalls;
            Triangles += meshes.Triangles;
            int mask = cam.IsAlive() ? cam.CullingMask : 0;
            DrawEffects(sys, view, mask);
            Raylib.EndMode3D();
            DrawTexts(sys, view, mask);
        }
        textLines.EndFrame();
        return drew;
    }

    // ---------------------------------------------------------------- gathering

    /// <summary>Hands the drawer this frame's renderers; while the static scenery stays the same set, the drawer
    /// keeps its items and only the movers (and a rolling share of the scenery) are added.</summary>
    private void Gather(RenderSystem sys)
    {
        bool keep = statics.Unchanged(sys);
        meshes.BeginList(keep);
        FindOutlines(sys);
        var movers = statics.Movers;
        for (int i = 0; i < movers.Count; i++) AddRenderer(movers[i], StaticRenderers.MeshOf(movers[i]));
        var scenery = statics.Scenery;
        for (int i = keep ? frame % RecheckFrames : 0; i < scenery.Count; i += keep ? RecheckFrames : 1)
        {
            var r = scenery[i];
            var mesh = StaticRenderers.MeshOf(r);
            // no longer scenery after all (its mesh was changed): the lists are made again next frame
            if (!StaticRenderers.Settled(r, mesh)) statics.Invalidate();
            AddRenderer(r, mesh);
        }
        meshes.EndList();
    }

    /// <summary>The objects carrying an enabled outline marker this frame (none, mostly: then no renderer looks
    /// up its parents).</summary>
    private void FindOutlines(RenderSystem sys)
    {
        outlineHolders.Clear();
        foreach (var o in sys.Outlines) outlineHolders.Add(o.Transform);
    }

    private void AddRenderer(Engine.Renderer r, Mesh? mesh)
    {
        if (mesh is null || mesh.VertexCount == 0 || !r.IsActiveAndEnabled) return;
        var go = r.GameObject;
        var m = r.Transform.LocalToWorldMatrix;
        int subs = Math.Max(1, mesh.SubMeshCount);
        // scenery marked static is never highlighted: only things that move are looked up
        Vector4 outlineColour = default;
        float outlineWidth = 0f;
        bool outlined = !r.Static && outlineHolders.Count > 0 && OutlineOf(r.Transform, out outlineColour, out outlineWidth);
        for (int s = 0; s < subs; s++)
        {
            var material = r.MaterialFor(s);
            if (!parts.TryGetValue((mesh, s), out var part))
                parts[(mesh, s)] = part = new MeshPart { Mesh = mesh, SubMesh = s };
            meshes.Add(new DrawItem(r, s, part, m, SurfaceOf(material), go.Layer, r.Static && !mesh.Dynamic));
            if (outlined) meshes.Outline(r, s, outlineColour, outlineWidth);
        }
    }

    /// <summary>The nearest enabled outline marker on the renderer's object or one of its parents.</summary>
    private bool OutlineOf(Engine.Transform? t, out Vector4 colour, out float width)
    {
        for (; t is not null; t = t.Parent)
        {
            if (outlineHolders.Contains(t) && t.GameObject.GetComponent<Engine.Outline>() is { Enabled: true } marker)
            {
                colour = marker.Color.ToVector4();
                width = marker.Width;
                return true;
            }
        }
        colour = default;
        width = 0f;
        return false;
    }

    private Surface SurfaceOf(Engine.Material? material)
    {
        if (material is null) return new Surface(new Vector4(1f, 0f, 1f, 1f)); // a missing material shows up
        var c = material.Color.ToVector4();
        if (!material.Transparent) c.W = 1f;
        var e = material.EmissionColor;
        uint texture = material.MainTexture is { } t ? textures.Get(t).Id : 0;
        return new Surface(c, new Vector3(e.R, e.G, e.B), material.Transparent, material.Unlit, material.DoubleSided,
            texture, material.MainTextureScale, material.MainTextureOffset);
    }

    // ---------------------------------------------------------------- sky and light

    /// <summary>Clears for the camera; returns the sky to fill in behind the opaque meshes, if any.</summary>
    private static SkyMaterial? Clear(Engine.Camera cam, RenderSystem sys, in View view, bool first)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox when sys.Look.Skybox is SkyMaterial sky:
                // the colour straight ahead until the bands fill in what the meshes leave
                Raylib.ClearBackground(Primitives.ToColour(sky.Evaluate(Vector3.Transform(Vector3.UnitZ, view.Rotation)).ToVector4()));
                return sky;
            case CameraClearFlags.Skybox when sys.Look.Skybox is { } plain:
                Raylib.ClearBackground(Primitives.ToColour(plain.Color.ToVector4() with { W = 1f }));
                break;
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(Primitives.ToColour(cam.BackgroundColor.ToVector4() with { W = 1f }));
                break;
            case CameraClearFlags.DepthOnly:
                if (first) Raylib.ClearBackground(Primitives.ToColour(cam.BackgroundColor.ToVector4() with { W = 1f }));
                else ClearDepth();
                break;
            case CameraClearFlags.Nothing:
                if (first) Raylib.ClearBackground(Raylib_cs.Color.Black);
                break;
        }
        return null;
    }

    private static void ClearDepth()
    {
        // a clear with colour writes masked off touches only the depth buffer
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void SetLight(RenderSystem sys)
    {
        var ambient = sys.Look.AmbientLight;
        float ai = sys.Look.AmbientIntensity;
        var sun = sys.SunLight;
        var dir = sun is null ? new Vector3(0.3f, -1f, 0.4f) : sun.Direction;
        var colour = sun is null ? new Vector3(0.6f) : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        shader.SetLight(Space.ToDraw(dir), colour, new Vector3(ambient.R, ambient.G, ambient.B) * ai);
    }

    // ---------------------------------------------------------------- lines, trails, particles, debug lines

    private void DrawEffects(RenderSystem sys, in View view, int mask)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        var eye = view.Eye;

        foreach (var line in sys.LineRenderers)
        {
            if (!line.IsActiveAndEnabled || !Draws(mask, line.GameObject.Layer) || line.PositionCount < 2) continue;
            points.Clear();
            for (int i = 0; i < line.PositionCount; i++) points.Add(line.GetWorldPosition(i));
            if (line.Loop) points.Add(points[0]);
            var tint = line.SharedMaterial?.Color.ToVector4() ?? Vector4.One;
            Primitives.Ribbon(CollectionsMarshal.AsSpan(points), eye, new LineStyle(line, tint));
            DrawCalls++;
        }

        float now = host.Time.Elapsed;
        foreach (var trail in sys.TrailRenderers)
        {
            if (!trail.IsActiveAndEnabled || !Draws(mask, trail.GameObject.Layer) || trail.PositionCount < 1) continue;
            points.Clear();
            for (int i = 0; i < trail.PositionCount; i++) points.Add(trail.GetPosition(i));
            if (trail.Emitting) points.Add(trail.Transform.Position);
            if (points.Count < 2) continue;
            var tint = trail.SharedMaterial?.Color.ToVector4() ?? Vector4.One;
            Primitives.Ribbon(CollectionsMarshal.AsSpan(points), eye, new TrailStyle(trail, tint, points.Count, now));
            DrawCalls++;
        }

        foreach (var ps in sys.ParticleSystems)
        {
            if (!ps.IsActiveAndEnabled || !Draws(mask, ps.GameObject.Layer) || ps.ParticleCount == 0) continue;
            var m = ps.ParticleMatrix;
            var tint = ps.Material?.Color.ToVector4() ?? Vector4.One;
            foreach (ref readonly var p in ps.Particles)
                Primitives.Billboard(Vector3.Transform(p.Position, m), p.Size, p.Color.ToVector4() * tint, view);
            DrawCalls++;
        }

        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        var debug = host.Logger.DebugLines;
        for (int i = 0; i < debug.Count; i++)
            Raylib.DrawLine3D(Space.ToDraw(debug[i].Start), Space.ToDraw(debug[i].End), Primitives.ToColour(debug[i].Color));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static bool Draws(int mask, int layer) => (mask & (1 << layer)) != 0;

    private readonly struct LineStyle(LineRenderer line, Vector4 tint) : IRibbonStyle
    {
        public (float Width, Vector4 Colour) At(float t) => (line.WidthAt(t), line.ColorAt(t).ToVector4() * tint);
    }

    private readonly struct TrailStyle(TrailRenderer trail, Vector4 tint, int points, float now) : IRibbonStyle
    {
        public (float Width, Vector4 Colour) At(float u)
        {
            // u runs from the oldest point (0) to the head (1); age runs the other way
            int i = Math.Min((int)(u * (points - 1)), trail.PositionCount - 1);
            float age = u >= 1f ? 0f : trail.AgeOf(i, now);
            float w = MathEx.Lerp(trail.StartWidth, trail.EndWidth, age) * trail.WidthMultiplier;
            return (w, EngineColor.Lerp(trail.StartColor, trail.EndColor, age).ToVector4() * tint);
        }
    }

    /// <summary>3D texts are drawn as screen text at their projected place and size (after the world, so they
    /// read clearly), facing the camera.</summary>
    private void DrawTexts(RenderSystem sys, in View view, int mask)
    {
        foreach (var text in sys.Texts)
        {
            if (!text.IsActiveAndEnabled || !Draws(mask, text.GameObject.Layer) || string.IsNullOrEmpty(text.Text)) continue;
            var t = text.Transform;
            var p = view.WorldToWindow(t.Position);
            if (p.Z <= view.Near) continue;
            float worldHeight = text.LineHeight * MathF.Abs(t.LossyScale.Y);
            float pixels = worldHeight / (2f * p.Z * MathF.Tan(view.FieldOfView * MathF.PI / 360f)) * view.Height;
            if (pixels < 3f || pixels > view.Height * 2f) continue;
            if (!text.Billboard && Vector3.Dot(t.Forward, t.Position - view.Position) < 0f) continue; // seen from behind
            var lines = textLines.Lines(text.Text, pixels, float.PositiveInfinity, wrap: false);
            float lineHeight = pixels * 1.15f;
            float total = lineHeight * lines.Length;
            float y = p.Y - Anchor(text.Anchor).Y * total;
            var colour = Primitives.ToColour(text.Color.ToVector4());
            foreach (var line in lines)
            {
                var size = fonts.Measure(line, pixels);
                float x = p.X - Anchor(text.Anchor).X * size.X;
                fonts.Draw(line, new Vector2(x, y), pixels, colour);
                y += lineHeight;
            }
        }
    }

    /// <summary>Where the anchor sits in the text's box: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    private static Vector2 Anchor(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => new(0f, 0f), TextAnchor.UpperCenter => new(0.5f, 0f), TextAnchor.UpperRight => new(1f, 0f),
        TextAnchor.MiddleLeft => new(0f, 0.5f), TextAnchor.MiddleCenter => new(0.5f, 0.5f), TextAnchor.MiddleRight => new(1f, 0.5f),
        TextAnchor.LowerLeft => new(0f, 1f), TextAnchor.LowerCenter => new(0.5f, 1f), _ => new(1f, 1f),
    };

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
        sky.Dispose();
    }
}
