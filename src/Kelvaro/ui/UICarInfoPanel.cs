using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.Foundation;
using Kelvaro.Vehicle;

namespace Kelvaro.UI;

/// <summary>
/// The vehicle information sheet of the builder and the menu: weight, size, fighting figures and the
/// centre of mass as an index on the half-cell build grid.
/// </summary>
public class UICarInfoPanel : UIPanelInstance<UICarInfoPanel>
{
    public Text? weightLabel;
    public Text? lengthLabel;
    public Text? widthLabel;
    public Text? heightLabel;
    public Text? offenseLabel;
    public Text? defenseLabel;
    public Text? toughnessLabel;
    public Text? capacityLabel;
    public Text? thrustLabel;
    public Text? outputLabel;
    public Text? centerLabel;

    private Vector3 size;
    private float weight;
    private float offense;
    private float defense;
    private float toughness;
    private float capacity;
    private float thrust;
    private float output;
    private Vector3 center;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            // Length, width and height are the z, x and y sizes.
            SetLabel(lengthLabel, Fixed(value.Z, 2) + "m");
            SetLabel(widthLabel, Fixed(value.X, 2) + "m");
            SetLabel(heightLabel, Fixed(value.Y, 2) + "m");
        }
    }

    /// <summary>Kilograms, shown in tonnes.</summary>
    public float Weight
    {
        get => weight;
        set
        {
            weight = value;
            SetLabel(weightLabel, Fixed(value / 1000f, 3) + "t");
        }
    }

    public float Offense { get => offense; set => offense = ShowWhole(offenseLabel, value); }

    public float Defense { get => defense; set => defense = ShowWhole(defenseLabel, value); }

    public float Toughness { get => toughness; set => toughness = ShowWhole(toughnessLabel, value); }

    public float Capacity
    {
        get => capacity;
        set
        {
            capacity = value;
            SetLabel(capacityLabel, MathUtil.TruncateFloat(value, 10).ToString("G7", CultureInfo.InvariantCulture) + "%");
        }
    }

    public float Thrust { get => thrust; set => thrust = ShowWhole(thrustLabel, value); }

    public float Output { get => output; set => output = ShowWhole(outputLabel, value); }

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Vector3Int unit = GridManager.Instance.WorldToUnit(value);
            SetLabel(centerLabel, string.Format(CultureInfo.InvariantCulture, "({0:0},{1:0},{2:0})", unit.X, unit.Y, unit.Z));
        }
    }

    /// <summary>Fills the sheet; the capacity label is not touched, it keeps the scene's text.</summary>
    public CarParameter CarParameter
    {
        set
        {
            Defense = value.Defense;
            Offense = value.Offense;
            Size = value.Size;
            Toughness = value.Toughness;
            Weight = value.Weight;
            Thrust = value.Thrust;
            Output = value.Output;
            Center = value.CenterOfMass;
        }
    }

    private static void SetLabel(Text? label, string text)
    {
        if (label.IsAlive())
        {
            label.Value = text;
        }
    }

    // The fighting figures are shown as whole numbers.
    private static float ShowWhole(Text? label, float value)
    {
        SetLabel(label, Fixed(value, 0));
        return value;
    }

    // Fixed decimals, halves rounded away from zero as the sheet has always shown them.
    private static string Fixed(float value, int decimals)
    {
        string format = decimals == 0 ? "0" : "0." + new string('0', decimals);
        if (!float.IsFinite(value) || MathF.Abs(value) > 1e15f)
        {
            return value.ToString(format, CultureInfo.InvariantCulture);
        }
        return Math.Round((decimal)value, decimals, MidpointRounding.AwayFromZero).ToString(format, CultureInfo.InvariantCulture);
    }
}
