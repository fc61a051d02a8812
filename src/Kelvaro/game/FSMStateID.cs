namespace Kelvaro.Game;

/// <summary>The states of an enemy vehicle's state machine.</summary>
public enum FSMStateID
{
    None = 0,
    Idle = 1,
    Patrolling = 2,
    Chasing = 3,
    Attacking = 4,
    Dead = 5,
}
