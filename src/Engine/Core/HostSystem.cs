namespace Engine;

/// <summary>An engine service that takes part in the frame (physics, animation, UI, audio ...).
/// Systems are created on first use through <see cref="GameHost.GetSystem{T}"/> and run in <see cref="Order"/>.</summary>
public abstract class HostSystem
{
    public GameHost Host { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>After input is polled, before the fixed steps and Update (pointer events, UI).</summary>
    public virtual void BeginFrame() { }

    /// <summary>After the FixedUpdate callbacks of one fixed step (the physics step and contacts).</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After Update, routines and named calls (animators).</summary>
    public virtual void AnimationPass(float dt) { }

    /// <summary>After LateUpdate (cameras, particles, trails, audio).</summary>
    public virtual void PostLateUpdate(float dt) { }

    /// <summary>After the end-of-frame waits and deferred destroys.</summary>
    public virtual void EndFrame() { }

    /// <summary>Before the objects of the active scene are torn down for a load.</summary>
    public virtual void SceneUnloading(Scene scene) { }

    /// <summary>After a new scene has been built and woken.</summary>
    public virtual void SceneLoaded(Scene scene) { }

    public virtual void Shutdown() { }
}

/// <summary>Behaviours in creation order, safe to change while iterating (changes apply after the pass).</summary>
internal sealed class BehaviourList
{
    // In creation order. A removed behaviour leaves a hole, closed up with the others at the end of the next pass
    // over the list (or once holes are a quarter of it): one sweep a frame rather than a shift per removal.
    private readonly List<GameBehaviour?> items = new();
    private readonly List<GameBehaviour> pendingAdds = new();
    private int iterating;
    private int holes;

    public int Count => items.Count;
    public GameBehaviour? this[int i] => items[i];

    public void BeginIteration() => iterating++;

    public void EndIteration()
    {
        if (--iterating > 0) return;
        if (holes > 0) CloseHoles();
        foreach (var b in pendingAdds) InsertSorted(b);
        pendingAdds.Clear();
    }

    public void Add(GameBehaviour b)
    {
        if (iterating > 0) { pendingAdds.Add(b); return; }
        if (holes > 0) CloseHoles();
        InsertSorted(b);
    }

    public void Remove(GameBehaviour b)
    {
        int pi = pendingAdds.IndexOf(b);
        if (pi >= 0) { pendingAdds.RemoveAt(pi); return; }
        int i = IndexOf(b);
        if (i < 0) return;
        items[i] = null;
        holes++;
        if (iterating == 0 && holes > 32 && holes * 4 > items.Count) CloseHoles();
    }

    private void CloseHoles()
    {
        items.RemoveAll(static x => x is null);
        holes = 0;
    }

    private void InsertSorted(GameBehaviour b)
    {
        int id = b.InstanceId;
        int n = items.Count;
        if (n == 0 || items[n - 1]!.InstanceId < id) { items.Add(b); return; }
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (items[mid]!.InstanceId < id) lo = mid + 1; else hi = mid;
        }
        items.Insert(lo, b);
    }

    private int IndexOf(GameBehaviour b)
    {
        // sorted by instance id with holes in between: a probe landing on a hole looks at the next one after it
        int id = b.InstanceId, lo = 0, hi = items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1, at = mid;
            while (at <= hi && items[at] is null) at++;
            if (at > hi) { hi = mid - 1; continue; }
            int atId = items[at]!.InstanceId;
            if (atId == id) return items[at] == b ? at : items.IndexOf(b);
            if (atId < id) lo = at + 1; else hi = mid - 1;
        }
        return -1;
    }
}
