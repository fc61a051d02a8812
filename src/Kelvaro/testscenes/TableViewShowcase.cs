/*
 * Sets up a camera, a canvas with a title, and a scroll view that carries ShowcaseRowList. Build
 * gives the list its paddings and a hidden row template; the list's Start then creates the row
 * data and refreshes the contents. Each cell shows its row through ShowcaseRowCell.UpdateContent,
 * using the image and text references wired up in BuildRowTemplate.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.UI;

namespace Kelvaro.TestScenes;

/// <summary>
/// The list showcase (--scene TableViewShowcase): a recycling list of a thousand rows in a scroll
/// view, of which only the rows in sight exist as cells.
/// </summary>
public sealed class TableViewShowcase : SceneDefinition
{
    public override string Name => "TableViewShowcase";

    public override void Build()
    {
        var camera = new GameObject("Main Camera", typeof(Camera)) { Tag = Camera.MainCameraTag };
        var cam = camera.GetComponent<Camera>()!;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.07f, 0.08f, 0.11f, 1f);

        var canvas = DefaultControls.CreateCanvas();
        var root = canvas.Transform;
        var title = DefaultControls.CreateText(root, "Title", "A thousand rows, a dozen cells",
            size: new Vector2(640, 50), fontSize: 32, alignment: TextAnchor.MiddleLeft);
        title.RectTransform.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        title.RectTransform.Pivot = new Vector2(0.5f, 1);
        title.RectTransform.AnchoredPosition = new Vector2(0, -24);

        var view = DefaultControls.CreateImage(root, "RowList", new Vector2(640, 600), new Color(0.1f, 0.11f, 0.14f, 1f));
        view.RectTransform.AnchoredPosition = new Vector2(0, -45);
        UILayout.ListScrollView(view);

        var list = view.GameObject.AddComponent<ShowcaseRowList>();
        list.padding = new RectOffset(0, 0, 8, 8);
        // Adds one row height, 56, to the rectangle that counts as visible. The view's 600 units
        // hold about 10.7 rows, hence the title's dozen cells.
        list.visibleRectPadding = new RectOffset(0, 0, 0, ShowcaseRowList.RowHeight);
        list.cellBase = BuildRowTemplate(root);
    }

    /// <summary>A full-width row hung from the content's top, hidden: the list copies it.</summary>
    private static GameObject BuildRowTemplate(Transform root)
    {
        var background = DefaultControls.CreateImage(root, "RowTemplate", Vector2.Zero, Color.White);
        var rect = background.RectTransform;
        rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rect.Pivot = new Vector2(0.5f, 1);
        // The anchors span the parent's width, so -16 is relative to it: a parent 640 wide gives a
        // row of 624.
        rect.SizeDelta = new Vector2(-16, ShowcaseRowList.RowHeight);
        var cell = background.GameObject.AddComponent<ShowcaseRowCell>();
        cell.background = background;

        var swatch = DefaultControls.CreateImage(rect, "Swatch", new Vector2(40, 40), Color.White);
        // The swatch takes no pointer hits, so they fall to the row behind it.
        swatch.RaycastTarget = false;
        swatch.RectTransform.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        swatch.RectTransform.Pivot = new Vector2(0, 0.5f);
        swatch.RectTransform.AnchoredPosition = new Vector2(12, 0);
        // UpdateContent skips a null reference without an error, so a part left unassigned here
        // would simply keep its template look in each row.
        cell.swatch = swatch;

        var label = DefaultControls.CreateText(rect, "Label", "", size: Vector2.Zero, fontSize: 26, alignment: TextAnchor.MiddleLeft);
        label.RectTransform.Stretch();
        // 68 is the swatch's inset of 12, its width of 40 and a gap of 16.
        label.RectTransform.OffsetMin = new Vector2(68, 0);
        cell.label = label;

        background.GameObject.SetActive(false);
        return background.GameObject;
    }
}
