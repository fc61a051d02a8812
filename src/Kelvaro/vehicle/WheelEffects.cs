using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Kelvaro.Vehicle;

/// <summary>
/// The smoke of one wheel, on its collider's object: an instance of the skid smoke template at the bottom
/// of the wheel, stopped, so that it only puffs when the drive emits a particle for a slipping wheel.
/// </summary>
public class WheelEffects : MonoBehaviour
{
    public const string SKID_PARTICLES_PATH = "Prefabs/General/SkidParticleSmoke";

    public ParticleSystem? skidParticles;

    private WheelCollider? m_WheelCollider;

    protected override void Start()
    {
        m_WheelCollider = GetComponent<WheelCollider>();
        if (Resources.Load<GameObject>(SKID_PARTICLES_PATH) is not { } template)
        {
            Log.Warning(" no particle system found on car to generate smoke particles", this);
            return;
        }
        GameObject smoke = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        smoke.Transform.SetParent(Transform.Parent, worldPositionStays: true);
        float radius = m_WheelCollider?.Radius ?? 0f;
        smoke.Transform.LocalPosition = Transform.LocalPosition + new Vector3(0f, -radius, 0f);
        skidParticles = smoke.GetComponent<ParticleSystem>();
        skidParticles?.Stop();
    }

    /// <summary>Puffs <paramref name="count"/> particles; nothing when the wheel has no smoke.</summary>
    public void EmitTyreSmoke(int count) => skidParticles?.Emit(count);
}
