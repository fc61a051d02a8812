using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelvaro.Builder;
using Kelvaro.Foundation;

namespace Kelvaro.Vehicle;

/// <summary>
/// The moving side of one track: each frame it lays a closed spline through the track's node objects, runs
/// the track links along it at the mean rim speed of the track's road wheels and spins the sprocket, idler
/// and rollers to match. The motion is only seen: the vehicle is driven by its wheel colliders.
/// </summary>
public class TankTracksController : MonoBehaviour
{
    /// <summary>A model spun with the track about its axle.</summary>
    public class RotativeWheel
    {
        public Transform? Model;
        public Transform? PivotTransform;
        public float Radius;
    }

    // Below this mean rim speed (world units per second) the links and wheels stand still.
    private const float StandstillSpeed = 0.1f;

    public TrackAssembler.TrackGroup? TrackGroup;

    /// <summary>The colliders of the track's valid road wheels; empty in a preview.</summary>
    public List<WheelCollider> RoadWheelColliders = [];

    private Transform[]? nodes;

    public AnimationCurve3D? trackSpline;

    /// <summary>The link template, for a track on the right or the left.</summary>
    public Transform? trackPrefab;

    /// <summary>Spacing of the links along the spline, world units.</summary>
    public float distance = 0.5f;

    /// <summary>Side of the links' up vector; passed on negated, so 1 turns the links' tops into the loop.</summary>
    public int orient = 1;

    private float velocity = 2.5f;

    /// <summary>The angular velocity the roller and wheel animators follow.</summary>
    public Vector3 MotorAngularVelocity;

    public Transform? sprocketWheelModel;
    public Transform? idlerWheelModel;
    public float sprocketWheelRadius;
    public float idlerWheelRadius;

    public List<RotativeWheel> rotativeWheels = [];

    /// <summary>Number of link instances.</summary>
    public int count = 120;

    public Transform[]? tracks;

    private CarController? controller;
    private Rigidbody? rigidbody;

    /// <summary>The links' offset along the spline; back to 0 whenever it passes one spacing either way.</summary>
    public float step;

    private bool isActive = true;
    public bool isSetup;

    /// <summary>The node objects of the track's path, in path order.</summary>
    public Transform[]? Nodes
    {
        get => nodes;
        set => nodes = value;
    }

    /// <summary>The link speed of the current frame, world units per second.</summary>
    public float Velocity => velocity;

    /// <summary>The vehicle's driving controller; none in a preview.</summary>
    public CarController? Controller
    {
        get => controller;
        set => controller = value;
    }

    public Rigidbody? Rigidbody
    {
        get => rigidbody;
        set => rigidbody = value;
    }

    /// <summary>False for a preview, which lays its links once and then does no work per frame.</summary>
    public bool IsActive
    {
        get => isActive;
        set => isActive = value;
    }

    /// <summary>
    /// Makes the links and finds the wheels to spin; the track assembly calls it once the group, nodes, link
    /// template and road-wheel colliders are in place.
    /// </summary>
    public void Setup()
    {
        var group = TrackGroup ?? throw new InvalidOperationException("A track is set up without its track group.");
        var template = trackPrefab ?? throw new InvalidOperationException("A track is set up without its link template.");
        step = 0f;

        tracks = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            tracks[i] = Instantiate(template);
            // Templates sleep in the template store, where their renderers are not counted: the first link,
            // still at the template's own pose, is measured instead.
            if (i == 0) distance = Mathf.Clamp(MeshUtil.GetBounds(tracks[0]).size.Z * 0.5f, 0.1f, 1f);
            tracks[i].SetParent(Transform, worldPositionStays: false);
        }

        sprocketWheelModel = ModelOf(group.SprocketWheel!);
        idlerWheelModel = ModelOf(group.IdlerWheel!);
        sprocketWheelRadius = HalfHeight(sprocketWheelModel);
        idlerWheelRadius = HalfHeight(idlerWheelModel);

        rotativeWheels.Clear();
        rotativeWheels.Add(Rotative(sprocketWheelModel, sprocketWheelRadius));
        rotativeWheels.Add(Rotative(idlerWheelModel, idlerWheelRadius));
        // Every roller of the group spins, also those that carry no part of the path.
        foreach (var roller in group.Rollers)
        {
            var model = ModelOf(roller);
            rotativeWheels.Add(Rotative(model, HalfHeight(model)));
        }

        trackSpline = new AnimationCurve3D();
        isSetup = true;
    }

    protected override void Update()
    {
        if (!isSetup || !isActive) return;
        // Re-laid every frame: the nodes on the road wheels ride with the suspension and all move with the vehicle.
        if (trackSpline is not null && nodes is not null) trackSpline.CreateSpline(nodes, smooth: true, close: true);
        AnimateTracks();
    }

    /// <summary>Moves the links along the spline by the road wheels' rim speed and turns the wheels as far.</summary>
    public void AnimateTracks()
    {
        float v = AverageLinearVelocity();
        velocity = MathF.Abs(v) < StandstillSpeed ? 0f : v;
        if (trackSpline is not null && tracks is not null)
            trackSpline.MoveSliders(Transform, tracks, distance, velocity, -orient, ref step);

        var axis = (controller.IsAlive() ? controller.Transform : Transform).Right;
        float frameTime = Time.DeltaTime;
        foreach (var wheel in rotativeWheels)
        {
            if (!wheel.Model.IsAlive() || !wheel.PivotTransform.IsAlive() || wheel.Radius <= 0f) continue;
            wheel.Model.RotateAround(wheel.PivotTransform.Position, axis, RotativeWheelAngularVelocity(wheel.Radius, velocity) * frameTime);
        }
    }

    /// <summary>Lays the links of a preview once along the path, at the offset of the set-up, without moving them.</summary>
    public void CreateMock()
    {
        if (!isSetup) return;
        if (nodes is not null) trackSpline!.CreateSpline(nodes, smooth: true, close: true);
        if (tracks is not null) trackSpline!.MoveSliders(Transform, tracks, distance, 0f, -orient, ref step);
    }

    public void CreateSpline()
    {
        if (trackSpline is not null && nodes is not null) trackSpline.CreateSpline(nodes, smooth: true, close: true);
    }

    /// <summary>The mean rim speed of the road-wheel colliders, world units per second.</summary>
    public float AverageLinearVelocity()
    {
        if (RoadWheelColliders.Count == 0) return 0f;
        float sum = 0f;
        foreach (var collider in RoadWheelColliders) sum += MathUtil.RpmToLinearVelocity(collider.Radius, collider.Rpm);
        return sum / RoadWheelColliders.Count;
    }

    /// <summary>The mean turning rate of the road-wheel colliders, radians per second.</summary>
    public float AverageAngularVelocity()
    {
        if (RoadWheelColliders.Count == 0) return 0f;
        float sum = 0f;
        foreach (var collider in RoadWheelColliders) sum += MathUtil.RpmToAngularVelocity(collider.Radius, collider.Rpm);
        return sum / RoadWheelColliders.Count;
    }

    /// <summary>The rim speed of the road wheel turning fastest either way, with its sign.</summary>
    public float MaxLinearVelocity()
    {
        float max = 0f;
        foreach (var collider in RoadWheelColliders)
        {
            float v = MathUtil.RpmToLinearVelocity(collider.Radius, collider.Rpm);
            if (MathF.Abs(v) > MathF.Abs(max)) max = v;
        }
        return max;
    }

    /// <summary>Degrees per second at which a wheel of the radius rolls at the linear speed.</summary>
    public float RotativeWheelAngularVelocity(float radius, float linearVelocity) => linearVelocity * 180f / (radius * MathF.PI);

    public float SprocketWheelAngularVelocity(float linearVelocity) => RotativeWheelAngularVelocity(sprocketWheelRadius, linearVelocity);

    public float IdlerWheelAngularVelocity(float linearVelocity) => RotativeWheelAngularVelocity(idlerWheelRadius, linearVelocity);

    /// <summary>The nodes' world positions; the origin for a node that no longer exists.</summary>
    public Vector3[] NodePoints
    {
        get
        {
            if (nodes is null) return [];
            var points = new Vector3[nodes.Length];
            for (int i = 0; i < nodes.Length; i++) points[i] = nodes[i].IsAlive() ? nodes[i].Position : Vector3.Zero;
            return points;
        }
    }

    private static Transform ModelOf(Transform block) =>
        block.GetComponent<Block>()?.model ?? throw new InvalidOperationException($"The track part {block.Name} has no model.");

    private static float HalfHeight(Transform model) => MeshUtil.GetBounds(model).size.Y * 0.5f;

    private static RotativeWheel Rotative(Transform model, float radius) =>
        new() { Model = model, PivotTransform = model.GetComponent<TankTrackSettings>()?.PivotTransform, Radius = radius };
}
