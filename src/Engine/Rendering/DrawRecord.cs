using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What a renderer of one mesh adds to any camera's draw list, kept from frame to frame so that an unchanged
/// renderer is drawn without reading its objects again: its mesh, whether it draws (not without a mesh or vertices), material,
/// world matrix and the sphere a camera culls it by. A record stays current while the renderer's world pose
/// has not moved (its transform tells it), nothing drawn was swapped (<see cref="Renderer.DrawChanges"/>)
/// and the mesh is at the same version and bounds.
/// </summary>
internal struct DrawRecord
{
    public Renderer? Renderer;
    public Mesh? Mesh;
    public bool Draws;
    public int MeshVersion;
    public Bounds MeshBounds;
    public int Stamp;
    public Material Material;
    public Matrix4x4 World;
    public Vector3 Centre;
    public float Radius;

    public readonly bool IsCurrentFor(Renderer renderer, int stamp)
    {
        if (!ReferenceEquals(Renderer, renderer) || Stamp != stamp) return false;
        return Mesh is not { } mesh || (mesh.Version == MeshVersion && mesh.Bounds == MeshBounds);
    }

    /// <summary>Adds the mesh to the list if the list's camera sees it, as the renderer's own gathering does.</summary>
    public readonly void AddTo(DrawList list)
    {
        if (!Draws || !list.Culling.SeesSphere(Centre, Radius)) return;
        list.AddMesh(Mesh!, 0, Material, World, Centre);
    }
}
