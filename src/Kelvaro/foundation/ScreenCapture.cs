using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.Foundation;

/// <summary>
/// Placed on a camera: after that camera's next render, grabs the whole screen as an RGB picture and
/// hands it to the callback given to <see cref="Take"/>. Craft photos and thumbnails come from here.
/// </summary>
public class ScreenCapture : MonoBehaviour
{
    /// <summary>A capture is armed and happens after the camera's next render.</summary>
    public bool isTaking;

    /// <summary>Receives the picture; the picture then belongs to it.</summary>
    public Action<Texture2D> OnCaptured = delegate { };

    /// <summary>Arms one capture; a second call before it happens only replaces the callback.</summary>
    public void Take(Action<Texture2D> callback)
    {
        OnCaptured = callback;
        isTaking = true;
    }

    protected override void OnPostRender()
    {
        if (!isTaking) return;
        var picture = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGB24, mipChain: false);
        picture.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        picture.Apply();
        // Disarmed before the call: a callback that throws must not be called again after every render,
        // and one that asks for another picture gets it.
        isTaking = false;
        OnCaptured(picture);
    }
}
