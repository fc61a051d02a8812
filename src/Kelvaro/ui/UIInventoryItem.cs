/*
 * Holds the display values of one inventory cell and hands its block to the builder when clicked.
 * Most setters keep the value in a field and write it straight to a label, skipping labels that
 * are missing or destroyed. BlockId links the cell to the block: OnClick looks it up in BlockSet,
 * so it has to be set before a click can select the right one.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Builder;

namespace Kelvaro.UI;

/// <summary>
/// One cell of the block inventory: thumbnail, name, parameter line, unit size, prices and the stock held.
/// The gem price and the stock count are shown only when they are not 0.
/// </summary>
public class UIInventoryItem : MonoBehaviour
{
    /// <summary>Thumbnails are textures under this folder, named after the block template's object.</summary>
    public const string ThumbnailFolder = "BlockThumbnails/";

    public Text? nameLabel;
    public Text? costMoneyLabel;
    public Text? costGemLabel;
    public Text? quantityLabel;
    public Text? parameterLabel;
    public Text? descriptionLabel;
    public Text? unitSizeLabel;
    public RawImage? thumbnailTexture;

    private string displayName = "";
    private int costMoney;
    private int costGem;
    private int requiredMedal;
    private int quantity;
    private int blockId;
    private Texture2D? thumbnail;
    private Vector3 unitSize;

    public string DisplayName
    {
        get => displayName;
        set
        {
            displayName = value;
            SetText(nameLabel, value);
        }
    }

    public string DisplayParameters
    {
        // The label itself is the storage here: without a live label the text set is dropped and
        // reading gives an empty string. Description works the same way.
        get => parameterLabel.IsAlive() ? parameterLabel.Value : "";
        set => SetText(parameterLabel, value);
    }

    public string Description
    {
        get => descriptionLabel.IsAlive() ? descriptionLabel.Value : "";
        set => SetText(descriptionLabel, value);
    }

    public int CostMoney
    {
        get => costMoney;
        set
        {
            costMoney = value;
            SetText(costMoneyLabel, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public int CostGem
    {
        get => costGem;
        set
        {
            costGem = value;
            SetText(costGemLabel, value.ToString(CultureInfo.InvariantCulture));
            // The label's parent is shown or hidden, so whatever else sits under that parent goes
            // with the number. A price of 0 still writes "0" but hides it; a later 5 shows the
            // parent again.
            ShowParent(costGemLabel, value != 0);
        }
    }

    public int Quantity
    {
        get => quantity;
        set
        {
            quantity = value;
            SetText(quantityLabel, value.ToString(CultureInfo.InvariantCulture));
            ShowParent(quantityLabel, value != 0);
        }
    }

    public int RequiredMedal
    {
        get => requiredMedal;
        // Kept as data; setting it changes no label.
        set => requiredMedal = value;
    }

    public int BlockId
    {
        get => blockId;
        set => blockId = value;
    }

    public Texture2D? Thumbnail
    {
        get => thumbnail;
        set
        {
            thumbnail = value;
            // The texture is kept in the field even when there is no live image to show it, so the
            // getter still returns it.
            if (thumbnailTexture.IsAlive())
            {
                thumbnailTexture.Texture = value;
            }
        }
    }

    public Vector3 UnitSize
    {
        get => unitSize;
        set
        {
            unitSize = value;
            // The invariant culture keeps the decimal point the same on every device: (1, 2, 0.5)
            // reads "1x2x0.5".
            SetText(unitSizeLabel, string.Join("x",
                value.X.ToString(CultureInfo.InvariantCulture),
                value.Y.ToString(CultureInfo.InvariantCulture),
                value.Z.ToString(CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>Gives the block to the editor, closes the inventory and switches the editor to adding.</summary>
    public void OnClick()
    {
        Block? item = BlockSet.Instance?.GetOneById(blockId);
        BlockBuilder? builder = BlockBuilder.Instance;
        // Both the block and the builder are checked before anything changes, so an unknown id
        // leaves the inventory open and the build mode as it was.
        if (item == null || !builder.IsAlive())
        {
            return;
        }
        // The block is handed over before the switch to ADD, so the builder already has the new
        // block when that mode starts.
        builder.SetBlock(item.Transform);
        UIInventoryManager.Instance?.Close();
        builder.SelectMode(BlockBuilder.BuildMode.ADD);
    }

    private static void SetText(Text? label, string text)
    {
        if (label.IsAlive())
        {
            label.Value = text;
        }
    }

    private static void ShowParent(Text? label, bool visible)
    {
        // Looks at the direct parent alone. With no live label, no parent or no CanvasGroup on it,
        // the visibility stays unchanged.
        CanvasGroup? group = label.IsAlive() ? label.Transform.Parent?.GetComponent<CanvasGroup>() : null;
        if (group == null)
        {
            return;
        }
        if (visible)
        {
            uGUIUtil.Show(group);
        }
        else
        {
            uGUIUtil.Hide(group);
        }
    }
}
