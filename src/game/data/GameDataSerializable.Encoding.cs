/*
 * Writes a DataStructure as the binary stream that Decode reads back. Encode makes a new Encoder
 * per save, and its Write method runs forward once, giving an object its id when it is first
 * referred to and writing its body later. IdOf queues records and arrays for that later step,
 * while vectors are written in place. The member tables declare names and types, and the values
 * that follow must come in exactly the table's order.
 */
using Member = NrbfWriter.Member;

/// <summary>
/// The writer's record order: root, library, the three modules, the level array, the records (the first
/// with its class metadata, the rest by id), then the checkpoint and timer arrays, then the end.
/// Ids come from one counter in the order objects are met; inline vectors take the negated value.
/// </summary>
public readonly partial struct GameDataSerializable
{
    /// <summary>
    /// Must equal the id Write gives the library: the root takes 1 from the counter and the library
    /// takes 2, so no id may be drawn between them.
    /// </summary>
    private const int LibraryId = 2;
    /// <summary>
    /// These names are stored in the file and compared by AsClass on loading, so changing one makes
    /// existing saves unreadable.
    /// </summary>
    private const string RootClass = "GameDataSerializable+DataStructure";
    private const string MainClass = "GameDataSerializable+DataStructure+MainGame";
    private const string ProgressClass = "GameDataSerializable+DataStructure+Progress";
    private const string ConfigClass = "GameDataSerializable+DataStructure+Config";
    private const string RecordClass = "LevelProgress";
    private const string VectorClass = "DataVector3";

    private static readonly Member[] RootMembers =
    [
        new("main", NrbfBinaryType.Class, ClassName: MainClass),
        new("progress", NrbfBinaryType.Class, ClassName: ProgressClass),
        new("config", NrbfBinaryType.Class, ClassName: ConfigClass),
    ];

    private static readonly Member[] MainMembers = [new("selectedLevel", NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32)];

    private static readonly Member[] ProgressMembers =
    [
        new("date", NrbfBinaryType.Primitive, NrbfPrimitiveType.DateTime),
        new("levelProgresses", NrbfBinaryType.Class, ClassName: RecordClass + "[]"),
    ];

    /// <summary>
    /// WriteRecord must write its values in this order. If isLevelCompleted and isUnlocked were
    /// swapped here alone, the stream would stay well formed but each flag would load as the other.
    /// </summary>
    private static readonly Member[] RecordMembers =
    [
        new("currentLifesAmount", NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32),
        new("playerSpawnPosition", NrbfBinaryType.Class, ClassName: VectorClass),
        new("playerSpawnRotation", NrbfBinaryType.Class, ClassName: VectorClass),
        new("currentCheckPointIndex", NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32),
        new("isLevelCompleted", NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean),
        new("isUnlocked", NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean),
        new("checkPointUseds", NrbfBinaryType.PrimitiveArray, NrbfPrimitiveType.Boolean),
        new("levelTimers", NrbfBinaryType.PrimitiveArray, NrbfPrimitiveType.Single),
    ];

    private static readonly Member[] VectorMembers =
    [
        new("x", NrbfBinaryType.Primitive, NrbfPrimitiveType.Single),
        new("y", NrbfBinaryType.Primitive, NrbfPrimitiveType.Single),
        new("z", NrbfBinaryType.Primitive, NrbfPrimitiveType.Single),
    ];

    /// <summary>The game module's name (a build setting) as the stream names its library.</summary>
    internal static string LibraryName { get; } =
        typeof(GameDataSerializable).Assembly.GetName().Name + ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    private static NrbfWriter Encode(DataStructure data) => new Encoder(data.progress.levelProgresses.Length).Write(data);

    /// <summary>One save's pass over the graph: the id counter and the objects already given ids.</summary>
    private sealed class Encoder(int records)
    {
        private readonly NrbfWriter writer = new(256 + (records * 160));
        /// <summary>
        /// Compares by reference, so two records with equal content get separate ids, while one
        /// object met twice shares a single id.
        /// </summary>
        private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Holds flag and timer arrays together in the order met; WriteRecord fills it and Write
        /// empties it afterwards.
        /// </summary>
        private readonly List<object> pendingArrays = [];
        private int counter;
        /// <summary>
        /// Zero means no full class description has been written yet; it cannot clash with a real
        /// id, as the counter is raised before use.
        /// </summary>
        private int recordMetadataId;
        private int vectorMetadataId;

        /// <summary>
        /// With two records whose arrays are all set, the ids run: root 1, library 2, main 3,
        /// progress 4, config 5, level array 6, records 7 and 8, then -9 and -10 for the first
        /// record's vectors, 11 and 12 for its arrays, and -13 onwards for the second.
        /// </summary>
        public NrbfWriter Write(DataStructure data)
        {
            int rootId = ++counter;
            writer.Header(rootId);
            writer.Library(++counter, LibraryName);
            int mainId = ++counter;
            int progressId = ++counter;
            int configId = ++counter;
            writer.ClassWithMembersAndTypes(rootId, RootClass, RootMembers, LibraryId);
            writer.Reference(mainId);
            writer.Reference(progressId);
            writer.Reference(configId);

            writer.ClassWithMembersAndTypes(mainId, MainClass, MainMembers, LibraryId);
            writer.Int32(data.main.selectedLevel);

            // Drawn before progress is written, because progress already refers to the array that
            // follows later.
            int arrayId = ++counter;
            writer.ClassWithMembersAndTypes(progressId, ProgressClass, ProgressMembers, LibraryId);
            writer.DateTime(data.progress.date);
            writer.Reference(arrayId);

            writer.ClassWithMembersAndTypes(configId, ConfigClass, [], LibraryId);

            var records = data.progress.levelProgresses;
            var pendingRecords = new List<LevelProgress>(records.Length);
            writer.ClassArray(arrayId, records.Length, RecordClass, LibraryId);
            // The header has no increment, since a run of nulls advances by its whole length: A,
            // null, null, B becomes a reference, one null run of 2 and a reference.
            for (int i = 0; i < records.Length;)
            {
                if (records[i] is { } record)
                {
                    writer.Reference(IdOf(record, pendingRecords));
                    i++;
                    continue;
                }
                int nulls = 1;
                while (i + nulls < records.Length && records[i + nulls] is null)
                    nulls++;
                writer.Nulls(nulls);
                i += nulls;
            }
            // Has to finish before the array loop, because writing the records is what queues the
            // arrays.
            foreach (var record in pendingRecords)
                WriteRecord(record);
            foreach (object array in pendingArrays)
            {
                if (array is bool[] flags)
                    writer.BooleanArray(ids[array], flags);
                else
                    writer.SingleArray(ids[array], (float[])array);
            }
            writer.MessageEnd();
            return writer;
        }

        /// <summary>
        /// Queues a value just the first time it is seen, so a shared object is written once
        /// however many references point to it.
        /// </summary>
        private int IdOf<T>(T value, List<T> pending)
            where T : class
        {
            if (ids.TryGetValue(value, out int id))
                return id;
            id = ++counter;
            ids.Add(value, id);
            pending.Add(value);
            return id;
        }

        private void WriteRecord(LevelProgress record)
        {
            int id = ids[record];
            // The first record carries the member table; later ones name its id instead, so it
            // must come before them in the stream.
            if (recordMetadataId == 0)
            {
                recordMetadataId = id;
                writer.ClassWithMembersAndTypes(id, RecordClass, RecordMembers, LibraryId);
            }
            else
            {
                writer.ClassWithId(id, recordMetadataId);
            }
            writer.Int32(record.currentLifesAmount);
            WriteVector(record.playerSpawnPosition);
            WriteVector(record.playerSpawnRotation);
            writer.Int32(record.currentCheckPointIndex);
            writer.Boolean(record.isLevelCompleted);
            writer.Boolean(record.isUnlocked);
            WriteArrayMember(record.checkPointUseds);
            WriteArrayMember(record.levelTimers);
        }

        /// <summary>
        /// A struct has no identity to look up, so each vector draws a new id and bypasses IdOf and
        /// the pending lists.
        /// </summary>
        private void WriteVector(DataVector3 vector)
        {
            int id = -++counter;
            if (vectorMetadataId == 0)
            {
                vectorMetadataId = id;
                writer.ClassWithMembersAndTypes(id, VectorClass, VectorMembers, LibraryId);
            }
            else
            {
                writer.ClassWithId(id, vectorMetadataId);
            }
            writer.Single(vector.x);
            writer.Single(vector.y);
            writer.Single(vector.z);
        }

        /// <summary>
        /// A null array still fills its member's slot, keeping the values after it in place. An
        /// empty array is not null: it gets an id and its own array record.
        /// </summary>
        private void WriteArrayMember(Array? array)
        {
            if (array is null)
                writer.Nulls(1);
            else
                writer.Reference(IdOf<object>(array, pendingArrays));
        }
    }
}
