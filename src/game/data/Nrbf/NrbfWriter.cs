/*
 * Builds a serialized stream in memory, record by record, in the layout NrbfReader decodes. A
 * stream starts with Header, names a library before the classes that use it, and closes with
 * MessageEnd; Written then gives the finished bytes. A class record is followed by its member
 * values, which the caller writes with the bare value methods, Reference or Nulls. Nothing here
 * checks ids, order or counts, so a missing value shifts whatever comes after it.
 */
using System.Buffers.Binary;
using System.Text;

/// <summary>Emits MS-NRBF records into a growing buffer; the caller decides the record order and ids.</summary>
internal sealed class NrbfWriter(int capacity = 2048)
{
    /// <summary>
    /// Only the first length bytes are content; the rest is spare room.
    /// </summary>
    private byte[] buffer = new byte[capacity];
    private int length;

    /// <summary>
    /// A view of the current buffer, not a copy. Take it after the last write, because growing the
    /// buffer moves the content to a new array.
    /// </summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    /// <summary>One member of a class record: its name, how its value is written, and the extra type info.</summary>
    public readonly record struct Member(string Name, NrbfBinaryType Type, NrbfPrimitiveType Primitive = NrbfPrimitiveType.None, string? ClassName = null);

    /// <summary>
    /// After the root id come the header id and version 1.0; the reader refuses another version.
    /// </summary>
    public void Header(int rootId)
    {
        Byte((byte)NrbfRecordType.SerializedStreamHeader);
        Int32(rootId);
        Int32(-1);
        Int32(1);
        Int32(0);
    }

    public void Library(int libraryId, string name)
    {
        Byte((byte)NrbfRecordType.BinaryLibrary);
        Int32(libraryId);
        String(name);
    }

    /// <summary>The class's full metadata; its member values follow.</summary>
    public void ClassWithMembersAndTypes(int objectId, string className, ReadOnlySpan<Member> members, int libraryId)
    {
        Byte((byte)NrbfRecordType.ClassWithMembersAndTypes);
        Int32(objectId);
        String(className);
        Int32(members.Length);
        // Names, types and extra infos go out as three separate columns, the order in which
        // ReadClassInfo takes them.
        foreach (var member in members)
            String(member.Name);
        foreach (var member in members)
            Byte((byte)member.Type);
        foreach (var member in members)
        {
            // Must mirror the reader's AdditionalTypeInfo: a byte more or less here would misplace
            // what follows. SystemClass and Class members need a ClassName, while the types not
            // listed write nothing.
            switch (member.Type)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    Byte((byte)member.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    String(member.ClassName!);
                    break;
                case NrbfBinaryType.Class:
                    String(member.ClassName!);
                    // A member's class is given the same library as the class that contains it.
                    Int32(libraryId);
                    break;
            }
        }
        Int32(libraryId);
    }

    /// <summary>Another object of a class already described by the record <paramref name="metadataId"/>.</summary>
    public void ClassWithId(int objectId, int metadataId)
    {
        // No names or types are repeated, so the values must follow in the member order of the
        // described class.
        Byte((byte)NrbfRecordType.ClassWithId);
        Int32(objectId);
        Int32(metadataId);
    }

    /// <summary>A one-dimensional array of class objects; its elements follow as references or nulls.</summary>
    public void ClassArray(int objectId, int count, string elementClass, int libraryId)
    {
        Byte((byte)NrbfRecordType.BinaryArray);
        Int32(objectId);
        Byte((byte)NrbfArrayShape.Single);
        // The rank, which the reader requires to be 1.
        Int32(1);
        Int32(count);
        Byte((byte)NrbfBinaryType.Class);
        String(elementClass);
        Int32(libraryId);
    }

    public void Reference(int id)
    {
        Byte((byte)NrbfRecordType.MemberReference);
        Int32(id);
    }

    /// <summary>A run of null elements, in the shortest form the format has.</summary>
    public void Nulls(int count)
    {
        // One null takes 1 byte, 2 to 255 take 2, and more take 5. The count must be at least 1,
        // as the reader refuses an empty run. For a class member it must be exactly 1, because
        // runs are read only between array elements.
        if (count == 1)
        {
            Byte((byte)NrbfRecordType.ObjectNull);
        }
        else if (count < 256)
        {
            Byte((byte)NrbfRecordType.ObjectNullMultiple256);
            Byte((byte)count);
        }
        else
        {
            Byte((byte)NrbfRecordType.ObjectNullMultiple);
            Int32(count);
        }
    }

    public void BooleanArray(int objectId, bool[] values)
    {
        ArraySinglePrimitive(objectId, values.Length, NrbfPrimitiveType.Boolean);
        // Room for the whole array is made once, so the loop can store straight into the buffer.
        Reserve(values.Length);
        foreach (bool value in values)
            buffer[length++] = value ? (byte)1 : (byte)0;
    }

    public void SingleArray(int objectId, float[] values)
    {
        ArraySinglePrimitive(objectId, values.Length, NrbfPrimitiveType.Single);
        Reserve(values.Length * 4);
        foreach (float value in values)
            Single(value);
    }

    public void MessageEnd() => Byte((byte)NrbfRecordType.MessageEnd);

    /// <summary>
    /// Writes a bare value with no record byte in front, as do Boolean, Int32, Int64 and Single;
    /// this is the form of primitive class members.
    /// </summary>
    public void Byte(byte value)
    {
        Reserve(1);
        buffer[length++] = value;
    }

    public void Boolean(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int32(int value)
    {
        Reserve(4);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), value);
        length += 4;
    }

    public void Int64(long value)
    {
        Reserve(8);
        BinaryPrimitives.WriteInt64LittleEndian(buffer.AsSpan(length), value);
        length += 8;
    }

    public void Single(float value)
    {
        Reserve(4);
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length), value);
        length += 4;
    }

    /// <summary>The tick count in the low 62 bits and the kind in the top two.</summary>
    public void DateTime(DateTime value) => Int64(value.Ticks | ((long)value.Kind << 62));

    /// <summary>A length-prefixed string: 7-bit encoded byte count, then UTF-8.</summary>
    public void String(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        // The length prefix takes at most five bytes, since an int has 32 bits and each byte
        // carries seven.
        Reserve(count + 5);
        uint rest = (uint)count;
        // Low seven bits go first, with the top bit set while more follow: 300 is written as 0xAC
        // 0x02.
        while (rest >= 0x80)
        {
            buffer[length++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        buffer[length++] = (byte)rest;
        length += Encoding.UTF8.GetBytes(value, buffer.AsSpan(length));
    }

    private void ArraySinglePrimitive(int objectId, int count, NrbfPrimitiveType type)
    {
        Byte((byte)NrbfRecordType.ArraySinglePrimitive);
        Int32(objectId);
        Int32(count);
        Byte((byte)type);
    }

    private void Reserve(int bytes)
    {
        if (length + bytes <= buffer.Length)
            return;
        // Doubling keeps repeated small writes cheap, and the other bound covers one large write:
        // with 2000 of 2048 bytes used, a request for 3000 gives 5000 and not 4096.
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + bytes));
    }
}
