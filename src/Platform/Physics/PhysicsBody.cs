/*
 * Ties one Jitter body to the colliders it carries, and rides on that body as its Tag, so a filter
 * handed a shape can get back to them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TankerPark.Platform.Physics;

/// <summary>A Jitter body with the colliders on it: either a <see cref="Physics.Rigidbody"/>'s or one static collider's.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JRigidBody body, Rigidbody? rigidbody, int id)
    {
        Body = body;
        Rigidbody = rigidbody;
        Id = id;
    }

    public JRigidBody Body { get; }
    public Rigidbody? Rigidbody { get; }
    public int Id { get; }
    public readonly List<Collider> Colliders = new();
    /// <summary>
    /// Shape changes leave the mass alone; Sync sees this flag, works out friction, bounce and mass
    /// once for the batch, and clears it.
    /// </summary>
    public bool ShapesChanged;

    public void RemoveShapesOf(Collider c)
    {
        foreach (RigidBodyShape s in c.Shapes) Body.RemoveShape(s, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        Colliders.Remove(c);
        ShapesChanged = true;
    }

    public Vector3 Position => Body.Position.ToN();
    public Quaternion Orientation => Body.Orientation.ToN();
}
