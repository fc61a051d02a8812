/*
 * Reads the online medal figure once in Start and puts it on the label through the Medal property;
 * no later change is listened for.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>The medal counter: the stored medal points, read once at start.</summary>
public class UIMedalPanel : MonoInstance<UIMedalPanel>
{
    public Text? medalText;

    private int medal;

    public int Medal
    {
        get => medal;
        set
        {
            // The value is kept even when there is no label to show it.
            medal = value;
            if (medalText.IsAlive())
            {
                medalText.Value = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    protected override void Start()
    {
        Medal = StatsDataManager.Instance.GetOnlineMedal();
    }

    public void OnClick()
    {
        AudioManager.Instance.Play(SoundNames.Click);
    }
}
