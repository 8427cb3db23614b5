using System.Numerics;

namespace Engine;

/// <summary>The objects of a host by tag, each list in creation order, so finds by tag walk only the objects that
/// carry it. Lists hold every live object with the tag (inactive ones, templates and objects marked for destruction
/// too); the finds skip those as a scan of the scene would. "Untagged" is not kept: its finds walk the scene.</summary>
public sealed class TagRegistry
{
    private const string Untagged = "Untagged";
    private readonly GameHost host;
    private readonly Dictionary<string, List<GameObject>> byTag = new(StringComparer.Ordinal);

    internal TagRegistry(GameHost host) => this.host = host;

    /// <summary>Bumped whenever an object joins or leaves a tag's list or any object is switched on or off, so the
    /// grids of <see cref="CollectNear"/> are laid anew after spawns, reuse and retags within a frame.</summary>
    private int version;

    internal void Touch() => version++;

    internal void Retag(GameObject go, string oldTag, string newTag)
    {
        version++;
        if (oldTag != Untagged && byTag.TryGetValue(oldTag, out var from)) Remove(from, go);
        if (newTag == Untagged) return;
        if (!byTag.TryGetValue(newTag, out var to)) byTag[newTag] = to = new List<GameObject>();
        Insert(to, go);
    }

    internal void Forget(GameObject go)
    {
        version++;
        if (go.Tag != Untagged && byTag.TryGetValue(go.Tag, out var list)) Remove(list, go);
    }

    internal GameObject? First(string tag)
    {
        if (string.IsNullOrEmpty(tag) || tag == Untagged) return host.FindObject(go => go.CompareTag(Untagged));
        if (!byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (GameHost.Findable(list[i], false)) return list[i];
        return null;
    }

    internal GameObject[] All(string tag)
    {
        if (string.IsNullOrEmpty(tag) || tag == Untagged) return host.FindObjects(go => go.CompareTag(Untagged));
        var into = new List<GameObject>();
        Collect(tag, into);
        return into.ToArray();
    }

    internal void Collect(string tag, List<GameObject> into)
    {
        if (string.IsNullOrEmpty(tag) || tag == Untagged)
        {
            foreach (var go in host.AllObjects())
                if (GameHost.Findable(go, false) && go.CompareTag(Untagged)) into.Add(go);
            return;
        }
        if (!byTag.TryGetValue(tag, out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if (GameHost.Findable(list[i], false)) into.Add(list[i]);
    }

    // ---------------------------------------------------------------- near a point

    /// <summary>Side of a grid cell, metres (ground plane).</summary>
    public const float NearCell = 16f;

    /// <summary>How far an object may have moved since its tag's grid was laid this frame and still be found.</summary>
    public const float NearSlack = 4f;

    /// <summary>Up to this many objects with a tag, finds near a point walk them all (no grid).</summary>
    public const int NearScanLimit = 128;

    private const int CellBias = 1 << 19;

    /// <summary>A tag's objects by ground cell: keys sort by cell, then by place in the tag's list (creation order).</summary>
    private sealed class Grid
    {
        public int Frame = -1, Version = -1;
        public ulong[] Keys = Array.Empty<ulong>();
        public GameObject[] Items = Array.Empty<GameObject>();
        public int Count;
        /// <summary>Places in the list of what one find took (kept for the next).</summary>
        public int[] Picked = new int[16];
    }

    private readonly Dictionary<string, Grid> grids = new(StringComparer.Ordinal);

    /// <summary>The active objects tagged <paramref name="tag"/> within <paramref name="radius"/> of
    /// <paramref name="centre"/> (where they stand now), in creation order, added to <paramref name="into"/>. A tag
    /// carried by more than <see cref="NearScanLimit"/> objects is walked by the grid cells around the point only; its
    /// grid is laid once a frame (again after a spawn, a retag or a switch on or off), so an object that jumps farther
    /// than <see cref="NearSlack"/> within the frame by other means is found from the next frame on.</summary>
    internal void CollectNear(string tag, Vector3 centre, float radius, List<GameObject> into)
    {
        if (radius < 0f) return;
        int first = into.Count;
        if (float.IsNaN(radius) || float.IsPositiveInfinity(radius))
        {
            Collect(tag, into);
            return;
        }
        if (string.IsNullOrEmpty(tag) || tag == Untagged || !Finite(centre))
        {
            Collect(tag, into);
            int w = first;
            for (int i = first; i < into.Count; i++)
                if (Within(into[i], centre, radius)) into[w++] = into[i];
            into.RemoveRange(w, into.Count - w);
            return;
        }
        if (!byTag.TryGetValue(tag, out var list) || list.Count == 0) return;
        // few carry the tag: one pass over them costs less than laying a grid
        if (list.Count <= NearScanLimit) ScanNear(list, centre, radius, into);
        else CollectNear(GridOf(tag, list), tag, centre, radius, into);
    }

    private static void ScanNear(List<GameObject> list, Vector3 centre, float radius, List<GameObject> into)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (GameHost.Findable(go, false) && Within(go, centre, radius)) into.Add(go);
        }
    }

    private Grid GridOf(string tag, List<GameObject> list)
    {
        if (!grids.TryGetValue(tag, out var grid)) grids[tag] = grid = new Grid();
        int frame = host.Time.FrameCount;
        if (grid.Frame != frame || grid.Version != version) Lay(grid, list, frame);
        return grid;
    }

    private static void CollectNear(Grid grid, string tag, Vector3 centre, float radius, List<GameObject> into)
    {
        float reach = radius + NearSlack;
        int x0 = Cell(centre.X - reach), x1 = Cell(centre.X + reach);
        int z0 = Cell(centre.Z - reach), z1 = Cell(centre.Z + reach);
        int found = 0;
        var picked = grid.Picked;
        for (int cx = x0; cx <= x1; cx++)
        {
            // a row of cells is one run of keys: from (cx, z0) to (cx, z1)
            ulong last = CellKey(cx, z1);
            for (int i = LowerBound(grid, CellKey(cx, z0)); i < grid.Count && (grid.Keys[i] >> 24) <= last; i++)
            {
                int index = (int)(grid.Keys[i] & 0xFFFFFF);
                var go = grid.Items[index];
                if (!GameHost.Findable(go, false) || !go.CompareTag(tag) || !Within(go, centre, radius)) continue;
                if (found == picked.Length) Array.Resize(ref grid.Picked, found * 2);
                picked = grid.Picked;
                picked[found++] = index;
            }
        }
        // creation order, as the other finds give it: the places in the tag's list
        picked.AsSpan(0, found).Sort();
        for (int i = 0; i < found; i++) into.Add(grid.Items[picked[i]]);
    }

    private void Lay(Grid grid, List<GameObject> list, int frame)
    {
        grid.Frame = frame;
        grid.Version = version;
        int n = Math.Min(list.Count, 0xFFFFFF);
        if (grid.Keys.Length < n)
        {
            int size = Math.Max(n, grid.Keys.Length * 2);
            grid.Keys = new ulong[size];
            grid.Items = new GameObject[size];
        }
        else Array.Clear(grid.Items, n, grid.Count > n ? grid.Count - n : 0);
        for (int i = 0; i < n; i++)
        {
            var go = list[i];
            grid.Items[i] = go;
            var p = go.Transform.Position;
            grid.Keys[i] = (CellKey(Cell(p.X), Cell(p.Z)) << 24) | (uint)i;
        }
        grid.Count = n;
        grid.Keys.AsSpan(0, n).Sort();
    }

    private static int LowerBound(Grid grid, ulong cell)
    {
        ulong key = cell << 24;
        int lo = 0, hi = grid.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (grid.Keys[mid] < key) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private static int Cell(float v)
    {
        float c = MathF.Floor(v / NearCell);
        // far-off and broken positions share the edge cells; the distance test still decides
        return !(c > -CellBias + 1) ? -CellBias + 1 : c > CellBias - 2 ? CellBias - 2 : (int)c;
    }

    private static ulong CellKey(int cx, int cz) => ((ulong)(uint)(cx + CellBias) << 20) | (uint)(cz + CellBias);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Within(GameObject go, Vector3 centre, float radius)
        => Vector3.DistanceSquared(go.Transform.Position, centre) <= radius * radius;

    /// <summary>How many live objects carry <paramref name="tag"/>, found or not (for tests of the bookkeeping).</summary>
    internal int Tracked(string tag) => byTag.TryGetValue(tag, out var list) ? list.Count : 0;

    private static int IndexOf(List<GameObject> list, GameObject go)
    {
        int lo = 0, hi = list.Count - 1, id = go.InstanceId;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int m = list[mid].InstanceId;
            if (m == id) return mid;
            if (m < id) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    private static void Insert(List<GameObject> list, GameObject go)
    {
        if (list.Count == 0 || list[^1].InstanceId < go.InstanceId) { list.Add(go); return; }
        int i = IndexOf(list, go);
        if (i < 0) list.Insert(~i, go);
    }

    private static void Remove(List<GameObject> list, GameObject go)
    {
        int i = IndexOf(list, go);
        if (i >= 0) list.RemoveAt(i);
    }
}
