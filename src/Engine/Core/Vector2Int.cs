/*
 * Immutable integer pair whose operators work on each axis and return a new value; equality by
 * value comes from the record struct. Widening to Vector2 is implicit, while the way back must
 * name its rounding: floor, round or ceiling.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Core;

/// <summary>A pair of whole numbers (grid cells, pixel sizes).</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static readonly Vector2Int Zero = new(0, 0);
    public static readonly Vector2Int One = new(1, 1);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.X, -a.Y);
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.X * k, a.Y * k);
    public static Vector2Int operator *(int k, Vector2Int a) => new(a.X * k, a.Y * k);
    public static Vector2Int operator *(Vector2Int a, Vector2Int b) => new(a.X * b.X, a.Y * b.Y);
    /// <summary>
    /// Integer division truncates towards zero, so (-3, 5) / 2 is (-1, 2), where flooring the exact
    /// quotient would give -2 for X. A zero k throws DivideByZeroException.
    /// </summary>
    public static Vector2Int operator /(Vector2Int a, int k) => new(a.X / k, a.Y / k);

    /// <summary>
    /// A float holds whole numbers exactly only up to 16777216 in size; larger ones may be rounded.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.X, v.Y);

    public static Vector2Int FloorToInt(Vector2 v) => new(Mathf.FloorToInt(v.X), Mathf.FloorToInt(v.Y));
    public static Vector2Int RoundToInt(Vector2 v) => new(Mathf.RoundToInt(v.X), Mathf.RoundToInt(v.Y));
    public static Vector2Int CeilToInt(Vector2 v) => new(Mathf.CeilToInt(v.X), Mathf.CeilToInt(v.Y));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y})");
}
