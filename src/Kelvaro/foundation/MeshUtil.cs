using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Kelvaro.Foundation;

/// <summary>Merges the meshes of an object tree into one mesh, and measures an object tree.</summary>
public class MeshUtil
{
    /// <summary>
    /// One new mesh, in <paramref name="target"/>'s local space, of every mesh under it (inactive objects
    /// passed over) whose object has an enabled renderer. The vehicle's body collider is made from it.
    /// </summary>
    /// <param name="generateStrips">
    /// Asks for triangle strips. Meshes here hold triangle lists only, and a strip request over sources
    /// without strips gives their triangles, so the result is the same either way.
    /// </param>
    public static Mesh CombineChildren(Transform target, bool generateStrips)
    {
        var filters = target.GetComponentsInChildren<MeshFilter>();
        var toTarget = target.WorldToLocalMatrix;
        var instances = new List<CombineInstance>(filters.Length);
        foreach (var filter in filters)
        {
            var renderer = filter.GetComponent<Renderer>();
            var mesh = filter.SharedMesh;
            if (renderer is null || !renderer.Enabled || mesh is null) continue;
            // Row vectors: a vertex goes to the world first, then into the target's space.
            instances.Add(new CombineInstance(mesh, filter.Transform.LocalToWorldMatrix * toTarget, 0));
        }
        var combined = new Mesh("Combined Mesh");
        combined.CombineMeshes(instances.ToArray(), mergeSubMeshes: true, useMatrices: true);
        return combined;
    }

    /// <summary>
    /// One new mesh, in world space, of every mesh under <paramref name="target"/> (inactive objects passed
    /// over), whether or not its renderer draws. The vehicle's block chunks are made this way.
    /// </summary>
    public static Mesh CombineChildren2(Transform target)
    {
        var filters = target.GetComponentsInChildren<MeshFilter>();
        var combine = new CombineInstance[filters.Length];
        for (int i = 0; i < filters.Length; i++)
            combine[i] = new CombineInstance { Mesh = filters[i].SharedMesh, Transform = filters[i].Transform.LocalToWorldMatrix };
        var combined = new Mesh("Combined Mesh");
        combined.CombineMeshes(combine);
        return combined;
    }

    /// <summary>
    /// The world box around the renderers and colliders of <paramref name="go"/> and its active descendants.
    /// It starts as a point at the object's position, so that position is always inside.
    /// </summary>
    public static Bounds GetBounds(GameObject go)
    {
        var bounds = new Bounds(go.Transform.Position, System.Numerics.Vector3.Zero);
        foreach (var renderer in go.GetComponentsInChildren<Renderer>()) bounds.Encapsulate(renderer.Bounds);
        foreach (var collider in go.GetComponentsInChildren<Collider>()) bounds.Encapsulate(collider.Bounds);
        return bounds;
    }

    public static Bounds GetBounds(Transform transform) => GetBounds(transform.GameObject);
}
