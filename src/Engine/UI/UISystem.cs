using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The interface's part of the frame. At the start of every frame, after input is read and before any
/// game code: canvases are fitted to the screen and laid out, and the pointer is routed (so a press on
/// a control is handled, and the selection cleared, before world gestures look at it). After the 3D
/// view is drawn: the canvases are laid out again and drawn, bottom canvas first. It installs itself
/// when the first canvas is enabled or the test-panel GUI is first used.
/// </summary>
internal sealed class UISystem : IEngineSystem
{
    private readonly UIDrawList drawList = new();

    // Reused every frame, so the per-frame passes allocate nothing.
    private static readonly List<Canvas> roots = [];
    private static readonly List<Graphic> graphics = [];
    private static readonly List<Component> components = [];

    public int Order => 200;

    private static readonly ScreenDrawBackend backend = new();

    public static void EnsureInstalled()
    {
        if (GameLoop.GetSystem<UISystem>() is null) GameLoop.AddSystem(new UISystem());
        TouchManager.ClaimForUI = ClaimTouch;
        Engine.Input.Input.PointerOwnedByInterface = PointerOwned;
    }

    private static bool PointerOwned() => EventSystem.Current.IsPointerOverUI;

    /// <summary>
    /// Asked by the gesture layer as a finger lands, before any world gesture sees it: a finger over
    /// the interface is the interface's; one that lands elsewhere clears the selection first.
    /// </summary>
    private static bool ClaimTouch(Touch touch)
    {
        bool over = GUI.IsOverControl(touch.Position) || Raycast(touch.Position) is not null;
        if (!over) EventSystem.Current.SetSelectedGameObject(null);
        return over;
    }

    public void FrameStart()
    {
        TouchManager.ClaimForUI = ClaimTouch;
        Engine.Input.Input.PointerOwnedByInterface = PointerOwned;
        Canvas.RootsInDrawOrder(roots);
        LayOut(roots);
        var position = new Vector2(Engine.Input.Input.MousePosition.X, Engine.Input.Input.MousePosition.Y);
        bool overGui = GUI.IsOverControl(position);
        var hit = overGui ? null : Raycast(roots, position);
        EventSystem.Current.Process(position,
            Engine.Input.Input.GetMouseButtonDown(0), Engine.Input.Input.GetMouseButton(0), Engine.Input.Input.GetMouseButtonUp(0),
            Engine.Input.Input.MouseScrollDelta, hit, overGui);
    }

    public void Render()
    {
        // The GUI pass comes right after this: it starts afresh, and what it claims the next frame's input sees.
        GUI.BeginFrame();
        Canvas.RootsInDrawOrder(roots);
        LayOut(roots);
        BuildDrawList(roots, drawList);
        if (drawList.Commands.Count > 0) backend.Draw(drawList.Commands);
    }

    public void Shutdown()
    {
        settledAt = -1;
        settledRoots.Clear();
        EventSystem.ResetCurrent();
        Canvas.ForgetAll();
        GUI.Reset();
    }

    /// <summary>The drawing of the canvases as it stands (tests look at it).</summary>
    internal static UIDrawList CurrentDrawList()
    {
        Canvas.RootsInDrawOrder(roots);
        LayOut(roots);
        var list = new UIDrawList();
        BuildDrawList(roots, list);
        return list;
    }

    /// <summary>The top-most graphic that takes the pointer at a screen point, or none.</summary>
    internal static GameObject? Raycast(Vector2 screenPoint)
    {
        Canvas.RootsInDrawOrder(roots);
        LayOut(roots);
        return Raycast(roots, screenPoint);
    }

    // A pass that moved nothing leaves the layout where another pass would leave it, so passes are skipped
    // until the scene is edited, the screen resized or the canvases change.
    private static int settledAt = -1;
    private static Vector2 settledScreen;
    private static readonly List<Canvas> settledRoots = [];

    private static void LayOut(List<Canvas> roots)
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        if (settledAt == SceneEdits.Count && settledScreen == screen && SameCanvases(roots)) return;
        int before = SceneEdits.Count;
        foreach (var canvas in roots)
        {
            canvas.FitScreen(screen);
            LayOut(canvas.RectTransform);
        }
        settledAt = SceneEdits.Count == before ? before : -1;
        settledScreen = screen;
        settledRoots.Clear();
        settledRoots.AddRange(roots);
    }

    private static bool SameCanvases(List<Canvas> roots)
    {
        if (roots.Count != settledRoots.Count) return false;
        for (int i = 0; i < roots.Count; i++)
            if (!ReferenceEquals(roots[i], settledRoots[i])) return false;
        return true;
    }

    private static void LayOut(Transform node)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (node is RectTransform rect)
        {
            rect.RefreshLayout();
            if (go.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter) fitter.Fit();
            if (go.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) group.Arrange();
        }
        for (int i = 0; i < node.ChildCount; i++) LayOut(node.GetChild(i));
    }

    private static void BuildDrawList(List<Canvas> roots, UIDrawList list)
    {
        list.Clear();
        foreach (var canvas in roots) Draw(canvas.Transform, list, 1f, true, null);
        list.Clip(null);
    }

    private static void Draw(Transform node, UIDrawList list, float alpha, bool interactable, Rect? clip)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
        }
        if (alpha <= 0) return;
        go.GetComponents(graphics);
        foreach (var graphic in graphics)
            if (graphic.IsActiveAndEnabled) graphic.Draw(list, alpha, interactable);

        var childClip = clip;
        if (go.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask)
        {
            childClip = Intersect(clip, mask.ScreenRect);
            list.Clip(childClip);
        }
        for (int i = 0; i < node.ChildCount; i++) Draw(node.GetChild(i), list, alpha, interactable, childClip);
        go.GetComponents(components);
        foreach (var component in components)
            if (component is IUIOverlay overlay && component is Behaviour { IsActiveAndEnabled: true }) overlay.DrawOverlay(list, alpha);
        if (childClip != clip) list.Clip(clip);
    }

    private static GameObject? Raycast(List<Canvas> roots, Vector2 point)
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var hit = Raycast(roots[i].Transform, point);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static GameObject? Raycast(Transform node, Vector2 point)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy) return null;
        if (go.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false }) return null;
        if (go.GetComponent<RectMask>() is { IsActiveAndEnabled: true } mask && !mask.ScreenRect.Contains(point)) return null;
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var hit = Raycast(node.GetChild(i), point);
            if (hit is not null) return hit;
        }
        go.GetComponents(graphics);
        foreach (var graphic in graphics)
            if (graphic.IsActiveAndEnabled && graphic.RaycastTarget && graphic.RectTransform.ContainsScreenPoint(point)) return go;
        return null;
    }

    private static Rect Intersect(Rect? outer, Rect inner)
    {
        if (outer is not { } o) return inner;
        float xMin = Math.Max(o.xMin, inner.xMin), yMin = Math.Max(o.yMin, inner.yMin);
        float xMax = Math.Min(o.xMax, inner.xMax), yMax = Math.Min(o.yMax, inner.yMax);
        return Rect.MinMaxRect(xMin, yMin, Math.Max(xMin, xMax), Math.Max(yMin, yMax));
    }
}
