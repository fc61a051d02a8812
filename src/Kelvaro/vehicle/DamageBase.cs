using Engine.Core;

namespace Kelvaro.Vehicle;

/// <summary>What a projectile deals and on whose behalf; the launcher fills it on every shot.</summary>
public class DamageBase : MonoBehaviour
{
    /// <summary>Impact effect.</summary>
    public GameObject? Effect;

    /// <summary>The vehicle root that fired it.</summary>
    public GameObject? Owner;

    public int Damage = 20;
    public string[] TargetTag = ["Enemy"];
}
