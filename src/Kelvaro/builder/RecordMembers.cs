using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Kelvaro.Builder;

/// <summary>
/// Members of a decoded class record taken by name, whatever member order and record kind its
/// writer chose; a missing member or one of another type is a <see cref="SerializationException"/>.
/// </summary>
internal static class RecordMembers
{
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
