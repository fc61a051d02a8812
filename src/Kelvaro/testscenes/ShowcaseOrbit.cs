using System.Numerics;
using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>Moves its object round a horizontal circle, so its trail has something to follow.</summary>
public sealed class ShowcaseOrbit : MonoBehaviour
{
    public Vector3 Centre { get; set; }

    public float Radius { get; set; } = 3f;

    /// <summary>Turns per second.</summary>
    public float Rate { get; set; } = 0.35f;

    protected override void Update()
    {
        float angle = Time.SinceStart * Rate * 2 * MathF.PI;
        Transform.Position = Centre + new Vector3(MathF.Cos(angle) * Radius, 0.4f * MathF.Sin(angle * 2), MathF.Sin(angle) * Radius);
    }
}
