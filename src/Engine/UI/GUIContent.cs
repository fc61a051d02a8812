using Engine.Rendering;

namespace Engine.UI;

/// <summary>What a control shows: a text and, before it, an optional picture.</summary>
public sealed class GUIContent(string text, Texture2D? image = null)
{
    public string Text { get; } = text;

    public Texture2D? Image { get; } = image;
}
