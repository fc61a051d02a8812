using System.Formats.Nrbf;
using System.Numerics;

namespace Kelvaro.Builder;

/// <summary>Streams a 3-vector as the singles "x", "y", "z".</summary>
internal static class Vector3Surrogate
{
    public const string TypeName = "System.Numerics.Vector3";

    /// <summary>The member names and types of the class record, in stream order.</summary>
    public static readonly NrbfRecordWriter.MemberType[] Members = NrbfRecordWriter.MemberType.Singles("x", "y", "z");

    public static void GetObjectData(Vector3 value, NrbfRecordWriter writer)
    {
        writer.Single(value.X);
        writer.Single(value.Y);
        writer.Single(value.Z);
    }

    public static Vector3 SetObjectData(ClassRecord record) => new(
        RecordMembers.ReadSingle(record, "x"),
        RecordMembers.ReadSingle(record, "y"),
        RecordMembers.ReadSingle(record, "z"));
}
