/*
 * Resolves a class name to a Type by scanning loaded assemblies, returning either the type or null
 * with the problem text. Only successes are remembered, so a name that failed can still be found
 * once its assembly loads. One lock covers both the search and the dictionary.
 */
using System.Reflection;

namespace Stickabout.Engine.Events;

/// <summary>
/// Finds the class that holds a listener's class-wide operation, by short or full name, among the
/// loaded assemblies that use the engine (static classes included).
/// </summary>
internal static class OperationKinds
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Type> Found = new(StringComparer.Ordinal);

    public static Type? Find(string name, out string? problem)
    {
        problem = null;
        lock (Gate)
        {
            if (Found.TryGetValue(name, out var known))
                return known;
            var matches = new List<Type>();
            string engine = typeof(OperationKinds).Assembly.GetName().Name!;
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                // An assembly does not reference itself, so the engine needs its own test. Only
                // direct references count.
                if (assembly.IsDynamic || (assembly != typeof(OperationKinds).Assembly && !assembly.GetReferencedAssemblies().Any(a => a.Name == engine)))
                    continue;
                foreach (var type in SafeTypes(assembly))
                {
                    if (type.IsClass && !type.IsGenericTypeDefinition && (type.FullName == name || type.Name == name))
                        matches.Add(type);
                }
            }
            // Two classes sharing a short name in different namespaces make it ambiguous; the full
            // name tells them apart.
            if (matches.Count == 1)
                return Found[name] = matches[0];
            problem = matches.Count == 0
                ? $"unknown class '{name}' for a class-wide operation"
                : $"class '{name}' is ambiguous; use one of {string.Join(", ", matches.Select(t => t.FullName))}";
            return null;
        }
    }

    /// <summary>
    /// When some types can't load, the exception still carries the others, with nulls in the gaps,
    /// so those stay searchable.
    /// </summary>
    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
