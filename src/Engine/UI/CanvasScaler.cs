using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Scales its canvas with the screen, for a layout designed at <see cref="ReferenceResolution"/>
/// (1280x720 landscape unless set): a screen twice the size draws everything twice as large. In
/// <see cref="ScreenMatchMode.Expand"/> a screen of another shape gets a canvas that grows the other way.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private Vector2 referenceResolution = new(1280, 720);
    private float matchWidthOrHeight = 0.5f;
    private ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => SceneEdits.Set(ref referenceResolution, value);
    }

    /// <summary>0 follows the width ratio, 1 the height ratio; between them a blend in powers of two.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => SceneEdits.Set(ref matchWidthOrHeight, Math.Clamp(value, 0f, 1f));
    }

    public ScreenMatchMode ScreenMatchMode
    {
        get => screenMatchMode;
        set => SceneEdits.Set(ref screenMatchMode, value);
    }

    internal float ScaleFor(Vector2 screen) => screenMatchMode == ScreenMatchMode.Expand
        ? RectLayout.ExpandFactor(screen, referenceResolution)
        : RectLayout.ScaleFactor(screen, referenceResolution, matchWidthOrHeight);
}
