using System.Numerics;
using Engine.Core;
using Queries = Engine.Physics.Physics;
using Engine.Rendering;

namespace Engine.Input;

/// <summary>
/// A layer that gives a landing touch to the collider it points at through a camera: the ray
/// from <see cref="Camera"/> (the camera on the same object when unset) through the touch, against
/// the layers of <see cref="LayerMask"/>. Touches outside that camera's viewport pass it by.
/// </summary>
public sealed class CameraLayer : TouchLayer
{
    public Camera? Camera { get; set; }

    /// <summary>Bit i set: colliders on layer i can be hit.</summary>
    public int LayerMask { get; set; } = Queries.DefaultRaycastLayers;

    public float MaxDistance { get; set; } = float.PositiveInfinity;

    internal override Transform? HitTest(Vector2 screenPosition)
    {
        var camera = Camera.IsAlive() ? Camera : GetComponent<Camera>();
        if (camera is null || !camera.IsActiveAndEnabled || !camera.PixelRect.Contains(screenPosition)) return null;
        var ray = camera.ScreenPointToRay(screenPosition);
        return Queries.Raycast(ray, out var hit, MaxDistance, LayerMask) ? hit.Transform : null;
    }
}
