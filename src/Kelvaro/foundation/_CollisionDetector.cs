using Engine.Core;
using Engine.Physics;

namespace Kelvaro.Foundation;

/// <summary>
/// A developer's probe: attach it to an object to see its collision and trigger events in the log.
/// Nothing in the game adds or reads it.
/// </summary>
public class _CollisionDetector : MonoBehaviour
{
    // A contact that stays reports every physics step; its line is kept per other collider so the
    // probe does not build a new text each step. Run-time state, never copied with the object.
    [NonSerialized] private readonly Dictionary<Collider, string> collisionLines = new();

    protected override void OnCollisionEnter(Collision collision)
    {
        ForgetDestroyedColliders();
        Log.Info(CollisionLine(collision), this);
    }

    protected override void OnCollisionStay(Collision collision) => Log.Info(CollisionLine(collision), this);

    protected override void OnCollisionExit(Collision collision)
    {
        Log.Info(CollisionLine(collision), this);
        collisionLines.Remove(collision.Collider);
    }

    protected override void OnTriggerEnter(Collider other) => Log.Info(other + ":enter", this);

    protected override void OnTriggerExit(Collider other) => Log.Info(other + ":exit", this);

    /// <summary>"Collision with Ground (BoxCollider):collides" for a contact with the collider of "Ground".</summary>
    private string CollisionLine(Collision collision)
    {
        if (!collisionLines.TryGetValue(collision.Collider, out var line))
        {
            line = "Collision with " + collision.Collider + ":collides";
            collisionLines.Add(collision.Collider, line);
        }
        return line;
    }

    // A collider destroyed while touching gets no exit, so its line would stay behind.
    private void ForgetDestroyedColliders()
    {
        foreach (var collider in collisionLines.Keys)
        {
            if (!collider.IsAlive()) collisionLines.Remove(collider);
        }
    }
}
