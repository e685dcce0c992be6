/*
 * Runs the built game as a child process to check how it treats its data directory. Start prepares
 * an isolated environment and launches it; Run adds a time limit and collects the exit code and
 * error output. The kill test uses Start directly, because it must end the process itself, and
 * polls the store through HoldsRecord to learn when play has begun. The tests cover a directory
 * already locked, sudden kills during play and a user with no usable home folder.
 */
using System.Diagnostics;
using Tankyard.Desktop;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Desktop;

/// <summary>The real program and its data directory: one copy at a time, crashes, a missing home folder.</summary>
public class DataDirectoryTests
{
    /// <summary>Starts the built game in <paramref name="workDir"/> with the user's folders pointed into it.</summary>
    private static Process Start(string workDir, IDictionary<string, string?>? env, params string[] args)
    {
        // Both outputs are redirected, so callers must keep reading them or a full pipe would
        // stall the game.
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = workDir, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tankyard.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Offscreen video and a null audio driver let the game run without a display or sound
        // card.
        psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(workDir, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(workDir, "data-home");
        // Applied last, so the caller's values win over those above; a null value removes the
        // variable altogether, even an inherited one.
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
            if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    private static (int Code, string StdErr) Run(string workDir, IDictionary<string, string?>? env, params string[] args)
    {
        using var p = Start(workDir, env, args);
        // Both reads start before the wait, so the game cannot block on a full pipe while this
        // side waits for its exit.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit; its log:\n" + stderr.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, stderr.Result);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_says_so_in_one_line_and_exits_with_its_own_status()
    {
        using var dir = new TempDirectory();
        string data = dir.File("data");
        // The test process itself plays the first copy by holding the lock while the game is
        // started.
        using (var held = DataDirectoryLock.TryTake(data, out bool elsewhere, out _))
        {
            Assert.NotNull(held);
            Assert.False(elsewhere);
            Assert.Null(DataDirectoryLock.TryTake(data, out bool second, out _));
            Assert.True(second);

            var run = Run(dir.Path, null, "--frames", "5", "--data-dir", data);
            Assert.Equal(Program.ExitAlreadyRunning, run.Code);
            string line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already running", line);
            Assert.Contains(data, line);
            // The refusal must come before the store is opened, so no database file may appear.
            Assert.False(File.Exists(Path.Combine(data, "progress.db")), "the second copy touched the store");
        }
        // Leaving the block released the lock, so it can be taken again.
        using var again = DataDirectoryLock.TryTake(data, out _, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void Killed_at_random_instants_while_it_plays_and_saves_the_store_is_whole_every_time_and_no_lock_is_left()
    {
        using var dir = new TempDirectory();
        string data = dir.File("data"), db = Path.Combine(data, "progress.db");
        // Unseeded, so each test run kills at different moments; the delays are kept for the
        // failure message.
        var random = new Random();
        var delays = new List<int>();
        // All rounds share one data directory, so each later start must cope with what the
        // previous kill left behind.
        for (int kill = 0; kill < 3; kill++)
        {
            using var p = Start(dir.Path, null, "--frames", "1000000", "--data-dir", data, "--seed", kill.ToString());
            _ = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            // Waits up to a minute for the first record, so that the random delay starts from a
            // store with something in it. In later rounds the record is already there.
            var waited = Stopwatch.StartNew();
            while (!HoldsRecord(db) && !p.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
            int delay = random.Next(0, 2500);
            delays.Add(delay);
            Thread.Sleep(delay);
            Assert.False(p.HasExited, $"the game ended before it was killed (kills after {string.Join(", ", delays)} ms)");
            p.Kill(); // SIGKILL: no handler runs
            p.WaitForExit();

            var log = new MemoryLog();
            using var store = new SqliteKeyValueStore(db, log);
            // Opening the store after a kill must log nothing at all.
            Assert.True(log.Lines.Count == 0, $"after a kill {delay} ms into play: {string.Join("\n", log.Lines)}");
            foreach (string key in new[] { "CoinNum", "DiamondNum", "LvNum", "FactoryLv", "Tank_C_Lv", "TankAryPos_11", "TankAryType_11", "TimeNow" })
                Assert.True(store.HasKey(key), $"{key} is missing after a kill {delay} ms into play");
            Assert.True(store.GetInt("CoinNum") >= 50000);
        }

        // A normal short run at the end shows that the last kill left neither a lock nor a store
        // that prevents starting.
        var last = Run(dir.Path, null, "--frames", "5", "--data-dir", data);
        Assert.True(last.Code == 0, $"a start after the kills failed ({last.Code}):\n{last.StdErr}");
    }

    /// <summary>True once the game has written its first record (read as another program would).</summary>
    private static bool HoldsRecord(string db)
    {
        if (!File.Exists(db)) return false;
        try
        {
            // Read-only mode keeps the poll from creating or changing the file, and without
            // pooling no connection stays open between polls.
            using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM entries";
            return (long)cmd.ExecuteScalar()! >= 44;
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            return false; // not created yet, or busy for a moment
        }
    }

    [Fact]
    public void With_no_home_folder_and_no_XDG_folders_the_game_refuses_in_one_line_and_writes_nothing_where_it_was_started()
    {
        using var dir = new TempDirectory();
        // The game starts in a folder of its own, so anything found there afterwards was written
        // by the game.
        string work = Directory.CreateDirectory(dir.File("work")).FullName;
        // HOME names a folder that does not exist, and the nulls remove the two XDG variables that
        // Start sets.
        var env = new Dictionary<string, string?> { ["HOME"] = dir.File("no-such-home"), ["XDG_DATA_HOME"] = null, ["XDG_CONFIG_HOME"] = null };

        var run = Run(work, env, "--frames", "5");

        Assert.Equal(Program.ExitUsage, run.Code);
        // The single line of output must point the user to the option that gets round the missing
        // folder.
        Assert.Contains("--data-dir", Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Empty(Directory.GetFileSystemEntries(work));
    }
}
