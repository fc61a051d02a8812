using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;

namespace Kelvaro.Vehicle;

public partial class TrackAssembler
{
    /// <summary>
    /// One track: the sprocket it is built on, its idler and the road wheels, rollers and suspensions nearest to
    /// it across, with the distance tests that decide which of them run the track, and the closed path laid
    /// round the wheels that pass.
    /// </summary>
    public class TrackGroup
    {
        // World units; the wheel tests and the path rules use a quarter unit, one block cell edge, as "close".
        public const float MAX_DISTANCE_X = 0.25f;
        public const float MAX_DISTANCE_Y = 1.0f;
        public const float MAX_DISTANCE_RADIUS_Y = 0.25f;
        public const float MAX_DISTANCE_Z = 7.5f;
        public const float MIN_DISTANCE_Z = 1.0f;
        public const float MIN_DISTANCE_RADIUS_Z = 0.25f;

        /// <summary>The side reference of <see cref="IsRight"/>: the craft's centre line.</summary>
        public static readonly Vector3 Center = Vector3.Zero;

        private Transform? sprocketWheel;
        private Transform? idlerWheel;

        public List<Transform> RoadWheels = [];
        public List<Transform> Rollers = [];
        public List<Transform> Suspensions = [];

        public Transform? SprocketWheel
        {
            get => sprocketWheel;
            set => sprocketWheel = value;
        }

        /// <summary>Takes only a valid idler; over one already set, only one farther from the sprocket.</summary>
        public Transform? IdlerWheel
        {
            get => idlerWheel;
            set
            {
                if (value is null || !IsValidIdlerWheel(value)) return;
                if (idlerWheel is not null)
                {
                    var s = sprocketWheel!.Position;
                    if (!(Vector3.Distance(idlerWheel.Position, s) < Vector3.Distance(value.Position, s))) return;
                }
                idlerWheel = value;
            }
        }

        /// <summary>The sprocket is the front wheel: the idler lies no farther forward than it.</summary>
        public bool IsFrontWheelDrive =>
            sprocketWheel is not null && idlerWheel is not null && idlerWheel.Position.Z <= sprocketWheel.Position.Z;

        public Transform? FrontWheel => IsFrontWheelDrive ? sprocketWheel : idlerWheel;

        public Transform? RearWheel => IsFrontWheelDrive ? idlerWheel : sprocketWheel;

        /// <summary>A sprocket at the centre line counts as right.</summary>
        public bool IsRight => sprocketWheel is null || sprocketWheel.Position.X >= Center.X;

        public bool IsValid => sprocketWheel is not null && idlerWheel is not null && RoadWheels.Exists(IsValidRoadWheel);

        public List<Transform> ValidRoadWheels => sprocketWheel is null || idlerWheel is null ? [] : RoadWheels.FindAll(IsValidRoadWheel);

        public List<Transform> ValidRollers => sprocketWheel is null || idlerWheel is null ? [] : Rollers.FindAll(IsValidRoller);

        public bool IsValidIdlerWheel(Transform target)
        {
            if (sprocketWheel is null) return false;
            var s = sprocketWheel.Position;
            var t = target.Position;
            float dz = MathF.Abs(s.Z - t.Z);
            return MathF.Abs(s.X - t.X) <= MAX_DISTANCE_X && MathF.Abs(s.Y - t.Y) <= MAX_DISTANCE_Y
                && dz >= MIN_DISTANCE_Z && dz <= MAX_DISTANCE_Z;
        }

        /// <summary>In line with the sprocket, no higher than it, and a cell or more inside the front and rear wheels.</summary>
        public bool IsValidRoadWheel(Transform target) => IsBetweenTheEnds(target, below: true);

        /// <summary>As a road wheel, but no lower than the sprocket.</summary>
        public bool IsValidRoller(Transform target) => IsBetweenTheEnds(target, below: false);

        private bool IsBetweenTheEnds(Transform target, bool below)
        {
            if (sprocketWheel is null || idlerWheel is null) return false;
            var s = sprocketWheel.Position;
            var t = target.Position;
            return MathF.Abs(s.X - t.X) <= MAX_DISTANCE_X
                && (below ? t.Y <= s.Y : t.Y >= s.Y)
                && FrontWheel!.Position.Z >= t.Z + MIN_DISTANCE_RADIUS_Z
                && RearWheel!.Position.Z <= t.Z - MIN_DISTANCE_RADIUS_Z
                && MathF.Abs(s.Y - t.Y) <= MAX_DISTANCE_Y;
        }

        /// <summary>
        /// The closed path of the track, in one plane through the sprocket: from the top of the front wheel down
        /// round its front, back along the bottoms of the road wheels, up round the rear wheel and forward along
        /// the tops of the rollers (or, without rollers, of the road wheels). Empty for a group that is not valid.
        /// </summary>
        public List<TrackNode> TrackNodes
        {
            get
            {
                var path = new List<TrackNode>();
                if (!IsValid) return path;
                var front = FrontWheel!;
                var rear = RearWheel!;
                float px = Settings(sprocketWheel!).GetUpNodePoints()[0].X;

                foreach (var p in Settings(front).GetFrontNodePoints()) path.Add(new TrackNode(new Vector3(px, p.Y, p.Z), front));

                // OrderByDescending is a stable sort: road wheels at one z keep their order.
                var roadWheels = ValidRoadWheels.OrderByDescending(w => w.Position.Z).ToList();
                var bottoms = roadWheels.ConvertAll(w => Settings(w).GetBottomNodePoints()[0]);
                float lowest = path[^1].Point.Y;
                foreach (var p in bottoms) lowest = MathF.Min(lowest, p.Y);
                for (int i = 0; i < roadWheels.Count; i++)
                {
                    var p = bottoms[i];
                    var last = path[^1].Point;
                    if (path.Exists(n => MathF.Abs(p.Z - n.Point.Z) <= MIN_DISTANCE_RADIUS_Z && n.Point.Y <= p.Y)) continue;
                    float y = MathF.Abs(last.Y - p.Y) > MAX_DISTANCE_RADIUS_Y ? lowest : p.Y + (lowest - p.Y) * 0.5f;
                    path.Add(new TrackNode(new Vector3(px, y, p.Z), roadWheels[i]));
                }

                foreach (var p in Settings(rear).GetRearNodePoints()) path.Add(new TrackNode(new Vector3(px, p.Y, p.Z), rear));

                float mid = path[0].Point.Y + (path[^1].Point.Y - path[0].Point.Y) * 0.5f;
                var top = TopRun(ValidRollers, px, mid);
                if (top.Count == 0) top = TopRun(roadWheels, px, mid);
                path.AddRange(top.OrderBy(n => n.Point.Z));
                return path;
            }
        }

        // Tops nearer than a cell to one already taken, and no higher than it, are passed over.
        private static List<TrackNode> TopRun(List<Transform> wheels, float px, float mid)
        {
            var top = new List<TrackNode>();
            foreach (var wheel in wheels)
            {
                var p = Settings(wheel).GetUpNodePoints()[0];
                if (top.Exists(n => MathF.Abs(p.Z - n.Point.Z) <= MIN_DISTANCE_RADIUS_Z && n.Point.Y >= p.Y)) continue;
                float y = p.Y <= mid ? mid : mid + (p.Y - mid) * 0.5f;
                top.Add(new TrackNode(new Vector3(px, y, p.Z), wheel));
            }
            return top;
        }

        /// <summary>The track values on a track block's model; the catalogue gives every track wheel and roller one.</summary>
        internal static TankTrackSettings Settings(Transform trackBlock) =>
            trackBlock.GetComponent<Block>()?.model?.GetComponent<TankTrackSettings>()
            ?? throw new InvalidOperationException($"The track part {trackBlock.Name} carries no track values on its model.");
    }
}
