using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.UI;

namespace Kelvaro.TestScenes;

/// <summary>
/// The stage of the developer scenes that work on single blocks: the block catalogue, a light, and the builder's
/// orbit camera turning round the origin with its full-screen gesture layer.
/// </summary>
public static class BlockStage
{
    public static BlockSet Build(float distance = 3f)
    {
        var blocks = BlockCatalogue.CreateBlockSet();
        AudioManager.Place();
        var layer = new GameObject(MouseOrbitImproved.FULLSCREEN_LAYER_NAME);
        layer.AddComponent<FullscreenLayer>();
        layer.AddComponent<ScreenTransformGesture>();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.05f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.12f, 0.12f, 0.14f, 1f);
        cameraObject.Transform.Rotation = Quat.Euler(25f, -35f, 0f);
        var orbit = cameraObject.AddComponent<MouseOrbitImproved>();
        orbit.distance = distance;
        orbit.distanceMin = 1.5f;
        orbit.Target = new GameObject("OrbitCentre").Transform;

        var sun = new GameObject("Directional Light").AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(50, -30, 0);
        RenderSettings.Sun = sun;
        return blocks;
    }
}
