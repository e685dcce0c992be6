using Tankyard.Tests.Support;

namespace Tankyard.Tests.Desktop;

/// <summary>A battle in the real window (offscreen), started from the board with an input script.</summary>
public class BattleFieldWindowTests
{
    [Fact]
    public void The_start_button_leads_to_a_battle_whose_field_frame_and_tanks_are_on_screen()
    {
        using var dir = new TempDirectory();
        var board = Enumerable.Range(0, 12).Select(i => (i, 6, 1 + i % 3)).ToArray();
        var dataDir = BattleWindowTests.Stage(dir, 6, board);     // an attack battle
        var script = dir.File("battle.txt");
        // The intro takes about 3 s after the start; 800 frames is a few seconds into the fight.
        File.WriteAllLines(script, BattleWindowTests.ToBattle);
        var shot = dir.File("battle.png");
        var run = RealRenderTests.RunGame(dir.Path, "--frames", "800", "--input", script, "--data-dir", dataDir, "--seed", "3",
            "--no-fill", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; log:\n{run.StdErr}");
        Assert.Contains("进攻战", run.StdErr);     // the controller set up an attack battle

        var png = PngImage.Load(shot);
        var wall = PngImage.Load(Path.Combine(AppContext.BaseDirectory, "assets", "Image/GameImg/grid_wall.png"));
        var wallMean = Mean(wall, 0, 0, wall.Width, wall.Height);
        // The frame's side columns, one cell (26 / 1334 of the height) outside the field's 8 cells on each side.
        float cell = png.Height / 26f;
        foreach (float worldX in new[] { -4.5f, 4.5f })
        {
            int x = (int)(png.Width / 2f + worldX * cell);
            var side = Mean(png, x - 8, 200, 16, png.Height - 400);
            Assert.True(Distance(side, wallMean) < 40, $"the wall column at x {x} is {side}, the wall picture {wallMean}");
        }
        // The field is busy: tanks, bars and shots between the walls give it many colours.
        var colours = new HashSet<int>();
        for (int y = 150; y < png.Height - 150; y += 2)
            for (int x = (int)(png.Width / 2f - 4 * cell); x < png.Width / 2f + 4 * cell; x += 2)
            {
                var (r, g, b, _) = png[x, y];
                colours.Add(r >> 3 << 10 | g >> 3 << 5 | b >> 3);
            }
        Assert.True(colours.Count > 400, $"only {colours.Count} colours on the field");
        // Blue own tanks in the lower half, red enemies above them.
        Assert.True(Count(png, png.Height / 2, png.Height, (r, g, b) => b > 150 && b > r + 60 && b > g + 20) > 200, "no own tanks below the middle");
        Assert.True(Count(png, 0, png.Height / 2 + (int)(4 * cell), (r, g, b) => r > 150 && r > g + 80 && r > b + 50) > 200, "no enemy tanks");
    }

    private static (double R, double G, double B) Mean(PngImage png, int x0, int y0, int w, int h)
    {
        double r = 0, g = 0, b = 0; int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var (pr, pg, pb, pa) = png[x, y];
                if (pa < 200) continue;
                r += pr; g += pg; b += pb; n++;
            }
        return (r / n, g / n, b / n);
    }

    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    private static int Count(PngImage png, int y0, int y1, Func<int, int, int, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b, _) = png[x, y];
                if (match(r, g, b)) n++;
            }
        return n;
    }
}
