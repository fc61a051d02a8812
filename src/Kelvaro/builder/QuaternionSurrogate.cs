using System.Formats.Nrbf;
using System.Numerics;

namespace Kelvaro.Builder;

/// <summary>Streams a rotation as the singles "x", "y", "z", "w".</summary>
internal static class QuaternionSurrogate
{
    public const string TypeName = "System.Numerics.Quaternion";

    /// <summary>The member names and types of the class record, in stream order.</summary>
    public static readonly NrbfRecordWriter.MemberType[] Members = NrbfRecordWriter.MemberType.Singles("x", "y", "z", "w");

    public static void GetObjectData(Quaternion value, NrbfRecordWriter writer)
    {
        writer.Single(value.X);
        writer.Single(value.Y);
        writer.Single(value.Z);
        writer.Single(value.W);
    }

    public static Quaternion SetObjectData(ClassRecord record) => new(
        RecordMembers.ReadSingle(record, "x"),
        RecordMembers.ReadSingle(record, "y"),
        RecordMembers.ReadSingle(record, "z"),
        RecordMembers.ReadSingle(record, "w"));
}
