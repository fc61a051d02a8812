using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Base of everything the interface draws on its object's rectangle: a colour, and whether the
/// pointer can hit it (a raycast target takes the pointer from whatever lies below it).
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;
    private bool raycastTarget = true;
    private Selectable? tintSource;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    public RectTransform RectTransform => UIUtility.RectOf(this);

    /// <summary>The control whose state tints this graphic (a button's background), if any.</summary>
    internal Selectable? TintSource
    {
        get => tintSource;
        set => tintSource = value;
    }

    /// <summary>The colour drawn: own colour times the control tint times the inherited alpha.</summary>
    internal Color DrawColor(float alpha, bool groupsInteractable)
    {
        var c = color;
        if (tintSource.IsAlive() && tintSource.IsActiveAndEnabled) c *= tintSource.CurrentTint(groupsInteractable);
        c.a *= alpha;
        return c;
    }

    /// <summary>Adds this graphic's drawing to the list.</summary>
    internal abstract void Draw(UIDrawList list, float alpha, bool groupsInteractable);

    /// <summary>The corners of a local rectangle in screen pixels.</summary>
    internal void ScreenCorners(Rect local, out Vector2 p0, out Vector2 p1, out Vector2 p2, out Vector2 p3)
    {
        var m = Transform.LocalToWorldMatrix;
        p0 = Flat(Vector3.Transform(new Vector3(local.xMin, local.yMin, 0), m));
        p1 = Flat(Vector3.Transform(new Vector3(local.xMin, local.yMax, 0), m));
        p2 = Flat(Vector3.Transform(new Vector3(local.xMax, local.yMax, 0), m));
        p3 = Flat(Vector3.Transform(new Vector3(local.xMax, local.yMin, 0), m));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private protected override void OnEngineAwake() => UIUtility.EnsureRect(this);
}
