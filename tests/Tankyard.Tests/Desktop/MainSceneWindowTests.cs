using Tankyard.Tests.Support;
using Tankyard.Board;
using Tankyard.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;

namespace Tankyard.Tests.Desktop;

/// <summary>The main scene in the real window (offscreen), driven by an input script like a player's mouse.</summary>
public class MainSceneWindowTests
{
    private static void WriteScript(string file, params string[] lines) => File.WriteAllLines(file, lines);

    private static SqliteKeyValueStore OpenStore(string dataDir) =>
        new(Path.Combine(dataDir, "progress.db"), new MemoryLog());

    [Fact]
    public void Dragging_the_first_tank_onto_the_second_merges_them_and_the_store_keeps_it()
    {
        using var dir = new TempDirectory();
        var script = dir.File("merge.txt");
        // The loading screen counts and fades for about 160 frames; then the buttons slide in.
        WriteScript(script, "# merge the two starting tanks", "220 drag TankBg_1 TankBg_2");
        var run = RealRenderTests.RunGame(dir.Path, "--frames", "400", "--input", script, "--data-dir", dir.File("data"), "--seed", "5");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; log:\n{run.StdErr}");

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var store = OpenStore(dir.File("data"));
        Assert.Equal((0, 0, 0), (store.GetInt("TankAryPos_0"), store.GetInt("TankAryLv_0"), store.GetInt("TankAryType_0")));
        Assert.Equal((1, 2, 1), (store.GetInt("TankAryPos_1"), store.GetInt("TankAryLv_1"), store.GetInt("TankAryType_1")));
        Assert.Equal(2, store.GetInt("Tank_A_Lv"));
    }

    [Fact]
    public void A_board_of_several_kinds_and_levels_shows_each_tank_in_its_kinds_colour()
    {
        using var dir = new TempDirectory();
        var dataDir = dir.File("data");
        Directory.CreateDirectory(dataDir);
        using (var store = OpenStore(dataDir))
        {
            var record = new DataManager(store);
            record.InitData();
            for (int i = 0; i < DataManager.SlotCount; i++)
            {
                record.tankAry[i, 0] = i == 11 ? 0 : 1;
                record.tankAry[i, 1] = i == 11 ? 0 : 1 + i * 14 / 10;
                record.tankAry[i, 2] = i == 11 ? 0 : 1 + i % 3;
            }
            (record.tank_A_Lv, record.tank_B_Lv, record.tank_C_Lv, record.fcTankUpLv) = (15, 15, 15, 15);
            record.SaveData();
            record.CloseGuide();
            store.SetString("TimeNow", GameManager.FormatTimeStamp(DateTimeOffset.Now.AddMinutes(-30)));
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        var script = dir.File("collect.txt");
        // A returning player is offered the offline earnings first: collect them (no advert follows with no fill).
        WriteScript(script, "220 click reBtn");
        var shot = dir.File("board.png");
        var run = RealRenderTests.RunGame(dir.Path, "--frames", "320", "--input", script, "--screenshot", shot,
            "--data-dir", dataDir, "--seed", "9", "--no-fill");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; log:\n{run.StdErr}");

        var png = PngImage.Load(shot);
        for (int slot = 0; slot < 11; slot++)
        {
            int kind = 1 + slot % 3;
            var (x, y) = SlotPixel(slot, png.Height);
            var (blue, yellow, green) = CountHues(png, x, y, 30);
            string where = $"slot {slot} (kind {kind}) at ({x},{y}): blue {blue}, yellow {yellow}, green {green} pixels";
            int own = kind switch { 1 => blue, 2 => yellow, _ => green };
            Assert.True(own > 200 && own >= Math.Max(blue, Math.Max(yellow, green)), "each kind shows in its colour: " + where);
        }
    }

    /// <summary>The screenshot pixel (y down) at the centre of a slot marker.</summary>
    private static (int X, int Y) SlotPixel(int slot, int height)
    {
        // The slot table is in canvas units: origin at the screen's centre, y up.
        float x = 375 + BoardLayout.SlotColumns[slot % 3];
        float yUp = height / 2f + BoardLayout.SlotRows[slot / 3];
        return ((int)x, (int)(height - yUp));
    }

    /// <summary>How many pixels of the square around a point are clearly blue, yellow or green.</summary>
    private static (int Blue, int Yellow, int Green) CountHues(PngImage png, int cx, int cy, int half)
    {
        int blue = 0, yellow = 0, green = 0;
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++)
            {
                var (r, g, b, _) = png[x, y];
                if (b > r + 60 && b > g + 10) blue++;
                else if (r > 170 && g > 120 && b < 110) yellow++;
                else if (g > r + 50 && g > b + 10) green++;
            }
        return (blue, yellow, green);
    }
}
