using System.Numerics;

namespace Canvass;

/// <summary>A place on the ground: x and z, and a heading in degrees (0 faces +z).</summary>
public sealed record Placement(Vector2 Position, float Yaw = 0f);

public sealed record CarEntry(string Colour, Vector2 Position, float Yaw);

public sealed record SpotEntry(string Colour, Vector2 Position, float Yaw);

/// <summary>A box on the ground: centre, footprint (x, z) and heading.</summary>
public sealed record BoxEntry(Vector2 Position, Vector2 Size, float Yaw = 0f);

/// <summary>
/// A truck driving a closed track, waiting at a share of the loop (<paramref name="Start"/>, 0 to 1) until the first
/// car moves; its own white spot lies on the track at <paramref name="Bay"/>, another share of the loop.
/// </summary>
public sealed record TruckEntry(Vector2[] Track, float Speed, float Start, float Bay);

/// <summary>A zone that lowers its doors while a car stands in it and raises them when it leaves.</summary>
public sealed record DoorZoneEntry(BoxEntry Zone, BoxEntry[] Doors, bool StartOpen = false);

/// <summary>One draw-path level as its file holds it.</summary>
public sealed record DrawLevel(
    int Number,
    bool SyncMode,
    CarEntry[] Cars,
    SpotEntry[] Spots,
    Vector2[] Coins,
    Vector2[] Cones,
    BoxEntry[] Barriers,
    TruckEntry[] Trucks,
    DoorZoneEntry[] Doors)
{
    /// <summary>The ground's footprint, centred on the origin: x across the screen, z up it.</summary>
    public const float GroundWidth = 9f, GroundDepth = 15f;

    public static CarColour ColourOf(string name) => Enum.Parse<CarColour>(name);
}
