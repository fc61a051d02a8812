using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Kelvaro.Foundation;

/// <summary>Ground queries by ray.</summary>
public class PhysicsUtil
{
    /// <summary>How far above the point the downward ray starts, so ground a little above the point still counts.</summary>
    private const float RayStartHeight = 100f;

    /// <summary>
    /// The height of the first surface hit by a ray straight down from 100 units above <paramref name="p"/>,
    /// over every layer but "Ignore Raycast"; 0 when nothing is hit (the same as ground at height 0).
    /// </summary>
    public static float GetHeightByRaycastHit(Vector3 p) => GetHeightByRaycastHit(p, Physics.DefaultRaycastLayers);

    /// <summary>The same over the layers of <paramref name="layerMask"/> only.</summary>
    public static float GetHeightByRaycastHit(Vector3 p, int layerMask)
    {
        var hits = new RaycastHit[1];
        Physics.RaycastNonAlloc(p + new Vector3(0, RayStartHeight, 0), Vec3.Down, hits, float.PositiveInfinity, layerMask);
        return hits[0].Point.Y;
    }
}
