/*
 * Checks text measuring and the GUI pass. Measuring uses the default font directly and needs no
 * host, while the drawing test runs one frame with a component that draws in OnGUI and reads the
 * recorder's text and quad lists.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextTests
{
    [Fact]
    public void TheDefaultFontIsFoundAtRunTimeAndMeasuresWithoutAWindow()
    {
        var font = Font.Default;
        Assert.False(font.IsBuiltIn, "the Japanese gothic font of scripts/install-deps is not installed");
        var latin = font.MeasureText("Garage", 20);
        var japanese = font.MeasureText("ガレージ", 20);
        Assert.InRange(latin.X, 40, 90);
        // A line is 1.2 times the font size, so 20 gives 24 and two lines give 48.
        Assert.Equal(24f, latin.Y, 3);
        // Full-width characters are about as wide as the text is tall.
        Assert.InRange(japanese.X, 60, 90);
        Assert.Equal(2 * 24f, font.MeasureText("two\nlines", 20).Y, 3);
        Assert.Equal(2 * latin.X, font.MeasureText("Garage", 40).X, 1);
    }

    private sealed class Caption : MonoBehaviour
    {
        protected override void OnGUI()
        {
            ScreenDraw.PushMatrix(Matrix3x2.CreateTranslation(100, 50));
            ScreenDraw.Text("こんにちは", new Vector2(10, 20), 18, Color.Yellow);
            // The pop comes before the rectangle, so only the text is moved.
            ScreenDraw.PopMatrix();
            ScreenDraw.Rect(new Rect(1, 2, 3, 4), Color.Blue);
        }
    }

    [Fact]
    public void TextAndRectanglesAreDrawnInTheGuiPassUnderTheCurrentTransform()
    {
        using var host = HeadlessHost.Start();
        var recorder = RecordingRenderBackend.Install();
        new GameObject("caption").AddComponent<Caption>();
        host.Step();

        var text = Assert.Single(recorder.Texts);
        // (10, 20) moved by (100, 50) is (110, 70).
        Assert.Equal(("こんにちは", new Vector2(110, 70), 18f, Color.Yellow), (text.Text, text.Position, text.Size, text.Color));
        var quad = Assert.Single(recorder.Quads);
        // Corners go around from (x, y): 1 + 3 = 4 and 2 + 4 = 6.
        Assert.Equal([new Vector2(1, 2), new Vector2(4, 2), new Vector2(4, 6), new Vector2(1, 6)], quad.Corners);
    }
}
