/*
 * Checks ray casts, sphere casts, sphere overlaps and collider bounds against scenes whose answers
 * can be worked out by hand or by a second route. Each test starts a headless host, places
 * colliders and then queries, in many cases without stepping, since queries must reflect the scene
 * as game code has just left it. Rays mostly run along +Z through boxes one metre wide, so a box
 * centred at z = 10 is met at 9.5. The seeded test goes further and compares short rays with long
 * ones, both through the public queries and directly on the physics world beneath them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class QueryTests
{
    [Fact]
    public void ARayThatStartsInsideAColliderDoesNotHitItButHitsWhatLiesBeyond()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var own = PhysicsTestScene.StaticBox("OwnBlock", Vector3.Zero, Vector3.One);
        var wall = PhysicsTestScene.StaticBox("Wall", new Vector3(0f, 0f, 10f), Vector3.One);

        // The ray starts at the centre of its own block, which must not count as a hit; the wall's
        // near face lies at 10 − 0.5 = 9.5.
        Assert.True(Physics.Raycast(Vector3.Zero, Vec3.Forward, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 9.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        Assert.False(Physics.Raycast(Vector3.Zero, Vec3.Back, out _), "nothing behind the muzzle but its own block");
        // The list of hits has to follow the same rule as the single cast.
        Assert.DoesNotContain(Physics.RaycastAll(Vector3.Zero, Vec3.Forward), h => h.Collider == own);
    }

    /// <summary>
    /// Rays from around a turned box and a ball on a turned body whose centre of mass lies off its origin
    /// meet them where their surfaces are: the box's as its own frame sees it, the ball's at its radius.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 20f, 0f)]
    [InlineData(-45f, 10f, 60f)]
    public void ARayMeetsATurnedBoxAndABallOnABodyAtTheirSurfaces(float yaw, float pitch, float roll)
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var root = new GameObject("Body");
        root.Transform.Position = new Vector3(2f, 1f, 3f);
        // The test data gives yaw first, but Euler takes the angles about X, Y and Z, so pitch
        // comes first here.
        root.Transform.Rotation = Quat.Euler(pitch, yaw, roll);
        var box = new GameObject("Box");
        box.Transform.SetParent(root.Transform, worldPositionStays: false);
        box.Transform.LocalPosition = new Vector3(0.5f, 0f, -1f);
        box.Transform.LocalRotation = Quat.Euler(0f, 15f, 5f);
        var boxCollider = box.AddComponent<BoxCollider>();
        boxCollider.Size = new Vector3(1f, 0.6f, 2f);
        var ball = new GameObject("Ball");
        ball.Transform.SetParent(root.Transform, worldPositionStays: false);
        ball.Transform.LocalPosition = new Vector3(-1.5f, 0.2f, 1f);
        var ballCollider = ball.AddComponent<SphereCollider>();
        ballCollider.Radius = 0.4f;
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // A centre set by hand, away from the body's origin, exposes any code that mixes up the
        // two when it places the child colliders.
        rb.CenterOfMass = new Vector3(0.3f, -0.2f, 0.1f);

        var directions = new[] { Vec3.Down, Vec3.Forward, Vector3.Normalize(new Vector3(-1f, -0.5f, 0.3f)), Vector3.Normalize(new Vector3(0.2f, 1f, -0.7f)) };
        foreach (var direction in directions)
        {
            // Aimed a little off the box's centre, from 5 m away.
            var target = box.Transform.TransformPoint(new Vector3(0.1f, -0.05f, 0.2f));
            // Starting 5 m back along the direction makes each ray pass through the target point
            // from outside.
            Assert.True(Physics.Raycast(target - direction * 5f, direction, out var hit), $"the box from {direction}");
            Assert.Same(boxCollider, hit.Collider);
            // The expected hit is computed a second way: the ray is taken into the box's own frame
            // and cut with an axis-aligned box at the origin. Nothing is scaled, so the local
            // distance equals the one in the world.
            var local = new Ray(box.Transform.InverseTransformPoint(target - direction * 5f), box.Transform.InverseTransformDirection(direction));
            Assert.True(new Bounds(Vector3.Zero, boxCollider.Size).IntersectRay(local, out float distance, out var normal));
            Assert.Equal(distance, hit.Distance, 4);
            Assert.True(Vector3.Distance(box.Transform.TransformDirection(normal), hit.Normal) < 1e-4f, $"the face's normal, not {hit.Normal}");

            var centre = ball.Transform.Position;
            Assert.True(Physics.Raycast(centre - direction * 5f, direction, out hit), $"the ball from {direction}");
            Assert.Same(ballCollider, hit.Collider);
            // A ray aimed at the centre meets the ball one radius early, at 4.6 m, and the normal
            // there points straight back along the ray.
            Assert.Equal(5f - 0.4f, hit.Distance, 4);
            Assert.True(Vector3.Distance(-direction, hit.Normal) < 1e-4f, $"the ball's normal, not {hit.Normal}");
        }
    }

    [Fact]
    public void AllHitsComeNearestFirstWithinTheDistance()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        // The boxes are created out of order, so creation order cannot pass for sorting by
        // distance.
        var far = PhysicsTestScene.StaticBox("Far", new Vector3(0f, 0f, 30f), Vector3.One);
        var near = PhysicsTestScene.StaticBox("Near", new Vector3(0f, 0f, 10f), Vector3.One);
        var middle = PhysicsTestScene.StaticBox("Middle", new Vector3(0f, 0f, 20f), Vector3.One);
        PhysicsTestScene.StaticBox("Aside", new Vector3(5f, 0f, 15f), Vector3.One);

        var hits = Physics.RaycastAll(new Vector3(0f, 0f, -5f), Vec3.Forward);
        // From z = −5 the near faces at 9.5, 19.5 and 29.5 lie 14.5, 24.5 and 34.5 m away. The box
        // at x = 5 is off the line.
        Assert.Equal(new Collider?[] { near, middle, far }, hits.Select(h => h.Collider));
        Assert.Equal(new[] { 14.5f, 24.5f, 34.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));

        // The limit is inclusive: the middle box lies at exactly 24.5 m and still counts.
        Assert.Equal(2, Physics.RaycastAll(new Vector3(0f, 0f, -5f), Vec3.Forward, maxDistance: 24.5f).Length);
        var one = new RaycastHit[1];
        // Three boxes lie on the line but the buffer holds one, so the count is capped at its
        // length and the slot gets the nearest hit.
        Assert.Equal(1, Physics.RaycastNonAlloc(new Vector3(0f, 0f, -5f), Vec3.Forward, one));
        Assert.Same(near, one[0].Collider);
    }

    // Turned boxes strewn round a line of rays, some grazed at an edge, and bodies tumbling among them: a ray
    // cut short finds exactly the hits of the whole ray up to its distance, also when the distance falls on a
    // hit, and the world hands them over in the very order the whole ray found them (the sort by distance
    // keeps ties in that order, so the order too is what game code sees).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ARayCutShortFindsTheWholeRaysHitsUpToItsDistance(int seed)
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var random = new Random(seed);
        // Gives a value from −range / 2 up to range / 2. The seed fixes the sequence, so adding,
        // removing or reordering calls changes the scenes and rays that follow.
        float Next(float range) => (random.NextSingle() - 0.5f) * range;
        for (int i = 0; i < 40; i++)
        {
            // Centres lie within 3 m of the Z axis and from z = 0 to 120, with edges of 0.5 to 1.5
            // m.
            var box = PhysicsTestScene.StaticBox("Box" + i, new Vector3(Next(6f), Next(6f), 60f + Next(120f)), new Vector3(1f + Next(1f), 1f + Next(1f), 1f + Next(1f)));
            box.Transform.Rotation = Quat.Euler(Next(90f), Next(90f), Next(90f));
        }
        for (int i = 0; i < 12; i++)
        {
            var body = PhysicsTestScene.Box("Body" + i, new Vector3(Next(6f), 3f + Next(4f), 60f + Next(120f)), new Vector3(1f, 0.5f, 1.5f));
            body.AngularVelocity = new Vector3(Next(4f), Next(4f), Next(4f));
        }

        // Fifteen steps let the bodies fall and tumble, so the rays meet them in poses the
        // simulation produced.
        host.RunFor(0.3f);
        var world = PhysicsWorld.Current!.Jitter;
        var everything = new QueryFilter();
        var wholeRay = new List<RaycastHit>();
        var cutRay = new List<RaycastHit>();
        for (int r = 0; r < 40; r++)
        {
            var origin = new Vector3(Next(4f), Next(4f), Next(10f));
            var direction = Vector3.Normalize(new Vector3(Next(0.1f), Next(0.1f), 1f));
            var whole = Physics.RaycastAll(origin, direction);
            wholeRay.Clear();
            // Asking the world directly gives the hits in the order it finds them, before the
            // public query sorts them by distance.
            world.RayCastAll(origin, direction, float.PositiveInfinity, everything, wholeRay);
            // Each hit's own distance is used as a cut, and the fixed lengths add cuts that need
            // not fall on a hit.
            foreach (float cut in whole.Select(h => h.Distance).Concat([0.5f, 30f, 61.25f, 119f]))
            {
                // The cut itself must keep a hit at that distance, the next smaller float must
                // drop it, and the next larger one must keep it. This catches a limit that is off
                // by a single rounding step.
                foreach (float distance in new[] { cut, MathF.BitDecrement(cut), MathF.BitIncrement(cut) })
                {
                    var expected = whole.Where(h => h.Distance <= distance).Select(h => (h.Collider, h.Distance));
                    Assert.Equal(expected, Physics.RaycastAll(origin, direction, distance).Select(h => (h.Collider, h.Distance)));
                    cutRay.Clear();
                    world.RayCastAll(origin, direction, distance, everything, cutRay);
                    // Neither side is sorted, and Where keeps the order of its input, so this
                    // compares the order of the hits as well as their values.
                    Assert.Equal(wholeRay.Where(h => h.Distance <= distance).Select(Reading), cutRay.Select(Reading));
                }
            }
        }
    }

    /// <summary>
    /// Reduces a hit to values that compare exactly, with no tolerance, so a cut ray must reproduce
    /// point, normal and distance to the last bit.
    /// </summary>
    private static (Collider?, Vector3, Vector3, float) Reading(RaycastHit hit) => (hit.Collider, hit.Point, hit.Normal, hit.Distance);

    [Fact]
    public void MasksAndTriggersChooseWhatARaySees()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var trigger = PhysicsTestScene.StaticBox("Trigger", new Vector3(0f, 0f, 5f), Vector3.One);
        trigger.IsTrigger = true;
        var water = PhysicsTestScene.StaticBox("Water", new Vector3(0f, 0f, 10f), Vector3.One);
        water.GameObject.Layer = 4;
        var ignored = PhysicsTestScene.StaticBox("Ignored", new Vector3(0f, 0f, 15f), Vector3.One);
        ignored.GameObject.Layer = 2;
        var wall = PhysicsTestScene.StaticBox("Wall", new Vector3(0f, 0f, 20f), Vector3.One);

        // The trigger at z = 5 is nearest but is told to be ignored, which leaves the water at z =
        // 10.
        Physics.Raycast(Vector3.Zero, Vec3.Forward, out var hit, queryTriggerInteraction: QueryTriggerInteraction.Ignore);
        Assert.Same(water, hit.Collider);
        // Without that argument a trigger is hit like any other collider.
        Physics.Raycast(Vector3.Zero, Vec3.Forward, out hit);
        Assert.Same(trigger, hit.Collider);
        // Layer n is bit n of the mask. Clearing bit 4 removes the water, and the default mask
        // already leaves out layer 2, so the ray goes on to the wall at z = 20.
        Physics.Raycast(Vector3.Zero, Vec3.Forward, out hit, layerMask: Physics.DefaultRaycastLayers & ~(1 << 4), queryTriggerInteraction: QueryTriggerInteraction.Ignore);
        Assert.Same(wall, hit.Collider);
        // With every layer allowed the box on layer 2 counts too, but the water lies in front of
        // it.
        Physics.Raycast(Vector3.Zero, Vec3.Forward, out hit, layerMask: Physics.AllLayers, queryTriggerInteraction: QueryTriggerInteraction.Ignore);
        Assert.Same(water, hit.Collider);
        // Trigger, water and wall; the box on layer 2 stays out under the default mask.
        Assert.Equal(3, Physics.RaycastAll(Vector3.Zero, Vec3.Forward).Length);
    }

    [Fact]
    public void ASphereCastReportsHowFarTheCentreTravelled()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var wall = PhysicsTestScene.StaticBox("Wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));

        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vec3.Forward, out var hit, 50f));
        Assert.Same(wall, hit.Collider);
        // The wall's face is at z = 9.5, so a sphere of radius 0.5 stops with its centre at 9. The
        // distance is the centre's path, while the point lies on the wall.
        Assert.Equal(9f, hit.Distance, 2);
        Assert.Equal(9.5f, hit.Point.Z, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);

        // Offset sideways, a sphere grazes the wall's edge where a ray would miss.
        Assert.False(Physics.Raycast(new Vector3(2.3f, 0f, 0f), Vec3.Forward, 50f));
        // The wall ends at x = 2, and the sphere reaches from x = 1.8 to 2.8.
        Assert.True(Physics.SphereCast(new Vector3(2.3f, 0f, 0f), 0.5f, Vec3.Forward, out _, 50f));
        // After 8.5 m the sphere's front is at z = 9, half a metre short of the wall.
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, Vec3.Forward, out _, 8.5f), "too short");
    }

    [Fact]
    public void OverlapSphereFindsTheCollidersItTouches()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var inside = PhysicsTestScene.StaticBox("Inside", new Vector3(1f, 0f, 0f), Vector3.One);
        // The centre lies outside the sphere, but the near face at z = 2.8 is within its radius of
        // 3.
        var touching = PhysicsTestScene.StaticBox("Touching", new Vector3(0f, 0f, 3.3f), Vector3.One);
        // The nearest edge, at (2.4, 2.4), is about 3.39 m away. The sphere's bounding box does
        // overlap this one, so a test of bounds alone would report it wrongly.
        var cornerOut = PhysicsTestScene.StaticBox("CornerOut", new Vector3(2.9f, 2.9f, 0f), Vector3.One);
        var body = PhysicsTestScene.Box("Body", new Vector3(-2f, 0f, 0f), Vector3.One);
        body.UseGravity = false;

        var found = Physics.OverlapSphere(Vector3.Zero, 3f);
        Assert.Contains(inside, found);
        Assert.Contains(touching, found);
        Assert.Contains(body.GetComponent<BoxCollider>(), found);
        Assert.DoesNotContain(cornerOut, found);
        Assert.Empty(Physics.OverlapSphere(new Vector3(50f, 0f, 0f), 3f));
        // Unlike a ray that starts inside, a small sphere wholly within a box still finds it.
        Assert.Equal(new Collider[] { inside }, Physics.OverlapSphere(new Vector3(1f, 0f, 0f), 0.1f));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 3f, layerMask: 1 << 3));
    }

    [Fact]
    public void QueriesSeeCollidersAsGameCodeLeftThemAndNeverSeeRemovedOnes()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var box = PhysicsTestScene.StaticBox("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vec3.Forward, 10f));

        // No step runs between the move and the query, so the query itself must pick up the new
        // position.
        box.Transform.Position = new Vector3(0f, 0f, 20f);
        Assert.False(Physics.Raycast(Vector3.Zero, Vec3.Forward, 10f), "moved away before any step");

        box.Transform.Position = new Vector3(0f, 0f, 5f);
        box.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vec3.Forward, 10f));
        box.Enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vec3.Forward, 10f));

        box.GameObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vec3.Forward, 10f));
        // Switched on again before it is destroyed, so that the last miss comes from the removal
        // and not from the object being inactive.
        box.GameObject.SetActive(true);

        EngineObject.Destroy(box.GameObject);
        host.Step();
        Assert.False(Physics.Raycast(Vector3.Zero, Vec3.Forward, 10f));
    }

    [Fact]
    public void ColliderBoundsAreInWorldSpace()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var go = new GameObject("Scaled");
        go.Transform.Position = new Vector3(5f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0.5f, 0f, 0f);
        // The collider's centre is scaled with its object: 5 + 2 × 0.5 = 6, and the width doubles
        // to 2.
        Assert.Equal(new Vector3(6f, 0f, 0f), box.Bounds.center);
        Assert.Equal(new Vector3(2f, 1f, 1f), box.Bounds.size);
        // x = 6.9 lies just inside the scaled box, which ends at 7; without the scale it would end
        // at 6.
        Assert.True(Physics.Raycast(new Vector3(6.9f, 5f, 0f), Vec3.Down, out var hit));
        Assert.Same(box, hit.Collider);
    }
}
