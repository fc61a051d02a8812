using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Kelvaro.TestScenes;

/// <summary>
/// Draws one red screen line from the point where Space was last pressed (the bottom-left corner before that) to
/// the mouse, after its camera renders, with the material set in the scene.
/// </summary>
public sealed class TestGL : MonoBehaviour
{
    // Just beyond the near plane, so that the line lies on the screen in front of everything.
    private const float ScreenDepthAhead = 0.01f;

    /// <summary>Set in the scene: the material the line is drawn with.</summary>
    public Material? mat;

    private Vector3 startVertex;
    private Vector3 mousePos;

    public Vector3 StartVertex => startVertex;

    protected override void Start() => startVertex = Vector3.Zero;

    protected override void Update()
    {
        mousePos = new Vector3(Input.MousePosition.X, Input.MousePosition.Y, 0);
        if (Input.GetKeyDown(KeyCode.Space)) startVertex = new Vector3(mousePos.X / Screen.Width, mousePos.Y / Screen.Height, 0);
    }

    protected override void OnPostRender()
    {
        if (mat is null)
        {
            Log.Error("Please Assign a material on the inspector", this);
            return;
        }
        if (GetComponent<Camera>() is not { } camera) return;
        GL.PushMatrix();
        mat.SetPass(0);
        GL.Begin(GL.LINES);
        GL.Color(Color.Red);
        GL.Vertex(OnScreen(camera, startVertex));
        GL.Vertex(OnScreen(camera, new Vector3(mousePos.X / Screen.Width, mousePos.Y / Screen.Height, 0)));
        GL.End();
        GL.PopMatrix();
    }

    // The engine's immediate mode draws in the world; a point of the screen's 0..1 square is put just ahead of the camera.
    private static Vector3 OnScreen(Camera camera, Vector3 viewport) =>
        camera.ScreenToWorldPoint(new Vector3(viewport.X * Screen.Width, viewport.Y * Screen.Height, camera.NearClipPlane + ScreenDepthAhead));
}
