using System.Numerics;
using Engine.Audio;
using Engine.Core;

namespace Kelvaro.Vehicle;

/// <summary>
/// The health of a vehicle. Every way of hurting a vehicle ends here: a hit at a point is softened by the
/// defence of the block nearest it, health never goes below 0, and reaching 0 raises <see cref="OnDead"/>
/// once and marks the driving controller dead.
/// </summary>
public class DamageManager : MonoBehaviour
{
    public const string deadEffectPrefabPath = "Prefabs/General/ExplosionDead";
    public const string deadSmokeEffectPrefabPath = "Prefabs/General/DeadSmoke";

    /// <summary>One is played at the vehicle on every hit; without any there is no hit effect either.</summary>
    public AudioClip[] HitSound = [];

    /// <summary>Hit effect, made at the vehicle on every hit that plays a sound.</summary>
    public GameObject? Effect;

    public GameObject? DeadEffect;
    public GameObject? DeadSmokeEffect;

    /// <summary>The smoke left on the vehicle by <see cref="Explode"/>.</summary>
    public GameObject? deadSmokeEffectInstance;

    public int hp = 100;
    public int maxHP;

    /// <summary>Raised with the new health after every change, also when a hit did nothing.</summary>
    public event Action<int> OnHPChanged = delegate { };

    /// <summary>Raised with the vehicle root when health reaches 0.</summary>
    public event Action<Transform> OnDead = delegate { };

    /// <summary>Full health: writing sets the health and its maximum alike.</summary>
    public int HP
    {
        get => hp;
        set => hp = maxHP = value;
    }

    public int MaxHP => maxHP;

    public bool IsDead => hp == 0;

    protected override void Start()
    {
        if (DeadEffect == null)
        {
            DeadEffect = Resources.Load<GameObject>(deadEffectPrefabPath);
        }
        if (DeadSmokeEffect == null)
        {
            DeadSmokeEffect = Resources.Load<GameObject>(deadSmokeEffectPrefabPath);
        }
    }

    /// <summary>Lowers the health by <paramref name="damage"/>, not below 0; a dead vehicle takes nothing more.</summary>
    public virtual void ApplyDamage(int damage)
    {
        if (hp <= 0)
        {
            return;
        }
        if (HitSound.Length > 0)
        {
            if (Effect != null)
            {
                Instantiate(Effect, Transform.Position, Transform.Rotation);
            }
            AudioSource.PlayClipAtPoint(HitSound[RandomSource.Range(0, HitSound.Length)], Transform.Position);
        }
        hp = Math.Max(hp - damage, 0);
        FireOnHPChanged();
        if (hp <= 0)
        {
            FireOnDead();
            if (GetComponent<CarController>() is { } controller)
            {
                controller.Dead = true;
            }
        }
    }

    /// <summary>
    /// The damage a hit deals at a point: less the whole part of the defence of the block nearest it, but a hit
    /// of 2 or more always deals at least 1, and never more than it was.
    /// </summary>
    public virtual int CalculateDamageAtPoint(int damage, Vector3 point)
    {
        float defense = GetComponent<CarManager>()?.GetDefenseAt(point) ?? 0f;
        int reduced = damage - (int)MathF.Floor(defense);
        if (damage >= 2)
        {
            return Math.Clamp(reduced, 1, damage);
        }
        return reduced < 0 ? 0 : Math.Min(reduced, damage);
    }

    /// <summary>A hit at a point, softened by the defence there; returns what it dealt.</summary>
    public virtual int ApplyDamageAtPoint(int damage, Vector3 point)
    {
        int dealt = CalculateDamageAtPoint(damage, point);
        ApplyDamage(dealt);
        return dealt;
    }

    /// <summary>The death effects: an explosion where the vehicle is, and smoke that stays on it.</summary>
    public virtual void Explode()
    {
        if (DeadEffect != null)
        {
            Instantiate(DeadEffect, Transform.Position, Transform.Rotation);
        }
        if (DeadSmokeEffect != null)
        {
            GameObject smoke = Instantiate(DeadSmokeEffect);
            smoke.Transform.SetParent(Transform, worldPositionStays: false);
            smoke.Transform.LocalPosition = GetComponent<CarManager>()!.center;
            deadSmokeEffectInstance = smoke;
        }
    }

    /// <summary>Full health again: the death smoke goes and the vehicle may drive again.</summary>
    public virtual void RecoverMax()
    {
        hp = maxHP;
        if (deadSmokeEffectInstance.IsAlive())
        {
            Destroy(deadSmokeEffectInstance);
        }
        if (GetComponent<CarController>() is { } controller)
        {
            controller.Dead = false;
        }
        FireOnHPChanged();
    }

    public virtual void FireOnHPChanged() => OnHPChanged(hp);

    public virtual void FireOnDead() => OnDead(Transform);
}
