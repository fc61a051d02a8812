using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelvaro.Builder;
using Kelvaro.Foundation;

namespace Kelvaro.Vehicle;

// The wheels: one wheel collider per tyre and per road wheel of a track, made during the assembly, and
// the wheel graphics that follow them each frame.
public partial class CarController
{
    /// <summary>One wheel of the vehicle: its collider, the block model drawn for it and how it drives.</summary>
    public sealed class Wheel
    {
        public WheelCollider? collider;
        public WheelEffects? effect;

        /// <summary>The block's model, moved to the collider's pose each frame.</summary>
        public Transform? tireGraphic;

        public bool steerWheel;
        public bool isRoadWheel;
        public bool isRight;

        /// <summary>Where the wheel's centre sat in its block's frame at set-up.</summary>
        public Vector3 defaultPosition;

        /// <summary>The graphic's world rotation at set-up.</summary>
        public Quaternion defaultRotation = Quaternion.Identity;

        /// <summary>
        /// The wheel's centre in the model's own frame: a model whose pivot is not the middle of its wheel
        /// still turns about that middle and sits on the collider there.
        /// </summary>
        public Vector3 tireCenter;

        /// <summary>Track nodes that ride up and down with this road wheel.</summary>
        public List<WheelNode> roadWheelNodes = [];
    }

    /// <summary>A track node that follows a road wheel, and its local position at set-up.</summary>
    public sealed class WheelNode
    {
        public Transform? node;
        public Vector3 defaultPosition;
    }

    private const float RoadWheelSuspensionDistance = 0.1f;
    private const float RoadWheelSpring = 50000f;
    private const float RoadWheelDamper = 5000f;
    private const float SuspensionTargetPosition = 0.5f;

    /// <summary>Makes the wheels of the tyres in <see cref="frontWheels"/>, then in <see cref="rearWheels"/>.</summary>
    public void SetupWheelColliders()
    {
        foreach (Transform model in frontWheels)
        {
            wheels.Add(SetupWheel(model.Parent!.GetComponent<Block>()!, isFrontWheel: true, isTrackRoadWheel: false));
        }
        foreach (Transform model in rearWheels)
        {
            wheels.Add(SetupWheel(model.Parent!.GetComponent<Block>()!, isFrontWheel: false, isTrackRoadWheel: false));
        }
    }

    /// <summary>
    /// Makes the wheels of one track's road-wheel blocks, in order, each carrying the track nodes laid on its
    /// model, and returns their colliders.
    /// </summary>
    public List<WheelCollider> SetupRoadWheelColliders(List<Transform> roadWheels)
    {
        var colliders = new List<WheelCollider>();
        foreach (Transform t in roadWheels)
        {
            Wheel wheel = SetupWheel(t.GetComponent<Block>()!, isFrontWheel: false, isTrackRoadWheel: true);
            wheel.isRoadWheel = true;
            wheel.collider!.Radius += 0.1f;
            if (wheel.tireGraphic!.GetComponent<TankTrackSettings>() is { } settings)
            {
                foreach (Transform node in settings.Nodes)
                {
                    wheel.roadWheelNodes.Add(new WheelNode { node = node, defaultPosition = node.LocalPosition });
                }
            }
            wheels.Add(wheel);
            colliders.Add(wheel.collider);
        }
        return colliders;
    }

    /// <summary>
    /// One wheel on a wheel block: a collider object at the middle of the block's model, with the fixed
    /// suspension and friction of tyres or road wheels, a radius of half the model's height and its smoke.
    /// </summary>
    public Wheel SetupWheel(Block wheelBlock, bool isFrontWheel, bool isTrackRoadWheel)
    {
        Transform model = wheelBlock.model!;
        Bounds bounds = MeshUtil.GetBounds(model.GameObject);

        var go = new GameObject(model.Name + " Collider");
        go.Transform.Position = bounds.center;
        go.Transform.SetParent(wheelBlock.Transform, worldPositionStays: true);
        go.Layer = LayerMask.NameToLayer(GameLayers.Wheel);
        var collider = go.AddComponent<WheelCollider>();
        if (isTrackRoadWheel)
        {
            collider.SuspensionDistance = RoadWheelSuspensionDistance;
            collider.ForceAppPointDistance = 1f;
            collider.Mass = Math.Clamp(wheelBlock.weight, 50f, 200f);
            collider.SuspensionSpring = new JointSpring(RoadWheelSpring, RoadWheelDamper, SuspensionTargetPosition);
        }
        else
        {
            collider.SuspensionDistance = suspensionRange;
            collider.ForceAppPointDistance = 0.5f;
            collider.Mass = wheelBlock.weight;
            float spring = isFrontWheel ? suspensionSpringFront : suspensionSpringRear;
            collider.SuspensionSpring = new JointSpring(spring, suspensionDamper, SuspensionTargetPosition);
        }
        collider.ForwardFriction = NewForwardWheelFrictionCurve();
        collider.SidewaysFriction = NewSidewaysWheelFrictionCurve();
        collider.Radius = bounds.size.Y * 0.5f;

        var wheel = new Wheel
        {
            collider = collider,
            tireGraphic = model,
            isRight = Center.X <= model.Position.X,
            steerWheel = isFrontWheel,
            defaultRotation = model.Rotation,
            tireCenter = model.InverseTransformPoint(bounds.center),
            defaultPosition = wheelBlock.Transform.InverseTransformPoint(bounds.center),
            effect = go.AddComponent<WheelEffects>(),
        };
        return wheel;
    }

    public static WheelFrictionCurve NewForwardWheelFrictionCurve() => new(0.4f, 1f, 0.8f, 0.75f, 1.75f);

    public static WheelFrictionCurve NewSidewaysWheelFrictionCurve() => new(0.25f, 1f, 0.5f, 0.75f, 2f);

    public void UpdateWheelVisuals()
    {
        foreach (Wheel wheel in wheels)
        {
            ApplyWheelVisual(wheel);
        }
    }

    /// <summary>
    /// The graphic takes the collider's pose: turned by the steering and the rolling on top of its set-up
    /// rotation, with the wheel's middle on the collider's centre. A road wheel's track nodes move by as
    /// much as the wheel's middle moved from where it was at set-up.
    /// </summary>
    public void ApplyWheelVisual(Wheel wheel)
    {
        wheel.collider!.GetWorldPose(out Vector3 position, out Quaternion rotation);
        Transform graphic = wheel.tireGraphic!;
        Quaternion turned = rotation * wheel.defaultRotation;
        graphic.SetPositionAndRotation(position - Vector3.Transform(wheel.tireCenter, turned), turned);
        if (wheel.roadWheelNodes.Count == 0)
        {
            return;
        }
        Vector3 moved = graphic.Parent!.InverseTransformPoint(position) - wheel.defaultPosition;
        foreach (WheelNode node in wheel.roadWheelNodes)
        {
            node.node!.LocalPosition = moved + node.defaultPosition;
        }
    }
}
