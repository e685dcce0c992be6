/*
 * Turns a finished LabReport into CSV tables and PNG charts in the output folder. WriteAll builds
 * each file's bytes in memory with the CSV or chart method for it, then passes them to
 * WriteAtomically and collects the paths for LabMain to print. The CSV and chart methods touch no
 * files, so they can be called alone. The charts rely on the rows' order, which follows the
 * ascending levels of the options.
 */
using System.Globalization;
using System.Text;
using ScottPlot;

namespace Tankyard.Lab;

/// <summary>
/// Writes a run's files. Each file is written under a temporary name and renamed into place, so an
/// interrupted run leaves either the previous file or the new one, never half of one.
/// </summary>
public static class Reports
{
    /// <summary>
    /// The names must stay in the order in which LevelsCsv writes its fields; nothing checks the
    /// two against each other.
    /// </summary>
    public const string LevelsHeader = "level,fight_type,board,battles,wins,draws,win_rate,median_seconds,p90_seconds,mean_coins,mean_tanks_lost";
    public const string DifficultyHeader = "level,fight_type,lowest_winning_uniform,win_rate_there";

    /// <summary>
    /// Numbers need a decimal point whatever the machine's culture, since a decimal comma would
    /// split a CSV field in two.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// Indexed by fight type minus 1, so the entries must match the kinds 1 to 3 that
    /// DifficultyChart loops over.
    /// </summary>
    private static readonly string[] KindNames = ["kind 1", "kind 2", "kind 3 (attack, two waves)"];

    /// <summary>
    /// Files are replaced one at a time, not as a set: if a chart fails, the files written before
    /// it stay in place.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(LabReport report, LabOptions options)
    {
        Directory.CreateDirectory(options.OutDir);
        var written = new List<string>();
        // The path is added after the write, so the returned list names only files that were put
        // in place.
        void Put(string name, byte[] bytes) { var p = Path.Combine(options.OutDir, name); WriteAtomically(p, bytes); written.Add(p); }

        Put("levels.csv", Encoding.UTF8.GetBytes(LevelsCsv(report.Rows)));
        Put("winrate.png", WinRateChart(report.Rows, options.Boards.Select(b => b.Name).ToArray()));
        // The list is empty when the search was switched off; difficulty files already in the
        // folder are then left as they are.
        if (report.Difficulty.Count > 0)
        {
            Put("difficulty.csv", Encoding.UTF8.GetBytes(DifficultyCsv(report.Difficulty)));
            Put("difficulty.png", DifficultyChart(report.Difficulty));
        }
        return written;
    }

    public static string LevelsCsv(IEnumerable<LevelBoardSummary> rows)
    {
        var sb = new StringBuilder(LevelsHeader).Append('\n');
        // The formats round and drop trailing zeros: 13 wins in 20 battles print as 0.65, 1 in 3
        // as 0.333.
        foreach (var r in rows)
            sb.Append(Inv, $"{r.Level},{r.FightType},{Quote(r.Board)},{r.Battles},{r.Wins},{r.Draws},{r.WinRate:0.###},{r.MedianSeconds:0.##},{r.P90Seconds:0.##},{r.MeanCoins:0.#},{r.MeanTanksLost:0.##}\n");
        return sb.ToString();
    }

    public static string DifficultyCsv(IEnumerable<LevelDifficulty> rows)
    {
        var sb = new StringBuilder(DifficultyHeader).Append('\n');
        foreach (var d in rows)
            sb.Append(Inv, $"{d.Level},{d.FightType},{(d.LowestWinningUniform is int k ? k.ToString(Inv) : "none")},{d.WinRateThere:0.###}\n");
        return sb.ToString();
    }

    /// <summary>The lowest winning uniform board per level, one marker colour per battle kind; levels no board wins sit above 15.</summary>
    public static byte[] DifficultyChart(IReadOnlyList<LevelDifficulty> rows)
    {
        var plot = new Plot();
        for (int kind = 1; kind <= 3; kind++)
        {
            var xs = new List<double>(); var ys = new List<double>();
            // The 16 that stands for "none wins" is also used by the grey line, named in the axis
            // label and given room by the limit of 17; change them together.
            foreach (var d in rows)
                if (d.FightType == kind) { xs.Add(d.Level); ys.Add(d.LowestWinningUniform ?? 16); }
            // A kind without levels in this run is left out, so the legend has no entry for it.
            if (xs.Count == 0) continue;
            var s = plot.Add.ScatterPoints(xs.ToArray(), ys.ToArray());
            s.LegendText = KindNames[kind - 1];
            s.MarkerSize = 7;
            s.MarkerShape = kind switch { 1 => MarkerShape.FilledCircle, 2 => MarkerShape.FilledSquare, _ => MarkerShape.FilledTriangleUp };
        }
        // One thin line joins the levels of all kinds in row order to show the trend; rows out of
        // level order would make it run backwards.
        var line = plot.Add.Scatter(rows.Select(d => (double)d.Level).ToArray(), rows.Select(d => (double)(d.LowestWinningUniform ?? 16)).ToArray());
        line.MarkerSize = 0;
        line.LineWidth = 1;
        line.Color = Colors.Gray.WithAlpha(0.6);
        plot.Title("Difficulty: the lowest uniform board that wins half its battles");
        plot.XLabel("battle level");
        plot.YLabel("tank level of a uniform board (16 = none wins)");
        plot.Axes.SetLimitsY(0, 17);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot.GetImageBytes(1400, 700, ImageFormat.Png);
    }

    /// <summary>Win rate by level, one line per board.</summary>
    public static byte[] WinRateChart(IReadOnlyList<LevelBoardSummary> rows, IReadOnlyList<string> boards)
    {
        var plot = new Plot();
        foreach (var board in boards)
        {
            // Rows are matched by exact board name and keep their order, so each line runs from
            // the lowest level to the highest.
            var mine = rows.Where(r => r.Board == board).ToArray();
            var s = plot.Add.Scatter(mine.Select(r => (double)r.Level).ToArray(), mine.Select(r => r.WinRate * 100).ToArray());
            s.LegendText = board;
            // Markers would run together on a long run: the default 190 levels show a bare line,
            // while 10 levels get dots.
            s.MarkerSize = mine.Length > 40 ? 0 : 5;
            s.LineWidth = 2;
        }
        plot.Title("Win rate by level");
        plot.XLabel("battle level");
        plot.YLabel("battles won (%)");
        // The margin of 3 on both sides keeps lines at 0 and 100 percent off the frame.
        plot.Axes.SetLimitsY(-3, 103);
        plot.ShowLegend(Alignment.LowerLeft);
        return plot.GetImageBytes(1400, 700, ImageFormat.Png);
    }

    /// <summary>Writes to "name.tmp-PID" beside the target, then renames it over the target.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        // The process id keeps two labs writing to the same folder from sharing a temporary file.
        var tmp = $"{path}.tmp-{Environment.ProcessId}";
        try
        {
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary file is gone, so this deletes only what a
            // failed write or move left behind; the exception still reaches the caller.
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    /// <summary>
    /// Quotes a field only when it holds a comma or a quote, doubling inner quotes: a"b becomes
    /// "a""b", while uniform:5 stays as it is.
    /// </summary>
    private static string Quote(string s) => s.Contains(',') || s.Contains('"') ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;
}
