/*
 * Turns a centre, radius, whole length and axis into a capsule shape for the physics world and
 * into a world-space bounding box. Setters store the value and call GeometryChanged, and
 * BuildShape reads the fields afresh when the shape is rebuilt. Both calculations take the sign
 * off radius and height and pick scale factors by the chosen axis.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> along the local axis <see cref="Direction"/> (0 = X, 1 = Y,
/// 2 = Z); <see cref="Height"/> is the whole length, caps included.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            GeometryChanged();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            // Checked before the store, so a rejected value leaves the old axis and shape
            // untouched.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "0 = X, 1 = Y, 2 = Z.");
            direction = value;
            GeometryChanged();
        }
    }

    internal override JitterShape? BuildShape(Matrix4x4 toPivot, out string? error)
    {
        error = null;
        Split(toPivot, out _, out var rotation, out var scale);
        float along = direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        // The cross-section stays round under uneven scale by taking the larger of the two side
        // scales: (1, 2, 3) along Y gives 3.
        float across = direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        float r = MathF.Abs(radius) * across;
        // Height includes both caps, so they come off first: height 2 and radius 0.5 at scale 1
        // leave 1. Once the caps use up the length this is 0, leaving a sphere of radius r.
        float cylinder = MathF.Max(0f, MathF.Abs(height) * along - 2f * r);
        // The shape's own axis is Y: turn it onto the chosen axis.
        var toAxis = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // The right-hand factor turns first: Y goes onto the chosen local axis, then the
        // collider's rotation applies. Swapping them would tilt a rotated capsule wrongly.
        return JitterShape.Capsule(this, r, cylinder, Vector3.Transform(center, toPivot), rotation * toAxis);
    }

    private protected override Bounds ComputeWorldBounds()
    {
        var axis = direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        // Distance from the centre to each cap's centre, before scaling; TransformPoint applies
        // the scale below.
        float half = MathF.Max(MathF.Abs(height) * 0.5f - MathF.Abs(radius), 0f);
        var scale = Vector3.Abs(Transform.LossyScale);
        float across = direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        float r = MathF.Abs(radius) * across;
        var a = Transform.TransformPoint(center + axis * half);
        var b = Transform.TransformPoint(center - axis * half);
        // Boxing the two end spheres encloses the capsule at any tilt.
        var min = Vector3.Min(a, b) - new Vector3(r);
        var max = Vector3.Max(a, b) + new Vector3(r);
        return new Bounds((min + max) * 0.5f, max - min);
    }
}
