using System.Text.Json.Serialization;
using TankerPark.Game.Arcade.CarEscape.Rules;
using TankerPark.Game.Content;

namespace TankerPark.Game.Arcade.CarEscape.Content;

/// <summary>One board as stored in content/careescape/&lt;mode&gt;/boardNN.json. Rows count from the bottom.</summary>
public sealed record BoardFile
{
    /// <summary>0 novice, 1 intermediate, 2 expert.</summary>
    public required int Mode { get; init; }
    /// <summary>Board number in its mode, from 1.</summary>
    public required int Number { get; init; }
    public required int Columns { get; init; }
    public required int Rows { get; init; }
    /// <summary>Fewest slides that clear the player's way out, as the solver proved it.</summary>
    public required int OptimalMoves { get; init; }
    public required PlayerDef Player { get; init; }
    public CarDef[] Cars { get; set; } = [];
    public CellDef[] Walls { get; set; } = [];

    public Board ToBoard() => new(Columns, Rows,
        new CarSpec(Player.Column, Player.Row, Player.Length, CarAxis.Vertical),
        Cars.Select(c => new CarSpec(c.Column, c.Row, c.Length, c.Axis == "horizontal" ? CarAxis.Horizontal : CarAxis.Vertical)).ToArray(),
        Walls.Select(w => new Cell(w.Column, w.Row)).ToArray());

    public static BoardFile From(Board b, int mode, int number, int optimal) => new()
    {
        Mode = mode,
        Number = number,
        Columns = b.Columns,
        Rows = b.Rows,
        OptimalMoves = optimal,
        Player = new PlayerDef { Column = b.Player.Column, Row = b.Player.Row, Length = b.Player.Length },
        Cars = b.Cars.Select(c => new CarDef { Column = c.Column, Row = c.Row, Length = c.Length, Axis = c.Axis == CarAxis.Horizontal ? "horizontal" : "vertical" }).ToArray(),
        Walls = b.Walls.Select(w => new CellDef { Column = w.Column, Row = w.Row }).ToArray(),
    };
}

/// <summary>The player's car stands upright and leaves through the exit at the top of its column.</summary>
public sealed record PlayerDef
{
    public required int Column { get; init; }
    public required int Row { get; init; }
    public required int Length { get; init; }
}

public sealed record CarDef
{
    public required int Column { get; init; }
    public required int Row { get; init; }
    public required int Length { get; init; }
    /// <summary>"horizontal" or "vertical".</summary>
    public required string Axis { get; init; }
}

public sealed record CellDef
{
    public required int Column { get; init; }
    public required int Row { get; init; }
}

[JsonSerializable(typeof(BoardFile))]
internal sealed partial class CarEscapeJson : JsonSerializerContext
{
    public static CarEscapeJson Content { get; } = new(ContentJson.Options());
}
