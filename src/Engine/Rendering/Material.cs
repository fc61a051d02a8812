using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A shader with values for its named properties: colours, floats (an outline width
/// "_LineWidth", blend factors, ...) and textures. Properties the shader does not declare may be
/// set and read back but change nothing, and <see cref="HasProperty"/> is false for them.
/// A material with a render queue of 2500 or more is transparent: drawn after the solid ones,
/// farthest first, blended by alpha and without writing depth.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private int renderQueue = -1;

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        Shader = shader;
        Name = shader.Name;
    }

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        renderQueue = source.renderQueue;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
    }

    public string Name { get; set; }

    public Shader Shader { get; set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>The main texture, "_MainTex"; none draws as white.</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>The drawing order: the shader's queue unless set; 2500 and above is transparent.</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : Shader.RenderQueue;
        set => renderQueue = value;
    }

    public bool IsTransparent => RenderQueue >= 2500;

    public bool HasProperty(string name) => Shader.HasProperty(name);

    public float GetFloat(string name)
        => floats.TryGetValue(name, out var value) ? value : Shader.DefaultFloats.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => floats[name] = value;

    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    public void SetInt(string name, int value) => floats[name] = value;

    public Color GetColor(string name)
        => colors.TryGetValue(name, out var value) ? value : Shader.DefaultColors.GetValueOrDefault(name);

    public void SetColor(string name, Color value) => colors[name] = value;

    public Texture2D? GetTexture(string name) => textures.GetValueOrDefault(name);

    public void SetTexture(string name, Texture2D? texture) => textures[name] = texture;

    /// <summary>
    /// Makes this material the state of the immediate-mode drawing that follows (<see cref="GL"/>):
    /// its blend factors, culling and depth writes. Returns true when the pass exists.
    /// </summary>
    public bool SetPass(int pass)
    {
        if (pass != 0) return false;
        GL.UseMaterial(this);
        return true;
    }

    /// <summary>Whether the other material draws exactly as this one: the same shader, queue and property values.</summary>
    internal bool DrawsLike(Material other)
    {
        if (ReferenceEquals(this, other)) return true;
        if (Shader != other.Shader || RenderQueue != other.RenderQueue) return false;
        foreach (var key in floats.Keys.Concat(other.floats.Keys))
            if (GetFloat(key) != other.GetFloat(key)) return false;
        foreach (var key in colors.Keys.Concat(other.colors.Keys))
            if (GetColor(key) != other.GetColor(key)) return false;
        foreach (var key in textures.Keys.Concat(other.textures.Keys))
            if (!ReferenceEquals(GetTexture(key), other.GetTexture(key))) return false;
        return true;
    }

    public override string ToString() => Name;
}
