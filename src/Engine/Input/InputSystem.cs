using Engine.Core;
using Engine.Hosting;

namespace Engine.Input;

/// <summary>Reads the input device first in every frame, then hands the touches to the gestures.</summary>
public sealed class InputSystem : IEngineSystem
{
    private readonly IDisposable? ownedDevice;

    internal InputSystem(IInputDevice? device)
    {
        if (device is not null) Input.Device = device;
        ownedDevice = device as IDisposable;
    }

    public int Order => -10;

    public void FrameStart()
    {
        Input.BeginFrame(Time.RealtimeSinceStartup, Time.UnscaledDeltaTime);
        TouchManager.Process(Input.Touches);
    }

    public void Shutdown()
    {
        Input.Reset();
        TouchManager.Reset();
        ownedDevice?.Dispose();
    }
}
