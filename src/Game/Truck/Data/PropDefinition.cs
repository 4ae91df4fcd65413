using System.Numerics;
using TankerPark.Platform.Core;

namespace TankerPark.Game.Truck.Data;

/// <summary>
/// A numbered prop of the library (content/props/prefabefornewsize): the primitives it is drawn with and the
/// colliders that make it solid. Poses are in the prop's own frame, origin on the ground.
/// </summary>
public sealed record PropDefinition
{
    public required int PrefabNumber { get; init; }
    public required string PrefabName { get; init; }
    /// <summary>Also record the prop's direct children when a level author collects a prop list.</summary>
    public bool GetChilds { get; init; }
    /// <summary>Above 0: a loose prop the truck can push (kilograms); 0: fixed in place.</summary>
    public required float Mass { get; init; }
    public required PropPartDef[] Parts { get; init; }
    public PropColliderDef[] Colliders { get; set; } = [];
}

public sealed record PropPartDef
{
    /// <summary>"box", "cylinder", "sphere", "cone", or "panel" (a one-sided x-y rectangle facing the part's +z, for windows on walls).</summary>
    public required string Shape { get; init; }
    public required Vector3 Center { get; init; }
    /// <summary>Full extents; every shape is centred on Center (cylinders and cones stand upright, cones point up).</summary>
    public required Vector3 Size { get; init; }
    /// <summary>Euler degrees (x, y, z).</summary>
    public Vector3 Rotation { get; init; }
    public required Color Color { get; init; }
    /// <summary>Lamps and signs glow a little at dusk.</summary>
    public bool Emissive { get; init; }
}

public sealed record PropColliderDef
{
    /// <summary>"box", "sphere", "cylinder".</summary>
    public required string Shape { get; init; }
    public required Vector3 Center { get; init; }
    /// <summary>Full extents; for spheres and cylinders x is the diameter.</summary>
    public required Vector3 Size { get; init; }
    /// <summary>Degrees about the vertical.</summary>
    public float Yaw { get; init; }
}

public static class PropShapes
{
    public static readonly string[] Parts = ["box", "cylinder", "sphere", "cone", "panel"];
    public static readonly string[] Colliders = ["box", "sphere", "cylinder"];
}
