namespace Kelvaro.UI;

/// <summary>The gallery's rows: one cell per craft, only the buttons of a row act.</summary>
public class UIGalleryListPanel : TableViewController<Online.CraftDataItem>
{
    public const float RowHeight = 300;

    public override string Title
    {
        get => "Gallery";
        set { }
    }

    public override float CellHeightAtIndex(int index) => RowHeight;
}
