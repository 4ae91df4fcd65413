using System.Numerics;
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
    /// <summary>Models are drawn only in a window; headless runs keep the colliders alone.</summary>
    public bool Models { get; init; } = !engine.Headless;

    public GameObject Place(PropDefinition def, ScriptableLevel.Data entry)
    {
        var root = engine.CreateObject(string.IsNullOrEmpty(entry.name) ? def.PrefabName : entry.name, parent);
        root.Transform.SetPositionAndRotation(entry.position, entry.rotation);
        root.Transform.LocalScale = entry.scale;
        root.AddComponent<prefabData>(p => { p.prefabNumber = def.PrefabNumber; p.prefabName = def.PrefabName; p.getChilds = def.GetChilds; });
        if (Models)
        {
            for (int i = 0; i < def.Parts.Length; i++) Part(root, def.Parts[i], i);
            // Big props cast a soft blob shadow on the ground.
            if (def.Colliders.Length > 0) _mb.Shadow(root, 0.6f);
        }
        foreach (var c in def.Colliders) Collider(root, c);
        return root;
    }

    private void Part(GameObject root, PropPartDef p, int i)
    {
        var mat = new Material(p.Color, p.Shape + i);
        if (p.Emissive) mat.EmissionColor = p.Color.Scaled(0.6f);
        var go = p.Shape switch
        {
            "cylinder" => _mb.Cylinder(root, "Part", p.Center, 1f, 1f, p.Color, p.Rotation),
            "cone" => _mb.Cone(root, "Part", p.Center, 1f, 1f, p.Color, p.Rotation),
            "sphere" => _mb.Ellipsoid(root, "Part", p.Center, p.Size, p.Color, p.Rotation),
            _ => _mb.Box(root, "Part", p.Center, p.Size, mat, p.Rotation),
        };
        go.Transform.LocalScale = p.Size;
        if (p.Emissive) go.GetComponent<MeshRenderer>()!.Material.EmissionColor = p.Color.Scaled(0.6f);
    }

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
