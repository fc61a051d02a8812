using Engine.Core;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>Ready-made objects built at run time.</summary>
public static class Primitives
{
    private static Mesh? cube;

    /// <summary>The unit cube mesh every primitive cube shares; a filter's own copy is made when it is edited.</summary>
    public static Mesh CubeMesh => cube ??= PrimitiveMesh.Cube();

    /// <summary>
    /// A cube of edge 1 at the origin: the shared cube mesh, a renderer with the plain lit material
    /// and a box collider of the same size.
    /// </summary>
    public static GameObject CreateCube(string name = "Cube")
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = CubeMesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = MeshRenderer.FallbackMaterial;
        go.AddComponent<BoxCollider>();
        return go;
    }
}
