namespace Engine.Rendering;

/// <summary>The programs the renderers know how to run; every shader is one of them.</summary>
internal enum ShaderKind
{
    /// <summary>Directional light plus ambient on vertex colour times material colour, with an optional outline.</summary>
    Lit,

    /// <summary>Vertex colour times material colour times texture, no light.</summary>
    Unlit,

    /// <summary>Plain vertex colour with blend, cull and depth-write set by the material: immediate-mode lines.</summary>
    Colored,

    /// <summary>A gradient sky behind everything, with a sun disc in the light's direction.</summary>
    Sky,

    /// <summary>Camera-facing sprites blended by their alpha.</summary>
    ParticleAlpha,

    /// <summary>Camera-facing sprites added onto the picture (glows, sparks).</summary>
    ParticleAdditive,
}
