using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>
/// One state of an enemy vehicle: its outgoing transitions, and what it does each frame. It first reasons
/// (and may ask for a transition), then acts: it picks a destination, takes the way there from the
/// navigation agent, bends it away from obstacles ahead and writes the driving inputs.
/// </summary>
public abstract partial class FSMState
{
    /// <summary>Seconds nearly motionless before the vehicle backs out.</summary>
    public const float RESET_TIME_LIMIT = 5.0f;

    /// <summary>Seconds a vehicle backs out at most, so that one stuck against something behind it drives forward again.</summary>
    public const float REVERSE_TIME_LIMIT = 3.0f;

    /// <summary>Below this speed, km/h, the vehicle counts as motionless; above the second it counts as moving freely.</summary>
    public const float StuckSpeed = 2f;
    public const float FreeSpeed = 25f;

    /// <summary>The throttle, times the torque ratio, while turning towards a way that lies behind the vehicle.</summary>
    public const float BehindThrottle = 0.4f;

    /// <summary>A patrolling vehicle sees the player this near, metres, or nearer.</summary>
    public const float SightDistance = 300f;

    /// <summary>
    /// Metres beyond <see cref="SightDistance"/> a vehicle keeps hunting a player it has seen, so one exactly
    /// at the sight distance is not seen and lost again in turn every frame.
    /// </summary>
    public const float SightHysteresis = 5f;

    /// <summary>Chasing and attacking give up the player from this far, metres.</summary>
    public const float HuntDistance = SightDistance + SightHysteresis;

    /// <summary>An attacking vehicle falls back to patrolling from this far, metres.</summary>
    public const float LoseDistance = 400f;

    /// <summary>Tries, and metres from the candidate, of a destination sample.</summary>
    public const int RandomPointAttempts = 30;
    public const float SampleDistance = 1f;

    /// <summary>Degrees either side of the forward cast of the two side casts.</summary>
    public const float SideRayAngle = 25f;

    public Dictionary<Transition, FSMStateID> map = new();
    public FSMStateID stateID;
    public Vector3 destPos;
    public GameObject[] waypoints;
    public bool bStateIntialised;
    public Transform? transform;
    public bool bShouldAvoid;
    public bool bShouldReverse;
    public bool isStopping;
    public bool isReversing;
    public float resetTime;

    /// <summary>Seconds of the current reverse.</summary>
    public float reverseTime;

    public float elapsedTime;
    public float pathElapsedTime;
    public float minimumDistToAvoid = 20f;
    public float forwardRayDistance = 8f;
    public float sideRayDistance = 4f;
    public float newInputSteer;
    public float brakeInputTorque;
    public int layerMask;
    public int layerMaskSide;
    public NavMeshAgent? navigator;
    public CarManager? carManager;
    public AICarController? carController;
    public Transform? playerTransform;
    public CarManager? playerCarManager;
    public float Range = 2f;

    protected FSMState(GameObject[] waypoints) => this.waypoints = waypoints;

    public FSMStateID ID => stateID;

    public bool ShouldAvoid => bShouldAvoid;

    public bool ShouldReverse => bShouldReverse;

    public float MinimumDistToAvoid
    {
        get => minimumDistToAvoid;
        set => minimumDistToAvoid = value;
    }

    public float ForwardRayDistance
    {
        get => forwardRayDistance;
        set => forwardRayDistance = value;
    }

    public float SideRayDistance
    {
        get => sideRayDistance;
        set => sideRayDistance = value;
    }

    public NavMeshAgent? Navigator
    {
        set => navigator = value;
    }

    public int AvoidanceLayer
    {
        set => layerMask = layerMaskSide = value;
    }

    public void AddTransition(Transition transition, FSMStateID id)
    {
        if (transition == Transition.None || id == FSMStateID.None)
        {
            Log.Warning("FSMState : Null transition not allowed");
            return;
        }
        if (map.ContainsKey(transition))
        {
            Log.Warning("FSMState ERROR: transition is already inside the map");
            return;
        }
        map.Add(transition, id);
    }

    public void DeleteTransition(Transition transition)
    {
        if (transition == Transition.None)
        {
            Log.Error("FSMState ERROR: NullTransition is not allowed");
            return;
        }
        if (!map.Remove(transition))
        {
            Log.Error("FSMState ERROR: Transition passed was not on this State\u00b4s List");
        }
    }

    public FSMStateID GetOutputState(Transition transition)
    {
        if (transition == Transition.None)
        {
            Log.Error("FSMState ERROR: NullTransition is not allowed");
            return FSMStateID.None;
        }
        if (map.TryGetValue(transition, out FSMStateID id)) return id;
        Log.Error("FSMState ERROR: " + transition + " Transition passed to the State was not on the list");
        return FSMStateID.None;
    }

    /// <summary>Decides whether to leave the state; the two are the player's vehicle root and this vehicle's.</summary>
    public abstract void Reason(Transform? player, Transform npc);

    /// <summary>What the vehicle does in the state this frame.</summary>
    public abstract void Act(Transform? player, Transform npc);

    /// <summary>The player is active when its vehicle's object is.</summary>
    protected static bool IsActive(Transform? player) => player.IsAlive() && player.GameObject.ActiveInHierarchy;

    /// <summary>The first reasoning of an acting state: the vehicles it works with.</summary>
    protected void InitialiseOn(Transform? player, Transform npc, bool withPlayerHub)
    {
        transform = npc;
        carManager = npc.GetComponent<CarManager>();
        carController = npc.GetComponent<AICarController>();
        playerTransform = player;
        if (withPlayerHub && player.IsAlive()) playerCarManager = player.GetComponent<CarManager>();
        bStateIntialised = true;
    }

    /// <summary>
    /// The cosine between this vehicle's forward direction and the direction to the player; 0 when either
    /// vehicle is missing.
    /// </summary>
    public float GetPlayerDirection()
    {
        if (!transform.IsAlive() || !playerTransform.IsAlive()) return 0f;
        return Vector3.Dot(Normalised(transform.Forward), Normalised(playerTransform.Position - transform.Position));
    }

    public bool IsPlayerForward() => transform.IsAlive() && playerTransform.IsAlive() && GetPlayerDirection() > 0.7f;

    /// <summary>Whether an obstacle stands within the vehicle's length ahead of it.</summary>
    public bool IsObstacleForward()
    {
        if (!transform.IsAlive() || carController is not { } controller || carManager is not { } hub) return false;
        float reach = hub.size.Length();
        foreach (var obstacle in controller.Obstacles)
        {
            if (!obstacle.IsAlive()) continue;
            Vector3 to = obstacle.Transform.Position - transform.Position;
            if (to.Length() <= reach && Vector3.Dot(Normalised(transform.Forward), Normalised(to)) > 0.5f) return true;
        }
        return false;
    }

    public void StopReversing() => isReversing = false;

    /// <summary>The next patrol destination: any waypoint, drawn at random; with none, the destination stays.</summary>
    public void FindNextPoint()
    {
        if (waypoints.Length == 0) return;
        // Every waypoint, the last included, can be drawn.
        int index = RandomSource.Range(0, waypoints.Length);
        destPos = waypoints[index].Transform.Position;
    }

    /// <summary>
    /// A point on the navigation grid within about <paramref name="range"/> of the centre: up to
    /// <see cref="RandomPointAttempts"/> random candidates in the sphere of that radius, each sampled within
    /// <see cref="SampleDistance"/>; the origin and false when none lands.
    /// </summary>
    public static bool RandomPoint(Vector3 center, float range, out Vector3 result)
    {
        for (int i = 0; i < RandomPointAttempts; i++)
        {
            Vector3 candidate = center + RandomSource.InsideUnitSphere * range;
            if (NavMesh.SamplePosition(candidate, out NavMeshHit hit, SampleDistance, NavMesh.AllAreas))
            {
                result = hit.position;
                return true;
            }
        }
        result = Vector3.Zero;
        return false;
    }

    /// <summary>Gives the agent a destination near the point, when the agent is on the grid and one can be found.</summary>
    public void SetDestination(Vector3 point)
    {
        if (navigator is not { isOnNavMesh: true } agent) return;
        if (RandomPoint(point, Range, out Vector3 found)) agent.SetDestination(found);
    }

    protected static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length < 1e-5f ? Vector3.Zero : v / length;
    }
}
