using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Decides which object a landing touch belongs to. Layers are asked from the highest
/// <see cref="Priority"/> down; the first that finds an object gets the touch.
/// </summary>
public abstract class TouchLayer : Behaviour
{
    [NonSerialized] private int order = -1;
    private static int nextOrder;

    /// <summary>Higher layers are asked first.</summary>
    public int Priority { get; set; }

    internal static List<TouchLayer> Active { get; } = [];

    internal int EnableOrder => order;

    /// <summary>The object under a screen point, or null when this layer has none there.</summary>
    internal abstract Transform? HitTest(Vector2 screenPosition);

    private protected override void OnEngineEnable()
    {
        if (order >= 0) return;
        order = nextOrder++;
        Active.Add(this);
    }

    private protected override void OnEngineDisable()
    {
        if (order < 0) return;
        order = -1;
        Active.Remove(this);
    }
}
