using System.Formats.Nrbf;
using System.Numerics;

namespace Kelvaro.Builder;

/// <summary>Streams a 3-vector as the singles "x", "y", "z".</summary>
internal static class Vector3Surrogate
{
    public const string TypeName = "System.Numerics.Vector3";

    public static StreamObject GetObjectData(Vector3 value)
    {
        var data = new StreamObject(TypeName, library: null);
        data.AddSingle("x", value.X);
        data.AddSingle("y", value.Y);
        data.AddSingle("z", value.Z);
        return data;
    }

    public static Vector3 SetObjectData(ClassRecord record) => new(
        StreamObject.ReadSingle(record, "x"),
        StreamObject.ReadSingle(record, "y"),
        StreamObject.ReadSingle(record, "z"));
}
