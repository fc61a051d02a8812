using System.Numerics;
using Engine.Core;

namespace Kelvaro.Builder;

/// <summary>The highlighted box around the builder's target block, drawn after the main camera has rendered.</summary>
public class BlockWireRenderer : MonoBehaviour
{
    public static readonly Color color = new(1.0f, 0.92f, 0.16f, 0.75f);

    public bool isVisible;
    public Vector3 position;
    public Vector3 size;
    public Vector3 center;

    public void Render()
    {
        if (isVisible)
        {
            GLUtil.DrawWireCube(position + center, size + new Vector3(0.005f), color);
        }
    }

    protected override void OnPostRender() => Render();
}
