using System.Globalization;

namespace Tankyard.Lab;

/// <summary>One tank on the board: its level (1..15) and kind (1 A, 2 B, 3 C).</summary>
public readonly record struct BoardTank(int Level, int Kind);

/// <summary>
/// A board the lab puts into battle: twelve slots, each empty (null) or holding a tank. Its name is
/// what reports print and what the battles' seeds are derived from, so the same name always means
/// the same battles.
/// </summary>
public sealed class Board
{
    public const int Slots = 12;

    public Board(string name, BoardTank?[] slots)
    {
        if (slots.Length != Slots) throw new ArgumentException($"A board has {Slots} slots.", nameof(slots));
        Name = name;
        SlotTanks = slots;
    }

    public string Name { get; }
    public IReadOnlyList<BoardTank?> SlotTanks { get; }

    /// <summary>Twelve tanks of level <paramref name="level"/>, the kinds taken in turn (A, B, C, A, ...).</summary>
    public static Board Uniform(int level)
    {
        var slots = new BoardTank?[Slots];
        for (int i = 0; i < Slots; i++) slots[i] = new BoardTank(level, i % 3 + 1);
        return new Board($"uniform:{level}", slots);
    }

    /// <summary>Twelve tanks of one kind and level.</summary>
    public static Board Only(char kind, int level)
    {
        var slots = new BoardTank?[Slots];
        for (int i = 0; i < Slots; i++) slots[i] = new BoardTank(level, kind - 'A' + 1);
        return new Board($"only:{kind}:{level}", slots);
    }

    /// <summary>
    /// A preset ("uniform:K", "only:A|B|C:K") or, when the text names an existing file, a board file:
    /// twelve lines "level kind" (kind A, B, C or 1..3) or "-" for an empty slot; blank lines and lines
    /// starting with '#' are skipped.
    /// </summary>
    public static Board Parse(string text)
    {
        var parts = text.Split(':');
        if (parts[0] == "uniform" && parts.Length == 2)
            return Uniform(ParseLevel(parts[1], text));
        if (parts[0] == "only" && parts.Length == 3 && parts[1].Length == 1 && "ABC".Contains(parts[1][0]))
            return Only(parts[1][0], ParseLevel(parts[2], text));
        if (File.Exists(text)) return FromFile(text);
        throw new LabUsageException($"unknown board '{text}': use uniform:K, only:A|B|C:K or the path of a board file");
    }

    public static Board FromFile(string path)
    {
        var slots = new BoardTank?[Slots];
        int slot = 0, lineNo = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (slot == Slots) throw new LabUsageException($"{path}:{lineNo}: more than {Slots} slots");
            if (line == "-") { slots[slot++] = null; continue; }
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length != 2
                || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > 15
                || ParseKind(words[1]) is not int kind)
                throw new LabUsageException($"{path}:{lineNo}: expected 'level kind' (level 1..15, kind A, B, C or 1..3) or '-', got '{Clip(line)}'");
            slots[slot++] = new BoardTank(level, kind);
        }
        if (slot != Slots) throw new LabUsageException($"{path}: {slot} slots, expected {Slots}");
        return new Board(Path.GetFileNameWithoutExtension(path), slots);
    }

    private static int? ParseKind(string word) => word switch
    {
        "A" or "a" or "1" => 1,
        "B" or "b" or "2" => 2,
        "C" or "c" or "3" => 3,
        _ => null,
    };

    private static int ParseLevel(string word, string whole) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k >= 1 && k <= 15
            ? k
            : throw new LabUsageException($"board '{whole}': the tank level must be 1..15");

    internal static string Clip(string s) => s.Length <= 60 ? s : s[..60] + "...";
}
