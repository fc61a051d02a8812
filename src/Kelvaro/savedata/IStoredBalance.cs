namespace Kelvaro.SaveData;

/// <summary>A stored number that can be spent, never below zero.</summary>
public interface IStoredBalance : IStoredCount
{
    /// <summary>Takes value off the balance; throws when the value is negative, the balance smaller, or it cannot be saved.</summary>
    long Consume(long value);
}
