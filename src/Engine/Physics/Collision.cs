using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>What a collision callback receives: the other side of the contact and how hard it was.</summary>
public sealed class Collision
{
    public Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse)
    {
        Collider = collider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other object's body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other body's object, or the other collider's when it has no body.</summary>
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;

    public Transform Transform => GameObject.Transform;

    public ContactPoint[] Contacts { get; }

    public int ContactCount => Contacts.Length;

    public ContactPoint GetContact(int index) => Contacts[index];

    /// <summary>
    /// Velocity of the other body relative to this one, taken before the solver resolved the contact (read
    /// after it, two bodies that hit each other move almost alike).
    /// </summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The impulse the solver applied along the contact normals in the step, as felt by this collider.</summary>
    public Vector3 Impulse { get; }
}
