/*
 * Checks how rigid bodies answer to gravity, forces, drag, mass changes, kinematic moves, sleep
 * and copying. Each test starts a headless host whose frames are one fixed step of 0.02 s, builds
 * its bodies, applies forces or settings and then steps, because velocities and poses are read
 * after the simulation has taken the input up. Many tests turn gravity off so that the expected
 * number follows from the applied input alone. Where a body has to rest, a ground slab with its
 * top at y = 0 is added, and a unit box then settles at y = 0.5.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void ABoxFallsAndRestsLevelOnThePlane()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        PhysicsTestScene.Ground();
        var box = PhysicsTestScene.Box("Box", new Vector3(0f, 3f, 0f), Vector3.One, mass: 10f);

        host.Step(10);
        Assert.True(box.Position.Y < 3f - 0.1f, "the box falls");

        host.RunFor(4f);
        Assert.Equal(0.5f, box.Position.Y, 0.02f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.True(Quat.Angle(Quaternion.Identity, box.Rotation) < 1f);
    }

    [Fact]
    public void ThePoseIsWrittenBackAndMovingTheTransformMovesTheBody()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var box = PhysicsTestScene.Box("Box", new Vector3(0f, 10f, 0f), Vector3.One);

        host.Step(5);
        float fallen = box.Transform.Position.Y;
        Assert.True(fallen < 10f);

        box.Transform.Position = new Vector3(5f, 20f, 0f);
        // One step moves the body only slightly from where it was put. Had the simulation kept its
        // own pose, X would be 0 and Y below 10.
        host.Step();
        Assert.Equal(5f, box.Transform.Position.X, 3);
        Assert.True(box.Transform.Position.Y is < 20f and > 19f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 4f)]           // 100 N on 50 kg for one 0.02 s step: 0.04 m/s
    [InlineData(ForceMode.Acceleration, 200f)]  // 100 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, 200f)]       // 100 N·s on 50 kg
    [InlineData(ForceMode.VelocityChange, 10000f)]
    public void ForceModesChangeTheVelocityAsNamed(ForceMode mode, float expectedCentimetresPerSecond)
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var box = PhysicsTestScene.Box("Box", Vector3.Zero, Vector3.One, mass: 50f);
        box.UseGravity = false;
        box.AddForce(new Vector3(100f, 0f, 0f), mode);
        host.Step();
        // The expected values are in centimetres per second, so the row with 4 means 0.04 m/s.
        Assert.Equal(expectedCentimetresPerSecond / 100f, box.Velocity.X, 3);
    }

    [Fact]
    public void RelativeForceAndTorqueActInTheBodysOwnAxes()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var box = PhysicsTestScene.Box("Box", Vector3.Zero, Vector3.One, mass: 1f);
        box.UseGravity = false;
        box.AngularDrag = 0f;
        // The turn is made before the forces are added, and they must already use it although no
        // step has run in between.
        box.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        box.AddRelativeForce(Vec3.Forward, ForceMode.VelocityChange);
        box.AddRelativeTorque(Vec3.Right, ForceMode.VelocityChange);
        host.Step();
        // Turned 90° about Y, the body's forward is world +X and its right is world −Z.
        Assert.Equal(1f, box.Velocity.X, 3);
        Assert.Equal(-1f, box.AngularVelocity.Z, 3);
        // Seen in the body's own frame, the velocity points forward again.
        Assert.Equal(1f, box.LocalVelocity.Z, 3);
    }

    [Fact]
    public void DragAndTheAngularLimitSlowTheBody()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var box = PhysicsTestScene.Box("Box", Vector3.Zero, Vector3.One);
        box.UseGravity = false;
        box.Drag = 1f;
        box.MaxAngularVelocity = 2f;
        box.Velocity = new Vector3(10f, 0f, 0f);
        // Far above the limit of 2 set before, so the limit has to act during the steps.
        box.AngularVelocity = new Vector3(0f, 50f, 0f);
        host.Step(50);
        // One second of drag 1 per second at 50 steps: 10 / (1.02^50) m/s.
        Assert.Equal(10f / MathF.Pow(1.02f, 50f), box.Velocity.X, 2);
        Assert.True(box.AngularVelocity.Length() <= 2f + 1e-3f);
    }

    [Fact]
    public void AMassSetOnABodyAlreadyInTheWorldCountsFromTheNextStep()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var box = PhysicsTestScene.Box("Box", Vector3.Zero, Vector3.One, mass: 2f);
        box.UseGravity = false;
        // This step takes the body into the simulation with its old mass. If the later change were
        // missed, the force would give 40 / 2 × 0.02 = 0.4 m/s.
        host.Step();
        box.Mass = 8f;
        box.AddForce(new Vector3(40f, 0f, 0f));
        host.Step();
        // 40 N on 8 kg for one step of 0.02 s.
        Assert.Equal(0.1f, box.Velocity.X, 4);
    }

    [Fact]
    public void CentreOfMassFollowsTheCollidersUnlessSetAndKeepsThePivot()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var go = new GameObject("Body");
        go.AddComponent<BoxCollider>().Center = new Vector3(1f, 0f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // The centre follows the collider's offset at once, without a step.
        Assert.Equal(1f, rb.CenterOfMass.X, 4);

        rb.CenterOfMass = new Vector3(0f, -0.5f, 0f);
        Assert.Equal(-0.5f, rb.CenterOfMass.Y);
        host.Step(3);
        // Position is the object's pivot. With gravity off it must stay exactly at zero, even
        // though the centre of mass now lies elsewhere.
        Assert.Equal(Vector3.Zero, rb.Position);

        rb.ResetCenterOfMass();
        Assert.Equal(1f, rb.CenterOfMass.X, 4);
    }

    [Fact]
    public void AForceOffTheCentreOfMassTurnsTheBodyAndPointVelocityShowsIt()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var box = PhysicsTestScene.Box("Box", Vector3.Zero, new Vector3(2f, 2f, 2f), mass: 6f);
        box.UseGravity = false;
        box.AngularDrag = 0f;
        // The turning impulse is r × F = (1, 0, 0) × (0, 0, 1) = (0, −1, 0). A solid 6 kg cube
        // with 2 m edges has an inertia of 4 kg·m², so it turns at about −0.25 rad/s.
        box.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        host.Step();
        Assert.True(box.AngularVelocity.Y < -0.1f, "pushing +Z at +X turns the body about −Y");
        // The turn adds to the drift of 1/6 m/s on the pushed side and takes from it on the other,
        // so the two points differ in Z.
        var atPush = box.GetPointVelocity(box.WorldCenterOfMass + new Vector3(1f, 0f, 0f));
        var opposite = box.GetPointVelocity(box.WorldCenterOfMass - new Vector3(1f, 0f, 0f));
        Assert.True(atPush.Z > opposite.Z);
    }

    [Fact]
    public void ExplosionsPushAwayFallOffWithDistanceAndLiftWithTheUpwardModifier()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var near = PhysicsTestScene.Box("Near", new Vector3(2f, 0f, 0f), Vector3.One);
        var far = PhysicsTestScene.Box("Far", new Vector3(8f, 0f, 0f), Vector3.One);
        var outside = PhysicsTestScene.Box("Outside", new Vector3(0f, 0f, 20f), Vector3.One);
        foreach (var b in new[] { near, far, outside })
        {
            b.UseGravity = false;
            // The push falls linearly to zero at the radius of 10: a factor of 0.8 at 2 m, 0.2 at
            // 8 m, and none for the body at 20 m.
            b.AddExplosionForce(100f, Vector3.Zero, 10f, upwardsModifier: 1f, ForceMode.Impulse);
        }

        host.Step();
        Assert.True(near.Velocity.X > far.Velocity.X && far.Velocity.X > 0f);
        Assert.True(near.Velocity.Y > 0f, "the upward modifier lifts");
        Assert.Equal(Vector3.Zero, outside.Velocity);
        // 100 N·s × (1 − 2/10) on 1 kg, aimed from (0, −1, 0).
        Assert.Equal(80f, near.Velocity.Length(), 1);
    }

    [Fact]
    public void AKinematicBodyMovesOnlyWhereToldAndPushesOthers()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        PhysicsTestScene.Ground();
        var pusher = PhysicsTestScene.Box("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        pusher.IsKinematic = true;
        var box = PhysicsTestScene.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);

        host.Step(20);
        // Gravity and 20 steps have passed without a command, and the kinematic body has not
        // drifted along X.
        Assert.Equal(-2f, pusher.Position.X, 4);
        for (int i = 0; i < 50; i++)
        {
            // Fifty moves of 0.04 m carry the pusher 2 m, from x = −2 to 0.
            pusher.MovePosition(pusher.Position + new Vector3(0.04f, 0f, 0f));
            host.Step();
        }

        Assert.Equal(0f, pusher.Position.X, 3);
        // With two half widths of 0.5 m the box has to end near x = 1 or beyond; 0.9 allows for a
        // little overlap in the contact.
        Assert.True(box.Position.X > 0.9f, $"the box was pushed ahead of the pusher, at {box.Position.X}");
    }

    [Fact]
    public void SleepingAndWaking()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        PhysicsTestScene.Ground();
        var box = PhysicsTestScene.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // The box starts in contact with the ground, so it only has to settle; the number bounds
        // the wait.
        Assert.True(host.RunUntil(box.IsSleeping, 500), "a resting box goes to sleep");

        // No explicit wake call is made: the force itself must wake the sleeping body.
        box.AddForce(new Vector3(0f, 500f, 0f), ForceMode.Impulse);
        host.Step(5);
        Assert.False(box.IsSleeping());
        Assert.True(box.Position.Y > 0.6f);
    }

    [Fact]
    public void AnInstantiatedCopyIsABodyOfItsOwn()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        PhysicsTestScene.Ground();
        var original = PhysicsTestScene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 7f);
        original.Drag = 0.3f;
        host.Step(5);

        // Copying a component copies its whole object, collider included. The original has already
        // been stepped, so the copy must not share its simulated body.
        var copy = EngineObject.Instantiate(original, new Vector3(5f, 3f, 0f), Quaternion.Identity);
        Assert.NotSame(original, copy);
        Assert.Equal(7f, copy.Mass);
        Assert.Equal(0.3f, copy.Drag);
        // The copied collider must belong to the new body, not to the one it was copied from.
        Assert.Same(copy, copy.GetComponent<BoxCollider>()!.AttachedRigidbody);

        host.RunFor(2f);
        // The copy falls from y = 3 and rests on its own, while the original stays where it was.
        Assert.Equal(0.5f, copy.Position.Y, 0.02f);
        Assert.Equal(5f, copy.Position.X, 0.05f);
        Assert.Equal(0f, original.Position.X, 0.01f);
    }
}
