using System.Numerics;

namespace TankerPark.Game.Puzzle.Data;

/// <summary>
/// Where a car or obstacle of a kind stands on the lot, from its cell and angle. The world pose and the cells it
/// covers come from one rule, so what is drawn and what the solver blocks can never disagree.
/// </summary>
public static class GridPlacement
{
    public static readonly int[] Angles = [0, 90, 180, 270, -90, -180, -270];

    public static bool IsValidAngle(int angle) => Array.IndexOf(Angles, angle) >= 0;

    /// <summary>0, 90, 180 or 270 for a valid angle.</summary>
    public static int Normalize(int angle) => ((angle % 360) + 360) % 360;

    /// <summary>A car or obstacle turned a quarter lies along x.</summary>
    public static bool AlongX(int angle) => Normalize(angle) % 180 != 0;

    /// <summary>The yaw <paramref name="angle"/> applied to a horizontal vector (a positive yaw turns +z toward +x).</summary>
    public static Vector3 Rotate(int angle, Vector3 v)
    {
        var (cos, sin) = Normalize(angle) switch
        {
            0 => (1, 0),
            90 => (0, 1),
            180 => (-1, 0),
            270 => (0, -1),
            _ => throw new ArgumentOutOfRangeException(nameof(angle), angle, "not a quarter turn"),
        };
        return new Vector3(v.X * cos + v.Z * sin, v.Y, -v.X * sin + v.Z * cos);
    }

    /// <summary>The centre offset from the cell corner that the object keeps (its snap reference).</summary>
    public static Vector3 Offset(Vector2Int size, int angle) => Rotate(angle, new Vector3(size.x, 0, -size.y)) * 0.5f;

    /// <summary>World position of the object's centre on a lot <paramref name="depth"/> cells deep.</summary>
    public static Vector3 Position(Vector2Int size, Vector2Int cell, int angle, int depth)
    {
        var p = Offset(size, angle) + new Vector3(cell.x, 0, depth - cell.y);
        return Normalize(angle) switch
        {
            90 => p + new Vector3(1, 0, 0),
            180 => p + new Vector3(1, 0, -1),
            270 => p + new Vector3(0, 0, -1),
            _ => p,
        };
    }

    /// <summary>The grid cells the object covers: its placed box, read back as cells.</summary>
    public static CellRect Footprint(Vector2Int size, Vector2Int cell, int angle)
    {
        // On a lot of depth 0 a cell row y spans z from -y - 1 to -y.
        var centre = Position(size, cell, angle, 0);
        bool alongX = AlongX(angle);
        int ex = alongX ? size.y : size.x, ez = alongX ? size.x : size.y;
        int x0 = (int)MathF.Round(centre.X - ex * 0.5f);
        int y0 = (int)MathF.Round(-(centre.Z + ez * 0.5f));
        return new CellRect(x0, y0, ex, ez);
    }

    /// <summary>The car's forward direction as a grid step (y grows toward the near edge).</summary>
    public static (int dx, int dy) Forward(int angle) => Normalize(angle) switch
    {
        0 => (0, -1),
        90 => (1, 0),
        180 => (0, 1),
        _ => (-1, 0),
    };
}
