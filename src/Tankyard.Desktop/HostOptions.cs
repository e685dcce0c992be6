using System.Globalization;

namespace Tankyard.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of the progress database; null means the user's data directory.</summary>
    public string? DataDir { get; init; }

    /// <summary>Run exactly this many frames of 1/60 s of game time, as fast as possible, then exit; null runs until closed.</summary>
    public int? Frames { get; init; }

    /// <summary>With <see cref="Frames"/>: the PNG file the last frame is written to.</summary>
    public string? Screenshot { get; init; }

    /// <summary>With <see cref="Frames"/> and <see cref="Screenshot"/>: a PNG of the whole window as shown, bars beside the screen included.</summary>
    public string? WindowScreenshot { get; init; }

    /// <summary>The seed of the game's random source; null seeds it from the time.</summary>
    public ulong? Seed { get; init; }

    /// <summary>Every advert reports "not loaded".</summary>
    public bool NoFill { get; init; }

    /// <summary>A timed pointer script replayed as if from the mouse.</summary>
    public string? InputFile { get; init; }

    /// <summary>The window's client size in pixels; null picks one from the display.</summary>
    public (int Width, int Height)? Window { get; init; }

    public bool Help { get; init; }

    public const string Usage =
        """
        Usage: Tankyard [options]

          --data-dir DIR       folder of the progress database (progress.db); default
                               $XDG_DATA_HOME/tankyard, else ~/.local/share/tankyard
          --frames N           run N frames of exactly 1/60 s of game time as fast as
                               possible, then exit with status 0
          --screenshot FILE    with --frames: write the last frame as a PNG
          --screenshot-window FILE
                               with --screenshot: also write the whole window as shown
          --seed N             seed of the game's random source (default: from the time)
          --no-fill            every advert reports "not loaded"
          --input FILE         replay a timed pointer script (see README)
          --window WxH         the window's size in pixels, for example 750x1624
          --help               show this text

        Settings are read from $XDG_CONFIG_HOME/tankyard/settings.json
        (else ~/.config/tankyard/settings.json) when that file exists.
        Exit status: 0 done, 1 the game failed, 2 bad command line or input script
        (or no folder for the progress), 3 Tankyard is already running with that
        data directory.
        """;

    /// <summary>Parses the arguments; on a mistake returns null and a message naming it.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        string? dataDir = null, screenshot = null, input = null, windowShot = null;
        int? frames = null;
        ulong? seed = null;
        (int, int)? window = null;
        bool noFill = false, help = false;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string? Value(ref string? err)
            {
                if (inline != null) return inline.Length > 0 ? inline : Fail(ref err, $"{name} needs a value");
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    return Fail(ref err, $"{name} needs a value");
                return args[++i];
            }

            switch (name)
            {
                case "--data-dir":
                    dataDir = Value(ref error);
                    break;
                case "--screenshot":
                    screenshot = Value(ref error);
                    break;
                case "--screenshot-window":
                    windowShot = Value(ref error);
                    break;
                case "--input":
                    input = Value(ref error);
                    break;
                case "--frames":
                {
                    var v = Value(ref error);
                    if (v is null) break;
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        error = $"--frames needs a whole number of at least 1, not '{v}'";
                    else frames = n;
                    break;
                }
                case "--seed":
                {
                    var v = Value(ref error);
                    if (v is null) break;
                    if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s))
                        error = $"--seed needs a whole number from 0 to {ulong.MaxValue}, not '{v}'";
                    else seed = s;
                    break;
                }
                case "--window":
                {
                    var v = Value(ref error);
                    if (v is null) break;
                    window = ParseSize(v);
                    if (window is null) error = $"--window needs a size such as 750x1334 (each side 100 to 8192 pixels), not '{v}'";
                    break;
                }
                case "--no-fill" when inline is null:
                    noFill = true;
                    break;
                case "--help" or "-h" or "-?" when inline is null:
                    help = true;
                    break;
                default:
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    break;
            }
            if (error != null) return null;
        }

        if (windowShot != null && screenshot is null)
        {
            error = "--screenshot-window needs --screenshot (both are of the last frame)";
            return null;
        }
        if (screenshot != null && frames is null)
        {
            error = "--screenshot needs --frames (the screenshot is of the last frame)";
            return null;
        }

        return new HostOptions
        {
            DataDir = dataDir, Frames = frames, Screenshot = screenshot, WindowScreenshot = windowShot, Seed = seed, NoFill = noFill,
            InputFile = input, Window = window, Help = help,
        };
    }

    /// <summary>"WxH" (or "W*H", "W X H" in any case) as two whole numbers from 100 to 8192; null otherwise.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        int x = text.IndexOfAny(['x', 'X', '*']);
        if (x <= 0 || x == text.Length - 1) return null;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            return null;
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide) return null;
        return (w, h);
    }

    public const int MinWindowSide = 100;
    public const int MaxWindowSide = 8192;

    private static string? Fail(ref string? error, string message)
    {
        error = message;
        return null;
    }
}
