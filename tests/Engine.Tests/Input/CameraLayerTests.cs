/*
 * Checks that a touch goes to the object whose collider the camera sees at that point, and
 * otherwise falls through to the full-screen layer, which would accept it anywhere.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using InputState = Engine.Input.Input;

namespace Engine.Tests.Input;

public class CameraLayerTests
{
    [Fact]
    public void ATouchOnAColliderSeenThroughTheCameraGoesToItsObjectAndTheRestToTheScreen()
    {
        using var host = HeadlessHost.Start();
        var mouse = new ScriptedInput();
        InputState.Device = mouse;
        var events = new List<string>();

        var camera = new GameObject("preview camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var layer = camera.GameObject.AddComponent<CameraLayer>();
        layer.Priority = 10;

        var holder = new GameObject("holder");
        holder.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        holder.AddComponent<TapGesture>().Tapped += _ => events.Add("holder");
        var screen = new GameObject("FullScreenLayer");
        screen.AddComponent<FullscreenLayer>();
        screen.AddComponent<TapGesture>().Tapped += _ => events.Add("screen");

        // The box is centred on the origin, straight ahead of the camera, so projecting the origin
        // gives a pixel over it without assuming a screen size. The point (20, 20) lies outside
        // the box.
        var onBox = camera.WorldToScreenPoint(Vector3.Zero);
        foreach (var at in new[] { new Vector2(onBox.X, onBox.Y), new Vector2(20, 20) })
        {
            mouse.Press(at);
            host.Step();
            mouse.Release();
            host.Step();
        }
        Assert.Equal(["holder", "screen"], events);
    }
}
