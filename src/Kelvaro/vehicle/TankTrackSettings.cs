using System.Numerics;
using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.Vehicle;

/// <summary>
/// On every track wheel and roller model: the axle point and the track's thickness, from which the points
/// around the wheel that a track's path runs through are made, and the path nodes laid on this wheel.
/// </summary>
public class TankTrackSettings : MonoBehaviour
{
    public enum NodePart
    {
        FRONT = 0,
        BACK = 1,
        UP = 2,
        BOTTOM = 3,
    }

    // Angles about the axle from the top towards the front (+z).
    public const int UpDegree = 0;
    public const int FrontDegree = 90;
    public const int BottomDegree = 180;
    public const int BackDegree = 270;
    public const int UnitDegree = 30;

    /// <summary>The axle point; without it the middle of the model's bounds serves.</summary>
    public Transform? PivotTransform;

    /// <summary>The track nodes laid on this wheel; the road wheel's collider moves them with its suspension.</summary>
    public List<Transform> Nodes = [];

    /// <summary>The track's thickness between the wheel's rim and the path through the links' middle.</summary>
    public float trackSize;

    public int GetDegreeByPart(NodePart part) => part switch
    {
        NodePart.FRONT => FrontDegree,
        NodePart.BACK => BackDegree,
        NodePart.UP => UpDegree,
        NodePart.BOTTOM => BottomDegree,
        _ => 0,
    };

    /// <summary>
    /// World points on the circle about the axle in the y-z plane, at half the model's height plus the track's
    /// thickness, every 30 degrees from startPart to endPart; with <paramref name="round"/> and one part for
    /// both ends, the full circle from that part.
    /// </summary>
    public List<Vector3> GetNodePointsByPart(NodePart startPart, NodePart endPart, bool round)
    {
        var box = MeshUtil.GetBounds(GameObject);
        float r = trackSize + 0.5f * box.size.Y;
        var pivot = PivotTransform.IsAlive() ? PivotTransform.Position : box.center;
        int c = GetDegreeByPart(startPart);
        int d = GetDegreeByPart(endPart);
        if (c == d && round) d = c - 1 < 0 ? c + 359 : c - 1;
        if (c > d) c -= 360;
        var points = new List<Vector3>();
        var top = new Vector3(pivot.X, pivot.Y + r, pivot.Z);
        for (; c <= d; c += UnitDegree)
            points.Add(MathUtil.RotatePointAroundPivot(top, pivot, new Vector3(c, 0f, 0f)));
        return points;
    }

    /// <summary>The full circle from the top, 12 points.</summary>
    public List<Vector3> GetNodePoints() => GetNodePointsByPart(NodePart.UP, NodePart.UP, true);

    /// <summary>From the top around the front to the bottom, 7 points.</summary>
    public List<Vector3> GetFrontNodePoints() => GetNodePointsByPart(NodePart.UP, NodePart.BOTTOM, true);

    /// <summary>From the bottom around the back to the top, 7 points.</summary>
    public List<Vector3> GetRearNodePoints() => GetNodePointsByPart(NodePart.BOTTOM, NodePart.UP, true);

    public List<Vector3> GetUpNodePoints() => GetNodePointsByPart(NodePart.UP, NodePart.UP, false);

    public List<Vector3> GetBottomNodePoints() => GetNodePointsByPart(NodePart.BOTTOM, NodePart.BOTTOM, false);

    /// <summary>Removes the node objects laid on this wheel at the end of the frame and forgets them.</summary>
    public void CleanupNodes()
    {
        foreach (var node in Nodes)
            if (node.IsAlive()) Destroy(node.GameObject);
        Nodes.Clear();
    }
}
