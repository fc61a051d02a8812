using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Segment = Kelvaro.Foundation.Tuple<System.Numerics.Vector3, System.Numerics.Vector3>;
using ColoredSegment = Kelvaro.Foundation.Tuple<System.Numerics.Vector3, System.Numerics.Vector3, Engine.Core.Color>;

namespace Kelvaro.Builder;

/// <summary>
/// Immediate-mode world lines with one shared, plain, vertex-coloured line material (alpha
/// blended, no culling, no depth writes), for the builder's overlays after the main camera has
/// rendered. Every draw uses the camera matrices current when it is called and leaves the
/// transform matrix as it found it.
/// </summary>
public static class GLUtil
{
    private static Material? lineMaterial;

    /// <summary>Makes the shared line material the first time it is needed.</summary>
    public static void CreateLineMaterial()
    {
        if (lineMaterial is not null) return;
        lineMaterial = new Material(Shader.Find("Hidden/Internal-Colored")!) { Name = "GLUtil Lines" };
        lineMaterial.SetInt("_SrcBlend", (int)BlendMode.SrcAlpha);
        lineMaterial.SetInt("_DstBlend", (int)BlendMode.OneMinusSrcAlpha);
        lineMaterial.SetInt("_Cull", (int)CullMode.Off);
        lineMaterial.SetInt("_ZWrite", 0);
    }

    /// <summary>The points in pairs, each a line in <paramref name="color"/>; an odd last point draws nothing.</summary>
    public static void Draw(List<Vector3> points, Color color)
    {
        Begin();
        for (int i = 0; i + 1 < points.Count; i += 2)
        {
            GL.Color(color);
            GL.Vertex(points[i]);
            GL.Color(color);
            GL.Vertex(points[i + 1]);
        }
        End();
    }

    public static void DrawLines(List<Segment> segments, Color color)
    {
        Begin();
        foreach (var segment in segments)
        {
            GL.Color(color);
            GL.Vertex(segment._1);
            GL.Vertex(segment._2);
        }
        End();
    }

    /// <summary>Each segment in its own colour.</summary>
    public static void DrawLines(List<ColoredSegment> segments)
    {
        Begin();
        foreach (var segment in segments)
        {
            GL.Color(segment._3);
            GL.Vertex(segment._1);
            GL.Vertex(segment._2);
        }
        End();
    }

    public static void DrawWireCube(Vector3 p, Vector3 s, Color color) => Draw(DrawUtil.GetDrawWireCubePointsList(p, s), color);

    public static void DrawXYZAxis(Vector3 p, Vector3 s, Color color) => DrawLines(DrawUtil.GetXYZAxisPoints(p, s), color);

    /// <summary>The x segment in faint red, the y segment in faint green, the z segment in faint blue.</summary>
    public static void DrawXYZAxis(Vector3 p, Vector3 s)
    {
        DrawLines(DrawUtil.GetXAxisPoints(p, s), new Color(1, 0, 0, 0.25f));
        DrawLines(DrawUtil.GetYAxisPoints(p, s), new Color(0, 1, 0, 0.25f));
        DrawLines(DrawUtil.GetZAxisPoints(p, s), new Color(0, 0, 1, 0.25f));
    }

    private static void Begin()
    {
        CreateLineMaterial();
        lineMaterial!.SetPass(0);
        GL.PushMatrix();
        GL.Begin(GL.LINES);
    }

    private static void End()
    {
        GL.End();
        GL.PopMatrix();
    }
}
