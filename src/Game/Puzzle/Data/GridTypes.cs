namespace TankerPark.Game.Puzzle.Data;

/// <summary>Two integers: a grid cell (x across, y counted from the far edge of the lot) or a size in cells.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public override string ToString() => $"({x}, {y})";
}

/// <summary>Cells x to x + width - 1 and y to y + height - 1 of the lot's grid.</summary>
public readonly record struct CellRect(int x, int y, int width, int height)
{
    public int xMax => x + width;
    public int yMax => y + height;

    public bool Inside(int lotWidth, int lotDepth) => x >= 0 && y >= 0 && xMax <= lotWidth && yMax <= lotDepth;

    public bool Overlaps(CellRect o) => x < o.xMax && o.x < xMax && y < o.yMax && o.y < yMax;

    public bool Contains(int cx, int cy) => cx >= x && cx < xMax && cy >= y && cy < yMax;

    public CellRect Shift(int dx, int dy) => this with { x = x + dx, y = y + dy };

    public override string ToString() => $"cells x {x}..{xMax - 1}, y {y}..{yMax - 1}";
}
