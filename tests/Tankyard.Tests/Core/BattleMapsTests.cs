/*
 * Checks the battle map tables that LevelData fills in InitData, and that BattleMaps.Build refuses
 * malformed grids. Each table is a flat list with one row per cell, eight cells to a grid row,
 * lowest grid row first; its six columns hold centre x, centre y, item code, a flag that is 0
 * throughout, grid column and grid row. The theories pass map names, which Map turns into tables
 * and Code reads by column and row. The tables are built once and shared, so tests must only read
 * them.
 */
using Tankyard.Core;

namespace Tankyard.Tests.Core;

public sealed class BattleMapsTests
{
    private static readonly LevelData Data = Built();

    private static LevelData Built()
    {
        var data = new LevelData();
        data.InitData();
        return data;
    }

    private static float[,] Map(string name) => name switch
    {
        "map_1" => Data.map_1,
        "map_2" => Data.map_2,
        "map_3" => Data.map_3,
        "map_4" => Data.map_4,
        "map_5" => Data.map_5,
        "fightMap_1" => Data.fightMap_1,
        "fightMap_2" => Data.fightMap_2,
        "fightMap_3" => Data.fightMap_3,
        "fightMap_4" => Data.fightMap_4,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Cell (3, 12) is table row 12 * 8 + 3 = 99. The cast drops nothing, because the codes are
    /// separately checked to be whole numbers.
    /// </summary>
    private static int Code(float[,] map, int c, int r) => (int)map[r * 8 + c, 2];

    /// <summary>
    /// The number is the count of grid rows: 24 gives 192 table rows and 36 gives 288.
    /// </summary>
    public static TheoryData<string, int> AllMaps => new()
    {
        { "map_1", 24 }, { "map_2", 24 }, { "map_3", 24 }, { "map_4", 24 }, { "map_5", 24 },
        { "fightMap_1", 36 }, { "fightMap_2", 36 }, { "fightMap_3", 36 }, { "fightMap_4", 36 },
    };

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Every_row_is_its_cell_with_centre_flag_column_and_grid_row(string name, int gridRows)
    {
        float[,] map = Map(name);
        Assert.Equal(gridRows * 8, map.GetLength(0));
        Assert.Equal(6, map.GetLength(1));
        for (int k = 0; k < map.GetLength(0); k++)
        {
            // The inverse of the index used by Code: k = 99 gives column 3 and row 12, whose
            // centre is (-0.5, 2.5). Columns are centred on x = 0, while y = 0 falls between rows
            // 9 and 10.
            int c = k % 8, r = k / 8;
            Assert.Equal(c - 3.5f, map[k, 0]);
            Assert.Equal(r - 9.5f, map[k, 1]);
            Assert.Equal(0f, map[k, 3]);
            Assert.Equal(c, map[k, 4]);
            Assert.Equal(r, map[k, 5]);
            Assert.InRange(map[k, 2], 0f, 7f);
            Assert.NotEqual(2f, map[k, 2]); // no map uses the large block
            // Fractions would pass the range check above but be cut off by the cast in Code, so
            // they are ruled out here.
            Assert.Equal(Math.Floor(map[k, 2]), map[k, 2]);
        }
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Rows_outside_the_drawn_part_are_empty(string name, int gridRows)
    {
        float[,] map = Map(name);
        bool secondWave = name is "fightMap_3" or "fightMap_4";
        // Both limits are inclusive: rows 3 to 16 for the 24-row maps, 17 to 30 for fightMap_3 and
        // fightMap_4, and 4 to 30 for the other two. Inside these limits a cell may hold anything
        // as far as this test goes.
        int lowestDrawn = gridRows == 24 ? 3 : secondWave ? 17 : 4;
        int highestDrawn = gridRows == 24 ? 16 : 30;
        for (int r = 0; r < gridRows; r++)
        {
            if (r >= lowestDrawn && r <= highestDrawn) continue;
            for (int c = 0; c < 8; c++) Assert.True(Code(map, c, r) == 0, $"{name} cell ({c}, {r})");
        }
    }

    public static TheoryData<string, string> Forts => new()
    {
        // map, forts as "code@column,row" separated by spaces
        { "map_1", "" },
        { "map_2", "" },
        { "map_3", "" },
        { "map_4", "6@3,12" },
        { "map_5", "5@2,12 5@5,12" },
        { "fightMap_1", "4@3,9" },
        { "fightMap_2", "3@1,8 3@3,8 3@5,8" },
        { "fightMap_3", "4@1,23" },
        { "fightMap_4", "3@3,21 3@5,21" },
    };

    [Theory]
    [MemberData(nameof(Forts))]
    public void Forts_stand_only_where_the_map_places_them_and_a_big_forts_block_is_free(string name, string forts)
    {
        float[,] map = Map(name);
        var found = new List<string>();
        // The scan order is part of the check, since the lists are compared in sequence. A new
        // fort must be entered in the expected text by row from the bottom, then by column.
        for (int r = 0; r < map.GetLength(0) / 8; r++)
            for (int c = 0; c < 8; c++)
                if (Code(map, c, r) is >= 3 and <= 6) found.Add($"{Code(map, c, r)}@{c},{r}");
        // Splitting a text of length zero would give one empty entry, not an empty list, so maps
        // without forts need their own case.
        string[] expected = forts.Length == 0 ? Array.Empty<string>() : forts.Split(' ');
        Assert.Equal(expected, found); // both bottom row first, left to right

        // A big fort covers its anchor and the cells right of and below it: those carry nothing.
        foreach (string fort in expected.Where(f => f[0] is '4' or '6'))
        {
            // For 6@3,12 this reads column 3 and row 12, and the cells that must be empty are (4,
            // 12), (3, 11) and (4, 11). The fixed start at 2 relies on one-digit codes.
            int c = int.Parse(fort[2..fort.IndexOf(',')]), r = int.Parse(fort[(fort.IndexOf(',') + 1)..]);
            Assert.Equal(0, Code(map, c + 1, r));
            Assert.Equal(0, Code(map, c, r - 1));
            Assert.Equal(0, Code(map, c + 1, r - 1));
        }
    }

    [Theory]
    // Cells read off the drawn grids: left is column 0, the top line is the highest row.
    [InlineData("map_1", 0, 4, 7)]
    [InlineData("map_1", 7, 3, 7)]
    [InlineData("map_1", 1, 12, 1)]
    [InlineData("map_1", 0, 12, 0)]
    [InlineData("map_2", 0, 9, 1)]
    [InlineData("map_2", 2, 16, 7)]
    [InlineData("map_2", 7, 13, 1)]
    [InlineData("map_2", 1, 13, 0)]
    [InlineData("map_3", 1, 16, 7)]
    [InlineData("map_3", 7, 15, 7)]
    [InlineData("map_3", 0, 4, 7)]
    [InlineData("map_3", 1, 4, 0)]
    [InlineData("map_4", 0, 12, 1)]
    [InlineData("map_4", 6, 15, 7)]
    [InlineData("map_4", 0, 5, 7)]
    [InlineData("map_5", 0, 16, 7)]
    [InlineData("map_5", 5, 16, 7)]
    [InlineData("map_5", 6, 16, 0)]
    [InlineData("map_5", 7, 9, 1)]
    [InlineData("fightMap_1", 0, 13, 1)]
    [InlineData("fightMap_1", 2, 13, 0)]
    [InlineData("fightMap_1", 1, 5, 7)]
    [InlineData("fightMap_1", 0, 15, 7)]
    [InlineData("fightMap_2", 7, 12, 1)]
    [InlineData("fightMap_2", 1, 4, 7)]
    [InlineData("fightMap_2", 5, 4, 7)]
    [InlineData("fightMap_2", 6, 4, 0)]
    [InlineData("fightMap_3", 2, 30, 7)]
    [InlineData("fightMap_3", 6, 27, 1)]
    [InlineData("fightMap_3", 0, 26, 1)]
    [InlineData("fightMap_3", 6, 26, 0)]
    [InlineData("fightMap_4", 0, 30, 7)]
    [InlineData("fightMap_4", 7, 18, 7)]
    [InlineData("fightMap_4", 0, 27, 1)]
    [InlineData("fightMap_4", 3, 27, 0)]
    public void Cells_hold_the_codes_of_the_drawn_grids(string name, int c, int r, int code)
    {
        Assert.Equal(code, Code(Map(name), c, r));
    }

    [Theory]
    [InlineData(new[] { "........" }, 24, 24)] // top row beyond the map
    [InlineData(new[] { "......." }, 3, 24)] // seven cells
    [InlineData(new[] { "...8...." }, 3, 24)] // not an item code
    public void A_malformed_grid_is_refused(string[] grid, int topRow, int gridRows)
    {
        // Grid rows count from 0, so the top line of a 24-row map can be at 23 at most. Each case
        // breaks one rule only, so that no refusal can hide behind another.
        Assert.Throws<ArgumentException>(() => BattleMaps.Build(grid, topRow, gridRows));
    }
}
