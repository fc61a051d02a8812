/*
 * Drives the enemy vehicle's state machine through EnemyRig, which supplies the machine, its host,
 * the player, the log and the obstacles. Most tests force a state with Enter, place the player or
 * an obstacle, and then call Reason, Act or a steering method directly, so that one decision can
 * be seen by itself. The others let the host run frames, where timing or the machine's own update
 * matters. Results are read from the current state, the steer and throttle values, the navigation
 * agent and the log.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Game;

namespace Kelvaro.Tests.Game;

/// <summary>The enemy's state machine: its transitions, the distances it reasons by, its steering round obstacles, backing out and its waypoints.</summary>
public sealed class AICarControllerTests : IDisposable
{
    /// <summary>
    /// Not read-only, because two tests dispose this rig and put in one set up differently. Dispose
    /// then releases whichever rig is held at the end.
    /// </summary>
    private EnemyRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// SetTransition logs both of these texts for a transition the state doesn't map; the first
    /// follows the transition's name in the message.
    /// </summary>
    private const string NotMapped = "Transition passed to the State was not on the list";
    private const string NoTarget = "FSM ERROR: Current State does not have a target state for this transition";

    /// <summary>
    /// A row that ends in the state it began in doesn't say whether the transition is mapped to
    /// itself or missing. The test asks the state's map, and expects the errors only when it is
    /// missing.
    /// </summary>
    [Theory]
    [InlineData(FSMStateID.Idle, Transition.Start, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Idle, Transition.Wait, FSMStateID.Idle)]
    [InlineData(FSMStateID.Idle, Transition.NoHealth, FSMStateID.Dead)]
    [InlineData(FSMStateID.Idle, Transition.SawPlayer, FSMStateID.Idle)]
    [InlineData(FSMStateID.Patrolling, Transition.SawPlayer, FSMStateID.Chasing)]
    [InlineData(FSMStateID.Patrolling, Transition.NoHealth, FSMStateID.Dead)]
    [InlineData(FSMStateID.Patrolling, Transition.Wait, FSMStateID.Idle)]
    [InlineData(FSMStateID.Patrolling, Transition.LostPlayer, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Chasing, Transition.LostPlayer, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Chasing, Transition.ReachPlayer, FSMStateID.Attacking)]
    [InlineData(FSMStateID.Chasing, Transition.NoHealth, FSMStateID.Dead)]
    [InlineData(FSMStateID.Chasing, Transition.Wait, FSMStateID.Idle)]
    [InlineData(FSMStateID.Chasing, Transition.Start, FSMStateID.Chasing)]
    [InlineData(FSMStateID.Attacking, Transition.LostPlayer, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Attacking, Transition.SawPlayer, FSMStateID.Chasing)]
    [InlineData(FSMStateID.Attacking, Transition.NoHealth, FSMStateID.Dead)]
    [InlineData(FSMStateID.Attacking, Transition.Wait, FSMStateID.Idle)]
    [InlineData(FSMStateID.Attacking, Transition.ReachPlayer, FSMStateID.Attacking)]
    [InlineData(FSMStateID.Dead, Transition.NoHealth, FSMStateID.Dead)]
    [InlineData(FSMStateID.Dead, Transition.Wait, FSMStateID.Idle)]
    [InlineData(FSMStateID.Dead, Transition.Start, FSMStateID.Dead)]
    public void EachStateFollowsItsOwnTransitionsAndLogsTheOthers(FSMStateID from, Transition transition, FSMStateID expected)
    {
        rig.Enter(from);
        // Read before the transition, since SetTransition may replace CurrentState and the map
        // would then be another state's.
        bool mapped = rig.Machine.CurrentState!.map.ContainsKey(transition);

        rig.Machine.SetTransition(transition);

        Assert.Equal(expected, rig.Machine.CurrentStateID);
        Assert.Equal(expected, rig.Machine.CurrentState!.ID);
        // Comparing with !mapped checks both ways: the error must appear for an unmapped
        // transition and must be absent for a mapped one.
        Assert.Equal(!mapped, rig.Log.Contains(LogLevel.Error, $"FSMState ERROR: {transition} {NotMapped}"));
        Assert.Equal(!mapped, rig.Log.Contains(LogLevel.Error, NoTarget));
    }

    [Fact]
    public void AFreshMachineWaitsInIdleAndRefusesBadCalls()
    {
        Assert.Equal(FSMStateID.Idle, rig.Machine.CurrentStateID);
        Assert.Equal([FSMStateID.Idle, FSMStateID.Patrolling, FSMStateID.Chasing, FSMStateID.Attacking, FSMStateID.Dead], rig.Machine.fsmStates.Select(s => s.ID));
        Assert.False(rig.Machine.Agent!.enabled);
        // The agent's radius is half the diagonal of the vehicle's size plus 1 m, so a diagonal of
        // 4.7 m gives 2.35 + 1 = 3.35 m.
        Assert.Equal(0.5f * rig.Hub.size.Length() + 1f, rig.Machine.Agent.radius);
        Assert.Same(rig.Player, rig.Machine.playerTransform);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level == LogLevel.Error);

        rig.Machine.SetTransition(Transition.None);
        Assert.True(rig.Log.Contains(LogLevel.Error, "FSM ERROR: Null transition is not allowed"));
        rig.Machine.AddFSMState(null);
        Assert.True(rig.Log.Contains(LogLevel.Error, "FSM ERROR: Null reference is not allowed"));
        // The duplicate is recognised by its state ID, as this is a new object. It must not be
        // added, or the count checked below would be 5 after one deletion.
        rig.Machine.AddFSMState(new DeadState([]));
        Assert.True(rig.Log.Contains(LogLevel.Error, "FSM ERROR: Trying to add a state that was already inside the list"));
        rig.Machine.DeleteState(FSMStateID.None);
        Assert.True(rig.Log.Contains(LogLevel.Error, "FSM ERROR: bull id is not allowed"));
        rig.Machine.DeleteState(FSMStateID.Dead);
        // The first call removes the state without touching the current one, and the second finds
        // nothing left to remove and logs it.
        rig.Machine.DeleteState(FSMStateID.Dead);
        Assert.True(rig.Log.Contains(LogLevel.Error, "FSM ERROR: The state passed was not on the list. Impossible to delete it"));
        Assert.Equal(4, rig.Machine.fsmStates.Count);
        Assert.Equal(FSMStateID.Idle, rig.Machine.CurrentStateID);

        var idle = rig.State(FSMStateID.Idle);
        idle.AddTransition(Transition.None, FSMStateID.Dead);
        Assert.True(rig.Log.Contains(LogLevel.Warning, "FSMState : Null transition not allowed"));
        // Idle already maps Start to Patrolling. The second mapping is refused and the first one
        // stays, as GetOutputState shows.
        idle.AddTransition(Transition.Start, FSMStateID.Dead);
        Assert.True(rig.Log.Contains(LogLevel.Warning, "FSMState ERROR: transition is already inside the map"));
        Assert.Equal(FSMStateID.Patrolling, idle.GetOutputState(Transition.Start));
        idle.DeleteTransition(Transition.None);
        Assert.True(rig.Log.Contains(LogLevel.Error, "FSMState ERROR: NullTransition is not allowed"));
        idle.DeleteTransition(Transition.ReachPlayer);
        Assert.True(rig.Log.Contains(LogLevel.Error, "FSMState ERROR: Transition passed was not on this State\u00b4s List"));
    }

    [Fact]
    public void WithoutAPlayerTheMachineSaysSoAndLooksForOneEachFrame()
    {
        rig.Dispose();
        rig = new EnemyRig(withPlayer: false);
        Assert.True(rig.Log.Contains(LogLevel.Info, "Player doesn't exist.. Please add one with Tag named 'Player'"));
        rig.Enter(FSMStateID.Patrolling);
        // Frames without a player must neither throw nor initialise the patrol state.
        rig.Host.Step(3);
        Assert.False(rig.State(FSMStateID.Patrolling).bStateIntialised);

        // The machine finds the player by tag, so the tag is all this object needs. One frame
        // picks up the reference, and by the end of the next the state has initialised.
        var player = new GameObject("PlayerCar") { Tag = FSM.PlayerTag };
        rig.Host.Step();
        Assert.Same(player.Transform, rig.Machine.playerTransform);
        rig.Host.Step();
        Assert.True(rig.State(FSMStateID.Patrolling).bStateIntialised);
    }

    // One reasoning at each distance, from each state; the player counts only while its object is active.
    // Chasing and attacking keep a player up to 305 m, 5 m past the 300 m a patrol sees it at.
    [Theory]
    [InlineData(FSMStateID.Patrolling, 299.9f, true, FSMStateID.Chasing)]
    [InlineData(FSMStateID.Patrolling, 300f, true, FSMStateID.Chasing)]
    [InlineData(FSMStateID.Patrolling, 350f, true, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Patrolling, 399.9f, true, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Patrolling, 400f, true, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Chasing, 299.9f, true, FSMStateID.Attacking)]
    [InlineData(FSMStateID.Chasing, 300f, true, FSMStateID.Attacking)]
    [InlineData(FSMStateID.Chasing, 350f, true, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Chasing, 399.9f, true, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Chasing, 400f, true, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Attacking, 299.9f, true, FSMStateID.Attacking)]
    [InlineData(FSMStateID.Attacking, 300f, true, FSMStateID.Attacking)]
    [InlineData(FSMStateID.Attacking, 350f, true, FSMStateID.Chasing)]
    [InlineData(FSMStateID.Attacking, 399.9f, true, FSMStateID.Chasing)]
    [InlineData(FSMStateID.Attacking, 400f, true, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Patrolling, 299.9f, false, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Patrolling, 300f, false, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Chasing, 299.9f, false, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Chasing, 300f, false, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Chasing, 400f, false, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Attacking, 299.9f, false, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Attacking, 350f, false, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Attacking, 400f, false, FSMStateID.Patrolling)]
    public void EachStateReasonsByTheDistanceToAnActivePlayer(FSMStateID from, float distance, bool active, FSMStateID expected)
    {
        rig.Enter(from);
        rig.PlayerAt(distance, active);

        // One call makes one decision, so the expected state need not be the final one. At 350 m
        // an attacker drops only to Chasing, and it would take another call from there to reach
        // Patrolling.
        rig.Machine.CurrentState!.Reason(rig.Player, rig.Npc);

        Assert.Equal(expected, rig.Machine.CurrentStateID);
    }

    /// <summary>
    /// Between 300 and 305 m the state depends on where the vehicle started: at 303 m a patrol
    /// doesn't notice the player, while an attacker keeps it. Without that gap, a player at the
    /// limit would be gained and lost in turn.
    /// </summary>
    [Theory]
    [InlineData(FSMStateID.Patrolling, 300f, FSMStateID.Attacking)]
    [InlineData(FSMStateID.Patrolling, 303f, FSMStateID.Patrolling)]
    [InlineData(FSMStateID.Attacking, 303f, FSMStateID.Attacking)]
    [InlineData(FSMStateID.Attacking, 306f, FSMStateID.Patrolling)]
    public void APlayerAtTheSightDistanceIsHuntedWithoutTheStatesFlippingEveryFrame(FSMStateID from, float distance, FSMStateID settled)
    {
        rig.Enter(from);
        rig.PlayerAt(distance);
        var seen = new List<FSMStateID>();

        for (int frame = 0; frame < 6; frame++)
        {
            rig.Machine.CurrentState!.Reason(rig.Player, rig.Npc);
            seen.Add(rig.Machine.CurrentStateID);
        }

        Assert.Equal(settled, seen[^1]);
        // The first two frames may pass through other states: at 300 m a patrol goes to Chasing
        // and then to Attacking. From the third frame on the state must not change.
        Assert.Equal(seen[2..], Enumerable.Repeat(settled, seen.Count - 2));
    }

    [Theory]
    [InlineData(-3f, 1f)]
    [InlineData(3f, -1f)]
    public void AnObstacleToOneSideSteersToTheOtherMoreTheNearerItIs(float side, float away)
    {
        rig.Enter(FSMStateID.Chasing);
        var chase = rig.State(FSMStateID.Chasing);
        // Reason can itself move the machine to another state, so Chasing is entered again before
        // the steering is tested.
        chase.Reason(rig.Player, rig.Npc);
        rig.Enter(FSMStateID.Chasing);
        // Turned 25 degrees to one side, 5 m out, the side cast meets the near face of the cube.
        var rock = EnemyRig.Obstacle(new Vector3(side * 1.2f, 0.5f, 5.5f));

        chase.AvoidObstacles();
        float near = chase.newInputSteer;
        Assert.True(chase.bShouldAvoid);
        // Only the sign is compared: an obstacle at negative x must give positive steer, and the
        // reverse.
        Assert.Equal(MathF.Sign(away), MathF.Sign(near));

        // The cube goes from 3.6 m aside and 5.5 m ahead to 4.2 m and 6.5 m. It is still detected,
        // but must now turn the vehicle less.
        rock.Transform.Position = new Vector3(side * 1.4f, 0.5f, 6.5f);
        chase.AvoidObstacles();
        Assert.Equal(MathF.Sign(away), MathF.Sign(chase.newInputSteer));
        Assert.True(MathF.Abs(chase.newInputSteer) < MathF.Abs(near), $"{chase.newInputSteer} against {near}");

        // At 90 m to the side the cube is out of the casts' way, so both the flag and the steer
        // left by the earlier calls must be cleared.
        rock.Transform.Position = new Vector3(side * 30f, 0.5f, 7f);
        chase.AvoidObstacles();
        Assert.Equal((false, 0f), (chase.bShouldAvoid, chase.newInputSteer));
    }

    [Fact]
    public void AnObstacleStraightAheadIsSeenButSteersNoWay()
    {
        rig.Enter(FSMStateID.Chasing);
        var chase = rig.State(FSMStateID.Chasing);
        chase.Reason(rig.Player, rig.Npc);
        EnemyRig.Obstacle(new Vector3(0f, 0.5f, 10f));

        chase.AvoidObstacles();

        // The flag can be set while the steer is zero, so code that wants to know about an
        // obstacle must read the flag and not infer it from the steer.
        Assert.True(chase.bShouldAvoid);
        Assert.Equal(0f, chase.newInputSteer, 3);
    }

    [Fact]
    public void HeldStillForFiveSecondsItBacksOutAndGivesUpAfterThreeIfItStaysStuck()
    {
        rig.Enter(FSMStateID.Patrolling);
        // An inactive player is never sighted, so the vehicle stays in Patrolling for the whole
        // test.
        rig.Player.GameObject.SetActive(false);
        // The agent starts disabled, as a fresh machine shows, so it is switched on by hand.
        rig.Machine.Agent!.enabled = true;
        rig.Host.Step();
        var patrol = rig.State(FSMStateID.Patrolling);

        // The two runs add up to 5.2 s and so straddle the five second limit: there is no
        // reversing at 4.9 s, and full reverse just after 5 s.
        rig.Host.RunFor(4.9f);
        Assert.False(patrol.isReversing);
        rig.Host.RunFor(0.3f);
        Assert.True(patrol.isReversing);
        Assert.Equal(-1f, rig.Machine.throttle);

        rig.Host.RunFor(3.1f);
        Assert.False(patrol.isReversing);
        Assert.True(rig.Machine.throttle >= 0f);
        // Giving up must also restart the stuck timer. If it stayed above five seconds, the
        // vehicle would begin reversing again at once.
        Assert.True(patrol.resetTime < 0.5f);
    }

    [Fact]
    public void BackingOutEndsOnceItMovesFreelyAndHoldingPositionNeverCounts()
    {
        rig.Enter(FSMStateID.Attacking);
        var attack = rig.State(FSMStateID.Attacking);
        attack.Reason(rig.Player, rig.Npc);
        // Puts the stuck timer past its five second limit, so the next call starts backing out
        // without frames having to run.
        attack.resetTime = 6f;
        attack.AvoidObstacles();
        Assert.True(attack.isReversing);

        // Moving backwards at 10 m/s shows that the vehicle is free, which ends the reversing and
        // clears the timer before the three seconds are up.
        rig.Body.Velocity = new Vector3(0, 0, -10f);
        attack.AvoidObstacles();
        Assert.False(attack.isReversing);
        Assert.Equal(0f, attack.resetTime);

        rig.Body.Velocity = Vector3.Zero;
        // A vehicle that stands still on purpose isn't stuck, so the timer must stay at zero
        // however often the method is called at zero speed.
        attack.isStopping = true;
        for (int i = 0; i < 400; i++) attack.AvoidObstacles();
        Assert.Equal(0f, attack.resetTime);
    }

    [Fact]
    public void AWayBehindTheVehicleTurnsItRoundInsteadOfDrivingItAway()
    {
        rig.Enter(FSMStateID.Patrolling);
        var patrol = rig.State(FSMStateID.Patrolling);
        patrol.Reason(rig.Player, rig.Npc);
        rig.Machine.Agent!.enabled = true;
        // This point is 30 m behind but only 2 m aside. The steer must still be the full 2 towards
        // that side, with the fixed BehindThrottle in place of a throttle taken from the way
        // ahead.
        rig.Machine.Agent.SetDestination(new Vector3(2f, 0f, -30f));

        patrol.GoToDest(1f);

        Assert.Equal(2f, rig.Machine.steer);
        Assert.Equal(FSMState.BehindThrottle, rig.Machine.throttle);

        rig.Machine.Agent.ResetPath();
        // About 18 degrees off the nose, since 10 / 30 is the tangent, so a mild steer and nearly
        // full throttle are expected.
        rig.Machine.Agent.SetDestination(new Vector3(10f, 0f, 30f));
        patrol.GoToDest(1f);
        Assert.InRange(rig.Machine.steer, 0.2f, 0.5f);
        Assert.InRange(rig.Machine.throttle, 0.9f, 1f);
    }

    /// <summary>
    /// The stop distance is about 2.35 + 10 = 12.35 m. The first row is inside it and straight
    /// ahead. The second is inside at 7.8 m but about 40 degrees off the nose, and the third is
    /// ahead but too far, so neither holds.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, true)]
    [InlineData(6f, 5f, false)]
    [InlineData(30f, 0f, false)]
    public void AnAttackingVehicleHoldsItsGroundOnlyFacingThePlayerWithinTheStopDistance(float ahead, float aside, bool holds)
    {
        rig.Enter(FSMStateID.Attacking);
        rig.Machine.Agent!.enabled = true;
        var attack = (AttackState)rig.State(FSMStateID.Attacking);
        rig.Player.Position = new Vector3(aside, 0f, ahead);
        attack.Reason(rig.Player, rig.Npc);

        attack.Act(rig.Player, rig.Npc);
        rig.Host.RunFor(0.3f);
        attack.Act(rig.Player, rig.Npc);

        // Half the enemy's 4.7 m size across plus 10 m; the player's root here has no size.
        Assert.Equal(0.5f * rig.Hub.size.Length() + 10f, attack.StopDistance(), 4);
        Assert.Equal(holds, attack.isStopping);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void PatrolWaypointsAreDrawnFromAllOfThemTheLastIncluded(int count)
    {
        rig.Dispose();
        rig = new EnemyRig(waypoints: count);
        // A fixed seed makes the draws repeatable. With 60 draws from at most three points,
        // missing one by chance is very unlikely, so an absent last waypoint means that the range
        // excludes it.
        RandomSource.Seed(7);
        var patrol = rig.State(FSMStateID.Patrolling);
        var drawn = new HashSet<Vector3>();

        for (int i = 0; i < 60; i++)
        {
            patrol.FindNextPoint();
            drawn.Add(patrol.destPos);
        }

        // The rig's waypoints are expected at x = 10, 20 and 30. With none, the destination must
        // be the origin.
        var expected = count == 0 ? [Vector3.Zero] : Enumerable.Range(1, count).Select(i => new Vector3(10f * i, 0, 0)).ToHashSet();
        // A hash set promises no order, so both sides are sorted by x before they are compared.
        Assert.Equal(expected.OrderBy(v => v.X), drawn.OrderBy(v => v.X));
    }

    [Fact]
    public void ADestinationWithNoGroundNearLeavesTheAgentsOwnInPlace()
    {
        rig.Machine.Agent!.enabled = true;
        var patrol = rig.State(FSMStateID.Patrolling);
        // The state is called directly here without being entered, so the test gives it the agent
        // itself.
        patrol.Navigator = rig.Machine.Agent;
        patrol.SetDestination(new Vector3(10f, 0f, 10f));
        Vector3 first = rig.Machine.Agent.destination;
        // The agent may settle on ground near the requested point, so up to 3 m of difference is
        // accepted.
        Assert.True(Vector3.Distance(first, new Vector3(10f, 0f, 10f)) <= 3f);

        rig.Host.RunFor(0.3f);
        patrol.SetDestination(new Vector3(10f, 0f, 200f));

        // The point 200 m out has no ground near it, so the request is dropped and the agent keeps
        // its earlier destination.
        Assert.Equal(first, rig.Machine.Agent.destination);
    }
}
