using System.Numerics;
using Engine.Core;

namespace Kelvaro.Builder;

/// <summary>Red, green and blue axis lines through the builder's target block, drawn after the main camera has rendered.</summary>
public class BlockXYZAxisRenderer : MonoBehaviour
{
    public bool isVisible;
    public Vector3 position;
    public Vector3 center;
    public Vector3 axisSize;

    public void Render()
    {
        if (isVisible)
        {
            GLUtil.DrawXYZAxis(position + center, axisSize);
        }
    }

    protected override void OnPostRender() => Render();
}
