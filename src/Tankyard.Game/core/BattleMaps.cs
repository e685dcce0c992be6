namespace Tankyard.Core;

/// <summary>
/// The nine battle maps, drawn as grids: one string per grid row, top row first, read left (column 0)
/// to right (column 7); "." is an empty cell and a digit is the cell's item code
/// (1 random item, 2 large block, 3 enemy small fort, 4 enemy big fort, 5 own small fort,
/// 6 own big fort, 7 optional scenery). A big fort's digit sits on the upper-left cell of its 2 x 2 block.
/// Rows not drawn are empty: rows 0-2 and 17-23 of the 8 x 24 maps, rows 0-3 and 31-35 of the 8 x 36 maps.
/// </summary>
public static class BattleMaps
{
    /// <summary>Cells across the field.</summary>
    public const int Columns = 8;

    /// <summary>Grid rows of the maps of the first two battle kinds (192 cells).</summary>
    public const int SmallMapRows = 24;

    /// <summary>Grid rows of the attack-battle maps (288 cells).</summary>
    public const int LargeMapRows = 36;

    /// <summary>The top drawn row of the 8 x 24 grids below.</summary>
    public const int SmallMapTopRow = 16;

    /// <summary>The top drawn row of the 8 x 36 grids below.</summary>
    public const int LargeMapTopRow = 30;

    /// <summary>
    /// Builds a map table from a grid: one row per cell, k = r * 8 + c (bottom grid row first, left to
    /// right), with the columns x = c - 3.5, y = r - 9.5, item code, flag 0, c, r.
    /// </summary>
    /// <param name="grid">The drawn rows, top first.</param>
    /// <param name="topRow">The grid row of <c>grid[0]</c>.</param>
    /// <param name="gridRows">All rows of the map, drawn or not.</param>
    public static float[,] Build(string[] grid, int topRow, int gridRows)
    {
        ArgumentNullException.ThrowIfNull(grid);
        if (topRow >= gridRows || topRow - grid.Length + 1 < 0)
            throw new ArgumentException($"a grid of {grid.Length} rows from row {topRow} does not fit {gridRows} rows");

        var table = new float[gridRows * Columns, 6];
        for (int r = 0; r < gridRows; r++)
        {
            int line = topRow - r;
            string? cells = line >= 0 && line < grid.Length ? grid[line] : null;
            if (cells != null && cells.Length != Columns)
                throw new ArgumentException($"grid row {r} has {cells.Length} cells, not {Columns}");
            for (int c = 0; c < Columns; c++)
            {
                int code = 0;
                if (cells != null && cells[c] != '.')
                {
                    code = cells[c] - '0';
                    if (code < 1 || code > 7)
                        throw new ArgumentException($"grid row {r} column {c} holds '{cells[c]}', not an item code");
                }
                int k = r * Columns + c;
                table[k, 0] = c - 3.5f;
                table[k, 1] = r - 9.5f;
                table[k, 2] = code;
                table[k, 3] = 0f;
                table[k, 4] = c;
                table[k, 5] = r;
            }
        }
        return table;
    }

    // Battle kind 1: random items and scenery only.

    /// <summary>Grid of <c>map_1</c>, rows 16 down to 3; the other rows are empty.</summary>
    internal static readonly string[] map_1 =
    {
        /* 16 */ "........",
        /* 15 */ ".77777.7",
        /* 14 */ "........",
        /* 13 */ "........",
        /* 12 */ ".1....11",
        /* 11 */ ".1.111..",
        /* 10 */ ".1....1.",
        /*  9 */ "...11...",
        /*  8 */ ".11..1..",
        /*  7 */ ".11.....",
        /*  6 */ "........",
        /*  5 */ ".......7",
        /*  4 */ "7777...7",
        /*  3 */ ".......7",
    };

    /// <summary>Grid of <c>map_2</c>, rows 16 down to 3; the other rows are empty.</summary>
    internal static readonly string[] map_2 =
    {
        /* 16 */ "..7.....",
        /* 15 */ "..7.....",
        /* 14 */ "..777777",
        /* 13 */ "1.11...1",
        /* 12 */ "........",
        /* 11 */ ".11.1.1.",
        /* 10 */ ".1111...",
        /*  9 */ "11111...",
        /*  8 */ "...1....",
        /*  7 */ "......1.",
        /*  6 */ "........",
        /*  5 */ "........",
        /*  4 */ ".777777.",
        /*  3 */ ".77...7.",
    };

    /// <summary>Grid of <c>map_3</c>, rows 16 down to 3; the other rows are empty.</summary>
    internal static readonly string[] map_3 =
    {
        /* 16 */ ".7......",
        /* 15 */ ".7777777",
        /* 14 */ ".7......",
        /* 13 */ ".....1..",
        /* 12 */ "........",
        /* 11 */ ".1......",
        /* 10 */ "...111..",
        /*  9 */ ".1.111..",
        /*  8 */ "...111..",
        /*  7 */ ".1....1.",
        /*  6 */ "...1....",
        /*  5 */ ".....7..",
        /*  4 */ "7.7777..",
        /*  3 */ ".....7..",
    };

    // Battle kind 2: map_4 has an own big fort (anchor column 3, row 12), map_5 two own small forts (row 12, columns 2 and 5).

    /// <summary>Grid of <c>map_4</c>, rows 16 down to 3; the other rows are empty.</summary>
    internal static readonly string[] map_4 =
    {
        /* 16 */ "........",
        /* 15 */ ".77...7.",
        /* 14 */ "........",
        /* 13 */ "........",
        /* 12 */ "1..6.111",
        /* 11 */ "..1.....",
        /* 10 */ "..1.....",
        /*  9 */ "..11111.",
        /*  8 */ "........",
        /*  7 */ ".1.1....",
        /*  6 */ "........",
        /*  5 */ "7.....7.",
        /*  4 */ ".77...7.",
        /*  3 */ "7..77...",
    };

    /// <summary>Grid of <c>map_5</c>, rows 16 down to 3; the other rows are empty.</summary>
    internal static readonly string[] map_5 =
    {
        /* 16 */ "777777..",
        /* 15 */ "........",
        /* 14 */ "..777777",
        /* 13 */ "........",
        /* 12 */ ".15..5..",
        /* 11 */ "........",
        /* 10 */ "....1.1.",
        /*  9 */ "....1..1",
        /*  8 */ "111.1..1",
        /*  7 */ "...1.1..",
        /*  6 */ "...1....",
        /*  5 */ ".7..7...",
        /*  4 */ ".7..7.7.",
        /*  3 */ ".7..7...",
    };

    // Attack battle, first wave: fightMap_1 has an enemy big fort (anchor column 3, row 9),
    // fightMap_2 three enemy small forts (row 8, columns 1, 3 and 5).

    /// <summary>Grid of <c>fightMap_1</c>, rows 30 down to 4; the other rows are empty.</summary>
    internal static readonly string[] fightMap_1 =
    {
        /* 30 */ "........",
        /* 29 */ "........",
        /* 28 */ "........",
        /* 27 */ "........",
        /* 26 */ "........",
        /* 25 */ "........",
        /* 24 */ "........",
        /* 23 */ "........",
        /* 22 */ "........",
        /* 21 */ "........",
        /* 20 */ "........",
        /* 19 */ "........",
        /* 18 */ "........",
        /* 17 */ "........",
        /* 16 */ "........",
        /* 15 */ "77777777",
        /* 14 */ "........",
        /* 13 */ "11.1.11.",
        /* 12 */ "........",
        /* 11 */ ".11.....",
        /* 10 */ "......1.",
        /*  9 */ "...4..1.",
        /*  8 */ "........",
        /*  7 */ "........",
        /*  6 */ "........",
        /*  5 */ ".77.....",
        /*  4 */ ".77.....",
    };

    /// <summary>Grid of <c>fightMap_2</c>, rows 30 down to 4; the other rows are empty.</summary>
    internal static readonly string[] fightMap_2 =
    {
        /* 30 */ "........",
        /* 29 */ "........",
        /* 28 */ "........",
        /* 27 */ "........",
        /* 26 */ "........",
        /* 25 */ "........",
        /* 24 */ "........",
        /* 23 */ "........",
        /* 22 */ "........",
        /* 21 */ "........",
        /* 20 */ "........",
        /* 19 */ "........",
        /* 18 */ "........",
        /* 17 */ "........",
        /* 16 */ "........",
        /* 15 */ "77777777",
        /* 14 */ "........",
        /* 13 */ "........",
        /* 12 */ ".1111..1",
        /* 11 */ "........",
        /* 10 */ "..1.1.1.",
        /*  9 */ "........",
        /*  8 */ ".3.3.3..",
        /*  7 */ "........",
        /*  6 */ "........",
        /*  5 */ "........",
        /*  4 */ ".7...7..",
    };

    // Attack battle, second wave: nothing below row 17, so the lower field is not populated twice.
    // fightMap_3 has an enemy big fort (anchor column 1, row 23), fightMap_4 two enemy small forts (row 21, columns 3 and 5).

    /// <summary>Grid of <c>fightMap_3</c>, rows 30 down to 4; the other rows are empty.</summary>
    internal static readonly string[] fightMap_3 =
    {
        /* 30 */ "..777...",
        /* 29 */ "..777...",
        /* 28 */ "..777...",
        /* 27 */ "......11",
        /* 26 */ "111111..",
        /* 25 */ "........",
        /* 24 */ "....1.1.",
        /* 23 */ ".4..1.1.",
        /* 22 */ "....1.1.",
        /* 21 */ "........",
        /* 20 */ "........",
        /* 19 */ "........",
        /* 18 */ ".77.77..",
        /* 17 */ ".77.77..",
        /* 16 */ "........",
        /* 15 */ "........",
        /* 14 */ "........",
        /* 13 */ "........",
        /* 12 */ "........",
        /* 11 */ "........",
        /* 10 */ "........",
        /*  9 */ "........",
        /*  8 */ "........",
        /*  7 */ "........",
        /*  6 */ "........",
        /*  5 */ "........",
        /*  4 */ "........",
    };

    /// <summary>Grid of <c>fightMap_4</c>, rows 30 down to 4; the other rows are empty.</summary>
    internal static readonly string[] fightMap_4 =
    {
        /* 30 */ "7.......",
        /* 29 */ "........",
        /* 28 */ "..7.7.7.",
        /* 27 */ "111.....",
        /* 26 */ ".....11.",
        /* 25 */ ".11..11.",
        /* 24 */ ".11.....",
        /* 23 */ "...111..",
        /* 22 */ "........",
        /* 21 */ "...3.3..",
        /* 20 */ "........",
        /* 19 */ "........",
        /* 18 */ "77777777",
        /* 17 */ "........",
        /* 16 */ "........",
        /* 15 */ "........",
        /* 14 */ "........",
        /* 13 */ "........",
        /* 12 */ "........",
        /* 11 */ "........",
        /* 10 */ "........",
        /*  9 */ "........",
        /*  8 */ "........",
        /*  7 */ "........",
        /*  6 */ "........",
        /*  5 */ "........",
        /*  4 */ "........",
    };
}
