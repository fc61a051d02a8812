/*
 * Pins the geometry and the drawing side effects of the builder's line helpers. The pure geometry
 * tests compare the edge and axis lists from DrawUtil with hand-computed corners. The drawing
 * tests need a running engine: each starts a headless host, installs a recording render backend,
 * attaches a probe component that draws from an engine callback, and steps the host so that the
 * callback runs. The assertions then read what the recorder captured, so a probe has to be
 * attached and filled in before the step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Rendering;
using Engine.UI;
using Kelvaro.Builder;

namespace Kelvaro.Tests.Builder;

public class DrawUtilTests
{
    /// <summary>
    /// The size is the full extent, so corners lie half of it from the centre: (1, 2, 3) at the
    /// origin gives x ±0.5, y ±1 and z ±1.5. Edges are checked by index and direction because the
    /// list order is part of what is pinned.
    /// </summary>
    [Fact]
    public void ABoxHasTwelveEdgesInTheBuildersOrder()
    {
        var edges = DrawUtil.GetDrawWireCubePoints(Vector3.Zero, new Vector3(1, 2, 3));
        Assert.Equal(12, edges.Count);
        Assert.Equal((new Vector3(-0.5f, -1, 1.5f), new Vector3(0.5f, -1, 1.5f)), (edges[0]._1, edges[0]._2));
        Assert.Equal((new Vector3(0.5f, 1, -1.5f), new Vector3(0.5f, 1, 1.5f)), (edges[11]._1, edges[11]._2));
        // The front face's four edges, then the back face's, then the four that join them.
        Assert.All(edges.Take(4), e => Assert.True(e._1.Z == 1.5f && e._2.Z == 1.5f));
        Assert.All(edges.Skip(4).Take(4), e => Assert.True(e._1.Z == -1.5f && e._2.Z == -1.5f));
        Assert.All(edges.Skip(8), e => Assert.True(e._1.Z == -1.5f && e._2.Z == 1.5f && e._1.X == e._2.X && e._1.Y == e._2.Y));
    }

    /// <summary>
    /// An off-origin centre and unequal sizes make a swapped axis or a dropped offset show up. The
    /// flat list holds edge i at points 2i and 2i + 1, so edge 11 ends at index 23.
    /// </summary>
    [Fact]
    public void TheColouredAndFlattenedFormsFollowTheSameEdges()
    {
        var p = new Vector3(3, -1, 2);
        var s = new Vector3(0.5f, 1, 2);
        var edges = DrawUtil.GetDrawWireCubePoints(p, s);
        var coloured = DrawUtil.GetDrawWireCubePoints(p, s, Color.Cyan);
        var points = DrawUtil.GetDrawWireCubePointsList(p, s);
        Assert.Equal(24, points.Count);
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal((edges[i]._1, edges[i]._2, Color.Cyan), (coloured[i]._1, coloured[i]._2, coloured[i]._3));
            Assert.Equal((edges[i]._1, edges[i]._2), (points[2 * i], points[2 * i + 1]));
        }
        // A zero size still yields points, but they collapse onto the centre.
        Assert.All(DrawUtil.GetDrawWireCubePointsList(p, Vector3.Zero), point => Assert.Equal(p, point));
    }

    [Fact]
    public void ANegativeSizeGivesTheSameBoxWithItsFacesSwapped()
    {
        var positive = DrawUtil.GetDrawWireCubePoints(Vector3.One, new Vector3(2, 4, 6));
        // Negating Y swaps bottom and top: edge 0 starts at y = 1 - 2 = -1 for the positive size
        // and at y = 1 + 2 = 3 for this one.
        var negative = DrawUtil.GetDrawWireCubePoints(Vector3.One, new Vector3(2, -4, 6));
        // Puts the lower end first by Y, then X, then Z, so an edge and its reverse become the
        // same pair; the set then ignores list order too. Without this the swapped box would
        // compare as different.
        static HashSet<(Vector3, Vector3)> Undirected(IEnumerable<Kelvaro.Foundation.Tuple<Vector3, Vector3>> edges) =>
            edges.Select(e => e._1.Y < e._2.Y || (e._1.Y == e._2.Y && (e._1.X < e._2.X || (e._1.X == e._2.X && e._1.Z <= e._2.Z)))
                ? (e._1, e._2) : (e._2, e._1)).ToHashSet();
        Assert.Equal(Undirected(positive), Undirected(negative));
        Assert.NotEqual(positive[0]._1, negative[0]._1);
    }

    [Fact]
    public void AxisSegmentsCrossThePointAlongXThenYThenZ()
    {
        var p = new Vector3(1, 2, 3);
        var s = new Vector3(2, 4, 6);
        // Each segment reaches half the size to either side of the point: along x it runs from 1 -
        // 1 = 0 to 1 + 1 = 2 while y and z stay at 2 and 3.
        var axes = DrawUtil.GetXYZAxisPoints(p, s);
        Assert.Equal(
        [
            (new Vector3(0, 2, 3), new Vector3(2, 2, 3)),
            (new Vector3(1, 0, 3), new Vector3(1, 4, 3)),
            (new Vector3(1, 2, 0), new Vector3(1, 2, 6)),
        ], axes.Select(a => (a._1, a._2)));
        Assert.Equal(axes[0], Assert.Single(DrawUtil.GetXAxisPoints(p, s)));
        Assert.Equal(axes[1], Assert.Single(DrawUtil.GetYAxisPoints(p, s)));
        Assert.Equal(axes[2], Assert.Single(DrawUtil.GetZAxisPoints(p, s)));
    }

    /// <summary>Draws one screen line during the GUI pass and checks the GUI state is restored.</summary>
    private sealed class LineProbe : MonoBehaviour
    {
        public Vector2 From, To;
        public float Width = 1;
        public bool StateKept;

        protected override void OnGUI()
        {
            // Green differs from the magenta passed to DrawLine, so a tint left behind by the call
            // fails the comparison below.
            GUI.Color = Color.Green;
            var matrix = GUI.Matrix;
            DrawUtil.DrawLine(From, To, Color.Magenta, Width);
            StateKept = GUI.Color == Color.Green && GUI.Matrix == matrix;
        }
    }

    /// <summary>
    /// Fractions are dropped toward zero, not floored: -3.9 becomes -3 and 8.99 becomes 8. The last
    /// case has zero length and must still produce one quad of full width.
    /// </summary>
    [Theory]
    [InlineData(10.7f, 5.2f, 20.9f, 5.9f, 10f, 5f, 20f, 5f)]
    [InlineData(-3.9f, 4.5f, -3.2f, 8.99f, -3f, 4f, -3f, 8f)]
    [InlineData(7f, 7f, 7f, 7f, 7f, 7f, 7f, 7f)]
    public void AScreenLineRunsBetweenItsEndsCutToWholePixels(float ax, float ay, float bx, float by, float x0, float y0, float x1, float y1)
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        var probe = new GameObject("probe").AddComponent<LineProbe>();
        probe.From = new Vector2(ax, ay);
        probe.To = new Vector2(bx, by);
        probe.Width = 3;

        host.Step();

        var quad = Assert.Single(recorder.Quads);
        Assert.Equal(Color.Magenta, quad.Tint);
        // Corners top-left, top-right, ...: the long side runs from the start to the end.
        Assert.True(Vector2.Distance(new Vector2(x0, y0), quad.Corners[0]) < 1e-3f, $"starts at {quad.Corners[0]}");
        Assert.True(Vector2.Distance(new Vector2(x1, y1), quad.Corners[1]) < 1e-3f, $"ends at {quad.Corners[1]}");
        // Corner 3 is the other end of the short side at the start, so this distance is the line
        // width. Corner 0 lies on the start point itself, which puts the quad to one side of the
        // line rather than centred on it.
        Assert.Equal(3f, Vector2.Distance(quad.Corners[0], quad.Corners[3]), 3);
        Assert.True(probe.StateKept);
    }

    /// <summary>Draws the builder's world lines after the camera it sits on has rendered.</summary>
    private sealed class OverlayProbe : MonoBehaviour
    {
        /// <summary>
        /// Gives five draws in call order: one for the point list, three for the axes and one for
        /// the cube. The test picks them by index, so reordering these calls breaks it.
        /// </summary>
        protected override void OnPostRender()
        {
            GLUtil.Draw([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Color.Red);
            GLUtil.DrawXYZAxis(Vector3.Zero, new Vector3(2, 2, 2));
            GLUtil.DrawWireCube(Vector3.Zero, Vector3.One, Color.White);
        }
    }

    [Fact]
    public void WorldLinesUseOneBlendedLineMaterialAndDrawInPairs()
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.GameObject.AddComponent<OverlayProbe>();

        host.Step();

        var draws = recorder.Immediate;
        Assert.Equal(5, draws.Count);
        Assert.All(draws, d => Assert.Equal(GL.LINES, d.Primitive));
        var material = draws[0].Material;
        Assert.All(draws, d => Assert.Same(material, d.Material));
        Assert.Equal("Hidden/Internal-Colored", material.Shader.Name);
        Assert.Equal((5, 10, 0, 0), (material.GetInt("_SrcBlend"), material.GetInt("_DstBlend"), material.GetInt("_Cull"), material.GetInt("_ZWrite")));

        // Three points: one line, the odd last point draws nothing.
        Assert.Equal([Vector3.Zero, Vector3.UnitX], draws[0].Vertices.Select(v => v.Position));
        // Draws 1 to 3 are the x, y and z axes in red, green and blue at quarter opacity; the
        // first vertex speaks for its draw.
        Assert.Equal(
        [
            new Color(1, 0, 0, 0.25f),
            new Color(0, 1, 0, 0.25f),
            new Color(0, 0, 1, 0.25f),
        ], draws.Skip(1).Take(3).Select(d => d.Vertices[0].Color));
        // The whole cube goes out in one draw: 12 edges with 2 ends each.
        Assert.Equal(24, draws[4].Vertices.Count);

        // A second frame must reuse the same material object rather than create another. Reading
        // the last entry works whether or not the recorder keeps earlier frames.
        host.Step();
        Assert.Same(material, recorder.Immediate[^1].Material);
    }
}
