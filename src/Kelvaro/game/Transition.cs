namespace Kelvaro.Game;

/// <summary>What moves an enemy vehicle's state machine from one state to the next.</summary>
public enum Transition
{
    None = 0,
    SawPlayer = 1,
    ReachPlayer = 2,
    LostPlayer = 3,
    NoHealth = 4,
    Start = 5,
    Wait = 6,
}
