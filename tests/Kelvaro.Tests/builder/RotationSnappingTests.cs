/*
 * Checks how a freely turned preview becomes a rotation that blocks may be placed with.
 * SnappingDegreesFor lists the angles a block type allows, and CalculateSnappedRotation picks the
 * nearest combination of them. NormalizeRotation instead rounds each angle to quarter turns
 * whatever the type. The last tests use a real BlockHolder, whose preview supplies the rotation
 * for blocks the builder adds.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using static Kelvaro.Tests.Builder.BuilderFixture;

namespace Kelvaro.Tests.Builder;

/// <summary>Where a turned preview snaps, and the quarter-turn rotation the builder places blocks with.</summary>
public sealed class RotationSnappingTests : IDisposable
{
    private readonly BuilderFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Comparing by angle accepts a turn however its Euler angles are written: -90 and 270 degrees
    /// about y are the same rotation.
    /// </summary>
    private static float AngleTo(Quaternion snapped, float x, float y, float z) => Quat.Angle(Quat.Euler(x, y, z), snapped);

    /// <summary>
    /// The allowed angles decide the result. A tyre turned by 100 goes to 180, which is 80 away,
    /// because 90 is not open to it; the wheel suspension at 95 does go to 90. The turret ring
    /// allows only 0, so even 170 falls back to it.
    /// </summary>
    [Theory]
    [InlineData(Block.BlockType.BODY, 0f, 30f, 0f, 0f, 0f, 0f)]
    [InlineData(Block.BlockType.BODY, 0f, 60f, 0f, 0f, 90f, 0f)]
    [InlineData(Block.BlockType.BODY, 80f, 0f, 10f, 90f, 0f, 0f)]
    [InlineData(Block.BlockType.ENGINE, 0f, -100f, 0f, 0f, 270f, 0f)]
    [InlineData(Block.BlockType.WEAPON, 0f, 130f, 0f, 0f, 90f, 0f)]
    [InlineData(Block.BlockType.TYRE, 0f, 100f, 0f, 0f, 180f, 0f)]
    [InlineData(Block.BlockType.TYRE, 0f, 80f, 0f, 0f, 0f, 0f)]
    [InlineData(Block.BlockType.TRACK_ROLLER, 0f, 95f, 0f, 0f, 180f, 0f)]
    [InlineData(Block.BlockType.TRACK_WHEEL_SUSPENSION, 0f, 95f, 0f, 0f, 90f, 0f)]
    [InlineData(Block.BlockType.JOINT_TURRET_RING, 0f, 170f, 0f, 0f, 0f, 0f)]
    [InlineData(Block.BlockType.JOINT_TURRET_RING, 45f, 45f, 45f, 0f, 0f, 0f)]
    public void ATurnSnapsToTheNearestRotationAllowedForItsType(
        Block.BlockType type, float x, float y, float z, float ex, float ey, float ez)
    {
        Quaternion snapped = BlockHolder.CalculateSnappedRotation(BlockHolder.SnappingDegreesFor(type), Quat.Euler(x, y, z));

        Assert.True(AngleTo(snapped, ex, ey, ez) < 0.01f, $"snapped {Quat.ToEuler(snapped)}");
    }

    [Fact]
    public void OnEquallyNearCandidatesTheLastInLoopOrderWins()
    {
        // Euler (0, 0, 0) and (360, 360, 360) are the same turn, the second with the opposite sign.
        Quaternion snapped = BlockHolder.CalculateSnappedRotation([0f, 360f], Quaternion.Identity);

        // Quaternion equality compares components, so the sign shows which of the equal candidates
        // won. With no angles to choose from, the result is the identity.
        Assert.Equal(Quat.Euler(360, 360, 360), snapped);
        Assert.Equal(Quaternion.Identity, BlockHolder.CalculateSnappedRotation([], Quat.Euler(10, 20, 30)));
    }

    [Fact]
    public void TheWheelAndJointListsAreSmall()
    {
        Assert.Equal(new[] { -180f, 0f, 180f }, BlockHolder.SnappingDegreesFor(Block.BlockType.TRACK_IDLER_WHEEL));
        Assert.Equal(new[] { 0f }, BlockHolder.SnappingDegreesFor(Block.BlockType.JOINT_TURRET_RING));
        Assert.Equal(7, BlockHolder.SnappingDegreesFor(Block.BlockType.ACCESSORY).Count);
    }

    /// <summary>
    /// Each angle is divided by 90 and rounded: 44 gives 0.49 and becomes 0, 46 gives 0.51 and
    /// becomes 90, and 300 gives 3.33 and becomes 270.
    /// </summary>
    [Theory]
    [InlineData(44f, 0f)]
    [InlineData(46f, 90f)]
    [InlineData(-30f, 0f)]
    [InlineData(100f, 90f)]
    [InlineData(200f, 180f)]
    [InlineData(300f, 270f)]
    public void NormalisingRoundsEachAngleToQuarterTurns(float y, float expected)
    {
        Quaternion normalised = BlockHolder.NormalizeRotation(Quat.Euler(0, y, 0));

        Assert.True(AngleTo(normalised, 0, expected, 0) < 0.01f);
    }

    [Fact]
    public void TheHolderGivesPlacedBlocksItsPreviewsQuarterTurnRotation()
    {
        // A holder without a preview has no turn to pass on and answers with the identity.
        Assert.Equal(Quaternion.Identity, new GameObject("Empty").AddComponent<BlockHolder>().GetRotation());
        BlockHolder holder = new GameObject("BlockHolder").AddComponent<BlockHolder>();
        holder.SetBlock(f[Long].Transform);
        holder.GetBlock()!.Rotation = Quat.Euler(10, 80, 0);

        Quaternion rotation = holder.GetRotation();
        f.Builder.ItemBlock = f[Long].Transform;
        // The rotation is not passed in here; the builder takes it from the holder, so the
        // preview's (10, 80, 0) arrives as (0, 90, 0).
        Assert.True(f.Builder.AddBlock(new Vector3(1, 0, 0)));

        Vector3 euler = Quat.ToEuler(rotation);
        // Euler angles read back from a quaternion carry small float errors, hence the rounding
        // before the remainder.
        Assert.All(new[] { euler.X, euler.Y, euler.Z }, a => Assert.Equal(0f, MathF.Round(a) % 90f));
        Assert.True(AngleTo(f.Builder.LastAddedBlock!.Transform.Rotation, 0, 90, 0) < 0.01f);
    }

    [Fact]
    public void ShowingABlockReplacesThePreviewAndCentresIt()
    {
        BlockHolder holder = new GameObject("BlockHolder").AddComponent<BlockHolder>();
        holder.SetBlock(f[Cube].Transform);
        Transform first = holder.GetBlock()!;

        holder.SetBlock(f[Long].Transform);

        Assert.True(first.IsDestroyed);
        Assert.Equal(1, holder.Transform.ChildCount);
        // Long's cells lie at x = 0 and 0.25, so its middle is at 0.125. Shifting the preview by
        // -0.125 puts that middle on the holder's origin, the point it turns about.
        Assert.Equal(new Vector3(-0.125f, 0, 0), holder.GetBlock()!.Position);
        Assert.Equal(BlockHolder.PAN_DIRECTION.BOTH, holder.PanDirection);
        holder.SetBlock(f[Tyre].Transform);
        Assert.Equal(BlockHolder.PAN_DIRECTION.HORIZONTAL, holder.PanDirection);
    }
}
