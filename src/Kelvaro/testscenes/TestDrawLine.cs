using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;

namespace Kelvaro.TestScenes;

/// <summary>Draws the edges of a unit box at the origin in yellow after its camera renders.</summary>
public sealed class TestDrawLine : MonoBehaviour
{
    private static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    private List<Vector3> points = [];

    public IReadOnlyList<Vector3> Points => points;

    protected override void Start() => points = DrawUtil.GetDrawWireCubePointsList(Vector3.Zero, Vector3.One);

    protected override void OnPostRender() => GLUtil.Draw(points, Yellow);
}
