/*
 * Builds the scene that camera tests need: a vehicle root with a body and a centre object, and a
 * main camera carrying the chase, orbit and manager components. The constructor only creates and
 * connects objects, so a test must call FollowVehicle to give both views their target.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Game;

namespace Kelvaro.Tests.Game;

/// <summary>The battle's main camera with its three camera components, and a vehicle root with its centre object.</summary>
internal sealed class BattleCameraRig
{
    public readonly GameObject CameraObject;
    public readonly Camera Camera;
    public readonly CarSmoothFollow Chase;
    public readonly FollowOrbit Orbit;
    public readonly BattleCameraManager Manager;
    public readonly GameObject Vehicle;
    public readonly Transform CenterOfCar;
    public readonly Rigidbody Body;

    public BattleCameraRig(Vector3 vehiclePosition = default)
    {
        Vehicle = new GameObject("PlayerCar");
        Vehicle.Transform.Position = vehiclePosition;
        Body = Vehicle.AddComponent<Rigidbody>();
        // Without gravity the vehicle stays where a test puts it while frames run.
        Body.UseGravity = false;
        var centre = new GameObject("CenterOfCar");
        // Keeping the local position puts the centre on the vehicle's root even when the vehicle
        // doesn't start at the origin.
        centre.Transform.SetParent(Vehicle.Transform, worldPositionStays: false);
        CenterOfCar = centre.Transform;

        CameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = CameraObject.AddComponent<Camera>();
        Chase = CameraObject.AddComponent<CarSmoothFollow>();
        Orbit = CameraObject.AddComponent<FollowOrbit>();
        Manager = CameraObject.AddComponent<BattleCameraManager>();
    }

    /// <summary>What the scene controllers do once the vehicle is assembled.</summary>
    public void FollowVehicle(Vector3 size)
    {
        Chase.SetTarget(CenterOfCar, size, Body);
        // Comes after SetTarget, since it places the camera by the target just given.
        Chase.MoveToTarget();
        Orbit.SetTarget(CenterOfCar, size, Body);
    }
}
