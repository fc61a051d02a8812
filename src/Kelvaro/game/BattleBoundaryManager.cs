using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Foundation;

namespace Kelvaro.Game;

/// <summary>
/// The lines along the edges of a battle field: each boundary object carries a line renderer (and may carry a
/// wall mesh, hidden once the field starts so the edge shows only as its line). The line runs along the
/// boundary's own z axis from <see cref="firstPos"/> to <see cref="lastPos"/>.
/// </summary>
public class BattleBoundaryManager : MonoBehaviour
{
    /// <summary>Spacing of the line points along a boundary laid over the ground.</summary>
    public const float LINE_POS_INTERVAL_DISTANCE = 1.0f;

    public List<Transform> boundaries = new();

    /// <summary>The ends of a boundary's line, in the boundary's own coordinates.</summary>
    public Vector3 firstPos = new(1f, 0.05f, -500f);
    public Vector3 lastPos = new(1f, 0.05f, 500f);

    protected override void Start()
    {
        foreach (var boundary in boundaries)
        {
            if (boundary.IsAlive() && boundary.GetComponent<MeshRenderer>() is { } wall) wall.Enabled = false;
        }
    }

    public void UpdateBoundariesHeight()
    {
        foreach (var boundary in boundaries) UpdateBoundaryHeightAtTerrain(boundary);
    }

    public void ResetBoundaries()
    {
        foreach (var boundary in boundaries) ResetBoundary(boundary);
    }

    /// <summary>Lays the boundary's line over the ground, one point per metre from the first to the last point.</summary>
    public void UpdateBoundaryHeightAtTerrain(Transform boundary)
    {
        if (boundary.GetComponent<LineRenderer>() is not { } line || lastPos.Z <= 0f) return;
        var points = new List<Vector3>();
        for (int i = 0; ; i++)
        {
            float z = firstPos.Z + i * LINE_POS_INTERVAL_DISTANCE;
            Vector3 p = boundary.TransformPoint(new Vector3(firstPos.X, firstPos.Y, z));
            float h = PhysicsUtil.GetHeightByRaycastHit(p);
            points.Add(new Vector3(firstPos.X, h + firstPos.Y, z));
            if (z >= lastPos.Z) break;
        }
        line.PositionCount = points.Count;
        line.SetPositions(points.ToArray());
    }

    public void ResetBoundary(Transform boundary)
    {
        if (boundary.GetComponent<LineRenderer>() is not { } line) return;
        line.PositionCount = 2;
        line.SetPositions([firstPos, lastPos]);
    }
}
