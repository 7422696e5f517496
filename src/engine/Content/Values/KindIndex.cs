/*
 * Maps kind names to types by reflection, with separate tables and a separate lock for each base
 * type. Find answers from the Found cache if it can; otherwise it makes sure a scan has been done,
 * looks the name up, and scans once more if the name is unknown and the number of loaded
 * assemblies has changed. The helpers read and replace the shared tables without locking, so they
 * must run inside Find's lock.
 */
using System.Reflection;

namespace Stickabout.Engine.Content;

/// <summary>
/// Finds the concrete subclasses of <typeparamref name="TBase"/> in the loaded assemblies by name:
/// the short name, or the full name when two kinds share a short name. Rescanned when assemblies load.
/// </summary>
public static class KindIndex<TBase>
    where TBase : class
{
    private static readonly Lock Gate = new();
    private static Dictionary<string, List<Type>>? byShortName;
    private static Dictionary<string, Type>? byFullName;
    private static int scannedAssemblies = -1;
    private static readonly Dictionary<string, (Type? Type, string? Problem)> Found = new(StringComparer.Ordinal);

    /// <summary>Resolves a kind name. Returns null with <paramref name="problem"/> set when it is unknown or ambiguous.</summary>
    public static Type? Find(string name, out string? problem)
    {
        lock (Gate)
        {
            if (Found.TryGetValue(name, out var known))
            {
                problem = known.Problem;
                return known.Type;
            }
            EnsureScanned(false);
            // An ambiguous name counts as found, so it does not cause a rescan; it leaves with a
            // null type and the problem set.
            if (!Lookup(name, out var type, out problem) && EnsureScanned(true))
                Lookup(name, out type, out problem);
            if (type is not null)
                Found[name] = (type, problem); // unknown names are looked for again: their assembly may load later
            return type;
        }
    }

    private static bool Lookup(string name, out Type? type, out string? problem)
    {
        problem = null;
        type = null;
        // Full names go first, so a type outside any namespace, whose full name equals its short
        // name, wins over others sharing that short name.
        if (byFullName!.TryGetValue(name, out type))
            return true;
        if (byShortName!.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
            {
                type = list[0];
                return true;
            }
            problem = $"kind '{name}' is ambiguous; use one of {string.Join(", ", list.Select(t => t.FullName))}";
            return true;
        }
        problem = $"unknown {typeof(TBase).Name.ToLowerInvariant()} kind '{name}'";
        return false;
    }

    private static bool EnsureScanned(bool onlyIfChanged)
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        // With false this scans just the first time; with true it also scans when the assembly
        // count differs from the last scan.
        if (byShortName is not null && (assemblies.Length == scannedAssemblies || !onlyIfChanged))
            return false;
        var shortNames = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var fullNames = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic || !References(assembly))
                continue;
            foreach (var type in SafeTypes(assembly))
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || !typeof(TBase).IsAssignableFrom(type))
                    continue;
                fullNames[type.FullName ?? type.Name] = type;
                if (!shortNames.TryGetValue(type.Name, out var list))
                    shortNames[type.Name] = list = [];
                list.Add(type);
            }
        }
        byShortName = shortNames;
        byFullName = fullNames;
        // Cached answers came from the old tables: a short name that was unique may now be
        // ambiguous.
        Found.Clear();
        scannedAssemblies = assemblies.Length;
        return true;
    }

    private static bool References(Assembly assembly)
    {
        var engine = typeof(TBase).Assembly;
        if (assembly == engine)
            return true;
        string engineName = engine.GetName().Name!;
        // An assembly that does not reference the base type's assembly is skipped before its types
        // are loaded.
        return assembly.GetReferencedAssemblies().Any(a => a.Name == engineName);
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types that failed to load are null entries here; the rest stay usable.
            return e.Types.Where(t => t is not null)!;
        }
    }
}
