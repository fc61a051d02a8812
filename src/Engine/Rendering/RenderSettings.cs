using Engine.Core;

namespace Engine.Rendering;

/// <summary>The scene's sky and ambient light.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultAmbientLight = new(0.35f, 0.37f, 0.42f, 1f);

    /// <summary>The sky drawn by cameras that clear to the skybox; none shows the camera's background colour.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>Light that reaches every lit surface, whatever its direction.</summary>
    public static Color AmbientLight { get; set; } = DefaultAmbientLight;

    /// <summary>The directional light that lights the scene; unset, the first enabled directional light.</summary>
    public static Light? Sun { get; set; }

    internal static void Reset()
    {
        Skybox = null;
        AmbientLight = DefaultAmbientLight;
        Sun = null;
    }
}
