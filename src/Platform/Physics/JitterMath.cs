using System.Numerics;
using Jitter2.LinearMath;

namespace TankerPark.Platform.Physics;

/// <summary>Conversions between System.Numerics and Jitter2; both use the same axes, so no flips happen here.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static Vector3 Mul(in JMatrix m, Vector3 v) => JVector.Transform(v.ToJ(), m).ToN();
}
