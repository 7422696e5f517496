using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Stickabout.Benchmarks;

/// <summary>
/// Runs every benchmark once, for every combination of its parameters: its global setup, its
/// iteration setup, one call, the cleanups. Nothing is timed; it only shows that each benchmark still
/// builds its scene and runs (content moves, and a benchmark that throws reports nothing). The test
/// command runs it, so a broken benchmark fails the build's checks instead of a later measurement.
/// </summary>
internal static class SmokeRun
{
    /// <summary>True in a smoke run: set-ups may skip what only makes the figures steadier (long warm-ups).</summary>
    public static bool Active { get; private set; }

    public static int Run(string? filter)
    {
        Active = true;
        int passed = 0, failed = 0;
        var types = typeof(SmokeRun).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && t.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null))
            .Where(t => filter is null || t.FullName!.Contains(filter, StringComparison.OrdinalIgnoreCase))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in types)
        {
            foreach (var values in Combinations(ParameterProperties(type)))
            {
                foreach (var benchmark in type.GetMethods().Where(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null))
                {
                    string name = $"{type.Name}.{benchmark.Name}({string.Join(", ", values.Select(v => $"{v.Property.Name}={v.Value}"))})";
                    var clock = Stopwatch.StartNew();
                    try
                    {
                        RunOnce(type, values, benchmark);
                        passed++;
                        Console.WriteLine($"ok   {name} ({clock.Elapsed.TotalSeconds:F1} s)");
                    }
                    catch (Exception e)
                    {
                        failed++;
                        var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                        Console.WriteLine($"FAIL {name}: {cause.GetType().Name}: {cause.Message}");
                    }
                }
            }
        }
        Console.WriteLine($"benchmarks: {passed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    private static void RunOnce(Type type, IReadOnlyList<(PropertyInfo Property, object? Value)> values, MethodInfo benchmark)
    {
        object instance = Activator.CreateInstance(type)!;
        foreach (var (property, value) in values)
            property.SetValue(instance, value);
        Call<GlobalSetupAttribute>(instance, benchmark, a => a.Targets);
        try
        {
            Call<IterationSetupAttribute>(instance, benchmark, a => a.Targets);
            benchmark.Invoke(instance, null);
            Call<IterationCleanupAttribute>(instance, benchmark, a => a.Targets);
        }
        finally
        {
            Call<GlobalCleanupAttribute>(instance, benchmark, a => a.Targets);
        }
    }

    /// <summary>Calls the methods carrying <typeparamref name="T"/> that apply to <paramref name="benchmark"/>.</summary>
    private static void Call<T>(object instance, MethodInfo benchmark, Func<T, string[]> targets)
        where T : Attribute
    {
        foreach (var method in instance.GetType().GetMethods())
        {
            if (method.GetCustomAttribute<T>() is not { } attribute)
                continue;
            var names = targets(attribute);
            if (names is { Length: > 0 } && !names.Contains(benchmark.Name))
                continue;
            method.Invoke(instance, null);
        }
    }

    private static List<(PropertyInfo Property, object?[] Values)> ParameterProperties(Type type)
        => [.. type.GetProperties()
            .Select(p => (Property: p, Values: p.GetCustomAttribute<ParamsAttribute>()?.Values ?? SourceValues(type, p)))
            .Where(p => p.Values is not null)
            .Select(p => (p.Property, p.Values!))];

    // [ParamsSource(nameof(X))]: the values of the type's static property or method X.
    private static object?[]? SourceValues(Type type, PropertyInfo property)
    {
        if (property.GetCustomAttribute<ParamsSourceAttribute>() is not { } source)
            return null;
        const BindingFlags Static = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        object? values = type.GetProperty(source.Name, Static)?.GetValue(null) ?? type.GetMethod(source.Name, Static, Type.EmptyTypes)?.Invoke(null, null);
        return values is System.Collections.IEnumerable list ? [.. list.Cast<object?>()] : null;
    }

    private static IEnumerable<List<(PropertyInfo Property, object? Value)>> Combinations(List<(PropertyInfo Property, object?[] Values)> parameters, int index = 0)
    {
        if (index == parameters.Count)
        {
            yield return [];
            yield break;
        }
        foreach (var value in parameters[index].Values)
        {
            foreach (var rest in Combinations(parameters, index + 1))
                yield return [(parameters[index].Property, value), .. rest];
        }
    }
}
