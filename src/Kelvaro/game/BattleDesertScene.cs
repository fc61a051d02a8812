/*
 * Supplies the desert's data and height formula, while the inherited Build does the laying. Build
 * passes HeightAt to the terrain and calls it again to stand each piece and point on the sand, so
 * the lists below give only x and z and the formula must return the same height for the same spot.
 * Coordinates must stay within the 150 m half-width that the boundary walls enclose.
 */
using System.Numerics;
using Engine.Core;

namespace Kelvaro.Game;

/// <summary>
/// The battle field "BattleDesert": rolling dunes, a ruined wall across the middle between the two camps and
/// sandstone blocks scattered over the sand.
/// </summary>
public sealed class BattleDesertScene : BattleFieldScene
{
    private static readonly Color LowSand = new(0.6f, 0.48f, 0.3f);
    private static readonly Color HighSand = new(0.76f, 0.64f, 0.43f);

    /// <summary>
    /// The scene's name is derived from this value, and StartPointCount pairs the same value with
    /// this class.
    /// </summary>
    public override BattleSceneConfig.Field Field => BattleSceneConfig.Field.Desert;

    /// <summary>
    /// Entry 0 is the player's and opponent i takes entry i + 1, so four points allow three
    /// opponents; a campaign level with more is refused when it is read.
    /// </summary>
    public override IReadOnlyList<FieldPoint> StartPoints { get; } =
    [
        new(0f, -110f, 0f),
        new(0f, 110f, 180f),
        new(-70f, 100f, 160f),
        new(70f, 100f, 200f),
    ];

    public override IReadOnlyList<FieldPoint> Waypoints { get; } =
    [
        new(-105f, -105f), new(-35f, -105f), new(35f, -105f), new(105f, -105f),
        new(-105f, -35f), new(-35f, -35f), new(35f, -35f), new(105f, -35f),
        new(-105f, 35f), new(-35f, 35f), new(35f, 35f), new(105f, 35f),
        new(-105f, 105f), new(-35f, 105f), new(35f, 105f), new(105f, 105f),
    ];

    public override IReadOnlyList<FieldPoint> SafePoints { get; } =
    [
        new(-90f, -90f), new(0f, -80f), new(90f, -90f),
        new(-120f, 0f), new(0f, 30f), new(120f, 0f),
        new(-90f, 80f), new(0f, 80f), new(90f, 80f),
    ];

    /// <summary>
    /// Each box sinks 1 m into the ground at its centre: at (0, 0) the ground is 0.8, so the 6 m
    /// wall spans -0.2 to 5.8.
    /// </summary>
    public override IReadOnlyList<FieldPiece> Obstacles { get; } =
    [
        new("RuinWall", 0f, 0f, new Vector3(60f, 6f, 4f)),
        new("RuinWallEnd", -32f, 6f, new Vector3(4f, 5f, 16f), Yaw: 10f),
        new("Sandstone", -60f, -40f, new Vector3(10f, 7f, 9f), Yaw: 20f),
        new("Sandstone", 70f, -50f, new Vector3(12f, 6f, 8f), Yaw: -35f),
        new("Sandstone", -90f, 60f, new Vector3(9f, 8f, 9f), Yaw: 5f),
        new("Sandstone", 95f, 40f, new Vector3(14f, 7f, 10f), Yaw: 50f),
        new("Sandstone", 40f, 62f, new Vector3(8f, 5f, 8f), Yaw: 30f),
        new("Sandstone", -40f, -75f, new Vector3(7f, 6f, 11f), Yaw: -15f),
        new("Sandstone", 120f, -110f, new Vector3(9f, 6f, 9f), Yaw: 40f),
        new("Sandstone", -125f, -120f, new Vector3(8f, 5f, 12f), Yaw: -25f),
    ];

    protected override Color ObstacleColor { get; } = new(0.72f, 0.5f, 0.32f);

    // Dunes a few metres high, their crests running across the field at different angles.
    public override float HeightAt(float x, float z) =>
        2.2f * MathF.Sin(x / 21f) * MathF.Cos(z / 27f) + 1.4f * MathF.Sin((x + 0.6f * z) / 15f) + 0.8f * MathF.Cos((x - z) / 37f);

    /// <summary>
    /// The waves add up to at most 4.4 either way; -4 gives LowSand, 0 the midpoint and 4 HighSand,
    /// and the clamp holds the rest at the end colours.
    /// </summary>
    protected override Color GroundColor(float height) => Color.Lerp(LowSand, HighSand, Mathf.Clamp01((height + 4f) / 8f));
}
