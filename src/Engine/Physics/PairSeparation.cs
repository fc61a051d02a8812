using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Tells pairs of shapes that the narrow phase would find apart, more cheaply than it does: a shape lying
/// wholly beyond a face of a small hull (a ground cell's column under a craft) by more than any rounding
/// of the narrow phase. Jitter2's collision test reports a pair only when it finds the origin inside the
/// pair's Minkowski difference, which a pair that far apart cannot give, and it makes, keeps and drops
/// contacts by that test alone, so passing over such a pair changes nothing.
/// </summary>
internal static class PairSeparation
{
    /// <summary>Metres of gap from which a pair counts as apart; the narrow phase rounds in millionths of a metre here.</summary>
    public const float Margin = 1e-3f;

    // The faces tried on a pair: those that face the other shape's centre most.
    private const int TriedFaces = 2;

    /// <summary>
    /// Whether two hulls, one of them small, are apart. Boxes and balls are left to the narrow phase: those
    /// met among the columns are mostly spent casings lying on them, which the test would only cost.
    /// </summary>
    public static bool Apart(JitterShape a, JitterShape b) =>
        a.HullPoints > 0 && b.HullPoints > 0 &&
        ((a.FacePlanes.Length > 0 && BeyondAFace(a, b)) || (b.FacePlanes.Length > 0 && BeyondAFace(b, a)));

    private static bool BeyondAFace(JitterShape hull, JitterShape other)
    {
        var hullBody = hull.RigidBody;
        var otherBody = other.RigidBody;
        if (hullBody is null || otherBody is null) return false;
        var hullOrientation = hullBody.Orientation;
        var otherOrientation = otherBody.Orientation;
        // Work in the hull's own frame: its points are placed in the body by a translation alone.
        var offset = JVector.ConjugatedTransform(otherBody.Position - hullBody.Position, hullOrientation);
        var towards = offset - hull.Translation;
        var planes = hull.FacePlanes;
        int first = -1, second = -1;
        float firstFacing = float.MinValue, secondFacing = float.MinValue;
        for (int i = 0; i < planes.Length; i++)
        {
            float facing = JVector.Dot(planes[i].Normal, towards);
            if (facing > firstFacing)
            {
                (second, secondFacing) = (first, firstFacing);
                (first, firstFacing) = (i, facing);
            }
            else if (facing > secondFacing)
            {
                (second, secondFacing) = (i, facing);
            }
        }

        for (int t = 0; t < TriedFaces; t++)
        {
            int face = t == 0 ? first : second;
            if (face < 0) break;
            var (normal, planeOffset) = planes[face];
            // The other shape's point deepest against the face, brought into the hull's frame.
            var down = JVector.ConjugatedTransform(JVector.Transform(-normal, hullOrientation), otherOrientation);
            other.SupportMap(in down, out var deepest);
            var inWorld = JVector.Transform(deepest, otherOrientation);
            var inHull = JVector.ConjugatedTransform(inWorld, hullOrientation) + offset - hull.Translation;
            if (JVector.Dot(normal, inHull) - planeOffset > Margin) return true;
        }

        return false;
    }
}
