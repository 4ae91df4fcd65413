using System.Numerics;
using TankerPark.Game.Content;

namespace TankerPark.Game.Arcade.Stunt.Content;

/// <summary>
/// One stunt course (content/stunt/courseNN.json): the decks it is driven on, ramps, boost pads, the big-jump
/// line and the opening flight line, checkpoints across the driving line, fall zones, boxes, drums and wrecks,
/// the finish, the scripted driver's guide and the target times for the stars.
/// </summary>
public sealed record StuntCourse
{
    public required int Number { get; init; }
    public required string Title { get; init; }
    /// <summary>Play the opening flight along <see cref="FlightLine"/> with the controls hidden.</summary>
    public bool Tutorials { get; set; } = true;
    public required PoseDef Start { get; init; }
    /// <summary>Solid driving surfaces (their tops are the road).</summary>
    public required BlockDef[] Decks { get; init; }
    public BlockDef[] Ramps { get; set; } = [];
    public PadDef[] Pads { get; set; } = [];
    /// <summary>The big jump's line (its speed-up pad starts it).</summary>
    public required Vector3[] JumpLine { get; init; }
    /// <summary>The opening camera flight.</summary>
    public required Vector3[] FlightLine { get; init; }
    /// <summary>Gates across the driving line, in driving order.</summary>
    public required GateDef[] Checkpoints { get; init; }
    /// <summary>Volumes where the vehicle has left the course; one under everything is added by the layout.</summary>
    public BlockDef[] FallZones { get; set; } = [];
    /// <summary>Volumes that give control back after the jump ("ResetDrag").</summary>
    public BlockDef[] Releases { get; set; } = [];
    public Vector3[] Boxes { get; set; } = [];
    public Vector3[] Drums { get; set; } = [];
    public PoseDef[] Wrecks { get; set; } = [];
    /// <summary>Where the action camera takes over in slow motion for a moment ("ActionCamTrigger"); optional.</summary>
    public BlockDef? ActionCamTrigger { get; init; }
    /// <summary>Where the ride camera on the vehicle takes over for 8 s ("RollerCoaster"); optional.</summary>
    public BlockDef? RollerCoaster { get; init; }
    /// <summary>A lift that the container trigger starts ("ContainerController"); optional.</summary>
    public LiftDef? Lift { get; init; }
    public required GateDef Finish { get; init; }
    /// <summary>The scripted driver's way, as ground points (x, z) from the start to beyond the finish.</summary>
    public required Vector2[] Guide { get; init; }
    /// <summary>Seconds from the vehicle's placing to the finish for three, two and one star (rising).</summary>
    public required float[] TargetTimes { get; init; }
}

/// <summary>A pad on the road: "SpeedUp" (starts the jump line) or "SpeedUp2" (a plain boost).</summary>
public sealed record PadDef
{
    public required string Kind { get; init; }
    public required Vector3 Position { get; init; }
    public float Yaw { get; init; }
}

/// <summary>A vertical gate across the road: passed by crossing its plane between its posts.</summary>
public sealed record GateDef
{
    public required Vector3 Position { get; init; }
    public float Yaw { get; init; }
    public float Width { get; set; } = 14f;
    public float Height { get; set; } = 8f;
}

/// <summary>A container that rises from <see cref="From"/> to <see cref="To"/> once its trigger is met.</summary>
public sealed record LiftDef
{
    public required Vector3 Trigger { get; init; }
    public required Vector3 From { get; init; }
    public required Vector3 To { get; init; }
}

public static class StuntContentNames
{
    public static readonly string[] PadKinds = ["SpeedUp", "SpeedUp2"];
}
