namespace TankerPark.Game.Arcade.CarEscape.Rules;

public enum CarAxis { Horizontal, Vertical }

/// <summary>A car on the grid: its lowest, left-most cell, its length in cells and the axis it slides along.</summary>
public readonly record struct CarSpec(int Column, int Row, int Length, CarAxis Axis)
{
    /// <summary>The coordinate that changes when the car slides.</summary>
    public int Along => Axis == CarAxis.Horizontal ? Column : Row;
    public CarSpec At(int along) => Axis == CarAxis.Horizontal ? this with { Column = along } : this with { Row = along };
    public bool Covers(int column, int row) => Axis == CarAxis.Horizontal
        ? row == Row && column >= Column && column < Column + Length
        : column == Column && row >= Row && row < Row + Length;
}

public readonly record struct Cell(int Column, int Row);

/// <summary>
/// A board: a grid of columns by rows (row 0 at the bottom), the player's car standing upright (it leaves through
/// the exit at the top of its column), the other cars and the walls (blocked cells).
/// </summary>
public sealed record Board(int Columns, int Rows, CarSpec Player, IReadOnlyList<CarSpec> Cars, IReadOnlyList<Cell> Walls)
{
    public const int MaxSide = 8, MaxCars = 16;

    /// <summary>Every car, the player's first.</summary>
    public CarSpec CarAt(int index) => index == 0 ? Player : Cars[index - 1];
    public int CarCount => Cars.Count + 1;

    public Board WithCar(int index, CarSpec car) => index == 0
        ? this with { Player = car }
        : this with { Cars = Cars.Select((c, i) => i == index - 1 ? car : c).ToArray() };

    /// <summary>What is wrong with the board's shape, or null: inside the grid, nothing overlapping, an upright player.</summary>
    public string? Problem()
    {
        if (Columns < 2 || Rows < 3 || Columns > MaxSide || Rows > MaxSide) return $"a grid of {Columns} x {Rows} is outside 2..{MaxSide} x 3..{MaxSide}";
        if (CarCount > MaxCars) return $"{CarCount} cars, at most {MaxCars}";
        if (Player.Axis != CarAxis.Vertical) return "the player's car must stand upright (it leaves at the top)";
        var taken = new HashSet<Cell>();
        for (int i = 0; i < CarCount; i++)
        {
            var c = CarAt(i);
            string who = i == 0 ? "the player's car" : $"car {i}";
            if (c.Length is < 2 or > 3) return $"{who} is {c.Length} cells long (2 or 3)";
            for (int k = 0; k < c.Length; k++)
            {
                var cell = c.Axis == CarAxis.Horizontal ? new Cell(c.Column + k, c.Row) : new Cell(c.Column, c.Row + k);
                if (cell.Column < 0 || cell.Row < 0 || cell.Column >= Columns || cell.Row >= Rows) return $"{who} leaves the grid at ({cell.Column}, {cell.Row})";
                if (!taken.Add(cell)) return $"{who} overlaps another car at ({cell.Column}, {cell.Row})";
            }
        }
        foreach (var w in Walls)
        {
            if (w.Column < 0 || w.Row < 0 || w.Column >= Columns || w.Row >= Rows) return $"wall ({w.Column}, {w.Row}) is outside the grid";
            if (!taken.Add(w)) return $"wall ({w.Column}, {w.Row}) overlaps a car or another wall";
        }
        return null;
    }
}

/// <summary>One move: car <see cref="Car"/> (0 = the player's) slid to <see cref="To"/> along its axis, any distance.</summary>
public readonly record struct Move(int Car, int To);
