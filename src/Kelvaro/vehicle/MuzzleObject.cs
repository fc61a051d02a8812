namespace Kelvaro.Vehicle;

/// <summary>A pooled muzzle flash; it only lives out its life time.</summary>
public class MuzzleObject : PooledObject
{
}
