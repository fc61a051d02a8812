/*
 * Builds single shapes with BlockMeshData and checks the raw geometry: index ranges, winding,
 * normals, colours and extents. Make maps a shape name to the matching Add call, so one theory can
 * run over several shapes, while the wheel has its own test because it takes two colours and a
 * tread count. No engine host is started, since the mesh data is read straight from its lists.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;

namespace Kelvaro.Tests.Builder;

public class BlockMeshDataTests
{
    private static readonly Color Paint = new(0.2f, 0.4f, 0.6f, 1f);

    public static TheoryData<string> Shapes => new() { "box", "wedge", "corner", "cylinder" };

    private static BlockMeshData Make(string shape, Vector3 center, Vector3 size, Quaternion rotation)
    {
        var mesh = new BlockMeshData();
        // A name without a case here yields an empty mesh, over which the per-element checks pass
        // without testing anything, so a new entry in Shapes needs its case too.
        switch (shape)
        {
            case "box": mesh.AddBox(center, size, rotation, Paint); break;
            case "wedge": mesh.AddWedge(center, size, rotation, Paint); break;
            case "corner": mesh.AddCorner(center, size, rotation, Paint); break;
            case "cylinder": mesh.AddCylinder(center, size, rotation, Paint); break;
        }
        return mesh;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ConvexShapesFaceOutwardWithUnitNormalsAndOneColourPerVertex(string shape)
    {
        // Off the origin, unequal in size and turned about three axes, so a mistake in applying
        // centre, size or rotation can't cancel out.
        var center = new Vector3(1f, 2f, 3f);
        var mesh = Make(shape, center, new Vector3(0.5f, 0.25f, 0.75f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));

        Assert.Equal(mesh.Vertices.Count, mesh.Normals.Count);
        Assert.Equal(mesh.Vertices.Count, mesh.Colors.Count);
        Assert.All(mesh.Colors, c => Assert.Equal(Paint, c));
        Assert.Equal(0, mesh.Triangles.Count % 3);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.Vertices.Count - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));

        // The centroid of the corners is inside a convex shape, so every face looks away from it.
        var inside = mesh.Vertices.Aggregate(Vector3.Zero, (s, v) => s + v) / mesh.Vertices.Count;
        for (int t = 0; t < mesh.Triangles.Count; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            // The order of the corners decides the direction: (0,0,0), (1,0,0), (0,1,0) gives +z,
            // so corners must run counter-clockwise seen from outside in right-handed axes.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - inside) > 0, $"triangle {t / 3} faces inward");
            // Just the sign is compared, so a smoothed normal may lean away from its flat face by
            // anything under 90 degrees.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Triangles[t + k]]) > 0, $"triangle {t / 3} disagrees with its normals");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("wedge")]
    [InlineData("corner")]
    public void ShapesFillTheirBoxExactly(string shape)
    {
        var size = new Vector3(0.25f, 0.5f, 0.75f);
        var mesh = Make(shape, new Vector3(0.125f, 0f, 0f), size, Quaternion.Identity);

        // Bounds must be centre plus or minus half the size: x runs from 0.125 - 0.125 = 0 to
        // 0.25, y to 0.25 and z to 0.375 either way.
        var min = mesh.Vertices.Aggregate(Vector3.Min);
        var max = mesh.Vertices.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(0f, -0.25f, -0.375f), min);
        Assert.Equal(new Vector3(0.25f, 0.25f, 0.375f), max);
    }

    [Fact]
    public void WedgeSlopesDownTowardsTheFront()
    {
        // In a unit box the slope falls 1 over a depth of 1, so its normal has equal y and z
        // parts, about 0.707 each.
        var mesh = Make("wedge", Vector3.Zero, Vector3.One, Quaternion.Identity);

        // Only the back edge reaches the top; the slope's normal points up and forward.
        Assert.All(mesh.Vertices.Where(v => v.Y > 0), v => Assert.Equal(-0.5f, v.Z));
        Assert.Contains(mesh.Normals, n => Vector3.Distance(n, Vector3.Normalize(new Vector3(0, 1, 1))) < 1e-5f);
    }

    [Fact]
    public void WheelTurnsAboutXWithTreadsOnItsRim()
    {
        var mesh = new BlockMeshData();
        var rim = new Color(0.8f, 0.8f, 0.8f, 1f);
        var tyre = new Color(0.1f, 0.1f, 0.1f, 1f);

        mesh.AddWheel(Vector3.Zero, new Vector3(0.25f, 0.5f, 0.5f), Quaternion.Identity, tyre, rim, treads: 10);

        var min = mesh.Vertices.Aggregate(Vector3.Min);
        var max = mesh.Vertices.Aggregate(Vector3.Max);
        // The radius is half of 0.5. The range leaves room below 0.25 for a rim made of flat
        // segments with no vertex exactly at the top, and a hair above it for rounding.
        Assert.InRange(max.Y, 0.24f, 0.2501f);
        Assert.InRange(max.Z, 0.24f, 0.2501f);
        Assert.Equal(-max.Y, min.Y, 3);
        // The rim stands out a little beyond the tyre's sides.
        Assert.True(max.X > 0.125f && max.X < 0.14f);
        Assert.Contains(rim, mesh.Colors);
        Assert.Equal(0, mesh.Triangles.Count % 3);
    }
}
