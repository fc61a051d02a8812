/*
 * Drives an AI car between waypoints: Reason sets the state up and raises the SawPlayer
 * transition, while Act heads for the inherited destPos and picks the next point on arrival.
 */
using System.Numerics;
using Engine.Core;

namespace Kelvaro.Game;

/// <summary>Driving from waypoint to waypoint, drawn at random, until the player comes into sight.</summary>
public class PatrolState : FSMState
{
    /// <summary>A waypoint this near, metres, counts as reached.</summary>
    public const float ReachDistance = 15f;

    public int curPathIndex;

    public PatrolState(GameObject[] waypoints) : base(waypoints)
    {
        stateID = FSMStateID.Patrolling;
        elapsedTime = 0f;
    }

    public override void Reason(Transform? player, Transform npc)
    {
        if (!bStateIntialised)
        {
            InitialiseOn(player, npc, withPlayerHub: true);
            // A zero destPos counts as no destination, so only then is a first point drawn here.
            if (destPos == Vector3.Zero) FindNextPoint();
        }
        // IsActive is tested before the position is read, and a player exactly at SightDistance is
        // seen.
        if (IsActive(player) && Vector3.Distance(player!.Position, npc.Position) <= SightDistance)
        {
            npc.GetComponent<AICarController>()?.SetTransition(Transition.SawPlayer);
        }
    }

    public override void Act(Transform? player, Transform npc)
    {
        if (!bStateIntialised) return;
        if (Vector3.Distance(npc.Position, destPos) <= ReachDistance)
        {
            FindNextPoint();
            curPathIndex = 0;
        }
        SetDestination(destPos);
        AvoidObstacles();
        GoToDest(1f);
    }
}
