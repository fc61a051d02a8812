using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>Vectors as the geometry probes log them: each axis in a number format, in brackets.</summary>
public static class ProbeText
{
    public static string Vector(Vector3 v, string format) =>
        "(" + v.X.ToString(format, CultureInfo.InvariantCulture) + ", " + v.Y.ToString(format, CultureInfo.InvariantCulture)
        + ", " + v.Z.ToString(format, CultureInfo.InvariantCulture) + ")";

    public static string Vector(Vector3Int v) => FormattableString.Invariant($"({v.X}, {v.Y}, {v.Z})");

    /// <summary>The default text of a vector, whatever the machine's culture.</summary>
    public static string Vector(Vector3 v) => v.ToString(null, CultureInfo.InvariantCulture);
}
