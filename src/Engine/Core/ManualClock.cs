namespace Engine.Core;

/// <summary>
/// A test clock moved by hand; starts at the given instant or at 2000-01-01 UTC. As a forward-only clock it
/// counts from that start.
/// </summary>
public sealed class ManualClock : IClock, IMonotonicClock
{
    private readonly DateTime start;
    private DateTime now;

    public ManualClock() : this(new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc))
    {
    }

    public ManualClock(DateTime utcNow) => start = now = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public DateTime UtcNow
    {
        get => now;
        set => now = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public TimeSpan Elapsed => now - start;

    public void Advance(TimeSpan by) => now += by;
}
