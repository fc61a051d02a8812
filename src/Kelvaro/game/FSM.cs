using Engine.Core;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>The driving controller of a vehicle that drives itself: what it knows of the field and of the player.</summary>
public class FSM : CarController
{
    /// <summary>The tag of the patrol waypoints and of the obstacles a field provides.</summary>
    public const string WaypointTag = "WandarPoints";
    public const string ObstacleTag = "Obstacle";

    /// <summary>The tag of the player's vehicle root.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The root of the player's vehicle; missing until one is found.</summary>
    public Transform? playerTransform;

    /// <summary>The patrol waypoints, in the order the scene search gives them.</summary>
    public GameObject[] pointList = [];

    public GameObject[] obstacles = [];

    public GameObject[] Obstacles => obstacles;
}
