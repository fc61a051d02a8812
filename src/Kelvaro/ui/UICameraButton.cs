using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>
/// The builder's photo button: saves a picture of the 3D view, without the interface and the guide
/// drawings, as "dd-MM-yyyy_HH-mm-ss.png" into the app's album of the user's pictures folder.
/// </summary>
public class UICameraButton : MonoInstance<UICameraButton>
{
    public const string FileNameFormat = "dd-MM-yyyy_HH-mm-ss";

    /// <summary>The album of the photos: the game's product name.</summary>
    public const string AlbumName = "Kelvaro";

    /// <summary>Raised one frame before the picture is taken; the editor hides its guide drawings.</summary>
    public static event Action OnBeforeCapture = delegate { };

    /// <summary>Raised after the picture was taken (or could not be); the editor shows its drawings again.</summary>
    public static event Action OnAfterCapture = delegate { };

    public void OnClick()
    {
        StartCoroutine(Capture(() => { }));
    }

    public IEnumerator Capture(Action? completion)
    {
        OnBeforeCapture();
        yield return null;

        AudioManager.Instance.Play(SoundNames.Snap);
        ScreenCapture? capture = Camera.Main?.GetComponent<ScreenCapture>();
        var canvasObject = GameObject.Find("Canvas");
        Canvas? canvas = canvasObject?.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.GameObject.SetActive(false);
        }
        if (capture == null)
        {
            // Without a capture component no picture can come; the interface and guides must still return.
            Log.Warning("The main camera has no ScreenCapture; no photo was taken.", this);
            Finish(canvas, completion);
            yield break;
        }
        capture.Take(texture =>
        {
            SavePhoto(texture);
            Finish(canvas, completion);
        });
    }

    /// <summary>The photo's file name for a local time, e.g. 21-12-2026_04-43-05.png.</summary>
    public static string PhotoFileName(DateTime localTime) => localTime.ToString(FileNameFormat, CultureInfo.InvariantCulture) + ".png";

    /// <summary>The album folder of the app in the user's pictures folder.</summary>
    public static string AlbumPath => Path.Combine(AppPaths.PicturesPath, AlbumName);

    private void SavePhoto(Texture2D texture)
    {
        try
        {
            Directory.CreateDirectory(AlbumPath);
            File.WriteAllBytes(Path.Combine(AlbumPath, PhotoFileName(Clock.UtcNow.ToLocalTime())), texture.EncodeToPNG());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // As with a device gallery, the outcome of the save is not shown to the player.
            Log.Warning("The photo could not be saved: " + e.Message, this);
        }
    }

    private static void Finish(Canvas? canvas, Action? completion)
    {
        if (canvas.IsAlive())
        {
            canvas.GameObject.SetActive(true);
        }
        completion?.Invoke();
        OnAfterCapture();
    }
}
