using System.Globalization;
using Engine.Core;
using Kelvaro.UI;

namespace Kelvaro.TestScenes;

/// <summary>
/// The list of the list showcase: a thousand rows of 56, filled when it starts. The swatch colour runs
/// through the hues every 300 rows, so a picture of the list tells how far down it shows.
/// </summary>
public sealed class ShowcaseRowList : TableViewController<ShowcaseRow>
{
    public const int RowCount = 1000;
    public const float RowHeight = 56;

    public override float CellHeightAtIndex(int index) => RowHeight;

    /// <summary>The swatch colour of a row.</summary>
    public static Color SwatchOf(int index) => Color.HSVToRGB(index % 300 / 300f * 0.9f, 0.75f, 0.95f);

    protected override void Start()
    {
        base.Start();
        TableData.Clear();
        for (int i = 0; i < RowCount; i++)
            TableData.Add(new ShowcaseRow("Row " + (i + 1).ToString(CultureInfo.InvariantCulture), SwatchOf(i)));
        UpdateContents();
    }
}
