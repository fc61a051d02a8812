namespace Kelvaro.SaveData;

/// <summary>A 64-bit number kept under one key of the save file.</summary>
public interface IStoredCount
{
    long Get();

    /// <summary>Adds value (of either sign) and returns the new number; throws <see cref="SaveWriteException"/> when it cannot be saved.</summary>
    long Increase(long value);
}
