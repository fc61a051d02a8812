namespace Kelvaro.SaveData;

/// <summary>Build settings of the save files.</summary>
public static class SaveFileSettings
{
    public const string DefaultKeyPiece = "kLv7";

    private static string keyPiece = DefaultKeyPiece;

    /// <summary>
    /// The fixed first half of the save-file key: four ASCII characters. Changing it makes every
    /// existing save file unreadable, so a build must keep it once files exist.
    /// </summary>
    public static string KeyPiece
    {
        get => keyPiece;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != 4 || !value.All(char.IsAscii))
            {
                throw new ArgumentException("The save-file key piece must be four ASCII characters.", nameof(value));
            }
            keyPiece = value;
        }
    }
}
