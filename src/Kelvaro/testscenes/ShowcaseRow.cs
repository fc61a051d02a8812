using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>One row of the list showcase: its label and the colour of its swatch, made once so binding a row allocates nothing.</summary>
public sealed class ShowcaseRow
{
    public ShowcaseRow(string label, Color swatch)
    {
        Label = label;
        Swatch = swatch;
    }

    public string Label { get; }

    public Color Swatch { get; }
}
