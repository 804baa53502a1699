/*
 * Redirects references in a live scene from old objects to their replacements when a feature is
 * enabled. Awake calls ReplaceAll, which lists the active objects once, then takes each enabled
 * entry's pairs in order and passes the serialized fields of the components it visits to
 * ReplaceInField. That method picks a strategy by field type, and Swap finds the counterpart
 * component on the new object. The old and new objects themselves are neither activated,
 * deactivated nor destroyed here; only references to them change.
 */
using System.Collections;
using System.Diagnostics;
using System.Reflection;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Config;

/// <summary>An old scene object and the object that replaces it while a variant is on.</summary>
[Serializable]
public class ABTestRefPair
{
    public GameObject? oldReference;
    public GameObject? newReference;
}

/// <summary>The pairs swapped when the named feature is on.</summary>
[Serializable]
public class ABTestRefs
{
    /// <summary>
    /// Passed to FeatureManager.Config to decide whether these pairs apply.
    /// </summary>
    public string featureName = "";
    public List<ABTestRefPair> referencePairs = new();
}

/// <summary>
/// Swaps whole scene objects for a variant: once, when created, every reference to an "old" object
/// in every component field of the scene points at the matching part of the "new" object instead.
/// It must be created after the objects it rewrites and before they start.
/// </summary>
public sealed class ABTestRefReplacer : Component
{
    /// <summary>
    /// Order matters, because later pairs see the results of earlier ones. With A to B followed by
    /// B to C, a field that pointed at A ends up pointing at C.
    /// </summary>
    public List<ABTestRefs> abTestRefs = new();

    protected override void Awake() => ReplaceAll();

    /// <summary>Runs the replacement now (it also runs once when the replacer is created).</summary>
    public void ReplaceAll()
    {
        var watch = Stopwatch.StartNew();
        var world = EngineHost.RequireCurrent().World;
        // Collected once, before any swap, and shared by all pairs. Objects inactive in the
        // hierarchy at this moment are left out, so their fields keep the old references.
        var objects = new List<GameObject>();
        foreach (var root in world.Roots)
            foreach (var t in SceneWorld.Walk(root.transform))
                if (t.gameObject.activeInHierarchy) objects.Add(t.gameObject);

        foreach (var entry in abTestRefs)
        {
            if (entry is null || entry.referencePairs is null || entry.referencePairs.Count == 0) continue;
            var config = FeatureManager.Config;
            // Without a configuration, or with the feature off, the entry is skipped and its
            // references stay as they are.
            if (config is null || !config.GetFeatureIsEnabled(entry.featureName)) continue;
            foreach (var pair in entry.referencePairs)
            {
                // The null patterns test for a missing reference, and the ! tests add the engine's
                // own validity check. A bad pair is logged and skipped while the remaining pairs
                // still run.
                if (pair?.oldReference is null || pair.newReference is null || !pair.oldReference || !pair.newReference)
                {
                    Log.Error("Both oldReference and newReference must be assigned in the inspector.");
                    continue;
                }
                foreach (var go in objects)
                {
                    // The old object's own hierarchy is not rewritten, so components inside it go
                    // on referring to their own parts. The replacer's object is left out too.
                    if (go == gameObject || go.transform.IsChildOf(pair.oldReference.transform)) continue;
                    foreach (var c in go.Components)
                    {
                        if (c == this || c is Transform || c.IsDestroyed) continue;
                        foreach (var f in ObjectCopier.SerializedFields(c.GetType()))
                        {
                            // Caught per field, so one field that cannot be read or written does
                            // not stop the rest of the scene. Elements already swapped in that
                            // field stay swapped.
                            try { ReplaceInField(c, f, pair.oldReference, pair.newReference); }
                            catch (Exception ex)
                            {
                                Log.Error($"Failed to process field {f.Name} of {c.GetType().Name} on {go.name}: {ex.Message}");
                            }
                        }
                    }
                }
            }
        }
        watch.Stop();
        Log.Info($"Replaced references in {watch.ElapsedMilliseconds} ms");
    }

    private static void ReplaceInField(Component owner, FieldInfo f, GameObject oldRef, GameObject newRef)
    {
        var type = f.FieldType;
        // Handles one-dimensional arrays whose element type is a component. Elements are replaced
        // in place at the same index, so length and order are kept.
        if (type.IsArray && type.GetArrayRank() == 1 && typeof(Component).IsAssignableFrom(type.GetElementType()))
        {
            if (f.GetValue(owner) is not Array arr) return;
            var changed = false;
            for (var i = 0; i < arr.Length; i++)
                if (Swap(arr.GetValue(i) as Component, oldRef, newRef) is { } repl)
                {
                    arr.SetValue(repl, i);
                    changed = true;
                    Report(repl.GetType(), owner, f, i);
                }
            // The array was already edited in place; it is assigned back to the field only if an
            // element changed.
            if (changed) f.SetValue(owner, arr);
            return;
        }
        // Only List<> itself matches, not other generic collections. Lists of components go
        // through Swap, lists of GameObject are compared by identity, and lists of other element
        // types are left untouched.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            if (f.GetValue(owner) is not IList list) return;
            if (typeof(Component).IsAssignableFrom(element))
            {
                for (var i = 0; i < list.Count; i++)
                    if (Swap(list[i] as Component, oldRef, newRef) is { } repl)
                    {
                        list[i] = repl;
                        Report(repl.GetType(), owner, f, i);
                    }
            }
            else if (element == typeof(GameObject))
            {
                for (var i = 0; i < list.Count; i++)
                    if (ReferenceEquals(list[i], oldRef))
                    {
                        list[i] = newRef;
                        Report(typeof(GameObject), owner, f, i);
                    }
            }
            return;
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            // A null from Swap means there is nothing to change, so the field is never cleared by
            // a failed match.
            if (Swap(f.GetValue(owner) as Component, oldRef, newRef) is { } repl)
            {
                f.SetValue(owner, repl);
                Report(repl.GetType(), owner, f, null);
            }
            return;
        }
        if (type == typeof(GameObject) && ReferenceEquals(f.GetValue(owner), oldRef))
        {
            f.SetValue(owner, newRef);
            Report(typeof(GameObject), owner, f, null);
        }
    }

    /// <summary>The new object's component of the same type, when <paramref name="c"/> sits on the old object and the new one has one.</summary>
    private static Component? Swap(Component? c, GameObject oldRef, GameObject newRef)
    {
        // Only components sitting directly on the old object qualify; one on a child of it is left
        // alone. The lookup uses the component's runtime type rather than the field's declared
        // type, so the result still fits the field. If the new object has no such component, the
        // result is null and the caller keeps the old reference.
        if (c is null || c.IsDestroyed || !ReferenceEquals(c.gameObject, oldRef)) return null;
        return newRef.GetComponent(c.GetType());
    }

    /// <summary>
    /// The index is given for array and list elements and null for single fields: element 2 of a
    /// field named parts is logged as parts[2], a single field as just parts.
    /// </summary>
    private static void Report(Type replaced, Component owner, FieldInfo f, int? index) =>
        Log.Info("Replaced " + replaced.Name + " reference in " + owner.GetType().Name + " component of " + owner.gameObject.name
                 + " in field " + f.Name + (index is { } i ? $"[{i}]" : ""));
}
