using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>The battle screen's templates loaded by path: the cannon's hit marker and an opponent's health bar that follows it.</summary>
public static class BattleHudTemplates
{
    public const string CrosshairHitPath = "Prefabs/UI/CrosshairHit";
    public const string HealthBarSliderPath = "Prefabs/UI/HealthBarSlider";

    public static readonly Color HitMarkerColor = new(1f, 0.55f, 0.15f, 0.95f);
    public static readonly Color OpponentHealthColor = new(0.9f, 0.25f, 0.2f, 1f);

    public static void Register()
    {
        Resources.RegisterTemplate(CrosshairHitPath, BuildCrosshairHit);
        Resources.RegisterTemplate(HealthBarSliderPath, BuildHealthBar);
    }

    // Four short bars round an open centre, so the point hit stays visible.
    private static GameObject BuildCrosshairHit()
    {
        RectTransform root = DefaultControls.CreateRect(null!, "CrosshairHit", new Vector2(28, 28));
        foreach (var (name, at, size) in new[]
        {
            ("Top", new Vector2(0, 10), new Vector2(3, 8)), ("Bottom", new Vector2(0, -10), new Vector2(3, 8)),
            ("Left", new Vector2(-10, 0), new Vector2(8, 3)), ("Right", new Vector2(10, 0), new Vector2(8, 3)),
        })
        {
            Image bar = DefaultControls.CreateImage(root, name, size, HitMarkerColor);
            bar.RaycastTarget = false;
            bar.RectTransform.AnchoredPosition = at;
        }
        return root.GameObject;
    }

    // A thin red bar with the vehicle's name tag above it; the battle points it at its opponent.
    private static GameObject BuildHealthBar()
    {
        Slider slider = DefaultControls.CreateSlider(null!, "HealthBarSlider", new Vector2(120, 16));
        slider.Interactable = false;
        slider.Transform.Find("Handle Slide Area")!.GameObject.SetActive(false);
        slider.FillRect!.GetComponent<Image>()!.Color = OpponentHealthColor;
        foreach (Image image in slider.GetComponentsInChildren<Image>(includeInactive: true))
        {
            image.RaycastTarget = false;
        }
        slider.GameObject.AddComponent<UIFollowObject>();
        slider.GameObject.AddComponent<UIHealthValueListener>().healthSlider = slider;
        RectTransform tag = DefaultControls.CreateRect(slider.Transform, "NameTag", new Vector2(160, 24));
        tag.AnchoredPosition = new Vector2(0, 20);
        Text name = DefaultControls.CreateText(tag, "CarNameText", "", size: new Vector2(160, 24), fontSize: 16);
        name.RaycastTarget = false;
        slider.GameObject.AddComponent<UIParticipantInfo>().carNameText = name;
        return slider.GameObject;
    }
}
