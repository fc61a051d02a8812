using Engine.Core;
using Kelvaro.Foundation;
using Kelvaro.SaveData;

namespace Kelvaro.Vehicle;

/// <summary>
/// A built-in craft: its default name, its craft body as a text asset and its tier. The template prices
/// itself from its own blocks: the first read of a price or of <see cref="Parameter"/> decodes the body
/// and sums the catalogue's values, and the result is kept for the template's life.
/// </summary>
public class CarTemplate : MonoBehaviour
{
    /// <summary>The default name of a craft made from the template: a plain name, not a localisation key.</summary>
    public string displayName = "";

    /// <summary>The craft body, the compressed stored form.</summary>
    public TextAsset? resource;

    public bool isParameterCalculated;

    // The editor's own figures; the game prices a template from its blocks and never reads these.
    public long costMoney;
    public long costGem;
    public int tier;

    public CarParameter? parameter;

    /// <summary>Computes the figures from the body when forced or not yet done.</summary>
    public void CalculateParameter(bool force)
    {
        if (isParameterCalculated && !force)
        {
            return;
        }
        parameter = CarAssembler.CalculateCarParameter(resource?.Bytes ?? []);
        isParameterCalculated = true;
    }

    public CarParameter Parameter
    {
        get
        {
            CalculateParameter(false);
            return parameter!;
        }
    }

    public long CostMoney => Parameter.CostMoney;

    public long CostGem => Parameter.CostGem;

    public bool IsValid => true;

    /// <summary>A new stored craft made from the template, not yet in a slot.</summary>
    public CarEntity ToEntity() => new(this);

    /// <summary>The price in thousands, a gem counted as 10000 money, whole thousands only.</summary>
    public float TotalValue => MathUtil.TruncateFloat((CostMoney + 10000 * CostGem) / 1000, 1);
}
