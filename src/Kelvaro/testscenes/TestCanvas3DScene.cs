using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Kelvaro.TestScenes;

/// <summary>
/// The developer scene of <see cref="TestCanvas3D"/>: a canvas whose group holds a panel with a text, and a second
/// camera drawn after the main one that shows it.
/// </summary>
public sealed class TestCanvas3DScene : SceneDefinition
{
    public override string Name => "TestCanvas3D";

    public override void Build()
    {
        var canvas = DefaultControls.CreateCanvas("Canvas3D");
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        var panel = DefaultControls.CreatePanel(canvas.Transform, "Panel", new Color(0.2f, 0.3f, 0.5f, 0.8f));
        panel.RectTransform.SetAnchors(new Vector2(0.3f, 0.3f), new Vector2(0.7f, 0.7f));
        var text = DefaultControls.CreateText(panel.Transform, "Label", "Canvas 3D",
            size: Vector2.Zero, fontSize: 32, alignment: TextAnchor.MiddleCenter);
        text.RectTransform.Stretch();

        var uiCamera = new GameObject("UI3DCamera").AddComponent<Camera>();
        uiCamera.ClearFlags = CameraClearFlags.Depth;
        uiCamera.Depth = 1;
        DeveloperScene.Place<TestCanvas3D>(script =>
        {
            script.canvas3dGroup = group;
            script.mainCamera = Camera.Main;
            script.UI3DCamera = uiCamera;
        });
    }
}
