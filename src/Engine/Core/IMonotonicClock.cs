namespace Engine.Core;

/// <summary>A clock that only runs forward, whatever the wall time does: for intervals and back-offs.</summary>
public interface IMonotonicClock
{
    /// <summary>Time since an arbitrary fixed start.</summary>
    TimeSpan Elapsed { get; }
}
