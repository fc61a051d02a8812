using System.Formats.Nrbf;
using Engine.Core;

namespace Kelvaro.Builder;

/// <summary>Streams a colour as the singles "r", "g", "b", "a".</summary>
internal static class ColorSurrogate
{
    public const string TypeName = "Engine.Core.Color";
    public const string Library = "Engine, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static StreamObject GetObjectData(Color value)
    {
        var data = new StreamObject(TypeName, Library);
        data.AddSingle("r", value.r);
        data.AddSingle("g", value.g);
        data.AddSingle("b", value.b);
        data.AddSingle("a", value.a);
        return data;
    }

    public static Color SetObjectData(ClassRecord record) => new(
        StreamObject.ReadSingle(record, "r"),
        StreamObject.ReadSingle(record, "g"),
        StreamObject.ReadSingle(record, "b"),
        StreamObject.ReadSingle(record, "a"));
}
