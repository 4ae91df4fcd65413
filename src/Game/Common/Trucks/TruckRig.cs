using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Physics;
using TankerPark.Platform.Vehicles;

namespace TankerPark.Game.Common.Trucks;

/// <summary>
/// One built truck: the truck object (root), the cab tagged "Player" with its body and vehicle controller, the
/// trailer tagged "trailer" (on a hitch, or fixed to the cab for the no-joint truck) and the marked points.
/// </summary>
public sealed class TruckRig
{
    public required TruckKind Kind { get; init; }
    public required GameObject Root { get; init; }
    public required GameObject Cab { get; init; }
    public required Rigidbody Body { get; init; }
    public required VehicleController Controller { get; init; }
    public required GameObject Trailer { get; init; }
    /// <summary>The trailer's own body; null for the no-joint truck, whose trailer is part of the cab's body.</summary>
    public Rigidbody? TrailerBody { get; init; }
    public HingeJoint? Hitch { get; init; }
    /// <summary>The follow camera's pivot, tagged "SFT".</summary>
    public required Transform CameraPivot { get; init; }
    public required Transform FrontCamera { get; init; }
    public required Transform SideCamera { get; init; }
    public required Transform WheelCamera { get; init; }
    /// <summary>Where the level controller puts the animated character, the spark and smoke effects and the emoji canvas.</summary>
    public required Transform CharacterPoint { get; init; }
    public required Transform SparkPoint { get; init; }
    public required Transform EmojiPoint { get; init; }
    public bool HasJointedTrailer => TrailerBody != null;

    /// <summary>Yaw of the trailer against the cab, degrees (0 straight, positive: the trailer has swung right).</summary>
    public float HitchAngle => Hitch?.Angle ?? 0f;
}
