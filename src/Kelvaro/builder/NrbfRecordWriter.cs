using System.Buffers.Binary;
using System.Text;

namespace Kelvaro.Builder;

/// <summary>
/// Writes the records of a .NET remoting binary stream ([MS-NRBF]) that a craft body needs:
/// header, library, class records with members and types, class-with-id records, single-dimension
/// arrays, member references, null records and the end record. Little-endian throughout; strings
/// are length-prefixed UTF-8 with a 7-bit encoded length. Writes straight into one growing buffer.
/// </summary>
internal sealed class NrbfRecordWriter(byte[] buffer)
{
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;

    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeSystemClass = 3;
    private const byte BinaryTypeClass = 4;

    private const byte BinaryArraySingle = 0;

    private byte[] buffer = buffer;

    public NrbfRecordWriter(int capacity = 256)
        : this(GC.AllocateUninitializedArray<byte>(Math.Max(capacity, 16)))
    {
    }

    public int Length { get; private set; }

    /// <summary>The bytes written so far.</summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    /// <summary>The written bytes: the buffer itself when writing filled it exactly, so nothing is written after.</summary>
    public byte[] ToArray() => Length == buffer.Length ? buffer : Written.ToArray();

    public void Header(int rootId)
    {
        Byte(SerializedStreamHeader);
        Int32(rootId);
        Int32(-1); // header id: no header object
        Int32(1); // major version
        Int32(0); // minor version
    }

    public void Library(int id, string name)
    {
        Byte(BinaryLibrary);
        Int32(id);
        String(name);
    }

    /// <summary>A class record with its member names and types; a null library means the system library.</summary>
    public void ClassWithMembers(int id, string typeName, int? libraryId, IReadOnlyList<MemberType> members)
    {
        Byte(libraryId is null ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
        Int32(id);
        String(typeName);
        Int32(members.Count);
        foreach (var m in members) String(m.Name);
        foreach (var m in members)
        {
            Byte(m.Kind switch
            {
                MemberKind.Primitive => BinaryTypePrimitive,
                MemberKind.SystemClass => BinaryTypeSystemClass,
                _ => BinaryTypeClass,
            });
        }

        foreach (var m in members)
        {
            switch (m.Kind)
            {
                case MemberKind.Primitive: Byte((byte)m.Primitive); break;
                case MemberKind.SystemClass: String(m.TypeName!); break;
                default: String(m.TypeName!); Int32(m.LibraryId); break;
            }
        }
        if (libraryId is int library) Int32(library);
    }

    /// <summary>A later object of a class already described by the record <paramref name="metadataId"/>.</summary>
    public void ClassWithIdRecord(int id, int metadataId)
    {
        Byte(ClassWithId);
        Int32(id);
        Int32(metadataId);
    }

    /// <summary>A single-dimension array of objects of one class; its entries follow as records.</summary>
    public void ClassArray(int id, int length, string elementTypeName, int libraryId)
    {
        ClassArrayStart(id);
        Int32(length);
        ClassArrayElementType(elementTypeName, libraryId);
    }

    /// <summary>The part of <see cref="ClassArray"/> before its length.</summary>
    public void ClassArrayStart(int id)
    {
        Byte(BinaryArray);
        Int32(id);
        Byte(BinaryArraySingle);
        Int32(1); // rank
    }

    /// <summary>The part of <see cref="ClassArray"/> after its length.</summary>
    public void ClassArrayElementType(string elementTypeName, int libraryId)
    {
        Byte(BinaryTypeClass);
        String(elementTypeName);
        Int32(libraryId);
    }

    public void Reference(int id)
    {
        Byte(MemberReference);
        Int32(id);
    }

    /// <summary>A run of null entries in the most compact record for its length.</summary>
    public void Nulls(int count)
    {
        if (count <= 0) return;
        if (count == 1)
        {
            Byte(ObjectNull);
        }
        else if (count < 256)
        {
            Byte(ObjectNullMultiple256);
            Byte((byte)count);
        }
        else
        {
            Byte(ObjectNullMultiple);
            Int32(count);
        }
    }

    public void Int32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);
        Length += 4;
    }

    public void Single(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);
        Length += 4;
    }

    public void End() => Byte(MessageEnd);

    /// <summary>The next <paramref name="bytes"/> bytes of the stream, for a caller that lays out a fixed-size run itself.</summary>
    public Span<byte> Reserve(int bytes)
    {
        var span = Room(bytes);
        Length += bytes;
        return span;
    }

    private void Byte(byte value)
    {
        Room(1)[0] = value;
        Length++;
    }

    private void String(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        for (uint rest = (uint)count; ; rest >>= 7)
        {
            if (rest < 0x80)
            {
                Byte((byte)rest);
                break;
            }
            Byte((byte)(rest | 0x80));
        }
        Length += Encoding.UTF8.GetBytes(value, Room(count));
    }

    private Span<byte> Room(int bytes)
    {
        if (Length + bytes > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + bytes));
        return buffer.AsSpan(Length, bytes);
    }

    public enum MemberKind { Primitive, SystemClass, Class }

    /// <summary>[MS-NRBF] primitive type codes used by craft bodies.</summary>
    public enum PrimitiveCode : byte { Int32 = 8, Single = 11 }

    public readonly record struct MemberType(string Name, MemberKind Kind, PrimitiveCode Primitive, string? TypeName, int LibraryId)
    {
        public static MemberType Of(string name, PrimitiveCode primitive) => new(name, MemberKind.Primitive, primitive, null, 0);

        public static MemberType SystemClass(string name, string typeName) => new(name, MemberKind.SystemClass, default, typeName, 0);

        public static MemberType Class(string name, string typeName, int libraryId) => new(name, MemberKind.Class, default, typeName, libraryId);

        /// <summary>Single-precision members of these names, in this order: the members of a value surrogate.</summary>
        public static MemberType[] Singles(params string[] names) => Array.ConvertAll(names, n => Of(n, PrimitiveCode.Single));
    }
}
