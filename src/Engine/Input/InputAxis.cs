namespace Engine.Input;

/// <summary>
/// A named axis fed by two sets of keys. Its value ramps towards -1 or 1 at
/// <see cref="Sensitivity"/> units per second while keys are held, falls back to 0 at
/// <see cref="Gravity"/> units per second when they are let go, and with <see cref="Snap"/> jumps
/// to 0 first when the direction is reversed.
/// </summary>
public sealed class InputAxis
{
    public string Name { get; init; } = "";

    public List<KeyCode> Negative { get; init; } = [];

    public List<KeyCode> Positive { get; init; } = [];

    public float Sensitivity { get; init; } = 3f;

    public float Gravity { get; init; } = 3f;

    public bool Snap { get; init; } = true;
}
