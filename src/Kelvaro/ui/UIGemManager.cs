using System.Globalization;
using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>The gem counter (gold to the player): the balance read at start, then every change the gem manager reports while enabled.</summary>
public class UIGemManager : MonoInstance<UIGemManager>
{
    public Text? amountLabel;

    private long amount;

    public long Amount
    {
        get => amount;
        set
        {
            amount = value;
            if (amountLabel.IsAlive())
            {
                amountLabel!.Value = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    protected override void OnEnable()
    {
        GemDataManager.Instance.AmountChanged += HandleAmountChanged;
    }

    protected override void OnDisable()
    {
        // At scene teardown the manager may be gone already; asking for it would make a new one.
        if (GemDataManager.HasInstance)
        {
            GemDataManager.Instance.AmountChanged -= HandleAmountChanged;
        }
    }

    protected override void Start()
    {
        Amount = GemDataManager.Instance.Amount;
    }

    public void HandleAmountChanged(long value) => Amount = value;
}
