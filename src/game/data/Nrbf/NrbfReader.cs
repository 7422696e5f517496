/*
 * Turns the bytes of a serialized stream into objects keyed by id, in one forward pass. Decode
 * makes a reader for a single array, checks the header, then takes top-level records one after
 * another until the end record. Classes read their non-primitive members through ReadMember, which
 * calls back into ReadClass for objects written inline. The methods share one cursor, position, so
 * a read must consume exactly its own bytes or the next record is misread. References stay as ids
 * in the result and are looked up later by NrbfGraph.Resolve, so an object may refer to one
 * further on.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

/// <summary>
/// Decodes one MS-NRBF stream from a byte array into an <see cref="NrbfGraph"/>. Save files come from
/// disk and may be damaged, so every count is checked against the bytes left before anything is
/// allocated, inline nesting is bounded, and any fault is an <see cref="NrbfFormatException"/>.
/// Bytes after the end record are ignored.
/// </summary>
internal sealed class NrbfReader
{
    /// <summary>Inline objects inside inline objects; the save graph needs two.</summary>
    public const int MaxDepth = 32;

    /// <summary>
    /// Also handed to the graph, whose primitive arrays are offsets into it, so its content must
    /// not change while the graph is in use.
    /// </summary>
    private readonly byte[] bytes;
    private readonly Dictionary<int, object> objects = [];
    /// <summary>
    /// Class layouts by the id of the object that introduced them, which is how a later ClassWithId
    /// record names the layout it reuses.
    /// </summary>
    private readonly Dictionary<int, NrbfClassInfo> classes = [];
    /// <summary>
    /// Index of the next unread byte. It stays between 0 and the array's length because the bytes
    /// left are checked before it moves.
    /// </summary>
    private int position;

    private NrbfReader(byte[] bytes) => this.bytes = bytes;

    private int Left => bytes.Length - position;

    public static NrbfGraph Decode(byte[] bytes)
    {
        var reader = new NrbfReader(bytes);
        return reader.ReadStream();
    }

    private NrbfGraph ReadStream()
    {
        if (RecordType() != NrbfRecordType.SerializedStreamHeader)
            throw Fault("the stream does not start with a header record");
        int rootId = Int32();
        // The header id is read only to reach the version behind it; nothing here uses it.
        Int32();
        int major = Int32();
        int minor = Int32();
        if (major != 1 || minor != 0)
            throw Fault($"format version {major}.{minor} is not 1.0");
        // A stream cut off before its end record makes RecordType fail, so the loop ends by a
        // fault instead of running past the array.
        while (true)
        {
            var type = RecordType();
            if (type == NrbfRecordType.MessageEnd)
                return new NrbfGraph(bytes, rootId, objects);
            ReadTopRecord(type);
        }
    }

    private void ReadTopRecord(NrbfRecordType type)
    {
        switch (type)
        {
            case NrbfRecordType.BinaryLibrary:
                // The library id and name are dropped, because classes are told apart by name
                // alone in the graph.
                Int32();
                Skip(StringLength());
                break;
            case NrbfRecordType.ClassWithId:
            case NrbfRecordType.ClassWithMembersAndTypes:
            case NrbfRecordType.SystemClassWithMembersAndTypes:
                ReadClass(type, 0);
                break;
            case NrbfRecordType.BinaryObjectString:
                ReadString();
                break;
            case NrbfRecordType.BinaryArray:
                ReadBinaryArray();
                break;
            case NrbfRecordType.ArraySinglePrimitive:
                ReadArraySinglePrimitive();
                break;
            case NrbfRecordType.ArraySingleObject:
            case NrbfRecordType.ArraySingleString:
                {
                    int id = Int32();
                    Register(id, ReadObjectElements(Count(1)));
                    break;
                }
            // Class records without member types (2 and 3) also land here: their values have no
            // type info to be read by.
            default:
                throw Fault($"record type {(byte)type} is not expected here");
        }
    }

    private NrbfClass ReadClass(NrbfRecordType type, int depth)
    {
        // Inline objects recurse, and a stack overflow cannot be caught in .NET, so depth is cut
        // off before anything is read: 0 to 32 pass, 33 fails.
        if (depth > MaxDepth)
            throw Fault($"objects are nested more than {MaxDepth} deep");
        int id = Int32();
        NrbfClassInfo info;
        if (type == NrbfRecordType.ClassWithId)
        {
            int metadataId = Int32();
            if (!classes.TryGetValue(metadataId, out info!))
                throw Fault($"class metadata {metadataId} is used before it is described");
        }
        else
        {
            info = ReadClassInfo(withLibrary: type == NrbfRecordType.ClassWithMembersAndTypes);
            // Stored before the values are read, so that an inline member can already reuse this
            // layout through ClassWithId.
            classes[id] = info;
        }
        var values = new NrbfValue[info.MemberNames.Length];
        // Primitive members are bare values with no record byte in front, so their type must come
        // from the layout. Other members start with a record type that tells how they were
        // written.
        for (int i = 0; i < values.Length; i++)
            values[i] = info.Types[i] == NrbfBinaryType.Primitive ? ReadPrimitive(info.Primitives[i]) : ReadMember(depth);
        var result = new NrbfClass(info, values);
        // The object is registered after its members. A member that points back to it holds just
        // the id, so cycles still resolve.
        Register(id, result);
        return result;
    }

    /// <summary>
    /// The layout is stored by column: all names, then all binary types, then all extra type infos.
    /// The loops cannot be merged, since member 0's type comes after the last member's name.
    /// </summary>
    private NrbfClassInfo ReadClassInfo(bool withLibrary)
    {
        string name = String();
        // Every member needs at least a name length byte and a type byte.
        int count = Count(2);
        var names = new string[count];
        for (int i = 0; i < count; i++)
            names[i] = String();
        var types = new NrbfBinaryType[count];
        for (int i = 0; i < count; i++)
            types[i] = BinaryType();
        var primitives = new NrbfPrimitiveType[count];
        for (int i = 0; i < count; i++)
            primitives[i] = AdditionalTypeInfo(types[i]);
        // System classes have no library id. Reading one for them would swallow the first four
        // bytes of the member values.
        if (withLibrary)
            Int32();
        return new NrbfClassInfo(name, names, types, primitives);
    }

    /// <summary>
    /// Reads what follows a binary type: the primitive type of a primitive or primitive array (returned),
    /// or the class name (and library id) of a class, which are skipped.
    /// </summary>
    private NrbfPrimitiveType AdditionalTypeInfo(NrbfBinaryType type)
    {
        switch (type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                return PrimitiveType();
            case NrbfBinaryType.SystemClass:
                Skip(StringLength());
                break;
            case NrbfBinaryType.Class:
                Skip(StringLength());
                Int32();
                break;
        }
        // String, Object, ObjectArray and StringArray have no extra bytes at all, so they reach
        // this line with the cursor unmoved.
        return NrbfPrimitiveType.None;
    }

    /// <summary>A member or element written as a record: a reference, a null, a string, a typed primitive or an inline object.</summary>
    private NrbfValue ReadMember(int depth)
    {
        // A library record may stand in front of the value it belongs to, so the loop skips it and
        // reads on until a record yields a value.
        while (true)
        {
            var type = RecordType();
            switch (type)
            {
                case NrbfRecordType.BinaryLibrary:
                    Int32();
                    Skip(StringLength());
                    continue;
                case NrbfRecordType.MemberReference:
                    return NrbfValue.To(Int32());
                case NrbfRecordType.ObjectNull:
                    return NrbfValue.Null;
                case NrbfRecordType.BinaryObjectString:
                    // The text is returned in place and also registered under its id, so a later
                    // reference to the same string finds it.
                    return NrbfValue.Text(ReadString());
                case NrbfRecordType.MemberPrimitiveTyped:
                    return ReadPrimitive(PrimitiveType());
                case NrbfRecordType.ClassWithId:
                case NrbfRecordType.ClassWithMembersAndTypes:
                case NrbfRecordType.SystemClassWithMembersAndTypes:
                    // Only this path deepens the nesting. Arrays are refused as inline values, so
                    // they add no recursion.
                    return NrbfValue.Inline(ReadClass(type, depth + 1));
                default:
                    throw Fault($"record type {(byte)type} cannot stand for a member value");
            }
        }
    }

    private void ReadBinaryArray()
    {
        int id = Int32();
        var shape = (NrbfArrayShape)Byte();
        int rank = Int32();
        if (shape is not (NrbfArrayShape.Single or NrbfArrayShape.SingleOffset) || rank != 1)
            throw Fault($"array {id} has shape {(byte)shape} and rank {rank}; only one-dimensional arrays are read");
        // The count is not checked yet, because the bytes an element needs depend on the type that
        // follows.
        int count = Int32();
        // The offset shape carries a lower bound, which is dropped: elements are indexed from 0 in
        // the graph.
        if (shape == NrbfArrayShape.SingleOffset)
            Int32();
        var elementType = BinaryType();
        var primitive = AdditionalTypeInfo(elementType);
        if (elementType == NrbfBinaryType.Primitive)
            Register(id, ReadPrimitiveElements(primitive, count));
        else
            Register(id, ReadObjectElements(CheckCount(count, 1)));
    }

    private void ReadArraySinglePrimitive()
    {
        int id = Int32();
        int count = Int32();
        Register(id, ReadPrimitiveElements(PrimitiveType(), count));
    }

    private NrbfPrimitiveArray ReadPrimitiveElements(NrbfPrimitiveType type, int count)
    {
        int size = FixedSize(type);
        // Char, Decimal and String have no fixed size, so the end of such an array could not be
        // computed from its count.
        if (size == 0)
            throw Fault($"arrays of primitive type {(byte)type} are not read");
        // Must come before the cursor moves: it proves that count * size fits the bytes left, so
        // the product below cannot overflow.
        CheckCount(count, size);
        // Nothing is copied. Three Single values at position 100 give offset 100 and count 3, and
        // the cursor moves to 112.
        var array = new NrbfPrimitiveArray(type, position, count);
        position += count * size;
        return array;
    }

    /// <summary>Elements as records, with runs of nulls; <paramref name="count"/> is already checked against the bytes left.</summary>
    private NrbfObjectArray ReadObjectElements(int count)
    {
        var elements = new NrbfValue[count];
        int i = 0;
        while (i < count)
        {
            // The type byte is only peeked at, because ReadMember has to read it again when this
            // is not a run of nulls.
            var type = (NrbfRecordType)Peek();
            if (type is NrbfRecordType.ObjectNullMultiple or NrbfRecordType.ObjectNullMultiple256)
            {
                position++;
                int nulls = type == NrbfRecordType.ObjectNullMultiple256 ? Byte() : Int32();
                // Keeps i moving forward and inside the array. With 5 elements and i at 1, a run
                // of 4 is accepted and a run of 5 is refused.
                if (nulls < 1 || nulls > count - i)
                    throw Fault($"a run of {nulls} nulls does not fit the {count - i} elements left");
                // The skipped elements need no write, since a default NrbfValue already has the
                // kind Null.
                i += nulls;
                continue;
            }
            // Depth starts again at 0, as arrays are read only as top-level records and not inside
            // an object.
            elements[i++] = ReadMember(0);
        }
        return new NrbfObjectArray(elements);
    }

    private string ReadString()
    {
        int id = Int32();
        string text = String();
        Register(id, text);
        return text;
    }

    /// <summary>
    /// Reads a bare value into 64 raw bits whose meaning depends on the type kept beside them. A
    /// Single holds its bit pattern, so 1.0 is stored as 0x3F800000 and not as the number 1.
    /// </summary>
    private NrbfValue ReadPrimitive(NrbfPrimitiveType type)
    {
        switch (type)
        {
            case NrbfPrimitiveType.Boolean:
            case NrbfPrimitiveType.Byte:
                return NrbfValue.Of(type, Byte());
            case NrbfPrimitiveType.SByte:
                return NrbfValue.Of(type, (sbyte)Byte());
            case NrbfPrimitiveType.Int16:
            case NrbfPrimitiveType.UInt16:
                Need(2);
                position += 2;
                // Signed and unsigned share this read, so a UInt16 of 65535 is held as -1 and has
                // to be cast back to ushort by whoever uses it. UInt32 and UInt64 work the same
                // way.
                return NrbfValue.Of(type, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(position - 2)));
            case NrbfPrimitiveType.Int32:
            case NrbfPrimitiveType.UInt32:
            case NrbfPrimitiveType.Single:
                return NrbfValue.Of(type, Int32());
            case NrbfPrimitiveType.Int64:
            case NrbfPrimitiveType.UInt64:
            case NrbfPrimitiveType.Double:
            case NrbfPrimitiveType.TimeSpan:
            case NrbfPrimitiveType.DateTime:
                Need(8);
                position += 8;
                return NrbfValue.Of(type, BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(position - 8)));
            case NrbfPrimitiveType.Char:
                return NrbfValue.Of(type, ReadUtf8Char());
            // The format writes a decimal as text, so the result is a String value; only the class
            // layout still says Decimal.
            case NrbfPrimitiveType.Decimal:
            case NrbfPrimitiveType.String:
                return NrbfValue.Text(String());
            default:
                throw Fault($"primitive type {(byte)type} is not known");
        }
    }

    private int ReadUtf8Char()
    {
        byte lead = Byte();
        // The lead byte gives the length of the UTF-8 sequence. For 0xC3 0xA9 the size is 2, one
        // more byte is needed, and the result is 0xE9.
        int size = lead < 0x80 ? 1 : lead >= 0xF0 ? 4 : lead >= 0xE0 ? 3 : 2;
        Need(size - 1);
        string text = Encoding.UTF8.GetString(bytes, position - 1, size);
        position += size - 1;
        return text.Length > 0 ? text[0] : 0;
    }

    /// <summary>
    /// Bytes per array element; 0 marks the types whose arrays cannot be read.
    /// </summary>
    private static int FixedSize(NrbfPrimitiveType type) => type switch
    {
        NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte => 1,
        NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16 => 2,
        NrbfPrimitiveType.Int32 or NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Single => 4,
        NrbfPrimitiveType.Int64 or NrbfPrimitiveType.UInt64 or NrbfPrimitiveType.Double
            or NrbfPrimitiveType.TimeSpan or NrbfPrimitiveType.DateTime => 8,
        _ => 0,
    };

    private void Register(int id, object value)
    {
        // Value types written inline may carry repeated negative ids; nothing refers to them.
        if (id < 0)
            return;
        // A second object with the same id would make references ambiguous, so it is a fault and
        // does not replace the first.
        if (!objects.TryAdd(id, value))
            throw Fault($"object id {id} is used twice");
    }

    /// <summary>
    /// The cast is unchecked: an unknown byte such as 200 becomes an unnamed value, which the
    /// callers' comparisons and default branches turn into a fault.
    /// </summary>
    private NrbfRecordType RecordType() => (NrbfRecordType)Byte();

    private NrbfBinaryType BinaryType()
    {
        byte value = Byte();
        return value <= (byte)NrbfBinaryType.PrimitiveArray ? (NrbfBinaryType)value : throw Fault($"binary type {value} is not known");
    }

    private NrbfPrimitiveType PrimitiveType()
    {
        byte value = Byte();
        var type = (NrbfPrimitiveType)value;
        // 4 is a gap in the numbering, and 0 and Null name no readable value.
        if (value is 0 or 4 or > (byte)NrbfPrimitiveType.String || type == NrbfPrimitiveType.Null)
            throw Fault($"primitive type {value} is not known");
        return type;
    }

    private byte Peek()
    {
        Need(1);
        return bytes[position];
    }

    private byte Byte()
    {
        Need(1);
        return bytes[position++];
    }

    private int Int32()
    {
        Need(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(position));
        position += 4;
        return value;
    }

    /// <summary>A count read from the stream, whose elements take at least <paramref name="minBytes"/> each.</summary>
    private int Count(int minBytes) => CheckCount(Int32(), minBytes);

    private int CheckCount(int count, int minBytes)
    {
        // Multiplying as long keeps a huge count from wrapping round to a small product. With 20
        // bytes left and 2 bytes each, 10 passes and 11 fails.
        if (count < 0 || (long)count * minBytes > Left)
            throw Fault($"a count of {count} does not fit the {Left} bytes left");
        return count;
    }

    private int StringLength()
    {
        int length = 0;
        // Each byte gives seven bits, lowest first, and its top bit says that more follow. 0xAC
        // 0x02 is 44 + (2 << 7) = 300.
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28)
                throw Fault("a string length is longer than five bytes");
            byte part = Byte();
            length |= (part & 0x7F) << shift;
            if ((part & 0x80) == 0)
                break;
        }
        // The fifth byte can reach the sign bit, so a negative length is possible and is refused
        // together with one that is too long.
        if (length < 0 || length > Left)
            throw Fault($"a string of {length} bytes does not fit the {Left} bytes left");
        return length;
    }

    private string String()
    {
        int length = StringLength();
        string text = Encoding.UTF8.GetString(bytes, position, length);
        position += length;
        return text;
    }

    /// <summary>
    /// Does no bounds check of its own, so the count must come from StringLength, which has made
    /// one.
    /// </summary>
    private void Skip(int count) => position += count;

    private void Need(int count)
    {
        if (Left < count)
            throw Fault("the stream ends before its end record");
    }

    /// <summary>
    /// Builds the exception and leaves the throw to the caller, so it also fits in expressions. The
    /// position is the cursor's, usually just behind the value that was refused.
    /// </summary>
    private NrbfFormatException Fault(string message)
        => new(string.Create(CultureInfo.InvariantCulture, $"{message} (at byte {position})"));
}
