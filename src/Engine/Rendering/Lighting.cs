using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>The light of the frame: the sun's direction of travel and colour (times intensity), and the ambient light.</summary>
internal readonly record struct Lighting(Vector3 Direction, Color Color, Color Ambient)
{
    /// <summary>No sun: light falls straight down with no strength, so only the ambient light shows.</summary>
    public static Lighting AmbientOnly(Color ambient) => new(-Vector3.UnitY, Color.Black, ambient);
}
