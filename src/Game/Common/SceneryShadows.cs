using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Common;

/// <summary>Sun shadows for scenes built from primitives (the garage, the menu yard): shaped by the parts themselves.</summary>
public static class SceneryShadows
{
    /// <summary>Parts thinner than this (stripes, slats, signs on walls, flat ground) throw nothing worth drawing.</summary>
    public const float MinThickness = 0.15f;

    /// <summary>
    /// Gives <paramref name="root"/> one sun shadow made of the drawn parts below it: boxes as boxes, upright
    /// cylinders as round bodies, spheres as balls, anything tilted as the upright box around it. Parts of a
    /// scene still being built (inactive) count too.
    /// </summary>
    public static SunShadow? FromParts(GameObject root, float? ground = null, float strength = 0.8f)
    {
        var prims = RenderWorld.Of(root.Engine).Primitives;
        Matrix4x4.Invert(root.Transform.LocalToWorld, out var toRoot);
        var casters = new List<ShadowCaster>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is not { } mesh || mesh.VertexCount == 0) continue;
            var m = r.Transform.LocalToWorld * toRoot;
            var b = mesh.Bounds;
            Vector3 ax = new Vector3(m.M11, m.M12, m.M13) * b.Size.X, ay = new Vector3(m.M21, m.M22, m.M23) * b.Size.Y, az = new Vector3(m.M31, m.M32, m.M33) * b.Size.Z;
            var centre = Vector3.Transform(b.Center, m);
            var size = new Vector3(ax.Length(), ay.Length(), az.Length());
            if (MathF.Min(size.X, MathF.Min(size.Y, size.Z)) < MinThickness) continue;
            bool upright = MathF.Abs(ay.X) + MathF.Abs(ay.Z) < 0.02f * size.Y;
            bool round = mesh == prims.Cylinder || mesh == prims.CylinderLow || mesh == prims.Cone || mesh == prims.ConeLow;
            if (mesh == prims.Sphere || mesh == prims.SphereLow) casters.Add(new ShadowCaster(ShadowShape.Ball, centre, size));
            else if (upright && round) casters.Add(new ShadowCaster(ShadowShape.Round, centre, size));
            else if (upright) casters.Add(new ShadowCaster(ShadowShape.Box, centre, size, MathF.Atan2(-ax.Z, ax.X) * 180f / MathF.PI));
            else
            {
                var ext = new Vector3(MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X), MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y), MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z));
                casters.Add(new ShadowCaster(ShadowShape.Box, centre, ext));
            }
        }
        if (casters.Count == 0) return null;
        var shadow = root.GetComponent<SunShadow>() ?? root.AddComponent<SunShadow>();
        shadow.Casters = casters.ToArray();
        shadow.Ground = ground;
        shadow.Strength = strength;
        return shadow;
    }
}
