namespace Engine.Core;

/// <summary>A source of the current UTC wall time.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
