using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>Where the message box, the input box and the loading overlay go: under the scene's "Canvas", above its other children.</summary>
internal static class UIOverlayPlacement
{
    public const string CanvasName = "Canvas";

    /// <summary>The canvas of the scene object "Canvas", or none.</summary>
    public static Canvas? SceneCanvas() => GameObject.Find(CanvasName)?.GetComponent<Canvas>();

    /// <summary>Puts the overlay under the scene's canvas, keeping its own layout, as its last child; false without a canvas.</summary>
    public static bool PutOnTop(GameObject overlay, EngineObject context)
    {
        var canvas = SceneCanvas();
        if (canvas is null)
        {
            Log.Warning($"The scene has no \"{CanvasName}\" with a canvas: {overlay.Name} is not shown.", context);
            return false;
        }
        overlay.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        overlay.Transform.SetAsLastSibling();
        return true;
    }
}
