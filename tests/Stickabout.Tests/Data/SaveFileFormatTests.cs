/*
 * Pins the binary layout of the profile file and what the loader accepts. The writing side is
 * checked twice, through the platform's NrbfDecoder and against a stream built by hand with
 * BinaryWriter. The reading side gets saved profiles, longer and shorter level lists, a reordered
 * stream made with NrbfWriter, and files it must refuse. Loading tests change the records in
 * memory between save and load, so that stale values cannot pass for loaded ones. A change to
 * member names, member order or id numbering in the writer breaks the byte comparison.
 */
using System.Formats.Nrbf;
using System.Text;
using Stickabout.Engine;

namespace Stickabout.Tests.Data;

/// <summary>The profile file as an MS-NRBF stream: read back by a standard decoder, byte for byte as laid out, and tolerant readers.</summary>
public sealed class SaveFileFormatTests
{
    /// <summary>
    /// This assembly name is part of the saved bytes, so it is spelled out here and not taken from
    /// the running assembly, whose version could change.
    /// </summary>
    private const string Library = "Stickabout, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    [Fact]
    public void A_standard_decoder_reads_every_value_the_writer_stored()
    {
        using var fixture = new SaveFixture(levels: 3);
        fixture.Levels[0].progress = SaveFixture.FullRecord(1);
        fixture.Levels[1].progress = SaveFixture.FullRecord(2);
        fixture.Levels[2].progress.currentLifesAmount = 2;
        fixture.Data.mainGame.levelSelected = 2;
        fixture.Data.SaveGame();

        using var file = File.OpenRead(fixture.PathOf(1));
        var root = NrbfDecoder.DecodeClassRecord(file);

        Assert.Equal("GameDataSerializable+DataStructure", root.TypeName.FullName);
        Assert.Equal(Library, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(2, root.GetClassRecord("main")!.GetInt32("selectedLevel"));
        var progress = root.GetClassRecord("progress")!;
        Assert.Equal("GameDataSerializable+DataStructure+Progress", progress.TypeName.FullName);
        var date = progress.GetDateTime("date");
        Assert.Equal(SaveFixture.SaveDate.Ticks, date.Ticks);
        // DateTime equality ignores the kind, so ticks and kind are checked apart.
        Assert.Equal(DateTimeKind.Local, date.Kind);
        Assert.Empty(root.GetClassRecord("config")!.MemberNames);

        // The array holds general records, so each element is cast to a class record before its
        // members can be read.
        var records = ((SZArrayRecord<SerializationRecord>)progress.GetArrayRecord("levelProgresses")!).GetArray();
        Assert.Equal(3, records.Length);
        for (int i = 0; i < 3; i++)
            AssertRecord(fixture.Levels[i].progress, (ClassRecord)records[i]!);
    }

    private static void AssertRecord(LevelProgress expected, ClassRecord record)
    {
        Assert.Equal("LevelProgress", record.TypeName.FullName);
        // The names are compared as a sequence, so a reordered member fails as surely as a renamed
        // one.
        Assert.Equal(
            ["currentLifesAmount", "playerSpawnPosition", "playerSpawnRotation", "currentCheckPointIndex", "isLevelCompleted", "isUnlocked", "checkPointUseds", "levelTimers"],
            record.MemberNames);
        Assert.Equal(expected.currentLifesAmount, record.GetInt32("currentLifesAmount"));
        Assert.Equal(expected.playerSpawnPosition, Vector(record.GetClassRecord("playerSpawnPosition")!));
        Assert.Equal(expected.playerSpawnRotation, Vector(record.GetClassRecord("playerSpawnRotation")!));
        Assert.Equal(expected.currentCheckPointIndex, record.GetInt32("currentCheckPointIndex"));
        Assert.Equal(expected.isLevelCompleted, record.GetBoolean("isLevelCompleted"));
        Assert.Equal(expected.isUnlocked, record.GetBoolean("isUnlocked"));
        // A null array in the file yields null here through the conditional call, which keeps null
        // distinct from an empty array.
        Assert.Equal(expected.checkPointUseds, ((SZArrayRecord<bool>?)record.GetArrayRecord("checkPointUseds"))?.GetArray());
        Assert.Equal(expected.levelTimers, ((SZArrayRecord<float>?)record.GetArrayRecord("levelTimers"))?.GetArray());
    }

    private static DataVector3 Vector(ClassRecord record)
    {
        Assert.Equal("DataVector3", record.TypeName.FullName);
        return new DataVector3 { x = record.GetSingle("x"), y = record.GetSingle("y"), z = record.GetSingle("z") };
    }

    [Fact]
    public void The_writer_emits_the_records_ids_and_encodings_in_their_fixed_order()
    {
        using var fixture = new SaveFixture(levels: 2, lifes: 3);
        // The first record fills both arrays and the second leaves one null, so a single stream
        // shows a full class definition, a reuse of it and a null member.
        fixture.Levels[0].progress = new LevelProgress(3)
        {
            playerSpawnPosition = new DataVector3 { x = 1f, y = 2f, z = 3f },
            playerSpawnRotation = new DataVector3 { x = 0f, y = 270f, z = 0f },
            currentCheckPointIndex = 1,
            isUnlocked = true,
            checkPointUseds = [true, false],
            levelTimers = [9.5f],
        };
        fixture.Levels[1].progress = new LevelProgress(2) { levelTimers = [1f, 2f] };
        fixture.Data.mainGame.levelSelected = 1;
        fixture.Data.SaveGame();

        // An exact match is possible because the save date inside the stream is the fixture's
        // fixed one.
        Assert.Equal(ExpectedTwoLevelStream(), File.ReadAllBytes(fixture.PathOf(1)));
    }

    /// <summary>The stream for two levels laid out record by record, ids counted as the writer meets objects.</summary>
    private static byte[] ExpectedTwoLevelStream()
    {
        // BinaryWriter writes little-endian numbers and length-prefixed UTF-8 strings, which is
        // how the format stores them too.
        var bytes = new MemoryStream();
        var w = new BinaryWriter(bytes, Encoding.UTF8);
        // Writes a class record with its full layout. The format groups the layout by kind, first
        // the names, then the type codes, then the extra type details, hence three loops over the
        // same members. Member values are not written here; the caller must add them straight
        // after, in the declared order.
        void Class(int id, string name, params (string Name, byte Type, object? Info)[] members)
        {
            w.Write((byte)5);
            w.Write(id);
            w.Write(name);
            w.Write(members.Length);
            foreach (var m in members)
                w.Write(m.Name);
            foreach (var m in members)
                w.Write(m.Type);
            foreach (var m in members)
            {
                // A primitive member adds one type byte, a class member its name and library id; a
                // member whose Info is null would add nothing.
                if (m.Info is byte primitive)
                    w.Write(primitive);
                else if (m.Info is string className)
                {
                    w.Write(className);
                    w.Write(2);
                }
            }
            // The record closes with the id of its library, the 2 given to the library record
            // below.
            w.Write(2);
        }
        // Stands in a member's place and points to an object whose own record comes later in the
        // stream.
        void Reference(int id)
        {
            w.Write((byte)9);
            w.Write(id);
        }
        void Vector(float x, float y, float z)
        {
            w.Write(x);
            w.Write(y);
            w.Write(z);
        }

        // The header names object 1 as the root, then carries a header id of -1 and format version
        // 1.0.
        w.Write((byte)0);
        w.Write(1);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
        w.Write((byte)12);
        w.Write(2);
        w.Write(Library);
        Class(1, "GameDataSerializable+DataStructure",
            ("main", 4, "GameDataSerializable+DataStructure+MainGame"),
            ("progress", 4, "GameDataSerializable+DataStructure+Progress"),
            ("config", 4, "GameDataSerializable+DataStructure+Config"));
        // Id 2 belongs to the library, so the root's three members get 3, 4 and 5. Their records
        // follow in that same order.
        Reference(3);
        Reference(4);
        Reference(5);
        Class(3, "GameDataSerializable+DataStructure+MainGame", ("selectedLevel", 0, (byte)8));
        w.Write(1);
        Class(4, "GameDataSerializable+DataStructure+Progress", ("date", 0, (byte)13), ("levelProgresses", 4, "LevelProgress[]"));
        // The top two bits of the 64-bit value hold the kind and the rest the ticks. Local is 2,
        // and 2 shifted left by 62 sets just the sign bit, so the stored number is negative.
        w.Write(SaveFixture.SaveDate.Ticks | (2L << 62));
        Reference(6);
        // This class has no members, so no values follow its layout.
        Class(5, "GameDataSerializable+DataStructure+Config");
        // The level array is a general array record: id 6, single-dimensional, rank 1, length 2,
        // then the element type with its class name and library. Its elements are references to 7
        // and 8.
        w.Write((byte)7);
        w.Write(6);
        w.Write((byte)0);
        w.Write(1);
        w.Write(2);
        w.Write((byte)4);
        w.Write("LevelProgress");
        w.Write(2);
        Reference(7);
        Reference(8);

        // First record: its vectors take -9 and -10, its arrays 11 and 12.
        Class(7, "LevelProgress",
            ("currentLifesAmount", 0, (byte)8), ("playerSpawnPosition", 4, "DataVector3"), ("playerSpawnRotation", 4, "DataVector3"),
            ("currentCheckPointIndex", 0, (byte)8), ("isLevelCompleted", 0, (byte)1), ("isUnlocked", 0, (byte)1),
            ("checkPointUseds", 7, (byte)1), ("levelTimers", 7, (byte)11));
        w.Write(3);
        // The vectors sit inline as values, so their ids are negative, yet they draw on the same
        // counter: after 7 and 8 come -9, -10, 11, 12, -13, -14 and 15. The first vector carries
        // the layout.
        Class(-9, "DataVector3", ("x", 0, (byte)11), ("y", 0, (byte)11), ("z", 0, (byte)11));
        Vector(1f, 2f, 3f);
        // The second vector needs no layout of its own; it gives its id, -10, and then names -9 as
        // the object whose layout it shares.
        w.Write((byte)1);
        w.Write(-10);
        w.Write(-9);
        Vector(0f, 270f, 0f);
        w.Write(1);
        w.Write((byte)0);
        w.Write((byte)1);
        // The arrays are referenced here, and their contents come after both level records.
        Reference(11);
        Reference(12);

        // Second record: vectors -13 and -14, no check points, timers 15.
        w.Write((byte)1);
        // Record 8 borrows the layout of record 7, so its values follow at once, beginning with
        // the 2 lives.
        w.Write(8);
        w.Write(7);
        w.Write(2);
        foreach (int id in new[] { -13, -14 })
        {
            w.Write((byte)1);
            w.Write(id);
            w.Write(-9);
            Vector(0f, 0f, 0f);
        }
        w.Write(0);
        w.Write((byte)0);
        w.Write((byte)0);
        // A null record takes the place of the check points and uses up no id, which is why the
        // timers get 15 directly after -14.
        w.Write((byte)10);
        Reference(15);

        // Writes the head of a primitive array; the elements must follow immediately, as many as
        // the length says.
        void Array(int id, byte type, int length)
        {
            w.Write((byte)15);
            w.Write(id);
            w.Write(length);
            w.Write(type);
        }
        // The arrays come out in id order: two booleans of one byte each, then one float for the
        // first level and two for the second.
        Array(11, 1, 2);
        w.Write((byte)1);
        w.Write((byte)0);
        Array(12, 11, 1);
        w.Write(9.5f);
        Array(15, 11, 2);
        w.Write(1f);
        w.Write(2f);
        // In this position 11 is a record code that ends the message; in the arrays above the same
        // number is the element type for floats.
        w.Write((byte)11);
        return bytes.ToArray();
    }

    [Fact]
    public void Records_with_and_without_arrays_read_back_equal_as_new_objects()
    {
        using var fixture = new SaveFixture(levels: 4);
        // The four records cover filled, null and empty arrays, so a reader that turns null into
        // empty, or the reverse, is caught.
        var written = new[] { SaveFixture.FullRecord(1), new LevelProgress(2), SaveFixture.FullRecord(3), new LevelProgress(0) { checkPointUseds = [], levelTimers = [] } };
        for (int i = 0; i < 4; i++)
            fixture.Levels[i].progress = written[i];
        fixture.Data.mainGame.levelSelected = 3;
        fixture.Data.SaveGame();
        // Records with 9 lives replace the saved ones, so a load that skipped a level would show.
        foreach (var level in fixture.Levels)
            level.progress = new LevelProgress(9);
        fixture.Data.mainGame.levelSelected = 0;

        fixture.Data.LoadGame();

        Assert.True(fixture.Data.IsGameDataLoaded);
        Assert.Equal(3, fixture.Data.mainGame.levelSelected);
        Assert.Equal(SaveFixture.SaveDate, fixture.Data.gameProgress.saveDate);
        for (int i = 0; i < 4; i++)
        {
            Assert.NotSame(written[i], fixture.Levels[i].progress);
            SaveFixture.AssertSameRecord(written[i], fixture.Levels[i].progress);
        }
        // Null arrays have to come back as null, not as empty ones.
        Assert.Null(fixture.Levels[1].progress.checkPointUseds);
        Assert.Null(fixture.Levels[1].progress.levelTimers);
        Assert.Empty(fixture.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_longer_level_list_in_the_file_loads_and_its_extra_records_are_ignored()
    {
        using var fixture = new SaveFixture(levels: 2);
        var longer = SaveFixture.NewGameData(5);
        for (int i = 0; i < 5; i++)
            longer.gameProgress.levels[i].progress = SaveFixture.FullRecord(i);
        var modules = new GameData.DataModules(longer.mainGame, longer.gameProgress, longer.gameConfig);
        // The fixture's game data has 2 levels, so the file with 5 is written straight through the
        // serializer, under the name profile 1 uses.
        GameDataSerializable.SaveBinaryData(fixture.SaveDirectory, "game_data_1.save", modules, false, fixture.Host.Host.Log, SaveFixture.SaveDate);

        Assert.True(fixture.Data.TryLoadCurrentGameData());
        SaveFixture.AssertSameRecord(SaveFixture.FullRecord(0), fixture.Levels[0].progress);
        SaveFixture.AssertSameRecord(SaveFixture.FullRecord(1), fixture.Levels[1].progress);
    }

    [Fact]
    public void Levels_added_after_the_save_start_fresh_instead_of_keeping_another_profiles_record()
    {
        using var fixture = new SaveFixture(levels: 3, lifes: 4);
        var shorter = SaveFixture.NewGameData(2, lifes: 4);
        shorter.gameProgress.levels[1].progress = SaveFixture.FullRecord(1);
        var modules = new GameData.DataModules(shorter.mainGame, shorter.gameProgress, shorter.gameConfig);
        GameDataSerializable.SaveBinaryData(fixture.SaveDirectory, "game_data_1.save", modules, false, fixture.Host.Host.Log, SaveFixture.SaveDate);
        // Puts a record in the level the file does not cover, as if another profile had been
        // loaded before.
        fixture.Levels[2].progress = SaveFixture.FullRecord(2);

        fixture.Data.LoadGame();

        Assert.True(fixture.Data.IsGameDataLoaded);
        SaveFixture.AssertSameRecord(SaveFixture.FullRecord(1), fixture.Levels[1].progress);
        // The uncovered level gets a new record with the fixture's 4 lives, and the full record
        // placed above must be gone.
        SaveFixture.AssertSameRecord(new LevelProgress(4), fixture.Levels[2].progress);
    }

    [Fact]
    public void Bytes_after_the_end_record_are_ignored()
    {
        using var fixture = new SaveFixture();
        fixture.Levels[1].progress = SaveFixture.FullRecord(1);
        fixture.Data.SaveGame();
        // The block closes the file before the load opens it. The added bytes lie behind the end
        // record, where reading has already stopped.
        using (var file = new FileStream(fixture.PathOf(1), FileMode.Append))
            file.Write([0x00, 0xFF, 0x13, 0x37, 0x0B]);
        fixture.Levels[1].progress = new LevelProgress(0);

        Assert.True(fixture.Data.TryLoadCurrentGameData());
        SaveFixture.AssertSameRecord(SaveFixture.FullRecord(1), fixture.Levels[1].progress);
    }

    [Fact]
    public void A_stream_with_other_ids_and_record_order_still_loads()
    {
        // Builds a valid stream in an arrangement the game's writer does not produce, so the
        // loader must match members by name and objects by id, not by position. The calls below
        // must follow the declared member order exactly, since values carry no names.
        using var fixture = new SaveFixture(levels: 2);
        var w = new NrbfWriter();
        NrbfWriter.Member[] vectorMembers = [new("x", NrbfBinaryType.Primitive, NrbfPrimitiveType.Single), new("y", NrbfBinaryType.Primitive, NrbfPrimitiveType.Single), new("z", NrbfBinaryType.Primitive, NrbfPrimitiveType.Single)];
        // Members in another order, arrays before the records that use them, ids far from the writer's.
        NrbfWriter.Member[] recordMembers =
        [
            new("levelTimers", NrbfBinaryType.PrimitiveArray, NrbfPrimitiveType.Single),
            new("isUnlocked", NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean),
            new("currentLifesAmount", NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32),
            new("playerSpawnPosition", NrbfBinaryType.Class, ClassName: "DataVector3"),
            new("playerSpawnRotation", NrbfBinaryType.Class, ClassName: "DataVector3"),
            new("currentCheckPointIndex", NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32),
            new("isLevelCompleted", NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean),
            new("checkPointUseds", NrbfBinaryType.PrimitiveArray, NrbfPrimitiveType.Boolean),
        ];
        // The root id is 500, while its record comes third, after the library and a float array.
        w.Header(500);
        w.Library(40, Library);
        w.SingleArray(90, [4f, 5f]);
        w.ClassWithMembersAndTypes(500, "GameDataSerializable+DataStructure",
            [new("config", NrbfBinaryType.Class, ClassName: "C"), new("main", NrbfBinaryType.Class, ClassName: "M"), new("progress", NrbfBinaryType.Class, ClassName: "P")], 40);
        // Fills the root's members in their declared order here: config is null, main is object
        // 600 and progress is object 700.
        w.Nulls(1);
        w.Reference(600);
        w.Reference(700);
        w.ClassWithMembersAndTypes(700, "GameDataSerializable+DataStructure+Progress",
            [new("levelProgresses", NrbfBinaryType.Class, ClassName: "LevelProgress[]"), new("date", NrbfBinaryType.Primitive, NrbfPrimitiveType.DateTime)], 40);
        w.Reference(800);
        w.DateTime(SaveFixture.SaveDate);
        w.ClassArray(800, 2, "LevelProgress", 40);
        // Points ahead to 802, whose record appears after the array is complete, so the loader
        // cannot resolve it on the spot.
        w.Reference(802);
        w.ClassWithMembersAndTypes(801, "LevelProgress", recordMembers, 40);
        // The values of 801 follow recordMembers: timers from array 90, unlocked, 7 lives,
        // position, rotation, check point 2, completed, and null check points.
        w.Reference(90);
        w.Boolean(true);
        w.Int32(7);
        // This definition sits inside record 801 as the position value, and the later vectors
        // reuse its layout through id 1.
        w.ClassWithMembersAndTypes(1, "DataVector3", vectorMembers, 40);
        w.Single(1f);
        w.Single(2f);
        w.Single(3f);
        w.ClassWithId(4, 1);
        w.Single(0f);
        w.Single(90f);
        w.Single(0f);
        w.Int32(2);
        w.Boolean(true);
        w.Nulls(1);
        // Record 802 shares the layout of 801, so its values come in the same member order,
        // starting with null timers.
        w.ClassWithId(802, 801);
        w.Nulls(1);
        w.Boolean(false);
        w.Int32(1);
        w.ClassWithId(2, 1);
        w.Single(0f);
        w.Single(0f);
        w.Single(0f);
        w.ClassWithId(3, 1);
        w.Single(0f);
        w.Single(0f);
        w.Single(0f);
        w.Int32(0);
        w.Boolean(false);
        w.Nulls(1);
        // The main object was referenced near the top and is defined last, just before the end.
        w.ClassWithMembersAndTypes(600, "GameDataSerializable+DataStructure+MainGame", [new("selectedLevel", NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32)], 40);
        w.Int32(1);
        w.MessageEnd();
        Directory.CreateDirectory(fixture.SaveDirectory);
        File.WriteAllBytes(fixture.PathOf(1), w.Written.ToArray());

        Assert.True(fixture.Data.TryLoadCurrentGameData(), string.Join("; ", fixture.Log.Texts(LogLevel.Error)));
        Assert.Equal(1, fixture.Data.mainGame.levelSelected);
        // The array refers to 802 first and holds 801 inline second.
        var second = fixture.Levels[1].progress;
        Assert.Equal((7, 2, true, true), (second.currentLifesAmount, second.currentCheckPointIndex, second.isUnlocked, second.isLevelCompleted));
        Assert.Equal(new DataVector3 { x = 1f, y = 2f, z = 3f }, second.playerSpawnPosition);
        Assert.Equal(new DataVector3 { x = 0f, y = 90f, z = 0f }, second.playerSpawnRotation);
        Assert.Equal(new float[] { 4f, 5f }, second.levelTimers);
        Assert.Null(second.checkPointUseds);
        Assert.Equal(1, fixture.Levels[0].progress.currentLifesAmount);
        Assert.Null(fixture.Levels[0].progress.levelTimers);
    }

    /// <summary>
    /// The label is used as the failure message, so a failing row can be told apart without reading
    /// its bytes.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "empty", [] },
        { "text", Encoding.UTF8.GetBytes("{\"levels\": []}") },
        { "header only", [0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0] },
        { "header then end", [0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 11] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_logged_and_leaves_memory_as_it_was(string what, byte[] content)
    {
        using var fixture = new SaveFixture();
        var record = SaveFixture.FullRecord(1);
        fixture.Levels[0].progress = record;
        Directory.CreateDirectory(fixture.SaveDirectory);
        File.WriteAllBytes(fixture.PathOf(1), content);

        fixture.Data.LoadGame();

        Assert.False(fixture.Data.IsGameDataLoaded, what);
        // The level must still hold the same object: a failed read may not install even an equal
        // new record.
        Assert.Same(record, fixture.Levels[0].progress);
        var errors = fixture.Log.Texts(LogLevel.Error).ToArray();
        Assert.Equal(2, errors.Length);
        // The rest of this message depends on the content, so the start alone is compared. The
        // second error must follow it, in that order.
        Assert.StartsWith("Binary file save not loaded, error: ", errors[0]);
        Assert.Equal("Save file 0 not exist!", errors[1]);
    }

    [Fact]
    public void A_stream_of_another_graph_is_refused_by_name()
    {
        using var fixture = new SaveFixture();
        var w = new NrbfWriter();
        w.Header(1);
        w.Library(2, Library);
        // The stream is well formed and its member name is one the real data also uses, so the
        // class name of the root is what must cause the refusal.
        w.ClassWithMembersAndTypes(1, "SomethingElse", [new("selectedLevel", NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32)], 2);
        w.Int32(4);
        w.MessageEnd();
        Directory.CreateDirectory(fixture.SaveDirectory);
        File.WriteAllBytes(fixture.PathOf(1), w.Written.ToArray());

        Assert.False(fixture.Data.TryLoadCurrentGameData());
        Assert.Contains("Binary file save not loaded, error: the root object is not a GameDataSerializable+DataStructure", fixture.Log.Texts(LogLevel.Error));
    }
}
