/*
 * Checks how colliders on child objects are gathered into the body of an ancestor, and how that
 * changes when colliders and bodies come and go. Most of it works on Dumbbell, two boxes on child
 * objects at x = -1 and x = 1 under a root that carries the Rigidbody. Changes made between steps
 * are followed by a host step before the positions or the centre of mass are read.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class CompoundTests
{
    /// <summary>A dumbbell: two child boxes 2 m apart under one body.</summary>
    private static (Rigidbody Body, BoxCollider Left, BoxCollider Right) Dumbbell(Vector3 position)
    {
        var root = new GameObject("Dumbbell");
        root.Transform.Position = position;
        BoxCollider Part(string name, float x)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(root.Transform, worldPositionStays: false);
            go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            return go.AddComponent<BoxCollider>();
        }

        var left = Part("Left", -1f);
        var right = Part("Right", 1f);
        // The body is added last, so it has to pick up colliders that already exist below it.
        return (root.AddComponent<Rigidbody>(), left, right);
    }

    [Fact]
    public void ChildCollidersJoinTheirAncestorsBodyAndMoveAsOne()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        PhysicsTestScene.Ground();
        var (body, left, right) = Dumbbell(new Vector3(0f, 3f, 0f));
        Assert.Same(body, left.AttachedRigidbody);
        Assert.Same(body, right.AttachedRigidbody);
        // The spin about the vertical axis carries the children away from their starting places,
        // so the checks below cannot pass on stale positions.
        body.AngularVelocity = new Vector3(0f, 1f, 0f);

        host.RunFor(3f);
        Assert.Equal(0.5f, body.Position.Y, 0.03f);
        Assert.Equal(2f, Vector3.Distance(left.Transform.Position, right.Transform.Position), 3);
        Assert.Equal(new Vector3(-1f, 0f, 0f), left.Transform.LocalPosition);
        Assert.Equal(0.5f, left.Transform.Position.Y, 0.03f);

        // A ray finds the child where the body carried it.
        var above = right.Transform.Position + new Vector3(0f, 5f, 0f);
        Assert.True(Physics.Raycast(above, Vec3.Down, out var hit));
        Assert.Same(right, hit.Collider);
        Assert.Same(body, hit.Rigidbody);
    }

    [Fact]
    public void AChildWithItsOwnBodyIsItsOwnBody()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var (body, _, right) = Dumbbell(new Vector3(0f, 3f, 0f));
        var own = right.GameObject.AddComponent<Rigidbody>();
        // With gravity off the parent body hangs at y = 3, so any fall of the right box is due to
        // its own body.
        body.UseGravity = false;
        host.Step();
        Assert.Same(own, right.AttachedRigidbody);

        host.Step(25);
        Assert.Equal(3f, body.Position.Y, 3);
        Assert.True(right.Transform.Position.Y < 2.9f, "the child body falls on its own");
    }

    [Fact]
    public void AddingAndRemovingCollidersAndBodiesAtRunTimeKeepsTheWorldInStep()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        PhysicsTestScene.Ground();
        var (body, left, right) = Dumbbell(new Vector3(0f, 0.6f, 0f));
        host.RunFor(1f);
        // Two equal boxes at -1 and 1 balance at 0. With the right one disabled only the left
        // counts, and the centre moves to -1.
        Assert.Equal(0f, body.CenterOfMass.X, 3);

        right.Enabled = false;
        host.Step();
        Assert.Equal(-1f, body.CenterOfMass.X, 3);

        var extra = new GameObject("Extra");
        extra.Transform.SetParent(body.Transform, worldPositionStays: false);
        extra.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        extra.AddComponent<SphereCollider>();
        host.Step();
        // The sphere at x = 1 pulls the centre back from -1. The range is wide because its share
        // of the mass may differ from a box's.
        Assert.InRange(body.CenterOfMass.X, -0.9f, 0.1f);

        EngineObject.DestroyImmediate(body);
        // The link is gone at once, with no step in between. The collider then stays in the world
        // without a body, so it neither falls nor stops being hit by rays.
        Assert.Null(left.AttachedRigidbody);
        host.Step(10);
        Assert.Equal(new Vector3(-1f, 0.5f, 0f), left.Transform.Position, new Vector3Comparer(0.05f));
        Assert.True(Physics.Raycast(left.Transform.Position + Vector3.UnitY * 5f, Vec3.Down, out var hit));
        Assert.Same(left, hit.Collider);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
