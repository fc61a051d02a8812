/*
 * Renders a scene in a real window, saves a frame as a picture and compares pixels to see which
 * skin filled each button. The test registers a scene with a camera clearing to black and a
 * TwoButtons panel, runs it through WindowHost with a screenshot path, then loads the file and
 * samples one point per button.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using StbImageSharp;

namespace Engine.Tests.UI;

/// <summary>The immediate-mode GUI in a real window draws its controls in the styles of the current skin.</summary>
public class GUISkinWindowTests
{
    private const int Width = 640, Height = 360;

    private sealed class TwoButtons : MonoBehaviour
    {
        public GUISkin? Skin;

        protected override void OnGUI()
        {
            GUI.Button(new Rect(20, 20, 200, 60), "default");
            var previous = GUI.Skin;
            // The skin is shared by all immediate-mode drawing, so it is swapped for one button
            // and put back straight after.
            GUI.Skin = Skin!;
            GUI.Button(new Rect(20, 120, 200, 60), "red");
            GUI.Skin = previous;
        }
    }

    [Fact]
    public void AButtonTakesItsFillFromTheSkinAndTheDefaultSkinKeepsTheGreyLook()
    {
        using var host = HeadlessHost.Start();
        var red = GUISkin.CreateDefault();
        // Takes over the default styles and replaces the button's alone, since a skin lacking a
        // required style is refused.
        var skin = new GUISkin("Red", red.Styles.Select(s => s.Name == GUISkin.ButtonStyle
            ? new GUIStyle(s.Name) { Normal = new GUIStyleState(new Color(0.9f, 0.1f, 0.1f, 1f), Color.White), Alignment = s.Alignment }
            : s));
        var folder = Directory.CreateTempSubdirectory("gui-skin").FullName;
        try
        {
            var path = Path.Combine(folder, "frame.png");
            SceneManager.Register("GUISkinWindow", () =>
            {
                var camera = new GameObject("camera").AddComponent<Camera>();
                camera.ClearFlags = CameraClearFlags.SolidColor;
                camera.BackgroundColor = Color.Black;
                new GameObject("Panel").AddComponent<TwoButtons>().Skin = skin;
            });
            var options = HostOptions.Parse(["--frames", "3", "--screenshot", path, "--width", $"{Width}", "--height", $"{Height}"]);
            Assert.Equal(0, new WindowHost(options, "gui skin").Run("GUISkinWindow"));
            var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

            // GUI rectangles run from the top; the picture's rows too. Corners of the buttons, clear of their texts:
            // the default grey at 95 % over black, and the red skin's opaque fill.
            AssertNear((73, 73, 85), Pixel(image, 30, 30));
            // 0.9 and 0.1 of 255 are 229.5 and 25.5, hence 230 and 26.
            AssertNear((230, 26, 26), Pixel(image, 30, 130));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The differences of the three channels are added up and may reach 6 together, which leaves
    /// room for rounding in blending.
    /// </summary>
    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B) <= 6, $"{actual} is not {expected}");

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int yFromTop)
    {
        // Three bytes per pixel, rows from the top: (30, 30) in a picture 640 wide starts at (30 *
        // 640 + 30) * 3 = 57690.
        int i = (yFromTop * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
