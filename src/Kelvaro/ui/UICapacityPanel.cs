using System.Globalization;
using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>The builder's capacity counter: the craft's summed block capacity over the editor's limit.</summary>
public class UICapacityPanel : MonoInstance<UICapacityPanel>
{
    public Text? capacityLabel;

    /// <summary>A plain field: writing it does not rewrite the label.</summary>
    public int MaxCapacity = 1000;

    private int capacity;

    public int Capacity
    {
        get => capacity;
        set
        {
            capacity = value;
            if (capacityLabel.IsAlive())
            {
                capacityLabel.Value = capacity.ToString(CultureInfo.InvariantCulture) + " / " + MaxCapacity.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
