using Engine.Core;
using Engine.Hosting;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

/// <summary>What the back key closes: the message box over every panel, then the panels latest first, skipping those gone with their scene.</summary>
public sealed class UIBackKeyStackTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly List<string> closed = [];

    public void Dispose()
    {
        while (UIBackKeyStack.CloseTop())
        {
        }
        host.Dispose();
    }

    private GameObject Panel(string name, bool box = false)
    {
        var go = new GameObject(name);
        if (box) UIBackKeyStack.BoxOpened(go, () => closed.Add(name));
        else UIBackKeyStack.Opened(go, () => closed.Add(name));
        return go;
    }

    [Fact]
    public void ABoxStaysOnTopOfAPanelOpenedAfterItAndClosedPanelsAndDeadOnesAreSkipped()
    {
        Panel("options");
        var gone = Panel("help");
        Panel("message", box: true);
        // The shop opens under the message that its opening showed.
        Panel("shop");
        var inventory = Panel("inventory");
        UIBackKeyStack.Closed(inventory);
        GameObject.DestroyImmediate(gone);

        while (UIBackKeyStack.CloseTop())
        {
        }

        Assert.Equal(["message", "shop", "options"], closed);
        Assert.False(UIBackKeyStack.CloseTop());
    }
}
