namespace Engine.Core;

/// <summary>The UTC wall time of the game (save dates, refills); tests swap in their own clock.</summary>
public static class Clock
{
    private sealed class SystemClock : IClock
    {
        public DateTime UtcNow => DateTime.UtcNow;
    }

    private static readonly IClock system = new SystemClock();
    private static IClock current = system;

    public static DateTime UtcNow => current.UtcNow;

    public static void Use(IClock clock) => current = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>Back to the system clock.</summary>
    public static void Reset() => current = system;
}
