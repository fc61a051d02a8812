using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Clips everything under its object to its rectangle: children outside it are not drawn and cannot
/// be hit there (a scroll view's viewport).
/// </summary>
public sealed class RectMask : Behaviour
{
    /// <summary>The rectangle's bounds on the screen.</summary>
    internal Rect ScreenRect
    {
        get
        {
            var rect = UIUtility.RectOf(this);
            Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            rect.GetWorldCorners(corners);
            float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
            foreach (var c in corners)
            {
                xMin = Math.Min(xMin, c.X);
                yMin = Math.Min(yMin, c.Y);
                xMax = Math.Max(xMax, c.X);
                yMax = Math.Max(yMax, c.Y);
            }
            return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
        }
    }

    private protected override void OnEngineAwake() => UIUtility.EnsureRect(this);
}
