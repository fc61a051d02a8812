using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>Bought cars of older saves, "CarOwnership_" + car name; not used by the game.</summary>
public class CarOwnershipDao : AbstractSingleton<CarOwnershipDao>
{
    public const string KeyPrefix = "CarOwnership_";

    public static string GenKey(string name) => KeyPrefix + name;

    public bool Has(string name) => PlayerPrefs.GetBool(GenKey(name), false);

    public void Buy(string name) => DaoWrite.Commit(() => PlayerPrefs.SetBool(GenKey(name), true));

    public void Remove(string name) => DaoWrite.Commit(() => PlayerPrefs.SetBool(GenKey(name), false));
}
