using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.Vehicle;

/// <summary>
/// Draws a vehicle's small solid parts (wheels, weapons, the turret, small body chunks) as one mesh a layer that
/// follows them, instead of a draw each: in its first frame it hands them to a <see cref="DynamicBatchRenderer"/>
/// on a "Parts" object under the vehicle. Parts
/// already drawn merged (track links) and pooled effects, which switch their own renderers, are left to themselves.
/// </summary>
public sealed class VehiclePartsBatch : MonoBehaviour
{
    public const string PartsName = "Parts";

    /// <summary>Parts with more vertices than this are drawn on their own.</summary>
    public const int MaxPartVertices = 2048;

    protected override void Start()
    {
        foreach (var layer in GetComponentsInChildren<MeshRenderer>().Where(Fits).GroupBy(r => r.GameObject.Layer))
        {
            var parts = new GameObject(PartsName) { Layer = layer.Key };
            parts.Transform.SetParent(Transform, worldPositionStays: false);
            parts.AddComponent<DynamicBatchRenderer>().Take(layer);
        }
    }

    private static bool Fits(MeshRenderer renderer) =>
        renderer.Enabled
        && renderer.GetComponent<MeshFilter>()?.SharedMesh is { VertexCount: > 0 and <= MaxPartVertices }
        && renderer.SharedMaterials.All(m => m is null || !m.IsTransparent)
        && renderer.GetComponentInParent<PooledObject>() is null;
}
