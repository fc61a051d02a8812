using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A world-space vertex of geometry built every frame: lines, trails, particles, glows.</summary>
internal struct DynamicVertex(Vector3 position, Vector2 uv, Color32 color)
{
    public Vector3 Position = position;
    public Vector2 UV = uv;
    public Color32 Color = color;
}
