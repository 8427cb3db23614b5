using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Settings of one host: where data lives, the seed, the screen, headless or windowed.</summary>
public sealed class HostOptions
{
    /// <summary>Folder for preferences and other saved data; null means the user's data folder.</summary>
    public string? DataDir { get; set; }
    public int Seed { get; set; } = 12345;
    public bool Headless { get; set; } = true;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public bool LogToConsole { get; set; } = true;
}

/// <summary>Owns every engine service of one running game and runs its frames;
/// the static facades (Time, Log, Prefs, Input, ...) reach <see cref="Current"/>.</summary>
public sealed partial class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? current;
    private static readonly List<Action> StaticResets = new();

    // Every object in creation order. Destroyed ones leave a hole (null) at the end of their frame; the list is
    // closed up, keeping the order, once holes make up a quarter of it.
    private readonly List<GameObject?> objects = new(1024);
    private int objectHoles;
    private readonly List<GameObject> destroyedThisFrame = new();
    private List<GameBehaviour> startQueue = new();
    private List<GameBehaviour> startBatch = new();
    private List<EngineObject> destroyQueue = new();
    private List<EngineObject> destroyBatch = new();
    private readonly List<(EngineObject Obj, float Due)> delayedDestroys = new();
    private readonly List<HostSystem> systems = new();
    // What the frame's phases walk: replaced, never changed in place, so a system created during a phase
    // (a lookup from inside another system or a behaviour) joins from the next phase, not twice in this one.
    private HostSystem[] systemPass = Array.Empty<HostSystem>();
    private readonly Dictionary<Type, HostSystem> systemsByType = new();
    private readonly List<GameObject> pendingActivation = new();
    private int activationSuspended;
    private float fixedAccumulator;
    private readonly Stopwatch realClock = Stopwatch.StartNew();

    internal readonly BehaviourList UpdateList = new();
    internal readonly BehaviourList FixedList = new();
    internal readonly BehaviourList LateList = new();
    internal readonly BehaviourList GuiList = new();
    internal RoutineScheduler Routines { get; }
    internal NamedCallScheduler NamedCalls { get; }

    public static GameHost? Current => current;

    public HostOptions Options { get; }
    public Logger Logger { get; } = new();
    public TimeState Time { get; } = new();
    /// <summary>This host's layer names; the scene builder names the layers it uses.</summary>
    public LayerTable Layers { get; } = new();
    public SceneManager Scenes { get; }
    /// <summary>The objects by tag, for finds by tag.</summary>
    public TagRegistry Tags { get; }
    internal ObjectPool Pool { get; }

    /// <summary>Set once the physics keeps a body for a component that may come back.</summary>
    internal PhysicsSystem? ParkedBodies;

    /// <summary>How many destroyed copies of a poolable template wait to be handed out again.</summary>
    public int PooledCopies(GameObject template) => Pool.Count(template);

    /// <summary>Makes copies of a poolable template ahead of need (as a scene loads) and keeps them in its pool, so
    /// that the first ones handed out cost what a reused copy does. The copies never wake while kept: taken out by
    /// Instantiate, each gets Awake, OnEnable and Start as a fresh copy would. Fills the pool up to
    /// <paramref name="count"/> copies (at most the template's <see cref="GameObject.PoolCapacity"/>); returns how
    /// many it keeps now. A template that is gone or not poolable is logged and left as it is.</summary>
    public int FillPool(GameObject? template, int count)
    {
        if (template is null || !template.IsAlive())
        {
            Logger.Warning("A pool can't be filled from a template that is gone");
            return 0;
        }
        if (!template.Poolable)
        {
            Logger.Warning($"'{template.Name}' is not poolable: its pool was not filled");
            return 0;
        }
        int target = Math.Min(count, template.PoolCapacity);
        bool wasActive = template.activeSelf;
        template.activeSelf = false; // made asleep; a copy taken out is set as its template again
        try
        {
            while (Pool.Count(template) < target)
            {
                int before = Pool.Count(template);
                var copy = Instantiator.Copy(template, null, null, null, false, takeKept: false);
                // a component may fill another template's pool from here (a gun its bullets'): a list per depth
                var made = madeForPool.Count > 0 ? madeForPool.Pop() : new List<IMadeForPool>();
                copy.GetComponentsInChildren(made, true);
                foreach (var m in made)
                {
                    try { m.MadeForPool(); }
                    catch (Exception e) { ReportException(e, m as Component, "MadeForPool"); }
                }
                made.Clear();
                madeForPool.Push(made);
                if (copy.GetComponentInChildren<Collider>(true) is not null || copy.GetComponentInChildren<Rigidbody>(true) is not null)
                    GetSystem<PhysicsSystem>().MakeAhead(copy);
                DestroyNow(copy);
                if (Pool.Count(template) == before) break; // not kept (its shape changed on the way): stop
                Unlist(copy); // to be handed out within this frame already
            }
        }
        finally { template.activeSelf = wasActive; }
        return Pool.Count(template);
    }

    private readonly Stack<List<IMadeForPool>> madeForPool = new();

    /// <summary>Takes a destroyed object and those below it out of the object list now (leaving holes, as at the
    /// end of a frame).</summary>
    private void Unlist(GameObject go)
    {
        UnlistOne(go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Unlist(t.GetChild(i).GameObject);
    }

    private void UnlistOne(GameObject go)
    {
        if (!go.destroyed || go.unlisted) return;
        int at = go.listIndex;
        if (at >= 0 && at < objects.Count && ReferenceEquals(objects[at], go))
        {
            objects[at] = null;
            objectHoles++;
        }
        go.unlisted = true;
        go.listIndex = -1;
    }

    /// <summary>Of templates picked among at random, the one at <paramref name="pick"/>; when it is poolable and
    /// has no copy waiting, the next one after it that has (so spawners reuse before they build), else the pick.</summary>
    public int PreferKept(IReadOnlyList<GameObject?> templates, int pick)
    {
        var t = templates[pick];
        if (t is null || !t.Poolable || Pool.Count(t) > 0) return pick;
        for (int i = 1; i < templates.Count; i++)
        {
            int k = (pick + i) % templates.Count;
            if (templates[k] is { Poolable: true } other && Pool.Count(other) > 0) return k;
        }
        return pick;
    }
    public bool IsQuitting { get; private set; }
    public int ObjectCount => objects.Count - objectHoles;

    /// <summary>How many objects the host's list holds before it must grow (for tests of the bookkeeping).</summary>
    internal int ObjectListCapacity => objects.Capacity;

    /// <summary>Registers a reset of static state (singletons, settings) that every new host runs first.</summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (StaticResets) StaticResets.Add(reset);
    }

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        if (Options.LogToConsole) Logger.AddSink(new ConsoleLogSink());
        current = this;
        MakePerHostCells();
        Time.FixedDeltaTime = Options.FixedDeltaTime;
        Routines = new RoutineScheduler(this);
        NamedCalls = new NamedCallScheduler(this);
        Scenes = new SceneManager(this);
        Tags = new TagRegistry(this);
        Pool = new ObjectPool(this);
        Action[] resets;
        lock (StaticResets) resets = StaticResets.ToArray();
        foreach (var r in resets)
        {
            try { r(); } catch (Exception e) { ReportException(e, null, "static reset"); }
        }
        InitServices();
    }

    partial void InitServices();
    partial void BeginFrameServices();
    partial void TickServices(float unscaledDeltaTime);
    partial void ShutdownServices();

    /// <summary>Makes this host the one the static facades reach (hosts are per thread).</summary>
    public void MakeCurrent() => current = this;

    // ---------------------------------------------------------------- systems

    public T GetSystem<T>() where T : HostSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Host = this };
        systemsByType[typeof(T)] = sys;
        int i = 0;
        while (i < systems.Count && systems[i].Order <= sys.Order) i++;
        systems.Insert(i, sys);
        systemPass = systems.ToArray();
        return sys;
    }

    private void RunSystems(int phase, float dt)
    {
        var pass = systemPass;
        for (int i = 0; i < pass.Length; i++) SafeSystem(pass[i], phase, dt);
    }

    public T? FindSystem<T>() where T : HostSystem
        => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds.</summary>
    public void Tick(float deltaTime)
    {
        current = this;
        var t = Time;
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        float unscaled = MathF.Min(deltaTime, t.MaximumDeltaTime);
        float scaled = unscaled * t.TimeScale;
        t.FrameCount++;
        t.UnscaledDeltaTime = unscaled;
        t.UnscaledElapsed += unscaled;
        t.RealtimeSinceStartup = (float)realClock.Elapsed.TotalSeconds;
        t.SmoothDeltaTime = t.FrameCount == 1 ? scaled : t.SmoothDeltaTime + (scaled - t.SmoothDeltaTime) * 0.2f;
        float frameStart = t.Elapsed;

        long mark = ProbeEnter();
        BeginFrameServices();
        ProbeLeave(mark, "input");
        RunSystems(0, 0f);

        // fixed steps
        fixedAccumulator += scaled;
        float step = t.FixedDeltaTime;
        while (t.TimeScale > 0f && fixedAccumulator >= step - 1e-6f)
        {
            fixedAccumulator -= step;
            mark = ProbeEnter();
            RunPendingStarts();
            ProbeLeave(mark, "Start");
            t.InFixedStep = true;
            t.DeltaTime = step;
            t.FixedElapsed += step;
            t.Elapsed = t.FixedElapsed;
            RunList(FixedList, Callback.FixedUpdate);
            RunSystems(1, step);
            t.InFixedStep = false;
            mark = ProbeEnter();
            Routines.Run(Routine.Wake.FixedStep);
            ProbeLeave(mark, "routines (fixed step)");
            step = t.FixedDeltaTime;
        }
        t.InFixedStep = false;
        t.DeltaTime = scaled;
        t.Elapsed = frameStart + scaled;

        mark = ProbeEnter();
        RunPendingStarts();
        ProbeLeave(mark, "Start");
        RunList(UpdateList, Callback.Update);
        mark = ProbeEnter();
        Routines.Run(Routine.Wake.NextFrame);
        ProbeLeave(mark, "routines");
        mark = ProbeEnter();
        NamedCalls.Run();
        ProbeLeave(mark, "named calls");
        RunSystems(2, scaled);
        RunList(LateList, Callback.LateUpdate);
        RunSystems(3, scaled);
        mark = ProbeEnter();
        Routines.Run(Routine.Wake.EndOfFrame);
        ProbeLeave(mark, "routines (end of frame)");

        mark = ProbeEnter();
        ProcessDelayedDestroys();
        ProcessDestroyQueue();
        Scenes.EndOfFrame();
        ProcessDestroyQueue();
        ProbeLeave(mark, "destroys and loads");
        RunSystems(4, scaled);
        mark = ProbeEnter();
        Logger.ExpireDebugLines(t.UnscaledElapsed);
        TickServices(unscaled);
        if (destroyedThisFrame.Count > 0 || CloseUpBeforeGrowing) UnlistDestroyed();
        ProbeLeave(mark, "services");
    }

    /// <summary>Runs frames of a fixed length; for tests and headless runs.</summary>
    public void Run(int frames, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < frames && !IsQuitting; i++) Tick(deltaTime);
    }

    public void RunSeconds(float seconds, float deltaTime = 1f / 60f)
        => Run((int)MathF.Ceiling(seconds / deltaTime - 1e-4f), deltaTime);

    /// <summary>Runs the OnGUI pass (the desktop calls it while drawing).</summary>
    public void RunGui() => RunList(GuiList, Callback.GUI);

    private static readonly string[] PhaseNames = { "BeginFrame", "FixedStep", "AnimationPass", "PostLateUpdate", "EndFrame" };

    private void SafeSystem(HostSystem s, int phase, float dt)
    {
        long mark = ProbeEnter();
        try
        {
            switch (phase)
            {
                case 0: s.BeginFrame(); break;
                case 1: s.FixedStep(dt); break;
                case 2: s.AnimationPass(dt); break;
                case 3: s.PostLateUpdate(dt); break;
                default: s.EndFrame(); break;
            }
        }
        catch (Exception e) { ReportException(e, null, s.GetType().Name); }
        ProbeLeave(mark, PhaseNames[phase], s);
    }

    private void RunList(BehaviourList list, Callback kind)
    {
        if (Probe is not null) { RunListProbed(list, kind); return; }
        list.BeginIteration();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b is null || !b.enabledState) continue;
                try { Call(b, kind); }
                catch (Exception e) { ReportException(e, b, kind.ToString()); }
            }
        }
        finally { list.EndIteration(); }
    }

    /// <summary>One behaviour's callback of a pass; the callers report what it throws.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Call(GameBehaviour b, Callback kind)
    {
        switch (kind)
        {
            case Callback.Update: b.Update(); break;
            case Callback.FixedUpdate: b.FixedUpdate(); break;
            case Callback.LateUpdate: b.LateUpdate(); break;
            case Callback.GUI: b.OnGUI(); break;
        }
    }

    private void RunListProbed(BehaviourList list, Callback kind)
    {
        string section = kind switch
        {
            Callback.Update => "Update", Callback.FixedUpdate => "FixedUpdate", Callback.LateUpdate => "LateUpdate", _ => "OnGUI",
        };
        long passMark = ProbeEnter();
        list.BeginIteration();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b is null || !b.enabledState) continue;
                long mark = ProbeEnter();
                try { Call(b, kind); }
                catch (Exception e) { ReportException(e, b, kind.ToString()); }
                ProbeLeave(mark, section, b);
            }
        }
        finally { list.EndIteration(); }
        ProbeLeave(passMark, section);
    }

    private void RunPendingStarts()
    {
        while (startQueue.Count > 0)
        {
            // Starts queued while this batch runs wait in the other list for the next round.
            var batch = startQueue;
            startQueue = startBatch;
            startBatch = batch;
            batch.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));
            for (int i = 0; i < batch.Count; i++)
            {
                var b = batch[i];
                b.startQueued = false;
                if (b.started || !b.enabledState || b.destroyed) continue;
                b.started = true;
                long mark = ProbeEnter();
                try { b.Start(); }
                catch (Exception e) { ReportException(e, b, "Start"); }
                ProbeLeave(mark, "Start", b);
                if (b.enabledState && !b.destroyed) JoinLists(b);
            }
            batch.Clear();
        }
    }

    private void JoinLists(GameBehaviour b)
    {
        var cb = b.info.Callbacks;
        if ((cb & Callback.Update) != 0) UpdateList.Add(b);
        if ((cb & Callback.FixedUpdate) != 0) FixedList.Add(b);
        if ((cb & Callback.LateUpdate) != 0) LateList.Add(b);
        if ((cb & Callback.GUI) != 0) GuiList.Add(b);
    }

    private void LeaveLists(GameBehaviour b)
    {
        var cb = b.info.Callbacks;
        if ((cb & Callback.Update) != 0) UpdateList.Remove(b);
        if ((cb & Callback.FixedUpdate) != 0) FixedList.Remove(b);
        if ((cb & Callback.LateUpdate) != 0) LateList.Remove(b);
        if ((cb & Callback.GUI) != 0) GuiList.Remove(b);
    }

    /// <summary>Logs an exception thrown by a callback with its component and object; play goes on.</summary>
    public void ReportException(Exception e, Component? where, string callback)
    {
        string at = where is null ? callback
            : $"{where.GetType().Name}.{callback} on '{(where.owner is null ? "?" : where.owner.Name)}'";
        Logger.Error($"{e.GetType().Name} in {at}: {e.Message}");
    }

    // ---------------------------------------------------------------- objects and activation

    internal void AddObject(GameObject go)
    {
        go.unlisted = false;
        go.listIndex = objects.Count;
        objects.Add(go);
    }

    /// <summary>The next frame's new objects might not fit in the object list, and closing up its holes would make
    /// room: closed up early rather than let the list grow (a bigger copy of it).</summary>
    private bool CloseUpBeforeGrowing
    {
        get
        {
            int room = Math.Max(256, objects.Capacity / 16);
            return objectHoles >= room / 2 && objects.Count + room > objects.Capacity;
        }
    }

    /// <summary>Leaves holes where this frame's destroyed objects were listed; closes the list up when they pile up.</summary>
    private void UnlistDestroyed()
    {
        for (int i = 0; i < destroyedThisFrame.Count; i++) UnlistOne(destroyedThisFrame[i]);
        destroyedThisFrame.Clear();
        if ((objectHoles < 64 || objectHoles * 4 < objects.Count) && !CloseUpBeforeGrowing) return;
        int w = 0;
        for (int r = 0; r < objects.Count; r++)
        {
            var go = objects[r];
            if (go is null) continue;
            go.listIndex = w;
            objects[w++] = go;
        }
        objects.RemoveRange(w, objects.Count - w);
        objectHoles = 0;
    }

    internal void RegisterObject(GameObject go, Transform? parent)
    {
        go.listIndex = objects.Count;
        objects.Add(go);
        if (parent is not null && parent.IsAlive())
        {
            go.scene = parent.GameObject.scene;
            go.Transform.AttachTo(parent);
        }
        else
        {
            go.scene = building ?? Scenes.Active;
            go.scene.roots.Add(go.Transform);
        }
        RefreshActivation(go);
    }

    private Scene? building;

    /// <summary>The scene a new root object joins: the one being built, else the active one.</summary>
    internal Scene NewRootScene => building ?? Scenes.Active;

    internal GameObject CreateTemplateObject(string name)
    {
        var prev = building;
        building = Scenes.Templates;
        try { return new GameObject(name); }
        finally { building = prev; }
    }

    internal void AddRoot(Transform t)
    {
        var go = t.GameObject;
        go.scene ??= Scenes.Active;
        if (go.scene.IsPersistent || go.scene.IsTemplateStore)
        {
            // a child taken out of a template or persistent hierarchy joins the active scene
            Scenes.Active.roots.Add(t);
            SceneManager.SetScene(t, Scenes.Active);
        }
        else go.scene.roots.Add(t);
    }

    internal void RemoveRoot(Transform t) => t.GameObject.scene?.roots.Remove(t);

    internal int RootIndexOf(Transform t) => t.GameObject.scene?.roots.IndexOf(t) ?? -1;

    internal void OnParentChanged(GameObject go)
    {
        var p = go.Transform.Parent;
        if (p is not null && p.GameObject.scene != go.scene) SceneManager.SetScene(go.Transform, p.GameObject.scene!);
        RefreshActivation(go);
    }

    /// <summary>Counts components added (physics re-reads who listens to contacts when it moves).</summary>
    internal int ComponentsAdded;

    /// <summary>How many objects wait for the end of the frame to be destroyed.</summary>
    internal int PendingDestroys => destroyQueue.Count;

    internal void OnComponentAdded(Component c)
    {
        ComponentsAdded++;
        if (c is GameBehaviour gb) gb.info = BehaviourInfo.For(c.GetType());
        var go = c.owner!;
        if (activationSuspended > 0) { pendingActivation.Add(go); return; }
        UpdateComponent(c, go.activeInHierarchy);
    }

    /// <summary>Holds back Awake and OnEnable while a scene or a copy is being put together.</summary>
    internal void SuspendActivation() => activationSuspended++;

    internal void ResumeActivation()
    {
        if (--activationSuspended > 0) return;
        // Awake and OnEnable may copy objects, which comes back here: each pass takes buffers of its own.
        var pending = spareActivationLists.Count > 0 ? spareActivationLists.Pop() : new List<GameObject>();
        var seen = spareActivationSets.Count > 0 ? spareActivationSets.Pop() : new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        pending.AddRange(pendingActivation);
        pendingActivation.Clear();
        try { WakePending(pending, seen); }
        finally
        {
            pending.Clear();
            seen.Clear();
            spareActivationLists.Push(pending);
            spareActivationSets.Push(seen);
        }
    }

    private readonly Stack<List<GameObject>> spareActivationLists = new();
    private readonly Stack<HashSet<GameObject>> spareActivationSets = new();

    private void WakePending(List<GameObject> pending, HashSet<GameObject> seen)
    {
        for (int k = 0; k < pending.Count; k++)
        {
            var go = pending[k];
            if (!seen.Add(go) || go.destroyed) continue;
            var p = go.Transform.Parent;
            bool parentActive = p is null ? go.scene is { IsTemplateStore: false } : p.GameObject.activeInHierarchy;
            bool active = parentActive && go.activeSelf && go.scene is { IsTemplateStore: false };
            go.activeInHierarchy = active;
            var comps = go.components;
            for (int i = 0; i < comps.Count && !go.destroyed; i++) UpdateComponent(comps[i], go.activeInHierarchy);
        }
    }

    internal void RefreshActivation(GameObject go)
    {
        var p = go.Transform.Parent;
        bool parentActive = p is null ? go.scene is { IsTemplateStore: false } : p.GameObject.activeInHierarchy;
        SetHierarchyActive(go, parentActive);
    }

    private void SetHierarchyActive(GameObject go, bool parentActive)
    {
        bool active = parentActive && go.activeSelf && !go.destroyed && go.scene is { IsTemplateStore: false };
        bool was = go.activeInHierarchy;
        go.activeInHierarchy = active;
        if (was != active && go.Transform.isUI) uiChanges++;
        if (activationSuspended > 0) pendingActivation.Add(go);
        else
        {
            // An Awake or OnEnable may deactivate this object or a parent: read the state again after each one.
            var comps = go.components;
            for (int i = 0; i < comps.Count && !go.destroyed; i++) UpdateComponent(comps[i], go.activeInHierarchy);
            if (was && !go.activeInHierarchy) Routines.StopAllOn(go);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetHierarchyActive(t.GetChild(i).GameObject, go.activeInHierarchy);
    }

    internal void RefreshEnabled(Behaviour b)
    {
        if (activationSuspended > 0 || b.owner is null) return;
        UpdateComponent(b, b.owner.activeInHierarchy);
    }

    private void UpdateComponent(Component c, bool objectActive)
    {
        if (c.destroyed) return;
        if (c.owner is { Transform.isUI: true }) uiChanges++;
        if (objectActive && !c.awoken)
        {
            c.awoken = true;
            try { c.Awake(); }
            catch (Exception e) { ReportException(e, c, "Awake"); }
            if (c.destroyed || c.owner is null) return;
            objectActive = c.owner.activeInHierarchy;
        }
        bool want = objectActive && c.awoken && c.EnabledFlag && !c.markedForDestroy;
        if (want && !c.enabledState)
        {
            c.enabledState = true;
            try { c.OnEnable(); }
            catch (Exception e) { ReportException(e, c, "OnEnable"); }
            if (c is GameBehaviour gb && c.enabledState)
            {
                if (!gb.started) { if (!gb.startQueued) { gb.startQueued = true; startQueue.Add(gb); } }
                else JoinLists(gb);
            }
        }
        else if (!want && c.enabledState)
        {
            c.enabledState = false;
            if (c is GameBehaviour gb && gb.started) LeaveLists(gb);
            try { c.OnDisable(); }
            catch (Exception e) { ReportException(e, c, "OnDisable"); }
        }
    }

    // ---------------------------------------------------------------- destroy

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyed || obj.markedForDestroy) return;
        if (delay > 0f) { delayedDestroys.Add((obj, Time.Elapsed + delay)); return; }
        if (obj is Transform tr)
        {
            Log.Warning($"Can't destroy the transform of '{tr.GameObject.Name}'; destroy the object instead");
            return;
        }
        Mark(obj);
        destroyQueue.Add(obj);
    }

    private static void Mark(EngineObject obj)
    {
        obj.markedForDestroy = true;
        if (obj is Component { owner: { } owner } && owner.Transform.isUI) owner.Host.uiChanges++;
        if (obj is GameObject go)
        {
            foreach (var c in go.components) c.markedForDestroy = true;
            if (go.Transform.isUI) go.Host.uiChanges++;
            var t = go.Transform;
            for (int i = 0; i < t.ChildCount; i++) Mark(t.GetChild(i).GameObject);
        }
    }

    /// <summary>A copy kept for reuse takes no pending destroy of its old life into the next.</summary>
    private void ForgetDelayedDestroys(GameObject root)
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var o = delayedDestroys[i].Obj;
            var go = o as GameObject ?? (o as Component)?.owner;
            if (go is not null && go.Transform.IsChildOf(root.Transform)) delayedDestroys.RemoveAt(i);
        }
    }

    private void ProcessDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        float now = Time.Elapsed;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Due > now) continue;
            var obj = delayedDestroys[i].Obj;
            delayedDestroys.RemoveAt(i);
            Destroy(obj, 0f);
        }
    }

    private void ProcessDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            // Destroys asked for by OnDisable and OnDestroy go to the other list, for the next round.
            var batch = destroyQueue;
            destroyQueue = destroyBatch;
            destroyBatch = batch;
            for (int i = 0; i < batch.Count; i++) DestroyNow(batch[i]);
            batch.Clear();
        }
    }

    /// <summary>Destroys at once: OnDisable, then OnDestroy, then the object is gone.</summary>
    internal void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                go.markedForDestroy = true;
                go.activeSelf = false;
                SetHierarchyActive(go, false);
                Teardown(go);
                var parent = go.Transform.Parent;
                if (parent is not null) parent.DetachChild(go.Transform);
                else RemoveRoot(go.Transform);
                bool kept = false;
                if (go.poolSource is not null)
                {
                    ForgetDelayedDestroys(go);
                    kept = Pool.Keep(go);
                }
                // gone for good: the physics bodies its parts kept for their next life are let go
                if (!kept) ParkedBodies?.ReleaseParked(go);
                break;
            case Transform:
                break;
            case Component c:
                if (c.enabledState)
                {
                    c.enabledState = false;
                    if (c is GameBehaviour gb && gb.started) LeaveLists(gb);
                    try { c.OnDisable(); } catch (Exception e) { ReportException(e, c, "OnDisable"); }
                }
                if (c.awoken) { try { c.OnDestroy(); } catch (Exception e) { ReportException(e, c, "OnDestroy"); } }
                EndComponent(c);
                if (c.owner is { } owner)
                {
                    owner.components.Remove(c);
                    owner.componentsVersion++;
                }
                break;
        }
    }

    private readonly Stack<List<Component>> componentSnapshots = new();

    private void Teardown(GameObject go)
    {
        // OnDestroy may add or remove components (or tear down other objects): walk a snapshot, from a pool.
        var comps = componentSnapshots.Count > 0 ? componentSnapshots.Pop() : new List<Component>();
        comps.AddRange(go.components);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.awoken) { try { c.OnDestroy(); } catch (Exception e) { ReportException(e, c, "OnDestroy"); } }
            EndComponent(c);
        }
        comps.Clear();
        componentSnapshots.Push(comps);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Teardown(t.GetChild(i).GameObject);
        go.destroyed = true;
        Tags.Forget(go);
        destroyedThisFrame.Add(go);
    }

    private void DiscardSilently(GameObject go)
    {
        Mark(go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) DiscardSilently(t.GetChild(i).GameObject);
        foreach (var c in go.components)
        {
            if (c.enabledState && c is GameBehaviour gb && gb.started) LeaveLists(gb);
            c.enabledState = false;
            EndComponent(c);
        }
        go.activeInHierarchy = false;
        go.destroyed = true;
        destroyedThisFrame.Add(go);
    }

    private void EndComponent(Component c)
    {
        c.destroyed = true;
        if (c.owner is { Transform.isUI: true }) uiChanges++;
        c.markedForDestroy = true;
        if (c is GameBehaviour)
        {
            Routines.StopAll(c);
            NamedCalls.Cancel(c, null);
        }
    }

    // ---------------------------------------------------------------- scenes

    internal void UnloadScene(Scene scene)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].SceneUnloading(scene); } catch (Exception e) { ReportException(e, null, systems[i].GetType().Name); }
        }
        // OnDisable and OnDestroy may create objects; they belong to this scene and go with it (a few rounds at most).
        for (int round = 0; scene.roots.Count > 0; round++)
        {
            if (round == 16)
            {
                Logger.Error($"Objects kept being created while scene '{scene.Name}' unloaded; {scene.roots.Count} left behind are destroyed without callbacks");
                foreach (var root in scene.roots.ToArray()) DiscardSilently(root.GameObject);
                break;
            }
            foreach (var root in scene.roots.ToArray()) DestroyNow(root.GameObject);
        }
        scene.roots.Clear();
        scene.IsLoaded = false;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            if (!delayedDestroys[i].Obj.IsAlive()) delayedDestroys.RemoveAt(i);
    }

    internal void BuildScene(Scene scene, Action<Scene> build)
    {
        SuspendActivation();
        try { build(scene); }
        catch (Exception e) { ReportException(e, null, $"building scene '{scene.Name}'"); }
        finally { ResumeActivation(); }
        PrepareNamedCalls(scene);
        foreach (var s in systems.ToArray())
        {
            try { s.SceneLoaded(scene); } catch (Exception e) { ReportException(e, null, s.GetType().Name); }
        }
    }

    private readonly List<GameBehaviour> sceneBehaviours = new();

    /// <summary>The methods the loaded scene's behaviours name in their code, found ahead (see
    /// <see cref="MethodCache.PrepareNamedIn"/>).</summary>
    private void PrepareNamedCalls(Scene scene)
    {
        foreach (var root in scene.roots)
        {
            root.GameObject.GetComponentsInChildren(sceneBehaviours, true);
            foreach (var b in sceneBehaviours) MethodCache.PrepareNamedIn(b.GetType());
        }
        sceneBehaviours.Clear();
    }

    // ---------------------------------------------------------------- finds

    internal GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var go in objects)
            if (go is not null && Findable(go, false) && match(go)) return go;
        return null;
    }

    internal GameObject[] FindObjects(Func<GameObject, bool> match)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
            if (go is not null && Findable(go, false) && match(go)) list.Add(go);
        return list.ToArray();
    }

    internal T? Find<T>(bool includeInactive) where T : class
    {
        foreach (var go in objects)
        {
            if (go is null || !Findable(go, includeInactive)) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal T[] FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (go is null || !Findable(go, includeInactive)) continue;
            foreach (var c in go.components)
                if (c is T t && !c.markedForDestroy) list.Add(t);
        }
        return list.ToArray();
    }

    internal static bool Findable(GameObject go, bool includeInactive)
        => !go.markedForDestroy && !go.destroyed && go.scene is { IsTemplateStore: false }
           && (includeInactive || go.activeInHierarchy);

    /// <summary>Every live object of the running scenes, in creation order (templates excluded).</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var go in objects)
            if (go is { destroyed: false, scene.IsTemplateStore: false }) yield return go;
    }

    // ---------------------------------------------------------------- application events

    /// <summary>The game goes to the background (true) or comes back; preferences are saved on the way out.</summary>
    public void SendApplicationPause(bool paused)
    {
        Broadcast(Callback.ApplicationPause, paused);
        if (paused) Prefs.Save();
    }
    public void SendApplicationFocus(bool focused) => Broadcast(Callback.ApplicationFocus, focused);

    private void Broadcast(Callback kind, bool value)
    {
        foreach (var go in objects.ToArray())
        {
            if (go is null || go.destroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.components.ToArray())
            {
                if (c is not GameBehaviour b || !b.Handles(kind)) continue;
                try
                {
                    if (kind == Callback.ApplicationPause) b.OnApplicationPause(value);
                    else if (kind == Callback.ApplicationFocus) b.OnApplicationFocus(value);
                    else b.OnApplicationQuit();
                }
                catch (Exception e) { ReportException(e, b, kind.ToString()); }
            }
        }
    }

    /// <summary>Ends the game: OnApplicationQuit, then services (preferences) are saved.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Broadcast(Callback.ApplicationQuit, false);
    }

    public void Dispose()
    {
        current = this;
        if (!IsQuitting) Quit();
        foreach (var s in systems)
        {
            try { s.Shutdown(); } catch (Exception e) { ReportException(e, null, s.GetType().Name); }
        }
        ShutdownServices();
        if (current == this) current = null;
    }
}
