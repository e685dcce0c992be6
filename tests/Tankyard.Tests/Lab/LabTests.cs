/*
 * Checks the battle lab from its command line down to its report files. The first class feeds text
 * and small values to the option parser, the board file reader, the uniform board builder and the
 * seed function, and compares the results with fixed answers. The second class plays small sets of
 * battles: LabRun turns a LabOptions into a report, Reports.WriteAll puts that report into the
 * options' directory, and the tests read the files back. Both keep their files in a TempDirectory
 * that is disposed when the test ends.
 */
using Tankyard.Lab;
using LabBoard = Tankyard.Lab.Board;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Lab;

public class LabCommandLineTests
{
    /// <summary>
    /// The level rows sit at the edges of 1..190: 0-3 starts one too low and 191 is one too high.
    /// 5-2 lies within the limits but runs backwards, and is refused with the same range message.
    /// </summary>
    [Theory]
    [InlineData("--levels 0-3", "outside 1..190")]
    [InlineData("--levels 191", "outside 1..190")]
    [InlineData("--levels 5-2", "outside 1..190")]
    [InlineData("--levels x", "not a level")]
    [InlineData("--boards uniform:16", "level must be 1..15")]
    [InlineData("--boards only:D:3", "unknown board")]
    [InlineData("--boards strong", "unknown board")]
    [InlineData("--battles 0", "--battles must be")]
    [InlineData("--boards uniform:3,uniform:3", "twice")]
    [InlineData("--colour red", "unknown option")]
    public void Bad_input_is_one_line_and_status_2(string args, string expected)
    {
        var err = new StringWriter();
        // Splitting on spaces makes two arguments of "--levels 0-3", so a row cannot hold a value
        // that itself contains a space.
        int status = LabMain.Run(args.Split(' '), TextWriter.Null, err);
        Assert.Equal(2, status);
        // The newline that ends the message is trimmed first, so only a break inside it fails the
        // one-line check.
        var text = err.ToString().TrimEnd();
        Assert.DoesNotContain('\n', text);
        Assert.Contains(expected, text);
    }

    [Fact]
    public void Levels_accept_ranges_and_lists_in_order_once_each()
    {
        // The list expands to 182, 183, 1, 2, 3, 50, 2; sorting it and dropping the second 2
        // leaves the six levels expected.
        Assert.Equal(new[] { 1, 2, 3, 50, 182, 183 }, LabOptions.ParseLevels("182-183,1-3,50,2"));
    }

    [Fact]
    public void A_board_file_names_its_slots_and_a_bad_line_by_number()
    {
        using var dir = new TempDirectory();
        var good = Path.Combine(dir.Path, "mixed.txt");
        // Fourteen lines fill twelve slots, because the comment and the blank line take none while
        // each "-" is an empty slot. The kind may be a letter in either case or a digit: A is 1, b
        // is 2, and both C and 3 are 3.
        File.WriteAllLines(good, ["# my board", "15 A", "3 b", "-", "7 3", "", "-", "-", "-", "-", "-", "-", "-", "1 C"]);
        var board = LabBoard.Parse(good);
        Assert.Equal("mixed", board.Name);
        Assert.Equal(new BoardTank(15, 1), board.SlotTanks[0]);
        Assert.Equal(new BoardTank(3, 2), board.SlotTanks[1]);
        Assert.Null(board.SlotTanks[2]);
        Assert.Equal(new BoardTank(7, 3), board.SlotTanks[3]);
        Assert.Equal(new BoardTank(1, 3), board.SlotTanks[11]);

        var bad = Path.Combine(dir.Path, "bad.txt");
        File.WriteAllLines(bad, ["15 A", "16 B"]);
        var e = Assert.Throws<LabUsageException>(() => LabBoard.Parse(bad));
        Assert.Contains("bad.txt:2:", e.Message);

        // Both lines are valid by themselves, so only the slot count can fail here; the "-"
        // counts, which gives 2.
        File.WriteAllLines(bad, ["15 A", "-"]);
        Assert.Contains("2 slots, expected 12", Assert.Throws<LabUsageException>(() => LabBoard.Parse(bad)).Message);
    }

    [Fact]
    public void Uniform_boards_mix_the_kinds_evenly()
    {
        // An empty slot would throw at Value, so this also requires that the uniform board leaves
        // no slot empty.
        var kinds = LabBoard.Uniform(4).SlotTanks.Select(t => t!.Value.Kind).ToArray();
        Assert.Equal(4, kinds.Count(k => k == 1));
        Assert.Equal(4, kinds.Count(k => k == 2));
        Assert.Equal(4, kinds.Count(k => k == 3));
    }

    [Fact]
    public void Battle_seeds_depend_on_every_part_of_a_battles_identity_and_nothing_else()
    {
        // Each later call changes one argument of this base call. The repeated call must give the
        // same number, which rules out a clock or a running counter in the seed.
        ulong s = LabRun.BattleSeed(1, 7, "uniform:5", 3);
        Assert.Equal(s, LabRun.BattleSeed(1, 7, "uniform:5", 3));
        Assert.NotEqual(s, LabRun.BattleSeed(2, 7, "uniform:5", 3));
        Assert.NotEqual(s, LabRun.BattleSeed(1, 8, "uniform:5", 3));
        Assert.NotEqual(s, LabRun.BattleSeed(1, 7, "uniform:6", 3));
        Assert.NotEqual(s, LabRun.BattleSeed(1, 7, "uniform:5", 4));
    }
}

/// <summary>Small runs of the real battle scene: the lab's files and the facts any sane balance must show.</summary>
[Collection(GameCollection.Name)]
public class LabRunTests
{
    /// <summary>
    /// One level 1 tank of kind 1 in the first of twelve slots, so a battle can cost this board one
    /// tank at most.
    /// </summary>
    private static readonly LabBoard LoneRookie = new("lone-rookie", [new BoardTank(1, 1), null, null, null, null, null, null, null, null, null, null, null]);

    /// <summary>
    /// Two levels and two boards give four rows of two battles each. The seed stays at 11 unless a
    /// caller passes another, so two calls that differ only in directory describe the same battles.
    /// </summary>
    private static LabOptions Small(string outDir, ulong seed = 11) => new()
    {
        Levels = [1, 100], Battles = 2, Boards = [LabBoard.Uniform(15), LoneRookie],
        Seed = seed, OutDir = outDir, Threads = 4, Difficulty = false, Quiet = true,
    };

    [Fact]
    public void A_small_run_writes_the_columns_and_shows_the_obvious_facts_and_repeats_under_its_seed()
    {
        using var dir = new TempDirectory();
        var a = Path.Combine(dir.Path, "a");
        var b = Path.Combine(dir.Path, "b");
        var reportA = new LabRun(Small(a), RepoPaths.Assets).Run();
        Reports.WriteAll(reportA, Small(a));
        Reports.WriteAll(new LabRun(Small(b), RepoPaths.Assets).Run(), Small(b));

        var lines = File.ReadAllLines(Path.Combine(a, "levels.csv"));
        Assert.Equal(Reports.LevelsHeader, lines[0]);
        // One header line plus 2 levels times 2 boards makes 5 lines.
        Assert.Equal(1 + 2 * 2, lines.Length);
        Assert.All(lines.Skip(1), l => Assert.Equal(11, l.Split(',').Length));

        // Single throws on a missing or a repeated row, so it also checks that the level and board
        // pair occurs once.
        var strongAtOne = reportA.Rows.Single(r => r.Level == 1 && r.Board == "uniform:15");
        Assert.Equal(2, strongAtOne.Wins);
        Assert.True(strongAtOne.MedianSeconds > 0);
        var rookieAt100 = reportA.Rows.Single(r => r.Level == 100 && r.Board == "lone-rookie");
        Assert.Equal(0, rookieAt100.Wins);
        // A mean of 1 over two battles means the lone tank was lost both times.
        Assert.Equal(1, rookieAt100.MeanTanksLost);

        // Both runs use four threads, so equal bytes show that the order in which battles finish
        // does not reach the file.
        Assert.Equal(File.ReadAllBytes(Path.Combine(a, "levels.csv")), File.ReadAllBytes(Path.Combine(b, "levels.csv")));
        Assert.Empty(Directory.GetFiles(a, "*.tmp-*"));
        Assert.True(new FileInfo(Path.Combine(a, "winrate.png")).Length > 1000);
    }

    [Fact]
    public void The_difficulty_search_finds_a_low_board_for_level_one()
    {
        using var dir = new TempDirectory();
        // Difficulty is not set here, unlike in Small, so the entry expected below depends on the
        // search being on by default.
        var options = new LabOptions { Levels = [1], Battles = 2, Boards = [LabBoard.Uniform(15)], Seed = 3, OutDir = dir.Path, Threads = 2, Quiet = true };
        var report = new LabRun(options, RepoPaths.Assets).Run();
        var d = Assert.Single(report.Difficulty);
        Assert.NotNull(d.LowestWinningUniform);
        Assert.InRange(d.LowestWinningUniform!.Value, 1, 15);
        Reports.WriteAll(report, options);
        Assert.Equal(Reports.DifficultyHeader, File.ReadLines(Path.Combine(dir.Path, "difficulty.csv")).First());
        Assert.True(File.Exists(Path.Combine(dir.Path, "difficulty.png")));
    }
}
