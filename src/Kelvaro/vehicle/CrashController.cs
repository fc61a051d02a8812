using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Kelvaro.Vehicle;

/// <summary>
/// On a vehicle's root: turns its collisions into crash sounds, louder the faster and the more head-on the
/// impact, and tells the driving model while the vehicle is in water. The map's boundary walls make no sound.
/// </summary>
public class CrashController : MonoBehaviour
{
    public const string WaterTag = "Water";

    public CarAudio? sound;
    public CarController? car;

    /// <summary>The index of the layer "Boundary".</summary>
    public LayerMask boundaryLayer;

    public bool isInit;

    protected override void Start()
    {
        boundaryLayer = LayerMask.NameToLayer(GameLayers.Boundary);
        isInit = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isInit || !sound.IsAlive() || !car.IsAlive() || !Enabled || collision.ContactCount == 0
            || collision.GameObject.Layer == boundaryLayer.Value)
        {
            return;
        }
        float volumeFactor = VolumeFactor(collision.RelativeVelocity, collision.GetContact(0).Normal);
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(sound.Crash(volumeFactor));
        }
    }

    /// <summary>
    /// 0.5 for a touch, up to 1 for an impact at 12.5 m/s or more; a glancing blow counts for less, down to
    /// 0.3 of a head-on one.
    /// </summary>
    public static float VolumeFactor(Vector3 relativeVelocity, Vector3 normal)
    {
        float speed = relativeVelocity.Length();
        Vector3 direction = speed > 1e-5f ? relativeVelocity / speed : Vector3.Zero;
        return 0.5f + 0.5f * MathF.Min(0.08f * speed, 1f) * MathF.Min(MathF.Abs(Vector3.Dot(direction, normal)) + 0.3f, 1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isInit && car.IsAlive() && Enabled && other.CompareTag(WaterTag))
        {
            car.IsUnderWater = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (isInit && car.IsAlive() && Enabled && other.CompareTag(WaterTag))
        {
            car.IsUnderWater = false;
        }
    }
}
