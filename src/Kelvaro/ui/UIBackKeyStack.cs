using Engine.Core;

namespace Kelvaro.UI;

/// <summary>
/// The panels open over the scene, the latest on top. The back key closes the top one before the scene's
/// own back action is considered, so Escape over the shop or the options closes that panel, not the scene.
/// </summary>
public static class UIBackKeyStack
{
    private static readonly List<(EngineObject Owner, Action Close)> open = [];

    /// <summary>Puts the panel on top, with what the back key does to it.</summary>
    public static void Opened(EngineObject owner, Action close)
    {
        Closed(owner);
        open.Add((owner, close));
    }

    public static void Closed(EngineObject owner)
    {
        for (int i = open.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(open[i].Owner, owner)) open.RemoveAt(i);
        }
    }

    /// <summary>Closes the top panel that still exists; false when none is open and the back key is the scene's.</summary>
    public static bool CloseTop()
    {
        while (open.Count > 0)
        {
            var (owner, close) = open[^1];
            open.RemoveAt(open.Count - 1);
            if (!owner.IsAlive()) continue;
            close();
            return true;
        }
        return false;
    }
}
