using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.UI;

namespace Kelvaro.Game;

/// <summary>
/// The online lobby "MultiplayLobby": its controller, a title and the craft's name. Online play does not
/// exist yet, so the only way on is back to the menu, by the Back button at the bottom left or the back key.
/// </summary>
public sealed class MultiplayLobbyScene : SceneDefinition
{
    public const string SceneName = "MultiplayLobby";

    public override string Name => SceneName;

    public override void Build()
    {
        RenderSettings.Skybox = new Material(Shader.SkyGradient) { Name = "Lobby Sky" };
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();

        Canvas canvas = DefaultControls.CreateCanvas();
        var controller = new GameObject(nameof(MultiplayLobbyController)).AddComponent<MultiplayLobbyController>();
        controller.carNameText = DefaultControls.CreateText(canvas.Transform, "CarNameText", "", size: new Vector2(600, 60), fontSize: 36);
        controller.carNameText.RectTransform.AnchoredPosition = new Vector2(0, 80);
        controller.multiplayButton = DefaultControls.CreateButton(canvas.Transform, "MultiplayButton", "Multiplay",
            size: new Vector2(280, 80), fontSize: 32);
        controller.multiplayButton.RectTransform.AnchoredPosition = new Vector2(0, -40);

        var back = DefaultControls.CreateButton(canvas.Transform, "BackButton", "Back", size: new Vector2(200, 72), fontSize: 32);
        back.Transform.Find("Text")!.GameObject.AddComponent<LocalizationLocalizedText>().localizedKey = "Back";
        back.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        back.RectTransform.Pivot = Vector2.Zero;
        back.RectTransform.AnchoredPosition = new Vector2(24, 20);
        back.OnClick.AddListener(controller.HandleBackButtonClicked);
    }
}
