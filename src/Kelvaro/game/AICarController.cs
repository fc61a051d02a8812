using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>
/// The driving controller of an enemy vehicle: a machine of five states (idle, patrolling, chasing,
/// attacking, dead) that each frame reasons and acts, finding its way with a navigation agent on a child
/// object at the vehicle's centre. It waits in idle, with the agent off, until the battle sends
/// <see cref="Transition.Start"/> and switches the agent on.
/// </summary>
public class AICarController : AdvancedFSM
{
    public const string ObstacleLayer = "Obstacle";
    public const string BoundaryLayer = "Boundary";

    public NavMeshAgent? navMeshAgent;
    public Transform? navMeshAgentTransform;
    public CarManager? carManager;

    /// <summary>The vehicle's centre in its own space.</summary>
    public Vector3 carCenter;

    public NavMeshAgent? Agent => navMeshAgent;

    /// <summary>The battle's way in: the same as <see cref="AdvancedFSM.PerformTransition"/>.</summary>
    public void SetTransition(Transition transition) => PerformTransition(transition);

    protected override void Initialise()
    {
        carManager = GetComponent<CarManager>();
        ConstructFSM();
        FindPlayer();
        if (playerTransform is null)
        {
            Log.Info("Player doesn't exist.. Please add one with Tag named 'Player'");
        }
    }

    protected override void CarUpdate()
    {
        if (!playerTransform.IsAlive())
        {
            FindPlayer();
        }
        else if (currentState is not null && GameObject.ActiveInHierarchy)
        {
            currentState.Reason(playerTransform, Transform);
            currentState.Act(playerTransform, Transform);
        }
        // The agent stays at the vehicle's centre, so its way always starts there.
        if (navMeshAgentTransform.IsAlive()) navMeshAgentTransform.LocalPosition = carCenter;
    }

    protected override void CarFixedUpdate()
    {
    }

    private void FindPlayer()
    {
        if (GameObject.FindWithTag(PlayerTag) is { } player) playerTransform = player.Transform.Root;
    }

    private void ConstructFSM()
    {
        CarManager hub = carManager ?? throw new InvalidOperationException("An enemy vehicle's controller needs the vehicle hub on its object.");
        MakeNavMeshAgent(hub);
        carCenter = hub.center;
        pointList = GameObject.FindGameObjectsWithTag(WaypointTag);
        obstacles = GameObject.FindGameObjectsWithTag(ObstacleTag);
        var waypoints = (GameObject[])pointList.Clone();
        int obstacleMask = LayerMaskOf(ObstacleLayer) | LayerMaskOf(BoundaryLayer);
        float s = m_Size.Length();

        var idle = new IdleState(waypoints);
        idle.AddTransition(Transition.Wait, FSMStateID.Idle);
        idle.AddTransition(Transition.Start, FSMStateID.Patrolling);
        idle.AddTransition(Transition.NoHealth, FSMStateID.Dead);

        var patrol = new PatrolState(waypoints) { MinimumDistToAvoid = s, ForwardRayDistance = s, SideRayDistance = 4f, Navigator = navMeshAgent, AvoidanceLayer = obstacleMask };
        patrol.AddTransition(Transition.SawPlayer, FSMStateID.Chasing);
        patrol.AddTransition(Transition.NoHealth, FSMStateID.Dead);
        patrol.AddTransition(Transition.Wait, FSMStateID.Idle);

        var chase = new ChaseState(waypoints) { MinimumDistToAvoid = s, ForwardRayDistance = 2 * s, SideRayDistance = s, Navigator = navMeshAgent, AvoidanceLayer = obstacleMask };
        chase.AddTransition(Transition.LostPlayer, FSMStateID.Patrolling);
        chase.AddTransition(Transition.ReachPlayer, FSMStateID.Attacking);
        chase.AddTransition(Transition.NoHealth, FSMStateID.Dead);
        chase.AddTransition(Transition.Wait, FSMStateID.Idle);

        var attack = new AttackState(waypoints) { MinimumDistToAvoid = s, ForwardRayDistance = 2 * s, SideRayDistance = s, Navigator = navMeshAgent, AvoidanceLayer = obstacleMask };
        attack.AddTransition(Transition.LostPlayer, FSMStateID.Patrolling);
        attack.AddTransition(Transition.SawPlayer, FSMStateID.Chasing);
        attack.AddTransition(Transition.NoHealth, FSMStateID.Dead);
        attack.AddTransition(Transition.Wait, FSMStateID.Idle);

        var dead = new DeadState(waypoints) { AvoidanceLayer = obstacleMask };
        dead.AddTransition(Transition.NoHealth, FSMStateID.Dead);
        dead.AddTransition(Transition.Wait, FSMStateID.Idle);

        AddFSMState(idle);
        AddFSMState(patrol);
        AddFSMState(chase);
        AddFSMState(attack);
        AddFSMState(dead);
        PerformTransition(Transition.Wait);
    }

    // The agent rides on a child at the vehicle's centre; it is wide enough for the whole vehicle and a metre more.
    private void MakeNavMeshAgent(CarManager hub)
    {
        var child = new GameObject("NavMeshAgent");
        child.Transform.SetParent(Transform, worldPositionStays: false);
        child.Transform.LocalPosition = hub.center;
        navMeshAgent = child.AddComponent<NavMeshAgent>();
        navMeshAgent.enabled = false;
        navMeshAgent.radius = 0.5f * hub.size.Length() + 1f;
        navMeshAgent.speed = 1f;
        navMeshAgent.height = 1f;
        navMeshAgent.avoidancePriority = 50;
        navMeshAgentTransform = child.Transform;
    }

    private static int LayerMaskOf(string name)
    {
        int layer = LayerMask.NameToLayer(name);
        return layer < 0 ? 0 : 1 << layer;
    }
}
