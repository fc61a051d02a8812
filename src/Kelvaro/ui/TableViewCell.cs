using System.Numerics;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>
/// One row of a <see cref="TableViewController{T}"/>: the list binds it to a row of its data and
/// places it by its upper or lower edge in the list's content. A concrete row overrides
/// <see cref="UpdateContent"/> to show its data.
/// </summary>
public class TableViewCell<T> : ViewController
{
    /// <summary>The row of the list's data this cell shows; outside the data the cell is inactive.</summary>
    public int DataIndex { get; set; }

    /// <summary>The rectangle's height; setting it keeps the width.</summary>
    public float Height
    {
        get => CachedRectTransform.Size.Y;
        set => CachedRectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, value);
    }

    /// <summary>The anchored position moved up to the rectangle's upper edge (x stays the anchored x).</summary>
    public Vector2 Top
    {
        get
        {
            var rect = CachedRectTransform;
            var position = rect.AnchoredPosition;
            return new Vector2(position.X, position.Y + rect.Rect.yMax);
        }
        set
        {
            var rect = CachedRectTransform;
            rect.AnchoredPosition = new Vector2(value.X, value.Y - rect.Rect.yMax);
        }
    }

    /// <summary>The anchored position moved down to the rectangle's lower edge (x stays the anchored x).</summary>
    public Vector2 Bottom
    {
        get
        {
            var rect = CachedRectTransform;
            var position = rect.AnchoredPosition;
            return new Vector2(position.X, position.Y + rect.Rect.yMin);
        }
        set
        {
            var rect = CachedRectTransform;
            rect.AnchoredPosition = new Vector2(value.X, value.Y - rect.Rect.yMin);
        }
    }

    /// <summary>Shows one row of the list's data.</summary>
    public virtual void UpdateContent(T itemData)
    {
    }
}
