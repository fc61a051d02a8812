using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A camera's view volume as it stands while the camera draws, worked out once so that testing
/// each renderer against it costs a point transform and a few comparisons.
/// </summary>
internal readonly struct CameraCulling
{
    private readonly Matrix4x4 worldToCamera;
    private readonly float tanX, tanY, normX, normY, near, far;

    public CameraCulling(Matrix4x4 worldToCamera, float tanX, float tanY, float near, float far)
    {
        this.worldToCamera = worldToCamera;
        this.tanX = tanX;
        this.tanY = tanY;
        normX = MathF.Sqrt(1 + tanX * tanX);
        normY = MathF.Sqrt(1 + tanY * tanY);
        this.near = near;
        this.far = far;
    }

    /// <summary>True when a sphere reaches into the view volume.</summary>
    public bool SeesSphere(Vector3 centre, float radius)
    {
        var c = Vector3.Transform(centre, worldToCamera);
        if (c.Z + radius < near || c.Z - radius > far) return false;
        // Distance outside each side plane of the view, measured along the plane's normal.
        float sideX = (MathF.Abs(c.X) - c.Z * tanX) / normX;
        float sideY = (MathF.Abs(c.Y) - c.Z * tanY) / normY;
        return sideX <= radius && sideY <= radius;
    }
}
