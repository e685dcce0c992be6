using Tankyard.Core;
using Tankyard.Engine.Diagnostics;

namespace Tankyard.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;

    [STAThread]
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine("tankyard: " + error);
            Console.Error.WriteLine("Try --help.");
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return ExitOk;
        }

        var log = new ConsoleLog();

        InputScript? script = null;
        if (options.InputFile != null)
        {
            try { script = InputScript.Load(options.InputFile); }
            catch (InputScriptException e) { Console.Error.WriteLine("tankyard: " + e.Message); return ExitUsage; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"tankyard: cannot read the input script {options.InputFile}: {e.Message}");
                return ExitUsage;
            }
        }

        var assets = HostPaths.FindAssets(AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        if (assets is null)
        {
            log.Error($"no assets folder next to {LogText.Clip(AppContext.BaseDirectory)} or above {LogText.Clip(Directory.GetCurrentDirectory())}");
            return ExitFailed;
        }

        var home = HostPaths.Home;
        var dataDir = options.DataDir ?? HostPaths.DataDirectory(Environment.GetEnvironmentVariable, home);
        if (dataDir is null)
        {
            Console.Error.WriteLine("tankyard: no folder to keep progress in: HOME is not an existing folder and XDG_DATA_HOME is not an absolute path; set one of them or pass --data-dir");
            return ExitUsage;
        }
        dataDir = Path.GetFullPath(dataDir);

        using var dirLock = DataDirectoryLock.TryTake(dataDir, out bool heldElsewhere, out string? lockError);
        if (heldElsewhere)
        {
            Console.Error.WriteLine($"tankyard: Tankyard is already running with the data directory {LogText.Clip(dataDir)}");
            return ExitAlreadyRunning;
        }
        if (dirLock is null) log.Error($"cannot lock the data directory {LogText.Clip(dataDir)} ({LogText.Clip(lockError)}); running without the lock");

        var configDir = HostPaths.ConfigDirectory(Environment.GetEnvironmentVariable, home);
        // Read on a worker while the window opens: the JSON reader's first use alone takes tens of milliseconds.
        GameSettings ReadSettings()
        {
            GameSettings settings;
            if (configDir is null)
            {
                log.Info("no settings folder (HOME is not an existing folder and XDG_CONFIG_HOME is not set); using the default settings");
                settings = new GameSettings();
            }
            else settings = HostPaths.LoadSettings(Path.Combine(configDir, HostPaths.SettingsFile), log);
            if (options.NoFill) settings.NoFill = true;
            return settings;
        }

        // A run without --seed is seeded from the time; the log line lets it be repeated.
        ulong seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        if (options.Seed is null) log.Info($"seed {seed}");

        var setup = new HostSetup(options, ReadSettings, assets, Path.Combine(dataDir, HostPaths.DatabaseFile), seed, log, script);
        TankyardWindow? window = null;
        try
        {
            window = new TankyardWindow(setup);
            window.Run();
            return window.ExitCode;
        }
        catch (Exception e)
        {
            log.Error($"the game failed: {e}");
            return ExitFailed;
        }
        finally
        {
            try { window?.Runtime?.Dispose(); }
            catch (Exception e) { log.Error($"closing the progress store failed: {e.Message}"); }
            window?.Dispose();
        }
    }
}
