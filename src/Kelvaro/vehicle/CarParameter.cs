using System.Globalization;
using System.Numerics;
using Kelvaro.Foundation;

namespace Kelvaro.Vehicle;

/// <summary>
/// The summed figures of a craft. Masses are in kg, lengths in world units (a cell is 0.25); the
/// rounded views are what the vehicle sheet and the craft-store form show.
/// </summary>
public class CarParameter
{
    public float Weight { get; set; }

    /// <summary>Extent of the craft's cells: x width, y height, z length.</summary>
    public Vector3 Size { get; set; }

    public Vector3 Center { get; set; }

    public Vector3 CenterOfMass { get; set; }

    public float Defense { get; set; }

    public float Offense { get; set; }

    public float Toughness { get; set; }

    public Dictionary<Vector3, float> Armors { get; set; } = new();

    public float Thrust { get; set; }

    public float Torque { get; set; }

    public float Output { get; set; }

    public float NormalWheelThrust { get; set; }

    public float TrackRoadWheelThrust { get; set; }

    public float TrackSprocketWheelThrust { get; set; }

    public float TrackIdlerWheelThrust { get; set; }

    public int NumOfBlock { get; set; }

    /// <summary>Tyres and track road wheels together; only the builder's calculation fills it.</summary>
    public int NumOfTire { get; set; }

    public int NumOfWeapon { get; set; }

    public int NumOfJoint { get; set; }

    public int NumOfWeaponCannon { get; set; }

    public int NumOfIdlerWheel { get; set; }

    public int NumOfSprocketWheel { get; set; }

    public int NumOfRoadWheel { get; set; }

    public int NumOfRoller { get; set; }

    public int Capacity { get; set; }

    public int CostMoney { get; set; }

    public int CostGem { get; set; }

    public int Tier { get; set; }

    public int WeightKilogram => MathUtil.TruncateInt(Weight, 1);

    public float Length => Size.Z;

    public float Width => Size.X;

    public float Height => Size.Y;

    public int LengthCentimeter => MathUtil.TruncateInt(Size.Z * 100f, 1);

    public int WidthCentimeter => MathUtil.TruncateInt(Size.X * 100f, 1);

    public int HeightCentimeter => MathUtil.TruncateInt(Size.Y * 100f, 1);

    public int DefenseInt => MathUtil.TruncateInt(Defense, 10);

    public int OffenseInt => MathUtil.TruncateInt(Offense, 10);

    public int ToughnessInt => MathUtil.TruncateInt(Toughness, 10);

    public int ThrustInt => MathUtil.TruncateInt(Thrust, 10);

    public int OutputInt => MathUtil.TruncateInt(Output, 10);

    /// <summary>A record of the same figures that changes apart from this one.</summary>
    public CarParameter Copy()
    {
        var copy = (CarParameter)MemberwiseClone();
        copy.Armors = new Dictionary<Vector3, float>(Armors);
        return copy;
    }

    public override string ToString() =>
        string.Concat(
            Weight.ToString(CultureInfo.InvariantCulture), "KG",
            MathUtil.FormatVector3(Size), "SZ",
            Defense.ToString(CultureInfo.InvariantCulture), "DEF",
            Toughness.ToString(CultureInfo.InvariantCulture), "HP",
            Thrust.ToString(CultureInfo.InvariantCulture), "TH",
            Output.ToString(CultureInfo.InvariantCulture), "OT",
            Capacity.ToString(CultureInfo.InvariantCulture), "CAP ",
            Tier.ToString(CultureInfo.InvariantCulture), "TIER");
}
