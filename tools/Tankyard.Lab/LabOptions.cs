/*
 * Turns the command line into the settings of a run, refusing bad input before any battle is
 * played. Parse walks the arguments once, collects what was given in nullable locals, and fills
 * the gaps from a default LabOptions when it builds the result. ParseLevels and PositiveInt check
 * single values, and Board.Parse reads the boards. Errors leave as LabUsageException, whose
 * message LabMain prints.
 */
using System.Globalization;

namespace Tankyard.Lab;

/// <summary>A command line the lab cannot run: printed as one line, exit status 2.</summary>
public sealed class LabUsageException(string message) : Exception(message);

/// <summary>What a lab run plays and where it writes.</summary>
public sealed class LabOptions
{
    /// <summary>
    /// The defaults here are typed by hand, so a changed property default below needs the same
    /// change in this text.
    /// </summary>
    public const string Usage =
        "usage: Tankyard.Lab [--levels 1-190] [--battles 20] [--boards uniform:5,uniform:10,...] [--seed N]\n" +
        "                    [--out lab-out] [--threads N] [--time-limit SECONDS] [--no-difficulty] [--quiet]\n" +
        "  --levels        levels to play: a number, a range A-B, or a comma list of both (default 1-190)\n" +
        "  --battles       battles per level and board (default 20)\n" +
        "  --boards        boards for levels.csv and winrate.png: uniform:K, only:A|B|C:K or a board file\n" +
        "                  (twelve lines 'level kind' or '-'), comma-separated (default uniform:3,uniform:6,uniform:9,uniform:12,uniform:15)\n" +
        "  --seed          seed of the whole run; the same command writes the same files (default 1)\n" +
        "  --out           output folder (default lab-out)\n" +
        "  --threads       battles run at once (default: every core)\n" +
        "  --time-limit    game seconds after which a battle counts as a draw (default 600)\n" +
        "  --no-difficulty skip the search for the lowest winning uniform board (difficulty.csv, difficulty.png)\n" +
        "  --quiet         no progress bar";

    /// <summary>
    /// The second argument of Range is a count, not an end; starting from 1, the last level is also
    /// 190.
    /// </summary>
    public IReadOnlyList<int> Levels { get; init; } = Enumerable.Range(1, 190).ToArray();
    public int Battles { get; init; } = 20;
    public IReadOnlyList<Board> Boards { get; init; } = new[] { 3, 6, 9, 12, 15 }.Select(Board.Uniform).ToArray();
    public ulong Seed { get; init; } = 1;
    public string OutDir { get; init; } = "lab-out";
    public int Threads { get; init; } = Environment.ProcessorCount;
    public double TimeLimitSeconds { get; init; } = 600;
    public bool Difficulty { get; init; } = true;
    public bool Quiet { get; init; }
    public bool Help { get; init; }

    public static LabOptions Parse(IReadOnlyList<string> args)
    {
        // Supplies the value of each option that was not given. The null locals below mean "not
        // given", which keeps the defaults in one place, the property initialisers.
        var o = new LabOptions();
        IReadOnlyList<int>? levels = null;
        IReadOnlyList<Board>? boards = null;
        int? battles = null, threads = null;
        ulong? seed = null;
        string? outDir = null;
        double? limit = null;
        bool difficulty = true, quiet = false, help = false;

        // A later use of an option replaces an earlier one: "--battles 5 --battles 9" plays 9.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i], value = "";
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--out=a=b" gives the option --out and the value
            // "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0) { value = arg[(eq + 1)..]; arg = arg[..eq]; }
            bool flag = arg is "--no-difficulty" or "--quiet" or "--help" or "-h";
            // Only an option that takes a value and came without '=' uses up the next argument.
            // Flags must not, or "--quiet --seed 7" would lose --seed.
            if (!flag && eq < 0)
            {
                if (i + 1 >= args.Count) throw new LabUsageException($"{arg} needs a value");
                value = args[++i];
            }
            switch (arg)
            {
                case "--levels": levels = ParseLevels(value); break;
                case "--battles": battles = PositiveInt(arg, value, 1_000_000); break;
                // ToArray makes Board.Parse run here, so an unknown preset or a bad board file is
                // reported as a usage error before the run starts. Commas separate boards, so a
                // board file's path cannot contain one.
                case "--boards": boards = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Board.Parse).ToArray(); break;
                case "--seed":
                    // NumberStyles.None accepts digits alone: a sign, a space or a group separator
                    // is refused, and so is a number too large for ulong.
                    seed = ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s
                        : throw new LabUsageException($"--seed must be a whole number, got '{Board.Clip(value)}'");
                    break;
                case "--out": outDir = value.Length > 0 ? value : throw new LabUsageException("--out needs a folder"); break;
                case "--threads": threads = PositiveInt(arg, value, 1024); break;
                case "--time-limit":
                    // Exponents are accepted, so "1e3" means 1000 seconds. NaN fails the
                    // comparison with 0 and infinity fails the upper bound.
                    limit = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var l) && l > 0 && l <= 86400 ? l
                        : throw new LabUsageException($"--time-limit must be a number of seconds in (0, 86400], got '{Board.Clip(value)}'");
                    break;
                case "--no-difficulty": difficulty = false; break;
                case "--quiet": quiet = true; break;
                // Parsing goes on after --help, so a bad option beside it still ends in an error
                // instead of the usage text.
                case "--help" or "-h": help = true; break;
                default: throw new LabUsageException($"unknown option '{Board.Clip(arg)}' (--help lists them)");
            }
        }
        // Reached by "--boards=" or a value of commas alone, since empty entries are dropped.
        if (boards is { Count: 0 }) throw new LabUsageException("--boards names no board");
        // LabRun keys its results, and the win rate chart picks its rows, by level and board name,
        // so two boards of one name would be mixed up. A board file is named without folder or
        // extension: x/my.txt and y/my.txt clash, as do uniform:5 and uniform:05.
        if (boards != null && boards.Select(b => b.Name).Distinct().Count() != boards.Count)
            throw new LabUsageException("--boards names the same board twice");

        return new LabOptions
        {
            Levels = levels ?? o.Levels, Battles = battles ?? o.Battles, Boards = boards ?? o.Boards, Seed = seed ?? o.Seed,
            OutDir = outDir ?? o.OutDir, Threads = threads ?? o.Threads, TimeLimitSeconds = limit ?? o.TimeLimitSeconds,
            Difficulty = difficulty, Quiet = quiet, Help = help,
        };
    }

    /// <summary>"7", "1-190", "1-10,50,182-190": levels in ascending order, each once, all in 1..190.</summary>
    public static IReadOnlyList<int> ParseLevels(string text)
    {
        // The set merges overlaps and sorts: "5,1-3,2" gives 1, 2, 3, 5. A repeated level would
        // replay battles with the same seeds.
        var set = new SortedSet<int>();
        foreach (var piece in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var ends = piece.Split('-');
            // Rejects "1-2-3" for its three ends, and "-5" or "7-" for an empty one. Overflowing
            // numbers fail here too, so the int.Parse calls below cannot throw.
            if (ends.Length is < 1 or > 2 || !ends.All(e => int.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
                throw new LabUsageException($"--levels: '{Board.Clip(piece)}' is not a level or a range A-B");
            // A single level has one end, so ends[0] and ends[^1] are the same: "7" becomes the
            // range 7 to 7.
            int a = int.Parse(ends[0], CultureInfo.InvariantCulture), b = int.Parse(ends[^1], CultureInfo.InvariantCulture);
            // With a <= b, checking a from below and b from above bounds both ends. A reversed
            // range such as "10-5" gets the same message.
            if (a < 1 || b > 190 || a > b) throw new LabUsageException($"--levels: '{Board.Clip(piece)}' lies outside 1..190");
            for (int k = a; k <= b; k++) set.Add(k);
        }
        return set.ToArray();
    }

    /// <summary>
    /// Accepts digits only and includes both bounds; a number too large for int fails TryParse and
    /// gets the same message as one above max.
    /// </summary>
    private static int PositiveInt(string option, string value, int max) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= max
            ? n
            : throw new LabUsageException($"{option} must be a whole number in 1..{max}, got '{Board.Clip(value)}'");
}
