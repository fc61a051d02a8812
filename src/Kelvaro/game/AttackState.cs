/*
 * Decides each frame whether the attack goes on, then steers and shoots. Reason measures the
 * distance to the player and may ask AICarController for another state; Act fires by that stored
 * distance, so Reason must run first. A transition takes effect at once, so the Act call of the
 * same frame already goes to the new state.
 */
using System.Numerics;
using Engine.Core;

namespace Kelvaro.Game;

/// <summary>
/// Fighting the player at close range: drive at it, hold position once facing it within the stop distance,
/// and fire every frame, all weapons when near, else by how squarely it is faced.
/// </summary>
public class AttackState : FSMState
{
    public bool bStartShooting;
    public float playerDist;

    public AttackState(GameObject[] waypoints) : base(waypoints) => stateID = FSMStateID.Attacking;

    public override void Reason(Transform? player, Transform npc)
    {
        if (!bStateIntialised) InitialiseOn(player, npc, withPlayerHub: true);
        var machine = npc.GetComponent<AICarController>();
        if (!IsActive(player))
        {
            machine?.SetTransition(Transition.LostPlayer);
            return;
        }
        playerDist = Vector3.Distance(player!.Position, npc.Position);
        // The lose limit is tested first, so a distance past both limits leads to LostPlayer, not
        // SawPlayer.
        if (playerDist >= LoseDistance) machine?.SetTransition(Transition.LostPlayer);
        else if (playerDist >= HuntDistance) machine?.SetTransition(Transition.SawPlayer);
    }

    public override void Act(Transform? player, Transform npc)
    {
        if (!bStateIntialised || !player.IsAlive() || carController is not { } controller) return;
        float direction = GetPlayerDirection();
        destPos = player.Position;
        float stopDistance = StopDistance();
        // Without a navigator the remaining way counts as infinite, so the vehicle never holds
        // position.
        float remaining = navigator?.remainingDistance ?? float.PositiveInfinity;
        isStopping = direction >= 0.8f && remaining < stopDistance;
        SetDestination(isStopping ? npc.Position : destPos);
        AvoidObstacles();
        float speed = controller.CurrentSpeed;
        // Speed 60 gives 0.1; speed 40 gives 0.5 within the stop distance and 1 beyond it.
        float torqueRatio = speed > 50f ? 0.1f : speed > 30f && remaining < stopDistance ? 0.5f : 1f;
        GoToDest(torqueRatio);
        Fire(direction, stopDistance);
    }

    /// <summary>Half of each vehicle's size across, plus 10 metres.</summary>
    public float StopDistance() =>
        0.5f * (playerCarManager?.size.Length() ?? 0f) + 0.5f * (carManager?.size.Length() ?? 0f) + 10f;

    /// <summary>
    /// With vehicle sizes of length 6 and 8 the stop distance is 3 + 4 + 10 = 17, so below 27
    /// everything fires whatever the direction. Farther out, a direction of 0.6 fires only the
    /// machine guns and 0.75 fires all three kinds.
    /// </summary>
    private void Fire(float direction, float stopDistance)
    {
        if (carManager is not { } hub) return;
        if (playerDist < stopDistance + 10f)
        {
            hub.ShootRocketLaunchers(0f);
            hub.ShootMachineguns(0f);
            hub.ShootCannons(0f);
            return;
        }
        if (direction > 0.7f)
        {
            hub.ShootRocketLaunchers(0f);
            hub.ShootCannons(0f);
        }
        if (direction > 0.5f) hub.ShootMachineguns(0f);
    }
}
