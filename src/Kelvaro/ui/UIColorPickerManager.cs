using System.Globalization;
using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>
/// The RGB picker of the colour panel: three sliders from 0 to 1, their values on a 0 to 255 scale and a
/// preview swatch; tapping the swatch keeps its colour among the recent colours.
/// </summary>
public class UIColorPickerManager : MonoInstance<UIColorPickerManager>
{
    public Slider? RSlider;
    public Slider? GSlider;
    public Slider? BSlider;
    public Text? RValueText;
    public Text? GValueText;
    public Text? BValueText;
    public Image? previewImage;

    /// <summary>Alpha is ignored.</summary>
    public void SetSliderValuesByColor(Color color)
    {
        SetSlider(RSlider, color.r);
        SetSlider(GSlider, color.g);
        SetSlider(BSlider, color.b);
    }

    public void HandleSliderValueChanged(float _)
    {
        float r = Value(RSlider);
        float g = Value(GSlider);
        float b = Value(BSlider);
        SetText(RValueText, r);
        SetText(GValueText, g);
        SetText(BValueText, b);
        if (previewImage.IsAlive())
        {
            previewImage.Color = new Color(r, g, b, 1f);
        }
    }

    public void HandleClickPreviewImage()
    {
        if (previewImage.IsAlive())
        {
            UIColorStorePanel.Instance?.AddItem(previewImage.Color, save: true, first: true);
        }
    }

    private static float Value(Slider? slider) => slider.IsAlive() ? slider.Value : 0f;

    private static void SetSlider(Slider? slider, float value)
    {
        if (slider.IsAlive())
        {
            slider.Value = value;
        }
    }

    private static void SetText(Text? label, float value)
    {
        if (label.IsAlive())
        {
            label.Value = ((int)MathF.Floor(value * 255f)).ToString(CultureInfo.InvariantCulture);
        }
    }
}
