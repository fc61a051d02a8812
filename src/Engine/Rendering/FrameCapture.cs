namespace Engine.Rendering;

/// <summary>
/// Pictures of the whole screen: a request made during a frame is answered once that frame has
/// been fully drawn (scene, canvases and GUI), with an RGB picture of the screen's size.
/// Without a window the picture is black.
/// </summary>
public static class FrameCapture
{
    private static readonly List<Action<Texture2D>> pending = [];

    /// <summary>Calls <paramref name="onCaptured"/> with the next frame once it has been drawn.</summary>
    public static void CaptureNextFrame(Action<Texture2D> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        pending.Add(onCaptured);
    }

    internal static bool HasRequests => pending.Count > 0;

    /// <summary>Reads the finished frame and hands it to every waiting request.</summary>
    internal static void Deliver()
    {
        if (pending.Count == 0) return;
        var callbacks = pending.ToArray();
        pending.Clear();
        foreach (var callback in callbacks)
        {
            var picture = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGB24);
            picture.ReadPixels(new Engine.Core.Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
            picture.Apply();
            try
            {
                callback(picture);
            }
            catch (Exception e)
            {
                Engine.Core.Log.Exception(e);
            }
        }
    }

    internal static void Reset() => pending.Clear();
}
