using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Common.Trucks;

public enum CabStyle { LongNose, CabOver, Aero }

/// <summary>How one truck looks: its cab shape and colours.</summary>
public sealed record TruckLook(CabStyle Cab, Color Body, Color Trim, Color Tank, Color Band, Color Stripe, bool ChromeTank = false)
{
    public static TruckLook For(TruckKind kind) => kind switch
    {
        TruckKind.White => new(CabStyle.LongNose, Palette.White, Palette.Navy, Palette.White, Palette.Chrome, Palette.Blue),
        TruckKind.Blue => new(CabStyle.CabOver, Palette.Blue, Palette.White, Color.Hex("#4E95E3"), Palette.White, Palette.Navy),
        TruckKind.Metallic => new(CabStyle.CabOver, Palette.Navy, Palette.Chrome, Palette.Chrome, Palette.Steel, Palette.Orange, ChromeTank: true),
        TruckKind.Red => new(CabStyle.LongNose, Palette.Red, Palette.Chrome, Palette.Red, Palette.White, Palette.Yellow),
        TruckKind.NoJoint => new(CabStyle.CabOver, Palette.Yellow, Palette.Navy, Palette.Orange, Palette.Navy, Palette.White),
        _ => new(CabStyle.Aero, Color.Hex("#C8323A"), Palette.Chrome, Palette.White, Color.Hex("#C8323A"), Color.Hex("#C8323A")),
    };
}
