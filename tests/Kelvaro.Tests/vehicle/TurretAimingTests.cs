/*
 * Steps TurretJoint in the host and reads back its target, aim point, steer, torque and hinge
 * damper. Helpers build the turret, tagged objects and the main camera; a test then steps the host
 * and, where it needs a known error, sets AimPoint by hand. Order matters: the first step sets the
 * turret up and reads the list of targets, so objects meant as targets are tagged before it. Lock
 * tests must also run past TimeToLock before they can expect a target.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>
/// How a turret picks its aim point and turns towards it. Most cases use a bare turret: a box hinged on the
/// world about the vertical at the origin, facing +Z, without gravity; the last ones a whole assembled tank.
/// </summary>
public sealed class TurretAimingTests : IDisposable
{
    /// <summary>
    /// Expected torques are a share of this, from 0.1 to 1, and the expected MaxDamper is ten times
    /// it, 50000.
    /// </summary>
    private const float Velocity = 5000f;

    private readonly VehicleFixture f = new();

    public void Dispose() => f.Dispose();

    private static TurretJoint BareTurret(Vector3 at, string targetTag = "")
    {
        var turret = new GameObject("Turret0");
        turret.Transform.Position = at;
        turret.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
        Rigidbody body = turret.AddComponent<Rigidbody>();
        body.Mass = 500f;
        // Without gravity, only the drive, the drag and the hinge change the spin that the tests
        // measure.
        body.UseGravity = false;
        HingeJoint hinge = turret.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        // With no spring force the hinge only damps. The 50 is a starting value that the drive
        // replaces, for example with 40000 at level 0.2.
        hinge.Spring = new JointSpring(0f, 50f, 0f);
        hinge.UseSpring = true;
        TurretJoint joint = turret.AddComponent<TurretJoint>();
        joint.TurretRigidbody = body;
        joint.TurretParameters = new TurretJoint.Parameters { TurretVelocity = Velocity };
        // Set before the first step, because the targets are read by this tag during set-up.
        joint.TargetTag = targetTag;
        joint.OnActive = true;
        return joint;
    }

    private static GameObject Tagged(string tag, Vector3 at)
    {
        var go = new GameObject("Target") { Tag = tag };
        go.Transform.Position = at;
        return go;
    }

    /// <summary>
    /// The joint is handed no camera: it finds this one itself, and the tag marks it as the main
    /// one.
    /// </summary>
    private static Camera MainCamera(Vector3 at, Quaternion rotation)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.SetPositionAndRotation(at, rotation);
        return go.AddComponent<Camera>();
    }

    // Past the wait that keeps a turret from locking in the first seconds after an unlock (and of the game).
    private void PastTheLockWait(TurretJoint joint) => f.Host.RunFor(joint.TimeToLock + 0.1f);

    /// <summary>
    /// Each row pairs a sideways error with the signed share of Velocity it must give. The share
    /// shrinks far more slowly than the error, and what the torque loses the damper gains: 0.2
    /// gives the full 5000 and no damping, -0.03 gives -4000 with a damper of 10000, and 0.00001
    /// still gives 500 with 45000.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(-0.03f, -0.8f)]
    [InlineData(0.005f, 0.6f)]
    [InlineData(-0.0008f, -0.4f)]
    [InlineData(0.0002f, 0.2f)]
    [InlineData(0.00001f, 0.1f)]
    public void TheDriveAndTheHingesDampingFollowTheAimError(float error, float level)
    {
        TurretJoint joint = BareTurret(Vector3.Zero);
        f.Host.Step();   // the first frame sets the turret up

        Transform turret = joint.Transform;
        // A unit direction whose local X is exactly the error, scaled to 20 units away. For 0.2
        // the Z part is about 0.98, so the steer can be compared with the error directly.
        joint.AimPoint = turret.TransformPoint(new Vector3(error, 0f, MathF.Sqrt(1f - error * error)) * 20f);
        f.Host.Step();

        Assert.Equal(10f * Velocity, joint.MaxDamper);
        Assert.Equal(error, joint.inputSteer, 1e-4f);
        Assert.Equal(level * Velocity, joint.currentRotationTorque, 1e-2f);
        Assert.Equal(joint.MaxDamper * (1f - MathF.Abs(level)), joint.TurretHingeJoint!.Spring.Damper, 1e-2f);
        Assert.Equal((0f, 0f), (joint.TurretHingeJoint.Spring.Spring, joint.TurretHingeJoint.Spring.TargetPosition));
    }

    [Fact]
    public void SetUpGivesTheTurretBodyItsDragAndSpeedLimitAndFindsItsHinge()
    {
        TurretJoint joint = BareTurret(Vector3.Zero);
        f.Host.Step();

        Rigidbody body = joint.TurretRigidbody!;
        Assert.True(joint.isInit);
        Assert.Equal((4f, 0f, 1f), (body.AngularDrag, body.Drag, body.MaxAngularVelocity));
        Assert.Same(joint.GetComponent<HingeJoint>(), joint.TurretHingeJoint);
    }

    [Theory]
    [InlineData(1f, false)]     // at the speed limit: no torque either way
    [InlineData(0.5f, true)]
    public void ATurretAlreadyTurningAtItsLimitGetsNoTorque(float spin, bool torqueActs)
    {
        // Two turrets with the same spin aim to opposite sides. Drag slows both alike, so the
        // difference between their speeds shows the torque alone.
        TurretJoint right = BareTurret(new Vector3(-10f, 0f, 0f));
        TurretJoint left = BareTurret(new Vector3(10f, 0f, 0f));
        // Set-up must come before the spin is given, since it sets the speed limit of 1 that the
        // first row relies on.
        f.Host.Step();
        foreach (TurretJoint joint in new[] { right, left })
        {
            joint.TurretRigidbody!.AngularVelocity = new Vector3(0f, spin, 0f);
        }
        right.AimPoint = right.Transform.TransformPoint(new Vector3(20f, 0f, 1f));
        left.AimPoint = left.Transform.TransformPoint(new Vector3(-20f, 0f, 1f));

        f.Host.Step();

        float difference = right.TurretRigidbody!.AngularVelocity.Y - left.TurretRigidbody!.AngularVelocity.Y;
        Assert.Equal(torqueActs, difference > 1e-3f);
        // The right turret may not end slower than the left beyond rounding, which would mean
        // torque acting the wrong way.
        Assert.InRange(difference, -1e-4f, 10f);
    }

    /// <summary>
    /// The enemy at 450 is made first and the player's object at 10 is closest of all, so neither
    /// taking the first one found nor ignoring the tag would pass. The expected one is 300 away:
    /// 212.132 times the square root of 2.
    /// </summary>
    [Fact]
    public void TheNearestLiveTargetInRangeIsLockedAllAroundTheTurret()
    {
        TurretJoint joint = BareTurret(Vector3.Zero, CarAssembler.TAG_ENEMY);
        Tagged(CarAssembler.TAG_ENEMY, new Vector3(0f, 0f, -450f));               // 450, right behind
        GameObject near = Tagged(CarAssembler.TAG_ENEMY, new Vector3(-212.132f, 0f, -212.132f));  // 300, behind to the left
        Tagged(CarAssembler.TAG_ENEMY, new Vector3(501f, 0f, 0f));
        Tagged(CarAssembler.TAG_PLAYER, new Vector3(0f, 0f, 10f));                 // own side
        PastTheLockWait(joint);

        Assert.Same(near, joint.target);
        Assert.Equal(near.Transform.Position, joint.AimPoint);
    }

    /// <summary>
    /// The enemy at 501 has to exist: with no enemy at all the aim point stays as set and the view
    /// is not used. The camera is turned 90 degrees to look along +X, so a point 100 units ahead of
    /// it is (100, 5, -10).
    /// </summary>
    [Fact]
    public void ATargetBeyondTheLockDistanceIsNeverLockedAndTheTurretAimsAlongTheView()
    {
        Camera camera = MainCamera(new Vector3(0f, 5f, -10f), Quat.Euler(0f, 90f, 0f));
        TurretJoint joint = BareTurret(Vector3.Zero, CarAssembler.TAG_ENEMY);
        Tagged(CarAssembler.TAG_ENEMY, new Vector3(0f, 0f, 501f));
        PastTheLockWait(joint);

        Assert.Null(joint.target);
        Assert.Same(camera, joint.CurrentCamera);
        AssertNear(new Vector3(100f, 5f, -10f), joint.AimPoint);
    }

    [Fact]
    public void ADeadTargetIsUnlockedAndTheNextLockWaits()
    {
        MainCamera(new Vector3(0f, 5f, -10f), Quaternion.Identity);
        TurretJoint joint = BareTurret(Vector3.Zero, CarAssembler.TAG_ENEMY);
        GameObject enemy = Tagged(CarAssembler.TAG_ENEMY, new Vector3(50f, 0f, 0f));
        DamageManager health = enemy.AddComponent<DamageManager>();
        // Farther than the first enemy, 80 against 50, so it is locked only once that one is dead.
        GameObject other = Tagged(CarAssembler.TAG_ENEMY, new Vector3(-80f, 0f, 0f));
        PastTheLockWait(joint);
        Assert.Same(enemy, joint.target);

        // Damage equal to the full HP kills in one blow; a single step must then drop the lock and
        // aim 100 units along the view.
        health.ApplyDamage(health.HP);
        f.Host.Step();

        Assert.Null(joint.target);
        AssertNear(new Vector3(0f, 5f, 90f), joint.AimPoint);
        // Unlocking starts the wait again. This stops just short of TimeToLock, and the 0.3
        // seconds below carry it past, so a lock made too early or too late fails.
        f.Host.RunFor(joint.TimeToLock - 0.2f);
        Assert.Null(joint.target);
        f.Host.RunFor(0.3f);
        Assert.Same(other, joint.target);
    }

    [Fact]
    public void WithoutAnyTargetOfTheOtherSideTheAimPointStaysAsSet()
    {
        // A camera is present so that the unchanged point proves something: aiming along its view
        // would give (0, 5, 90).
        MainCamera(new Vector3(0f, 5f, -10f), Quaternion.Identity);
        TurretJoint joint = BareTurret(Vector3.Zero, CarAssembler.TAG_ENEMY);
        f.Host.Step();
        joint.AimPoint = new Vector3(7f, 0f, 7f);

        PastTheLockWait(joint);

        Assert.Equal(new Vector3(7f, 0f, 7f), joint.AimPoint);
    }

    [Fact]
    public void AnObjectTaggedAfterSetUpIsNoTargetUntilTheTargetsAreReadAgain()
    {
        TurretJoint joint = BareTurret(Vector3.Zero, CarAssembler.TAG_ENEMY);
        f.Host.Step();
        GameObject late = Tagged(CarAssembler.TAG_ENEMY, new Vector3(20f, 0f, 0f));
        PastTheLockWait(joint);
        Assert.Null(joint.target);

        // The lock wait is already over, so one step after the new reading is enough.
        joint.UpdateTargets();
        f.Host.Step();

        Assert.Same(late, joint.target);
    }

    /// <summary>
    /// The enemy at 20 is in range and the wait has passed, so it would be locked if OnScreenAiming
    /// were off.
    /// </summary>
    [Fact]
    public void OnScreenAimingFollowsTheCrosshairRayAndIgnoresTargets()
    {
        Camera camera = MainCamera(new Vector3(0f, 5f, -10f), Quat.Euler(0f, -90f, 0f));
        TurretJoint joint = BareTurret(Vector3.Zero, CarAssembler.TAG_ENEMY);
        Tagged(CarAssembler.TAG_ENEMY, new Vector3(20f, 0f, 0f));
        joint.OnScreenAiming = true;
        PastTheLockWait(joint);

        Assert.Null(joint.target);
        // The crosshair stands at the screen's centre, so its ray runs along the view from the near plane.
        AssertNear(new Vector3(-(100f + camera.NearClipPlane), 5f, -10f), joint.AimPoint);
    }

    [Fact]
    public void WithoutACameraTheViewAndCrosshairAimsLeaveTheAimPointAlone()
    {
        TurretJoint joint = BareTurret(Vector3.Zero, CarAssembler.TAG_ENEMY);
        // Too far to lock, but a known enemy, so the first five steps reach the aim along the
        // view; the next five try the crosshair.
        Tagged(CarAssembler.TAG_ENEMY, new Vector3(0f, 0f, 900f));
        f.Host.Step();
        joint.AimPoint = new Vector3(3f, 0f, 3f);

        f.Host.Step(5);
        joint.OnScreenAiming = true;
        f.Host.Step(5);

        Assert.Equal(new Vector3(3f, 0f, 3f), joint.AimPoint);
    }

    /// <summary>
    /// The direction to the aim point has no length here, and normalizing it plainly would give
    /// NaN. The steer must be 0 instead, while the torque figure stays at its lowest level, 500;
    /// the finite rotation shows that no NaN reached the body.
    /// </summary>
    [Fact]
    public void AnAimPointAtThePivotGivesNoDrive()
    {
        TurretJoint joint = BareTurret(Vector3.Zero);
        f.Host.Step();
        joint.AimPoint = joint.Transform.Position;

        f.Host.Step(3);

        Assert.Equal(0f, joint.inputSteer);
        Assert.Equal(0.1f * Velocity, joint.currentRotationTorque, 1e-2f);
        Assert.True(float.IsFinite(joint.Transform.Rotation.W));
    }

    [Fact]
    public void WithoutControlTheTurretIsNotDrivenAndKeepsItsLastDamping()
    {
        TurretJoint joint = BareTurret(Vector3.Zero);
        f.Host.Step();
        joint.AimPoint = new Vector3(0.2f, 0f, 1f) * 10f;
        f.Host.Step();
        float damper = joint.TurretHingeJoint!.Spring.Damper;

        joint.CanControl = false;
        // The aim moves to the other side, which would turn the torque negative if the joint were
        // still driving.
        joint.AimPoint = new Vector3(-0.2f, 0f, 1f) * 10f;
        f.Host.Step(5);

        Assert.True(joint.currentRotationTorque > 0f);
        Assert.Equal(damper, joint.TurretHingeJoint.Spring.Damper);
    }

    /// <summary>
    /// The tolerance is on the distance between the points, not on single coordinates.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-2f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
