using System.Numerics;

namespace Engine.Navigation;

/// <summary>The outcome of sampling the navigation grid: the point found and its distance from the point asked about.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public bool hit;
}
