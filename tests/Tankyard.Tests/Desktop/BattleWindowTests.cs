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
        using (var store = new SqliteKeyValueStore(Path.Combine(dataDir, "progress.db"), new MemoryLog()))
        {
            var record = new DataManager(store);
            record.InitData();
            for (int i = 0; i < DataManager.SlotCount; i++) { record.tankAry[i, 0] = 0; record.tankAry[i, 1] = 0; record.tankAry[i, 2] = 0; }
            foreach (var (slot, lv, kind) in tanks) { record.tankAry[slot, 0] = 1; record.tankAry[slot, 1] = lv; record.tankAry[slot, 2] = kind; }
            (record.tank_A_Lv, record.tank_B_Lv, record.tank_C_Lv, record.fcTankUpLv) = (15, 15, 15, 15);
            record.lvNum = level;
            record.SaveData();
            record.CloseGuide();
            store.SetString("TimeNow", GameManager.FormatTimeStamp(DateTimeOffset.Now.AddMinutes(-30)));
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        return dataDir;
    }

    /// <summary>The offline earnings are collected first (no advert follows with no fill), then the battle is started.</summary>
    internal const int StartFrame = 260;

    internal static string[] ToBattle => ["220 click reBtn", StartFrame + " click startBtn"];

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
        var run = RealRenderTests.RunGame(dir.Path, "--frames", (StartFrame + 70).ToString(), "--input", script,
            "--screenshot", shot, "--data-dir", data, "--seed", "4", "--no-fill");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; log:\n{run.StdErr}");

        var png = PngImage.Load(shot);
        int y = png.Height / 2;
        Assert.True(Cloud(png[8, y]) && Cloud(png[png.Width - 9, y]), $"the clouds still stand at both edges: {png[8, y]} {png[png.Width - 9, y]}");
        int field = 0, black = 0;
        for (int x = 300; x < 450; x += 5)
        {
            var p = png[x, y];
            if (!Cloud(p)) field++;
            if (p.R + p.G + p.B < 20) black++;
        }
        Assert.True(field >= 25 && black < 5, $"the field shows between the parting clouds: {field} of 30 samples not cloud, {black} black");
    }
}
