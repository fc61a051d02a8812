using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A headless engine with a 1280x720 screen canvas and a scripted mouse, and short ways to lay out
/// elements and act as a player would: click, drag, type.
/// </summary>
internal sealed class UITestKit : IDisposable
{
    private readonly Engine.Hosting.HeadlessHost host;

    public UITestKit()
    {
        host = Engine.Hosting.HeadlessHost.Start();
        Mouse = new ScriptedInput();
        Engine.Input.Input.Device = Mouse;
        Player = new ScreenPlayer(host, Mouse);
        CanvasObject = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        Canvas = CanvasObject.GetComponent<Canvas>()!;
        Step();
    }

    public ScriptedInput Mouse { get; }
    public ScreenPlayer Player { get; }
    public GameObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.RectTransform;

    public void Step(int frames = 1) => host.Step(frames);

    /// <summary>An element under <paramref name="parent"/> whose lower-left corner is at (x, y) on the canvas, y up.</summary>
    public static GameObject Element(string name, Transform parent, float x, float y, float width, float height, params Type[] components)
    {
        var go = new GameObject(name, [typeof(RectTransform), .. components]);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = (RectTransform)go.Transform;
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return go;
    }

    public GameObject Element(string name, float x, float y, float width, float height, params Type[] components)
        => Element(name, Root, x, y, width, height, components);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even steps, one frame each, and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Mouse.Press(from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Mouse.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        if (!release) return;
        Mouse.Release();
        Step();
    }

    public void Type(string text)
    {
        Mouse.Type(text);
        Step();
    }

    public void Press(KeyCode key, int frames = 1)
    {
        Mouse.HoldKey(key);
        Step(frames);
        Mouse.ReleaseKey(key);
        Step();
    }

    public void Dispose() => host.Dispose();
}
