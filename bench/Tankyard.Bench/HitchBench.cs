/*
 * Measures frame hitches from outside the game: Run goes through Paths in order and calls RunOnce
 * several times for each, one child process at a time. RunOnce creates a temporary data folder,
 * has Stage fill it, starts the game on it and reads the figures back from the child's standard
 * error with two regular expressions. Board supplies the delegates that Stage applies to a staged
 * record. Runs share no data folder, so one cannot change the record another starts from. The link
 * to the game is its log text, so the patterns, WarmUpLine and the Expect strings must keep
 * matching what it writes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tankyard.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;

namespace Tankyard.Bench;

/// <summary>
/// The longest frame after the first on each of the game's paths: the game is started as a child process
/// on a staged record (or a fresh data folder) with <c>--frames</c> and an input script that plays the path,
/// and the line that ends the run names its longest frame (game-thread milliseconds and frame number) and
/// how many files were decoded without being preloaded. Each path runs several times; a run that fails,
/// or whose log lacks the line that shows the path was played to its end, stops the benchmark.
/// </summary>
public static partial class HitchBench
{
    /// <summary>One path: how its record is staged (null: a fresh data folder, a new player), its script and what its log must show.</summary>
    private sealed record GamePath(string Name, int Frames, string Script, Action<DataManager>? Record = null,
        int AwaySeconds = 0, bool NoFill = false, string? Expect = null);

    /// <summary>What the game logs when its unseen rehearsal of the board and a battle has run.</summary>
    public const string WarmUpLine = "warm-up rehearsal played";

    /// <summary>
    /// Each script line starts with a number that has to stay below the entry's frame count for the
    /// line to be played, as with 1660 in a run of 1900. Entries without a Board start on an empty
    /// data folder. Where Expect is left out, a run is checked only by its exit code and its end
    /// lines.
    /// </summary>
    private static readonly GamePath[] Paths =
    {
        new("first start: the loading screen to the board", 400, ""),
        new("new player's guide, its battle and the way back", 3300, """
            200 drag TankBg_1 TankBg_2
            280 click backBtn
            340 click reBtn
            400 click newTankBtn
            420 click newTankBtn
            440 click newTankBtn
            460 click newTankBtn
            540 drag TankBg_3 recoverBtn
            620 click returnBtn
            680 click factoryBtn
            770 click upgradeBtn
            850 click DiaTank1
            930 click returnBtn
            990 click returnBtn
            1080 click startBtn
            3010 click returnBtn
            """, NoFill: true, Expect: "Battle return (plain)"),
        new("buying, merging to a new level (its popups and an advert), recycling", 760, """
            180 click reBtn
            220 click newTankBtn
            240 click newTankBtn
            260 click newTankBtn
            280 click newTankBtn
            320 drag TankBg_1 TankBg_2
            400 click backBtn
            460 click reBtn
            520 click adCloseBtn
            560 drag TankBg_3 TankBg_4
            640 drag TankBg_5 recoverBtn
            """, Board(level: 1, kinds: 5, factory: 15, diamonds: 100, (0, 5, 1), (1, 5, 1), (2, 3, 2), (3, 3, 2))),
        new("the factory: open, upgrade, a diamond tank, back", 600, """
            180 click reBtn
            200 click factoryBtn
            300 click upgradeBtn
            380 click DiaTank1
            460 click returnBtn
            """, Board(level: 1, kinds: 15, factory: 3, diamonds: 1000, (0, 5, 1))),
        new("every popup of the board opened and closed", 1000, """
            180 click reBtn
            220 click agBtn
            300 click reBtn
            340 click edBtn
            420 click reBtn
            460 click setBtn
            540 click closeBtn
            580 click tankInfoBtn
            660 click closeBtn
            700 click diaPlusBtn
            780 click reBtn
            820 drag TankBg_1 TankBg_2
            """, Board(level: 1, kinds: 5, factory: 15, diamonds: 100, (0, 5, 1), (1, 5, 1)), NoFill: true),
        new("start, clouds, battle, result page, plain return (an advert)", 1900, """
            180 click reBtn
            220 click startBtn
            1600 click returnBtn
            1660 click adCloseBtn
            """, Board(level: 1, kinds: 15, factory: 15, diamonds: 100, (0, 12, 1), (1, 12, 2)), Expect: "Battle return (plain)"),
        new("start, clouds, battle, result page, five-fold return (a video)", 2300, """
            180 click reBtn
            220 click startBtn
            1600 click rewBtn
            1960 click adCloseBtn
            """, Board(level: 1, kinds: 15, factory: 15, diamonds: 100, (0, 12, 1), (1, 12, 2)), Expect: "Battle return (five-fold)"),
        new("returning player, two hours away: the offline reward collected", 400, """
            180 click reBtn
            """, Board(level: 5, kinds: 15, factory: 15, diamonds: 100, (0, 8, 1), (1, 8, 2), (2, 9, 3)), AwaySeconds: 7200),
        new("returning player, two hours away: the offline reward's video", 800, """
            300 click rewBtn
            640 click adCloseBtn
            """, Board(level: 5, kinds: 15, factory: 15, diamonds: 100, (0, 8, 1), (1, 8, 2), (2, 9, 3)), AwaySeconds: 7200,
            Expect: "rewarded video"),
    };

    /// <summary>Runs every path <c>args[1]</c> times (3 when absent) and prints a table row per path.</summary>
    public static void Run(string[] args)
    {
        // A missing, non-numeric, zero or negative count falls back to 3, so every path runs at
        // least once.
        int runs = args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 3;
        var game = Path.Combine(AppContext.BaseDirectory, "Tankyard.dll");
        Console.WriteLine($"load average at the start: {LoadAverage()}");
        Console.WriteLine("| path | frames | longest frame after the first, each run (frame: ms) | worst | not preloaded | runs with the warm-up played |");
        Console.WriteLine("|---|---|---|---|---|---|");
        // A path's row is printed only after its last run, so an exception in RunOnce leaves the
        // rows already printed and ends the table there.
        foreach (var p in Paths)
        {
            var cells = new List<string>();
            double worst = 0;
            int notPreloaded = 0, warmed = 0;
            for (int i = 0; i < runs; i++)
            {
                var (frame, ms, late, warm) = RunOnce(game, p);
                if (warm) warmed++;
                cells.Add($"{frame}: {ms.ToString("F1", CultureInfo.InvariantCulture)}");
                // The two maxima are taken separately and may come from different runs: 12.0 ms
                // with 3 late files and 20.0 ms with 1 give a row of 20.0 ms and 3.
                worst = Math.Max(worst, ms);
                notPreloaded = Math.Max(notPreloaded, late);
            }
            Console.WriteLine($"| {p.Name} | {p.Frames} | {string.Join("; ", cells)} | {worst.ToString("F1", CultureInfo.InvariantCulture)} ms | {notPreloaded} | {warmed} of {runs} |");
        }
        Console.WriteLine($"load average at the end: {LoadAverage()}");
    }

    private static (long Frame, double Ms, int NotPreloaded, bool WarmedUp) RunOnce(string game, GamePath p)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tankyard-hitch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Staging comes before the process starts, and Stage disposes its store on return, so
            // the child finds a finished record.
            Stage(dir, p);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            // The fixed seed gives every run the same one. ArgumentList passes each entry as one
            // argument, so a temporary path with spaces needs no quoting.
            foreach (var a in new[] { game, "--data-dir", dir, "--frames", p.Frames.ToString(CultureInfo.InvariantCulture), "--seed", "5" })
                psi.ArgumentList.Add(a);
            if (p.Script.Length > 0)
            {
                var script = Path.Combine(dir, "script.txt");
                File.WriteAllText(script, p.Script);
                psi.ArgumentList.Add("--input");
                psi.ArgumentList.Add(script);
            }
            if (p.NoFill) psi.ArgumentList.Add("--no-fill");
            // A driver already set in the caller's environment wins. Otherwise video goes
            // offscreen and sound to the null driver, so neither a display nor a sound device is
            // needed.
            psi.Environment["SDL_VIDEODRIVER"] = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") ?? "offscreen";
            psi.Environment["ALSOFT_DRIVERS"] = Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null";
            using var proc = Process.Start(psi)!;
            // Both pipes are redirected and must be drained together: if standard output were left
            // unread while standard error is read to its end, a child filling that pipe would
            // block and never exit.
            var stdout = proc.StandardOutput.ReadToEndAsync();
            string log = proc.StandardError.ReadToEnd();
            if (!proc.WaitForExit(240_000)) { proc.Kill(true); throw new TimeoutException($"'{p.Name}' did not end"); }
            _ = stdout.Result;
            // The exceptions from here on carry the whole log, because the folder is deleted on
            // the way out and the log is what remains to diagnose from.
            if (proc.ExitCode != 0) throw new InvalidOperationException($"'{p.Name}' exited {proc.ExitCode}:\n{log}");
            if (p.Expect != null && !log.Contains(p.Expect, StringComparison.Ordinal))
                throw new InvalidOperationException($"'{p.Name}' was not played to its end (no '{p.Expect}' in its log):\n{log}");
            var longest = LongestLine().Match(log);
            var late = NotPreloadedLine().Match(log);
            if (!longest.Success || !late.Success) throw new InvalidOperationException($"'{p.Name}' logged no end line:\n{log}");
            return (long.Parse(longest.Groups[1].Value, CultureInfo.InvariantCulture),
                double.Parse(longest.Groups[2].Value, CultureInfo.InvariantCulture),
                int.Parse(late.Groups[1].Value, CultureInfo.InvariantCulture),
                log.Contains(WarmUpLine, StringComparison.Ordinal));
        }
        finally
        {
            // An IOException here leaves the folder behind instead of replacing the run's result
            // or the exception already on its way out.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // A returning player's record in the data folder's progress database, saved "away" seconds ago.
    private static void Stage(string dir, GamePath p)
    {
        // With no record the folder stays empty and AwaySeconds has no effect.
        if (p.Record is null) return;
        using var store = new SqliteKeyValueStore(Path.Combine(dir, "progress.db"), new MemoryLog());
        var record = new DataManager(store);
        record.InitData();
        p.Record(record);
        record.SaveData();
        record.CloseGuide();
        // Written last, so this stamp stands whatever the calls above stored under the key. It
        // counts back from the real clock: 7200 gives a time two hours ago, 0 the present.
        store.SetString("TimeNow", GameManager.FormatTimeStamp(DateTimeOffset.Now.AddSeconds(-p.AwaySeconds)));
    }

    /// <summary>
    /// Returns a delegate and changes nothing until Stage invokes it, between InitData and
    /// SaveData. The one kinds value goes to all three tank level fields, and the coins are the
    /// same for every staged board.
    /// </summary>
    private static Action<DataManager> Board(int level, int kinds, int factory, int diamonds, params (int Slot, int Lv, int Kind)[] tanks) => d =>
    {
        d.lvNum = level;
        d.tank_A_Lv = d.tank_B_Lv = d.tank_C_Lv = kinds;
        d.fcTankUpLv = factory;
        d.coinNum = 100_000;
        d.diamondNum = diamonds;
        // Clears all rows and columns, so slots not listed end up as zeros whatever InitData put
        // there.
        Array.Clear(d.tankAry);
        foreach (var (slot, lv, kind) in tanks)
        {
            // Columns are an occupied flag, the level and the kind: (1, 12, 2) turns row 1 into 1,
            // 12, 2.
            d.tankAry[slot, 0] = 1; d.tankAry[slot, 1] = lv; d.tankAry[slot, 2] = kind;
        }
    };

    /// <summary>
    /// Takes the first field of the Linux load file, the one-minute average. Where the file does
    /// not exist, the exception is an IOException and the answer is "unknown".
    /// </summary>
    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>
    /// Group 1 is the frame and group 2 the milliseconds: "was frame 212, 18.4 ms" yields 212 and
    /// 18.4. The number must use a decimal point, as the invariant parse expects.
    /// </summary>
    [GeneratedRegex(@"the longest frame after the first was frame (\d+), ([\d.]+) ms")]
    private static partial Regex LongestLine();

    /// <summary>
    /// If this or the pattern above finds nothing, RunOnce throws, so a missing line is not
    /// mistaken for a count of zero.
    /// </summary>
    [GeneratedRegex(@"(\d+) of them not preloaded")]
    private static partial Regex NotPreloadedLine();
}
