using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>Geometry of one engine mesh in its own space (engine handedness).</summary>
public interface IGeometry
{
    /// <summary>Changes whenever the mesh's arrays change.</summary>
    int Version { get; }
    ReadOnlySpan<Vector3> Vertices { get; }
    ReadOnlySpan<Vector3> Normals { get; }
    /// <summary>Per-vertex colours (0..1), or empty.</summary>
    ReadOnlySpan<Vector4> Colours { get; }
    /// <summary>Texture coordinates, or empty.</summary>
    ReadOnlySpan<Vector2> UV { get; }
    ReadOnlySpan<int> Triangles { get; }
}

/// <summary>How a mesh looks: colour (alpha counts when transparent), emission, texture and its placement.</summary>
public readonly record struct Surface(
    Vector4 Colour,
    Vector3 Emission = default,
    bool Transparent = false,
    bool Unlit = false,
    bool DoubleSided = false,
    /// <summary>The texture on the card (0: none). Kept as a plain id so comparing surfaces allocates nothing.</summary>
    uint TextureId = 0,
    Vector2 UvScale = default,
    Vector2 UvOffset = default)
{
    /// <summary>Opaque without emission: its colour and texture placement can be baked into merged scenery
    /// (which groups surfaces by texture and lighting).</summary>
    public bool Mergeable => !Transparent && Emission == Vector3.Zero;

    /// <summary>What merged scenery must share: the colour and texture placement go into the vertices.</summary>
    public (uint Texture, bool Unlit, bool DoubleSided) MergeKey => (TextureId, Unlit, DoubleSided);
}

/// <summary>One mesh to draw this frame.</summary>
public readonly record struct DrawItem(
    object Renderer,
    int Part,
    IGeometry Geometry,
    Matrix4x4 LocalToWorld,
    Surface Surface,
    int Layer,
    bool Static = false);

/// <summary>Draws the frame's meshes for each camera. Opaque meshes that stay put are merged, by layer and by
/// area of the world, into large chunked meshes with their colours baked in (a few draw calls for a whole
/// city), with lighter versions for far away; opaque moving meshes are merged again every frame, or instanced
/// when their surface can't be baked in; transparent meshes are drawn last, far to near. Everything outside a
/// camera's view is skipped.</summary>
public sealed class SceneDrawer : IDisposable
{
    /// <summary>Frames a mesh must stay unchanged before it joins the merged scenery.</summary>
    public const int SettleFrames = 3;
    /// <summary>Frames a mesh not marked static that came after a scene's first frames must stay unchanged before
    /// it joins (a car spawned at a crossing soon drives on): each join and leave merges its square of the city
    /// again, up to ~18 ms on a crowded frame.</summary>
    public const int MoverSettleFrames = 180;
    public const float CellSize = 128f;
    /// <summary>Details are merged in smaller squares, so the lighter versions are picked closer to each one's own
    /// distance.</summary>
    public const float DetailCellSize = 64f;
    /// <summary>Merged pieces smaller than this (bounding radius, metres) are details...</summary>
    public const float DetailRadius = 12f;
    /// <summary>...drawn only within this distance of the camera.</summary>
    public const float DetailDistance = 300f;
    /// <summary>Loose meshes whose bounding radius over distance is below this cover about a pixel: skipped.</summary>
    public const float MinAngularSize = 0.0025f;
    private const int InstanceThreshold = 6;
    /// <summary>The lighter versions of merged scenery: triangles thinner than these sizes (metres) are left out...</summary>
    public static readonly float[] LodSizes = { 0.25f, 1f, 2.2f };
    /// <summary>The lighter versions of details (trees, lamps): used where these sizes (metres) are drawn
    /// <see cref="LodPixels"/> pixels wide or less, with corners put together in cubes half as wide.</summary>
    public static readonly float[] DetailSizes = { 0.25f, 0.5f, 1f };
    /// <summary>...where they would be drawn this many pixels thin or less (at 3 rather than 2 the crowded city
    /// hands the driver ~15% fewer triangles, the far blocks' window bands going a little sooner).</summary>
    public const float LodPixels = 3f;
    /// <summary>Cells along each side of a region.</summary>
    public const int RegionCells = 4;
    /// <summary>Merged scenery is drawn in pieces this many metres square (the full meshes near the camera in
    /// smaller ones), each also cut by the way its faces look: pieces out of view or seen from behind are skipped.</summary>
    public const float PieceSize = 32f, LighterPieceSize = CellSize;
    /// <summary>Movers far off are drawn in lighter versions, their corners put together in cubes of a
    /// 1/<see cref="MoverCubes"/> of their size, or 2, 4... times that (<see cref="MoverLevels"/> versions), the
    /// widest that covers no more than <see cref="MoverPixels"/> pixels.</summary>
    public const int MoverCubes = 64, MoverLevels = 4;
    /// <summary>How many pixels wide a far mover's cubes may be drawn (at 2 rather than 1 the crowd of people and
    /// cars hands the driver ~2,500 fewer triangles).</summary>
    public const float MoverPixels = 2f;
    /// <summary>What a draw costs a software driver beyond its triangles, counted in triangles (its state set up
    /// and its vertices fetched: about 5 us, as long as ~40 triangles take).</summary>
    public const int DrawCost = 40;
    /// <summary>Pieces smaller than this (triangles) are not worth a draw of their own.</summary>
    public const int MinPieceTriangles = 64;

    private sealed class GpuGeometry
    {
        public int Version = int.MinValue;
        public readonly List<Mesh> Parts = new();
        public Vector3 Min, Max;
        public int LastUsed;
        /// <summary>The frame its meshes were last made (a mesh that keeps changing gets no lighter versions).</summary>
        public int Uploaded;
        /// <summary>Lighter versions for far away, made when first needed: entry k has its corners put together in
        /// cubes of 1/(<see cref="MoverCubes"/> >> k) of its size; null where that saves too little.</summary>
        public readonly List<ClusteredMesh?> Lighter = new();
        public int LighterMade;
    }

    private sealed class Tracked
    {
        /// <summary>What it was added for (null once let go).</summary>
        public object? Renderer;
        public int Part;
        public Matrix4x4 Matrix;
        public Surface Surface;
        public IGeometry Geometry = null!;
        public int GeometryVersion;
        public int Layer;
        public int StillFrames;
        public bool Mover;
        /// <summary>Added as static scenery: kept without being added again while the list keeps static items.</summary>
        public bool Static;
        public Cell? Cell;
        public int Seen;
        /// <summary>The lighter version picked for it by the last cull, if any.</summary>
        public ClusteredMesh? Lighter;
    }

    /// <summary>One version of a cell's merged meshes, for the distances where triangles thinner than
    /// <see cref="MinSize"/> can be left out.</summary>
    private sealed class Level
    {
        public float MinSize;
        public readonly List<Mesh> Meshes = new();
        public readonly List<(Vector3 Min, Vector3 Max)> Bounds = new();
        /// <summary>Per mesh, the way all its faces look (zero: several ways), for skipping it seen from behind.</summary>
        public readonly List<(Vector3 Facing, float Slack, float PlaneMin)> Facings = new();
        public long Triangles;

        /// <summary>Whether mesh <paramref name="i"/> can be seen from <paramref name="eye"/>: in the view and
        /// with a face turned towards it.</summary>
        public bool Shows(int i, in Frustum frustum, Vector3 eye)
        {
            var (min, max) = Bounds[i];
            if (!frustum.Intersects(min, max)) return false;
            var (facing, slack, planeMin) = Facings[i];
            return !MeshPiece.TurnsAway(facing, slack, planeMin, min, max, eye);
        }
    }

    /// <summary>A square of <see cref="RegionCells"/> by <see cref="RegionCells"/> cells of large scenery, merged
    /// again in its lighter versions: far away the whole square is a draw or two instead of one per cell.</summary>
    private sealed class Region
    {
        public readonly List<Cell> Cells = new();
        /// <summary>The lighter versions only, lightest last; empty until built.</summary>
        public readonly List<Level> Levels = new();
        public Vector3 Min, Max;
        public bool Dirty;
        public int Layer;
        /// <summary>Set while drawing a view: the region was drawn (or culled) as a whole.</summary>
        public bool DrawnWhole;

        /// <summary>The lightest version that leaves out nothing wider than <paramref name="size"/>; null when even
        /// the first would (the cells are drawn one by one then).</summary>
        public Level? LevelFor(float size)
        {
            Level? level = null;
            for (int i = 0; i < Levels.Count && Levels[i].MinSize <= size; i++) level = Levels[i];
            return level;
        }
    }

    /// <summary>What one camera sees this frame, in drawing order.</summary>
    private sealed class Plan
    {
        public View View;
        public int Mask;
        public int Frame = -1;
        public readonly List<(float Distance, Cell Cell, Mesh Mesh)> Cells = new();
        /// <summary>Movers alike, instanced (their matrices in <see cref="Matrices"/>) or drawn one by one (from
        /// <see cref="Singles"/>).</summary>
        public readonly List<(GpuGeometry Gpu, Surface Surface, int Start, int Count, bool Instanced)> Groups = new();
        public Matrix4x4[] Matrices = new Matrix4x4[64];
        public readonly List<Tracked> Singles = new();
        /// <summary>The movers merged, by what their surface must share.</summary>
        public readonly Dictionary<(uint, bool, bool), MeshChunker> Batches = new();
        /// <summary>The movers to merge into <see cref="Batches"/>, each with its batch; merged on the worker.</summary>
        public readonly List<(MeshChunker Batch, Tracked T, ClusteredMesh? Lighter)> ToMerge = new();
        public readonly List<(float Distance, Tracked T)> Transparent = new();
    }

    private sealed class Cell
    {
        public Region? Region;
        public Surface Surface;
        public bool Detail;
        public readonly HashSet<Tracked> Members = new();
        /// <summary>The full meshes first, then ever lighter ones.</summary>
        public readonly List<Level> Levels = new();
        public Vector3 Min, Max;
        public bool Dirty;
        public int Layer;

        /// <summary>The lightest version that leaves out nothing wider than <paramref name="size"/>.</summary>
        public Level LevelFor(float size)
        {
            var level = Levels[0];
            for (int i = 1; i < Levels.Count && Levels[i].MinSize <= size; i++) level = Levels[i];
            return level;
        }
    }

    private readonly LitShader shader;
    private readonly Dictionary<IGeometry, GpuGeometry> geometry = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(object Renderer, int Part), Tracked> tracked = new();
    /// <summary>The records in the order they were added to this list and the last one: a frame's items mostly
    /// come in the order they came before, so the record at the same place is tried before the look-up.</summary>
    private List<Tracked> added = new(), addedBefore = new();
    /// <summary>The records not in merged scenery at the last <see cref="EndList"/>: the ones a cull looks at.</summary>
    private readonly List<Tracked> loose = new();
    private readonly Dictionary<(int Layer, int X, int Z, (uint, bool, bool) Surface, bool Detail), Cell> cells = new();
    private readonly Dictionary<(int Layer, int X, int Z, (uint, bool, bool) Surface), Region> regions = new();
    private readonly Dictionary<IGeometry, (int Version, Vector3 Min, Vector3 Max)> bounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(IGeometry, Surface), List<Tracked>> groups = new();
    private readonly List<Plan> plans = new();
    /// <summary>The card's meshes the merged movers are written into, handed out in turn each frame.</summary>
    private readonly List<StreamMesh> streams = new();
    private int streamsUsed;
    private readonly List<Mesh> oneFrame = new();
    private readonly List<Mesh> batchMeshes = new();
    private readonly List<(object, int)> gone = new(256);
    private readonly List<IGeometry> staleGeometry = new(256);
    private readonly List<(IGeometry, Surface)> unusedGroups = new();
    // handed back and out again, so that scenery merged anew and renderers coming and going allocate nothing
    private readonly Spares<Level> spareLevels = new();
    private readonly Spares<Tracked> spareTracked = new();
    private readonly Spares<List<Tracked>> spareGroups = new();
    private readonly List<(Tracked T, Vector4 Colour, float Width)> outlined = new();
    private readonly MeshChunker chunker = new();
    /// <summary>For uploading the movers' meshes; their records come back here when let go.</summary>
    private readonly MeshChunker localChunker = new();
    private readonly Spares<GpuGeometry> spareGpu = new();
    // lighter versions left out (they saved too little) go back here with their lists' room for the next mesh
    private readonly Spares<ClusteredMesh> spareLighter = new();
    private readonly MeshSplitter splitter = new();
    private readonly MeshClusters clusters = new();
    private readonly ClusteredMesh clustered = new();
    private readonly List<int> lodTriangles = new();
    private Vector4[] lodColours = new Vector4[256];
    private int frame;
    private bool keepStatic;
    /// <summary>Whether the scene's first list made room for the crowd that comes and goes after it.</summary>
    private bool reserved;
    /// <summary>Lists made since the scene was loaded.</summary>
    private int sceneLists;

    /// <summary>Merges the movers of the last <see cref="Cull"/> while the scenery is drawn.</summary>
    private readonly Worker worker = new("Movers merged for drawing");
    private readonly Action<string>? logError;
    private Plan? merging;
    private readonly Action mergeMovers;

    /// <param name="logError">where a failure to merge the movers is told (they are not drawn that frame)</param>
    public SceneDrawer(LitShader shader, Action<string>? logError = null)
    {
        this.shader = shader;
        this.logError = logError;
        mergeMovers = MergeMovers;
    }

    /// <summary>Draw calls issued in the last <see cref="Draw"/> (for the frame statistics).</summary>
    public int DrawCalls { get; private set; }
    public int MergedCells => cells.Count;
    public int TrackedCount => tracked.Count;
    /// <summary>Items not in merged scenery at the last <see cref="EndList"/>: what a cull looks at one by one.</summary>
    public int LooseCount => loose.Count;
    /// <summary>Triangles drawn in the last <see cref="Draw"/>.</summary>
    public long Triangles { get; private set; }

    /// <summary>Starts a frame's list; <see cref="Add"/> every mesh, then <see cref="EndList"/>. With
    /// <paramref name="keepStatic"/>, items last added as static stay as they were without being added again
    /// (an item added again is updated as usual).</summary>
    public void BeginList(bool keepStatic = false)
    {
        // the records the worker reads are about to be updated (a frame prepared but never drawn)
        FinishMerging();
        frame++;
        sceneLists++;
        this.keepStatic = keepStatic;
        (added, addedBefore) = (addedBefore, added);
        added.Clear();
        outlined.Clear();
        streamsUsed = 0;
        foreach (var m in oneFrame) Raylib.UnloadMesh(m);
        oneFrame.Clear();
    }

    /// <summary>Draws an outline <paramref name="widthPixels"/> wide around a mesh already <see cref="Add"/>ed
    /// this frame (merged or not), until the next <see cref="BeginList"/>.</summary>
    public void Outline(object renderer, int part, Vector4 colour, float widthPixels)
    {
        if (!(widthPixels > 0f) || !float.IsFinite(widthPixels)) return;
        if (!tracked.TryGetValue((renderer, part), out var t) || t.Seen != frame) return;
        outlined.Add((t, colour, widthPixels));
        // on the card now, while the mesh may be read: the outline is drawn when the game may be changing it
        Gpu(t.Geometry);
    }

    public int OutlineCount => outlined.Count;

    /// <summary>The record of a renderer's part, tried first at <paramref name="at"/> in the last list.</summary>
    private Tracked? Find(object renderer, int part, int at)
    {
        if ((uint)at < (uint)addedBefore.Count && addedBefore[at] is var guess && ReferenceEquals(guess.Renderer, renderer) && guess.Part == part)
            return guess;
        return tracked.TryGetValue((renderer, part), out var t) ? t : null;
    }

    public void Add(in DrawItem item)
    {
        var t = Find(item.Renderer, item.Part, added.Count);
        if (t is null)
        {
            t = spareTracked.Take(tracked.Count);
            tracked[(item.Renderer, item.Part)] = t;
            t.Renderer = item.Renderer;
            t.Part = item.Part;
            Capture(t, item);
            // scenery marked static joins the merged meshes at once
            if (item.Static) t.StillFrames = SettleFrames;
        }
        else if (Changed(t, item))
        {
            // it moved after settling, or it is not scenery and moves at all (a car stopping at a crossing will
            // drive on): it stays a mover from now on
            if (t.Cell is not null || !item.Static) t.Mover = true;
            if (t.Cell is not null) Leave(t);
            t.StillFrames = 0;
            Capture(t, item);
        }
        else t.StillFrames = item.Static ? SettleFrames : t.StillFrames + 1;
        t.Static = item.Static;
        t.Seen = frame;
        added.Add(t);
    }

    private static bool Changed(Tracked t, in DrawItem item)
        => t.Matrix != item.LocalToWorld || t.Surface != item.Surface
           || !ReferenceEquals(t.Geometry, item.Geometry) || t.GeometryVersion != item.Geometry.Version
           || t.Layer != item.Layer;

    private static void Capture(Tracked t, in DrawItem item)
    {
        t.Matrix = item.LocalToWorld;
        t.Surface = item.Surface;
        t.Geometry = item.Geometry;
        t.GeometryVersion = item.Geometry.Version;
        t.Layer = item.Layer;
    }

    /// <summary>Drops what was not added this frame and rebuilds the merged scenery that changed.</summary>
    public void EndList()
    {
        gone.Clear();
        loose.Clear();
        foreach (var (key, t) in tracked)
        {
            if (t.Seen != frame)
            {
                if (!keepStatic || !t.Static) { gone.Add(key); continue; }
                t.Seen = frame;
            }
            bool settle = t.Cell is null && !t.Mover && t.Surface.Mergeable && t.StillFrames >= (t.Static || sceneLists <= MoverSettleFrames ? SettleFrames : MoverSettleFrames);
            if (settle) Join(t);
            else if (t.Cell is null) loose.Add(t);
        }
        foreach (var key in gone)
        {
            var t = tracked[key];
            if (t.Cell is not null) Leave(t);
            tracked.Remove(key);
            Forget(t);
        }
        foreach (var cell in cells.Values)
            if (cell.Dirty) Rebuild(cell);
        // a region is merged again one a frame; until then its cells are drawn one by one
        foreach (var region in regions.Values)
            if (region.Dirty) { Rebuild(region); break; }

        // the first list of a scene is its crowd as loaded: room for a quarter more is made now, not in play
        if (!reserved && tracked.Count > 0)
        {
            reserved = true;
            spareTracked.Reserve(tracked.Count / 4);
        }

        // geometry nobody drew for a while goes back to the card's pool
        if (frame % 300 == 0)
        {
            staleGeometry.Clear();
            foreach (var (g, gpu) in geometry)
                if (frame - gpu.LastUsed > 600) staleGeometry.Add(g);
            foreach (var g in staleGeometry)
            {
                var gpu = geometry[g];
                foreach (var m in gpu.Parts) Raylib.UnloadMesh(m);
                gpu.Parts.Clear();
                gpu.Version = int.MinValue;
                foreach (var lighter in gpu.Lighter) lighter?.Clear();
                gpu.LighterMade = 0;
                spareGpu.Give(gpu);
                geometry.Remove(g);
            }
            staleGeometry.Clear();
        }
    }

    /// <summary>A renderer gone for good: its record goes back to the spares as a fresh one.</summary>
    private void Forget(Tracked t)
    {
        t.Renderer = null;
        t.Part = 0;
        t.Matrix = default;
        t.Surface = default;
        t.Geometry = null!;
        t.GeometryVersion = 0;
        t.Layer = 0;
        t.StillFrames = 0;
        t.Mover = false;
        t.Static = false;
        t.Cell = null;
        t.Seen = 0;
        t.Lighter = null;
        spareTracked.Give(t);
    }

    private void Join(Tracked t)
    {
        var (lmin, lmax) = LocalBounds(t.Geometry);
        var (wmin, wmax) = Frustum.TransformBox(lmin, lmax, t.Matrix);
        var centre = (wmin + wmax) * 0.5f;
        bool detail = (wmax - wmin).Length() * 0.5f < DetailRadius;
        float side = detail ? DetailCellSize : CellSize;
        var key = (t.Layer, (int)MathF.Floor(centre.X / side), (int)MathF.Floor(centre.Z / side), t.Surface.MergeKey, detail);
        if (!cells.TryGetValue(key, out var cell))
            cells[key] = cell = new Cell
            {
                Layer = t.Layer,
                Detail = detail,
                Surface = new Surface(Vector4.One, Unlit: t.Surface.Unlit, DoubleSided: t.Surface.DoubleSided, TextureId: t.Surface.TextureId),
            };
        if (!detail && cell.Region is null)
        {
            var rkey = (t.Layer, FloorDiv(key.Item2, RegionCells), FloorDiv(key.Item3, RegionCells), t.Surface.MergeKey);
            if (!regions.TryGetValue(rkey, out var region)) regions[rkey] = region = new Region { Layer = t.Layer };
            region.Cells.Add(cell);
            cell.Region = region;
        }
        cell.Members.Add(t);
        cell.Dirty = true;
        t.Cell = cell;
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    private void Leave(Tracked t)
    {
        var cell = t.Cell!;
        cell.Members.Remove(t);
        cell.Dirty = true;
        t.Cell = null;
    }

    private void Rebuild(Cell cell)
    {
        Unload(cell);
        cell.Dirty = false;
        chunker.Clear();
        foreach (var t in cell.Members)
        {
            var g = t.Geometry;
            var sf = t.Surface;
            if (sf.TextureId == 0) chunker.Add(g.Vertices, g.Normals, g.Colours, g.Triangles, t.Matrix, sf.Colour);
            else chunker.Add(g.Vertices, g.Normals, g.Colours, g.UV, g.Triangles, t.Matrix, sf.Colour,
                sf.UvScale == Vector2.Zero ? Vector2.One : sf.UvScale, sf.UvOffset);
        }
        bool byFacing = !cell.Surface.DoubleSided;
        var full = Upload(0f, PieceSize, byFacing);
        cell.Levels.Add(full);
        if (cell.Region is { } region) region.Dirty = true;
        cell.Min = new Vector3(float.MaxValue);
        cell.Max = new Vector3(float.MinValue);
        foreach (var (min, max) in full.Bounds) { cell.Min = Vector3.Min(cell.Min, min); cell.Max = Vector3.Max(cell.Max, max); }
        if (cell.Detail)
        {
            // small things (trees, lamps, benches) far off: their corners put together in cubes about a pixel wide
            if (cell.Surface.TextureId != 0) return;
            foreach (float size in DetailSizes)
            {
                chunker.Clear();
                long keptCount = AddClustered(cell.Members, size * 0.5f);
                if (keptCount > cell.Levels[^1].Triangles * 0.9) continue;
                cell.Levels.Add(Upload(size, LighterPieceSize, byFacing));
            }
            return;
        }
        foreach (float size in LodSizes)
        {
            chunker.Clear();
            long keptCount = AddLighter(cell.Members, size);
            // a version that saves little is not worth its memory
            var previous = cell.Levels[^1];
            if (keptCount > previous.Triangles * 0.9) continue;
            cell.Levels.Add(Upload(size, LighterPieceSize, byFacing));
        }
    }

    /// <summary>Adds the members' lighter versions to the chunker; returns the triangles kept.</summary>
    private long AddLighter(HashSet<Tracked> members, float size)
    {
        long keptCount = 0;
        foreach (var t in members)
        {
            var g = t.Geometry;
            var sf = t.Surface;
            var vertices = g.Vertices;
            if (lodColours.Length < vertices.Length) lodColours = new Vector4[Math.Max(vertices.Length, lodColours.Length * 2)];
            MeshLod.Simplify(vertices, g.Colours, g.Triangles, t.Matrix, size, lodTriangles, lodColours);
            keptCount += lodTriangles.Count / 3;
            var colours = lodColours.AsSpan(0, vertices.Length);
            var kept = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(lodTriangles);
            if (sf.TextureId == 0) chunker.Add(vertices, g.Normals, colours, kept, t.Matrix, sf.Colour);
            else chunker.Add(vertices, g.Normals, colours, g.UV, kept, t.Matrix, sf.Colour,
                sf.UvScale == Vector2.Zero ? Vector2.One : sf.UvScale, sf.UvOffset);
        }
        return keptCount;
    }

    /// <summary>Adds the members' versions with corners put together in cubes <paramref name="cube"/> metres wide
    /// to the chunker; returns the triangles kept.</summary>
    private long AddClustered(HashSet<Tracked> members, float cube)
    {
        long keptCount = 0;
        foreach (var t in members)
        {
            var g = t.Geometry;
            keptCount += clusters.Simplify(g.Vertices, g.Normals, g.Colours, g.Triangles, t.Matrix, cube, clustered);
            chunker.Add(CollectionsMarshal.AsSpan(clustered.Vertices), CollectionsMarshal.AsSpan(clustered.Normals),
                CollectionsMarshal.AsSpan(clustered.Colours), CollectionsMarshal.AsSpan(clustered.Triangles), t.Matrix, t.Surface.Colour);
        }
        clustered.Clear();
        return keptCount;
    }

    /// <summary>Merges a region's lighter versions again from its cells' members.</summary>
    private void Rebuild(Region region)
    {
        Unload(region.Levels);
        region.Dirty = false;
        region.Min = new Vector3(float.MaxValue);
        region.Max = new Vector3(float.MinValue);
        foreach (var cell in region.Cells)
        {
            if (cell.Levels.Count == 0 || cell.Levels[0].Meshes.Count == 0) continue;
            region.Min = Vector3.Min(region.Min, cell.Min);
            region.Max = Vector3.Max(region.Max, cell.Max);
        }
        foreach (float size in LodSizes)
        {
            chunker.Clear();
            foreach (var cell in region.Cells) AddLighter(cell.Members, size);
            region.Levels.Add(Upload(size, float.PositiveInfinity, region.Cells.Count == 0 || !region.Cells[0].Surface.DoubleSided));
        }
    }

    private Level Upload(float minSize, float pieceSize, bool byFacing)
    {
        var level = spareLevels.Take(0);
        level.MinSize = minSize;
        splitter.Clear();
        foreach (var c in chunker.Chunks)
        {
            // a chunk too small to be worth cutting up is drawn whole
            if (c.Indices.Count / 3 < 2 * MinPieceTriangles) Add(level, c, default);
            else splitter.Split(c, pieceSize, byFacing, MinPieceTriangles);
        }
        foreach (var piece in splitter.Pieces) Add(level, piece.Chunk, (piece.Facing, piece.Slack, piece.PlaneMin));
        splitter.Clear();
        return level;
    }

    private static void Add(Level level, MeshChunk c, (Vector3 Facing, float Slack, float PlaneMin) facing)
    {
        if (c.Indices.Count == 0) return;
        var mesh = GpuMesh.Upload(c);
        level.Meshes.Add(mesh);
        level.Bounds.Add((c.Min, c.Max));
        level.Facings.Add(facing);
        level.Triangles += mesh.TriangleCount;
    }

    private void Unload(Cell cell) => Unload(cell.Levels);

    /// <summary>Gives the levels' meshes back to the card and the levels to the spares, to be handed out again
    /// in the same order: a cell merged again gets its own levels back, their lists as long as they were.</summary>
    private void Unload(List<Level> levels)
    {
        for (int i = levels.Count - 1; i >= 0; i--)
        {
            var level = levels[i];
            foreach (var m in level.Meshes) Raylib.UnloadMesh(m);
            level.Meshes.Clear();
            level.Bounds.Clear();
            level.Facings.Clear();
            level.Triangles = 0;
            level.MinSize = 0f;
            spareLevels.Give(level);
        }
        levels.Clear();
    }

    private (Vector3 Min, Vector3 Max) LocalBounds(IGeometry g)
    {
        if (bounds.TryGetValue(g, out var b) && b.Version == g.Version) return (b.Min, b.Max);
        var v = g.Vertices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < v.Length; i++) { min = Vector3.Min(min, v[i]); max = Vector3.Max(max, v[i]); }
        if (v.Length == 0) min = max = Vector3.Zero;
        bounds[g] = (g.Version, min, max);
        return (min, max);
    }

    private GpuGeometry Gpu(IGeometry g)
    {
        if (!geometry.TryGetValue(g, out var gpu)) geometry[g] = gpu = spareGpu.Take(geometry.Count);
        if (gpu.Version != g.Version)
        {
            foreach (var m in gpu.Parts) Raylib.UnloadMesh(m);
            GpuMesh.UploadLocal(g.Vertices, g.Normals, g.Colours, g.UV, g.Triangles, localChunker, gpu.Parts);
            (gpu.Min, gpu.Max) = LocalBounds(g);
            gpu.Version = g.Version;
            gpu.Uploaded = frame;
            gpu.LighterMade = 0;
        }
        gpu.LastUsed = frame;
        return gpu;
    }

    /// <summary>The lightest version of a mover whose cubes are no wider than <paramref name="footprint"/> metres
    /// (what <see cref="MoverPixels"/> pixels cover at its distance) once placed in the world; null for the full mesh.</summary>
    private ClusteredMesh? LighterFor(GpuGeometry gpu, Tracked t, float footprint)
    {
        if (frame - gpu.Uploaded < SettleFrames) return null;
        var m = t.Matrix;
        float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        int k = LighterLevel(footprint, (gpu.Max - gpu.Min).Length() * scale);
        if (k < 0) return null;
        if (gpu.LighterMade < MoverLevels) MakeLighter(gpu, t.Geometry);
        for (; k >= 0; k--)
            if (gpu.Lighter[k] is { } lighter) return lighter;
        return null;
    }

    /// <summary>Which lighter version of a mover <paramref name="size"/> metres across (its bounds' diagonal in the
    /// world) has cubes no wider than <paramref name="footprint"/>: version k's are size / (<see cref="MoverCubes"/>
    /// >> k) wide. -1 when even the first's are wider (near by: the full mesh).</summary>
    public static int LighterLevel(float footprint, float size)
    {
        if (!(size > 0f) || !float.IsFinite(size) || !float.IsFinite(footprint)) return -1;
        float fits = footprint * MoverCubes / size;
        return fits >= 1f ? Math.Min(MoverLevels - 1, (int)MathF.Log2(fits)) : -1;
    }

    /// <summary>Makes a mover's lighter versions, each kept only where it saves a tenth of the one before.</summary>
    private void MakeLighter(GpuGeometry gpu, IGeometry g)
    {
        while (gpu.Lighter.Count < MoverLevels) gpu.Lighter.Add(null);
        float size = (gpu.Max - gpu.Min).Length();
        long before = g.Triangles.Length / 3;
        for (int k = 0; k < MoverLevels; k++)
        {
            var lighter = gpu.Lighter[k] ?? spareLighter.Take(geometry.Count);
            long kept = clusters.Simplify(g.Vertices, g.Normals, g.Colours, g.Triangles, Matrix4x4.Identity,
                size / (MoverCubes >> k), lighter);
            gpu.Lighter[k] = lighter;
            if (kept > before * 0.9)
            {
                lighter.Clear();
                spareLighter.Give(lighter);
                gpu.Lighter[k] = null;
                continue;
            }
            before = kept;
        }
        gpu.LighterMade = MoverLevels;
    }

    /// <summary>What drawing the meshes of <paramref name="level"/> that show from <paramref name="eye"/> costs the
    /// driver, in triangles (each draw counted as <see cref="DrawCost"/> more).</summary>
    private static long ShownCost(Level level, in Frustum frustum, Vector3 eye)
    {
        long cost = 0;
        for (int i = 0; i < level.Meshes.Count; i++)
            if (level.Shows(i, frustum, eye)) cost += level.Meshes[i].TriangleCount + DrawCost;
        return cost;
    }

    /// <summary>The same for a region's cells drawn one by one, each in the version its own distance needs; -1 as
    /// soon as it comes to <paramref name="whole"/> or more (the region drawn whole is no dearer).</summary>
    private static long CellsCost(Region region, in Frustum frustum, Vector3 eye, float pixel, long whole)
    {
        long cost = 0;
        foreach (var cell in region.Cells)
        {
            if (cell.Levels.Count == 0 || !frustum.Intersects(cell.Min, cell.Max)) continue;
            var level = cell.LevelFor(MathF.Sqrt(DistanceSquared(eye, cell.Min, cell.Max)) * pixel);
            for (int i = 0; i < level.Meshes.Count; i++)
            {
                if (!level.Shows(i, frustum, eye)) continue;
                cost += level.Meshes[i].TriangleCount + DrawCost;
                if (cost >= whole) return -1;
            }
        }
        return cost;
    }

    /// <summary>Works out what one camera sees (culling, sorting and merging the movers, none of which draws
    /// anything), so that it can be done while the graphics driver is still busy with the last frame; then
    /// <see cref="Draw(int)"/> draws it. <paramref name="slot"/> numbers the cameras of a frame.</summary>
    public void Cull(in View view, int cullingMask, int slot)
    {
        // the movers of the camera before may still be being merged into their plan
        FinishMerging();
        while (plans.Count <= slot) plans.Add(new Plan());
        var plan = plans[slot];
        plan.View = view;
        plan.Mask = cullingMask;
        plan.Frame = frame;
        var frustum = view.Frustum;

        // merged scenery, near to far so that hidden pixels fail the depth test before they are shaded; far
        // away in a lighter version
        float detailReach = MathF.Min(DetailDistance, view.Far);
        float pixel = 2f * MathF.Tan(view.FieldOfView * MathF.PI / 360f) / view.Height * LodPixels;
        var visibleCells = plan.Cells;
        visibleCells.Clear();
        foreach (var region in regions.Values)
        {
            region.DrawnWhole = false;
            if ((cullingMask & (1 << region.Layer)) == 0 || region.Dirty || region.Levels.Count == 0) continue;
            if (!frustum.Intersects(region.Min, region.Max)) { region.DrawnWhole = true; continue; }
            float d = MathF.Sqrt(DistanceSquared(view.Eye, region.Min, region.Max));
            if (region.LevelFor(d * pixel) is not { } level) continue;
            // the whole square in the version its nearest point needs, or each cell in its own (lighter ones
            // farther off), whichever hands the driver less
            if (CellsCost(region, frustum, view.Eye, pixel, ShownCost(level, frustum, view.Eye)) >= 0) continue;
            region.DrawnWhole = true;
            for (int i = 0; i < level.Meshes.Count; i++)
            {
                var (min, max) = level.Bounds[i];
                if (level.Shows(i, frustum, view.Eye)) visibleCells.Add((DistanceSquared(view.Eye, min, max), region.Cells[0], level.Meshes[i]));
            }
        }
        foreach (var cell in cells.Values)
        {
            if ((cullingMask & (1 << cell.Layer)) == 0 || cell.Levels.Count == 0) continue;
            if (cell.Region is { DrawnWhole: true }) continue;
            float near = DistanceSquared(view.Eye, cell.Min, cell.Max);
            // details beyond their reach: none of their pieces is nearer than the cell
            if (cell.Detail && near > detailReach * detailReach) continue;
            if (!frustum.Intersects(cell.Min, cell.Max)) continue;
            var level = cell.LevelFor(MathF.Sqrt(near) * pixel);
            for (int i = 0; i < level.Meshes.Count; i++)
            {
                var (min, max) = level.Bounds[i];
                if (!level.Shows(i, frustum, view.Eye)) continue;
                float d = DistanceSquared(view.Eye, min, max);
                if (cell.Detail && d > detailReach * detailReach) continue;
                visibleCells.Add((d, cell, level.Meshes[i]));
            }
        }
        visibleCells.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));

        // the rest: visible opaque ones grouped for instancing, transparent ones sorted
        var transparent = plan.Transparent;
        transparent.Clear();
        // kinds no mover was drawn as in the last cull (a colour that changed, say) are let go
        unusedGroups.Clear();
        foreach (var (key, list) in groups)
        {
            if (list.Count == 0) unusedGroups.Add(key);
            list.Clear();
        }
        foreach (var key in unusedGroups)
        {
            spareGroups.Give(groups[key]);
            groups.Remove(key);
        }
        unusedGroups.Clear();
        foreach (var t in loose)
        {
            if (t.Cell is not null || t.Seen != frame) continue;
            if ((cullingMask & (1 << t.Layer)) == 0) continue;
            var gpu = Gpu(t.Geometry);
            if (gpu.Parts.Count == 0) continue;
            var (wmin, wmax) = Frustum.TransformBox(gpu.Min, gpu.Max, t.Matrix);
            var dmin = Space.ToDraw(wmin);
            var dmax = Space.ToDraw(wmax);
            var boxMin = Vector3.Min(dmin, dmax);
            var boxMax = Vector3.Max(dmin, dmax);
            if (!frustum.Intersects(boxMin, boxMax)) continue;
            // too small to see from here
            float radius = (boxMax - boxMin).Length() * 0.5f;
            float distance = Vector3.Distance((boxMin + boxMax) * 0.5f, view.Eye);
            if (radius < distance * MinAngularSize) continue;
            if (t.Surface.Transparent)
            {
                var centre = Space.ToDraw(Vector3.Transform((gpu.Min + gpu.Max) * 0.5f, t.Matrix));
                transparent.Add((Vector3.DistanceSquared(centre, view.Eye), t));
                continue;
            }
            t.Lighter = t.Surface.Mergeable && t.Surface.TextureId == 0 ? LighterFor(gpu, t, distance * pixel / LodPixels * MoverPixels) : null;
            var key = (t.Geometry, t.Surface);
            if (!groups.TryGetValue(key, out var group)) groups[key] = group = spareGroups.Take(groups.Count);
            group.Add(t);
        }
        transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        plan.Groups.Clear();
        plan.Singles.Clear();
        int matrices = 0;
        foreach (var chunker in plan.Batches.Values) chunker.Clear();
        plan.ToMerge.Clear();
        foreach (var ((g, surface), list) in groups)
        {
            if (list.Count == 0) continue;
            var gpu = geometry[g];
            // alike movers are instanced only where they can't be merged (their colour can't go into vertices)
            if (list.Count >= InstanceThreshold && !surface.Mergeable)
            {
                if (plan.Matrices.Length < matrices + list.Count)
                    Array.Resize(ref plan.Matrices, Math.Max(plan.Matrices.Length * 2, matrices + list.Count));
                for (int i = 0; i < list.Count; i++) plan.Matrices[matrices + i] = Space.ToDraw(list[i].Matrix);
                plan.Groups.Add((gpu, surface, matrices, list.Count, true));
                matrices += list.Count;
                continue;
            }
            if (surface.Mergeable)
            {
                // merged with the other movers of its texture and lighting
                if (!plan.Batches.TryGetValue(surface.MergeKey, out var batch)) plan.Batches[surface.MergeKey] = batch = new MeshChunker();
                foreach (var t in list) plan.ToMerge.Add((batch, t, t.Lighter));
                continue;
            }
            plan.Groups.Add((gpu, surface, plan.Singles.Count, list.Count, false));
            plan.Singles.AddRange(list);
        }
        // the game waits for the merge to have read its meshes before it runs again (WaitForGameReads)
        if (plan.ToMerge.Count > 0)
        {
            merging = plan;
            meshesRead.Reset();
            worker.Start(mergeMovers);
        }
    }

    /// <summary>Set while no merge reads the game's meshes.</summary>
    private readonly ManualResetEventSlim meshesRead = new(true);

    /// <summary>Waits until the movers being merged have been read from the game's meshes (from any thread): the
    /// game may change its meshes after that, while the merged batches are still being drawn.</summary>
    public void WaitForGameReads() => meshesRead.Wait();

    /// <summary>On the worker: the movers of <see cref="merging"/> into their batches.</summary>
    private void MergeMovers()
    {
        try
        {
            var plan = merging;
            if (plan is null) return;
            foreach (var (batch, t, lighter) in plan.ToMerge)
            {
                var g = t.Geometry;
                var sf = t.Surface;
                if (lighter is not null)
                {
                    batch.Add(CollectionsMarshal.AsSpan(lighter.Vertices), CollectionsMarshal.AsSpan(lighter.Normals),
                        CollectionsMarshal.AsSpan(lighter.Colours), CollectionsMarshal.AsSpan(lighter.Triangles), t.Matrix, sf.Colour);
                    continue;
                }
                if (sf.TextureId == 0) batch.Add(g.Vertices, g.Normals, g.Colours, g.Triangles, t.Matrix, sf.Colour);
                else batch.Add(g.Vertices, g.Normals, g.Colours, g.UV, g.Triangles, t.Matrix, sf.Colour,
                    sf.UvScale == Vector2.Zero ? Vector2.One : sf.UvScale, sf.UvOffset);
            }
        }
        finally { meshesRead.Set(); }
    }

    /// <summary>Waits for the movers being merged; a failure leaves that plan's movers out (told once per failure).</summary>
    private void FinishMerging()
    {
        if (merging is not { } plan) return;
        merging = null;
        if (worker.Wait() is not { } failure) return;
        foreach (var chunker in plan.Batches.Values) chunker.Clear();
        logError?.Invoke($"The moving meshes couldn't be merged for drawing this frame: {failure.Message}");
    }

    /// <summary>Draws what <see cref="Cull"/> worked out for camera <paramref name="slot"/> this frame; call
    /// between BeginMode3D and EndMode3D with the view applied.</summary>
    public void Draw(int slot)
    {
        DrawOpaque(slot);
        int calls = DrawCalls;
        long triangles = Triangles;
        DrawTransparent(slot);
        DrawCalls += calls;
        Triangles += triangles;
    }

    /// <summary>The first part of <see cref="Draw(int)"/>: the opaque meshes (and outlines). <see cref="DrawCalls"/>
    /// and <see cref="Triangles"/> count each part on its own.</summary>
    public unsafe void DrawOpaque(int slot)
    {
        DrawCalls = 0;
        Triangles = 0;
        if (slot >= plans.Count || plans[slot].Frame != frame) return;
        var plan = plans[slot];

        // everything up to the transparent meshes is opaque: nothing to blend with what is behind, which would
        // cost the software rasteriser a read of every pixel it writes
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();

        // merged scenery in runs of one surface, the shader set up once per run
        Surface? current = null;
        foreach (var (_, cell, mesh) in plan.Cells)
        {
            if (current != cell.Surface)
            {
                if (current is Surface done)
                {
                    MeshRun.End(shader.SingleMaterial);
                    Finish(done);
                }
                Prepare(false, cell.Surface, frontOnly: true);
                MeshRun.Begin(shader.SingleMaterial);
                current = cell.Surface;
            }
            MeshRun.Draw(mesh, shader.SingleMaterial);
            DrawCalls++;
            Triangles += mesh.TriangleCount;
        }
        if (current is Surface last)
        {
            MeshRun.End(shader.SingleMaterial);
            Finish(last);
            // the scenery is most of the frame's pixels: a software rasteriser fills them while the movers and
            // the canvases are handed over, rather than all of it once the frame is done. Once a frame only (the
            // first camera's): with a third batch handed over in a frame, the drawing waited for the rasteriser
            if (slot == 0) GpuFlush.Flush();
        }

        foreach (var (gpu, surface, start, count, instanced) in plan.Groups)
        {
            if (instanced)
            {
                Prepare(true, surface);
                foreach (var part in gpu.Parts)
                {
                    fixed (Matrix4x4* m = &plan.Matrices[start]) Raylib.DrawMeshInstanced(part, shader.InstancedMaterial, m, count);
                    DrawCalls++;
                    Triangles += (long)part.TriangleCount * count;
                }
                Finish(surface);
                continue;
            }
            Prepare(false, surface);
            for (int i = start; i < start + count; i++) DrawSingle(gpu, plan.Singles[i]);
            Finish(surface);
        }
        DrawBatches(plan);

        if (outlined.Count > 0) DrawOutlines(plan.View, plan.Mask);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The rest of <see cref="Draw(int)"/>: the transparent meshes, far to near, over what is drawn.</summary>
    public void DrawTransparent(int slot)
    {
        DrawCalls = 0;
        Triangles = 0;
        if (slot >= plans.Count || plans[slot].Frame != frame) return;
        var plan = plans[slot];
        if (plan.Transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            foreach (var (_, t) in plan.Transparent)
            {
                Prepare(false, t.Surface);
                DrawSingle(geometry[t.Geometry], t);
                Finish(t.Surface);
            }
            Raylib.EndBlendMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Prepare(false, new Surface(Vector4.One));
        Prepare(true, new Surface(Vector4.One));
    }

    /// <summary>Culls and draws the list for one camera at once.</summary>
    public void Draw(in View view, int cullingMask)
    {
        Cull(view, cullingMask, 0);
        Draw(0);
    }

    /// <summary>Movers (people's limbs, cars) merged into a mesh per texture and lighting for this frame, their
    /// colours baked in: a handful of draws in place of one per part or kind, which a software rasteriser pays
    /// dearly for. They are written into meshes kept on the card from frame to frame.</summary>
    private void DrawBatches(Plan plan)
    {
        FinishMerging();
        foreach (var (key, chunker) in plan.Batches)
        {
            if (chunker.Chunks.Count == 0) continue;
            // written to the card first, then drawn in one run
            batchMeshes.Clear();
            foreach (var c in chunker.Chunks)
            {
                if (c.Indices.Count == 0) continue;
                if (streamsUsed == streams.Count) streams.Add(new StreamMesh());
                if (!streams[streamsUsed++].Fill(c, textured: key.Item1 != 0, out var mesh))
                {
                    // no buffers to write into: a mesh of its own, given back next frame
                    mesh = GpuMesh.Upload(c);
                    oneFrame.Add(mesh);
                }
                batchMeshes.Add(mesh);
            }
            var surface = new Surface(Vector4.One, Unlit: key.Item2, DoubleSided: key.Item3, TextureId: key.Item1);
            Prepare(false, surface, frontOnly: true);
            MeshRun.Begin(shader.SingleMaterial);
            foreach (var mesh in batchMeshes)
            {
                MeshRun.Draw(mesh, shader.SingleMaterial);
                DrawCalls++;
                Triangles += mesh.TriangleCount;
            }
            MeshRun.End(shader.SingleMaterial);
            Finish(surface);
        }
        batchMeshes.Clear();
    }

    /// <summary>Each outlined mesh again in its outline colour as an "inverted hull": grown about its bounds
    /// centre by the outline's width (in metres at its distance) with its front faces culled, so only the rim
    /// around the object's silhouette passes the depth test.</summary>
    private unsafe void DrawOutlines(in View view, int cullingMask)
    {
        float pixelsToMetres = 2f * MathF.Tan(view.FieldOfView * MathF.PI / 360f) / view.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0); // front
        bool frontCulled = true;
        foreach (var (t, colour, width) in outlined)
        {
            if ((cullingMask & (1 << t.Layer)) == 0) continue;
            if (!geometry.TryGetValue(t.Geometry, out var gpu) || gpu.Parts.Count == 0) continue;
            var (wmin, wmax) = Frustum.TransformBox(gpu.Min, gpu.Max, t.Matrix);
            var dmin = Space.ToDraw(wmin);
            var dmax = Space.ToDraw(wmax);
            var boxMin = Vector3.Min(dmin, dmax);
            var boxMax = Vector3.Max(dmin, dmax);
            if (!view.Frustum.Intersects(boxMin, boxMax)) continue;
            float distance = MathF.Max(view.Near, Vector3.Distance((boxMin + boxMax) * 0.5f, view.Eye));
            float grow = width * distance * pixelsToMetres;
            var m = t.Matrix;
            var centre = (gpu.Min + gpu.Max) * 0.5f;
            var size = gpu.Max - gpu.Min;
            var scale = new Vector3(
                Stretch(size.X * new Vector3(m.M11, m.M12, m.M13).Length(), grow),
                Stretch(size.Y * new Vector3(m.M21, m.M22, m.M23).Length(), grow),
                Stretch(size.Z * new Vector3(m.M31, m.M32, m.M33).Length(), grow));
            var hull = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(centre) * m;
            // a mirroring matrix turns the faces inside out: cull the other side then
            bool cullFront = MeshChunker.Determinant3(m) >= 0f;
            if (cullFront != frontCulled)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(cullFront ? 0 : 1);
                frontCulled = cullFront;
            }
            var c = Vector4.Clamp(colour, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            shader.FlatMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)255);
            var drawMatrix = Space.ToDraw(hull);
            foreach (var part in gpu.Parts)
            {
                Raylib.DrawMesh(part, shader.FlatMaterial, drawMatrix);
                DrawCalls++;
                Triangles += part.TriangleCount;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1); // back, as everything else expects
    }

    /// <summary>The scale that grows a side <paramref name="length"/> metres long by <paramref name="grow"/>
    /// at both ends; a flat side stays as it is.</summary>
    private static float Stretch(float length, float grow) => length > 1e-4f ? 1f + 2f * grow / length : 1f;

    private static float DistanceSquared(Vector3 p, Vector3 min, Vector3 max)
        => Vector3.DistanceSquared(p, Vector3.Clamp(p, min, max));

    /// <param name="frontOnly">all faces wind the right way (merged meshes, in the world with unit normals): unless
    /// the surface is double-sided, the cheaper variant that shades front faces only may be used</param>
    private unsafe void Prepare(bool instanced, in Surface s, bool frontOnly = false)
    {
        shader.Select(instanced, s.TextureId != 0, frontOnly && !s.DoubleSided);
        ref var material = ref instanced ? ref shader.InstancedMaterial : ref shader.SingleMaterial;
        var c = Vector4.Clamp(s.Colour, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
        var texture = shader.White;
        if (s.TextureId != 0) texture.Id = s.TextureId;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        shader.SetEmission(instanced, s.Emission);
        shader.SetSurface(instanced, s.UvScale == Vector2.Zero ? Vector2.One : s.UvScale, s.UvOffset, s.Unlit);
        if (s.DoubleSided)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
        }
    }

    private static void Finish(in Surface s)
    {
        if (!s.DoubleSided) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSingle(GpuGeometry gpu, Tracked t)
    {
        var m = Space.ToDraw(t.Matrix);
        // a mirroring matrix (negative scale) turns the faces inside out: draw both sides then
        bool mirrored = MeshChunker.Determinant3(t.Matrix) < 0f && !t.Surface.DoubleSided;
        if (mirrored) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
        foreach (var part in gpu.Parts)
        {
            Raylib.DrawMesh(part, shader.SingleMaterial, m);
            DrawCalls++;
            Triangles += part.TriangleCount;
        }
        if (mirrored) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableBackfaceCulling(); }
    }

    /// <summary>Forgets every mesh (a new scene was loaded).</summary>
    public void Reset()
    {
        FinishMerging();
        foreach (var cell in cells.Values) Unload(cell);
        cells.Clear();
        foreach (var region in regions.Values) Unload(region.Levels);
        regions.Clear();
        tracked.Clear();
        spareTracked.Clear();
        added.Clear();
        addedBefore.Clear();
        loose.Clear();
        reserved = false;
        sceneLists = 0;
        spareGroups.Clear();
        foreach (var g in geometry.Values)
            foreach (var m in g.Parts) Raylib.UnloadMesh(m);
        geometry.Clear();
        spareGpu.Clear();
        spareLighter.Clear();
        bounds.Clear();
        groups.Clear();
        foreach (var m in streams) m.Dispose();
        streams.Clear();
        streamsUsed = 0;
        foreach (var m in oneFrame) Raylib.UnloadMesh(m);
        oneFrame.Clear();
        plans.Clear();
    }

    public void Dispose()
    {
        Reset();
        worker.Dispose();
        meshesRead.Set();
    }
}
