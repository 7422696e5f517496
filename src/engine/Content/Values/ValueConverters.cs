using System.Collections.Concurrent;
using System.Text.Json;

namespace Stickabout.Engine.Content;

/// <summary>Reads one value of a given type from scene data. Throw with <see cref="ValueReader.Fail"/> on bad input.</summary>
public delegate object? ValueConverter(JsonElement json, ValueReader reader);

/// <summary>
/// Readers for value types the scene format does not know itself (animation curves, say): the module
/// that owns the type registers one at start-up. Registered readers win over the built-in rules.
/// </summary>
public static class ValueConverters
{
    private static readonly ConcurrentDictionary<Type, ValueConverter> Converters = new();

    public static void Register(Type type, ValueConverter converter) => Converters[type] = converter;

    public static void Register<T>(Func<JsonElement, ValueReader, T> read) => Converters[typeof(T)] = (json, reader) => read(json, reader);

    internal static ValueConverter? Find(Type type) => Converters.IsEmpty ? null : Converters.GetValueOrDefault(type);
}
