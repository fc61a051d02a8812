using System.Numerics;
using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.Builder;

/// <summary>
/// The preview of the block in hand. Its rotation, normalised to quarter turns, is the rotation of every
/// block the builder places; a drag turn of the preview snaps to the nearest rotation allowed for the
/// kind of block shown.
/// </summary>
public class BlockHolder : MonoInstance<BlockHolder>
{
    public enum ROTATION_STATE
    {
        NONE = -1,
        PRESSED = 0,
        RELEASED = 1,
        PAN_STARTED = 2,
        PANNED = 3,
        PAN_COMPLETED = 4,
    }

    public enum PAN_DIRECTION
    {
        UNDEFINED = -1,
        BOTH = 0,
        HORIZONTAL = 1,
        VERTICAL = 2,
    }

    public enum ROTATION_DIRECTION
    {
        HORIZONTAL = 0,
        VERTICAL = 1,
    }

    public enum TARGET_TYPE
    {
        SELECTING = 0,
        PLACED = 1,
    }

    // Wheels turn only about their axle's half turns; a turret ring always faces forward.
    public static readonly IReadOnlyList<float> fixedDegreesForWheels = [-180f, 0f, 180f];
    public static readonly IReadOnlyList<float> fixedDegrees = [-270f, -180f, -90f, 0f, 90f, 180f, 270f];
    public static readonly IReadOnlyList<float> fixedDegreesForJoint = [0f];

    // Above this |dot| two rotations count as the same (the single nearest to 0.999999).
    private const float SameRotationDot = 0.99999899f;
    private const float RadToDeg = 57.29578f;

    /// <summary>The preview instance; none until the first block is shown.</summary>
    private Transform? block;

    private PAN_DIRECTION panDirection = PAN_DIRECTION.UNDEFINED;

    public Transform? GetBlock() => block;

    public PAN_DIRECTION PanDirection => panDirection;

    /// <summary>
    /// Shows a copy of the block at the world origin, centred there, with the block's own rotation.
    /// The previous preview is destroyed at once, so exactly one exists.
    /// </summary>
    public void SetBlock(Transform target)
    {
        if (block.IsAlive())
        {
            DestroyImmediate(block!.GameObject);
        }
        block = Instantiate(target, Vector3.Zero, target.Rotation, Transform);
        block.GameObject.SetActive(true);
        SetBlockPosition();
        Block? item = block.GetComponent<Block>();
        panDirection = item != null && IsTurnedOnlyAboutVertical(item.type) ? PAN_DIRECTION.HORIZONTAL : PAN_DIRECTION.BOTH;
    }

    public void SetColor(Color color)
    {
        if (block.IsAlive())
        {
            BlockHelper.SetColor(block!, color);
        }
    }

    /// <summary>The rotation for placing blocks: the preview's, normalised to quarter turns.</summary>
    public Quaternion GetRotation()
    {
        NormalizeRotation();
        return block.IsAlive() ? block!.Rotation : Quaternion.Identity;
    }

    public void NormalizeRotation()
    {
        if (block.IsAlive())
        {
            block!.Rotation = NormalizeRotation(block.Rotation);
        }
    }

    public void ResetRotation()
    {
        if (block.IsAlive())
        {
            block!.Rotation = Quaternion.Identity;
        }
    }

    /// <summary>Keeps the preview's centre at the world origin, whatever its pivot.</summary>
    public void SetBlockPosition()
    {
        if (block.IsAlive())
        {
            block!.Position = -BlockHelper.GetCenter(block);
        }
    }

    public Quaternion GetSnappedRotation()
    {
        Block? item = block.IsAlive() ? block!.GetComponent<Block>() : null;
        return CalculateSnappedRotation(SnappingDegreesFor(item?.type ?? Block.BlockType.NONE));
    }

    public Quaternion CalculateSnappedRotation(IReadOnlyList<float> degrees) =>
        CalculateSnappedRotation(degrees, block.IsAlive() ? block!.Rotation : Quaternion.Identity);

    /// <summary>Weapons, tyres and track parts are only turned about the world vertical while dragging.</summary>
    public static bool IsTurnedOnlyAboutVertical(Block.BlockType type) =>
        type == Block.BlockType.WEAPON || type == Block.BlockType.TYRE || IsTrackType(type);

    private static bool IsTrackType(Block.BlockType type) => (uint)(type - Block.BlockType.TRACK_IDLER_WHEEL) < 5u;

    /// <summary>The Euler angles a block of this type may snap to, on each axis.</summary>
    public static IReadOnlyList<float> SnappingDegreesFor(Block.BlockType type) => type switch
    {
        Block.BlockType.TYRE
            or Block.BlockType.TRACK_IDLER_WHEEL
            or Block.BlockType.TRACK_SPROCKET_WHEEL
            or Block.BlockType.TRACK_ROAD_WHEEL
            or Block.BlockType.TRACK_ROLLER => fixedDegreesForWheels,
        Block.BlockType.JOINT_TURRET_RING => fixedDegreesForJoint,
        _ => fixedDegrees,
    };

    /// <summary>
    /// The candidate rotation, from every combination of the listed Euler angles, nearest to the current
    /// one. Among equally near candidates the last in loop order (x outermost, z innermost) wins.
    /// </summary>
    public static Quaternion CalculateSnappedRotation(IReadOnlyList<float> degrees, Quaternion current)
    {
        float bestAngle = 360f;
        Quaternion result = Quaternion.Identity;
        foreach (float x in degrees)
        {
            foreach (float y in degrees)
            {
                foreach (float z in degrees)
                {
                    Quaternion candidate = Quat.Euler(x, y, z);
                    float angle = AngleBetween(candidate, current);
                    if (angle <= bestAngle)
                    {
                        bestAngle = angle;
                        result = candidate;
                    }
                }
            }
        }
        return result;
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > SameRotationDot ? 0f : MathF.Acos(dot) * 2f * RadToDeg;
    }

    /// <summary>Each Euler angle rounded to a multiple of 90 degrees, halves to even.</summary>
    public static Quaternion NormalizeRotation(Quaternion rotation) => BlockHelper.NormalizeRotation(rotation);
}
