using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Kelvaro.Tests.UI;

/// <summary>
/// A headless game with its content tables loaded, a scene canvas named "Canvas", the sound manager
/// and a scripted mouse and keyboard, with the steps a player takes: click, type, press a key.
/// </summary>
internal sealed class ScreenKit : IDisposable
{
    readonly HeadlessHost host;

    public ScreenKit(bool withCanvas = true, bool withSounds = true, bool loadContent = true)
    {
        host = HeadlessHost.Start();
        if (loadContent) Program.LoadContentTables();
        Player = new ScriptedInput();
        Engine.Input.Input.Device = Player;
        if (withCanvas) Canvas = DefaultControls.CreateCanvas();
        if (withSounds) Kelvaro.UI.AudioManager.Place();
        Step();
    }

    public ScriptedInput Player { get; }
    public Canvas? Canvas { get; }

    public void Step(int frames = 1) => host.Step(frames);

    public static Vector2 CentreOf(GameObject go)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)go.Transform).GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>The active object of that name under the scene's canvas (the overlays' buttons).</summary>
    public static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"No active object {name}.");

    public void Click(Vector2 at)
    {
        Player.Press(at);
        Step();
        Player.Release();
        Step();
    }

    public void Click(string objectName) => Click(CentreOf(Find(objectName)));

    public void Type(string text)
    {
        Player.Type(text);
        Step();
    }

    public void Dispose() => host.Dispose();
}
