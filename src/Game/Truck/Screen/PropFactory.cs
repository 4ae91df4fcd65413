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
            // Big props cast a soft blob shadow on the ground.
            if (def.Colliders.Length > 0) _mb.Shadow(root, 0.6f);
        }
        foreach (var c in def.Colliders) Collider(root, c);
        return root;
    }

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
