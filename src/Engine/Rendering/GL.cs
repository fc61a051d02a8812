using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Immediate-mode drawing in world space, for a camera's post-render step: pick a material with
/// <see cref="Material.SetPass"/>, then Begin, Color and Vertex calls, End. The vertices pass
/// through the current matrix (identity: world space), which Push/Pop/MultMatrix change.
/// Outside a camera's drawing the calls have no effect.
/// </summary>
public static class GL
{
    /// <summary>Each pair of vertices is a line; an odd last vertex draws nothing.</summary>
    public const int LINES = 1;

    /// <summary>Each three vertices are a triangle.</summary>
    public const int TRIANGLES = 4;

    /// <summary>Each four vertices are a quadrilateral.</summary>
    public const int QUADS = 7;

    private static readonly Stack<Matrix4x4> stack = new();
    private static Matrix4x4 matrix = Matrix4x4.Identity;
    private static Color color = Engine.Core.Color.White;
    private static Material? material;
    private static int mode = -1;

    /// <summary>The matrix applied to the vertices that follow.</summary>
    public static Matrix4x4 Modelview => matrix;

    public static void PushMatrix() => stack.Push(matrix);

    /// <summary>Restores the matrix saved by the last <see cref="PushMatrix"/>; without one it does nothing.</summary>
    public static void PopMatrix()
    {
        if (stack.Count > 0) matrix = stack.Pop();
    }

    public static void LoadIdentity() => matrix = Matrix4x4.Identity;

    /// <summary>Applies <paramref name="m"/> to the vertices before the current matrix.</summary>
    public static void MultMatrix(Matrix4x4 m) => matrix = m * matrix;

    public static void Begin(int primitive)
    {
        if (primitive is not (LINES or TRIANGLES or QUADS))
            throw new ArgumentOutOfRangeException(nameof(primitive), "GL draws LINES, TRIANGLES or QUADS.");
        if (mode != -1) End();
        mode = primitive;
        RenderSystem.Backend.ImmediateBegin(primitive, material ?? DefaultMaterial);
    }

    public static void Color(Color c) => color = c;

    public static void Vertex3(float x, float y, float z) => Vertex(new Vector3(x, y, z));

    public static void Vertex(Vector3 v)
    {
        if (mode == -1) return;
        RenderSystem.Backend.ImmediateVertex(Vector3.Transform(v, matrix), color);
    }

    public static void End()
    {
        if (mode == -1) return;
        mode = -1;
        RenderSystem.Backend.ImmediateEnd();
    }

    /// <summary>The plain vertex-coloured material used when no pass was set.</summary>
    internal static readonly Material DefaultMaterial = new(Shader.Colored) { Name = "Immediate" };

    internal static void UseMaterial(Material m) => material = m;

    /// <summary>Starts a camera's drawing from world space with no material chosen.</summary>
    internal static void Reset()
    {
        stack.Clear();
        matrix = Matrix4x4.Identity;
        color = Engine.Core.Color.White;
        material = null;
        mode = -1;
    }
}
