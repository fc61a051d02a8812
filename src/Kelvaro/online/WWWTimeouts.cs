namespace Kelvaro.Online;

/// <summary>
/// How long a web request may take: to open its connection, and in all, from the start to the last byte of
/// the answer (redirects included). A request that runs out of either fails through its callback like any
/// other failure, so every request ends.
/// </summary>
public static class WWWTimeouts
{
    private static TimeSpan connect = TimeSpan.FromSeconds(10);
    private static TimeSpan total = TimeSpan.FromSeconds(60);

    public static TimeSpan Connect
    {
        get => connect;
        set => connect = Checked(value);
    }

    public static TimeSpan Total
    {
        get => total;
        set => total = Checked(value);
    }

    private static TimeSpan Checked(TimeSpan value) =>
        value > TimeSpan.Zero && value <= TimeSpan.FromHours(1)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A time-out lies between zero and one hour.");
}
