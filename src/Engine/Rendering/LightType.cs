namespace Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the light's forward axis: the sun that lights every lit material.</summary>
    Directional,

    /// <summary>A light at a point; drawn as a glow around it.</summary>
    Point,
}
