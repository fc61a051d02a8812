using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Foundation;

namespace Kelvaro.Game;

/// <summary>The battle's time of day: the sun's angle and the sky for day, sunset and night.</summary>
public class BattleSceneLightManager : MonoSingleton<BattleSceneLightManager>
{
    public enum LightKind
    {
        Daytime = 0,
        Sunset = 1,
        Night = 2,
    }

    public const string daytimeSkyboxPath = "Materials/SkyboxDaytime";
    public const string sunsetSkyboxPath = "Materials/SkyboxSunset";
    public const string nightSkyboxPath = "Materials/SkyboxNight";

    /// <summary>The sun's Euler angles, degrees, per kind.</summary>
    public static Vector3 daytimeRotation = new(58f, 210f, 235f);
    public static Vector3 sunsetRotation = new(25f, 192f, 235f);
    public static Vector3 nightRotation = new(15f, 192f, 235f);

    /// <summary>The sun's intensity; the same for every kind.</summary>
    public const float LightIntensity = 1.4f;

    /// <summary>Seconds the sun takes to turn to a new kind.</summary>
    public const float TurnTime = 2f;

    public Material? daytimeMaterial;
    public Material? sunsetMaterial;
    public Material? nightMaterial;
    public Light? light;
    public bool isInit;

    protected override void Start() => Init();

    /// <summary>Once: the scene's first light when none is set, and each unset sky from its resource.</summary>
    public void Init()
    {
        if (isInit) return;
        light ??= GameObject.FindObjectOfType<Light>();
        daytimeMaterial ??= Resources.Load<Material>(daytimeSkyboxPath);
        sunsetMaterial ??= Resources.Load<Material>(sunsetSkyboxPath);
        nightMaterial ??= Resources.Load<Material>(nightSkyboxPath);
        isInit = true;
    }

    public void ChangeLight(LightKind kind)
    {
        Init();
        if (!light.IsAlive() || !Enum.IsDefined(kind)) return;
        (Vector3 rotation, Material? sky) = kind switch
        {
            LightKind.Daytime => (daytimeRotation, daytimeMaterial),
            LightKind.Sunset => (sunsetRotation, sunsetMaterial),
            _ => (nightRotation, nightMaterial),
        };
        Tween.RotateTo(light.GameObject, Tween.Hash("rotation", rotation, "time", TurnTime));
        RenderSettings.Skybox = sky;
        light.Intensity = LightIntensity;
    }
}
