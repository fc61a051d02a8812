using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.Builder;

/// <summary>
/// One vertex-painted copy of a block mesh per colour, shared by every block painted that colour, so a
/// craft holds a mesh per block kind and colour rather than one per block. Painting a block again
/// takes the copy of the new colour made from the same unpainted mesh; nothing edits a copy in place.
/// </summary>
internal static class PaintedMeshes
{
    private static readonly ConditionalWeakTable<Mesh, Dictionary<Color32, Mesh>> copies = new();
    private static readonly ConditionalWeakTable<Mesh, Mesh> sources = new();

    /// <summary>The mesh of <paramref name="mesh"/>'s unpainted source with every vertex in <paramref name="paint"/>.</summary>
    public static Mesh Get(Mesh mesh, Color32 paint)
    {
        var source = sources.TryGetValue(mesh, out var unpainted) ? unpainted : mesh;
        var byColour = copies.GetOrCreateValue(source);
        if (byColour.TryGetValue(paint, out var painted)) return painted;
        painted = source.Copy(source.Name + " Painted");
        var colors = new Color32[painted.VertexCount];
        Array.Fill(colors, paint);
        painted.Colors32 = colors;
        byColour.Add(paint, painted);
        sources.Add(painted, source);
        return painted;
    }
}
