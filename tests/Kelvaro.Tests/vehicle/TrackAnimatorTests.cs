using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>The wheel and spring animators of the track parts, which only work once set up.</summary>
public class TrackAnimatorTests
{
    [Fact]
    public void A_spring_bobs_by_its_amplitude_only_while_its_body_turns_and_only_once_set_up()
    {
        using var host = HeadlessHost.Start(0.02f);
        var body = new GameObject("Body").AddComponent<Rigidbody>();
        body.UseGravity = false;
        var spring = new GameObject("Spring").AddComponent<TankTrackSpring>();
        spring.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        spring.Body = body;

        body.AngularVelocity = new Vector3(0f, 0f, 2f);
        host.Step();
        Assert.Equal(new Vector3(1f, 2f, 3f), spring.Transform.LocalPosition);

        spring.Setup();
        host.Step();
        // One physics step: time 0.02, so the lift is 0.1 × |sin((0 + 10 × 0.02) / π)|.
        float lift = 0.1f * MathF.Abs(MathF.Sin(0.2f / MathF.PI));
        Assert.Equal(lift, spring.positionY, 4);
        Assert.Equal(2f + lift, spring.Transform.LocalPosition.Y, 4);

        body.AngularVelocity = Vector3.Zero;
        host.Step();
        Assert.Equal(new Vector3(1f, 2f, 3f), spring.Transform.LocalPosition);
    }
}
