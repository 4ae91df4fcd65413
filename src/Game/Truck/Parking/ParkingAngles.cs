using TankerPark.Game.Progress;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Parking;

/// <summary>Bay marker effect: 2 s after the level opens, the bay glows in the colour for the kind of truck.</summary>
public sealed class ParkingAngles : Behaviour
{
    public GameObject? particleForJoint, particleForNotJoint;
    public bool boolTruckHasTrailer = true;
    public GameObject? truck, trailer;
    public GameObject[] ParkingCubes = [];
    public float angleSmall, angleBig;

    protected override void Start() => Invoke(nameof(LookAtTruck), 2f);

    public void LookAtTruck()
    {
        bool noJoint = Prefs.GetInt(TruckRoster.Get(TruckKind.NoJoint).SelectionFlag) == 1;
        particleForJoint?.SetActive(!noJoint);
        particleForNotJoint?.SetActive(noJoint);
        boolTruckHasTrailer = !noJoint;
        truck = FindWithTag("Player")?.Transform.Root.GameObject;
        if (boolTruckHasTrailer) trailer = TruckParkingController.tc?.truckTrailer;
    }
}
