using Engine.Core;

namespace Kelvaro.Vehicle;

/// <summary>
/// Every assembled vehicle that exists, in the order they were made, so that a target search looks at the few
/// vehicles instead of every object of the scene. A side is the tag of a vehicle's root ("Player" or "Enemy"):
/// <see cref="Collect"/> gives what a search of the scene by that tag gives, as vehicles are roots made in turn.
/// </summary>
public static class VehicleRegistry
{
    private static readonly List<GameObject> vehicles = [];

    /// <summary>The vehicle roots of the side that are active in the hierarchy, in the order they were made, into a list the caller reuses (cleared first).</summary>
    public static void Collect(string side, List<GameObject> results)
    {
        results.Clear();
        for (int i = 0; i < vehicles.Count; i++)
        {
            GameObject vehicle = vehicles[i];
            if (vehicle.IsAlive() && vehicle.ActiveInHierarchy && vehicle.CompareTag(side)) results.Add(vehicle);
        }
    }

    internal static void Add(GameObject vehicle) => vehicles.Add(vehicle);

    internal static void Remove(GameObject vehicle) => vehicles.Remove(vehicle);
}
