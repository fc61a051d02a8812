/*
 * Collects the grid's segments once in Awake and draws the same list again after each render of
 * its camera, with the axes and a wire box on top.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using Segment = Kelvaro.Foundation.Tuple<System.Numerics.Vector3, System.Numerics.Vector3>;

namespace Kelvaro.TestScenes;

/// <summary>A world grid and axes drawn as immediate-mode lines after the camera it sits on has rendered.</summary>
public sealed class ShowcaseGrid : MonoBehaviour
{
    private readonly List<Segment> lines = [];

    public int HalfExtent { get; set; } = 10;

    protected override void Awake()
    {
        // Both ends are included: an extent of 10 gives 21 steps and 42 lines. Later changes to
        // HalfExtent do not alter the list.
        for (int i = -HalfExtent; i <= HalfExtent; i++)
        {
            lines.Add(Segment.Of(new Vector3(i, 0, -HalfExtent), new Vector3(i, 0, HalfExtent)));
            lines.Add(Segment.Of(new Vector3(-HalfExtent, 0, i), new Vector3(HalfExtent, 0, i)));
        }
    }

    protected override void OnPostRender()
    {
        GLUtil.DrawLines(lines, new Color(0.1f, 0.15f, 0.25f, 0.6f));
        // Raised by 0.01 to keep the axes off the grid lines through the origin.
        GLUtil.DrawXYZAxis(new Vector3(0, 0.01f, 0), new Vector3(6, 6, 6));
        GLUtil.DrawWireCube(new Vector3(0, 1, 0), new Vector3(7.5f, 2.5f, 2.5f), new Color(1f, 0.92f, 0.16f, 0.75f));
    }
}
