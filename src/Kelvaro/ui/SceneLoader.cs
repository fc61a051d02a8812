using Engine.Core;

namespace Kelvaro.UI;

/// <summary>
/// The game's way to another scene. When the scene cannot be loaded the player is told so in the message
/// box and stays where they were, never behind a loading overlay that nothing will hide.
/// </summary>
public static class SceneLoader
{
    public const string NotLoadedKey = "SCENE_NOT_LOADED";

    /// <summary>True when the scene can be loaded; otherwise false, with the overlay hidden and the message shown.</summary>
    public static bool CanLoad(string scene)
    {
        if (SceneManager.IsRegistered(scene)) return true;
        Log.Error($"The scene \"{scene}\" cannot be loaded; the player stays in \"{SceneManager.ActiveScene.Name}\".");
        if (UILoadingManager.HasInstance && UILoadingManager.Instance.IsShown) UILoadingManager.Instance.Hide();
        UIAlertManager.Instance.__(NotLoadedKey);
        return false;
    }

    /// <summary>Shows the loading overlay and loads the scene; false, and nothing more, when it cannot be loaded.</summary>
    public static bool LoadBehindOverlay(string scene)
    {
        if (!CanLoad(scene)) return false;
        UILoadingManager.Instance.Show();
        SceneManager.LoadScene(scene);
        return true;
    }

    /// <summary>Loads the scene at once, without the overlay; false when it cannot be loaded.</summary>
    public static bool Load(string scene)
    {
        if (!CanLoad(scene)) return false;
        SceneManager.LoadScene(scene);
        return true;
    }
}
