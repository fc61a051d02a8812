/*
 * Checks that ImitateCamera gives a second camera the same pose as the chase camera within one
 * frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Kelvaro.Game;

namespace Kelvaro.Tests.Game;

public class ImitateCameraTests
{
    [Fact]
    public void ASecondCameraTakesThePoseTheChaseCameraReachedInTheSameFrame()
    {
        using var host = HeadlessHost.Start();
        var rig = new BattleCameraRig();
        rig.FollowVehicle(new Vector3(2f, 1f, 4f));
        var copy = new GameObject("Overlay Camera");
        var imitate = copy.AddComponent<ImitateCamera>();
        copy.AddComponent<Camera>();
        imitate.targetCamera = rig.Camera;

        host.Step(10);

        // Compared without tolerance, so a copy taken before the chase camera moved would fail
        // whenever that camera is still moving.
        Assert.Equal(rig.CameraObject.Transform.Position, copy.Transform.Position);
        Assert.Equal(rig.CameraObject.Transform.Rotation, copy.Transform.Rotation);
    }
}
