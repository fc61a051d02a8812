using System.Globalization;
using System.Numerics;

namespace Engine.Core;

/// <summary>A half line from an origin along a unit direction.</summary>
public struct Ray
{
    public Vector3 origin;
    private Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        dir = Vec3.Normalized(direction);
    }

    /// <summary>Always of unit length (zero stays zero).</summary>
    public Vector3 direction
    {
        readonly get => dir;
        set => dir = Vec3.Normalized(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin + dir * distance;

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"Origin: {origin}, Dir: {dir}");
}
