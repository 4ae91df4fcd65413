using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Menu.Garage;

/// <summary>Gives a decorative car a body colour of its own, random unless told otherwise.</summary>
public sealed class ColorChanger : Behaviour
{
    public bool randomcolor = true;
    public Color wantedColor = Color.Red;
    /// <summary>The shared materials that count as paint; other parts keep theirs.</summary>
    public List<Material> paintMat = new();

    protected override void Start()
    {
        if (randomcolor)
            wantedColor = new Color(Engine.Random.Value, Engine.Random.Value, Engine.Random.Value, wantedColor.A);
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (paintMat.Contains(r.SharedMaterial)) r.Material.Color = wantedColor;
    }
}
