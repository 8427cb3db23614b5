namespace Engine;

/// <summary>A part of a game object. Engine components and game behaviours both derive from it.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? owner;
    internal bool awoken;
    internal bool enabledState; // OnEnable has run and OnDisable has not

    public GameObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} has no object");
    public Transform Transform => GameObject.Transform;

    public override string Name { get => owner?.Name ?? ""; set { if (owner is not null) owner.Name = value; } }

    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>The host that runs this component's object.</summary>
    public GameHost Host => GameObject.Host;

    /// <summary>Tells the UI that something its layout, draw list or hit tests read may have changed.</summary>
    internal void NoteUIChange()
    {
        if (owner is { } go) go.Host.uiChanges++;
    }

    /// <summary>Whether the component takes part in callbacks; plain components are always enabled.</summary>
    internal virtual bool EnabledFlag => true;

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner?.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInParent<T>(includeInactive);

    // Lifecycle. Engine components override these to join their systems; game behaviours override them freely.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Copies settings from a component of the same type when an object is copied.
    /// The default copies public and marked fields; engine components copy their settings here.</summary>
    protected internal virtual void CopyFrom(Component source, CopyContext context) => context.CopyFields(source, this);
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.Host.RefreshEnabled(this);
        }
    }

    internal override bool EnabledFlag => enabled;

    internal void ResetEnabled() => enabled = true;

    public bool IsActiveAndEnabled => enabled && owner is not null && owner.ActiveInHierarchy && !destroyed;

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        enabled = ((Behaviour)source).enabled;
    }
}

/// <summary>Marks a non-public field that is copied with its object, like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepOnCopyAttribute : Attribute { }

/// <summary>Marks a public field that is not copied with its object (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SkipOnCopyAttribute : Attribute { }

/// <summary>Shared, read-mostly data (tuning sets, clip banks). Copies of objects share it instead of cloning it.</summary>
public abstract class DataAsset
{
    public string Name { get; set; } = "";
}
