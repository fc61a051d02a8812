using System.Formats.Nrbf;
using Engine.Core;

namespace Kelvaro.Builder;

/// <summary>Streams a colour as the singles "r", "g", "b", "a".</summary>
internal static class ColorSurrogate
{
    public const string TypeName = "Engine.Core.Color";
    public const string Library = "Engine, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The member names and types of the class record, in stream order.</summary>
    public static readonly NrbfRecordWriter.MemberType[] Members = NrbfRecordWriter.MemberType.Singles("r", "g", "b", "a");

    public static void GetObjectData(Color value, NrbfRecordWriter writer)
    {
        writer.Single(value.r);
        writer.Single(value.g);
        writer.Single(value.b);
        writer.Single(value.a);
    }

    public static Color SetObjectData(ClassRecord record) => new(
        RecordMembers.ReadSingle(record, "r"),
        RecordMembers.ReadSingle(record, "g"),
        RecordMembers.ReadSingle(record, "b"),
        RecordMembers.ReadSingle(record, "a"));
}
