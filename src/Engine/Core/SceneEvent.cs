using System.Reflection;

namespace Engine;

/// <summary>An event that scene content wires to methods of objects; listeners run in the order added and
/// listeners on destroyed objects are skipped. Persistent listeners are copied with their object.</summary>
public class SceneEvent : ICopyable
{
    private readonly List<(Action Call, bool Persistent)> listeners = new();
    // The listeners as they stood at the last change: an invoke walks it, so raising an event allocates nothing
    // and a listener added or removed during the call takes effect from the next one.
    private (Action Call, bool Persistent)[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action call) { listeners.Add((call, false)); snapshot = null; }

    /// <summary>A listener that is part of the scene's wiring (kept when the object is copied).</summary>
    public void AddPersistentListener(Action call) { listeners.Add((call, true)); snapshot = null; }

    public void RemoveListener(Action call)
    {
        int i = listeners.FindIndex(l => l.Call == call);
        if (i >= 0) { listeners.RemoveAt(i); snapshot = null; }
    }

    public void RemoveAllListeners() { listeners.RemoveAll(l => !l.Persistent); snapshot = null; }

    public void Invoke()
    {
        var calls = snapshot ??= listeners.ToArray();
        foreach (var (call, _) in calls)
        {
            if (call.Target is EngineObject eo && !eo.IsAlive()) continue;
            try { call(); }
            catch (Exception e) { GameHost.Current?.ReportException(e, call.Target as Component, call.Method.Name); }
        }
    }

    public object CopyFor(CopyContext context)
    {
        var copy = (SceneEvent)Activator.CreateInstance(GetType())!;
        foreach (var (call, persistent) in listeners)
            if (persistent) copy.listeners.Add((SceneEventCopy.Rebind(call, context), true));
        return copy;
    }
}

public class SceneEvent<T> : ICopyable
{
    private readonly List<(Action<T> Call, bool Persistent)> listeners = new();
    private (Action<T> Call, bool Persistent)[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> call) { listeners.Add((call, false)); snapshot = null; }
    public void AddPersistentListener(Action<T> call) { listeners.Add((call, true)); snapshot = null; }

    public void RemoveListener(Action<T> call)
    {
        int i = listeners.FindIndex(l => l.Call == call);
        if (i >= 0) { listeners.RemoveAt(i); snapshot = null; }
    }

    public void RemoveAllListeners() { listeners.RemoveAll(l => !l.Persistent); snapshot = null; }

    public void Invoke(T value)
    {
        var calls = snapshot ??= listeners.ToArray();
        foreach (var (call, _) in calls)
        {
            if (call.Target is EngineObject eo && !eo.IsAlive()) continue;
            try { call(value); }
            catch (Exception e) { GameHost.Current?.ReportException(e, call.Target as Component, call.Method.Name); }
        }
    }

    public object CopyFor(CopyContext context)
    {
        var copy = (SceneEvent<T>)Activator.CreateInstance(GetType())!;
        foreach (var (call, persistent) in listeners)
            if (persistent) copy.listeners.Add((SceneEventCopy.Rebind(call, context), true));
        return copy;
    }
}

internal static class SceneEventCopy
{
    /// <summary>A listener bound to an object inside the copied hierarchy is bound to that object's copy.</summary>
    public static TDelegate Rebind<TDelegate>(TDelegate call, CopyContext context) where TDelegate : Delegate
    {
        if (call.Target is EngineObject eo)
        {
            var mapped = context.Resolve(eo);
            if (!ReferenceEquals(mapped, eo) && mapped is not null)
                return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, call.Method);
        }
        return call;
    }
}
