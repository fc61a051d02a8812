using System.Formats.Nrbf;
using System.Numerics;

namespace Kelvaro.Builder;

/// <summary>Streams a rotation as the singles "x", "y", "z", "w".</summary>
internal static class QuaternionSurrogate
{
    public const string TypeName = "System.Numerics.Quaternion";

    public static StreamObject GetObjectData(Quaternion value)
    {
        var data = new StreamObject(TypeName, library: null);
        data.AddSingle("x", value.X);
        data.AddSingle("y", value.Y);
        data.AddSingle("z", value.Z);
        data.AddSingle("w", value.W);
        return data;
    }

    public static Quaternion SetObjectData(ClassRecord record) => new(
        StreamObject.ReadSingle(record, "x"),
        StreamObject.ReadSingle(record, "y"),
        StreamObject.ReadSingle(record, "z"),
        StreamObject.ReadSingle(record, "w"));
}
