using System.Numerics;

namespace Engine;

/// <summary>Base of everything that lives in a scene: objects and their components.</summary>
public abstract class EngineObject
{
    private static int nextId;

    internal bool markedForDestroy;
    internal bool destroyed;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref nextId);

    /// <summary>Creation order; lookups and callbacks follow it.</summary>
    public int InstanceId { get; private set; }

    /// <summary>A pooled object coming back takes a new place in the creation order, as a fresh copy would.</summary>
    internal void Renew()
    {
        InstanceId = Interlocked.Increment(ref nextId);
        markedForDestroy = false;
        destroyed = false;
    }

    public virtual string Name { get; set; } = "";

    /// <summary>True once destruction has been requested (the object still exists until the end of the frame).</summary>
    public bool IsMarkedForDestroy => markedForDestroy || destroyed;

    public override string ToString() => Name;

    // ---- object-level statics the game calls from its behaviours ----

    public static void Destroy(EngineObject? obj, float delay = 0f) => GameHost.Current?.Destroy(obj, delay);

    public static void DestroyImmediate(EngineObject? obj) => GameHost.Current?.DestroyNow(obj);

    public static void DontDestroyOnLoad(EngineObject? obj) => GameHost.Current?.Scenes.MakePersistent(obj);

    public static T Instantiate<T>(T original) where T : EngineObject
        => Instantiator.Copy(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Instantiator.Copy(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject
        => Instantiator.Copy(original, null, position, rotation, true);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
        => Instantiator.Copy(original, parent, position, rotation, true);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => GameHost.Current?.Find<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => GameHost.Current?.FindAll<T>(includeInactive) ?? Array.Empty<T>();
}

public static class Liveness
{
    /// <summary>False for null and for objects and components that have been destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.destroyed;
}
