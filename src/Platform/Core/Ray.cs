using System.Numerics;

namespace TankerPark.Platform.Core;

/// <summary>A half-line in world space; the direction is kept unit length.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Mathf.SafeNormalize(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Distance along the ray to the plane y = <paramref name="height"/>, or false when the ray runs parallel or away.</summary>
    public bool IntersectGround(float height, out float distance)
    {
        distance = 0f;
        if (MathF.Abs(Direction.Y) < 1e-6f) return false;
        distance = (height - Origin.Y) / Direction.Y;
        return distance >= 0f;
    }

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
