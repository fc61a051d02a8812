using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.TestScenes;

/// <summary>
/// The common make-up of a developer test scene: a camera that clears to a dark grey behind the immediate-mode
/// panel, and one object, named after its scene script, that carries the script.
/// </summary>
public static class DeveloperScene
{
    /// <summary>Places the camera and the script's object; <paramref name="setUp"/> fills the script's editor fields before it wakes.</summary>
    public static T Place<T>(Action<T>? setUp = null) where T : MonoBehaviour, new()
    {
        var camera = new GameObject("Main Camera", typeof(Camera)) { Tag = Camera.MainCameraTag };
        var cam = camera.GetComponent<Camera>()!;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.12f, 0.12f, 0.14f, 1f);

        var holder = new GameObject(typeof(T).Name);
        holder.SetActive(false);
        var script = holder.AddComponent<T>();
        setUp?.Invoke(script);
        holder.SetActive(true);
        return script;
    }

    /// <summary>
    /// The same camera carrying the script itself, for the drawing probes that draw after their camera renders;
    /// the camera's object is named after the script.
    /// </summary>
    public static T PlaceOnCamera<T>(Action<T>? setUp = null) where T : MonoBehaviour, new()
    {
        var camera = new GameObject(typeof(T).Name, typeof(Camera)) { Tag = Camera.MainCameraTag };
        var cam = camera.GetComponent<Camera>()!;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.12f, 0.12f, 0.14f, 1f);
        camera.SetActive(false);
        var script = camera.AddComponent<T>();
        setUp?.Invoke(script);
        camera.SetActive(true);
        return script;
    }
}
