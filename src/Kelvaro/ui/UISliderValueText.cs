using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>Writes a slider's value and maximum ("3 / 10") into the text on its own object.</summary>
public sealed class UISliderValueText : MonoBehaviour
{
    public Slider? slider;
    public Text? text;

    protected override void Start() => text = GetComponent<Text>();

    /// <summary>Bound to the slider's value-changed event in the scene.</summary>
    public void HandleSliderValueChanged(float value)
    {
        if (text is null || slider is null) return;
        text.Value = value.ToString(CultureInfo.InvariantCulture) + " / " + slider.MaxValue.ToString(CultureInfo.InvariantCulture);
    }
}
