using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Level;

/// <summary>Names a placed prop by its library number, so a level author can collect the props under a level.</summary>
public sealed class prefabData : Component
{
    public int prefabNumber;
    public string prefabName = "";
    public bool getChilds;
}
