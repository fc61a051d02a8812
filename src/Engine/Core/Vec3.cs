/*
 * Stateless vector math on System.Numerics vectors, with the axis constants that Transform turns
 * by a rotation to get its own directions. Degenerate input, such as a near zero normal or
 * direction, gets a defined result through a small threshold instead of a division by zero.
 * SignedAngle builds on Angle, and SmoothDamp on ClampMagnitude. SmoothDamp's only memory is the
 * velocity its caller passes by reference and must keep between calls.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>Vector3 helpers and named directions (Y up, +Z forward, +X right).</summary>
public static class Vec3
{
    public static readonly Vector3 Forward = new(0f, 0f, 1f);
    public static readonly Vector3 Back = new(0f, 0f, -1f);
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Down = new(0f, -1f, 0f);
    public static readonly Vector3 Right = new(1f, 0f, 0f);
    public static readonly Vector3 Left = new(-1f, 0f, 0f);
    public static readonly Vector3 One = Vector3.One;
    public static readonly Vector3 Zero = Vector3.Zero;

    /// <summary>The unsigned angle in degrees between two directions (0 when either is zero).</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        // Rounding can push the cosine of near parallel vectors just past 1, where Acos would give
        // NaN.
        float dot = Mathf.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>The angle from one direction to another, positive when turning clockwise seen from the axis' tip.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        // Forward to Right about Up has the cross product (0, 1, 0), so it gives +90; swapping the
        // two gives -90. Parallel and opposite directions have no cross product and stay positive.
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        float sqrMag = planeNormal.LengthSquared();
        if (sqrMag < 1e-15f) return vector;
        // Dividing by the squared length lets the normal have any length: (3, 4, 0) with normal
        // (0, 2, 0) loses (0, 4, 0) and leaves (3, 0, 0).
        return vector - planeNormal * (Vector3.Dot(vector, planeNormal) / sqrMag);
    }

    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        float sqrMag = onNormal.LengthSquared();
        if (sqrMag < 1e-15f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(vector, onNormal) / sqrMag);
    }

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float sqrMag = vector.LengthSquared();
        if (sqrMag > maxLength * maxLength) return vector * (maxLength / MathF.Sqrt(sqrMag));
        return vector;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        float sqrDist = delta.LengthSquared();
        // The sign is tested before squaring, which would lose it: a negative delta must move away
        // from the target, not snap to it.
        if (sqrDist == 0f || (maxDistanceDelta >= 0f && sqrDist <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + delta / MathF.Sqrt(sqrDist) * maxDistanceDelta;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed = Mathf.Infinity) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.DeltaTime);

    /// <summary>The vector form of <see cref="Mathf.SmoothDamp(float, float, ref float, float, float, float)"/>; clamps the whole change, not each axis.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates exp(-x) without calling it: x = 1 gives 1 / 2.715, about 0.368.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        var goal = target;
        // The target is pulled in to the clamped distance, so goal has to keep the real one for
        // the overshoot test below.
        target = current - change;
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        // A positive dot product means the step went past the goal, so it lands there and stops
        // instead of swinging back.
        if (Vector3.Dot(goal - current, output - goal) > 0f)
        {
            output = goal;
            currentVelocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary>The component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>The unit vector along v; a (near) zero vector stays zero.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
