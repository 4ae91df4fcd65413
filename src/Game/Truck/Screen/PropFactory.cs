using System.Numerics;
using System.Runtime.CompilerServices;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Truck.Level;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Truck.Screen;

/// <summary>Makes a library prop: its primitives under one object, its colliders, and the prefabData that names it.</summary>
public sealed class PropFactory(Engine engine, GameObject parent)
{
    private readonly ModelBuilder _mb = new(engine) { CastShadows = false };
    /// <summary>Whether the props get their drawn parts (the model builder decides; headless runs keep the colliders alone).</summary>
    public bool Models { get => _mb.Models; init => _mb.Models = value; }

    public GameObject Place(PropDefinition def, ScriptableLevel.Data entry)
    {
        var root = engine.CreateObject(string.IsNullOrEmpty(entry.name) ? def.PrefabName : entry.name, parent);
        root.Transform.SetPositionAndRotation(entry.position, entry.rotation);
        root.Transform.LocalScale = entry.scale;
        root.AddComponent<prefabData>(p => { p.prefabNumber = def.PrefabNumber; p.prefabName = def.PrefabName; p.getChilds = def.GetChilds; });
        if (Models)
        {
            foreach (var part in Baked.GetValue(def, Bake))
            {
                var mat = new Material(part.Color, def.PrefabName);
                if (part.Emissive) mat.EmissionColor = part.Color.Scaled(0.6f);
                var go = _mb.Part(root, "Part", part.Mesh, Vector3.Zero, Vector3.One, mat);
                if (part.FarMesh != null)
                {
                    var r = go.GetComponent<MeshRenderer>()!;
                    r.FarMesh = part.FarMesh;
                    r.DetailSize = part.DetailSize;
                }
            }
            Shadow(root, def);
        }
        foreach (var c in def.Colliders) Collider(root, c);
        return root;
    }

    /// <summary>
    /// Fixed props throw the sun's shadow, shaped by their parts; loose ones (cones, barrels) keep a soft blob that
    /// follows them when pushed.
    /// </summary>
    private void Shadow(GameObject root, PropDefinition def)
    {
        if (def.Mass > 0)
        {
            if (def.Colliders.Length > 0) _mb.Shadow(root, 0.6f);
            return;
        }
        var casters = Casters.GetValue(def, CastersOf);
        if (casters.Length > 0) root.AddComponent<SunShadow>(s => s.Casters = casters);
    }

    /// <summary>The shapes a prop's shadow is made of, in its own frame.</summary>
    internal static ShadowCaster[] ShadowCastersOf(PropDefinition def) => Casters.GetValue(def, CastersOf);

    private static readonly ConditionalWeakTable<PropDefinition, ShadowCaster[]> Casters = new();

    private static ShadowCaster[] CastersOf(PropDefinition def)
    {
        var list = new List<ShadowCaster>();
        foreach (var p in def.Parts)
        {
            // Windows, doors, slats and stripes lie on a bigger part; wires and thin rails throw nothing worth drawing.
            if (p.Shape == "panel" || MathF.Min(p.Size.X, MathF.Min(p.Size.Y, p.Size.Z)) < 0.15f) continue;
            bool upright = MathF.Abs(p.Rotation.X) < 1f && MathF.Abs(p.Rotation.Z) < 1f;
            if (p.Shape == "sphere") list.Add(new ShadowCaster(ShadowShape.Ball, p.Center, p.Size));
            else if (upright && p.Shape == "cylinder") list.Add(new ShadowCaster(ShadowShape.Round, p.Center, p.Size));
            else if (upright && p.Shape == "cone") list.Add(new ShadowCaster(ShadowShape.Round, p.Center - new Vector3(0, p.Size.Y * 0.2f, 0), p.Size * new Vector3(0.6f, 0.6f, 0.6f)));
            else if (upright) list.Add(new ShadowCaster(ShadowShape.Box, p.Center, p.Size, p.Rotation.Y));
            else
            {
                // Tilted parts (wheels, a slanted windscreen): the upright box around them.
                var m = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(p.Rotation));
                var ext = new Vector3(Extent(m.M11, m.M21, m.M31), Extent(m.M12, m.M22, m.M32), Extent(m.M13, m.M23, m.M33));
                list.Add(new ShadowCaster(ShadowShape.Box, p.Center, ext));
            }
        }
        return list.ToArray();
    }

    private static float Extent(float a, float b, float c) => MathF.Abs(a) + MathF.Abs(b) + MathF.Abs(c);

    private sealed record BakedPart(Mesh Mesh, Color Color, bool Emissive, Mesh? FarMesh = null, float DetailSize = 0);

    /// <summary>Parts thinner than this (fence wires, thin rails) are left out of a prop's far mesh.</summary>
    public const float DetailThickness = 0.04f;

    /// <summary>A part's thickness as seen from the side: the middle one of its three extents.</summary>
    private static float Thickness(Vector3 size)
    {
        float a = size.X, b = size.Y, c = size.Z;
        return MathF.Max(MathF.Min(a, b), MathF.Min(MathF.Max(a, b), c));
    }

    // PERF: a prop's parts never move apart, so each colour of a library prop is baked into one mesh, shared by
    // every copy (the copies still draw as one instanced batch). An office block is a few renderers, not seventy.
    private static readonly ConditionalWeakTable<PropDefinition, BakedPart[]> Baked = new();

    private static BakedPart[] Bake(PropDefinition def)
    {
        var meshes = SharedPrimitives;
        var groups = new List<(Color color, bool emissive, List<(Mesh, Matrix4x4)> parts, List<(Mesh, Matrix4x4)> far, float detail)>();
        foreach (var p in def.Parts)
        {
            float across = MathF.Max(p.Size.X, p.Size.Z);
            // Big round things (tanks, towers) keep the smooth mesh; posts, tyres and tree crowns do with the coarse one.
            var mesh = p.Shape switch
            {
                "cylinder" => across >= 2.5f ? meshes.Cylinder : meshes.CylinderLow,
                "cone" => across >= 2.5f ? meshes.Cone : meshes.ConeLow,
                "sphere" => across >= 5f ? meshes.Sphere : meshes.SphereLow,
                "panel" => meshes.Panel,
                _ => meshes.Box,
            };
            var scale = p.Shape == "panel" ? new Vector3(p.Size.X, p.Size.Y, 1f) : p.Size;
            var placed = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(p.Rotation)) * Matrix4x4.CreateTranslation(p.Center);
            int g = groups.FindIndex(x => x.color == p.Color && x.emissive == p.Emissive);
            if (g < 0) { groups.Add((p.Color, p.Emissive, new(), new(), 0f)); g = groups.Count - 1; }
            groups[g].parts.Add((mesh, placed));
            float thickness = p.Shape == "panel" ? MathF.Min(p.Size.X, p.Size.Y) : Thickness(p.Size);
            if (thickness < DetailThickness) groups[g] = groups[g] with { detail = MathF.Max(groups[g].detail, thickness) };
            else groups[g].far.Add((mesh, placed));
        }
        var baked = new List<BakedPart>();
        foreach (var (color, emissive, parts, far, detail) in groups)
        {
            var near = MeshCombiner.Combine(parts, def.PrefabName);
            var farMeshes = detail > 0 ? MeshCombiner.Combine(far, def.PrefabName + " far") : [];
            // A far stand-in only where both fit one mesh each (every prop in the library does).
            bool lod = detail > 0 && near.Count == 1 && farMeshes.Count <= 1;
            foreach (var mesh in near)
                baked.Add(lod ? new BakedPart(mesh, color, emissive, farMeshes.Count == 1 ? farMeshes[0] : new Mesh(def.PrefabName + " far"), detail)
                              : new BakedPart(mesh, color, emissive));
        }
        return baked.ToArray();
    }

    private static readonly PrimitiveMeshes SharedPrimitives = new();

    private void Collider(GameObject root, PropColliderDef c)
    {
        var go = engine.CreateObject("Collider", root);
        go.Transform.LocalPosition = c.Center;
        go.Transform.LocalRotation = Rotation.Euler(0, c.Yaw, 0);
        switch (c.Shape)
        {
            case "sphere":
                go.AddComponent<SphereCollider>(s => s.Radius = c.Size.X / 2);
                break;
            case "cylinder":
                go.AddComponent<CylinderCollider>(s => { s.Radius = c.Size.X / 2; s.Height = c.Size.Y; });
                break;
            default:
                go.AddComponent<BoxCollider>(b => b.Size = c.Size);
                break;
        }
    }
}
