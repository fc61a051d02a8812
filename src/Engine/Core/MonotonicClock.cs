using System.Diagnostics;

namespace Engine.Core;

/// <summary>The game's forward-only clock (advert intervals, retry delays); tests swap in their own clock.</summary>
public static class MonotonicClock
{
    private sealed class SystemClock : IMonotonicClock
    {
        private readonly Stopwatch watch = Stopwatch.StartNew();

        public TimeSpan Elapsed => watch.Elapsed;
    }

    private static readonly IMonotonicClock system = new SystemClock();
    private static IMonotonicClock current = system;

    public static TimeSpan Elapsed => current.Elapsed;

    public static void Use(IMonotonicClock clock) => current = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>Back to the system clock.</summary>
    public static void Reset() => current = system;
}
