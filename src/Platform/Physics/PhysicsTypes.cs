using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Physics;

/// <summary>How a force call is read: a force or acceleration acts over one fixed step; an impulse or velocity change acts at once.</summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>Axes a body may not move or turn along (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1, FreezePositionY = 1 << 2, FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4, FreezeRotationY = 1 << 5, FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>A set of layers (bit n = layer n).</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask All = new(~0);
    public static LayerMask Of(params int[] layers) { int v = 0; foreach (int l in layers) v |= 1 << l; return new LayerMask(v); }
    public bool Contains(int layer) => (Value & (1 << layer)) != 0;
    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);
}

public struct ContactPoint
{
    public Vector3 Point;
    /// <summary>Points away from the other collider, toward the receiver.</summary>
    public Vector3 Normal;
    public float Separation;
}

/// <summary>
/// One side's view of a contact between two colliders. The engine reuses the object for the pair's later
/// events, so a handler that wants to keep something copies it out.
/// </summary>
public sealed class Collision
{
    internal readonly ContactPoint[] ContactBuffer = new ContactPoint[4];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The receiver's own collider in the pair.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public string Tag => Collider.GameObject.Tag;
    public int Layer => Collider.GameObject.Layer;
    public bool CompareTag(string tag) => Collider.GameObject.Tag == tag;
    public T? GetComponent<T>() where T : class => Collider.GameObject.GetComponent<T>();
    /// <summary>Velocity of the other body's contact point relative to the receiver's, at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    public int ContactCount { get; internal set; }
    public ReadOnlySpan<ContactPoint> Contacts => ContactBuffer.AsSpan(0, ContactCount);
    public ContactPoint GetContact(int index) => index < ContactCount ? ContactBuffer[index] : throw new ArgumentOutOfRangeException(nameof(index));
}

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>Opt-in contact callbacks on behaviours of a collider's object or of its body's object.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionExit(Collision collision) { }
}

/// <summary>Called every fixed step while the contact lasts; kept apart so only those who ask pay for it.</summary>
public interface ICollisionStayHandler
{
    void OnCollisionStay(Collision collision);
}

public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other) { }
}

public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}
