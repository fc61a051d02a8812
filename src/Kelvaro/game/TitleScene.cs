using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Online;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>
/// The title scene "Title", where the game starts: the sound manager, the cloud services, push messages,
/// notifications and adverts, placed here once and kept for the whole run, the game's name on a plain backdrop,
/// the "Canvas" that the welcome box and the loading overlay go under, and the title controller with the initial
/// craft.
/// </summary>
public sealed class TitleScene : SceneDefinition
{
    public const string SceneName = "Title";

    private static readonly Color Backdrop = new(0.07f, 0.09f, 0.13f, 1f);
    private static readonly Color Accent = new(0.95f, 0.62f, 0.18f, 1f);
    private static readonly Color Subtle = new(0.62f, 0.66f, 0.74f, 1f);

    public override string Name => SceneName;

    public override void Build()
    {
        AudioManager.Place();
        // Placed before the controller, so the services are ready (their Start runs first) when the gifts are logged.
        new GameObject(nameof(CloudServicesManager)).AddComponent<CloudServicesManager>();
        new GameObject(nameof(PushMessagingManager)).AddComponent<PushMessagingManager>();
        new GameObject(nameof(NotificationsManager)).AddComponent<NotificationsManager>();
        var adverts = new GameObject(nameof(InterstitialAdManager));
        adverts.AddComponent<RewardedAdManager>();
        // Last: on a later visit it takes its object, the rewarded stand-by too, away at once.
        adverts.AddComponent<InterstitialAdManager>();

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Backdrop;

        Canvas canvas = DefaultControls.CreateCanvas();
        Transform root = canvas.Transform;
        var title = DefaultControls.CreateText(root, "TitleText", Program.Title.ToUpperInvariant(),
            size: new Vector2(900, 130), fontSize: 104, alignment: TextAnchor.MiddleCenter);
        // Above the middle, where the welcome box leaves it in view.
        title.RectTransform.AnchoredPosition = new Vector2(0, 272);
        var bar = DefaultControls.CreateImage(root, "TitleBar", new Vector2(520, 6), Accent);
        bar.RaycastTarget = false;
        bar.RectTransform.AnchoredPosition = new Vector2(0, 202);
        var version = DefaultControls.CreateText(root, "VersionText", "v" + SaveData.CurrentBundleVersion.version,
            size: new Vector2(300, 32), fontSize: 20, alignment: TextAnchor.LowerRight, color: Subtle);
        version.RectTransform.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        version.RectTransform.Pivot = new Vector2(1, 0);
        version.RectTransform.AnchoredPosition = new Vector2(-16, 12);

        var controller = new GameObject(nameof(TitleController)).AddComponent<TitleController>();
        controller.initialCarTemplate = CarTemplateCatalogue.Initial();
    }
}
