using System.Numerics;
using Engine.Core;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>Heading for the player just seen; on its next reasoning it attacks or gives up.</summary>
public class ChaseState : FSMState
{
    /// <summary>The machine guns fire while the player lies within this many degrees of straight ahead.</summary>
    public const float FireAngle = 30f;

    public float playerDist;

    public ChaseState(GameObject[] waypoints) : base(waypoints) => stateID = FSMStateID.Chasing;

    public override void Reason(Transform? player, Transform npc)
    {
        if (!bStateIntialised) InitialiseOn(player, npc, withPlayerHub: false);
        var machine = npc.GetComponent<AICarController>();
        if (!IsActive(player))
        {
            machine?.SetTransition(Transition.LostPlayer);
            return;
        }
        playerDist = Vector3.Distance(player!.Position, npc.Position);
        machine?.SetTransition(playerDist >= HuntDistance ? Transition.LostPlayer : Transition.ReachPlayer);
    }

    public override void Act(Transform? player, Transform npc)
    {
        if (!bStateIntialised || !player.IsAlive()) return;
        float angle = Bearing(npc, player);
        destPos = player.GetComponent<CarManager>() is { } hub ? player.TransformPoint(hub.center) : player.Position;
        SetDestination(destPos);
        AvoidObstacles();
        GoToDest(1f);
        if (angle < FireAngle && IsActive(player)) carManager?.ShootMachineguns(0f);
    }

    /// <summary>Degrees between the forward direction and the level offset to the player, taken at the forward direction's own height.</summary>
    public static float Bearing(Transform npc, Transform player)
    {
        Vector3 f = npc.Forward;
        Vector3 to = new(player.Position.X - npc.Position.X, f.Y, player.Position.Z - npc.Position.Z);
        float lengths = f.Length() * to.Length();
        if (lengths < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(f, to) / lengths, -1f, 1f)) * Mathf.Rad2Deg;
    }
}
