using System.Text;

namespace Kelvaro.Tests.Builder;

/// <summary>
/// Hand-made [MS-NRBF] record streams for the reader's tests, written byte by byte and independent
/// of the game's own writer, so that other writers' record choices can be imitated.
/// </summary>
internal sealed class NrbfFixture
{
    public const byte Primitive = 0, Object = 2, SystemClass = 3, Class = 4;
    public const byte Int32Code = 8, SingleCode = 11;

    private readonly MemoryStream stream = new();
    private readonly BinaryWriter w;

    public NrbfFixture() => w = new BinaryWriter(stream, Encoding.UTF8);

    public NrbfFixture Header(int rootId = 1)
    {
        w.Write((byte)0); w.Write(rootId); w.Write(-1); w.Write(1); w.Write(0);
        return this;
    }

    public NrbfFixture Library(int id, string name)
    {
        w.Write((byte)12); w.Write(id); w.Write(name);
        return this;
    }

    /// <summary>
    /// A class record with member types. Each member is (name, binary type, extra): extra is a
    /// primitive code for primitives, a type name for system classes, (type name, library id) for classes.
    /// A null <paramref name="libraryId"/> writes the system-class form.
    /// </summary>
    public NrbfFixture ClassRecord(int id, string typeName, int? libraryId, params (string Name, byte Type, object? Extra)[] members)
    {
        w.Write(libraryId is null ? (byte)4 : (byte)5);
        w.Write(id); w.Write(typeName); w.Write(members.Length);
        foreach (var m in members) w.Write(m.Name);
        foreach (var m in members) w.Write(m.Type);
        foreach (var m in members)
        {
            switch (m.Extra)
            {
                case byte code: w.Write(code); break;
                case string name: w.Write(name); break;
                case ValueTuple<string, int> cls: w.Write(cls.Item1); w.Write(cls.Item2); break;
            }
        }
        if (libraryId is int library) w.Write(library);
        return this;
    }

    public NrbfFixture ClassWithId(int id, int metadataId)
    {
        w.Write((byte)1); w.Write(id); w.Write(metadataId);
        return this;
    }

    public NrbfFixture ClassArray(int id, int length, string elementType, int libraryId)
    {
        w.Write((byte)7); w.Write(id); w.Write((byte)0); w.Write(1); w.Write(length);
        w.Write(Class); w.Write(elementType); w.Write(libraryId);
        return this;
    }

    public NrbfFixture Reference(int id)
    {
        w.Write((byte)9); w.Write(id);
        return this;
    }

    public NrbfFixture Null()
    {
        w.Write((byte)10);
        return this;
    }

    public NrbfFixture Nulls256(byte count)
    {
        w.Write((byte)13); w.Write(count);
        return this;
    }

    public NrbfFixture NullsMany(int count)
    {
        w.Write((byte)14); w.Write(count);
        return this;
    }

    public NrbfFixture TypedInt32(int value)
    {
        w.Write((byte)8); w.Write(Int32Code); w.Write(value);
        return this;
    }

    public NrbfFixture TypedSingle(float value)
    {
        w.Write((byte)8); w.Write(SingleCode); w.Write(value);
        return this;
    }

    public NrbfFixture String(int id, string value)
    {
        w.Write((byte)6); w.Write(id); w.Write(value);
        return this;
    }

    public NrbfFixture Int32(int value)
    {
        w.Write(value);
        return this;
    }

    public NrbfFixture Singles(params float[] values)
    {
        foreach (var v in values) w.Write(v);
        return this;
    }

    public NrbfFixture End()
    {
        w.Write((byte)11);
        return this;
    }

    public byte[] ToArray()
    {
        w.Flush();
        return stream.ToArray();
    }
}
