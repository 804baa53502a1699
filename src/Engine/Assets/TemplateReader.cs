/*
 * Turns a parsed JSON description into a tree of template objects in two passes. The first walks
 * the tree depth first, creating objects and components and setting plain fields, while fields
 * that refer to objects are queued. The second resolves that queue against the finished root.
 * Problems with names, fields and references are gathered along the way and thrown as one
 * InvalidDataException, which AssetLibrary.LoadTemplate logs before it yields null. Base templates
 * come from the same library and are duplicated by TemplateCopy, so changes made here do not touch
 * the cached base object. A reader holds the state of one read.
 */
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Inkbrawl.Engine;

/// <summary>
/// Builds a template object tree from its JSON description:
/// <code>
/// { "name": "Cart", "tag": "Player", "layer": "PlayerLayer", "active": true,
///   "position": [0, 0, 0], "rotation": [0, 0, 90], "scale": [1, 1, 1],
///   "template": "Weapons/Lance",            // start from a copy of another template
///   "components": [ { "type": "Piece", "hp": 10, "seat": "@Seat" } ],
///   "children": [ ... ] }
/// </code>
/// Component fields take JSON values; a field that refers to an object or component takes "@path"
/// (a path from the template's root, "@" for the root itself) or "asset:Folder/Name" (another
/// template). Unknown components or fields are errors that name the template.
/// </summary>
public sealed class TemplateReader
{
    private readonly AssetLibrary _assets;
    private readonly string _assetPath;
    /// <summary>
    /// Filled by ReadComponent and emptied of meaning only by Read's second pass; until then these
    /// fields still hold their default or the value copied from a base template.
    /// </summary>
    private readonly List<(Component Target, FieldInfo Field, JToken Value)> _references = new();
    private readonly List<string> _errors = new();

    internal TemplateReader(AssetLibrary assets, string assetPath)
    {
        _assets = assets;
        _assetPath = assetPath;
    }

    /// <summary>
    /// Enums may be given by name. An unknown member inside a nested value is an error here,
    /// matching the rule for unknown component fields.
    /// </summary>
    public static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        Converters = { new Vector2Converter(), new Vector3Converter(), new ColorConverter(), new Newtonsoft.Json.Converters.StringEnumConverter() },
        MissingMemberHandling = MissingMemberHandling.Error,
    });

    internal GameObject Read(JObject json)
    {
        var root = ReadObject(json, null);
        foreach (var (target, field, value) in _references) ResolveReference(root, target, field, value);
        if (_errors.Count > 0)
            throw new InvalidDataException($"template '{_assetPath}': {string.Join("; ", _errors)}");
        return root;
    }

    private GameObject ReadObject(JObject json, Transform? parent)
    {
        GameObject go;
        var baseTemplate = json.Value<string>("template");
        if (baseTemplate is not null)
        {
            // The base comes back complete, with its own references already resolved by its own
            // reader. A template that is based on itself, directly or through others, gets null
            // from the library and so lands in the error branch.
            var src = _assets.LoadTemplate(baseTemplate);
            if (src is null)
            {
                _errors.Add($"base template '{baseTemplate}' not found");
                go = GameObject.CreateTemplate(json.Value<string>("name") ?? "GameObject");
            }
            else go = TemplateCopy.Copy(src);
        }
        else go = GameObject.CreateTemplate("GameObject");
        // From here on a property is applied only when present, so whatever the JSON omits keeps
        // the value copied from the base template.
        if (json.Value<string>("name") is { } name) go.name = name;
        if (parent is not null) go.transform.SetParent(parent, false);
        if (json.Value<string>("tag") is { } tag) go.tag = tag;
        if (json["layer"] is { } layerTok)
        {
            // A number is taken as the layer index itself and a string is looked up by name;
            // either way the result must lie in 0..31.
            var layer = layerTok.Type == JTokenType.Integer ? layerTok.Value<int>() : Layers.NameToLayer(layerTok.Value<string>()!);
            if (layer < 0 || layer > 31) _errors.Add($"object '{go.name}': unknown layer '{layerTok}'");
            else go.layer = layer;
        }
        if (json["active"] is { } act) go.SetActive(act.Value<bool>());
        if (json["position"] is { } pos) go.transform.localPosition = pos.ToObject<Vector3>(Serializer);
        if (json["rotation"] is { } rot) go.transform.localEulerAngles = rot.ToObject<Vector3>(Serializer);
        // A single number scales all axes alike: 2 becomes (2, 2, 2).
        if (json["scale"] is { } sc) go.transform.localScale = sc.Type == JTokenType.Float || sc.Type == JTokenType.Integer
            ? new Vector3(sc.Value<float>()) : sc.ToObject<Vector3>(Serializer);
        if (json["components"] is JArray comps)
            foreach (var c in comps.OfType<JObject>()) ReadComponent(go, c);
        // Each entry becomes a new child next to those copied from the base; children are not
        // matched by name.
        if (json["children"] is JArray kids)
            foreach (var k in kids.OfType<JObject>()) ReadObject(k, go.transform);
        return go;
    }

    private void ReadComponent(GameObject go, JObject json)
    {
        var typeName = json.Value<string>("type");
        if (typeName is null) { _errors.Add($"object '{go.name}': a component has no \"type\""); return; }
        var type = ComponentTypes.Find(typeName);
        if (type is null) { _errors.Add($"object '{go.name}': unknown component type '{typeName}'"); return; }
        // A component of the same type from a base template is updated, not doubled.
        var comp = go.GetComponent(type) ?? go.AddComponent(type);
        if (json["enabled"] is { } en) comp.enabled = en.Value<bool>();
        foreach (var prop in json.Properties())
        {
            if (prop.Name is "type" or "enabled") continue;
            var field = FindField(type, prop.Name);
            if (field is null) { _errors.Add($"object '{go.name}': {typeName} has no field '{prop.Name}'"); continue; }
            if (IsReferenceType(field.FieldType))
            {
                _references.Add((comp, field, prop.Value));
                continue;
            }
            // A value that does not convert is recorded with its field name, and the remaining
            // fields are still read.
            try { field.SetValue(comp, prop.Value.ToObject(field.FieldType, Serializer)); }
            catch (Exception ex) { _errors.Add($"object '{go.name}': {typeName}.{prop.Name}: {ex.Message}"); }
        }
    }

    private static FieldInfo? FindField(Type type, string name)
    {
        // Reflection does not return a base class's private fields when asked through a derived
        // type, so each level is searched by itself, most derived first. The walk stops before
        // Component, which keeps that class's own fields out of reach of templates.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>
    /// Decides which fields wait for the second pass: an engine object, or an array or List of
    /// them.
    /// </summary>
    private static bool IsReferenceType(Type t)
    {
        if (typeof(EngineObject).IsAssignableFrom(t)) return true;
        if (t.IsArray) return typeof(EngineObject).IsAssignableFrom(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return typeof(EngineObject).IsAssignableFrom(t.GetGenericArguments()[0]);
        return false;
    }

    private void ResolveReference(GameObject root, Component target, FieldInfo field, JToken value)
    {
        var ft = field.FieldType;
        if (ft.IsArray || ft.IsGenericType)
        {
            var elemType = ft.IsArray ? ft.GetElementType()! : ft.GetGenericArguments()[0];
            var items = (value as JArray)?.Select(v => Resolve(root, elemType, v, target, field)).ToList() ?? new List<object?>();
            if (ft.IsArray)
            {
                var arr = Array.CreateInstance(elemType, items.Count);
                for (var i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
                field.SetValue(target, arr);
            }
            else
            {
                var list = (System.Collections.IList)Activator.CreateInstance(ft)!;
                foreach (var i in items) list.Add(i);
                field.SetValue(target, list);
            }
            return;
        }
        field.SetValue(target, Resolve(root, ft, value, target, field));
    }

    private object? Resolve(GameObject root, Type type, JToken value, Component target, FieldInfo field)
    {
        if (value.Type == JTokenType.Null) return null;
        var s = value.Value<string>() ?? "";
        GameObject? go = null;
        if (s.StartsWith('@'))
        {
            var path = s[1..];
            go = path.Length == 0 ? root : root.transform.Find(path)?.gameObject;
        }
        else if (s.StartsWith("asset:", StringComparison.Ordinal))
        {
            // The field receives the library's shared template object, not a copy of it.
            go = _assets.LoadTemplate(s["asset:".Length..]);
        }
        // A string with neither prefix also ends up here and is reported.
        if (go is null)
        {
            _errors.Add($"{target.GetType().Name}.{field.Name}: '{s}' not found");
            return null;
        }
        // Any other field type is treated as a component type and looked up on the object found.
        if (type == typeof(GameObject) || type == typeof(EngineObject)) return go;
        var c = go.GetComponent(type);
        if (c is null) _errors.Add($"{target.GetType().Name}.{field.Name}: '{s}' has no {type.Name}");
        return c;
    }
}

/// <summary>Copies a template into another template (for "template" bases) without a running scene.</summary>
internal static class TemplateCopy
{
    /// <summary>
    /// Works in two passes: the tree is cloned first, so that the map from source to copy is
    /// complete before field values are carried over and references re-pointed.
    /// </summary>
    public static GameObject Copy(GameObject src)
    {
        // Keys are compared by identity, so a component type with its own notion of equality
        // cannot make two entries collide.
        var map = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        var dst = CloneTree(src, map, null);
        // Re-point references inside the tree; shallow values are fine for a template base.
        foreach (var (s, d) in map)
            foreach (var f in ObjectCopier.FieldsOf(s.GetType()))
            {
                // A reference to something outside the copied tree is not in the map and keeps its
                // target. The map holds components only, so a GameObject is found through its
                // Transform.
                var v = f.GetValue(s);
                if (v is Component c && map.TryGetValue(c, out var mc)) v = mc;
                else if (v is GameObject g && map.Keys.FirstOrDefault(k => k is Transform t && t.gameObject == g) is Transform tt) v = map[tt].gameObject;
                f.SetValue(d, v);
            }
        return dst;
    }

    private static GameObject CloneTree(GameObject src, Dictionary<Component, Component> map, Transform? parent)
    {
        var dst = GameObject.CreateTemplate(src.name);
        dst.CopyHeaderFrom(src);
        if (parent is not null) dst.transform.SetParent(parent, false);
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        // A new object already has its Transform, so it is paired here and skipped in the loop
        // below instead of being added again.
        map[src.transform] = dst.transform;
        foreach (var c in src.Components)
        {
            if (c is Transform) continue;
            var nc = dst.AddComponent(c.GetType());
            nc.enabled = c.enabled;
            map[c] = nc;
        }
        foreach (var ch in src.transform.Children) CloneTree(ch.gameObject, map, dst.transform);
        return dst;
    }
}
