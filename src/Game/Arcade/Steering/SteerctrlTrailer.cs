using TankerPark.Game.Truck.Parking;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;

namespace TankerPark.Game.Arcade.Steering;

/// <summary>
/// On the steering trailer: passes its contacts on to the truck's hit rule, and keeps the shared bay flags of the
/// truck level up to date in a bay (a course never completes on them).
/// </summary>
public sealed class SteerctrlTrailer : TrailerContacts
{
    public SteerCtrlPlayer? truckprkscript;

    protected override bool PassesOn(Collider other) => SteerRules.TrailerPassesOn(other.GameObject.Tag);
    protected override void Relay(Collider other) => truckprkscript?.Contact(other);
}
