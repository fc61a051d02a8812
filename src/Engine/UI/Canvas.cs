using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a screen user interface: its rectangle covers the screen (divided by the scale of a
/// <see cref="CanvasScaler"/> on the same object, if any) and its children are drawn over the 3D view
/// in sibling order, later siblings on top. Canvases are drawn by <see cref="SortingOrder"/>, then in
/// the order they were enabled. A canvas under another canvas is drawn as part of that one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> enabled = [];
    private static int nextSequence;

    private int sortingOrder;
    private float scaleFactor = 1;

    [NonSerialized] private int sequence;

    /// <summary>Higher orders draw later (on top) and are hit first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => scaleFactor;

    public RectTransform RectTransform => UIUtility.RectOf(this);

    /// <summary>Not inside another canvas: it covers the screen and is drawn on its own.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    /// <summary>Fills <paramref name="roots"/> with the enabled root canvases, bottom first.</summary>
    internal static void RootsInDrawOrder(List<Canvas> roots)
    {
        roots.Clear();
        foreach (var canvas in enabled)
            if (canvas.IsRootCanvas) roots.Add(canvas);
        roots.Sort(static (a, b) => a.sortingOrder != b.sortingOrder
            ? a.sortingOrder.CompareTo(b.sortingOrder)
            : a.sequence.CompareTo(b.sequence));
    }

    internal static void ForgetAll() => enabled.Clear();

    /// <summary>Fits the root rectangle to the screen at the scaler's scale.</summary>
    internal void FitScreen(Vector2 screen)
    {
        var scaler = GameObject.GetComponent<CanvasScaler>();
        scaleFactor = scaler is { Enabled: true } ? scaler.ScaleFor(screen) : 1f;
        var rect = RectTransform;
        var size = screen / scaleFactor;
        if (rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero) rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        if (rect.Pivot != new Vector2(0.5f, 0.5f)) rect.Pivot = new Vector2(0.5f, 0.5f);
        if (rect.SizeDelta != size) rect.SizeDelta = size;
        if (rect.AnchoredPosition != screen / 2) rect.AnchoredPosition = screen / 2;
        var scale = new Vector3(scaleFactor, scaleFactor, 1);
        if (rect.LocalScale != scale) rect.LocalScale = scale;
        if (rect.LocalRotation != Quaternion.Identity) rect.LocalRotation = Quaternion.Identity;
    }

    private protected override void OnEngineAwake() => UIUtility.EnsureRect(this);

    private protected override void OnEngineEnable()
    {
        sequence = nextSequence++;
        enabled.Add(this);
        UISystem.EnsureInstalled();
    }

    private protected override void OnEngineDisable() => enabled.Remove(this);
}
