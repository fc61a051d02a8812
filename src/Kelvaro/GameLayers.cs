using Engine.Core;

namespace Kelvaro;

/// <summary>The game's own physics and drawing layers, defined once at start-up.</summary>
public static class GameLayers
{
    public const string Block = "Block";
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string PlayerBullet = "PlayerBullet";
    public const string EnemyBullet = "EnemyBullet";
    public const string GUI = "GUI";
    public const string Wheel = "Wheel";

    /// <summary>The edge walls of a map; vehicles hitting them make no crash sound.</summary>
    public const string Boundary = "Boundary";

    /// <summary>Solid pieces of a battle field that vehicles steer round.</summary>
    public const string Obstacle = "Obstacle";

    private static readonly string[] Names = [Block, Player, Enemy, PlayerBullet, EnemyBullet, GUI, Wheel, Boundary, Obstacle];

    /// <summary>Names layers 8 and up; defining them again changes nothing.</summary>
    public static void Define()
    {
        for (int i = 0; i < Names.Length; i++) Layers.Define(8 + i, Names[i]);
    }
}
