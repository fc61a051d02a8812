namespace Engine.Core;

/// <summary>A test clock moved by hand; starts at the given instant or at 2000-01-01 UTC.</summary>
public sealed class ManualClock : IClock
{
    private DateTime now;

    public ManualClock() : this(new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc))
    {
    }

    public ManualClock(DateTime utcNow) => now = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public DateTime UtcNow
    {
        get => now;
        set => now = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public void Advance(TimeSpan by) => now += by;
}
