namespace Engine;

/// <summary>Components of one kind in creation order, safe to change while a pass walks them.</summary>
internal sealed class ComponentSet<T> where T : Component
{
    private readonly List<T?> items = new();
    private int iterating;
    private bool holes;
    private readonly List<T> pending = new();

    public int Count => items.Count;
    public T? this[int i] => items[i];

    public void Add(T c)
    {
        if (Contains(c)) return;
        if (iterating > 0) { if (!pending.Contains(c)) pending.Add(c); return; }
        Insert(c);
    }

    public void Remove(T c)
    {
        pending.Remove(c);
        int i = items.IndexOf(c);
        if (i < 0) return;
        if (iterating > 0) { items[i] = null; holes = true; }
        else items.RemoveAt(i);
    }

    private bool Contains(T c) => items.Contains(c) || pending.Contains(c);

    public void Begin() => iterating++;

    public void End()
    {
        if (--iterating > 0) return;
        if (holes) { items.RemoveAll(static x => x is null); holes = false; }
        foreach (var c in pending) Insert(c);
        pending.Clear();
    }

    public void Clear()
    {
        items.Clear();
        pending.Clear();
    }

    private void Insert(T c)
    {
        int id = c.InstanceId, n = items.Count;
        if (n == 0 || items[n - 1]!.InstanceId < id) { items.Add(c); return; }
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (items[mid]!.InstanceId < id) lo = mid + 1; else hi = mid;
        }
        items.Insert(lo, c);
    }
}

/// <summary>Runs every enabled animator, clip player and director once per frame, after Update and the
/// navigation agents: states, fades, events, behaviours, root motion, target matching, IK and poses.</summary>
public sealed class AnimationSystem : HostSystem
{
    private readonly ComponentSet<Animator> animators = new();
    private readonly ComponentSet<ClipPlayer> players = new();
    private readonly ComponentSet<Director> directors = new();

    public override int Order => 100;

    public int AnimatorCount => animators.Count;

    internal void Add(Animator a) => animators.Add(a);
    internal void Remove(Animator a) => animators.Remove(a);
    internal void Add(ClipPlayer p) => players.Add(p);
    internal void Remove(ClipPlayer p) => players.Remove(p);
    internal void Add(Director d) => directors.Add(d);
    internal void Remove(Director d) => directors.Remove(d);

    public override void AnimationPass(float dt)
    {
        directors.Begin();
        try
        {
            for (int i = 0; i < directors.Count; i++)
            {
                var d = directors[i];
                if (d is null || !d.enabledState) continue;
                try { d.Step(dt); }
                catch (Exception e) { Host.ReportException(e, d, "Director"); }
            }
        }
        finally { directors.End(); }

        animators.Begin();
        try
        {
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                if (a is null || !a.enabledState) continue;
                try { a.Step(dt); }
                catch (Exception e) { Host.ReportException(e, a, "Animator"); }
            }
        }
        finally { animators.End(); }

        players.Begin();
        try
        {
            for (int i = 0; i < players.Count; i++)
            {
                var p = players[i];
                if (p is null || !p.enabledState) continue;
                try { p.Step(dt); }
                catch (Exception e) { Host.ReportException(e, p, "ClipPlayer"); }
            }
        }
        finally { players.End(); }
    }

    public override void Shutdown()
    {
        animators.Clear();
        players.Clear();
        directors.Clear();
    }
}
