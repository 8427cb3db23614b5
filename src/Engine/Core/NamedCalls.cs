using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Finds parameterless (or one-argument) methods by name, once per type.</summary>
public static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static MethodInfo? Find(Type type, string name)
        => Cache.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition) return m;
            }
            return null;
        });

    /// <summary>Calls a method by name with an optional argument; false when there is no such method.</summary>
    public static bool TryCall(object target, string name, object? argument = null)
    {
        var m = Find(target.GetType(), name);
        if (m is null) return false;
        var ps = m.GetParameters();
        object?[]? args = null;
        if (ps.Length == 1)
        {
            var pt = ps[0].ParameterType;
            object? value = argument;
            if (value is not null && !pt.IsInstanceOfType(value))
            {
                try { value = Convert.ChangeType(value, pt, System.Globalization.CultureInfo.InvariantCulture); }
                catch (Exception) { value = pt.IsValueType ? Activator.CreateInstance(pt) : null; }
            }
            else if (value is null && pt.IsValueType) value = Activator.CreateInstance(pt);
            args = new[] { value };
        }
        m.Invoke(target, args);
        return true;
    }
}

internal sealed class NamedCall
{
    public Component Owner = null!;
    public string Name = "";
    public MethodInfo Method = null!;
    public float Due;
    public float Period; // 0: once
    public bool Cancelled;
}

/// <summary>Delayed and repeating calls by method name, in scaled time.</summary>
internal sealed class NamedCallScheduler
{
    private readonly GameHost host;
    private readonly List<NamedCall> calls = new();
    private readonly List<NamedCall> added = new();
    private bool iterating;

    public NamedCallScheduler(GameHost host) => this.host = host;

    public void Schedule(Component owner, string name, float delay, float period)
    {
        var m = MethodCache.Find(owner.GetType(), name);
        if (m is null || m.GetParameters().Length != 0)
        {
            Log.Warning($"Trying to invoke method {owner.GetType().Name}.{name} couldn't be called.", owner);
            return;
        }
        var call = new NamedCall
        {
            Owner = owner, Name = name, Method = m,
            Due = host.Time.Elapsed + MathF.Max(0f, delay), Period = MathF.Max(0f, period),
        };
        if (iterating) added.Add(call); else calls.Add(call);
    }

    public void Cancel(Component owner, string? name)
    {
        foreach (var c in calls) if (c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
        foreach (var c in added) if (c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
    }

    public bool IsPending(Component owner, string? name)
    {
        foreach (var c in calls) if (!c.Cancelled && c.Owner == owner && (name is null || c.Name == name)) return true;
        foreach (var c in added) if (!c.Cancelled && c.Owner == owner && (name is null || c.Name == name)) return true;
        return false;
    }

    public void Clear() { calls.Clear(); added.Clear(); }

    public void Run()
    {
        iterating = true;
        float now = host.Time.Elapsed;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Cancelled) continue;
            if (!c.Owner.IsAlive()) { c.Cancelled = true; continue; }
            if (now < c.Due) continue;
            if (c.Period > 0f) c.Due += c.Period; else c.Cancelled = true;
            try { c.Method.Invoke(c.Owner, null); }
            catch (TargetInvocationException e) { host.ReportException(e.InnerException ?? e, c.Owner, c.Name); }
            catch (Exception e) { host.ReportException(e, c.Owner, c.Name); }
        }
        iterating = false;
        calls.AddRange(added);
        added.Clear();
        calls.RemoveAll(static c => c.Cancelled);
    }
}
