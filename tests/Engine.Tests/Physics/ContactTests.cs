/*
 * Checks which collision and trigger callbacks arrive, on which objects and with what values. A
 * ContactRecorder on an object logs each callback in order of arrival, and the tests step the host
 * and then read the logs. Since contacts that last add "stay" entries in between, the tests look
 * at the first entry or filter the stays out to find the enter and exit.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class ContactTests
{
    /// <summary>Writes down every contact callback its object hears.</summary>
    private sealed class ContactRecorder : MonoBehaviour
    {
        /// <summary>
        /// The Collision objects are kept and read after the callback has returned, so their values
        /// must still hold then.
        /// </summary>
        public readonly List<(string Kind, Collision Collision)> Collisions = new();
        public readonly List<(string Kind, Collider Other)> Triggers = new();

        protected override void OnCollisionEnter(Collision collision) => Collisions.Add(("enter", collision));

        protected override void OnCollisionStay(Collision collision) => Collisions.Add(("stay", collision));

        protected override void OnCollisionExit(Collision collision) => Collisions.Add(("exit", collision));

        protected override void OnTriggerEnter(Collider other) => Triggers.Add(("enter", other));

        protected override void OnTriggerStay(Collider other) => Triggers.Add(("stay", other));

        protected override void OnTriggerExit(Collider other) => Triggers.Add(("exit", other));
    }

    [Fact]
    public void AnImpactReportsTheRelativeVelocityFromBeforeTheSolver()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var ground = PhysicsTestScene.Ground();
        // Both sides of the impact get a recorder so that their views can be compared.
        var groundRecorder = ground.AddComponent<ContactRecorder>();
        var ball = PhysicsTestScene.Box("Ball", new Vector3(0f, 5.5f, 0f), Vector3.One, mass: 5f);
        var recorder = ball.GameObject.AddComponent<ContactRecorder>();

        Assert.True(host.RunUntil(() => recorder.Collisions.Count > 0, 200));
        var (kind, hit) = recorder.Collisions[0];
        Assert.Equal("enter", kind);
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.Collider);
        // The ground has a collider but no body, so there is no Rigidbody to report.
        Assert.Null(hit.Rigidbody);
        // Falling 5 m: about sqrt(2 g h) ≈ 9.9 m/s; the ground moves up relative to the ball.
        Assert.InRange(hit.RelativeVelocity.Y, 8.5f, 10.5f);
        // The body's own velocity is already the solved one. That it is small while the reported
        // speed is near 10 m/s shows the report dates from before the solve.
        Assert.True(ball.Velocity.Length() < 3f, "after the solve the ball has almost stopped");
        var contact = hit.GetContact(0);
        Assert.Same(ball.GetComponent<BoxCollider>(), contact.ThisCollider);
        Assert.True(contact.Normal.Y > 0.9f, "the normal points from the ground to the ball");
        Assert.Equal(0f, contact.Point.Y, 1);
        Assert.True(hit.Impulse.Y > 0f, "the ground pushed the ball up");

        var seenByGround = groundRecorder.Collisions[0].Collision;
        Assert.Same(ball.GameObject, seenByGround.GameObject);
        // The ground hears the same impact from its side, with the signs of velocity and normal
        // reversed.
        Assert.True(seenByGround.RelativeVelocity.Y < -8.5f);
        Assert.True(seenByGround.GetContact(0).Normal.Y < -0.9f);

        host.Step(3);
        Assert.Contains(recorder.Collisions, c => c.Kind == "stay");

        // An impulse of 200 on a mass of 5 adds 40 m/s upwards, enough to lift the ball off and
        // end the contact.
        ball.AddForce(new Vector3(0f, 200f, 0f), ForceMode.Impulse);
        host.Step(20);
        Assert.Equal("exit", recorder.Collisions.Last(c => c.Kind != "stay").Kind);
    }

    [Fact]
    public void ATriggerReportsEnterAndExitAndDoesNotPush()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        // The zone covers z = 4 to 6. The unit box starts at z = 0 with 10 m/s, so it enters after
        // about 0.35 s and is clear after about 0.65 s.
        var zone = PhysicsTestScene.StaticBox("Water", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 2f));
        zone.IsTrigger = true;
        var zoneRecorder = zone.GameObject.AddComponent<ContactRecorder>();
        var body = PhysicsTestScene.Box("Swimmer", Vector3.Zero, Vector3.One);
        body.UseGravity = false;
        var recorder = body.GameObject.AddComponent<ContactRecorder>();
        body.Velocity = new Vector3(0f, 0f, 10f);

        host.Step(100);
        // Gravity is off, so an unchanged speed means the zone did not push.
        Assert.Equal(10f, body.Velocity.Z, 3);
        Assert.Equal("enter", recorder.Triggers[0].Kind);
        Assert.Same(zone, recorder.Triggers[0].Other);
        Assert.Equal("exit", recorder.Triggers[^1].Kind);
        Assert.Contains(recorder.Triggers, t => t.Kind == "stay");
        // Apart from the stays, the zone must hear exactly one enter and one exit, with no flicker
        // in between.
        Assert.Equal(new[] { "enter", "exit" }, zoneRecorder.Triggers.Where(t => t.Kind != "stay").Select(t => t.Kind));
        Assert.Same(body.GetComponent<BoxCollider>(), zoneRecorder.Triggers[0].Other);
        Assert.Empty(recorder.Collisions);
    }

    [Fact]
    public void CallbacksReachTheColliderObjectAndTheBodyObject()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        PhysicsTestScene.Ground();
        var root = new GameObject("Root");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        // The collider is on the child and the body on the root, so each recorder covers one of
        // the two receivers.
        var rootRecorder = root.AddComponent<ContactRecorder>();
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        child.AddComponent<BoxCollider>();
        var childRecorder = child.AddComponent<ContactRecorder>();
        root.AddComponent<Rigidbody>();

        host.RunFor(1.5f);
        Assert.Equal("enter", rootRecorder.Collisions[0].Kind);
        Assert.Equal("enter", childRecorder.Collisions[0].Kind);
    }

    [Fact]
    public void LayersThatIgnoreEachOtherPassThrough()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        // The layer setting is static and outlasts the host, so the finally block must restore it
        // even when an assertion fails.
        Physics.IgnoreLayerCollision(8, 9);
        try
        {
            var floor = PhysicsTestScene.Ground();
            floor.Layer = 8;
            var ghost = PhysicsTestScene.Box("Ghost", new Vector3(0f, 1f, 0f), Vector3.One);
            ghost.GameObject.Layer = 9;
            // This box keeps its default layer and serves as the control: it must land on the same
            // floor the ghost falls through.
            var solid = PhysicsTestScene.Box("Solid", new Vector3(3f, 1f, 0f), Vector3.One);
            host.RunFor(1.5f);
            Assert.True(ghost.Position.Y < -1f, "fell through the floor");
            Assert.Equal(0.5f, solid.Position.Y, 0.02f);
            // Asking with the layers swapped shows that the setting holds in both directions.
            Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        }
        finally
        {
            Physics.IgnoreLayerCollision(8, 9, ignore: false);
        }
    }

    [Fact]
    public void ContactsOfADestroyedColliderEndWithoutCallbacksToIt()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        PhysicsTestScene.Ground();
        var box = PhysicsTestScene.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var recorder = box.GameObject.AddComponent<ContactRecorder>();
        // The box starts with its underside at the ground's surface, so a few steps are enough to
        // record a contact.
        host.Step(5);
        Assert.NotEmpty(recorder.Collisions);

        EngineObject.Destroy(box.GetComponent<BoxCollider>());
        host.Step(20);
        Assert.True(box.Position.Y < 0f, "without its collider the body falls through");
        // The recorder's object and its body live on, yet removing the collider must not bring
        // them an exit.
        Assert.DoesNotContain(recorder.Collisions, c => c.Kind == "exit");
    }
}
