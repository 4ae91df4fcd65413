using System.Numerics;
using TankerPark.Game.Arcade.CarEscape.Rules;

namespace TankerPark.Game.Arcade.CarEscape;

/// <summary>Where a board's cells lie in the world: cell side, the grid's lower-left corner and the exit lane above.</summary>
public sealed class BoardGeometry(int columns, int rows, float scale, Vector2 centre)
{
    public const int CarLayer = 8, WallLayer = 9, ExitLayer = 10, PlayerLayer = 11;
    /// <summary>What stands in the player's way: the other cars and the walls.</summary>
    public static int BlockMask => (1 << CarLayer) | (1 << WallLayer);
    /// <summary>What a finger can grab.</summary>
    public static int GrabMask => (1 << CarLayer) | (1 << PlayerLayer);

    public int Columns { get; } = columns;
    public int Rows { get; } = rows;
    public float Scale { get; } = scale;
    public float CellSize { get; } = CarArt.Cell * scale;
    /// <summary>Height of the strip above the grid the player's car leaves through.</summary>
    public float Lane => MathF.Min(CellSize, 1.5f);
    public Vector2 Centre { get; } = centre;
    public float Width => Columns * CellSize;
    public float Height => Rows * CellSize;
    public Vector2 Origin => Centre - new Vector2(Width / 2f, (Height + Lane) / 2f);
    public float Top => Origin.Y + Height;

    public Vector2 CellCentre(int column, int row) => Origin + new Vector2((column + 0.5f) * CellSize, (row + 0.5f) * CellSize);

    public Vector2 CarCentre(CarSpec c) => c.Axis == CarAxis.Horizontal
        ? Origin + new Vector2((c.Column + c.Length / 2f) * CellSize, (c.Row + 0.5f) * CellSize)
        : Origin + new Vector2((c.Column + 0.5f) * CellSize, (c.Row + c.Length / 2f) * CellSize);

    /// <summary>The nearest position along the car's axis for a world centre, kept inside the grid.</summary>
    public int NearestAlong(CarSpec c, Vector2 centre)
    {
        float v = c.Axis == CarAxis.Horizontal ? centre.X - Origin.X : centre.Y - Origin.Y;
        int along = (int)MathF.Round(v / CellSize - c.Length / 2f);
        int span = c.Axis == CarAxis.Horizontal ? Columns : Rows;
        return Math.Clamp(along, 0, span - c.Length);
    }

    /// <summary>Width of the kerb drawn round the grid.</summary>
    public const float Kerb = 0.35f;
    /// <summary>What the board draws, kerb and exit lane included: the part of the world the camera must show whole.</summary>
    public (Vector2 Min, Vector2 Max) Drawn => (Origin - new Vector2(Kerb, Kerb), new Vector2(Origin.X + Width + Kerb, Top + Lane + 0.55f));

    public Vector2 ExitCentre(int column) => new(Origin.X + (column + 0.5f) * CellSize, Top + Lane * 0.6f);
}
