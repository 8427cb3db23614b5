using System.Numerics;
using Engine;

namespace Content.City;

/// <summary>
/// Keeps <see cref="Count"/> people walking the pedestrian paths around <see cref="Player"/>: new ones appear at
/// path points between <see cref="MinAddDistance"/> and <see cref="RemoveDistance"/> away, and those that end up
/// farther are taken away.
/// </summary>
public sealed class PedestrianCrowd : GameBehaviour
{
    private const int MaxAddsPerFrame = 2;

    public Transform? Player;
    public PedestrianGraph? Graph;
    public List<GameObject> Templates = new();
    /// <summary>Where new people are put; the crowd's own object when unset.</summary>
    public Transform? Container;
    public int Count = 24;
    public float MinAddDistance = 40f;
    public float RemoveDistance = 140f;

    private readonly List<PedestrianWalker> people = new();
    private readonly List<int> candidates = new();
    private bool warnedNoTemplates;
    private bool initialFill = true;

    public IReadOnlyList<PedestrianWalker> People => people;

    protected override void Start()
    {
        Reserve();
        // copies made now, as the city loads, so that people coming and going later only reuse them
        if (Templates.Count == 0) return;
        int each = (Count + Templates.Count - 1) / Templates.Count + MaxAddsPerFrame;
        foreach (var t in Templates)
            if (t is { Poolable: true } && t.IsAlive()) Host.FillPool(t, each);
    }

    /// <summary>Room for the whole crowd and every path point in the lists kept from frame to frame, made as the
    /// city loads and again when the count is raised, so the crowd filling up later grows neither.</summary>
    private void Reserve()
    {
        reservedFor = Count;
        people.EnsureCapacity(Math.Max(0, Count) + MaxAddsPerFrame);
        if (Graph is not null) candidates.EnsureCapacity(Graph.Count);
    }

    private int reservedFor = -1;

    protected override void Update()
    {
        if (Count > reservedFor) Reserve();
        if (Graph is null || Player is null || !Player.IsAlive()) return;
        var centre = Player.Position;
        float removeSq = RemoveDistance * RemoveDistance;
        for (int i = people.Count - 1; i >= 0; i--)
        {
            var p = people[i];
            if (!p.IsAlive()) { people.RemoveAt(i); continue; }
            if (Vector3.DistanceSquared(p.Transform.Position, centre) <= removeSq) continue;
            people.RemoveAt(i);
            Destroy(p.GameObject);
        }
        int want = Count - people.Count;
        if (want <= 0) return;
        if (Templates.Count == 0)
        {
            if (!warnedNoTemplates) Log.Warning("The crowd has no pedestrian templates", this);
            warnedNoTemplates = true;
            return;
        }
        candidates.Clear();
        float minSq = MinAddDistance * MinAddDistance, maxSq = RemoveDistance * RemoveDistance * 0.8f;
        for (int k = 0; k < Graph.Count; k++)
        {
            float d = Vector3.DistanceSquared(Graph.Positions[k], centre);
            if (d >= minSq && d <= maxSq) candidates.Add(k);
        }
        int adds = initialFill ? want : Math.Min(want, MaxAddsPerFrame);
        initialFill = false;
        var rng = Host.Random;
        for (int a = 0; a < adds && candidates.Count > 0; a++)
        {
            int pick = rng.Range(0, candidates.Count);
            int point = candidates[pick];
            candidates.RemoveAt(pick);
            var template = Templates[Host.PreferKept(Templates, rng.Range(0, Templates.Count))];
            if (!template.IsAlive()) continue;
            var copy = Instantiate(template, Graph.Positions[point], Quaternion.Identity, Container ?? Transform);
            if (!copy.ActiveSelf) copy.SetActive(true);
            var walker = copy.GetComponent<PedestrianWalker>() ?? copy.AddComponent<PedestrianWalker>();
            walker.Graph = Graph;
            walker.Speed = rng.Range(1.1f, 1.7f);
            walker.PlaceAt(point);
            people.Add(walker);
        }
    }
}
