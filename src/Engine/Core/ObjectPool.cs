using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Engine;

/// <summary>Destroyed copies of poolable templates, kept to be handed out again. A copy is kept only when it still
/// has its template's shape (the same children and component types); Destroy has already run OnDisable and
/// OnDestroy on it, stopped its routines and delayed calls and taken it out of physics. While kept it is
/// destroyed as far as anyone holding it can tell. Handed out again, every component is reset to what a fresh
/// copy would hold (its own defaults, then the template's copied fields) and wakes like one.</summary>
internal sealed class ObjectPool
{
    private readonly GameHost host;
    private readonly Dictionary<GameObject, List<GameObject>> kept = new(ReferenceEqualityComparer.Instance);

    public ObjectPool(GameHost host) => this.host = host;

    public int Count(GameObject template) => kept.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>After a copy's root was destroyed: keeps it for its template when it can be reused; false when it
    /// is gone for good.</summary>
    public bool Keep(GameObject copy)
    {
        var template = copy.poolSource;
        if (template is null || !template.Poolable || template.destroyed || !SameShape(template, copy)) return false;
        if (!kept.TryGetValue(template, out var list)) kept[template] = list = new List<GameObject>();
        if (list.Count >= template.PoolCapacity) return false;
        SceneManager.SetScene(copy.Transform, host.Scenes.Templates);
        list.Add(copy);
        return true;
    }

    public void Clear() => kept.Clear();

    /// <summary>A kept copy of <paramref name="template"/>, if there is one.</summary>
    public GameObject? Take(GameObject template)
    {
        if (!kept.TryGetValue(template, out var list)) return null;
        // One destroyed at once in the middle of a frame is still in the host's object list until the frame ends.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var go = list[i];
            if (!go.unlisted) continue;
            list.RemoveAt(i);
            if (go.destroyed && go.Transform.Parent is null) return go;
        }
        return null;
    }

    /// <summary>The copy still has the template's components and children in their order (with, perhaps, more
    /// added after them during its life: those are dropped when it comes back).</summary>
    private static bool SameShape(GameObject template, GameObject copy)
    {
        if (copy.components.Count < template.components.Count) return false;
        for (int i = 0; i < template.components.Count; i++)
            if (template.components[i].GetType() != copy.components[i].GetType()) return false;
        var ta = template.Transform;
        var tc = copy.Transform;
        if (tc.ChildCount < ta.ChildCount) return false;
        for (int i = 0; i < ta.ChildCount; i++)
            if (!SameShape(ta.GetChild(i).GameObject, tc.GetChild(i).GameObject)) return false;
        return true;
    }

    /// <summary>Takes off what the copy gained during its last life (all of it destroyed with the copy).</summary>
    private static void Trim(GameObject template, GameObject copy)
    {
        var comps = copy.components;
        if (comps.Count > template.components.Count)
        {
            comps.RemoveRange(template.components.Count, comps.Count - template.components.Count);
            copy.componentsVersion++;
        }
        var tc = copy.Transform;
        int keep = template.Transform.ChildCount;
        while (tc.ChildCount > keep) tc.DetachChild(tc.GetChild(tc.ChildCount - 1));
    }

    // ---------------------------------------------------------------- reuse

    /// <summary>Brings a kept copy back: objects and components renewed, fields reset, placed as Instantiate would.
    /// Activation is suspended by the caller, so everything wakes once the copy is complete.</summary>
    public void Revive(GameObject template, GameObject copy, Transform? parent, CopyContext ctx)
    {
        var pairs = ctx.Pairs;
        Pair(template, copy, ctx, pairs);
        var t = copy.Transform;
        if (parent is not null)
        {
            t.AttachTo(parent);
            SceneManager.SetScene(t, parent.GameObject.scene!);
        }
        else
        {
            var scene = host.NewRootScene;
            SceneManager.SetScene(t, scene);
            scene.roots.Add(t);
        }
        host.RefreshActivation(copy); // woken when the copy is complete
        for (int i = 0; i < pairs.Count; i++)
        {
            var to = pairs[i].Item2;
            if (to is Transform) continue;
            ctx.ForgetClones(); // two components of one type get records of their own
            ResetFields(to, ctx);
        }
    }

    private void Pair(GameObject src, GameObject copy, CopyContext ctx, List<(Component, Component)> pairs)
    {
        Trim(src, copy);
        copy.Renew();
        copy.Name = src.Name;
        copy.Layer = src.Layer;
        copy.activeSelf = src.activeSelf;
        copy.activeInHierarchy = false;
        copy.tag = "Untagged";
        copy.Tag = src.Tag;
        host.AddObject(copy);
        ctx.Map(src, copy);
        for (int i = 0; i < src.components.Count; i++)
        {
            var from = src.components[i];
            var to = copy.components[i];
            NeverWoken(to);
            ctx.Map(from, to);
            pairs.Add((from, to));
        }
        var st = src.Transform;
        var ct = copy.Transform;
        for (int i = 0; i < st.ChildCount; i++) Pair(st.GetChild(i).GameObject, ct.GetChild(i).GameObject, ctx, pairs);
    }

    /// <summary>A component renewed as one never woken, enabled or started.</summary>
    private static void NeverWoken(Component c)
    {
        c.Renew();
        c.awoken = false;
        c.enabledState = false;
        if (c is GameBehaviour gb)
        {
            gb.started = false;
            gb.startQueued = false;
        }
    }

    /// <summary>A destroyed component made ready to be added again: as a new one of its type would be, never woken,
    /// enabled, with its fields reset (what it made for itself refilled in place).</summary>
    internal static void ResetComponent(Component c)
    {
        NeverWoken(c);
        if (c is Behaviour b) b.ResetEnabled();
        var ctx = CopyContext.Rent();
        ctx.Reviving = true;
        try { ResetFields(c, ctx); }
        finally { ctx.Return(); }
    }

    /// <summary>Makes, once per type, what resetting a component of <paramref name="type"/> for reuse takes.</summary>
    internal static void ReadyPlan(Type type) => BlankPlan.For(type);

    /// <summary>Sets every field of a component to what a new one holds: collections it owns are emptied in place
    /// (no garbage), plain values and records come from a blank instance of its type.</summary>
    private static void ResetFields(Component target, CopyContext ctx)
    {
        var plan = BlankPlan.For(target.GetType());
        if (plan is null) return;
        plan.Reset(target, plan.Blank, ctx);
    }

    /// <summary>On a component just made for a copy: the records its constructor made for it are its own, to be
    /// refilled in place when the copy comes back.</summary>
    internal static void MarkOwnRecords(Component made)
    {
        var plan = BlankPlan.For(made.GetType());
        if (plan is null) return;
        for (int i = 0; i < plan.Fields.Length; i++)
        {
            if (!plan.PerInstance[i] || plan.Fields[i].GetValue(made) is not { } v) continue;
            CopyContext.MarkMade(v);
            // and what such a record makes for itself (a path's list of corners), refilled in place with it
            if (plan.Nested[i] is { } inner)
                foreach (var g in inner)
                    if (g.GetValue(v) is { } w) CopyContext.MarkMade(w);
        }
    }

    /// <summary>The fields of a component type below the engine's bases and the values a new instance gives them.</summary>
    private sealed class BlankPlan
    {
        public enum Kind { Plain, EmptyCollection, SelfDelegate, Record }

        private static readonly ConcurrentDictionary<Type, BlankPlan?> Plans = new();

        public FieldInfo[] Fields = Array.Empty<FieldInfo>();
        public Kind[] Kinds = Array.Empty<Kind>();
        /// <summary>Records (arrays, lists, plain objects) that every new instance makes for itself.</summary>
        public bool[] PerInstance = Array.Empty<bool>();
        /// <summary>For such a plain record, the fields of it whose records each new instance makes for itself too.</summary>
        public FieldInfo[]?[] Nested = Array.Empty<FieldInfo[]?>();
        /// <summary>A new instance of the type, never woken: the values a reused one takes.</summary>
        public Component Blank = null!;
        /// <summary>Copies the blank's fields onto a reused instance without boxing (emitted once per type).</summary>
        public Action<Component, Component, CopyContext> Reset = null!;

        public static BlankPlan? For(Type type) => Plans.GetOrAdd(type, static t =>
        {
            if (t.GetConstructor(Type.EmptyTypes) is null) return null;
            var blank = Activator.CreateInstance(t)!;
            var second = Activator.CreateInstance(t)!;
            var fields = new List<FieldInfo>();
            for (var bt = t; bt is not null && bt != typeof(GameBehaviour) && bt != typeof(Behaviour) && bt != typeof(Component); bt = bt.BaseType)
                foreach (var f in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(KeptOnReuseAttribute))) fields.Add(f);
            var plan = new BlankPlan
            {
                Fields = fields.ToArray(),
                Kinds = new Kind[fields.Count],
                PerInstance = new bool[fields.Count],
                Nested = new FieldInfo[]?[fields.Count],
                Blank = (Component)blank,
            };
            var collections = new Type?[fields.Count];
            for (int i = 0; i < fields.Count; i++)
            {
                var v = fields[i].GetValue(blank);
                plan.Kinds[i] = v switch
                {
                    null or string => Kind.Plain,
                    Delegate d => d.Target == blank ? Kind.SelfDelegate : Kind.Plain,
                    _ when v.GetType().IsValueType => Kind.Plain,
                    ICollection { Count: 0 } when v is not Array => Kind.EmptyCollection,
                    _ when IsEmptyGenericCollection(v) => Kind.EmptyCollection,
                    _ => Kind.Record,
                };
                plan.PerInstance[i] = plan.Kinds[i] == Kind.Record && !ReferenceEquals(v, fields[i].GetValue(second));
                if (plan.PerInstance[i]) plan.Nested[i] = OwnInner(v!, fields[i].GetValue(second));
                if (plan.Kinds[i] == Kind.EmptyCollection)
                {
                    var ct = v!.GetType();
                    // emptied in place through its own Clear, or made anew; without either it is refilled as a record
                    if (ct.GetMethod("Clear", Type.EmptyTypes) is null || ct.GetConstructor(Type.EmptyTypes) is null) plan.Kinds[i] = Kind.Record;
                    else collections[i] = ct;
                }
            }
            plan.Reset = EmitReset(t, plan, collections);
            return plan;
        });

        /// <summary>The fields of a plain record (neither collection nor array) holding records that differ between
        /// two new instances: those the record makes for itself.</summary>
        private static FieldInfo[]? OwnInner(object a, object? b)
        {
            var rt = a.GetType();
            if (b is null || b.GetType() != rt || a is IEnumerable || a is EngineObject or DataAsset or Delegate) return null;
            List<FieldInfo>? own = null;
            for (var bt = rt; bt is not null && bt != typeof(object); bt = bt.BaseType)
                foreach (var g in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (g.FieldType.IsValueType || g.GetValue(a) is not { } x || x is string or Delegate or EngineObject or DataAsset) continue;
                    if (ReferenceEquals(x, g.GetValue(b))) continue;
                    (own ??= new List<FieldInfo>()).Add(g);
                }
            return own?.ToArray();
        }

        private static readonly MethodInfo RemapOnto = typeof(CopyContext).GetMethod(nameof(CopyContext.RemapOnto))!;
        private static readonly MethodInfo GetTypeMethod = typeof(object).GetMethod(nameof(GetType))!;
        private static readonly MethodInfo TypeEquals = typeof(Type).GetMethod("op_Equality", new[] { typeof(Type), typeof(Type) })!;

        /// <summary>For each field, by its kind: plain values copied from the blank; an owned collection of the
        /// blank's type emptied in place (else a new one); a delegate the instance made for itself kept; a record
        /// refilled in place from the blank's (or cloned when it is not the instance's own).</summary>
        private static Action<Component, Component, CopyContext> EmitReset(Type t, BlankPlan plan, Type?[] collections)
        {
            var dm = new DynamicMethod("ResetFields_" + t.Name, null, new[] { typeof(Component), typeof(Component), typeof(CopyContext) },
                typeof(BlankPlan).Module, skipVisibility: true);
            var il = dm.GetILGenerator();
            var dst = il.DeclareLocal(t);
            var src = il.DeclareLocal(t);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Stloc, dst);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Stloc, src);
            for (int i = 0; i < plan.Fields.Length; i++)
            {
                var f = plan.Fields[i];
                switch (plan.Kinds[i])
                {
                    case Kind.Plain:
                        il.Emit(OpCodes.Ldloc, dst);
                        il.Emit(OpCodes.Ldloc, src);
                        il.Emit(OpCodes.Ldfld, f);
                        il.Emit(OpCodes.Stfld, f);
                        break;
                    case Kind.EmptyCollection:
                    {
                        var ct = collections[i]!;
                        var cur = il.DeclareLocal(f.FieldType);
                        var renew = il.DefineLabel();
                        var done = il.DefineLabel();
                        il.Emit(OpCodes.Ldloc, dst);
                        il.Emit(OpCodes.Ldfld, f);
                        il.Emit(OpCodes.Stloc, cur);
                        il.Emit(OpCodes.Ldloc, cur);
                        il.Emit(OpCodes.Brfalse, renew);
                        il.Emit(OpCodes.Ldloc, cur);
                        il.Emit(OpCodes.Callvirt, GetTypeMethod);
                        il.Emit(OpCodes.Ldtoken, ct);
                        il.Emit(OpCodes.Call, typeof(Type).GetMethod(nameof(Type.GetTypeFromHandle))!);
                        il.Emit(OpCodes.Call, TypeEquals);
                        il.Emit(OpCodes.Brfalse, renew);
                        il.Emit(OpCodes.Ldloc, cur);
                        il.Emit(OpCodes.Castclass, ct);
                        il.Emit(OpCodes.Callvirt, ct.GetMethod("Clear", Type.EmptyTypes)!);
                        il.Emit(OpCodes.Br, done);
                        il.MarkLabel(renew);
                        il.Emit(OpCodes.Ldloc, dst);
                        il.Emit(OpCodes.Newobj, ct.GetConstructor(Type.EmptyTypes)!);
                        il.Emit(OpCodes.Stfld, f);
                        il.MarkLabel(done);
                        break;
                    }
                    case Kind.SelfDelegate:
                        break; // made by the constructor for this very instance: keep it
                    default:
                        il.Emit(OpCodes.Ldloc, dst);
                        il.Emit(OpCodes.Ldarg_2);
                        il.Emit(OpCodes.Ldloc, src);
                        il.Emit(OpCodes.Ldfld, f);
                        il.Emit(OpCodes.Ldloc, dst);
                        il.Emit(OpCodes.Ldfld, f);
                        il.Emit(OpCodes.Callvirt, RemapOnto);
                        il.Emit(OpCodes.Castclass, f.FieldType);
                        il.Emit(OpCodes.Stfld, f);
                        break;
                }
            }
            il.Emit(OpCodes.Ret);
            return dm.CreateDelegate<Action<Component, Component, CopyContext>>();
        }

        private static bool IsEmptyGenericCollection(object v)
        {
            var type = v.GetType();
            if (!type.IsGenericType || type.GetMethod("Clear", Type.EmptyTypes) is null) return false;
            var count = type.GetProperty("Count");
            return count is not null && count.PropertyType == typeof(int) && (int)count.GetValue(v)! == 0;
        }
    }
}

/// <summary>Marks a cache that a kept copy brings back with it (built shapes checked against the sizes they were
/// built for, parts a component adds and takes away again and again): it is not reset when the copy is handed
/// out again, so its owner must leave it sound for the next life.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute { }

/// <summary>A component that makes ahead of need, on a copy made to fill its template's pool (as a scene loads),
/// what it would otherwise make at its first use in play. The copy has never woken and is kept right after.</summary>
public interface IMadeForPool
{
    void MadeForPool();
}
