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

    /// <summary>A renderer's part to draw, as read from the game by <see cref="Gather"/>; its texture is put on the
    /// card when it is handed to the mesh drawer.</summary>
    private struct Gathered
    {
        public Engine.Renderer Renderer;
        public int Part;
        public MeshPart Geometry;
        public Matrix4x4 Matrix;
        public Surface Surface;
        public Engine.Texture2D? Texture;
        public int Layer;
        public bool Static, Outlined;
        public Vector4 OutlineColour;
        public float OutlineWidth;
    }

    private readonly List<Gathered> gathered = new();
    private bool haveGathered, gatheredKeep, sceneChanged;
    // the render system the last Gather read (none: nothing to draw)
    private RenderSystem? gatheredSystem;

    /// <summary>What a view draws besides the meshes, worked out while the game's objects may be read.</summary>
    private sealed class ViewFrame
    {
        public ClearKind Clear;
        public Raylib_cs.Color ClearColour;
        public bool Sky;
        public readonly SkyDrawer.Frame SkyFrame = new();
        public readonly ImmediateRecording Effects = new(), DebugLines = new(), Texts = new();
        public int EffectDraws;
    }

    private enum ClearKind : byte { Colour, DepthOnly, Nothing }

    private readonly List<ViewFrame> viewFrames = new();
    private Vector3 lightDirection, lightColour, ambientColour;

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

    /// <summary>Works out the frame without drawing: gathers the renderers and culls them for every camera, and
    /// writes down the clears, the sky, the light, the effects and the 3D texts. This is the only part that reads the
    /// game's objects; <see cref="Draw"/> then draws from what was worked out, while the game may run on.</summary>
    public void Prepare(int width, int height)
    {
        prepared = true;
        Views.Clear();
        if (!haveGathered) Gather();
        haveGathered = false;
        if (sceneChanged)
        {
            sceneChanged = false;
            meshes.Reset();
        }
        if (gatheredSystem is not { } sys) return;

        HandOver();
        sys.GetCamerasInDrawOrder(cameras);
        foreach (var cam in cameras)
        {
            if (!cam.IsAlive() || !cam.IsActiveAndEnabled) continue;
            var t = cam.Transform;
            var view = new View(t.Position, t.Rotation, cam.FieldOfView, cam.NearClipPlane, cam.FarClipPlane, width, height);
            int slot = Views.Count;
            meshes.Cull(view, cam.CullingMask, slot);
            Views.Add((cam, view));
            while (viewFrames.Count <= slot) viewFrames.Add(new ViewFrame());
            CaptureView(viewFrames[slot], cam, sys, view);
        }
        CaptureLight(sys);
        textLines.EndFrame();
    }

    /// <summary>The clear, the sky, the effects and the 3D texts of one camera, as they are now.</summary>
    private void CaptureView(ViewFrame f, Engine.Camera cam, RenderSystem sys, in View view)
    {
        CaptureClear(f, cam, sys, view);
        int mask = cam.CullingMask;
        f.Effects.Clear();
        f.DebugLines.Clear();
        f.Texts.Clear();
        f.EffectDraws = RecordEffects(sys, view, mask, f.Effects, f.DebugLines);
        RecordTexts(sys, view, mask, f.Texts);
    }

    /// <summary>Waits until nothing started by the last <see cref="Prepare"/> still reads the game's meshes (the
    /// movers merged while the scenery is drawn): the game may change them after that.</summary>
    public void WaitForGameReads() => meshes.WaitForGameReads();

    /// <summary>Draws every camera of the last <see cref="Prepare"/> (once); returns false when no camera drew (the
    /// caller clears the screen).</summary>
    public bool Draw()
    {
        // Only what Prepare worked out is drawn: the game may be running its next frame meanwhile, so nothing of
        // its objects is read here. A window that changed size since shows this frame at the size it was worked
        // out for.
        DrawCalls = 0;
        Triangles = 0;
        if (!prepared) return false;
        prepared = false;
        bool drew = false;
        for (int slot = 0; slot < Views.Count; slot++)
        {
            var view = Views[slot].View;
            var f = viewFrames[slot];
            Clear(f, first: !drew);
            drew = true;
            Raylib.BeginMode3D(view.Camera);
            view.Apply();
            shader.SetLight(lightDirection, lightColour, ambientColour);
            meshes.DrawOpaque(slot);
            DrawCalls += meshes.DrawCalls;
            Triangles += meshes.Triangles;
            if (f.Sky) sky.Draw(f.SkyFrame);
            meshes.DrawTransparent(slot);
            DrawCalls += meshes.DrawCalls;
            Triangles += meshes.Triangles;
            DrawEffects(f);
            Raylib.EndMode3D();
            f.Texts.Draw(fonts);
        }
        return drew;
    }

    // ---------------------------------------------------------------- gathering

    /// <summary>Reads this frame's renderers from the game (the part of the drawing's work that can run on the game's
    /// thread, right after its frame); <see cref="Prepare"/> hands them to the mesh drawer, and gathers them itself
    /// when this wasn't called since. While the static scenery stays the same set, only the movers (and a rolling
    /// share of the scenery) are read.</summary>
    public void Gather()
    {
        haveGathered = true;
        gathered.Clear();
        var sys = host.FindSystem<RenderSystem>();
        gatheredSystem = sys;
        if (sys is null) return;
        if (!ReferenceEquals(scene, host.Scenes.Active))
        {
            scene = host.Scenes.Active;
            sceneChanged = true;
            parts.Clear();
            statics.Reset();
        }
        frame++;
        bool keep = statics.Unchanged(sys);
        gatheredKeep = keep;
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
    }

    /// <summary>Hands the gathered renderers to the mesh drawer (their textures put on the card on the way).</summary>
    private void HandOver()
    {
        meshes.BeginList(gatheredKeep);
        foreach (ref readonly var g in CollectionsMarshal.AsSpan(gathered))
        {
            var surface = g.Texture is { } texture ? g.Surface with { TextureId = textures.Get(texture).Id } : g.Surface;
            meshes.Add(new DrawItem(g.Renderer, g.Part, g.Geometry, g.Matrix, surface, g.Layer, g.Static));
            if (g.Outlined) meshes.Outline(g.Renderer, g.Part, g.OutlineColour, g.OutlineWidth);
        }
        meshes.EndList();
        gathered.Clear();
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
            gathered.Add(new Gathered
            {
                Renderer = r, Part = s, Geometry = part, Matrix = m, Surface = SurfaceOf(material, out var texture), Texture = texture,
                Layer = go.Layer, Static = r.Static && !mesh.Dynamic,
                Outlined = outlined, OutlineColour = outlineColour, OutlineWidth = outlineWidth,
            });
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

    /// <summary>How a material looks; its texture apart (the surface's id is set once it is on the card).</summary>
    private static Surface SurfaceOf(Engine.Material? material, out Engine.Texture2D? texture)
    {
        texture = null;
        if (material is null) return new Surface(new Vector4(1f, 0f, 1f, 1f)); // a missing material shows up
        var c = material.Color.ToVector4();
        if (!material.Transparent) c.W = 1f;
        var e = material.EmissionColor;
        texture = material.MainTexture;
        return new Surface(c, new Vector3(e.R, e.G, e.B), material.Transparent, material.Unlit, material.DoubleSided,
            0, material.MainTextureScale, material.MainTextureOffset);
    }

    // ---------------------------------------------------------------- sky and light

    /// <summary>How the camera clears, and the sky to fill in behind the opaque meshes, if any.</summary>
    private static void CaptureClear(ViewFrame f, Engine.Camera cam, RenderSystem sys, in View view)
    {
        f.Sky = false;
        f.Clear = ClearKind.Colour;
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox when sys.Look.Skybox is SkyMaterial skyMaterial:
                // the colour straight ahead until the bands fill in what the meshes leave
                f.ClearColour = Primitives.ToColour(skyMaterial.Evaluate(Vector3.Transform(Vector3.UnitZ, view.Rotation)).ToVector4());
                f.Sky = true;
                SkyDrawer.Capture(skyMaterial, sys.SunLight, view, f.SkyFrame);
                break;
            case CameraClearFlags.Skybox when sys.Look.Skybox is { } plain:
                f.ClearColour = Primitives.ToColour(plain.Color.ToVector4() with { W = 1f });
                break;
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                f.ClearColour = Primitives.ToColour(cam.BackgroundColor.ToVector4() with { W = 1f });
                break;
            case CameraClearFlags.DepthOnly:
                f.Clear = ClearKind.DepthOnly;
                f.ClearColour = Primitives.ToColour(cam.BackgroundColor.ToVector4() with { W = 1f });
                break;
            default:
                f.Clear = ClearKind.Nothing;
                f.ClearColour = Raylib_cs.Color.Black;
                break;
        }
    }

    /// <summary>Clears for a camera as worked out: the first camera of a frame always clears the colour too.</summary>
    private static void Clear(ViewFrame f, bool first)
    {
        switch (f.Clear)
        {
            case ClearKind.Colour:
                Raylib.ClearBackground(f.ClearColour);
                break;
            case ClearKind.DepthOnly:
                if (first) Raylib.ClearBackground(f.ClearColour);
                else ClearDepth();
                break;
            default:
                if (first) Raylib.ClearBackground(f.ClearColour);
                break;
        }
    }

    private static void ClearDepth()
    {
        // a clear with colour writes masked off touches only the depth buffer
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void CaptureLight(RenderSystem sys)
    {
        var ambient = sys.Look.AmbientLight;
        float ai = sys.Look.AmbientIntensity;
        var sun = sys.SunLight;
        var dir = sun is null ? new Vector3(0.3f, -1f, 0.4f) : sun.Direction;
        lightColour = sun is null ? new Vector3(0.6f) : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        lightDirection = Space.ToDraw(dir);
        ambientColour = new Vector3(ambient.R, ambient.G, ambient.B) * ai;
    }

    // ---------------------------------------------------------------- lines, trails, particles, debug lines

    /// <summary>Draws the effects recorded for a view: blended, both faces, over the meshes without writing depth;
    /// then the debug lines.</summary>
    private void DrawEffects(ViewFrame f)
    {
        DrawCalls += f.EffectDraws;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        f.Effects.Draw(fonts);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        f.DebugLines.Draw(fonts);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Writes the lines, trails and particles a view sees into <paramref name="effects"/> and the debug
    /// lines into <paramref name="debugLines"/>; returns how many draws they count as.</summary>
    private int RecordEffects(RenderSystem sys, in View view, int mask, ImmediateRecording effects, ImmediateRecording debugLines)
    {
        int draws = 0;
        var eye = view.Eye;

        foreach (var line in sys.LineRenderers)
        {
            if (!line.IsActiveAndEnabled || !Draws(mask, line.GameObject.Layer) || line.PositionCount < 2) continue;
            points.Clear();
            for (int i = 0; i < line.PositionCount; i++) points.Add(line.GetWorldPosition(i));
            if (line.Loop) points.Add(points[0]);
            var tint = line.SharedMaterial?.Color.ToVector4() ?? Vector4.One;
            Primitives.Ribbon(effects, CollectionsMarshal.AsSpan(points), eye, new LineStyle(line, tint));
            draws++;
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
            Primitives.Ribbon(effects, CollectionsMarshal.AsSpan(points), eye, new TrailStyle(trail, tint, points.Count, now));
            draws++;
        }

        foreach (var ps in sys.ParticleSystems)
        {
            if (!ps.IsActiveAndEnabled || !Draws(mask, ps.GameObject.Layer) || ps.ParticleCount == 0) continue;
            var m = ps.ParticleMatrix;
            var tint = ps.Material?.Color.ToVector4() ?? Vector4.One;
            foreach (ref readonly var p in ps.Particles)
                Primitives.Billboard(effects, Vector3.Transform(p.Position, m), p.Size, p.Color.ToVector4() * tint, view);
            draws++;
        }

        var debug = host.Logger.DebugLines;
        for (int i = 0; i < debug.Count; i++)
            debugLines.Line3D(Space.ToDraw(debug[i].Start), Space.ToDraw(debug[i].End), Primitives.ToColour(debug[i].Color));
        return draws;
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
    private void RecordTexts(RenderSystem sys, in View view, int mask, ImmediateRecording to)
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
                to.Text(line, new Vector2(x, y), pixels, colour);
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
