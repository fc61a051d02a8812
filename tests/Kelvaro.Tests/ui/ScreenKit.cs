using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Engine.Tests.UI;

namespace Kelvaro.Tests.UI;

/// <summary>
/// A headless game with its content tables loaded, a scene canvas named "Canvas", the sound manager
/// and a scripted mouse and keyboard, with the steps a player takes: click, type, press a key.
/// </summary>
internal sealed class ScreenKit : IDisposable
{
    private readonly HeadlessHost host;

    public ScreenKit(bool withCanvas = true, bool withSounds = true, bool loadContent = true)
    {
        host = HeadlessHost.Start();
        if (loadContent) Program.LoadContentTables();
        Player = new ScreenPlayer(host, new ScriptedInput());
        Engine.Input.Input.Device = Player.Input;
        if (withCanvas) Canvas = DefaultControls.CreateCanvas();
        if (withSounds) Kelvaro.UI.AudioManager.Place();
        Step();
    }

    public ScreenPlayer Player { get; }
    public Canvas? Canvas { get; }

    public void Step(int frames = 1) => host.Step(frames);






    public void Dispose() => host.Dispose();
}
