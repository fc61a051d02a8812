using System.Numerics;
using Engine.Core;

namespace Kelvaro.Builder;

/// <summary>Keeps a light far out along its target's direction from the origin, turned as the target is.</summary>
public class LightFollowCamera : MonoBehaviour
{
    public Transform? target;
    public float distance = 100f;

    protected override void Update()
    {
        if (!target.IsAlive())
        {
            return;
        }
        Vector3 p = target.Position;
        Vector3 direction = p.Length() > 1e-5f ? Vector3.Normalize(p) : Vector3.Zero;
        Transform.SetPositionAndRotation(direction * distance, target.Rotation);
    }
}
