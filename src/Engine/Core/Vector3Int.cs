/*
 * The three-axis counterpart of Vector2Int: an immutable value with operators that work axis by
 * axis and equality supplied by the record struct. It turns into a Vector3 implicitly, but a
 * Vector3 comes back only through a named rounding, so the choice shows at the call.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Core;

/// <summary>A triple of whole numbers (grid units of the build grid).</summary>
public readonly record struct Vector3Int(int X, int Y, int Z)
{
    public static readonly Vector3Int Zero = new(0, 0, 0);
    public static readonly Vector3Int One = new(1, 1, 1);

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3Int operator -(Vector3Int a) => new(-a.X, -a.Y, -a.Z);
    public static Vector3Int operator *(Vector3Int a, int k) => new(a.X * k, a.Y * k, a.Z * k);
    public static Vector3Int operator *(int k, Vector3Int a) => new(a.X * k, a.Y * k, a.Z * k);
    public static Vector3Int operator *(Vector3Int a, Vector3Int b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    /// <summary>
    /// Truncates towards zero on each axis: (-1, 4, 7) / 4 is (0, 1, 1). Cells on both sides of
    /// zero therefore share the quotient 0.
    /// </summary>
    public static Vector3Int operator /(Vector3Int a, int k) => new(a.X / k, a.Y / k, a.Z / k);

    public static implicit operator Vector3(Vector3Int v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Goes down on negative axes too: (-0.5, 0.5, 1.5) gives (-1, 0, 1).
    /// </summary>
    public static Vector3Int FloorToInt(Vector3 v) => new(Mathf.FloorToInt(v.X), Mathf.FloorToInt(v.Y), Mathf.FloorToInt(v.Z));

    /// <summary>Rounds each axis half to even.</summary>
    public static Vector3Int RoundToInt(Vector3 v) => new(Mathf.RoundToInt(v.X), Mathf.RoundToInt(v.Y), Mathf.RoundToInt(v.Z));
    public static Vector3Int CeilToInt(Vector3 v) => new(Mathf.CeilToInt(v.X), Mathf.CeilToInt(v.Y), Mathf.CeilToInt(v.Z));

    /// <summary>
    /// Replaces the record's generated text; the invariant culture keeps the minus sign the same on
    /// every machine.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y}, {Z})");
}
