using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tankyard.Bench;

/// <summary>
/// Startup to the first presented frame: the game (<c>--frames 1</c>, a fresh data folder) against a
/// bare MonoGame window of the same size that clears and presents one frame, started in turn as child
/// processes of the same runtime. Each is timed from its process's start to the line it logs right after
/// its first present. A third child, the bare window drawing one picture of the loading screen's
/// backdrop's size with a sprite batch, shows what drawing anything at all costs a first frame.
/// </summary>
public static class StartupBench
{
    public const string Line = "first frame presented";

    public static void Run(int width, int height, int rounds = 6)
    {
        var dir = AppContext.BaseDirectory;
        var game = new List<double>();
        var bare = new List<double>();
        var picture = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), "tankyard-startup-" + Guid.NewGuid().ToString("N"));
            game.Add(TimeToFirstFrame(Path.Combine(dir, "Tankyard.dll"), "--frames", "1", "--data-dir", data, "--seed", "1", "--window", $"{width}x{height}"));
            bare.Add(TimeToFirstFrame(Path.Combine(dir, "Tankyard.Bench.dll"), "bare-window", $"{width}x{height}"));
            picture.Add(TimeToFirstFrame(Path.Combine(dir, "Tankyard.Bench.dll"), "bare-picture", $"{width}x{height}"));
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        // The first round pays for cold caches on both sides; the median of the rest is the figure.
        double g = Median(game.Skip(1)), b = Median(bare.Skip(1)), p = Median(picture.Skip(1));
        string F(double v) => v.ToString("F0", CultureInfo.InvariantCulture);
        string R(double v) => v.ToString("F2", CultureInfo.InvariantCulture);
        Console.WriteLine($"| startup to the first presented frame, {width} x {height} | game {F(g)} ms | bare MonoGame {F(b)} ms | ratio {R(g / b)} |");
        Console.WriteLine($"| bare MonoGame drawing one picture | {F(p)} ms | {R(p / b)} x bare | the game {R(g / p)} x it |");
        Console.WriteLine($"  game runs (ms): {string.Join(", ", game.Select(F))}; bare runs: {string.Join(", ", bare.Select(F))}; bare picture runs: {string.Join(", ", picture.Select(F))}");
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

/// <summary>The bare baselines of <see cref="StartupBench"/>: a MonoGame window that clears (and with <c>picture</c> draws one picture made in memory), presents once and exits.</summary>
public sealed class BareWindow : Game
{
    private int _presented;
    private readonly bool _picture;

    /// <param name="picture">Also draw one picture the size of the loading screen's backdrop, made in memory, with a sprite batch.</param>
    public BareWindow(int width, int height, bool picture = false)
    {
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = width, PreferredBackBufferHeight = height, SynchronizeWithVerticalRetrace = false };
        IsFixedTimeStep = false;
        _picture = picture;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (_picture)
        {
            var batch = new SpriteBatch(GraphicsDevice);
            var texture = new Texture2D(GraphicsDevice, 750, 1800);
            var pixels = new byte[750 * 1800 * 4];
            Array.Fill(pixels, (byte)200);
            texture.SetData(pixels);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, null, null, Matrix.CreateScale(GraphicsDevice.Viewport.Width / 750f));
            batch.Draw(texture, Vector2.Zero, Color.White);
            batch.End();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (++_presented == 1) { Console.Error.WriteLine("[info] " + StartupBench.Line); Exit(); }
    }
}
