using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A light. The directional light (the scene's sun, see <see cref="RenderSettings.Sun"/>) lights
/// lit materials along its forward axis; a point light does not light surfaces but is drawn as a
/// glow of radius <see cref="GlowRadius"/> whose strength follows its intensity.
/// </summary>
public sealed class Light : Behaviour
{
    [NonSerialized] private bool registered;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The visible glow of a point light: a quarter of its range.</summary>
    public float GlowRadius => Range * 0.25f;

    internal static List<Light> Active { get; } = [];

    private protected override void OnEngineEnable()
    {
        if (registered) return;
        registered = true;
        Active.Add(this);
    }

    private protected override void OnEngineDisable()
    {
        if (!registered) return;
        registered = false;
        Active.Remove(this);
    }

    /// <summary>The sun: the one set in the render settings, else the first enabled directional light.</summary>
    internal static Light? FindSun()
    {
        if (RenderSettings.Sun.IsAlive() && RenderSettings.Sun.IsActiveAndEnabled) return RenderSettings.Sun;
        foreach (var light in Active)
            if (light.Type == LightType.Directional) return light;
        return null;
    }
}
