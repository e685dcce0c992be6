namespace Tankyard.Engine.Diagnostics;

/// <summary>Where the game writes its diagnostic lines. Never shown to the player.</summary>
public interface ILog
{
    void Info(string line);
    void Error(string line);
}

/// <summary>Writes diagnostic lines to standard error, one per line, prefixed with their level.</summary>
public sealed class ConsoleLog : ILog
{
    public void Info(string line) => Console.Error.WriteLine("[info] " + line);
    public void Error(string line) => Console.Error.WriteLine("[error] " + line);
}

/// <summary>Keeps every line in memory, for tests and for hosts that want to inspect what was logged.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = new();
    private readonly ILog? _forward;

    public MemoryLog(ILog? forward = null) => _forward = forward;

    /// <summary>Every line so far, each prefixed with "info: " or "error: ".</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void Info(string line) { _lines.Add("info: " + line); _forward?.Info(line); }
    public void Error(string line) { _lines.Add("error: " + line); _forward?.Error(line); }
}

/// <summary>Shapes values that come from outside the game (files, settings, the environment) for a log line.</summary>
public static class LogText
{
    /// <summary>The most characters of one outside value a log line quotes.</summary>
    public const int MaxQuoted = 300;

    /// <summary>
    /// <paramref name="value"/> on one line and at most <see cref="MaxQuoted"/> characters long: line
    /// breaks become spaces, and a longer value is cut with "…" and its full length in characters.
    /// </summary>
    public static string Clip(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        bool cut = value.Length > MaxQuoted;
        string head = cut ? value[..MaxQuoted] : value;
        if (head.AsSpan().IndexOfAny('\r', '\n') >= 0) head = head.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ');
        return cut ? head + "… (" + value.Length + " characters)" : head;
    }
}
