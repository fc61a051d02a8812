using Keltrume;

namespace Kelvaro.SaveData;

/// <summary>
/// How the data-access objects write the global store: the change and the file write as one step.
/// When the file cannot be written the change is undone and <see cref="SaveWriteException"/> is thrown,
/// so a caller never sees a value that is not on disk. Inside <see cref="PlayerPrefs.Transaction"/> the
/// write waits for the end of the transaction.
/// </summary>
internal static class DaoWrite
{
    public static void Commit(Action change)
    {
        if (!PlayerPrefs.Transaction(change))
        {
            throw new SaveWriteException(PlayerPrefs.FileName);
        }
    }

    public static TResult Commit<TResult>(Func<TResult> change)
    {
        TResult result = default!;
        Commit(() => { result = change(); });
        return result;
    }

    /// <summary>Runs a write of the data-access objects; false when it could not be saved.</summary>
    public static bool TrySave(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (SaveWriteException)
        {
            return false;
        }
    }

    /// <summary>The stored number plus delta, stored; the sign of delta is not checked.</summary>
    public static long AddLong(string key, long delta) =>
        Commit(() =>
        {
            long value = checked(PlayerPrefs.GetLong(key, 0L) + delta);
            PlayerPrefs.SetLong(key, value);
            return value;
        });

    public static int AddInt(string key, int delta) =>
        Commit(() =>
        {
            int value = checked(PlayerPrefs.GetInt(key, 0) + delta);
            PlayerPrefs.SetInt(key, value);
            return value;
        });

    /// <summary>The stored number less value, stored; refused when it would go below zero or value is negative.</summary>
    public static long ConsumeLong(string key, long value, string lackingMessage)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        if (PlayerPrefs.GetLong(key, 0L) < value)
        {
            throw new InvalidOperationException(lackingMessage);
        }
        return AddLong(key, -value);
    }

    public static int ConsumeInt(string key, int value, string lackingMessage)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        if (PlayerPrefs.GetInt(key, 0) < value)
        {
            throw new InvalidOperationException(lackingMessage);
        }
        return AddInt(key, -value);
    }
}
