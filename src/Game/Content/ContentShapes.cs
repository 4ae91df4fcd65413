using System.Numerics;

namespace TankerPark.Game.Content;

// Shapes more than one mode's files are written in.

/// <summary>Where something stands and which way it faces.</summary>
public sealed record PoseDef
{
    public required Vector3 Position { get; init; }
    /// <summary>Degrees about the vertical; 0 faces +z, 90 faces +x.</summary>
    public float Yaw { get; init; }
}

/// <summary>A box by its centre and full size, turned by yaw and then tilted by pitch about its own x axis.</summary>
public sealed record BlockDef
{
    public required Vector3 Center { get; init; }
    public required Vector3 Size { get; init; }
    public float Yaw { get; init; }
    /// <summary>Degrees; positive raises the box's far (+z) end.</summary>
    public float Pitch { get; init; }
}
