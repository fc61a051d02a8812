using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Kelvaro.Vehicle;

/// <summary>
/// A pooled blast: each time it appears it plays one of its sounds and throws out <see cref="Num"/> pieces
/// of debris from its own pool, each pushed in a random direction and gone after <see cref="LifeTimeObject"/>.
/// </summary>
public class ExplosionObject : PooledObject
{
    private const float VolumeWithoutSource = 0.6f;

    /// <summary>The largest push of a piece along each axis.</summary>
    public Vector3 Force;

    /// <summary>The debris piece; it carries a pooled object component.</summary>
    public GameObject? Prefab;

    public int Num;
    public int Scale = 20;
    public AudioClip[] Sounds = [];
    public float LifeTimeObject = 2f;
    public bool RandomScale;
    public ObjectPoolContainer pool = new();

    protected override void OnEnable()
    {
        base.OnEnable();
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
        if (Prefab == null)
        {
            return;
        }
        for (int i = 0; i < Num; i++)
        {
            // Whole tenths around the centre, reaching higher than below.
            var offset = new Vector3(RandomSource.Range(-10, 10), RandomSource.Range(-10, 20), RandomSource.Range(-10, 10)) / 10f;
            GameObject piece = pool.Instantiate(Prefab, Transform.Position + offset, Transform.Rotation, LifeTimeObject);
            int size = RandomScale ? RandomSource.Range(1, Scale) : Scale;
            if (size >= 1)
            {
                piece.Transform.LocalScale = new Vector3(size);
            }
            piece.GetComponent<Rigidbody>()?.AddForce(new Vector3(
                RandomSource.Range(-Force.X, Force.X), RandomSource.Range(-Force.Y, Force.Y), RandomSource.Range(-Force.Z, Force.Z)));
        }
    }

    protected override void OnDestroy() => pool.DestroyAll();
}
