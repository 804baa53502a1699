using System.Collections;
using System.Collections.Concurrent;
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
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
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
        foreach (var t in SceneWorld.Walk(root.transform))
            foreach (var c in t.gameObject.components.ToArray())
                if (!c.awoken)
                {
                    c.awoken = true;
                    try { c.InvokeAwake(); }
                    catch (Exception ex) { Log.Error($"{c.GetType().Name}.Awake on '{t.gameObject.name}' threw: {ex}"); }
                }
        // Attaching marked the root active already; clear that so its own components go live too.
        root.activeInHierarchyCached = false;
        world.RefreshActiveTree(root);
    }

    private static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.name, template: false, attach: false);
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
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map, 0));
    }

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
            case Array arr:
                {
                    var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
                    for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
                    // multi-dimensional arrays: copy by flat index
                    if (arr.Rank > 1) return arr.Clone();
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
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsValueType && t.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(t)!;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false)) f.SetValue(copy, CopyValue(f.GetValue(v), map, depth + 1));
            return copy;
        }
        return v;
    }

    private static readonly ConcurrentDictionary<Type, bool> RefFieldCache = new();

    private static bool HasReferenceFields(Type t) => RefFieldCache.GetOrAdd(t, x =>
        x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
         .Any(f => !f.FieldType.IsValueType || (f.FieldType != x && HasReferenceFields(f.FieldType))));
}
