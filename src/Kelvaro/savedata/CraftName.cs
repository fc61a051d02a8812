namespace Kelvaro.SaveData;

/// <summary>
/// The rules for a craft's name as the player types it: at most <see cref="MaxLength"/> characters, without
/// spaces at either end, and not empty. A name of that length fits the garage's name field and list header.
/// </summary>
public static class CraftName
{
    public const int MaxLength = 24;

    /// <summary>The name trimmed and cut to the length (never through the middle of a character pair); empty when nothing is left.</summary>
    public static string Clean(string? typed)
    {
        string name = (typed ?? "").Trim();
        if (name.Length <= MaxLength) return name;
        int cut = char.IsHighSurrogate(name[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        return name[..cut].TrimEnd();
    }
}
