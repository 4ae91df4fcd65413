using TankerPark.Platform.Core;

namespace TankerPark.Game.Menu.Garage;

/// <summary>On a turntable model: a tap selects the truck shown, when the player owns it.</summary>
public sealed class Truck_Selection : Behaviour
{
    public MainMenuTruck? menuScript;

    /// <summary>Called when the model is tapped.</summary>
    public void OnMouseDown() => menuScript?.TapSelectShownTruck();
}
