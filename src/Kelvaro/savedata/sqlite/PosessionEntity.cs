namespace Kelvaro.SaveData;

/// <summary>One row of the developer database's posession table; row 1 is the player's.</summary>
public class PosessionEntity
{
    public int id;
    /// <summary>Held as 64 bits, stored and read back as a 32-bit column value.</summary>
    public long money;
    /// <summary>Held as 64 bits, stored and read back as a 32-bit column value.</summary>
    public long gem;
    public int medal;
    public string? created;
    public string? updated;
}
