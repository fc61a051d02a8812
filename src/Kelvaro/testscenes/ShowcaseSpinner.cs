using System.Numerics;
using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>Turns its object steadily about an axis (the showcase's cubes).</summary>
public sealed class ShowcaseSpinner : MonoBehaviour
{
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 45f;

    protected override void Update() => Transform.Rotate(Axis, Speed * Time.DeltaTime, Space.World);
}
