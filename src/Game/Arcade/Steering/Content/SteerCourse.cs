using System.Numerics;
using TankerPark.Game.Truck.Data;
using TankerPark.Game.Content;

namespace TankerPark.Game.Arcade.Steering.Content;

/// <summary>
/// One steering course (content/steering/courseNN.json): the truck level's ground, roads, lots, start, guide
/// path and prop list, plus the finish, the fail zones, the gate bars and the hit allowance.
/// </summary>
public sealed record SteerCourse : DriveGroundFile
{
    public required FinishDef Finish { get; init; }
    public FailZoneDef[] FailZones { get; set; } = [];
    public GateBarDef[] GateBars { get; set; } = [];
    /// <summary>Hits allowed from course 7 on (the first six allow 30 whatever this says).</summary>
    public required int Allowance { get; init; }
    /// <summary>Raised drives (ramps and plateaus): solid, tagged "noobj" so driving on them is no hit.</summary>
    public BlockDef[] Ramps { get; set; } = [];
    /// <summary>Path of the scripted driver, forward or reversing towards each point.</summary>
    public required GuidePointDef[] Guide { get; init; }
    /// <summary>File name of the course's prop list, beside the course file.</summary>
    public required string Props { get; init; }
}

/// <summary>The finish: a trigger tagged "finishpoint" under an arch.</summary>
public sealed record FinishDef
{
    public required Vector3 Position { get; init; }
    public float Yaw { get; init; }
    /// <summary>Full extents of the trigger in its own frame.</summary>
    public required Vector3 Size { get; init; }
}

/// <summary>An instant-fail trigger tagged "failobj": water, a cliff edge, a pit.</summary>
public sealed record FailZoneDef
{
    /// <summary>"water", "cliff" or "pit": how it is drawn.</summary>
    public required string Kind { get; init; }
    public required Vector3 Center { get; init; }
    public required Vector3 Size { get; init; }
    public float Yaw { get; init; }
}

/// <summary>A barrier across the way that gives way after the first touch (tagged "gatebar").</summary>
public sealed record GateBarDef
{
    public required Vector3 Position { get; init; }
    public float Yaw { get; init; }
    public float Width { get; init; } = 7f;
}

public static class SteerContentNames
{
    public static readonly string[] FailKinds = ["water", "cliff", "pit"];
}
