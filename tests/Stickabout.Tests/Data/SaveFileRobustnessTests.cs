/*
 * Drives GameDataSerializable with damaged input and failing writes, using SaveFixture for a
 * throwaway save directory and LogCapture to read what was logged. The random test saves one good
 * file, mutates copies of it and loads them all into one shared target. The hostile streams are
 * built by hand with NrbfWriter through Stream, which can then patch chosen bytes. The write tests
 * save a good profile first, since each compares the file on disk with that earlier copy. FullDisk
 * wraps the real file stream to make a save fail partway.
 */
using Stickabout.Engine;

namespace Stickabout.Tests.Data;

/// <summary>Damaged files and failed writes: the reader never throws, and a failed save keeps the old profile.</summary>
public sealed class SaveFileRobustnessTests
{
    private const string LoadError = "Binary file save not loaded, error: ";

    [Fact]
    public void Twenty_thousand_mutations_of_a_valid_file_load_or_are_refused_without_throwing()
    {
        using var fixture = new SaveFixture(levels: 10);
        for (int i = 0; i < 10; i++)
            fixture.Levels[i].progress = SaveFixture.FullRecord(i);
        fixture.Data.SaveGame();
        byte[] valid = File.ReadAllBytes(fixture.PathOf(1));
        // The fixed seed makes each run produce the same sequence of mutations, so a failing round
        // can be reproduced.
        var random = new Random(20_000);
        var log = new GameLog();
        var capture = new LogCapture();
        log.AddSink(capture);
        // The target has as many levels as the saved file, so a refusal comes from the damage and
        // not from a different level count.
        var target = SaveFixture.NewGameData(10);
        var modules = new GameData.DataModules(target.mainGame, target.gameProgress, target.gameConfig);
        int loaded = 0;
        long mostAllocated = 0;

        for (int round = 0; round < 20_000; round++)
        {
            byte[] mutated = Mutate(valid, random);
            // Read again each round, because a successful load may have replaced the record since
            // the last one.
            var sentinel = target.gameProgress.levels[0].progress;
            // Taken after Mutate, so its own lists and arrays don't count towards the reader's
            // allocations.
            long before = GC.GetAllocatedBytesForCurrentThread();

            bool ok = GameDataSerializable.LoadBinaryData(mutated, modules, log);

            mostAllocated = Math.Max(mostAllocated, GC.GetAllocatedBytesForCurrentThread() - before);
            if (ok)
            {
                loaded++;
            }
            else
            {
                // Same object, not merely equal values: a refused file must not have replaced the
                // first level's record.
                Assert.Same(sentinel, target.gameProgress.levels[0].progress);
                var last = capture.Entries[^1];
                Assert.Equal(LogLevel.Error, last.Level);
                Assert.StartsWith(LoadError, last.Text);
            }
            // Emptied each round, so that the last entry checked above can only come from the
            // current load.
            capture.Clear();
        }

        // A few flips land in float bits or trailing bytes and still read; most must be refused.
        Assert.InRange(loaded, 1, 19_000);
        // The limit is 1,048,576 bytes for the worst single read, so a forged length must not lead
        // to a matching allocation.
        Assert.True(mostAllocated < 1 << 20, $"one read allocated {mostAllocated} bytes");
    }

    /// <summary>
    /// Works on a copy and applies one to three edits in turn, each at an offset within what the
    /// previous edits left, so valid stays intact for the next round.
    /// </summary>
    private static byte[] Mutate(byte[] valid, Random random)
    {
        var bytes = new List<byte>(valid);
        int edits = 1 + random.Next(3);
        // Truncation at offset 0 can empty the list; the count check then stops, as no byte is
        // left to index.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 2:
                    var inserted = new byte[1 + random.Next(8)];
                    random.NextBytes(inserted);
                    bytes.InsertRange(at, inserted);
                    break;
                case 3:
                    // The length is capped at the bytes remaining, as RemoveRange throws when
                    // asked to go past the end.
                    bytes.RemoveRange(at, Math.Min(1 + random.Next(8), bytes.Count - at));
                    break;
                case 4:
                    // A huge count or id where an int32 may sit.
                    int huge = random.Next(4) switch { 0 => int.MaxValue, 1 => -1, 2 => 0x1000_0000, _ => int.MinValue };
                    // Writes the low byte first and stops at the end of the list: 0x10000000 goes
                    // in as 00 00 00 10.
                    for (int b = 0; b < 4 && at + b < bytes.Count; b++)
                        bytes[at + b] = (byte)(huge >> (8 * b));
                    break;
                // Four bytes of FF give 28 one bits and 07 adds three more, so the length decodes
                // to int.MaxValue.
                default:
                    // A huge 7-bit string length.
                    bytes.InsertRange(at, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 });
                    break;
            }
        }
        return [.. bytes];
    }

    [Fact]
    public void A_write_that_fails_half_way_keeps_the_old_profile_and_leaves_no_temporary_file()
    {
        using var fixture = new SaveFixture();
        fixture.Levels[1].progress = SaveFixture.FullRecord(1);
        fixture.Data.SaveGame();
        byte[] before = File.ReadAllBytes(fixture.PathOf(1));
        // Memory now differs from the disk, so the final check can tell a reloaded old record from
        // one that was just left in place.
        fixture.Levels[1].progress = SaveFixture.FullRecord(2);
        var modules = new GameData.DataModules(fixture.Data.mainGame, fixture.Data.gameProgress, fixture.Data.gameConfig);

        // The factory wraps the real file in FullDisk. The call isn't expected to throw: the
        // IOException has to end up in the log.
        GameDataSerializable.SaveBinaryData(fixture.SaveDirectory, "game_data_1.save", modules, false, fixture.Host.Host.Log, SaveFixture.SaveDate, file => new FullDisk(file));

        Assert.True(fixture.Log.Contains(LogLevel.Error, "error on save game: No space left on device"));
        Assert.Equal(before, File.ReadAllBytes(fixture.PathOf(1)));
        // The directory must hold the old profile and nothing else, which catches a partly written
        // file left under another name.
        Assert.Equal([fixture.PathOf(1)], Directory.GetFiles(fixture.SaveDirectory));
        fixture.Data.LoadGame();
        Assert.True(fixture.Data.IsGameDataLoaded);
        SaveFixture.AssertSameRecord(SaveFixture.FullRecord(1), fixture.Levels[1].progress);
    }

    [Fact]
    public void A_graph_that_cannot_be_written_is_logged_passed_on_and_keeps_the_old_profile()
    {
        using var fixture = new SaveFixture();
        fixture.Data.SaveGame();
        byte[] before = File.ReadAllBytes(fixture.PathOf(1));
        fixture.Data.gameProgress.levels[1] = null!;

        // Unlike the full disk, this failure must reach the caller as well as the log, and
        // ThrowsAny accepts any exception type.
        var thrown = Assert.ThrowsAny<Exception>(fixture.Data.SaveGame);

        Assert.True(fixture.Log.Contains(LogLevel.Error, "error on save game: " + thrown.Message));
        Assert.Equal(before, File.ReadAllBytes(fixture.PathOf(1)));
    }

    [Fact]
    public void A_file_far_larger_than_a_profile_is_refused_before_it_is_read()
    {
        using var fixture = new SaveFixture();
        Directory.CreateDirectory(fixture.SaveDirectory);
        // The block closes the file before the load opens it. The length is one byte over the
        // limit, and 1L makes the sum a long.
        using (var file = File.Create(fixture.PathOf(1)))
            file.SetLength(GameDataSerializable.MaxFileBytes + 1L);

        Assert.False(fixture.Data.TryLoadCurrentGameData());
        Assert.Single(fixture.Log.Texts(LogLevel.Error), t => t.StartsWith(LoadError, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row pairs a phrase the error must contain with the stream that causes it. Offset 5 in a
    /// patch skips a record's type byte and four-byte id. For the array that lands on the element
    /// count, overwritten with int.MaxValue; for the library it lands on the name's length prefix,
    /// where FF FF FF 7F decodes to 268,435,455.
    /// </summary>
    public static TheoryData<string, byte[]> Hostile => new()
    {
        { "nested more than 32 deep", Nested(10_000) },
        { "does not fit", Stream(w => w.SingleArray(9, [1f]), patch: (bytes, at) => Write(bytes, at + 5, int.MaxValue)) },
        { "string of", Stream(w => w.Library(7, "x"), patch: (bytes, at) => bytes.InsertRange(at + 5, [0xFF, 0xFF, 0xFF, 0x7F])) },
        { "nulls does not fit", Stream(w =>
            {
                // The array has two slots, but the run of nulls that follows claims three.
                w.ClassArray(9, 2, "LevelProgress", 2);
                w.Byte(14);
                w.Int32(3);
            }) },
        { "used twice", Stream(w =>
            {
                // Both arrays carry id 9, so a reference to 9 would be ambiguous.
                w.SingleArray(9, [1f]);
                w.SingleArray(9, [2f]);
            }) },
        { "referenced but not in the stream", Stream(w =>
            {
                w.ClassWithMembersAndTypes(1, "GameDataSerializable+DataStructure", [new("main", NrbfBinaryType.Class, ClassName: "M")], 2);
                w.Reference(77);
            }, root: 1) },
    };

    /// <summary>
    /// The load must return false and log exactly one error, whose text names the cause; a refusal
    /// for another reason fails the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_streams_are_refused_with_a_reason(string reason, byte[] content)
    {
        var log = new GameLog();
        var capture = new LogCapture();
        log.AddSink(capture);
        var data = SaveFixture.NewGameData(2);

        Assert.False(GameDataSerializable.LoadBinaryData(content, new GameData.DataModules(data.mainGame, data.gameProgress, data.gameConfig), log));
        string error = Assert.Single(capture.Texts(LogLevel.Error));
        Assert.StartsWith(LoadError, error);
        Assert.Contains(reason, error);
    }

    /// <summary>A header, a library, <paramref name="body"/> and the end record; <paramref name="patch"/> edits the bytes at the body's start.</summary>
    private static byte[] Stream(Action<NrbfWriter> body, Action<List<byte>, int>? patch = null, int root = 1)
    {
        var w = new NrbfWriter();
        w.Header(root);
        w.Library(2, "Stickabout");
        // Measured before the body is written, so patch offsets count from the body's first byte
        // whatever the header's size.
        int at = w.Written.Length;
        body(w);
        w.MessageEnd();
        // A list lets a patch insert bytes as well as overwrite them.
        var bytes = new List<byte>(w.Written.ToArray());
        patch?.Invoke(bytes, at);
        return [.. bytes];
    }

    /// <summary>
    /// Overwrites four existing bytes, low byte first, without changing the length; at + 3 must lie
    /// inside the list.
    /// </summary>
    private static void Write(List<byte> bytes, int at, int value)
    {
        for (int b = 0; b < 4; b++)
            bytes[at + b] = (byte)(value >> (8 * b));
    }

    /// <summary>Objects inside objects, each with one class member holding the next.</summary>
    private static byte[] Nested(int depth) => Stream(w =>
    {
        // Ids run from 1, so the outermost object is the default root. Each object's only member
        // is the record written next, which makes the depth equal the loop count.
        for (int i = 0; i < depth; i++)
            w.ClassWithMembersAndTypes(i + 1, "N", [new("next", NrbfBinaryType.Class, ClassName: "N")], 2);
        // Fills the innermost object's member, which has no further object to hold.
        w.Nulls(1);
    });

    /// <summary>Takes half of what is written, then fails as a full disk does.</summary>
    private sealed class FullDisk(Stream inner) : Stream
    {
        /// <summary>
        /// Dispose isn't overridden, so closing this wrapper leaves the inner stream open for its
        /// owner to close.
        /// </summary>
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        /// <summary>
        /// Forwards to the span overload, so both ways of writing fail alike.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        /// <summary>
        /// A 5-byte buffer puts 2 bytes in the inner stream and a 1-byte buffer none. The flush
        /// comes before the throw so that the partial data has left this stream's buffers.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            inner.Write(buffer[..(buffer.Length / 2)]);
            inner.Flush();
            throw new IOException("No space left on device");
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
