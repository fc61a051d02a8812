using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Foundation;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="ShowSkin"/>: the GUI's default skin, with a small diamond as the test icon.</summary>
public sealed class ShowSkinScene : SceneDefinition
{
    private const int IconSize = 16;

    public override string Name => "ShowSkin";

    public override void Build()
    {
        var icon = Diamond();
        DeveloperScene.Place<ShowSkin>(script =>
        {
            script.skin = GUISkin.CreateDefault();
            // Wide enough for the longest style name on one line.
            script.elemWidth = 170;
            script.testIcon = icon;
        });
    }

    private static Texture2D Diamond()
    {
        var icon = new Texture2D(IconSize, IconSize) { Name = "TestIcon" };
        float middle = (IconSize - 1) / 2f;
        for (int y = 0; y < IconSize; y++)
        {
            for (int x = 0; x < IconSize; x++)
            {
                bool inside = Math.Abs(x - middle) + Math.Abs(y - middle) <= middle;
                icon.SetPixel(x, y, inside ? new Color(1f, 0.75f, 0.2f, 1f) : Color.Clear);
            }
        }

        icon.Apply();
        return icon;
    }
}
