using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A drawing program with its named properties and their defaults. The engine has a fixed set,
/// found by name: "Lit" (vertex colour times "_Color" under the sun and the ambient light, with
/// an outline "_LineWidth" wide, as a fraction of each face's texture square, in "_LineColor"; a
/// mesh without texture coordinates shows no outline), "Unlit", "Hidden/Internal-Colored" (plain
/// vertex colour for immediate-mode lines, with "_SrcBlend", "_DstBlend", "_Cull" and "_ZWrite"),
/// "Skybox/Gradient", "Particles/Alpha Blended" and "Particles/Additive".
/// </summary>
public sealed class Shader
{
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    private static readonly Dictionary<string, Shader> builtIn = new(StringComparer.Ordinal);

    public static readonly Shader Lit = Define("Lit", ShaderKind.Lit, GeometryQueue,
        floats: new() { ["_LineWidth"] = 0f },
        colors: new() { ["_Color"] = Color.White, ["_LineColor"] = new Color(0.1f, 0.1f, 0.1f, 1f) },
        textures: ["_MainTex"]);

    public static readonly Shader Unlit = Define("Unlit", ShaderKind.Unlit, GeometryQueue,
        floats: [], colors: new() { ["_Color"] = Color.White }, textures: ["_MainTex"]);

    public static readonly Shader Colored = Define("Hidden/Internal-Colored", ShaderKind.Colored, GeometryQueue,
        floats: new()
        {
            ["_SrcBlend"] = (float)BlendMode.One,
            ["_DstBlend"] = (float)BlendMode.Zero,
            ["_Cull"] = (float)CullMode.Back,
            ["_ZWrite"] = 1f,
        },
        colors: new() { ["_Color"] = Color.White }, textures: []);

    public static readonly Shader SkyGradient = Define("Skybox/Gradient", ShaderKind.Sky, GeometryQueue,
        floats: new() { ["_SunSize"] = 0.04f, ["_Exposure"] = 1f },
        colors: new()
        {
            ["_TopColor"] = new Color(0.22f, 0.45f, 0.85f),
            ["_HorizonColor"] = new Color(0.75f, 0.85f, 0.95f),
            ["_BottomColor"] = new Color(0.35f, 0.33f, 0.3f),
            ["_SunColor"] = new Color(1f, 0.95f, 0.8f),
        },
        textures: []);

    public static readonly Shader ParticlesAlpha = Define("Particles/Alpha Blended", ShaderKind.ParticleAlpha, TransparentQueue,
        floats: [], colors: new() { ["_Color"] = Color.White }, textures: ["_MainTex"]);

    public static readonly Shader ParticlesAdditive = Define("Particles/Additive", ShaderKind.ParticleAdditive, TransparentQueue,
        floats: [], colors: new() { ["_Color"] = Color.White }, textures: ["_MainTex"]);

    private Shader(string name, ShaderKind kind, int renderQueue, Dictionary<string, float> floats,
        Dictionary<string, Color> colors, string[] textures)
    {
        Name = name;
        Kind = kind;
        RenderQueue = renderQueue;
        DefaultFloats = floats;
        DefaultColors = colors;
        TextureProperties = textures;
    }

    public string Name { get; }

    /// <summary>The queue of materials that do not set their own: 2000 solid, 3000 transparent.</summary>
    public int RenderQueue { get; }

    internal ShaderKind Kind { get; }

    internal IReadOnlyDictionary<string, float> DefaultFloats { get; }

    internal IReadOnlyDictionary<string, Color> DefaultColors { get; }

    internal IReadOnlyList<string> TextureProperties { get; }

    /// <summary>The built-in shader of that name, or null.</summary>
    public static Shader? Find(string name) => builtIn.GetValueOrDefault(name);

    public bool HasProperty(string name)
        => DefaultFloats.ContainsKey(name) || DefaultColors.ContainsKey(name) || TextureProperties.Contains(name);

    public override string ToString() => Name;

    private static Shader Define(string name, ShaderKind kind, int queue, Dictionary<string, float> floats,
        Dictionary<string, Color> colors, string[] textures)
    {
        var shader = new Shader(name, kind, queue, floats, colors, textures);
        builtIn[name] = shader;
        return shader;
    }
}
