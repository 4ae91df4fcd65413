using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Truck.LevelProps;

/// <summary>
/// A trigger volume between the camera and the truck: scenery inside it is drawn see-through, and gets its own
/// materials back when it leaves. Each renderer's materials are kept apart, so two walls inside at once each
/// get their own back.
/// </summary>
public sealed class TransparencyChanger : Behaviour, ITriggerHandler
{
    public Material? matTransparent;
    public readonly Dictionary<MeshRenderer, Material[]> listEnvironmentMats = new();
    public readonly Dictionary<MeshRenderer, Material[]> listTransparentMats = new();
    // A prop with several colliders stays see-through until the last of them has left.
    private readonly Dictionary<MeshRenderer, int> _inside = new();
    private readonly List<MeshRenderer> _scratch = new();

    public void OnTriggerEnter(Collider other)
    {
        if (matTransparent == null || !IsScenery(other)) return;
        foreach (var renderer in RenderersOf(other))
        {
            _inside[renderer] = _inside.GetValueOrDefault(renderer) + 1;
            if (listEnvironmentMats.ContainsKey(renderer)) continue;
            var own = renderer.SharedMaterials;
            var seeThrough = new Material[own.Length];
            for (int i = 0; i < seeThrough.Length; i++) seeThrough[i] = new Material(matTransparent);
            listEnvironmentMats[renderer] = own;
            listTransparentMats[renderer] = seeThrough;
            renderer.SharedMaterials = seeThrough;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        foreach (var renderer in RenderersOf(other))
        {
            if (!_inside.TryGetValue(renderer, out int n)) continue;
            if (n > 1) { _inside[renderer] = n - 1; continue; }
            _inside.Remove(renderer);
            if (!listEnvironmentMats.Remove(renderer, out var own)) continue;
            listTransparentMats.Remove(renderer);
            if (!renderer.IsDestroyed) renderer.SharedMaterials = own;
        }
    }

    // Bays and anything that moves (the truck, loose cones) stay as they are.
    private static bool IsScenery(Collider c) =>
        !c.CompareTag("Parking1") && !c.CompareTag("Parking2") && c.AttachedRigidbody == null;

    /// <summary>The collider's own renderer; for a library prop whose colliders are bare children, the renderers of its parts.</summary>
    private List<MeshRenderer> RenderersOf(Collider c)
    {
        _scratch.Clear();
        var own = c.GetComponent<MeshRenderer>();
        if (own != null) { _scratch.Add(own); return _scratch; }
        // Only a library prop's parts: the ground's bare collider must not turn the level's surfaces see-through.
        var parent = c.Transform.Parent;
        if (parent == null || parent.GameObject.GetComponent<Level.prefabData>() == null) return _scratch;
        foreach (var child in parent.Children)
            if (child.GameObject.GetComponent<Collider>() == null && child.GameObject.GetComponent<MeshRenderer>() is { } r) _scratch.Add(r);
        return _scratch;
    }
}
