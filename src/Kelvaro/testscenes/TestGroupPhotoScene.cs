using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Foundation;
using Kelvaro.Game;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.TestScenes;

/// <summary>
/// The developer scene of <see cref="TestGroupPhoto"/>: the test drive's daylight and ground, the block catalogue,
/// every shipped craft template, and a camera with the screen capture looking down on the first rows.
/// </summary>
public sealed class TestGroupPhotoScene : SceneDefinition
{
    /// <summary>
    /// Where the rows start; away from the origin, where each vehicle is assembled before it is placed, so that the
    /// ground below a place is never the roof of the vehicle being placed.
    /// </summary>
    public static readonly Vector3 RowsOrigin = new(0, 0, -40);

    public override string Name => "TestGroupPhoto";

    public override void Build()
    {
        TryRunScene.BuildSkyAndSun();
        AudioManager.Place();
        TryRunScene.BuildGround();
        BlockCatalogue.CreateBlockSet();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 500f;
        // Centred on the eight columns (−28 to 21), above and in front of the first rows.
        var centre = RowsOrigin + new Vector3(-3.5f, 0, -6f);
        cameraObject.Transform.Position = centre + new Vector3(0, 18, 34);
        cameraObject.Transform.LookAt(centre);
        cameraObject.AddComponent<ScreenCapture>();

        var holder = new GameObject(nameof(TestGroupPhoto));
        holder.Transform.Position = RowsOrigin;
        holder.SetActive(false);
        holder.AddComponent<TestGroupPhoto>().cars = CarTemplateCatalogue.All();
        holder.SetActive(true);
    }
}
