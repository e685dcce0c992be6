using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tankyard.Bench;

/// <summary>
/// Startup to the first presented frame: the game (<c>--frames 1</c>, a fresh data folder) against a
/// bare MonoGame window of the same size that clears and presents one frame, started in turn as child
/// processes of the same runtime. Each is timed from its process's start to the line it logs right after
/// its first present.
/// </summary>
public static class StartupBench
{
    public const string Line = "first frame presented";

    public static void Run(int width, int height, int rounds = 6)
    {
        var dir = AppContext.BaseDirectory;
        var game = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), "tankyard-startup-" + Guid.NewGuid().ToString("N"));
            game.Add(TimeToFirstFrame(Path.Combine(dir, "Tankyard.dll"), "--frames", "1", "--data-dir", data, "--seed", "1", "--window", $"{width}x{height}"));
            bare.Add(TimeToFirstFrame(Path.Combine(dir, "Tankyard.Bench.dll"), "bare-window", $"{width}x{height}"));
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        // The first round pays for cold caches on both sides; the median of the rest is the figure.
        double g = Median(game.Skip(1)), b = Median(bare.Skip(1));
        string F(double v) => v.ToString("F0", CultureInfo.InvariantCulture);
        Console.WriteLine($"| startup to the first presented frame, {width} x {height} | game {F(g)} ms | bare MonoGame {F(b)} ms | ratio {(g / b).ToString("F2", CultureInfo.InvariantCulture)} |");
        Console.WriteLine($"  game runs (ms): {string.Join(", ", game.Select(F))}; bare runs: {string.Join(", ", bare.Select(F))}");
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static double TimeToFirstFrame(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["SDL_VIDEODRIVER"] = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") ?? "offscreen";
        psi.Environment["ALSOFT_DRIVERS"] = Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null";
        // Both sides start with the runtime's own recompilation delay: the bench's configuration sets it to 0
        // for its battles, which would change how the bare window starts.
        psi.Environment["DOTNET_TC_CallCountingDelayMs"] = "100";
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        double at = double.NaN;
        p.ErrorDataReceived += (_, e) => { if (e.Data?.Contains(Line) == true && double.IsNaN(at)) at = clock.Elapsed.TotalMilliseconds; };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException($"{dll} did not exit"); }
        p.WaitForExit();
        if (double.IsNaN(at)) throw new InvalidOperationException($"{dll} never logged '{Line}' (exit {p.ExitCode})");
        return at;
    }
}

/// <summary>The bare baseline of <see cref="StartupBench"/>: a MonoGame window that clears, presents once and exits.</summary>
public sealed class BareWindow : Game
{
    private int _presented;

    public BareWindow(int width, int height)
    {
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = width, PreferredBackBufferHeight = height, SynchronizeWithVerticalRetrace = false };
        IsFixedTimeStep = false;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (++_presented == 1) { Console.Error.WriteLine("[info] " + StartupBench.Line); Exit(); }
    }
}
