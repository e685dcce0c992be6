/*
 * Plays battles in the real game process and judges them by its log, its saved store and a
 * screenshot of the last frame. Stage writes a player's record into a data directory, ToBattle
 * supplies the clicks that lead from the board into the fight, and Battle runs the game with both
 * and returns its log. The tests then match log lines, reopen the store or sample pixels at fixed
 * places. Outcomes rest on the staged board together with the fixed seed, so changing a board, the
 * seed or a click frame can change who wins.
 */
using Tankyard.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Desktop;

/// <summary>From the board into a battle and back in the real window (offscreen), driven by input scripts.</summary>
public class BattleWindowTests
{
    /// <summary>A returning player's record: the guide done, the given tanks (slot, level, kind), the given battle level.</summary>
    internal static string Stage(TempDirectory dir, int level, params (int slot, int level, int kind)[] tanks)
    {
        var dataDir = dir.File("data");
        Directory.CreateDirectory(dataDir);
        // The store is closed at the end of this block, before the game process opens the same
        // file.
        using (var store = new SqliteKeyValueStore(Path.Combine(dataDir, "progress.db"), new MemoryLog()))
        {
            var record = new DataManager(store);
            record.InitData();
            // Every slot is emptied first, so the board holds just the tanks passed in, whatever
            // InitData put there.
            for (int i = 0; i < DataManager.SlotCount; i++) { record.tankAry[i, 0] = 0; record.tankAry[i, 1] = 0; record.tankAry[i, 2] = 0; }
            foreach (var (slot, lv, kind) in tanks) { record.tankAry[slot, 0] = 1; record.tankAry[slot, 1] = lv; record.tankAry[slot, 2] = kind; }
            (record.tank_A_Lv, record.tank_B_Lv, record.tank_C_Lv, record.fcTankUpLv) = (15, 15, 15, 15);
            // Level and tanks are set before SaveData, which writes them to the store; the time
            // stamp below is written to the store directly.
            record.lvNum = level;
            record.SaveData();
            record.CloseGuide();
            // A last-seen time half an hour back gives the player offline earnings, which the
            // first click of ToBattle collects.
            store.SetString("TimeNow", GameManager.FormatTimeStamp(DateTimeOffset.Now.AddMinutes(-30)));
        }
        // Disposed SQLite connections stay open in the pool, so the pool is emptied to release the
        // file before the game uses it.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        return dataDir;
    }

    /// <summary>The offline earnings are collected first (no advert follows with no fill), then the battle is started.</summary>
    internal const int StartFrame = 260;

    /// <summary>
    /// The collecting click at frame 220 comes 40 frames before the start click at 260.
    /// </summary>
    internal static string[] ToBattle => ["220 click reBtn", StartFrame + " click startBtn"];

    /// <summary>
    /// Matches white to pale blue: blue at least as strong as red, by less than 60. A pixel with
    /// red 200 and blue 240 passes; red 170 is too dark.
    /// </summary>
    private static bool Cloud((byte R, byte G, byte B, byte A) p) => p.B > 225 && p.R > 180 && p.B >= p.R && p.B - p.R < 60;

    [Fact]
    public void The_clouds_that_closed_over_the_board_part_over_the_battle_field()
    {
        using var dir = new TempDirectory();
        var data = Stage(dir, 1, (0, 3, 1), (1, 3, 2));
        var script = dir.File("start.txt");
        File.WriteAllLines(script, ToBattle);
        // The clouds close for a second after the click, then the battle loads and they part.
        var shot = dir.File("parting.png");
        // Seventy frames after the click, at 60 a second, is just past the one-second closing, so
        // the clouds are caught partly open.
        var run = RealRenderTests.RunGame(dir.Path, "--frames", (StartFrame + 70).ToString(), "--input", script,
            "--screenshot", shot, "--data-dir", data, "--seed", "4", "--no-fill");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; log:\n{run.StdErr}");

        var png = PngImage.Load(shot);
        int y = png.Height / 2;
        // Both samples lie eight pixels in from their edge, since the last column is Width - 1.
        Assert.True(Cloud(png[8, y]) && Cloud(png[png.Width - 9, y]), $"the clouds still stand at both edges: {png[8, y]} {png[png.Width - 9, y]}");
        // The loop takes 30 samples, from x 300 to 445. Black also counts as not cloud, so it has
        // its own limit; otherwise an empty black screen would pass as the field.
        int field = 0, black = 0;
        for (int x = 300; x < 450; x += 5)
        {
            var p = png[x, y];
            if (!Cloud(p)) field++;
            if (p.R + p.G + p.B < 20) black++;
        }
        Assert.True(field >= 25 && black < 5, $"the field shows between the parting clouds: {field} of 30 samples not cloud, {black} black");
    }

    // ----- a whole battle ---------------------------------------------------------------------------

    /// <summary>A board that wins level 5 and loses a level-1 tank on the way (the run is fixed by its seed).</summary>
    private static readonly (int, int, int)[] WinsWithALoss =
        [(0, 10, 1), (1, 10, 2), (2, 10, 3), (3, 1, 1), (4, 1, 2), (5, 1, 3)];

    /// <summary>A board of two small tanks that cannot hold level 10.</summary>
    private static readonly (int, int, int)[] Loses = [(0, 1, 1), (1, 2, 2)];

    /// <summary>Frame of the click on the result's return button: the battles above are over long before.</summary>
    private const int ReturnFrame = 2000;

    /// <summary>
    /// Groups are the outcome, the coins won and the number of tanks lost.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex ResultLine =
        new(@"Battle result: (victory|defeat), (\d+) coins, (\d+) tank\(s\) lost");

    /// <summary>
    /// Groups are the coins paid, the new balance and the cleared slots. The last keeps its leading
    /// space, as in " 3 5" or " none", so readers trim it.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex ReturnLine =
        new(@"Battle return \(plain\): \+(\d+) coins, balance (\d+), slots cleared:((?: \d+)+| none)");

    /// <summary>
    /// Runs one battle with seed 3, on which the outcomes of the boards above depend, and fails
    /// with the game's log on a non-zero exit. The screenshot shows the state at the given frame
    /// count, so that number picks the moment under test.
    /// </summary>
    private static RealRenderTests.Run Battle(TempDirectory dir, string data, int frames, string? shot, bool returnToBoard)
    {
        var script = dir.File("battle.txt");
        File.WriteAllLines(script, returnToBoard ? [.. ToBattle, ReturnFrame + " click returnBtn"] : ToBattle);
        var args = new List<string> { "--frames", frames.ToString(), "--input", script, "--data-dir", data, "--seed", "3", "--no-fill" };
        if (shot != null) args.AddRange(["--screenshot", shot]);
        var run = RealRenderTests.RunGame(dir.Path, [.. args]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; log:\n{run.StdErr}");
        return run;
    }

    /// <summary>
    /// Averages all three channels over every fourth pixel of every fourth row, giving a value from
    /// 0 to 255.
    /// </summary>
    private static double Brightness(PngImage png)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4) { var p = png[x, y]; sum += p.R + p.G + p.B; n++; }
        return sum / n / 3;
    }

    [Fact]
    public void A_whole_battle_from_the_board_advances_the_level_pays_its_coins_takes_the_lost_tanks_off_and_the_board_comes_up_from_black()
    {
        using var dir = new TempDirectory();
        var data = Stage(dir, 5, WinsWithALoss);
        // One second to black after the click, then two back from black: 1.1 s into the way back.
        var midFade = dir.File("mid-fade.png");
        // Frame 2128: the return click at 2000, 2 frames of slack, 60 to reach black and 66 of the
        // 120 that lead back.
        var run = Battle(dir, data, ReturnFrame + 2 + 60 + 66, midFade, returnToBoard: true);

        var result = ResultLine.Match(run.StdErr);
        var paid = ReturnLine.Match(run.StdErr);
        Assert.True(result.Success && paid.Success, "the battle ended and the player returned; log:\n" + run.StdErr);
        Assert.Equal("victory", result.Groups[1].Value);
        // The coins announced on the result must equal those paid on the return, and below, the
        // lost count must equal the cleared slots.
        Assert.Equal(result.Groups[2].Value, paid.Groups[1].Value);
        var cleared = paid.Groups[3].Value.Trim() == "none" ? [] : paid.Groups[3].Value.Trim().Split(' ').Select(int.Parse).ToList();
        Assert.Equal(int.Parse(result.Groups[3].Value), cleared.Count);
        // Without a loss the slot check further down would never see a cleared row.
        Assert.NotEmpty(cleared);

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using (var store = new SqliteKeyValueStore(Path.Combine(data, "progress.db"), new MemoryLog()))
        {
            Assert.Equal(6, store.GetInt("LvNum"));
            // A lower bound, because the saved count may include coins earned on the board after
            // the return.
            Assert.True(store.GetInt("CoinNum") >= int.Parse(paid.Groups[2].Value), "the coins paid on the return were saved");
            foreach (var (slot, level, kind) in WinsWithALoss)
            {
                var row = (store.GetInt("TankAryPos_" + slot), store.GetInt("TankAryLv_" + slot), store.GetInt("TankAryType_" + slot));
                // A lost tank's slot must read as all zeros, and each survivor must keep its
                // staged level and kind.
                Assert.Equal(cleared.Contains(slot) ? (0, 0, 0) : (1, level, kind), row);
            }
        }

        // The frame mid-way back is the board seen through the clearing black: neither black alone nor the board at full light.
        using var later = new TempDirectory();
        // The comparison run gets its own directory and a newly staged record, because the first
        // run has already moved its record on to level 6. Its 180 frames after black outlast the
        // two-second fade.
        var clear = later.File("board.png");
        Battle(later, Stage(later, 5, WinsWithALoss), ReturnFrame + 2 + 60 + 180, clear, returnToBoard: true);
        double mid = Brightness(PngImage.Load(midFade)), full = Brightness(PngImage.Load(clear));
        Assert.True(mid > 0.15 * full && mid < 0.85 * full, $"mid-fade brightness {mid:F1} against {full:F1} on the clear board");
    }

    [Fact]
    public void The_victory_page_with_losses_greys_the_third_star_and_lists_the_lost_tank()
    {
        using var dir = new TempDirectory();
        var shot = dir.File("victory.png");
        // The run ends at the frame where the return click would come, so the result page is still
        // up.
        Battle(dir, Stage(dir, 5, WinsWithALoss), ReturnFrame, shot, returnToBoard: false);
        var png = PngImage.Load(shot);

        static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 150 && p.B < 140;
        // Grey means channels within 30 of each other; the floor of 110 on red keeps dark
        // background from passing.
        static bool Grey((byte R, byte G, byte B, byte A) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 30 && p.R > 110;
        Assert.True(Gold(png[215, 130]) && Gold(png[375, 100]), $"the first two stars are lit: {png[215, 130]} {png[375, 100]}");
        Assert.True(Grey(png[535, 130]), $"the third star is grey: {png[535, 130]}");
        Assert.True(CountWhere(png, 200, 520, 550, 590, p => p.B > 200 && p.B > p.R + 60) > 500, "the blue completion picture stands under the title");
        Assert.True(Colourful(png, 79, 775), "the lost tank's icon stands first on the strip");
    }

    [Fact]
    public void The_defeat_page_shows_its_grey_board_over_the_frozen_field_and_the_lost_tanks()
    {
        using var dir = new TempDirectory();
        var shot = dir.File("defeat.png");
        var run = Battle(dir, Stage(dir, 10, Loses), ReturnFrame, shot, returnToBoard: false);
        // The log settles the outcome first, so the pixel checks below are known to look at a
        // defeat.
        Assert.Contains("Battle result: defeat", run.StdErr);
        var png = PngImage.Load(shot);

        Assert.True(CountWhere(png, 240, 510, 450, 500, p => p.R > 200 && p.G > 200 && p.B > 150) > 800, "the board's light word reads on it");
        Assert.True(CountWhere(png, 0, 750, 0, 300, p => p.R > 200 && p.G > 150 && p.B < 100 && p.R > p.B + 100) < 200, "no gold of the victory page");
        Assert.True(Colourful(png, 79, 775) && Colourful(png, 197, 775), "both lost tanks stand on the strip");
        // Places on the strip are 118 pixels apart: 79, 197, 315. This board has two tanks, so the
        // third place must stay empty.
        Assert.False(Colourful(png, 315, 775), "the third place is empty");
    }

    /// <summary>
    /// Upper bounds are exclusive, and the rectangle must lie inside the picture.
    /// </summary>
    private static int CountWhere(PngImage png, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(png[x, y])) n++;
        return n;
    }

    /// <summary>Whether the 60-pixel square around a point holds a tank's saturated colours (not the strip's dim purple).</summary>
    private static bool Colourful(PngImage png, int cx, int cy) =>
        CountWhere(png, cx - 30, cx + 30, cy - 30, cy + 30, p => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 90) > 150;
}
