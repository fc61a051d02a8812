using System.Numerics;
using Engine.Core;

namespace Kelvaro.Vehicle;

/// <summary>The shared fields of weapons and the projectiles they hand their owner to.</summary>
public class WeaponBase : MonoBehaviour
{
    public GameObject? Owner;
    public GameObject? Target;
    public string[] TargetTag = ["Enemy"];

    /// <summary>Projectiles are pushed by force instead of moved by their own mover.</summary>
    public bool RigidbodyProjectile;

    /// <summary>Spin in degrees per second given to <see cref="TorqueObject"/> on every shot.</summary>
    public Vector3 TorqueSpeedAxis;

    public Transform? TorqueObject;
}
