/*
 * Lays children out in equal cells without asking for their own sizes. Shape turns the child count
 * into columns and rows, and both PreferredSize and Arrange start from it, so the size asked for
 * and the placement follow one rule. Arrange then aligns the block as a whole inside the padding
 * and hands each cell to Place.
 */
using Engine.Core;
using System.Numerics;

namespace Engine.UI;

/// <summary>Places its children in cells of one size, row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridConstraint constraint;
    private int constraintCount = 2;

    public Vector2 CellSize
    {
        get => cellSize;
        set => SceneEdits.Set(ref cellSize, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => SceneEdits.Set(ref spacing, value);
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => SceneEdits.Set(ref constraint, value);
    }

    public int ConstraintCount
    {
        get => constraintCount;
        set => SceneEdits.Set(ref constraintCount, Math.Max(1, value));
    }

    public override Vector2 PreferredSize
    {
        get
        {
            int count = LaidOutChildren().Count;
            var (columns, rows) = Shape(count);
            return new Vector2(
                Padding.Horizontal + columns * cellSize.X + Math.Max(0, columns - 1) * spacing.X,
                Padding.Vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
        }
    }

    internal override void Arrange()
    {
        var children = LaidOutChildren();
        if (children.Count == 0) return;
        var (columns, rows) = Shape(children.Count);
        var rect = RectTransform.Rect;
        // The gap counts need no Math.Max here: with at least one child, Shape returns at least
        // one column and one row.
        float blockWidth = columns * cellSize.X + (columns - 1) * spacing.X;
        float blockHeight = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float left = Padding.Left + AlignOffset(rect.width - Padding.Horizontal - blockWidth, true);
        float top = Padding.Top + AlignOffset(rect.height - Padding.Vertical - blockHeight, false);
        for (int i = 0; i < children.Count; i++)
        {
            int column = i % columns, row = i / columns;
            Place(children[i], left + column * (cellSize.X + spacing.X), top + row * (cellSize.Y + spacing.Y), cellSize);
        }
    }

    private (int Columns, int Rows) Shape(int count)
    {
        if (count == 0) return (0, 0);
        // The default case adds one spacing because n cells have n - 1 gaps: an inner width of
        // 320, cells of 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps float rounding from
        // losing an exact fit.
        int columns = constraint switch
        {
            GridConstraint.FixedColumnCount => constraintCount,
            GridConstraint.FixedRowCount => (count + constraintCount - 1) / constraintCount,
            _ => Math.Max(1, (int)((RectTransform.Rect.width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X))),
        };
        // The cap at the child count keeps empty columns out of the aligned block. Rows round up,
        // so five children with a fixed row count of 4 get 2 columns and only 3 rows.
        columns = Math.Clamp(columns, 1, count);
        return (columns, (count + columns - 1) / columns);
    }
}
