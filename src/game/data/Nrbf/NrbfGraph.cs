/// <summary>How one value of a class member or array element was written.</summary>
internal enum NrbfValueKind : byte
{
    Null,
    Primitive,
    Reference,
    Inline,
}

/// <summary>One decoded value: a primitive's raw bits, a reference by id, or an inline object.</summary>
internal readonly struct NrbfValue
{
    public readonly NrbfValueKind Kind;
    public readonly NrbfPrimitiveType Primitive;
    public readonly long Bits;
    public readonly object? Object;

    private NrbfValue(NrbfValueKind kind, NrbfPrimitiveType primitive, long bits, object? value)
    {
        Kind = kind;
        Primitive = primitive;
        Bits = bits;
        Object = value;
    }

    public static NrbfValue Null => default;

    public static NrbfValue Of(NrbfPrimitiveType type, long bits) => new(NrbfValueKind.Primitive, type, bits, null);

    public static NrbfValue Text(string text) => new(NrbfValueKind.Primitive, NrbfPrimitiveType.String, 0, text);

    public static NrbfValue To(int id) => new(NrbfValueKind.Reference, NrbfPrimitiveType.None, id, null);

    public static NrbfValue Inline(object value) => new(NrbfValueKind.Inline, NrbfPrimitiveType.None, 0, value);
}

/// <summary>Member names and types of a class, shared by every object written with its id.</summary>
internal sealed class NrbfClassInfo(string name, string[] memberNames, NrbfBinaryType[] types, NrbfPrimitiveType[] primitives)
{
    public string Name { get; } = name;
    public string[] MemberNames { get; } = memberNames;
    public NrbfBinaryType[] Types { get; } = types;
    public NrbfPrimitiveType[] Primitives { get; } = primitives;

    public int IndexOf(string member) => Array.IndexOf(MemberNames, member);
}

internal sealed class NrbfClass(NrbfClassInfo info, NrbfValue[] values)
{
    public NrbfClassInfo Info { get; } = info;
    public NrbfValue[] Values { get; } = values;
}

/// <summary>Elements of a primitive array, left in the stream's bytes until asked for.</summary>
internal sealed class NrbfPrimitiveArray(NrbfPrimitiveType type, int offset, int count)
{
    public NrbfPrimitiveType Type { get; } = type;
    public int Offset { get; } = offset;
    public int Count { get; } = count;
}

internal sealed class NrbfObjectArray(NrbfValue[] elements)
{
    public NrbfValue[] Elements { get; } = elements;
}

/// <summary>A decoded stream: its root id, the objects by id, and the bytes primitive arrays point into.</summary>
internal sealed class NrbfGraph(byte[] bytes, int rootId, Dictionary<int, object> objects)
{
    public byte[] Bytes { get; } = bytes;
    public int RootId { get; } = rootId;

    public object? Resolve(in NrbfValue value) => value.Kind switch
    {
        NrbfValueKind.Inline => value.Object,
        NrbfValueKind.Reference => objects.TryGetValue((int)value.Bits, out var found)
            ? found
            : throw new NrbfFormatException($"object {value.Bits} is referenced but not in the stream"),
        NrbfValueKind.Primitive => value.Object,
        _ => null,
    };

    public object Root => objects.TryGetValue(RootId, out var root) ? root : throw new NrbfFormatException($"the root object {RootId} is not in the stream");
}
