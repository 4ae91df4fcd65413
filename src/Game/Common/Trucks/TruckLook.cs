using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Common.Trucks;

public enum CabStyle { LongNose, CabOver, Aero }

/// <summary>How one truck looks: its cab shape and colours.</summary>
public sealed record TruckLook(CabStyle Cab, Color Body, Color Trim, Color Tank, Color Band, Color Stripe, bool ChromeTank = false)
{
    public static TruckLook For(TruckKind kind) => TruckDefinitions.Get(kind).Look;
}
