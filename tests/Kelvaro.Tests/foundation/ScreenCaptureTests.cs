/*
 * Checks ScreenCapture, which hands a texture of the rendered picture to a callback after Take has
 * been called. Take only marks a request; the picture arrives when the camera on the same object
 * renders, so the tests call Take first and then step the host. Most of the tests count callbacks
 * in a headless host, and the last runs a WindowHost and examines pixels.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Kelvaro.Foundation;

namespace Kelvaro.Tests.Foundation;

public class ScreenCaptureTests
{
    /// <summary>
    /// The capture component goes on the camera's own object, because without a camera there it
    /// receives no render and its request stays pending.
    /// </summary>
    private static ScreenCapture CameraWithCapture()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        return camera.GameObject.AddComponent<ScreenCapture>();
    }

    [Fact]
    public void WithoutTakeARenderCapturesNothing()
    {
        using var host = HeadlessHost.Start();
        var capture = CameraWithCapture();
        int calls = 0;
        capture.OnCaptured += _ => calls++;

        host.Step(3);
        Assert.Equal(0, calls);
        Assert.False(capture.isTaking);
    }

    [Fact]
    public void TwoTakesBeforeARenderGiveOneCaptureToTheSecondCallback()
    {
        using var host = HeadlessHost.Start();
        var capture = CameraWithCapture();
        var first = new List<Texture2D>();
        var second = new List<Texture2D>();

        capture.Take(first.Add);
        // The second Take replaces the waiting callback instead of queueing behind it, so one
        // render serves only the second.
        capture.Take(second.Add);
        Assert.True(capture.isTaking);
        host.Step();

        Assert.Empty(first);
        var picture = Assert.Single(second);
        Assert.False(capture.isTaking);
        Assert.Equal((Screen.Width, Screen.Height), (picture.Width, picture.Height));
        Assert.Equal(TextureFormat.RGB24, picture.Format);
        Assert.False(picture.MipChain);

        // Further frames must add nothing, as the request was used up by the first render.
        host.Step(2);
        Assert.Single(second);
    }

    [Fact]
    public void ACaptureComponentOffAnyCameraNeverFires()
    {
        using var host = HeadlessHost.Start();
        var capture = new GameObject("not a camera").AddComponent<ScreenCapture>();
        int calls = 0;
        capture.Take(_ => calls++);
        host.Step(2);
        Assert.Equal(0, calls);
        Assert.True(capture.isTaking);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndNotCalledAgain()
    {
        using var host = HeadlessHost.Start();
        using var log = Log.Capture();
        var capture = CameraWithCapture();
        int calls = 0;
        // The request has to be dropped even though the callback throws. Otherwise the remaining
        // two frames would call it again and raise the count above 1.
        capture.Take(_ =>
        {
            calls++;
            throw new InvalidOperationException("gallery full");
        });

        host.Step(3);
        Assert.Equal(1, calls);
        Assert.False(capture.isTaking);
        Assert.Contains(log.Entries, e => e.Message.Contains("gallery full"));
    }

    [Fact]
    public void ACallbackMayAskForTheNextPicture()
    {
        using var host = HeadlessHost.Start();
        var capture = CameraWithCapture();
        var frames = new List<int>();
        void Again(Texture2D _)
        {
            frames.Add(Time.FrameCount);
            // This asks again from inside the callback, so finishing the first capture must not
            // wipe the new request. The count guard stops the chain after two pictures, although
            // four frames are run.
            if (frames.Count < 2) capture.Take(Again);
        }

        capture.Take(Again);
        host.Step(4);
        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [Fact]
    public void InTheWindowThePictureShowsWhatTheCameraDrew()
    {
        using var host = HeadlessHost.Start();
        const int width = 320, height = 200;
        Texture2D? picture = null;
        // The scene is only registered here and gets built when Run loads it by name, so Take is
        // already pending before the first of the three frames is drawn.
        SceneManager.Register("CaptureCheck", () =>
        {
            var capture = CameraWithCapture();
            var camera = capture.GetComponent<Camera>()!;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Color.Black;
            // From z = -3 the camera looks along +Z at the cube on the origin. The cube covers the
            // middle of the picture and leaves the corner in the background colour.
            camera.Transform.Position = new Vector3(0, 0, -3);
            var cube = new GameObject("cube");
            cube.AddComponent<MeshFilter>().SharedMesh = PrimitiveMesh.Cube();
            cube.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Color = Color.Red };
            capture.Take(p => picture = p);
        });
        var options = HostOptions.Parse(["--frames", "3", "--width", $"{width}", "--height", $"{height}"]);
        Assert.Equal(0, new WindowHost(options, "capture check").Run("CaptureCheck"));

        Assert.NotNull(picture);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        var centre = picture.GetPixel(width / 2, height / 2);
        var corner = picture.GetPixel(2, 2);
        // The limits leave room for small colour differences while still telling red from black.
        Assert.True(centre.r > 0.8f && centre.g < 0.2f && centre.b < 0.2f, $"centre is {centre}");
        Assert.True(corner.r < 0.1f && corner.g < 0.1f && corner.b < 0.1f, $"corner is {corner}");
    }
}
