using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Segment = Kelvaro.Foundation.Tuple<System.Numerics.Vector3, System.Numerics.Vector3>;
using ColoredSegment = Kelvaro.Foundation.Tuple<System.Numerics.Vector3, System.Numerics.Vector3, Engine.Core.Color>;

namespace Kelvaro.Builder;

/// <summary>
/// Geometry of the builder's guide lines (the 12 edges of a box, axis segments through a point)
/// and flat lines drawn on the screen through the immediate-mode GUI with a stretched, turned 1x1
/// texture. The screen lines work only while the GUI draws (OnGUI).
/// </summary>
public static class DrawUtil
{
    /// <summary>The stretched texture of the screen lines; its pixel is never written, the tint colours it.</summary>
    private static Texture2D? lineTex;

    /// <summary>The 12 edges of the box of centre <paramref name="p"/> and size <paramref name="s"/>, in the builder's fixed order.</summary>
    public static List<Segment> GetDrawWireCubePoints(Vector3 p, Vector3 s)
    {
        var edges = new List<Segment>(12);
        foreach (var (start, end) in Edges(p, s)) edges.Add(Segment.Of(start, end));
        return edges;
    }

    /// <summary>The same 12 edges, each in <paramref name="color"/>.</summary>
    public static List<ColoredSegment> GetDrawWireCubePoints(Vector3 p, Vector3 s, Color color)
    {
        var edges = new List<ColoredSegment>(12);
        foreach (var (start, end) in Edges(p, s)) edges.Add(ColoredSegment.Of(start, end, color));
        return edges;
    }

    /// <summary>The same 12 edges as 24 points: start, end, start, end, ...</summary>
    public static List<Vector3> GetDrawWireCubePointsList(Vector3 p, Vector3 s)
    {
        var points = new List<Vector3>(24);
        foreach (var (start, end) in Edges(p, s))
        {
            points.Add(start);
            points.Add(end);
        }
        return points;
    }

    /// <summary>Three segments through <paramref name="p"/> across the box of size <paramref name="s"/>: along x, then y, then z.</summary>
    public static List<Segment> GetXYZAxisPoints(Vector3 p, Vector3 s)
    {
        var h = s / 2;
        return
        [
            Segment.Of(new Vector3(p.X - h.X, p.Y, p.Z), new Vector3(p.X + h.X, p.Y, p.Z)),
            Segment.Of(new Vector3(p.X, p.Y - h.Y, p.Z), new Vector3(p.X, p.Y + h.Y, p.Z)),
            Segment.Of(new Vector3(p.X, p.Y, p.Z - h.Z), new Vector3(p.X, p.Y, p.Z + h.Z)),
        ];
    }

    public static List<Segment> GetXAxisPoints(Vector3 p, Vector3 s) => [GetXYZAxisPoints(p, s)[0]];

    public static List<Segment> GetYAxisPoints(Vector3 p, Vector3 s) => [GetXYZAxisPoints(p, s)[1]];

    public static List<Segment> GetZAxisPoints(Vector3 p, Vector3 s) => [GetXYZAxisPoints(p, s)[2]];

    /// <summary>Draws the 12 edges of the box as screen lines seen through the main camera.</summary>
    public static void DrawWireCube(Vector3 p, Vector3 s)
    {
        foreach (var (start, end) in Edges(p, s)) DrawLine(start, end);
    }

    /// <summary>
    /// A flat line from <paramref name="a"/> to <paramref name="b"/> (GUI pixels, coordinates cut to
    /// whole numbers toward zero), <paramref name="width"/> pixels wide in <paramref name="color"/>.
    /// The GUI's tint and transform are as they were afterwards.
    /// </summary>
    public static void DrawLine(Vector2 a, Vector2 b, Color color, float width)
    {
        lineTex ??= new Texture2D(1, 1);
        var savedColor = GUI.Color;
        GUI.Color = color;
        var savedMatrix = GUI.Matrix;

        var from = new Vector2(MathF.Truncate(a.X), MathF.Truncate(a.Y));
        var to = new Vector2(MathF.Truncate(b.X), MathF.Truncate(b.Y));
        float angle = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / 3.1415927f;
        GUIUtility.RotateAroundPivot(angle, from);
        GUI.DrawTexture(new Rect(from.X, from.Y, Vector2.Distance(from, to), width), lineTex);

        GUI.Matrix = savedMatrix;
        GUI.Color = savedColor;
    }

    public static void DrawLine(Vector2 a, Vector2 b) => DrawLine(a, b, GUI.ContentColor, 1f);

    public static void DrawLine(Vector2 a, Vector2 b, Color color) => DrawLine(a, b, color, 1f);

    public static void DrawLine(Vector2 a, Vector2 b, float width) => DrawLine(a, b, GUI.ContentColor, width);

    /// <summary>A line from the rectangle's corner (x, y) to (x + width, y + height).</summary>
    public static void DrawLine(Rect rect, Color color, float width)
        => DrawLine(new Vector2(rect.x, rect.y), new Vector2(rect.x + rect.width, rect.y + rect.height), color, width);

    public static void DrawLine(Rect rect) => DrawLine(rect, GUI.ContentColor, 1f);

    public static void DrawLine(Rect rect, Color color) => DrawLine(rect, color, 1f);

    public static void DrawLine(Rect rect, float width) => DrawLine(rect, GUI.ContentColor, width);

    /// <summary>
    /// A flat line between where two world points land on <paramref name="camera"/>'s screen. The screen
    /// position serves as the GUI position as it is, without turning y over. Nothing is drawn without a camera.
    /// </summary>
    public static void DrawLine(Camera? camera, Vector3 a, Vector3 b, Color color, float width)
    {
        if (!camera.IsAlive()) return;
        var pa = camera.WorldToScreenPoint(a);
        var pb = camera.WorldToScreenPoint(b);
        DrawLine(new Vector2(pa.X, pa.Y), new Vector2(pb.X, pb.Y), color, width);
    }

    public static void DrawLine(Vector3 a, Vector3 b) => DrawLine(Camera.Main, a, b, GUI.ContentColor, 1f);

    public static void DrawLine(Camera? camera, Vector3 a, Vector3 b) => DrawLine(camera, a, b, GUI.ContentColor, 1f);

    public static void DrawLine(Camera? camera, Vector3 a, Vector3 b, Color color) => DrawLine(camera, a, b, color, 1f);

    public static void DrawLine(Camera? camera, Vector3 a, Vector3 b, float width) => DrawLine(camera, a, b, GUI.ContentColor, width);

    /// <summary>The 12 edges in order; a negative size swaps that axis's faces, giving the same box.</summary>
    private static (Vector3 Start, Vector3 End)[] Edges(Vector3 p, Vector3 s)
    {
        var h = s / 2;
        float x0 = p.X - h.X, x1 = p.X + h.X, y0 = p.Y - h.Y, y1 = p.Y + h.Y, z0 = p.Z - h.Z, z1 = p.Z + h.Z;
        return
        [
            (new(x0, y0, z1), new(x1, y0, z1)),
            (new(x0, y0, z1), new(x0, y1, z1)),
            (new(x1, y1, z1), new(x1, y0, z1)),
            (new(x1, y1, z1), new(x0, y1, z1)),
            (new(x0, y0, z0), new(x1, y0, z0)),
            (new(x0, y0, z0), new(x0, y1, z0)),
            (new(x1, y1, z0), new(x1, y0, z0)),
            (new(x1, y1, z0), new(x0, y1, z0)),
            (new(x0, y0, z0), new(x0, y0, z1)),
            (new(x1, y0, z0), new(x1, y0, z1)),
            (new(x0, y1, z0), new(x0, y1, z1)),
            (new(x1, y1, z0), new(x1, y1, z1)),
        ];
    }
}
