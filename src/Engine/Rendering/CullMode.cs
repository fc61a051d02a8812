namespace Engine.Rendering;

/// <summary>Which faces are not drawn, as numbered in the material property "_Cull".</summary>
public enum CullMode
{
    Off = 0,
    Front = 1,
    Back = 2,
}
