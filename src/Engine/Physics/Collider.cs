using Engine.Core;

namespace Engine.Physics;

/// <summary>Base of the shapes that take part in physics. Switching it off removes it from contacts.</summary>
public abstract class Collider : Component
{
    public bool Enabled
    {
        get => enabledSelf;
        set => SetEnabledSelf(value);
    }

    /// <summary>A trigger reports overlaps (OnTrigger*) instead of colliding.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body this collider moves with: the nearest body on this object or an ancestor.</summary>
    public virtual Rigidbody? AttachedRigidbody => null;
}
