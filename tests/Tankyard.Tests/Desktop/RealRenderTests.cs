using Tankyard.Tests.Support;
using System.Diagnostics;
using Tankyard.Core;
using Tankyard.Desktop;

namespace Tankyard.Tests.Desktop;

/// <summary>
/// Starts the real desktop program with SDL's offscreen video driver (Mesa draws with no display) and
/// OpenAL's null device, lets it run through the loading screen into the main scene, and checks the
/// screenshot it writes.
/// </summary>
public class RealRenderTests
{
    private static readonly TimeSpan TimeOut = TimeSpan.FromSeconds(120);

    internal sealed record Run(int ExitCode, string StdErr, string StdOut);

    /// <summary>Runs the built game (Tankyard.dll beside this test assembly) in <paramref name="workDir"/> and waits for it.</summary>
    internal static Run RunGame(string workDir, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Tankyard.dll");
        Assert.True(File.Exists(dll), $"the desktop program is not built beside the tests: {dll}");
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = workDir, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        // Keep the user's own settings and progress out of the run.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(workDir, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(workDir, "data-home");

        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeOut))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {TimeOut.TotalSeconds} s; its log:\n{stderr.Result}");
        }
        p.WaitForExit();
        return new Run(p.ExitCode, stderr.Result, stdout.Result);
    }

    [Fact]
    public void Three_hundred_frames_end_on_the_main_scene_backdrop_upright_and_covering_the_screen()
    {
        using var dir = new TempDirectory();
        var shot = dir.File("shot.png");
        // A returning player, so no guide veils the board: the offline earnings are collected first.
        StageReturningPlayer(dir.File("data"));
        var script = dir.File("collect.txt");
        File.WriteAllText(script, "220 click reBtn\n");
        var run = RunGame(dir.Path, "--frames", "300", "--screenshot", shot, "--data-dir", dir.File("data"), "--seed", "7",
            "--input", script, "--no-fill");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; log:\n{run.StdErr}");
        // Every picture, sound and the font decoded: a file that fails is logged as an error and not shown.
        Assert.DoesNotContain("[error]", run.StdErr);
        Assert.Matches(@"ran 300 frames \(\d+ presented\).*the longest frame after the first was frame \d+, \d+\.\d ms", run.StdErr);
        var png = PngImage.Load(shot);
        Assert.Equal((ScreenLayout.Width, ScreenLayout.DesignHeight), (png.Width, png.Height));

        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 3)
            for (int x = 0; x < png.Width; x += 3)
            {
                var (r, g, b, _) = png[x, y];
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 500, $"only {colours.Count} distinct colours: the screen is (nearly) blank");

        // The backdrop covers the screen: no corner shows black or the camera's clear colour behind it.
        foreach (var (x, y) in new[] { (0, 0), (749, 0), (0, 1333), (749, 1333), (375, 2), (375, 1331) })
        {
            var (r, g, b, _) = png[x, y];
            Assert.False(r + g + b < 30, $"pixel ({x},{y}) is black");
            Assert.False((r, g, b) == (18, 24, 38), $"pixel ({x},{y}) is the camera's background: nothing covers it");
        }

        // Upright: the brightness of each row follows the backdrop picture top to bottom, not flipped.
        var backdrop = PngImage.Load(Path.Combine(AppContext.BaseDirectory, "assets", ResourcePaths.Main.BoardBackdrop + ".png"));
        var shotRows = RowBrightness(png, png.Height);
        // The backdrop is painted taller than the screen; its middle rows are the screen's.
        var artRows = RowBrightness(backdrop, png.Height, (backdrop.Height - png.Height) / 2, png.Height);
        double upright = Correlation(shotRows, artRows);
        double flipped = Correlation(shotRows, artRows.Reverse().ToArray());
        Assert.True(upright > 0.3 && upright > flipped + 0.2,
            $"rows correlate with the backdrop {upright:F2} upright and {flipped:F2} flipped: the picture is upside down or not the backdrop");
    }

    /// <summary>Writes a finished guide's first-run record into a progress database in <paramref name="dataDir"/>.</summary>
    internal static void StageReturningPlayer(string dataDir, Action<DataManager>? arrange = null)
    {
        Directory.CreateDirectory(dataDir);
        using (var store = new Tankyard.Engine.Storage.SqliteKeyValueStore(Path.Combine(dataDir, "progress.db"), new Tankyard.Engine.Diagnostics.MemoryLog()))
        {
            var record = new DataManager(store);
            record.InitData();
            arrange?.Invoke(record);
            record.SaveData();
            record.CloseGuide();
            store.SetString("TimeNow", GameManager.FormatTimeStamp(DateTimeOffset.Now.AddMinutes(-30)));
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    [Fact]
    public void The_same_seed_and_frame_count_give_the_same_picture()
    {
        using var dir = new TempDirectory();
        byte[] Shot(string name)
        {
            var file = dir.File(name + ".png");
            var run = RunGame(dir.Path, "--frames", "45", "--screenshot", file, "--data-dir", dir.File(name), "--seed", "3");
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; log:\n{run.StdErr}");
            return File.ReadAllBytes(file);
        }
        // Mid-loading: the label and the bar change every frame, so a stale or partly drawn frame shows.
        Assert.Equal(Shot("a"), Shot("b"));
    }

    [Fact]
    public void One_frame_is_drawn_presented_and_written()
    {
        using var dir = new TempDirectory();
        var shot = dir.File("one.png");
        var run = RunGame(dir.Path, "--frames", "1", "--screenshot", shot, "--data-dir", dir.File("data"), "--seed", "1");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; log:\n{run.StdErr}");
        Assert.Contains("ran 1 frames (1 presented)", run.StdErr);
        Assert.Contains("screenshot of frame 1", run.StdErr);
        Assert.Equal((ScreenLayout.Width, ScreenLayout.DesignHeight), (PngImage.Load(shot).Width, PngImage.Load(shot).Height));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--bogus")]
    public void A_bad_command_line_exits_with_status_2_and_says_why(params string[] args)
    {
        using var dir = new TempDirectory();
        var run = RunGame(dir.Path, args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(args[0], run.StdErr);
    }

    [Fact]
    public void A_malformed_input_script_exits_with_status_2_naming_the_line()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("script.txt"), "# a comment\n\n10 press 1 2\n11 poke 3 4\n");
        var run = RunGame(dir.Path, "--frames", "5", "--input", dir.File("script.txt"), "--data-dir", dir.File("data"));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("line 4", run.StdErr);
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        using var dir = new TempDirectory();
        var run = RunGame(dir.Path, "--help");
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--data-dir", "--frames", "--screenshot", "--seed", "--no-fill", "--input" })
            Assert.Contains(option, run.StdOut);
    }

    private static double[] RowBrightness(PngImage img, int rows, int top = 0, int span = 0)
    {
        if (span <= 0) span = img.Height;
        var result = new double[rows];
        for (int i = 0; i < rows; i++)
        {
            int y = top + (int)((i + 0.5) * span / rows);
            double sum = 0;
            for (int x = 0; x < img.Width; x += 2)
            {
                var (r, g, b, _) = img[x, y];
                sum += 0.299 * r + 0.587 * g + 0.114 * b;
            }
            result[i] = sum / ((img.Width + 1) / 2);
        }
        return result;
    }

    internal static double Correlation(double[] a, double[] b)
    {
        double ma = a.Average(), mb = b.Average(), sab = 0, saa = 0, sbb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            sab += (a[i] - ma) * (b[i] - mb);
            saa += (a[i] - ma) * (a[i] - ma);
            sbb += (b[i] - mb) * (b[i] - mb);
        }
        return saa == 0 || sbb == 0 ? 0 : sab / Math.Sqrt(saa * sbb);
    }
}
