using Engine.UI;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>The gem counter (gold to the player).</summary>
public class UIGemManager : UICurrencyCounter<UIGemManager, GemDataManager>
{
    public Text? amountLabel;

    protected override Text? Label => amountLabel;
}
