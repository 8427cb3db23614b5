namespace Engine;

/// <summary>An object of the scene: a name, a tag, a layer, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal int componentsVersion;             // counts changes of the component list
    internal int contactListenersVersion = -1;  // the version the physics' listener mask was worked out at
    internal Callback contactListeners;
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal Scene? scene;
    internal string tag = "Untagged";
    private int layer;

    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>Creates an object under <paramref name="parent"/> at local zero (the object follows the parent's activation).</summary>
    public GameObject(string name, Transform? parent)
    {
        Name = name;
        Host = GameHost.Current ?? throw new InvalidOperationException("No game host is running");
        Transform = new Transform { owner = this };
        components.Add(Transform);
        Host.RegisterObject(this, parent);
    }

    public GameHost Host { get; }

    /// <summary>On a template: destroyed copies are kept and handed out again by Instantiate, woken as fresh
    /// copies (Awake, OnEnable, Start, with the template's field values), instead of being built anew.</summary>
    public bool Poolable { get; set; }

    /// <summary>How many destroyed copies a poolable template keeps at most.</summary>
    public int PoolCapacity { get; set; } = 64;

    private string? cloneName, cloneNameOf;

    /// <summary>The name its copies take (made once per name, as copies are made all the time).</summary>
    internal string CloneName
    {
        get
        {
            if (cloneName is null || !ReferenceEquals(cloneNameOf, Name))
            {
                cloneNameOf = Name;
                cloneName = Name + "(Clone)";
            }
            return cloneName;
        }
    }

    /// <summary>The poolable template this object was copied from (on the copy's root).</summary>
    internal GameObject? poolSource;
    /// <summary>Taken out of the host's object list (it was destroyed and the frame has ended).</summary>
    internal bool unlisted;
    /// <summary>Where it sits in the host's object list while listed.</summary>
    internal int listIndex = -1;
    /// <summary>Routines listed by the host whose owner is on this object: none, and there is nothing to stop here.</summary>
    internal int routineCount;
    public Transform Transform { get; }
    public Scene? Scene => scene;

    public string Tag
    {
        get => tag;
        set
        {
            var t = string.IsNullOrEmpty(value) ? "Untagged" : value;
            if (string.Equals(t, tag, StringComparison.Ordinal)) return;
            var old = tag;
            tag = t;
            if (!destroyed) Host.Tags.Retag(this, old, t);
        }
    }

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    /// <summary>Layer 0-31 of this object only (children keep theirs).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31 || value == layer) return;
            int old = layer;
            layer = value;
            // physics sees the new layer at once: contacts it no longer allows end, pairs it now allows may begin
            if (!destroyed) Host.FindSystem<PhysicsSystem>()?.LayerChanged(this, old);
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    /// <summary>True for templates and their children: kept for copying, never updated.</summary>
    public bool IsTemplate => scene is { IsTemplateStore: true };

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        Host.Tags.Touch();
        Host.RefreshActivation(this);
    }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds again a component that was on this object and has been destroyed since, as
    /// <see cref="AddComponent{T}()"/> would add a new one: reset to what a new one holds, woken again, last in the
    /// creation order. An owner that adds and takes away the same parts again and again (a ragdoll's limbs) keeps
    /// them instead of making them anew. A component still on an object, or last on another one, is not taken:
    /// a new one of its type is added instead.</summary>
    public T AddComponentAgain<T>(T removed) where T : Component
    {
        if (removed is null || removed is Transform || !removed.destroyed || removed.owner != this || components.Contains(removed))
            return (T)AddComponent(removed?.GetType() ?? typeof(T));
        ObjectPool.ResetComponent(removed);
        AttachComponent(removed);
        return removed;
    }

    /// <summary>Makes ahead (once per type) what <see cref="AddComponentAgain{T}"/> takes to renew a component of
    /// <paramref name="type"/>, so that the first one added again costs no more than later ones: for set-up as a
    /// scene loads.</summary>
    public static void ReadyToAddAgain(Type type)
    {
        if (typeof(Component).IsAssignableFrom(type) && type != typeof(Transform)) ObjectPool.ReadyPlan(type);
    }

    internal void AttachComponent(Component c)
    {
        c.owner = this;
        if (c is RectTransform) Transform.isUI = true;
        components.Add(c);
        componentsVersion++;
        Host.OnComponentAdded(c);
        componentsVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) result.Add(t);
        return result.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in components) if (c is T t && !c.destroyed) into.Add(t);
    }

    /// <summary>Self first, then ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy && t != Transform) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy && t != Transform) continue;
            foreach (var c in t.GameObject.components) if (c is T x && !c.destroyed) result.Add(x);
        }
        return result.ToArray();
    }

    /// <summary>Self, then descendants depth-first in hierarchy order; inactive children are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        return FindInChildren<T>(Transform, includeInactive);
    }

    private static T? FindInChildren<T>(Transform t, bool includeInactive) where T : class
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            var c = child.GameObject.GetComponent<T>();
            if (c is not null) return c;
            c = FindInChildren<T>(child, includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(Transform, includeInactive, result, true);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectInChildren(Transform, includeInactive, into, true);
    }

    private static void CollectInChildren<T>(Transform t, bool includeInactive, List<T> into, bool self) where T : class
    {
        if (!self && !includeInactive && !t.GameObject.activeSelf) return;
        foreach (var c in t.GameObject.components) if (c is T x && !c.destroyed) into.Add(x);
        for (int i = 0; i < t.ChildCount; i++) CollectInChildren(t.GetChild(i), includeInactive, into, false);
    }

    /// <summary>Calls a method by name on every behaviour of this object; a missing method is skipped.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        foreach (var c in components.ToArray())
        {
            if (c is not GameBehaviour || c.destroyed) continue;
            try { MethodCache.TryCall(c, methodName, argument); }
            catch (System.Reflection.TargetInvocationException e) { Host.ReportException(e.InnerException ?? e, c, methodName); }
        }
    }

    /// <summary>Calls a method by name on every behaviour of this object and its active children.</summary>
    public void BroadcastMessage(string methodName, object? argument = null)
    {
        SendMessage(methodName, argument);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.activeSelf) t.GetChild(i).GameObject.BroadcastMessage(methodName, argument);
    }

    // ---- finds over the running scenes (active objects, creation order; templates and marked objects skipped) ----

    public static GameObject? Find(string name) => GameHost.Current?.FindObject(go => go.Name == name);

    public static GameObject? FindWithTag(string tag) => GameHost.Current?.Tags.First(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => GameHost.Current?.Tags.All(tag) ?? Array.Empty<GameObject>();

    /// <summary>The active objects tagged <paramref name="tag"/>, in creation order, into <paramref name="into"/>
    /// (cleared first); returns how many. Allocates nothing once the list is big enough.</summary>
    public static int FindGameObjectsWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        GameHost.Current?.Tags.Collect(tag, into);
        return into.Count;
    }

    /// <summary>The active objects tagged <paramref name="tag"/> within <paramref name="radius"/> of
    /// <paramref name="centre"/>, in creation order, into <paramref name="into"/> (cleared first); returns how many.
    /// Visits only the objects near the point; allocates nothing once the lists are big enough.</summary>
    public static int FindGameObjectsWithTag(string tag, System.Numerics.Vector3 centre, float radius, List<GameObject> into)
    {
        into.Clear();
        GameHost.Current?.Tags.CollectNear(tag, centre, radius, into);
        return into.Count;
    }

    /// <summary>Creates a template: an object kept outside every scene for copying, which never wakes or updates.</summary>
    public static GameObject CreateTemplate(string name)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("No game host is running");
        return host.CreateTemplateObject(name);
    }
}
