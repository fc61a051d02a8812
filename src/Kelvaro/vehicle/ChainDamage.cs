using System.Numerics;
using Engine.Core;

namespace Kelvaro.Vehicle;

/// <summary>
/// Splits into copies of <see cref="ChainObject"/>, one aimed at each object of the target tags that lies
/// within <see cref="Distance"/> and in front of it, up to <see cref="NumberChain"/> + 1 copies.
/// </summary>
public class ChainDamage : DamageBase
{
    private const float MinDirection = 0.00001f;

    public GameObject? ChainObject;
    public int NumberChain = 5;
    public int Distance = 100;

    /// <summary>Smallest cosine between the forward axis and the direction to a target.</summary>
    public float Direction = 0.5f;

    protected override void Start()
    {
        int count = 0;
        Vector3 position = Transform.Position;
        foreach (string tag in TargetTag)
        {
            foreach (GameObject target in GameObject.FindGameObjectsWithTag(tag))
            {
                Vector3 towards = target.Transform.Position - position;
                float distance = towards.Length();
                Vector3 direction = distance < MinDirection ? Vector3.Zero : towards / distance;
                // The count is tested before it is raised, so one copy more than NumberChain is made.
                if (distance < Distance && Vector3.Dot(Transform.Forward, direction) >= Direction && ChainObject != null && count <= NumberChain)
                {
                    GameObject copy = Instantiate(ChainObject, position, Transform.Rotation);
                    copy.Transform.LookAt(target.Transform.Position);
                    count++;
                }
            }
        }
    }
}
