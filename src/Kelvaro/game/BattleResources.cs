/*
 * Ties each sky path that BattleSceneLightManager names to a factory for a gradient sky material
 * in four colours. Register builds no material itself; the colours are only put to use when a
 * factory runs. It has to be called before a sky is loaded by its path.
 */
using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.Game;

/// <summary>The assets the battle scenes load by path, registered when the game starts: the three skies of the battle's light.</summary>
public static class BattleResources
{
    public static void Register()
    {
        Resources.RegisterAsset(BattleSceneLightManager.daytimeSkyboxPath, () => Sky("SkyboxDaytime",
            top: new Color(0.2f, 0.45f, 0.88f), horizon: new Color(0.76f, 0.86f, 0.96f), bottom: new Color(0.62f, 0.56f, 0.45f), sun: new Color(1f, 0.96f, 0.84f)));
        Resources.RegisterAsset(BattleSceneLightManager.sunsetSkyboxPath, () => Sky("SkyboxSunset",
            top: new Color(0.28f, 0.25f, 0.5f), horizon: new Color(0.98f, 0.58f, 0.3f), bottom: new Color(0.4f, 0.28f, 0.22f), sun: new Color(1f, 0.7f, 0.4f)));
        Resources.RegisterAsset(BattleSceneLightManager.nightSkyboxPath, () => Sky("SkyboxNight",
            top: new Color(0.02f, 0.03f, 0.09f), horizon: new Color(0.1f, 0.13f, 0.24f), bottom: new Color(0.05f, 0.05f, 0.07f), sun: new Color(0.75f, 0.8f, 0.95f)));
    }

    /// <summary>
    /// The colour slots are addressed by text, so the compiler does not check these names against
    /// the properties of Shader.SkyGradient.
    /// </summary>
    private static Material Sky(string name, Color top, Color horizon, Color bottom, Color sun)
    {
        var sky = new Material(Shader.SkyGradient) { Name = name };
        sky.SetColor("_TopColor", top);
        sky.SetColor("_HorizonColor", horizon);
        sky.SetColor("_BottomColor", bottom);
        sky.SetColor("_SunColor", sun);
        return sky;
    }
}
