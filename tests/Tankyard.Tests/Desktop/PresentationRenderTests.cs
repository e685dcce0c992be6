using Tankyard.Desktop;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Desktop;

/// <summary>
/// Real-render checks of how the game looks between and around its screens: the fade from the loading
/// screen into the board, and the board on windows of other shapes than the phone it was laid out for.
/// </summary>
public class PresentationRenderTests
{
    /// <summary>
    /// A screenshot of frame <paramref name="frames"/>. A returning player's board is staged unless
    /// <paramref name="fresh"/>: the welcome-back earnings popup is collected on frame 200 (with no
    /// advert to follow), then the
    /// <paramref name="script"/> lines (if any) play.
    /// </summary>
    private static PngImage Shot(TempDirectory dir, string name, int frames, string[]? window = null, string script = "", bool fresh = false)
    {
        var file = dir.File(name + ".png");
        var data = dir.File(name + "-data");
        var args = new List<string> { "--frames", frames.ToString(), "--screenshot", file, "--data-dir", data, "--seed", "5" };
        if (!fresh)
        {
            RealRenderTests.StageReturningPlayer(data);
            File.WriteAllText(dir.File(name + ".txt"), "200 click reBtn\n" + script);
            args.AddRange(new[] { "--input", dir.File(name + ".txt"), "--no-fill" });   // no advert after collecting
        }
        if (window != null) args.AddRange(window);
        var run = RealRenderTests.RunGame(dir.Path, args.ToArray());
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; log:\n{run.StdErr}");
        return PngImage.Load(file);
    }

    [Fact]
    public void The_board_comes_up_out_of_black_through_a_frame_that_is_neither_the_loading_screen_nor_black()
    {
        using var dir = new TempDirectory();
        var loading = Shot(dir, "loading", 60, fresh: true);
        var mid = Shot(dir, "mid", 190, fresh: true);
        var board = Shot(dir, "board", 320, fresh: true);

        double midLight = Mean(mid), boardLight = Mean(board);
        Assert.True(midLight > 0.12 * boardLight, $"mid-fade brightness {midLight:F1} of the board's {boardLight:F1}: black only");
        Assert.True(midLight < 0.85 * boardLight, $"mid-fade brightness {midLight:F1} of the board's {boardLight:F1}: no fade at all");

        // The dimmed picture is the board's, not the loading screen's.
        var rows = Rows(mid);
        double asBoard = RealRenderTests.Correlation(rows, Rows(board)), asLoading = RealRenderTests.Correlation(rows, Rows(loading));
        Assert.True(asBoard > 0.8 && asBoard > asLoading + 0.2,
            $"the mid-fade frame correlates {asBoard:F2} with the board and {asLoading:F2} with the loading screen");
    }

    [Fact]
    public void A_tall_window_pins_the_header_to_the_top_and_the_buttons_to_the_bottom_around_an_unscaled_board()
    {
        using var dir = new TempDirectory();
        var phone = Shot(dir, "phone", 300);
        var tall = Shot(dir, "tall", 300, new[] { "--window", "750x1624" });
        Assert.Equal((750, 1624), (tall.Width, tall.Height));
        int extra = tall.Height - phone.Height;

        // The header: the top 150 rows are the same on both screens.
        AssertSame(phone, 0, tall, 0, 150, "the header");
        // The bottom row of buttons: the lowest 140 rows (buttons on the concrete apron, whose shading
        // deepens a little further down on the taller screen).
        AssertSame(phone, phone.Height - 140, tall, tall.Height - 140, 140, "the bottom row of buttons", 12);
        // The yard with its slots and tanks, and the backdrop behind it, at the same scale in the middle.
        AssertSame(phone, 330, tall, 330 + extra / 2, 820, "the board");
        // Above the header's band and below the board the backdrop goes on: neither bare colour nor black.
        foreach (int y in new[] { 250, tall.Height - 200 })
        {
            var (r, g, b, _) = tall[375, y];
            Assert.False(r + g + b < 40, $"row {y} of the tall screen is black");
        }
    }

    [Fact]
    public void A_wide_window_shows_the_screen_whole_in_the_middle_and_art_in_the_bars_beside_it()
    {
        using var dir = new TempDirectory();
        var screen = Shot(dir, "wide", 300, new[] { "--window", "1200x800", "--screenshot-window", dir.File("window.png") });
        var window = PngImage.Load(dir.File("window.png"));
        Assert.Equal((750, 1334), (screen.Width, screen.Height));
        Assert.Equal((1200, 800), (window.Width, window.Height));

        // The screen, 800 pixels tall and 450 wide, stands in the middle; the bars are 375 wide each.
        int bar = (1200 - 450) / 2;
        foreach (var (x0, x1) in new[] { (0, bar - 2), (1200 - bar + 2, 1200) })
        {
            var colours = new HashSet<int>();
            double light = 0;
            int n = 0;
            for (int y = 0; y < 800; y += 5)
                for (int x = x0; x < x1; x += 5)
                {
                    var (r, g, b, _) = window[x, y];
                    colours.Add(r / 8 << 10 | g / 8 << 5 | b / 8);
                    light += r + g + b;
                    n++;
                }
            Assert.True(light / n > 60, $"the bar at x {x0}..{x1} is (nearly) black");
            Assert.True(colours.Count > 40, $"the bar at x {x0}..{x1} has {colours.Count} colours: bare colour, not art");
        }
        // The middle is the screen itself, scaled: its header band is the screen's.
        var (sr, sg, sb, _) = screen[375, 30];
        var (wr, wg, wb, _) = window[600, 18];
        Assert.True(Math.Abs(sr - wr) + Math.Abs(sg - wg) + Math.Abs(sb - wb) < 60,
            $"the window's middle top ({wr},{wg},{wb}) is not the screen's header ({sr},{sg},{sb})");
    }

    [Fact]
    public void An_open_popup_dims_the_board_and_stands_whole_on_its_panel_in_the_middle()
    {
        using var dir = new TempDirectory();
        var board = Shot(dir, "board", 275);
        var open = Shot(dir, "open", 275, script: "240 click setBtn\n");

        // Around the popup the board shows through the overlay, darker.
        double Band(PngImage img, int y0, int y1)
        {
            double sum = 0; int n = 0;
            for (int y = y0; y < y1; y += 3) for (int x = 0; x < img.Width; x += 3) { var (r, g, b, _) = img[x, y]; sum += r + g + b; n++; }
            return sum / n;
        }
        Assert.True(Band(open, 900, 1000) < 0.75 * Band(board, 900, 1000), "the board under the popup is not dimmed");
        // The panel's cream face is in the middle of the screen, the title ribbon above it.
        var (pr, pg, pb, _) = open[375, 560];
        Assert.True(pr > 220 && pg > 200 && pb > 160, $"the middle of the screen is ({pr},{pg},{pb}), not the panel's face");
        var (rr, rg, rb, _) = open[520, 440];
        Assert.True(rr > 200 && rg > 90 && rg < 200 && rb < 110, $"the ribbon is ({rr},{rg},{rb}), not orange");
    }

    /// <summary>Rows [y0, y0 + rows) of <paramref name="a"/> and [y1, y1 + rows) of <paramref name="b"/> differ by under <paramref name="limit"/> levels on average.</summary>
    private static void AssertSame(PngImage a, int y0, PngImage b, int y1, int rows, string what, double limit = 6)
    {
        double diff = 0;
        int n = 0;
        for (int y = 0; y < rows; y += 2)
            for (int x = 0; x < a.Width; x += 3)
            {
                var (r0, g0, b0, _) = a[x, y0 + y];
                var (r1, g1, b1, _) = b[x, y1 + y];
                diff += Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1);
                n += 3;
            }
        double mean = diff / n;
        Assert.True(mean < limit, $"{what} differs by {mean:F1} levels on average between the two screens");
    }

    internal static double Mean(PngImage img)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4)
            {
                var (r, g, b, _) = img[x, y];
                sum += 0.299 * r + 0.587 * g + 0.114 * b;
                n++;
            }
        return sum / n;
    }

    /// <summary>Mean brightness of 64 bands of rows, top to bottom.</summary>
    internal static double[] Rows(PngImage img, int bands = 64)
    {
        var result = new double[bands];
        for (int i = 0; i < bands; i++)
        {
            int y0 = i * img.Height / bands, y1 = (i + 1) * img.Height / bands;
            double sum = 0;
            int n = 0;
            for (int y = y0; y < y1; y += 2)
                for (int x = 0; x < img.Width; x += 3)
                {
                    var (r, g, b, _) = img[x, y];
                    sum += 0.299 * r + 0.587 * g + 0.114 * b;
                    n++;
                }
            result[i] = sum / Math.Max(1, n);
        }
        return result;
    }
}
