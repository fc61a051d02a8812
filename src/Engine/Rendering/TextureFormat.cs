namespace Engine.Rendering;

public enum TextureFormat
{
    /// <summary>Three 8-bit channels: red, green, blue.</summary>
    RGB24,

    /// <summary>Four 8-bit channels: red, green, blue, alpha.</summary>
    RGBA32,
}
