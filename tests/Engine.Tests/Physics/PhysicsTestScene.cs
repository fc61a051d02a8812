using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: a ground plane, boxes, balls and a four-wheeled test car.</summary>
internal static class PhysicsTestScene
{
    /// <summary>Frames of one fixed step each.</summary>
    public const float FrameTime = 0.02f;

    /// <summary>A static slab whose top face is the plane y = 0.</summary>
    public static GameObject Ground(float size = 400f)
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    public static Rigidbody Box(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>The test car's tyres: the values every tyre of the game's vehicles gets.</summary>
    public static void ConfigureTyre(WheelCollider wheel)
    {
        wheel.Radius = 0.4f;
        wheel.SuspensionDistance = 0.1f;
        wheel.ForceAppPointDistance = 0.5f;
        wheel.Mass = 20f;
        wheel.SuspensionSpring = new JointSpring(35000f, 4500f, 0.5f);
        wheel.ForwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.75f, 1.75f);
        wheel.SidewaysFriction = new WheelFrictionCurve(0.25f, 1f, 0.5f, 0.75f, 2f);
    }

    /// <summary>
    /// A box body of 2 × 0.5 × 4 m with four tyres at its lower corners (front pair first), placed with
    /// its wheels just above the ground. With <paramref name="hullMesh"/> the body is that mesh's convex hull
    /// instead of the box, as a craft's is.
    /// </summary>
    public static TestCar Car(float mass = 1000f, Vector3? position = null, Mesh? hullMesh = null)
    {
        var root = new GameObject("Car");
        root.Transform.Position = position ?? new Vector3(0f, 0.8f, 0f);
        var body = new GameObject("Hull");
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        if (hullMesh is null) body.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 4f);
        else body.AddComponent<MeshCollider>().SharedMesh = hullMesh;
        var wheels = new WheelCollider[4];
        var corners = new[] { new Vector3(-1f, -0.25f, 1.5f), new Vector3(1f, -0.25f, 1.5f), new Vector3(-1f, -0.25f, -1.5f), new Vector3(1f, -0.25f, -1.5f) };
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel" + i);
            w.Transform.SetParent(root.Transform, worldPositionStays: false);
            w.Transform.LocalPosition = corners[i];
            wheels[i] = w.AddComponent<WheelCollider>();
            ConfigureTyre(wheels[i]);
        }

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return new TestCar(rb, wheels);
    }

    internal sealed record TestCar(Rigidbody Body, WheelCollider[] Wheels)
    {
        public IEnumerable<WheelCollider> Front => Wheels.Take(2);

        /// <summary>Speed along the car's forward axis, m/s.</summary>
        public float ForwardSpeed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);

        public void Drive(float motorTorque, float brakeTorque = 0f, float steer = 0f)
        {
            foreach (var w in Wheels)
            {
                w.MotorTorque = motorTorque;
                w.BrakeTorque = brakeTorque;
            }

            foreach (var w in Front) w.SteerAngle = steer;
        }
    }
}
