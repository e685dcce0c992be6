using Tankyard.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Desktop;

/// <summary>
/// The factory and the first-run guide in the real window (offscreen), played by input scripts: a new
/// player's whole guide from a fresh data directory, and screenshots of the factory page and of guide
/// steps, kept beside the tests under screenshots/ for a person to look at.
/// </summary>
public class FactoryWindowTests
{
    /// <summary>A new player's guide, frame by frame: the popups that the merge and the recycle bring are closed on the way.</summary>
    private static readonly string[] GuideScript =
    {
        "220 drag TankBg_1 TankBg_2",      // merge: the new level opens the new-tank popup
        "280 click backBtn",
        "340 click reBtn",                 // its diamonds collected
        "400 click newTankBtn",
        "420 click newTankBtn",
        "440 click newTankBtn",
        "460 click newTankBtn",            // the fourth: the recycle step
        "520 drag TankBg_3 recoverBtn",
        "590 click returnBtn",             // the recycle's message
        "660 click factoryBtn",
        "730 click upgradeBtn",
        "800 click DiaTank6",              // a Missile Tank of level 2
        "860 click returnBtn",             // the purchase's message
        "920 click returnBtn",             // the factory's return
        "980 click startBtn",
    };

    private static string Shots
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    private static RealRenderTests.Run Play(TempDirectory dir, string dataDir, int frames, string[] script, string? shot = null)
    {
        var input = dir.File("input-" + frames + ".txt");
        File.WriteAllLines(input, script);
        var args = new List<string> { "--frames", frames.ToString(), "--input", input, "--data-dir", dataDir, "--seed", "3", "--no-fill" };
        if (shot != null) { args.Add("--screenshot"); args.Add(shot); }
        var run = RealRenderTests.RunGame(dir.Path, args.ToArray());
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; log:\n{run.StdErr}");
        Assert.DoesNotContain("[error]", run.StdErr);
        return run;
    }

    [Fact]
    public void A_new_player_plays_the_whole_guide_and_the_store_keeps_the_factory_the_offer_and_the_finished_guide()
    {
        using var dir = new TempDirectory();
        var data = dir.File("data");
        Play(dir, data, 1060, GuideScript);

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var store = new SqliteKeyValueStore(Path.Combine(data, "progress.db"), new MemoryLog());
        var tables = new LevelData();
        tables.InitData();
        Assert.Equal(1, store.GetInt("FirstGame"));
        Assert.Equal(2, store.GetInt("FactoryLv"));
        Assert.Equal((1, 2, 3), (store.GetInt("TankAryPos_2"), store.GetInt("TankAryLv_2"), store.GetInt("TankAryType_2")));
        Assert.Equal((2, 1, 2), (store.GetInt("Tank_A_Lv"), store.GetInt("Tank_B_Lv"), store.GetInt("Tank_C_Lv")));
        Assert.Equal((1, 2, 1), (store.GetInt("TankAryPos_1"), store.GetInt("TankAryLv_1"), store.GetInt("TankAryType_1")));
        int occupied = 0;
        for (int i = 0; i < 12; i++) occupied += store.GetInt("TankAryPos_" + i);
        Assert.Equal(5, occupied);                                  // the merged tank, three of the four bought, the offer's
        Assert.Equal(100 + tables.unlockDim[1] - tables.dimPrice[1], store.GetInt("DiamondNum"));
        // 50000, less four tanks and the upgrade, plus half a tank back; the income of about fifteen seconds on top.
        int spent = 50000 - 4 * tables.tankPrice[0] + tables.tankPrice[0] / 2 - tables.facUp[0];
        Assert.InRange(store.GetInt("CoinNum"), spent, spent + 2000);
    }

    [Fact]
    public void Screenshots_of_the_factory_and_of_guide_steps_show_the_stars_the_max_state_and_what_the_guide_lifts()
    {
        using var dir = new TempDirectory();
        string open = "230 click factoryBtn";

        // The factory at level 6: six stars centred on the first row, the upgrade offered in green.
        var mid = Path.Combine(Shots, "factory-level-6.png");
        var midData = dir.File("mid");
        RealRenderTests.StageReturningPlayer(midData, d => { d.fcTankUpLv = 6; (d.tank_A_Lv, d.tank_B_Lv, d.tank_C_Lv) = (6, 7, 6); d.coinNum = 900000; d.diamondNum = 450; });
        Play(dir, midData, 330, new[] { "200 click reBtn", open }, mid);
        var png = PngImage.Load(mid);
        foreach (int x in new[] { -100, -60, -20, 20, 60, 100 }) Assert.True(Gold(png, 375 + x, 667 - 110), $"a star at x {x}");
        foreach (int x in new[] { -140, 140 }) Assert.False(Gold(png, 375 + x, 667 - 110), $"no seventh star at x {x}");
        Assert.True(Green(png, 450, 745), "the upgrade button is offered");

        // Level 15: fifteen stars in rows of ten and five, the max plate where the button was.
        var max = Path.Combine(Shots, "factory-max.png");
        var maxData = dir.File("max");
        RealRenderTests.StageReturningPlayer(maxData, d => { d.fcTankUpLv = 15; (d.tank_A_Lv, d.tank_B_Lv, d.tank_C_Lv) = (15, 15, 15); d.coinNum = 90000000; });
        Play(dir, maxData, 420, new[] { "200 click reBtn", open }, max);     // 45 offers take 2.25 s
        png = PngImage.Load(max);
        foreach (int x in new[] { -180, 180 }) Assert.True(Gold(png, 375 + x, 667 - 110), $"a star at x {x} of the first row");
        foreach (int x in new[] { -80, 0, 80 }) Assert.True(Gold(png, 375 + x, 667 - 70), $"a star at x {x} of the second row");
        Assert.False(Green(png, 450, 745), "no upgrade button at level 15");

        // The board's recycle step: the recycle button lit over the veil, the factory button under it.
        var board = Path.Combine(Shots, "guide-board-recycle.png");
        Play(dir, dir.File("guide1"), 490, GuideScript[..7], board);
        png = PngImage.Load(board);
        Assert.True(Brightest(png, 82, 1257, 30) > 200, "the recycle button stands over the veil");
        Assert.True(Brightest(png, 668, 1257, 30) < 120, "the factory button lies under the veil");

        // The factory's second step: the offer list over the mask, the upgrade panel under it.
        var factory = Path.Combine(Shots, "guide-factory-offers.png");
        Play(dir, dir.File("guide2"), 790, GuideScript[..11], factory);
        png = PngImage.Load(factory);
        Assert.True(Brightest(png, 165, 960, 20) > 200, "the first offer stands over the mask");
        Assert.True(Brightest(png, 600, 700, 12) < 120, "the upgrade panel lies under the mask");
        // The mask plainly darkens what it covers: even the top bar's white coin count is dim.
        Assert.True(Brightest(png, 345, 52, 16) < 75, "the top bar is clearly dimmed by the mask");
    }

    /// <summary>True when the square of 13 pixels around a point (y down) holds a star's gold.</summary>
    private static bool Gold(PngImage png, int cx, int cy)
    {
        for (int y = cy - 6; y <= cy + 6; y++)
            for (int x = cx - 6; x <= cx + 6; x++)
            {
                var (r, g, b, _) = png[x, y];
                if (r > 200 && g > 140 && b < 100) return true;
            }
        return false;
    }

    private static bool Green(PngImage png, int x, int y)
    {
        var (r, g, b, _) = png[x, y];
        return g > 150 && g > r + 40 && g > b + 40;
    }

    /// <summary>The brightest channel found in the square around a pixel (y down).</summary>
    private static int Brightest(PngImage png, int cx, int cy, int half)
    {
        int best = 0;
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++)
            {
                var (r, g, b, _) = png[x, y];
                best = Math.Max(best, Math.Max(r, Math.Max(g, b)));
            }
        return best;
    }
}
