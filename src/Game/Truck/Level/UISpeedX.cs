using TankerPark.Game.Progress;
using TankerPark.Game.Truck.Session;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Level;

/// <summary>Speed buttons: each stores its mode in "XSpeed" and applies it.</summary>
public sealed class UISpeedX : Behaviour
{
    private TruckController? _gm;

    protected override void Start() => _gm = TruckController.instance;

    public void XSpeed(int speed)
    {
        Prefs.SetInt(TruckLevelKeys.XSpeed, speed);
        (_gm ?? TruckController.instance)?.XSpeedControl();
    }
}
