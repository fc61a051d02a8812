using System.Globalization;
using System.Numerics;
using Engine.Core;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Builder;

/// <summary>
/// One catalogue block: the component on a block template and on every placed copy of it. All
/// figures come from the template; only <see cref="color"/> changes on placed copies.
/// </summary>
public class Block : MonoBehaviour
{
    public enum BlockType
    {
        NONE = -1,
        BODY = 0,
        WEAPON = 1,
        TYRE = 2,
        ACCESSORY = 3,
        ENGINE = 4,
        JOINT_TURRET_RING = 5,
        TRACK_IDLER_WHEEL = 6,
        TRACK_SPROCKET_WHEEL = 7,
        TRACK_ROAD_WHEEL = 8,
        TRACK_ROLLER = 9,
        TRACK_WHEEL_SUSPENSION = 10,
    }

    public int id;
    public string displayName = "";
    public Transform? model;
    public BlockType type = BlockType.NONE;
    public float weight;
    public float defense;
    public float toughness;
    public float thrust;
    public float output;
    public int costMoney;
    public int costGem;
    public int requiredMedal;
    public int capacity = 1;
    public bool isCube;
    public Color color = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>One of the five track parts (types 6 to 10).</summary>
    public bool IsTrack => (uint)(type - BlockType.TRACK_IDLER_WHEEL) < 5;

    public bool IsFree() => costMoney == 0 && costGem == 0;

    public bool IsSame(Block other) => id == other.id;

    public override string ToString() => id.ToString(CultureInfo.InvariantCulture) + Name;

    public static string __(string key) => LocalizationHelper.__(key);

    /// <summary>The one-line summary the inventory shows under the block's name.</summary>
    public string GetParametersString()
    {
        var line = Format("{0:0.0}kg / ", weight);
        switch (type)
        {
            case BlockType.BODY:
                line += Format("{0}:{1:0} / ", __("HP"), toughness)
                    + Format("{0}:{1:0} / ", __("DEF"), defense)
                    + Format("{0}:{1} / ", __("Output"), output);
                break;
            case BlockType.TYRE:
                line += Format("{0}:{1:0} / ", __("DEF"), defense) + Format("{0}:{1} / ", __("Thrust"), thrust);
                break;
            case BlockType.WEAPON:
                if (model.IsAlive() && model.GetComponent<WeaponLauncher>() is { } launcher)
                {
                    line += Format("{0}:{1} / ", __("Power"), launcher.FirePower)
                        + Format("{0}:{1} / ", __("Firerate"), launcher.FireRate)
                        + Format("{0}:{1}s / ", __("ReloadTime"), launcher.ReloadTime)
                        + Format("{0}:{1} / ", __("Ammo"), launcher.AmmoMax);
                }
                break;
            case BlockType.JOINT_TURRET_RING:
                if (GetComponent<TurretJointParameter>() is { } turret)
                {
                    line += Format("{0}:{1:0.0}k / ", __("Torque"), turret.baseVelocity / 1000f)
                        + Format("{0}:{1:0.0}t / ", __("Optimum Load Weight"), turret.limitVelocity / 10f / 1000f);
                }
                break;
            case BlockType.TRACK_IDLER_WHEEL:
            case BlockType.TRACK_SPROCKET_WHEEL:
            case BlockType.TRACK_ROAD_WHEEL:
                line += Format("{0}:{1} / ", __("Thrust"), thrust);
                break;
        }
        return line + Format("{0}:{1}", __("Capacity"), capacity);
    }

    // The cache holds each id's geometry in the block's own frame, whatever the rotation of the
    // copy that asks first: callers turn the size and centre by each block's rotation themselves.

    /// <summary>The block's extent in world units in its own frame.</summary>
    public Vector3 GetSize() => Cached(BlockCache.Sizes, t => BlockHelper.GetSize(t, Quaternion.Identity));

    /// <summary>The block's extent in cells in its own frame.</summary>
    public Vector3 GetUnitSize() => Cached(BlockCache.UnitSizes, t => BlockHelper.GetSize(t, Quaternion.Identity) / BlockHelper.ATOMICITY);

    /// <summary>The centre of the block's cells relative to its pivot, in its own frame.</summary>
    public Vector3 GetCenter() => Cached(BlockCache.Centers, t => BlockHelper.GetCenter(t, Quaternion.Identity));

    public string GetUnitSizeString()
    {
        var unit = GetUnitSize();
        return Format("{0}x{1}x{2}", unit.X, unit.Y, unit.Z);
    }

    public Vector3 GetUnitOffset() => BlockHelper.GetUnitOffset(Transform);

    private Vector3 Cached(Dictionary<int, Vector3> cache, Func<Transform, Vector3> compute)
    {
        if (cache.TryGetValue(id, out var value)) return value;
        value = compute(Transform);
        cache[id] = value;
        return value;
    }

    private static string Format(string format, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, format, values);
}
