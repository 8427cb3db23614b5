using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Finds parameterless (or one-argument) methods by name, once per type.</summary>
public static class MethodCache
{
    // room for the names a game calls, so the tables don't grow as calls are first made in play
    private static readonly ConcurrentDictionary<(Type, string), NamedMethod?> Cache = new(Environment.ProcessorCount, 1024);
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static MethodInfo? Find(Type type, string name) => Lookup(type, name)?.Method;

    private static readonly ConcurrentDictionary<Type, bool> Prepared = new();
    private const byte LoadString = 0x72;
    private const byte StringTokenTable = 0x70;

    /// <summary>Finds ahead the methods a behaviour type's own code names in its strings (a delayed call by name, as
    /// <c>Invoke(nameof(Land), 2f)</c>), so that calling one by name for the first time in play makes nothing. Each
    /// type is read once; a scene that loads reads the types of its behaviours.</summary>
    internal static void PrepareNamedIn(Type type)
    {
        if (!Prepared.TryAdd(type, true)) return;
        for (var t = type; t is not null && t.Assembly != typeof(MethodCache).Assembly; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                byte[]? il;
                try { il = m.GetMethodBody()?.GetILAsByteArray(); }
                catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException) { continue; }
                if (il is null) continue;
                // a string loaded by the code: the load's operation byte, then a token of the module's string table
                for (int i = 0; i + 4 < il.Length; i++)
                {
                    if (il[i] != LoadString || il[i + 4] != StringTokenTable) continue;
                    string name;
                    try { name = m.Module.ResolveString(BitConverter.ToInt32(il, i + 1)); }
                    catch (Exception e) when (e is ArgumentException or BadImageFormatException) { continue; }
                    if (IsMethodName(name)) Lookup(type, name);
                }
            }
        }
    }

    private static bool IsMethodName(string s)
    {
        if (s.Length is 0 or > 64 || !(char.IsLetter(s[0]) || s[0] == '_')) return false;
        foreach (char c in s) if (!char.IsLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    private static readonly ConcurrentDictionary<(Type, string), NamedMethod?> WithArgument = new(Environment.ProcessorCount, 256);

    /// <summary>The method of that name, the parameterless one first when there are overloads.</summary>
    internal static NamedMethod? Lookup(Type type, string name)
        => Cache.GetOrAdd((type, name), static key => Search(key.Item1, key.Item2, 0) ?? Search(key.Item1, key.Item2, 1));

    /// <summary>The method of that name for a call with an argument: the one-parameter overload first.</summary>
    internal static NamedMethod? LookupWithArgument(Type type, string name)
        => WithArgument.GetOrAdd((type, name), static key => Search(key.Item1, key.Item2, 1) ?? Search(key.Item1, key.Item2, 0));

    private static NamedMethod? Search(Type type, string name, int parameters)
    {
        // a lookup by name lists only the methods of that name (listing them all cost hundreds of KB on a big behaviour);
        // a name ending in '*' would be taken for a prefix, and no method is named so
        if (name.Length == 0 || name[^1] == '*') return null;
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var member in t.GetMember(name, MemberTypes.Method, Flags | BindingFlags.DeclaredOnly))
                if (member is MethodInfo m && m.GetParameters().Length == parameters && !m.IsGenericMethodDefinition) return new NamedMethod(m);
        }
        return null;
    }

    /// <summary>Calls a method by name with an optional argument; false when there is no such method.</summary>
    public static bool TryCall(object target, string name, object? argument = null)
    {
        var m = argument is null ? Lookup(target.GetType(), name) : LookupWithArgument(target.GetType(), name);
        if (m is null) return false;
        m.Call(target, argument);
        return true;
    }
}

/// <summary>A method found by name with what calling it needs, kept so that a call builds no argument array.</summary>
internal sealed class NamedMethod
{
    // a typed delegate made when the method is found, so that no call (not even the second, where the runtime's own
    // invoker would build its code) makes anything; methods a delegate can't take go through the runtime's invoker
    private readonly Action<object>? call0;
    private readonly Action<object, object?>? call1;
    private MethodInvoker? invoker;
    private readonly object? defaultArgument;

    public NamedMethod(MethodInfo method)
    {
        Method = method;
        var ps = method.GetParameters();
        ParameterCount = ps.Length;
        if (ps.Length == 1)
        {
            ParameterType = ps[0].ParameterType;
            if (ParameterType.IsValueType && !ParameterType.IsByRefLike) defaultArgument = Activator.CreateInstance(ParameterType);
        }
        try { (call0, call1) = NamedInvokers.For(method, ParameterType); }
        catch (Exception) { call0 = null; call1 = null; } // left to the runtime's invoker
    }

    public MethodInfo Method { get; }
    public int ParameterCount { get; }
    public Type? ParameterType { get; }

    /// <summary>Calls the method; an argument of another type is converted (invariant culture), or the parameter's
    /// default is passed when it can't be. What the method throws comes out in a
    /// <see cref="TargetInvocationException"/>, as from any call by reflection.</summary>
    public void Call(object target, object? argument)
    {
        var pt = ParameterType;
        if (pt is null)
        {
            if (call0 is not null) { Run(call0, target); return; }
            (invoker ??= MethodInvoker.Create(Method)).Invoke(target);
            return;
        }
        object? value = argument;
        if (value is not null && !pt.IsInstanceOfType(value))
        {
            try { value = Convert.ChangeType(value, pt, System.Globalization.CultureInfo.InvariantCulture); }
            catch (Exception) { value = defaultArgument; }
        }
        else if (value is null) value = defaultArgument;
        if (call1 is not null) { Run(call1, target, value); return; }
        (invoker ??= MethodInvoker.Create(Method)).Invoke(target, value);
    }

    private static void Run(Action<object> call, object target)
    {
        try { call(target); }
        catch (Exception e) { throw new TargetInvocationException(e); }
    }

    private static void Run(Action<object, object?> call, object target, object? value)
    {
        try { call(target, value); }
        catch (Exception e) { throw new TargetInvocationException(e); }
    }
}

/// <summary>Typed delegates for instance methods of classes with no or one parameter, whatever they return.</summary>
internal static class NamedInvokers
{
    private const BindingFlags Flags = BindingFlags.NonPublic | BindingFlags.Static;

    public static (Action<object>?, Action<object, object?>?) For(MethodInfo m, Type? parameter)
    {
        var owner = m.DeclaringType;
        if (owner is null || owner.IsValueType || owner.ContainsGenericParameters || m.IsStatic) return (null, null);
        var ret = m.ReturnType;
        if (ret.IsByRef || ret.IsByRefLike || ret.IsPointer) return (null, null);
        bool isVoid = ret == typeof(void);
        if (parameter is null)
        {
            var make = typeof(NamedInvokers).GetMethod(isVoid ? nameof(Make0) : nameof(Make0R), Flags)!;
            var args = isVoid ? new[] { owner } : new[] { owner, ret };
            return ((Action<object>)make.MakeGenericMethod(args).Invoke(null, new object[] { m })!, null);
        }
        if (parameter.IsByRef || parameter.IsByRefLike || parameter.IsPointer) return (null, null);
        var make1 = typeof(NamedInvokers).GetMethod(isVoid ? nameof(Make1) : nameof(Make1R), Flags)!;
        var args1 = isVoid ? new[] { owner, parameter } : new[] { owner, parameter, ret };
        return (null, (Action<object, object?>)make1.MakeGenericMethod(args1).Invoke(null, new object[] { m })!);
    }

    private static Action<object> Make0<TOwner>(MethodInfo m) where TOwner : class
    {
        var d = m.CreateDelegate<Action<TOwner>>();
        return target => d((TOwner)target);
    }

    private static Action<object> Make0R<TOwner, TResult>(MethodInfo m) where TOwner : class
    {
        var d = m.CreateDelegate<Func<TOwner, TResult>>();
        return target => d((TOwner)target);
    }

    private static Action<object, object?> Make1<TOwner, TArg>(MethodInfo m) where TOwner : class
    {
        var d = m.CreateDelegate<Action<TOwner, TArg>>();
        return (target, value) => d((TOwner)target, (TArg)value!);
    }

    private static Action<object, object?> Make1R<TOwner, TArg, TResult>(MethodInfo m) where TOwner : class
    {
        var d = m.CreateDelegate<Func<TOwner, TArg, TResult>>();
        return (target, value) => d((TOwner)target, (TArg)value!);
    }
}

internal sealed class NamedCall
{
    public Component Owner = null!;
    public string Name = "";
    public NamedMethod Method = null!;
    public float Due;
    public float Period; // 0: once
    public bool Cancelled;
}

/// <summary>Delayed and repeating calls by method name, in scaled time.</summary>
internal sealed class NamedCallScheduler
{
    private readonly GameHost host;
    private readonly List<NamedCall> calls = new(64);
    private readonly List<NamedCall> added = new(16);
    // calls done or cancelled, kept for the next ones (delayed calls are made all the time)
    private readonly Stack<NamedCall> spare = new(32);
    private bool iterating;

    // delayed calls made with the scheduler, so the first ones of a game make none
    internal const int SpareCalls = 16;

    public NamedCallScheduler(GameHost host)
    {
        this.host = host;
        for (int i = 0; i < SpareCalls; i++) spare.Push(new NamedCall());
    }

    public void Schedule(Component owner, string name, float delay, float period)
    {
        var m = MethodCache.Lookup(owner.GetType(), name);
        if (m is null || m.ParameterCount != 0)
        {
            Log.Warning($"Trying to invoke method {owner.GetType().Name}.{name} couldn't be called.", owner);
            return;
        }
        var call = spare.Count > 0 ? spare.Pop() : new NamedCall();
        call.Owner = owner;
        call.Name = name;
        call.Method = m;
        call.Due = host.Time.Elapsed + MathF.Max(0f, delay);
        call.Period = MathF.Max(0f, period);
        call.Cancelled = false;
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

    public void Clear() { calls.Clear(); added.Clear(); spare.Clear(); }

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
            long mark = host.Probe?.Enter() ?? 0;
            try { c.Method.Call(c.Owner, null); }
            catch (TargetInvocationException e) { host.ReportException(e.InnerException ?? e, c.Owner, c.Name); }
            catch (Exception e) { host.ReportException(e, c.Owner, c.Name); }
            host.Probe?.Leave(mark, "named calls", c.Owner);
        }
        iterating = false;
        calls.AddRange(added);
        added.Clear();
        int write = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.Cancelled) { calls[write++] = c; continue; }
            c.Owner = null!;
            c.Method = null!;
            spare.Push(c);
        }
        calls.RemoveRange(write, calls.Count - write);
    }
}
