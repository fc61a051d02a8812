using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

/// <summary>A list of text rows whose heights a test chooses (100 each unless told).</summary>
public sealed class TextList : TableViewController<string>
{
    public Func<int, float> Heights = _ => 100;

    public override float CellHeightAtIndex(int index) => Heights(index);
}

/// <summary>A row that remembers what it was last given and how often.</summary>
public sealed class TextCell : TableViewCell<string>
{
    public string? Shown;
    public int Updates;

    public override void UpdateContent(string itemData)
    {
        Shown = itemData;
        Updates++;
    }
}

/// <summary>
/// A 600x400 scroll view in the middle of the screen with a <see cref="TextList"/> on it: a clipped
/// viewport filling it, a content column anchored at its top, and an inactive cell template beside
/// it (a full-width row anchored at the top), as a scene would lay them out.
/// </summary>
internal sealed class TableViewFixture : IDisposable
{
    public const float ViewWidth = 600, ViewHeight = 400;

    public TableViewFixture(Vector2? cellPivot = null)
    {
        Kit = new ScreenKit(withSounds: false, loadContent: false);
        var canvas = Kit.Canvas!.Transform;
        var view = DefaultControls.CreateImage(canvas, "List", new Vector2(ViewWidth, ViewHeight), Color.Gray);
        Scroll = view.GameObject.AddComponent<ScrollRect>();
        Scroll.Horizontal = false;
        var viewport = DefaultControls.CreateRect(view.Transform, "Viewport", Vector2.Zero);
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        Content = DefaultControls.CreateRect(viewport, "Content", Vector2.Zero);
        Content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        Content.Pivot = new Vector2(0.5f, 1);
        Content.SizeDelta = Vector2.Zero;
        Scroll.Viewport = viewport;
        Scroll.Content = Content;

        var template = DefaultControls.CreateImage(canvas, "Cell", new Vector2(0, 100), Color.White);
        template.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        template.RectTransform.Pivot = cellPivot ?? new Vector2(0.5f, 1);
        template.RectTransform.SizeDelta = new Vector2(-20, 100);
        template.GameObject.AddComponent<TextCell>();
        template.GameObject.SetActive(false);

        List = view.GameObject.AddComponent<TextList>();
        List.cellBase = template.GameObject;
        Kit.Step();
    }

    public ScreenKit Kit { get; }
    public ScrollRect Scroll { get; }
    public RectTransform Content { get; }
    public TextList List { get; }

    public static List<string> Rows(int count, string prefix = "Row ")
    {
        var rows = new List<string>(count);
        for (int i = 0; i < count; i++) rows.Add(prefix + i);
        return rows;
    }

    public void Fill(List<string> rows)
    {
        List.TableData.Clear();
        List.TableData.AddRange(rows);
        List.UpdateContents();
    }

    /// <summary>Every cell made so far, active or not, top of the content first.</summary>
    public TextCell[] Cells() => Content.GetComponentsInChildren<TextCell>(includeInactive: true)
        .OrderByDescending(c => c.Top.Y).ToArray();

    public TextCell[] ActiveCells() => Cells().Where(c => c.GameObject.ActiveSelf).ToArray();

    /// <summary>Moves the content so that the view's upper edge lies <paramref name="y"/> below the content's top, and lets the scroll view report it.</summary>
    public void ScrollTo(float y)
    {
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, y);
        Kit.Step();
    }

    public void Dispose() => Kit.Dispose();
}
