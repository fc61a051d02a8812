namespace Engine.Core;

/// <summary>A clock that stands still at the given instant until told otherwise.</summary>
public sealed class FixedClock(DateTime utcNow) : IClock
{
    private DateTime now = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public DateTime UtcNow
    {
        get => now;
        set => now = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public void Advance(TimeSpan by) => now += by;
}
