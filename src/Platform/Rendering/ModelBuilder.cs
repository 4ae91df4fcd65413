using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>
/// Composes models from primitives, one child object per call. Each part is a child named as given, at the
/// local position and Euler angles given, scaled to its size, drawing a shared unit mesh with a material of its
/// own (so recolouring one part never recolours another). Cylinders and cones stand along the part's y axis.
/// </summary>
public sealed class ModelBuilder
{
    private readonly Engine _engine;
    private readonly PrimitiveMeshes _meshes;

    public ModelBuilder(Engine engine)
    {
        _engine = engine;
        _meshes = RenderWorld.Of(engine).Primitives;
        Models = !engine.Headless;
    }

    /// <summary>
    /// Whether layouts build their drawn parts: nothing is drawn without a window, so a headless run keeps only
    /// what plays (colliders, triggers, the objects scripts find). Layouts ask here rather than deciding for
    /// themselves; a test of the models themselves may switch it on.
    /// </summary>
    public bool Models { get; set; }

    /// <summary>Whether parts made from now on cast their own blob shadow.</summary>
    public bool CastShadows { get; set; }

    public GameObject Root(string name, Vector3 position = default, Vector3 euler = default)
    {
        var go = _engine.CreateObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        return go;
    }

    public GameObject Empty(GameObject parent, string name, Vector3 localPos = default, Vector3 localEuler = default)
    {
        var go = _engine.CreateObject(name, parent);
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalEulerAngles = localEuler;
        return go;
    }

    public GameObject Box(GameObject parent, string name, Vector3 localPos, Vector3 size, Color color, Vector3 localEuler = default) =>
        Part(parent, name, _meshes.Box, localPos, size, new Material(color, name), localEuler);

    public GameObject Box(GameObject parent, string name, Vector3 localPos, Vector3 size, Material material, Vector3 localEuler = default) =>
        Part(parent, name, _meshes.Box, localPos, size, material, localEuler);

    public GameObject Cylinder(GameObject parent, string name, Vector3 localPos, float diameter, float height, Color color, Vector3 localEuler = default) =>
        Part(parent, name, _meshes.Cylinder, localPos, new Vector3(diameter, height, diameter), new Material(color, name), localEuler);

    public GameObject Cone(GameObject parent, string name, Vector3 localPos, float diameter, float height, Color color, Vector3 localEuler = default) =>
        Part(parent, name, _meshes.Cone, localPos, new Vector3(diameter, height, diameter), new Material(color, name), localEuler);

    public GameObject Sphere(GameObject parent, string name, Vector3 localPos, float diameter, Color color) =>
        Part(parent, name, _meshes.Sphere, localPos, new Vector3(diameter), new Material(color, name), default);

    /// <summary>An ellipsoid: a sphere of diameter 1 scaled to <paramref name="size"/>.</summary>
    public GameObject Ellipsoid(GameObject parent, string name, Vector3 localPos, Vector3 size, Color color, Vector3 localEuler = default) =>
        Part(parent, name, _meshes.Sphere, localPos, size, new Material(color, name), localEuler);

    /// <summary>A ground plane facing up; it receives the blob shadows of casters above it.</summary>
    public GameObject Plane(GameObject parent, string name, Vector3 localPos, Vector2 size, Color color, Vector3 localEuler = default)
    {
        var go = Part(parent, name, _meshes.Plane, localPos, new Vector3(size.X, 1f, size.Y), new Material(color, name), localEuler);
        var r = go.GetComponent<MeshRenderer>()!;
        r.ReceiveShadows = true;
        r.CastShadows = false;
        return go;
    }

    /// <summary>A wheel: a cylinder whose axle runs along the parent's x axis.</summary>
    public GameObject Wheel(GameObject parent, string name, Vector3 localPos, float diameter, float width, Color color) =>
        Part(parent, name, _meshes.Cylinder, localPos, new Vector3(diameter, width, diameter), new Material(color, name), new Vector3(0, 0, 90));

    /// <summary>Any mesh, scaled by <paramref name="scale"/>.</summary>
    public GameObject Part(GameObject parent, string name, Mesh mesh, Vector3 localPos, Vector3 scale, Material material, Vector3 localEuler = default)
    {
        var go = _engine.CreateObject(name, parent);
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalEulerAngles = localEuler;
        go.Transform.LocalScale = scale;
        bool cast = CastShadows;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; r.CastShadows = cast; });
        return go;
    }

    /// <summary>One blob shadow under the whole model, sized from its parts each frame.</summary>
    public BlobShadow Shadow(GameObject root, float strength = 1f) =>
        root.GetComponent<BlobShadow>() ?? root.AddComponent<BlobShadow>(s => s.Strength = strength);
}
