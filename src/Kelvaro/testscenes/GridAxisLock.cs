using System.Numerics;

namespace Kelvaro.TestScenes;

/// <summary>
/// The arithmetic of the axis-locked mouse drag on the build grid: which of a block's axes look most like the
/// screen's up and right, which way a drag locks from its first move, and how a point is pinned to the one
/// axis that the lock allows.
/// </summary>
public static class GridAxisLock
{
    /// <summary>An axis component this close to 0 counts as 0: a turned block's axes carry rounding dust.</summary>
    public const float ZeroTolerance = 1e-4f;

    /// <summary>A mouse move shorter than this, in pixels, is no move.</summary>
    public const float MinimumMove = 0.5f;

    /// <summary>
    /// Of the six candidates (up, down, right, left, forward, back of the block, in this order), the ones nearest
    /// the camera's up and right when normalised; on equal distances the later candidate wins. The candidates are
    /// returned as they are, not normalised.
    /// </summary>
    public static (Vector3 Up, Vector3 Right) FindNearestSurface(Vector3 up, Vector3 right, Vector3 forward, Vector3 cameraUp, Vector3 cameraRight)
    {
        ReadOnlySpan<Vector3> candidates = [up, -up, right, -right, forward, -forward];
        Vector3 screenUp = Normalise(cameraUp), screenRight = Normalise(cameraRight);
        float bestUp = float.PositiveInfinity, bestRight = float.PositiveInfinity;
        Vector3 nearUp = Vector3.Zero, nearRight = Vector3.Zero;
        foreach (var candidate in candidates)
        {
            var c = Normalise(candidate);
            float toUp = Vector3.Distance(c, screenUp), toRight = Vector3.Distance(c, screenRight);
            if (toUp <= bestUp) { bestUp = toUp; nearUp = candidate; }
            if (toRight <= bestRight) { bestRight = toRight; nearRight = candidate; }
        }
        return (nearUp, nearRight);
    }

    /// <summary>A vector shorter than 0.00001 normalises to zero.</summary>
    public static Vector3 Normalise(Vector3 v) => v.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>
    /// The direction a drag's first move locks it to, numbered as the tools' own DIRECTION enumerations: 0 right and
    /// 1 left for a horizontal move larger in size than the vertical one, else 2 up and 3 down.
    /// </summary>
    public static int Lock(Vector2 move) =>
        MathF.Abs(move.X) > MathF.Abs(move.Y) ? (move.X > 0 ? 0 : 1) : (move.Y > 0 ? 2 : 3);

    /// <summary>Each coordinate of <paramref name="point"/> on which <paramref name="axis"/> is 0 takes the anchor's coordinate.</summary>
    public static Vector3 Pin(Vector3 point, Vector3 axis, Vector3 anchor)
    {
        for (int i = 0; i < 3; i++)
            if (MathF.Abs(axis[i]) < ZeroTolerance) point[i] = anchor[i];
        return point;
    }
}
