/*
 * Checks that skipping the collision test for separated hulls leaves the simulation unchanged.
 * Both tests build the same scene from Columns, Rocks and a car with CraftHull, and run it through
 * the fixed schedule in Drive. One compares two whole runs bit by bit, with the skipping off and
 * on. The other asks Jitter2 itself about each pair whose boxes overlap and fails if
 * PairSeparation calls a colliding pair apart.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>
/// The world passes over pairs of hulls that lie apart by a face of a small hull (a ground cell's column)
/// instead of running Jitter2's collision test on them. A craft with a hull body drives over bumpy
/// columns while loose rocks tumble onto them and onto each other, close enough that many boxes overlap.
/// </summary>
public class ApartPairTests
{
    private const float CellSize = 1f;

    /// <summary>
    /// The height depends on x and z alone, so neighbouring columns get equal heights at the
    /// corners they share and their tops meet without a step. It stays within ±0.42 m.
    /// </summary>
    private static float HeightAt(float x, float z) => 0.3f * MathF.Sin(0.7f * x) * MathF.Cos(0.45f * z) + 0.12f * MathF.Sin(1.9f * x + z);

    /// <summary>One column of eight points a cell, its top at the cell's corner heights, as the battle fields build their ground.</summary>
    private static List<MeshCollider> Columns()
    {
        var columns = new List<MeshCollider>();
        // This gives 12 cells across and 38 along, 456 columns in all.
        for (float x = -6f; x < 6f; x += CellSize)
        {
            for (float z = -4f; z < 34f; z += CellSize)
            {
                float[] h = [HeightAt(x, z), HeightAt(x + CellSize, z), HeightAt(x, z + CellSize), HeightAt(x + CellSize, z + CellSize)];
                // The floor lies 3 m under the lowest corner, so even the lowest corner has a
                // column 3 m deep beneath it.
                float bottom = h.Min() - 3f;
                var column = new GameObject("Column");
                var collider = column.AddComponent<MeshCollider>();
                collider.SharedMesh = new Mesh("Column")
                {
                    Vertices =
                    [
                        new(x, h[0], z), new(x + CellSize, h[1], z), new(x, h[2], z + CellSize), new(x + CellSize, h[3], z + CellSize),
                        new(x, bottom, z), new(x + CellSize, bottom, z), new(x, bottom, z + CellSize), new(x + CellSize, bottom, z + CellSize),
                    ],
                };
                columns.Add(collider);
            }
        }

        return columns;
    }

    /// <summary>A 2 × 0.6 × 4 m box with its corners cut off: 24 points, as a small craft's hull.</summary>
    private static Mesh CraftHull()
    {
        var points = new List<Vector3>();
        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sy in new[] { -1f, 1f })
            {
                foreach (float sz in new[] { -1f, 1f })
                {
                    // Each of the eight corners is replaced by three points, each pulled in along
                    // one axis. The corner (1, 0.3, 2) becomes (0.8, 0.3, 2), (1, 0.2, 2) and (1,
                    // 0.3, 1.7).
                    var corner = new Vector3(sx * 1f, sy * 0.3f, sz * 2f);
                    points.Add(corner - new Vector3(sx * 0.2f, 0f, 0f));
                    points.Add(corner - new Vector3(0f, sy * 0.1f, 0f));
                    points.Add(corner - new Vector3(0f, 0f, sz * 0.3f));
                }
            }
        }

        return new Mesh("Craft") { Vertices = points.ToArray() };
    }

    private static List<Rigidbody> Rocks()
    {
        // The fixed seed gives the same rocks on each call; without it the two runs could not be
        // compared bit for bit.
        var random = new Random(5);
        var rocks = new List<Rigidbody>();
        for (int i = 0; i < 10; i++)
        {
            var points = new Vector3[12];
            for (int p = 0; p < points.Length; p++)
            {
                // A random direction is normalised and then scaled per axis, so the points lie on
                // an ellipsoid with half axes 0.45, 0.3 and 0.35. None can fall inside the hull of
                // the others.
                var d = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
                points[p] = d * new Vector3(0.45f, 0.3f, 0.35f);
            }

            var rock = new GameObject("Rock" + i);
            // Rocks take four lanes in x, rise 0.7 m after every fourth and advance 2.3 m each in
            // z. Rock 5 has i % 4 = 1 and i / 4 = 1, so it starts at (-1, 1.6, 17.5).
            rock.Transform.Position = new Vector3(-3f + (i % 4) * 2f, 0.9f + (i / 4) * 0.7f, 6f + i * 2.3f);
            rock.Transform.Rotation = Quat.Euler(i * 37f, i * 11f, i * 23f);
            rock.AddComponent<MeshCollider>().SharedMesh = new Mesh("Rock") { Vertices = points };
            var rb = rock.AddComponent<Rigidbody>();
            rb.Mass = 30f;
            rocks.Add(rb);
        }

        return rocks;
    }

    /// <summary>
    /// Runs 6.5 s: a second to settle, straight acceleration, a turn under power, then braking
    /// while steering the other way. The callback comes after each host step, so it reads the
    /// finished state, and its step number counts on across the phases.
    /// </summary>
    private static void Drive(HeadlessHost host, PhysicsTestScene.TestCar car, Action<int> eachStep)
    {
        int step = 0;
        void Run(float seconds)
        {
            int frames = (int)MathF.Round(seconds / PhysicsTestScene.FrameTime);
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                eachStep(step++);
            }
        }

        Run(1f);
        car.Drive(motorTorque: 500f);
        Run(2.5f);
        car.Drive(motorTorque: 400f, steer: 12f);
        Run(1.5f);
        car.Drive(motorTorque: 0f, brakeTorque: 2000f, steer: -10f);
        Run(1.5f);
    }

    /// <summary>Every float of every body's pose and velocities, step after step, as bits.</summary>
    private static List<int> Readings(bool passOverApartPairs)
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        Columns();
        var rocks = Rocks();
        var car = PhysicsTestScene.Car(900f, new Vector3(0f, 1.1f, 0f), CraftHull());
        // Set before the first step so that the whole run uses one mode.
        PhysicsWorld.Current!.Jitter.PassOverApartPairs = passOverApartPairs;
        var readings = new List<int>();
        void Add(Vector3 v)
        {
            // Comparing bits allows no tolerance and even tells 0 from -0, which are equal as
            // floats.
            readings.Add(BitConverter.SingleToInt32Bits(v.X));
            readings.Add(BitConverter.SingleToInt32Bits(v.Y));
            readings.Add(BitConverter.SingleToInt32Bits(v.Z));
        }

        Drive(host, car, _ =>
        {
            foreach (var body in rocks.Append(car.Body))
            {
                Add(body.Position);
                var r = body.Rotation;
                Add(new Vector3(r.X, r.Y, r.Z));
                readings.Add(BitConverter.SingleToInt32Bits(r.W));
                Add(body.Velocity);
                Add(body.AngularVelocity);
            }

            foreach (var wheel in car.Wheels)
            {
                bool grounded = wheel.GetGroundHit(out var hit);
                // A wheel off the ground records -1 instead of its force, so losing contact
                // differs from touching with zero force.
                Add(new Vector3(wheel.Rpm, grounded ? hit.Force : -1f, hit.SidewaysSlip));
            }
        });
        // Two runs in which the craft stood still could match without proving much, so it must
        // have covered some ground.
        Assert.True(car.Body.Position.Z > 8f, "the craft drove over the columns");
        return readings;
    }

    [Fact]
    public void ACraftOverGroundColumnsAndRocksAmongThemMoveBitForBitAsWhenEveryPairIsTested()
    {
        // The first run's host is disposed when Readings returns, before the second one starts.
        Assert.Equal(Readings(passOverApartPairs: false), Readings(passOverApartPairs: true));
    }

    [Fact]
    public void EveryPairTheWorldPassesOverIsOneJitter2FindsApart()
    {
        using var host = HeadlessHost.Start(PhysicsTestScene.FrameTime);
        var columns = Columns();
        var rocks = Rocks();
        var car = PhysicsTestScene.Car(900f, new Vector3(0f, 1.1f, 0f), CraftHull());
        var hulls = rocks.Select(r => r.GetComponent<MeshCollider>()!).Append(car.Body.GetComponentInChildren<MeshCollider>()!).ToList();
        int apart = 0, touching = 0;
        Drive(host, car, step =>
        {
            for (int i = 0; i < hulls.Count; i++)
            {
                var moving = hulls[i].shape!;
                // Each hull meets all the columns but only the hulls after it in the list, so two
                // hulls are paired once a step. The craft comes last and meets just the columns.
                foreach (var other in columns.Concat(hulls.Skip(i + 1)))
                {
                    var shape = other.shape!;
                    if (JBoundingBox.Disjoint(moving.WorldBoundingBox, shape.WorldBoundingBox)) continue;
                    // The lower ShapeId goes first, so both checks get the pair in the same order
                    // whichever hull the loops reached first.
                    var (a, b) = moving.ShapeId < shape.ShapeId ? (moving, shape) : (shape, moving);
                    var ba = a.RigidBody;
                    var bb = b.RigidBody;
                    bool collides = NarrowPhase.MprEpa(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position, out _, out _, out _, out _);
                    if (collides) touching++;
                    // The check works one way: Apart may return false for hulls that do not touch,
                    // but a true for a colliding pair is an error.
                    if (!PairSeparation.Apart(a, b)) continue;
                    apart++;
                    Assert.False(collides, $"{a.Owner.Name} and {b.Owner.Name} were called apart but touch at step {step}");
                }
            }
        });
        // The craft rides its wheels a hand's breadth over the columns; the rocks come to rest on them.
        Assert.True(apart > 1000, $"{apart} pairs apart");
        // The two minimum counts keep the test from passing on a scene where hardly any pair
        // reached the checks.
        Assert.True(touching > 1000, $"{touching} pairs touching");
    }
}
