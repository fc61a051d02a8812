using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Kelvaro.Builder;

/// <summary>
/// One object as it goes into a craft stream: its type and library name and its members in the
/// order they were added (what a record's or a surrogate's GetObjectData lays out). Reading goes
/// the other way through the static helpers, which take members by name from a decoded class
/// record, whatever member order and record kind its writer chose.
/// </summary>
internal sealed class StreamObject
{
    public StreamObject(string typeName, string? library)
    {
        TypeName = typeName;
        Library = library;
    }

    public string TypeName { get; }

    /// <summary>The library (assembly) name; null for a type of the system library.</summary>
    public string? Library { get; }

    public List<Member> Members { get; } = [];

    public void AddInt32(string name, int value) => Members.Add(new Member(name, value, 0, null));

    public void AddSingle(string name, float value) => Members.Add(new Member(name, null, value, null));

    public void AddObject(string name, StreamObject value) => Members.Add(new Member(name, null, 0, value));

    /// <summary>One member: an Int32 when <see cref="Int32"/> is set, an object when <see cref="Object"/> is, else a Single.</summary>
    public readonly record struct Member(string Name, int? Int32, float Single, StreamObject? Object);

    public static int ReadInt32(ClassRecord record, string name) => Raw(record, name) switch
    {
        int value => value,
        PrimitiveTypeRecord<int> boxed => boxed.Value,
        _ => throw new SerializationException($"Member '{name}' of {record.TypeName.FullName} is not a 32-bit integer."),
    };

    public static float ReadSingle(ClassRecord record, string name) => Raw(record, name) switch
    {
        float value => value,
        PrimitiveTypeRecord<float> boxed => boxed.Value,
        _ => throw new SerializationException($"Member '{name}' of {record.TypeName.FullName} is not a single-precision number."),
    };

    public static ClassRecord ReadObject(ClassRecord record, string name) =>
        Raw(record, name) as ClassRecord
        ?? throw new SerializationException($"Member '{name}' of {record.TypeName.FullName} is not an object.");

    private static object? Raw(ClassRecord record, string name)
    {
        if (!record.HasMember(name))
            throw new SerializationException($"{record.TypeName.FullName} has no member '{name}'.");
        return record.GetRawValue(name);
    }
}
