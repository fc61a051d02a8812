using Engine.Core;

namespace Kelvaro.Foundation;

/// <summary>
/// The settings of a frame-rate display, kept on an object for developers; it does nothing by itself
/// and nothing reads it.
/// </summary>
public class FPSCounter : MonoBehaviour
{
    public bool IsAvailable = true;

    /// <summary>Seconds over which frames are counted.</summary>
    internal float fpsMeasurePeriod = 0.5f;

    internal int fpsAccumulator;
    internal float fpsNextPeriod;
    internal int currentFps;

    /// <summary>The display's format, filled with the frame rate.</summary>
    internal string display = "{0} FPS";
}
