using System.Globalization;
using System.Text;
using Kelvaro.Foundation;
using Kelvaro.Online;

namespace Kelvaro.UI;

/// <summary>
/// The figure lines of a craft in the gallery: the short form of a row and the long form of the detail panel.
/// Each piece is its localised label, a separator, the value and a unit; tonnes and metres are rounded half
/// to even to three decimals before they are printed.
/// </summary>
public static class GalleryItemTexts
{
    public static string RowParameters(CraftDataItem item)
    {
        var text = new StringBuilder();
        Piece(text, "Weight", ": ", Tonnes(item.weight), "t ");
        Piece(text, "L", " ", Metres(item.length), "m x ");
        Piece(text, "W", " ", Metres(item.width), "m x ");
        Piece(text, "H", " ", Metres(item.height), "m ");
        Piece(text, "OFF", ": ", Whole(item.offense), " ");
        Piece(text, "DEF", ": ", Whole(item.defense), " ");
        Piece(text, "HP", ": ", Whole(item.toughness), " ");
        Piece(text, "Thrust", ": ", Whole(item.thrust), " ");
        Piece(text, "Output", ": ", Whole(item.output), " ");
        Piece(text, "Ver", ": ", item.appVersion ?? "", "");
        if (!string.IsNullOrEmpty(item.rootId))
        {
            text.Append(' ').Append(LocalizationHelper.__("Orig.")).Append(": ").Append(item.parentId);
        }
        return text.ToString();
    }

    public static string DetailParameters(CraftDataItem item)
    {
        var text = new StringBuilder();
        Piece(text, "Weight", ": ", Tonnes(item.weight), "t ");
        Piece(text, "Length", ": ", Metres(item.length), "m ");
        Piece(text, "Width", ": ", Metres(item.width), "m ");
        Piece(text, "Height", ": ", Metres(item.height), "m ");
        Piece(text, "Offense", ": ", Whole(item.offense), " ");
        Piece(text, "Defense", ": ", Whole(item.defense), " ");
        Piece(text, "Toughness", ": ", Whole(item.toughness), " ");
        Piece(text, "Thrust", ": ", Whole(item.thrust), " ");
        Piece(text, "Output", ": ", Whole(item.output), " ");
        Piece(text, "Version", ": ", item.appVersion ?? "", "");
        return text.ToString();
    }

    /// <summary>The tags joined with ", "; tags without a value are left out.</summary>
    public static string Tags(CraftDataItem item) => string.Join(", ", item.tags.Where(t => t is not null));

    /// <summary>The craft's origin as the detail panel names it: the root's id when it has one, else the parent's.</summary>
    public static string Origin(CraftDataItem item) => string.IsNullOrEmpty(item.rootId) ? item.parentId ?? "" : item.rootId;

    public static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Piece(StringBuilder text, string label, string separator, string value, string unit) =>
        text.Append(LocalizationHelper.__(label)).Append(separator).Append(value).Append(unit);

    private static string Tonnes(int kilograms) =>
        MathUtil.TruncateFloat(kilograms / 1000f, 1000).ToString("0.000", CultureInfo.InvariantCulture);

    private static string Metres(int centimetres) =>
        MathUtil.TruncateFloat(centimetres / 100f, 1000).ToString("0.00", CultureInfo.InvariantCulture);
}
