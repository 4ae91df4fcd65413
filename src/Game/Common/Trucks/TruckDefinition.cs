using TankerPark.Game.Progress;
using TankerPark.Platform.Core;
using TankerPark.Platform.Rendering;

namespace TankerPark.Game.Common.Trucks;

/// <summary>A garage stat bar's fill (0 … 1).</summary>
public readonly record struct GarageStats(float Speed, float Grip, float Load);

/// <summary>
/// Everything the game says about one truck: its name, its look, its garage stats and blurb, the colour of its
/// picture on the menu cards, and how it drives (top speed and engine torque of each speed mode, reverse speed).
/// Its saved keys are the roster's (<see cref="Keys"/>).
/// </summary>
public sealed record TruckDefinition(TruckKind Kind, string Name, TruckLook Look, GarageStats Stats, string Blurb, Color PictureTank,
    float[] MaxSpeed, float[] EngineTorque, float ReverseMaxSpeed)
{
    public TruckInfo Keys => TruckRoster.Get(Kind);
}

public static class TruckDefinitions
{
    // Speed modes in km/h: careful, normal, quick; reverse stays slow. Every truck drives alike.
    private static readonly float[] Speeds = [24f, 34f, 44f], Torques = [1100f, 1250f, 1400f];
    private const float Reverse = 12f;

    /// <summary>Indexed by garage index.</summary>
    public static readonly IReadOnlyList<TruckDefinition> All =
    [
        new(TruckKind.White, "White Tanker",
            new(CabStyle.LongNose, Palette.White, Palette.Navy, Palette.White, Palette.Chrome, Palette.Blue),
            new(0.55f, 0.6f, 0.5f), "Steady all-rounder", Color.Hex("#EEF1F5"), Speeds, Torques, Reverse),
        new(TruckKind.Blue, "Blue Tanker",
            new(CabStyle.CabOver, Palette.Blue, Palette.White, Color.Hex("#4E95E3"), Palette.White, Palette.Navy),
            new(0.6f, 0.55f, 0.7f), "Long tank, smooth ride", Palette.Blue, Speeds, Torques, Reverse),
        new(TruckKind.Metallic, "Chrome Tanker",
            new(CabStyle.CabOver, Palette.Navy, Palette.Chrome, Palette.Chrome, Palette.Steel, Palette.Orange, ChromeTank: true),
            new(0.5f, 0.7f, 0.8f), "Shiny and heavy", Color.Hex("#C9D3DD"), Speeds, Torques, Reverse),
        new(TruckKind.Red, "Red Tanker",
            new(CabStyle.LongNose, Palette.Red, Palette.Chrome, Palette.Red, Palette.White, Palette.Yellow),
            new(0.75f, 0.65f, 0.55f), "Quick to turn", Palette.Red, Speeds, Torques, Reverse),
        new(TruckKind.NoJoint, "Rigid Hauler",
            new(CabStyle.CabOver, Palette.Yellow, Palette.Navy, Palette.Orange, Palette.Navy, Palette.White),
            new(0.65f, 0.85f, 0.6f), "No hitch, one long body", Color.Hex("#F2B134"), Speeds, Torques, Reverse),
        new(TruckKind.New, "Red Tanker XL",
            new(CabStyle.Aero, Color.Hex("#C8323A"), Palette.Chrome, Palette.White, Color.Hex("#C8323A"), Color.Hex("#C8323A")),
            new(0.8f, 0.75f, 0.95f), "Biggest cab on the road", Color.Hex("#C8232C"), Speeds, Torques, Reverse),
    ];

    public static TruckDefinition Get(TruckKind kind) => All[(int)kind];
}
