/*
 * Turns a type name from a template into a concrete Component type by searching the loaded
 * assemblies, and caches each answer under the exact string asked for, so a name that was not
 * found stays null for later calls.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Inkbrawl.Engine;

/// <summary>Finds component types by their class name, for templates written as data.</summary>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type?> Cache = new(StringComparer.Ordinal);

    public static Type? Find(string name) => Cache.GetOrAdd(name, Lookup);

    private static Type? Lookup(string name)
    {
        Type? found = null;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.Name == name || t.FullName == name) return t;
                // A partly qualified name such as "Engine.AudioSource" matches by suffix; it is
                // only held back, since an exact match found later still wins.
                if (found is null && t.FullName is not null && t.FullName.EndsWith("." + name, StringComparison.Ordinal)) found = t;
            }
        }
        return found;
    }
}
