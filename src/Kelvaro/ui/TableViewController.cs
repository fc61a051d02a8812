using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>
/// A vertical list over the scroll view on the same object that makes only as many cells as cover the
/// visible area (widened by <see cref="visibleRectPadding"/>) and re-binds them to other rows as the
/// list scrolls. A concrete list overrides <see cref="CellHeightAtIndex"/>; its owner fills
/// <see cref="TableData"/> and calls <see cref="UpdateContents"/>.
/// </summary>
/// <remarks>
/// Cells sit in the content rectangle, whose y axis points up; rows run downwards from its upper edge,
/// so a row's top and bottom are 0 or below. The visible rectangle's y is its upper edge and y minus
/// its height its lower edge. Once cells exist the column is anchored on the first cell: new data
/// re-binds the cells in place rather than scrolling back to the top.
/// </remarks>
public class TableViewController<T> : ViewController
{
    /// <summary>Its top and bottom are added above the first row and below the last.</summary>
    public RectOffset padding = new();

    /// <summary>The gap between two rows.</summary>
    public float spacingHeight = 4;

    /// <summary>The cell template; its copies keep its layout.</summary>
    public GameObject? cellBase;

    /// <summary>Widens the visible area (top above, bottom below, left and right to the sides), so rows just out of sight exist too.</summary>
    public RectOffset visibleRectPadding = new();

    private readonly List<T> tableData = [];
    private ScrollRect? cachedScrollRect;
    private readonly LinkedList<TableViewCell<T>> cells = new();
    private Rect visibleRect;
    private Vector2 prevScrollPos;

    /// <summary>The rows, in display order; the owner fills or replaces them, then calls <see cref="UpdateContents"/>.</summary>
    public List<T> TableData => tableData;

    /// <summary>The scroll view on the list's own object.</summary>
    public ScrollRect CachedScrollRect
    {
        get
        {
            if (!cachedScrollRect.IsAlive())
            {
                cachedScrollRect = GetComponent<ScrollRect>()
                    ?? throw new InvalidOperationException($"The list {Name} has no scroll view on its object.");
            }

            return cachedScrollRect;
        }
    }

    /// <summary>The height of one row.</summary>
    public virtual float CellHeightAtIndex(int index) => 0;

    protected override void Start() => CachedScrollRect.OnValueChanged.AddListener(OnScrollPosChanged);

    /// <summary>Sizes the content to the rows and binds the cells anew to the current data, creating the ones now needed.</summary>
    public void UpdateContents()
    {
        UpdateContentSize();
        UpdateVisibleRect();
        if (cells.Count == 0)
        {
            FirstFill();
        }
        else
        {
            var node = cells.First!;
            UpdateCellForIndex(node.Value, node.Value.DataIndex);
            for (node = node.Next; node is not null; node = node.Next)
            {
                var previous = node.Previous!.Value;
                UpdateCellForIndex(node.Value, previous.DataIndex + 1);
                node.Value.Top = previous.Bottom - new Vector2(0, spacingHeight);
            }
        }
        FillVisibleRectWithCells();
    }

    /// <summary>Bound to the scroll view's value-changed event; <paramref name="scrollPos"/> is its normalised position (y is 1 at the top).</summary>
    public void OnScrollPosChanged(Vector2 scrollPos)
    {
        float previousY = visibleRect.y;
        UpdateVisibleRect();
        if (visibleRect.y < previousY) RecycleForwards();
        else RecycleBackwards();
        prevScrollPos = scrollPos;
    }

    /// <summary>The normalised scroll position the list saw last.</summary>
    public Vector2 PrevScrollPos => prevScrollPos;

    private void UpdateContentSize()
    {
        float height = 0;
        for (int i = 0; i < tableData.Count; i++)
        {
            height += CellHeightAtIndex(i);
            if (i > 0) height += spacingHeight;
        }
        height += padding.Top + padding.Bottom;
        var content = Content;
        if (content.Size.Y != height) content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
    }

    private void UpdateVisibleRect()
    {
        var contentPosition = Content.AnchoredPosition;
        var viewSize = CachedScrollRect.RectTransform.Size;
        visibleRect.x = contentPosition.X + visibleRectPadding.Left;
        visibleRect.y = visibleRectPadding.Top - contentPosition.Y;
        visibleRect.width = viewSize.X + visibleRectPadding.Left + visibleRectPadding.Right;
        visibleRect.height = viewSize.Y + visibleRectPadding.Top + visibleRectPadding.Bottom;
    }

    /// <summary>
    /// The first cell goes to the first row that reaches into the visible area, at the top the whole
    /// column would give it. A row taller than the area that covers it entirely counts as reaching in,
    /// so a list of tall rows still starts with a cell.
    /// </summary>
    private void FirstFill()
    {
        float top = -padding.Top;
        float lower = visibleRect.y - visibleRect.height;
        for (int i = 0; i < tableData.Count; i++)
        {
            float height = CellHeightAtIndex(i);
            if (top >= lower && top - height <= visibleRect.y)
            {
                var cell = CreateCellForIndex(i);
                cell.Top = new Vector2(0, top);
                cells.AddLast(cell);
                return;
            }
            top -= height + spacingHeight;
        }
    }

    /// <summary>Adds cells below the last one while rows follow and the next one would not lie below the visible area.</summary>
    private void FillVisibleRectWithCells()
    {
        if (cells.Count == 0) return;
        float lower = visibleRect.y - visibleRect.height;
        var last = cells.Last!.Value;
        while (last.DataIndex + 1 < tableData.Count)
        {
            var nextTop = last.Bottom - new Vector2(0, spacingHeight);
            if (nextTop.Y < lower) break;
            var cell = CreateCellForIndex(last.DataIndex + 1);
            cell.Top = nextTop;
            cells.AddLast(cell);
            last = cell;
        }
    }

    /// <summary>Cells that went out above the visible area move to the end, one row further each.</summary>
    private void RecycleForwards()
    {
        if (cells.Count == 0) return;
        while (cells.First!.Value.Bottom.Y > visibleRect.y)
        {
            var node = cells.First;
            var cell = node.Value;
            var last = cells.Last!.Value;
            var newTop = last.Bottom - new Vector2(0, spacingHeight);
            // Rows with no height and no gap would never leave the area: stop rather than spin.
            if (newTop.Y >= cell.Top.Y) break;
            UpdateCellForIndex(cell, last.DataIndex + 1);
            cell.Top = newTop;
            cells.Remove(node);
            cells.AddLast(node);
        }
        FillVisibleRectWithCells();
    }

    /// <summary>Cells that went out below the visible area move to the front, one row earlier each; then any row still missing at either edge gets a cell.</summary>
    private void RecycleBackwards()
    {
        if (cells.Count == 0) return;
        float lower = visibleRect.y - visibleRect.height;
        while (cells.Last!.Value.Top.Y < lower)
        {
            var node = cells.Last;
            var cell = node.Value;
            var newBottom = cells.First!.Value.Top + new Vector2(0, spacingHeight);
            // Rows with no height and no gap would never leave the area: stop rather than spin.
            if (newBottom.Y <= cell.Bottom.Y) break;
            UpdateCellForIndex(cell, cells.First.Value.DataIndex - 1);
            cell.Bottom = newBottom;
            cells.Remove(node);
            cells.AddFirst(node);
        }
        // Rows higher up may be lower than the ones the cells were made for, so the moved cells can
        // fall short of either edge of the view: add cells where a row would otherwise be missing.
        FillAboveFirstCell();
        FillVisibleRectWithCells();
    }

    /// <summary>Adds cells above the first one while rows precede it and the next one up would reach into the visible area.</summary>
    private void FillAboveFirstCell()
    {
        var first = cells.First!.Value;
        while (first.DataIndex > 0 && first.DataIndex <= tableData.Count)
        {
            var nextBottom = first.Top + new Vector2(0, spacingHeight);
            if (nextBottom.Y > visibleRect.y) break;
            var cell = CreateCellForIndex(first.DataIndex - 1);
            cell.Bottom = nextBottom;
            cells.AddFirst(cell);
            first = cell;
        }
    }

    /// <summary>Binds a cell to a row: inside the data it is shown with the row and the row's height; outside it is hidden where it stands.</summary>
    private void UpdateCellForIndex(TableViewCell<T> cell, int index)
    {
        cell.DataIndex = index;
        if (index >= 0 && index < tableData.Count)
        {
            if (!cell.GameObject.ActiveSelf) cell.GameObject.SetActive(true);
            cell.UpdateContent(tableData[index]);
            cell.Height = CellHeightAtIndex(index);
        }
        else if (cell.GameObject.ActiveSelf)
        {
            cell.GameObject.SetActive(false);
        }
    }

    /// <summary>A copy of the template under the content, keeping the template's layout, bound to a row; the caller places it and lists it.</summary>
    private TableViewCell<T> CreateCellForIndex(int index)
    {
        if (!cellBase.IsAlive()) throw new InvalidOperationException($"The list {Name} has no cell template.");
        var copy = Instantiate(cellBase, Content);
        var cell = copy.GetComponent<TableViewCell<T>>()
            ?? throw new InvalidOperationException($"The cell template {cellBase.Name} of the list {Name} has no {typeof(TableViewCell<T>).Name}.");
        copy.SetActive(true);
        UpdateCellForIndex(cell, index);
        return cell;
    }

    private RectTransform Content => CachedScrollRect.Content
        ?? throw new InvalidOperationException($"The scroll view of the list {Name} has no content.");
}
