/*
 * Keeps four edge distances, zero unless given, and writes them through SceneEdits.Set, from the
 * constructor as well as from the property setters.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Distances in from the four edges of a rectangle (padding of a layout group or list).</summary>
[Serializable]
public sealed class RectOffset
{
    private float left, right, top, bottom;

    public RectOffset()
    {
    }

    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public float Left
    {
        get => left;
        set => SceneEdits.Set(ref left, value);
    }
    public float Right
    {
        get => right;
        set => SceneEdits.Set(ref right, value);
    }
    public float Top
    {
        get => top;
        set => SceneEdits.Set(ref top, value);
    }
    public float Bottom
    {
        get => bottom;
        set => SceneEdits.Set(ref bottom, value);
    }

    /// <summary>
    /// Computed on each read, so it follows later changes of either edge: Left 10 and Right 5 give
    /// 15.
    /// </summary>
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
