using System.Numerics;
using Engine.Core;

namespace Kelvaro.Vehicle;

public partial class TrackAssembler
{
    /// <summary>One point of a track's path and the wheel block it belongs to; its scene object follows that wheel.</summary>
    public class TrackNode
    {
        public Vector3 Point;
        public Transform? Owner;
        public GameObject? nodeObject;

        public TrackNode()
        {
        }

        public TrackNode(Vector3 point, Transform owner)
        {
            Point = point;
            Owner = owner;
        }

        /// <summary>
        /// The node's "Node" object at its point under its wheel block, made on first request; with
        /// <paramref name="addToNodes"/> it is also listed on the wheel's track values, so the road wheel's
        /// suspension moves it.
        /// </summary>
        public GameObject GenerateTrackNode(bool addToNodes)
        {
            if (nodeObject.IsAlive()) return nodeObject;
            var node = new GameObject("Node");
            node.Transform.Position = Point;
            if (Owner is not null)
            {
                node.Transform.SetParent(Owner, worldPositionStays: true);
                if (addToNodes) TrackGroup.Settings(Owner).Nodes.Add(node.Transform);
            }
            nodeObject = node;
            return node;
        }

        /// <summary>Removes the node's object at the end of the frame and forgets it.</summary>
        public void CleanupNode()
        {
            if (nodeObject is null) return;
            if (nodeObject.IsAlive()) EngineObject.Destroy(nodeObject);
            nodeObject = null;
        }
    }
}
