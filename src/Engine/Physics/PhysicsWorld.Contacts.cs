/*
 * Filters collider pairs by layer and joint, hands contacts to the tracker, and turns the
 * tracker's events into enter, stay and exit calls on behaviours. DeliverEvents walks those events
 * and tells both sides of each pair. The delivery methods share one receivers list, which
 * CollectReceivers refills for each side and they clear afterwards.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

// Contacts: which pairs may collide, what the contact tracker records, and the callbacks delivered after a step.
internal partial class PhysicsWorld
{
    bool IContactListener.ShouldCollide(Collider a, Collider b)
    {
        if (!Physics.LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return false;
        // Two bodies listed in jointedBodies do not collide. The count test avoids building a key
        // when there are no joints.
        if (jointedBodies.Count > 0 && a.attached is { } ra && b.attached is { } rbody && jointedBodies.ContainsKey(PairKey(ra, rbody)))
        {
            return false;
        }

        return true;
    }

    bool IContactListener.OnContact(Collider a, Collider b, Vector3 pointOnA, Vector3 pointOnB, Vector3 normal, float penetration)
    {
        var va = a.attached?.body?.Velocity ?? Vector3.Zero;
        var vb = b.attached?.body?.Velocity ?? Vector3.Zero;
        // Relative velocity is B's minus A's, with zero for a side without a body: A at 3 and B at
        // -2 on one axis record -5.
        contacts.Record(a, b, pointOnA, pointOnB, normal, penetration, vb - va);
        return !(a.IsTrigger || b.IsTrigger);
    }

    private void DeliverEvents()
    {
        var list = contacts.Events;
        for (int i = 0; i < list.Count; i++)
        {
            var (pair, phase) = list[i];
            if (pair.Trigger)
            {
                DeliverTrigger(pair.A, pair.B, phase);
                DeliverTrigger(pair.B, pair.A, phase);
            }
            else
            {
                // The impulse is looked up once, and only for a pair that has someone to hear of it.
                Vector3? impulse = null;
                // Each side gets its own view of the pair: the relative velocity is the other's
                // minus its own, and the normal changes sign between them.
                DeliverCollision(pair, pair.A, pair.B, -pair.Normal, pair.RelativeVelocity, feltByB: false, phase, ref impulse);
                DeliverCollision(pair, pair.B, pair.A, pair.Normal, -pair.RelativeVelocity, feltByB: true, phase, ref impulse);
            }
        }
    }

    /// <param name="impulse">The impulse felt by the pair's B, once known.</param>
    private void DeliverCollision(ContactTracker.Pair pair, Collider self, Collider other, Vector3 normal,
        Vector3 relativeVelocity, bool feltByB, ContactTracker.Phase phase, ref Vector3? impulse)
    {
        if (!CollectReceivers(self)) return;
        impulse ??= phase == ContactTracker.Phase.Exit ? Vector3.Zero : Jitter.ContactImpulse(pair.A, pair.B);
        var contactPoints = new[] { new ContactPoint(pair.Point, normal, self, other, -pair.Penetration) };
        // The impulse is kept as B feels it, so A gets it negated: (0, 5, 0) for B is (0, -5, 0)
        // for A.
        var collision = new Collision(other, contactPoints, relativeVelocity, feltByB ? impulse.Value : -impulse.Value);
        foreach (var component in receivers)
        {
            // Tested on each turn, because an earlier callback in this loop may have destroyed the
            // behaviour.
            if (component is not MonoBehaviour behaviour || behaviour.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case ContactTracker.Phase.Enter: behaviour.InvokeCollisionEnter(collision); break;
                    case ContactTracker.Phase.Stay: behaviour.InvokeCollisionStay(collision); break;
                    default: behaviour.InvokeCollisionExit(collision); break;
                }
            }
            catch (Exception e)
            {
                // A handler that throws is logged, and the remaining receivers still get their
                // call.
                Log.Exception(e, behaviour);
            }
        }

        receivers.Clear();
    }

    private void DeliverTrigger(Collider self, Collider other, ContactTracker.Phase phase)
    {
        if (!CollectReceivers(self)) return;
        foreach (var component in receivers)
        {
            if (component is not MonoBehaviour behaviour || behaviour.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case ContactTracker.Phase.Enter: behaviour.InvokeTriggerEnter(other); break;
                    case ContactTracker.Phase.Stay: behaviour.InvokeTriggerStay(other); break;
                    default: behaviour.InvokeTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, behaviour);
            }
        }

        receivers.Clear();
    }

    /// <summary>The behaviours that hear of a collider's contacts: on its object and on its body's object.</summary>
    private bool CollectReceivers(Collider self)
    {
        receivers.Clear();
        // A destroyed collider's own side hears nothing, not even the exit; the other side may
        // still be told.
        if (self.IsDestroyed) return false;
        var go = self.GameObject;
        AddBehaviours(go);
        var bodyObject = self.attached?.GameObject;
        // Without the comparison, a collider on its body's own object would have its behaviours
        // called twice.
        if (bodyObject is not null && bodyObject != go) AddBehaviours(bodyObject);
        return receivers.Count > 0;
    }

    private void AddBehaviours(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var component in go.components)
        {
            // Copying into receivers lets a callback add or remove components without disturbing
            // the loop that delivers.
            if (component is MonoBehaviour) receivers.Add(component);
        }
    }

    /// <summary>
    /// A registered collider rests when it has no body, or when its body sleeps or is static.
    /// </summary>
    private static bool IsResting(Collider c) =>
        c.registered && (c.attached?.body is not { } body || body.IsSleeping || body.Motion == BodyMotion.Static);
}
