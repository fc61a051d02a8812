using Engine.Core;
using Engine.UI;
using Kelvaro.Builder;

namespace Kelvaro.UI;

/// <summary>One colour cell of the palette or of the recent colours.</summary>
public class UIColorPaletteItem : MonoBehaviour
{
    public Color color;
    public Image? itemPanel;

    public Color Color => color;

    public void SetColor(Color value)
    {
        color = value;
        if (itemPanel.IsAlive())
        {
            itemPanel.Color = value;
        }
    }

    /// <summary>Makes the cell's colour the brush colour, sets the picker to it and closes the colour panel.</summary>
    public void OnClickItem()
    {
        BlockBuilder.Instance?.SelectColor(color);
        UIColorPickerManager.Instance?.SetSliderValuesByColor(color);
        UIColorPaletteManager.Instance?.Close();
    }
}
