using Engine.Core;

namespace Kelvaro.Game;

/// <summary>Waiting for the fight to begin, or after it ended: nothing happens and the inputs keep their values.</summary>
public class IdleState : FSMState
{
    public IdleState(GameObject[] waypoints) : base(waypoints) => stateID = FSMStateID.Idle;

    public override void Reason(Transform? player, Transform npc)
    {
    }

    public override void Act(Transform? player, Transform npc)
    {
    }
}
