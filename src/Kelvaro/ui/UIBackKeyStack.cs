using Engine.Core;

namespace Kelvaro.UI;

/// <summary>
/// The panels open over the scene, the latest on top, and the message and input boxes over all of them (as
/// they are drawn). The back key closes the top one before the scene's own back action is considered, so
/// Escape over the shop or the options closes that panel, not the scene.
/// </summary>
public static class UIBackKeyStack
{
    private static readonly List<(EngineObject Owner, Action Close)> open = [];
    private static int boxes;

    /// <summary>Puts the panel on top of the other panels, with what the back key does to it.</summary>
    public static void Opened(EngineObject owner, Action close)
    {
        Closed(owner);
        open.Insert(open.Count - boxes, (owner, close));
    }

    /// <summary>Puts a message or input box on top of everything.</summary>
    public static void BoxOpened(EngineObject owner, Action close)
    {
        Closed(owner);
        open.Add((owner, close));
        boxes++;
    }

    public static void Closed(EngineObject owner)
    {
        for (int i = open.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(open[i].Owner, owner)) RemoveAt(i);
        }
    }

    /// <summary>Closes the top panel that still exists; false when none is open and the back key is the scene's.</summary>
    public static bool CloseTop()
    {
        while (open.Count > 0)
        {
            var (owner, close) = open[^1];
            RemoveAt(open.Count - 1);
            if (!owner.IsAlive()) continue;
            close();
            return true;
        }
        return false;
    }

    private static void RemoveAt(int index)
    {
        if (index >= open.Count - boxes) boxes--;
        open.RemoveAt(index);
    }
}
