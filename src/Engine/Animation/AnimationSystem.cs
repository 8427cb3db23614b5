using System.Numerics;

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
/// navigation agents: states, fades, events, behaviours, root motion, target matching, IK and poses.
/// A rig far from every camera is posed on fewer frames (every 2nd beyond <see cref="EveryFramePoseDistance"/>,
/// every 4th beyond <see cref="HalfRatePoseDistance"/>); its states, events and root motion still run each pass.</summary>
public sealed class AnimationSystem : HostSystem
{
    /// <summary>Within this many metres of a camera a rig is posed every frame.</summary>
    public const float EveryFramePoseDistance = 30f;
    /// <summary>Beyond this many metres from every camera a rig is posed every 4th frame (every 2nd short of it).</summary>
    public const float HalfRatePoseDistance = 60f;

    private readonly ComponentSet<Animator> animators = new();
    private readonly ComponentSet<ClipPlayer> players = new();
    private readonly ComponentSet<Director> directors = new();
    private readonly List<Vector3> cameraSpots = new();
    // the poses a rig is worked out in, shared by every rig: a pose is evaluated, blended and applied in one go
    internal readonly PoseBuffer PoseA = new(), PoseB = new(), PoseC = new();
    private int passes;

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

        FindCameras();
        int pass = ++passes;
        animators.Begin();
        try
        {
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                if (a is null || !a.enabledState) continue;
                try { a.Step(dt, PoseDue(a, pass)); }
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

    private void FindCameras()
    {
        cameraSpots.Clear();
        if (Host.FindSystem<RenderSystem>() is not { } render) return;
        var cams = render.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.markedForDestroy && c.owner is not null) cameraSpots.Add(c.Transform.Position);
        }
    }

    /// <summary>Whether an animator's rig is posed in this pass: always near a camera (or with no camera at all) and
    /// on a re-started animator's first pass; on every 2nd or 4th pass far away, the animators taking turns.</summary>
    private bool PoseDue(Animator a, int pass)
    {
        if (cameraSpots.Count == 0 || a.poseNow) return true;
        var at = a.Transform.Position;
        float nearest = float.MaxValue;
        for (int i = 0; i < cameraSpots.Count; i++) nearest = MathF.Min(nearest, Vector3.DistanceSquared(at, cameraSpots[i]));
        if (nearest < EveryFramePoseDistance * EveryFramePoseDistance) return true;
        int every = nearest < HalfRatePoseDistance * HalfRatePoseDistance ? 2 : 4;
        return ((pass + a.InstanceId) & (every - 1)) == 0;
    }

    public override void Shutdown()
    {
        animators.Clear();
        players.Clear();
        directors.Clear();
    }
}
