namespace Engine.Rendering;

/// <summary>What a camera paints over its viewport before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky material of <see cref="RenderSettings.Skybox"/> (the background colour when none is set).</summary>
    Skybox = 1,

    /// <summary>The camera's background colour.</summary>
    SolidColor = 2,

    /// <summary>Only depth: the picture of earlier cameras stays underneath.</summary>
    Depth = 3,

    /// <summary>Nothing at all.</summary>
    Nothing = 4,
}
