using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Kelvaro.Game;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Game;

/// <summary>
/// One enemy machine on an open flat field with a navigation grid: a wheel-less body 2 × 1.5 × 4 m at the
/// origin facing +z, floating without gravity so the test sets its speed, and a player root that can be
/// put anywhere. Waypoints, when asked for, stand along +x.
/// </summary>
internal sealed class EnemyRig : IDisposable
{
    public const float FieldHalfSize = 60f;

    private readonly HeadlessHost host = HeadlessHost.Start();

    public EnemyRig(int waypoints = 0, bool withPlayer = true)
    {
        Log = Engine.Core.Log.Capture();
        GameLayers.Define();
        var ground = new GameObject("Ground") { Tag = BattleTerrain.TerrainTag };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2 * FieldHalfSize, 1, 2 * FieldHalfSize);
        int size = (int)(2 * FieldHalfSize);
        NavMesh.Grid = NavigationGrid.FromHeights(new Vector2(-FieldHalfSize, -FieldHalfSize), 1f, size, size, new float[size * size]);
        for (int i = 0; i < waypoints; i++)
        {
            var point = new GameObject("WandarPoint" + i) { Tag = FSM.WaypointTag };
            point.Transform.Position = new Vector3(10f * (i + 1), 0, 0);
        }
        if (withPlayer)
        {
            Player = new GameObject("PlayerCar") { Tag = FSM.PlayerTag }.Transform;
            Player.Position = new Vector3(0, 0, 500);
        }
        var car = new GameObject("OpponentTest") { Tag = "Enemy" };
        Body = car.AddComponent<Rigidbody>();
        Body.UseGravity = false;
        Body.Mass = 1000f;
        Hub = car.AddComponent<CarManager>();
        Hub.size = new Vector3(2f, 1.5f, 4f);
        Hub.mass = 1000f;
        Hub.bodyRigidbody = Body;
        Machine = car.AddComponent<AICarController>();
        Machine.m_Size = Hub.size;
        Machine.Setup();
        Hub.SetupAll();
    }

    public LogCapture Log { get; }

    public Transform Player { get; } = null!;

    public Rigidbody Body { get; }

    public CarManager Hub { get; }

    public AICarController Machine { get; }

    public Transform Npc => Machine.Transform;

    public HeadlessHost Host => host;

    public FSMState State(FSMStateID id) => Machine.fsmStates.Single(s => s.ID == id);

    /// <summary>Drives the machine into a state by the transitions the battle and its reasoning would send.</summary>
    public void Enter(FSMStateID id)
    {
        Transition[] way = id switch
        {
            FSMStateID.Idle => [],
            FSMStateID.Patrolling => [Transition.Start],
            FSMStateID.Chasing => [Transition.Start, Transition.SawPlayer],
            FSMStateID.Attacking => [Transition.Start, Transition.SawPlayer, Transition.ReachPlayer],
            FSMStateID.Dead => [Transition.NoHealth],
            _ => throw new ArgumentOutOfRangeException(nameof(id)),
        };
        foreach (var t in way) Machine.SetTransition(t);
        Assert.Equal(id, Machine.CurrentStateID);
    }

    /// <summary>The player straight ahead of the enemy at that distance.</summary>
    public void PlayerAt(float distance, bool active = true)
    {
        Player.Position = Npc.Position + new Vector3(0, 0, distance);
        Player.GameObject.SetActive(active);
    }

    /// <summary>Puts a 4 m cube on the obstacle layer at the point.</summary>
    public static GameObject Obstacle(Vector3 at)
    {
        var box = new GameObject("Rock") { Tag = FSM.ObstacleTag, Layer = LayerMask.NameToLayer(GameLayers.Obstacle) };
        box.Transform.Position = at;
        box.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
        return box;
    }

    public void Dispose()
    {
        NavMesh.Grid = null;
        Log.Dispose();
        host.Dispose();
    }
}
