using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Kelvaro.Vehicle;

/// <summary>
/// On an effect template: when an instance appears it plays one of its sounds and pushes every body within
/// <see cref="Radius"/> away, lifting it a little. It deals no damage.
/// </summary>
public class Explosion : MonoBehaviour
{
    // The push is aimed from this far below the centre, so what it hits is thrown upwards.
    private const float UpwardsModifier = 3f;

    private const float VolumeWithoutSource = 0.6f;

    public int Force;
    public int Radius;
    public AudioClip[] Sounds = [];

    protected override void OnEnable()
    {
        float volume = VolumeWithoutSource;
        if (GetComponent<AudioSource>() is { } source)
        {
            volume = source.Volume;
            source.SpatialBlend = 1f;
        }
        if (Sounds.Length > 0)
        {
            AudioSource.PlayClipAtPoint(Sounds[RandomSource.Range(0, Sounds.Length)], Transform.Position, volume);
        }
        foreach (Collider collider in Physics.OverlapSphere(Transform.Position, Radius))
        {
            if (collider.GetComponent<Rigidbody>() is { } body)
            {
                body.AddExplosionForce(Force, Transform.Position, Radius, UpwardsModifier);
            }
        }
    }
}
