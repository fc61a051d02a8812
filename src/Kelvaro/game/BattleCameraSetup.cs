using Engine.Core;
using Engine.Rendering;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>Points the battle cameras on the main camera at a vehicle's centre: the chase view jumps to it, the orbit view turns round it.</summary>
public static class BattleCameraSetup
{
    /// <summary>
    /// The views follow the vehicle, the handler is told the current view (true for the orbit view) and then
    /// hears every switch; nothing without a camera manager or a vehicle centre.
    /// </summary>
    public static void Follow(GameObject? car, Action<bool> onOrbitEnabled)
    {
        if (Follow(car) is { } manager)
        {
            onOrbitEnabled(manager.isOrbit);
            BattleCameraManager.OnOrbitEnabled -= onOrbitEnabled;
            BattleCameraManager.OnOrbitEnabled += onOrbitEnabled;
        }
    }

    /// <summary>The main camera's camera manager, once its views follow the vehicle; none without a camera or a vehicle centre.</summary>
    private static BattleCameraManager? Follow(GameObject? car)
    {
        if (Camera.Main is not { } main || !car.IsAlive() || car.GetComponent<CarManager>() is not { } hub || !hub.centerOfCar.IsAlive())
        {
            return null;
        }
        GameObject cameraObject = main.GameObject;
        if (cameraObject.GetComponent<CarSmoothFollow>() is { Enabled: true } chase)
        {
            chase.SetTarget(hub.centerOfCar, hub.size, hub.bodyRigidbody);
            chase.MoveToTarget();
        }
        cameraObject.GetComponent<FollowOrbit>()?.SetTarget(hub.centerOfCar, hub.size, hub.bodyRigidbody);
        return cameraObject.GetComponent<BattleCameraManager>();
    }
}
