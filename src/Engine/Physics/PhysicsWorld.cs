/*
 * Components register here and report changes through the Mark methods, which only set flags and
 * queue the component. Sync drains those queues in a fixed order: colliders, moved bodies, masses,
 * then hinges, since each stage relies on the ones before it. Step syncs, turns the gathered
 * forces into impulses, advances the JitterWorld, writes poses back to transforms and, once the
 * step is over, delivers the contact events. Much of the state lives on the components themselves
 * (registered, dirtyQueued, moveQueued, writtenPosition), so the lists here and those flags must
 * change together. The syncing and stepping flags make a nested Sync return at once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Physics;

/// <summary>
/// The physics of the running game: keeps the world in step with the components (bodies, colliders,
/// joints, wheels), runs the fixed step and delivers contact callbacks after it. Made on first use and
/// dropped when the host resets.
/// </summary>
internal sealed partial class PhysicsWorld : IContactListener, IDisposable
{
    /// <summary>Per-step change of a body's pose below which a transform still counts as where physics left it.</summary>
    private const float PoseTolerance = 1e-6f;

    private static PhysicsWorld? current;

    private readonly List<Rigidbody> bodies = new();
    private readonly HashSet<Collider> colliders = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly List<HingeJoint> joints = new();
    /// <summary>
    /// Queue for Sync. The collider's dirtyQueued flag decides whether an entry counts:
    /// unregistering clears the flag and leaves the entry, which Sync then skips.
    /// </summary>
    private readonly List<Collider> dirtyColliders = new();
    /// <summary>
    /// Works like dirtyColliders, with moveQueued as the deciding flag. A body that leaves, returns
    /// and moves before a Sync may be listed twice; the first entry clears the flag and the second
    /// is skipped.
    /// </summary>
    private readonly List<Rigidbody> movedBodies = new();
    /// <summary>
    /// Number of live hinges between two bodies, keyed by PairKey. Two hinges on one pair count 2,
    /// so dropping one still leaves the pair jointed.
    /// </summary>
    private readonly Dictionary<(int, int), int> jointedBodies = new();
    private readonly ContactTracker contacts = new();
    private readonly QueryFilter wheelFilter = new() { HitTriggers = false };
    private readonly List<(Rigidbody Body, List<WheelPhysics> Wheels)> wheelGroups = new();
    private readonly List<List<WheelPhysics>> spareWheelLists = new();
    /// <summary>
    /// Scratch lists for WriteBack, kept between steps so that their storage is reused.
    /// </summary>
    private readonly List<(int Depth, Rigidbody Body)> writeOrder = new();
    private readonly List<(int Depth, Rigidbody Body)> nestedWriteOrder = new();
    private readonly List<Component> receivers = new();
    private readonly Func<ContactTracker.Pair, bool> resting;
    /// <summary>Bodies or joints came or went: joints without a hinge try to make one.</summary>
    private bool structureChanged;
    /// <summary>
    /// Set along with a body's own massChanged: this one tells Sync to look through the bodies, the
    /// other picks which of them to update.
    /// </summary>
    private bool massesChanged;
    /// <summary>
    /// Both flags make Sync return early: this one while a Sync is running, stepping while the
    /// world is being advanced.
    /// </summary>
    private bool syncing;
    private bool stepping;

    private PhysicsWorld()
    {
        Jitter = new JitterWorld(this);
        Jitter.Gravity = Physics.Gravity;
        // Made once and handed to EndStep each step, which saves allocating a delegate every time.
        resting = pair => IsResting(pair.A) && IsResting(pair.B);
    }

    /// <summary>The world, if any physics component has been made since the last reset.</summary>
    public static PhysicsWorld? Current => current;

    public JitterWorld Jitter { get; }

    /// <summary>The world, made (and its step plugged into the frame loop) when there is none yet.</summary>
    public static PhysicsWorld Ensure()
    {
        if (current is not null) return current;
        current = new PhysicsWorld();
        GameLoop.AddSystem(new PhysicsSystem(current));
        return current;
    }

    /// <summary>The registered body a collider would move with: on its object or the nearest ancestor.</summary>
    public static Rigidbody? FindBody(Collider collider)
    {
        // Starts at the collider's own object. Only a registered body counts, so when a child's
        // body is disabled its colliders go to the next registered body further up, or become
        // static if there is none.
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { registered: true } rb) return rb;
            }
        }

        return null;
    }

    /// <summary>
    /// The JitterWorld holds its own gravity value, so a change to Physics.Gravity takes effect
    /// there only through this call.
    /// </summary>
    public void ApplyGravity() => Jitter.Gravity = Physics.Gravity;

    public void Register(Rigidbody rb)
    {
        if (rb.registered) return;
        rb.registered = true;
        bodies.Add(rb);
        var body = Jitter.CreateBody(rb);
        body.Motion = rb.IsKinematic ? BodyMotion.Kinematic : BodyMotion.Dynamic;
        body.UseGravity = rb.UseGravity;
        var t = rb.Transform;
        body.SetPivotPose(t.Position, t.Rotation);
        rb.body = body;
        // Records the starting pose as already written; otherwise the first SyncBodyPose would
        // take it for a move made by game code.
        rb.writtenPosition = t.Position;
        rb.writtenRotation = t.Rotation;
        MarkMassChanged(rb);
        // Colliders below it that moved with an ancestor (or stood still) now move with it.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>()) MarkColliderDirty(c);
        structureChanged = true;
    }

    /// <summary>
    /// Leaves the colliders registered but without a shape or body and queues them, so the next
    /// Sync attaches them to a body further up or gives them static bodies.
    /// </summary>
    public void Unregister(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        // Short-lived bodies (projectiles) leave soon after they came, near the end of the list.
        bodies.RemoveSearchingFromEnd(rb);
        // The entry in movedBodies stays behind; with the flag cleared, Sync passes over it.
        rb.moveQueued = false;
        if (rb.body is { } body)
        {
            // The shapes are let go without a RemoveShape call for each, because the whole body is
            // removed right after the loop.
            foreach (var shape in body.Shapes)
            {
                var c = shape.Owner;
                contacts.Remove(c);
                c.shape = null;
                c.attached = null;
                MarkColliderDirty(c);
            }

            body.Remove();
        }

        rb.body = null;
        rb.ClearForces();
        rb.hasTargetPosition = rb.hasTargetRotation = false;
        foreach (var joint in joints)
        {
            // A hinge needs both ends, so it goes when either body leaves. The joint stays
            // registered and gets another try when the structure changes.
            if (joint.hinge is { } h && (h.Body.Owner == rb || h.Connected?.Owner == rb)) DropHinge(joint);
        }

        foreach (var wheel in wheels)
        {
            if (wheel.attached != rb) continue;
            wheel.attached = null;
            MarkColliderDirty(wheel);
        }

        structureChanged = true;
    }

    public void Register(Collider collider)
    {
        if (collider.registered) return;
        collider.registered = true;
        // Wheels are kept apart because SyncCollider builds no shape for them; they only need to
        // know their body.
        if (collider is WheelCollider wheel) wheels.Add(wheel);
        else colliders.Add(collider);
        // Forces SyncCollider to build the shape at the next Sync, even if the collider was
        // registered before and its layout is the same.
        collider.geometryChanged = true;
        MarkColliderDirty(collider);
    }

    public void Unregister(Collider collider)
    {
        if (!collider.registered) return;
        collider.registered = false;
        if (collider is WheelCollider wheel)
        {
            wheels.Remove(wheel);
            wheel.physics.ResetMotion();
        }
        else
        {
            colliders.Remove(collider);
        }

        collider.dirtyQueued = false;
        // The shape has to come off before the static body is removed below, since DetachShape
        // works through the shape's owner.
        DetachShape(collider);
        if (collider.staticBody is { } staticBody)
        {
            staticBody.Remove();
            collider.staticBody = null;
        }

        collider.attached = null;
        contacts.Remove(collider);
    }

    public void Register(HingeJoint joint)
    {
        if (joint.registered) return;
        joint.registered = true;
        joint.layoutChanged = true;
        joints.Add(joint);
    }

    public void Unregister(HingeJoint joint)
    {
        if (!joint.registered) return;
        joint.registered = false;
        joints.Remove(joint);
        DropHinge(joint);
    }

    /// <summary>
    /// Queues a collider once until Sync takes it. Sync clears the flag before handling the entry,
    /// so a collider marked again during that work is appended and handled in the same pass.
    /// </summary>
    public void MarkColliderDirty(Collider collider)
    {
        if (!collider.registered || collider.dirtyQueued) return;
        collider.dirtyQueued = true;
        dirtyColliders.Add(collider);
    }

    public void MarkBodyMoved(Rigidbody rb)
    {
        if (!rb.registered || rb.moveQueued) return;
        rb.moveQueued = true;
        movedBodies.Add(rb);
    }

    public void MarkStructureChanged() => structureChanged = true;

    /// <summary>The body's mass, centre of mass or shapes changed: the next sync sets its mass properties again.</summary>
    internal void MarkMassChanged(Rigidbody rb)
    {
        rb.massChanged = true;
        massesChanged = true;
    }

    /// <summary>
    /// Brings the world up to date with the components: attachments, shapes, moved transforms, masses
    /// and joints. Runs before every step and every query.
    /// </summary>
    public void Sync()
    {
        // Reached from within a Sync or a step, for example when code run by them reads
        // Rigidbody.CenterOfMass. Changes marked during a step stay queued for the next Sync.
        if (syncing || stepping) return;
        syncing = true;
        try
        {
            if (structureChanged)
            {
                structureChanged = false;
                // Joints without a hinge get another try, such as one enabled before its connected
                // body was registered. Joints that have a hinge keep it.
                foreach (var j in joints) j.layoutChanged |= j.hinge is null;
            }

            // Syncing may queue more (a static body made or removed): walk the list as it grows.
            for (int i = 0; i < dirtyColliders.Count; i++)
            {
                var c = dirtyColliders[i];
                if (!c.dirtyQueued) continue;
                c.dirtyQueued = false;
                SyncCollider(c);
            }

            dirtyColliders.Clear();
            foreach (var rb in movedBodies)
            {
                if (!rb.moveQueued) continue;
                rb.moveQueued = false;
                SyncBodyPose(rb);
            }

            movedBodies.Clear();

            // Every query syncs first: the bodies are looked through only after a mass or a shape changed.
            if (massesChanged)
            {
                // Comes after the colliders because adding or detaching a shape marks its body's
                // mass as changed. Cleared before the loop, so a mark made during it is kept for
                // the next Sync.
                massesChanged = false;
                foreach (var rb in bodies)
                {
                    if (!rb.massChanged || rb.body is null) continue;
                    rb.massChanged = false;
                    rb.body.SetMassProperties(rb.Mass, rb.ExplicitCenterOfMass);
                }
            }

            // Comes last because BuildHinge takes anchor and axis from the transforms, and the
            // bodies must already stand where their transforms are.
            foreach (var joint in joints)
            {
                if (joint.layoutChanged) BuildHinge(joint);
            }
        }
        finally
        {
            syncing = false;
        }
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds, then the contact callbacks.</summary>
    public void Step(float dt)
    {
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // steps.
        if (!(dt > 0f)) return;
        // Must run before stepping is set, or Sync would return without doing anything.
        Sync();
        stepping = true;
        try
        {
            ApplyForces(dt);
            foreach (var joint in joints) joint.Drive(dt);
            SimulateWheels(dt);
            // Opens the tracker's step just before the JitterWorld runs; EndStep closes it once
            // the poses are written back.
            contacts.BeginStep();
            Jitter.Step(dt);
            // Must precede WriteBack: it puts kinematic bodies on their targets and sets
            // steppedKinematic, which WriteBack reads.
            FinishBodies();
            WriteBack();
            contacts.EndStep(resting);
        }
        finally
        {
            stepping = false;
        }

        // Runs after stepping is cleared, so a callback that queries or changes the physics gets a
        // working Sync. If the step throws, no events are delivered.
        DeliverEvents();
    }

    public void Dispose()
    {
        // Loops over copies because Unregister removes from the list being walked. Bodies go
        // first; the colliders they queue on leaving are then unregistered in turn, which clears
        // their flags.
        foreach (var rb in bodies.ToArray()) Unregister(rb);
        foreach (var c in colliders.ToArray()) Unregister(c);
        foreach (var w in wheels.ToArray()) Unregister(w);
        foreach (var j in joints.ToArray()) Unregister(j);
        contacts.Clear();
        Jitter.Dispose();
        if (current == this) current = null;
    }

    private void SyncCollider(Collider c)
    {
        if (!c.registered) return;
        var rb = FindBody(c);
        if (c is WheelCollider)
        {
            c.attached = rb;
            c.moved = c.geometryChanged = false;
            return;
        }

        var pivotTransform = rb?.Transform ?? c.Transform;
        // The pivot holds rotation and position but no scale, so scale in the collider's matrix
        // stays in toPivot and ends up in the shape. An unrotated collider 3 units along x from
        // its unrotated body gives M41 = 3.
        var pivot = Matrix4x4.CreateFromQuaternion(pivotTransform.Rotation) * Matrix4x4.CreateTranslation(pivotTransform.Position);
        Matrix4x4.Invert(pivot, out var toPivotSpace);
        var toPivot = c.Transform.LocalToWorldMatrix * toPivotSpace;

        if (rb is null)
        {
            c.staticBody ??= CreateStaticBody(c);
            // A static collider is its own pivot, so moving it leaves toPivot the same: the body
            // is moved and the shape is kept.
            if (c.moved) c.staticBody.SetPivotPose(pivotTransform.Position, pivotTransform.Rotation);
        }

        // The last condition rebuilds a shape lost when its body was unregistered. After a failed
        // build it is false, so the build is not repeated on every Sync but waits for new
        // geometry, another body or another layout.
        bool rebuild = c.geometryChanged || rb != c.attached || !Close(toPivot, c.builtToPivot) || (c.shape is null && c.reportedError is null);
        if (rebuild)
        {
            DetachShape(c);
            var shape = c.BuildShape(toPivot, out var error);
            // Logs an error once; a rebuild that fails with the same text stays quiet.
            if (error is not null && error != c.reportedError)
            {
                Log.Error($"{c.GetType().Name} on {c.Name}: {error}", c);
            }

            c.reportedError = error;
            if (shape is not null)
            {
                c.shape = shape;
                // With no Rigidbody the static body is certain to exist, as it was made above if
                // there was none.
                var target = rb?.body ?? c.staticBody!;
                target.AddShape(shape);
                if (rb is not null) MarkMassChanged(rb);
            }
        }

        // The collider has just passed from standing still to a Rigidbody. The change of body
        // forced a rebuild, so its old shape is already off the static body.
        if (rb is not null && c.staticBody is not null)
        {
            c.staticBody.Remove();
            c.staticBody = null;
        }

        c.attached = rb;
        c.builtToPivot = toPivot;
        c.geometryChanged = false;
        c.moved = false;
    }

    private JitterBody CreateStaticBody(Collider c)
    {
        var body = Jitter.CreateBody(c);
        body.Motion = BodyMotion.Static;
        body.SetPivotPose(c.Transform.Position, c.Transform.Rotation);
        return body;
    }

    private void DetachShape(Collider c)
    {
        if (c.shape is not { } shape) return;
        if (shape.Body is { } owner)
        {
            owner.RemoveShape(shape);
            // A static body's owner is the collider itself, so only shapes leaving a Rigidbody
            // call for new mass properties.
            if (owner.Owner is Rigidbody rb) MarkMassChanged(rb);
        }

        contacts.Remove(c);
        c.shape = null;
    }

    private void SyncBodyPose(Rigidbody rb)
    {
        if (rb.body is not { } body) return;
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        // Skips moves that only echo what WriteBack wrote, which would otherwise reset and wake
        // the body. The dot product is the cosine of half the angle, so the limit is about 0.0028
        // rad (0.16°); its absolute value is used because q and -q are the same rotation.
        if (Vector3.DistanceSquared(position, rb.writtenPosition) <= PoseTolerance * PoseTolerance &&
            MathF.Abs(Quaternion.Dot(rotation, rb.writtenRotation)) >= 1f - PoseTolerance)
        {
            return;
        }

        body.SetPivotPose(position, rotation);
        body.WakeUp();
        rb.writtenPosition = position;
        rb.writtenRotation = rotation;
    }

    private void BuildHinge(HingeJoint joint)
    {
        joint.layoutChanged = false;
        DropHinge(joint);
        var rb = joint.GetComponent<Rigidbody>();
        if (rb?.body is null)
        {
            // A Rigidbody that exists but has no body yet is no error: the joint waits for the
            // next structure change. Only a missing component is reported, and only once.
            if (!joint.reportedMissingBody && rb is null)
            {
                Log.Error($"HingeJoint on {joint.Name} needs a Rigidbody on the same object.", joint);
                joint.reportedMissingBody = true;
            }

            return;
        }

        var connected = joint.ConnectedBody;
        // A null ConnectedBody is allowed and passed on as null. A connected body that is not in
        // the world yet, or is the joint's own, gives no hinge for now.
        if (connected is not null && (connected.body is null || connected == rb)) return;
        var t = joint.Transform;
        var axis = Vec3.Normalized(t.TransformDirection(joint.Axis));
        // Falls back to the transform's right axis when the joint's axis has no direction.
        if (axis == Vector3.Zero) axis = t.Right;
        joint.hinge = Jitter.CreateHinge(rb.body, connected?.body, t.TransformPoint(joint.Anchor), axis);
        joint.ApplyLimits();
        if (connected is not null)
        {
            var key = PairKey(rb, connected);
            jointedBodies[key] = jointedBodies.GetValueOrDefault(key) + 1;
        }
    }

    private void DropHinge(HingeJoint joint)
    {
        if (joint.hinge is not { } hinge) return;
        hinge.Remove();
        joint.hinge = null;
        joint.layoutChanged = true;
        // Takes the pair from the hinge, not from joint.ConnectedBody, which may have changed
        // since the hinge was made; the count must come off the pair it was added to.
        if (hinge.Body.Owner is Rigidbody a && hinge.Connected?.Owner is Rigidbody b)
        {
            var key = PairKey(a, b);
            int count = jointedBodies.GetValueOrDefault(key) - 1;
            if (count > 0) jointedBodies[key] = count;
            else jointedBodies.Remove(key);
        }
    }

    /// <summary>
    /// Puts the smaller id first so the order of the arguments does not matter: ids 7 and 3 give
    /// (3, 7) either way.
    /// </summary>
    private static (int, int) PairKey(Rigidbody a, Rigidbody b) =>
        a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);

    private void ApplyForces(float dt)
    {
        foreach (var rb in bodies)
        {
            if (rb.body is not { } body) continue;
            if (rb.IsKinematic)
            {
                MoveKinematic(rb, body, dt);
                rb.ClearForces();
                continue;
            }

            // Turns drag into the fraction of velocity lost in a step, which stays below 1 however
            // large the drag. Drag 2 at 0.02 s gives 0.04 / 1.04, about 0.038, leaving 1 / 1.04 of
            // the velocity.
            body.SetDamping(rb.Drag * dt / (1f + rb.Drag * dt), rb.AngularDrag * dt / (1f + rb.AngularDrag * dt));
            // Brings the four force modes to one impulse. With mass 2 and dt 0.02, a force of 10
            // adds 0.2 and an acceleration of 10 adds 0.4; an impulse of 3 adds 3 and a velocity
            // change of 3 adds 6.
            var linear = (rb.force * dt + rb.impulse) + (rb.acceleration * dt + rb.velocityChange) * body.Mass;
            if (linear != Vector3.Zero) body.ApplyLinearImpulse(linear);
            var angular = rb.torque * dt + rb.angularImpulse;
            if (angular != Vector3.Zero) body.ApplyAngularImpulse(angular);
            // These two modes ignore inertia, so they are added straight to the angular velocity
            // instead of going through an impulse.
            var spin = rb.angularAcceleration * dt + rb.angularVelocityChange;
            if (spin != Vector3.Zero)
            {
                body.AngularVelocity += spin;
                body.WakeUp();
            }

            rb.ClearForces();
        }
    }

    /// <summary>
    /// Finds the velocities that carry the body to its target in one step, so that it pushes what
    /// it meets on the way. Without a target both are zero and the body stands still.
    /// </summary>
    private static void MoveKinematic(Rigidbody rb, JitterBody body, float dt)
    {
        var velocity = Vector3.Zero;
        var angular = Vector3.Zero;
        if (rb.hasTargetPosition)
        {
            // The target is for the pivot but the velocity is that of the centre of mass, so the
            // centre's offset is turned by the target rotation and added. A centre 1 m from its
            // goal at dt 0.02 moves at 50 m/s.
            var centre = rb.targetPosition + Vector3.Transform(body.CentreOfMass, rb.hasTargetRotation ? rb.targetRotation : body.Rotation);
            velocity = (centre - body.WorldCentreOfMass) / dt;
        }

        if (rb.hasTargetRotation)
        {
            var delta = Quaternion.Normalize(rb.targetRotation * Quaternion.Conjugate(body.Rotation));
            // Picks the shorter way round: a delta of 350° has a negative W and becomes 10° the
            // other way, about 8.7 rad/s at dt 0.02.
            if (delta.W < 0f) delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            // With almost no turn the axis is close to zero length and normalizing it would give
            // no usable direction, so the angular velocity stays zero.
            if (axis.LengthSquared() > 1e-12f) angular = Vector3.Normalize(axis) * (angle / dt);
        }

        body.Velocity = velocity;
        body.AngularVelocity = angular;
        if (velocity != Vector3.Zero || angular != Vector3.Zero) body.WakeUp();
    }

    private void FinishBodies()
    {
        foreach (var rb in bodies)
        {
            if (rb.body is not { } body) continue;
            rb.steppedKinematic = false;
            if (rb.IsKinematic)
            {
                if (rb.hasTargetPosition || rb.hasTargetRotation)
                {
                    // Sets the exact target instead of trusting the stepped pose, which may be
                    // slightly off through rounding.
                    body.SetPivotPose(rb.hasTargetPosition ? rb.targetPosition : body.PivotPosition,
                        rb.hasTargetRotation ? rb.targetRotation : body.Rotation);
                    // The velocity was meant for this step alone; the target flags are cleared
                    // with it, so the body rests until it is given a new target.
                    body.Velocity = body.AngularVelocity = Vector3.Zero;
                    rb.hasTargetPosition = rb.hasTargetRotation = false;
                    rb.steppedKinematic = true;
                }

                continue;
            }

            var w = body.AngularVelocity;
            float limit = rb.MaxAngularVelocity;
            // Shortens the vector and keeps its direction: a spin of 14 rad/s with a limit of 7 is
            // scaled by 0.5.
            if (w.LengthSquared() > limit * limit) body.AngularVelocity = w * (limit / w.Length());
        }
    }

    /// <summary>
    /// Writes the bodies' poses to their transforms, parents first (a parent's write moves its children's
    /// transforms, which then get their own). Kinematic bodies follow their transforms and are written
    /// only after a <see cref="Rigidbody.MovePosition"/>; a sleeping body is written only when a parent
    /// moved its transform away from it.
    /// </summary>
    private void WriteBack()
    {
        // Parents before children. Bodies at the top of the hierarchy (nearly all) need no sorting: no two of the
        // same depth are parent and child, so they go first in any order and only the nested ones are sorted.
        writeOrder.Clear();
        nestedWriteOrder.Clear();
        foreach (var rb in bodies)
        {
            // A kinematic body without a target this step is left out, as its transform leads and
            // the body follows.
            if (rb.body is null || rb.IsKinematic && !rb.steppedKinematic) continue;
            int depth = 0;
            // Counts all ancestors, with or without a body, which is enough to place a parent
            // ahead of anything below it.
            for (var t = rb.Transform.Parent; t is not null; t = t.Parent) depth++;
            (depth == 0 ? writeOrder : nestedWriteOrder).Add((depth, rb));
        }

        if (nestedWriteOrder.Count > 0)
        {
            nestedWriteOrder.Sort(static (x, y) => x.Depth.CompareTo(y.Depth));
            writeOrder.AddRange(nestedWriteOrder);
        }
        foreach (var (_, rb) in writeOrder)
        {
            var body = rb.body!;
            var t = rb.Transform;
            if (body.IsSleeping && !rb.steppedKinematic &&
                Vector3.DistanceSquared(t.Position, rb.writtenPosition) <= PoseTolerance * PoseTolerance &&
                MathF.Abs(Quaternion.Dot(t.Rotation, rb.writtenRotation)) >= 1f - PoseTolerance)
            {
                continue;
            }

            t.SetPositionAndRotationWithoutNotify(body.PivotPosition, Quaternion.Normalize(body.Rotation));
        }

        // Record what was written only now, and forget the moves these writes reported.
        foreach (var (_, rb) in writeOrder)
        {
            // Read back from the transform, since SyncBodyPose later compares against what the
            // transform returns. Sleeping bodies skipped above are recorded as well.
            rb.writtenPosition = rb.Transform.Position;
            rb.writtenRotation = rb.Transform.Rotation;
            rb.moveQueued = false;
        }

        // Colliders that merely rode along with their body need nothing.
        foreach (var c in dirtyColliders)
        {
            // Static colliders and those with new geometry stay queued for the next Sync. The
            // cleared entries remain in the list and are skipped there.
            if (c.dirtyQueued && c.attached is not null && !c.geometryChanged)
            {
                c.moved = false;
                c.dirtyQueued = false;
            }
        }
    }

    /// <summary>
    /// Leaves out the fourth column, which is constant for matrices made of rotation, scale and
    /// translation. A NaN in either matrix compares as not close and so leads to a rebuild.
    /// </summary>
    private static bool Close(Matrix4x4 a, Matrix4x4 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e &&
               MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e &&
               MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e &&
               MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e && MathF.Abs(a.M43 - b.M43) < e;
    }
}
