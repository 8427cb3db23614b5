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

    internal void Retag(GameObject go, string oldTag, string newTag)
    {
        if (oldTag != Untagged && byTag.TryGetValue(oldTag, out var from)) Remove(from, go);
        if (newTag == Untagged) return;
        if (!byTag.TryGetValue(newTag, out var to)) byTag[newTag] = to = new List<GameObject>();
        Insert(to, go);
    }

    internal void Forget(GameObject go)
    {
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
