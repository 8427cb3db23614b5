using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>State of one copy: which originals map to which copies, and the cloned plain records.</summary>
public sealed class CopyContext
{
    // Traffic and crowds copy templates all the time: contexts are reused (a copy made during a copy takes another).
    [ThreadStatic] private static Stack<CopyContext>? spare;

    private readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, object> cloned = new(ReferenceEqualityComparer.Instance);
    internal readonly List<(Component From, Component To)> Pairs = new();

    internal static CopyContext Rent() => spare is { Count: > 0 } s ? s.Pop() : new CopyContext();

    /// <summary>True while a kept copy is brought back: its own arrays and lists take the new values in place.</summary>
    internal bool Reviving;

    internal void Return()
    {
        Reviving = false;
        map.Clear();
        cloned.Clear();
        Pairs.Clear();
        (spare ??= new Stack<CopyContext>()).Push(this);
    }

    internal void Map(EngineObject original, EngineObject copy) => map[original] = copy;

    /// <summary>Forgets the records cloned so far, so the next values are cloned anew.</summary>
    internal void ForgetClones() => cloned.Clear();

    /// <summary>Records the copy of a value before its contents are copied, so that cycles end.</summary>
    internal void Remember(object original, object copy) => cloned[original] = copy;

    /// <summary>The copy of an object inside the copied hierarchy, or the object itself when it lies outside.</summary>
    public T? Resolve<T>(T? original) where T : EngineObject
        => original is not null && map.TryGetValue(original, out var c) ? (T)c : original;

    /// <summary>Copies the public and marked fields of a component onto its copy.</summary>
    public void CopyFields(Component source, Component target)
    {
        var type = source.GetType();
        if (target.GetType() != type)
        {
            foreach (var f in FieldPlan.For(type)) f.SetValue(target, Remap(f.GetValue(source)));
            return;
        }
        FieldPlan.Copier(type)(source, target, this);
    }

    /// <summary>Whether a copy is being brought back from the pool (its own arrays, lists and records are refilled).</summary>
    public bool IsReviving => Reviving;

    /// <summary>As <see cref="Remap"/>, but on a kept copy brought back an array of the same type and length, or a
    /// list of the same type, that the field holds from the copy's last life takes the values in place.</summary>
    public object? RemapOnto(object? value, object? current)
    {
        if (!Reviving || current is null || value is null || ReferenceEquals(current, value) || current.GetType() != value.GetType()
            || cloned.ContainsKey(value) || !MadeByCopy.TryGetValue(current, out _))
            return Remap(value);
        if (value is Array from)
        {
            var to = (Array)current;
            if (to.Length != from.Length || from.Rank != 1) return Remap(value);
            cloned[value] = to;
            var et = value.GetType().GetElementType()!;
            if (et.IsPrimitive || et.IsEnum || (et.IsValueType && !FieldPlan.HasReferences(et))) Array.Copy(from, to, from.Length);
            else for (int i = 0; i < from.Length; i++) to.SetValue(Remap(from.GetValue(i)), i);
            return to;
        }
        if (value is ICopyable copyable)
        {
            if (!copyable.CopyOnto(current, this)) return Remap(value);
            cloned[value] = current;
            return current;
        }
        if (ListFiller.For(value.GetType()) is { } fill)
        {
            cloned[value] = current;
            fill(value, current, this);
            return current;
        }
        if (value is not IEnumerable && !value.GetType().IsGenericType)
        {
            // a record made for this copy in its last life
            cloned[value] = current;
            FieldPlan.RecordCopier(value.GetType())(value, current, this);
            return current;
        }
        return Remap(value);
    }

    // Arrays and lists made for copies: only those are refilled (one a field was pointed at elsewhere stays untouched).
    private static readonly ConditionalWeakTable<object, object?> MadeByCopy = new();

    internal static void MarkMade(object record) => MadeByCopy.AddOrUpdate(record, null);

    /// <summary>The value a copied field takes: references into the hierarchy remapped, lists, arrays and records
    /// copied, shared data kept, delegates (subscribers) dropped.</summary>
    public object? Remap(object? value)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var c) ? c : eo;
            case DataAsset: return value;
            case Delegate: return null;
            case ICopyable copyable:
                if (cloned.TryGetValue(value, out var done)) return done;
                var copyResult = copyable.CopyFor(this);
                cloned[value] = copyResult;
                if (!ReferenceEquals(copyResult, value)) MadeByCopy.AddOrUpdate(copyResult, null);
                return copyResult;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsPointer) return value;
        if (type.IsValueType)
        {
            if (!FieldPlan.HasReferences(type)) return value;
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in FieldPlan.AllFields(type)) f.SetValue(boxed, Remap(f.GetValue(value)));
            return boxed;
        }
        if (cloned.TryGetValue(value, out var existing)) return existing;
        if (value is Array array)
        {
            // an empty array holds nothing and takes nothing: the copy shares it
            if (array.Length == 0) return value;
            var et = type.GetElementType()!;
            var copy = Array.CreateInstance(et, array.Length);
            cloned[value] = copy;
            MadeByCopy.AddOrUpdate(copy, null);
            if (et.IsPrimitive || et.IsEnum || (et.IsValueType && !FieldPlan.HasReferences(et))) Array.Copy(array, copy, array.Length);
            else for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i)), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            cloned[value] = list;
            MadeByCopy.AddOrUpdate(list, null);
            foreach (var item in (IList)value) list.Add(Remap(item));
            return list;
        }
        if (type.IsGenericType && CollectionCopier.For(type) is { } copier) return copier(value, this);
        if (IsFrameworkType(type)) return value; // generators, streams and the like stay shared
        // a plain record of the game: clone it field by field
        var record = RuntimeHelpers.GetUninitializedObject(type);
        cloned[value] = record;
        MadeByCopy.AddOrUpdate(record, null);
        FieldPlan.RecordCopier(type)(value, record, this);
        return record;
    }

    private static readonly ConcurrentDictionary<Type, bool> FrameworkTypes = new();

    private static bool IsFrameworkType(Type t) => FrameworkTypes.GetOrAdd(t, static t =>
    {
        var n = t.Assembly.GetName().Name ?? "";
        return n.StartsWith("System", StringComparison.Ordinal) || n == "mscorlib" || n == "netstandard"
            || n.StartsWith("Jitter", StringComparison.Ordinal);
    });
}

/// <summary>Refills a list with another's items, each remapped (plain values copied as they are).</summary>
internal static class ListFiller
{
    private static readonly ConcurrentDictionary<Type, Action<object, object, CopyContext>?> Fillers = new();

    public static Action<object, object, CopyContext>? For(Type type) => Fillers.GetOrAdd(type, static t =>
    {
        if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(List<>)) return null;
        var item = t.GetGenericArguments()[0];
        bool plain = item.IsPrimitive || item.IsEnum || (item.IsValueType && !FieldPlan.HasReferences(item)) || item == typeof(string);
        var m = typeof(ListFiller).GetMethod(plain ? nameof(FillPlain) : nameof(Fill), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(item);
        return m.CreateDelegate<Action<object, object, CopyContext>>();
    });

    private static void FillPlain<T>(object from, object to, CopyContext ctx)
    {
        var list = (List<T>)to;
        list.Clear();
        list.AddRange((List<T>)from);
    }

    private static void Fill<T>(object from, object to, CopyContext ctx)
    {
        var source = (List<T>)from;
        var list = (List<T>)to;
        list.Clear();
        for (int i = 0; i < source.Count; i++) list.Add((T)ctx.Remap(source[i])!);
    }
}

/// <summary>Copies the framework's generic collections (dictionaries, sets, queues, stacks, linked lists) with
/// their comparers, each item remapped, so that a copy never shares one with its template.</summary>
internal static class CollectionCopier
{
    private static readonly ConcurrentDictionary<Type, Func<object, CopyContext, object>?> Copiers = new();

    public static Func<object, CopyContext, object>? For(Type type) => Copiers.GetOrAdd(type, static t =>
    {
        var def = t.GetGenericTypeDefinition();
        string? method =
            def == typeof(Dictionary<,>) ? nameof(CopyDictionary)
            : def == typeof(SortedDictionary<,>) ? nameof(CopySortedDictionary)
            : def == typeof(SortedList<,>) ? nameof(CopySortedList)
            : def == typeof(HashSet<>) ? nameof(CopyHashSet)
            : def == typeof(SortedSet<>) ? nameof(CopySortedSet)
            : def == typeof(Queue<>) ? nameof(CopyQueue)
            : def == typeof(Stack<>) ? nameof(CopyStack)
            : def == typeof(LinkedList<>) ? nameof(CopyLinkedList)
            : null;
        if (method is null) return null;
        var m = typeof(CollectionCopier).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(t.GetGenericArguments());
        return m.CreateDelegate<Func<object, CopyContext, object>>();
    });

    private static T R<T>(object? v, CopyContext ctx) => (T)ctx.Remap(v)!;

    private static object CopyDictionary<TKey, TValue>(object source, CopyContext ctx) where TKey : notnull
    {
        var from = (Dictionary<TKey, TValue>)source;
        var to = new Dictionary<TKey, TValue>(from.Count, from.Comparer);
        ctx.Remember(source, to);
        foreach (var (k, v) in from) to[R<TKey>(k, ctx)] = R<TValue>(v, ctx);
        return to;
    }

    private static object CopySortedDictionary<TKey, TValue>(object source, CopyContext ctx) where TKey : notnull
    {
        var from = (SortedDictionary<TKey, TValue>)source;
        var to = new SortedDictionary<TKey, TValue>(from.Comparer);
        ctx.Remember(source, to);
        foreach (var (k, v) in from) to[R<TKey>(k, ctx)] = R<TValue>(v, ctx);
        return to;
    }

    private static object CopySortedList<TKey, TValue>(object source, CopyContext ctx) where TKey : notnull
    {
        var from = (SortedList<TKey, TValue>)source;
        var to = new SortedList<TKey, TValue>(from.Count, from.Comparer);
        ctx.Remember(source, to);
        foreach (var (k, v) in from) to[R<TKey>(k, ctx)] = R<TValue>(v, ctx);
        return to;
    }

    private static object CopyHashSet<T>(object source, CopyContext ctx)
    {
        var from = (HashSet<T>)source;
        var to = new HashSet<T>(from.Count, from.Comparer);
        ctx.Remember(source, to);
        foreach (var x in from) to.Add(R<T>(x, ctx));
        return to;
    }

    private static object CopySortedSet<T>(object source, CopyContext ctx)
    {
        var from = (SortedSet<T>)source;
        var to = new SortedSet<T>(from.Comparer);
        ctx.Remember(source, to);
        foreach (var x in from) to.Add(R<T>(x, ctx));
        return to;
    }

    private static object CopyQueue<T>(object source, CopyContext ctx)
    {
        var from = (Queue<T>)source;
        var to = new Queue<T>(from.Count);
        ctx.Remember(source, to);
        foreach (var x in from) to.Enqueue(R<T>(x, ctx));
        return to;
    }

    private static object CopyStack<T>(object source, CopyContext ctx)
    {
        var from = (Stack<T>)source;
        var to = new Stack<T>(from.Count);
        ctx.Remember(source, to);
        var items = from.ToArray(); // top first
        for (int i = items.Length - 1; i >= 0; i--) to.Push(R<T>(items[i], ctx));
        return to;
    }

    private static object CopyLinkedList<T>(object source, CopyContext ctx)
    {
        var from = (LinkedList<T>)source;
        var to = new LinkedList<T>();
        ctx.Remember(source, to);
        foreach (var x in from) to.AddLast(R<T>(x, ctx));
        return to;
    }
}

/// <summary>A value that knows how to copy itself when its object is copied.</summary>
public interface ICopyable
{
    object CopyFor(CopyContext context);

    /// <summary>Makes <paramref name="target"/> (one of the copy's own, from its last life in the pool) what
    /// <see cref="CopyFor"/> would return; false when it cannot, and a new copy is made instead.</summary>
    bool CopyOnto(object target, CopyContext context) => false;
}

internal static class FieldPlan
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> All = new();
    private static readonly ConcurrentDictionary<Type, bool> Refs = new();

    /// <summary>Public instance fields and fields marked to keep, of the type and its bases below the engine's own.</summary>
    public static FieldInfo[] For(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var bt = t; bt is not null && bt != typeof(GameBehaviour) && bt != typeof(Behaviour) && bt != typeof(Component); bt = bt.BaseType)
        {
            foreach (var f in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsDefined(typeof(SkipOnCopyAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsPublic || f.IsDefined(typeof(KeepOnCopyAttribute))) list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static readonly ConcurrentDictionary<Type, Action<Component, Component, CopyContext>> Copiers = new();
    private static readonly MethodInfo RemapMethod = typeof(CopyContext).GetMethod(nameof(CopyContext.Remap))!;
    private static readonly MethodInfo RemapOntoMethod = typeof(CopyContext).GetMethod(nameof(CopyContext.RemapOnto))!;

    /// <summary>Copies the fields of <see cref="For"/> from one component to another of the same type: plain values
    /// straight across (no boxing), the rest through <see cref="CopyContext.Remap"/>.</summary>
    public static Action<Component, Component, CopyContext> Copier(Type type) => Copiers.GetOrAdd(type, static t =>
        Emit<Component>(t, For(t)));

    private static readonly ConcurrentDictionary<Type, Action<object, object, CopyContext>> RecordCopiers = new();

    /// <summary>Copies every field of a plain record onto another of its type, as <see cref="Copier"/> does.</summary>
    public static Action<object, object, CopyContext> RecordCopier(Type type) => RecordCopiers.GetOrAdd(type, static t =>
        Emit<object>(t, AllFields(t)));

    private static Action<TArg, TArg, CopyContext> Emit<TArg>(Type t, FieldInfo[] fields)
    {
        var dm = new DynamicMethod("CopyFields_" + t.Name, null, new[] { typeof(TArg), typeof(TArg), typeof(CopyContext) },
            typeof(FieldPlan).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var src = il.DeclareLocal(t);
        var dst = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, dst);
        foreach (var f in fields)
        {
            var ft = f.FieldType;
            bool plain = ft.IsPrimitive || ft.IsEnum || ft.IsPointer || (ft.IsValueType && !HasReferences(ft)) || ft == typeof(string);
            il.Emit(OpCodes.Ldloc, dst);
            if (plain)
            {
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
                if (ft.IsValueType)
                {
                    il.Emit(OpCodes.Box, ft);
                    il.Emit(OpCodes.Callvirt, RemapMethod);
                }
                else
                {
                    il.Emit(OpCodes.Ldloc, dst);
                    il.Emit(OpCodes.Ldfld, f);
                    il.Emit(OpCodes.Callvirt, RemapOntoMethod);
                }
                il.Emit(ft.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, ft);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<TArg, TArg, CopyContext>>();
    }

    public static FieldInfo[] AllFields(Type type) => All.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var bt = t; bt is not null && bt != typeof(object) && bt != typeof(ValueType); bt = bt.BaseType)
            list.AddRange(bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });

    public static bool HasReferences(Type valueType) => Refs.GetOrAdd(valueType, static t =>
        t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Matrix4x4)
            ? false
            : ContainsRefs(t));

    private static bool ContainsRefs(Type t)
    {
        foreach (var f in AllFields(t))
        {
            var ft = f.FieldType;
            if (!ft.IsValueType) return true;
            if (!ft.IsPrimitive && !ft.IsEnum && ft != t && ContainsRefs(ft)) return true;
        }
        return false;
    }
}

/// <summary>Copies an object with its whole hierarchy.</summary>
internal static class Instantiator
{
    public static T Copy<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays,
        bool takeKept = true)
        where T : EngineObject
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("No game host is running");
        var sourceObject = original switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Can't copy a {original.GetType().Name}"),
        };
        if (!sourceObject.IsAlive()) throw new ArgumentException("The object to copy has been destroyed");
        var ctx = CopyContext.Rent();
        try
        {
            var pairs = ctx.Pairs;
            GameObject root;
            host.SuspendActivation();
            try
            {
                var liveParent = parent is not null && parent.IsAlive() ? parent : null;
                var kept = sourceObject.Poolable && takeKept ? host.Pool.Take(sourceObject) : null;
                if (kept is not null)
                {
                    root = kept;
                    ctx.Reviving = true;
                    host.Pool.Revive(sourceObject, kept, liveParent, ctx);
                    ctx.ForgetClones();
                }
                else root = CopyHierarchy(sourceObject, liveParent, ctx, pairs, sourceObject.Poolable);
                if (sourceObject.Poolable) root.poolSource = sourceObject;
                root.Name = sourceObject.CloneName;
                for (int i = 0; i < pairs.Count; i++)
                {
                    var (from, to) = pairs[i];
                    try { to.CopyFrom(from, ctx); }
                    catch (Exception e) { host.ReportException(e, to, "copy"); }
                }
                var rt = root.Transform;
                if (position is Vector3 p) rt.Position = p;
                if (rotation is Quaternion q) rt.Rotation = q;
                if (position is null && (parent is null || worldPositionStays))
                {
                    rt.Position = sourceObject.Transform.Position;
                    rt.Rotation = sourceObject.Transform.Rotation;
                    if (parent is null) rt.LocalScale = sourceObject.Transform.LossyScale;
                }
            }
            finally { host.ResumeActivation(); }
            return original is GameObject ? (T)(EngineObject)root : ctx.Resolve(original)!;
        }
        finally { ctx.Return(); }
    }

    private static GameObject CopyHierarchy(GameObject src, Transform? parent, CopyContext ctx, List<(Component, Component)> pairs, bool pooled)
    {
        var copy = new GameObject(src.Name, parent)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        copy.activeSelf = src.activeSelf;
        ctx.Map(src, copy);
        ctx.Map(src.Transform, copy.Transform);
        pairs.Add((src.Transform, copy.Transform));
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            if (pooled) ObjectPool.MarkOwnRecords(cc); // it will come back: what it made for itself is refilled then
            copy.AttachComponent(cc);
            ctx.Map(c, cc);
            pairs.Add((c, cc));
        }
        var st = src.Transform;
        for (int i = 0; i < st.ChildCount; i++)
        {
            var child = st.GetChild(i).GameObject;
            if (child.destroyed) continue;
            CopyHierarchy(child, copy.Transform, ctx, pairs, pooled);
        }
        return copy;
    }
}
