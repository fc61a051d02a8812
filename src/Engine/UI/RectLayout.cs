using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The layout rules of rectangle transforms as plain functions. A rectangle's anchors are fractions of
/// its parent's rectangle; its size is the anchored span plus <c>sizeDelta</c>; its pivot (a fraction
/// of its own size) sits at the anchor reference point plus <c>anchoredPosition</c>. Coordinates are
/// canvas units with y up; a rectangle's local space has its origin at its pivot.
/// </summary>
internal static class RectLayout
{
    /// <summary>The rectangle's size inside a parent of <paramref name="parentSize"/>.</summary>
    public static Vector2 Size(Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta)
        => parentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>
    /// The point of the parent's local space from which <c>anchoredPosition</c> is measured: the anchor
    /// box's point at the child's pivot fraction (so stretched anchors measure from their own span).
    /// </summary>
    public static Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var parentMin = -parentPivot * parentSize;
        return parentMin + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
    }

    /// <summary>The lower-left corner and size of the rectangle in its own local space.</summary>
    public static (Vector2 Min, Vector2 Size) LocalRect(Vector2 size, Vector2 pivot) => (-pivot * size, size);

    public static Vector2 OffsetMin(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot)
        => anchoredPosition - sizeDelta * pivot;

    public static Vector2 OffsetMax(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot)
        => anchoredPosition + sizeDelta * (Vector2.One - pivot);

    /// <summary>Moves the lower-left edge to <paramref name="offsetMin"/> while the upper-right edge stays.</summary>
    public static (Vector2 AnchoredPosition, Vector2 SizeDelta) WithOffsetMin(
        Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot, Vector2 offsetMin)
    {
        var shift = offsetMin - OffsetMin(anchoredPosition, sizeDelta, pivot);
        return (anchoredPosition + shift * (Vector2.One - pivot), sizeDelta - shift);
    }

    /// <summary>Moves the upper-right edge to <paramref name="offsetMax"/> while the lower-left edge stays.</summary>
    public static (Vector2 AnchoredPosition, Vector2 SizeDelta) WithOffsetMax(
        Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot, Vector2 offsetMax)
    {
        var shift = offsetMax - OffsetMax(anchoredPosition, sizeDelta, pivot);
        return (anchoredPosition + shift * pivot, sizeDelta + shift);
    }

    /// <summary>The four corners of a local rectangle: lower-left, upper-left, upper-right, lower-right.</summary>
    public static void Corners(Vector2 min, Vector2 size, Span<Vector2> corners)
    {
        corners[0] = min;
        corners[1] = new Vector2(min.X, min.Y + size.Y);
        corners[2] = min + size;
        corners[3] = new Vector2(min.X + size.X, min.Y);
    }

    /// <summary>
    /// The canvas scale for a screen, designed at <paramref name="reference"/>: a blend, in powers of two,
    /// of the width ratio (<paramref name="match"/> 0) and the height ratio (match 1), so a screen twice
    /// as wide and twice as high scales by 2 whatever the match.
    /// </summary>
    public static float ScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1;
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * m);
    }

    /// <summary>The canvas scale that keeps all of <paramref name="reference"/> on the screen: the smaller of the two ratios.</summary>
    public static float ExpandFactor(Vector2 screen, Vector2 reference)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1;
        return Math.Min(screen.X / reference.X, screen.Y / reference.Y);
    }
}
