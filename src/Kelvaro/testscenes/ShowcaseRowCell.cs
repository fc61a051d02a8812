using Engine.Core;
using Engine.UI;
using Kelvaro.UI;

namespace Kelvaro.TestScenes;

/// <summary>A row of the list showcase: a striped background, a colour swatch and a label.</summary>
public sealed class ShowcaseRowCell : TableViewCell<ShowcaseRow>
{
    private static readonly Color EvenRow = new(0.16f, 0.18f, 0.23f, 1f);
    private static readonly Color OddRow = new(0.21f, 0.23f, 0.29f, 1f);

    public Image? background;
    public Image? swatch;
    public Text? label;

    public override void UpdateContent(ShowcaseRow itemData)
    {
        if (background is not null) background.Color = DataIndex % 2 == 0 ? EvenRow : OddRow;
        if (swatch is not null) swatch.Color = itemData.Swatch;
        if (label is not null) label.Value = itemData.Label;
    }
}
