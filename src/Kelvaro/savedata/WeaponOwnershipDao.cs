using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>Bought weapons of older saves, "WeaponOwnership_" + weapon name; not used by the game.</summary>
public class WeaponOwnershipDao : AbstractSingleton<WeaponOwnershipDao>
{
    public const string KeyPrefix = "WeaponOwnership_";

    public static string GenKey(string name) => KeyPrefix + name;

    public bool Has(string name) => PlayerPrefs.GetBool(GenKey(name), false);

    public void Buy(string name) => DaoWrite.Commit(() => PlayerPrefs.SetBool(GenKey(name), true));

    public void Remove(string name) => DaoWrite.Commit(() => PlayerPrefs.SetBool(GenKey(name), false));
}
