/*
 * Keeps scenes registered by build index and swaps the active one, through requests that mostly
 * wait for the end of the frame. The load methods check that the index is registered, then either
 * note it in `pendingLoad` or queue a `SceneLoadOperation`; `EndOfFrame` later picks one and hands
 * it to `Load`, which unloads the old scene and builds the new. `LoadNow` skips the wait and calls
 * `Load` directly. Two further scenes, persistent and templates, are made with the manager and are
 * never the active one.
 */
namespace Engine;

/// <summary>A loaded scene: its name, build index and root objects in order.</summary>
public sealed class Scene
{
    /// <summary>
    /// Must agree with each object's `scene` field: moving a root between scenes means changing
    /// both lists and then the field through its whole hierarchy, as `MakePersistent` does.
    /// </summary>
    internal readonly List<Transform> roots = new();

    internal Scene(string name, int buildIndex, bool persistent = false, bool templates = false)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
        IsTemplateStore = templates;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsPersistent { get; }
    public bool IsTemplateStore { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<Transform> Roots => roots;

    public GameObject[] GetRootGameObjects() => roots.Select(r => r.GameObject).ToArray();
}

/// <summary>A scene load in progress; yield it from a routine to wait for it.</summary>
public sealed class SceneLoadOperation : IWait
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    internal int BuildIndex { get; }
    internal int framesWaited;

    /// <summary>0 to 0.9 while loading; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>When false the load stops at 0.9 until it is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public bool KeepWaiting => !IsDone;
    public event Action<SceneLoadOperation>? Completed;

    /// <summary>
    /// Progress and `IsDone` are set before the event, so a handler already sees a finished load.
    /// </summary>
    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>The scene registry and loads. Loads take effect at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    /// <summary>
    /// Indexed by build index; null marks a gap. Entries are replaced but never removed, so an
    /// index checked when a load is requested is still valid when the load runs.
    /// </summary>
    private readonly List<(string Name, Action<Scene> Build)?> registry = new();
    private readonly List<SceneLoadOperation> asyncLoads = new();
    /// <summary>
    /// Holds one request: a second `LoadScene` in the same frame replaces the first.
    /// </summary>
    private int? pendingLoad;

    internal SceneManager(GameHost host)
    {
        this.host = host;
        Active = new Scene("Untitled", -1);
        Persistent = new Scene("Persistent", -1, persistent: true);
        Templates = new Scene("Templates", -1, templates: true);
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    public Scene Templates { get; }
    public int SceneCountInBuild => registry.Count;

    public event Action<Scene>? SceneLoaded;

    /// <summary>Registers a scene builder at a build index; the builder creates the scene's objects.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        while (registry.Count <= buildIndex) registry.Add(null);
        // Registering index 3 in an empty registry leaves 0 to 2 null and makes
        // `SceneCountInBuild` 4. An index already taken gets the new builder.
        registry[buildIndex] = (name, build);
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < registry.Count; i++)
            if (registry[i] is { } e && e.Name == name) return i;
        return -1;
    }

    public string? NameOf(int buildIndex)
        => buildIndex >= 0 && buildIndex < registry.Count ? registry[buildIndex]?.Name : null;

    public void LoadScene(int buildIndex)
    {
        if (NameOf(buildIndex) is null) { Log.Error($"Scene with build index {buildIndex} couldn't be loaded: it is not registered"); return; }
        pendingLoad = buildIndex;
    }

    public void LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"Scene '{name}' couldn't be loaded: it is not registered"); return; }
        pendingLoad = i;
    }

    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"Scene '{name}' couldn't be loaded: it is not registered"); return null; }
        return LoadSceneAsync(i);
    }

    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        if (NameOf(buildIndex) is null) { Log.Error($"Scene with build index {buildIndex} couldn't be loaded: it is not registered"); return null; }
        var op = new SceneLoadOperation(buildIndex);
        asyncLoads.Add(op);
        return op;
    }

    /// <summary>Loads a scene at once (start-up and tests), instead of at the end of the frame.</summary>
    public bool LoadNow(string nameOrIndex)
    {
        // Text that parses as an integer is taken as a build index, so a scene named "2" can't be
        // reached by name here. An unknown name gives -1, which `NameOf` turns into null.
        int i = int.TryParse(nameOrIndex, out var n) ? n : IndexOf(nameOrIndex);
        if (NameOf(i) is null) { Log.Error($"Scene '{nameOrIndex}' couldn't be loaded: it is not registered"); return false; }
        Load(i);
        return true;
    }

    public void MakePersistent(EngineObject? obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.owner, _ => null };
        if (go is null || !go.IsAlive()) return;
        var root = go.Transform.Root;
        if (root != go.Transform)
            Log.Warning($"DontDestroyOnLoad only works for root objects; '{root.GameObject.Name}' is kept with '{go.Name}'");
        // Objects in the template store stay there, and a root already persistent isn't listed
        // twice.
        if (root.GameObject.scene == Persistent || root.GameObject.scene == Templates) return;
        root.GameObject.scene?.roots.Remove(root);
        Persistent.roots.Add(root);
        SetScene(root, Persistent);
    }

    internal static void SetScene(Transform t, Scene scene)
    {
        t.GameObject.scene = scene;
        for (int i = 0; i < t.ChildCount; i++) SetScene(t.GetChild(i), scene);
    }

    /// <summary>Advances async loads and applies a pending load; called at the end of each frame.</summary>
    internal void EndOfFrame()
    {
        for (int i = 0; i < asyncLoads.Count; i++)
        {
            var op = asyncLoads[i];
            op.framesWaited++;
            // Progress goes 0.3, 0.6, 0.9, so a load can activate on its third call at the
            // earliest. The count goes on while activation is held back, so a load released later
            // starts at the next call.
            op.Progress = MathF.Min(0.9f, op.framesWaited * 0.3f);
            // A pending `LoadScene` goes first; a ready async load then waits for a later frame
            // and replaces that scene.
            if (op.Progress >= 0.9f && op.AllowSceneActivation && pendingLoad is null)
            {
                // Removed before loading, so a builder or handler that throws doesn't leave it
                // queued to load again. The return limits a call to one scene change; operations
                // further down the list don't advance this frame.
                asyncLoads.RemoveAt(i);
                Load(op.BuildIndex);
                op.Complete();
                return;
            }
        }
        if (pendingLoad is int index)
        {
            // Cleared first, so a `LoadScene` made by the builder or a `SceneLoaded` handler
            // survives and applies at the next frame's end.
            pendingLoad = null;
            Load(index);
        }
    }

    private void Load(int buildIndex)
    {
        var (name, build) = registry[buildIndex]!.Value;
        var old = Active;
        host.UnloadScene(old);
        var scene = new Scene(name, buildIndex);
        // Set between unloading and building: unloading still sees the old scene as `Active`, the
        // builder sees the new one. `SceneLoaded` follows once the objects exist, and for an async
        // load comes before the operation's `Completed`.
        Active = scene;
        host.Time.LevelLoadTime = host.Time.Elapsed;
        host.BuildScene(scene, build);
        SceneLoaded?.Invoke(scene);
    }
}
