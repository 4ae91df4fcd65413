using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Truck.LevelProps;

/// <summary>
/// A trigger volume between the camera and the truck: scenery inside it is drawn see-through, and gets its own
/// materials back when it leaves. Each object's materials are kept apart, so two walls inside at once each
/// get their own back.
/// </summary>
public sealed class TransparencyChanger : Behaviour, ITriggerHandler
{
    public Material? matTransparent;
    public readonly Dictionary<MeshRenderer, Material[]> listEnvironmentMats = new();
    public readonly Dictionary<MeshRenderer, Material[]> listTransparentMats = new();

    public void OnTriggerEnter(Collider other)
    {
        if (matTransparent == null || other.CompareTag("Parking1") || other.CompareTag("Parking2")) return;
        var renderer = other.GetComponent<MeshRenderer>();
        if (renderer == null || listEnvironmentMats.ContainsKey(renderer)) return;
        var own = renderer.SharedMaterials;
        var seeThrough = new Material[own.Length];
        for (int i = 0; i < seeThrough.Length; i++) seeThrough[i] = new Material(matTransparent);
        listEnvironmentMats[renderer] = own;
        listTransparentMats[renderer] = seeThrough;
        renderer.SharedMaterials = seeThrough;
    }

    public void OnTriggerExit(Collider other)
    {
        var renderer = other.GetComponent<MeshRenderer>();
        if (renderer == null || !listEnvironmentMats.Remove(renderer, out var own)) return;
        listTransparentMats.Remove(renderer);
        if (!renderer.IsDestroyed) renderer.SharedMaterials = own;
    }
}
