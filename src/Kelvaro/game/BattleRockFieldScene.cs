/*
 * Describes one battle field as data for BattleFieldScene: points to start from, drive to and be
 * put back on, rock and ramp pieces, and the height and colours of the ground. It builds nothing
 * itself, and nothing in it changes after construction. The ground colour depends on the height
 * formula, so those two must be changed together.
 */
using System.Numerics;
using Engine.Core;

namespace Kelvaro.Game;

/// <summary>
/// The battle field "BattleRockField": a stony plain with rock outcrops, the largest in the middle between
/// the two camps, and ramps of slab to drive up.
/// </summary>
public sealed class BattleRockFieldScene : BattleFieldScene
{
    private static readonly Color LowGround = new(0.27f, 0.29f, 0.23f);
    private static readonly Color HighGround = new(0.4f, 0.38f, 0.32f);

    public override BattleSceneConfig.Field Field => BattleSceneConfig.Field.RockField;

    /// <summary>
    /// The first point lies alone on the low z side; the other three lie across the field at z 100
    /// to 115.
    /// </summary>
    public override IReadOnlyList<FieldPoint> StartPoints { get; } =
    [
        new(-20f, -115f, 0f),
        new(20f, 115f, 180f),
        new(-80f, 105f, 150f),
        new(90f, 100f, 210f),
    ];

    public override IReadOnlyList<FieldPoint> Waypoints { get; } =
    [
        new(-110f, -110f), new(-40f, -100f), new(40f, -110f), new(110f, -100f),
        new(-115f, -30f), new(-45f, -40f), new(45f, -35f), new(115f, -40f),
        new(-110f, 40f), new(-45f, 35f), new(45f, 40f), new(110f, 30f),
        new(-100f, 115f), new(-30f, 110f), new(40f, 105f), new(115f, 115f),
    ];

    /// <summary>
    /// Neighbouring points are at least about 51 apart, more than twice
    /// BattleSafePointsManager.OccupiedRadius, so one vehicle can occupy at most one of them.
    /// </summary>
    public override IReadOnlyList<FieldPoint> SafePoints { get; } =
    [
        new(-100f, -90f), new(10f, -90f), new(100f, -90f),
        new(-120f, 0f), new(0f, -40f), new(120f, 5f),
        new(-100f, 80f), new(0f, 60f), new(100f, 70f),
    ];

    /// <summary>
    /// The first three pieces overlap and together form the large rock in the middle.
    /// </summary>
    public override IReadOnlyList<FieldPiece> Obstacles { get; } =
    [
        new("Outcrop", 0f, 0f, new Vector3(34f, 12f, 18f), Yaw: 8f),
        new("Outcrop", -14f, 10f, new Vector3(14f, 16f, 12f), Yaw: 35f),
        new("Outcrop", 16f, -6f, new Vector3(12f, 9f, 14f), Yaw: -20f),
        new("Outcrop", -70f, -30f, new Vector3(16f, 10f, 12f), Yaw: 25f),
        new("Outcrop", -62f, -38f, new Vector3(8f, 14f, 8f), Yaw: 60f),
        new("Outcrop", 80f, 10f, new Vector3(14f, 11f, 18f), Yaw: -30f),
        new("Outcrop", -40f, 80f, new Vector3(18f, 9f, 10f), Yaw: 15f),
        new("Outcrop", 60f, -80f, new Vector3(12f, 12f, 12f), Yaw: 45f),
        new("Outcrop", 125f, -125f, new Vector3(10f, 8f, 10f), Yaw: 10f),
        new("Outcrop", -125f, 130f, new Vector3(12f, 7f, 9f), Yaw: -40f),
    ];

    // Slabs tilted 12 degrees, their low end sunk into the ground.
    public override IReadOnlyList<FieldPiece> Ramps { get; } =
    [
        new("Ramp", -95f, -70f, new Vector3(10f, 1.5f, 22f), Yaw: 0f, Tilt: -12f, Sink: 2.3f),
        new("Ramp", 100f, 75f, new Vector3(10f, 1.5f, 22f), Yaw: 90f, Tilt: -12f, Sink: 2.3f),
        new("Ramp", 50f, 45f, new Vector3(10f, 1.5f, 22f), Yaw: 210f, Tilt: -12f, Sink: 2.3f),
    ];

    protected override Color ObstacleColor { get; } = new(0.56f, 0.52f, 0.48f);

    protected override Color RampColor { get; } = new(0.55f, 0.5f, 0.44f);

    // A gently rolling plain.
    public override float HeightAt(float x, float z) =>
        0.9f * MathF.Sin(x / 29f) * MathF.Cos(z / 23f) + 0.5f * MathF.Sin((x - 0.4f * z) / 13f);

    /// <summary>
    /// The two waves in HeightAt add up to at most 0.9 + 0.5 = 1.4 either way, so this maps -1.4 to
    /// LowGround, 0 to an even mix and 1.4 to HighGround.
    /// </summary>
    protected override Color GroundColor(float height) => Color.Lerp(LowGround, HighGround, Mathf.Clamp01((height + 1.4f) / 2.8f));
}
