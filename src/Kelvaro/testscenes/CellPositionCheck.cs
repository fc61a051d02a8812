using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.Foundation;

namespace Kelvaro.TestScenes;

/// <summary>
/// Whether a block's snapped cell positions come out the same after a quarter turn about its own x axis: the
/// positions of its building cells before and after the turn, and how many of the later ones the earlier do not match.
/// </summary>
public static class CellPositionCheck
{
    public const int Precision = 1000;

    /// <summary>Turns the block and counts the positions after the turn that none before it matches.</summary>
    public static int TurnAndCompare(Transform block, bool addWorldPosition)
    {
        var before = CellPositions(block, addWorldPosition);
        block.Rotate(new Vector3(90f, 0f, 0f), Space.Self);
        var after = CellPositions(block, addWorldPosition);
        foreach (var p in before) after.Remove(p);
        return after.Count;
    }

    /// <summary>Each building cell's local position truncated to 1/1000, plus the block's world position when asked.</summary>
    public static List<Vector3> CellPositions(Transform block, bool addWorldPosition)
    {
        var positions = new List<Vector3>();
        if (block.Find(BlockHelper.COLLIDER_PARENT) is not { } cells) return positions;
        foreach (var cell in cells.Children)
        {
            var p = MathUtil.TruncateVector3(cell.LocalPosition, Precision);
            positions.Add(addWorldPosition ? p + block.Position : p);
        }
        return positions;
    }
}
