using Engine.Core;
using Engine.Rendering;
using Kelvaro.Foundation;

namespace Kelvaro.Builder;

/// <summary>The builder scene's paint palette: a generated grid of colours, two fixed extras and the named paint materials.</summary>
public class ColorSet : MonoInstance<ColorSet>
{
    public const string BLACK = "Black";
    public const string GRAY = "Gray";

    /// <summary>Named paint materials, set by the scene.</summary>
    public List<Material> colors = [];

    /// <summary>Channel levels of the generated palette.</summary>
    public List<float> colorValues = [0f, 0.5f, 1f];

    /// <summary>A four-level variant nothing reads.</summary>
    public List<float> colorValues4 = [0f, 0.5f, 0.75f, 1f];

    public List<Color> colorList = [new(0.56f, 0.443f, 0.31f, 1f), new(0.56f, 0.57f, 0.58f, 1f)];

    /// <summary>The builder's starting brush colour.</summary>
    public Color GetDefaultColor() => new(0.5f, 0.5f, 0.5f, 1f);

    public Material? GetByName(string name) => colors.FirstOrDefault(m => m.Name == name);

    public List<Material> GetAll() => colors;

    /// <summary>Every r, g, b of <see cref="colorValues"/> (r outermost), then <see cref="colorList"/>, then the materials' colours.</summary>
    public List<Color> GetColors()
    {
        var palette = new List<Color>();
        foreach (var r in colorValues)
        {
            foreach (var g in colorValues)
            {
                foreach (var b in colorValues)
                    palette.Add(new Color(r, g, b, 1f));
            }
        }

        palette.AddRange(colorList);
        foreach (var material in colors) palette.Add(material.Color);
        return palette;
    }
}
