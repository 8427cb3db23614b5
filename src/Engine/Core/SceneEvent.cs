using System.Buffers;
using System.Reflection;

namespace Engine;

/// <summary>An event that scene content wires to methods of objects; listeners run in the order added and
/// listeners on destroyed objects are skipped. Persistent listeners are copied with their object.</summary>
public class SceneEvent : ICopyable
{
    private readonly List<(Action Call, bool Persistent)> listeners = new();
    /// <summary>Listeners bound to this copy's own objects, kept for its next life in the pool.</summary>
    private List<Action>? rebound;
    // the listeners as a raise found them, with room made as listeners are added (a raise from inside a listener
    // takes a pooled array)
    private Action?[] snapshot = Array.Empty<Action?>();
    private bool raising;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action call) => Add((call, false));

    /// <summary>A listener that is part of the scene's wiring (kept when the object is copied).</summary>
    public void AddPersistentListener(Action call) => Add((call, true));

    private void Add((Action, bool) listener)
    {
        listeners.Add(listener);
        MakeRoom();
    }

    private void MakeRoom()
    {
        if (snapshot.Length < listeners.Count) snapshot = new Action?[listeners.Capacity];
    }

    public void RemoveListener(Action call)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            if (listeners[i].Call != call) continue;
            listeners.RemoveAt(i);
            return;
        }
    }

    public void RemoveAllListeners() => listeners.RemoveAll(l => !l.Persistent);

    public void Invoke()
    {
        // listeners added or removed by a listener take effect from the next call
        int n = listeners.Count;
        if (n == 0) return;
        bool nested = raising, pooled = nested || snapshot.Length < n;
        var calls = pooled ? ArrayPool<Action?>.Shared.Rent(n) : snapshot;
        for (int i = 0; i < n; i++) calls[i] = listeners[i].Call;
        raising = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var call = calls[i]!;
                if (call.Target is EngineObject eo && !eo.IsAlive()) continue;
                try { call(); }
                catch (Exception e) { GameHost.Current?.ReportException(e, call.Target as Component, call.Method.Name); }
            }
        }
        finally
        {
            Array.Clear(calls, 0, n);
            if (pooled) ArrayPool<Action?>.Shared.Return(calls);
            if (!nested) raising = false;
        }
    }

    public object CopyFor(CopyContext context)
    {
        var copy = (SceneEvent)Activator.CreateInstance(GetType())!;
        foreach (var (call, persistent) in listeners)
            if (persistent) copy.listeners.Add((SceneEventCopy.Rebind(call, context), true));
        copy.MakeRoom();
        return copy;
    }

    public bool CopyOnto(object target, CopyContext context)
    {
        if (target is not SceneEvent other || other.GetType() != GetType()) return false;
        other.listeners.Clear();
        foreach (var (call, persistent) in listeners)
            if (persistent) other.listeners.Add((SceneEventCopy.Rebind(call, context, ref other.rebound), true));
        other.MakeRoom();
        return true;
    }
}

public class SceneEvent<T> : ICopyable
{
    private readonly List<(Action<T> Call, bool Persistent)> listeners = new();
    /// <summary>Listeners bound to this copy's own objects, kept for its next life in the pool.</summary>
    private List<Action<T>>? rebound;
    // as SceneEvent's: the listeners a raise found, room made as they are added
    private Action<T>?[] snapshot = Array.Empty<Action<T>?>();
    private bool raising;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> call) => Add((call, false));
    public void AddPersistentListener(Action<T> call) => Add((call, true));

    private void Add((Action<T>, bool) listener)
    {
        listeners.Add(listener);
        MakeRoom();
    }

    private void MakeRoom()
    {
        if (snapshot.Length < listeners.Count) snapshot = new Action<T>?[listeners.Capacity];
    }

    public void RemoveListener(Action<T> call)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            if (listeners[i].Call != call) continue;
            listeners.RemoveAt(i);
            return;
        }
    }

    public void RemoveAllListeners() => listeners.RemoveAll(l => !l.Persistent);

    public void Invoke(T value)
    {
        // listeners added or removed by a listener take effect from the next call
        int n = listeners.Count;
        if (n == 0) return;
        bool nested = raising, pooled = nested || snapshot.Length < n;
        var calls = pooled ? ArrayPool<Action<T>?>.Shared.Rent(n) : snapshot;
        for (int i = 0; i < n; i++) calls[i] = listeners[i].Call;
        raising = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var call = calls[i]!;
                if (call.Target is EngineObject eo && !eo.IsAlive()) continue;
                try { call(value); }
                catch (Exception e) { GameHost.Current?.ReportException(e, call.Target as Component, call.Method.Name); }
            }
        }
        finally
        {
            Array.Clear(calls, 0, n);
            if (pooled) ArrayPool<Action<T>?>.Shared.Return(calls);
            if (!nested) raising = false;
        }
    }

    public object CopyFor(CopyContext context)
    {
        var copy = (SceneEvent<T>)Activator.CreateInstance(GetType())!;
        foreach (var (call, persistent) in listeners)
            if (persistent) copy.listeners.Add((SceneEventCopy.Rebind(call, context), true));
        copy.MakeRoom();
        return copy;
    }

    public bool CopyOnto(object target, CopyContext context)
    {
        if (target is not SceneEvent<T> other || other.GetType() != GetType()) return false;
        other.listeners.Clear();
        foreach (var (call, persistent) in listeners)
            if (persistent) other.listeners.Add((SceneEventCopy.Rebind(call, context, ref other.rebound), true));
        other.MakeRoom();
        return true;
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

    /// <summary>As <see cref="Rebind{TDelegate}"/>, reusing one made before for the same copy.</summary>
    public static TDelegate Rebind<TDelegate>(TDelegate call, CopyContext context, ref List<TDelegate>? made) where TDelegate : Delegate
    {
        if (call.Target is not EngineObject eo) return call;
        var mapped = context.Resolve(eo);
        if (ReferenceEquals(mapped, eo) || mapped is null) return call;
        if (made is not null)
            foreach (var d in made)
                if (ReferenceEquals(d.Target, mapped) && d.Method == call.Method) return d;
        var bound = (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, call.Method);
        made ??= new List<TDelegate>();
        if (made.Count < 8) made.Add(bound);
        return bound;
    }
}
