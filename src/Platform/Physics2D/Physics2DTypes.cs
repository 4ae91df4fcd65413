using System.Numerics;

namespace TankerPark.Platform.Physics2D;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>Bits as boards store them: a mask of -3 keeps every bit but freeze-Y, so the body only slides along y.</summary>
[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeRotation = 4,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>A ray's nearest hit. <see cref="Collider"/> is null when nothing was hit.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public bool Hit => Collider != null;
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public static implicit operator bool(RaycastHit2D h) => h.Collider != null;
}

/// <summary>Opt-in trigger callbacks on behaviours of either collider's object (or of its body's object).</summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerExit2D(Collider2D other) { }
}
