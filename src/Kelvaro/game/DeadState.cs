using Engine.Core;

namespace Kelvaro.Game;

/// <summary>The vehicle has no health left: nothing happens.</summary>
public class DeadState : FSMState
{
    public DeadState(GameObject[] waypoints) : base(waypoints) => stateID = FSMStateID.Dead;

    public override void Reason(Transform? player, Transform npc)
    {
    }

    public override void Act(Transform? player, Transform npc)
    {
    }
}
