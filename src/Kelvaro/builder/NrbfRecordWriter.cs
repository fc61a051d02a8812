using System.Text;

namespace Kelvaro.Builder;

/// <summary>
/// Writes the records of a .NET remoting binary stream ([MS-NRBF]) that a craft body needs:
/// header, library, class records with members and types, class-with-id records, single-dimension
/// arrays, member references, null records and the end record. Little-endian throughout; strings
/// are length-prefixed UTF-8 with a 7-bit encoded length.
/// </summary>
internal sealed class NrbfRecordWriter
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

    private readonly BinaryWriter writer;

    public NrbfRecordWriter(Stream stream)
    {
        writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
    }

    public void Header(int rootId)
    {
        writer.Write(SerializedStreamHeader);
        writer.Write(rootId);
        writer.Write(-1); // header id: no header object
        writer.Write(1); // major version
        writer.Write(0); // minor version
    }

    public void Library(int id, string name)
    {
        writer.Write(BinaryLibrary);
        writer.Write(id);
        writer.Write(name);
    }

    /// <summary>A class record with its member names and types; a null library means the system library.</summary>
    public void ClassWithMembers(int id, string typeName, int? libraryId, IReadOnlyList<MemberType> members)
    {
        writer.Write(libraryId is null ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
        writer.Write(id);
        writer.Write(typeName);
        writer.Write(members.Count);
        foreach (var m in members) writer.Write(m.Name);
        foreach (var m in members) writer.Write(m.Kind switch
        {
            MemberKind.Primitive => BinaryTypePrimitive,
            MemberKind.SystemClass => BinaryTypeSystemClass,
            _ => BinaryTypeClass,
        });
        foreach (var m in members)
        {
            switch (m.Kind)
            {
                case MemberKind.Primitive: writer.Write((byte)m.Primitive); break;
                case MemberKind.SystemClass: writer.Write(m.TypeName!); break;
                default: writer.Write(m.TypeName!); writer.Write(m.LibraryId); break;
            }
        }
        if (libraryId is int library) writer.Write(library);
    }

    /// <summary>A later object of a class already described by the record <paramref name="metadataId"/>.</summary>
    public void ClassWithIdRecord(int id, int metadataId)
    {
        writer.Write(ClassWithId);
        writer.Write(id);
        writer.Write(metadataId);
    }

    /// <summary>A single-dimension array of objects of one class; its entries follow as records.</summary>
    public void ClassArray(int id, int length, string elementTypeName, int libraryId)
    {
        writer.Write(BinaryArray);
        writer.Write(id);
        writer.Write(BinaryArraySingle);
        writer.Write(1); // rank
        writer.Write(length);
        writer.Write(BinaryTypeClass);
        writer.Write(elementTypeName);
        writer.Write(libraryId);
    }

    public void Reference(int id)
    {
        writer.Write(MemberReference);
        writer.Write(id);
    }

    /// <summary>A run of null entries in the most compact record for its length.</summary>
    public void Nulls(int count)
    {
        if (count <= 0) return;
        if (count == 1)
        {
            writer.Write(ObjectNull);
        }
        else if (count < 256)
        {
            writer.Write(ObjectNullMultiple256);
            writer.Write((byte)count);
        }
        else
        {
            writer.Write(ObjectNullMultiple);
            writer.Write(count);
        }
    }

    public void Int32(int value) => writer.Write(value);

    public void Single(float value) => writer.Write(value);

    public void End()
    {
        writer.Write(MessageEnd);
        writer.Flush();
    }

    public enum MemberKind { Primitive, SystemClass, Class }

    /// <summary>[MS-NRBF] primitive type codes used by craft bodies.</summary>
    public enum PrimitiveCode : byte { Int32 = 8, Single = 11 }

    public readonly record struct MemberType(string Name, MemberKind Kind, PrimitiveCode Primitive, string? TypeName, int LibraryId)
    {
        public static MemberType Of(string name, PrimitiveCode primitive) => new(name, MemberKind.Primitive, primitive, null, 0);

        public static MemberType SystemClass(string name, string typeName) => new(name, MemberKind.SystemClass, default, typeName, 0);

        public static MemberType Class(string name, string typeName, int libraryId) => new(name, MemberKind.Class, default, typeName, libraryId);
    }
}
