using System.Numerics;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Puzzle.Play;

/// <summary>
/// Bakes a model built from primitives into one mesh per colour, in the model root's space.
/// </summary>
// PERF: a car is some thirty primitives and a lot's surroundings a few hundred; baked, a car is a handful of
// meshes shared by every car of its kind and skin (so its copies still draw as one instanced batch), and the
// surroundings are a dozen renderers.
internal static class PuzzleBaker
{
    internal sealed record Part(Mesh Mesh, Color Color, Color Emission, bool ReceiveShadows);

    /// <summary>The drawn parts under <paramref name="root"/>, combined by colour.</summary>
    public static Part[] Bake(GameObject root, string name)
    {
        var toRoot = root.Transform.WorldToLocal;
        var groups = new List<(Color color, Color emission, bool receive, List<(Mesh, Matrix4x4)> parts)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh == null) continue;
            var m = r.SharedMaterial;
            int g = groups.FindIndex(x => x.color == m.Color && x.emission == m.EmissionColor && x.receive == r.ReceiveShadows);
            if (g < 0) { groups.Add((m.Color, m.EmissionColor, r.ReceiveShadows, new())); g = groups.Count - 1; }
            groups[g].parts.Add((r.Mesh, r.Transform.LocalToWorld * toRoot));
        }
        var baked = new List<Part>();
        foreach (var (color, emission, receive, parts) in groups)
            foreach (var mesh in MeshCombiner.Combine(parts, name))
                baked.Add(new Part(mesh, color, emission, receive));
        return baked.ToArray();
    }

    /// <summary>
    /// Headless a model draws nothing, but its main paint stays readable where the model would carry it: a
    /// renderer without a mesh under that name.
    /// </summary>
    public static void Paint(Engine e, GameObject root, string name, Color colour)
    {
        var paint = e.CreateObject(name, root);
        paint.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(colour, name));
    }

    /// <summary>Builds a model on a scratch object, bakes it and throws the scratch away.</summary>
    public static Part[] Build(Engine e, string name, Action<ModelBuilder, GameObject> build)
    {
        var mb = new ModelBuilder(e);
        var scratch = mb.Root("Bake " + name);
        build(mb, scratch);
        var parts = Bake(scratch, name);
        scratch.SetActive(false);
        e.Destroy(scratch);
        return parts;
    }

    /// <summary>Baked parts placed under <paramref name="root"/>; the first in <paramref name="main"/> is named <paramref name="mainName"/>.</summary>
    public static void Place(ModelBuilder mb, GameObject root, Part[] parts, Color? main = null, string mainName = "Body")
    {
        bool named = false;
        foreach (var p in parts)
        {
            bool body = !named && p.Color == main;
            named |= body;
            var go = mb.Part(root, body ? mainName : "Baked", p.Mesh, Vector3.Zero, Vector3.One, new Material(p.Color, p.Mesh.Name) { EmissionColor = p.Emission });
            go.GetComponent<MeshRenderer>()!.ReceiveShadows = p.ReceiveShadows;
        }
    }
}
