/*
 * Turns the bytes of a profile file into a DataStructure. NrbfReader parses the stream into a
 * graph, then Decode walks it from the root, pairing each lookup with a check of class name or
 * primitive type through Member, AsClass and Primitive. Records, vectors and arrays are built by
 * their own readers on the way. No game module is touched here, so a stream that fails half way
 * leaves no module partly filled.
 */
using System.Buffers.Binary;

/// <summary>
/// Maps a decoded stream onto <see cref="DataStructure"/>. Members are found by name and references
/// by id, so a file from another writer with other ids or record order still loads; anything that is
/// not this graph is a format fault.
/// </summary>
public readonly partial struct GameDataSerializable
{
    /// <summary>
    /// Keeps the low 62 bits of a serialized DateTime, its tick count; the top two bits hold the
    /// kind, so a local date (kind 2) loses just its highest bit.
    /// </summary>
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    private static DataStructure Decode(byte[] bytes)
    {
        var graph = NrbfReader.Decode(bytes);
        var root = AsClass(graph.Root, RootClass, "the root object");
        var main = ClassMember(graph, root, "main", MainClass);
        var progress = ClassMember(graph, root, "progress", ProgressClass);
        // A null config passes, because nothing is read from it; a root that lacks the member
        // altogether still fails in Member.
        if (graph.Resolve(Member(root, "config")) is { } config)
            AsClass(config, ConfigClass, "config");

        long ticks = Primitive(progress, "date", NrbfPrimitiveType.DateTime) & TicksMask;
        // The mask rules out negative ticks but still lets through values above DateTime's range,
        // for which the constructor below would throw ArgumentOutOfRangeException instead of a
        // format fault.
        if (ticks > DateTime.MaxValue.Ticks)
            throw new NrbfFormatException($"the save date has {ticks} ticks, past the last date");
        if (graph.Resolve(Member(progress, "levelProgresses")) is not NrbfObjectArray array)
            throw new NrbfFormatException("levelProgresses is not an array of records");

        // Sized by the file, not by the level list; InsertDataInGameModules settles a difference
        // in length. A null element stays null here and becomes a fresh record there.
        var records = new LevelProgress?[array.Elements.Length];
        for (int i = 0; i < records.Length; i++)
        {
            if (graph.Resolve(array.Elements[i]) is { } element)
                records[i] = ReadRecord(graph, AsClass(element, RecordClass, $"level record {i}"));
        }
        var structureMain = new DataStructure.MainGame { selectedLevel = (int)Primitive(main, "selectedLevel", NrbfPrimitiveType.Int32) };
        var structureProgress = new DataStructure.Progress { date = new DateTime(ticks, DateTimeKind.Local), levelProgresses = records };
        return new DataStructure(structureMain, structureProgress, new DataStructure.Config());
    }

    /// <summary>
    /// Builds a new LevelProgress per call, so two array slots that point at one id load as two
    /// separate objects.
    /// </summary>
    private static LevelProgress ReadRecord(NrbfGraph graph, NrbfClass record) => new((int)Primitive(record, "currentLifesAmount", NrbfPrimitiveType.Int32))
    {
        playerSpawnPosition = ReadVector(graph, record, "playerSpawnPosition"),
        playerSpawnRotation = ReadVector(graph, record, "playerSpawnRotation"),
        currentCheckPointIndex = (int)Primitive(record, "currentCheckPointIndex", NrbfPrimitiveType.Int32),
        isLevelCompleted = Primitive(record, "isLevelCompleted", NrbfPrimitiveType.Boolean) != 0,
        isUnlocked = Primitive(record, "isUnlocked", NrbfPrimitiveType.Boolean) != 0,
        checkPointUseds = ReadFlags(graph, record, "checkPointUseds"),
        levelTimers = ReadTimers(graph, record, "levelTimers"),
    };

    private static DataVector3 ReadVector(NrbfGraph graph, NrbfClass record, string name)
    {
        var vector = ClassMember(graph, record, name, VectorClass);
        return new DataVector3
        {
            x = Single(vector, "x"),
            y = Single(vector, "y"),
            z = Single(vector, "z"),
        };
    }

    /// <summary>
    /// A null reference gives null and a zero-length array gives an empty one, so the two states
    /// stay distinct after loading.
    /// </summary>
    private static bool[]? ReadFlags(NrbfGraph graph, NrbfClass record, string name)
    {
        if (graph.Resolve(Member(record, name)) is not { } value)
            return null;
        var array = PrimitiveArray(value, NrbfPrimitiveType.Boolean, name);
        var flags = new bool[array.Count];
        for (int i = 0; i < flags.Length; i++)
            flags[i] = graph.Bytes[array.Offset + i] != 0;
        return flags;
    }

    private static float[]? ReadTimers(NrbfGraph graph, NrbfClass record, string name)
    {
        if (graph.Resolve(Member(record, name)) is not { } value)
            return null;
        var array = PrimitiveArray(value, NrbfPrimitiveType.Single, name);
        var timers = new float[array.Count];
        var bytes = graph.Bytes.AsSpan(array.Offset, array.Count * 4);
        // Four bytes per value, little-endian on any machine: element 2 is read from offset 8 of
        // the slice.
        for (int i = 0; i < timers.Length; i++)
            timers[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[(i * 4)..]);
        return timers;
    }

    private static NrbfPrimitiveArray PrimitiveArray(object value, NrbfPrimitiveType type, string name)
        => value is NrbfPrimitiveArray array && array.Type == type
            ? array
            : throw new NrbfFormatException($"{name} is not an array of {type}");

    private static NrbfClass ClassMember(NrbfGraph graph, NrbfClass owner, string name, string className)
        => AsClass(graph.Resolve(Member(owner, name)), className, $"member {name} of {owner.Info.Name}");

    /// <summary>
    /// Null fails the pattern too, so main, progress and both spawn vectors must be present in the
    /// file.
    /// </summary>
    private static NrbfClass AsClass(object? value, string className, string what)
        => value is NrbfClass found && found.Info.Name == className
            ? found
            : throw new NrbfFormatException($"{what} is not a {className}");

    private static NrbfValue Member(NrbfClass owner, string name)
    {
        int index = owner.Info.IndexOf(name);
        return index >= 0 ? owner.Values[index] : throw new NrbfFormatException($"{owner.Info.Name} has no member {name}");
    }

    /// <summary>
    /// Returns the raw bits as a long; the type is checked first, so callers can narrow them to the
    /// width they asked for.
    /// </summary>
    private static long Primitive(NrbfClass owner, string name, NrbfPrimitiveType type)
    {
        var value = Member(owner, name);
        return value.Kind == NrbfValueKind.Primitive && value.Primitive == type
            ? value.Bits
            : throw new NrbfFormatException($"member {name} of {owner.Info.Name} is not {type}");
    }

    /// <summary>
    /// Reinterprets the low 32 bits instead of converting the number: 0x3F800000 becomes 1.0.
    /// </summary>
    private static float Single(NrbfClass owner, string name) => BitConverter.Int32BitsToSingle((int)Primitive(owner, name, NrbfPrimitiveType.Single));
}
