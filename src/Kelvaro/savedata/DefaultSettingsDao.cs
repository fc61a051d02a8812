using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>The chosen car and weapon of older saves, "DefaultSettings_Car" and "DefaultSettings_Weapon"; not used by the game.</summary>
public class DefaultSettingsDao : AbstractSingleton<DefaultSettingsDao>
{
    public const string KeyPrefix = "DefaultSettings_";

    public static string GenCarKey() => KeyPrefix + "Car";

    public static string GenWeaponKey() => KeyPrefix + "Weapon";

    public void SaveCar(string name) => DaoWrite.Commit(() => PlayerPrefs.SetString(GenCarKey(), name));

    public void SaveWeapon(string name) => DaoWrite.Commit(() => PlayerPrefs.SetString(GenWeaponKey(), name));

    public string? LoadCar() => PlayerPrefs.GetString(GenCarKey());

    public string? LoadWeapon() => PlayerPrefs.GetString(GenWeaponKey());
}
