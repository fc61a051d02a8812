/*
 * Checks the camera's conversions between world points, screen points and rays, and how
 * Camera.Main is chosen. The expected pixels assume the headless screen of 1280 by 720. Each test
 * starts a host before making cameras, so that cameras from one test do not count in another's
 * list.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 60f)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(position, rotation);
        camera.FieldOfView = fov;
        return camera;
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, -2f, 7f)]
    [InlineData(-4.5f, 6f, 25f)]
    [InlineData(0.1f, 0.2f, 0.5f)]
    public void AWorldPointComesBackFromItsScreenPointAndLiesOnItsRay(float x, float y, float z)
    {
        using var host = HeadlessHost.Start();
        var camera = MakeCamera(new Vector3(1, 2, -3), Quat.Euler(10, 25, 0), fov: 50);
        // The point is given in the camera's own space, so its z is the depth that
        // WorldToScreenPoint should return, however the camera is placed or turned.
        var world = camera.Transform.TransformPoint(new Vector3(x, y, z));

        var screen = camera.WorldToScreenPoint(world);
        Assert.Equal(z, screen.Z, 3);
        var back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

        var ray = camera.ScreenPointToRay(screen);
        var toPoint = world - ray.origin;
        // The cross product of two unit vectors is the sine of the angle between them. It is also
        // zero for opposite directions, so the dot product below has to rule out a ray pointing
        // backwards.
        Assert.True(Vector3.Cross(Vector3.Normalize(toPoint), ray.direction).Length() < 1e-4f, "the ray misses the point");
        Assert.True(Vector3.Dot(toPoint, ray.direction) > 0);
        // Rays start on the near plane, so the distance is measured along the forward axis;
        // towards the screen's edges the straight-line distance from the camera is longer.
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.origin - camera.Transform.Position, camera.Transform.Forward), 3);
    }

    [Fact]
    public void ScreenPointsStartAtTheBottomLeftWithYUp()
    {
        using var host = HeadlessHost.Start();
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(new Vector2(640, 360), new Vector2(centre.X, centre.Y));

        var upRight = camera.WorldToScreenPoint(new Vector3(1, 1, 5));
        Assert.True(upRight.X > 640 && upRight.Y > 360, $"up and right landed at {upRight}");

        // The top edge of a 60 degree view is 30 degrees above the axis.
        var top = camera.WorldToScreenPoint(new Vector3(0, MathF.Tan(30 * Mathf.Deg2Rad) * 5, 5));
        // The point is tan 30° × 5 ≈ 2.89 up at depth 5, which lies half the screen height, 360
        // pixels, above the centre at 360.
        Assert.Equal(720, top.Y, 2);

        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0, "a point behind the camera has a negative depth");
    }

    [Fact]
    public void ACornerViewportMapsItsCentreToTheMiddleOfItsRectangle()
    {
        using var host = HeadlessHost.Start();
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        camera.Rect = new Rect(0.75f, 0.5f, 0.25f, 0.5f);
        // Rect holds fractions of the screen: 0.75 × 1280 = 960, 0.5 × 720 = 360, 0.25 × 1280 =
        // 320. The middle is then 960 + 160 = 1120 across and 360 + 180 = 540 up.
        Assert.Equal(new Rect(960, 360, 320, 360), camera.PixelRect);
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 3));
        Assert.Equal(new Vector2(1120, 540), new Vector2(centre.X, centre.Y));
        var ray = camera.ScreenPointToRay(new Vector2(1120, 540));
        Assert.True(Vector3.Distance(Vector3.UnitZ, ray.direction) < 1e-5f);
    }

    [Fact]
    public void TheMainCameraIsTheFirstEnabledOneTaggedMainCamera()
    {
        using var host = HeadlessHost.Start();
        Assert.Null(Camera.Main);
        // The untagged camera is made first, to show that the tag counts before the order of
        // creation.
        var other = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var first = MakeCamera(Vector3.Zero, Quaternion.Identity);
        first.Tag = Camera.MainCameraTag;
        var second = MakeCamera(Vector3.Zero, Quaternion.Identity);
        second.Tag = Camera.MainCameraTag;
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        // Three cameras exist, but the disabled one is left out of the list.
        Assert.Equal(2, Camera.AllCameras.Count);
        Assert.Contains(other, Camera.AllCameras);
    }
}
