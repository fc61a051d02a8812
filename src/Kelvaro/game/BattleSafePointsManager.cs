using System.Numerics;
using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.Game;

/// <summary>
/// The free spots of a battle field: the positions of this object's direct children. A spot is taken while a
/// vehicle found by <see cref="FindGameTransforms"/> stands within <see cref="OccupiedRadius"/> of it.
/// </summary>
public class BattleSafePointsManager : MonoInstance<BattleSafePointsManager>
{
    /// <summary>A vehicle nearer than this to a point occupies it.</summary>
    public const float OccupiedRadius = 10f;

    /// <summary>The vehicles that occupy points, as the last <see cref="FindGameTransforms"/> found them.</summary>
    public List<Transform> transforms = new();

    // The designer's spacing figures; nothing reads them.
    public int intervalDistance = 40;
    public Vector3 firstPos = new(-400f, 0f, -400f);
    public Vector3 lastPos = new(400f, 0f, 400f);

    /// <summary>Every player vehicle, then every enemy vehicle, of the scene.</summary>
    public void FindGameTransforms()
    {
        transforms.Clear();
        foreach (var go in GameObject.FindGameObjectsWithTag("Player")) transforms.Add(go.Transform);
        foreach (var go in GameObject.FindGameObjectsWithTag("Enemy")) transforms.Add(go.Transform);
    }

    public List<Vector3> GetAllPoints()
    {
        var points = new List<Vector3>(Transform.ChildCount);
        for (int i = 0; i < Transform.ChildCount; i++) points.Add(Transform.GetChild(i).Position);
        return points;
    }

    /// <summary>
    /// The nearest point to the target that no other tracked vehicle occupies (equal distances in child order);
    /// the origin when every point is taken or there are none.
    /// </summary>
    public Vector3 GetNearestVacantSafePoint(Transform target)
    {
        Vector3 from = target.Position;
        // OrderBy is a stable sort, so equally near points keep their child order.
        foreach (var point in GetAllPoints().OrderBy(p => Vector3.Distance(p, from)))
        {
            if (IsVacant(point, target)) return point;
        }
        return Vector3.Zero;
    }

    private bool IsVacant(Vector3 point, Transform target)
    {
        foreach (var vehicle in transforms)
        {
            if (vehicle == target || !vehicle.IsAlive()) continue;
            if (Vector3.Distance(vehicle.Position, point) < OccupiedRadius) return false;
        }
        return true;
    }
}
