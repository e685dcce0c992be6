using System.Globalization;
using System.Runtime.InteropServices;

namespace Tankyard.Bench;

/// <summary>
/// CPU time of each of the process's threads, read from /proc (Linux only; elsewhere nothing), so a
/// frame's cost can be split between the game thread, the software renderer's threads, the sound mixer
/// and the runtime's own. Threads are grouped by name with trailing digits dropped ("llvmpipe-3" and
/// "llvmpipe-7" are one line).
/// </summary>
internal static class ThreadCpu
{
    private static readonly double MsPerTick = 1000.0 / 100;   // USER_HZ is 100 on Linux

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    public static int CurrentThreadId()
    {
        try { return OperatingSystem.IsLinux() ? GetTid() : 0; }
        catch (EntryPointNotFoundException) { return 0; }
    }

    /// <summary>Every thread's name and its user + system clock ticks so far.</summary>
    public static Dictionary<int, (string Name, long Ticks)> Snapshot()
    {
        var result = new Dictionary<int, (string, long)>();
        if (!Directory.Exists("/proc/self/task")) return result;
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // "tid (name) state ..." — the name may hold spaces; fields after the closing bracket.
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                string name = stat[(open + 1)..close];
                var f = stat[(close + 2)..].Split(' ');
                long ticks = long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
                result[int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture)] = (name, ticks);
            }
            catch (IOException) { }   // the thread ended meanwhile
        }
        return result;
    }

    /// <summary>Adds each thread's ticks since <paramref name="start"/> to <paramref name="into"/>, by group name.</summary>
    public static void AddSince(Dictionary<int, (string Name, long Ticks)> start, int gameThread, Dictionary<string, long> into)
    {
        foreach (var (tid, now) in Snapshot())
        {
            long before = start.TryGetValue(tid, out var s) && s.Name == now.Name ? s.Ticks : 0;
            string group = tid == gameThread ? "game thread" : now.Name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9').TrimEnd('-', ':', ' ');
            into[group] = into.GetValueOrDefault(group) + now.Ticks - before;
        }
    }

    /// <summary>"game thread 9.1 (7.9), llvmpipe 8.0 (5.2), ..." in ms a frame, largest first; groups under 0.05 ms both ways left out.</summary>
    public static string Describe(Dictionary<string, long> real, Dictionary<string, long> bare, int frames)
    {
        var names = real.Keys.Union(bare.Keys).OrderByDescending(n => real.GetValueOrDefault(n) + bare.GetValueOrDefault(n));
        var parts = new List<string>();
        foreach (var n in names)
        {
            double r = real.GetValueOrDefault(n) * MsPerTick / frames, b = bare.GetValueOrDefault(n) * MsPerTick / frames;
            if (r < 0.05 && b < 0.05) continue;
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{n} {r:F2} ({b:F2})"));
        }
        return string.Join(", ", parts);
    }
}
