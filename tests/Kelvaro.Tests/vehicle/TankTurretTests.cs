/*
 * Assembles the shipped tank on flat ground and follows its turret through the simulation. Tank
 * builds it from its template, TurretOf fetches its one turret, and Enemy and MainCamera supply
 * what it can aim at. AimAngle measures how far the barrel is off, and Settles runs the host until
 * that angle and the turning speed are both small. The remaining tests look at the wiring done at
 * assembly, the aim point passed through the vehicle's manager, and the torque calculation.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>
/// The shipped "Tank" assembled on flat ground at the fixed step: its turret, the way it is wired into the
/// vehicle, and how it turns towards what it aims at.
/// </summary>
public sealed class TankTurretTests : IDisposable
{
    // On aim: within this many degrees of the aim point seen from above, and nearly still. The turret's hinge
    // gives a little under its weight and drive, so it comes to rest a degree or two short.
    private const float SettledDegrees = 1f;
    private const float SettledSpeed = 0.02f;

    private readonly VehicleFixture f = new();

    /// <summary>
    /// The ground is there before a tank is assembled, so each test finds it in place.
    /// </summary>
    public TankTurretTests() => f.Ground();

    public void Dispose() => f.Dispose();

    private GameObject Tank(Vector3 at, bool isPlayable = true)
    {
        CarTemplate template = CarTemplateCatalogue.Get("Tank")!;
        // The template's blocks are put under the fixture's root, from which the next call
        // assembles the vehicle.
        BlockStore.MakeObject(BlockStore.LoadByteArrayFromCarTemplate(template)!, f.Root, f.Set);
        GameObject car = f.Assemble(at, isPlayable);
        f.NewCraft();
        return car;
    }

    /// <summary>
    /// Single throws unless there is exactly one turret, so a change to the shipped tank that adds
    /// or removes one shows at once.
    /// </summary>
    private static TurretJoint TurretOf(GameObject car) => car.GetComponent<CarManager>()!.TurretJoints.Single();

    private static GameObject Enemy(Vector3 at)
    {
        // The tag is what counts: the turret of a playable tank looks for this one, as the
        // assembly test confirms.
        var go = new GameObject("Target") { Tag = CarAssembler.TAG_ENEMY };
        go.Transform.Position = at;
        return go;
    }

    private static void MainCamera(Vector3 at, Quaternion rotation)
    {
        // The tag marks this camera as the main one, whose view gives the aim when there is no
        // target.
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.SetPositionAndRotation(at, rotation);
        go.AddComponent<Camera>();
    }

    // Degrees from the turret's forward axis to the aim point, seen from above; signed, to the right positive.
    private static float AimAngle(TurretJoint joint)
    {
        // Both directions are flattened to the ground plane, so height plays no part. With the
        // turret facing +Z at the origin and an aim point at (40, 1, 0), the angle is +90.
        Vector3 to = joint.AimPoint - joint.Transform.Position;
        return Vec3.SignedAngle(Vec3.ProjectOnPlane(joint.Transform.Forward, Vector3.UnitY),
            Vec3.ProjectOnPlane(to, Vector3.UnitY), Vector3.UnitY);
    }

    /// <summary>
    /// Both conditions must hold in the same frame, since a turret swinging past its aim is on it
    /// for a moment but not at rest. The time is turned into a number of frames, and the result is
    /// false if they run out.
    /// </summary>
    private bool Settles(TurretJoint joint, float seconds) => f.Host.RunUntil(() =>
        MathF.Abs(AimAngle(joint)) < SettledDegrees && MathF.Abs(joint.TurretRigidbody!.AngularVelocity.Y) < SettledSpeed,
        (int)(seconds / VehicleFixture.FrameTime));

    [Fact]
    public void TheTurretTurnsTowardsAnEnemyToItsSideAndSettlesOnIt()
    {
        MainCamera(new Vector3(0f, 4f, -12f), Quaternion.Identity);
        GameObject enemy = Enemy(new Vector3(40f, 1f, 0f));
        GameObject tank = Tank(Vector3.Zero);
        TurretJoint joint = TurretOf(tank);
        Assert.True(f.Host.RunUntil(() => joint.target != null, 200), "no lock");
        // Taken after the lock, when the aim point is already the enemy. The last assertion needs
        // it above 80 degrees, so that settling means a real turn.
        float start = AimAngle(joint);

        Assert.True(Settles(joint, 12f), $"aim still {AimAngle(joint)} degrees off");

        Assert.Same(enemy, joint.target);
        Assert.Equal(enemy.Transform.Position, joint.AimPoint);
        // It turned right a quarter turn, not the long way round, and stays on aim.
        Assert.InRange(Vector3.Dot(Vec3.Normalized(Vec3.ProjectOnPlane(joint.Transform.Forward, Vector3.UnitY)), Vector3.UnitX), 0.995f, 1f);
        // Two more seconds show that the turret holds its aim and does not drift or swing off
        // again.
        f.Host.RunFor(2f);
        Assert.InRange(MathF.Abs(AimAngle(joint)), 0f, SettledDegrees);
        Assert.True(MathF.Abs(start) > 80f, $"started {start} degrees off");
    }

    [Fact]
    public void WithNoTargetInRangeTheTurretTurnsAlongTheCamerasView()
    {
        // Looking to the left of the tank; the only enemy is far beyond lock distance.
        MainCamera(new Vector3(0f, 4f, -12f), Quat.Euler(0f, -90f, 0f));
        Enemy(new Vector3(0f, 1f, 800f));
        GameObject tank = Tank(Vector3.Zero);
        TurretJoint joint = TurretOf(tank);
        // Waits out the lock time first, so that the missing target is a result and not just a
        // lock still to come.
        f.Host.RunFor(joint.TimeToLock + 0.1f);

        Assert.True(Settles(joint, 12f), $"aim still {AimAngle(joint)} degrees off");

        Assert.Null(joint.target);
        Assert.True(Vector3.Distance(new Vector3(-100f, 4f, -12f), joint.AimPoint) < 1e-3f, $"aims at {joint.AimPoint}");
        // The bound is looser than for the enemy because the camera stands 12 units behind: from
        // the origin, the direction to (-100, -12) has a dot product of about 0.993 with -X.
        Assert.True(Vector3.Dot(Vec3.Normalized(Vec3.ProjectOnPlane(joint.Transform.Forward, Vector3.UnitY)), -Vector3.UnitX) > 0.95f);
    }

    [Fact]
    public void ADeadTanksTurretIsSwitchedOffAndNoLongerDriven()
    {
        MainCamera(new Vector3(0f, 4f, -12f), Quaternion.Identity);
        Enemy(new Vector3(40f, 1f, 0f));
        GameObject tank = Tank(Vector3.Zero);
        TurretJoint joint = TurretOf(tank);
        var statuses = new List<CarManager.StatusEvent>();
        tank.GetComponent<CarManager>()!.OnEventFired += (_, status) => statuses.Add(status);
        f.Host.RunFor(1f);
        Assert.True(joint.OnActive);
        // Kept from the last moment the turret was driven; it must be the same after death.
        float torque = joint.currentRotationTorque;

        DamageManager health = tank.GetComponent<DamageManager>()!;
        health.ApplyDamage(health.HP);
        // A new aim point far to the turret's left. A turret still being driven would have to
        // answer it with a different torque.
        joint.AimPoint = joint.Transform.TransformPoint(new Vector3(-30f, 0f, 1f));
        f.Host.RunFor(1f);

        // Exactly one event in the whole run, so death is reported once and nothing else was fired
        // in the first second.
        Assert.Equal([CarManager.StatusEvent.DEAD], statuses);
        Assert.False(joint.OnActive);
        Assert.Equal(torque, joint.currentRotationTorque);
    }

    /// <summary>
    /// The turret aims at the other side: enemies when the tank is the player's, the player when it
    /// is not.
    /// </summary>
    [Theory]
    [InlineData(true, CarAssembler.TAG_ENEMY)]
    [InlineData(false, CarAssembler.TAG_PLAYER)]
    public void TheAssemblyGivesTheTurretItsBodyItsTorqueAndTheOtherSide(bool isPlayable, string targetTag)
    {
        GameObject tank = Tank(Vector3.Zero, isPlayable);
        var hub = tank.GetComponent<CarManager>()!;
        TurretJoint joint = TurretOf(tank);

        Assert.Same(tank.Transform.Find("Turret0")!.GameObject, joint.GameObject);
        Assert.Same(hub.JointRigidbodies.Single(), joint.TurretRigidbody);
        Assert.Equal(targetTag, joint.TargetTag);
        Assert.True(joint.OnActive);

        Transform ring = CarAssembler.FindJoints(hub.bodyRoot!).Single();
        var values = ring.GetComponent<TurretJointParameter>()!;
        Block[] blocks = joint.GetComponentsInChildren<Block>();
        // Summed over the blocks under the turret only; the weight must be the turret body's mass,
        // and both sums go into its torque.
        float weight = blocks.Sum(b => b.weight), output = blocks.Sum(b => b.output);
        Assert.Equal(weight, joint.TurretRigidbody!.Mass);
        // Calculated again from the ring's own base and limit values, so the assembly must have
        // used the ring that joins this turret to the body.
        Assert.Equal(CarAssembler.TurretVelocity(output, weight, values.baseVelocity, values.limitVelocity),
            joint.TurretParameters.TurretVelocity);

        // Setting the point on the manager must reach the turret, and reading it back must give
        // the same value.
        hub.TurretAimPoint = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector3(1f, 2f, 3f), joint.AimPoint);
        Assert.Equal(joint.AimPoint, hub.TurretAimPoint);
    }

    [Fact]
    public void AVehicleWithoutATurretHasNoAimPoint()
    {
        f.SmallCar();
        var hub = f.Assemble(Vector3.Zero).GetComponent<CarManager>()!;

        // With no turret to take it, the value is dropped without an error and reads back as zero.
        hub.TurretAimPoint = new Vector3(1f, 2f, 3f);

        Assert.Empty(hub.TurretJoints);
        Assert.Equal(Vector3.Zero, hub.TurretAimPoint);
    }

    /// <summary>
    /// The rows show the bounds: the third is raised to 1000 from a base of 500, and the second
    /// stays at 500 because its light weight of 50 sets a ceiling under that floor. The fourth ends
    /// at its ring's limit of 18000, while the first, at 12000, lies above its base of 10000 and
    /// below its limit.
    /// </summary>
    [Theory]
    [InlineData(400f, 1500f, 10000f, 20000f, 12000f)]
    [InlineData(0f, 50f, 10000f, 20000f, 500f)]       // the ceiling below the floor wins
    [InlineData(0f, 3000f, 500f, 20000f, 1000f)]      // raised to the floor
    [InlineData(2000f, 3000f, 10000f, 18000f, 18000f)]
    public void TheTurretsTorqueComesFromItsOutputWeightAndRing(float output, float weight, float baseVelocity,
        float limitVelocity, float expected) =>
        Assert.Equal(expected, CarAssembler.TurretVelocity(output, weight, baseVelocity, limitVelocity));
}
