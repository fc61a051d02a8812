using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Scales its canvas with the screen, for a layout designed at <see cref="ReferenceResolution"/>
/// (1280x720 landscape unless set): a screen twice the size draws everything twice as large.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    Vector2 referenceResolution = new(1280, 720);
    float matchWidthOrHeight = 0.5f;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value;
    }

    /// <summary>0 follows the width ratio, 1 the height ratio; between them a blend in powers of two.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    internal float ScaleFor(Vector2 screen) => RectLayout.ScaleFactor(screen, referenceResolution, matchWidthOrHeight);
}
