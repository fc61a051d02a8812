using System.Numerics;
using Engine.Core;

namespace Kelvaro.Builder;

/// <summary>The wire box of the build volume around the craft, drawn after the main camera has rendered.</summary>
public class WorldGridRenderer : MonoBehaviour
{
    private static readonly Color lineColor = new(1f, 1f, 1f, 0.75f);

    public bool isVisible;
    public Vector3 position;
    public Vector3 size;

    public void Render()
    {
        if (isVisible)
        {
            GLUtil.DrawWireCube(position, size, lineColor);
        }
    }

    protected override void OnPostRender() => Render();
}
