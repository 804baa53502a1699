using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Inkbrawl.Engine;

/// <summary>
/// Copies an object tree with its components' settings. References that point into the copied
/// tree are pointed at the copy; references outside it stay. Lists, arrays, dictionaries and
/// [Serializable] data records are copied too, so a copy never shares mutable state with its
/// template. Fields marked [NonSerialized] keep their fresh initial value.
/// </summary>
public static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    internal static T Copy<T>(T original, Transform? parent, bool worldPositionStays, bool activate = true) where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original));
        if (!original) throw new ArgumentException($"cannot copy destroyed object '{original.name}'", nameof(original));
        var sourceGo = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException("only objects and components can be copied", nameof(original));
        var map = RentMap();
        try
        {
            return CopyWith(original, sourceGo, map, parent, worldPositionStays, activate);
        }
        finally
        {
            ReturnMap(map);
        }
    }

    // A level copies thousands of objects; a fresh map per copy regrew its table each time and was
    // a fifth of what a level reload allocated. Copies nest (an Awake may copy another template), so
    // each level of nesting takes its own map; a returned map is cleared and holds nothing.
    [ThreadStatic] private static Stack<Dictionary<EngineObject, EngineObject>>? _freeMaps;

    private static Dictionary<EngineObject, EngineObject> RentMap() =>
        _freeMaps is { Count: > 0 } free ? free.Pop() : new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);

    private static void ReturnMap(Dictionary<EngineObject, EngineObject> map)
    {
        map.Clear();
        (_freeMaps ??= new()).Push(map);
    }

    private static T CopyWith<T>(T original, GameObject sourceGo, Dictionary<EngineObject, EngineObject> map, Transform? parent,
        bool worldPositionStays, bool activate) where T : EngineObject
    {
        var copy = CloneTree(sourceGo, map);
        foreach (var pair in map)
            if (pair.Key is Component src && pair.Value is Component dst && src is not Transform)
                CopyFields(src, dst, map);
        CopyTransform(sourceGo.transform, copy.transform, map);

        var world = EngineHost.RequireCurrent().World;
        Attach(copy, world);
        if (parent is not null)
        {
            world.RemoveRoot(copy);
            copy.transform.SetParentRaw(parent);
            if (worldPositionStays)
            {
                copy.transform.position = sourceGo.transform.position;
                copy.transform.rotation = sourceGo.transform.rotation;
            }
        }
        if (activate) Activate(copy);
        foreach (var pair in map)
            if (pair.Key is Component src && pair.Value is Component dst)
                dst.InvokeOnCopied(src);
        return (T)map[original];
    }

    /// <summary>Runs Awake on every component of a fresh copy, then brings the tree live.</summary>
    internal static void Activate(GameObject root)
    {
        var world = root.World!;
        // Parents before children, each object's components as they were before its first Awake ran;
        // an Awake may copy a template in turn, so the scratch lists are rented per call.
        var pending = Scratch<Stack<Transform>>.Rent();
        var comps = Scratch<List<Component>>.Rent();
        try
        {
            pending.Push(root.transform);
            while (pending.Count > 0)
            {
                var t = pending.Pop();
                comps.Clear();
                comps.AddRange(t.gameObject.components);
                foreach (var c in comps)
                    if (!c.awoken)
                    {
                        c.awoken = true;
                        try { c.InvokeAwake(); }
                        catch (Exception ex) { Log.Error($"{c.GetType().Name}.Awake on '{t.gameObject.name}' threw: {ex}"); }
                    }
                for (var i = t.children.Count - 1; i >= 0; i--) pending.Push(t.children[i]);
            }
        }
        finally
        {
            pending.Clear();
            comps.Clear();
            Scratch<Stack<Transform>>.Return(pending);
            Scratch<List<Component>>.Return(comps);
        }
        // Attaching marked the root active already; clear that so its own components go live too.
        root.activeInHierarchyCached = false;
        world.RefreshActiveTree(root);
    }

    private static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        // Sized from the template, so a copy's lists never regrow as they fill.
        var dst = new GameObject(src.name, template: false, attach: false, componentCapacity: src.components.Count);
        dst.transform.children.Capacity = src.transform.children.Count;
        dst.CopyHeaderFrom(src);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.enabled = c.enabled;
            dst.AddComponentDetached(nc);
            map[c] = nc;
        }
        foreach (var child in src.transform.children)
        {
            if (child.destroyed) continue;
            var cc = CloneTree(child.gameObject, map);
            cc.transform.SetParentRaw(dst.transform);
        }
        return dst;
    }

    private static void CopyTransform(Transform src, Transform dst, Dictionary<EngineObject, EngineObject> map)
    {
        dst.localPosition = src.localPosition;
        dst.localRotation = src.localRotation;
        dst.localScale = src.localScale;
        for (var i = 0; i < src.children.Count && i < dst.children.Count; i++)
            CopyTransform(src.children[i], dst.children[i], map);
    }

    private static void Attach(GameObject go, SceneWorld world)
    {
        go.World = world;
        if (go.transform.parent is null) world.AddRoot(go);
        else go.sceneRef = null;
        foreach (var child in go.transform.children) Attach(child.gameObject, world);
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        var (plain, rest) = PlanFor(src.GetType());
        plain?.Invoke(src, dst);
        foreach (var f in rest)
            f.SetValue(dst, CopyValue(f.GetValue(src), map, 0));
    }

    private static readonly ConcurrentDictionary<Type, (Action<Component, Component>? Plain, FieldInfo[] Others)> Plans = new();

    /// <summary>
    /// A component type's fields split in two: values that are copied as they are (numbers, names,
    /// text, plain structs) in one compiled assignment per field, and the rest (references, lists,
    /// records) through <see cref="CopyValue"/>. Read and written by reflection, every number was
    /// boxed twice: a twentieth of what a level load allocated, and slow.
    /// </summary>
    private static (Action<Component, Component>? Plain, FieldInfo[] Others) PlanFor(Type type) => Plans.GetOrAdd(type, t =>
    {
        var plain = new List<FieldInfo>();
        var rest = new List<FieldInfo>();
        foreach (var f in FieldsOf(t)) (IsPlainValue(f.FieldType) && !f.IsInitOnly ? plain : rest).Add(f);
        if (plain.Count == 0) return (null, rest.ToArray());
        var src = Expression.Parameter(typeof(Component), "src");
        var dst = Expression.Parameter(typeof(Component), "dst");
        var s = Expression.Variable(t, "s");
        var d = Expression.Variable(t, "d");
        var body = new List<Expression> { Expression.Assign(s, Expression.Convert(src, t)), Expression.Assign(d, Expression.Convert(dst, t)) };
        foreach (var f in plain) body.Add(Expression.Assign(Expression.Field(d, f), Expression.Field(s, f)));
        var copy = Expression.Lambda<Action<Component, Component>>(Expression.Block(new[] { s, d }, body), src, dst).Compile();
        return (copy, rest.ToArray());
    });

    private static bool IsPlainValue(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t.IsValueType && !HasReferenceFields(t);

    /// <summary>
    /// The fields of a component type that copies carry over (every instance field below Component
    /// except [NonSerialized] ones, delegates and events): the uniform list of a component's settings and
    /// references, for tools that read or rewrite them.
    /// </summary>
    public static IReadOnlyList<FieldInfo> SerializedFields(Type componentType) => FieldsOf(componentType);

    internal static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(EngineObject) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly && f.FieldType.IsValueType) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) || typeof(IGameEvent).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static object? CopyValue(object? v, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        if (v is null) return null;
        if (depth > 16) return v;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string || t.IsValueType && !HasReferenceFields(t)) return v;
        switch (v)
        {
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate:
                return v;
            // A grid (int[,]) is copied whole; reading it by one index would throw.
            case Array grid when grid.Rank > 1:
                return grid.Clone();
            case Array arr:
                {
                    var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
                    for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
                    return copy;
                }
            case IDictionary dict when t.IsGenericType:
                {
                    var copy = (IDictionary)Activator.CreateInstance(t)!;
                    foreach (DictionaryEntry e in dict) copy[CopyValue(e.Key, map, depth + 1)!] = CopyValue(e.Value, map, depth + 1);
                    return copy;
                }
            case IList list when t.IsGenericType:
                {
                    var copy = (IList)Activator.CreateInstance(t)!;
                    foreach (var item in list) copy.Add(CopyValue(item, map, depth + 1));
                    return copy;
                }
        }
        if (RecordFieldsOf(t) is { } fields)
        {
            var copy = Activator.CreateInstance(t)!;
            foreach (var f in fields) f.SetValue(copy, CopyValue(f.GetValue(v), map, depth + 1));
            return copy;
        }
        return v;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]?> RecordFieldCache = new();

    // The fields a copy of a [Serializable] data record carries, or null when the type is no such
    // record. Asked for every reference a level's templates hold, so the attribute checks are cached.
    private static FieldInfo[]? RecordFieldsOf(Type t) => RecordFieldCache.GetOrAdd(t, x =>
        x.IsDefined(typeof(SerializableAttribute), false) && !x.IsValueType && x.GetConstructor(Type.EmptyTypes) is not null
            ? x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false)).ToArray()
            : null);

    private static readonly ConcurrentDictionary<Type, bool> RefFieldCache = new();

    private static bool HasReferenceFields(Type t) => RefFieldCache.GetOrAdd(t, x =>
        x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
         .Any(f => !f.FieldType.IsValueType || (f.FieldType != x && HasReferenceFields(f.FieldType))));
}
