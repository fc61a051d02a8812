using System.Numerics;
using Engine.Core;
using ColoredSegment = Kelvaro.Foundation.Tuple<System.Numerics.Vector3, System.Numerics.Vector3, Engine.Core.Color>;

namespace Kelvaro.Builder;

/// <summary>
/// The block wireframe on the builder's main camera: a box around every placed block and a box around
/// every cell it occupies, drawn after the camera has rendered. The lines are rebuilt only when the craft
/// changed or the wireframe is switched on.
/// </summary>
public class BlockGridRenderer : MonoBehaviour
{
    public static readonly Color color = new(0.25f, 0.25f, 0.25f, 0.5f);
    public static readonly Color color2 = new(0.5f, 0.5f, 0.5f, 0.25f);

    // Keeps a block's box just outside its cells' boxes.
    public static readonly Vector3 offset = new(0.0025f, 0.0025f, 0.0025f);
    public static readonly Vector3 cellSize = new(BlockHelper.ATOMICITY);

    /// <summary>The line list, shared by every instance and rebuilt (not appended to) by <see cref="UpdateLines"/>.</summary>
    public static readonly List<ColoredSegment> points = [];

    private bool isVisible;

    public bool IsVisible
    {
        get => isVisible;
        set
        {
            isVisible = value;
            if (value)
            {
                UpdateLines();
            }
        }
    }

    /// <summary>The craft changed since the lines were built.</summary>
    public bool IsDirty { get; set; }

    /// <summary>12 segments per block (its box) followed by 12 per occupied cell.</summary>
    public void UpdateLines()
    {
        BlockBuilder? builder = BlockBuilder.Instance;
        if (!builder.IsAlive())
        {
            return;
        }
        points.Clear();
        foreach (BlockBuilder.BlockEntity entity in builder.Blocks)
        {
            Block? block = entity.blockItem;
            if (!block.IsAlive())
            {
                continue;
            }
            Quaternion r = block.Transform.Rotation;
            Vector3 centre = entity.position + Vector3.Transform(block.GetCenter(), r);
            Vector3 size = Vector3.Transform(block.GetSize(), r) + offset;
            points.AddRange(DrawUtil.GetDrawWireCubePoints(centre, size, color));
            foreach (BlockBuilder.BlockCellEntity cell in entity.cells)
            {
                points.AddRange(DrawUtil.GetDrawWireCubePoints(cell.position, cellSize, color2));
            }
        }
    }

    public void Render()
    {
        if (!isVisible)
        {
            return;
        }
        if (IsDirty)
        {
            UpdateLines();
        }
        GLUtil.DrawLines(points);
    }

    protected override void OnPostRender() => Render();
}
