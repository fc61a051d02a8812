using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Kelvaro.TestScenes;

/// <summary>Hides a canvas group and the camera that shows it at start; "Button" shows or hides both together.</summary>
public sealed class TestCanvas3D : MonoBehaviour
{
    public CanvasGroup? canvas3dGroup;
    public Camera? mainCamera;
    public Camera? UI3DCamera;

    protected override void Start()
    {
        canvas3dGroup?.GameObject.SetActive(false);
        UI3DCamera?.GameObject.SetActive(false);
    }

    protected override void OnGUI()
    {
        if (GUILayout.Button("Button")) Flip();
    }

    public void Flip()
    {
        if (canvas3dGroup is null) return;
        bool show = !canvas3dGroup.GameObject.ActiveSelf;
        canvas3dGroup.GameObject.SetActive(show);
        UI3DCamera?.GameObject.SetActive(show);
    }
}
